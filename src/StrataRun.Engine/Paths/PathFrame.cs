using System.Numerics;

namespace StrataRun.Engine.Paths;

/// <summary>Where a path is at one distance: its point and its unit forward, up and right vectors.</summary>
public readonly record struct PathFrame(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right)
{
    /// <summary>The rotation whose forward (z) is <see cref="Forward"/> and whose up (y) is <see cref="Up"/>.</summary>
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);
}
