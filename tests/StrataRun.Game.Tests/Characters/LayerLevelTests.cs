/*
 * Checks in running levels that element layers, skins and hats reach the figures on stage. The
 * first test compares an untouched runner with a boss whose layers are filled. The other two pick
 * items through the inventory, saving each before selecting it, and look for them on the current
 * runner or on the one the next level creates.
 */
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class LayerLevelTests
{
    [Fact]
    public void In_a_level_the_runner_keeps_its_colours_and_the_boss_shows_its_layers_at_its_fixed_fills()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        // The boss's fill grows over time, so the level runs on until it has reached its final
        // amount.
        session.Headless.RunFrames(240);

        Character runner = GameController.Player!;
        CharLayersController runnerLayers = runner.charVisualManager!.LayersController!;
        CharacterBody body = runner.pawn!.GameObject.GetComponentInChildren<CharacterBody>()!;
        Assert.Equal(2, runnerLayers.Layers.Count);
        foreach (MeshRenderer part in body.Renderers)
        {
            // The face keeps its own colours and the hair its own material, which the layers burn away.
            bool own = part.GameObject.Name is "LeftEye" or "RightEye" or "Mouth" or "Hair";
            // Tested both ways: body parts must share the layered material, and the face and hair
            // must not.
            Assert.Equal(!own, part.SharedMaterial == runnerLayers.CharacterMaterial);
        }

        // Bare layers leave the runner as it was: white material, the clothes' colours in the meshes.
        Assert.Equal(Color.White, runnerLayers.CharacterMaterial!.Color);
        MeshData shirt = body.FindPart("Torso")!.Mesh!;
        Assert.All(shirt.Colors!, c => Assert.Equal(CharacterLooks.Runner.Shirt, c));
        // A slot fails only if it is both active and filled. Active but empty slots, or filled but
        // inactive ones, show nothing on a bare runner.
        Assert.All(runnerLayers.Layers, layer => Assert.All(layer.slots, slot => Assert.False(slot.IsActive && slot.HasObjects)));

        Character boss = session.World.FindObjectOfType<EnemyController>()!.Character!;
        CharVisualManager bossLooks = boss.charVisualManager!;
        CharLayersController bossLayers = bossLooks.LayersController!;
        Assert.NotEmpty(bossLayers.Layers);
        Assert.Equal(1f, bossLooks.GetShownAmount(0));
        CharLayer first = bossLayers.Layers[0];
        // Lit layers use a differently named shader property. The suffix 01 belongs to the first
        // layer, the one at index 0.
        int amount = ShaderProperty.Id(first.LayerType == ELayerType.Lit ? "_LayerLit_Amount_01" : "_Layer_Amount_01");
        Assert.True(bossLayers.CharacterMaterial!.GetFloat(amount) >= 1f);
        // Slot objects are only required of a lit layer; for another layer type the material's
        // amount is the whole check.
        if (first.LayerType == ELayerType.Lit)
        {
            Assert.Contains(first.slots, slot => slot.IsActive && slot.HasObjects);
        }
    }

    [Fact]
    public void A_skin_or_hat_picked_in_the_inventory_is_worn_by_the_runner_at_once_and_follows_its_skeleton()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        CharVisualManager looks = GameController.Player!.charVisualManager!;
        // The old skin and the first element are remembered, because changing the skin builds a
        // new instance that must take the element over.
        SkinManager before = looks.SkinInstance!;
        EElement first = looks.GetElement(0);

        InventoryManager inventory = InventoryManager.Instance;
        foreach (string id in new[] { "skin_shark", "wear_hat_crown" })
        {
            ItemData item = inventory.AllItems()[id];
            inventory.SaveItem(item, false);
            inventory.SelectItem(item);
        }

        // No frame has run since the selection, so these assertions prove that the change is
        // immediate.
        Assert.Equal(ESkin.Shark, looks.Skin);
        Assert.Equal("wear_hat_crown", looks.HatId);
        SkinManager shark = looks.SkinInstance!;
        Assert.NotSame(before, shark);
        Assert.Equal(first, looks.GetElement(0));
        Assert.NotEmpty(looks.LayersController!.Layers);
        Assert.Equal("wear_hat_crown", shark.slotsController!.hatHeadSlots[0].CurrentSlotObject!.Name);

        // The frames give the old skin time to be destroyed and the new one time to copy a pose
        // from the rig.
        session.Headless.RunFrames(30);
        Assert.False(before.IsAlive);
        CharArmatureSetup rig = looks.charArmatureSetup!;
        CharArmatureSetup skin = shark.copyPose!.copyTo!;
        // Exact equality is intended: the skin's bones take over the rig's local rotations
        // unchanged.
        Assert.Equal(rig.leftForeArm!.LocalRotation, skin.leftForeArm!.LocalRotation);
        Assert.Equal(rig.spine!.LocalRotation, skin.spine!.LocalRotation);
    }

    [Fact]
    public void The_next_level_starts_the_runner_in_the_skin_and_hat_chosen()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        InventoryManager inventory = InventoryManager.Instance;
        foreach (string id in new[] { "skin_cat", "wear_hat_viking" })
        {
            ItemData item = inventory.AllItems()[id];
            inventory.SaveItem(item, false);
            inventory.SelectItem(item);
        }

        // Kept because the old runner may still be the current one just after the load is
        // requested. The wait accepts only a living runner that is a different object.
        Character before = GameController.Player!;
        GameController.Instance!.LoadScene();
        session.Headless.RunUntil(() => GameController.Player is { IsAlive: true } runner && runner != before, 900);

        // Fetched from the new runner; the looks of the previous level's runner would prove
        // nothing about the stored choice.
        CharVisualManager looks = GameController.Player!.charVisualManager!;
        Assert.Equal(ESkin.Cat, looks.Skin);
        Assert.Equal("wear_hat_viking", looks.HatId);
    }
}
