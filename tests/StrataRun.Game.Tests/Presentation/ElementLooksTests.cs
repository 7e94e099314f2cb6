/*
 * Checks the look of each element: its pickup mesh, colour, icon and burst, and that players can
 * tell the elements apart by shape and by colour. Most tests loop over ElementLooks.Elements and
 * either instantiate its templates in a headless world or measure the mesh data directly. Icons
 * are drawn into two small painters defined at the end: MaskPainter records which pixels are
 * covered, and CountingPainter does almost nothing, so that allocations can be blamed on the
 * icons. One test starts a full session to compare the looks with the game's catalogue.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class ElementLooksTests : IDisposable
{
    private const int IconSize = 48;
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Every_element_but_none_has_a_floating_pickup_an_icon_and_a_burst_waiting_to_play()
    {
        // Elements must hold all the enum's values except None, so a new enum member without a
        // look fails here.
        Assert.Equal(Enum.GetValues<EElement>().Length - 1, ElementLooks.Elements.Count);
        Assert.DoesNotContain(EElement.None, ElementLooks.Elements);
        foreach (EElement element in ElementLooks.Elements)
        {
            GameObject pickup = _headless.World.Instantiate(ElementLooks.Pickup(element));
            var renderers = new List<MeshRenderer>();
            pickup.GetComponentsInChildren(renderers);
            MeshRenderer renderer = Assert.Single(renderers);
            Assert.NotNull(renderer.Mesh);
            Assert.NotNull(renderer.SharedMaterial);
            // Measured before any frame has run, so this is the resting height without the
            // bobbing.
            Assert.True(renderer.Transform.Position.Y > 0.5f, $"{element} should float above its spawner");
            Assert.NotNull(pickup.GetComponentInChildren<ElementLookBob>());

            ParticleSystem burst = _headless.World.Instantiate(ElementLooks.ApplyEffect(element)).GetComponent<ParticleSystem>()!;
            Assert.False(burst.PlayOnAwake);
            Assert.False(burst.Loop);
            Assert.True(burst.Emission.BurstCount > 0);
            // A frame passes without Play to show that the burst really waits; the same system
            // must then emit once it is told to.
            _headless.RunFrames(1);
            Assert.Equal(0, burst.ParticleCount);
            burst.Play();
            _headless.RunFrames(2);
            Assert.True(burst.ParticleCount > 0, $"{element}'s burst shows nothing when played");
        }

        // Distinct names stand for distinct icons; if two elements shared an icon, the distinct
        // count would fall below the element count.
        Assert.Equal(ElementLooks.Elements.Count, ElementLooks.Elements.Select(e => ElementLooks.Icon(e).Name).Distinct().Count());
        // None has no look, and asking for one is an error instead of an empty result.
        Assert.Throws<ArgumentOutOfRangeException>(() => ElementLooks.Pickup(EElement.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => ElementLooks.Icon(EElement.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => ElementLooks.Color(EElement.None));
    }

    [Fact]
    public void In_a_started_game_every_catalogue_element_has_its_pickup_icon_and_burst()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();

        foreach (EElement element in ElementLooks.Elements)
        {
            // The lookup goes through the library instance that the started session filled, so
            // this covers the wiring of the catalogue and not just the templates.
            Assert.True(ElementsLibrary.Instance!.TryGetElementSetup(element, out ElementData? data), $"{element} is not in the catalogue");
            Assert.NotNull(data.elementTemplate);
            Assert.NotNull(data.elementHudIcon);
            Assert.NotNull(data.applyParticles);

            // The heads-up tint is the pickup's own colour, so the meter and the track agree.
            Assert.Equal(ElementLooks.Color(element), data.hudColor);
        }
    }

    [Fact]
    public void Pickups_are_low_poly_about_a_metre_tall_and_no_two_share_a_silhouette()
    {
        var signatures = new Dictionary<EElement, (int Vertices, int Triangles, Vector3 Shape)>();
        foreach (EElement element in ElementLooks.Elements)
        {
            MeshData mesh = ElementLooks.PickupMesh(element);
            Assert.InRange(mesh.TriangleCount, 1, 500);
            // The upper height limit leaves a centimetre over one metre for rounding, and the
            // width check takes the wider of the two horizontal sides.
            Vector3 size = mesh.Bounds.Size;
            Assert.InRange(size.Y, 0.7f, 1.01f);
            Assert.InRange(MathF.Max(size.X, size.Z), 0.3f, 1.5f);
            Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-3f, $"{element} is not centred");
            Assert.NotNull(mesh.Colors);
            // Size is divided by height, leaving proportions alone: a mesh of 0.5 × 1 × 0.5 and
            // one of 0.4 × 0.8 × 0.4 both give (0.5, 1, 0.5), so scaling a copy does not make it a
            // new shape.
            signatures[element] = (mesh.VertexCount, mesh.TriangleCount, size / size.Y);
        }

        foreach ((EElement a, var sa) in signatures)
        {
            foreach ((EElement b, var sb) in signatures)
            {
                // Comparing the enum values visits each pair once and skips an element against
                // itself.
                if (a < b)
                {
                    bool sameCounts = sa.Vertices == sb.Vertices && sa.Triangles == sb.Triangles;
                    bool sameShape = Vector3.Distance(sa.Shape, sb.Shape) < 0.05f;
                    // Two pickups are alike if both counts match, whatever their proportions, or
                    // if the proportions are close and the triangle counts differ by less than 10.
                    // With equal proportions, 100 and 104 triangles fail while 100 and 120 pass.
                    Assert.False(sameCounts || (sameShape && Math.Abs(sa.Triangles - sb.Triangles) < 10), $"{a} and {b} look alike");
                }
            }
        }
    }

    [Fact]
    public void No_two_element_colours_are_nearly_equal()
    {
        foreach (EElement a in ElementLooks.Elements)
        {
            foreach (EElement b in ElementLooks.Elements)
            {
                if (a < b)
                {
                    Color ca = ElementLooks.Color(a);
                    Color cb = ElementLooks.Color(b);
                    // Straight-line distance in RGB, with alpha left out. A difference of 0.1 in
                    // one channel is too little; 0.1 in two channels gives about 0.141 and just
                    // passes.
                    float distance = new Vector3(ca.R - cb.R, ca.G - cb.G, ca.B - cb.B).Length();
                    Assert.True(distance > 0.14f, $"{a} and {b} have nearly the same colour ({distance:0.000})");
                }
            }
        }
    }

    [Fact]
    public void Icons_are_opaque_on_their_shape_clear_elsewhere_and_each_has_its_own_silhouette()
    {
        var masks = new Dictionary<EElement, bool[]>();
        foreach (EElement element in ElementLooks.Elements)
        {
            // The icon is painted into the middle of a larger canvas, so anything outside its square shows.
            var painter = new MaskPainter(IconSize * 2);
            // With a size of 48 the canvas is 96 wide and the icon fills the square from 24 up to
            // 72, leaving a margin of 24 on each side to catch overflow.
            ElementLooks.Icon(element).Paint(painter, IconSize / 2f, IconSize / 2f, IconSize, IconSize, Color.White);
            Assert.Equal(1f, painter.LowestAlpha);
            Assert.Equal(0, painter.CountOutside(IconSize / 2, IconSize));
            // Share of the icon's own 48 × 48 = 2,304 pixels; the range rejects both a speck and
            // an almost solid square.
            float covered = painter.Count() / (float)(IconSize * IconSize);
            Assert.InRange(covered, 0.1f, 0.8f);
            masks[element] = painter.Mask;
        }

        // The void is a ring: its middle stays see-through.
        var ring = new MaskPainter(IconSize);
        ElementLooks.Icon(EElement.Void).Paint(ring, 0f, 0f, IconSize, IconSize, Color.White);
        // The pixel at column 24 of row 24. The painter can set pixels but not clear them, so the
        // hole passes only if no shape is painted over it.
        Assert.False(ring.Mask[(IconSize / 2 * IconSize) + (IconSize / 2)]);

        foreach ((EElement a, bool[] ma) in masks)
        {
            foreach ((EElement b, bool[] mb) in masks)
            {
                if (a < b)
                {
                    // Overlap is the pixels covered by both icons divided by those covered by
                    // either. If 900 are shared out of 1,000 in the union, the ratio is 0.9 and
                    // the pair fails. The union cannot be zero, because each mask was found to
                    // cover at least a tenth of its square.
                    int both = 0;
                    int either = 0;
                    for (int i = 0; i < ma.Length; i++)
                    {
                        both += ma[i] && mb[i] ? 1 : 0;
                        either += ma[i] || mb[i] ? 1 : 0;
                    }

                    Assert.True(both / (float)either < 0.8f, $"the icons of {a} and {b} have nearly the same silhouette");
                }
            }
        }
    }

    [Fact]
    public void Pickups_share_one_mesh_and_material_per_element_and_floating_allocates_nothing()
    {
        GameObject first = _headless.World.Instantiate(ElementLooks.Pickup(EElement.Fire));
        GameObject second = _headless.World.Instantiate(ElementLooks.Pickup(EElement.Fire));
        MeshRenderer a = first.GetComponentInChildren<MeshRenderer>()!;
        MeshRenderer b = second.GetComponentInChildren<MeshRenderer>()!;
        // Sharing is checked by reference: two pickups of the same element must point at the same
        // mesh, material and template objects, and not at equal copies.
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Same(ElementLooks.Pickup(EElement.Fire), ElementLooks.Pickup(EElement.Fire));
        Assert.NotSame(a.Mesh, ElementLooks.PickupMesh(EElement.Stone));

        foreach (EElement element in ElementLooks.Elements)
        {
            // One pickup of each element joins the two fire ones, spaced 2 m apart by enum number,
            // so the allocation check covers all the designs in motion.
            _headless.World.Instantiate(ElementLooks.Pickup(element)).Transform.Position = new Vector3((int)element * 2f, 0f, 0f);
        }

        _headless.RunFrames(1);
        // The motion is split over two nested objects: Look moves up and down, and Body inside it
        // turns. Each is read separately below, so one of them standing still is noticed.
        Transform look = first.Transform.Find("Look")!;
        Transform body = look.Find("Body")!;
        float startHeight = look.LocalPosition.Y;
        Quaternion startTurn = body.Rotation;
        // The 30 warm-up runs let first-use costs settle before the 120 measured frames, each of
        // which steps the whole world.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 120, warmups: 30);
        Assert.NotEqual(startHeight, look.LocalPosition.Y);
        Assert.NotEqual(startTurn, body.Rotation);

        var painter = new CountingPainter();
        // The icons are collected outside the measured action, so the query and the array do not
        // count as allocations.
        Sprite[] icons = ElementLooks.Elements.Select(ElementLooks.Icon).ToArray();
        Allocations.AssertNone(() =>
        {
            foreach (Sprite icon in icons)
            {
                icon.Paint(painter, 0f, 0f, IconSize, IconSize, Color.White);
            }
        });
        // Guards the check above against passing merely because the icons painted nothing.
        Assert.True(painter.Shapes > 0);
    }

    [Fact]
    public void Far_pickups_show_the_same_design_coarser_in_the_same_place_and_switch_with_distance()
    {
        int near = 0;
        int far = 0;
        foreach (EElement element in ElementLooks.Elements)
        {
            MeshData full = ElementLooks.PickupMesh(element);
            MeshData coarse = ElementLooks.FarPickupMesh(element);
            // A single element may keep its full mesh when far, since equality is allowed; the
            // saving is demanded of the total further down.
            Assert.True(coarse.TriangleCount <= full.TriangleCount, $"{element}'s far mesh is no cheaper");
            // The centre may shift by less than 8 cm and the height may change only slightly, so
            // the swap does not make the pickup jump.
            float shift = Vector3.Distance(full.Bounds.Center, coarse.Bounds.Center);
            Assert.True(shift < 0.08f, $"{element}'s far mesh moves by {shift}");
            Assert.InRange(coarse.Bounds.Size.Y / full.Bounds.Size.Y, 0.9f, 1.05f);
            near += full.TriangleCount;
            far += coarse.TriangleCount;
        }

        // Summed over the elements, the far meshes must stay below 60 % of the near ones: for
        // 1,000 near triangles, fewer than 600.
        Assert.True(far < near * 0.6f, $"far pickups keep {far} of {near} triangles");

        GameObject pickup = _headless.World.Instantiate(ElementLooks.Pickup(EElement.Fire));
        var eye = new GameObject("Camera");
        // The pickup's level switches with the distance to the main camera, so the test supplies
        // one and moves it by hand.
        eye.AddComponent<Camera>().IsMain = true;
        Transform body = pickup.Transform.Find("Look")!.Find("Body")!;
        // The last step returns from beyond the limit to just inside it, proving that the switch
        // works in both directions. The metre on either side keeps the test off the exact
        // boundary.
        foreach ((float distance, bool isFar) in new[] { (5f, false), (ElementLooks.FarDistance + 1f, true), (ElementLooks.FarDistance - 1f, false) })
        {
            // The camera is raised to the floating height, so its distance to the look is the Z
            // offset, apart from the small bob.
            eye.Transform.Position = pickup.Transform.Position + new Vector3(0f, ElementLooks.FloatHeight, -distance);
            _headless.RunFrames(1);
            Assert.Equal(isFar, body.Find("Far")!.GameObject.ActiveSelf);
            Assert.Equal(!isFar, body.Find("Near")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_showcase_starts_alone_outside_the_catalogue_and_shows_every_element()
    {
        // The showcase can be started by name, yet must stay out of the level sequence so that it
        // never turns up as a playable level.
        Assert.True(GameStartup.CanStartAlone(ShippedContent.Game, ElementLookShowcase.SceneName));
        Assert.DoesNotContain(ElementLookShowcase.SceneName, GameScenes.LevelSceneNames(ShippedContent.Game.LevelSequence));

        _headless.LoadScene(SceneDefinition.InOneStep(ElementLookShowcase.SceneName, -1, _ => ElementLookShowcase.Build()));
        _headless.RunFrames(60);
        var bobs = new List<ElementLookBob>();
        _headless.World.FindObjectsOfType(bobs);
        // Each displayed pickup carries one bob component, so their number equals the number of
        // elements on show.
        Assert.Equal(ElementLooks.Elements.Count, bobs.Count);
        Assert.NotNull(Camera.Main);
    }

    /// <summary>Only counts what it is asked to paint, so that the icons' own allocations show.</summary>
    private sealed class CountingPainter : IPainter
    {
        /// <summary>
        /// The four fill methods raise this count; text, textures, clips and rotations are accepted
        /// and ignored.
        /// </summary>
        public int Shapes { get; private set; }

        public void FillRect(float x, float y, float width, float height, Color color) => Shapes++;

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => Shapes++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;

        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color) => Shapes++;

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color)
        {
        }

        public void DrawText(TextBuffer text, float x, float y, float size, Color color)
        {
        }

        public void PushClip(float x, float y, float width, float height)
        {
        }

        public void PopClip()
        {
        }

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        public Vector2 MeasureText(TextBuffer text, float size) => Vector2.Zero;
    }

    /// <summary>Fills the pixels whose centres the shapes cover; only full circles, as the icons use.</summary>
    private sealed class MaskPainter(int size) : IPainter
    {
        /// <summary>
        /// Stored row by row, so pixel (x, y) is at y × size + x.
        /// </summary>
        public bool[] Mask { get; } = new bool[size * size];

        /// <summary>
        /// Starts at fully opaque and can only fall. It also stays at 1 when nothing is painted, so
        /// it means little without a check that some pixels are covered.
        /// </summary>
        public float LowestAlpha { get; private set; } = 1f;

        public int Count() => Mask.Count(m => m);

        /// <summary>Covered pixels outside the square at (<paramref name="at"/>, <paramref name="at"/>) of side <paramref name="side"/>.</summary>
        public int CountOutside(int at, int side)
        {
            int count = 0;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // The square includes its first row and column but not its end: at 24 with
                    // side 48, pixels 24 to 71 are inside.
                    bool inside = x >= at && x < at + side && y >= at && y < at + side;
                    count += Mask[(y * size) + x] && !inside ? 1 : 0;
                }
            }

            return count;
        }

        /// <summary>
        /// The edges are inclusive, but pixels are tested at their centres, so a rectangle from 0
        /// to 48 covers exactly pixels 0 to 47.
        /// </summary>
        public void FillRect(float x, float y, float width, float height, Color color) => Fill(color, p => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height);

        /// <summary>
        /// The radius is ignored, so the corners count as covered and the mask is slightly larger
        /// than the rounded shape.
        /// </summary>
        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => FillRect(x, y, width, height, color);

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Fill(color, p =>
        {
            float d1 = Side(p, a, b);
            float d2 = Side(p, b, c);
            float d3 = Side(p, c, a);
            // A point is outside when it lies to the left of one edge and to the right of another.
            // Zero counts as neither, so points on an edge are covered, and both winding orders
            // work. For (0,0), (4,0), (0,4), the point (1,1) gives 4, 8 and 4 and is inside; (5,5)
            // gives 20, −24 and 20 and is outside.
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        });

        /// <summary>
        /// The angles are not looked at: a partial sector would be filled as a whole circle, so an
        /// icon that starts using one needs this method extended.
        /// </summary>
        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color) =>
            Fill(color, p => Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius);

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color)
        {
        }

        public void DrawText(TextBuffer text, float x, float y, float size, Color color)
        {
        }

        public void PushClip(float x, float y, float width, float height)
        {
        }

        public void PopClip()
        {
        }

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        public Vector2 MeasureText(TextBuffer text, float size) => Vector2.Zero;

        /// <summary>
        /// The cross product of the edge and the point, both taken from b. Its sign tells which
        /// side of the line through a and b the point is on, and it is zero on the line.
        /// </summary>
        private static float Side(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));

        private void Fill(Color color, Func<Vector2, bool> covers)
        {
            // The alpha is recorded before any pixel is tested, so a translucent shape lowers it
            // even if it covers nothing.
            LowestAlpha = MathF.Min(LowestAlpha, color.A);
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Adding 0.5 tests the pixel's centre. Just the canvas is scanned, so parts of
                    // a shape beyond it are dropped, and overlapping shapes merge because pixels
                    // are set and never cleared.
                    if (covers(new Vector2(x + 0.5f, y + 0.5f)))
                    {
                        Mask[(y * size) + x] = true;
                    }
                }
            }
        }
    }
}
