namespace StrataRun.Game.Track;

/// <summary>
/// Something on the track the runner meets: bystander, obstacle, constantZone, oneOffZone,
/// adrenalinLifter or moneyLifter.
/// </summary>
public sealed class TrackFeatureData
{
    public string kind = "";

    public float distance;

    public float offset;

    /// <summary>An obstacle's look: wall, crates or statue; empty gives a wall. Other kinds have none.</summary>
    public string look = "";
}
