using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks where one element slot of the level stands on the track.</summary>
public sealed class ElementSpawnerMarker : Component
{
    /// <summary>Index into the level's element plan, from 0.</summary>
    public int slot;
}
