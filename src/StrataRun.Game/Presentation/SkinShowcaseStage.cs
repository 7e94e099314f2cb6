/*
 * Runs the skin showcase: Update derives the page from the frame count, and when it changes Show
 * destroys the old page object and builds new figures under a fresh one. Place fills a grid for
 * the skin and element pages and Frame then fits the camera to it, while ShowHats lays out and
 * frames the hat page itself. The figure list holds just the current page; Update turns its
 * figures and Draw labels them on screen. Without a camera the figures are still built, but
 * neither framed nor labelled.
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
/// Puts the skin showcase's figures up page by page (a page every <see cref="FramesPerPage"/>
/// frames, so a screenshot after a given number of frames always shows the same page), turns
/// them slowly so their sides and backs show too, and labels each with its skin and hat.
/// </summary>
public sealed class SkinShowcaseStage : Component, IScreenDrawable
{
    public const int FramesPerPage = 240;
    /// <summary>
    /// Equals Columns times the two rows that Show passes to Frame. A larger page would put a third
    /// row below the framed area, so change these together.
    /// </summary>
    public const int PerPage = 6;

    private const int Columns = 3;
    private const float CellWidth = 1.3f;
    private const float CellHeight = 2.5f;
    /// <summary>
    /// Degrees per second, so a full turn takes 18 seconds.
    /// </summary>
    private const float TurnSpeed = 20f;

    /// <summary>
    /// A Second of None means a single layer. Fill belongs to the first element and the second gets
    /// 0.7 of it: 0.8 gives 0.8 and 0.56.
    /// </summary>
    private static readonly (EElement First, EElement Second, float Fill)[] LayerLooks =
    [
        (EElement.Fire, EElement.Stone, 0.8f), (EElement.Ice, EElement.None, 1f), (EElement.Lightning1111, EElement.Energy, 0.9f),
        (EElement.Gold, EElement.None, 0.9f), (EElement.Wood, EElement.Life, 0.8f), (EElement.Stone, EElement.Lightning1111, 1f),
    ];

    public Camera? camera;
    public AnimatorController? controller;

    /// <summary>The page shown first; the others follow in turn.</summary>
    public int firstPage;

    private readonly List<(CharVisualManager Figure, TextBuffer Label)> _figures = new();
    private readonly List<string> _hats = new(HatLooks.Ids);
    private GameObject? _page;
    /// <summary>
    /// No page has index -1, so the first Update builds one.
    /// </summary>
    private int _pageIndex = -1;

    public int DrawOrder => 0;

    /// <summary>Pages: the skins six at a time, then skins wearing element layers, then every hat close up.</summary>
    public static int PageCount => ((SkinLooks.Looks.Count + PerPage - 1) / PerPage) + 2;

    /// <summary>
    /// The ground lies just under y 0, the height at which the grid's lower row stands.
    /// </summary>
    protected override void Start()
    {
        var ground = new GameObject("Ground", World);
        ground.Transform.SetParent(Transform, false);
        ground.Transform.LocalPosition = new Vector3(0f, -0.02f, 4f);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(60f, 60f);
        renderer.SharedMaterial = new Material(name: "Showcase ground") { Color = Color.FromHex("#86C46E") };
    }

    protected override void Update()
    {
        // Integer division holds a page for 240 frames: frame 500 with firstPage 0 gives page 2.
        // The remainder wraps to the first page after the last, and keeps the sign in C#, so
        // firstPage should be zero or more.
        int page = ((Time.FrameCount / FramesPerPage) + firstPage) % PageCount;
        if (page != _pageIndex)
        {
            Show(page);
        }

        // The turn follows elapsed time while the page follows the frame count, so the same frame
        // shows the same page but not necessarily the same angle.
        float turn = TurnSpeed * Time.DeltaTime * MathUtil.Deg2Rad;
        foreach ((CharVisualManager figure, _) in _figures)
        {
            figure.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        }
    }

    public void Draw(IPainter painter)
    {
        if (camera is null)
        {
            return;
        }

        // Text scales with the screen height within limits: 1080 gives 22.5, below 672 it stays at
        // 14 and above 1440 at 30.
        float size = Math.Clamp(World.Backend.ScreenHeight / 48f, 14f, 30f);
        foreach ((CharVisualManager figure, TextBuffer label) in _figures)
        {
            Vector3 s = camera.WorldToScreenPoint(figure.Transform.Position + new Vector3(0f, -0.12f, 0f));
            // A depth of zero or less means the point is not in front of the camera, so its label
            // is skipped.
            if (s.Z <= 0f)
            {
                continue;
            }

            // An estimate of 0.52 of the text size per character, not a measurement: ten
            // characters at size 20 count as 104 wide. It sets both the backing plate and the
            // centring.
            float width = label.Length * size * 0.52f;
            painter.FillRoundedRect(s.X - (width / 2f) - 6f, s.Y - 2f, width + 12f, size + 6f, size * 0.25f, new Color(0f, 0f, 0f, 0.4f));
            painter.DrawText(label, s.X - (width / 2f), s.Y + 1f, size, Color.White);
        }
    }

    private void Show(int page)
    {
        _pageIndex = page;
        // The figures are children of the page object, so destroying it removes them together. The
        // list is cleared at once so that Update and Draw don't touch figures of the old page, and
        // _page must be set again before Place or ShowHats parent anything to it.
        World.Destroy(_page);
        _figures.Clear();
        _page = new GameObject("Page " + page, World);
        _page.Transform.SetParent(Transform, false);
        // With 21 looks there would be four skin pages, 0 to 3, then the element page 4 and the
        // hat page 5.
        int skinPages = PageCount - 2;
        IReadOnlyList<SkinLook> looks = SkinLooks.Looks;
        if (page < skinPages)
        {
            int first = page * PerPage;
            // The last skin page may be short: with 21 looks it starts at 18 and holds 3.
            int count = Math.Min(PerPage, looks.Count - first);
            for (int i = 0; i < count; i++)
            {
                int index = first + i;

                // Every third skin goes bare-headed, so the hair and the heads' own shapes show too.
                string hat = index % 3 == 2 ? "" : _hats[index % _hats.Count];
                Place(i, looks[index].Skin, [], [], hat);
            }
        }
        else if (page == skinPages + 1)
        {
            // Returns before Frame, which would overwrite the hat page's own camera position.
            ShowHats(looks);
            return;
        }
        else
        {
            for (int i = 0; i < LayerLooks.Length; i++)
            {
                (EElement a, EElement b, float fill) = LayerLooks[i];
                // Steps through the looks four at a time from index 3 so that the six figures
                // differ; the remainder keeps the index in range for shorter lists.
                ESkin skin = looks[((i * 4) + 3) % looks.Count].Skin;
                EElement[] elements = b == EElement.None ? [a] : [a, b];
                // Fills run parallel to elements, so both arrays have one entry or both have two.
                Place(i, skin, elements, b == EElement.None ? [fill] : [fill, fill * 0.7f], "");
            }
        }

        Frame(2);
    }

    /// <summary>Every hat on a head, three rows stepping back and up like a choir, the camera on the heads.</summary>
    private void ShowHats(IReadOnlyList<SkinLook> looks)
    {
        ESkin[] wearers = [ESkin.Hero, ESkin.Karen, ESkin.Bear, ESkin.Clown, ESkin.Hero, ESkin.Monkey, ESkin.Sergeant, ESkin.Super, ESkin.Hero];
        for (int i = 0; i < _hats.Count; i++)
        {
            int row = i / Columns;
            int column = i % Columns;
            // The first nine hats have chosen wearers; later ones take the looks in turn.
            ESkin skin = i < wearers.Length ? wearers[i] : looks[i % looks.Count].Skin;
            CharVisualManager figure = CharacterTemplates.Figure(_page!.Transform, controller, skin.ToString());
            figure.Transform.LocalPosition = new Vector3((column - 1f) * 0.9f, row * 0.75f, row * 1.1f);
            // The three columns face 207, 180 and 153 degrees, so the outer figures are angled
            // symmetrically about the middle one.
            figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (1.15f - (0.15f * column)));
            figure.Initiate(skin, [], [], _hats[i]);
            _figures.Add((figure, new TextBuffer(_hats[i].Replace("wear_hat_", "", StringComparison.Ordinal))));
        }

        if (camera is not null)
        {
            // A fixed view aimed at the heads, not computed from the number of hats; more rows
            // would need these numbers changed.
            var centre = new Vector3(0f, 2.2f, 1.1f);
            Vector3 eye = centre + new Vector3(0f, 0.5f, -5.2f);
            camera.Transform.Position = eye;
            camera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY);
        }
    }

    private void Place(int index, ESkin skin, EElement[] elements, float[] fills, string hat)
    {
        int row = index / Columns;
        int column = index % Columns;
        CharVisualManager figure = CharacterTemplates.Figure(_page!.Transform, controller, skin.ToString());
        // Columns stand at x -1.3, 0 and 1.3. Row 0 is the upper one at y 2.5, and row 1 stands at
        // y 0, slightly further back.
        figure.Transform.LocalPosition = new Vector3((column - ((Columns - 1) / 2f)) * CellWidth, (1 - row) * CellHeight, row * 0.4f);

        // Facing the camera at first, a little to one side, then turning on.
        figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (1.12f - (0.12f * column)));
        figure.Initiate(skin, elements, fills, hat);
        // Elements take precedence over the hat in the label, and only the first element is named.
        string label = elements.Length > 0 ? skin + " " + elements[0] : hat.Length > 0 ? skin + " " + hat.Replace("wear_hat_", "", StringComparison.Ordinal) : skin.ToString();
        _figures.Add((figure, new TextBuffer(label)));
    }

    private void Frame(int rows)
    {
        if (camera is null)
        {
            return;
        }

        // Both sizes are raised to at least 1, so a window without area can't cause a division by
        // zero.
        float aspect = Math.Max(1, World.Backend.ScreenWidth) / (float)Math.Max(1, World.Backend.ScreenHeight);
        float halfHeight = (rows * CellHeight / 2f) + 0.15f;
        float halfWidth = (Columns * CellWidth / 2f) + 0.1f;
        // The field of view is in degrees; dividing by 360 rather than 180 converts it to radians
        // and halves it in one step.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Takes the larger of the distances needed for height and width. At 60 degrees two rows
        // need 2.65 / 0.577, about 4.6; on a screen half as wide as it is high, the width needs
        // about 7.1 and wins.
        float distance = MathF.Max(halfHeight / tan, halfWidth / (tan * aspect));
        var centre = new Vector3(0f, (rows * CellHeight / 2f) - 0.3f, 0f);
        Vector3 eye = centre + new Vector3(0f, distance * 0.1f, -distance);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY);
    }
}
