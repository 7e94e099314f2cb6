namespace StrataRun.Game.Track;

/// <summary>A place the runner can start from: index 0 is the level's start, the others checkpoints.</summary>
public sealed class SpawnPointData
{
    public int index;

    public float distance;
}
