namespace StrataRun.Engine.Rendering;

/// <summary>
/// Numbers for shader property names, the same for the whole program. Callers resolve a name once
/// and keep the number, so frames never hash strings.
/// </summary>
public static class ShaderProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static int[] _tilingIds = new int[64];

    /// <summary>The number of <paramref name="name"/>, made the first time it is asked for.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id))
            {
                return id;
            }

            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            if (id >= _tilingIds.Length)
            {
                Array.Resize(ref _tilingIds, _tilingIds.Length * 2);
            }

            _tilingIds[id] = -1;
            return id;
        }
    }

    /// <summary>The name a number stands for.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "no shader property has this number");
        }
    }

    /// <summary>The number of a texture's tiling and offset vector: its name followed by "_ST".</summary>
    public static int TilingId(int textureId)
    {
        int known;
        lock (Gate)
        {
            known = (uint)textureId < (uint)Names.Count ? _tilingIds[textureId] : throw new ArgumentOutOfRangeException(nameof(textureId), textureId, "no shader property has this number");
            if (known >= 0)
            {
                return known;
            }
        }

        int id = Id(NameOf(textureId) + "_ST");
        lock (Gate)
        {
            _tilingIds[textureId] = id;
        }

        return id;
    }
}
