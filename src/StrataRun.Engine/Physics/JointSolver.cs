using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The world's joints: linked to their bodies each step, held in velocity passes beside the
/// contacts, broken when the load of a step is too much, and closed again by position passes.
/// Broken joints are reported after the step.
/// </summary>
internal sealed class JointSolver
{
    private const float Stiffness = 0.2f;

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies;
    private readonly List<Joint> _broken = new(8);

    public JointSolver(PhysicsWorld physics, World world, List<Rigidbody> bodies)
    {
        _physics = physics;
        _world = world;
        _bodies = bodies;
    }

    /// <summary>Enabled joints that have not broken.</summary>
    public List<Joint> Joints { get; } = new(16);

    public void Add(Joint joint)
    {
        joint.Index = Joints.Count;
        joint.Captured = false;
        Joints.Add(joint);
    }

    public void Remove(Joint joint)
    {
        int index = joint.Index;
        int last = Joints.Count - 1;
        if (index != last)
        {
            Joint moved = Joints[last];
            Joints[index] = moved;
            moved.Index = index;
        }

        Joints.RemoveAt(last);
        joint.Index = -1;
    }

    /// <summary>Keeps a joint that broke for the report after the step.</summary>
    public void OnBroken(Joint joint) => _broken.Add(joint);

    /// <summary>
    /// Finds each joint's body and lists the joint on both bodies; a sleeping body joined to an
    /// awake dynamic one wakes, and so does its partner.
    /// </summary>
    public void Attach()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Joints.Clear();
        }

        for (int i = 0; i < Joints.Count; i++)
        {
            Joint joint = Joints[i];
            joint.Body = joint.GetComponent<Rigidbody>();
            if (joint.Body is { } a && a.Physics == _physics)
            {
                a.Joints.Add(joint);
                if (joint.ConnectedBody is { } b && b.Physics == _physics)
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

    /// <summary>Captures the pose of joints acting for the first time and works out each joint's masses and drift for the step.</summary>
    public void Prepare(float dt)
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            Joint joint = Joints[i];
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
            joint.PointBias = (pointB - pointA) * (Stiffness / dt);

            if (joint.LocksRotation)
            {
                Quaternion error = a.Rotation * Quaternion.Conjugate(rotationB * joint.RelativeRotation);
                if (error.W < 0f)
                {
                    error = Quaternion.Negate(error);
                }

                joint.AngularBias = 2f * new Vector3(error.X, error.Y, error.Z) * (Stiffness / dt);
                joint.AngularMass = Inverse3(
                    AngularColumn(Vector3.UnitX, a, b),
                    AngularColumn(Vector3.UnitY, a, b),
                    AngularColumn(Vector3.UnitZ, a, b));
            }
        }
    }

    /// <summary>One velocity pass over every joint.</summary>
    public void Solve()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            Joint joint = Joints[i];
            if (!Acting(joint, out Rigidbody a, out Rigidbody? b))
            {
                continue;
            }

            Vector3 drift = PhysicsMath.VelocityAt(b, joint.ArmB) - PhysicsMath.VelocityAt(a, joint.ArmA);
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

    /// <summary>Breaks the joints whose load in this step reached their break force or torque.</summary>
    public void CheckLoads(float dt)
    {
        for (int i = Joints.Count - 1; i >= 0; i--)
        {
            Joint joint = Joints[i];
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

    /// <summary>
    /// One position pass that pulls joined bodies back together by their centres, a little less than
    /// all the way: a light limb stopped by the ground would otherwise stretch away from the heavy body still falling on.
    /// </summary>
    public void CloseGaps()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            Joint joint = Joints[i];
            if (!joint.Captured || !Acting(joint, out Rigidbody a, out Rigidbody? b))
            {
                continue;
            }

            Vector3 pointA = a.Position + Vector3.Transform(joint.LocalArmA, a.Rotation);
            Vector3 pointB = b is null ? joint.LocalArmB : b.Position + Vector3.Transform(joint.LocalArmB, b.Rotation);
            Vector3 gap = pointB - pointA;
            float length = gap.Length();
            if (length <= ContactSolver.Slop)
            {
                continue;
            }

            float inverseMassA = a.InSolver ? a.SolverInverseMass : 0f;
            float inverseMassB = b is { InSolver: true } ? b.SolverInverseMass : 0f;
            Vector3 push = gap * ((length - ContactSolver.Slop) / length * ContactSolver.PositionCorrection / (inverseMassA + inverseMassB));
            a.Position += push * inverseMassA;
            if (inverseMassB > 0f)
            {
                b!.Position -= push * inverseMassB;
            }
        }
    }

    /// <summary>Raises <see cref="Joint.Broken"/> for the joints that broke since the last report.</summary>
    public void RaiseBroken()
    {
        for (int i = 0; i < _broken.Count; i++)
        {
            Joint joint = _broken[i];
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

        _broken.Clear();
    }

    /// <summary>Whether the joint holds anything this step: its body is here, and so is the connected one if any.</summary>
    private bool Acting(Joint joint, out Rigidbody a, out Rigidbody? b)
    {
        a = joint.Body!;
        b = joint.ConnectedBody;
        if (joint.Body is null || joint.Body.Physics != _physics || (b is not null && b.Physics != _physics))
        {
            return false;
        }

        return a.InSolver || (b is not null && b.InSolver);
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
}
