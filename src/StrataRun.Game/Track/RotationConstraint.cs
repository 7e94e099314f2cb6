using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Holds its object's world rotation at fixed Euler angles at every physics step, whatever its parent does.</summary>
public sealed class RotationConstraint : Component
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    protected override void FixedUpdate() => Transform.Rotation = MathUtil.Euler(rotation);
}
