namespace StrataRun.Game.Track;

/// <summary>A point given by its distance along the path and its offset to the path's right.</summary>
public sealed class PathPointData
{
    public float distance;

    public float offset;
}
