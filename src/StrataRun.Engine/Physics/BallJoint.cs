namespace StrataRun.Engine.Physics;

/// <summary>Holds the anchor to the connected body but lets the body turn freely about it: ragdoll limbs.</summary>
public sealed class BallJoint : Joint
{
    public BallJoint()
        : base(locksRotation: false)
    {
    }
}
