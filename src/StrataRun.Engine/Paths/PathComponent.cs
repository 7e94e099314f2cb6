using System.Numerics;

namespace StrataRun.Engine.Paths;

/// <summary>
/// Holds a <see cref="BezierPath"/> in its object's local space and answers the same queries in
/// world space through the object's transform.
/// </summary>
/// <remarks>
/// Distances stay in the path's own units, so the object is meant to keep unit scale; position
/// and rotation are applied. Like the path, every distance wraps around its length.
/// </remarks>
public sealed class PathComponent : Component
{
    /// <summary>The path in local space, or null before one is given.</summary>
    public BezierPath? Path { get; set; }

    public float Length => Required.Length;

    public Vector3 GetPointAtDistance(float distance) => Transform.TransformPoint(Required.GetPointAtDistance(distance));

    public Vector3 GetDirectionAtDistance(float distance) => Transform.TransformDirection(Required.GetDirectionAtDistance(distance));

    public Vector3 GetNormalAtDistance(float distance) => Transform.TransformDirection(Required.GetNormalAtDistance(distance));

    /// <summary>World rotation whose forward runs along the path and whose up is its normal.</summary>
    public Quaternion GetRotationAtDistance(float distance) =>
        Quaternion.Normalize(Transform.Rotation * Required.GetRotationAtDistance(distance));

    /// <summary>The world frame at a distance, found with one table look-up.</summary>
    public PathFrame GetFrameAtDistance(float distance)
    {
        PathFrame local = Required.GetFrameAtDistance(distance);
        Quaternion rotation = Transform.Rotation;
        return new PathFrame(
            Transform.TransformPoint(local.Position),
            Vector3.Transform(local.Forward, rotation),
            Vector3.Transform(local.Up, rotation),
            Vector3.Transform(local.Right, rotation));
    }

    /// <summary>The distance along the path of the point nearest a world point.</summary>
    public float GetClosestDistance(Vector3 worldPoint) => Required.GetClosestDistance(Transform.InverseTransformPoint(worldPoint));

    private BezierPath Required => Path ?? throw new InvalidOperationException($"the path component on '{Name}' has no path yet");
}
