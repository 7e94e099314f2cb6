/*
 * Carries one contact through a step: ContactList.Add writes the colliders, bodies and geometry,
 * ContactSolver.Prepare derives the solver data from them, and the velocity passes update only the
 * impulses.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>One contact point of a physics step; the normal pushes A away from B.</summary>
internal struct Contact
{
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>
    /// Positive when the shapes overlap, negative when a gap is still open.
    /// </summary>
    public float Depth;

    // Solver data.
    public float Friction;
    public float Restitution;
    public Vector3 ArmA;
    public Vector3 ArmB;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public Vector3 AngularNormalA;
    public Vector3 AngularNormalB;
    public Vector3 AngularTangent1A;
    public Vector3 AngularTangent1B;
    public Vector3 AngularTangent2A;
    public Vector3 AngularTangent2B;
    public float NormalMass;
    public float Tangent1Mass;
    public float Tangent2Mass;
    public float TargetNormalVelocity;
    /// <summary>
    /// Running totals over the step's velocity passes, which the solver clamps instead of each
    /// pass's share.
    /// </summary>
    public float NormalImpulse;
    public float Tangent1Impulse;
    public float Tangent2Impulse;
}
