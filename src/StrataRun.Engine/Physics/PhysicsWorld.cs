using System.Numerics;
using System.Runtime.InteropServices;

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

    private const float Slop = 0.005f;
    private const float PositionCorrection = 0.8f;
    private const float MaxCorrection = 0.2f;
    private const float BounceThreshold = 1f;
    private const float JointStiffness = 0.2f;
    private const int PositionIterations = 4;

    private static readonly DepthOrder ByDepth = new();

    private readonly List<Collider> _colliders = new(256);
    private readonly List<Collider> _bodyColliders = new(64);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Joint> _joints = new(16);
    private readonly List<Joint> _brokenJoints = new(8);
    private readonly ContactList _contacts = new();
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private readonly List<TriggerEvent> _events = new(32);
    private readonly int[] _layerCollisions = new int[32];
    private TriggerPair[] _pairs = new TriggerPair[64];
    private int[] _islands = new int[64];
    private float[] _islandStill = new float[64];

    // Kept beside the collider list, in its order, so that the broad tests run through memory in a line.
    private Aabb[] _bounds = new Aabb[256];
    private int[] _layerBits = new int[256];
    private int _pairCount;
    private int _nextId = 1;
    private int _stamp;
    private bool _attachmentsDirty;
    private bool _bodyOrderDirty;
    private bool _dispatching;
    private readonly World _world;

    private PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisions, AllLayers);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity passes per step; more make stacks and joints stiffer.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Enabled colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Enabled bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Contacts found in the last step.</summary>
    public int ContactCount => _contacts.Count;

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
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollisions[layerA] & (1 << layerB)) == 0;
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
        List<Collider> colliders = _colliders;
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

    /// <summary>One physics step: forces, contacts and joints, movement, then trigger and joint reports.</summary>
    public void FixedStep(World world)
    {
        float dt = world.Time.FixedDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        DispatchEvents();
        if (_attachmentsDirty)
        {
            RefreshAttachments();
        }

        if (_bodyOrderDirty)
        {
            _bodyOrderDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].Depth = DepthOf(_bodies[i].Transform);
            }

            _bodies.Sort(ByDepth);
        }

        ReadBodies(dt);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.RefreshPose();
            _bounds[i] = c.WorldBounds;
            Filter(c, i);
        }

        FindContacts();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            body.InSolver = body.IsDynamic && !body.IsSleepingFlag;
            body.SolverInverseMass = body.InSolver ? 1f / body.Mass : 0f;
        }

        PrepareContacts(dt);
        PrepareJoints(dt);
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            SolveJoints();
            SolveContacts();
        }

        CheckJointLoads(dt);
        IntegratePositions(dt);
        CorrectPositions();
        WriteBodies();
        DispatchEvents();
        RaiseBrokenJoints();
    }

    /// <summary>Tells enters and leaves that came from objects going away during the frame.</summary>
    public void Animate(World world)
    {
        DispatchEvents();
        RaiseBrokenJoints();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Physics == this)
        {
            return;
        }

        collider.Physics = this;
        collider.Id = _nextId++;
        collider.Index = _colliders.Count;
        collider.PoseValid = false;
        collider.Body = FindBody(collider);
        _colliders.Add(collider);
        if (_bounds.Length < _colliders.Count)
        {
            Array.Resize(ref _bounds, _bounds.Length * 2);
            Array.Resize(ref _layerBits, _bounds.Length);
        }

        collider.RefreshPose();
        _bounds[collider.Index] = collider.WorldBounds;
        Filter(collider, collider.Index);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        int index = collider.Index;
        int last = _colliders.Count - 1;
        if (index != last)
        {
            Collider moved = _colliders[last];
            _colliders[index] = moved;
            moved.Index = index;
            _bounds[index] = _bounds[last];
            _layerBits[index] = _layerBits[last];
        }

        _colliders.RemoveAt(last);
        if (collider.Body is { } body)
        {
            body.InertiaDirty = true;
        }

        collider.Physics = null;
        collider.Index = -1;
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref TriggerPair pair = ref _pairs[i];
            if (pair.A == collider || pair.B == collider)
            {
                QueueEvent(pair.A, pair.B, enter: false);
                RemovePairAt(i);
            }
        }

        collider.Body = null;
        _attachmentsDirty = true;
    }

    private void Filter(Collider c, int index)
    {
        _layerBits[index] = 1 << c.GameObject.Layer;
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
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.Body = FindBody(c);
        }
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Physics != this)
        {
            return;
        }

        _bodies.Remove(body);
        body.Physics = null;
        body.InSolver = false;
        _attachmentsDirty = true;
        _bodyOrderDirty = true;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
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
        joint.Index = _joints.Count;
        joint.Captured = false;
        _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.Physics != this)
        {
            return;
        }

        int index = joint.Index;
        int last = _joints.Count - 1;
        if (index != last)
        {
            Joint moved = _joints[last];
            _joints[index] = moved;
            moved.Index = index;
        }

        _joints.RemoveAt(last);
        joint.Physics = null;
        joint.Index = -1;
    }

    internal void OnJointBroken(Joint joint)
    {
        RemoveJoint(joint);
        _brokenJoints.Add(joint);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
        }
    }

    private static int DepthOf(Transform transform)
    {
        int depth = 0;
        for (Transform? t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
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

    private void RefreshAttachments()
    {
        _attachmentsDirty = false;
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Body is not null)
            {
                _bodyColliders.Add(c);
                c.Body.InertiaDirty = true;
            }
        }
    }

    /// <summary>Takes each body's pose from its transform when something else moved it, and applies forces.</summary>
    private void ReadBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            body.Joints.Clear();
            body.RefreshInertia();
            Transform transform = body.Transform;
            Vector3 position = transform.TransformPoint(body.LocalCenterOfMass);
            Quaternion rotation = transform.Rotation;
            if (!body.IsDynamic)
            {
                if (body.PoseKnown)
                {
                    body.VelocityRef = (position - body.Position) / dt;
                    body.AngularVelocityRef = AngularVelocityBetween(body.Rotation, rotation, dt);
                    body.PreviousPosition = body.Position;
                }
                else
                {
                    body.VelocityRef = Vector3.Zero;
                    body.AngularVelocityRef = Vector3.Zero;
                    body.PreviousPosition = position;
                }

                body.Position = position;
                body.Rotation = rotation;
                body.PoseKnown = true;
                continue;
            }

            if (!body.PoseKnown
                || Vector3.DistanceSquared(position, body.Position) > 1e-8f
                || MathF.Abs(Quaternion.Dot(rotation, body.Rotation)) < 1f - 1e-6f)
            {
                if (body.PoseKnown)
                {
                    body.WakeUp();
                }

                body.Position = position;
                body.Rotation = rotation;
                body.PreviousPosition = position;
                body.PoseKnown = true;
            }

            if (body.IsSleepingFlag)
            {
                body.PreviousPosition = body.Position;
                body.Force = Vector3.Zero;
                continue;
            }

            ref Vector3 v = ref body.VelocityRef;
            ref Vector3 w = ref body.AngularVelocityRef;
            Vector3 acceleration = body.Force / body.Mass;
            if (body.UseGravity)
            {
                acceleration += Gravity;
            }

            v += acceleration * dt;
            v *= 1f / (1f + (body.Drag * dt));
            w *= 1f / (1f + (body.AngularDrag * dt));
            body.Force = Vector3.Zero;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            joint.Body = joint.GetComponent<Rigidbody>();
            if (joint.Body is { } a && a.Physics == this)
            {
                a.Joints.Add(joint);
                if (joint.ConnectedBody is { } b && b.Physics == this)
                {
                    b.Joints.Add(joint);
                    if (a.IsSleepingFlag != b.IsSleepingFlag && !(a.IsKinematic || b.IsKinematic))
                    {
                        a.WakeUp();
                        b.WakeUp();
                    }
                }
            }
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sine = axis.Length();
        if (sine < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sine, delta.W);
        return axis * (angle / (sine * dt));
    }

    private void FindContacts()
    {
        _contacts.Clear();
        _stamp++;
        List<Collider> all = _colliders;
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
            if (bodyA is null || a.Physics != this || !bodyA.DetectCollisions || bodyA.Resting)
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
                        MarkPair(a, b);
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

    /// <summary>Whether no test of this step started from the collider: static, or on a resting body.</summary>
    private static bool Unchecked(Collider c) => c.Body is null || (c.Body.Resting && c.Body.DetectCollisions);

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

    private void PrepareContacts(float dt)
    {
        Contact[] items = _contacts.Items;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref Contact c = ref items[i];
            Rigidbody? a = c.BodyA;
            Rigidbody? b = c.BodyB;
            Vector3 n = c.Normal;
            c.Friction = (c.A.Friction + c.B.Friction) * 0.5f;
            c.Restitution = MathF.Max(c.A.Bounciness, c.B.Bounciness);
            c.ArmA = a is null ? Vector3.Zero : c.Point - a.Position;
            c.ArmB = b is null ? Vector3.Zero : c.Point - b.Position;
            c.Tangent1 = PhysicsMath.AnyPerpendicular(n);
            c.Tangent2 = Vector3.Cross(n, c.Tangent1);
            float inverseMassA = a?.SolverInverseMass ?? 0f;
            float inverseMassB = b?.SolverInverseMass ?? 0f;
            c.NormalMass = EffectiveMass(a, b, c.ArmA, c.ArmB, n, inverseMassA + inverseMassB, out c.AngularNormalA, out c.AngularNormalB);
            c.Tangent1Mass = EffectiveMass(a, b, c.ArmA, c.ArmB, c.Tangent1, inverseMassA + inverseMassB, out c.AngularTangent1A, out c.AngularTangent1B);
            c.Tangent2Mass = EffectiveMass(a, b, c.ArmA, c.ArmB, c.Tangent2, inverseMassA + inverseMassB, out c.AngularTangent2A, out c.AngularTangent2B);
            float approach = Vector3.Dot(VelocityAt(a, c.ArmA) - VelocityAt(b, c.ArmB), n);
            c.TargetNormalVelocity = approach < -BounceThreshold ? -c.Restitution * approach : 0f;

            // A point still short of touching may close its gap this step, no more.
            if (c.Depth < 0f)
            {
                c.TargetNormalVelocity = MathF.Min(c.TargetNormalVelocity, c.Depth / dt);
            }

            c.NormalImpulse = 0f;
            c.Tangent1Impulse = 0f;
            c.Tangent2Impulse = 0f;
        }
    }

    private static float EffectiveMass(Rigidbody? a, Rigidbody? b, Vector3 armA, Vector3 armB, Vector3 direction, float inverseMass, out Vector3 angularA, out Vector3 angularB)
    {
        float k = inverseMass;
        angularA = Vector3.Zero;
        angularB = Vector3.Zero;
        if (a is { InSolver: true })
        {
            Vector3 cross = Vector3.Cross(armA, direction);
            angularA = a.ApplyInverseInertia(cross);
            k += Vector3.Dot(cross, angularA);
        }

        if (b is { InSolver: true })
        {
            Vector3 cross = Vector3.Cross(armB, direction);
            angularB = b.ApplyInverseInertia(cross);
            k += Vector3.Dot(cross, angularB);
        }

        return k > 1e-12f ? 1f / k : 0f;
    }

    private static Vector3 VelocityAt(Rigidbody? body, Vector3 arm) =>
        body is null ? Vector3.Zero : body.VelocityRef + Vector3.Cross(body.AngularVelocityRef, arm);

    private void SolveContacts()
    {
        Contact[] items = _contacts.Items;
        for (int i = 0; i < _contacts.Count; i++)
        {
            ref Contact c = ref items[i];
            Rigidbody? a = c.BodyA;
            Rigidbody? b = c.BodyB;
            Vector3 n = c.Normal;

            float vn = Vector3.Dot(VelocityAt(a, c.ArmA) - VelocityAt(b, c.ArmB), n);
            float impulse = (c.TargetNormalVelocity - vn) * c.NormalMass;
            float total = MathF.Max(c.NormalImpulse + impulse, 0f);
            impulse = total - c.NormalImpulse;
            c.NormalImpulse = total;
            ApplyContactImpulse(a, b, n, impulse, c.AngularNormalA, c.AngularNormalB);

            float limit = c.Friction * c.NormalImpulse;
            Vector3 relative = VelocityAt(a, c.ArmA) - VelocityAt(b, c.ArmB);
            impulse = -Vector3.Dot(relative, c.Tangent1) * c.Tangent1Mass;
            total = Math.Clamp(c.Tangent1Impulse + impulse, -limit, limit);
            impulse = total - c.Tangent1Impulse;
            c.Tangent1Impulse = total;
            ApplyContactImpulse(a, b, c.Tangent1, impulse, c.AngularTangent1A, c.AngularTangent1B);

            relative = VelocityAt(a, c.ArmA) - VelocityAt(b, c.ArmB);
            impulse = -Vector3.Dot(relative, c.Tangent2) * c.Tangent2Mass;
            total = Math.Clamp(c.Tangent2Impulse + impulse, -limit, limit);
            impulse = total - c.Tangent2Impulse;
            c.Tangent2Impulse = total;
            ApplyContactImpulse(a, b, c.Tangent2, impulse, c.AngularTangent2A, c.AngularTangent2B);
        }
    }

    private static void ApplyContactImpulse(Rigidbody? a, Rigidbody? b, Vector3 direction, float impulse, Vector3 angularA, Vector3 angularB)
    {
        if (a is { InSolver: true })
        {
            a.VelocityRef += direction * (impulse * a.SolverInverseMass);
            a.AngularVelocityRef += angularA * impulse;
        }

        if (b is { InSolver: true })
        {
            b.VelocityRef -= direction * (impulse * b.SolverInverseMass);
            b.AngularVelocityRef -= angularB * impulse;
        }
    }

    private void PrepareJoints(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            joint.PointImpulse = Vector3.Zero;
            joint.AngularImpulse = Vector3.Zero;
            if (!Acting(joint, out Rigidbody a, out Rigidbody? b))
            {
                continue;
            }

            Quaternion rotationB = b?.Rotation ?? Quaternion.Identity;
            if (!joint.Captured)
            {
                Vector3 anchor = joint.Transform.TransformPoint(joint.Anchor);
                joint.LocalArmA = Vector3.Transform(anchor - a.Position, Quaternion.Conjugate(a.Rotation));
                joint.LocalArmB = b is null ? anchor : Vector3.Transform(anchor - b.Position, Quaternion.Conjugate(rotationB));
                joint.RelativeRotation = Quaternion.Conjugate(rotationB) * a.Rotation;
                joint.Captured = true;
            }

            joint.ArmA = Vector3.Transform(joint.LocalArmA, a.Rotation);
            Vector3 pointA = a.Position + joint.ArmA;
            Vector3 pointB;
            if (b is null)
            {
                joint.ArmB = Vector3.Zero;
                pointB = joint.LocalArmB;
            }
            else
            {
                joint.ArmB = Vector3.Transform(joint.LocalArmB, rotationB);
                pointB = b.Position + joint.ArmB;
            }

            float inverseMass = a.SolverInverseMass + (b?.SolverInverseMass ?? 0f);
            Vector3 c0 = PointColumn(Vector3.UnitX, a, b, joint.ArmA, joint.ArmB, inverseMass);
            Vector3 c1 = PointColumn(Vector3.UnitY, a, b, joint.ArmA, joint.ArmB, inverseMass);
            Vector3 c2 = PointColumn(Vector3.UnitZ, a, b, joint.ArmA, joint.ArmB, inverseMass);
            joint.PointMass = Inverse3(c0, c1, c2);
            joint.PointBias = (pointB - pointA) * (JointStiffness / dt);

            if (joint.LocksRotation)
            {
                Quaternion error = a.Rotation * Quaternion.Conjugate(rotationB * joint.RelativeRotation);
                if (error.W < 0f)
                {
                    error = Quaternion.Negate(error);
                }

                joint.AngularBias = 2f * new Vector3(error.X, error.Y, error.Z) * (JointStiffness / dt);
                joint.AngularMass = Inverse3(
                    AngularColumn(Vector3.UnitX, a, b),
                    AngularColumn(Vector3.UnitY, a, b),
                    AngularColumn(Vector3.UnitZ, a, b));
            }
        }
    }

    /// <summary>Whether the joint holds anything this step: its body is here, and so is the connected one if any.</summary>
    private bool Acting(Joint joint, out Rigidbody a, out Rigidbody? b)
    {
        a = joint.Body!;
        b = joint.ConnectedBody;
        if (joint.Body is null || joint.Body.Physics != this || (b is not null && b.Physics != this))
        {
            return false;
        }

        return a.InSolver || (b is not null && b.InSolver);
    }

    private static Vector3 PointColumn(Vector3 axis, Rigidbody a, Rigidbody? b, Vector3 armA, Vector3 armB, float inverseMass)
    {
        Vector3 column = axis * inverseMass;
        if (a.InSolver)
        {
            column += Vector3.Cross(a.ApplyInverseInertia(Vector3.Cross(armA, axis)), armA);
        }

        if (b is { InSolver: true })
        {
            column += Vector3.Cross(b.ApplyInverseInertia(Vector3.Cross(armB, axis)), armB);
        }

        return column;
    }

    private static Vector3 AngularColumn(Vector3 axis, Rigidbody a, Rigidbody? b)
    {
        Vector3 column = a.InSolver ? a.ApplyInverseInertia(axis) : Vector3.Zero;
        if (b is { InSolver: true })
        {
            column += b.ApplyInverseInertia(axis);
        }

        return column;
    }

    private static Matrix4x4 Inverse3(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        var m = new Matrix4x4(
            c0.X, c0.Y, c0.Z, 0f,
            c1.X, c1.Y, c1.Z, 0f,
            c2.X, c2.Y, c2.Z, 0f,
            0f, 0f, 0f, 1f);
        return Matrix4x4.Invert(m, out Matrix4x4 inverse) ? inverse : default;
    }

    private void SolveJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            if (!Acting(joint, out Rigidbody a, out Rigidbody? b))
            {
                continue;
            }

            Vector3 drift = VelocityAt(b, joint.ArmB) - VelocityAt(a, joint.ArmA);
            Vector3 impulse = Vector3.Transform(-(drift + joint.PointBias), joint.PointMass);
            joint.PointImpulse += impulse;
            if (a.InSolver)
            {
                a.VelocityRef -= impulse * a.SolverInverseMass;
                a.AngularVelocityRef -= a.ApplyInverseInertia(Vector3.Cross(joint.ArmA, impulse));
            }

            if (b is { InSolver: true })
            {
                b.VelocityRef += impulse * b.SolverInverseMass;
                b.AngularVelocityRef += b.ApplyInverseInertia(Vector3.Cross(joint.ArmB, impulse));
            }

            if (!joint.LocksRotation)
            {
                continue;
            }

            Vector3 spin = a.AngularVelocityRef - (b?.AngularVelocityRef ?? Vector3.Zero);
            Vector3 angular = Vector3.Transform(-(spin + joint.AngularBias), joint.AngularMass);
            joint.AngularImpulse += angular;
            if (a.InSolver)
            {
                a.AngularVelocityRef += a.ApplyInverseInertia(angular);
            }

            if (b is { InSolver: true })
            {
                b.AngularVelocityRef -= b.ApplyInverseInertia(angular);
            }
        }
    }

    private void CheckJointLoads(float dt)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            Joint joint = _joints[i];
            float force = joint.PointImpulse.Length() / dt;
            float torque = joint.AngularImpulse.Length() / dt;
            if (force >= joint.BreakForce || torque >= joint.BreakTorque)
            {
                // A joint that gives way held nothing in this step: the blow carries the piece off.
                Undo(joint);
                joint.Break();
            }
        }
    }

    private void Undo(Joint joint)
    {
        if (!Acting(joint, out Rigidbody a, out Rigidbody? b))
        {
            return;
        }

        Vector3 impulse = joint.PointImpulse;
        Vector3 angular = joint.AngularImpulse;
        if (a.InSolver)
        {
            a.VelocityRef += impulse * a.SolverInverseMass;
            a.AngularVelocityRef += a.ApplyInverseInertia(Vector3.Cross(joint.ArmA, impulse)) - a.ApplyInverseInertia(angular);
        }

        if (b is { InSolver: true })
        {
            b.VelocityRef -= impulse * b.SolverInverseMass;
            b.AngularVelocityRef += b.ApplyInverseInertia(angular) - b.ApplyInverseInertia(Vector3.Cross(joint.ArmB, impulse));
        }
    }

    private void IntegratePositions(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.InSolver)
            {
                if (body.IsDynamic)
                {
                    body.PreviousPosition = body.Position;
                }

                continue;
            }

            body.PreviousPosition = body.Position;
            body.Position += body.VelocityRef * dt;
            Vector3 w = body.AngularVelocityRef;
            Quaternion q = body.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f);
            q += spin * q * (0.5f * dt);
            body.Rotation = Quaternion.Normalize(q);
        }
    }

    /// <summary>Pushes bodies out of what they still sink into after moving, a little less than all the way.</summary>
    private void CorrectPositions()
    {
        Contact[] items = _contacts.Items;
        for (int iteration = 0; iteration < PositionIterations; iteration++)
        {
            CloseJointGaps();
            for (int i = 0; i < _contacts.Count; i++)
            {
                ref Contact c = ref items[i];
                Rigidbody? a = c.BodyA;
                Rigidbody? b = c.BodyB;
                float inverseMassA = a is { InSolver: true } ? a.SolverInverseMass : 0f;
                float inverseMassB = b is { InSolver: true } ? b.SolverInverseMass : 0f;
                float inverseMass = inverseMassA + inverseMassB;
                if (inverseMass <= 0f)
                {
                    continue;
                }

                Vector3 moved = (a is null ? Vector3.Zero : a.Position - a.PreviousPosition) - (b is null ? Vector3.Zero : b.Position - b.PreviousPosition);
                float depth = c.Depth - Vector3.Dot(moved, c.Normal);
                float correction = MathF.Min((depth - Slop) * PositionCorrection, MaxCorrection);
                if (correction <= 0f)
                {
                    continue;
                }

                Vector3 push = c.Normal * (correction / inverseMass);
                if (inverseMassA > 0f)
                {
                    a!.Position += push * inverseMassA;
                }

                if (inverseMassB > 0f)
                {
                    b!.Position -= push * inverseMassB;
                }
            }
        }
    }

    /// <summary>
    /// Pulls joined bodies back together by their centres, a little less than all the way: a light
    /// limb stopped by the ground would otherwise stretch away from the heavy body still falling on.
    /// </summary>
    private void CloseJointGaps()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            if (!joint.Captured || !Acting(joint, out Rigidbody a, out Rigidbody? b))
            {
                continue;
            }

            Vector3 pointA = a.Position + Vector3.Transform(joint.LocalArmA, a.Rotation);
            Vector3 pointB = b is null ? joint.LocalArmB : b.Position + Vector3.Transform(joint.LocalArmB, b.Rotation);
            Vector3 gap = pointB - pointA;
            float length = gap.Length();
            if (length <= Slop)
            {
                continue;
            }

            float inverseMassA = a.InSolver ? a.SolverInverseMass : 0f;
            float inverseMassB = b is { InSolver: true } ? b.SolverInverseMass : 0f;
            Vector3 push = gap * ((length - Slop) / length * PositionCorrection / (inverseMassA + inverseMassB));
            a.Position += push * inverseMassA;
            if (inverseMassB > 0f)
            {
                b!.Position -= push * inverseMassB;
            }
        }
    }

    /// <summary>Writes moving bodies back to their transforms, parents first, and puts bodies at rest to sleep.</summary>
    private void WriteBodies()
    {
        float dt = _world.Time.FixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.InSolver)
            {
                continue;
            }

            // A degenerate contact must not carry a body off to nowhere: it stops where it was.
            if (!float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z)
                || !float.IsFinite(body.Rotation.X + body.Rotation.Y + body.Rotation.Z + body.Rotation.W))
            {
                body.PoseKnown = false;
                body.VelocityRef = Vector3.Zero;
                body.AngularVelocityRef = Vector3.Zero;
                continue;
            }

            Transform transform = body.Transform;
            Vector3 offset = Vector3.Transform(body.LocalCenterOfMass * transform.LossyScale, body.Rotation);
            transform.SetPositionAndRotation(body.Position - offset, body.Rotation);

            // The transform rounds; keep what it now says so the next step does not take it for a teleport.
            body.Position = transform.TransformPoint(body.LocalCenterOfMass);
            body.Rotation = transform.Rotation;

            if (body.VelocityRef.LengthSquared() < Rigidbody.SleepSpeed * Rigidbody.SleepSpeed
                && body.AngularVelocityRef.LengthSquared() < Rigidbody.SleepAngularSpeed * Rigidbody.SleepAngularSpeed)
            {
                body.SleepTimer += dt;
            }
            else
            {
                body.SleepTimer = 0f;
            }
        }

        SleepIslands();
    }

    /// <summary>
    /// Puts to sleep the bodies that have been still long enough, together with everything joined
    /// to them: one body of a ragdoll dozing off alone would wake its neighbours, and they it, forever.
    /// </summary>
    private void SleepIslands()
    {
        int count = _bodies.Count;
        if (_islands.Length < count)
        {
            _islands = new int[Math.Max(count, _islands.Length * 2)];
            _islandStill = new float[_islands.Length];
        }

        for (int i = 0; i < count; i++)
        {
            _bodies[i].SolverIndex = i;
            _islands[i] = i;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            if (joint.Body is { InSolver: true } a && joint.ConnectedBody is { InSolver: true } b && a.Physics == this && b.Physics == this)
            {
                int rootA = IslandOf(a.SolverIndex);
                int rootB = IslandOf(b.SolverIndex);
                if (rootA != rootB)
                {
                    _islands[Math.Max(rootA, rootB)] = Math.Min(rootA, rootB);
                }
            }
        }

        for (int i = 0; i < count; i++)
        {
            _islandStill[i] = float.PositiveInfinity;
        }

        for (int i = 0; i < count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.InSolver)
            {
                int root = IslandOf(i);
                _islandStill[root] = MathF.Min(_islandStill[root], body.SleepTimer);
            }
        }

        for (int i = 0; i < count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.InSolver && _islandStill[IslandOf(i)] >= Rigidbody.SleepDelay)
            {
                body.Sleep();
            }
        }
    }

    private int IslandOf(int index)
    {
        int[] islands = _islands;
        while (islands[index] != index)
        {
            islands[index] = islands[islands[index]];
            index = islands[index];
        }

        return index;
    }

    private void MarkPair(Collider a, Collider b)
    {
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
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

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Queues an enter or leave; the trigger's side hears it first.</summary>
    private void QueueEvent(Collider a, Collider b, bool enter)
    {
        if (!a.IsTrigger && b.IsTrigger)
        {
            (a, b) = (b, a);
        }

        _events.Add(new TriggerEvent { A = a, B = b, Enter = enter });
    }

    private void DispatchEvents()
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

    private void RaiseBrokenJoints()
    {
        for (int i = 0; i < _brokenJoints.Count; i++)
        {
            Joint joint = _brokenJoints[i];
            if (_world.RethrowExceptions)
            {
                joint.RaiseBroken();
                continue;
            }

            try
            {
                joint.RaiseBroken();
            }
            catch (Exception e)
            {
                _world.ReportException(joint, e);
            }
        }

        _brokenJoints.Clear();
    }

    private sealed class DepthOrder : IComparer<Rigidbody>
    {
        public int Compare(Rigidbody? x, Rigidbody? y) => x!.Depth.CompareTo(y!.Depth);
    }
}
