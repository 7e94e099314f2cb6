using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Presents a newly completed element.</summary>
public sealed class NewElementScreen : UIScreen
{
    public const string ContinueButtonName = "ContinueButton";

    public Button? continueButton;

    /// <summary>Moves the screens after the level on; without it a completed element would hold the sequence here.</summary>
    public void OnClickContinue() => PanelManager.Instance?.ShowNextScreen();

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        ScreenWidgets.Label(self, "Title", "New element!", 116f, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 160f), outlineWidth: 6f);
        continueButton = ScreenWidgets.MainButton(self, ContinueButtonName, "Continue", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(660f, 180f), fontSize: 76f);
        continueButton.onClick += OnClickContinue;
    }
}
