using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Characters;

/// <summary>
/// A fighter of a level, the player's runner or a boss: its health, damage, attack speed and
/// adrenalin, its state, and the parts that make it up. A fighter has one life and at most one
/// revive, offered the first time another fighter strikes it down.
/// </summary>
public class Character : Component
{
    public Pawn? pawn;
    public CharMovement? movement;
    public CharVisualManager? charVisualManager;
    public AnimNotify? animNotify;
    public CharSetup characterSetup = new();

    /// <summary>Speed given to the ragdoll away from the killing blow.</summary>
    public float deathDamageVelocity = 1f;

    /// <summary>Upward speed given to the ragdoll by a killing blow.</summary>
    public float deathUpVelocity = 2f;

    /// <summary>Whether the one revive offer is still to come.</summary>
    public bool hasRevive = true;

    private readonly List<CharModifier> _modifierSnapshot = new(4);
    private float _health;
    private float _maxHealth;
    private float _attackSpeed;
    private float _damage;
    private float _maxDamageMult;
    private bool _isAlive;
    private List<CharModifier>? _modifiers;
    private float _adrenalin;
    private float _layerAdrenalin;
    private float _trackAdrenalin;
    private ECharState _currentState;
    private Character? _attackTarget;
    private float _attackTimeStamp;
    private int _combo;
    private bool _isInitiated;
    private Action? _fatalDamage;
    private Action<int>? _makeDamage;
    private Action? _endAttack;
    private Action<bool>? _revive;

    /// <summary>The fighter died for good; true when it was its own doing (it ran off the track).</summary>
    public event Action<bool>? OnCharacterDied;

    public event Action<float, float>? OnHealthChanged;

    /// <summary>A positioned blow landed on this fighter.</summary>
    public event Action<float>? OnDamaged;

    /// <summary>The revive decision arrived.</summary>
    public event Action<bool>? OnRevive;

    public Transform? Root => pawn?.root;

    public CharMovement? Movement => movement;

    public float Health => _health;

    public float MaxHealth => _maxHealth;

    public float MaxDamageMult => _maxDamageMult;

    public float BaseDamage => _damage;

    public float AttackSpeed => _attackSpeed;

    public bool IsLiving => _isAlive;

    public ECharState State => _currentState;

    public Character? AttackTarget => _attackTarget;

    public int Combo => _combo;

    public IReadOnlyList<CharModifier>? Modifiers => _modifiers;

    /// <summary>The damage of the next blow: the base damage raised by adrenalin up to the multiplier, never lowered.</summary>
    public float Damage => _damage + MathF.Max(0f, _damage * _adrenalin * (_maxDamageMult - 1f));

    /// <summary>
    /// Adrenalin, 0 to 1; setting it tells the hub. The element layers set it; what the track's
    /// zones and lifters added or took (<see cref="ShiftAdrenalin"/>) stays on top of it.
    /// </summary>
    public float Adrenalin
    {
        get => _adrenalin;
        set
        {
            _layerAdrenalin = value;
            PublishAdrenalin();
        }
    }

    /// <summary>
    /// Raises or lowers adrenalin by <paramref name="amount"/> on top of what the element layers
    /// give, as far as it can go between 0 and 1; the change holds through later pickups.
    /// </summary>
    public void ShiftAdrenalin(float amount)
    {
        float shifted = Math.Clamp(_adrenalin + amount, 0f, 1f);
        _trackAdrenalin = shifted - Math.Clamp(_layerAdrenalin, 0f, 1f);
        PublishAdrenalin();
    }

    /// <summary>Prepares the fighter once: movement numbers, what it wears, its combat numbers and its listeners.</summary>
    public void Initiate(ESkin skin, EElement[] elements, float[] amounts, string hatId)
    {
        CharMovementData movementData = characterSetup.MovementData;
        float width = SceneController.Instance is { levelSequence: { } catalogue }
            ? catalogue.CurrentLevel.LevelWidth
            : movementData.levelWidth;
        if (movement is not null)
        {
            movement.Configure(movementData, pawn, width / 2f);
            _fatalDamage ??= ApplyFatalDamage;
            movement.OnOverThePrecipice += _fatalDamage;
        }

        charVisualManager?.Initiate(skin, elements, amounts, hatId);

        CharCombatData combat = characterSetup.CombatData;
        _health = combat.health;
        _maxHealth = combat.health;
        _attackSpeed = combat.attackSpeed;
        _damage = combat.damage;
        _maxDamageMult = combat.adrenalinMultiplier;
        _isAlive = true;

        if (animNotify is not null)
        {
            _endAttack ??= EndAttack;
            _makeDamage ??= MakeDamage;
            animNotify.AttackEnded += _endAttack;
            animNotify.MadeDamage += _makeDamage;
        }

        _revive ??= Revive;
        GameEventManager.Instance.ReviveClicked += _revive;

        // Made here rather than at the first zone, so that running into one allocates nothing.
        _modifiers ??= new List<CharModifier>(4);
        _isInitiated = true;
    }

    public void SetState(ECharState newState)
    {
        _currentState = newState;
        switch (newState)
        {
            case ECharState.Run:
            case ECharState.GiantRun:
            case ECharState.Fly:
                pawn?.SetState(Pawn.StateMoving);
                pawn?.SetMoveState(newState == ECharState.GiantRun ? Pawn.MoveStateGiantRun : newState == ECharState.Fly ? Pawn.MoveStateFly : Pawn.MoveStateRun);
                if (movement is not null)
                {
                    movement.IsFlying = newState == ECharState.Fly;
                }

                break;
            case ECharState.Combat:
                pawn?.SetState(Pawn.StateCombat);
                movement?.StopMoving();
                break;
            case ECharState.Result:
                pawn?.PlayResultAnimation();
                movement?.StopMoving();
                break;
            case ECharState.Revive:
                pawn?.SetState(Pawn.StateRevive);
                movement?.StopMoving();
                break;
        }
    }

    public void StartMoving() => movement?.StartMoving(1f);

    public void Move(float forward, float axis) => movement?.Move(axis, forward);

    /// <summary>Remembers the opponent and enters the fight; without one nothing changes.</summary>
    public void StartCombat(Character? target)
    {
        if (target is null)
        {
            return;
        }

        _attackTarget = target;
        SetState(ECharState.Combat);
    }

    /// <summary>
    /// One attack: the next clip of the four-clip combo, played faster the sooner it follows the
    /// last one, but never faster than the attack interval allows. Only the fight honours it.
    /// </summary>
    public void Attack(bool isPlayer)
    {
        if (_currentState != ECharState.Combat)
        {
            return;
        }

        if (isPlayer)
        {
            GameSounds.Play(ESound.Tap);
            Haptics.LightImpact();
        }
        else
        {
            Haptics.MediumImpact();
        }

        pawn?.SetAttacking(_combo);
        float now = Time.Time;
        float elapsed = now - _attackTimeStamp;
        pawn?.SetAttackSpeed(MathF.Min(MathF.Max(elapsed, _attackSpeed), 1f));
        _attackTimeStamp = now;
        _combo = _combo >= 3 ? 0 : _combo + 1;
    }

    /// <summary>The blow of an attack lands on the opponent, with the damage of this moment.</summary>
    public void MakeDamage(int attackIndex)
    {
        if (_attackTarget is null)
        {
            return;
        }

        _attackTarget.ApplyDamage(Damage, Transform.Position, selfDamage: false);
        if (pawn?.combatVfx is { } sparks && _attackTarget.pawn is { } body)
        {
            sparks.DamageVfx(attackIndex, body.Transform);
        }
    }

    /// <summary>An attack clip ended: the clip speed goes back to normal.</summary>
    public void EndAttack() => pawn?.animator?.SetFloat(Pawn.AttackSpeedId, 1f);

    /// <summary>Sets the health within [0, max] and reports it; it never kills.</summary>
    public void SetHealth(float newHealth)
    {
        _health = Math.Clamp(newHealth, 0f, _maxHealth);
        OnHealthChanged?.Invoke(_health, _maxHealth);
    }

    /// <summary>A blow from <paramref name="damagePosition"/>; a killing one throws the body away from it.</summary>
    public void ApplyDamage(float damage, Vector3 damagePosition, bool selfDamage) =>
        TakeDamage(damage, damagePosition, hasPosition: true, selfDamage);

    /// <summary>Damage without a position: a kill gets no push and no damage number shows.</summary>
    public void ApplyDamage(float damage, bool selfDamage) =>
        TakeDamage(damage, Vector3.Zero, hasPosition: false, selfDamage);

    /// <summary>The fighter ran off the track.</summary>
    public void ApplyFatalDamage()
    {
        ApplyDamage(_health, selfDamage: true);
        OnHealthChanged?.Invoke(_health, _maxHealth);
    }

    /// <summary>
    /// Ends the fighter's life: the first time another fighter strikes it down with its revive
    /// still unused it waits for the revive decision instead; otherwise the ragdoll takes over.
    /// </summary>
    public void Kill(Vector3 damageVelocity, bool isSelf)
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        movement?.StopMoving();
        if (hasRevive && !isSelf)
        {
            SetState(ECharState.Revive);
            hasRevive = false;
            GameEventManager.Instance.OnReviveAvailable();
            return;
        }

        pawn?.EnableRagdoll(true, damageVelocity);
        OnCharacterDied?.Invoke(isSelf);
    }

    /// <summary>The revive decision: every fighter hears it; a revived one fights again with its damage read anew.</summary>
    public void Revive(bool isRevived)
    {
        _isAlive = true;
        if (isRevived)
        {
            SetState(ECharState.Combat);
            _damage = characterSetup.CombatData.damage;
        }

        OnRevive?.Invoke(isRevived);
    }

    /// <summary>Applies one bought upgrade level; no event is raised.</summary>
    public void SetParameters(PumpingType type, bool money)
    {
        CharCombatData combat = characterSetup.CombatData;
        switch (type)
        {
            case PumpingType.HEALTH:
                if (PlayerPumpingController.Instance is { } health)
                {
                    _health = _maxHealth = combat.health + health.SetHealth(money);
                }

                break;
            case PumpingType.DAMAGE:
                if (PlayerPumpingController.Instance is { } damage)
                {
                    _damage = combat.damage + damage.SetDamage(money);
                    Log.Info("DAMAGE_UP_" + _damage.ToString(CultureInfo.InvariantCulture));
                }

                break;
        }
    }

    public void AddModifier(CharModifier modifier)
    {
        _modifiers ??= new List<CharModifier>();
        _modifiers.Add(modifier);
    }

    public void RemoveModifier(CharModifier modifier) => _modifiers?.RemoveReference(modifier);

    public void SetNewSkin(ESkin skin)
    {
        if (_currentState != ECharState.Result)
        {
            charVisualManager?.ReloadSkin(skin);
        }
    }

    public void SetNewHat(string id)
    {
        if (_currentState != ECharState.Result)
        {
            charVisualManager?.EquipHat(id);
        }
    }

    /// <summary>After the frame's updates each modifier gives its speed offset and runs its step, on a copy of the list.</summary>
    protected override void LateUpdate()
    {
        if (_modifiers is null)
        {
            return;
        }

        _modifierSnapshot.Clear();
        _modifierSnapshot.AddRange(_modifiers);
        float speed = 0f;
        for (int i = 0; i < _modifierSnapshot.Count; i++)
        {
            CharModifier modifier = _modifierSnapshot[i];
            speed += modifier.Speed;
            modifier.ProcessModifier();
        }

        _modifierSnapshot.Clear();
        if (movement is not null)
        {
            movement.SpeedModifier = speed;
        }
    }

    protected override void OnDestroy()
    {
        if (!_isInitiated)
        {
            return;
        }

        if (movement is not null && movement.IsAlive && _fatalDamage is not null)
        {
            movement.OnOverThePrecipice -= _fatalDamage;
        }

        if (GameEventManager.IsExist && _revive is not null)
        {
            GameEventManager.Instance.ReviveClicked -= _revive;
        }
    }

    private void PublishAdrenalin()
    {
        _adrenalin = Math.Clamp(Math.Clamp(_layerAdrenalin, 0f, 1f) + _trackAdrenalin, 0f, 1f);
        GameEventManager.Instance.OnPlayerAdrenalinUpdated(_adrenalin);
    }

    private void TakeDamage(float damage, Vector3 damagePosition, bool hasPosition, bool selfDamage)
    {
        if (!_isAlive)
        {
            return;
        }

        _health -= damage;
        GameSounds.Play(ESound.Hit);
        if (_health <= 0f)
        {
            _health = 0f;
            Vector3 velocity = Vector3.Zero;
            if (hasPosition)
            {
                Vector3 away = Transform.Position - damagePosition;
                float length = away.Length();
                velocity = (length > 1e-6f ? away / length * deathDamageVelocity : Vector3.Zero) + (Vector3.UnitY * deathUpVelocity);
            }

            Kill(velocity, selfDamage);
        }
        else
        {
            pawn?.MakeHit();
        }

        if (hasPosition)
        {
            OnDamaged?.Invoke(damage);
        }

        OnHealthChanged?.Invoke(_health, _maxHealth);
    }
}
