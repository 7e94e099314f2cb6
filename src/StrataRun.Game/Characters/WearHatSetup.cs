using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>One hat: the hat item's id, the head slot it goes on and the template of the hat.</summary>
public sealed class WearHatSetup
{
    public string id = "";
    public int slotIndex;
    public Template? wearObject;
}
