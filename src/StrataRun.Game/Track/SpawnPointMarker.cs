using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks a place the runner can start from: index 0 is the level's start, the others checkpoints.</summary>
public sealed class SpawnPointMarker : Component
{
    public int index;
}
