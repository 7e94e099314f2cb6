using StrataRun.Engine.Platform;

namespace StrataRun.Engine.UI;

/// <summary>
/// A coloured panel with rounded corners, optionally filled only in part (bars, timers).
/// Horizontal fills grow from the left (or right with <see cref="fillOrigin"/> 1), vertical from
/// the bottom (or top), radial clockwise from the top.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown; none draws a plain (rounded) panel in the image's colour.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    /// <summary>A drop shadow under the panel (clear for none), offset in canvas units (y up).</summary>
    public Mathematics.Color shadowColor = Mathematics.Color.Clear;
    public System.Numerics.Vector2 shadowOffset = new(0f, -8f);

    private float _fillAmount = 1f;

    /// <summary>The shown fraction, 0 to 1, for filled images.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    internal override void Paint(IPainter painter, in UiPaintContext context, float alpha)
    {
        RectTransform? rect = GameObject.GetComponent<RectTransform>();
        if (rect is null || alpha <= 0f)
        {
            return;
        }

        (float x, float y, float w, float h) = context.ToWindow(rect.DrawnRect);
        var tint = UiPaintContext.Fade(color, alpha);
        float radius = MathF.Min(cornerRadius * context.ScaleFactor * rect.AccumulatedScale, MathF.Min(w, h) / 2f);
        if (shadowColor.A > 0f)
        {
            float unit = context.ScaleFactor * rect.AccumulatedScale;
            painter.FillRoundedRect(x + (shadowOffset.X * unit), y - (shadowOffset.Y * unit), w, h, radius, UiPaintContext.Fade(shadowColor, alpha));
        }

        if (type != ImageType.Filled)
        {
            if (sprite is not null)
            {
                sprite.Paint(painter, x, y, w, h, tint);
            }
            else
            {
                painter.FillRoundedRect(x, y, w, h, radius, tint);
            }

            return;
        }

        float fill = _fillAmount;
        if (fill <= 0f)
        {
            return;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                float fw = w * fill;
                painter.FillRoundedRect(fillOrigin == 1 ? x + w - fw : x, y, fw, h, MathF.Min(radius, fw / 2f), tint);
                break;
            case FillMethod.Vertical:
                float fh = h * fill;
                painter.FillRoundedRect(x, fillOrigin == 1 ? y : y + h - fh, w, fh, MathF.Min(radius, fh / 2f), tint);
                break;
            default:
                painter.FillCircleSector(x + (w / 2f), y + (h / 2f), MathF.Min(w, h) / 2f, -90f, -90f + (360f * fill), tint);
                break;
        }
    }
}
