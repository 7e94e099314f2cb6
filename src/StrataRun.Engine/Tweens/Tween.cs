namespace StrataRun.Engine.Tweens;

/// <summary>
/// Something played over time by the <see cref="TweenRunner"/>: a value animation or a sequence.
/// </summary>
/// <remarks>
/// Tween objects are pooled: once a tween has finished or been killed, the runner reuses the
/// object for a later tween. Keep a <see cref="Handle"/>, not the tween, past the frame it was made in.
/// Every tween has an owner (a component or an object): it is killed, without completing, when
/// the owner is destroyed or its scene unloads, and it stands still while the owner is inactive
/// (a component disabled, or an object inactive in the hierarchy).
/// </remarks>
public abstract class Tween
{
    private Component? _ownerComponent;
    private GameObject? _ownerObject;
    private double _position;
    private bool _finished;

    internal Tween()
    {
    }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds before the first cycle begins.</summary>
    public float Delay { get; internal set; }

    /// <summary>Cycles to play; -1 loops until killed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Whether it runs on real time, ignoring the time scale.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus every cycle; infinite when it loops for ever.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>A reference that stays safe after this object is reused for another tween.</summary>
    public TweenHandle Handle => new(this, Version);

    internal TweenRunner Runner { get; set; } = null!;

    internal Sequence? Parent { get; set; }

    internal int Version { get; private set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>Applied at least once since it last went back to its start.</summary>
    internal bool Touched { get; private set; }

    internal bool Finished => _finished;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("a tween inside a sequence is killed with its sequence");
        }

        if (complete)
        {
            GotoEnd();
        }

        IsActive = false;
    }

    internal void SetOwner(Component? component, GameObject? gameObject)
    {
        _ownerComponent = component;
        _ownerObject = component?.GameObject ?? gameObject;
    }

    internal bool OwnerGone =>
        _ownerComponent is { } c ? !c.IsAlive : _ownerObject is not { } go || !go.IsAlive;

    internal bool OwnerPaused =>
        _ownerComponent is { } c ? !c.IsActiveAndEnabled : !_ownerObject!.ActiveInHierarchy;

    internal bool IsOwnedBy(object owner) => ReferenceEquals(_ownerComponent, owner) || (_ownerComponent is null && ReferenceEquals(_ownerObject, owner));

    internal void Activate(TweenRunner runner, float duration)
    {
        Runner = runner;
        Duration = duration > 0f ? duration : 0f;
        IsActive = true;
    }

    /// <summary>Clears every setting for reuse; old handles stop matching.</summary>
    internal virtual void Recycle()
    {
        Version++;
        _ownerComponent = null;
        _ownerObject = null;
        _position = 0;
        _finished = false;
        Touched = false;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = Ease.Linear;
        UsesUnscaledTime = false;
        IsActive = false;
        Parent = null;
        CompleteCallback = null;
    }

    internal void Advance(float seconds) => Goto(_position + seconds);

    /// <summary>Shows the state at <paramref name="position"/> seconds from the start (delay included).</summary>
    internal void Goto(double position)
    {
        _position = position;
        if (position < Delay)
        {
            return;
        }

        double t = position - Delay;
        int cycle;
        double fraction;
        bool finished = false;
        if (Duration <= 0f)
        {
            cycle = Loops > 0 ? Loops - 1 : 0;
            fraction = 1.0;
            finished = Loops >= 0;
        }
        else
        {
            double cycles = Math.Floor(t / Duration);
            if (Loops >= 0 && (t >= (double)Duration * Loops || cycles >= Loops))
            {
                cycle = Loops - 1;
                fraction = 1.0;
                finished = true;
            }
            else
            {
                cycle = (int)Math.Min(cycles, int.MaxValue - 1);
                fraction = (t - (cycles * Duration)) / Duration;
            }
        }

        if (LoopMode == LoopMode.Yoyo && (cycle & 1) == 1)
        {
            fraction = 1.0 - fraction;
        }

        Apply(EaseMath.Evaluate((float)fraction, Ease), cycle);
        Touched = true;
        if (!finished)
        {
            _finished = false;
            return;
        }

        if (!_finished)
        {
            _finished = true;
            if (Parent is null)
            {
                IsActive = false;
            }

            CompleteCallback?.Invoke();
        }
    }

    /// <summary>Goes back to the start value, as when a sequence around it restarts.</summary>
    internal void Rewind()
    {
        _position = 0;
        _finished = false;
        if (Touched)
        {
            Apply(EaseMath.Evaluate(0f, Ease), 0);
            Touched = false;
        }
    }

    /// <summary>Applies the eased progress of one cycle.</summary>
    internal abstract void Apply(float eased, int cycle);

    private void GotoEnd()
    {
        if (Loops >= 0)
        {
            Goto(Delay + ((double)Duration * Loops));
            return;
        }

        // An endless tween completes at the end of a forward cycle.
        Apply(1f, 0);
        CompleteCallback?.Invoke();
    }
}
