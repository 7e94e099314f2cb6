using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Randomness;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Characters;

/// <summary>
/// A bystander on the track. The first thing to run into it knocks it away: it pays a little of
/// the level's money, flies off limp along the run and is gone a moment later, never to return.
/// </summary>
public sealed class Enemy : Component, ITriggerReceiver
{
    /// <summary>The physics layer of a bystander and its trigger; it ignores limp bodies and debris.</summary>
    public const int Layer = 12;

    /// <summary>The body, with its ragdoll.</summary>
    public Pawn? pawn;

    public CharVisualManager? visualManager;

    public EnemySetup setup = new();

    /// <summary>The skin it wears; None keeps the body it was built with.</summary>
    public ESkin skin = ESkin.None;

    private bool _isAlive = true;
    private float _hideTime = -1f;

    /// <summary>Whether it has been knocked away.</summary>
    public bool IsKnocked => !_isAlive;

    /// <summary>The ragdoll's starting velocity of the knock, zero before it.</summary>
    public Vector3 KnockVelocity { get; private set; }

    /// <summary>
    /// The velocity of a knock by a runner at <paramref name="runnerPosition"/> heading along
    /// <paramref name="runnerRotation"/> at <paramref name="runnerSpeed"/>: carried along the run
    /// by a share of that speed, and flung up and ahead when hit head-on or off to the far side
    /// when the runner only brushes it. <paramref name="random"/>, 0 to 1, picks the direction
    /// within the setup's range.
    /// </summary>
    public static Vector3 GetKnockVelocity(EnemySetup setup, Vector3 position, Vector3 runnerPosition, Quaternion runnerRotation, float runnerSpeed, float random)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Vector3 right = Vector3.Transform(Vector3.UnitX, runnerRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, runnerRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, runnerRotation);

        // Positive when the runner passes on the bystander's right.
        float side = Vector3.Dot(runnerPosition - position, right);
        Vector3 knock;
        if (MathF.Abs(side) < setup.middleFieldSize)
        {
            knock = Direction(setup.middleMinBumpDirection, setup.middleMaxBumpDirection, random) * setup.middleVelocity;
        }
        else
        {
            knock = Direction(setup.sideMinBumpDirection, setup.sideMaxBumpDirection, random) * setup.sideVelocity;
            if (side > 0f)
            {
                knock.X = -knock.X;
            }
        }

        return (right * knock.X) + (up * knock.Y) + (forward * (knock.Z + (runnerSpeed * setup.characterSpeedInherit)));
    }

    /// <summary>Knocks it away unless it already was: pays its cost into the level's money and hands the body to its ragdoll.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!_isAlive || other is null)
        {
            return;
        }

        _isAlive = false;
        PlayerData profile = PlayerData.Instance;
        profile.moneyAmountReceived.Value = Saturating.Add(profile.moneyAmountReceived.Value, setup.cost);

        // Whatever hit it, the runner's heading and speed carry it off when it was the runner.
        Transform hitter = other.Transform;
        float speed = 0f;
        if (other.GameObject.GetComponentInParent<Character>() is { } runner)
        {
            hitter = runner.Transform;
            speed = runner.Movement?.CurrentSpeed ?? 0f;
        }

        KnockVelocity = GetKnockVelocity(setup, Transform.Position, hitter.Position, hitter.Rotation, speed, EngineRandom.Range(0f, 1f));
        // The limp body flies near the camera: detail switching would only wake its animator again.
        if (_lods is not null)
        {
            _lods.Enabled = false;
        }

        pawn?.EnableRagdoll(true, KnockVelocity);
        _hideTime = Time.Time + setup.deathDelay;
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private LodsController? _lods;

    protected override void Awake()
    {
        // Only the skin is put on: a bystander has no element layers, no hat and no fight.
        if (skin != ESkin.None)
        {
            visualManager?.ReloadSkin(skin);
        }

        // Far off, a one-mesh statue of the skin stands in, and neither the rig nor the skin moves.
        if (visualManager is { SkinInstance: { } worn, charArmatureSetup: { } rig }
            && rig.GameObject.GetComponent<Animator>() is { } animator
            && worn.GameObject.GetComponentInChildren<CharacterBody>(includeInactive: true) is { } body)
        {
            _lods = CharacterLods.AddTo(GameObject, animator, body, worn.copyPose);
        }
    }

    protected override void Update()
    {
        if (_hideTime >= 0f && Time.Time >= _hideTime)
        {
            _hideTime = -1f;
            GameObject.SetActive(false);
        }
    }

    private static Vector3 Direction(Vector3 min, Vector3 max, float t)
    {
        Vector3 direction = Vector3.Lerp(min, max, t);
        float length = direction.Length();
        return length > 1e-6f ? direction / length : Vector3.Zero;
    }
}
