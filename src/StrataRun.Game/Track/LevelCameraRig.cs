using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Holds the level's running camera rig values until the camera reads them.</summary>
public sealed class LevelCameraRig : Component
{
    public float followDistance = 7f;

    public float height = 4.5f;

    public float lookAhead = 6f;
}
