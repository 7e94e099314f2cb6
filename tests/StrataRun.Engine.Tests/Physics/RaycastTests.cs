/*
 * Checks PhysicsWorld.Raycast against shapes whose hit distance and normal can be worked out by
 * hand, and against a brute-force search over random triangles. The tests share a bent mesh strip,
 * and rays are mostly cast straight down at it from y = 10, so the expected distance is 10 minus
 * the surface height. Several tests change a collider and cast again without running a frame,
 * because such changes must show in the very next query. Only destroying an object is given a
 * frame to take effect.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// This is a layer number, not a mask; queries need it as 1 &lt;&lt; Ground.
    /// </summary>
    private const int Ground = 8;
    private readonly HeadlessWorld _headless = new();

    private PhysicsWorld Physics => PhysicsWorld.Of(_headless.World);

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// A strip 2 wide (x from -1 to 1) along z from 0 to 20: flat up to z = 10, then climbing at
    /// 45 degrees, so y = z - 10 beyond. Wound one way on the flat part and the other on the slope.
    /// </summary>
    private static (Vector3[] Vertices, int[] Indices) BentStrip()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float[] zs = { 0f, 5f, 10f, 15f, 20f };
        foreach (float z in zs)
        {
            float y = z <= 10f ? 0f : z - 10f;
            // Vertices come in left and right pairs, so the pair for zs[i] has the indices 2 * i
            // and 2 * i + 1.
            vertices.Add(new Vector3(-1f, y, z));
            vertices.Add(new Vector3(1f, y, z));
        }

        for (int i = 0; i < zs.Length - 1; i++)
        {
            int a = 2 * i;
            // By the right-hand rule the flat triangles face up and the slope's face down. The
            // segment starting at z = 10 already belongs to the slope.
            if (zs[i] < 10f)
            {
                indices.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
            }
            else
            {
                indices.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
            }
        }

        return (vertices.ToArray(), indices.ToArray());
    }

    private MeshCollider AddStrip(Vector3 position, int layer = Ground)
    {
        var go = new GameObject("strip") { Layer = layer };
        go.Transform.Position = position;
        MeshCollider collider = go.AddComponent<MeshCollider>();
        (Vector3[] vertices, int[] indices) = BentStrip();
        collider.SetMesh(vertices, indices);
        return collider;
    }

    /// <summary>
    /// On the slope the height is z - 10, so at z = 12 the ray meets y = 2 after travelling 8. The
    /// normal there leans back towards -z by 45 degrees, and it must point up although those
    /// triangles are wound to face down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 0f, 0f, 0f, 10f)]
    [InlineData(-0.9f, 9.5f, 0f, 0f, 0f, 10f)]
    [InlineData(0f, 12f, 2f, 0f, -0.70710677f, 8f)]
    [InlineData(0.3f, 19f, 9f, 0f, -0.70710677f, 1f)]
    public void A_ray_down_meets_the_bent_strip_at_its_height_with_the_surface_normal(float x, float z, float groundY, float nx, float nz, float distance)
    {
        MeshCollider strip = AddStrip(Vector3.Zero);
        var origin = new Vector3(x, 10f, z);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << Ground, out RaycastHit hit));

        Assert.Same(strip, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(x, groundY, z), hit.Point);
        // The flat part has the normal (0, 1, 0). On the slope the y part equals the size of the z
        // part, so it need not be passed in.
        float ny = nx == 0f && nz == 0f ? 1f : 0.70710677f;
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
    }

    /// <summary>
    /// Each case lies just outside one of the strip's four borders, by as little as 0.01.
    /// </summary>
    [Theory]
    [InlineData(1.01f, 3f)]
    [InlineData(-1.2f, 15f)]
    [InlineData(0f, -0.01f)]
    [InlineData(0f, 20.5f)]
    public void A_ray_past_the_edge_of_the_strip_misses(float x, float z)
    {
        AddStrip(Vector3.Zero);
        Assert.False(Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void A_ray_is_limited_by_its_length_and_follows_the_collider_when_it_moves()
    {
        MeshCollider strip = AddStrip(Vector3.Zero);
        // The surface is 10 below the origin, so a ray of 9.9 ends just short of it.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 3f), -Vector3.UnitY, 9.9f, PhysicsWorld.AllLayers, out _));

        // No frame runs between the move and the casts, so the query has to use the Transform as
        // it stands. The old place must be empty and the new one, raised by 1, is hit after 9.
        strip.Transform.Position = new Vector3(100f, 1f, 0f);
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 3f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
        Assert.True(Physics.Raycast(new Vector3(100f, 10f, 3f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Equal(9f, hit.Distance, 4);
    }

    [Fact]
    public void A_turned_and_scaled_mesh_is_hit_in_world_space()
    {
        MeshCollider strip = AddStrip(new Vector3(0f, 2f, 0f));
        strip.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        strip.Transform.LocalScale = new Vector3(1f, 3f, 2f);

        // Turned 90 degrees about y, local z runs along world +x; local z = 15 (world x = 30) is on the slope, 5 * 3 up.
        Assert.True(Physics.Raycast(new Vector3(30f, 50f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Equal(2f + 15f, hit.Point.Y, 3);
        // In the world the slope rises 1.5 for each unit of x, so its normal runs along (-1.5, 1,
        // 0). Uneven scaling stretches normals, hence the separate check that the length is still
        // 1.
        Assert.True(hit.Normal.Y > 0f && hit.Normal.X < 0f);
        Assert.Equal(1f, hit.Normal.Length(), 4);
    }

    [Fact]
    public void Rays_skip_layers_outside_the_mask_and_triggers_and_take_the_closest_hit()
    {
        AddStrip(Vector3.Zero);
        var roof = new GameObject("roof") { Layer = 3 };
        roof.Transform.Position = new Vector3(0f, 5f, 3f);
        roof.AddComponent<BoxCollider>();
        var zone = new GameObject("zone") { Layer = Ground };
        zone.Transform.Position = new Vector3(0f, 7f, 3f);
        // The trigger lies in the Ground layer and is the first thing on the ray, with its top at
        // 7.5. If triggers counted, the first cast would report 2.5 instead of 10.
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var origin = new Vector3(0f, 10f, 3f);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << Ground, out RaycastHit ground));
        Assert.Equal(10f, ground.Distance, 4);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 100f, (1 << Ground) | (1 << 3), out RaycastHit top));
        Assert.Equal("roof", top.Collider!.Name);
        // The roof is a unit cube centred at y = 5, so its top at 5.5 is hit after 4.5, before the
        // strip at 10.
        Assert.Equal(4.5f, top.Distance, 4);

        // Nothing is on layer 5, so the mask leaves no candidates.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << 5, out _));
    }

    [Fact]
    public void A_layer_or_trigger_switch_changed_after_the_collider_was_made_counts_at_once()
    {
        MeshCollider strip = AddStrip(Vector3.Zero, layer: 0);
        var origin = new Vector3(0f, 10f, 3f);
        // Layer and IsTrigger are read at the time of the query; a copy kept from when the
        // collider was added would fail here.
        strip.GameObject.Layer = Ground;
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << Ground, out _));
        strip.IsTrigger = true;
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << Ground, out _));
    }

    [Fact]
    public void A_disabled_or_destroyed_collider_is_no_longer_hit()
    {
        MeshCollider strip = AddStrip(Vector3.Zero);
        var origin = new Vector3(0f, 10f, 3f);
        strip.Enabled = false;
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
        strip.Enabled = true;
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));

        World.Destroy(strip.GameObject);
        // The destroyed object is checked after one frame, whereas the Enabled switch above must
        // work at once.
        _headless.RunFrames(1);
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void A_replaced_mesh_is_hit_at_once()
    {
        MeshCollider strip = AddStrip(Vector3.Zero);
        strip.SetMesh(
            new[] { new Vector3(-5f, 1f, -5f), new Vector3(5f, 1f, -5f), new Vector3(0f, 1f, 5f) },
            new[] { 0, 1, 2 });

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Equal(9f, hit.Distance, 4);
        // The old strip had its slope at y = 5 under this point, so a hit would mean that
        // triangles of the replaced mesh are still being searched.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 15f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
    }

    /// <summary>
    /// The box has its default size of 1, so its faces are 0.5 from the centre. The capsule's
    /// height of 4 includes its round caps: its top is at y = 2 and is hit after 8. The sideways
    /// ray at y = 0.5 meets the straight part, 1 from the axis, after 9.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 10f, 0f, 0f, -1f, 0f, 9.5f, 0f, 1f, 0f)]
    [InlineData("box", 10f, 0.2f, 0.1f, -1f, 0f, 0f, 9.5f, 1f, 0f, 0f)]
    [InlineData("sphere", 0f, 10f, 0f, 0f, -1f, 0f, 9f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, 10f, 0f, 0f, -1f, 0f, 8f, 0f, 1f, 0f)]
    [InlineData("capsule", -10f, 0.5f, 0f, 1f, 0f, 0f, 9f, -1f, 0f, 0f)]
    public void Rays_meet_primitives_on_their_surface(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        var go = new GameObject(shape);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 1f;
                break;
            default:
                CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 1f;
                capsule.Height = 4f;
                break;
        }

        Assert.True(Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_primitive_does_not_hit_it()
    {
        // Both shapes are centred on the ray's origin, so the ray leaves each from within, and
        // leaving must not count as a hit.
        new GameObject("box").AddComponent<BoxCollider>();
        new GameObject("ball").AddComponent<SphereCollider>();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void The_tree_agrees_with_testing_every_triangle_on_random_rays()
    {
        // The fixed seed gives the same triangles and rays on every run, so a failure can be
        // repeated.
        var random = new Random(1234);
        const int triangles = 10_000;
        var vertices = new Vector3[triangles * 3];
        var indices = new int[triangles * 3];
        for (int i = 0; i < vertices.Length; i += 3)
        {
            var center = new Vector3(Next(random, -50f, 50f), Next(random, -10f, 10f), Next(random, -50f, 50f));
            for (int k = 0; k < 3; k++)
            {
                // The corners stay within 2 units of their centre on each axis, which gives many
                // small triangles spread over a large volume. Each has its own three vertices, so
                // BruteForce can walk the vertex array in threes without the indices.
                vertices[i + k] = center + new Vector3(Next(random, -2f, 2f), Next(random, -2f, 2f), Next(random, -2f, 2f));
                indices[i + k] = i + k;
            }
        }

        var go = new GameObject("cloud");
        // The object stays at the origin, unturned and unscaled, so BruteForce may use the mesh's
        // local vertices as world positions.
        go.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        int hits = 0;
        for (int r = 0; r < 2000; r++)
        {
            var origin = new Vector3(Next(random, -60f, 60f), Next(random, -20f, 20f), Next(random, -60f, 60f));
            var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
            float expected = BruteForce(vertices, origin, direction, 80f);
            bool hit = Physics.Raycast(origin, direction, 80f, PhysicsWorld.AllLayers, out RaycastHit result);
            // BruteForce reports a miss as positive infinity, so both methods must first agree on
            // whether there is a hit before distances are compared.
            Assert.Equal(!float.IsPositiveInfinity(expected), hit);
            if (hit)
            {
                hits++;
                Assert.Equal(expected, result.Distance, 3);
            }
        }

        // Guards against an empty proof: with nearly all hits or nearly all misses, the loop would
        // leave one of the two outcomes almost untested.
        Assert.InRange(hits, 200, 1900);
    }

    /// <summary>
    /// Tests every triangle in turn and returns the distance to the nearest hit, or positive
    /// infinity when there is none. The direction must have length 1 for the result to be a
    /// distance. Triangles are hit from either side.
    /// </summary>
    private static float BruteForce(Vector3[] v, Vector3 origin, Vector3 direction, float maxDistance)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector3 e1 = v[i + 1] - v[i];
            Vector3 e2 = v[i + 2] - v[i];
            Vector3 n = Vector3.Cross(e1, e2);
            float denominator = Vector3.Dot(n, direction);
            // A ray nearly parallel to the plane, or a triangle with almost no area, would make
            // the division below meaningless, so it is skipped.
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }

            // Plane distance, then inside-triangle by edge sides.
            double t = Vector3.Dot(n, v[i] - origin) / (double)denominator;
            // Drops planes behind the origin, beyond the ray's length, or no nearer than the best
            // hit so far.
            if (t < 0 || t >= maxDistance || t >= best)
            {
                continue;
            }

            Vector3 p = origin + (direction * (float)t);
            // The point is inside when it lies on the inner side of all three edges. Comparing
            // with n makes the test independent of winding, and >= counts points on an edge as
            // hits.
            if (Vector3.Dot(Vector3.Cross(v[i + 1] - v[i], p - v[i]), n) >= 0
                && Vector3.Dot(Vector3.Cross(v[i + 2] - v[i + 1], p - v[i + 1]), n) >= 0
                && Vector3.Dot(Vector3.Cross(v[i] - v[i + 2], p - v[i + 2]), n) >= 0)
            {
                best = (float)t;
            }
        }

        return best;
    }

    [Fact]
    public void Casting_rays_allocates_nothing()
    {
        AddStrip(Vector3.Zero);
        new GameObject("box").AddComponent<BoxCollider>().Transform.Position = new Vector3(0f, 3f, 3f);
        // The first round lets one-time allocations happen before measuring. Stepping z by 0.02
        // sweeps from 0 to 19.98, over the flat part, the box around z = 3 and the slope.
        for (int i = 0; i < 1000; i++)
        {
            Physics.Raycast(new Vector3(0f, 10f, i * 0.02f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Physics.Raycast(new Vector3(0f, 10f, i * 0.02f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_mesh_rejects_indices_that_are_not_whole_triangles_or_out_of_range()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // Two indices do not make a triangle, and index 3 is one past the last of three vertices.
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail too.
        Assert.Throws<ArgumentException>(() => new TriangleMesh(vertices, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new TriangleMesh(vertices, new[] { 0, 1, 3 }));
    }

    /// <summary>
    /// Maps a random number from 0 up to 1 linearly onto min to max. The cast to float can round up
    /// to 1, so max itself is possible.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the whole vector and not each
    /// component separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
