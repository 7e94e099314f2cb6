/*
 * Turns fractions of a square into circles, rectangles and triangles on whatever IPainter is
 * passed in, with no image data behind the icons. A Sprite pairs a name with one of the private
 * Paint methods; when that method runs, it calls Square for a centre and a size, multiplies its
 * palette colours by the tint through Mix, and issues fills. Offsets are fractions of that size
 * from the centre, with y growing downwards, so an icon keeps its proportions at any scale. Fill
 * order is the layering: later shapes cover earlier ones. No mutable state is kept between calls.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The game's icons, drawn from shapes so that the repository holds no opaque art. Each is drawn
/// into the rectangle it is given (square icons centre themselves) and tinted by the image colour.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// These are the colours seen under an opaque white tint. Every other tint multiplies them, so
    /// it can darken or fade a colour but not turn gold into blue.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFC531");
    private static readonly Color GoldDark = Color.FromHex("#D98E04");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color RedDark = Color.FromHex("#C42336");
    private static readonly Color White = Color.White;
    private static readonly Color Steel = Color.FromHex("#C9D6E3");
    private static readonly Color SteelDark = Color.FromHex("#7D8FA3");
    private static readonly Color Green = Color.FromHex("#3DDC84");
    private static readonly Color Wood = Color.FromHex("#B86B2F");
    private static readonly Color WoodDark = Color.FromHex("#7A4319");
    private static readonly Color Violet = Color.FromHex("#8E6CFF");
    private static readonly Color WoodLight = Color.FromHex("#C97C3A");
    private static readonly Color Iron = Color.FromHex("#58606C");
    private static readonly Color Shade = Color.FromHex("#1A1410").WithAlpha(0.45f);
    private static readonly Color Keyhole = Color.FromHex("#20130A");
    private static readonly Color Warm = Color.FromHex("#FFE08A");

    /// <summary>
    /// These fields must stay above All: static initialisers run in textual order, and All copies
    /// the references, so a sprite declared below it would go in as null. A new icon also has to be
    /// added to that list by hand.
    /// </summary>
    public static readonly Sprite Coin = new("coin", PaintCoin);
    public static readonly Sprite Heart = new("heart", PaintHeart);
    public static readonly Sprite Star = new("star", PaintStar);
    public static readonly Sprite Key = new("key", PaintKey);
    public static readonly Sprite Lock = new("lock", PaintLock);
    public static readonly Sprite Play = new("play", PaintPlay);
    public static readonly Sprite Check = new("check", PaintCheck);
    public static readonly Sprite Cross = new("cross", PaintCross);
    public static readonly Sprite Sword = new("sword", PaintSword);
    public static readonly Sprite Chest = new("chest", PaintChest);
    public static readonly Sprite Lightning = new("lightning", PaintLightning);
    public static readonly Sprite Rays = new("rays", PaintRays);
    public static readonly Sprite Glow = new("glow", PaintGlow);

    /// <summary>Every icon, for the sprite sheet and for tests.</summary>
    public static IReadOnlyList<Sprite> All { get; } = new[] { Coin, Heart, Star, Key, Lock, Play, Check, Cross, Sword, Chest, Lightning, Rays, Glow };

    private static void PaintCoin(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        // The dark disc sits 0.04 lower than the gold one, so only a crescent shows below as the
        // coin's thickness. Its lowest point is 0.04 + 0.46 = 0.5, exactly the edge of the square.
        p.FillCircleSector(c.X, c.Y + (s * 0.04f), s * 0.46f, 0f, 360f, Mix(GoldDark, tint));
        p.FillCircleSector(c.X, c.Y, s * 0.46f, 0f, 360f, Mix(Gold, tint));
        // A dark disc with a smaller gold one on top leaves a ring 0.32 - 0.27 = 0.05 wide.
        p.FillCircleSector(c.X, c.Y, s * 0.32f, 0f, 360f, Mix(GoldDark, tint));
        p.FillCircleSector(c.X, c.Y, s * 0.27f, 0f, 360f, Mix(Gold, tint));
        p.FillRoundedRect(c.X - (s * 0.05f), c.Y - (s * 0.17f), s * 0.1f, s * 0.34f, s * 0.05f, Mix(GoldDark, tint));
    }

    private static void PaintHeart(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(Red, tint);
        float r = s * 0.25f;
        p.FillCircleSector(c.X - (s * 0.22f), c.Y - (s * 0.12f), r, 0f, 360f, fill);
        p.FillCircleSector(c.X + (s * 0.22f), c.Y - (s * 0.12f), r, 0f, 360f, fill);
        // The top corners land on the outlines of the lobes: 0.07 below a lobe's centre the
        // half-chord is sqrt(0.25² - 0.07²) = 0.24, and 0.22 + 0.24 = 0.46. Moving or resizing the
        // lobes without the triangle leaves a notch or a spur at the sides.
        p.FillTriangle(new Vector2(c.X - (s * 0.46f), c.Y - (s * 0.05f)), new Vector2(c.X + (s * 0.46f), c.Y - (s * 0.05f)), new Vector2(c.X, c.Y + (s * 0.42f)), fill);
        // The alpha is set after mixing, so tint.A is multiplied in here by hand to make the glint
        // fade with the rest of the heart.
        p.FillCircleSector(c.X - (s * 0.26f), c.Y - (s * 0.18f), s * 0.07f, 0f, 360f, Mix(White, tint).WithAlpha(0.6f * tint.A));
    }

    private static void PaintStar(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(Gold, tint);
        float outer = s * 0.48f;
        float inner = s * 0.2f;
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart starting at -90, which is straight up. The inner corners
            // lie 36 degrees to either side, so neighbours share one: the right corner for i = 0
            // and the left corner for i = 1 are both at -54.
            Vector2 tip = Polar(c, outer, (i * 72f) - 90f);
            Vector2 left = Polar(c, inner, (i * 72f) - 126f);
            Vector2 right = Polar(c, inner, (i * 72f) - 54f);
            p.FillTriangle(tip, left, right, fill);
            // The first triangle is only the point; this one fills the wedge back to the centre,
            // and the five wedges together close the middle.
            p.FillTriangle(c, left, right, fill);
        }
    }

    private static void PaintKey(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(Gold, tint);
        Color dark = Mix(GoldDark, tint);
        p.FillCircleSector(c.X - (s * 0.22f), c.Y, s * 0.22f, 0f, 360f, fill);
        p.FillCircleSector(c.X - (s * 0.22f), c.Y, s * 0.09f, 0f, 360f, dark);
        // The shaft starts at -0.04, inside the bow, whose right edge is at 0, so the two join
        // without a gap. It still clears the dark centre, which ends at -0.13.
        p.FillRoundedRect(c.X - (s * 0.04f), c.Y - (s * 0.06f), s * 0.5f, s * 0.12f, s * 0.04f, fill);
        p.FillRect(c.X + (s * 0.3f), c.Y + (s * 0.04f), s * 0.08f, s * 0.14f, fill);
        p.FillRect(c.X + (s * 0.16f), c.Y + (s * 0.04f), s * 0.08f, s * 0.1f, fill);
    }

    private static void PaintLock(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color shackle = Mix(SteelDark, tint);
        Vector2 arc = new(c.X, c.Y - (s * 0.08f));
        Vector2 previous = arc + new Vector2(-s * 0.2f, 0f);
        for (int i = 1; i <= 8; i++)
        {
            // Eight chords of 22.5 degrees run from 180 to 360, which passes over the top because
            // y grows downwards. The round ends that Line adds fill the joints between chords.
            Vector2 next = Polar(arc, s * 0.2f, 180f + (i * 22.5f));
            Line(p, previous, next, s * 0.09f, shackle);
            previous = next;
        }

        // The legs end at -0.08 + 0.1 = 0.02, below the body's top edge at -0.02. The body is
        // painted afterwards and hides their round ends.
        Line(p, arc + new Vector2(-s * 0.2f, 0f), arc + new Vector2(-s * 0.2f, s * 0.1f), s * 0.09f, shackle);
        Line(p, arc + new Vector2(s * 0.2f, 0f), arc + new Vector2(s * 0.2f, s * 0.1f), s * 0.09f, shackle);
        p.FillRoundedRect(c.X - (s * 0.34f), c.Y - (s * 0.02f), s * 0.68f, s * 0.48f, s * 0.08f, Mix(Steel, tint));
        p.FillCircleSector(c.X, c.Y + (s * 0.18f), s * 0.07f, 0f, 360f, shackle);
    }

    private static void PaintPlay(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        p.FillTriangle(new Vector2(c.X - (s * 0.28f), c.Y - (s * 0.36f)), new Vector2(c.X - (s * 0.28f), c.Y + (s * 0.36f)), new Vector2(c.X + (s * 0.38f), c.Y), Mix(White, tint));
    }

    private static void PaintCheck(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(Green, tint);
        Line(p, new Vector2(c.X - (s * 0.34f), c.Y), new Vector2(c.X - (s * 0.1f), c.Y + (s * 0.26f)), s * 0.14f, fill);
        // Starts at the point where the first stroke ended, so the round ends of both make a
        // smooth elbow.
        Line(p, new Vector2(c.X - (s * 0.1f), c.Y + (s * 0.26f)), new Vector2(c.X + (s * 0.36f), c.Y - (s * 0.3f)), s * 0.14f, fill);
    }

    private static void PaintCross(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(White, tint);
        float d = s * 0.3f;
        Line(p, new Vector2(c.X - d, c.Y - d), new Vector2(c.X + d, c.Y + d), s * 0.13f, fill);
        Line(p, new Vector2(c.X + d, c.Y - d), new Vector2(c.X - d, c.Y + d), s * 0.13f, fill);
    }

    private static void PaintSword(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Vector2 tip = new(c.X + (s * 0.38f), c.Y - (s * 0.38f));
        Vector2 guard = new(c.X - (s * 0.14f), c.Y + (s * 0.14f));
        Line(p, guard, tip, s * 0.12f, Mix(Steel, tint));
        // The crossguard's midpoint is (-0.14, 0.14), the guard point itself, and it runs at right
        // angles to the blade. Moving guard means moving these two ends as well.
        Line(p, new Vector2(c.X - (s * 0.3f), c.Y - (s * 0.02f)), new Vector2(c.X + (s * 0.02f), c.Y + (s * 0.3f)), s * 0.08f, Mix(GoldDark, tint));
        Line(p, guard, new Vector2(c.X - (s * 0.36f), c.Y + (s * 0.36f)), s * 0.09f, Mix(WoodDark, tint));
    }

    private static void PaintChest(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color iron = Mix(Iron, tint);
        Color brass = Mix(Gold, tint);
        p.FillRoundedRect(c.X - (s * 0.44f), c.Y + (s * 0.3f), s * 0.88f, s * 0.1f, s * 0.05f, Mix(Shade, tint));
        p.FillRoundedRect(c.X - (s * 0.42f), c.Y - (s * 0.3f), s * 0.84f, s * 0.34f, s * 0.15f, Mix(WoodLight, tint));
        p.FillRoundedRect(c.X - (s * 0.42f), c.Y - (s * 0.02f), s * 0.84f, s * 0.36f, s * 0.04f, Mix(Wood, tint));
        p.FillRect(c.X - (s * 0.42f), c.Y + (s * 0.15f), s * 0.84f, s * 0.02f, Mix(WoodDark, tint));
        // The body overlaps the lid from -0.02 to 0.04, and this strip covers the body's top edge,
        // so it has to come after both.
        p.FillRect(c.X - (s * 0.44f), c.Y - (s * 0.05f), s * 0.88f, s * 0.07f, iron);
        p.FillRect(c.X - (s * 0.44f), c.Y + (s * 0.3f), s * 0.88f, s * 0.05f, iron);
        for (int side = -1; side <= 1; side += 2)
        {
            // FillRect takes a left edge, so half the band's width is subtracted to centre it on
            // ±0.25.
            float band = c.X + (side * s * 0.25f) - (s * 0.045f);
            p.FillRect(band, c.Y - (s * 0.29f), s * 0.09f, s * 0.25f, iron);
            p.FillRect(band, c.Y + (s * 0.02f), s * 0.09f, s * 0.28f, iron);
            p.FillCircleSector(band + (s * 0.045f), c.Y + (s * 0.1f), s * 0.018f, 0f, 360f, brass);
            p.FillCircleSector(band + (s * 0.045f), c.Y + (s * 0.24f), s * 0.018f, 0f, 360f, brass);
            // The mirrored left edge allows for the width: the left corner spans -0.45 to -0.37,
            // so the right one starts at 0.45 - 0.08 = 0.37.
            float corner = side < 0 ? c.X - (s * 0.45f) : c.X + (s * 0.37f);
            p.FillRect(corner, c.Y + (s * 0.02f), s * 0.08f, s * 0.33f, brass);
        }

        // The lock plate goes over the iron strip, then an inset 0.025 smaller on each side, then
        // the keyhole made of a disc and a slot.
        p.FillRoundedRect(c.X - (s * 0.085f), c.Y - (s * 0.1f), s * 0.17f, s * 0.21f, s * 0.035f, brass);
        p.FillRoundedRect(c.X - (s * 0.06f), c.Y - (s * 0.075f), s * 0.12f, s * 0.16f, s * 0.025f, Mix(GoldDark, tint));
        p.FillCircleSector(c.X, c.Y - (s * 0.01f), s * 0.026f, 0f, 360f, Mix(Keyhole, tint));
        p.FillRect(c.X - (s * 0.012f), c.Y, s * 0.024f, s * 0.05f, Mix(Keyhole, tint));
        p.FillRoundedRect(c.X - (s * 0.3f), c.Y - (s * 0.25f), s * 0.14f, s * 0.05f, s * 0.025f, Mix(White.WithAlpha(0.25f), tint));
    }

    // Sunbeams round the middle, for a prize to stand in front of.
    private static void PaintRays(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color beam = Mix(Gold.WithAlpha(0.45f), tint);
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 30f;
            // Each beam is 14 degrees wide and leaves a gap of 16, so the translucent beams meet
            // only at the centre and keep an even strength.
            p.FillTriangle(c, Polar(c, s * 0.5f, angle - 7f), Polar(c, s * 0.5f, angle + 7f), beam);
        }
    }

    // A soft round light: discs fading outwards.
    private static void PaintGlow(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        // Many faint discs stacked, so the light thickens towards the middle without visible rings.
        for (int i = 0; i < 16; i++)
        {
            // Radii shrink from 0.5 to 0.5 - 15 * 0.029 = 0.065. The rim lies under one disc and
            // the middle under all sixteen, which with ordinary alpha blending and an opaque tint
            // gives about 1 - 0.955^16 = 0.52. More discs need a smaller step, or the radius falls
            // below zero.
            float r = s * (0.5f - (i * 0.029f));
            p.FillCircleSector(c.X, c.Y, r, 0f, 360f, Mix(Warm.WithAlpha(0.045f), tint));
        }
    }

    private static void PaintLightning(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = Square(x, y, w, h);
        Color fill = Mix(Violet, tint);
        p.FillTriangle(new Vector2(c.X + (s * 0.12f), c.Y - (s * 0.46f)), new Vector2(c.X - (s * 0.26f), c.Y + (s * 0.06f)), new Vector2(c.X + (s * 0.04f), c.Y + (s * 0.06f)), fill);
        // The first triangle turned half a circle about the centre; the two overlap between -0.06
        // and 0.06 and read as one bolt.
        p.FillTriangle(new Vector2(c.X - (s * 0.04f), c.Y - (s * 0.06f)), new Vector2(c.X + (s * 0.26f), c.Y - (s * 0.06f)), new Vector2(c.X - (s * 0.12f), c.Y + (s * 0.46f)), fill);
    }

    /// <summary>
    /// The shorter side sets the size, so a 120 by 80 rectangle at the origin gives centre (60, 40)
    /// and size 80, with 20 left free on the left and right.
    /// </summary>
    internal static (Vector2 Center, float Size) Square(float x, float y, float w, float h) =>
        (new Vector2(x + (w / 2f), y + (h / 2f)), MathF.Min(w, h));

    /// <summary>
    /// Zero degrees points right and angles grow clockwise on screen, since y grows downwards:
    /// radius 10 at -90 degrees from (50, 50) gives (50, 40).
    /// </summary>
    internal static Vector2 Polar(Vector2 center, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return center + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    internal static void Line(IPainter p, Vector2 from, Vector2 to, float width, Color color)
    {
        Vector2 along = to - from;
        float length = along.Length();
        // Equal ends have no direction, and dividing by the length would give NaN corners, so
        // nothing is drawn, not even a dot.
        if (length <= 0f)
        {
            return;
        }

        // A perpendicular of half the width. From (0, 0) to (10, 0) at width 4 it is (0, 2), so
        // the two triangles fill y from -2 to 2, and the round caps stretch the stroke to x from
        // -2 to 12.
        Vector2 side = new Vector2(-along.Y, along.X) / length * (width / 2f);
        p.FillTriangle(from + side, from - side, to + side, color);
        p.FillTriangle(to + side, from - side, to - side, color);
        p.FillCircleSector(from.X, from.Y, width / 2f, 0f, 360f, color);
        p.FillCircleSector(to.X, to.Y, width / 2f, 0f, 360f, color);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included: an opaque white tint changes nothing, and a
    /// tint alpha of 0.5 takes the chest's shadow from 0.45 to 0.225.
    /// </summary>
    internal static Color Mix(Color color, Color tint) => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
}
