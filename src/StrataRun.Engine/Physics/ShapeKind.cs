namespace StrataRun.Engine.Physics;

/// <summary>Collider shapes, in the order pair tests are written for (the lower kind comes first).</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Mesh,
}
