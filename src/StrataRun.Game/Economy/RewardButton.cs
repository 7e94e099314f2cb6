using System.Collections;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Routines;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>
/// The button of every watch-an-advert offer: it polls whether a rewarded advert is ready for its
/// placement, looks active or greyed accordingly, and on a tap runs the owning screen's action.
/// </summary>
public sealed class RewardButton : Component
{
    /// <summary>Seconds between two availability checks.</summary>
    public const float PollInterval = 0.2f;

    /// <summary>Seconds the no-advert message stays.</summary>
    public const float NoAdsMessageTime = 2f;

    private static readonly Color ActiveGreen = Color.FromHex("#35C46A");
    private static readonly Color InactiveGrey = Color.FromHex("#8A94A3");

    /// <summary>The background of a ready button: a rounded green pill with a darker lip.</summary>
    public static readonly Sprite ActiveBackground = new("reward_active", (p, x, y, w, h, tint) => PaintPill(p, x, y, w, h, ActiveGreen, tint));

    /// <summary>The background of a button whose advert is not ready.</summary>
    public static readonly Sprite InactiveBackground = new("reward_inactive", (p, x, y, w, h, tint) => PaintPill(p, x, y, w, h, InactiveGrey, tint));

    public GameObject? activeState;
    public GameObject? inactiveState;
    public Image? buttonBackground;
    public Sprite? inactiveBackgroundSprite;
    public Image? icon;
    public Color inactiveIconColor = new(0.75f, 0.75f, 0.75f, 0.8f);

    /// <summary>Short message put under the owning screen when the button is tapped without an advert.</summary>
    public Template? noAdsMessage;
    public Button? button;
    public SimpleAnimation? buttonAnimation;

    private readonly WaitForSeconds _messageWait = new(NoAdsMessageTime);
    private bool _state;
    private string _placement = "";
    private Sprite? _activeBackgroundSprite;
    private Color _activeIconColor = Color.White;
    private float _untilPoll;

    /// <summary>The owning screen's action, run on a tap while an advert is available.</summary>
    public Action? OnClickAction { get; set; }

    /// <summary>Whether an advert was available at the last check.</summary>
    public bool State => _state;

    public string Placement => _placement;

    /// <summary>Sets the placement whose availability the button polls.</summary>
    public void Initialize(string placement) => _placement = placement ?? "";

    /// <summary>The handler of the button's click.</summary>
    public void OnClickReward()
    {
        if (!_state)
        {
            ShowNoAdsMessage();
            return;
        }

        OnClickAction?.Invoke();
    }

    /// <summary>Applies whether an advert is available to the views and, with greyed buttons on, to the look and the control.</summary>
    public void SetState(bool newState)
    {
        _state = newState;
        activeState?.SetActive(newState);
        inactiveState?.SetActive(!newState);
        if (buttonAnimation is not null)
        {
            buttonAnimation.Enabled = newState;
        }

        if (!OmbrelManager.UseGreyRewardedButtons)
        {
            return;
        }

        if (button is not null)
        {
            button.interactable = newState;
        }

        if (buttonBackground is not null)
        {
            buttonBackground.sprite = newState ? _activeBackgroundSprite : inactiveBackgroundSprite;
        }

        if (icon is not null)
        {
            icon.color = newState ? _activeIconColor : inactiveIconColor;
        }
    }

    /// <summary>
    /// Builds a ready-made reward button under <paramref name="parent"/>: a green pill with a play
    /// icon and a label, an "AD" badge while an advert is ready, and a pulse to draw the eye.
    /// </summary>
    public static RewardButton Create(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform root = Ui.Create(name, parent, anchor, position, size);
        // Built inactive so that the button wakes with every field in place.
        root.GameObject.SetActive(false);
        Button control = root.GameObject.AddComponent<Button>();

        RectTransform body = Ui.Create("Body", root.Transform);
        Image background = body.GameObject.AddComponent<Image>();
        background.sprite = ActiveBackground;
        RewardPulse pulse = body.GameObject.AddComponent<RewardPulse>();
        pulse.maxScale = 1.06f;
        pulse.passTime = 0.6f;
        pulse.endlessRestTime = 0.25f;
        pulse.animFunction = EasingFunctions.SineEaseInOut;

        float iconSize = size.Y * 0.62f;
        RectTransform iconRect = Ui.Create("Icon", body.Transform, new Vector2(0f, 0.5f), new Vector2((size.Y * 0.2f) + (iconSize / 2f), 0f), new Vector2(iconSize, iconSize));
        Image iconDisc = iconRect.GameObject.AddComponent<Image>();
        iconDisc.color = new Color(1f, 1f, 1f, 0.95f);
        iconDisc.cornerRadius = iconSize / 2f;
        iconDisc.raycastTarget = false;
        RectTransform playRect = Ui.Create("Play", iconRect.Transform);
        Image play = playRect.GameObject.AddComponent<Image>();
        play.sprite = GameSprites.Play;
        play.color = ActiveGreen;
        play.raycastTarget = false;

        RectTransform labelRect = Ui.Create("Label", body.Transform);
        labelRect.anchoredPosition = new Vector2(iconSize * 0.4f, 0f);
        Text text = labelRect.GameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = size.Y * 0.42f;
        text.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.outlineWidth = 3f;

        GameObject ready = Badge(body.Transform, "Ready", "AD", Color.FromHex("#FFC531"), size);
        GameObject waiting = Badge(body.Transform, "Waiting", "...", InactiveGrey, size);

        RewardButton reward = root.GameObject.AddComponent<RewardButton>();
        reward.button = control;
        reward.buttonBackground = background;
        reward.inactiveBackgroundSprite = InactiveBackground;
        reward.icon = play;
        reward.activeState = ready;
        reward.inactiveState = waiting;
        reward.buttonAnimation = pulse;
        reward.noAdsMessage = NoAdsToast;
        control.onClick += reward.OnClickReward;
        root.GameObject.SetActive(true);
        return reward;
    }

    /// <summary>The default no-advert message: a dark pill near the bottom of the screen.</summary>
    public static readonly Template NoAdsToast = new("NoAdsMessage", root =>
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(820f, 120f));
        Image panel = root.AddComponent<Image>();
        panel.color = new Color(0.05f, 0.06f, 0.1f, 0.88f);
        panel.cornerRadius = 60f;
        panel.raycastTarget = false;
        RectTransform textRect = Ui.Create("Text", root.Transform);
        Text text = textRect.GameObject.AddComponent<Text>();
        text.text = "No video right now, try again soon";
        text.fontSize = 40f;
    });

    protected override void Awake()
    {
        _activeBackgroundSprite = buttonBackground?.sprite;
        _activeIconColor = icon?.color ?? Color.White;
    }

    // The availability loop is stepped by frames rather than run as a routine, so that a screen
    // with offers on it allocates nothing when it is shown; it runs only while the button is.
    protected override void OnEnable() => PollAvailability();

    protected override void Update()
    {
        _untilPoll -= Time.DeltaTime;
        if (_untilPoll <= 0f)
        {
            PollAvailability();
        }
    }

    private void PollAvailability()
    {
        SetState(OmbrelWrapper.IsKitInstalled && OmbrelWrapper.isRewardedAvailable(_placement));
        _untilPoll = PollInterval;
    }

    private void ShowNoAdsMessage()
    {
        if (noAdsMessage is null || GameObject.GetComponentInParent<UIScreen>() is not { } screen)
        {
            return;
        }

        GameObject message = World.Instantiate(noAdsMessage, screen.Transform);
        // The screen owns the removal, so the message goes even if this button is hidden first.
        screen.StartRoutine(RemoveLater(message));
    }

    private IEnumerator RemoveLater(GameObject message)
    {
        yield return _messageWait;
        World.Destroy(message);
    }

    private static GameObject Badge(Transform parent, string name, string text, Color color, Vector2 buttonSize)
    {
        float height = buttonSize.Y * 0.38f;
        RectTransform rect = Ui.Create(name, parent, new Vector2(1f, 1f), new Vector2(-height * 0.6f, -height * 0.1f), new Vector2(height * 1.5f, height));
        Image pill = rect.GameObject.AddComponent<Image>();
        pill.color = color;
        pill.cornerRadius = height / 2f;
        pill.raycastTarget = false;
        RectTransform labelRect = Ui.Create("Text", rect.Transform);
        Text label = labelRect.GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = height * 0.62f;
        label.color = Color.FromHex("#3A2A00");
        return rect.GameObject;
    }

    private static void PaintPill(IPainter painter, float x, float y, float w, float h, Color color, Color tint)
    {
        float radius = MathF.Min(w, h) / 2f;
        Color body = new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
        Color lip = new(body.R * 0.72f, body.G * 0.72f, body.B * 0.72f, body.A);
        painter.FillRoundedRect(x, y + (h * 0.08f), w, h * 0.92f, radius, lip);
        painter.FillRoundedRect(x, y, w, h * 0.9f, radius, body);
    }
}
