using System.Collections;
using System.Globalization;
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Routines;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>
/// The screen after a won level: the key row, the bars towards the next element and skin, the
/// level's money with an offer to triple it, and an element boost, both for an advert. Continue
/// pays the money and moves the screens after the level on; once both offers are used up the
/// screen moves on by itself.
/// </summary>
public sealed class WinScreen : UIScreenWithIntent<WinScreenIntent>
{
    /// <summary>Name of the continue button.</summary>
    public const string ContinueButtonName = "ContinueButton";

    /// <summary>Name of the triple-money button.</summary>
    public const string MultiplyButtonName = "MultiplyMoneyButton";

    /// <summary>Name of the element boost button.</summary>
    public const string BoostButtonName = "ElementBoostButton";

    /// <summary>How many times the money the advert gives.</summary>
    public const int MoneyMultiplier = 3;

    /// <summary>Seconds the screen lingers after the boost, so the bar can fill, when nothing is left to offer.</summary>
    public const float LeaveAfterBoostDelay = 2f;

    private static readonly Color ElementFill = Color.FromHex("#FFB020");
    private static readonly Color SkinFill = Color.FromHex("#4FC3FF");

    /// <summary>The skin bar's picture while the skin on the pointer has no icon: a runner's bust.</summary>
    public static readonly Sprite SkinBust = new("skin_bust", PaintBust);

    public InventoryProgressBar? elementProgressBar;
    public InventoryProgressBar? skinProgressBar;

    /// <summary>The single bar of the layout without the skin bar: it shows the element progress.</summary>
    public InventoryProgressBar? oldProgressBar;

    public RewardButton? multiplyCurrencyButton;
    public RewardButton? elementBoostButton;
    public Button? continueButton;
    public KeysPanel? keysPanel;

    /// <summary>The level's money as "+N".</summary>
    public Text? moneyText;

    /// <summary>What the tripled money would be, on the multiply button: "+N".</summary>
    public Text? multipliedText;

    /// <summary>The boost's share of an element, on the boost button: "+N%".</summary>
    public Text? boostText;

    private Action? _multiplyClicked;
    private Action? _boostClicked;
    private Action<bool>? _multiplyClosed;
    private Action<bool>? _boostClosed;
    private Action? _continue;
    private bool _isAdvertOpen;
    private Routine? _leaving;

    public override void Show()
    {
        base.Show();
        _isAdvertOpen = false;
        keysPanel?.ShowAllKeys();
        RefreshMoney();
        continueButton?.GameObject.SetActive(true);

        if (multiplyCurrencyButton is not null)
        {
            multiplyCurrencyButton.Initialize(OmbrelManager.RewardMultiplyMoney);
            multiplyCurrencyButton.OnClickAction = _multiplyClicked ??= OnClickMultiplyCurrencyButton;
            multiplyCurrencyButton.GameObject.SetActive(true);
        }

        WinScreenIntent? intent = Intent;
        ProgressBarInfo? element = intent?.elementInfo;
        AddElementsManager? unlocks = AddElementsManager.Instance;
        if (elementBoostButton is not null)
        {
            elementBoostButton.Initialize(OmbrelManager.RewardElementBoost);
            elementBoostButton.OnClickAction = _boostClicked ??= OnClickElementBoostButton;
            int boostMinLevel = unlocks?.BoostMinLevel ?? new AddElementsManagerSetup().BoostMinLevel;
            elementBoostButton.GameObject.SetActive(element is { isNew: false } && PlayerData.Instance.level.Value > boostMinLevel);
        }

        if (boostText is not null && unlocks is not null && unlocks.MaxPieces > 0)
        {
            BarFill.WriteNumber(boostText, (float)unlocks.BoostPiecesCount / unlocks.MaxPieces, percent: true, sign: true);
        }

        if (OmbrelManager.IsNewSkinBarAvailable)
        {
            InitiateProgressBar(elementProgressBar, element);
            InitiateProgressBar(skinProgressBar, intent?.skinInfo);
            oldProgressBar?.Hide();
        }
        else
        {
            InitiateProgressBar(oldProgressBar, element);
            elementProgressBar?.Hide();
            skinProgressBar?.Hide();
        }
    }

    /// <summary>Shows the bar exactly when there is progress to show, and fills it.</summary>
    public void InitiateProgressBar(InventoryProgressBar? bar, ProgressBarInfo? info)
    {
        if (bar is null)
        {
            return;
        }

        if (info is null)
        {
            bar.Hide();
            return;
        }

        bar.Show();
        bar.Initiate(info.currentPos, info.targetPos, info.icon);
    }

    /// <summary>Shows the advert that triples the level's money.</summary>
    public void OnClickMultiplyCurrencyButton()
    {
        if (_isAdvertOpen)
        {
            return;
        }

        _isAdvertOpen = true;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardMultiplyMoney, _multiplyClosed ??= OnMultiplyClosed);
    }

    /// <summary>Shows the advert that adds the boost's pieces towards the element on the pointer.</summary>
    public void OnClickElementBoostButton()
    {
        if (_isAdvertOpen)
        {
            return;
        }

        _isAdvertOpen = true;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardElementBoost, _boostClosed ??= OnBoostClosed);
    }

    /// <summary>Pays the level's money, clears it and moves the screens after the level on.</summary>
    public void OnClickContinue()
    {
        PlayerData.Instance.PayLevelMoney();
        PanelManager.Instance?.ShowNextScreen();
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then runs <paramref name="callBack"/>.</summary>
    public IEnumerator WaitAndShow(float delay, Action callBack)
    {
        yield return new WaitForSeconds(delay);
        callBack();
    }

    public override void Hide()
    {
        // A screen hidden before its delayed leave never leaves a second time.
        StopRoutine(_leaving);
        _leaving = null;
        base.Hide();
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.1f, 0.62f);
        RectTransform glowRect = Ui.Create("Glow", Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1300f, 1300f));
        Image glow = glowRect.GameObject.AddComponent<Image>();
        glow.sprite = GameSprites.Glow;
        glow.color = new Color(1f, 0.85f, 0.45f, 0.4f);
        glow.raycastTarget = false;

        RectTransform raysRect = Ui.Create("Rays", Transform, new Vector2(0.5f, 0.835f), Vector2.Zero, new Vector2(620f, 620f));
        Image rays = raysRect.GameObject.AddComponent<Image>();
        rays.sprite = GameSprites.Rays;
        rays.color = new Color(1f, 0.9f, 0.55f, 0.55f);
        rays.raycastTarget = false;
        AnimRotation spin = raysRect.GameObject.AddComponent<AnimRotation>();
        spin.axes = new Vector3(0f, 0f, 1f);
        spin.speed = 18f;
        RectTransform starRect = Ui.Create("Star", Transform, new Vector2(0.5f, 0.835f), Vector2.Zero, new Vector2(260f, 260f));
        Image star = starRect.GameObject.AddComponent<Image>();
        star.sprite = GameSprites.Star;
        star.raycastTarget = false;

        Text title = ScreenWidgets.Label(self, "Title", "Level complete!", 112f, new Vector2(0.5f, 0.725f), Vector2.Zero, new Vector2(1000f, 150f), outlineWidth: 6f);
        title.color = Color.FromHex("#FFD45A");

        keysPanel = ChestWidgets.KeysRow(Transform, new Vector2(0.5f, 0.645f), Vector2.Zero);

        // The bars on a card of their own; with the skin bar off the single old bar takes the middle.
        RectTransform card = Ui.Create("BarsCard", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 330f));
        Image cardImage = card.GameObject.AddComponent<Image>();
        cardImage.color = new Color(0.1f, 0.13f, 0.27f, 0.92f);
        cardImage.cornerRadius = 48f;
        cardImage.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        cardImage.shadowOffset = new Vector2(0f, -12f);
        cardImage.raycastTarget = false;
        var barSize = new Vector2(800f, 124f);
        elementProgressBar = InventoryProgressBar.Create(card.Transform, "ElementProgressBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 78f), barSize, ElementFill, GameSprites.Star);
        skinProgressBar = InventoryProgressBar.Create(card.Transform, "SkinProgressBar", new Vector2(0.5f, 0.5f), new Vector2(0f, -78f), barSize, SkinFill, SkinBust);
        oldProgressBar = InventoryProgressBar.Create(card.Transform, "OldProgressBar", new Vector2(0.5f, 0.5f), Vector2.Zero, barSize, ElementFill, GameSprites.Star);

        RectTransform coinRect = Ui.Create("Coin", Transform, new Vector2(0.5f, 0.365f), new Vector2(-120f, 0f), new Vector2(120f, 120f));
        Image coin = coinRect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
        moneyText = ScreenWidgets.Label(self, "Money", "+0", 100f, new Vector2(0.5f, 0.365f), new Vector2(160f, 0f), new Vector2(420f, 130f), outlineWidth: 5f);
        moneyText.alignment = TextAnchor.MiddleLeft;

        multiplyCurrencyButton = RewardButton.Create(Transform, MultiplyButtonName, "Coins ×3", new Vector2(0.5f, 0.265f), Vector2.Zero, new Vector2(700f, 170f));
        multipliedText = Badge(multiplyCurrencyButton, "+0", Color.FromHex("#FFE27A"));
        elementBoostButton = RewardButton.Create(Transform, BoostButtonName, "Boost", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(560f, 130f));
        boostText = Badge(elementBoostButton, "+25%", ElementFill);

        continueButton = ScreenWidgets.TextButton(self, ContinueButtonName, "Continue", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(560f, 120f));
        if (continueButton.GetComponentInChildren<Text>() is { } label)
        {
            label.fontSize = 60f;
            label.color = new Color(1f, 1f, 1f, 0.85f);
            label.outlineColor = ScreenWidgets.Ink;
            label.outlineWidth = 3f;
        }

        continueButton.onClick += OnClickContinue;
    }

    /// <summary>A short yellow figure under a reward button's label, telling what it gives.</summary>
    private static Text Badge(RewardButton button, string text, Color color)
    {
        RectTransform rect = button.GetComponent<RectTransform>()!;
        Text figure = ScreenWidgets.Label(rect, "Gives", text, rect.sizeDelta.Y * 0.3f, new Vector2(0.5f, 0f), new Vector2(0f, -rect.sizeDelta.Y * 0.2f), new Vector2(rect.sizeDelta.X, rect.sizeDelta.Y * 0.4f), outlineWidth: 3f);
        figure.color = color;
        return figure;
    }

    private void RefreshMoney()
    {
        int money = PlayerData.Instance.moneyAmountReceived.Value;
        SetEarned(moneyText, money);
        SetEarned(multipliedText, Saturating.Multiply(money, MoneyMultiplier));
    }

    private static void SetEarned(Text? text, int amount)
    {
        if (text is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[16];
        chars[0] = '+';
        amount.TryFormat(chars[1..], out int length, provider: CultureInfo.InvariantCulture);
        text.Buffer.Set(chars[..(length + 1)]);
    }

    private void OnMultiplyClosed(bool watched)
    {
        _isAdvertOpen = false;
        if (watched)
        {
            PlayerPrefsData<int> money = PlayerData.Instance.moneyAmountReceived;
            money.Value = Saturating.Multiply(money.Value, MoneyMultiplier);
            money.Save();
            RefreshMoney();
        }

        multiplyCurrencyButton?.GameObject.SetActive(false);
        if (elementBoostButton is not { GameObject.ActiveSelf: true })
        {
            OnClickContinue();
        }
    }

    private void OnBoostClosed(bool watched)
    {
        _isAdvertOpen = false;
        InventoryManager? inventory = InventoryManager.IsExist ? InventoryManager.Instance : null;
        if (watched && AddElementsManager.Instance is { } unlocks && inventory?.GetItemOnPointer(ItemType.Elements) is { } element)
        {
            // The icon is the pointer's before the pieces go in: a completed element moves the pointer on.
            var info = new ProgressBarInfo { icon = element.icon };
            (info.currentPos, info.targetPos) = unlocks.AddItemPieces(out info.isNew, isBoost: true);
            if (info.isNew)
            {
                Intent?.boostCallback?.Invoke();
            }

            if (Intent is { } intent)
            {
                intent.elementInfo = info;
            }

            InitiateProgressBar(OmbrelManager.IsNewSkinBarAvailable ? elementProgressBar : oldProgressBar, info);
        }

        elementBoostButton?.GameObject.SetActive(false);
        if (multiplyCurrencyButton is not { GameObject.ActiveSelf: true })
        {
            continueButton?.GameObject.SetActive(false);
            _continue ??= OnClickContinue;
            _leaving = StartRoutine(WaitAndShow(LeaveAfterBoostDelay, _continue));
        }
    }

    private static void PaintBust(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float cx = x + (w / 2f);
        float top = y + ((h - s) / 2f);
        Color body = GameSprites.Mix(Color.FromHex("#4FC3FF"), tint);
        Color shade = GameSprites.Mix(Color.FromHex("#2379B8"), tint);
        Color skin = GameSprites.Mix(Color.FromHex("#FFD2A6"), tint);
        p.FillRoundedRect(cx - (s * 0.36f), top + (s * 0.6f), s * 0.72f, s * 0.4f, s * 0.2f, shade);
        p.FillRoundedRect(cx - (s * 0.33f), top + (s * 0.58f), s * 0.66f, s * 0.38f, s * 0.18f, body);
        p.FillCircleSector(cx, top + (s * 0.36f), s * 0.24f, 0f, 360f, shade);
        p.FillCircleSector(cx, top + (s * 0.34f), s * 0.22f, 0f, 360f, skin);
        p.FillRoundedRect(cx - (s * 0.23f), top + (s * 0.1f), s * 0.46f, s * 0.14f, s * 0.07f, shade);
    }
}
