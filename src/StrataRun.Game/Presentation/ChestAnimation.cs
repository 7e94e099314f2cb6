using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Plays a chest's two states by name: "Idle", a closed chest that bobs, sways and now and then
/// rattles its lid, and "Opening_01", a chest that crouches, hops, throws its lid open on a burst
/// of light and sparks, and then vanishes, leaving an empty picture for the reward to show over.
/// </summary>
public sealed class ChestAnimation : Component
{
    /// <summary>The closed chest waiting to be opened; it loops.</summary>
    public const string IdleState = "Idle";

    /// <summary>The chest opening; it plays once.</summary>
    public const string OpeningState = "Opening_01";

    /// <summary>Seconds from the start of the opening until the chest has gone.</summary>
    public const float OpeningLength = 1.55f;

    /// <summary>Seconds into the opening when the chest starts to vanish and its reward should show.</summary>
    public const float RevealTime = 1.15f;

    private const float RattleEvery = 2.6f;
    private const float RattleLength = 0.5f;
    private const float OpenAngle = 112f;
    private const float GlowAlpha = 0.55f;

    /// <summary>The part that bobs, squashes and turns: the whole chest.</summary>
    public Transform? pivot;

    /// <summary>The lid's hinge; opening turns it about x.</summary>
    public Transform? lid;

    /// <summary>The light inside; its renderer's copy of the material fades.</summary>
    public Transform? glow;

    public ParticleSystem? sparks;

    /// <summary>The shadow on the floor; it shrinks as the chest hops and goes with it.</summary>
    public Transform? shadow;

    /// <summary>Degrees about y the chest rests at, so the camera sees a corner.</summary>
    public float restYaw;

    private string _state = "";
    private float _time;
    private bool _sparked;
    private Material? _glowMaterial;

    /// <summary>The state playing; empty before the first <see cref="Play"/>.</summary>
    public string State => _state;

    /// <summary>Seconds since the state started.</summary>
    public float StateTime => _time;

    /// <summary>Starts a state from its beginning; a name that is not one of the chest's states is ignored.</summary>
    public void Play(string state)
    {
        if (state == IdleState)
        {
            _state = IdleState;
        }
        else if (state == OpeningState)
        {
            _state = OpeningState;
        }
        else
        {
            return;
        }

        _time = 0f;
        _sparked = false;
        sparks?.Clear();
        Pose();
    }

    protected override void Awake()
    {
        if (glow?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            _glowMaterial = renderer.GetMaterial(0);
        }
    }

    protected override void Update()
    {
        if (_state.Length == 0)
        {
            return;
        }

        _time += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (ReferenceEquals(_state, IdleState))
        {
            PoseIdle(_time);
        }
        else if (ReferenceEquals(_state, OpeningState))
        {
            PoseOpening(_time);
        }
    }

    private void PoseIdle(float t)
    {
        float rattle = 0f;
        float phase = t % RattleEvery;
        if (phase < RattleLength)
        {
            float p = phase / RattleLength;
            rattle = MathF.Abs(MathF.Sin(2f * MathF.PI * p)) * (1f - (0.4f * p));
        }

        float squash = 0.035f * rattle;
        Set(
            new Vector3(0f, 0.025f * MathF.Sin(t * 2.2f), 0f),
            restYaw + (9f * MathF.Sin(t * 0.8f)),
            0f,
            new Vector3(1f + squash, 1f - squash, 1f + squash),
            11f * rattle,
            0.3f * rattle);
    }

    private void PoseOpening(float t)
    {
        if (t < 0.3f)
        {
            // Crouching and trembling as something pushes from inside.
            float p = t / 0.3f;
            float s = 0.12f * EaseMath.Evaluate(p, Ease.QuadraticOut);
            Set(Vector3.Zero, restYaw, 6f * MathF.Sin(t * 55f) * p, new Vector3(1f + (0.7f * s), 1f - s, 1f + (0.7f * s)), 0f, 0.15f * p);
        }
        else if (t < 0.45f)
        {
            // The hop: it stretches up and the lid starts to lift.
            float p = (t - 0.3f) / 0.15f;
            float s = MathUtil.Lerp(0.12f, -0.08f, EaseMath.Evaluate(p, Ease.QuadraticOut));
            Set(new Vector3(0f, 0.16f * MathF.Sin(p * MathF.PI / 2f), 0f), restYaw, 0f, new Vector3(1f + (0.7f * s), 1f - s, 1f + (0.7f * s)), 20f * p, 0.15f + (0.2f * p));
        }
        else if (t < 0.9f)
        {
            // The lid flies open and the light pours out while the chest drops back.
            float p = (t - 0.45f) / 0.45f;
            if (!_sparked)
            {
                _sparked = true;
                sparks?.Play();
            }

            float s = MathUtil.Lerp(-0.08f, 0f, p);
            float y = 0.16f * (1f - EaseMath.Evaluate(p, Ease.QuadraticIn));
            float angle = 20f + ((OpenAngle - 20f) * EaseMath.Evaluate(p, Ease.BackOut));
            Set(new Vector3(0f, y, 0f), restYaw, 0f, new Vector3(1f + (0.7f * s), 1f - s, 1f + (0.7f * s)), angle, 0.35f + (0.65f * EaseMath.Evaluate(p, Ease.QuadraticOut)));
        }
        else if (t < RevealTime)
        {
            // Landing with a squash, the light pulsing.
            float p = (t - 0.9f) / (RevealTime - 0.9f);
            float s = 0.07f * MathF.Sin(p * MathF.PI);
            Set(Vector3.Zero, restYaw, 0f, new Vector3(1f + (0.7f * s), 1f - s, 1f + (0.7f * s)), OpenAngle, 1f + (0.15f * MathF.Sin(p * MathF.PI)));
        }
        else
        {
            // The chest gives way to its reward: a last swell, then it shrinks to nothing.
            float p = MathF.Min(1f, (t - RevealTime) / (OpeningLength - RevealTime));
            float k = MathF.Max(0.001f, 1f - EaseMath.Evaluate(p, Ease.BackIn));
            Set(Vector3.Zero, restYaw, 0f, new Vector3(k), OpenAngle, MathF.Max(0f, 1f - (1.6f * p)));
        }
    }

    private void Set(Vector3 offset, float yaw, float roll, Vector3 scale, float lidAngle, float light)
    {
        if (pivot is not null)
        {
            pivot.SetLocalPositionAndRotation(offset, MathUtil.Euler(0f, yaw, roll));
            pivot.LocalScale = scale;
        }

        if (shadow is not null)
        {
            float size = MathF.Max(0.001f, MathF.Min(scale.X, 1f) * (1f - (1.5f * offset.Y)));
            shadow.SetLocalPositionAndRotation(Vector3.Zero, MathUtil.Euler(0f, yaw, 0f));
            shadow.LocalScale = new Vector3(size, 1f, size);
        }

        if (lid is not null)
        {
            lid.LocalRotation = MathUtil.Euler(lidAngle, 0f, 0f);
        }

        if (glow is not null)
        {
            float width = 0.3f + (0.7f * MathF.Min(light, 1.2f));
            glow.LocalScale = light > 0.001f ? new Vector3(width, light, width) : new Vector3(0.001f);
        }

        if (_glowMaterial is not null)
        {
            _glowMaterial.Color = new Color(1f, 1f, 1f, GlowAlpha * Math.Clamp(light, 0f, 1f));
        }
    }
}
