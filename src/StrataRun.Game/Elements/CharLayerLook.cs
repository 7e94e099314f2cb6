using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Elements;

/// <summary>
/// What an element's layer looks like on a body: the material of its slot objects, the material
/// whose "01" properties of its family carry its look, and its slots with their object and effect
/// templates. The element catalogue hands these to the element's preset.
/// </summary>
public sealed record CharLayerLook(Material? SlotsMaterial, Material? CharacterMaterial, CharLayerSlot[] Slots)
{
    /// <summary>Fills a preset that has no looks yet; one with any look of its own keeps it.</summary>
    public void ApplyTo(CharLayerPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        if (preset.slotsMaterialRef is not null || preset.characterMaterialRef is not null || preset.slots.Length > 0)
        {
            return;
        }

        preset.slotsMaterialRef = SlotsMaterial;
        preset.characterMaterialRef = CharacterMaterial;
        preset.slots = Slots;
    }
}
