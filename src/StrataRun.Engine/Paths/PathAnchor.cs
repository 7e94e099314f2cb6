using System.Numerics;

namespace StrataRun.Engine.Paths;

/// <summary>
/// One control point of a <see cref="BezierPath"/>: where the path passes, its handles as offsets from
/// <see cref="Position"/>, a banking angle in degrees and an optional hint for the path's up there.
/// </summary>
/// <remarks>
/// A missing handle is filled in: mirrored from the other handle when only one is given, otherwise
/// a smooth Catmull-Rom-like handle from the neighbouring anchors. <see cref="Up"/> sets the
/// unbanked up at this anchor (the bank is added on top); without it the path's frame just carries
/// on with the least twist. A positive bank tilts the up vector towards the path's right.
/// </remarks>
public readonly record struct PathAnchor(
    Vector3 Position,
    Vector3? HandleIn = null,
    Vector3? HandleOut = null,
    float Bank = 0f,
    Vector3? Up = null);
