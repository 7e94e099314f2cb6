/*
 * Makes 128 by 128 pictures from functions of a point in the unit square. Each case of Pattern,
 * Coat and Detail supplies such a function; Make samples it at the pixel centres and, for patterns
 * and coats, has Even turn the spreading channel into ranks. A coat and its detail often call the
 * same noise with equal period and seed so that their features line up, and those numbers must
 * change together. The functions touch no shared changing state, since Make runs them on several
 * threads. An element without a case throws ArgumentOutOfRangeException.
 */
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;
using static StrataRun.Game.Presentation.LayerNoise;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The pictures the element layers are drawn with, made from tiling noise when a look is first
/// built. A pattern (Light layers) holds its first pattern in red, its second in green and the order
/// it spreads in in blue. A coat (Lit layers) holds its colour and spreading order (alpha); its
/// detail picture holds shading around mid-grey and where the coat glows (alpha).
/// </summary>
internal static class LayerTextures
{
    public const int Size = 128;

    /// <summary>
    /// Used for both axes of a plate, which gives four rivets, one near each corner.
    /// </summary>
    private static readonly float[] RivetSpots = [0.1f, 0.9f];

    /// <summary>The moving pattern of a Light element.</summary>
    public static Texture Pattern(EElement element) => element switch
    {
        EElement.Lightning1111 => Pattern("Lightning pattern", (x, y) => Channels(
            Pow(Ridge(x, y, 3, 4, 11), 7f),
            Pow(Ridge(x, y, 4, 3, 12), 9f),
            Fbm(x, y, 3, 3, 13))),
        EElement.Void => Pattern("Void pattern", (x, y) =>
        {
            (float near, float second, _) = Cells(x, y, 5, 21);
            // Bends the noise by shifting x by up to 0.25. The shift itself tiles and the periods
            // are whole numbers, so the result still meets at the edges.
            float swirl = Fbm(x + (0.25f * Fbm(x, y, 2, 2, 22)), y, 3, 3, 23);
            // Second minus nearest distance is 0 on the border between two cells, so the inverted
            // step draws bright lines there that are gone 0.14 further on. The swirl can reach
            // 1.6; Make cuts it at 1.
            return Channels(1f - SmoothStep(0f, 0.14f, second - near), Pow(swirl, 3f) * 1.6f, Fbm(x, y, 2, 3, 24));
        }),
        EElement.Light => Pattern("Light pattern", (x, y) =>
        {
            // Diagonal bands: whole multiples of x and y keep the cosine continuous across the
            // edges, and tiling noise bends the bands by up to one and a half turns.
            float rays = 0.5f + (0.5f * MathF.Cos(2f * MathF.PI * ((x * 2f) + (y * 2f) + (Fbm(x, y, 2, 2, 31) * 1.5f))));
            (float near, _, float id) = Cells(x, y, 9, 32);
            // With the larger edge first, SmoothStep runs downward: 1 at the cell's point, 0.5 at
            // a distance of 0.08 and 0 from 0.16 on. The id test leaves roughly 45% of the cells
            // with a sparkle. Other cases draw their dots the same way.
            float sparkle = id > 0.55f ? SmoothStep(0.16f, 0f, near) : 0f;
            return Channels(Pow(rays, 5f), sparkle, Fbm(x, y, 3, 3, 33));
        }),
        EElement.Death => Pattern("Death pattern", (x, y) =>
        {
            float warp = Fbm(x, y, 2, 2, 41);
            float smoke = SmoothStep(0.36f, 0.66f, Fbm(x + (0.35f * warp), y, 3, 4, 42));
            (float near, _, float id) = Cells(x, y, 12, 43);
            float ash = id > 0.6f ? SmoothStep(0.12f, 0f, near) : 0f;
            return Channels(smoke, ash, Fbm(x, y, 2, 3, 44));
        }),
        EElement.Poison => Pattern("Poison pattern", (x, y) => Channels(Bubbles(x, y, 5, 51), Bubbles(x, y, 9, 52), Fbm(x, y, 3, 3, 53))),
        EElement.Energy => Pattern("Energy pattern", (x, y) =>
        {
            // Five bands from top to bottom. The tenth power thins them: halfway between crest and
            // trough, 0.5 becomes about 0.001.
            float stripes = Pow(0.5f + (0.5f * MathF.Cos(2f * MathF.PI * y * 5f)), 10f);
            return Channels(stripes, Circuit(x, y, 8, 61), Fbm(x, y, 3, 3, 62));
        }),
        EElement.Space => Pattern("Space pattern", (x, y) =>
        {
            (float near, _, float id) = Cells(x, y, 14, 71);
            // The cell's id decides both whether there is a star and how large it is, from a
            // radius of about 0.10 just above the limit to 0.17 at 1.
            float stars = id > 0.45f ? SmoothStep(0.05f + (0.12f * id), 0f, near) : 0f;
            (float bigNear, _, float bigId) = Cells(x, y, 5, 72);
            // Adds a sparser set from a coarser grid. Taking the maximum keeps overlapping stars
            // from adding up.
            stars = MathF.Max(stars, bigId > 0.7f ? SmoothStep(0.14f, 0f, bigNear) : 0f);
            float nebula = Pow(Fbm(x, y, 2, 4, 73), 2f) * 1.8f;
            return Channels(stars, nebula, Fbm(x, y, 3, 3, 74));
        }),
        EElement.Storm => Pattern("Storm pattern", (x, y) =>
        {
            float warp = Fbm(x, y, 2, 2, 81);
            float clouds = SmoothStep(0.38f, 0.72f, Fbm(x + (0.5f * warp), y + (0.2f * warp), 2, 4, 82));
            // The eighteenth power leaves only hairlines of the ridge, and a coarse second noise
            // blanks them over large areas, so bolts appear in patches.
            float bolts = Pow(Ridge(x, y, 2, 3, 83), 18f) * SmoothStep(0.45f, 0.6f, Value(x, y, 2, 84));
            return Channels(clouds, bolts, Fbm(x, y, 3, 3, 85));
        }),
        EElement.Water => Pattern("Water pattern", (x, y) =>
        {
            (float near, float second, _) = Cells(x, y, 4, 91);
            // Bright along the borders between cells, like light on the floor of a pool; squaring
            // softens the outer part of the lines.
            float caustic = Pow(1f - SmoothStep(0f, 0.3f, second - near), 2f);
            // Four crests down the picture, a whole number so that top meets bottom, pushed out of
            // line by up to two turns of noise.
            float ripple = Pow(0.5f + (0.5f * MathF.Sin(2f * MathF.PI * ((y * 4f) + (Fbm(x, y, 2, 2, 92) * 2f)))), 6f);
            return Channels(caustic, ripple, Fbm(x, y, 3, 3, 93));
        }),
        EElement.Radiation => Pattern("Radiation pattern", (x, y) =>
        {
            (float near, _, _) = Cells(x, y, 3, 101);
            // Rings around each cell's point, about 2π / 28 = 0.22 of a cell apart. The reversed
            // step keeps them full up to 0.2 and fades them out by 0.75.
            float rings = (0.5f + (0.5f * MathF.Cos(near * 28f))) * SmoothStep(0.75f, 0.2f, near);
            (float speckNear, _, float speckId) = Cells(x, y, 13, 102);
            float specks = speckId > 0.5f ? SmoothStep(0.15f, 0f, speckNear) : 0f;
            return Channels(Pow(rings, 2f), specks, Fbm(x, y, 3, 3, 103));
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no pattern"),
    };

    /// <summary>Tongues of flame licking upward, with sparks between them.</summary>
    public static Texture Flame() => Pattern("Flame pattern", (x, y) =>
    {
        // The formula of Ridge, written out because Ridge takes a single period: six cells across
        // and two down make the ridges taller than they are wide.
        float tongues = Pow(1f - MathF.Abs((Fbm(x, y, 6, 2, 3, 111) * 2f) - 1f), 5f);
        (float near, _, float id) = Cells(x, y, 10, 112);
        float sparks = id > 0.6f ? SmoothStep(0.14f, 0f, near) : 0f;
        return Channels(tongues, sparks, Fbm(x, y, 3, 3, 113));
    });

    /// <summary>The coat of a Lit element: its colour and the order it spreads in.</summary>
    public static Texture Coat(EElement element) => element switch
    {
        EElement.Fire => Coat("Fire coat", (x, y) =>
        {
            (float near, float second, float id) = Cells(x, y, 5, 111);
            // Detail calls Cells with the same period and seed, so its glow falls into the cracks
            // darkened here.
            float crack = SmoothStep(0.12f, 0f, second - near);
            Rgba rock = Rgba.Lerp(Hex("#2E1510"), Hex("#6A2814"), Fbm(x, y, 6, 3, 112));
            // The id gives a whole plate nearly one order value, lowered in its cracks; the small
            // share of the distance separates pixels within a plate. Only the relative order
            // counts, since Even replaces the values by ranks.
            return Scaled(rock, 1f - (crack * 0.6f)).WithAlpha(((0.25f + (0.75f * id)) * (1f - (crack * 0.6f))) + (0.1f * near));
        }),
        EElement.Stone => Coat("Stone coat", (x, y) =>
        {
            Rgba rock = Rgba.Lerp(Hex("#7D7468"), Hex("#C2B6A4"), Fbm(x, y, 6, 4, 121));
            // Fine grain of 48 cells across; the peaks above 0.8 are darkened by a quarter with a
            // hard edge.
            float speck = Value(x, y, 48, 122) > 0.8f ? 0.75f : 1f;
            return Scaled(rock, speck).WithAlpha(Fbm(x, y, 3, 3, 123));
        }),
        EElement.Ice => Coat("Ice coat", (x, y) =>
        {
            (_, _, float id) = Cells(x, y, 4, 131);
            float frost = SmoothStep(0.5f, 0.8f, Fbm(x, y, 4, 4, 132));
            Rgba ice = Rgba.Lerp(Rgba.Lerp(Hex("#9ADCF6"), Hex("#DDF7FF"), id), Hex("#FFFFFF"), frost);
            // The same id tints a facet and sets its order, so facets tend to spread as wholes,
            // the paler ones holding the higher values.
            return ice.WithAlpha(0.35f + (0.65f * id));
        }),
        EElement.Life => Coat("Life coat", (x, y) =>
        {
            Rgba moss = Rgba.Lerp(Hex("#2F8A36"), Hex("#86D45A"), Fbm(x, y, 8, 3, 141));
            (float near, _, float id) = Cells(x, y, 7, 142);
            Rgba color = moss;
            // A flower grows in the cells with an id over 0.45: yellow within 0.1 of the point,
            // then pink growing paler out to 0.3. The detail picture repeats these cells and this
            // limit to light the blooms.
            if (id > 0.45f && near < 0.3f)
            {
                color = near < 0.1f ? Hex("#FFE070") : Rgba.Lerp(Hex("#FF5C9A"), Hex("#FFB0D0"), near / 0.3f);
            }

            return color.WithAlpha(Fbm(x, y, 3, 3, 143));
        }),
        EElement.Venom => Coat("Venom coat", (x, y) =>
        {
            (float near, float second, float id) = Cells(x, y, 7, 151, 0.7f);
            float edge = SmoothStep(0f, 0.12f, second - near);
            Rgba scale = Rgba.Lerp(Hex("#12401C"), Hex("#3FAE50"), ((1f - near) * 0.8f) + (id * 0.2f));
            // Scales darken to 0.35 of their colour at the borders, and the id gives each its own
            // place in the order.
            return Scaled(scale, 0.35f + (0.65f * edge)).WithAlpha(0.2f + (0.8f * id));
        }),
        EElement.Mechanical => Coat("Mechanical coat", (x, y) =>
        {
            (float px, float py, int cell) = Grid(x, y, 4);
            // Distance to the nearest side of the plate, 0 at the side and 0.5 in the middle.
            float seam = Math.Min(Math.Min(px, 1f - px), Math.Min(py, 1f - py));
            float rivet = Rivets(px, py);
            // Two cells across and 64 down stretch the noise into long horizontal brush marks.
            float brushed = Value(x, y, 2, 64, 161);
            Rgba steel = Rgba.Lerp(Hex("#6F7B88"), Hex("#B9C5D1"), (Hash(cell, 0, 162) * 0.6f) + (brushed * 0.4f));
            steel = Scaled(steel, seam < 0.035f ? 0.45f : 1f);
            // Comes after the seam so that a rivet's colour would win; with a radius of 0.04
            // around 0.1 or 0.9 the rivets stay clear of the 0.035 seam anyway.
            steel = rivet > 0.5f ? Hex("#E1E8F0") : steel;
            // One hash for the whole plate, so plates are ordered as units rather than pixel by
            // pixel.
            return steel.WithAlpha(Hash(cell, 0, 163));
        }),
        EElement.Wood => Coat("Wood coat", (x, y) =>
        {
            float grain = Fbm(x, y, 10, 2, 3, 171);
            // The ridge formula with six cells across and one down, giving long furrows that
            // follow the grain.
            float groove = Pow(1f - MathF.Abs((Fbm(x, y, 6, 1, 3, 172) * 2f) - 1f), 6f);
            Rgba bark = Rgba.Lerp(Hex("#4A2A14"), Hex("#93623A"), grain);
            return Scaled(bark, 1f - (groove * 0.6f)).WithAlpha(Fbm(x, y, 2, 3, 173));
        }),
        EElement.Mercury => Coat("Mercury coat", (x, y) =>
        {
            // The single y makes one full turn from top to bottom, which keeps the bands seamless,
            // while the noise bends them by up to three turns.
            float bands = 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * ((Fbm(x, y, 2, 3, 181) * 3f) + y)));
            return Rgba.Lerp(Hex("#6E7888"), Hex("#F2F6FC"), bands).WithAlpha(Fbm(x, y, 2, 3, 182));
        }),
        EElement.Send => Coat("Send coat", (x, y) =>
        {
            (float px, float py, int cell) = Grid(x, y, 3);
            // Splits the cell along its diagonal; the two halves differ in shade and, through the
            // second hash argument below, in their spreading order.
            bool upper = px > py;
            // Twelve ruled lines down the picture: the distance from the middle of a strip rises
            // to 0.5 at its borders, so the step marks those.
            float ruled = SmoothStep(0.38f, 0.45f, MathF.Abs(((y * 12f) % 1f) - 0.5f));
            Rgba paper = Rgba.Lerp(Hex("#FAFCFF"), Hex("#3A9CE8"), ruled * 0.8f);
            paper = Scaled(paper, upper ? 1f : 0.9f);
            return paper.WithAlpha(Hash(cell, upper ? 1 : 2, 191));
        }),
        EElement.Gold => Coat("Gold coat", (x, y) =>
        {
            (float near, _, float id) = Cells(x, y, 6, 201, 0.7f);
            float rim = SmoothStep(0.36f, 0.46f, near);
            // Lightest at the middle of a cell and darker outward, with the id shifting the tone
            // of the whole cell.
            Rgba gold = Rgba.Lerp(Hex("#E8A828"), Hex("#FFF1A8"), (1f - (near * 1.6f)) + (id * 0.3f));
            return Scaled(gold, 1f - (rim * 0.25f)).WithAlpha(id);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no coat"),
    };

    /// <summary>The coat's detail: shading around mid-grey, and in alpha where it glows.</summary>
    public static Texture Detail(EElement element) => element switch
    {
        EElement.Fire => Detail("Fire detail", (x, y) =>
        {
            (float near, float second, _) = Cells(x, y, 5, 111);
            // The coat's cracks, with a slightly wider fall-off of 0.14 instead of 0.12, so the
            // glow reaches a little over their edges.
            float crack = SmoothStep(0.14f, 0f, second - near);
            float embers = SmoothStep(0.62f, 0.8f, Fbm(x, y, 6, 3, 114));
            // Shade stays within 0.2 of mid-grey. Embers count for half, so they never outshine
            // the cracks.
            return Grey(0.5f + ((Fbm(x, y, 12, 2, 113) - 0.5f) * 0.4f), MathF.Max(crack, embers * 0.5f));
        }),
        EElement.Stone => Detail("Stone detail", (x, y) =>
        {
            float crack = Pow(Ridge(x, y, 3, 3, 124), 14f);
            // A crack is darkened by up to a quarter and glows at full strength in the same place.
            return Grey(0.5f + ((Fbm(x, y, 12, 2, 125) - 0.5f) * 0.35f) - (crack * 0.25f), crack);
        }),
        EElement.Ice => Detail("Ice detail", (x, y) =>
        {
            (float near, float second, _) = Cells(x, y, 4, 131);
            // Uses the coat's cells, so the bright lines run exactly between its tinted facets.
            float facetEdge = 1f - SmoothStep(0f, 0.07f, second - near);
            (float glintNear, _, float glintId) = Cells(x, y, 11, 133);
            float glint = glintId > 0.7f ? SmoothStep(0.1f, 0f, glintNear) : 0f;
            return Grey(0.58f + (facetEdge * 0.25f) - (near * 0.1f), glint);
        }),
        EElement.Life => Detail("Life detail", (x, y) =>
        {
            (float near, _, float id) = Cells(x, y, 7, 142);
            float bloom = id > 0.45f ? SmoothStep(0.3f, 0.05f, near) : 0f;
            return Grey(0.5f + ((Fbm(x, y, 16, 2, 144) - 0.5f) * 0.3f), bloom * 0.7f);
        }),
        EElement.Venom => Detail("Venom detail", (x, y) =>
        {
            float spots = SmoothStep(0.66f, 0.74f, Fbm(x, y, 5, 3, 152));
            return Grey(0.5f + ((Value(x, y, 24, 153) - 0.5f) * 0.2f), spots);
        }),
        EElement.Mechanical => Detail("Mechanical detail", (x, y) =>
        {
            (float px, float py, int cell) = Grid(x, y, 4);
            // Adding the two distances gives a diamond instead of a circle. Roughly 30% of the
            // plates carry one, and the coat's grid of 4 puts it inside a plate, at three quarters
            // of its height.
            float lamp = Hash(cell, 1, 164) > 0.7f ? SmoothStep(0.09f, 0.05f, MathF.Abs(px - 0.5f) + MathF.Abs(py - 0.75f)) : 0f;
            return Grey(0.5f + ((Value(x, y, 2, 96, 165) - 0.5f) * 0.25f), lamp);
        }),
        EElement.Wood => Detail("Wood detail", (x, y) => Grey(0.5f + ((Fbm(x, y, 24, 4, 2, 174) - 0.5f) * 0.45f), 0f)),
        EElement.Mercury => Detail("Mercury detail", (x, y) =>
        {
            float glint = Pow(Ridge(x, y, 2, 3, 183), 20f);
            return Grey(0.5f + (glint * 0.3f), glint * 0.6f);
        }),
        EElement.Send => Detail("Send detail", (x, y) =>
        {
            // Must stay equal to the formula in the coat, so the glow lies on the ruled lines.
            float ruled = SmoothStep(0.38f, 0.45f, MathF.Abs(((y * 12f) % 1f) - 0.5f));
            (float px, float py, _) = Grid(x, y, 3);
            // A dark crease where px equals py, the diagonal on which the coat changes shade.
            float fold = SmoothStep(0.03f, 0f, MathF.Abs(px - py));
            return Grey(0.5f - (fold * 0.15f), ruled * 0.35f);
        }),
        EElement.Gold => Detail("Gold detail", (x, y) =>
        {
            (float near, _, _) = Cells(x, y, 6, 201, 0.7f);
            float glint = Pow(Ridge(x, y, 3, 2, 203), 24f) + (near < 0.1f ? 0.4f : 0f);
            // A warm glow all over, brighter on the glints, so the gold shines even in shade.
            return Grey(0.56f + ((0.3f - near) * 0.3f), Math.Min(0.3f + glint, 1f));
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no coat"),
    };

    /// <summary>
    /// A picture from a function of the point; the spreading order (blue of a pattern, alpha of a
    /// coat) is spread evenly over 0..1, so a layer at half its amount covers about half the body.
    /// </summary>
    private static Texture Make(string name, Func<float, float, Rgba> pixel, Spread spread)
    {
        // Rows on every core: the catalogue makes some thirty of these while a level loads.
        var colors = new Rgba[Size * Size];
        // Rows may run at once because each writes only its own stretch of the array; a pixel
        // function must therefore not change anything shared.
        Parallel.For(0, Size, row =>
        {
            for (int column = 0; column < Size; column++)
            {
                // Samples at pixel centres, from 0.5 / 128 to 127.5 / 128. The edges 0 and 1,
                // which are the same place in a tiling picture, are not both drawn.
                Rgba c = pixel((column + 0.5f) / Size, (row + 0.5f) / Size);
                // Lets the pixel functions overshoot. Clamping comes before the ranking, so values
                // cut at 1 enter it as equals.
                colors[(row * Size) + column] = new Rgba(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
            }
        });

        // A detail picture is left alone: its alpha is a strength of glow, and ranking would make
        // half of it glow.
        if (spread != Spread.None)
        {
            Even(colors, spread);
        }

        Texture texture = Texture.FromColors(name, Size, Size, colors);

        // A body far down the track shows a pattern's average rather than its speckles.
        texture.Mipmaps = true;
        return texture;
    }

    /// <summary>Replaces each pixel's spreading order by its rank among all pixels, from 0 to 1.</summary>
    private static void Even(Rgba[] colors, Spread spread)
    {
        var keys = new float[colors.Length];
        var order = new int[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            keys[i] = spread == Spread.Blue ? colors[i].B : colors[i].A;
            order[i] = i;
        }

        // Sorts the pixel indices along with the keys. Array.Sort is not stable, so pixels with
        // equal keys get neighbouring ranks in no promised order.
        Array.Sort(keys, order);
        for (int rank = 0; rank < order.Length; rank++)
        {
            int i = order[rank];
            // With 16384 pixels, rank 0 becomes 0, rank 8192 about 0.5 and rank 16383 exactly 1.
            // The division needs at least two pixels.
            float value = rank / (float)(order.Length - 1);
            colors[i] = spread == Spread.Blue ? colors[i] with { B = value } : colors[i] with { A = value };
        }
    }

    private static Texture Pattern(string name, Func<float, float, Rgba> pixel) => Make(name, pixel, Spread.Blue);

    private static Texture Coat(string name, Func<float, float, Rgba> pixel) => Make(name, pixel, Spread.Alpha);

    private static Texture Detail(string name, Func<float, float, Rgba> pixel) => Make(name, pixel, Spread.None);

    private static Rgba Channels(float first, float second, float spread) => new(first, second, spread, 1f);

    private static Rgba Grey(float shade, float glow) => new(shade, shade, shade, glow);

    /// <summary>
    /// Alpha is left as it is, since in a coat it carries the order and not a colour.
    /// </summary>
    private static Rgba Scaled(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Rgba Hex(string hex) => Rgba.FromHex(hex);

    private enum Spread
    {
        None,
        Blue,
        Alpha,
    }

    /// <summary>
    /// The base is clamped first because a negative base with a fractional power gives NaN, and a
    /// base above 1 would grow instead of thinning out.
    /// </summary>
    private static float Pow(float x, float p) => MathF.Pow(Math.Clamp(x, 0f, 1f), p);

    /// <summary>Rings of bubbles of different sizes, their insides faintly filled.</summary>
    private static float Bubbles(float x, float y, int period, int seed)
    {
        (float near, _, float id) = Cells(x, y, period, seed);
        // From 0.15 to 0.35 of a cell, by the cell's id.
        float radius = 0.15f + (0.2f * id);
        float ring = SmoothStep(0.06f, 0f, MathF.Abs(near - radius));
        // The inside counts 0.25, and the maximum lets the ring stand out over it.
        return MathF.Max(ring, near < radius ? 0.25f : 0f);
    }

    /// <summary>Circuit tracks: random runs along a grid's lines, with pads where they end.</summary>
    private static float Circuit(float x, float y, int period, int seed)
    {
        (float px, float py, int cell) = Grid(x, y, period);
        // Half of the cells or so carry a track through their middle from side to side; runs form
        // where neighbours both have one. The second hash argument keeps the choices for across,
        // down and pad independent.
        float across = Hash(cell, 0, seed) > 0.5f ? SmoothStep(0.08f, 0.02f, MathF.Abs(py - 0.5f)) : 0f;
        float down = Hash(cell, 1, seed) > 0.6f ? SmoothStep(0.08f, 0.02f, MathF.Abs(px - 0.5f)) : 0f;
        float pad = Hash(cell, 2, seed) > 0.75f ? SmoothStep(0.16f, 0.1f, new System.Numerics.Vector2(px - 0.5f, py - 0.5f).Length()) : 0f;
        return MathF.Max(MathF.Max(across, down), pad);
    }

    /// <summary>Where a point stands inside its cell of a square grid, and the cell's number.</summary>
    private static (float X, float Y, int Cell) Grid(float x, float y, int period)
    {
        float gx = x * period;
        float gy = y * period;
        int cx = (int)MathF.Floor(gx);
        int cy = (int)MathF.Floor(gy);
        // Numbers cells row by row: with a period of 4, column 2 of row 1 is 1 * 4 + 2 = 6.
        // Nothing wraps here, so x and y must lie from 0 up to but not including 1.
        return (gx - cx, gy - cy, (cy * period) + cx);
    }

    private static float Rivets(float px, float py)
    {
        float best = float.MaxValue;
        foreach (float cx in RivetSpots)
        {
            foreach (float cy in RivetSpots)
            {
                best = MathF.Min(best, new System.Numerics.Vector2(px - cx, py - cy).Length());
            }
        }

        // The distance to the nearest of the four spots decides, with a hard edge at a radius of
        // 0.04 of a plate.
        return best < 0.04f ? 1f : 0f;
    }
}
