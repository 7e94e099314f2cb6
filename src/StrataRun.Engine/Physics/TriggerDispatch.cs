using System.Runtime.InteropServices;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The pairs that overlap while one side is a trigger, and the enters and leaves they give. The
/// broad phase marks what it sees in a pass; a pair it no longer sees leaves, unless neither side
/// was looked at. Reports are queued and told after the step, the trigger's side first.
/// </summary>
internal sealed class TriggerDispatch
{
    private readonly World _world;
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private readonly List<TriggerEvent> _events = new(32);
    private TriggerPair[] _pairs = new TriggerPair[64];
    private int _pairCount;
    private int _stamp;
    private bool _dispatching;

    public TriggerDispatch(World world)
    {
        _world = world;
    }

    /// <summary>Starts a broad-phase pass: pairs not marked again before <see cref="EndPass"/> are gone.</summary>
    public void BeginPass() => _stamp++;

    /// <summary>The two colliders overlap in this pass; a new pair enters.</summary>
    public void Mark(Collider a, Collider b)
    {
        long key = Key(a, b);
        if (_pairIndex.TryGetValue(key, out int index))
        {
            _pairs[index].Stamp = _stamp;
            return;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        _pairs[_pairCount] = new TriggerPair { A = a, B = b, Stamp = _stamp };
        _pairIndex[key] = _pairCount;
        _pairCount++;
        QueueEvent(a, b, enter: true);
    }

    /// <summary>Ends a pass: the pairs it did not see leave, but a sleeping side keeps its triggers as they were.</summary>
    public void EndPass()
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref TriggerPair pair = ref _pairs[i];
            if (pair.Stamp != _stamp && !(Unchecked(pair.A) && Unchecked(pair.B)))
            {
                QueueEvent(pair.A, pair.B, enter: false);
                RemovePairAt(i);
            }
        }
    }

    /// <summary>A collider leaves the world: every pair it is in leaves.</summary>
    public void Forget(Collider collider)
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref TriggerPair pair = ref _pairs[i];
            if (pair.A == collider || pair.B == collider)
            {
                QueueEvent(pair.A, pair.B, enter: false);
                RemovePairAt(i);
            }
        }
    }

    /// <summary>Tells the queued enters and leaves to the live receivers of both sides.</summary>
    public void Dispatch()
    {
        if (_dispatching || _events.Count == 0)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Receivers may disable or destroy colliders; the leaves that follow join this pass.
            for (int i = 0; i < _events.Count; i++)
            {
                TriggerEvent e = CollectionsMarshal.AsSpan(_events)[i];
                Notify(e.A, e.B, e.Enter);
                Notify(e.B, e.A, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Whether no test of this step started from the collider: static, or on a resting body.</summary>
    private static bool Unchecked(Collider c) => c.Body is null || (c.Body.Resting && c.Body.DetectCollisions);

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void RemovePairAt(int index)
    {
        ref TriggerPair pair = ref _pairs[index];
        _pairIndex.Remove(Key(pair.A, pair.B));
        int last = _pairCount - 1;
        if (index != last)
        {
            _pairs[index] = _pairs[last];
            _pairIndex[Key(_pairs[index].A, _pairs[index].B)] = index;
        }

        _pairs[last] = default;
        _pairCount--;
    }

    /// <summary>Queues an enter or leave; the trigger's side hears it first.</summary>
    private void QueueEvent(Collider a, Collider b, bool enter)
    {
        if (!a.IsTrigger && b.IsTrigger)
        {
            (a, b) = (b, a);
        }

        _events.Add(new TriggerEvent { A = a, B = b, Enter = enter });
    }

    private void Notify(Collider self, Collider other, bool enter)
    {
        GameObject own = self.GameObject;
        NotifyObject(own, other, enter);
        if (self.Body is { } body && body.GameObject != own)
        {
            NotifyObject(body.GameObject, other, enter);
        }
    }

    private void NotifyObject(GameObject gameObject, Collider other, bool enter)
    {
        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            Component component = gameObject.GetComponentAt(i);
            if (component is not ITriggerReceiver receiver || !component.IsActiveAndEnabled)
            {
                continue;
            }

            if (_world.RethrowExceptions)
            {
                Tell(receiver, other, enter);
                continue;
            }

            try
            {
                Tell(receiver, other, enter);
            }
            catch (Exception e)
            {
                _world.ReportException(component, e);
            }
        }
    }

    private static void Tell(ITriggerReceiver receiver, Collider other, bool enter)
    {
        if (enter)
        {
            receiver.OnTriggerEnter(other);
        }
        else
        {
            receiver.OnTriggerExit(other);
        }
    }
}
