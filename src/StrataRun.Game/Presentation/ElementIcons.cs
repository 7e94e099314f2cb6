/*
 * Builds one vector-drawn sprite per element and hands it out by the element's numeric value.
 * Outlines are cut into flat corner lists when the class is initialised; a sprite later calls its
 * paint method with a painter, a box and a tint. That method wraps them in a Brush, which turns
 * unit coordinates into screen coordinates and tinted palette colours. Nothing is depth-sorted, so
 * the order of calls within a paint method decides what covers what. The palette cache is the only
 * state that grows while painting.
 */
using System.Collections.Concurrent;
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The elements' heads-up icons: each pickup's silhouette drawn flat from shapes, with a darker
/// copy under it so it reads on light and dark panels alike. Outlines are cut into triangles
/// once, so painting an icon allocates nothing.
/// </summary>
internal static class ElementIcons
{
    // Unit shapes (about −0.5 to 0.5, y up) fill this share of the icon's square.
    private const float Fill = 0.9f;

    /// <summary>
    /// Offset of the darker copies in unit space, where negative y is down. In a 100 by 100 box the
    /// scale is 90, so they sit 3.6 units lower on screen.
    /// </summary>
    private static readonly Vector2 Drop = new(0f, -0.04f);

    // Parsed once per colour: painting runs every frame and must not allocate.
    private static readonly ConcurrentDictionary<string, Color> Palette = new(StringComparer.Ordinal);
    /// <summary>
    /// Held in a field so each palette lookup passes the same delegate.
    /// </summary>
    private static readonly Func<string, Color> Parse = Color.FromHex;

    /// <summary>
    /// Each list is flat, three corners to a triangle, which is the layout Shape steps through.
    /// </summary>
    private static readonly Vector2[] BoltTris = ElementLookShapes.Triangles(ElementLookShapes.Bolt);
    private static readonly Vector2[] HeartTris = ElementLookShapes.Triangles(ElementLookShapes.Heart);
    private static readonly Vector2[] StarTris = ElementLookShapes.Triangles(ElementLookShapes.StarBurst);
    private static readonly Vector2[] GearTris = ElementLookShapes.Triangles(ElementLookShapes.Gear);
    private static readonly Vector2[] FlameTris = ElementLookShapes.Triangles(ElementLookShapes.Flame);
    private static readonly Vector2[] LeafTris = ElementLookShapes.Triangles(ElementLookShapes.Leaf);
    private static readonly Vector2[] BladeTris = ElementLookShapes.Triangles(ElementLookShapes.TrefoilBlade);
    /// <summary>
    /// PaintStone's two facets reuse corners of this outline, so moving a point here means moving
    /// it there as well.
    /// </summary>
    private static readonly Vector2[] BoulderTris = ElementLookShapes.Triangles(
    [
        new(-0.46f, -0.2f), new(-0.3f, 0.14f), new(-0.06f, 0.3f), new(0.24f, 0.24f), new(0.44f, 0.02f),
        new(0.4f, -0.24f), new(0.1f, -0.32f), new(-0.3f, -0.32f),
    ]);

    /// <summary>
    /// Runs from y -0.3 to 0.32, nearly centred on the origin, so Shape's rotation tilts the
    /// crystal about its middle.
    /// </summary>
    private static readonly Vector2[] CrystalTris = ElementLookShapes.Triangles(
    [
        new(-0.1f, -0.3f), new(0.1f, -0.3f), new(0.1f, 0.18f), new(0f, 0.32f), new(-0.1f, 0.18f),
    ]);

    private static readonly Vector2[] DropTris = ElementLookShapes.Triangles(MakeDrop());

    /// <summary>
    /// Order matters: For indexes this array with the enum's value. Value 0 gets element_fire and
    /// value 21 gets element_radiation, so an entry inserted or moved without the matching enum
    /// change shifts icons onto other elements.
    /// </summary>
    private static readonly Sprite[] Sprites =
    [
        new("element_fire", PaintFire),
        new("element_stone", PaintStone),
        new("element_ice", PaintIce),
        new("element_lightning", PaintLightning),
        new("element_void", PaintVoid),
        new("element_light", PaintLight),
        new("element_death", PaintDeath),
        new("element_life", PaintLife),
        new("element_cancel", PaintCancel),
        new("element_venom", PaintVenom),
        new("element_poison", PaintPoison),
        new("element_mechanical", PaintMechanical),
        new("element_wood", PaintWood),
        new("element_mercury", PaintMercury),
        new("element_energy", PaintEnergy),
        new("element_key", PaintKey),
        new("element_space", PaintSpace),
        new("element_storm", PaintStorm),
        new("element_send", PaintSend),
        new("element_gold", PaintGold),
        new("element_water", PaintWater),
        new("element_radiation", PaintRadiation),
    ];

    /// <summary>
    /// The check runs before the index, so a rejected value throws with the element named. Repeated
    /// calls for one element return the same Sprite instance.
    /// </summary>
    public static Sprite For(EElement element) =>
        ElementLooks.Has(element) ? Sprites[(int)element] : throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no icon");

    private static void PaintFire(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(FlameTris, Vector2.Zero, 1f, 0f, "#B83010", shadow: true);
        b.Shape(FlameTris, Vector2.Zero, 1f, 0f, "#FF5A1F");
        // Shape shrinks about the origin before it applies the offset, so the 0.55 core is moved
        // down by the full 0.14.
        b.Shape(FlameTris, new Vector2(0.02f, -0.14f), 0.55f, 0f, "#FFD23A");
    }

    private static void PaintStone(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(BoulderTris, Vector2.Zero, 1f, 0f, "#4A3D30", shadow: true);
        b.Shape(BoulderTris, Vector2.Zero, 1f, 0f, "#8A7560");
        // Two corners of each facet lie on the boulder's outline and the third lies inside, so
        // light and dark planes meet the silhouette exactly.
        b.Triangle(new(-0.3f, 0.14f), new(-0.06f, 0.3f), new(-0.1f, 0.02f), "#B09A82");
        b.Triangle(new(0.24f, 0.24f), new(0.44f, 0.02f), new(0.16f, -0.04f), "#6C5A48");
    }

    private static void PaintIce(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // All three shadows go down in the first pass. Painting each crystal straight after its
        // own shadow would let a later shadow darken an earlier crystal.
        for (int pass = 0; pass < 2; pass++)
        {
            bool shadow = pass == 0;
            // Positive degrees turn counter-clockwise with y up, so 28 leans this left crystal
            // outwards to the left and -24 leans the next one to the right.
            b.Shape(CrystalTris, new Vector2(-0.2f, -0.12f), 0.85f, 28f, shadow ? "#3C8AA8" : "#7FDAF5", shadow);
            b.Shape(CrystalTris, new Vector2(0.2f, -0.1f), 0.9f, -24f, shadow ? "#3C8AA8" : "#A8EEFF", shadow);
            // Painted last in the pass and largest, so it covers the inner parts of the leaning
            // pair.
            b.Shape(CrystalTris, new Vector2(0f, 0f), 1.35f, 0f, shadow ? "#3C8AA8" : "#DDF9FF", shadow);
        }
    }

    private static void PaintLightning(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(BoltTris, Vector2.Zero, 1f, 0f, "#A0A810", shadow: true);
        b.Shape(BoltTris, Vector2.Zero, 1f, 0f, "#F2FF5A");
    }

    private static void PaintVoid(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // A stroke reaches half its width either side of the radius: this one covers 0.18 to 0.48,
        // the dark one 0.22 to 0.44, leaving a violet rim outside. The last ring covers the inner
        // rim, and inside about 0.175 the panel shows through.
        b.Ring(Vector2.Zero, 0.33f, 0.3f, 1f, 1f, 0f, "#5B2BC9");
        b.Ring(Vector2.Zero, 0.33f, 0.22f, 1f, 1f, 0f, "#1C1026");
        b.Ring(Vector2.Zero, 0.2f, 0.05f, 1f, 1f, 0f, "#A46BFF");
    }

    private static void PaintLight(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(StarTris, Vector2.Zero, 1f, 0f, "#C8A040", shadow: true);
        b.Shape(StarTris, Vector2.Zero, 1f, 0f, "#FFF1B0");
        b.Circle(Vector2.Zero, 0.17f, "#FFFFFF");
    }

    private static void PaintDeath(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // These coordinates already sit 0.04 below the skull's and Drop adds another 0.04, so this
        // dark copy shows 0.08 lower in all.
        b.Circle(new Vector2(0f, 0.04f) + Drop, 0.34f, "#4A3F52");
        b.Rect(new Vector2(-0.19f, -0.44f) + Drop, new Vector2(0.38f, 0.26f), 0.06f, "#4A3F52");
        b.Circle(new Vector2(0f, 0.08f), 0.34f, "#ECE6D6");
        b.Rect(new Vector2(-0.19f, -0.4f), new Vector2(0.38f, 0.26f), 0.06f, "#ECE6D6");
        b.Circle(new Vector2(-0.13f, 0.04f), 0.095f, "#2A2230");
        b.Circle(new Vector2(0.13f, 0.04f), 0.095f, "#2A2230");
        b.Triangle(new(0f, -0.06f), new(-0.05f, -0.15f), new(0.05f, -0.15f), "#2A2230");
        b.Rect(new Vector2(-0.09f, -0.34f), new Vector2(0.04f, 0.1f), 0f, "#2A2230");
        b.Rect(new Vector2(0.05f, -0.34f), new Vector2(0.04f, 0.1f), 0f, "#2A2230");
    }

    private static void PaintLife(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(HeartTris, new Vector2(0f, -0.06f), 0.95f, 0f, "#B02860", shadow: true);
        b.Shape(HeartTris, new Vector2(0f, -0.06f), 0.95f, 0f, "#FF5C9A");
        b.Shape(LeafTris, new Vector2(0.1f, 0.3f), 0.4f, -35f, "#5FD45A");
    }

    private static void PaintCancel(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Ring(Drop, 0.36f, 0.12f, 1f, 1f, 0f, "#7A1014");
        b.Line(new Vector2(-0.25f, -0.25f) + Drop, new Vector2(0.25f, 0.25f) + Drop, 0.12f, "#7A1014");
        b.Ring(Vector2.Zero, 0.36f, 0.12f, 1f, 1f, 0f, "#E0282E");
        // The bar's ends are about 0.354 from the centre, within the ring's band of 0.30 to 0.42,
        // so the ring hides the square end that PaintLine leaves.
        b.Line(new Vector2(-0.25f, -0.25f), new Vector2(0.25f, 0.25f), 0.12f, "#E0282E");
    }

    private static void PaintVenom(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // The 180 degree turn points the drop's tip downwards. PaintWater uses the same outline
        // upright.
        b.Shape(DropTris, new Vector2(0f, -0.14f), 0.7f, 180f, "#15602A", shadow: true);
        b.Shape(DropTris, new Vector2(0f, -0.14f), 0.7f, 180f, "#2FB84A");
        b.Line(new Vector2(-0.3f, 0.36f), new Vector2(0.3f, 0.36f), 0.14f, "#1E6E2E");
        // The bar above covers y 0.29 to 0.43, so fangs rooted at 0.34 and painted after it
        // overlap it without a gap.
        b.Triangle(new(-0.3f, 0.34f), new(-0.14f, 0.34f), new(-0.2f, 0.02f), "#F4F4E8");
        b.Triangle(new(0.3f, 0.34f), new(0.14f, 0.34f), new(0.2f, 0.02f), "#F4F4E8");
    }

    private static void PaintPoison(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Circle(new Vector2(0f, -0.2f) + Drop, 0.28f, "#6A1CA8");
        b.Circle(new Vector2(0f, -0.2f), 0.28f, "#B84CFF");
        b.Rect(new Vector2(-0.08f, -0.02f), new Vector2(0.16f, 0.3f), 0.02f, "#B84CFF");
        // The neck's top is -0.02 + 0.3 = 0.28 and this stopper starts at 0.26, so the two overlap
        // by 0.02.
        b.Rect(new Vector2(-0.1f, 0.26f), new Vector2(0.2f, 0.09f), 0.03f, "#8A5A30");
        b.Circle(new Vector2(0.1f, 0.42f), 0.06f, "#E2B8FF");
        // Its top reaches 0.52, past the unit range, but Fill brings that to 0.468 of a square
        // box's side, still inside the half-side of 0.5.
        b.Circle(new Vector2(-0.04f, 0.48f), 0.04f, "#E2B8FF");
        b.Circle(new Vector2(-0.1f, -0.14f), 0.06f, "#E2B8FF");
    }

    private static void PaintMechanical(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Shape(GearTris, Vector2.Zero, 1f, 0f, "#4E5A66", shadow: true);
        b.Shape(GearTris, Vector2.Zero, 1f, 0f, "#8F9CAA");
        // The hub is painted over the gear, not cut out of it; using the shadow's colour makes it
        // read as a recess.
        b.Circle(Vector2.Zero, 0.2f, "#4E5A66");
        b.Circle(Vector2.Zero, 0.08f, "#C9D6E3");
    }

    private static void PaintWood(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Rect(new Vector2(-0.46f, -0.3f) + Drop, new Vector2(0.76f, 0.5f), 0.12f, "#3E2410");
        b.Rect(new Vector2(-0.46f, -0.26f), new Vector2(0.76f, 0.5f), 0.12f, "#6E4020");
        // The stroke is twice as wide as the radius, so it closes over the centre and gives a
        // filled oval. It spans y -0.27 to 0.25, just covering the log's end, which runs from
        // -0.26 to 0.24.
        b.Ring(new Vector2(0.3f, -0.01f), 0.13f, 0.26f, 0.6f, 1f, 0f, "#E3B676");
        b.Ring(new Vector2(0.3f, -0.01f), 0.16f, 0.04f, 0.6f, 1f, 0f, "#9C5A2A");
        b.Circle(new Vector2(0.3f, -0.01f), 0.035f, "#9C5A2A");
        b.Line(new Vector2(-0.1f, 0.22f), new Vector2(-0.02f, 0.36f), 0.07f, "#6E4020");
        b.Shape(LeafTris, new Vector2(0.06f, 0.38f), 0.28f, -60f, "#5FD45A");
    }

    private static void PaintMercury(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        for (int pass = 0; pass < 2; pass++)
        {
            Vector2 o = pass == 0 ? Drop : Vector2.Zero;
            string c = pass == 0 ? "#6A7686" : "#D0D8E4";
            b.Circle(new Vector2(-0.12f, -0.12f) + o, 0.27f, c);
            b.Circle(new Vector2(0.2f, 0.2f) + o, 0.18f, c);
            // Both ends lie inside the two large blobs, so the bridge fuses them and its square
            // end stays hidden.
            b.Line(new Vector2(-0.1f, -0.06f) + o, new Vector2(0.18f, 0.18f) + o, 0.16f, c);
            b.Circle(new Vector2(0.32f, -0.3f) + o, 0.07f, c);
        }

        b.Circle(new Vector2(-0.2f, -0.04f), 0.07f, "#FFFFFF");
        b.Circle(new Vector2(0.15f, 0.25f), 0.045f, "#FFFFFF");
    }

    private static void PaintEnergy(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // The dark orbits go under the core and the thinner light ones over it. Away from the core
        // a dark edge of 0.0075 shows on each side; across it only the light line is seen.
        b.Ring(Vector2.Zero, 0.42f, 0.05f, 1f, 0.32f, 42f, "#0E8A74");
        b.Ring(Vector2.Zero, 0.42f, 0.05f, 1f, 0.32f, -42f, "#0E8A74");
        b.Circle(Vector2.Zero, 0.24f, "#1EF0C8");
        b.Ring(Vector2.Zero, 0.42f, 0.035f, 1f, 0.32f, 42f, "#B8FFF0");
        b.Ring(Vector2.Zero, 0.42f, 0.035f, 1f, 0.32f, -42f, "#B8FFF0");
        b.Circle(new Vector2(-0.08f, 0.08f), 0.06f, "#FFFFFF");
    }

    private static void PaintKey(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        for (int pass = 0; pass < 2; pass++)
        {
            Vector2 o = pass == 0 ? Drop : Vector2.Zero;
            string c = pass == 0 ? "#8A4A00" : "#FF9A10";
            b.Ring(new Vector2(0f, 0.26f) + o, 0.16f, 0.1f, 1f, 1f, 0f, c);
            // The shaft's top is at 0.12, inside the bow's lower band of 0.05 to 0.15, so it joins
            // the ring without poking into the hole.
            b.Rect(new Vector2(-0.05f, -0.46f) + o, new Vector2(0.1f, 0.58f), 0.02f, c);
            b.Rect(new Vector2(0.02f, -0.46f) + o, new Vector2(0.18f, 0.08f), 0.01f, c);
            b.Rect(new Vector2(0.02f, -0.3f) + o, new Vector2(0.13f, 0.08f), 0.01f, c);
        }
    }

    private static void PaintSpace(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Ring(Vector2.Zero, 0.44f, 0.06f, 1f, 0.3f, 20f, "#A9B8FF");
        b.Circle(Drop, 0.27f, "#16288A");
        b.Circle(Vector2.Zero, 0.27f, "#2F52FF");
        // Repeats half of the first ring with the same radii and tilt, on top of the planet: that
        // half passes in front while the other stays behind.
        b.Arc(Vector2.Zero, 0.44f, 0.06f, 1f, 0.3f, 20f, 180f, 360f, "#A9B8FF");
        b.Circle(new Vector2(0.34f, 0.34f), 0.07f, "#E4E9FF");
    }

    private static void PaintStorm(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // Painted before the clouds so that they cover the bolt's upper end.
        b.Shape(BoltTris, new Vector2(0.02f, -0.22f), 0.55f, 0f, "#FFE040");
        for (int pass = 0; pass < 2; pass++)
        {
            Vector2 o = pass == 0 ? Drop : Vector2.Zero;
            b.Circle(new Vector2(-0.24f, 0.12f) + o, 0.19f, pass == 0 ? "#2E3E54" : "#6A82A2");
            b.Circle(new Vector2(0.02f, 0.22f) + o, 0.25f, pass == 0 ? "#2E3E54" : "#7E94B2");
            b.Circle(new Vector2(0.26f, 0.1f) + o, 0.18f, pass == 0 ? "#2E3E54" : "#6A82A2");
            // The corner radius is half the height of 0.16, which rounds the ends fully and ties
            // the three puffs together along the base.
            b.Rect(new Vector2(-0.3f, -0.04f) + o, new Vector2(0.6f, 0.16f), 0.08f, pass == 0 ? "#2E3E54" : "#6A82A2");
        }
    }

    private static void PaintSend(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        Vector2 nose = new(0.46f, 0.34f);
        Vector2 tail = new(-0.46f, 0.02f);
        Vector2 fold = new(-0.04f, -0.08f);
        Vector2 foot = new(-0.1f, -0.44f);
        // One triangle stands in for both faces, because the fold lies inside it. It also shows in
        // the notch between tail, fold and foot that the light faces leave open.
        b.Triangle(nose + Drop, tail + Drop, foot + Drop, "#1E5A8A");
        b.Triangle(nose, tail, fold, "#BFE6FF");
        b.Triangle(nose, fold, foot, "#55BFFF");
    }

    private static void PaintGold(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        // Stacks from the bottom up, each coin's dark edge overlapping the coin below. Coin 0 ends
        // at y -0.28; for coin 1 the edge starts at -0.30 and the face at -0.27. Odd coins shift
        // 0.03 to the right.
        for (int i = 0; i < 4; i++)
        {
            float cy = -0.4f + (i * 0.13f);
            b.Rect(new Vector2(-0.44f + (0.03f * (i % 2)), cy - 0.03f), new Vector2(0.5f, 0.13f), 0.06f, "#9A6A08");
            b.Rect(new Vector2(-0.44f + (0.03f * (i % 2)), cy), new Vector2(0.5f, 0.12f), 0.06f, i % 2 == 0 ? "#FFD23C" : "#E0A820");
        }

        b.Circle(new Vector2(0.24f, 0.14f) + Drop, 0.24f, "#9A6A08");
        b.Circle(new Vector2(0.24f, 0.14f), 0.24f, "#FFD23C");
        b.Circle(new Vector2(0.24f, 0.14f), 0.15f, "#E0A820");
    }

    private static void PaintWater(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        b.Ring(new Vector2(0f, -0.38f), 0.44f, 0.05f, 1f, 0.2f, 0f, "#7CC4FF");
        b.Shape(DropTris, new Vector2(0f, 0.06f), 0.85f, 0f, "#0A4A9A", shadow: true);
        b.Shape(DropTris, new Vector2(0f, 0.06f), 0.85f, 0f, "#1E8CFF");
        // The three strokes share end points. PaintLine puts a disc at each start, so both inner
        // bends are rounded.
        b.Line(new Vector2(-0.14f, -0.06f), new Vector2(-0.04f, 0f), 0.05f, "#BFE4FF");
        b.Line(new Vector2(-0.04f, 0f), new Vector2(0.06f, -0.06f), 0.05f, "#BFE4FF");
        b.Line(new Vector2(0.06f, -0.06f), new Vector2(0.15f, 0f), 0.05f, "#BFE4FF");
    }

    private static void PaintRadiation(IPainter p, float x, float y, float w, float h, Color tint)
    {
        var b = new Brush(p, x, y, w, h, tint);
        for (int pass = 0; pass < 2; pass++)
        {
            bool shadow = pass == 0;
            string c = shadow ? "#3A6A08" : "#9CFF2E";
            // Blades stand at 0, 120 and 240 degrees. The outer loop finishes all the dark ones
            // first, so no shadow falls on a neighbouring blade.
            for (int i = 0; i < 3; i++)
            {
                b.Shape(BladeTris, Vector2.Zero, 1f, i * 120f, c, shadow);
            }

            b.Circle(shadow ? Drop : Vector2.Zero, 0.1f, c);
        }
    }

    /// <summary>
    /// One tip and 13 points on a circle of radius 0.3 about (0, -0.18). The angles fall in steps
    /// of 20 from 30 to -210 degrees, a 240 degree arc, and the tip closes the remaining 120
    /// degrees.
    /// </summary>
    private static Vector2[] MakeDrop()
    {
        var outline = new Vector2[14];
        outline[0] = new Vector2(0f, 0.5f);
        for (int i = 0; i < 13; i++)
        {
            outline[i + 1] = new Vector2(0f, -0.18f) + ElementLookShapes.Polar(0.3f, 30f - (i * 20f));
        }

        return outline;
    }

    /// <summary>Paints unit shapes into one icon's square; a value type, so painting allocates nothing.</summary>
    private readonly ref struct Brush
    {
        private readonly IPainter _p;
        private readonly Vector2 _centre;
        private readonly float _scale;
        private readonly Color _tint;

        /// <summary>
        /// The shorter side sets the scale, so an icon is centred in an oblong box and not
        /// stretched. A box of 100 by 60 gives a scale of 54, and a unit point at 0.5 lands 27 from
        /// the centre.
        /// </summary>
        public Brush(IPainter p, float x, float y, float w, float h, Color tint)
        {
            _p = p;
            _centre = new Vector2(x + (w / 2f), y + (h / 2f));
            _scale = MathF.Min(w, h) * Fill;
            _tint = tint;
        }

        public void Shape(Vector2[] triangles, Vector2 offset, float size, float degrees, string hex, bool shadow = false)
        {
            Color c = Tint(hex);
            // Added after the turn, so a shadow falls straight down by the same distance whatever
            // the shape's angle or size.
            Vector2 shift = offset + (shadow ? Drop : Vector2.Zero);
            float a = degrees * MathF.PI / 180f;
            float cos = MathF.Cos(a);
            float sin = MathF.Sin(a);
            // Takes whole triples only: an empty list paints nothing and one or two leftover
            // corners are ignored.
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                _p.FillTriangle(
                    Screen(Turn(triangles[i], cos, sin, size) + shift),
                    Screen(Turn(triangles[i + 1], cos, sin, size) + shift),
                    Screen(Turn(triangles[i + 2], cos, sin, size) + shift),
                    c);
            }
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, string hex) => _p.FillTriangle(Screen(a), Screen(b), Screen(c), Tint(hex));

        public void Circle(Vector2 centre, float radius, string hex)
        {
            Vector2 s = Screen(centre);
            _p.FillCircleSector(s.X, s.Y, radius * _scale, 0f, 360f, Tint(hex));
        }

        /// <summary>A rectangle from its bottom-left corner, in unit space.</summary>
        public void Rect(Vector2 min, Vector2 size, float radius, string hex)
        {
            // Screen flips y, so the corner that is uppermost on screen is min.Y plus the height.
            // Mapping min itself would put the rectangle one height too low.
            Vector2 topLeft = Screen(new Vector2(min.X, min.Y + size.Y));
            _p.FillRoundedRect(topLeft.X, topLeft.Y, size.X * _scale, size.Y * _scale, radius * _scale, Tint(hex));
        }

        public void Line(Vector2 from, Vector2 to, float width, string hex) => PaintLine(Screen(from), Screen(to), width * _scale, Tint(hex));

        /// <summary>An ellipse's outline, its radii <paramref name="radius"/> times (sx, sy), turned by <paramref name="degrees"/>.</summary>
        public void Ring(Vector2 centre, float radius, float width, float sx, float sy, float degrees, string hex) =>
            Arc(centre, radius, width, sx, sy, degrees, 0f, 360f, hex);

        /// <summary>
        /// Approximates the curve with straight strokes, interpolating the angle from one end to
        /// the other in degrees. Equal angles put every point in one place, and PaintLine then
        /// draws nothing.
        /// </summary>
        public void Arc(Vector2 centre, float radius, float width, float sx, float sy, float degrees, float from, float to, string hex)
        {
            // A full ring has chords of 15 degrees and a half ring 7.5. Each chord costs two
            // triangles and a disc, so one ring makes up to 72 painter calls.
            const int Steps = 24;
            Color c = Tint(hex);
            float a = degrees * MathF.PI / 180f;
            float cos = MathF.Cos(a);
            float sin = MathF.Sin(a);
            Vector2 previous = default;
            for (int i = 0; i <= Steps; i++)
            {
                Vector2 u = ElementLookShapes.Polar(radius, from + ((to - from) * i / Steps));
                // The squash comes before the turn, so the ellipse keeps its proportions along its
                // own tilted axes. Only the path is squashed; the stroke keeps its width all
                // round.
                Vector2 point = Screen(centre + Turn(new Vector2(u.X * sx, u.Y * sy), cos, sin, 1f));
                if (i > 0)
                {
                    PaintLine(previous, point, width * _scale, c);
                }

                previous = point;
            }
        }

        /// <summary>
        /// Rotates counter-clockwise with y up, then scales: (0, 1) at 90 degrees and size 1
        /// becomes (-1, 0).
        /// </summary>
        private static Vector2 Turn(Vector2 v, float cos, float sin, float size) =>
            new(((v.X * cos) - (v.Y * sin)) * size, ((v.X * sin) + (v.Y * cos)) * size);

        /// <summary>
        /// Subtracting y turns the unit space's upward axis into the screen's downward one. In a
        /// 100 by 100 box at the origin, (0, 0.5) lands at (50, 5).
        /// </summary>
        private Vector2 Screen(Vector2 unit) => new(_centre.X + (unit.X * _scale), _centre.Y - (unit.Y * _scale));

        private Color Tint(string hex)
        {
            // The cache holds untinted colours keyed by the hex text, so animating the tint adds
            // no entries. The tint is multiplied in afterwards, alpha included, which fades every
            // part of the icon together.
            Color c = Palette.GetOrAdd(hex, Parse);
            return new Color(c.R * _tint.R, c.G * _tint.G, c.B * _tint.B, c.A * _tint.A);
        }

        /// <summary>
        /// Expects end points and width already in screen units, so callers scale the width first.
        /// </summary>
        private void PaintLine(Vector2 from, Vector2 to, float width, Color color)
        {
            Vector2 along = to - from;
            float length = along.Length();
            // Without this, coinciding points would divide by zero and pass NaN corners to the
            // painter.
            if (length <= 0f)
            {
                return;
            }

            // A perpendicular half the width long. From (0, 0) to (10, 0) at width 4 it is (0, 2),
            // so the quad spans y -2 to 2.
            Vector2 side = new Vector2(-along.Y, along.X) / length * (width / 2f);
            _p.FillTriangle(from + side, from - side, to + side, color);
            _p.FillTriangle(to + side, from - side, to - side, color);
            // Only the start is rounded. In a chain of strokes that fills every joint, while the
            // far end of a single line stays square.
            _p.FillCircleSector(from.X, from.Y, width / 2f, 0f, 360f, color);
        }
    }
}
