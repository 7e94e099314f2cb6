namespace StrataRun.Game.Track;

/// <summary>Where one element slot of the level stands.</summary>
public sealed class SpawnerMarkerData
{
    /// <summary>Index into the level's element plan, from 0.</summary>
    public int slot;

    public float distance;

    public float offset;
}
