using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.UI;

/// <summary>Base of what a canvas draws: a colour, and whether it catches touches.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether touches on this graphic stop here (and reach its button).</summary>
    public bool raycastTarget = true;

    /// <summary>Paints the graphic in window pixels; <paramref name="alpha"/> is the groups' opacity above it.</summary>
    internal abstract void Paint(IPainter painter, in UiPaintContext context, float alpha);
}
