/*
 * Turns the game's 2D drawing calls into immediate raylib calls, so later calls paint over earlier
 * ones. RaylibBackend creates one painter with its font and hands it out from BeginFrame; drawing
 * belongs between that call and EndFrame. Colours pass through RaylibConvert on the way. Clips and
 * rotations last across calls until popped, so each push needs its own pop.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>Draws shapes and texts with raylib for the frame in progress.</summary>
internal sealed unsafe class RaylibPainter : IPainter
{
    // Raylib spends a few triangles per corner; 8 reads as round at phone sizes.
    private const int CornerSegments = 8;

    // The font's own advances already space the letters.
    private const float LetterSpacing = 0f;

    private const int MaxClipDepth = 16;

    private readonly Raylib_cs.Font _font;
    /// <summary>
    /// Each entry is already cut to the clips around it, so the top one alone describes the visible
    /// area.
    /// </summary>
    private readonly (int X, int Y, int W, int H)[] _clips = new (int, int, int, int)[MaxClipDepth];
    /// <summary>
    /// Carries over from frame to frame, as the backend reuses this painter; an unmatched push
    /// would go on clipping later frames.
    /// </summary>
    private int _clipDepth;

    public RaylibPainter(Raylib_cs.Font font)
    {
        _font = font;
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        DrawRectangleRec(new Raylib_cs.Rectangle(x, y, width, height), RaylibConvert.ToRaylib(color));
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var rect = new Raylib_cs.Rectangle(x, y, width, height);
        float roundness = RaylibConvert.Roundness(width, height, radius);
        // Zero, negative or NaN radii and empty rectangles end up here as plain rectangles. A
        // 60x20 box with radius 5 gives 2 * 5 / 20 = 0.5 and is rounded below.
        if (roundness <= 0f)
        {
            DrawRectangleRec(rect, RaylibConvert.ToRaylib(color));
            return;
        }

        DrawRectangleRounded(rect, roundness, CornerSegments, RaylibConvert.ToRaylib(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants the corners counter-clockwise on screen.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // With y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so two corners swap. Unswapped, the triangle would be culled.
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        DrawTriangle(a, b, c, RaylibConvert.ToRaylib(color));
    }

    public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color)
    {
        // One segment per 6 degrees, at least 6: a full circle gets 60, a 30 degree slice 6 rather
        // than 5.
        int segments = Math.Max(6, (int)(MathF.Abs(endAngle - startAngle) / 6f));
        DrawCircleSector(new Vector2(cx, cy), radius, startAngle, endAngle, segments, RaylibConvert.ToRaylib(color));
    }

    public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color)
    {
        // A missing or foreign handle, or a generation that no longer matches, draws nothing.
        if (texture.DeviceHandle is not RaylibRenderTarget target || target.Generation != texture.Generation)
        {
            return;
        }

        target.Shown = true;
        Raylib_cs.Texture2D gpu = target.Gpu.Texture;
        // GL keeps the picture bottom row first, so the source runs upwards.
        var source = new Raylib_cs.Rectangle(0f, 0f, gpu.Width, -gpu.Height);
        DrawTexturePro(gpu, source, new Raylib_cs.Rectangle(x, y, width, height), Vector2.Zero, 0f, RaylibConvert.ToRaylib(color));
    }

    public void DrawText(TextBuffer text, float x, float y, float size, Color color)
    {
        // Only a pointer is passed, so raylib reads up to a zero byte; pinning keeps the buffer in
        // place meanwhile.
        fixed (byte* utf8 = text.Utf8)
        {
            DrawTextEx(_font, (sbyte*)utf8, new Vector2(x, y), size, LetterSpacing, RaylibConvert.ToRaylib(color));
        }
    }

    public void PushClip(float x, float y, float width, float height)
    {
        var clip = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
        if (_clipDepth > 0)
        {
            (int px, int py, int pw, int ph) = _clips[_clipDepth - 1];
            // Overlap with the enclosing clip: (80, 10, 40, 60) inside (0, 0, 100, 50) becomes
            // (80, 10, 20, 40). Without overlap the size stops at 0.
            int left = Math.Max(px, clip.Item1);
            int top = Math.Max(py, clip.Item2);
            int right = Math.Min(px + pw, clip.Item1 + clip.Item3);
            int bottom = Math.Min(py + ph, clip.Item2 + clip.Item4);
            clip = (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        }

        if (_clipDepth < MaxClipDepth)
        {
            _clips[_clipDepth] = clip;
        }

        _clipDepth++;
        BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        // Raylib holds a single scissor rectangle, so leaving an inner clip means setting the
        // enclosing one again.
        if (_clipDepth == 0)
        {
            EndScissorMode();
            return;
        }

        (int x, int y, int w, int h) = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        BeginScissorMode(x, y, w, h);
    }

    public void PushRotation(float pivotX, float pivotY, float degrees)
    {
        // The last call acts on points first: pivot to origin, turn, move back. Around (50,50), 90
        // degrees takes (60,50) to (50,60).
        Raylib_cs.Rlgl.PushMatrix();
        Raylib_cs.Rlgl.Translatef(pivotX, pivotY, 0f);
        Raylib_cs.Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Raylib_cs.Rlgl.Translatef(-pivotX, -pivotY, 0f);
    }

    public void PopRotation() => Raylib_cs.Rlgl.PopMatrix();

    public Vector2 MeasureText(TextBuffer text, float size)
    {
        fixed (byte* utf8 = text.Utf8)
        {
            // Uses the same font and spacing as DrawText, so layouts match what is drawn.
            return MeasureTextEx(_font, (sbyte*)utf8, size, LetterSpacing);
        }
    }
}
