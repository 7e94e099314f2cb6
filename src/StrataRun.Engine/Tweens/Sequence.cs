namespace StrataRun.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid on one timeline and played as one tween. Callbacks fire when the
/// timeline passes their time going forwards; the sequence's tweens belong to it and are
/// killed with it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new(8);
    private double _length;
    private double _lastStart;
    private double _lastTime = -1;
    private int _lastCycle;

    internal Sequence()
    {
    }

    /// <summary>Puts a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => InsertAt(_length, tween);

    /// <summary>Puts a tween at the start of the last thing added.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastStart, tween);

    /// <summary>Puts a tween at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => InsertAt(Math.Max(0f, time), tween);

    /// <summary>Adds a wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        double start = _length;
        Extend(start, start + Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallbackAt(_length, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback) => InsertCallbackAt(Math.Max(0f, time), callback);

    private Sequence InsertAt(double start, Tween tween)
    {
        Adopt(tween);
        _entries.Add(new Entry { Time = start, Tween = tween, End = start + tween.Delay + ((double)tween.Duration * tween.Loops) });
        Extend(start, _entries[^1].End);
        return this;
    }

    private Sequence InsertCallbackAt(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add(new Entry { Time = at, Callback = callback, End = at });
        Extend(at, at);
        return this;
    }

    internal int ChildCount => _entries.Count;

    internal Tween? ChildAt(int index) => _entries[index].Tween;

    internal override void Recycle()
    {
        base.Recycle();
        _entries.Clear();
        _length = 0;
        _lastStart = 0;
        _lastTime = -1;
        _lastCycle = 0;
    }

    internal override void Apply(float eased, int cycle)
    {
        if (cycle != _lastCycle)
        {
            bool wasBackwards = LoopMode == LoopMode.Yoyo && (_lastCycle & 1) == 1;
            RenderTo(wasBackwards ? 0 : _length);
            if (LoopMode == LoopMode.Restart)
            {
                for (int i = _entries.Count - 1; i >= 0; i--)
                {
                    _entries[i].Tween?.Rewind();
                }

                _lastTime = -1;
            }

            _lastCycle = cycle;
        }

        RenderTo(eased >= 1f ? _length : eased * _length);
    }

    private void RenderTo(double time)
    {
        if (time >= _lastTime)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry entry = _entries[i];
                if (entry.Callback is { } callback)
                {
                    if (_lastTime < entry.Time && entry.Time <= time)
                    {
                        callback();
                    }
                }
                else if (time >= entry.Time)
                {
                    // A finished step is left alone, so a later step on the same value keeps it.
                    if (!(entry.Tween!.Finished && _lastTime >= entry.End))
                    {
                        entry.Tween.Goto(Math.Min(time, entry.End) - entry.Time);
                    }
                }
                else
                {
                    entry.Tween!.Rewind();
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                Tween? child = _entries[i].Tween;
                if (child is null)
                {
                    continue;
                }

                if (time >= _entries[i].Time)
                {
                    child.Goto(Math.Min(time, _entries[i].End) - _entries[i].Time);
                }
                else
                {
                    child.Rewind();
                }
            }
        }

        _lastTime = time;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Runner != Runner || !tween.IsActive || tween.Parent is not null || tween.Touched || tween.Elapsed > 0f)
        {
            throw new InvalidOperationException("only a new tween of the same runner, not yet played or in another sequence, can join a sequence");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("an endless tween cannot join a sequence");
        }

        tween.Parent = this;
    }

    private void Extend(double start, double end)
    {
        _lastStart = start;
        _length = Math.Max(_length, end);
        Duration = (float)_length;
    }

    private struct Entry
    {
        public double Time;
        public double End;
        public Tween? Tween;
        public Action? Callback;
    }
}
