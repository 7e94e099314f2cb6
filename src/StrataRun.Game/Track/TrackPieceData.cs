namespace StrataRun.Game.Track;

/// <summary>One stretch of track laid along the path from one distance to another.</summary>
public sealed class TrackPieceData
{
    /// <summary>road, bridge, ramp or narrow.</summary>
    public string kind = "road";

    public float from;

    public float to;

    /// <summary>Full width of the surface.</summary>
    public float width = 3f;

    /// <summary>Sideways shift of the piece's centre from the path, positive to the right.</summary>
    public float offset;
}
