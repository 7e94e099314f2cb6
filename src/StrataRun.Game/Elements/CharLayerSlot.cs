namespace StrataRun.Game.Elements;

/// <summary>One body slot of an element layer. The objects and effects it carries come with the layer's looks.</summary>
public sealed class CharLayerSlot
{
    /// <summary>The body slot the layer's objects attach to.</summary>
    public string slotName = "";
}
