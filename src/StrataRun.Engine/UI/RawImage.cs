using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.UI;

/// <summary>Shows an off-screen picture (a camera's target texture) stretched over its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture shown; none draws nothing.</summary>
    public RenderTexture? texture;

    internal override void Paint(IPainter painter, in UiPaintContext context, float alpha)
    {
        RectTransform? rect = GameObject.GetComponent<RectTransform>();
        if (rect is null || texture is null || alpha <= 0f)
        {
            return;
        }

        (float x, float y, float w, float h) = context.ToWindow(rect.DrawnRect);
        painter.DrawRenderTexture(texture, x, y, w, h, UiPaintContext.Fade(color, alpha));
    }
}
