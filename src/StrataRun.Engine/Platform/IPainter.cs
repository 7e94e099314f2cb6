using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Platform;

/// <summary>Draws flat shapes and texts in window pixels (origin top left, y down).</summary>
public interface IPainter
{
    void FillRect(float x, float y, float width, float height, Color color);

    /// <summary>A rectangle with rounded corners; <paramref name="radius"/> in pixels.</summary>
    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A pie slice around (cx, cy); angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color);

    /// <summary>Shows an off-screen picture stretched over a rectangle with a tint; nothing while it has never been drawn into.</summary>
    void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color);

    /// <summary>Draws a text with the shipped font; (x, y) is the top left of its first line.</summary>
    void DrawText(TextBuffer text, float x, float y, float size, Color color);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(float x, float y, float width, float height);

    void PopClip();

    /// <summary>Turns everything drawn until the matching <see cref="PopRotation"/> about a pivot; clockwise on screen for positive degrees. Rotations nest.</summary>
    void PushRotation(float pivotX, float pivotY, float degrees);

    void PopRotation();

    /// <summary>Width and height of a text in pixels at a size.</summary>
    Vector2 MeasureText(TextBuffer text, float size);
}
