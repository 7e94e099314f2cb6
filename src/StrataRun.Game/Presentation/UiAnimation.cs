using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Maps the animation parameter onto the fade, scale, anchored offset and rotation of an interface
/// element. Its scale is not clamped, so springy curves overshoot; its fade is.
/// </summary>
public sealed class UiAnimation : SimpleAnimation
{
    /// <summary>The animated element; this object's own when not set.</summary>
    public RectTransform? rectTransform;

    /// <summary>Optional group whose opacity fades.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Keeps the element's button off while a pass runs.</summary>
    public bool isDisableButton;

    public bool isAnimatingOnStart;
    public float startAnimationTime = 1f;
    public bool startAnimatingIsEndless;

    /// <summary>Every pass runs the same way instead of alternating.</summary>
    public bool startAnimatingIsOneWay;
    public bool startAnimatingInvert;

    public bool isFadeAnimation;
    public bool isScaleAnimation;
    public bool isOffsetAnimation;
    public bool isOffsetRotation;

    public float minFade;
    public float maxFade = 1f;
    public float minScale;
    public float maxScale = 1f;
    public Vector2 anchoredOffset = new(0f, 1f);
    public Vector3 rotationOffset;
    public bool inverseRotation;

    /// <summary>Every other pair of passes turns the other way, for a wobble.</summary>
    public bool twoPhaseRotation;

    /// <summary>Captured at initiation.</summary>
    public Vector3 initialScale;
    public Vector2 initialPosition;
    public Vector3 initialRotation;

    private Button? _button;

    /// <summary>Shows the state of <paramref name="phase"/>, stops what runs and starts a run.</summary>
    public override void StartAnimation(float phase)
    {
        SetParameter(phase, 0);
        StopAllRoutines();
        RunAnimation(startAnimationTime, startAnimatingIsEndless);
    }

    /// <summary>Puts the captured scale, anchored position and rotation back.</summary>
    public void Reset()
    {
        RectTransform target = Target;
        target.Transform.LocalScale = initialScale;
        target.anchoredPosition = initialPosition;
        target.Transform.Rotation = StrataRun.Engine.MathUtil.Euler(initialRotation);
    }

    public override void Initiate()
    {
        rectTransform ??= GetComponent<RectTransform>();
        RectTransform target = Target;
        initialScale = target.Transform.LocalScale;
        initialPosition = target.anchoredPosition;
        initialRotation = EulerAngles.FromQuaternion(target.Transform.Rotation);
        if (isDisableButton)
        {
            _button = target.GetComponent<Button>();
        }
    }

    public override void SetParameter(float value, int loop)
    {
        if (startAnimatingInvert)
        {
            value = 1f - value;
        }

        if (!startAnimatingIsOneWay && loop % 2 == 0)
        {
            value = 1f - value;
        }

        RectTransform target = Target;
        if (isFadeAnimation && canvasGroup is not null)
        {
            canvasGroup.alpha = StrataRun.Engine.MathUtil.Lerp(minFade, maxFade, value);
        }

        if (isScaleAnimation)
        {
            target.Transform.LocalScale = (initialScale * minScale) + (((initialScale * maxScale) - (initialScale * minScale)) * value);
        }

        if (isOffsetAnimation)
        {
            target.anchoredPosition = Vector2.Lerp(initialPosition, initialPosition + anchoredOffset, Math.Clamp(value, 0f, 1f));
        }

        if (isOffsetRotation)
        {
            Vector3 r0 = initialRotation;
            int phase = loop % 4;
            Vector3 r1 = twoPhaseRotation && (phase == 3 || phase == 0) ? r0 - rotationOffset : r0 + rotationOffset;
            float v = Math.Clamp(value, 0f, 1f);
            target.Transform.Rotation = StrataRun.Engine.MathUtil.Euler(inverseRotation ? Vector3.Lerp(r1, r0, v) : Vector3.Lerp(r0, r1, v));
        }
    }

    public override void AnimationStart()
    {
        if (isDisableButton && _button is not null)
        {
            _button.interactable = false;
        }
    }

    public override void AnimationEnd()
    {
        if (isDisableButton && _button is not null)
        {
            _button.interactable = true;
        }
    }

    protected override void OnEnable()
    {
        if (isAnimatingOnStart)
        {
            StartAnimation(0f);
        }
    }

    private RectTransform Target => rectTransform ?? GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GameObject.Name}: a UiAnimation needs a RectTransform");
}
