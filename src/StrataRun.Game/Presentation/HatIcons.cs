/*
 * Maps a hat id to a sprite that paints the hat from filled circles, rounded rectangles, triangles
 * and lines. For picks the sprite by id, and the sprite carries the paint method that does the
 * drawing. A paint method reduces its rectangle to a point c and a length s with
 * GameSprites.Square, places its shapes by fractions of s with y growing downwards, and passes the
 * palette colours through GameSprites.Mix with the caller's tint. Later shapes cover earlier ones,
 * so the order of the calls is part of the picture. The only shared state is the readonly palette
 * and the sprites.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The hats' icons, drawn from shapes like the rest of the game's icons, one per hat of the
/// catalogue; a hat the list does not know gets a plain cap.
/// </summary>
public static class HatIcons
{
    /// <summary>
    /// Palette colours before tinting. Several serve more than one hat, so a change here can reach
    /// further than the name suggests: CapRedDark, for instance, is also the top hat's band.
    /// </summary>
    private static readonly Color CapRed = Color.FromHex("#FF4F6E");
    private static readonly Color CapRedDark = Color.FromHex("#C42E4B");
    private static readonly Color Grey = Color.FromHex("#8D96A8");
    private static readonly Color GreyDark = Color.FromHex("#5E6678");
    private static readonly Color Gold = Color.FromHex("#FFC531");
    private static readonly Color GoldDark = Color.FromHex("#D98E04");
    /// <summary>
    /// Used for the crown's red jewels and also for the slash across the no-hat icon.
    /// </summary>
    private static readonly Color Ruby = Color.FromHex("#FF3B5C");
    private static readonly Color Sapphire = Color.FromHex("#3BA4FF");
    private static readonly Color Emerald = Color.FromHex("#3DDC84");
    private static readonly Color Leather = Color.FromHex("#B06A32");
    private static readonly Color LeatherDark = Color.FromHex("#6E3A16");
    /// <summary>
    /// The top hat's body, and the band around the cowboy hat.
    /// </summary>
    private static readonly Color Silk = Color.FromHex("#2B2A36");
    private static readonly Color Steel = Color.FromHex("#A9B4C2");
    private static readonly Color SteelDark = Color.FromHex("#5E6670");
    private static readonly Color Horn = Color.FromHex("#F3E6C4");
    private static readonly Color HornDark = Color.FromHex("#C9B58A");
    /// <summary>
    /// Purple and PurpleDark colour both the wizard hat and the cap shown for an unknown id.
    /// </summary>
    private static readonly Color Purple = Color.FromHex("#7250E0");
    private static readonly Color PurpleDark = Color.FromHex("#4A2FA0");
    private static readonly Color Teal = Color.FromHex("#2EC4B6");
    private static readonly Color TealDark = Color.FromHex("#1C8C82");
    private static readonly Color Pink = Color.FromHex("#FF5FA2");
    /// <summary>
    /// Plain white despite its name; it fills the beanie's bobble, the party hat's fringe and the
    /// chef's hat.
    /// </summary>
    private static readonly Color Cream = Color.FromHex("#FFFFFF");
    private static readonly Color CreamShade = Color.FromHex("#D5DDEA");

    /// <summary>
    /// A lambda supplies the two body colours that PaintCap needs beyond the usual paint arguments.
    /// The sprite fields have to stay above All, because static initializers run in textual order
    /// and All would otherwise store null for a sprite declared below it.
    /// </summary>
    public static readonly Sprite Cap = new("hat_cap", (p, x, y, w, h, tint) => PaintCap(p, x, y, w, h, tint, CapRed, CapRedDark));
    public static readonly Sprite NoHat = new("hat_none", PaintNoHat);
    public static readonly Sprite Crown = new("hat_crown", PaintCrown);
    public static readonly Sprite Cowboy = new("hat_cowboy", PaintCowboy);
    public static readonly Sprite TopHat = new("hat_top", PaintTopHat);
    public static readonly Sprite Viking = new("hat_viking", PaintViking);
    public static readonly Sprite Wizard = new("hat_wizard", PaintWizard);
    public static readonly Sprite Beanie = new("hat_beanie", PaintBeanie);
    public static readonly Sprite Party = new("hat_party", PaintParty);
    public static readonly Sprite Chef = new("hat_chef", PaintChef);

    /// <summary>A hat the icon list does not know.</summary>
    public static readonly Sprite Unknown = new("hat_unknown", (p, x, y, w, h, tint) => PaintCap(p, x, y, w, h, tint, Purple, PurpleDark));

    /// <summary>Every hat icon.</summary>
    public static IReadOnlyList<Sprite> All { get; } = [Cap, NoHat, Crown, Cowboy, TopHat, Viking, Wizard, Beanie, Party, Chef, Unknown];

    /// <summary>The icon of the hat known by <paramref name="id"/>.</summary>
    public static Sprite For(string id) => id switch
    {
        "wear_hat_cap" => Cap,
        "wear_hat_none" => NoHat,
        "wear_hat_crown" => Crown,
        "wear_hat_cowboy" => Cowboy,
        "wear_hat_top" => TopHat,
        "wear_hat_viking" => Viking,
        "wear_hat_wizard" => Wizard,
        "wear_hat_beanie" => Beanie,
        "wear_hat_party" => Party,
        "wear_hat_chef" => Chef,
        _ => Unknown,
    };

    /// <summary>
    /// Shared by three icons: the red cap, the purple cap for unknown ids and the grey cap under
    /// the no-hat slash. Only body and dark differ between them.
    /// </summary>
    private static void PaintCap(IPainter p, float x, float y, float w, float h, Color tint, Color body, Color dark)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color fill = GameSprites.Mix(body, tint);
        Color shade = GameSprites.Mix(dark, tint);
        // Half a disc makes the dome. With its middle at -0.06 and a radius of 0.33 it spans -0.39
        // to 0.27 across, which leaves room on the right for the peak.
        p.FillCircleSector(c.X - (s * 0.06f), c.Y + (s * 0.12f), s * 0.33f, 180f, 360f, fill);
        // The peak reaches from -0.1 to 0.46, well past the dome's right edge at 0.27.
        p.FillRoundedRect(c.X - (s * 0.1f), c.Y + (s * 0.06f), s * 0.56f, s * 0.13f, s * 0.065f, shade);
        // The band starts at -0.39, the dome's left edge, and covers the dome's flat base at 0.12
        // because it runs from 0.06 to 0.13.
        p.FillRect(c.X - (s * 0.39f), c.Y + (s * 0.06f), s * 0.5f, s * 0.07f, shade);
        GameSprites.Line(p, new Vector2(c.X - (s * 0.06f), c.Y - (s * 0.18f)), new Vector2(c.X - (s * 0.06f), c.Y + (s * 0.05f)), s * 0.03f, shade);
        // The button sits on the dome's top, which lies at 0.12 - 0.33 = -0.21.
        p.FillCircleSector(c.X - (s * 0.06f), c.Y - (s * 0.2f), s * 0.045f, 0f, 360f, shade);
        p.FillCircleSector(c.X - (s * 0.24f), c.Y - (s * 0.04f), s * 0.05f, 0f, 360f, GameSprites.Mix(Color.White.WithAlpha(0.35f), tint));
    }

    /// <summary>
    /// Paints a faded grey cap and strikes it through.
    /// </summary>
    private static void PaintNoHat(IPainter p, float x, float y, float w, float h, Color tint)
    {
        // Only the cap's tint is faded: a tint alpha of 1 becomes 0.7 here, while the slash below
        // uses the full tint and so stands out.
        PaintCap(p, x, y, w, h, tint.WithAlpha(tint.A * 0.7f), Grey, GreyDark);
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        // Drawn after the cap so that the slash crosses over it, from upper left to lower right.
        GameSprites.Line(p, new Vector2(c.X - (s * 0.34f), c.Y - (s * 0.34f)), new Vector2(c.X + (s * 0.34f), c.Y + (s * 0.34f)), s * 0.1f, GameSprites.Mix(Ruby, tint));
    }

    private static void PaintCrown(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color gold = GameSprites.Mix(Gold, tint);
        Color dark = GameSprites.Mix(GoldDark, tint);
        // Turns offsets given as fractions of the icon's size into a painter position; P(0, 0) is
        // c.
        Vector2 P(float dx, float dy) => new(c.X + (s * dx), c.Y + (s * dy));
        // The three spikes share a base line at 0.12, and the middle one rises to -0.34, above the
        // outer two at -0.26.
        p.FillTriangle(P(-0.38f, 0.12f), P(-0.38f, -0.26f), P(-0.1f, 0.12f), gold);
        p.FillTriangle(P(0.38f, 0.12f), P(0.38f, -0.26f), P(0.1f, 0.12f), gold);
        p.FillTriangle(P(-0.22f, 0.12f), P(0f, -0.34f), P(0.22f, 0.12f), gold);
        // Fills the lower part of the gaps between the spikes, so that they grow out of one solid
        // body.
        p.FillRect(c.X - (s * 0.38f), c.Y - (s * 0.02f), s * 0.76f, s * 0.14f, gold);
        // The dark band is 0.2 high and the gold one over it 0.15, with the same top edge, so a
        // dark strip 0.05 high stays visible as the lower rim.
        p.FillRoundedRect(c.X - (s * 0.4f), c.Y + (s * 0.1f), s * 0.8f, s * 0.2f, s * 0.04f, dark);
        p.FillRoundedRect(c.X - (s * 0.4f), c.Y + (s * 0.1f), s * 0.8f, s * 0.15f, s * 0.04f, gold);
        // The jewels on the tips are centred 0.02 above the spikes' points, so a change to a spike
        // needs the same change here.
        p.FillCircleSector(c.X - (s * 0.38f), c.Y - (s * 0.28f), s * 0.05f, 0f, 360f, GameSprites.Mix(Sapphire, tint));
        p.FillCircleSector(c.X, c.Y - (s * 0.36f), s * 0.055f, 0f, 360f, GameSprites.Mix(Ruby, tint));
        p.FillCircleSector(c.X + (s * 0.38f), c.Y - (s * 0.28f), s * 0.05f, 0f, 360f, GameSprites.Mix(Sapphire, tint));
        // The band's jewels are centred at 0.175, the middle of the gold band that runs from 0.1
        // to 0.25.
        p.FillCircleSector(c.X - (s * 0.22f), c.Y + (s * 0.175f), s * 0.045f, 0f, 360f, GameSprites.Mix(Emerald, tint));
        p.FillCircleSector(c.X, c.Y + (s * 0.175f), s * 0.05f, 0f, 360f, GameSprites.Mix(Ruby, tint));
        p.FillCircleSector(c.X + (s * 0.22f), c.Y + (s * 0.175f), s * 0.045f, 0f, 360f, GameSprites.Mix(Emerald, tint));
    }

    private static void PaintCowboy(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color leather = GameSprites.Mix(Leather, tint);
        Color dark = GameSprites.Mix(LeatherDark, tint);
        Vector2 P(float dx, float dy) => new(c.X + (s * dx), c.Y + (s * dy));
        // The brim's ends curl up.
        p.FillTriangle(P(-0.47f, 0.16f), P(-0.47f, 0f), P(-0.28f, 0.18f), dark);
        p.FillTriangle(P(0.47f, 0.16f), P(0.47f, 0f), P(0.28f, 0.18f), dark);
        // The brim covers the inner ends of the curled triangles, and the hat's body, painted
        // next, overlaps the brim down to 0.16.
        p.FillRoundedRect(c.X - (s * 0.46f), c.Y + (s * 0.1f), s * 0.92f, s * 0.15f, s * 0.075f, dark);
        p.FillRoundedRect(c.X - (s * 0.25f), c.Y - (s * 0.28f), s * 0.5f, s * 0.44f, s * 0.11f, leather);
        // The dent in the top. Its upper edge at -0.285 lies just above the body's edge at -0.28,
        // so no leather shows over it.
        p.FillTriangle(P(-0.08f, -0.285f), P(0.08f, -0.285f), P(0f, -0.15f), dark);
        p.FillRect(c.X - (s * 0.25f), c.Y + (s * 0.02f), s * 0.5f, s * 0.08f, GameSprites.Mix(Silk, tint));
        // The buckle reaches from 0.015 to 0.105, slightly beyond the band's 0.02 to 0.1 on both
        // sides.
        p.FillRoundedRect(c.X + (s * 0.08f), c.Y + (s * 0.015f), s * 0.08f, s * 0.09f, s * 0.02f, GameSprites.Mix(Gold, tint));
    }

    private static void PaintTopHat(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color silk = GameSprites.Mix(Silk, tint);
        // The body ends at 0.24 and the brim starts at 0.2; the overlap keeps a gap from showing
        // between them.
        p.FillRoundedRect(c.X - (s * 0.25f), c.Y - (s * 0.38f), s * 0.5f, s * 0.62f, s * 0.04f, silk);
        p.FillRoundedRect(c.X - (s * 0.42f), c.Y + (s * 0.2f), s * 0.84f, s * 0.11f, s * 0.055f, silk);
        p.FillRect(c.X - (s * 0.25f), c.Y + (s * 0.05f), s * 0.5f, s * 0.1f, GameSprites.Mix(CapRedDark, tint));
        // A faint white strip down the left side serves as the sheen; its alpha of 0.22 lets the
        // silk show through.
        p.FillRoundedRect(c.X - (s * 0.19f), c.Y - (s * 0.32f), s * 0.06f, s * 0.32f, s * 0.03f, GameSprites.Mix(Color.White.WithAlpha(0.22f), tint));
    }

    private static void PaintViking(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color horn = GameSprites.Mix(Horn, tint);
        Color hornDark = GameSprites.Mix(HornDark, tint);
        Color dark = GameSprites.Mix(SteelDark, tint);
        Vector2 P(float dx, float dy) => new(c.X + (s * dx), c.Y + (s * dy));
        // Runs twice, with side -1 and then 1, and mirrors the horn by multiplying its x offsets.
        // Mirroring also reverses the order in which a triangle's corners run round.
        for (int side = -1; side <= 1; side += 2)
        {
            // The horns come before the helmet so that the dome hides their roots.
            p.FillTriangle(P(side * 0.2f, 0.1f), P(side * 0.28f, -0.08f), P(side * 0.42f, -0.12f), hornDark);
            p.FillTriangle(P(side * 0.22f, 0.12f), P(side * 0.42f, -0.12f), P(side * 0.36f, 0.04f), horn);
            p.FillTriangle(P(side * 0.42f, -0.12f), P(side * 0.34f, -0.14f), P(side * 0.46f, -0.38f), horn);
        }

        p.FillCircleSector(c.X, c.Y + (s * 0.14f), s * 0.3f, 180f, 360f, GameSprites.Mix(Steel, tint));
        p.FillRoundedRect(c.X - (s * 0.33f), c.Y + (s * 0.09f), s * 0.66f, s * 0.12f, s * 0.04f, dark);
        // The nose guard starts at -0.16, the top of the dome (0.14 - 0.3), and ends at 0.32,
        // below the band's lower edge at 0.21.
        p.FillRect(c.X - (s * 0.04f), c.Y - (s * 0.16f), s * 0.08f, s * 0.48f, dark);
        // Five rivets spaced 0.13 apart, from -0.26 to 0.26, along the middle of the band.
        for (int i = -2; i <= 2; i++)
        {
            p.FillCircleSector(c.X + (s * 0.13f * i), c.Y + (s * 0.15f), s * 0.022f, 0f, 360f, GameSprites.Mix(Steel, tint));
        }
    }

    private static void PaintWizard(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color purple = GameSprites.Mix(Purple, tint);
        Color gold = GameSprites.Mix(Gold, tint);
        Vector2 P(float dx, float dy) => new(c.X + (s * dx), c.Y + (s * dy));
        p.FillTriangle(P(-0.28f, 0.22f), P(0.28f, 0.22f), P(0.14f, -0.44f), purple);
        // A second triangle from the cone's tip makes the point look folded over to the right.
        p.FillTriangle(P(0.14f, -0.44f), P(0.2f, -0.3f), P(0.3f, -0.4f), purple);
        // Two triangles sharing a diagonal form the gold band. Its corners are worked out by hand
        // from the cone's sides: at height 0.12 the left side lies at about -0.22 and the right at
        // 0.26. A change to the cone means new corners.
        p.FillTriangle(P(-0.22f, 0.12f), P(0.26f, 0.12f), P(0.27f, 0.2f), gold);
        p.FillTriangle(P(-0.22f, 0.12f), P(0.27f, 0.2f), P(-0.26f, 0.2f), gold);
        // The brim hides the cone's base and the lowest edge of the gold band, so it has to follow
        // both.
        p.FillRoundedRect(c.X - (s * 0.45f), c.Y + (s * 0.18f), s * 0.9f, s * 0.13f, s * 0.065f, GameSprites.Mix(PurpleDark, tint));
        Star(p, P(-0.02f, -0.04f), s * 0.07f, gold);
        Star(p, P(0.12f, -0.22f), s * 0.05f, gold);
        p.FillCircleSector(c.X + (s * 0.06f), c.Y + (s * 0.04f), s * 0.02f, 0f, 360f, gold);
    }

    private static void PaintBeanie(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color teal = GameSprites.Mix(Teal, tint);
        Color dark = GameSprites.Mix(TealDark, tint);
        // Painted before the dome, whose top at -0.22 covers the lowest part of the bobble, which
        // reaches down to -0.2.
        p.FillCircleSector(c.X, c.Y - (s * 0.3f), s * 0.1f, 0f, 360f, GameSprites.Mix(Cream, tint));
        p.FillCircleSector(c.X, c.Y + (s * 0.12f), s * 0.34f, 180f, 360f, teal);
        // The ribs draw together towards the top: the outermost goes from 0.22 at the bottom to
        // 0.1 at the top. The cuff painted next covers their lower ends.
        for (int i = -2; i <= 2; i++)
        {
            GameSprites.Line(p, new Vector2(c.X + (s * 0.11f * i), c.Y + (s * 0.08f)), new Vector2(c.X + (s * 0.05f * i), c.Y - (s * 0.16f)), s * 0.025f, dark);
        }

        p.FillRoundedRect(c.X - (s * 0.39f), c.Y + (s * 0.06f), s * 0.78f, s * 0.2f, s * 0.06f, dark);
        // Seven lighter strips for the knitted cuff; the last runs from 0.27 to 0.31, inside the
        // cuff's right edge at 0.39.
        for (int i = 0; i < 7; i++)
        {
            p.FillRect(c.X - (s * 0.33f) + (s * 0.1f * i), c.Y + (s * 0.09f), s * 0.04f, s * 0.14f, teal);
        }
    }

    private static void PaintParty(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color pink = GameSprites.Mix(Pink, tint);
        Color gold = GameSprites.Mix(Gold, tint);
        Vector2 P(float dx, float dy) => new(c.X + (s * dx), c.Y + (s * dy));
        // Band repeats this cone's tip, height and half width in its own formula, so the two must
        // change together.
        p.FillTriangle(P(-0.27f, 0.28f), P(0.27f, 0.28f), P(0f, -0.34f), pink);
        // Stripes across the cone, each a band between two heights.
        Band(p, c, s, 0.08f, 0.15f, gold);
        Band(p, c, s, -0.12f, -0.06f, GameSprites.Mix(Sapphire, tint));
        p.FillCircleSector(c.X, c.Y - (s * 0.36f), s * 0.08f, 0f, 360f, gold);
        // Seven puffs from -0.27 to 0.27 match the width of the cone's base. They are 0.11 wide
        // and 0.09 apart, so they overlap and leave no gaps along the base.
        for (int i = -3; i <= 3; i++)
        {
            p.FillCircleSector(c.X + (s * 0.09f * i), c.Y + (s * 0.3f), s * 0.055f, 0f, 360f, GameSprites.Mix(Cream, tint));
        }
    }

    private static void PaintChef(IPainter p, float x, float y, float w, float h, Color tint)
    {
        (Vector2 c, float s) = GameSprites.Square(x, y, w, h);
        Color white = GameSprites.Mix(Cream, tint);
        Color shade = GameSprites.Mix(CreamShade, tint);
        // The shaded side puffs go first. The white ones over them are smaller and 0.02 lower,
        // which leaves a shaded edge 0.04 wide at the top that thins to nothing at the bottom.
        p.FillCircleSector(c.X - (s * 0.2f), c.Y - (s * 0.1f), s * 0.19f, 0f, 360f, shade);
        p.FillCircleSector(c.X + (s * 0.2f), c.Y - (s * 0.1f), s * 0.19f, 0f, 360f, shade);
        p.FillCircleSector(c.X, c.Y - (s * 0.22f), s * 0.21f, 0f, 360f, white);
        p.FillCircleSector(c.X - (s * 0.2f), c.Y - (s * 0.08f), s * 0.17f, 0f, 360f, white);
        p.FillCircleSector(c.X + (s * 0.2f), c.Y - (s * 0.08f), s * 0.17f, 0f, 360f, white);
        // Joins the three puffs to the headband and fills the space beneath them.
        p.FillRect(c.X - (s * 0.25f), c.Y - (s * 0.08f), s * 0.5f, s * 0.28f, white);
        p.FillRoundedRect(c.X - (s * 0.28f), c.Y + (s * 0.14f), s * 0.56f, s * 0.17f, s * 0.04f, shade);
        for (int i = -1; i <= 1; i++)
        {
            GameSprites.Line(p, new Vector2(c.X + (s * 0.12f * i), c.Y), new Vector2(c.X + (s * 0.12f * i), c.Y + (s * 0.12f)), s * 0.02f, shade);
        }
    }

    /// <summary>
    /// Draws a four-pointed star from four thin triangles, one per point. Each is 0.6 r wide where
    /// it meets the middle, so the opposite pairs form two crossed diamonds.
    /// </summary>
    private static void Star(IPainter p, Vector2 at, float r, Color color)
    {
        p.FillTriangle(at + new Vector2(0f, -r), at + new Vector2(r * 0.3f, 0f), at + new Vector2(-r * 0.3f, 0f), color);
        p.FillTriangle(at + new Vector2(0f, r), at + new Vector2(r * 0.3f, 0f), at + new Vector2(-r * 0.3f, 0f), color);
        p.FillTriangle(at + new Vector2(-r, 0f), at + new Vector2(0f, r * 0.3f), at + new Vector2(0f, -r * 0.3f), color);
        p.FillTriangle(at + new Vector2(r, 0f), at + new Vector2(0f, r * 0.3f), at + new Vector2(0f, -r * 0.3f), color);
    }

    // A band across the party hat's cone between two heights, cut to the cone's sides.
    private static void Band(IPainter p, Vector2 c, float s, float top, float bottom, Color color)
    {
        // Half the cone's width at height dy: zero at the tip, -0.34, and 0.27 at the base, 0.62
        // further down. At 0.08 it gives 0.27 * 0.42 / 0.62, about 0.18. A height above the tip
        // would give a negative width and swap the band's sides.
        float HalfWidth(float dy) => 0.27f * (dy + 0.34f) / 0.62f;
        float a = HalfWidth(top);
        float b = HalfWidth(bottom);
        var tl = new Vector2(c.X - (s * a), c.Y + (s * top));
        var tr = new Vector2(c.X + (s * a), c.Y + (s * top));
        var bl = new Vector2(c.X - (s * b), c.Y + (s * bottom));
        var br = new Vector2(c.X + (s * b), c.Y + (s * bottom));
        // The four corners are split along the diagonal from top left to bottom right into two
        // triangles.
        p.FillTriangle(tl, tr, br, color);
        p.FillTriangle(tl, br, bl, color);
    }
}
