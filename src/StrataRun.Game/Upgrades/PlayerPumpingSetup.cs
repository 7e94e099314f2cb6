using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>The designer asset holding the upgrades' authored default settings.</summary>
public sealed class PlayerPumpingSetup : RemoteSetupAsset<PlayerPumpingData>
{
}
