using System.Numerics;
using StrataRun.Engine;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Economy;

/// <summary>
/// The reward button's call for attention: the button settles from a slight swell, rests, swells
/// again and rests, on a loop. It is stepped by frames rather than run as a routine, so that
/// showing a screen with offers on it allocates nothing.
/// </summary>
public sealed class RewardPulse : SimpleAnimation
{
    /// <summary>The scale at the top of the swell.</summary>
    public float maxScale = 1.06f;

    /// <summary>Seconds of one swell or one settle.</summary>
    public float passTime = 0.6f;

    private Vector3 _restScale = Vector3.One;
    private float _clock;

    public override void Initiate() => _restScale = Transform.LocalScale;

    protected override void OnEnable() => _clock = 0f;

    protected override void OnDisable() => Transform.LocalScale = _restScale;

    protected override void Update()
    {
        float pass = MathF.Max(passTime, 0.01f);
        float rest = MathF.Max(endlessRestTime, 0f);
        float cycle = 2f * (pass + rest);
        _clock = (_clock + (useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime)) % cycle;

        // Settle, rest, swell, rest.
        float t = _clock;
        float swell;
        if (t < pass)
        {
            swell = 1f - (t / pass);
        }
        else if (t < pass + rest)
        {
            swell = 0f;
        }
        else if (t < (2f * pass) + rest)
        {
            swell = (t - pass - rest) / pass;
        }
        else
        {
            swell = 1f;
        }

        float scale = 1f + ((maxScale - 1f) * Easings.Interpolate(swell, animFunction));
        Transform.LocalScale = _restScale * scale;
    }
}
