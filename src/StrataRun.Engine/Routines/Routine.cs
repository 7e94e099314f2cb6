using System.Collections;

namespace StrataRun.Engine.Routines;

/// <summary>
/// A running routine: an iterator advanced by frames, owned by a component. It ends when it
/// finishes, when it is stopped, or when its owner is disabled or destroyed.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _resumeAt;
    private Func<bool>? _condition;
    private IWaitable? _waitable;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    private enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Condition,
        Waitable,
    }

    public Component Owner { get; }

    /// <summary>True once it has finished or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ran to its end rather than being stopped.</summary>
    public bool Completed { get; private set; }

    internal int LastStepFrame { get; private set; } = -1;

    /// <summary>Ends the routine; the iterator is not advanced again.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Owner.RoutineCount--;
    }

    /// <summary>Whether the thing it waits for has come, given the world's clocks.</summary>
    internal bool IsDue(GameTime time)
    {
        return _wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => time.TimeAsDouble >= _resumeAt,
            WaitKind.RealSeconds => time.UnscaledTime >= _resumeAt,
            WaitKind.Condition => _condition!(),
            WaitKind.Waitable => _waitable!.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the iterator up to its next wait.</summary>
    internal void Step(GameTime time)
    {
        LastStepFrame = time.FrameCount;
        _condition = null;
        _waitable = null;
        while (!IsDone)
        {
            IEnumerator top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Completed = true;
                    Stop();
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds seconds:
                    _wait = WaitKind.GameSeconds;
                    _resumeAt = time.TimeAsDouble + seconds.Seconds;
                    return;
                case WaitForSecondsRealtime real:
                    _wait = WaitKind.RealSeconds;
                    _resumeAt = time.UnscaledTime + real.Seconds;
                    return;
                case WaitUntil until:
                    _wait = WaitKind.Condition;
                    _condition = until.Condition;
                    return;
                case IWaitable waitable:
                    if (waitable.IsDone)
                    {
                        continue;
                    }

                    _wait = WaitKind.Waitable;
                    _waitable = waitable;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
