using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// A rigid body that drives its transform. Dynamic bodies fall, collide and rest; kinematic ones
/// follow their transform and push dynamic ones. The colliders on its object and its children
/// (up to the next body) move with it. Its centre of mass is the centre of the first collider on
/// its own object.
/// </summary>
public sealed class Rigidbody : Component
{
    internal const float SleepSpeed = 0.1f;
    internal const float SleepAngularSpeed = 0.2f;
    internal const float SleepDelay = 0.5f;

    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? Physics;
    internal int Depth;
    internal int SolverIndex;
    internal bool IsSleepingFlag;
    internal float SleepTimer;
    internal Vector3 Force;

    // Pose of the centre of mass as last written to (or read from) the transform.
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 PreviousPosition;
    internal Vector3 StepStartPosition;
    internal bool PoseKnown;
    internal Vector3 LocalCenterOfMass;
    internal Vector3 InverseInertiaLocal;
    internal bool InertiaDirty = true;

    // Solver view: zero for bodies that do not move this step.
    internal float SolverInverseMass;
    internal bool InSolver;
    internal bool Resting;
    // Room for a ragdoll's chest and its five limbs from the start, so attaching never grows it mid-level.
    internal readonly List<Joint> Joints = new(8);

    /// <summary>Mass in kilograms; positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be positive and finite");
            }

            _mass = value;
            InertiaDirty = true;
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts; switching either way stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            // Either way the body starts still: a kinematic body's velocity is only what its
            // transform did in the last step, which may have been a jump.
            _isKinematic = value;
            PoseKnown = false;

            // Its joints hold the pose the bodies have now: a ragdoll takes over from wherever the animation left it.
            for (int i = 0; i < Joints.Count; i++)
            {
                Joints[i].Captured = false;
            }

            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            WakeUp();
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>When false the body's colliders neither touch anything nor enter triggers.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World velocity of the centre of mass; for a kinematic body, what its transform did in the last step.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>A sleeping body is at rest and costs nothing until something wakes it.</summary>
    public bool IsSleeping => IsSleepingFlag;

    internal bool IsDynamic => !_isKinematic;

    internal ref Vector3 VelocityRef => ref _velocity;

    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;

    /// <summary>Adds a force (newtons) for the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic)
        {
            return;
        }

        Force += force;
        WakeUp();
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic)
        {
            return;
        }

        _velocity += impulse / _mass;
        WakeUp();
    }

    /// <summary>An impulse at a world point, which also sets the body spinning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic)
        {
            return;
        }

        _velocity += impulse / _mass;
        RefreshInertia();
        Vector3 arm = worldPoint - (PoseKnown ? Position : Transform.TransformPoint(LocalCenterOfMass));
        _angularVelocity += ApplyInverseInertia(Vector3.Cross(arm, impulse));
        WakeUp();
    }

    /// <summary>Makes a sleeping body move again from the next step.</summary>
    public void WakeUp()
    {
        IsSleepingFlag = false;
        SleepTimer = 0f;
    }

    /// <summary>Stops a dynamic body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        if (_isKinematic)
        {
            return;
        }

        IsSleepingFlag = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>World inverse inertia applied to a vector.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(Rotation));
        return Vector3.Transform(local * InverseInertiaLocal, Rotation);
    }

    /// <summary>Inertia of a solid box standing in for the first collider (a sphere for a sphere).</summary>
    internal void RefreshInertia()
    {
        if (!InertiaDirty)
        {
            return;
        }

        InertiaDirty = false;
        Collider? shape = GetComponent<Collider>();
        Vector3 scale = Transform.LossyScale;
        scale = Vector3.Abs(scale);
        LocalCenterOfMass = shape?.LocalCenter ?? Vector3.Zero;
        Vector3 inertia;
        if (shape is SphereCollider sphere)
        {
            float r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            inertia = new Vector3(0.4f * _mass * r * r);
        }
        else
        {
            Vector3 h = (shape?.InertiaHalfExtents ?? new Vector3(0.5f)) * scale;
            Vector3 s = 4f * h * h;
            inertia = (_mass / 12f) * new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y);
        }

        const float Smallest = 1e-6f;
        InverseInertiaLocal = new Vector3(
            1f / MathF.Max(inertia.X, Smallest),
            1f / MathF.Max(inertia.Y, Smallest),
            1f / MathF.Max(inertia.Z, Smallest));
    }

    protected internal override void OnEnable()
    {
        PoseKnown = false;
        InertiaDirty = true;
        PhysicsWorld.Of(World).AddBody(this);
    }

    protected internal override void OnDisable() => Physics?.RemoveBody(this);
}
