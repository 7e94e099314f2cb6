using System.Numerics;

namespace StrataRun.Engine.Tweens;

/// <summary>
/// Plays the world's tweens once a frame, after the routines, and keeps finished tween objects
/// for reuse, so that tweens started during play do not grow the heap once the pools are warm.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private const int WarmValueTweens = 32;
    private const int WarmSequences = 8;

    private readonly List<Tween> _playing = new(64);
    private readonly Stack<ValueTween> _valuePool = new(64);
    private readonly Stack<Sequence> _sequencePool = new(8);
    private readonly List<Tween> _ended = new(64);

    /// <summary>
    /// Fills the pools as it is made: a few pop-ups started mid-run (a key collected, a number
    /// shown) then take their tweens from the pools instead of the heap.
    /// </summary>
    public TweenRunner() => Prewarm(WarmValueTweens, WarmSequences);

    /// <summary>The world's runner, added to it on first use.</summary>
    public static TweenRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<TweenRunner>() is { } runner)
        {
            return runner;
        }

        runner = new TweenRunner();
        world.AddSystem(runner);
        return runner;
    }

    /// <summary>Tweens and sequences playing at the top level (not counting a sequence's own steps).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _playing.Count; i++)
            {
                if (_playing[i].IsActive && _playing[i].Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Fills the pools ahead of play.</summary>
    public void Prewarm(int valueTweens, int sequences)
    {
        for (int i = _valuePool.Count; i < valueTweens; i++)
        {
            _valuePool.Push(new ValueTween());
        }

        for (int i = _sequencePool.Count; i < sequences; i++)
        {
            _sequencePool.Push(new Sequence());
        }

        _playing.EnsureCapacity(valueTweens + sequences);
    }

    /// <summary>Moves a transform's local position to <paramref name="to"/>; owned by the transform's object.</summary>
    public ValueTween MoveLocal(Transform target, Vector3 to, float duration) =>
        TransformTween(ValueTween.LocalPositionKind, target, to, duration);

    /// <summary>Scales a transform's local scale to <paramref name="to"/>; owned by the transform's object.</summary>
    public ValueTween ScaleLocal(Transform target, Vector3 to, float duration) =>
        TransformTween(ValueTween.LocalScaleKind, target, to, duration);

    /// <summary>Turns a transform's local rotation to the Euler angles <paramref name="toEuler"/> (degrees), through the angles in between.</summary>
    public ValueTween RotateLocal(Transform target, Vector3 toEuler, float duration) =>
        TransformTween(ValueTween.LocalEulerKind, target, toEuler, duration);

    /// <summary>Fades an opacity to <paramref name="to"/>.</summary>
    public ValueTween Fade(Component owner, IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        ValueTween tween = RentValue(duration);
        tween.SetOwner(owner, null);
        tween.SetAlpha(target, to);
        return tween;
    }

    /// <summary>Drives any float from <paramref name="from"/> to <paramref name="to"/> through <paramref name="setter"/>.</summary>
    public ValueTween Float(Component owner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return FloatTween(owner, null, from, to, duration, setter);
    }

    /// <summary>Drives any float, owned by an object.</summary>
    public ValueTween Float(GameObject owner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return FloatTween(null, owner, from, to, duration, setter);
    }

    /// <summary>An empty sequence owned by a component.</summary>
    public Sequence CreateSequence(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Sequence sequence = RentSequence();
        sequence.SetOwner(owner, null);
        return sequence;
    }

    /// <summary>An empty sequence owned by an object.</summary>
    public Sequence CreateSequence(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Sequence sequence = RentSequence();
        sequence.SetOwner(null, owner);
        return sequence;
    }

    /// <summary>Kills every top-level tween owned by <paramref name="owner"/> (a component or an object).</summary>
    public void KillAll(object owner, bool complete = false)
    {
        int count = _playing.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _playing[i];
            if (tween.IsActive && tween.Parent is null && tween.IsOwnedBy(owner))
            {
                tween.Kill(complete);
            }
        }
    }

    void IFrameSystem.FixedStep(World world)
    {
    }

    void IFrameSystem.Animate(World world)
    {
        GameTime time = world.Time;

        // Tweens started by a callback during this pass begin next frame.
        int count = _playing.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _playing[i];
            if (!tween.IsActive || tween.Parent is not null)
            {
                continue;
            }

            if (tween.OwnerGone || (tween is ValueTween { TargetGone: true }))
            {
                tween.Kill();
                continue;
            }

            if (tween.OwnerPaused)
            {
                continue;
            }

            try
            {
                tween.Advance(tween.UsesUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception e) when (!world.RethrowExceptions)
            {
                tween.Kill();
                world.ReportException(tween, e);
            }
        }

        Sweep();
    }

    private ValueTween TransformTween(int kind, Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ValueTween tween = RentValue(duration);
        tween.SetOwner(null, target.GameObject);
        tween.SetTransform(kind, target, to);
        return tween;
    }

    private ValueTween FloatTween(Component? component, GameObject? gameObject, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ValueTween tween = RentValue(duration);
        tween.SetOwner(component, gameObject);
        tween.SetFloat(from, to, setter);
        return tween;
    }

    private ValueTween RentValue(float duration)
    {
        ValueTween tween = _valuePool.Count > 0 ? _valuePool.Pop() : new ValueTween();
        tween.Activate(this, duration);
        _playing.Add(tween);
        return tween;
    }

    private Sequence RentSequence()
    {
        Sequence sequence = _sequencePool.Count > 0 ? _sequencePool.Pop() : new Sequence();
        sequence.Activate(this, 0f);
        _playing.Add(sequence);
        return sequence;
    }

    /// <summary>Drops retired tweens and sequence steps from the playing list; retired top-level ones go back to the pools.</summary>
    private void Sweep()
    {
        int write = 0;
        for (int read = 0; read < _playing.Count; read++)
        {
            Tween tween = _playing[read];
            if (tween.Parent is not null)
            {
                continue;
            }

            if (tween.IsActive)
            {
                _playing[write++] = tween;
            }
            else
            {
                _ended.Add(tween);
            }
        }

        if (write < _playing.Count)
        {
            _playing.RemoveRange(write, _playing.Count - write);
        }

        // Given back only once the list is walked: a sequence ended in the frame it was made still
        // has its steps further down the list, and recycling them first would let the walk meet
        // them again as ended tweens of their own and put them into the pool twice.
        for (int i = 0; i < _ended.Count; i++)
        {
            Return(_ended[i]);
        }

        _ended.Clear();
    }

    private void Return(Tween tween)
    {
        if (tween is Sequence sequence)
        {
            for (int i = 0; i < sequence.ChildCount; i++)
            {
                if (sequence.ChildAt(i) is { } child)
                {
                    Return(child);
                }
            }

            sequence.Recycle();
            _sequencePool.Push(sequence);
            return;
        }

        tween.Recycle();
        _valuePool.Push((ValueTween)tween);
    }
}
