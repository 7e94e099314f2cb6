namespace StrataRun.Engine.Physics;

/// <summary>
/// A component that hears a trigger volume's contacts: implemented on an object with a trigger
/// collider it hears what enters and leaves; on an object with any collider (or a body) it hears
/// the triggers it enters and leaves.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
