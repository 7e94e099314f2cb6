namespace StrataRun.Engine.Physics;

/// <summary>Holds position and rotation relative to the connected body: debris held together until hit.</summary>
public sealed class FixedJoint : Joint
{
    public FixedJoint()
        : base(locksRotation: true)
    {
    }
}
