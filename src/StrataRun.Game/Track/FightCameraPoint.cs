using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks the point the camera looks at during the fight.</summary>
public sealed class FightCameraPoint : Component
{
}
