using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Characters;

/// <summary>The boss's setup: health and damage grow with the level and fall with the runner's revives.</summary>
public sealed class CharEnemySetup : CharSetup
{
    public override float Health => EnemyPumpingController.Instance is { } pumping ? pumping.GetHealth() : health;

    public override float Damage => EnemyPumpingController.Instance is { } pumping ? pumping.GetDamage() : damage;
}
