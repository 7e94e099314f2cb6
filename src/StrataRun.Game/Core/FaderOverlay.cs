using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Core;

/// <summary>The full-screen black overlay that levels fade through.</summary>
public sealed class FaderOverlay : Component, IScreenDrawable
{
    /// <summary>Opacity, 0 (clear) to 1 (black).</summary>
    public float alpha;

    /// <summary>Whether the overlay catches touches.</summary>
    public bool blocksRaycasts = true;

    public int DrawOrder => 9_000;

    public void Draw(IPainter painter)
    {
        if (alpha <= 0f)
        {
            return;
        }

        painter.FillRect(0f, 0f, World.Backend.ScreenWidth, World.Backend.ScreenHeight, new Color(0f, 0f, 0f, MathUtil.Clamp01(alpha)));
    }
}
