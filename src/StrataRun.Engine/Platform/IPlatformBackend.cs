using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Platform;

/// <summary>
/// The window, drawing and devices. The engine talks to the screen only through this; the
/// headless backend does nothing, so the whole game runs in tests without a GPU.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Drawable size in pixels; follows window resizes.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the game is in the foreground: its window has the focus and is not minimised.</summary>
    bool IsInForeground => true;

    /// <summary>Frames per second the backend paces presentation to; 0 or less means unpaced.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    void PollInput(ref RawInput input);

    /// <summary>The 3D renderer, or null where there is no GPU (headless).</summary>
    IRenderDevice? RenderDevice => null;

    /// <summary>Starts a frame cleared to <paramref name="background"/> and returns the painter for it.</summary>
    IPainter BeginFrame(Color background);

    /// <summary>Saves what has been drawn so far this frame as a PNG; call before <see cref="EndFrame"/>.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Presents the frame (and waits for the pace, if any).</summary>
    void EndFrame();
}
