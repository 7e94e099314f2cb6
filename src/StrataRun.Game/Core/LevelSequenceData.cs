namespace StrataRun.Game.Core;

/// <summary>The level settings the remote configuration can tune.</summary>
public sealed class LevelSequenceData : RemoteData
{
}
