using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Platform;

/// <summary>
/// The headless backend: no window, no GPU, no audio. Input comes from what a test or the
/// autopilot puts into <see cref="Pointer"/>, <see cref="Jump"/> and <see cref="Back"/>.
/// </summary>
public sealed class NullBackend : IPlatformBackend
{
    private readonly NullPainter _painter = new();

    public NullBackend(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    public bool IsInForeground { get; set; } = true;

    /// <summary>Whether the scripted finger is down, and where (window pixels, origin top left).</summary>
    public (bool Down, Vector2 Position) Pointer { get; set; }

    public bool Jump { get; set; }

    public bool Back { get; set; }

    /// <summary>The debug button's state, read on the next poll.</summary>
    public bool Debug { get; set; }

    public int FramesPresented { get; private set; }

    public int TargetFrameRate { get; private set; } = -1;

    /// <summary>Shapes and texts drawn in the last frame, to check that screens paint something.</summary>
    public int DrawCallsLastFrame => _painter.Calls;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void PollInput(ref RawInput input)
    {
        input.PointerDown = Pointer.Down;
        input.PointerPosition = Pointer.Position;
        input.PointerPresses = 0;
        input.PointerReleases = 0;
        input.JumpDown = Jump;
        input.BackDown = Back;
        input.DebugDown = Debug;
    }

    public IPainter BeginFrame(Color background)
    {
        _painter.Calls = 0;
        return _painter;
    }

    public bool SaveScreenshot(string path) => false;

    public void EndFrame() => FramesPresented++;

    public void Dispose()
    {
    }

    private sealed class NullPainter : IPainter
    {
        public int Calls;

        public void FillRect(float x, float y, float width, float height, Color color) => Calls++;

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => Calls++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color) => Calls++;

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color) => Calls++;

        public void DrawText(TextBuffer text, float x, float y, float size, Color color) => Calls++;

        public void PushClip(float x, float y, float width, float height)
        {
        }

        public void PopClip()
        {
        }

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        public Vector2 MeasureText(TextBuffer text, float size) => new(text.Length * size * 0.5f, size);
    }
}
