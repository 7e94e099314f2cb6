/*
 * Runs the timed choice between bringing the runner back and giving up. Awake builds the widgets
 * and fills the fields; Show then resets the clock, starts the countdown routine and wires both
 * buttons, so the widgets must exist before the first Show. The offer ends on one of two routes.
 * Running out of time or refusing invokes the intent, while the advert button stops the clock and
 * leaves the outcome to the advert's closing callback, which changes the screens and tells the
 * event hub. The countdown routine is shared by these paths: stopping it keeps the clock from
 * ending an offer already answered.
 */
using System.Collections;
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Routines;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>
/// The revive offer: a countdown ring, an advert button that brings the runner back, and a refusal.
/// Its intent is what to do when the player refuses or the time runs out.
/// </summary>
public sealed class ReviveScreen : UIScreenWithIntent<Action>
{
    /// <summary>Name of the advert button.</summary>
    public const string ReviveButtonName = "ReviveButton";

    /// <summary>Name of the refusal button.</summary>
    public const string NoButtonName = "NoButton";


    public Image? fillSprite;
    public Text? fillText;
    public float reviveTime = 5f;
    public RewardButton? reviveButton;
    public Button? noButton;

    private float _currentReviveTime;
    private float _maxReviveTime;
    private Routine? _countdown;
    private Action? _onNo;
    private Action<bool>? _onReviveClosed;

    /// <summary>Seconds left on the countdown.</summary>
    public float CurrentReviveTime => _currentReviveTime;

    /// <summary>Whether the countdown still runs.</summary>
    public bool IsCountingDown => _countdown is { IsDone: false };

    public override void Show()
    {
        base.Show();
        // The starting time is kept apart from the running one, so the ring's share stays right
        // even if reviveTime is changed during a countdown.
        _currentReviveTime = _maxReviveTime = reviveTime;
        // An earlier countdown is stopped first; two at once would both take time off the same
        // clock and both invoke the intent.
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown(Intent));
        if (noButton is not null)
        {
            _onNo ??= OnClickNoButton;
            // Taking the handler off before adding it leaves one subscription however often the
            // screen is shown, so one click refuses once.
            noButton.onClick -= _onNo;
            noButton.onClick += _onNo;
        }

        if (reviveButton is not null)
        {
            reviveButton.Initialize(OmbrelManager.RewardRevive);
            // Assigned rather than added, so showing the screen again replaces the handler instead
            // of stacking a second one.
            reviveButton.OnClickAction = OnClickReviveButton;
        }
    }

    /// <summary>Back is the refusal, as "No thanks".</summary>
    public override void OnBack()
    {
        // Once the time has run out the intent has already been invoked, so Back must not invoke
        // it again.
        if (IsCountingDown)
        {
            OnClickNoButton();
        }
    }

    /// <summary>Stops the countdown and shows the revive advert; watched to the end, the fight goes on, otherwise the runner dies for good.</summary>
    public void OnClickReviveButton()
    {
        // Stopped before the advert opens; otherwise the time could run out behind it and refuse
        // for a player who is still watching.
        StopRoutine(_countdown);
        _onReviveClosed ??= OnReviveAdvertClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardRevive, _onReviveClosed);
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.62f);

        Text title = ScreenWidgets.Label(self, "Title", "Revive?", 120f, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900f, 160f), outlineWidth: 6f);
        title.color = Color.FromHex("#FFD45A");
        ScreenWidgets.Label(self, "Subtitle", "Get back into the fight with full health", 46f, new Vector2(0.5f, 0.73f), Vector2.Zero, new Vector2(960f, 70f), outlineWidth: 3f).color = new Color(1f, 1f, 1f, 0.8f);

        RectTransform ring = Ui.Create("Ring", Transform, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(440f, 440f));
        Image back = ring.GameObject.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0.15f);
        // Half the 440 side, which rounds the square into a circle. The inner disc does the same
        // with 175 of 350, leaving a band (440 - 350) / 2 = 45 wide for the ring.
        back.cornerRadius = 220f;
        back.raycastTarget = false;

        RectTransform fillRect = Ui.Create("Fill", ring.Transform);
        fillSprite = fillRect.GameObject.AddComponent<Image>();
        fillSprite.type = ImageType.Filled;
        fillSprite.fillMethod = FillMethod.Radial360;
        fillSprite.color = Color.FromHex("#FFC531");
        fillSprite.raycastTarget = false;

        RectTransform inner = Ui.Create("Inner", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350f, 350f));
        Image disc = inner.GameObject.AddComponent<Image>();
        disc.color = Color.FromHex("#1B2340");
        disc.cornerRadius = 175f;
        disc.raycastTarget = false;

        RectTransform heart = Ui.Create("Heart", inner.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 105f), new Vector2(90f, 90f));
        Image heartImage = heart.GameObject.AddComponent<Image>();
        heartImage.sprite = GameSprites.Heart;
        heartImage.raycastTarget = false;

        RectTransform secondsRect = Ui.Create("Seconds", inner.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(300f, 200f));
        fillText = secondsRect.GameObject.AddComponent<Text>();
        fillText.fontSize = 170f;
        fillText.outlineColor = ScreenWidgets.Ink;
        fillText.outlineWidth = 5f;

        reviveButton = RewardButton.Create(Transform, ReviveButtonName, "Revive", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(680f, 190f));

        noButton = ScreenWidgets.TextButton(GetComponent<RectTransform>()!, NoButtonName, "No thanks", new Vector2(0.5f, 0.19f), Vector2.Zero, new Vector2(520f, 110f));
    }

    // A refusal ends the countdown too, so refusing and running out of time count once.
    private void OnClickNoButton()
    {
        StopRoutine(_countdown);
        // The screen is not hidden here and the hub is not told: what a refusal leads to is left
        // to the intent.
        Intent?.Invoke();
    }

    private IEnumerator Countdown(Action? onFinished)
    {
        while (true)
        {
            // Tested before the subtraction, so the frame that reaches zero is still drawn and the
            // intent follows on the next step. A reviveTime of zero ends here at once, before the
            // division below.
            if (_currentReviveTime <= 0f)
            {
                onFinished?.Invoke();
                yield break;
            }

            _currentReviveTime -= Time.DeltaTime;
            if (fillSprite is not null)
            {
                fillSprite.fillAmount = _currentReviveTime / _maxReviveTime;
            }

            // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is used up.
            fillText?.Buffer.SetNumber((long)MathF.Ceiling(_currentReviveTime));
            yield return null;
        }
    }

    /// <summary>
    /// Ends the advert route without the intent. The screens are changed before the hub is told, so
    /// its listeners run after the switch; without a panel manager the hub still gets the answer.
    /// </summary>
    private void OnReviveAdvertClosed(bool watched)
    {
        PanelManager? panels = PanelManager.Instance;
        if (watched)
        {
            panels?.ReplaceScreen<CombatHudScreen>(0f);
            GameEventManager.Instance.OnReviveClicked(true);
        }
        else
        {
            panels?.HideAllScreens();
            GameEventManager.Instance.OnReviveClicked(false);
        }
    }
}
