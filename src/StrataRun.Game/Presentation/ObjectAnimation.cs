using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Presentation;

/// <summary>Maps the animation parameter onto the fade, scale, offset and rotation of a scene object.</summary>
public sealed class ObjectAnimation : SimpleAnimation
{
    /// <summary>The animated object; this component's own when not set.</summary>
    public Transform? objectTransform;

    /// <summary>Optional opacity that fades.</summary>
    public IAlphaTarget? canvasGroup;

    /// <summary>Starts a run when the component starts.</summary>
    public bool isAnimatingOnStart;

    /// <summary>Seconds per pass.</summary>
    public float startAnimationTime = 1f;

    /// <summary>Whether the run begun at start is endless.</summary>
    public bool startAnimatingIsEndless;

    /// <summary>Flips the parameter; set by <see cref="PlayReverse"/>, cleared by <see cref="Play"/>.</summary>
    public bool startAnimatingInvert;

    /// <summary>Fades <see cref="canvasGroup"/> between <see cref="minFade"/> and <see cref="maxFade"/>.</summary>
    public bool isFadeAnimation;

    /// <summary>Scales between <see cref="minScale"/> and <see cref="maxScale"/> times the initial scale.</summary>
    public bool isScaleAnimation;

    /// <summary>Moves from the initial position by up to <see cref="offset"/>.</summary>
    public bool isOffsetAnimation;

    /// <summary>Turns from the initial rotation by up to <see cref="rotationOffset"/>.</summary>
    public bool isOffsetRotation;

    /// <summary>Opacity at parameter 0.</summary>
    public float minFade;

    /// <summary>Opacity at parameter 1.</summary>
    public float maxFade = 1f;

    /// <summary>Scale factor at parameter 0.</summary>
    public float minScale;

    /// <summary>Scale factor at parameter 1.</summary>
    public float maxScale = 1f;

    /// <summary>World-space offset reached at parameter 1.</summary>
    public Vector3 offset = new(0f, 1f, 0f);

    /// <summary>Euler degrees added to the initial rotation at parameter 1.</summary>
    public Vector3 rotationOffset;

    /// <summary>Turns from the offset rotation back to the initial one instead.</summary>
    public bool inverseRotation;

    /// <summary>Local scale captured at initiation.</summary>
    public Vector3 initialScale;

    /// <summary>World position captured at initiation.</summary>
    public Vector3 initialPosition;

    /// <summary>Local Euler degrees captured at initiation.</summary>
    public Vector3 initialRotation;

    /// <summary>Plays one pass from parameter 1 down to 0.</summary>
    public void Play()
    {
        startAnimatingInvert = false;
        RunAnimation(startAnimationTime, false);
    }

    /// <summary>Plays one pass from parameter 0 up to 1.</summary>
    public void PlayReverse()
    {
        startAnimatingInvert = true;
        RunAnimation(startAnimationTime, false);
    }

    /// <summary>Captures the object's scale, world position and local rotation.</summary>
    public override void Initiate()
    {
        objectTransform ??= Transform;
        initialScale = objectTransform.LocalScale;
        initialPosition = objectTransform.Position;
        initialRotation = EulerAngles.FromQuaternion(objectTransform.LocalRotation);
    }

    /// <summary>Shows the parameter on the object; every mapping is clamped to its two ends.</summary>
    public override void SetParameter(float value, int loop)
    {
        if (startAnimatingInvert)
        {
            value = 1f - value;
        }

        // Even passes run backwards, odd passes forwards.
        if (loop % 2 == 0)
        {
            value = 1f - value;
        }

        Transform target = objectTransform ?? Transform;
        float v = MathUtil.Clamp01(value);
        if (isFadeAnimation && canvasGroup is not null)
        {
            canvasGroup.Alpha = MathUtil.Lerp(minFade, maxFade, v);
        }

        if (isScaleAnimation)
        {
            target.LocalScale = Vector3.Lerp(initialScale * minScale, initialScale * maxScale, v);
        }

        if (isOffsetAnimation)
        {
            target.Position = Vector3.Lerp(initialPosition, initialPosition + offset, v);
        }

        if (isOffsetRotation)
        {
            Vector3 r0 = initialRotation;
            Vector3 r1 = r0 + rotationOffset;
            target.LocalRotation = MathUtil.Euler(inverseRotation ? Vector3.Lerp(r1, r0, v) : Vector3.Lerp(r0, r1, v));
        }
    }

    protected override void Start()
    {
        if (isAnimatingOnStart)
        {
            RunAnimation(startAnimationTime, startAnimatingIsEndless);
        }
    }
}
