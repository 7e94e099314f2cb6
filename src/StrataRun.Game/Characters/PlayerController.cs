using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>The runner's controller: it starts the run, steers and attacks from touch, and tells the hub about life and death.</summary>
public sealed class PlayerController : CharController
{
    private Action? _startMoving;
    private Action<float>? _move;
    private Action? _attack;
    private Action<bool>? _died;
    private Action<float, float>? _healthChanged;
    private Action<bool>? _revive;
    private CharInput? _input;
    private bool _isSteering;

    public override void Setup()
    {
        _startMoving = StartMoving;
        _move = OnCharacterMove;
        _attack = () => Attack(isPlayer: true);
        _died = isSelf => GameEventManager.Instance.OnPlayerDead(isSelf);
        _healthChanged = (health, maxHealth) => GameEventManager.Instance.OnPlayerHealthUpdated(health, maxHealth);
        _revive = OnRevive;

        GameEventManager.Instance.GamePlayStarted += _startMoving;
        _input = CharInput.Instance;
        if (_input is not null)
        {
            _input.OnMoveAxis += _move;
            _input.OnAttacking += _attack;
            _isSteering = true;
        }

        if (_character is not null)
        {
            _character.OnCharacterDied += _died;
            _character.OnHealthChanged += _healthChanged;
            _character.OnRevive += _revive;
        }
    }

    /// <summary>A revived runner gets its full health back; a refusal ends its life for good.</summary>
    public void OnRevive(bool isRevived)
    {
        if (_character is null)
        {
            return;
        }

        if (isRevived)
        {
            _character.SetHealth(_character.MaxHealth);
        }
        else
        {
            _character.Kill(System.Numerics.Vector3.Zero, isSelf: false);
        }
    }

    /// <summary>
    /// The walk from the finish line to the fighting place in front of the boss: steering stops,
    /// the health goes to the hub for the combat screen, and the runner runs there on its own.
    /// </summary>
    public void SetMoveToPoint(Action? callBack)
    {
        if (_isSteering && _input is not null && _input.IsAlive)
        {
            _input.OnMoveAxis -= _move;
            _isSteering = false;
        }

        if (_character is null)
        {
            return;
        }

        float target = FinishController.Instance?.TargetDistance ?? _character.movement?.DistanceTraveled ?? 0f;
        _character.movement?.MoveToPoint(target, 0f, callBack);
        _character.SetHealth(_character.Health);
        _character.SetState(ECharState.Run);
    }

    protected override void OnDestroy()
    {
        if (_input is not null && _input.IsAlive)
        {
            if (_isSteering)
            {
                _input.OnMoveAxis -= _move;
            }

            _input.OnAttacking -= _attack;
        }

        if (GameEventManager.IsExist && _startMoving is not null)
        {
            GameEventManager.Instance.GamePlayStarted -= _startMoving;
        }
    }
}
