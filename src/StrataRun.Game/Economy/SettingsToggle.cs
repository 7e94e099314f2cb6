using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Economy;

/// <summary>
/// An animated on/off switch: a pill whose coloured back fades in when on, and a white knob that
/// slides from one end to the other.
/// </summary>
public sealed class SettingsToggle : Component
{
    /// <summary>How far the knob stands from the middle, to the right when on and to the left when off.</summary>
    public const float KnobTravel = 70f;

    public static readonly Vector2 Size = new(250f, 110f);

    public static readonly Color OnColor = Color.FromHex("#35C46A");
    public static readonly Color OffColor = Color.FromHex("#C6CBD8");

    public Toggle? toggle;

    /// <summary>The knob.</summary>
    public Image? circle;

    /// <summary>The coloured back that shows the switch is on.</summary>
    public Image? back;

    /// <summary>Seconds the knob takes to slide and the back to fade.</summary>
    public float tweenSpeed = 0.15f;

    private CanvasGroup? _backFade;
    private RectTransform? _knob;
    private TweenHandle _knobTween;
    private TweenHandle _backTween;
    private Action<float>? _moveKnob;

    public Toggle? Toggle => toggle;

    /// <summary>Where the knob stands now, in its parent's units.</summary>
    public float KnobPosition => Knob?.anchoredPosition.X ?? 0f;

    /// <summary>How much of the coloured back shows now (0..1).</summary>
    public float BackOpacity => BackFade?.alpha ?? 0f;

    private RectTransform? Knob => _knob ??= circle?.GetComponent<RectTransform>();

    private CanvasGroup? BackFade => _backFade ??= back?.GetComponent<CanvasGroup>() ?? back?.GameObject.AddComponent<CanvasGroup>();

    /// <summary>Builds a switch under <paramref name="parent"/>, its middle at <paramref name="position"/> from the anchor.</summary>
    public static SettingsToggle Create(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, Size);
        Image track = rect.GameObject.AddComponent<Image>();
        track.color = OffColor;
        track.cornerRadius = Size.Y / 2f;

        RectTransform backRect = Ui.Create("Back", rect.Transform);
        Image back = backRect.GameObject.AddComponent<Image>();
        back.color = OnColor;
        back.cornerRadius = Size.Y / 2f;
        back.raycastTarget = false;
        backRect.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        float knobSize = Size.Y - 14f;
        RectTransform knobRect = Ui.Create("Circle", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(KnobTravel, 0f), new Vector2(knobSize, knobSize));
        Image knob = knobRect.GameObject.AddComponent<Image>();
        knob.color = Color.White;
        knob.cornerRadius = knobSize / 2f;
        knob.shadowColor = new Color(0f, 0f, 0f, 0.22f);
        knob.shadowOffset = new Vector2(0f, -5f);
        knob.raycastTarget = false;

        SettingsToggle toggle = rect.GameObject.AddComponent<SettingsToggle>();
        toggle.toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.circle = knob;
        toggle.back = back;
        return toggle;
    }

    /// <summary>
    /// Shows the switch on or off: any slide still running ends where it was going, then the knob
    /// slides and the back fades over <see cref="tweenSpeed"/>, or both jump when <paramref name="isImmediately"/>.
    /// </summary>
    public void ChangeToggleValue(bool isOn, bool isImmediately)
    {
        _knobTween.Kill(complete: true);
        _backTween.Kill(complete: true);
        float x = isOn ? KnobTravel : -KnobTravel;
        float opacity = isOn ? 1f : 0f;
        if (isImmediately || tweenSpeed <= 0f)
        {
            MoveKnob(x);
            if (BackFade is { } fade)
            {
                fade.alpha = opacity;
            }

            return;
        }

        TweenRunner tweens = TweenRunner.Of(World);
        if (Knob is { } knob)
        {
            _moveKnob ??= MoveKnob;
            _knobTween = tweens.Float(this, knob.anchoredPosition.X, x, tweenSpeed, _moveKnob).SetEase(Ease.QuadraticOut).SetUnscaledTime().Handle;
        }

        if (BackFade is { } back)
        {
            _backTween = tweens.Fade(this, back, opacity, tweenSpeed).SetUnscaledTime().Handle;
        }
    }

    private void MoveKnob(float x)
    {
        if (Knob is { } knob)
        {
            knob.anchoredPosition = new Vector2(x, knob.anchoredPosition.Y);
        }
    }
}
