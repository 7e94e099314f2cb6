namespace StrataRun.Game.Debug;

/// <summary>Where one pickup stands for the autopilot: its distance along the track, its steering axis and its slot.</summary>
internal readonly record struct PickupMark(float Distance, float Axis, int Slot) : IComparable<PickupMark>
{
    public int CompareTo(PickupMark other) => Distance.CompareTo(other.Distance);
}
