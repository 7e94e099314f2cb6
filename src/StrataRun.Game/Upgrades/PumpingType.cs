namespace StrataRun.Game.Upgrades;

/// <summary>What an upgrade raises.</summary>
public enum PumpingType
{
    NONE = 0,
    HEALTH = 1,
    DAMAGE = 2,
    SPEED = 3,
}
