using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Randomness;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Characters;

/// <summary>
/// A fighter's animated body: it writes the animation parameters the character's state asks for,
/// leans into turns, plays the attack and hit clips and hands the body to its ragdoll at death.
/// </summary>
public sealed class Pawn : Component
{
    public static readonly int StateId = Animator.StringToHash("state");
    public static readonly int MoveStateId = Animator.StringToHash("moveState");
    public static readonly int ZSpeedId = Animator.StringToHash("zSpeed");
    public static readonly int AttackSpeedId = Animator.StringToHash("attackSpeed");

    /// <summary>Values of the "state" parameter: the animation controller's states of the body.</summary>
    public const int StateMoving = 0;
    public const int StateCombat = 1;
    public const int StateResult = 2;
    public const int StateRevive = 3;

    /// <summary>Values of the "moveState" parameter while moving.</summary>
    public const int MoveStateRun = 0;
    public const int MoveStateGiantRun = 1;
    public const int MoveStateFly = 2;

    private static readonly string[] AttackClips = ["Attack_01", "Attack_02", "Attack_03", "Attack_04"];

    public Animator? animator;

    /// <summary>The body's root bone; the camera follows it.</summary>
    public Transform? root;

    /// <summary>The sparks of this body's blows.</summary>
    public CharCombatVfx? combatVfx;

    public bool isUseRagdoll;
    public bool isUseRagdollOnStart;
    public int tintFramesForMediate = 7;

    private readonly List<Rigidbody> _ragdollBodies = new();
    private readonly List<Collider> _colliders = new();
    private float _mass = 1f;
    private float[]? _tilts;
    private int _tiltsFrame;

    public float Mass => _mass;

    public IReadOnlyList<Rigidbody> RagdollBodies => _ragdollBodies;

    public bool IsRagdollOn { get; private set; }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();

        // The tilt window is made with the body, all zeros as on its first use, so the run allocates nothing.
        _tilts = new float[Math.Max(1, tintFramesForMediate)];
        if (!isUseRagdoll)
        {
            return;
        }

        GameObject.GetComponentsInChildren(_ragdollBodies, includeInactive: true);
        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        float mass = 0f;
        for (int i = 0; i < _ragdollBodies.Count; i++)
        {
            mass += _ragdollBodies[i].Mass;
        }

        _mass = mass;
        EnableRagdoll(isUseRagdollOnStart, Vector3.Zero);
    }

    public void SetState(int state) => animator?.SetInteger(StateId, state);

    public void SetMoveState(int state) => animator?.SetInteger(MoveStateId, state);

    public void SetSpeed(float value) => animator?.SetFloat(ZSpeedId, value);

    /// <summary>Root motion on (the result clip moves the body itself) and the result state.</summary>
    public void PlayResultAnimation()
    {
        if (animator is not null)
        {
            animator.ApplyRootMotion = true;
        }

        SetState(StateResult);
    }

    /// <summary>Plays the combo's attack clip from its start; a new attack cuts the previous one short.</summary>
    public void SetAttacking(int combo) =>
        animator?.Play((uint)combo < AttackClips.Length ? AttackClips[combo] : AttackClips[0]);

    /// <summary>The attack clips' speed multiplier: one over the interval between attacks.</summary>
    public void SetAttackSpeed(float attackSpeed) => animator?.SetFloat(AttackSpeedId, 1f / attackSpeed);

    /// <summary>The hit reaction on the second layer, started a little way in.</summary>
    public void MakeHit() => animator?.Play("Hit", 1, 0.1f);

    /// <summary>
    /// Leans the body into a turn from the average of the last few frames' steering: a turn to one
    /// side yaws and rolls the body, up to 70 and 15 degrees.
    /// </summary>
    public void SetTilt(float value)
    {
        _tilts ??= new float[Math.Max(1, tintFramesForMediate)];
        _tilts[_tiltsFrame] = value;
        float sum = 0f;
        for (int i = 0; i < _tilts.Length; i++)
        {
            sum += _tilts[i];
        }

        float average = sum / _tilts.Length;
        float yaw = -MathF.Min(average * 5f, 70f);
        float roll = MathF.Min(average * 1.5f, 15f);
        Transform.LocalRotation = MathUtil.Euler(0f, yaw, roll);
        _tiltsFrame++;
        if (_tiltsFrame >= _tilts.Length)
        {
            _tiltsFrame = 0;
        }
    }

    /// <summary>
    /// Switches between the animated body and its ragdoll. Turning the ragdoll on pushes every part
    /// with <paramref name="velocity"/> times its own random factor between 0.1 and 1.
    /// </summary>
    public void EnableRagdoll(bool newEnable, Vector3 velocity)
    {
        if (!isUseRagdoll)
        {
            return;
        }

        IsRagdollOn = newEnable;
        if (animator is not null)
        {
            animator.Enabled = !newEnable;
        }

        for (int i = 0; i < _ragdollBodies.Count; i++)
        {
            Rigidbody body = _ragdollBodies[i];
            body.IsKinematic = !newEnable;
            body.DetectCollisions = newEnable;
            if (newEnable)
            {
                float factor = EngineRandom.Range(0.1f, 1f);
                body.Velocity += velocity * factor;
            }
        }
    }
}
