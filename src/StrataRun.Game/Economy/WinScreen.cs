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

    private const float BarsCardWidth = 920f;
    private const float TwoBarsHeight = 330f;
    private const float OneBarHeight = 190f;
    private const float BarSpacing = 156f;

    private static readonly Color ElementFill = Color.FromHex("#FFB020");
    private static readonly Color SkinFill = Color.FromHex("#4FC3FF");
    private static readonly Color BustShade = Color.FromHex("#2379B8");
    private static readonly Color BustFace = Color.FromHex("#FFD2A6");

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

    /// <summary>What the tripled money would be, on the multiply button: "Claim N".</summary>
    public Text? multipliedText;

    /// <summary>The boost's share of an element, on the boost button: "Boost +N%".</summary>
    public Text? boostText;

    private Action? _multiplyClicked;
    private Action? _boostClicked;
    private Action<bool>? _multiplyClosed;
    private Action<bool>? _boostClosed;
    private Action? _continue;
    private bool _isAdvertOpen;
    private Routine? _leaving;
    private RectTransform? _barsCard;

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
            BarFill.WriteNumber(boostText, (float)unlocks.BoostPiecesCount / unlocks.MaxPieces, percent: true, prefix: "Boost +");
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

        ArrangeBars();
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
        // Hidden before its delayed leave, the screen no longer moves the sequence on later.
        StopRoutine(_leaving);
        _leaving = null;
        base.Hide();
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.1f, 0.7f);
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
        RectTransform card = Ui.Create("BarsCard", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarsCardWidth, TwoBarsHeight));
        _barsCard = card;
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

        multiplyCurrencyButton = RewardButton.Create(Transform, MultiplyButtonName, "Claim 0", new Vector2(0.5f, 0.265f), Vector2.Zero, new Vector2(700f, 170f));
        multipliedText = Label(multiplyCurrencyButton);
        RectTransform timesRect = Ui.Create("Times", multiplyCurrencyButton.Transform, new Vector2(0f, 1f), new Vector2(60f, -6f), new Vector2(140f, 80f));
        Image times = timesRect.GameObject.AddComponent<Image>();
        times.color = Color.FromHex("#FF4D5E");
        times.cornerRadius = 40f;
        times.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        times.raycastTarget = false;
        ScreenWidgets.Label(timesRect, "Text", "×3", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 80f), outlineWidth: 2f);
        elementBoostButton = RewardButton.Create(Transform, BoostButtonName, "Boost +25%", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(600f, 130f));
        boostText = Label(elementBoostButton);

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

    /// <summary>Two bars share the card, one takes its middle; without bars the card goes too.</summary>
    private void ArrangeBars()
    {
        if (_barsCard is null)
        {
            return;
        }

        bool element = elementProgressBar is { GameObject.ActiveSelf: true };
        bool skin = skinProgressBar is { GameObject.ActiveSelf: true };
        bool old = oldProgressBar is { GameObject.ActiveSelf: true };
        int shown = (element ? 1 : 0) + (skin ? 1 : 0) + (old ? 1 : 0);
        _barsCard.GameObject.SetActive(shown > 0);
        _barsCard.sizeDelta = new Vector2(BarsCardWidth, shown > 1 ? TwoBarsHeight : OneBarHeight);
        float offset = shown > 1 ? BarSpacing / 2f : 0f;
        Place(elementProgressBar, offset);
        Place(skinProgressBar, element ? -offset : 0f);
    }

    private static void Place(InventoryProgressBar? bar, float y)
    {
        if (bar?.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = new Vector2(0f, y);
        }
    }

    /// <summary>The label of a ready-made reward button, which the screen fills with what the offer gives.</summary>
    private static Text? Label(RewardButton button) => button.Transform.Find("Body/Label")?.GameObject.GetComponent<Text>();

    private void RefreshMoney()
    {
        int money = PlayerData.Instance.moneyAmountReceived.Value;
        SetAmount(moneyText, "+", money);
        SetAmount(multipliedText, "Claim ", Saturating.Multiply(money, MoneyMultiplier));
    }

    private static void SetAmount(Text? text, string prefix, int amount)
    {
        if (text is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[32];
        prefix.AsSpan().CopyTo(chars);
        amount.TryFormat(chars[prefix.Length..], out int length, provider: CultureInfo.InvariantCulture);
        text.Buffer.Set(chars[..(prefix.Length + length)]);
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
        Color body = GameSprites.Mix(SkinFill, tint);
        Color shade = GameSprites.Mix(BustShade, tint);
        Color skin = GameSprites.Mix(BustFace, tint);
        p.FillRoundedRect(cx - (s * 0.36f), top + (s * 0.6f), s * 0.72f, s * 0.4f, s * 0.2f, shade);
        p.FillRoundedRect(cx - (s * 0.33f), top + (s * 0.58f), s * 0.66f, s * 0.38f, s * 0.18f, body);
        p.FillCircleSector(cx, top + (s * 0.36f), s * 0.24f, 0f, 360f, shade);
        p.FillCircleSector(cx, top + (s * 0.34f), s * 0.22f, 0f, 360f, skin);
        p.FillRoundedRect(cx - (s * 0.23f), top + (s * 0.1f), s * 0.46f, s * 0.14f, s * 0.07f, shade);
    }
}
