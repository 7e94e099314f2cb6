using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>Marks a bystander, obstacle, zone or lifter until the component that plays it exists.</summary>
public sealed class TrackFeatureMarker : Component
{
    /// <summary>One of the kinds a level file names: bystander, obstacle, constantZone, oneOffZone, adrenalinLifter, moneyLifter.</summary>
    public string kind = "";
}
