namespace StrataRun.Engine.Physics;

/// <summary>An enter or leave waiting to be told to the receivers of both sides.</summary>
internal struct TriggerEvent
{
    public Collider A;
    public Collider B;
    public bool Enter;
}
