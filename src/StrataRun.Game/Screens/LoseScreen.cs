using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Screens;

/// <summary>The screen after a level lost on the track: it pays the level's money and moves the screens after the level on.</summary>
public class LoseScreen : UIScreen
{
    /// <summary>Name of the restart button.</summary>
    public const string RestartButtonName = "RestartButton";

    /// <summary>The dark card behind the screen's content.</summary>
    protected static readonly Color CardColor = Color.FromHex("#1B2340");

    public Text? titleText;
    public Text? moneyText;
    public Button? restartButton;

    /// <summary>The card that holds the title, the money and the buttons.</summary>
    protected RectTransform? Card { get; private set; }

    /// <summary>The title over the card.</summary>
    protected virtual string Title => "You fell!";

    /// <summary>The line under the title.</summary>
    protected virtual string Subtitle => "Coins collected";

    public override void Show()
    {
        base.Show();
        RefreshMoney();
    }

    /// <summary>Pays the money earned in the lost level, clears it and moves the level-end screens on.</summary>
    public void OnClickRestartButton()
    {
        PlayerData.Instance.PayLevelMoney();
        PanelManager.Instance?.ShowNextScreen();
    }

    /// <summary>Shows the money of the level as "+N".</summary>
    protected void RefreshMoney()
    {
        if (moneyText is not null)
        {
            moneyText.text = ScreenWidgets.Earned(PlayerData.Instance.moneyAmountReceived.Value);
        }
    }

    protected override void Awake()
    {
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        Card = Ui.Create("Card", Transform, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(920f, 820f));
        Image card = Card.GameObject.AddComponent<Image>();
        card.color = CardColor;
        card.cornerRadius = 64f;
        card.shadowColor = new Color(0f, 0f, 0f, 0.4f);
        card.shadowOffset = new Vector2(0f, -14f);

        titleText = ScreenWidgets.Label(Card, "Title", Title, 110f, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(880f, 140f), outlineWidth: 5f);
        titleText.color = Color.FromHex("#FFD45A");
        ScreenWidgets.Label(Card, "Subtitle", Subtitle, 48f, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(880f, 70f)).color = new Color(1f, 1f, 1f, 0.75f);

        RectTransform coinRect = Ui.Create("Coin", Card.Transform, new Vector2(0.5f, 1f), new Vector2(-130f, -390f), new Vector2(130f, 130f));
        Image coin = coinRect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
        moneyText = ScreenWidgets.Label(Card, "Money", "+0", 100f, new Vector2(0.5f, 1f), new Vector2(90f, -390f), new Vector2(320f, 130f), outlineWidth: 4f);
        moneyText.alignment = TextAnchor.MiddleLeft;

        restartButton = ScreenWidgets.MainButton(Card, RestartButtonName, "Try again", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(660f, 180f));
        restartButton.onClick += OnClickRestartButton;
    }
}
