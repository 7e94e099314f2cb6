using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRenderTexture = StrataRun.Engine.Rendering.RenderTexture;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>The GPU side of an off-screen picture: a colour texture with a depth buffer to draw 3D into.</summary>
internal sealed class RaylibRenderTarget : IDisposable
{
    private RaylibRenderTarget(RenderTexture2D gpu, EngineRenderTexture? source)
    {
        Gpu = gpu;
        Source = source;
        Generation = source?.Generation ?? 0;
    }

    public RenderTexture2D Gpu { get; private set; }

    public int Width => Gpu.Texture.Width;

    public int Height => Gpu.Texture.Height;

    /// <summary>The engine texture this copy belongs to; null for the device's own screen copy.</summary>
    public EngineRenderTexture? Source { get; }

    /// <summary>The source's generation when this copy was made; a different one means it is stale.</summary>
    public int Generation { get; }

    /// <summary>Frame counter of the last time a camera drew into it or the interface showed it.</summary>
    public int LastUsed { get; set; }

    /// <summary>Set by the painter when the interface shows the picture; keeps it from being freed.</summary>
    public bool Shown { get; set; }

    /// <summary>Whether the engine texture still points at this copy with the size it was made for.</summary>
    public bool IsCurrent => Source is null || (ReferenceEquals(Source.DeviceHandle, this) && Source.Generation == Generation);

    /// <summary>A new copy; null (and nothing held) when the GPU refuses it.</summary>
    public static RaylibRenderTarget? Create(int width, int height, bool smooth, EngineRenderTexture? source)
    {
        RenderTexture2D gpu = LoadRenderTexture(width, height);
        if (gpu.Id == 0 || !IsRenderTextureValid(gpu))
        {
            if (gpu.Id != 0)
            {
                UnloadRenderTexture(gpu);
            }

            return null;
        }

        SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        SetTextureFilter(gpu.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return new RaylibRenderTarget(gpu, source);
    }

    public void Dispose()
    {
        if (Gpu.Id == 0)
        {
            return;
        }

        UnloadRenderTexture(Gpu);
        Gpu = default;
        if (Source is not null && ReferenceEquals(Source.DeviceHandle, this))
        {
            Source.Release();
        }
    }
}
