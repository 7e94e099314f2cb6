using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The world's colliders, bodies and joints, moved once per physics step: bodies fall and meet
/// colliders, joints hold or break, triggers report what enters and leaves them. Rays can be cast
/// at any time.
/// </summary>
/// <remarks>
/// A pair of colliders counts (for contacts and for triggers) only when at least one side belongs
/// to a <see cref="Rigidbody"/> that detects collisions: static colliders never meet each other,
/// so a trigger on the track hears a character only when the character carries a (kinematic)
/// body. Enter and leave reach the live <see cref="ITriggerReceiver"/> components of both
/// objects (and of the bodies' objects) after the step, the trigger's side first; a side that is
/// disabled or destroyed leaves at the next step or after the frame's routines, whichever comes
/// first. A sleeping body keeps its triggers as they were until something wakes it.
/// </remarks>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private const int PositionIterations = 4;

    private readonly List<Rigidbody> _bodies = new(64);
    private readonly BroadPhase _broadPhase;
    private readonly ContactSolver _contactSolver = new();
    private readonly JointSolver _jointSolver;
    private readonly SleepIslands _sleepIslands;
    private readonly TriggerDispatch _triggers;
    private readonly BodyIntegrator _integrator;
    private int _nextId = 1;
    private bool _attachmentsDirty;
    private bool _bodyOrderDirty;

    private PhysicsWorld(World world)
    {
        _triggers = new TriggerDispatch(world);
        _broadPhase = new BroadPhase(this, _bodies, _contactSolver.Contacts, _triggers);
        _jointSolver = new JointSolver(this, world, _bodies);
        _sleepIslands = new SleepIslands(this, _bodies, _jointSolver.Joints);
        _integrator = new BodyIntegrator(this, world, _bodies);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity passes per step; more make stacks and joints stiffer.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Enabled colliders.</summary>
    public int ColliderCount => _broadPhase.Colliders.Count;

    /// <summary>Enabled bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Contacts found in the last step.</summary>
    public int ContactCount => _contactSolver.Contacts.Count;

    /// <summary>The world's physics, made and added as a frame system on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<PhysicsWorld>() is { } existing)
        {
            return existing;
        }

        var created = new PhysicsWorld(world);
        world.AddSystem(created);
        return created;
    }

    /// <summary>Makes colliders on two layers pass through each other (and not enter each other's triggers).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _broadPhase.SetLayersCollide(layerA, layerB, !ignore);
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !_broadPhase.LayersCollide(layerA, layerB);
    }

    /// <summary>
    /// The closest non-trigger collider on a layer of <paramref name="layerMask"/> that the ray
    /// meets within <paramref name="maxDistance"/>. A ray that starts inside a primitive does not
    /// hit it; mesh triangles are hit from either side. Shapes are where their transforms are now.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 unit = direction / length;
        Vector3 inverse = PhysicsMath.SafeInverse(unit);
        float best = maxDistance;
        Collider? found = null;
        Vector3 bestNormal = default;
        List<Collider> colliders = _broadPhase.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsTrigger || (layerMask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }

            c.RefreshPose();
            if (!c.WorldBounds.IntersectRay(origin, inverse, best, out _))
            {
                continue;
            }

            if (c.RaycastShape(origin, unit, best, out float distance, out Vector3 normal) && distance <= best)
            {
                best = distance;
                found = c;
                bestNormal = normal;
            }
        }

        if (found is null)
        {
            return false;
        }

        hit.Point = origin + (unit * best);
        hit.Normal = bestNormal;
        hit.Distance = best;
        hit.Collider = found;
        return true;
    }

    /// <summary>
    /// One physics step, in this order: reports left from the frame; bodies read and pushed by
    /// their forces; the broad phase finds contacts and trigger overlaps; velocity passes over joints
    /// and contacts; overloaded joints break; bodies move, then position passes close joint gaps
    /// and sinking contacts; bodies are written back and still islands sleep; trigger and joint reports.
    /// </summary>
    public void FixedStep(World world)
    {
        float dt = world.Time.FixedDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        _triggers.Dispatch();
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            _broadPhase.RefreshMoving();
        }

        if (_bodyOrderDirty)
        {
            _bodyOrderDirty = false;
            _integrator.OrderParentsFirst();
        }

        _integrator.ReadBodies(dt);
        _jointSolver.Attach();
        _broadPhase.RefreshBounds();
        _broadPhase.FindContacts();
        _integrator.EnterSolver();
        _contactSolver.Prepare(dt);
        _jointSolver.Prepare(dt);
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            _jointSolver.Solve();
            _contactSolver.Solve();
        }

        _jointSolver.CheckLoads(dt);
        _integrator.IntegratePositions(dt);
        for (int iteration = 0; iteration < PositionIterations; iteration++)
        {
            _jointSolver.CloseGaps();
            _contactSolver.CorrectPositions();
        }

        _integrator.WriteBodies();
        _sleepIslands.Update();
        _triggers.Dispatch();
        _jointSolver.RaiseBroken();
    }

    /// <summary>Tells enters and leaves that came from objects going away during the frame.</summary>
    public void Animate(World world)
    {
        _triggers.Dispatch();
        _jointSolver.RaiseBroken();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Physics == this)
        {
            return;
        }

        collider.Physics = this;
        collider.Id = _nextId++;
        collider.PoseValid = false;
        collider.Body = FindBody(collider);
        _broadPhase.Add(collider);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        _broadPhase.Remove(collider);
        if (collider.Body is { } body)
        {
            body.InertiaDirty = true;
        }

        collider.Physics = null;
        _triggers.Forget(collider);
        collider.Body = null;
        _attachmentsDirty = true;
    }

    internal void OnShapeChanged(Collider collider)
    {
        if (collider.Body is { } body)
        {
            body.InertiaDirty = true;
        }
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.Physics == this)
        {
            return;
        }

        body.Physics = this;
        body.WakeUp();
        _bodies.Add(body);
        _attachmentsDirty = true;
        _bodyOrderDirty = true;
        List<Collider> colliders = _broadPhase.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.Body = FindBody(c);
        }
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Physics != this)
        {
            return;
        }

        _bodies.RemoveReference(body);
        body.Physics = null;
        body.InSolver = false;
        _attachmentsDirty = true;
        _bodyOrderDirty = true;
        List<Collider> colliders = _broadPhase.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body == body)
            {
                c.Body = FindBody(c);
            }
        }
    }

    internal void AddJoint(Joint joint)
    {
        if (joint.Physics == this)
        {
            return;
        }

        joint.Physics = this;
        _jointSolver.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.Physics != this)
        {
            return;
        }

        _jointSolver.Remove(joint);
        joint.Physics = null;
    }

    internal void OnJointBroken(Joint joint)
    {
        RemoveJoint(joint);
        _jointSolver.OnBroken(joint);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
        }
    }

    private Rigidbody? FindBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Rigidbody body && body.Physics == this)
                {
                    return body;
                }
            }
        }

        return null;
    }
}
