using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The bodies' side of a step: their poses read from the transforms and their forces applied,
/// their move by the solved velocities, and the result written back to the transforms with the
/// time each has been still.
/// </summary>
internal sealed class BodyIntegrator
{
    // A comparison rather than a comparer: sorting through a comparer makes a delegate of its
    // Compare on every call, and bodies come and go during play (debris, ragdolls).
    private static readonly Comparison<Rigidbody> ByDepth = (x, y) => x.Depth.CompareTo(y.Depth);

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies;

    public BodyIntegrator(PhysicsWorld physics, World world, List<Rigidbody> bodies)
    {
        _physics = physics;
        _world = world;
        _bodies = bodies;
    }

    /// <summary>Sorts the bodies parents first, so that a child's write-back comes after its parent's.</summary>
    public void OrderParentsFirst()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Depth = DepthOf(_bodies[i].Transform);
        }

        _bodies.Sort(ByDepth);
    }

    /// <summary>Takes each body's pose from its transform when something else moved it, and applies forces.</summary>
    public void ReadBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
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
                acceleration += _physics.Gravity;
            }

            v += acceleration * dt;
            v *= 1f / (1f + (body.Drag * dt));
            w *= 1f / (1f + (body.AngularDrag * dt));
            body.Force = Vector3.Zero;
        }
    }

    /// <summary>Lets the awake dynamic bodies into the solver; the others count as infinitely heavy.</summary>
    public void EnterSolver()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            body.InSolver = body.IsDynamic && !body.IsSleepingFlag;
            body.SolverInverseMass = body.InSolver ? 1f / body.Mass : 0f;
        }
    }

    public void IntegratePositions(float dt)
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

    /// <summary>Writes moving bodies back to their transforms, parents first, and counts how long each has been still.</summary>
    public void WriteBodies()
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
}
