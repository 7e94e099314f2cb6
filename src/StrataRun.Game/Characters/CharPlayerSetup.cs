using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Characters;

/// <summary>The runner's setup: health, damage and the adrenalin multiplier come from the bought upgrades.</summary>
public sealed class CharPlayerSetup : CharSetup
{
    public override float Health => PlayerPumpingController.Instance is { } pumping ? pumping.GetHealth() : health;

    public override float Damage => PlayerPumpingController.Instance is { } pumping ? pumping.GetDamage() : damage;

    public override float AdrenalinMultiplier =>
        PlayerPumpingController.Instance is { } pumping ? pumping.InitialAdrenalinMultiplier : adrenalinMultiplier;
}
