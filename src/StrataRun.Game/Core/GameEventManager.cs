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
    private readonly ReplayingHubEvent<Action<float>, float> _playerAdrenalinUpdated = new(static (handler, a) => handler(a));
    private readonly ReplayingHubEvent<Action<float, float>, (float, float)> _playerElementsUpdated = new(static (handler, a) => handler(a.Item1, a.Item2));
    private readonly ReplayingHubEvent<Action<float>, float> _playerSpeedUpdated = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action<bool>, bool> _playerDead = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action<bool>, bool> _enemyDead = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action, NoPayload> _gamePlayStarted = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _firstTapDetected = new(static (handler, _) => handler());
    private readonly HubEvent<Action<Character>, Character> _playerGroundedOnFinish = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action, NoPayload> _combatStarted = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _levelContinueButtonClicked = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _levelRestartButtonClicked = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _incomeEnable = new(static (handler, _) => handler());
    private readonly ReplayingHubEvent<Action<float, float>, (float, float)> _playerHealthUpdated = new(static (handler, a) => handler(a.Item1, a.Item2));
    private readonly ReplayingHubEvent<Action<float, float>, (float, float)> _enemyHealthUpdated = new(static (handler, a) => handler(a.Item1, a.Item2));
    private readonly HubEvent<ShowPumping, bool> _pumpingShow = new(static (handler, a) => handler(a));
    private readonly HubEvent<PumpingSetup, (PumpingType, int, bool)> _setupPumping = new(static (handler, a) => handler(a.Item1, a.Item2, a.Item3));
    private readonly HubEvent<PumpingClick, NoPayload> _pumpingButtonClicked = new(static (handler, _) => handler());
    private readonly HubEvent<Action<PumpingType>, PumpingType> _pumpingLevelRaised = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action, NoPayload> _startReward = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _reviveAvailable = new(static (handler, _) => handler());
    private readonly HubEvent<Action<bool>, bool> _reviveClicked = new(static (handler, a) => handler(a));
    private readonly HubEvent<Action, NoPayload> _beforeUpdated = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _updated = new(static (handler, _) => handler());
    private readonly HubEvent<Action, NoPayload> _afterUpdated = new(static (handler, _) => handler());

    // Every event above, so that one loop answers for all of them.
    private readonly IHubEvent[] _events;

    public GameEventManager()
    {
        _events =
        [
            _playerAdrenalinUpdated,
            _playerElementsUpdated,
            _playerSpeedUpdated,
            _playerDead,
            _enemyDead,
            _gamePlayStarted,
            _firstTapDetected,
            _playerGroundedOnFinish,
            _combatStarted,
            _levelContinueButtonClicked,
            _levelRestartButtonClicked,
            _incomeEnable,
            _playerHealthUpdated,
            _enemyHealthUpdated,
            _pumpingShow,
            _setupPumping,
            _pumpingButtonClicked,
            _pumpingLevelRaised,
            _startReward,
            _reviveAvailable,
            _reviveClicked,
            _beforeUpdated,
            _updated,
            _afterUpdated,
        ];
    }

    /// <summary>The runner's adrenalin changed. Replays the last value to each new handler.</summary>
    public event Action<float> PlayerAdrenalinUpdated
    {
        add => _playerAdrenalinUpdated.Add(value);
        remove => _playerAdrenalinUpdated.Remove(value);
    }

    /// <summary>The runner's two element layers changed. Replays the last value to each new handler.</summary>
    public event Action<float, float> PlayerElementsUpdated
    {
        add => _playerElementsUpdated.Add(value);
        remove => _playerElementsUpdated.Remove(value);
    }

    /// <summary>The runner's speed along the path changed (0 when it stops). Replays the last value to each new handler.</summary>
    public event Action<float> PlayerSpeedUpdated
    {
        add => _playerSpeedUpdated.Add(value);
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
        add => _playerHealthUpdated.Add(value);
        remove => _playerHealthUpdated.Remove(value);
    }

    /// <summary>The boss's health changed. Replays the last value to each new handler.</summary>
    public event Action<float, float> EnemyHealthUpdated
    {
        add => _enemyHealthUpdated.Add(value);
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

    public void OnPlayerAdrenalinUpdated(float adrenalin) => _playerAdrenalinUpdated.Raise(adrenalin);

    public void OnPlayerElementsUpdated(float fire, float stone) => _playerElementsUpdated.Raise((fire, stone));

    public void OnPlayerSpeedUpdated(float speed) => _playerSpeedUpdated.Raise(speed);

    public void OnPlayerDead(bool bySelf) => _playerDead.Raise(bySelf);

    public void OnEnemyDead(bool bySelf) => _enemyDead.Raise(bySelf);

    public void OnGamePlayStarted() => _gamePlayStarted.Raise(default);

    public void OnFirstTapDetected() => _firstTapDetected.Raise(default);

    public void OnPlayerGroundedOnFinish(Character target) => _playerGroundedOnFinish.Raise(target);

    public void OnCombatStarted() => _combatStarted.Raise(default);

    public void OnLevelContinueButtonClicked() => _levelContinueButtonClicked.Raise(default);

    public void OnLevelRestartButtonClicked() => _levelRestartButtonClicked.Raise(default);

    public void OnIncome() => _incomeEnable.Raise(default);

    public void OnPlayerHealthUpdated(float health, float maxHealth) => _playerHealthUpdated.Raise((health, maxHealth));

    public void OnEnemyHealthUpdated(float health, float maxHealth) => _enemyHealthUpdated.Raise((health, maxHealth));

    public void ShowPumpingEnabled(bool active) => _pumpingShow.Raise(active);

    public void SetPumping(PumpingType type, int price, bool adverBT) => _setupPumping.Raise((type, price, adverBT));

    public void OnPumpingButtonClicked() => _pumpingButtonClicked.Raise(default);

    public void OnPumpingLevelRaised(PumpingType type) => _pumpingLevelRaised.Raise(type);

    public void OnStartReward() => _startReward.Raise(default);

    public void OnReviveAvailable() => _reviveAvailable.Raise(default);

    public void OnReviveClicked(bool isRevived) => _reviveClicked.Raise(isRevived);

    public void OnBeforeUpdated() => _beforeUpdated.Raise(default);

    public void OnUpdated() => _updated.Raise(default);

    public void OnAfterUpdated() => _afterUpdated.Raise(default);

    /// <summary>Number of handlers of every event together, for tests that check subscribers leave.</summary>
    internal int HandlerCount
    {
        get
        {
            int count = 0;
            foreach (IHubEvent e in _events)
            {
                count += e.Count;
            }

            return count;
        }
    }

    protected override void Setup()
    {
    }
}
