/*
 * Times a single downward ray against a generated ground mesh, with or without box colliders on
 * another layer. Setup builds the mesh, the props and a fixed set of ray origins, then runs ten
 * frames before anything is measured. GroundRay steps through those origins, so successive calls
 * hit different triangles without paying for random numbers.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Benchmarks;

/// <summary>
/// One ground ray, as a character casts them: straight down from 10 units above, 100 long,
/// against a rolling 20,000-triangle ground mesh (a 100 × 100 grid of quads), alone and among
/// 500 other colliders on other layers.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Ground = 8;
    /// <summary>
    /// Must stay a power of two, because GroundRay wraps its index with a bit mask.
    /// </summary>
    private const int OriginCount = 1024;
    private readonly Vector3[] _origins = new Vector3[OriginCount];
    private HeadlessWorld _headless = null!;
    private PhysicsWorld _physics = null!;
    private int _next;

    [Params(0, 500)]
    public int OtherColliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessWorld();
        _physics = PhysicsWorld.Of(_headless.World);
        const int n = 100;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float height = (MathF.Sin(x * 0.21f) * 1.5f) + (MathF.Cos(z * 0.13f) * 2f);
                // Rows of 101 vertices follow each other along z. x runs from -50 to 50 in steps
                // of 1, and z from -100 to 100 in steps of 2.
                vertices[(z * (n + 1)) + x] = new Vector3(x - 50f, height, (z * 2f) - 100f);
            }
        }

        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // a and c are the same corner in this row and the next. Both triangles are wound
                // so that the cross product of their edges points up.
                int a = (z * (n + 1)) + x;
                int c = a + n + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = c;
                indices[k++] = c + 1;
            }
        }

        var ground = new GameObject("ground", _headless.World) { Layer = Ground };
        ground.AddComponent<MeshCollider>().SetMesh(vertices, indices);

        for (int i = 0; i < OtherColliders; i++)
        {
            var other = new GameObject("prop", _headless.World) { Layer = 1 };
            // Fills rows of 25: x from -50 to 46, and for 500 props 20 rows with z from -100 to
            // 90.
            other.Transform.Position = new Vector3((i % 25) * 4f - 50f, 1f, (i / 25) * 10f - 100f);
            other.AddComponent<BoxCollider>();
        }

        var random = new Random(7);
        for (int i = 0; i < OriginCount; i++)
        {
            // Keeps one cell clear of the mesh's edges, so each ray has ground below it.
            _origins[i] = new Vector3((float)(random.NextDouble() * 98) - 49f, 10f, (float)(random.NextDouble() * 196) - 98f);
        }

        _headless.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public float GroundRay()
    {
        // The mask keeps the index within 0 to 1023: call 1024 reads entry 0 again, and a counter
        // that has wrapped to negative still gives a valid index.
        Vector3 origin = _origins[_next++ & (OriginCount - 1)];
        _physics.Raycast(origin, -Vector3.UnitY, 100f, 1 << Ground, out RaycastHit hit);
        return hit.Distance;
    }
}
