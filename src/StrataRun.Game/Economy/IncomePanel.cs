/*
 * Builds the offline-income card in code and carries out the player's answer. Create assembles the
 * tree switched off; once it is active, OnEnable subscribes to IncomeEnable, and that event fills
 * in the multiplier, binds the buttons and starts the refusal's delayed entrance. Both answers end
 * in Pay: OnDecline goes there directly, OnReward through the callback of the rewarded advert. Pay
 * stores the money, reports the click and switches the panel off, which unsubscribes it through
 * OnDisable. The panel therefore has to be activated before IncomeEnable is raised.
 */
using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>
/// The offer of the money earned while away: take it as it is, or watch an advert for several
/// times as much. The refusal comes on a moment later, so the offer is read first. Either way the
/// money is paid and the upgrade buttons look at the new balance.
/// </summary>
public sealed class IncomePanel : Component
{
    /// <summary>Name of the button that takes the plain amount.</summary>
    public const string NoButtonName = "IncomeNoButton";

    /// <summary>Name of the advert button that multiplies the amount.</summary>
    public const string MultiplyButtonName = "IncomeMultiplyButton";

    private const float EntranceTime = 0.35f;

    /// <summary>The refusal, which takes the plain amount.</summary>
    public Button? NoButton;

    public RewardButton? multiplyCurrencyButton;
    public Text? currencyAmount;
    public Text? currencyAmountRew;
    public bool isShowAddSymbol;
    public int multiplier = 1;

    private Action? _incomeEnable;
    private Action? _decline;
    private Action? _reward;
    private Action<bool>? _rewardClosed;
    /// <summary>
    /// The refusal's running entrance. It belongs to the world's tween runner, not to this panel,
    /// so the panel has to kill it when it is answered, disabled or destroyed.
    /// </summary>
    private TweenHandle _entrance;
    /// <summary>
    /// Keeps OnDecline from being added again when IncomeEnable is raised more than once; two
    /// handlers would make one tap pay twice.
    /// </summary>
    private bool _isDeclineBound;

    /// <summary>Seconds the refusal waits before it comes on, as last set.</summary>
    public float NoButtonDelay { get; private set; }

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/>: a card over a dimmed screen.</summary>
    public static IncomePanel Create(Transform parent)
    {
        RectTransform root = Ui.Create("OfflineIncome", parent);
        // Switched off before the components are added, and returned that way; the caller
        // activates it when there is an offer.
        root.GameObject.SetActive(false);
        // The dim catches every touch, so the start screen beneath waits for the answer.
        root.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.8f);

        RectTransform card = Ui.Create("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(920f, 1180f));
        Image cardImage = card.GameObject.AddComponent<Image>();
        cardImage.color = Color.FromHex("#2E2A5E");
        cardImage.cornerRadius = 64f;
        cardImage.shadowColor = new Color(0f, 0f, 0f, 0.4f);
        cardImage.shadowOffset = new Vector2(0f, -14f);
        // The card and its decorations ignore touches, so a tap on them reaches the dim behind and
        // does nothing, and none of them can cover a button.
        cardImage.raycastTarget = false;

        RectTransform ribbon = Ui.Create("Ribbon", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(760f, 170f));
        Image ribbonImage = ribbon.GameObject.AddComponent<Image>();
        ribbonImage.color = Color.FromHex("#FFB31F");
        // Half the height of 170, which makes the ends of the ribbon round.
        ribbonImage.cornerRadius = 85f;
        ribbonImage.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        ribbonImage.raycastTarget = false;
        Text title = ScreenWidgets.Label(ribbon, "Title", "Welcome back!", 88f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 170f), outlineWidth: 5f);
        title.outlineColor = Color.FromHex("#8A4A00");

        ScreenWidgets.Label(card, "Subtitle", "Your runner kept earning while you were away", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(860f, 70f)).color = new Color(1f, 1f, 1f, 0.8f);

        // Glow, rays and coins share the anchor (0.5, 0.62) and so stay centred on one another;
        // the badge is offset from the same point. Move them together.
        RectTransform glow = Ui.Create("Glow", card.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640f, 640f));
        Image glowImage = glow.GameObject.AddComponent<Image>();
        glowImage.sprite = GameSprites.Glow;
        glowImage.color = new Color(1f, 0.85f, 0.4f, 0.55f);
        glowImage.raycastTarget = false;
        RectTransform rays = Ui.Create("Rays", card.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(600f, 600f));
        Image raysImage = rays.GameObject.AddComponent<Image>();
        raysImage.sprite = GameSprites.Rays;
        raysImage.color = new Color(1f, 1f, 1f, 0.3f);
        raysImage.raycastTarget = false;
        AnimRotation spin = rays.GameObject.AddComponent<AnimRotation>();
        spin.axes = new Vector3(0f, 0f, 1f);
        spin.speed = 18f;
        RectTransform coins = Ui.Create("Coins", card.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(360f, 300f));
        Coin(coins, new Vector2(-95f, -40f), 170f);
        Coin(coins, new Vector2(95f, -40f), 170f);
        Coin(coins, new Vector2(0f, 30f), 220f);

        RectTransform badge = Ui.Create("MultiplierBadge", card.Transform, new Vector2(0.5f, 0.62f), new Vector2(210f, 120f), new Vector2(150f, 150f));
        // The angle is in radians: 0.25 is a tilt of about 14 degrees.
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Image badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.color = Color.FromHex("#FF4F6E");
        badgeImage.cornerRadius = 75f;
        badgeImage.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        badgeImage.raycastTarget = false;
        // "x1" here and "+0" below only fill the labels until IncomeEnable is raised and the real
        // values are written.
        Text badgeText = ScreenWidgets.Label(badge, "Text", "x1", 64f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), outlineWidth: 3f);

        Text plain = ScreenWidgets.Label(card, "Amount", "+0", 120f, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(860f, 150f), outlineWidth: 6f);
        plain.color = Color.FromHex("#FFE27A");
        // Its multiplier stays at the default 1, so this label shows exactly what a refusal pays.
        IncomeCurrency plainAmount = plain.GameObject.AddComponent<IncomeCurrency>();
        plainAmount.currencyAmount = plain;
        plainAmount.isShowAddSymbol = true;

        RewardButton multiply = RewardButton.Create(card.Transform, MultiplyButtonName, "x1", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(640f, 180f));
        // The tree is still inactive here, so the search has to include inactive objects. It
        // relies on RewardButton.Create making a Text; without one the label stays null and is
        // skipped later.
        Text multiplyLabel = multiply.GetComponentInChildren<Text>(includeInactive: true)!;
        Text multiplied = ScreenWidgets.Label(card, "MultipliedAmount", "+0", 56f, new Vector2(0.5f, 0.2f), new Vector2(0f, -130f), new Vector2(640f, 70f), outlineWidth: 3f);
        multiplied.color = Color.FromHex("#FFE27A");
        IncomeCurrency multipliedAmount = multiplied.GameObject.AddComponent<IncomeCurrency>();
        multipliedAmount.currencyAmount = multiplied;
        multipliedAmount.isShowAddSymbol = true;
        // Makes the component read the advert's multiplier from the controller in its own
        // OnEnable, so this label and the panel work from the same source.
        multipliedAmount.isShowMultiplier = true;

        Button no = ScreenWidgets.TextButton(root, NoButtonName, "Collect", new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(520f, 120f));

        IncomePanel panel = root.GameObject.AddComponent<IncomePanel>();
        panel.NoButton = no;
        panel.multiplyCurrencyButton = multiply;
        // Both of these labels receive the factor, such as "x3"; the sums are written by the two
        // IncomeCurrency components.
        panel.currencyAmount = badgeText;
        panel.currencyAmountRew = multiplyLabel;
        return panel;
    }

    /// <summary>Takes the plain amount.</summary>
    public void OnDecline()
    {
        // Stops an entrance that is still running, leaving the button at the scale it had reached;
        // the next offer starts again from zero.
        StopAnimations();
        Pay(1);
    }

    /// <summary>Shows the advert; the money is paid however it closes, multiplied when it was watched.</summary>
    public void OnReward()
    {
        StopAnimations();
        // Payment waits for this callback, so the panel stays open while the advert is shown.
        _rewardClosed ??= OnRewardClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardOfflineIncomeMult, _rewardClosed);
    }

    protected override void OnEnable()
    {
        _incomeEnable ??= OnIncomeEnable;
        GameEventManager.Instance.IncomeEnable += _incomeEnable;
    }

    protected override void OnDisable()
    {
        // The event manager may already be gone during teardown, hence the check before Instance
        // is used.
        if (_incomeEnable is not null && GameEventManager.IsExist)
        {
            GameEventManager.Instance.IncomeEnable -= _incomeEnable;
        }

        StopAnimations();
    }

    protected override void OnDestroy() => StopAnimations();

    /// <summary>
    /// Prepares the panel for one offer and may run again for the next. Without an income
    /// controller it falls back to a delay of 1 second and a factor of 1.
    /// </summary>
    private void OnIncomeEnable()
    {
        OfflineIncomeController? income = OfflineIncomeController.Instance;
        if (multiplyCurrencyButton is not null)
        {
            multiplyCurrencyButton.Initialize(OmbrelManager.RewardOfflineIncomeMult);
            // Assigned, not added, so a repeated event replaces the handler and needs no flag like
            // the one for the refusal.
            multiplyCurrencyButton.OnClickAction = _reward ??= OnReward;
        }

        NoButtonDelay = income?.TimeStartButton ?? 1f;
        if (NoButton is not null && !_isDeclineBound)
        {
            _decline ??= OnDecline;
            NoButton.onClick += _decline;
            _isDeclineBound = true;
        }

        // The fraction is dropped before the factor is either shown or paid, so the two agree: 2.5
        // reads "x2" and pays double.
        multiplier = (int)(income?.CurrencyMultiplier ?? 1f);
        string shown = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        if (currencyAmount is not null)
        {
            currencyAmount.text = shown;
        }

        if (currencyAmountRew is not null)
        {
            currencyAmountRew.text = shown;
        }

        ShowNoButton();
    }

    // The refusal grows in once its delay is over; until then it has no size to be tapped.
    private void ShowNoButton()
    {
        if (NoButton is null)
        {
            return;
        }

        NoButton.GameObject.SetActive(true);
        Transform no = NoButton.Transform;
        // An earlier entrance must end before the scale is reset, or it would go on writing its
        // own scale over the new one.
        _entrance.Kill(complete: false);
        no.LocalScale = Vector3.Zero;
        // Unscaled time lets the button arrive even if game time is stopped. With a delay of 1
        // second it starts to grow at 1 s and settles at 1.35 s, after BackOut has carried it
        // slightly past full size.
        _entrance = TweenRunner.Of(World).ScaleLocal(no, Vector3.One, EntranceTime).SetEase(Ease.BackOut).SetDelay(NoButtonDelay).SetUnscaledTime().Handle;
    }

    private void StopAnimations() => _entrance.Kill(complete: false);

    /// <summary>
    /// For an offer of 200 and a factor of 3, a watched advert pays 600 and one closed early pays
    /// 200.
    /// </summary>
    private void OnRewardClosed(bool watched) => Pay(watched ? multiplier : 1);

    private void Pay(int times)
    {
        // The factor is at least 1, so a multiplier cut down to 0 still pays the plain amount.
        int amount = Saturating.Multiply(OfflineIncomeController.Instance?.GetMoney ?? 0, Math.Max(1, times));
        // The order matters: the balance is set before the click is reported, so listeners that
        // read it find the new value. Switching off comes last because it runs OnDisable.
        PlayerData.Instance.SetMoney(amount);
        GameEventManager.Instance.OnPumpingButtonClicked();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Adds one coin picture of the given size, placed from the centre of its parent; Create uses
    /// it for two small coins with a larger one between and above them.
    /// </summary>
    private static void Coin(RectTransform parent, Vector2 position, float size)
    {
        RectTransform rect = Ui.Create("Coin", parent.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image coin = rect.GameObject.AddComponent<Image>();
        coin.sprite = GameSprites.Coin;
        coin.raycastTarget = false;
    }
}
