/*
 * Shows figures page by page: Update works out the page from the frame count, and Show destroys
 * the old page object, forgets the controllers that belonged to it and builds the next set. Place
 * and PlaceStoneFigure add to _figures, the list that Update turns and Draw labels, so it has to
 * match what stands under _page. The controllers that Update drives sit in nullable fields, filled
 * only by the stone figure's page. StoneFigurePage, PageCount and the branches of Show repeat the
 * same page arithmetic and must change together. Frame places the camera once for a page, after
 * its figures are placed.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Puts the layer showcase's figures up page by page (a page every <see cref="FramesPerPage"/>
/// frames, so a screenshot after a given number of frames always shows the same page), turns them
/// slowly so their backs show too, labels each with its elements and fills, and drives the stone
/// figure's look controllers.
/// </summary>
public sealed class LayerShowcaseStage : Component, IScreenDrawable
{
    /// <summary>
    /// Update divides Time.FrameCount by this, so at 60 frames a second a page stands for five
    /// seconds.
    /// </summary>
    public const int FramesPerPage = 300;

    /// <summary>
    /// Show uses the index into Fills as a column, so Fills must keep as many entries as there are
    /// columns for the rows to stay centred.
    /// </summary>
    private const int Columns = 3;
    private const float CellWidth = 1.25f;
    private const float CellHeight = 2.45f;
    /// <summary>
    /// Degrees per second; Update turns it into radians for the frame.
    /// </summary>
    private const float TurnSpeed = 24f;

    private static readonly float[] Fills = [0.35f, 0.7f, 1f];

    /// <summary>
    /// Laid out row by row, so the twelve pairs fill four rows of three. The two members go to the
    /// layers controller in this order, and the label shows their icons in the same order.
    /// </summary>
    private static readonly (EElement First, EElement Second)[] Pairs =
    [
        (EElement.Stone, EElement.Lightning1111), (EElement.Fire, EElement.Energy), (EElement.Ice, EElement.Space),
        (EElement.Gold, EElement.Radiation), (EElement.Fire, EElement.Ice), (EElement.Wood, EElement.Life),
        (EElement.Mechanical, EElement.Gold), (EElement.Venom, EElement.Send), (EElement.Lightning1111, EElement.Storm),
        (EElement.Void, EElement.Space), (EElement.Water, EElement.Energy), (EElement.Death, EElement.Poison),
    ];

    /// <summary>
    /// May be null: the pages are still built, but Frame moves nothing and Draw paints no labels.
    /// </summary>
    public Camera? camera;
    public AnimatorController? controller;

    /// <summary>The page shown first; the others follow in turn.</summary>
    public int firstPage;

    /// <summary>
    /// Static, so that StoneFigurePage can be worked out without a stage instance.
    /// </summary>
    private static readonly List<EElement> Shown = ElementsWithLooks();

    private readonly List<Figure> _figures = new();
    private readonly List<EElement> _elements = Shown;
    /// <summary>
    /// Parent of all the figures on show, so destroying this one object clears a page; null until
    /// the first Show.
    /// </summary>
    private GameObject? _page;
    /// <summary>
    /// Starts at -1, which is no page's number, so the first Update builds a page.
    /// </summary>
    private int _pageIndex = -1;
    /// <summary>
    /// This and the three fields below are null on pages without the stone figure, and Update skips
    /// them there.
    /// </summary>
    private CharStoneController? _stone;
    private CharFlameController? _flame;
    private CharLayersController? _growingLit;
    private CharLayersController? _growingLight;

    public int DrawOrder => 0;

    /// <summary>The page of the stone figure and its look controllers.</summary>
    public static int StoneFigurePage => ((Shown.Count + 3) / 4) + 2;

    /// <summary>Pages: the elements four at a time, then the pairs full and half full, the stone figure, and close-ups of the elements two at a time.</summary>
    public int PageCount => ((_elements.Count + 3) / 4) + 3 + ((_elements.Count + 1) / 2);

    protected override void Start()
    {
        var ground = new GameObject("Ground", World);
        ground.Transform.SetParent(Transform, false);
        // The lowest row of figures stands at height 0, so the ground lies slightly below their
        // feet. It is pushed along +Z, away from the camera, which looks from -Z.
        ground.Transform.LocalPosition = new Vector3(0f, -0.02f, 4f);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(60f, 60f);
        renderer.SharedMaterial = new Material(name: "Showcase ground") { Color = Color.FromHex("#86C46E") };
    }

    protected override void Update()
    {
        // Integer division keeps the page fixed for 300 frames, and the remainder wraps past the
        // last page. With firstPage 0, frame 650 gives 650 / 300 = 2, the third page.
        int page = ((Time.FrameCount / FramesPerPage) + firstPage) % PageCount;
        if (page != _pageIndex)
        {
            Show(page);
        }

        float turn = TurnSpeed * Time.DeltaTime * MathUtil.Deg2Rad;
        foreach (Figure figure in _figures)
        {
            // The starting rotations are also about the Y axis, so the order of this product does
            // not matter and the figures stay upright.
            figure.Root.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        }

        // The stone figure's looks follow their own amounts: the stone sets first, then it heats up.
        // Counted in frames, so a screenshot after a given number of frames shows the same moment.
        float t = Time.FrameCount / 60f;
        if (_stone is not null)
        {
            // Runs from 0 to 1 and back in about 7 seconds at 60 frames a second, first reaching 1
            // near 3.5 seconds. The time counts from the start of the run, not of the page, so the
            // page can open at any point in the cycle.
            _stone.amount = 0.5f - (0.5f * MathF.Cos(t * 0.9f));
        }

        if (_flame is not null)
        {
            // The same wave, 1.2 radians later: the heat trails the stone by 1.2 / 0.9, about 1.3
            // seconds or 80 frames.
            _flame.amount = Math.Clamp(0.5f - (0.5f * MathF.Cos((t * 0.9f) - 1.2f)), 0f, 1f);
        }

        float grow = 0.5f - (0.5f * MathF.Cos(t * 1.1f));
        // These two figures were given a single element each, so layer 0 is the one to grow; its
        // starting fill of 0 is replaced here in every frame of the page.
        _growingLit?.SetAmount(0, grow);
        _growingLight?.SetAmount(0, grow);
    }

    public void Draw(IPainter painter)
    {
        if (camera is null)
        {
            return;
        }

        // A thirtieth of the screen height, so 36 pixels at 1080, held between 22 and 44 to stay
        // readable on small screens and modest on large ones.
        float size = Math.Clamp(World.Backend.ScreenHeight / 30f, 22f, 44f);
        foreach (Figure figure in _figures)
        {
            Vector3 s = camera.WorldToScreenPoint(figure.Root.Transform.Position + new Vector3(0f, -0.15f, 0f));
            // A point without positive depth has no useful place on the screen, so its figure goes
            // unlabelled.
            if (s.Z <= 0f)
            {
                continue;
            }

            int icons = figure.Second == EElement.None ? 1 : 2;
            // The text gets a fixed 1.6 icon sizes and is not measured. With two icons of 36
            // pixels the width is 72 + 57.6 = 129.6, to which the panel adds 4 pixels on either
            // side.
            float width = (icons * size) + (size * 1.6f);
            float left = s.X - (width / 2f);
            painter.FillRoundedRect(left - 4f, s.Y - 2f, width + 8f, size + 4f, size * 0.25f, new Color(0f, 0f, 0f, 0.35f));
            ElementLooks.Icon(figure.First).Paint(painter, left, s.Y, size, size, Color.White);
            if (icons == 2)
            {
                ElementLooks.Icon(figure.Second).Paint(painter, left + size, s.Y, size, size, Color.White);
            }

            painter.DrawText(figure.Label, left + (icons * size) + 4f, s.Y + (size * 0.15f), size * 0.6f, Color.White);
        }
    }

    private void Show(int page)
    {
        _pageIndex = page;
        World.Destroy(_page);
        // The old figures go with the old page, so the list and the controller fields are emptied
        // before building; otherwise Update and Draw would go on using destroyed objects.
        _figures.Clear();
        _stone = null;
        _flame = null;
        _growingLit = null;
        _growingLight = null;
        _page = new GameObject("Page " + page, World);
        _page.Transform.SetParent(Transform, false);

        // Rounds up, so a remainder gets a page of its own: 13 elements would need (13 + 3) / 4 =
        // 4 pages.
        int singlePages = (_elements.Count + 3) / 4;
        int rows;
        if (page < singlePages)
        {
            int first = page * 4;
            // The last page of single elements may hold fewer than four; the row count follows, so
            // Frame moves closer.
            int count = Math.Min(4, _elements.Count - first);
            for (int i = 0; i < count; i++)
            {
                for (int c = 0; c < Fills.Length; c++)
                {
                    // An element takes a row and its three fills run across the columns.
                    Place(i, c, count, [_elements[first + i]], [Fills[c]]);
                }
            }

            rows = count;
        }
        else if (page < singlePages + 2)
        {
            // The two pair pages differ only in fill: the first shows both layers complete, the
            // second both at 0.55.
            float fill = page == singlePages ? 1f : 0.55f;
            rows = (Pairs.Length + Columns - 1) / Columns;
            for (int i = 0; i < Pairs.Length; i++)
            {
                // Pair 7, for instance, lands in row 7 / 3 = 2, column 7 % 3 = 1.
                Place(i / Columns, i % Columns, rows, [Pairs[i].First, Pairs[i].Second], [fill, fill]);
            }
        }
        else if (page == singlePages + 2)
        {
            rows = 1;
            // The stone figure takes the middle column, which is why the two growing figures go to
            // columns 0 and 2.
            PlaceStoneFigure();
            _growingLit = Place(0, 0, rows, [EElement.Fire], [0f], "0-100%").Layers;
            _growingLight = Place(0, 2, rows, [EElement.Lightning1111], [0f], "0-100%").Layers;
        }
        else
        {
            // Close-ups: two full layers side by side, filling the picture.
            int first = (page - singlePages - 3) * 2;
            // With an odd number of elements the last close-up page holds one figure, which keeps
            // its place left of centre.
            for (int i = 0; i < 2 && first + i < _elements.Count; i++)
            {
                Figure figure = Place(0, 1, 1, [_elements[first + i]], [1f]);
                // Replaces the cell position Place chose: the two stand at x = -0.375 and 0.375,
                // closer than a normal column spacing of 1.25.
                figure.Root.Transform.LocalPosition = new Vector3((i - 0.5f) * CellWidth * 0.6f, 0f, 0f);
            }

            // A half width of 0.875 instead of the usual 2.075 lets the camera come nearer. The
            // return keeps the general framing below from undoing this.
            Frame(1, CellWidth * 0.7f);
            return;
        }

        Frame(rows);
    }

    /// <summary>
    /// Needs _page to be set and at least one element, with fills matching elements by index.
    /// Returns the figure as well as listing it, so callers can move it or keep its layers
    /// controller.
    /// </summary>
    private Figure Place(int row, int column, int rows, EElement[] elements, float[] fills, string? label = null)
    {
        var root = new GameObject($"{elements[0]} {fills[0]:0.00}", World);
        root.Transform.SetParent(_page!.Transform, false);
        root.Transform.LocalPosition = Cell(row, column, rows);

        // From three-quarters behind, as the player mostly sees the runner, turning past its back to its side.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (-0.3f + (0.1f * column)));
        Animator animator = CharacterFactory.Create(root.Transform, CharacterLooks.Runner, controller, "Body", colorsInMeshes: true);
        CharLayersController layers = CharacterLayers.Attach(animator, root.Transform);
        layers.Initiate(elements, fills);

        // Without a given label, equal fills are written once and unequal ones joined: 0.55 and
        // 0.55 give "55%", 1 and 0.55 would give "100+55%".
        label ??= fills.Length > 1 && fills[1] != fills[0] ? $"{fills[0] * 100f:0}+{fills[1] * 100f:0}%" : $"{fills[0] * 100f:0}%";
        var figure = new Figure(root, elements[0], elements.Length > 1 ? elements[1] : EElement.None, new TextBuffer(label), layers);
        _figures.Add(figure);
        return figure;
    }

    /// <summary>A statue in the boss's build: stone creeps over it and rocks grow on it, then its cracks heat and flames lick up.</summary>
    private void PlaceStoneFigure()
    {
        var root = new GameObject("Stone figure", World);
        root.Transform.SetParent(_page!.Transform, false);
        // Set 0.6 back from the row, farther from the camera than its two neighbours.
        root.Transform.LocalPosition = Cell(0, 1, 1) + new Vector3(0f, 0f, 0.6f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.9f);

        // The boss's build, brought down to a runner's height to stand in line with them.
        root.Transform.LocalScale = new Vector3(0.8f);
        Animator animator = CharacterFactory.Create(root.Transform, CharacterLooks.Boss, controller, "Body", colorsInMeshes: true);
        CharacterBody body = animator.GameObject.GetComponent<CharacterBody>()!;

        // One look holding a stone coat and a flame pattern, each at the first number of its family.
        Material look = CharLayerLooks.LitLightMat.Instantiate();
        // The body's own properties go in first, then the stone values, then the flame values.
        // Where two sources share a property the later one wins, so the order matters.
        look.CopyPropertiesFrom(body.BodyMaterial!);
        CopyAll(CharLayerLooks.For(EElement.Stone)!.CharacterMaterial!, look);
        CopyAll(CharLayerLooks.FlameLook, look);
        var renderers = new List<MeshRenderer>();
        foreach (MeshRenderer renderer in body.Renderers)
        {
            // Only renderers wearing the body material change to the look; the others keep their
            // material and are not handed to the controllers.
            if (renderer.SharedMaterial == body.BodyMaterial)
            {
                renderer.SharedMaterial = look;
                renderers.Add(renderer);
            }
        }

        CharLayerLook stoneLook = CharLayerLooks.For(EElement.Stone)!;
        CharLayerLook fireLook = CharLayerLooks.For(EElement.Fire)!;
        var rocks = new List<CharStoneObject>();
        var embers = new List<GameObject>();
        // The index also picks the stone look's slot, so that look needs a slot with at least one
        // object for each name here, and the order decides which rock goes on which bone.
        string[] bones = ["leftArm", "rightArm", "head", "spine2", "leftUpLeg", "rightUpLeg"];
        for (int i = 0; i < bones.Length; i++)
        {
            Transform bone = body.Skeleton.Find(bones[i])!;
            GameObject rock = World.Instantiate(stoneLook.Slots[i].layerObjects[0], bone);
            rock.Transform.LocalPosition = RockPlace(bones[i]);
            // Starts at no size, so no rock shows before its controller scales it.
            rock.Transform.LocalScale = Vector3.Zero;
            // Staggers the rocks: the first has the range 0.3 to 0.6, the last 0.8 to 1.1, which
            // reaches past the highest amount Update sets.
            float from = 0.3f + (0.1f * i);
            rocks.Add(new CharStoneObject { transform = rock.Transform, range = new Vector2(from, from + 0.3f) });
            // Every second bone also gets an ember, at the same spot as its rock: the left arm,
            // the head and the left upper leg.
            if (i % 2 == 0)
            {
                GameObject ember = World.Instantiate(fireLook.Slots[0].vfxs[0], bone);
                ember.Transform.LocalPosition = RockPlace(bones[i]);
                embers.Add(ember);
            }
        }

        // The controllers read their renderers and effects when they wake: the fields go in first.
        var holder = new GameObject("Looks", World);
        holder.SetActive(false);
        holder.Transform.SetParent(root.Transform, false);
        _stone = holder.AddComponent<CharStoneController>();
        _stone.renderers = renderers.ToArray();
        _stone.objects = rocks.ToArray();
        _stone.range = new Vector2(0f, 0.6f);
        _flame = holder.AddComponent<CharFlameController>();
        _flame.renderers = renderers.ToArray();
        _flame.vfxs = embers.ToArray();
        _flame.stoneColorRange = new Vector2(0.25f, 1f);
        _flame.minStoneColor = new Color(0.25f, 0.05f, 0.02f, 0f);
        _flame.maxStoneColor = new Color(1f, 0.5f, 0.1f, 2.5f);
        holder.SetActive(true);
        foreach (GameObject ember in embers)
        {
            // The embers hang on bones, but their particles are given the figure's root as their
            // space.
            ember.GetComponent<ParticlesController>()!.SetCustomSpaceRoot(root.Transform);
        }

        // No layers controller here: this figure's looks are driven through _stone and _flame.
        // Naming two elements makes Draw show both icons.
        _figures.Add(new Figure(root, EElement.Stone, EElement.Fire, new TextBuffer("look controllers"), null));
    }

    /// <summary>
    /// Keeps the order of ElementLooks.Elements, which thereby sets the order of the pages.
    /// </summary>
    private static List<EElement> ElementsWithLooks()
    {
        var elements = new List<EElement>();
        foreach (EElement element in ElementLooks.Elements)
        {
            if (CharLayerLooks.Has(element))
            {
                elements.Add(element);
            }
        }

        return elements;
    }

    /// <summary>
    /// Offsets in the bone's own space, shared by rocks and embers; both upper legs fall to the
    /// last case.
    /// </summary>
    private static Vector3 RockPlace(string bone) => bone switch
    {
        "leftArm" => new Vector3(-0.03f, 0.12f, 0f),
        "rightArm" => new Vector3(0.03f, 0.12f, 0f),
        "head" => new Vector3(0f, 0.38f, -0.05f),
        "spine2" => new Vector3(0f, 0.05f, -0.24f),
        _ => new Vector3(0f, -0.15f, -0.15f),
    };

    /// <summary>
    /// Writes only the properties that the source lists; anything else in the target stays as it
    /// was. This is what lets several looks be laid over one material.
    /// </summary>
    private static void CopyAll(Material from, Material to)
    {
        for (int i = 0; i < from.Values.Count; i++)
        {
            ShaderValue value = from.Values[i];
            switch (value.Kind)
            {
                case ShaderValueKind.Texture:
                    to.SetTexture(value.Id, value.Texture);
                    break;
                case ShaderValueKind.Float:
                    // A single number is kept in the X part of the four-part value.
                    to.SetFloat(value.Id, value.Value.X);
                    break;
                case ShaderValueKind.Color:
                    to.SetColor(value.Id, new Color(value.Value.X, value.Value.Y, value.Value.Z, value.Value.W));
                    break;
                default:
                    to.SetVector(value.Id, value.Value);
                    break;
            }
        }
    }

    /// <summary>
    /// Centres the columns on x = 0, at -1.25, 0 and 1.25. Row 0 is the top one: with four rows it
    /// stands at 3 * 2.45 = 7.35 and row 3 at 0. Lower rows are set farther back, by 0.4 a row.
    /// </summary>
    private Vector3 Cell(int row, int column, int rows) =>
        new((column - ((Columns - 1) / 2f)) * CellWidth, (rows - 1 - row) * CellHeight, row * 0.4f);

    private void Frame(int rows, float? halfWidthOverride = null)
    {
        if (camera is null)
        {
            return;
        }

        // Both sizes are held to at least 1, so a window without area cannot cause a division by
        // zero.
        float aspect = Math.Max(1, World.Backend.ScreenWidth) / (float)Math.Max(1, World.Backend.ScreenHeight);
        float halfHeight = (rows * CellHeight / 2f) + 0.2f;
        float halfWidth = halfWidthOverride ?? ((Columns * CellWidth / 2f) + 0.2f);
        // FieldOfView is the full vertical angle in degrees; dividing by 360 rather than 180
        // halves it on the way to radians.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Height and width each ask for a distance, and the larger one fits both. Four rows have a
        // half height of 5.1 against a half width of 2.075, so on a wide screen the height
        // decides.
        float distance = MathF.Max(halfHeight / tan, halfWidth / (tan * aspect));
        var centre = new Vector3(0f, (rows * CellHeight / 2f) - 0.35f, 0f);
        // The eye is lifted by 12% of its distance and looks back at the centre, so the figures
        // are seen slightly from above.
        Vector3 eye = centre + new Vector3(0f, distance * 0.12f, -distance);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY);
    }

    /// <summary>
    /// Second is None for a figure with one element, and Layers is null for the stone figure.
    /// </summary>
    private sealed record Figure(GameObject Root, EElement First, EElement Second, TextBuffer Label, CharLayersController? Layers);
}
