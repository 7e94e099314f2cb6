using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.UI;

/// <summary>How canvas units map to window pixels for the frame being drawn.</summary>
public readonly struct UiPaintContext
{
    public UiPaintContext(float scaleFactor, float windowHeight)
    {
        ScaleFactor = scaleFactor;
        WindowHeight = windowHeight;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; }

    public float WindowHeight { get; }

    /// <summary>The window-pixel rectangle (origin top left, y down) of a canvas rectangle.</summary>
    public (float X, float Y, float W, float H) ToWindow(UiRect rect) =>
        (rect.X * ScaleFactor, WindowHeight - ((rect.Y + rect.Height) * ScaleFactor), rect.Width * ScaleFactor, rect.Height * ScaleFactor);

    public static Color Fade(Color color, float alpha) => color.WithAlpha(color.A * alpha);
}
