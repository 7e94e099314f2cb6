using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A picture for shaders, on the CPU: RGBA pixels made in code, or an image file the device loads
/// when it first draws with it. Textures repeat, so tiling through "_ST" works.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Size in pixels; 0 for a file not loaded yet.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes from the top row down, or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The image file to load, or null for a texture made from pixels.</summary>
    public string? FilePath { get; }

    /// <summary>Smooth (bilinear) sampling; false gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Smaller copies for surfaces seen from afar (with <see cref="Smooth"/>), so a fine pattern fades
    /// to its average instead of breaking into speckles. Read when uploaded.
    /// </summary>
    public bool Mipmaps { get; set; }

    /// <summary>Grows when the pixels are written, so GPU copies upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A texture from colours, row-major from the top row down.</summary>
    public static Texture FromColors(string name, int width, int height, ReadOnlySpan<Color> colors)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"a {width}x{height} texture needs {width * height} colours, got {colors.Length}", nameof(colors));
        }

        var pixels = new byte[width * height * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            Color c = colors[i];
            pixels[i * 4] = ToByte(c.R);
            pixels[(i * 4) + 1] = ToByte(c.G);
            pixels[(i * 4) + 2] = ToByte(c.B);
            pixels[(i * 4) + 3] = ToByte(c.A);
        }

        return new Texture(name, width, height, pixels, null);
    }

    /// <summary>A texture read from an image file (PNG) when first drawn.</summary>
    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), 0, 0, null, path);
    }

    public override string ToString() => Name;

    private static byte ToByte(float value) => value > 0f ? (byte)((MathF.Min(value, 1f) * 255f) + 0.5f) : (byte)0;
}
