namespace StrataRun.Engine.Physics;

/// <summary>Two colliders that overlap while at least one is a trigger, and the step that last saw it.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public int Stamp;
}
