using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Meshes;
using static Raylib_cs.Raylib;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>
/// GPU copies of CPU meshes: uploaded once, refreshed in place when a mesh's version moves on,
/// and freed when no renderer has drawn them for a while.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    /// <summary>Raylib indexes vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    // Entries are values kept in the table itself, so a mesh first drawn mid-level (debris shown by
    // a burst, say) costs its upload but no allocation.
    private readonly Dictionary<MeshData, Entry> _entries = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new(64);
    private int _nextSerial;

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU mesh for <paramref name="mesh"/> and a small number naming it while cached; false for
    /// an empty mesh or one too big to draw.
    /// </summary>
    public bool TryGet(MeshData mesh, int frame, out Mesh gpu, out int serial)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out bool known);
        if (!known)
        {
            entry.Version = mesh.Version - 1;
            entry.Serial = ++_nextSerial;
        }

        serial = entry.Serial;

        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            Refresh(mesh, ref entry);
        }

        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    /// <summary>Frees meshes not drawn since <paramref name="olderThan"/>.</summary>
    public void FreeUnused(int olderThan)
    {
        foreach (KeyValuePair<MeshData, Entry> pair in _entries)
        {
            if (pair.Value.LastUsed < olderThan)
            {
                _stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            Free(ref CollectionsMarshal.GetValueRefOrNullRef(_entries, _stale[i]));
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (MeshData mesh in _entries.Keys)
        {
            Free(ref CollectionsMarshal.GetValueRefOrNullRef(_entries, mesh));
        }

        _entries.Clear();
    }

    private static void Refresh(MeshData mesh, ref Entry entry)
    {
        entry.Version = mesh.Version;
        if (mesh.VertexCount > MaxVertices)
        {
            if (!entry.Refused)
            {
                Log.Error($"a mesh of {mesh.VertexCount} vertices is not drawn: at most {MaxVertices} fit 16-bit indices; split it into smaller meshes");
            }

            entry.Refused = true;
            Free(ref entry);
            return;
        }

        entry.Refused = false;
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            Free(ref entry);
            return;
        }

        Mesh gpu = entry.Gpu;
        bool sameLayout = entry.Uploaded
            && gpu.VertexCount == mesh.VertexCount
            && gpu.TriangleCount == mesh.TriangleCount
            && (gpu.Colors != null) == (mesh.Colors is not null);
        bool sameIndices = sameLayout && Fill(ref gpu, mesh);
        if (sameIndices)
        {
            int vertexBytes = mesh.VertexCount * sizeof(Vector3);
            UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertexBytes, 0);
            UpdateMeshBuffer(gpu, 1, gpu.TexCoords, mesh.VertexCount * sizeof(Vector2), 0);
            UpdateMeshBuffer(gpu, 2, gpu.Normals, vertexBytes, 0);
            if (gpu.Colors != null)
            {
                UpdateMeshBuffer(gpu, 3, gpu.Colors, mesh.VertexCount * 4, 0);
            }

            entry.Gpu = gpu;
            return;
        }

        Free(ref entry);
        gpu = new Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (mesh.Colors is not null)
        {
            gpu.AllocColors();
        }

        Fill(ref gpu, mesh);
        // Meshes that change once tend to change again (bent track pieces): keep those dynamic.
        UploadMesh(ref gpu, entry.Changes > 0);
        entry.Changes++;
        entry.Gpu = gpu;
        entry.Uploaded = true;
    }

    /// <summary>Copies the vertices into raylib's arrays; true when the indices were already the same.</summary>
    private static bool Fill(ref Mesh gpu, MeshData mesh)
    {
        int n = mesh.VertexCount;
        new ReadOnlySpan<Vector3>(mesh.Positions).CopyTo(new Span<Vector3>(gpu.Vertices, n));
        new ReadOnlySpan<Vector3>(mesh.Normals).CopyTo(new Span<Vector3>(gpu.Normals, n));
        new ReadOnlySpan<Vector2>(mesh.Uvs).CopyTo(new Span<Vector2>(gpu.TexCoords, n));
        if (mesh.Colors is { } colors && gpu.Colors != null)
        {
            byte* c = gpu.Colors;
            for (int i = 0; i < n; i++)
            {
                Color rgba = RaylibConvert.ToRaylib(colors[i]);
                c[i * 4] = rgba.R;
                c[(i * 4) + 1] = rgba.G;
                c[(i * 4) + 2] = rgba.B;
                c[(i * 4) + 3] = rgba.A;
            }
        }

        bool same = true;
        ushort* indices = gpu.Indices;
        int[] source = mesh.Indices;
        for (int i = 0; i < source.Length; i++)
        {
            ushort index = (ushort)source[i];
            if (indices[i] != index)
            {
                same = false;
                indices[i] = index;
            }
        }

        return same;
    }

    private static void Free(ref Entry entry)
    {
        if (entry.Uploaded)
        {
            // Also frees the CPU arrays, which raylib allocated.
            UnloadMesh(entry.Gpu);
            entry.Gpu = default;
            entry.Uploaded = false;
        }
    }

    private struct Entry
    {
        public Mesh Gpu;
        public bool Uploaded;
        public bool Refused;
        public int Version;
        public int LastUsed;
        public int Changes;
        public int Serial;
    }
}
