using System.Numerics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Rendering;

/// <summary>The six planes of what a camera sees, taken from its view-projection matrix; a point p is inside a plane when dot(n, p) + d ≥ 0.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>Planes of a view-projection matrix in row-vector order with clip depth from −w to w.</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>Whether any part of the box may be visible; boxes near a corner can pass while outside.</summary>
    public bool Intersects(MeshBounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box)
        && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Contains(Vector3 point) =>
        Dot(_left, point) >= 0f && Dot(_right, point) >= 0f && Dot(_bottom, point) >= 0f
        && Dot(_top, point) >= 0f && Dot(_near, point) >= 0f && Dot(_far, point) >= 0f;

    private static float Dot(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    // The corner furthest along the plane's normal decides: if even it is behind, the whole box is.
    private static bool Inside(Vector4 plane, MeshBounds box)
    {
        var corner = new Vector3(
            plane.X >= 0f ? box.Max.X : box.Min.X,
            plane.Y >= 0f ? box.Max.Y : box.Min.Y,
            plane.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Dot(plane, corner) >= 0f;
    }
}
