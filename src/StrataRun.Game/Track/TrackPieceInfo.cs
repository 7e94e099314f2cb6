using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>What a built stretch of track is and which distances of the path it covers.</summary>
public sealed class TrackPieceInfo : Component
{
    public string kind = "";

    public float from;

    public float to;

    public float width;

    /// <summary>Sideways shift of the piece's centre from the path, positive toward the path's right.</summary>
    public float offset;
}
