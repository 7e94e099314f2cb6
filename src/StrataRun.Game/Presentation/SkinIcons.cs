/*
 * Draws one portrait per skin from plain shapes and hands it out as a sprite. The look table is
 * turned into sprites once, when the type is initialised; each sprite's callback keeps its own row
 * and passes it to Paint. Paint fits a square into the rectangle it is given, wraps the painter in
 * a Brush and draws back to front: backing disc, shapes behind the head, head and face, then
 * shapes over the face. A row's position is its only link to ESkin, so the table and the enum must
 * stay in the same order.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The skins' portraits: the head of each skin drawn from shapes, face on, over a disc of its own
/// colour, with what tells the skin apart (ears, a fin, a helmet, a beak…). Painting allocates nothing.
/// </summary>
public static class SkinIcons
{
    private static readonly Color Eye = Color.FromHex("#1B1B2A");
    private static readonly Color White = Color.White;
    private static readonly Color Mouth = Color.FromHex("#7A2E2E");
    private static readonly Color Carved = Color.FromHex("#3A1A04");
    private static readonly Color Lens = Color.FromHex("#9FE3FF");

    /// <summary>
    /// Row i serves the skin whose enum value is i, and the names at the line ends are not checked
    /// by anything. Inserting a row in the middle therefore shifts the portraits of all the skins
    /// after it. The colours are backing, skin and detail, in that order.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new(Feature.Hair, "#3E7BFF", "#F2C09A", "#5A3418"),        // Hero
        new(Feature.Fin, "#2F6FA8", "#8FB3CC", "#5D86A3"),         // Shark
        new(Feature.Brow, "#8A4B2A", "#C98B5E", "#3A2414"),        // Brute
        new(Feature.Snout, "#FF8FB2", "#FFB3C6", "#E0708F"),       // Pig
        new(Feature.Helmet, "#6E7C8C", "#F2C09A", "#A9B4C2"),      // Iron Hand
        new(Feature.Clown, "#9B5CFF", "#FFF4EC", "#FF3B4E"),       // Clown
        new(Feature.Fin, "#19A7A0", "#FFB54A", "#FF7A1A"),         // Fish
        new(Feature.PointedEars, "#FF9F43", "#F6C28B", "#D9822B"), // Cat
        new(Feature.RoundEars, "#7A4E2D", "#A9744A", "#5C3A20"),   // Bear
        new(Feature.Brow, "#4A4E8C", "#E0A57C", "#22223A"),        // Big Guy
        new(Feature.Bob, "#E85D9A", "#F6CBA6", "#F2D36B"),         // Karen
        new(Feature.Cap, "#4F7A3A", "#E8B48A", "#3E5F2C"),         // Sergeant
        new(Feature.Helmet, "#E9EEF4", "#2A2E38", "#FFFFFF"),      // Trooper
        new(Feature.Mask, "#D63A3A", "#E8A878", "#FFD23A"),        // Wrestler
        new(Feature.Hair, "#2E5BFF", "#F2C09A", "#14141E"),        // Super
        new(Feature.Pumpkin, "#3A2A5A", "#FF8A1F", "#3D8A2E"),     // Pumpkin Head
        new(Feature.Goggles, "#3AA0FF", "#F2C09A", "#FFC531"),     // Buster
        new(Feature.RoundEars, "#B0703A", "#E7B98C", "#7A4A24"),   // Monkey
        new(Feature.Visor, "#1E2A5A", "#F2F4F8", "#5FD0FF"),       // Space Man
        new(Feature.Sick, "#5E8F3A", "#B7D98A", "#6A4A8A"),        // Jim Sick
        new(Feature.Beak, "#35C4E8", "#FFE066", "#FF8A1F"),        // Bird
    ];

    /// <summary>
    /// Must stay below Looks: static fields are initialised in the order they are written, and
    /// MakeSprites reads Looks. Placed above it, it would meet a null table and the type would fail
    /// to initialise.
    /// </summary>
    private static readonly Sprite[] Sprites = MakeSprites();

    /// <summary>
    /// Picks the shapes that mark a skin. Ears, Bob and Pumpkin act only in Paint's first switch,
    /// behind the head; Fin acts in both switches; the rest act only in the second, over the face.
    /// A new value needs a case in at least one of them, or the skin gets a plain face.
    /// </summary>
    private enum Feature
    {
        Hair,
        Fin,
        Brow,
        Snout,
        Helmet,
        Clown,
        PointedEars,
        RoundEars,
        Bob,
        Cap,
        Mask,
        Pumpkin,
        Goggles,
        Visor,
        Sick,
        Beak,
    }

    /// <summary>Every skin's portrait, in skin order.</summary>
    public static IReadOnlyList<Sprite> All => Sprites;

    /// <summary>The portrait of <paramref name="skin"/>; a skin this list does not know gets the hero's.</summary>
    public static Sprite For(ESkin skin) => (uint)skin < (uint)Sprites.Length ? Sprites[(int)skin] : Sprites[0];

    private static Sprite[] MakeSprites()
    {
        var sprites = new Sprite[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            // The copy is declared inside the loop so that each callback captures its own row. A
            // callback that read Looks[i] would share one i, which equals Looks.Length once the
            // loop has ended.
            Look look = Looks[i];
            // The name comes from the enum member in lower case, so a row for a member named Hero
            // becomes "skin_hero"; renaming a member renames its sprite. The delegate and its
            // capture are allocated here, once per skin, and not while painting.
            sprites[i] = new Sprite("skin_" + ((ESkin)i).ToString().ToLowerInvariant(), (p, x, y, w, h, tint) => Paint(p, x, y, w, h, tint, look));
        }

        return sprites;
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order of the calls is part of the picture.
    /// Coordinates are fractions of the square's side, measured from its centre with y pointing
    /// down.
    /// </summary>
    private static void Paint(IPainter p, float x, float y, float w, float h, Color tint, in Look look)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        var b = new Brush(p, c, s, tint);
        Color back = look.Back;
        // The darker disc reaches from -0.48 to 0.48 and the lighter one over it from -0.47 to
        // 0.43, which leaves a rim 0.01 thick at the top and 0.05 at the bottom.
        b.Disc(0f, 0f, 0.48f, Shade(back, 0.7f));
        b.Disc(0f, -0.02f, 0.45f, back);
        // Spans y -0.36 to 0.48, so the full backing colour is left as a bright crescent along the
        // top.
        b.Disc(0f, 0.06f, 0.42f, Shade(back, 0.85f).WithAlpha(0.6f));

        // Behind the head: what stands out past its outline.
        switch (look.Feature)
        {
            case Feature.PointedEars:
                b.Tri(-0.3f, -0.14f, -0.22f, -0.4f, -0.06f, -0.22f, look.Skin);
                b.Tri(0.3f, -0.14f, 0.22f, -0.4f, 0.06f, -0.22f, look.Skin);
                b.Tri(-0.25f, -0.18f, -0.21f, -0.32f, -0.12f, -0.22f, look.Detail);
                b.Tri(0.25f, -0.18f, 0.21f, -0.32f, 0.12f, -0.22f, look.Detail);
                break;
            case Feature.RoundEars:
                b.Disc(-0.25f, -0.2f, 0.1f, look.Detail);
                b.Disc(0.25f, -0.2f, 0.1f, look.Detail);
                b.Disc(-0.25f, -0.2f, 0.05f, look.Skin);
                b.Disc(0.25f, -0.2f, 0.05f, look.Skin);
                break;
            case Feature.Fin:
                // The base at y -0.2 ends up under the head, whose top is at -0.23, so the fin
                // seems to grow out of it.
                b.Tri(-0.08f, -0.2f, 0.02f, -0.44f, 0.12f, -0.2f, look.Detail);
                break;
            case Feature.Bob:
                // Radius 0.3 against the head's 0.25 leaves a frame of hair around the face; the
                // rectangle carries it straight down to y 0.24.
                b.Disc(0f, -0.02f, 0.3f, look.Detail);
                b.Rect(-0.3f, -0.02f, 0.6f, 0.26f, 0.08f, look.Detail);
                break;
            case Feature.Pumpkin:
                b.Rect(-0.03f, -0.34f, 0.06f, 0.12f, 0.02f, look.Detail);
                // The side lobes reach x 0.36 either way, past the head's 0.25, and give the
                // pumpkin its wide, ribbed outline.
                b.Disc(-0.14f, 0.04f, 0.22f, Shade(look.Skin, 0.85f));
                b.Disc(0.14f, 0.04f, 0.22f, Shade(look.Skin, 0.85f));
                break;
            default:
                break;
        }

        // The head and its face.
        b.Disc(0f, 0.04f, 0.26f, Shade(look.Skin, 0.82f));
        // Sits 0.02 higher than the darker disc before it and is slightly smaller, so a shadow
        // 0.03 deep shows under the chin and none on top.
        b.Disc(0f, 0.02f, 0.25f, look.Skin);
        bool pumpkin = look.Feature == Feature.Pumpkin;
        // A pumpkin has a carved face instead of eyes and a mouth and returns early, so a Pumpkin
        // case in the second switch would not be reached.
        if (pumpkin)
        {
            b.Tri(-0.14f, -0.04f, -0.04f, -0.04f, -0.09f, -0.12f, Carved);
            b.Tri(0.14f, -0.04f, 0.04f, -0.04f, 0.09f, -0.12f, Carved);
            b.Rect(-0.13f, 0.08f, 0.26f, 0.06f, 0.03f, Carved);
            // Two notches in the skin colour, laid over the top edge of the carved mouth, leave
            // teeth between and beside them.
            b.Rect(-0.06f, 0.08f, 0.04f, 0.03f, 0f, look.Skin);
            b.Rect(0.03f, 0.08f, 0.04f, 0.03f, 0f, look.Skin);
            return;
        }

        b.Disc(-0.09f, -0.01f, 0.045f, White);
        b.Disc(0.09f, -0.01f, 0.045f, White);
        // Both pupils are shifted by the same 0.005 right and 0.01 down from their whites, so the
        // eyes look the same way.
        b.Disc(-0.085f, 0f, 0.026f, Eye);
        b.Disc(0.095f, 0f, 0.026f, Eye);
        b.Rect(-0.06f, 0.11f, 0.12f, 0.035f, 0.017f, Mouth);

        switch (look.Feature)
        {
            case Feature.Hair:
                b.Half(0f, -0.06f, 0.25f, look.Detail);
                b.Tri(-0.25f, -0.07f, -0.05f, -0.07f, -0.2f, 0.04f, look.Detail);
                break;
            case Feature.Brow:
                b.Rect(-0.2f, -0.1f, 0.4f, 0.06f, 0.03f, look.Detail);
                b.Rect(-0.12f, 0.16f, 0.24f, 0.06f, 0.03f, Shade(look.Skin, 0.75f));
                break;
            case Feature.Snout:
                // The snout spans y 0.01 to 0.15 and so covers almost all of the mouth drawn at
                // 0.11.
                b.Ellipse(0f, 0.08f, 0.1f, 0.07f, look.Detail);
                b.Disc(-0.035f, 0.08f, 0.02f, Shade(look.Detail, 0.6f));
                b.Disc(0.035f, 0.08f, 0.02f, Shade(look.Detail, 0.6f));
                break;
            case Feature.Helmet:
                // Radius 0.28 is wider than the head, so the shell overhangs it; the darker band
                // then hides the flat cut edge at y -0.04.
                b.Half(0f, -0.04f, 0.28f, look.Detail);
                b.Rect(-0.28f, -0.06f, 0.56f, 0.05f, 0.02f, Shade(look.Detail, 0.7f));
                break;
            case Feature.Clown:
                b.Disc(-0.24f, -0.1f, 0.1f, look.Detail);
                b.Disc(0.24f, -0.1f, 0.1f, look.Detail);
                b.Disc(0f, 0.06f, 0.05f, look.Detail);
                break;
            case Feature.Cap:
                b.Half(0f, -0.08f, 0.26f, look.Detail);
                // The peak runs from x -0.04 to 0.3, off centre on purpose of shape: it sticks out
                // to one side only.
                b.Rect(-0.04f, -0.1f, 0.34f, 0.05f, 0.02f, Shade(look.Detail, 0.7f));
                break;
            case Feature.Mask:
                // The band covers y -0.07 to 0.05 and with it the eyes, so they are drawn again on
                // top, a little smaller. Moving the common eyes means moving these too.
                b.Rect(-0.2f, -0.07f, 0.4f, 0.12f, 0.05f, look.Detail);
                b.Disc(-0.09f, -0.01f, 0.04f, White);
                b.Disc(0.09f, -0.01f, 0.04f, White);
                b.Disc(-0.085f, 0f, 0.024f, Eye);
                b.Disc(0.095f, 0f, 0.024f, Eye);
                break;
            case Feature.Goggles:
                b.Rect(-0.25f, -0.05f, 0.5f, 0.04f, 0.02f, Eye);
                // The rims, 0.07 in radius, cover the common eyes completely; what shows
                // afterwards is the lens colour.
                b.Disc(-0.09f, -0.02f, 0.07f, look.Detail);
                b.Disc(0.09f, -0.02f, 0.07f, look.Detail);
                b.Disc(-0.09f, -0.02f, 0.045f, Lens);
                b.Disc(0.09f, -0.02f, 0.045f, Lens);
                break;
            case Feature.Visor:
                // A half-transparent bubble wider than the head, then a visor at 0.75 alpha
                // through which the eyes still show faintly. The small highlight comes last so
                // that neither dims it.
                b.Disc(0f, 0.02f, 0.3f, look.Skin.WithAlpha(0.5f));
                b.Ellipse(0f, 0.01f, 0.2f, 0.13f, look.Detail.WithAlpha(0.75f));
                b.Disc(-0.08f, -0.05f, 0.03f, White.WithAlpha(0.8f));
                break;
            case Feature.Sick:
                b.Disc(-0.09f, 0.05f, 0.04f, look.Detail.WithAlpha(0.5f));
                b.Disc(0.09f, 0.05f, 0.04f, look.Detail.WithAlpha(0.5f));
                b.Rect(-0.12f, -0.12f, 0.1f, 0.03f, 0.015f, look.Detail);
                b.Rect(0.02f, -0.12f, 0.1f, 0.03f, 0.015f, look.Detail);
                break;
            case Feature.Beak:
                b.Tri(-0.07f, 0.06f, 0.07f, 0.06f, 0f, 0.17f, look.Detail);
                b.Tri(-0.02f, -0.26f, 0.04f, -0.34f, 0.06f, -0.22f, look.Detail);
                break;
            case Feature.Fin:
                // Wider and taller than the common mouth, this white band replaces it with a
                // toothy grin.
                b.Rect(-0.12f, 0.1f, 0.24f, 0.05f, 0.02f, White);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Scales the three colour channels and leaves alpha alone, so 0.7 turns a channel of 0.5 into
    /// 0.35. Nothing is clamped here; the callers pass 0.6 to 0.85.
    /// </summary>
    private static Color Shade(Color color, float amount) => new(color.R * amount, color.G * amount, color.B * amount, color.A);

    /// <summary>
    /// One row of the table with its hex colours already parsed, which keeps parsing out of Paint.
    /// </summary>
    private readonly struct Look
    {
        public Look(Feature feature, string back, string skin, string detail)
        {
            Feature = feature;
            Back = Color.FromHex(back);
            Skin = Color.FromHex(skin);
            Detail = Color.FromHex(detail);
        }

        public Feature Feature { get; }

        public Color Back { get; }

        public Color Skin { get; }

        /// <summary>
        /// Used for whatever the feature needs: hair, inner or outer ear, helmet, beak, stem and so
        /// on.
        /// </summary>
        public Color Detail { get; }
    }

    /// <summary>Paints in units of the icon's size from its centre (y down).</summary>
    private readonly ref struct Brush
    {
        private readonly IPainter _p;
        private readonly Vector2 _c;
        private readonly float _s;
        private readonly Color _tint;

        public Brush(IPainter p, Vector2 centre, float size, Color tint)
        {
            _p = p;
            _c = centre;
            _s = size;
            _tint = tint;
        }

        /// <summary>
        /// Scales and shifts into painter coordinates: with the centre at (50, 50) and a size of
        /// 100, Disc(0.25, -0.2, 0.1) lands at (75, 30) with radius 10.
        /// </summary>
        public void Disc(float x, float y, float r, Color color) =>
            _p.FillCircleSector(_c.X + (x * _s), _c.Y + (y * _s), r * _s, 0f, 360f, GameSprites.Mix(color, _tint));

        /// <summary>The upper half of a disc.</summary>
        public void Half(float x, float y, float r, Color color) =>
            _p.FillCircleSector(_c.X + (x * _s), _c.Y + (y * _s), r * _s, 180f, 360f, GameSprites.Mix(color, _tint));

        /// <summary>
        /// Really a rounded rectangle whose corner radius is the smaller half-axis. With 0.1 by
        /// 0.07 it is 0.2 wide with 0.07 corners, so its top and bottom have a flat stretch of
        /// 0.06.
        /// </summary>
        public void Ellipse(float x, float y, float rx, float ry, Color color) =>
            _p.FillRoundedRect(_c.X + ((x - rx) * _s), _c.Y + ((y - ry) * _s), 2f * rx * _s, 2f * ry * _s, MathF.Min(rx, ry) * _s, GameSprites.Mix(color, _tint));

        /// <summary>
        /// Here x and y are the top left corner, unlike Disc and Ellipse, which take a centre.
        /// </summary>
        public void Rect(float x, float y, float w, float h, float radius, Color color) =>
            _p.FillRoundedRect(_c.X + (x * _s), _c.Y + (y * _s), w * _s, h * _s, radius * _s, GameSprites.Mix(color, _tint));

        public void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color color) =>
            _p.FillTriangle(Point(ax, ay), Point(bx, by), Point(cx, cy), GameSprites.Mix(color, _tint));

        private Vector2 Point(float x, float y) => new(_c.X + (x * _s), _c.Y + (y * _s));
    }
}
