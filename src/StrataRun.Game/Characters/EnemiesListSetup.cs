using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>The designer asset holding the enemy roster's authored default settings.</summary>
public sealed class EnemiesListSetup : RemoteSetupAsset<EnemiesListData>
{
}
