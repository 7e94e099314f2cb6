using System.Collections;
using StrataRun.Engine.Routines;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// The boss's controller: it waits in its fighting stance from the start of the level, strikes
/// every 1.3 seconds once the fight begins, celebrates when the runner falls and settles the
/// level's money.
/// </summary>
public sealed class EnemyController : CharController
{
    public const float AttackInterval = 1.3f;

    private static readonly EElement[] FallbackElements = [EElement.Ice, EElement.Void];
    // Also the amounts of the generator's boss elements: full first layer, half second, none further.
    private static readonly float[] FallbackAmounts = [1f, 0.5f];

    private readonly WaitForSeconds _attackWait = new(AttackInterval);
    private Routine? _attackRoutine;
    private Action<bool>? _died;
    private Action<float, float>? _healthChanged;
    private Action<bool>? _revive;
    private Action? _combatStarted;
    private Action<bool>? _victory;
    private Action? _preVictory;
    private int _trackMoney;

    public override void Setup()
    {
        if (_character is null)
        {
            return;
        }

        _died = OnEnemyDied;
        _healthChanged = OnHealthUpdated;
        _revive = OnRevive;
        _combatStarted = OnCombatStarted;
        _victory = Victory;
        _preVictory = PreVictory;

        _character.OnCharacterDied += _died;
        _character.OnHealthChanged += _healthChanged;
        _character.StartCombat(GameController.Player);
        _character.OnRevive += _revive;
        GameEventManager hub = GameEventManager.Instance;
        hub.CombatStarted += _combatStarted;
        hub.PlayerDead += _victory;
        hub.ReviveAvailable += _preVictory;

        EElement[] elements = FallbackElements;
        float[] amounts = FallbackAmounts;
        if (ElementGenerator.Instance is { } generator)
        {
            elements = generator.GetElementsOrderedByLayer(generator.BossElements);
            amounts = new float[elements.Length];
            Array.Copy(FallbackAmounts, amounts, Math.Min(amounts.Length, FallbackAmounts.Length));
        }

        _character.Initiate(ESkin.Brute, elements, amounts, "wear_hat_none");
        _character.SetHealth(_character.Health);
    }

    /// <summary>Starts the attack timer: the first blow 1.3 seconds from now, then one every 1.3 seconds.</summary>
    public void StartCombat()
    {
        StopRoutine(_attackRoutine);
        _attackRoutine = StartRoutine(AttackLoop());
    }

    /// <summary>
    /// The fight begins: what the runner picked up on the track is kept, so that the level's
    /// money written at the fight's end adds to it instead of wiping it out.
    /// </summary>
    public void OnCombatStarted()
    {
        _trackMoney = PlayerData.Instance.moneyAmountReceived.Value;
        StartCombat();
    }

    /// <summary>The runner fell to the boss: the boss celebrates, stops and writes the lost level's money.</summary>
    public void Victory(bool playerDiedBySelf)
    {
        if (playerDiedBySelf)
        {
            return;
        }

        _character?.SetState(ECharState.Result);
        PlayerData.Instance.moneyAmountReceived.Value = Saturating.Add(LevelSequenceSetup.GetLevelCurrency(isFail: true), _trackMoney);
        StopAttacking();
    }

    /// <summary>The runner waits for its revive decision; the boss celebrates meanwhile.</summary>
    public void PreVictory() => Victory(false);

    public void OnEnemyDied(bool isSelf)
    {
        StopAttacking();
        PlayerData.Instance.moneyAmountReceived.Value = Saturating.Add(LevelSequenceSetup.GetLevelCurrency(isFail: false), _trackMoney);
        GameEventManager.Instance.OnEnemyDead(isSelf);
    }

    public void OnRevive(bool isRevived)
    {
        if (isRevived)
        {
            StartCombat();
        }
    }

    public void OnHealthUpdated(float health, float maxHealth) => GameEventManager.Instance.OnEnemyHealthUpdated(health, maxHealth);

    /// <summary>The level's money: won or lost, from the catalogue; 100 without a scene controller.</summary>
    public static int GetLevelCurrency(bool isFail) => LevelSequenceSetup.GetLevelCurrency(isFail);

    protected override void OnDestroy()
    {
        if (GameEventManager.IsExist && _combatStarted is not null)
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.CombatStarted -= _combatStarted;
            hub.PlayerDead -= _victory;
            hub.ReviveAvailable -= _preVictory;
        }
    }

    private void StopAttacking()
    {
        StopRoutine(_attackRoutine);
        _attackRoutine = null;
    }

    private IEnumerator AttackLoop()
    {
        yield return _attackWait;
        while (true)
        {
            _character?.Attack(isPlayer: false);
            yield return _attackWait;
        }
    }
}
