/*
 * Stores triangles for ray and box queries and finds them through a binary tree of bounding boxes.
 * The constructor checks the indices, lets Subdivide split the root recursively while it permutes
 * an order array, then copies the triangles in that final order. Raycast and Query walk the tree
 * with a small stack of node indices and change nothing in the mesh. The triangle numbers they
 * return are positions in tree order, not in the caller's index list, and are what GetTriangle and
 * GetNormal expect.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace StrataRun.Engine.Physics;

/// <summary>
/// A triangle mesh in its own space with a bounding-volume tree over its triangles, built once;
/// mesh colliders may share one.
/// </summary>
public sealed class TriangleMesh
{
    /// <summary>
    /// A node with this many triangles or fewer is not split. A leaf can hold more when its
    /// centroids all coincide.
    /// </summary>
    private const int LeafSize = 4;
    private const int BinCount = 12;
    /// <summary>
    /// From this depth on, nodes are halved by count. A million triangles still together at depth
    /// 36 need 18 more levels to reach leaves of 4, so depth ends at 54 and a traversal holds at
    /// most 55 entries of its 64.
    /// </summary>
    private const int MaxHeuristicDepth = 36;
    /// <summary>
    /// Measured in barycentric coordinates, so the slack grows with the triangle's edges.
    /// </summary>
    private const float EdgeTolerance = 1e-5f;

    /// <summary>
    /// These four arrays run in parallel: one index, in tree order, names the same triangle in
    /// each.
    /// </summary>
    private readonly Vector3[] _a;
    private readonly Vector3[] _edge1;
    private readonly Vector3[] _edge2;
    private readonly Vector3[] _normal;
    private readonly Node[] _nodes;
    private int _nodeCount;

    /// <summary>Copies the triangles (three indices each) and builds the tree.</summary>
    public TriangleMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"a triangle list needs a multiple of 3 indices, got {indices.Length}", nameof(indices));
        }

        int count = indices.Length / 3;
        for (int i = 0; i < indices.Length; i++)
        {
            // The unsigned comparison also rejects negative indices, since -1 becomes 4294967295.
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"index {indices[i]} at {i} is outside the {vertices.Length} vertices", nameof(indices));
            }
        }

        TriangleCount = count;
        VertexCount = vertices.Length;
        _a = new Vector3[count];
        _edge1 = new Vector3[count];
        _edge2 = new Vector3[count];
        _normal = new Vector3[count];
        // Each split leaves at least one triangle on both sides, so there are at most count leaves
        // and count - 1 inner nodes. Subdivide relies on this size, as the array does not grow. An
        // empty mesh still gets a root.
        _nodes = new Node[Math.Max(1, (2 * count) - 1)];

        var order = new int[count];
        var centroids = new Vector3[count];
        var boxes = new Aabb[count];
        var bounds = Aabb.Empty;
        for (int t = 0; t < count; t++)
        {
            Vector3 a = vertices[indices[3 * t]];
            Vector3 b = vertices[indices[(3 * t) + 1]];
            Vector3 c = vertices[indices[(3 * t) + 2]];
            var box = new Aabb(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            boxes[t] = box;
            centroids[t] = (a + b + c) / 3f;
            order[t] = t;
            bounds.Include(box.Min);
            bounds.Include(box.Max);
        }

        Bounds = count == 0 ? default : bounds;
        _nodeCount = 1;
        // In an empty mesh this root has Count 0 and would read as an inner node without children,
        // which is why Raycast and Query return early when there are no triangles.
        _nodes[0] = new Node { First = 0, Count = count, Min = Bounds.Min, Max = Bounds.Max };
        if (count > 0)
        {
            Subdivide(0, 0, order, centroids, boxes);
        }

        // Triangles are stored in tree order so that a leaf's triangles sit side by side.
        for (int i = 0; i < count; i++)
        {
            int t = order[i];
            Vector3 a = vertices[indices[3 * t]];
            Vector3 b = vertices[indices[(3 * t) + 1]];
            Vector3 c = vertices[indices[(3 * t) + 2]];
            _a[i] = a;
            _edge1[i] = b - a;
            _edge2[i] = c - a;
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            // A triangle without area has no direction of its own; it gets the up axis instead of
            // a division by zero.
            _normal[i] = length > 0f ? n / length : Vector3.UnitY;
        }
    }

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount { get; }

    /// <summary>Vertices the mesh was built from.</summary>
    public int VertexCount { get; }

    /// <summary>Nodes in the tree, for diagnostics.</summary>
    public int NodeCount => _nodeCount;

    internal Aabb Bounds { get; }

    internal void GetTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _a[index];
        b = a + _edge1[index];
        c = a + _edge2[index];
    }

    internal Vector3 GetNormal(int index) => _normal[index];

    /// <summary>
    /// The closest triangle the ray meets before <paramref name="maxT"/>, in units of
    /// <paramref name="direction"/> (which need not be of unit length).
    /// </summary>
    [SkipLocalsInit]
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float hitT, out int triangle)
    {
        // hitT is both the result and the current search limit: it shrinks with each hit, so later
        // boxes and triangles must be nearer to count. On a miss it stays at maxT and triangle at
        // -1.
        hitT = maxT;
        triangle = -1;
        if (TriangleCount == 0)
        {
            return false;
        }

        Vector3 inverse = PhysicsMath.SafeInverse(direction);
        // SkipLocalsInit leaves this memory unzeroed, so only entries below top may be read. Each
        // level descended leaves at most one sibling waiting, so the depth of the tree decides how
        // much is used.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        Node[] nodes = _nodes;
        if (!IntersectNode(nodes[0], origin, inverse, hitT, out _))
        {
            return false;
        }

        stack[top++] = 0;
        while (top > 0)
        {
            // Nodes are tested before they are pushed, not again here. One pushed before a nearer
            // hit was found costs some extra tests but cannot give a wrong answer, because its
            // children and triangles are tested against the present hitT.
            ref Node node = ref nodes[stack[--top]];
            if (node.Count > 0)
            {
                int end = node.First + node.Count;
                for (int i = node.First; i < end; i++)
                {
                    if (IntersectTriangle(i, origin, direction, hitT, out float t))
                    {
                        hitT = t;
                        triangle = i;
                    }
                }

                continue;
            }

            int left = node.First;
            bool hitLeft = IntersectNode(nodes[left], origin, inverse, hitT, out float tLeft);
            bool hitRight = IntersectNode(nodes[left + 1], origin, inverse, hitT, out float tRight);
            if (hitLeft && hitRight)
            {
                // The farther child goes on the stack first so the nearer one is visited first.
                if (tLeft <= tRight)
                {
                    stack[top++] = left + 1;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = left + 1;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = left + 1;
            }
        }

        return triangle >= 0;
    }

    /// <summary>Writes the triangles whose bounds overlap <paramref name="box"/> into <paramref name="results"/>; returns how many, at most its length.</summary>
    [SkipLocalsInit]
    internal int Query(in Aabb box, int[] results)
    {
        if (TriangleCount == 0)
        {
            return 0;
        }

        Span<int> stack = stackalloc int[64];
        int top = 0;
        int found = 0;
        stack[top++] = 0;
        Node[] nodes = _nodes;
        while (top > 0)
        {
            ref Node node = ref nodes[stack[--top]];
            // Boxes that only touch count as overlapping.
            if (!(node.Min.X <= box.Max.X && node.Max.X >= box.Min.X
                && node.Min.Y <= box.Max.Y && node.Max.Y >= box.Min.Y
                && node.Min.Z <= box.Max.Z && node.Max.Z >= box.Min.Z))
            {
                continue;
            }

            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = node.First + 1;
                continue;
            }

            int end = node.First + node.Count;
            for (int i = node.First; i < end; i++)
            {
                Vector3 a = _a[i];
                Vector3 b = a + _edge1[i];
                Vector3 c = a + _edge2[i];
                Vector3 min = Vector3.Min(a, Vector3.Min(b, c));
                Vector3 max = Vector3.Max(a, Vector3.Max(b, c));
                // The leaf's box covers several triangles, so each one's own box is tested too.
                // This is still only a box test: the triangle itself may miss the query box.
                if (min.X <= box.Max.X && max.X >= box.Min.X && min.Y <= box.Max.Y && max.Y >= box.Min.Y && min.Z <= box.Max.Z && max.Z >= box.Min.Z)
                {
                    // A full buffer ends the search, so a return value equal to results.Length can
                    // mean that further triangles were left out.
                    if (found == results.Length)
                    {
                        return found;
                    }

                    results[found++] = i;
                }
            }
        }

        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IntersectNode(in Node node, Vector3 origin, Vector3 inverse, float maxT, out float entry)
    {
        // Distances along the ray to the box's two planes on each axis. Min and Max then sort
        // them, since a negative direction meets the far plane first.
        Vector3 t1 = (node.Min - origin) * inverse;
        Vector3 t2 = (node.Max - origin) * inverse;
        Vector3 near = Vector3.Min(t1, t2);
        Vector3 far = Vector3.Max(t1, t2);
        // Clamping to 0 ignores what lies behind the origin and gives an entry of 0 when the ray
        // starts inside the box. The ray crosses the box if it has entered all three slabs before
        // leaving any, or before reaching maxT.
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        return entry <= exit;
    }

    // Möller–Trumbore, two-sided.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IntersectTriangle(int i, Vector3 origin, Vector3 direction, float maxT, out float t)
    {
        Vector3 e1 = _edge1[i];
        Vector3 e2 = _edge2[i];
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        t = 0f;
        // A determinant near zero means that the ray runs parallel to the triangle or that the
        // triangle has no area. Taking the absolute value accepts both windings.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float invDet = 1f / det;
        Vector3 s = origin - _a[i];
        float u = Vector3.Dot(s, p) * invDet;

        // A little slack on the edges: a ray down a shared diagonal must not slip between both triangles.
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * invDet;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        // t counts lengths of direction: with direction (0,0,2), a triangle 6 units ahead gives 3.
        // The limit is strict, so of two triangles at an equal distance the one tested first is
        // kept.
        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f && t < maxT;
    }

    /// <summary>
    /// Splits a leaf in two and recurses, reordering only the node's own range of order. Both
    /// children must get at least one triangle, because a Count of 0 marks an inner node.
    /// </summary>
    private void Subdivide(int nodeIndex, int depth, int[] order, Vector3[] centroids, Aabb[] boxes)
    {
        // The reference stays valid through the recursion because _nodes is never reallocated.
        // First and Count are copied out since node.First is overwritten below.
        ref Node node = ref _nodes[nodeIndex];
        int first = node.First;
        int count = node.Count;
        if (count <= LeafSize)
        {
            return;
        }

        var centroidBounds = Aabb.Empty;
        for (int i = first; i < first + count; i++)
        {
            centroidBounds.Include(centroids[order[i]]);
        }

        Vector3 extent = centroidBounds.Max - centroidBounds.Min;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : (extent.Y >= extent.Z ? 1 : 2);
        float axisMin = Component(centroidBounds.Min, axis);
        float axisExtent = Component(extent, axis);
        // All centroids coincide, so no plane can separate them; the node stays a leaf whatever
        // its size.
        if (axisExtent <= 0f)
        {
            return;
        }

        // Binned surface area heuristic along the widest axis of the centroids.
        Span<Aabb> binBoxes = stackalloc Aabb[BinCount];
        Span<int> binCounts = stackalloc int[BinCount];
        for (int b = 0; b < BinCount; b++)
        {
            binBoxes[b] = Aabb.Empty;
            binCounts[b] = 0;
        }

        float scale = BinCount / axisExtent;
        for (int i = first; i < first + count; i++)
        {
            int t = order[i];
            // With axisMin 0 and extent 6 the scale is 2: a centroid at 5.2 goes to bin 10, and
            // one at 6 would get 12, so it is clamped to the last bin, 11.
            int bin = Math.Min(BinCount - 1, (int)((Component(centroids[t], axis) - axisMin) * scale));
            binCounts[bin]++;
            binBoxes[bin].Include(boxes[t].Min);
            binBoxes[bin].Include(boxes[t].Max);
        }

        float bestCost = float.PositiveInfinity;
        int bestSplit = -1;
        for (int split = 1; split < BinCount; split++)
        {
            var leftBox = Aabb.Empty;
            var rightBox = Aabb.Empty;
            int leftCount = 0;
            int rightCount = 0;
            for (int b = 0; b < split; b++)
            {
                // An empty bin still holds Aabb.Empty, whose corners belong to no triangle and
                // must not enter the sum box.
                if (binCounts[b] > 0)
                {
                    leftCount += binCounts[b];
                    leftBox.Include(binBoxes[b].Min);
                    leftBox.Include(binBoxes[b].Max);
                }
            }

            for (int b = split; b < BinCount; b++)
            {
                if (binCounts[b] > 0)
                {
                    rightCount += binCounts[b];
                    rightBox.Include(binBoxes[b].Min);
                    rightBox.Include(binBoxes[b].Max);
                }
            }

            if (leftCount == 0 || rightCount == 0)
            {
                continue;
            }

            // Triangle count times area estimates the work of visiting a side. Only the ranking
            // matters, so half areas suffice; on a tie the lower split stays.
            float cost = (leftCount * HalfArea(leftBox)) + (rightCount * HalfArea(rightBox));
            if (cost < bestCost)
            {
                bestCost = cost;
                bestSplit = split;
            }
        }

        int middle;
        if (bestSplit < 0 || depth >= MaxHeuristicDepth)
        {
            // A balanced split keeps the depth, and so the traversal stack, bounded.
            Array.Sort(order, first, count, new CentroidOrder(centroids, axis));
            middle = first + (count / 2);
        }
        else
        {
            // Turns the bin border back into a coordinate: with axisMin 0 and scale 2, split 4
            // lies at 2.
            float splitAt = axisMin + (bestSplit / scale);
            int i = first;
            int j = first + count - 1;
            // Entries before i lie below the plane and those after j do not. After a swap i stays
            // put, because the entry brought in is still untested.
            while (i <= j)
            {
                if (Component(centroids[order[i]], axis) < splitAt)
                {
                    i++;
                }
                else
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    j--;
                }
            }

            middle = i;
            // Rounding can place a centroid on the other side of the plane than its bin suggested.
            // Should that empty one side, the range is cut in half by count; it holds at least
            // five triangles, so neither half is empty.
            if (middle == first || middle == first + count)
            {
                middle = first + (count / 2);
            }
        }

        // Siblings are allotted side by side, so the parent needs to keep only the left index.
        int left = _nodeCount;
        _nodeCount += 2;
        _nodes[left] = MakeNode(first, middle - first, order, boxes);
        _nodes[left + 1] = MakeNode(middle, first + count - middle, order, boxes);
        node.First = left;
        node.Count = 0;
        Subdivide(left, depth + 1, order, centroids, boxes);
        Subdivide(left + 1, depth + 1, order, centroids, boxes);
    }

    /// <summary>
    /// Bounds come from the triangles actually in the range, not from the bins, so they are right
    /// however the range was divided.
    /// </summary>
    private static Node MakeNode(int first, int count, int[] order, Aabb[] boxes)
    {
        var bounds = Aabb.Empty;
        for (int i = first; i < first + count; i++)
        {
            bounds.Include(boxes[order[i]].Min);
            bounds.Include(boxes[order[i]].Max);
        }

        return new Node { First = first, Count = count, Min = bounds.Min, Max = bounds.Max };
    }

    private static float HalfArea(in Aabb box)
    {
        // For a box of 1 by 2 by 3 this gives 2 + 6 + 3 = 11, half its surface.
        Vector3 e = box.Max - box.Min;
        return (e.X * e.Y) + (e.Y * e.Z) + (e.Z * e.X);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : (axis == 1 ? v.Y : v.Z);

    private sealed class CentroidOrder(Vector3[] centroids, int axis) : IComparer<int>
    {
        public int Compare(int x, int y) => Component(centroids[x], axis).CompareTo(Component(centroids[y], axis));
    }

    /// <summary>A tree node: a leaf holds Count triangles from First; an inner node (Count 0) has children First and First + 1.</summary>
    private struct Node
    {
        public Vector3 Min;
        public int First;
        public Vector3 Max;
        public int Count;
    }
}
