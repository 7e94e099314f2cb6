using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Screens;

/// <summary>The heads-up screen during the run: the restart button and the adrenalin meter.</summary>
public sealed class HudScreen : UIScreen
{
    public override bool CoversPlay => false;

    /// <summary>Name of the button that abandons the level and starts it again.</summary>
    public const string RestartButtonName = "LevelRestartButton";

    private static readonly Sprite RestartIcon = new("restart", PaintRestartIcon);

    private bool _hudEnabled = true;
    private AdrenalinPanel? _adrenalinPanel;

    public bool HudEnabled => _hudEnabled;

    public AdrenalinPanel? AdrenalinPanel => _adrenalinPanel;

    /// <summary>Turns the meter on or off (the debug tools use it); a hidden screen applies it when it shows.</summary>
    public void SetHudEnable(bool newEnable)
    {
        _hudEnabled = newEnable;
        if (IsShown)
        {
            _adrenalinPanel?.SetHudEnable(newEnable);
        }
    }

    public override void Show()
    {
        // Set while the screen is still hidden, so the meter comes into view with it.
        _adrenalinPanel?.SetHudEnable(_hudEnabled);
        base.Show();
    }

    protected override void Awake()
    {
        RectTransform rect = GetComponent<RectTransform>()!;
        Button restart = ScreenWidgets.RoundIconButton(rect, RestartButtonName, new Vector2(0f, 1f), new Vector2(100f, -100f), 120f, RestartIcon, 76f, darkness: 0.5f);
        restart.GameObject.AddComponent<LevelRestartButton>();
        _adrenalinPanel = AdrenalinPanelLook.Build(rect);
    }

    // A circling arrow: dots along most of a circle and a head at its end.
    private static void PaintRestartIcon(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float r = MathF.Min(w, h) * 0.36f;
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        float dot = r * 0.2f;
        for (int i = 0; i <= 14; i++)
        {
            float a = (40f + (i * 20f)) * MathF.PI / 180f;
            p.FillCircleSector(cx + (r * MathF.Cos(a)), cy - (r * MathF.Sin(a)), dot, 0f, 360f, tint);
        }

        float end = 40f * MathF.PI / 180f;
        var tip = new Vector2(cx + (r * MathF.Cos(end)), cy - (r * MathF.Sin(end)));
        float head = r * 0.55f;
        p.FillTriangle(tip + new Vector2(-head, -head * 0.2f), tip + new Vector2(head * 0.6f, -head * 0.9f), tip + new Vector2(head * 0.5f, head * 0.6f), tint);
    }
}
