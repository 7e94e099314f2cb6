using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>The designer asset holding the chest rules' authored defaults.</summary>
public sealed class ChestsManagerSetup : RemoteSetupAsset<ChestsManagerData>
{
}
