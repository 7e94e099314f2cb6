using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// Holds the body on its object to another body (or to the world when <see cref="ConnectedBody"/>
/// is null) at the pose they have when the joint first acts, or when either body last switched
/// between kinematic and dynamic. A load beyond the break force or
/// torque breaks it for good; the two bodies never collide with each other while it holds.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;

    private protected Joint(bool locksRotation)
    {
        LocksRotation = locksRotation;
    }

    /// <summary>The other body, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Captured = false;
        }
    }

    /// <summary>The pivot in the object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Force (newtons) that breaks the joint; 0 breaks it at the next physics step.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque (newton metres) that breaks the joint.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the joint has broken; a broken joint never holds again.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Raised once, after the physics step in which the joint broke.</summary>
    public event Action<Joint>? Broken;

    internal bool LocksRotation { get; }

    internal PhysicsWorld? Physics;
    internal Rigidbody? Body;
    internal int Index = -1;
    internal bool Captured;
    internal Vector3 LocalArmA;
    internal Vector3 LocalArmB;
    internal Quaternion RelativeRotation;

    // Solver state of the current step.
    internal Vector3 ArmA;
    internal Vector3 ArmB;
    internal Matrix4x4 PointMass;
    internal Matrix4x4 AngularMass;
    internal Vector3 PointBias;
    internal Vector3 AngularBias;
    internal Vector3 PointImpulse;
    internal Vector3 AngularImpulse;

    /// <summary>Breaks the joint now; it stops holding at once.</summary>
    public void Break()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        if (Physics is { } physics)
        {
            physics.OnJointBroken(this);
        }
        else
        {
            RaiseBroken();
        }
    }

    internal void RaiseBroken() => Broken?.Invoke(this);

    protected internal override void OnEnable()
    {
        if (!IsBroken)
        {
            PhysicsWorld.Of(World).AddJoint(this);
        }
    }

    protected internal override void OnDisable() => Physics?.RemoveJoint(this);
}
