using StrataRun.Game.Characters;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>
/// The hub where the parts of a level meet: one notification per big moment of a level and the
/// three ticks that drive every frame in a fixed order. A fresh hub, without handlers and with
/// every remembered value at zero, comes with each level scene.
/// </summary>
/// <remarks>
/// Handlers are called in the order they were added; a raise walks the handlers as they were when
/// it began. Five events remember the last value raised (after its handlers ran) and hand it at
/// once to each new handler: <see cref="PlayerAdrenalinUpdated"/>, <see cref="PlayerElementsUpdated"/>,
/// <see cref="PlayerSpeedUpdated"/>, <see cref="PlayerHealthUpdated"/> and <see cref="EnemyHealthUpdated"/>.
/// </remarks>
public sealed class GameEventManager : Singleton<GameEventManager>
{
    private readonly HandlerList<Action<float>> _playerAdrenalinUpdated = new();
    private readonly HandlerList<Action<float, float>> _playerElementsUpdated = new();
    private readonly HandlerList<Action<float>> _playerSpeedUpdated = new();
    private readonly HandlerList<Action<bool>> _playerDead = new();
    private readonly HandlerList<Action<bool>> _enemyDead = new();
    private readonly HandlerList<Action> _gamePlayStarted = new();
    private readonly HandlerList<Action> _firstTapDetected = new();
    private readonly HandlerList<Action<Character>> _playerGroundedOnFinish = new();
    private readonly HandlerList<Action> _combatStarted = new();
    private readonly HandlerList<Action> _levelContinueButtonClicked = new();
    private readonly HandlerList<Action> _levelRestartButtonClicked = new();
    private readonly HandlerList<Action> _incomeEnable = new();
    private readonly HandlerList<Action<float, float>> _playerHealthUpdated = new();
    private readonly HandlerList<Action<float, float>> _enemyHealthUpdated = new();
    private readonly HandlerList<ShowPumping> _pumpingShow = new();
    private readonly HandlerList<PumpingSetup> _setupPumping = new();
    private readonly HandlerList<PumpingClick> _pumpingButtonClicked = new();
    private readonly HandlerList<Action<PumpingType>> _pumpingLevelRaised = new();
    private readonly HandlerList<Action> _startReward = new();
    private readonly HandlerList<Action> _reviveAvailable = new();
    private readonly HandlerList<Action<bool>> _reviveClicked = new();
    private readonly HandlerList<Action> _beforeUpdated = new();
    private readonly HandlerList<Action> _updated = new();
    private readonly HandlerList<Action> _afterUpdated = new();

    private float _lastPlayerAdrenalinUpdatedAdrenalin;
    private float _lastPlayerElementsUpdatedFire;
    private float _lastPlayerElementsUpdatedStone;
    private float _lastPlayerSpeedUpdatedSpeed;
    private float _lastPlayerHealthUpdatedHealth;
    private float _lastPlayerHealthUpdatedMaxHealth;
    private float _lastEnemyHealthUpdatedHealth;
    private float _lastEnemyHealthUpdatedMaxHealth;

    /// <summary>The runner's adrenalin changed. Replays the last value to each new handler.</summary>
    public event Action<float> PlayerAdrenalinUpdated
    {
        add
        {
            value?.Invoke(_lastPlayerAdrenalinUpdatedAdrenalin);
            _playerAdrenalinUpdated.Add(value);
        }

        remove => _playerAdrenalinUpdated.Remove(value);
    }

    /// <summary>The runner's two element layers changed. Replays the last value to each new handler.</summary>
    public event Action<float, float> PlayerElementsUpdated
    {
        add
        {
            value?.Invoke(_lastPlayerElementsUpdatedFire, _lastPlayerElementsUpdatedStone);
            _playerElementsUpdated.Add(value);
        }

        remove => _playerElementsUpdated.Remove(value);
    }

    /// <summary>The runner's speed along the path changed (0 when it stops). Replays the last value to each new handler.</summary>
    public event Action<float> PlayerSpeedUpdated
    {
        add
        {
            value?.Invoke(_lastPlayerSpeedUpdatedSpeed);
            _playerSpeedUpdated.Add(value);
        }

        remove => _playerSpeedUpdated.Remove(value);
    }

    /// <summary>The runner died; bySelf when it fell or ran into harm on its own.</summary>
    public event Action<bool> PlayerDead
    {
        add => _playerDead.Add(value);
        remove => _playerDead.Remove(value);
    }

    /// <summary>The boss died.</summary>
    public event Action<bool> EnemyDead
    {
        add => _enemyDead.Add(value);
        remove => _enemyDead.Remove(value);
    }

    /// <summary>The run began, at the first tap.</summary>
    public event Action GamePlayStarted
    {
        add => _gamePlayStarted.Add(value);
        remove => _gamePlayStarted.Remove(value);
    }

    /// <summary>The player tapped the start screen.</summary>
    public event Action FirstTapDetected
    {
        add => _firstTapDetected.Add(value);
        remove => _firstTapDetected.Remove(value);
    }

    /// <summary>The runner passed the finish; the payload is the boss to fight.</summary>
    public event Action<Character> PlayerGroundedOnFinish
    {
        add => _playerGroundedOnFinish.Add(value);
        remove => _playerGroundedOnFinish.Remove(value);
    }

    /// <summary>The runner reached the fight point and the fight began.</summary>
    public event Action CombatStarted
    {
        add => _combatStarted.Add(value);
        remove => _combatStarted.Remove(value);
    }

    /// <summary>The screens after a won level are done: go on to the next level.</summary>
    public event Action LevelContinueButtonClicked
    {
        add => _levelContinueButtonClicked.Add(value);
        remove => _levelContinueButtonClicked.Remove(value);
    }

    /// <summary>The screens after a lost level are done: play the level again.</summary>
    public event Action LevelRestartButtonClicked
    {
        add => _levelRestartButtonClicked.Add(value);
        remove => _levelRestartButtonClicked.Remove(value);
    }

    /// <summary>The offline-income panel was shown.</summary>
    public event Action IncomeEnable
    {
        add => _incomeEnable.Add(value);
        remove => _incomeEnable.Remove(value);
    }

    /// <summary>The runner's health changed. Replays the last value to each new handler.</summary>
    public event Action<float, float> PlayerHealthUpdated
    {
        add
        {
            value?.Invoke(_lastPlayerHealthUpdatedHealth, _lastPlayerHealthUpdatedMaxHealth);
            _playerHealthUpdated.Add(value);
        }

        remove => _playerHealthUpdated.Remove(value);
    }

    /// <summary>The boss's health changed. Replays the last value to each new handler.</summary>
    public event Action<float, float> EnemyHealthUpdated
    {
        add
        {
            value?.Invoke(_lastEnemyHealthUpdatedHealth, _lastEnemyHealthUpdatedMaxHealth);
            _enemyHealthUpdated.Add(value);
        }

        remove => _enemyHealthUpdated.Remove(value);
    }

    /// <summary>The upgrade panel should show or hide.</summary>
    public event ShowPumping PumpingShow
    {
        add => _pumpingShow.Add(value);
        remove => _pumpingShow.Remove(value);
    }

    /// <summary>An upgrade button was priced.</summary>
    public event PumpingSetup SetupPumping
    {
        add => _setupPumping.Add(value);
        remove => _setupPumping.Remove(value);
    }

    /// <summary>An upgrade button (or an income panel button) was pressed.</summary>
    public event PumpingClick PumpingButtonClicked
    {
        add => _pumpingButtonClicked.Add(value);
        remove => _pumpingButtonClicked.Remove(value);
    }

    /// <summary>A health or damage upgrade was bought.</summary>
    public event Action<PumpingType> PumpingLevelRaised
    {
        add => _pumpingLevelRaised.Add(value);
        remove => _pumpingLevelRaised.Remove(value);
    }

    /// <summary>The free-upgrade offer starts again.</summary>
    public event Action StartReward
    {
        add => _startReward.Add(value);
        remove => _startReward.Remove(value);
    }

    /// <summary>The runner was struck down with its one revive still available.</summary>
    public event Action ReviveAvailable
    {
        add => _reviveAvailable.Add(value);
        remove => _reviveAvailable.Remove(value);
    }

    /// <summary>The revive offer was answered.</summary>
    public event Action<bool> ReviveClicked
    {
        add => _reviveClicked.Add(value);
        remove => _reviveClicked.Remove(value);
    }

    /// <summary>First of the three ticks of every frame.</summary>
    public event Action BeforeUpdated
    {
        add => _beforeUpdated.Add(value);
        remove => _beforeUpdated.Remove(value);
    }

    /// <summary>Second tick of every frame: movement.</summary>
    public event Action Updated
    {
        add => _updated.Add(value);
        remove => _updated.Remove(value);
    }

    /// <summary>Third tick of every frame: touch input and the camera.</summary>
    public event Action AfterUpdated
    {
        add => _afterUpdated.Add(value);
        remove => _afterUpdated.Remove(value);
    }

    public void OnPlayerAdrenalinUpdated(float adrenalin)
    {
        ReadOnlySpan<Action<float>> handlers = _playerAdrenalinUpdated.BeginRaise();
        try
        {
            foreach (Action<float> handler in handlers)
            {
                handler(adrenalin);
            }
        }
        finally
        {
            _playerAdrenalinUpdated.EndRaise();
        }

        _lastPlayerAdrenalinUpdatedAdrenalin = adrenalin;
    }

    public void OnPlayerElementsUpdated(float fire, float stone)
    {
        ReadOnlySpan<Action<float, float>> handlers = _playerElementsUpdated.BeginRaise();
        try
        {
            foreach (Action<float, float> handler in handlers)
            {
                handler(fire, stone);
            }
        }
        finally
        {
            _playerElementsUpdated.EndRaise();
        }

        _lastPlayerElementsUpdatedFire = fire;
        _lastPlayerElementsUpdatedStone = stone;
    }

    public void OnPlayerSpeedUpdated(float speed)
    {
        ReadOnlySpan<Action<float>> handlers = _playerSpeedUpdated.BeginRaise();
        try
        {
            foreach (Action<float> handler in handlers)
            {
                handler(speed);
            }
        }
        finally
        {
            _playerSpeedUpdated.EndRaise();
        }

        _lastPlayerSpeedUpdatedSpeed = speed;
    }

    public void OnPlayerDead(bool bySelf)
    {
        ReadOnlySpan<Action<bool>> handlers = _playerDead.BeginRaise();
        try
        {
            foreach (Action<bool> handler in handlers)
            {
                handler(bySelf);
            }
        }
        finally
        {
            _playerDead.EndRaise();
        }
    }

    public void OnEnemyDead(bool bySelf)
    {
        ReadOnlySpan<Action<bool>> handlers = _enemyDead.BeginRaise();
        try
        {
            foreach (Action<bool> handler in handlers)
            {
                handler(bySelf);
            }
        }
        finally
        {
            _enemyDead.EndRaise();
        }
    }

    public void OnGamePlayStarted()
    {
        ReadOnlySpan<Action> handlers = _gamePlayStarted.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _gamePlayStarted.EndRaise();
        }
    }

    public void OnFirstTapDetected()
    {
        ReadOnlySpan<Action> handlers = _firstTapDetected.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _firstTapDetected.EndRaise();
        }
    }

    public void OnPlayerGroundedOnFinish(Character target)
    {
        ReadOnlySpan<Action<Character>> handlers = _playerGroundedOnFinish.BeginRaise();
        try
        {
            foreach (Action<Character> handler in handlers)
            {
                handler(target);
            }
        }
        finally
        {
            _playerGroundedOnFinish.EndRaise();
        }
    }

    public void OnCombatStarted()
    {
        ReadOnlySpan<Action> handlers = _combatStarted.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _combatStarted.EndRaise();
        }
    }

    public void OnLevelContinueButtonClicked()
    {
        ReadOnlySpan<Action> handlers = _levelContinueButtonClicked.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _levelContinueButtonClicked.EndRaise();
        }
    }

    public void OnLevelRestartButtonClicked()
    {
        ReadOnlySpan<Action> handlers = _levelRestartButtonClicked.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _levelRestartButtonClicked.EndRaise();
        }
    }

    public void OnIncome()
    {
        ReadOnlySpan<Action> handlers = _incomeEnable.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _incomeEnable.EndRaise();
        }
    }

    public void OnPlayerHealthUpdated(float health, float maxHealth)
    {
        ReadOnlySpan<Action<float, float>> handlers = _playerHealthUpdated.BeginRaise();
        try
        {
            foreach (Action<float, float> handler in handlers)
            {
                handler(health, maxHealth);
            }
        }
        finally
        {
            _playerHealthUpdated.EndRaise();
        }

        _lastPlayerHealthUpdatedHealth = health;
        _lastPlayerHealthUpdatedMaxHealth = maxHealth;
    }

    public void OnEnemyHealthUpdated(float health, float maxHealth)
    {
        ReadOnlySpan<Action<float, float>> handlers = _enemyHealthUpdated.BeginRaise();
        try
        {
            foreach (Action<float, float> handler in handlers)
            {
                handler(health, maxHealth);
            }
        }
        finally
        {
            _enemyHealthUpdated.EndRaise();
        }

        _lastEnemyHealthUpdatedHealth = health;
        _lastEnemyHealthUpdatedMaxHealth = maxHealth;
    }

    public void ShowPumpingEnabled(bool active)
    {
        ReadOnlySpan<ShowPumping> handlers = _pumpingShow.BeginRaise();
        try
        {
            foreach (ShowPumping handler in handlers)
            {
                handler(active);
            }
        }
        finally
        {
            _pumpingShow.EndRaise();
        }
    }

    public void SetPumping(PumpingType type, int price, bool adverBT)
    {
        ReadOnlySpan<PumpingSetup> handlers = _setupPumping.BeginRaise();
        try
        {
            foreach (PumpingSetup handler in handlers)
            {
                handler(type, price, adverBT);
            }
        }
        finally
        {
            _setupPumping.EndRaise();
        }
    }

    public void OnPumpingButtonClicked()
    {
        ReadOnlySpan<PumpingClick> handlers = _pumpingButtonClicked.BeginRaise();
        try
        {
            foreach (PumpingClick handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _pumpingButtonClicked.EndRaise();
        }
    }

    public void OnPumpingLevelRaised(PumpingType type)
    {
        ReadOnlySpan<Action<PumpingType>> handlers = _pumpingLevelRaised.BeginRaise();
        try
        {
            foreach (Action<PumpingType> handler in handlers)
            {
                handler(type);
            }
        }
        finally
        {
            _pumpingLevelRaised.EndRaise();
        }
    }

    public void OnStartReward()
    {
        ReadOnlySpan<Action> handlers = _startReward.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _startReward.EndRaise();
        }
    }

    public void OnReviveAvailable()
    {
        ReadOnlySpan<Action> handlers = _reviveAvailable.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _reviveAvailable.EndRaise();
        }
    }

    public void OnReviveClicked(bool isRevived)
    {
        ReadOnlySpan<Action<bool>> handlers = _reviveClicked.BeginRaise();
        try
        {
            foreach (Action<bool> handler in handlers)
            {
                handler(isRevived);
            }
        }
        finally
        {
            _reviveClicked.EndRaise();
        }
    }

    public void OnBeforeUpdated()
    {
        ReadOnlySpan<Action> handlers = _beforeUpdated.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _beforeUpdated.EndRaise();
        }
    }

    public void OnUpdated()
    {
        ReadOnlySpan<Action> handlers = _updated.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _updated.EndRaise();
        }
    }

    public void OnAfterUpdated()
    {
        ReadOnlySpan<Action> handlers = _afterUpdated.BeginRaise();
        try
        {
            foreach (Action handler in handlers)
            {
                handler();
            }
        }
        finally
        {
            _afterUpdated.EndRaise();
        }
    }

    /// <summary>Number of handlers of each event, for tests that check subscribers leave.</summary>
    internal int HandlerCount =>
        _playerAdrenalinUpdated.Count
        + _playerElementsUpdated.Count
        + _playerSpeedUpdated.Count
        + _playerDead.Count
        + _enemyDead.Count
        + _gamePlayStarted.Count
        + _firstTapDetected.Count
        + _playerGroundedOnFinish.Count
        + _combatStarted.Count
        + _levelContinueButtonClicked.Count
        + _levelRestartButtonClicked.Count
        + _incomeEnable.Count
        + _playerHealthUpdated.Count
        + _enemyHealthUpdated.Count
        + _pumpingShow.Count
        + _setupPumping.Count
        + _pumpingButtonClicked.Count
        + _pumpingLevelRaised.Count
        + _startReward.Count
        + _reviveAvailable.Count
        + _reviveClicked.Count
        + _beforeUpdated.Count
        + _updated.Count
        + _afterUpdated.Count;

    protected override void Setup()
    {
    }
}
