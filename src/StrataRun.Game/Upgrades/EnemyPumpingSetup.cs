using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>The designer asset holding the boss strength's authored default settings.</summary>
public sealed class EnemyPumpingSetup : RemoteSetupAsset<EnemyPumpingData>
{
}
