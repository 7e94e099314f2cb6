using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>The head slots of a skin: a hat goes on its own slot and clears every other.</summary>
public sealed class CharSlotsController : Component
{
    public HeroController? heroController;
    public List<CharHeadSlot> hatHeadSlots = new();

    /// <summary>
    /// Puts on the hat of <paramref name="id"/>; an id the hat library does not know leaves the
    /// head as it is. A hat with a cutting plane hides the hair above it.
    /// </summary>
    public void EquipHat(string id)
    {
        if (!WearLibrary.TryGetWearHat(id, out WearHatSetup? hat) || (uint)hat.slotIndex >= (uint)hatHeadSlots.Count)
        {
            return;
        }

        CharHeadSlot slot = hatHeadSlots[hat.slotIndex];
        slot.Equip(hat.wearObject);
        if (heroController is not null)
        {
            if (slot.CutPlaneTransform is { } plane)
            {
                // The marker's down is the side of the plane where the hair stays.
                Vector3 direction = Vector3.Transform(-Vector3.UnitY, plane.Rotation);
                heroController.EnableHairsMask(plane.Position - heroController.HairsPosition, direction);
            }
            else
            {
                heroController.DisableHairMask();
            }
        }

        for (int i = 0; i < hatHeadSlots.Count; i++)
        {
            if (i != hat.slotIndex)
            {
                hatHeadSlots[i].Equip(null);
            }
        }
    }
}
