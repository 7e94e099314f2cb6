namespace StrataRun.Game.Track;

/// <summary>One control point of a level's path; vectors are [x, y, z], handles relative to the position.</summary>
public sealed class LevelAnchorData
{
    public float[] position = [];

    /// <summary>Left out, the handle is mirrored from the other one or made smooth from the neighbours.</summary>
    public float[]? handleIn;

    public float[]? handleOut;

    /// <summary>Degrees; positive tilts the track's up towards its right.</summary>
    public float bank;

    /// <summary>An optional hint for the path's unbanked up here.</summary>
    public float[]? up;
}
