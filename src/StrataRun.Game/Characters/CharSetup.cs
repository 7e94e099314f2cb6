/*
 * Bundles a fighter's base numbers: combat values pass through virtual properties that subclasses
 * can override, while movement values come straight from the fields.
 */
namespace StrataRun.Game.Characters;

/// <summary>The base numbers of one kind of fighter.</summary>
public class CharSetup
{
    /// <summary>
    /// Speed gained or lost per second: from a standstill, the full speed of 9 takes 9 / 8, about
    /// 1.1 seconds.
    /// </summary>
    public float acceleration = 8f;
    public float speed = 9f;
    public float axisSpeed = 6f;
    /// <summary>
    /// Scales the pull toward the centre line during a walk to a point; ordinary steering does not
    /// use it.
    /// </summary>
    public float controllerAxisSpeed = 3f;
    public float levelWidth = 3f;
    public float startPosition;
    public float health = 100f;
    public float damage = 10f;
    public float attackSpeed = 0.25f;
    public float adrenalinMultiplier = 2f;

    public virtual float Health => health;

    public virtual float Damage => damage;

    public virtual float AttackSpeed => attackSpeed;

    public virtual float AdrenalinMultiplier => adrenalinMultiplier;

    /// <summary>The combat numbers, read in the order health, damage, attack speed, adrenalin multiplier.</summary>
    public CharCombatData CombatData
    {
        get
        {
            float h = Health;
            float d = Damage;
            float a = AttackSpeed;
            float m = AdrenalinMultiplier;
            return new CharCombatData(h, d, a, m);
        }
    }

    /// <summary>
    /// Built from the fields on each read, so a later field change does not reach a movement
    /// already configured.
    /// </summary>
    public CharMovementData MovementData => new(acceleration, speed, axisSpeed, controllerAxisSpeed, levelWidth, startPosition);
}
