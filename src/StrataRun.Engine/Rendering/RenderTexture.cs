namespace StrataRun.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into and the interface can show. The GPU copy is made
/// by the render device when first drawn into and dropped by <see cref="Release"/>; headless it
/// stays plain data.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Smooth (bilinear) sampling when shown at another size, read when the GPU copy is made; false gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the device holds a GPU copy now.</summary>
    public bool IsCreated => DeviceHandle is not null;

    /// <summary>Grows whenever the GPU copy must be made again (a new size, a release).</summary>
    public int Generation { get; private set; }

    /// <summary>The render device's own record of the GPU copy, or null before it is made.</summary>
    internal object? DeviceHandle { get; set; }

    /// <summary>Changes the size; the picture is lost and the next draw starts a new one.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Generation++;
    }

    /// <summary>Lets go of the GPU copy; drawing into the texture again makes a new one.</summary>
    public void Release()
    {
        if (DeviceHandle is null)
        {
            return;
        }

        DeviceHandle = null;
        Generation++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
    }
}
