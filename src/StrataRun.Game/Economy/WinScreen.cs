using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>The screen after a won level: the level's money and the continue button that pays it.</summary>
public sealed class WinScreen : UIScreenWithIntent<WinScreenIntent>
{
    /// <summary>Name of the continue button.</summary>
    public const string ContinueButtonName = "ContinueButton";

    public Button? continueButton;

    /// <summary>The level's money as "+N".</summary>
    public Text? moneyText;

    public override void Show()
    {
        base.Show();
        if (moneyText is not null)
        {
            moneyText.text = ScreenWidgets.Earned(PlayerData.Instance.moneyAmountReceived.Value);
        }
    }

    /// <summary>Pays the level's money, clears it and moves the screens after the level on.</summary>
    public void OnClickContinue()
    {
        PlayerData.Instance.PayLevelMoney();
        PanelManager.Instance?.ShowNextScreen();
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);

        RectTransform rays = Ui.Create("Star", Transform, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(300f, 300f));
        Image star = rays.GameObject.AddComponent<Image>();
        star.sprite = GameSprites.Star;
        star.raycastTarget = false;

        Text title = ScreenWidgets.Label(self, "Title", "Level complete!", 116f, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 160f), outlineWidth: 6f);
        title.color = Color.FromHex("#FFD45A");

        RectTransform coinRect = Ui.Create("Coin", Transform, new Vector2(0.5f, 0.45f), new Vector2(-130f, 0f), new Vector2(130f, 130f));
        Image coin = coinRect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
        moneyText = ScreenWidgets.Label(self, "Money", "+0", 100f, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(320f, 130f), outlineWidth: 4f);
        moneyText.alignment = TextAnchor.MiddleLeft;
        moneyText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(90f, 0f);

        continueButton = ScreenWidgets.MainButton(self, ContinueButtonName, "Continue", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(660f, 180f), fontSize: 76f);
        continueButton.onClick += OnClickContinue;
    }
}
