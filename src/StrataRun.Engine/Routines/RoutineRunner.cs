/*
 * Keeps a world's routines in start order and steps those whose wait is over. Start runs a
 * routine's first stretch at once, then Advance checks the rest each frame through IsDue and Step.
 * Stopping only marks a routine done; its entry stays listed until Compact, at the end of Advance,
 * or Clear removes it.
 */
using System.Collections;

namespace StrataRun.Engine.Routines;

/// <summary>Advances every running routine of a world once a frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new(64);
    private readonly World _world;

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    /// <summary>Routines not yet finished or stopped.</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                if (!_routines[i].IsDone)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // Counted before the active check because Stop lowers the count again.
        owner.RoutineCount++;
        if (!owner.IsActiveAndEnabled)
        {
            // An inactive component cannot own a routine: it would never be stopped by a disable.
            routine.Stop();
            Diagnostics.Log.Warning($"routine not started: {owner} is not active and enabled");
            return routine;
        }

        _routines.Add(routine);
        _world.Invoke(routine, static (r, w) => r.Step(w.Time));
        return routine;
    }

    internal void StopAllOf(Component owner)
    {
        // The owner's count of unfinished routines spares a scan of the whole list.
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    internal void Advance()
    {
        GameTime time = _world.Time;
        // Routines started by a step are appended beyond this count and wait for the next pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            // A routine already stepped this frame, for instance by Start, is skipped so it can't
            // advance twice.
            if (routine.IsDone || routine.LastStepFrame == time.FrameCount)
            {
                continue;
            }

            bool due;
            try
            {
                // A WaitUntil condition is caller code and may throw here; unless exceptions are
                // rethrown, its routine is stopped and the others carry on.
                due = routine.IsDue(time);
            }
            catch (Exception e) when (!_world.RethrowExceptions)
            {
                routine.Stop();
                _world.ReportException(routine.Owner, e);
                continue;
            }

            if (due)
            {
                _world.Invoke(routine, static (r, w) => r.Step(w.Time));
            }
        }

        Compact();
    }

    internal void Clear()
    {
        foreach (Routine routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }

    private void Compact()
    {
        // Survivors slide forward in order: with A and C done, A, B, C, D becomes B, D and the two
        // leftover slots are cut.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine routine = _routines[read];
            if (!routine.IsDone)
            {
                _routines[write++] = routine;
            }
        }

        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }
}
