/*
 * Resolves contacts by sequential impulses, each contact seeing the velocities the ones before it
 * left behind. Prepare must run once after the contacts are collected and before any Solve, since
 * it caches arms, masses and target velocities and zeroes the impulse totals. Solve can then run
 * repeatedly, refining those totals. CorrectPositions belongs after the bodies have moved, because
 * it estimates the remaining depth from their movement; it changes positions and leaves velocities
 * alone.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// The step's contacts: prepared once, then pushed apart in velocity passes (normal impulse,
/// then friction along two tangents), and after the move pushed out of what they still sink into.
/// Only bodies in the solver move; the other side of a contact stands still.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>Depth (and joint gap) left alone, so that resting contacts do not jitter.</summary>
    public const float Slop = 0.005f;

    /// <summary>Share of the remaining depth (and joint gap) taken back in one position pass.</summary>
    public const float PositionCorrection = 0.8f;

    /// <summary>
    /// Longest push one contact gives in a position pass, so that a deep overlap is opened over
    /// several passes.
    /// </summary>
    private const float MaxCorrection = 0.2f;
    /// <summary>
    /// Approach speeds up to this value get no bounce.
    /// </summary>
    private const float BounceThreshold = 1f;

    /// <summary>The contacts the broad phase found in this step.</summary>
    public ContactList Contacts { get; } = new();

    public void Prepare(float dt)
    {
        Contact[] items = Contacts.Items;
        for (int i = 0; i < Contacts.Count; i++)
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
            // Besides the mass, each call stores the spin change per unit of impulse, so the
            // velocity passes need not apply the inverse inertia again.
            c.NormalMass = EffectiveMass(a, b, c.ArmA, c.ArmB, n, inverseMassA + inverseMassB, out c.AngularNormalA, out c.AngularNormalB);
            c.Tangent1Mass = EffectiveMass(a, b, c.ArmA, c.ArmB, c.Tangent1, inverseMassA + inverseMassB, out c.AngularTangent1A, out c.AngularTangent1B);
            c.Tangent2Mass = EffectiveMass(a, b, c.ArmA, c.ArmB, c.Tangent2, inverseMassA + inverseMassB, out c.AngularTangent2A, out c.AngularTangent2B);
            // Negative while the two sides close in. It is read before any pass changes the
            // velocities, so the bounce depends on the speed of impact: -4 with restitution 0.5
            // gives a target of 2, while -0.8 gives 0.
            float approach = Vector3.Dot(PhysicsMath.VelocityAt(a, c.ArmA) - PhysicsMath.VelocityAt(b, c.ArmB), n);
            c.TargetNormalVelocity = approach < -BounceThreshold ? -c.Restitution * approach : 0f;

            // A point still short of touching may close its gap this step, no more.
            if (c.Depth < 0f)
            {
                // With depth -0.01 and dt 0.02 the target becomes -0.5: the sides may still
                // approach at 0.5, which closes just that gap. The minimum also cancels a bounce
                // before touching.
                c.TargetNormalVelocity = MathF.Min(c.TargetNormalVelocity, c.Depth / dt);
            }

            c.NormalImpulse = 0f;
            c.Tangent1Impulse = 0f;
            c.Tangent2Impulse = 0f;
        }
    }

    /// <summary>One velocity pass over every contact.</summary>
    public void Solve()
    {
        Contact[] items = Contacts.Items;
        for (int i = 0; i < Contacts.Count; i++)
        {
            ref Contact c = ref items[i];
            Rigidbody? a = c.BodyA;
            Rigidbody? b = c.BodyB;
            Vector3 n = c.Normal;

            float vn = Vector3.Dot(PhysicsMath.VelocityAt(a, c.ArmA) - PhysicsMath.VelocityAt(b, c.ArmB), n);
            float impulse = (c.TargetNormalVelocity - vn) * c.NormalMass;
            // The clamp is on the total, so a pass may take back what earlier ones gave, but the
            // contact never pulls. With a total of 3 and a new impulse of -5, the total becomes 0
            // and -3 is applied.
            float total = MathF.Max(c.NormalImpulse + impulse, 0f);
            impulse = total - c.NormalImpulse;
            c.NormalImpulse = total;
            ApplyImpulse(a, b, n, impulse, c.AngularNormalA, c.AngularNormalB);

            // Uses the normal total just updated: friction 0.6 and a normal impulse of 5 allow
            // each tangent between -3 and 3.
            float limit = c.Friction * c.NormalImpulse;
            // Measured again because the normal impulse has just changed the velocities.
            Vector3 relative = PhysicsMath.VelocityAt(a, c.ArmA) - PhysicsMath.VelocityAt(b, c.ArmB);
            impulse = -Vector3.Dot(relative, c.Tangent1) * c.Tangent1Mass;
            total = Math.Clamp(c.Tangent1Impulse + impulse, -limit, limit);
            impulse = total - c.Tangent1Impulse;
            c.Tangent1Impulse = total;
            ApplyImpulse(a, b, c.Tangent1, impulse, c.AngularTangent1A, c.AngularTangent1B);

            relative = PhysicsMath.VelocityAt(a, c.ArmA) - PhysicsMath.VelocityAt(b, c.ArmB);
            impulse = -Vector3.Dot(relative, c.Tangent2) * c.Tangent2Mass;
            total = Math.Clamp(c.Tangent2Impulse + impulse, -limit, limit);
            impulse = total - c.Tangent2Impulse;
            c.Tangent2Impulse = total;
            ApplyImpulse(a, b, c.Tangent2, impulse, c.AngularTangent2A, c.AngularTangent2B);
        }
    }

    /// <summary>One position pass: pushes bodies out of what they still sink into after moving, a little less than all the way.</summary>
    public void CorrectPositions()
    {
        Contact[] items = Contacts.Items;
        for (int i = 0; i < Contacts.Count; i++)
        {
            ref Contact c = ref items[i];
            Rigidbody? a = c.BodyA;
            Rigidbody? b = c.BodyB;
            float inverseMassA = a is { InSolver: true } ? a.SolverInverseMass : 0f;
            float inverseMassB = b is { InSolver: true } ? b.SolverInverseMass : 0f;
            float inverseMass = inverseMassA + inverseMassB;
            // Neither side can be moved, and the division below would be by zero.
            if (inverseMass <= 0f)
            {
                continue;
            }

            Vector3 moved = (a is null ? Vector3.Zero : a.Position - a.PreviousPosition) - (b is null ? Vector3.Zero : b.Position - b.PreviousPosition);
            // Movement along the normal since the previous position opens the contact, including
            // pushes from earlier contacts in this pass. Depth 0.05 after moving 0.02 leaves 0.03,
            // and the correction is (0.03 - 0.005) * 0.8 = 0.02.
            float depth = c.Depth - Vector3.Dot(moved, c.Normal);
            float correction = MathF.Min((depth - Slop) * PositionCorrection, MaxCorrection);
            if (correction <= 0f)
            {
                continue;
            }

            // Shared by inverse mass: with 1 for A and 3 for B, A takes a quarter of the
            // correction and B three quarters.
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

    /// <summary>
    /// Inverse of the speed gained along the direction per unit of impulse, from both linear and
    /// turning motion. An inverse mass of 1 plus a turning term of 2 gives 1/3.
    /// </summary>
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

        // When nothing can move, a mass of 0 turns the contact's impulses into 0 instead of
        // dividing by zero.
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// Adds the impulse to A and takes it from B. The angular vectors must come from the
    /// EffectiveMass call for the same direction.
    /// </summary>
    private static void ApplyImpulse(Rigidbody? a, Rigidbody? b, Vector3 direction, float impulse, Vector3 angularA, Vector3 angularB)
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
}
