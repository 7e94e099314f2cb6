using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.UI;

/// <summary>
/// A line of text in the shipped font, placed in its rectangle by <see cref="alignment"/>, with an
/// optional outline and drop shadow (the game's bold look). Setting the same text again costs
/// nothing; a changed text is encoded once.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth;
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, -4f);

    private readonly TextBuffer _buffer = new();
    private int _measuredVersion = -1;
    private float _measuredSize;
    private Vector2 _extent;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>The shown text.</summary>
    public string text
    {
        get => _buffer.ToString();
        set => _buffer.Set(value ?? "");
    }

    /// <summary>The encoded text, for callers that set it from characters without making strings.</summary>
    public TextBuffer Buffer => _buffer;

    internal override void Paint(IPainter painter, in UiPaintContext context, float alpha)
    {
        RectTransform? rect = GameObject.GetComponent<RectTransform>();
        if (rect is null || alpha <= 0f || _buffer.Length == 0)
        {
            return;
        }

        (float x, float y, float w, float h) = context.ToWindow(rect.DrawnRect);
        float size = fontSize * context.ScaleFactor * rect.AccumulatedScale;
        // Laid out again only when the text or its size changes.
        if (_measuredVersion != _buffer.Version || _measuredSize != size)
        {
            _extent = painter.MeasureText(_buffer, size);
            _measuredVersion = _buffer.Version;
            _measuredSize = size;
        }

        Vector2 extent = _extent;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float tx = column == 0 ? x : column == 1 ? x + ((w - extent.X) / 2f) : x + w - extent.X;
        float ty = row == 0 ? y : row == 1 ? y + ((h - extent.Y) / 2f) : y + h - extent.Y;
        float unit = context.ScaleFactor * rect.AccumulatedScale;

        if (shadowColor.A > 0f)
        {
            painter.DrawText(_buffer, tx + (shadowOffset.X * unit), ty - (shadowOffset.Y * unit), size, UiPaintContext.Fade(shadowColor, alpha));
        }

        if (outlineWidth > 0f && outlineColor.A > 0f)
        {
            float o = outlineWidth * unit;
            Color outline = UiPaintContext.Fade(outlineColor, alpha);
            painter.DrawText(_buffer, tx - o, ty, size, outline);
            painter.DrawText(_buffer, tx + o, ty, size, outline);
            painter.DrawText(_buffer, tx, ty - o, size, outline);
            painter.DrawText(_buffer, tx, ty + o, size, outline);
        }

        painter.DrawText(_buffer, tx, ty, size, UiPaintContext.Fade(color, alpha));
    }
}
