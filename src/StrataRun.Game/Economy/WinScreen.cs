using System.Globalization;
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

    private static readonly Color Ink = new(0.05f, 0.06f, 0.12f, 0.85f);

    public Button? continueButton;

    /// <summary>The level's money as "+N".</summary>
    public Text? moneyText;

    public override void Show()
    {
        base.Show();
        if (moneyText is not null)
        {
            moneyText.text = "+" + PlayerData.Instance.moneyAmountReceived.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Pays the level's money, clears it and moves the screens after the level on.</summary>
    public void OnClickContinue()
    {
        PlayerData profile = PlayerData.Instance;
        profile.SetMoney(profile.moneyAmountReceived.Value);
        profile.moneyAmountReceived.Value = 0;
        profile.moneyAmountReceived.Save();
        PanelManager.Instance?.ShowNextScreen();
    }

    protected override void Awake()
    {
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);

        RectTransform rays = Ui.Create("Star", Transform, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(300f, 300f));
        Image star = rays.GameObject.AddComponent<Image>();
        star.sprite = GameSprites.Star;
        star.raycastTarget = false;

        Text title = Label("Title", "Level complete!", 116f, new Vector2(0.5f, 0.56f), new Vector2(1000f, 160f));
        title.color = Color.FromHex("#FFD45A");
        title.outlineWidth = 6f;

        RectTransform coinRect = Ui.Create("Coin", Transform, new Vector2(0.5f, 0.45f), new Vector2(-130f, 0f), new Vector2(130f, 130f));
        Image coin = coinRect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
        moneyText = Label("Money", "+0", 100f, new Vector2(0.5f, 0.45f), new Vector2(320f, 130f));
        moneyText.alignment = TextAnchor.MiddleLeft;
        moneyText.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(90f, 0f);

        RectTransform buttonRect = Ui.Create(ContinueButtonName, Transform, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(660f, 180f));
        Image background = buttonRect.GameObject.AddComponent<Image>();
        background.color = Color.FromHex("#35C46A");
        background.cornerRadius = 90f;
        background.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        RectTransform labelRect = Ui.Create("Label", buttonRect.Transform);
        Text label = labelRect.GameObject.AddComponent<Text>();
        label.text = "Continue";
        label.fontSize = 76f;
        label.outlineColor = new Color(0f, 0f, 0f, 0.3f);
        label.outlineWidth = 3f;
        continueButton = buttonRect.GameObject.AddComponent<Button>();
        continueButton.onClick += OnClickContinue;
    }

    private Text Label(string name, string text, float size, Vector2 anchor, Vector2 box)
    {
        RectTransform rect = Ui.Create(name, Transform, anchor, Vector2.Zero, box);
        Text label = rect.GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.outlineColor = Ink;
        label.outlineWidth = 4f;
        return label;
    }
}
