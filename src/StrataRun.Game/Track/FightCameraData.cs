namespace StrataRun.Game.Track;

/// <summary>The point the camera looks at during the fight.</summary>
public sealed class FightCameraData
{
    public float distance;

    public float height = 1.5f;

    public float offset;
}
