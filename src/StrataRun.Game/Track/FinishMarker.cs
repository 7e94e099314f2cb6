using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks the finish line; its placer's distance is the finish distance.</summary>
public sealed class FinishMarker : Component
{
}
