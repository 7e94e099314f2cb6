namespace StrataRun.Game.Core;

/// <summary>The level catalogue.</summary>
public sealed class LevelSequenceSetup : RemoteSetupAsset<LevelSequenceData>
{
}
