using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The world's colliders with their bounds and layers, and the search for what touches what:
/// every collider of an awake body is tested against every collider whose bounds and layer it
/// meets, and the pairs that pass go to the narrow phase for contacts or trigger overlaps.
/// </summary>
internal sealed class BroadPhase
{
    private readonly PhysicsWorld _physics;
    private readonly List<Rigidbody> _bodies;
    private readonly ContactList _contacts;
    private readonly TriggerDispatch _triggers;
    private readonly List<Collider> _bodyColliders = new(64);
    private readonly int[] _layerCollisions = new int[32];

    // Kept beside the collider list, in its order, so that the broad tests run through memory in a line.
    private Aabb[] _bounds = new Aabb[256];
    private int[] _layerBits = new int[256];

    public BroadPhase(PhysicsWorld physics, List<Rigidbody> bodies, ContactList contacts, TriggerDispatch triggers)
    {
        _physics = physics;
        _bodies = bodies;
        _contacts = contacts;
        _triggers = triggers;
        Array.Fill(_layerCollisions, PhysicsWorld.AllLayers);
    }

    /// <summary>Enabled colliders; each one's <see cref="Collider.Index"/> is its place here.</summary>
    public List<Collider> Colliders { get; } = new(256);

    /// <summary>Lets colliders on two layers meet, or not; the layers are checked by the caller.</summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
        else
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA] & (1 << layerB)) != 0;

    /// <summary>Adds a collider at the end of the list, with its bounds as its transform has it now.</summary>
    public void Add(Collider collider)
    {
        collider.Index = Colliders.Count;
        Colliders.Add(collider);
        if (_bounds.Length < Colliders.Count)
        {
            Array.Resize(ref _bounds, _bounds.Length * 2);
            Array.Resize(ref _layerBits, _bounds.Length);
        }

        collider.RefreshPose();
        _bounds[collider.Index] = collider.WorldBounds;
        Filter(collider, collider.Index);
    }

    /// <summary>Takes a collider out; the last one moves into its place.</summary>
    public void Remove(Collider collider)
    {
        int index = collider.Index;
        int last = Colliders.Count - 1;
        if (index != last)
        {
            Collider moved = Colliders[last];
            Colliders[index] = moved;
            moved.Index = index;
            _bounds[index] = _bounds[last];
            _layerBits[index] = _layerBits[last];
        }

        Colliders.RemoveAt(last);
        collider.Index = -1;
    }

    /// <summary>Lists again the colliders that belong to a body, after bodies or colliders came or went.</summary>
    public void RefreshMoving()
    {
        _bodyColliders.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.Body is not null)
            {
                _bodyColliders.Add(c);
                c.Body.InertiaDirty = true;
            }
        }
    }

    /// <summary>Brings every collider's shape and bounds in line with its transform.</summary>
    public void RefreshBounds()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            c.RefreshPose();
            _bounds[i] = c.WorldBounds;
            Filter(c, i);
        }
    }

    /// <summary>Fills the contact list for the step and marks the trigger overlaps; waking what a moving body touches.</summary>
    public void FindContacts()
    {
        _contacts.Clear();
        _triggers.BeginPass();
        List<Collider> all = Colliders;
        List<Collider> moving = _bodyColliders;
        Aabb[] bounds = _bounds;
        int[] layerBits = _layerBits;

        // Sleeping bodies look for nothing; what touches them finds them, and their triggers stay as they were.
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            body.Resting = body.IsDynamic && body.IsSleepingFlag;
        }

        for (int i = 0; i < moving.Count; i++)
        {
            Collider a = moving[i];
            Rigidbody? bodyA = a.Body;
            if (bodyA is null || a.Physics != _physics || !bodyA.DetectCollisions || bodyA.Resting)
            {
                continue;
            }

            int layerMaskA = _layerCollisions[a.GameObject.Layer];

            // A fast body may have passed a thin surface in its last move: its bounds reach back to where it was.
            Aabb reach = a.WorldBounds;
            Vector3 moved = bodyA.Position - bodyA.PreviousPosition;
            if (bodyA.IsDynamic && moved != Vector3.Zero)
            {
                reach.Include(reach.Min - moved);
                reach.Include(reach.Max - moved);
            }

            for (int j = 0; j < all.Count; j++)
            {
                if (!reach.Overlaps(bounds[j]) || (layerMaskA & layerBits[j]) == 0)
                {
                    continue;
                }

                Collider b = all[j];
                Rigidbody? bodyB = b.Body;
                if (bodyB == bodyA)
                {
                    continue;
                }

                // Pairs of two bodies' colliders are seen once, from the lower id unless that side rests.
                if (bodyB is not null && (!bodyB.DetectCollisions || (b.Id < a.Id && !bodyB.Resting)))
                {
                    continue;
                }

                if (a.IsTrigger || b.IsTrigger)
                {
                    if (Narrowphase.Collide(a, b, _contacts, overlapOnly: true))
                    {
                        _triggers.Mark(a, b);
                    }

                    continue;
                }

                bool aMoves = bodyA.IsDynamic && !bodyA.IsSleepingFlag;
                bool bMoves = bodyB is not null && bodyB.IsDynamic && !bodyB.IsSleepingFlag;
                if ((!aMoves && !bMoves) || Jointed(bodyA, bodyB))
                {
                    continue;
                }

                if (!Narrowphase.Collide(a, b, _contacts, overlapOnly: false))
                {
                    continue;
                }

                // A moving body wakes a sleeping one it touches; a body that is itself coming to rest does not.
                if (aMoves && bodyB is { IsSleepingFlag: true } && bodyA.SleepTimer == 0f)
                {
                    bodyB.WakeUp();
                }
                else if (bMoves && bodyA.IsSleepingFlag && bodyB!.SleepTimer == 0f)
                {
                    bodyA.WakeUp();
                }
            }
        }

        _triggers.EndPass();
    }

    private void Filter(Collider c, int index)
    {
        _layerBits[index] = 1 << c.GameObject.Layer;
    }

    private static bool Jointed(Rigidbody a, Rigidbody? b)
    {
        if (b is null)
        {
            return false;
        }

        List<Joint> joints = a.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if ((joint.Body == a && joint.ConnectedBody == b) || (joint.Body == b && joint.ConnectedBody == a))
            {
                return true;
            }
        }

        return false;
    }
}
