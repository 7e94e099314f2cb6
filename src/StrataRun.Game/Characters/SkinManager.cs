using StrataRun.Engine;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// The root of one skin instance: it makes the skin follow the character's skeleton, shows the
/// character's element layers on it and puts on its hat.
/// </summary>
public sealed class SkinManager : Component
{
    public CopyPose? copyPose;
    public HeroController? heroController;
    public CharSlotsController? slotsController;

    /// <summary>Sets the skin up on the character whose skeleton is <paramref name="charArmatureSetup"/>.</summary>
    public void Initiate(EElement[] elements, float[] amounts, CharArmatureSetup? charArmatureSetup, bool useRootMotion, Transform? motionTransform, string hatId)
    {
        if (copyPose is not null)
        {
            copyPose.copyFrom = charArmatureSetup;
            copyPose.isUseRootMotion = useRootMotion;
            copyPose.rootMotionTransform = motionTransform;
            copyPose.Prepare();
            copyPose.SetEnabled(true);

            // Follow at once, so the skin never shows its rest pose for a frame.
            copyPose.FollowPose();
        }

        heroController?.Initiate(elements, amounts);
        EquipHat(hatId);
    }

    public void EquipHat(string hatId) => slotsController?.EquipHat(hatId);

    public void SetElements(float fireElement, float stoneElement) => heroController?.SetTargets(fireElement, stoneElement);

    public ECharMoveState GetMoveState(int layer) =>
        heroController?.charLayersController?.GetMoveState(layer) ?? ECharMoveState.Base;
}
