/*
 * Builds five named sprites, each pairing a name with a paint method, and finds one of them by
 * exact name. Each paint method first calls Begin, which draws the frame and sky, pushes a clip
 * and returns the picture's origin and size. The method then lays its shapes from back to front as
 * fractions of that size, so a picture scales with its box, and pops the clip at the end. Every
 * colour goes through GameSprites.Mix with the caller's tint.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The pictures of the locations, by the id the catalogue gives them: a small framed landscape
/// for each, drawn from shapes. An id without a picture of its own gets the meadow's.
/// </summary>
public static class LocationSprites
{
    private static readonly Color Frame = Color.FromHex("#FFFFFF");
    private static readonly Color FrameShade = Color.FromHex("#1B2340").WithAlpha(0.55f);

    private static readonly Color MeadowSky = Color.FromHex("#8FD3FF");
    private static readonly Color Sun = Color.FromHex("#FFE06A");
    private static readonly Color HillLight = Color.FromHex("#5CC45A");
    private static readonly Color HillDark = Color.FromHex("#46AE4A");
    private static readonly Color CanyonSky = Color.FromHex("#FFC98A");
    private static readonly Color Rock = Color.FromHex("#D9713B");
    private static readonly Color RockDark = Color.FromHex("#A94F2A");
    private static readonly Color Sand = Color.FromHex("#E8A25E");
    private static readonly Color GlacierSky = Color.FromHex("#BDEBFF");
    private static readonly Color IceLight = Color.FromHex("#7FB8E6");
    private static readonly Color IceDark = Color.FromHex("#5E9BD1");
    private static readonly Color VolcanoSky = Color.FromHex("#5A2E4A");
    private static readonly Color Lava = Color.FromHex("#FF7A1A");
    private static readonly Color Smoke = Color.FromHex("#8C5A6E");
    private static readonly Color Basalt = Color.FromHex("#3B2A2E");
    private static readonly Color NightSky = Color.FromHex("#23285C");
    private static readonly Color Moon = Color.FromHex("#FFF1B0");
    private static readonly Color Tower = Color.FromHex("#151833");
    private static readonly Color Window = Color.FromHex("#FFD45A");
    private static readonly Color Trunk = Color.FromHex("#7A4319");
    private static readonly Color Pine = Color.FromHex("#2E8B3E");

    /// <summary>
    /// These fields have to stay above All: static initialisers run in textual order, and All
    /// copies the references when its own turn comes, so a sprite declared below it would go in as
    /// null.
    /// </summary>
    public static readonly Sprite Meadow = new("location_meadow", PaintMeadow);
    public static readonly Sprite Canyon = new("location_canyon", PaintCanyon);
    public static readonly Sprite Glacier = new("location_glacier", PaintGlacier);
    public static readonly Sprite Volcano = new("location_volcano", PaintVolcano);
    public static readonly Sprite NightCity = new("location_nightcity", PaintNightCity);

    /// <summary>Every location picture, for the sprite sheet and for tests.</summary>
    public static IReadOnlyList<Sprite> All { get; } = new[] { Meadow, Canyon, Glacier, Volcano, NightCity };

    /// <summary>
    /// Compares the id with each sprite's full name, prefix and case included, so "location_canyon"
    /// finds the canyon while "canyon" or "Location_Canyon" falls through to the meadow, as null
    /// does.
    /// </summary>
    public static Sprite For(string? id)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Name, id, StringComparison.Ordinal))
            {
                return All[i];
            }
        }

        return Meadow;
    }

    private static void PaintMeadow(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (float ix, float iy, float s) = Begin(p, x, y, w, h, MeadowSky, tint);
        p.FillCircleSector(ix + (s * 0.76f), iy + (s * 0.26f), s * 0.12f, 0f, 360f, GameSprites.Mix(Sun, tint));
        // Both hills are circles centred below the picture, with only their tops in view: 1.05 -
        // 0.55 and 1.1 - 0.6 each put the crest at half height, and the clip cuts off the rest.
        p.FillCircleSector(ix + (s * 0.2f), iy + (s * 1.05f), s * 0.55f, 0f, 360f, GameSprites.Mix(HillLight, tint));
        p.FillCircleSector(ix + (s * 0.85f), iy + (s * 1.1f), s * 0.6f, 0f, 360f, GameSprites.Mix(HillDark, tint));
        Tree(p, ix + (s * 0.3f), iy + (s * 0.62f), s * 0.2f, tint);
        Tree(p, ix + (s * 0.66f), iy + (s * 0.7f), s * 0.16f, tint);
        p.PopClip();
    }

    private static void PaintCanyon(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (float ix, float iy, float s) = Begin(p, x, y, w, h, CanyonSky, tint);
        Color rock = GameSprites.Mix(Rock, tint);
        Color rockDark = GameSprites.Mix(RockDark, tint);
        p.FillRect(ix + (s * 0.05f), iy + (s * 0.42f), s * 0.34f, s * 0.6f, rockDark);
        // The cap reaches 0.03 past the pillar on each side (0.02 to 0.42 over 0.05 to 0.39) to
        // make a ledge. The right-hand rock does the same with the two colours swapped.
        p.FillRect(ix + (s * 0.02f), iy + (s * 0.38f), s * 0.4f, s * 0.08f, rock);
        p.FillRect(ix + (s * 0.58f), iy + (s * 0.3f), s * 0.36f, s * 0.72f, rock);
        p.FillRect(ix + (s * 0.55f), iy + (s * 0.26f), s * 0.42f, s * 0.08f, rockDark);
        // Painted last so that the sand covers the feet of both rocks.
        p.FillRect(ix, iy + (s * 0.84f), s, s * 0.2f, GameSprites.Mix(Sand, tint));
        p.PopClip();
    }

    private static void PaintGlacier(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (float ix, float iy, float s) = Begin(p, x, y, w, h, GlacierSky, tint);
        // Both peaks run past the picture's sides and have their base at 1.04, so they rely on the
        // clip; the snow field painted after them hides their lower part.
        Peak(p, ix + (s * 0.32f), iy + (s * 0.24f), s * 0.42f, s * 0.8f, IceLight, tint);
        Peak(p, ix + (s * 0.72f), iy + (s * 0.36f), s * 0.36f, s * 0.68f, IceDark, tint);
        p.FillRect(ix, iy + (s * 0.82f), s, s * 0.2f, GameSprites.Mix(Color.White, tint));
        p.PopClip();
    }

    private static void PaintVolcano(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (float ix, float iy, float s) = Begin(p, x, y, w, h, VolcanoSky, tint);
        Color lava = GameSprites.Mix(Lava, tint);
        p.FillCircleSector(ix + (s * 0.5f), iy + (s * 0.2f), s * 0.16f, 0f, 360f, GameSprites.Mix(Smoke, tint));
        p.FillTriangle(new Vector2(ix + (s * 0.02f), iy + s), new Vector2(ix + (s * 0.98f), iy + s), new Vector2(ix + (s * 0.5f), iy + (s * 0.34f)), GameSprites.Mix(Basalt, tint));
        // Squares off the sharp tip of the mountain triangle into a flat crater 0.2 wide, which
        // the lava rim then sits on.
        p.FillRect(ix + (s * 0.4f), iy + (s * 0.34f), s * 0.2f, s * 0.1f, GameSprites.Mix(Basalt, tint));
        p.FillRoundedRect(ix + (s * 0.4f), iy + (s * 0.32f), s * 0.2f, s * 0.07f, s * 0.03f, lava);
        // The two streams start at 0.38, just above the rim's lower edge at 0.39, so no gap shows
        // between rim and stream.
        p.FillTriangle(new Vector2(ix + (s * 0.44f), iy + (s * 0.38f)), new Vector2(ix + (s * 0.52f), iy + (s * 0.38f)), new Vector2(ix + (s * 0.36f), iy + (s * 0.78f)), lava);
        p.FillTriangle(new Vector2(ix + (s * 0.5f), iy + (s * 0.38f)), new Vector2(ix + (s * 0.58f), iy + (s * 0.38f)), new Vector2(ix + (s * 0.66f), iy + (s * 0.66f)), lava);
        p.PopClip();
    }

    private static void PaintNightCity(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (float ix, float iy, float s) = Begin(p, x, y, w, h, NightSky, tint);
        p.FillCircleSector(ix + (s * 0.74f), iy + (s * 0.24f), s * 0.11f, 0f, 360f, GameSprites.Mix(Moon, tint));
        // A second disc in the sky's own colour, shifted up and to the right, bites the moon into
        // a crescent. It has to match the sky given to Begin, or the disc itself would show.
        p.FillCircleSector(ix + (s * 0.79f), iy + (s * 0.21f), s * 0.1f, 0f, 360f, GameSprites.Mix(NightSky, tint));
        Color tower = GameSprites.Mix(Tower, tint);
        Color window = GameSprites.Mix(Window, tint);
        ReadOnlySpan<float> heights = [0.46f, 0.66f, 0.38f, 0.58f, 0.44f];
        // The towers share the width evenly, so another entry in heights makes all of them
        // narrower; each fills 92% of its share and leaves a sliver of sky.
        float width = s / heights.Length;
        for (int i = 0; i < heights.Length; i++)
        {
            float top = iy + s - (s * heights[i]);
            p.FillRect(ix + (i * width), top, width * 0.92f, s * heights[i], tower);
            // Rows start 0.07 below the roof and repeat every 0.12 while they begin above 0.92.
            // The 0.46 tower has its roof at 0.54 and gets rows at 0.61, 0.73 and 0.85; the 0.38
            // one gets two. At size 0 the condition fails at once, so the zero step cannot loop
            // forever.
            for (float wy = top + (s * 0.07f); wy < iy + s - (s * 0.08f); wy += s * 0.12f)
            {
                p.FillRect(ix + (i * width) + (width * 0.25f), wy, width * 0.16f, s * 0.05f, window);
                p.FillRect(ix + (i * width) + (width * 0.55f), wy, width * 0.16f, s * 0.05f, window);
            }
        }

        p.PopClip();
    }

    // A white frame with a soft shade under it, and the sky of the picture clipped inside it.
    private static (float X, float Y, float Size) Begin(IPainter p, float x, float y, float w, float h, Color sky, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        float left = c.X - (s / 2f);
        float top = c.Y - (s / 2f);
        // The shade has the frame's size but sits 0.05 lower, so only a strip shows below the
        // frame, and the two together fill the square exactly.
        p.FillRoundedRect(left, top + (s * 0.05f), s, s * 0.95f, s * 0.2f, GameSprites.Mix(FrameShade, tint));
        p.FillRoundedRect(left, top, s, s * 0.95f, s * 0.2f, GameSprites.Mix(Frame, tint));
        float border = s * 0.07f;
        float inner = s - (2f * border);
        p.FillRoundedRect(left + border, top + border, inner, inner * 0.93f, s * 0.14f, GameSprites.Mix(sky, tint));
        // Every caller must reach its PopClip, or this clip stays on for whatever is painted next.
        // It trims 0.05 of the square from the sky's top and bottom, so shapes show only between
        // about 0.06 and 0.94 of the returned size.
        p.PushClip(left + border, top + border + (s * 0.05f), inner, (inner * 0.93f) - (s * 0.1f));
        // The size handed back is the sky's height, not its slightly larger width: a square of 100
        // gives an origin 7 in from the corner, a width of 86 and a size of about 80.
        return (left + border, top + border, inner * 0.93f);
    }

    private static void Tree(IPainter p, float cx, float top, float size, Color tint)
    {
        // The trunk begins at 0.7, above the crown's base at 0.8, so the crown painted over it
        // hides the joint. The whole tree is 1.1 times size tall.
        p.FillRect(cx - (size * 0.08f), top + (size * 0.7f), size * 0.16f, size * 0.4f, GameSprites.Mix(Trunk, tint));
        p.FillTriangle(new Vector2(cx - (size * 0.4f), top + (size * 0.8f)), new Vector2(cx + (size * 0.4f), top + (size * 0.8f)), new Vector2(cx, top), GameSprites.Mix(Pine, tint));
    }

    private static void Peak(IPainter p, float cx, float top, float half, float height, Color color, Color tint)
    {
        p.FillTriangle(new Vector2(cx - half, top + height), new Vector2(cx + half, top + height), new Vector2(cx, top), GameSprites.Mix(color, tint));
        // The cap takes 0.3 of the height and 0.3 of the half-width; the two factors must stay
        // equal for its edges to lie on the peak's slopes.
        float cap = height * 0.3f;
        p.FillTriangle(new Vector2(cx - (half * 0.3f), top + cap), new Vector2(cx + (half * 0.3f), top + cap), new Vector2(cx, top), GameSprites.Mix(Color.White, tint));
    }
}
