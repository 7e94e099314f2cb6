/*
 * Finds out whether two colliders touch and, unless only an overlap answer is wanted, writes
 * contact points into a shared ContactList. Collide is the way in: it sorts the pair by shape
 * kind, opens a new pair in the list, works out how the two moved during the last step and passes
 * control to one routine per pairing. Those routines read world-space data cached on the colliders
 * (centres, axes, segments, bounds, the mesh's WorldToLocal), so that data must be current before
 * the call. Contacts are recorded with the normal pointing from the second collider towards the
 * first, and a negative depth means a gap. Mesh routines also use the list's Triangles as scratch
 * space for candidate indices, which the next query reuses.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>
/// Contact points between two colliders' world shapes. Capsules against boxes and meshes are
/// sampled as a row of spheres; boxes meet boxes by separating axes and meshes through their
/// corners (and the mesh's vertices inside the box). Mesh triangles face whichever side the other shape came from.
/// With overlapOnly the tests only answer whether the shapes overlap (for triggers).
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// Compared with the dot product of two unit normals: 0.98 treats faces up to about 11.5
    /// degrees apart as one surface.
    /// </summary>
    private const float CoplanarDot = 0.98f;

    // Points this close to touching already count, at their gap: a shape that rocks does not
    // lose one side's contacts, swing over and slam back every few steps.
    private const float Margin = 0.01f;

    /// <summary>
    /// Returns true if the pair touches. With overlapOnly no contact is added, but BeginPair still
    /// runs and mesh queries still overwrite list.Triangles.
    /// </summary>
    public static bool Collide(Collider a, Collider b, ContactList list, bool overlapOnly)
    {
        // Puts the lower kind first so that each mixed pairing needs only one routine. This relies
        // on ShapeKind being ordered Sphere, Capsule, Box, Mesh. Contacts and normals follow the
        // swapped order, not the caller's, and the displacement below must be taken after the swap
        // to belong to the right shape.
        if (a.Kind > b.Kind)
        {
            (a, b) = (b, a);
        }

        // Called once per pair, before any Add: a capsule's several sample spheres all add their
        // contacts to this same pair.
        list.BeginPair();

        // Where A stood relative to B one step ago: a mesh triangle faces that side.
        Vector3 back = Displacement(b.Body) - Displacement(a.Body);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return SphereVs(a, a.WorldCenter, a.WorldRadius, b, list, overlapOnly, back);
            case ShapeKind.Capsule:
                if (b.Kind == ShapeKind.Capsule)
                {
                    // Two capsules touch where their core segments come closest, so the test
                    // shrinks to two spheres at those points and yields at most one contact, even
                    // for capsules lying side by side.
                    PhysicsMath.ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out Vector3 ca, out Vector3 cb);
                    return SphereSphere(a, ca, a.WorldRadius, b, cb, b.WorldRadius, list, overlapOnly);
                }

                return CapsuleSampled(a, b, list, overlapOnly, back);
            case ShapeKind.Box:
                return b.Kind == ShapeKind.Box
                    ? BoxBox(a, b, list, overlapOnly)
                    : BoxMesh(a, (MeshCollider)b, list, overlapOnly, back);
            default:
                // Two meshes only ever meet as triggers, by their bounds.
                return overlapOnly && a.WorldBounds.Overlaps(b.WorldBounds);
        }
    }

    /// <summary>
    /// Counts translation only, not rotation. A collider without a body is treated as motionless.
    /// </summary>
    private static Vector3 Displacement(Rigidbody? body) => body is null ? Vector3.Zero : body.Position - body.PreviousPosition;

    private static bool SphereVs(Collider a, Vector3 c, float r, Collider b, ContactList list, bool overlapOnly, Vector3 back)
    {
        switch (b.Kind)
        {
            case ShapeKind.Sphere:
                return SphereSphere(a, c, r, b, b.WorldCenter, b.WorldRadius, list, overlapOnly);
            case ShapeKind.Capsule:
                // From the sphere's point of view the capsule is just a sphere sitting at the
                // nearest point of its segment.
                return SphereSphere(a, c, r, b, PhysicsMath.ClosestOnSegment(c, b.SegmentA, b.SegmentB), b.WorldRadius, list, overlapOnly);
            case ShapeKind.Box:
                return SphereBox(a, c, r, b, list, overlapOnly);
            default:
                return SphereMesh(a, c, r, (MeshCollider)b, list, overlapOnly, back);
        }
    }

    /// <summary>
    /// Exact touching does not count, and no Margin is applied here, so depths from this routine
    /// are positive.
    /// </summary>
    private static bool SphereSphere(Collider a, Vector3 ca, float ra, Collider b, Vector3 cb, float rb, ContactList list, bool overlapOnly)
    {
        Vector3 d = ca - cb;
        float reach = ra + rb;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            return false;
        }

        if (overlapOnly)
        {
            return true;
        }

        float distance = MathF.Sqrt(distanceSquared);
        // Coinciding centres give no direction to push along and dividing would produce NaN, so
        // straight up is used.
        Vector3 n = distance > 1e-6f ? d / distance : Vector3.UnitY;
        float depth = reach - distance;
        // The point lies midway through the overlap. With radii 1 and 0.5 and centres 1.2 apart,
        // depth is 0.3 and the point is 0.85 from A's centre, halfway between B's surface at 0.7
        // and A's at 1.
        list.Add(a, b, ca - (n * (ra - (depth * 0.5f))), n, depth);
        return true;
    }

    /// <summary>
    /// Works in the box's own axes: clamping the centre to the half extents gives the closest point
    /// of the box. If clamping changes nothing, the centre is inside and there is no outward
    /// direction to measure, so the nearest face supplies the normal.
    /// </summary>
    private static bool SphereBox(Collider a, Vector3 c, float r, Collider box, ContactList list, bool overlapOnly)
    {
        Vector3 rel = c - box.WorldCenter;
        var local = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        Vector3 h = box.HalfExtents;
        Vector3 clamped = Vector3.Clamp(local, -h, h);
        if (clamped == local)
        {
            if (overlapOnly)
            {
                return true;
            }

            // The sphere has to travel to the face and then a full radius beyond it. With half
            // extent 1, centre at 0.8 and radius 0.5, penetration is 0.2 and depth 0.7, which
            // brings the centre to 1.5.
            FaceOut(box, local, out Vector3 n, out float penetration);
            list.Add(a, box, c + (n * penetration), n, penetration + r);
            return true;
        }

        Vector3 closest = box.WorldCenter + (box.AxisX * clamped.X) + (box.AxisY * clamped.Y) + (box.AxisZ * clamped.Z);
        Vector3 d = c - closest;
        float distanceSquared = d.LengthSquared();
        // Triggers use the true radius; the extra Margin serves contacts only. A sphere of radius
        // 0.5 at distance 0.505 is therefore reported with depth -0.005 but does not set off a
        // trigger.
        float reach = overlapOnly ? r : r + Margin;
        if (distanceSquared >= reach * reach)
        {
            return false;
        }

        if (!overlapOnly)
        {
            float distance = MathF.Sqrt(distanceSquared);
            list.Add(a, box, closest, distance > 1e-6f ? d / distance : box.AxisY, r - distance);
        }

        return true;
    }

    /// <summary>
    /// Tests the sphere against the triangles near its path over the last step. Face contacts are
    /// added at once, while edge and vertex contacts are held back and filtered at the end. A
    /// collider with no mesh set touches nothing.
    /// </summary>
    private static bool SphereMesh(Collider a, Vector3 c, float r, MeshCollider mesh, ContactList list, bool overlapOnly, Vector3 back)
    {
        TriangleMesh? triangles = mesh.Mesh;
        if (triangles is null)
        {
            return false;
        }

        // The query box covers both the present position and the one a step ago, so a triangle the
        // centre has already passed through is still found.
        var reach = new Vector3(r + Margin);
        var box = new Aabb(c - reach, c + reach);
        box.Include(c + back - reach);
        box.Include(c + back + reach);
        int count = triangles.Query(box.Transformed(mesh.WorldToLocal), list.Triangles);
        Matrix4x4 m = mesh.Pose;
        Vector3 reference = c + back;
        bool any = false;

        // Edge and vertex contacts wait until every face contact is known: beside a coplanar
        // face they are the seam between two triangles and would push the sphere sideways.
        Span<Vector3> faceNormals = stackalloc Vector3[ContactList.MaxPerPair];
        // The buffers are bounded by MaxPerPair. Once full, a further face contact is still added
        // but its normal is not remembered for the seam test, and a further edge contact is
        // dropped.
        int faceCount = 0;
        Span<Vector3> edgePoints = stackalloc Vector3[ContactList.MaxPerPair];
        Span<Vector3> edgeNormals = stackalloc Vector3[ContactList.MaxPerPair];
        Span<Vector3> edgeFaces = stackalloc Vector3[ContactList.MaxPerPair];
        Span<float> edgeDepths = stackalloc float[ContactList.MaxPerPair];
        int edgeCount = 0;
        for (int i = 0; i < count; i++)
        {
            triangles.GetTriangle(list.Triangles[i], out Vector3 la, out Vector3 lb, out Vector3 lc);
            Vector3 ta = Vector3.Transform(la, m);
            Vector3 tb = Vector3.Transform(lb, m);
            Vector3 tc = Vector3.Transform(lc, m);
            Vector3 cp = PhysicsMath.ClosestOnTriangle(c, ta, tb, tc);
            Vector3 d = c - cp;
            float distanceSquared = d.LengthSquared();
            // A trigger needs only the distance to the triangle, so this answer comes before the
            // facing and zero-area checks.
            if (overlapOnly)
            {
                if (distanceSquared < r * r)
                {
                    return true;
                }

                continue;
            }

            Vector3 face = Vector3.Cross(tb - ta, tc - ta);
            float faceLength = face.Length();
            // The cross product's length is twice the triangle's area; near zero there is no
            // usable normal and dividing would spoil the contact.
            if (faceLength < 1e-12f)
            {
                continue;
            }

            face /= faceLength;
            if (Vector3.Dot(reference - ta, face) < 0f)
            {
                face = -face;
            }

            float side = Vector3.Dot(c - ta, face);
            // True when the centre's projection onto the plane falls on the triangle, within
            // 0.0001 units. Otherwise the closest point lies on an edge or corner.
            bool interior = Vector3.DistanceSquared(c - (face * side), cp) < 1e-8f;
            if (side < 0f)
            {
                // Past the plane: only the face itself can push back out.
                if (interior && side > -(2f * r) - back.Length() - 0.05f)
                {
                    // Side is negative here, so the depth exceeds the radius: with r 0.5 and side
                    // -0.2 it is 0.7, enough to lift the sphere back to the side it came from.
                    list.Add(a, mesh, cp, face, r - side);
                    any = true;
                    if (faceCount < faceNormals.Length)
                    {
                        faceNormals[faceCount++] = face;
                    }
                }

                continue;
            }

            if (distanceSquared >= (r + Margin) * (r + Margin))
            {
                continue;
            }

            float distance = MathF.Sqrt(distanceSquared);
            // A centre lying practically on the triangle has no usable direction to its closest
            // point, so it takes the face normal as well.
            if (interior || distance < 1e-6f)
            {
                list.Add(a, mesh, cp, face, r - side);
                any = true;
                if (faceCount < faceNormals.Length)
                {
                    faceNormals[faceCount++] = face;
                }
            }
            else if (edgeCount < edgePoints.Length)
            {
                edgePoints[edgeCount] = cp;
                edgeNormals[edgeCount] = d / distance;
                edgeFaces[edgeCount] = face;
                edgeDepths[edgeCount] = r - distance;
                edgeCount++;
            }
        }

        // Keeps an edge contact only if no face contact of this same sphere has a nearly parallel
        // normal. A sphere resting on a crest with no face under it therefore keeps its edge
        // contacts.
        for (int e = 0; e < edgeCount; e++)
        {
            bool seam = false;
            for (int f = 0; f < faceCount; f++)
            {
                if (Vector3.Dot(edgeFaces[e], faceNormals[f]) >= CoplanarDot)
                {
                    seam = true;
                    break;
                }
            }

            if (!seam)
            {
                list.Add(a, mesh, edgePoints[e], edgeNormals[e], edgeDepths[e]);
                any = true;
            }
        }

        return any;
    }

    private static bool CapsuleSampled(Collider capsule, Collider b, ContactList list, bool overlapOnly, Vector3 back)
    {
        float r = capsule.WorldRadius;
        float length = Vector3.Distance(capsule.SegmentA, capsule.SegmentB);
        // Samples are at most one radius apart until the cap of 7 segments. Length 1 with radius
        // 0.4 gives ceil(2.5) = 3 segments, so 4 spheres; length 4 would need 10 and is held to 7.
        // A vanishing radius avoids the division and tests just the two ends.
        int segments = r > 1e-6f ? Math.Clamp((int)MathF.Ceiling(length / r), 1, 7) : 1;
        bool any = false;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 c = Vector3.Lerp(capsule.SegmentA, capsule.SegmentB, i / (float)segments);
            bool hit = b.Kind == ShapeKind.Box
                ? SphereBox(capsule, c, r, b, list, overlapOnly)
                : SphereMesh(capsule, c, r, (MeshCollider)b, list, overlapOnly, back);
            if (hit && overlapOnly)
            {
                return true;
            }

            any |= hit;
        }

        return any;
    }

    /// <summary>
    /// Separating axes find the normal; the other box's corners that sink past the chosen face
    /// become the contacts, clamped onto that face (a cheap stand-in for clipping).
    /// </summary>
    private static bool BoxBox(Collider a, Collider b, ContactList list, bool overlapOnly)
    {
        Vector3 t = a.WorldCenter - b.WorldCenter;
        float best = float.PositiveInfinity;
        Vector3 normal = Vector3.UnitY;
        int owner = -1;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = Axis(a, i);
            }
            else if (i < 6)
            {
                axis = Axis(b, i - 3);
            }
            else
            {
                // Indices 6 to 14 pair each axis of A with each of B: index 10 gives (10 - 6) / 3
                // = 1 and (10 - 6) % 3 = 1, the two Y axes. Parallel axes have no cross product
                // and are skipped, as the face axes already cover that case.
                axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
                float length = axis.Length();
                if (length < 1e-4f)
                {
                    continue;
                }

                axis /= length;
            }

            float distance = Vector3.Dot(t, axis);
            // Both half widths along the axis minus the centre distance. One negative result
            // proves a gap and ends the test; zero, exact touching, goes on as a hit.
            float overlap = Project(a, axis) + Project(b, axis) - MathF.Abs(distance);
            if (overlap < 0f)
            {
                return false;
            }

            // Faces win over edges unless the edge is clearly shallower.
            float score = i < 6 ? overlap : (overlap * 1.05f) + 0.01f;
            // The strict comparison keeps the earlier axis on a tie. An edge overlap of 0.10
            // scores 0.115, so a face overlap of 0.11 still beats it.
            if (score < best)
            {
                best = score;
                normal = distance >= 0f ? axis : -axis;
                owner = i;
            }
        }

        if (overlapOnly)
        {
            return true;
        }

        if (owner >= 6)
        {
            // For an edge axis there is a single contact, halfway between A's corner furthest
            // towards B and B's corner furthest towards A. Their separation along the normal
            // equals the overlap; the clamp to zero absorbs rounding.
            Vector3 deepA = Support(a, -normal);
            Vector3 deepB = Support(b, normal);
            list.Add(a, b, (deepA + deepB) * 0.5f, normal, MathF.Max(0f, Vector3.Dot(deepB - deepA, normal)));
            return true;
        }

        // The reference face belongs to the box that owns the axis; it faces the other box.
        Collider reference = owner < 3 ? a : b;
        Collider incident = owner < 3 ? b : a;
        // The normal points towards A, so it must be reversed when A owns the face looking at B.
        Vector3 faceNormal = owner < 3 ? -normal : normal;
        int faceAxis = owner % 3;
        float faceExtent = Component(reference.HalfExtents, faceAxis);
        Vector3 u = Axis(reference, (faceAxis + 1) % 3);
        Vector3 w = Axis(reference, (faceAxis + 2) % 3);
        float uExtent = Component(reference.HalfExtents, (faceAxis + 1) % 3);
        float wExtent = Component(reference.HalfExtents, (faceAxis + 2) % 3);
        bool any = false;
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = Corner(incident, i) - reference.WorldCenter;
            // Signed height of the corner above the reference face. Corners just above it are kept
            // as well, with negative depth, so a slightly tilted box holds contacts on both sides.
            // The deepest corner passes because the boxes overlap along this axis.
            float s = Vector3.Dot(p, faceNormal) - faceExtent;
            if (s >= Margin)
            {
                continue;
            }

            float pu = Math.Clamp(Vector3.Dot(p, u), -uExtent, uExtent);
            float pw = Math.Clamp(Vector3.Dot(p, w), -wExtent, wExtent);
            Vector3 point = reference.WorldCenter + (faceNormal * faceExtent) + (u * pu) + (w * pw);
            list.Add(a, b, point, normal, -s);
            any = true;
        }

        return any;
    }

    private static Vector3 Axis(Collider box, int i) => i == 0 ? box.AxisX : (i == 1 ? box.AxisY : box.AxisZ);

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    /// <summary>
    /// The corner furthest along the direction, found by choosing the sign of each axis separately.
    /// </summary>
    private static Vector3 Support(Collider box, Vector3 direction)
    {
        Vector3 h = box.HalfExtents;
        return box.WorldCenter
            + (box.AxisX * (Vector3.Dot(box.AxisX, direction) >= 0f ? h.X : -h.X))
            + (box.AxisY * (Vector3.Dot(box.AxisY, direction) >= 0f ? h.Y : -h.Y))
            + (box.AxisZ * (Vector3.Dot(box.AxisZ, direction) >= 0f ? h.Z : -h.Z));
    }

    /// <summary>
    /// Gathers contacts from both sides: box corners that sank through a triangle, then triangle
    /// vertices lying inside the box, which catch peaks that poke into a face between its corners.
    /// </summary>
    private static bool BoxMesh(Collider box, MeshCollider mesh, ContactList list, bool overlapOnly, Vector3 back)
    {
        TriangleMesh? triangles = mesh.Mesh;
        if (triangles is null)
        {
            return false;
        }

        Aabb reach = box.WorldBounds;
        reach.Include(reach.Min + back);
        reach.Include(reach.Max + back);
        reach.Include(reach.Min - new Vector3(Margin));
        reach.Include(reach.Max + new Vector3(Margin));
        // The tree lives in the mesh's local space, so the swept box goes there for the query,
        // while candidates come back to world space through Pose for the tests.
        int count = triangles.Query(reach.Transformed(mesh.WorldToLocal), list.Triangles);
        Matrix4x4 m = mesh.Pose;
        Vector3 reference = box.WorldCenter + back;
        Vector3 h = box.HalfExtents;
        // Corners further behind a face than the box could have sunk in one step belong to something else.
        float maxDepth = (2f * MathF.Max(h.X, MathF.Max(h.Y, h.Z))) + back.Length() + 0.05f;
        bool any = false;
        for (int t = 0; t < count; t++)
        {
            triangles.GetTriangle(list.Triangles[t], out Vector3 la, out Vector3 lb, out Vector3 lc);
            Vector3 ta = Vector3.Transform(la, m);
            Vector3 tb = Vector3.Transform(lb, m);
            Vector3 tc = Vector3.Transform(lc, m);
            Vector3 face = Vector3.Cross(tb - ta, tc - ta);
            float faceLength = face.Length();
            if (faceLength < 1e-12f)
            {
                continue;
            }

            face /= faceLength;
            if (Vector3.Dot(reference - ta, face) < 0f)
            {
                face = -face;
            }

            if (overlapOnly)
            {
                if (TriangleOverlapsBox(box, ta, tb, tc, face))
                {
                    return true;
                }

                continue;
            }

            for (int i = 0; i < 8; i++)
            {
                Vector3 p = Corner(box, i);
                float s = Vector3.Dot(p - ta, face);
                if (s >= Margin || s < -maxDepth)
                {
                    continue;
                }

                // A corner counts only if its foot on the plane lies on this triangle; otherwise
                // the infinite plane would produce contacts beyond the triangle's border.
                Vector3 projected = p - (face * s);
                if (Vector3.DistanceSquared(PhysicsMath.ClosestOnTriangle(projected, ta, tb, tc), projected) < 1e-8f)
                {
                    list.Add(box, mesh, p, face, -s);
                    any = true;
                }
            }

            // The compound |= evaluates its right side even when any is already true, so all three
            // vertices get their chance to add a contact.
            any |= VertexInBox(box, mesh, ta, list);
            any |= VertexInBox(box, mesh, tb, list);
            any |= VertexInBox(box, mesh, tc, list);
        }

        return any;
    }

    /// <summary>Separating axes of a triangle and a box: the box's axes, the face normal and the nine edge crosses.</summary>
    private static bool TriangleOverlapsBox(Collider box, Vector3 a, Vector3 b, Vector3 c, Vector3 face)
    {
        // With the box centre as origin, the box covers -r to r on any axis, which is the form
        // Separates expects.
        a -= box.WorldCenter;
        b -= box.WorldCenter;
        c -= box.WorldCenter;
        if (Separates(box, face, a, b, c))
        {
            return false;
        }

        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = Axis(box, i);
            if (Separates(box, axis, a, b, c)
                || Separates(box, Vector3.Cross(axis, b - a), a, b, c)
                || Separates(box, Vector3.Cross(axis, c - b), a, b, c)
                || Separates(box, Vector3.Cross(axis, a - c), a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Separates(Collider box, Vector3 axis, Vector3 a, Vector3 b, Vector3 c)
    {
        // Parallel edges give a zero cross product, which can prove nothing, so it must not count
        // as separating.
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }

        float pa = Vector3.Dot(a, axis);
        float pb = Vector3.Dot(b, axis);
        float pc = Vector3.Dot(c, axis);
        float r = Project(box, axis);
        // The axis need not be unit length, since both sides scale alike. With r 1 and vertices at
        // 1.2, 1.5 and 2, the smallest exceeds 1 and the axis separates; equality counts as
        // touching.
        return MathF.Min(pa, MathF.Min(pb, pc)) > r || MathF.Max(pa, MathF.Max(pb, pc)) < -r;
    }

    private static bool VertexInBox(Collider box, Collider mesh, Vector3 v, ContactList list)
    {
        if (!InsideBox(box, v, out Vector3 n, out float depth))
        {
            return false;
        }

        // InsideBox gives the way out for the vertex; the box must move the opposite way, hence
        // the minus sign.
        list.Add(box, mesh, v, -n, depth);
        return true;
    }

    /// <summary>
    /// The bits of i choose the signs, bit 0 for X, bit 1 for Y and bit 2 for Z: corner 5 is +X,
    /// -Y, +Z. Counting i from 0 to 7 visits all corners.
    /// </summary>
    private static Vector3 Corner(Collider box, int i)
    {
        Vector3 h = box.HalfExtents;
        return box.WorldCenter
            + (box.AxisX * ((i & 1) == 0 ? -h.X : h.X))
            + (box.AxisY * ((i & 2) == 0 ? -h.Y : h.Y))
            + (box.AxisZ * ((i & 4) == 0 ? -h.Z : h.Z));
    }

    /// <summary>Whether p is inside the box, with the outward normal of the nearest face and the distance to it.</summary>
    private static bool InsideBox(Collider box, Vector3 p, out Vector3 normal, out float depth)
    {
        Vector3 rel = p - box.WorldCenter;
        var local = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        Vector3 h = box.HalfExtents;
        if (MathF.Abs(local.X) > h.X || MathF.Abs(local.Y) > h.Y || MathF.Abs(local.Z) > h.Z)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        FaceOut(box, local, out normal, out depth);
        return true;
    }

    /// <summary>
    /// Expects a point within the half extents, in box axes. For half extents of 1 and local (0.9,
    /// -0.2, 0.3) the gaps are 0.1, 0.8 and 0.7, so the result is +X with depth 0.1. Ties go to X,
    /// then Y, and a zero coordinate picks the positive face.
    /// </summary>
    private static void FaceOut(Collider box, Vector3 local, out Vector3 normal, out float depth)
    {
        Vector3 h = box.HalfExtents;
        float px = h.X - MathF.Abs(local.X);
        float py = h.Y - MathF.Abs(local.Y);
        float pz = h.Z - MathF.Abs(local.Z);
        if (px <= py && px <= pz)
        {
            normal = local.X >= 0f ? box.AxisX : -box.AxisX;
            depth = px;
        }
        else if (py <= pz)
        {
            normal = local.Y >= 0f ? box.AxisY : -box.AxisY;
            depth = py;
        }
        else
        {
            normal = local.Z >= 0f ? box.AxisZ : -box.AxisZ;
            depth = pz;
        }
    }

    /// <summary>
    /// Half the box's width along the axis, scaled by the axis's length. A cube with half extents 1
    /// gives 1 along its own X and about 1.414 along the unit diagonal between X and Y.
    /// </summary>
    private static float Project(Collider box, Vector3 axis) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)))
        + (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));
}
