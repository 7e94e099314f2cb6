using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Input;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The developers' panel over a level: the cheats of <see cref="DebugTools"/> as buttons, the
/// frame rate with both fighters' numbers, and the active scene's name. It opens and closes with
/// the debug button (F1 or the backquote key) and stays out of play otherwise; nothing runs on it
/// while it is closed but the key check.
/// </summary>
public sealed class DebugPanel : Component
{
    /// <summary>Drawn over every screen of the level.</summary>
    public const int SortingOrder = 5_000;

    public const string ContentName = "DebugPanelContent";

    /// <summary>Opens the panel as each level starts (the program's --debug-panel option).</summary>
    public static bool OpenAtStart { get; set; }

    private static readonly Color CardColor = new(0.05f, 0.06f, 0.12f, 0.94f);
    private static readonly Color ButtonColor = Color.FromHex("#3B4470");
    private static readonly Color TitleColor = Color.FromHex("#FFD23F");

    private GameObject? _content;

    public DebugTools? Tools { get; private set; }

    public bool IsOpen => _content is { ActiveSelf: true };

    /// <summary>Builds the panel on a canvas of its own, closed unless <see cref="OpenAtStart"/> says otherwise.</summary>
    public static DebugPanel Build()
    {
        Canvas canvas = Ui.CreateCanvas("[Debug]", SortingOrder);
        canvas.GameObject.AddComponent<CanvasScaleController>();
        DebugPanel panel = canvas.GameObject.AddComponent<DebugPanel>();
        panel.BuildContent(canvas.GetComponent<RectTransform>()!);
        return panel;
    }

    public void SetOpen(bool open) => _content?.SetActive(open);

    protected override void Update()
    {
        if (World.Input.GetButtonDown(InputState.DebugButton))
        {
            SetOpen(!IsOpen);
        }
    }

    private void BuildContent(RectTransform root)
    {
        RectTransform content = Ui.Create(ContentName, root.Transform);
        _content = content.GameObject;
        DebugTools tools = content.GameObject.AddComponent<DebugTools>();
        Tools = tools;

        // The numbers across the top.
        RectTransform info = Ui.Create("DebugInfoOverlay", content.Transform, new Vector2(0f, 1f), new Vector2(290f, -150f), new Vector2(540f, 260f));
        Image infoBack = info.GameObject.AddComponent<Image>();
        infoBack.color = CardColor;
        infoBack.cornerRadius = 24f;
        infoBack.raycastTarget = false;
        Text stats = InfoText(info, "Stats", new Vector2(0f, 22f), 34f);
        GameDebugInfo frameInfo = info.GameObject.AddComponent<GameDebugInfo>();
        frameInfo.text = stats;
        frameInfo.isDebugCharacters = true;
        Text scene = InfoText(info, "SceneName", new Vector2(0f, -95f), 30f);
        scene.color = TitleColor;
        DebugInfo sceneInfo = info.GameObject.AddComponent<DebugInfo>();
        sceneInfo.sceneNameText = scene;
        tools.debugInfo = info.GameObject;

        // The cheats, two to a row.
        RectTransform card = Ui.Create("Cheats", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(880f, 1000f));
        Image cardBack = card.GameObject.AddComponent<Image>();
        cardBack.color = CardColor;
        cardBack.cornerRadius = 40f;
        Text title = ScreenWidgets.Label(card, "Title", "DEBUG", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 90f), 4f);
        title.color = TitleColor;
        (string Label, Action Press)[] cheats =
        [
            ("Add skin", tools.AddSkin), ("All skins", tools.AddAllSkins),
            ("Add hat", tools.AddHat), ("All hats", tools.AddAllHats),
            ("Add element", tools.AddElement), ("All elements", tools.AddAllElements),
            ("Next level", tools.NextLevel), ("Reload level", tools.ReloadLevel),
            ("To the finish", tools.MovePlayerToFinish), ("Runner speed", tools.SetSpeed),
            ("HUD on/off", tools.SetHudEnable), ("Reset profile", tools.ResetGamePrefs),
        ];
        for (int i = 0; i < cheats.Length; i++)
        {
            float x = i % 2 == 0 ? -205f : 205f;
            float y = -190f - (i / 2 * 128f);
            Button button = CheatButton(card, cheats[i].Label, new Vector2(x, y));
            button.onClick += cheats[i].Press;
        }

        Button close = CheatButton(card, "Close", new Vector2(0f, -190f - (6 * 128f)));
        close.onClick += () => SetOpen(false);
        _content.SetActive(OpenAtStart);
    }

    private static Text InfoText(RectTransform parent, string name, Vector2 position, float size)
    {
        Text text = ScreenWidgets.Label(parent, name, "", size, new Vector2(0.5f, 0.5f), position, new Vector2(500f, 200f));
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>The button's object is named after its label, so scripted taps can find it.</summary>
    private static Button CheatButton(RectTransform parent, string label, Vector2 position)
    {
        RectTransform rect = Ui.Create(label, parent.Transform, new Vector2(0.5f, 1f), position, new Vector2(390f, 104f));
        Image back = rect.GameObject.AddComponent<Image>();
        back.color = ButtonColor;
        back.cornerRadius = 52f;
        Text text = ScreenWidgets.Label(rect, "Label", label, 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 100f));
        text.raycastTarget = false;
        return rect.GameObject.AddComponent<Button>();
    }
}
