/*
 * Maps each engine texture object to a GPU copy, which shader programs fetch through Get when they
 * apply a material. Get compares the version stored with the copy to the texture's own and calls
 * Upload only when the texture is new or its version differs. Failed uploads share the white texel
 * with null textures, so both places that free copies compare ids with it first. Entries stay
 * until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using StrataRun.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using EngineTexture = StrataRun.Engine.Rendering.Texture;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>GPU copies of the engine's textures, uploaded on first use and again when their pixels change; a plain white texel stands in for none.</summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    // Values in the table itself: a texture first shown mid-level costs its upload, not an allocation.
    private readonly Dictionary<EngineTexture, Entry> _entries = new(128, ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public RaylibTextureCache()
    {
        Image image = GenImageColor(1, 1, Color.White);
        _white = LoadTextureFromImage(image);
        UnloadImage(image);
    }

    public Texture2D White => _white;

    /// <summary>
    /// The returned handle stays usable until a later call finds a changed version and unloads it,
    /// or until Dispose.
    /// </summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return _white;
        }

        // The ref writes straight into the table, which holds only while nothing adds or removes
        // entries; Upload leaves the table alone. A new entry starts at version 0, so known must
        // be checked before versions are compared.
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out bool known);
        if (known)
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            if (entry.Gpu.Id != 0 && entry.Gpu.Id != _white.Id)
            {
                UnloadTexture(entry.Gpu);
            }
        }

        // Stored even when Upload falls back to white, so a failing texture is logged once per
        // version, not at every call.
        entry.Version = texture.Version;
        entry.Gpu = Upload(texture);
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Id != _white.Id)
            {
                UnloadTexture(entry.Gpu);
            }
        }

        _entries.Clear();
        if (_white.Id != 0)
        {
            UnloadTexture(_white);
            _white = default;
        }
    }

    private Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        if (texture.Pixels is { } pixels)
        {
            // Pinned only for the call, which copies the pixels to the GPU. The memory is managed,
            // so UnloadImage must not be called on this image.
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath is { } path && File.Exists(path))
        {
            gpu = LoadTexture(path);
        }
        else
        {
            Log.Error($"texture '{texture.Name}': cannot read {texture.FilePath}");
            return _white;
        }

        if (gpu.Id == 0)
        {
            Log.Error($"texture '{texture.Name}' could not be uploaded");
            return _white;
        }

        SetTextureWrap(gpu, TextureWrap.Repeat);
        if (texture.Mipmaps && texture.Smooth)
        {
            // Smooth within the nearest smaller copy: half the cost of blending two copies, on software GL too.
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else
        {
            SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return gpu;
    }

    private struct Entry
    {
        public int Version;
        public Texture2D Gpu;
    }
}
