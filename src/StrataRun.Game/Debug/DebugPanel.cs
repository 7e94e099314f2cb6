using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Input;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The developers' panel over a level: a button for each cheat of <see cref="DebugTools"/>, the
/// frame rate with both fighters' numbers and the active scene's name. It is closed until the
/// debug button (F1 or the backquote key) opens it, so neither a player nor the autopilot meets
/// it unless asked.
/// </summary>
public sealed class DebugPanel : Component
{
    /// <summary>The panel's draw order: over the level's screens, under the adverts.</summary>
    public const int SortingOrder = 5_000;

    /// <summary>The running speeds the speed button steps through.</summary>
    public static readonly float[] Speeds = [6f, 9f, 12f, 3f];

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 0.55f);
    private static readonly Color Card = Color.FromHex("#1E2240");
    private static readonly Color ButtonFace = Color.FromHex("#3B4A8C");
    private static readonly Color Danger = Color.FromHex("#C2414B");
    private static readonly Color Accent = Color.FromHex("#FFD45A");

    /// <summary>The panel's content, shown and hidden as a whole.</summary>
    public GameObject? panel;

    public DebugTools? tools;

    /// <summary>Level panels built from now on open as their level starts (the --debug-panel option).</summary>
    public static bool OpenAtStart { get; set; }

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Builds the panel, closed, into the active scene.</summary>
    public static DebugPanel Build()
    {
        Canvas canvas = Ui.CreateCanvas("[Debug]", SortingOrder);
        canvas.GameObject.AddComponent<CanvasScaleController>();
        DebugTools tools = canvas.GameObject.AddComponent<DebugTools>();
        tools.characterSpeeds = [.. Speeds];

        RectTransform root = Ui.Create("Panel", canvas.Transform);
        root.GameObject.AddComponent<Image>().color = Backdrop;
        RectTransform card = Ui.Create("Card", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1500f));
        Image cardImage = card.GameObject.AddComponent<Image>();
        cardImage.color = Card;
        cardImage.cornerRadius = 48f;
        cardImage.shadowColor = new Color(0f, 0f, 0f, 0.4f);

        Text title = ScreenWidgets.Label(card, "Title", "Debug", 84f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(800f, 110f), outlineWidth: 4f);
        title.color = Accent;

        Text stats = ScreenWidgets.Label(card, "Stats", "FPS: 0\n", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(860f, 170f));
        stats.alignment = TextAnchor.UpperLeft;
        GameDebugInfo info = stats.GameObject.AddComponent<GameDebugInfo>();
        info.text = stats;
        info.isDebugCharacters = true;

        Text scene = ScreenWidgets.Label(card, "Scene", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(860f, 60f));
        scene.color = new Color(1f, 1f, 1f, 0.7f);
        DebugInfo sceneInfo = card.GameObject.AddComponent<DebugInfo>();
        sceneInfo.isShowSceneName = true;
        sceneInfo.sceneNameText = scene;

        (string Name, string Label, Action Press, bool Risky)[] buttons =
        [
            ("AddSkin", "Add skin", tools.AddSkin, false),
            ("AddAllSkins", "All skins", tools.AddAllSkins, false),
            ("AddHat", "Add hat", tools.AddHat, false),
            ("AddAllHats", "All hats", tools.AddAllHats, false),
            ("AddElement", "Add element", tools.AddElement, false),
            ("AddAllElements", "All elements", tools.AddAllElements, false),
            ("SetSpeed", "Next speed", tools.SetSpeed, false),
            ("SetHudEnable", "HUD switch", tools.SetHudEnable, false),
            ("MovePlayerToFinish", "To the finish", tools.MovePlayerToFinish, false),
            ("NextLevel", "Next level", tools.NextLevel, false),
            ("ReloadLevel", "Reload level", tools.ReloadLevel, false),
            ("ResetGamePrefs", "Reset progress", tools.ResetGamePrefs, true),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var place = new Vector2(i % 2 == 0 ? -220f : 220f, 330f - (i / 2 * 150f));
            Button button = ScreenWidgets.MainButton(card, buttons[i].Name, buttons[i].Label, new Vector2(0.5f, 0.5f), place, new Vector2(410f, 120f), fontSize: 48f);
            button.GetComponent<Image>()!.color = buttons[i].Risky ? Danger : ButtonFace;
            button.onClick += buttons[i].Press;
        }

        DebugPanel debugPanel = canvas.GameObject.AddComponent<DebugPanel>();
        debugPanel.panel = root.GameObject;
        debugPanel.tools = tools;
        Button close = ScreenWidgets.MainButton(card, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(500f, 120f), fontSize: 52f);
        close.onClick += debugPanel.Close;
        root.GameObject.SetActive(OpenAtStart);
        return debugPanel;
    }

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);

    protected override void Update()
    {
        if (World.Input.GetButtonDown(InputState.DebugButton) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
