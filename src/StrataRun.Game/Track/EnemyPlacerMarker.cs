using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks where the level's enemy waits.</summary>
public sealed class EnemyPlacerMarker : Component
{
    /// <summary>How far before the enemy the runner stops to fight.</summary>
    public float stoppingOffset;
}
