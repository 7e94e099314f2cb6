/*
 * Paints a vertical gradient as a stack of flat colour bands, sized from the current screen on
 * each draw.
 */
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Core;

/// <summary>What the loader's own camera shows while no level is on screen: its backdrop.</summary>
public sealed class LoaderBackdrop : Component, IScreenDrawable
{
    public Color top = Color.FromHex("#3B55C8");
    public Color bottom = Color.FromHex("#1E2A6E");

    public int DrawOrder => -1_000;

    public void Draw(IPainter painter)
    {
        float width = World.Backend.ScreenWidth;
        float height = World.Backend.ScreenHeight;
        const int Bands = 24;
        float band = height / Bands;
        for (int i = 0; i < Bands; i++)
        {
            // Dividing by Bands - 1 makes the last band exactly the bottom colour; the extra unit
            // of height overlaps the next band and hides rounding gaps.
            painter.FillRect(0f, i * band, width, band + 1f, Color.Lerp(top, bottom, i / (Bands - 1f)));
        }
    }
}
