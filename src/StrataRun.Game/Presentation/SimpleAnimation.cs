using System.Collections;
using StrataRun.Engine;
using StrataRun.Engine.Routines;
using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Drives a parameter from 0 to 1 over a pass through an easing curve, once or endlessly with
/// rests between passes; derived animators map the parameter onto what they animate.
/// </summary>
public class SimpleAnimation : Component
{
    /// <summary>Easing of each pass, unless the custom curve is used.</summary>
    public EasingFunctions animFunction;

    /// <summary>Use <see cref="animCurve"/> instead of the easing.</summary>
    public bool useCustomCurve;

    /// <summary>A designer-drawn curve over the pass's progress.</summary>
    public KeyframeCurve? animCurve;

    /// <summary>Seconds of each rest.</summary>
    public float endlessRestTime;

    /// <summary>Passes between rests; 0 rests after every pass.</summary>
    public int cyclesBetweenTimeOut;

    /// <summary>Seconds before the first pass.</summary>
    public float startAnimationDelay;

    /// <summary>Whether the current run is endless; set by each run.</summary>
    public bool isEndless;

    /// <summary>Runs on real time, so it plays on while the game is paused.</summary>
    public bool useUnscaledTime;

    // Waits keep no state of their own, so one of each serves every run of this component.
    private readonly WaitForSeconds _gameWait = new(0f);
    private readonly WaitForSecondsRealtime _realWait = new(0f);

    /// <summary>Starts a run from outside; the base does nothing.</summary>
    public virtual void StartAnimation(float phase)
    {
    }

    /// <summary>Shows the parameter <paramref name="value"/> of pass number <paramref name="loop"/>; the base does nothing.</summary>
    public virtual void SetParameter(float value, int loop)
    {
    }

    /// <summary>Captures the starting state; runs when the component is created.</summary>
    public virtual void Initiate()
    {
    }

    /// <summary>Called when a run ends by itself.</summary>
    public virtual void AnimationEnd()
    {
    }

    /// <summary>Called when a run begins.</summary>
    public virtual void AnimationStart()
    {
    }

    /// <summary>Starts <see cref="Animate"/> as a routine of this component.</summary>
    public Routine RunAnimation(float time, bool endless) => StartRoutine(Animate(time, endless));

    /// <summary>Shows the parameter <paramref name="value"/> of an even pass and stops every routine of the component.</summary>
    public void StopAnimation(float value)
    {
        SetParameter(value, 0);
        StopAllRoutines();
    }

    /// <summary>The timed run: passes of <paramref name="time"/> seconds, resting as set; a run that is not endless plays one pass and one rest.</summary>
    public IEnumerator Animate(float time, bool endless)
    {
        AnimationStart();
        int loop = 0;
        isEndless = endless;
        if (startAnimationDelay > 0f)
        {
            SetParameter(0f, 0);
            yield return Wait(startAnimationDelay);
        }

        while (true)
        {
            if (!isEndless && loop != 0)
            {
                AnimationEnd();
                yield break;
            }

            bool rested = false;
            while (!rested)
            {
                float t = 0f;
                while (t <= time)
                {
                    t += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
                    SetParameter(Evaluate(time > 0f ? t / time : 1f), loop);
                    yield return null;
                }

                SetParameter(useCustomCurve && animCurve is not null ? animCurve.Evaluate(1f) : 1f, loop);
                if (!isEndless && loop != 0)
                {
                    AnimationEnd();
                    yield break;
                }

                if (cyclesBetweenTimeOut == 0 || loop % cyclesBetweenTimeOut == 0)
                {
                    yield return Wait(endlessRestTime);
                    loop++;
                    rested = true;
                }
                else
                {
                    loop++;
                    if (!isEndless)
                    {
                        AnimationEnd();
                        yield break;
                    }
                }
            }
        }
    }

    protected override void Awake() => Initiate();

    private float Evaluate(float progress) =>
        useCustomCurve && animCurve is not null ? animCurve.Evaluate(progress) : Easings.Interpolate(progress, animFunction);

    private object Wait(float seconds)
    {
        if (useUnscaledTime)
        {
            _realWait.Seconds = seconds;
            return _realWait;
        }

        _gameWait.Seconds = seconds;
        return _gameWait;
    }
}
