/*
 * Builds single figures on an empty stage, without a level, and checks the parts of a worn skin:
 * its mesh and layer slots, the pose it copies, its hats and the blending of its fills. Most tests
 * call Figure, dress the result with Initiate and inspect the SkinInstance this creates. Time
 * passes only when a test runs frames on the catalogue's headless world. That world must exist
 * before the first GameObject is made and is disposed after each test.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class SkinTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each test, so the loaded animations are kept in a static.
    /// Being lazy, they are read only if a test needs movement, and then once.
    /// </summary>
    private static readonly Lazy<AnimatorController> Controller =
        new(() => CharacterFactory.LoadController(Path.Combine(ShippedContent.Folder, "animations")));

    /// <summary>
    /// Created by a field initialiser and therefore before the constructor body, which already adds
    /// a GameObject to the world.
    /// </summary>
    private readonly LayerBody _catalogue = new();

    public SkinTests() => GameScenes.AddLooks(new GameObject("Looks"));

    public void Dispose() => _catalogue.Dispose();

    /// <summary>
    /// Drawn from the enum, so a newly added skin is tested without touching this list. None is
    /// left out as it is no figure.
    /// </summary>
    public static TheoryData<ESkin> Skins()
    {
        var skins = new TheoryData<ESkin>();
        foreach (ESkin skin in Enum.GetValues<ESkin>())
        {
            if (skin != ESkin.None)
            {
                skins.Add(skin);
            }
        }

        return skins;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_is_a_figure_with_layer_slots_head_slots_and_layers_on_its_whole_body(ESkin skin)
    {
        CharVisualManager figure = Figure();
        figure.Initiate(skin, [EElement.Fire, EElement.Lightning1111], [1f, 1f], "");
        SkinManager instance = figure.SkinInstance!;
        CharacterBody body = instance.GameObject.GetComponent<CharacterBody>()!;
        CharLayersController layers = figure.LayersController!;

        // The skin is posed by copying the rig's bones, so it must not bring an Animator of its
        // own.
        Assert.Null(instance.GameObject.GetComponentInChildren<Animator>());
        // The lower limit catches a body that was built almost empty; the upper one is the plain
        // body's budget plus the allowance for extras.
        Assert.InRange(body.TriangleCount, 500, CharacterBody.TriangleBudget + SkinLooks.ExtrasTriangleBudget);
        Assert.Equal(10, layers.slotL01.Length);
        Assert.Equal(10, layers.slotL02.Length);
        Assert.Equal(2, instance.slotsController!.hatHeadSlots.Count);
        Assert.Equal(2, layers.Layers.Count);

        // Every part wears the layered material but the face's own and the hair, which burns instead.
        int extraParts = 0;
        foreach (MeshRenderer part in body.Renderers)
        {
            string name = part.GameObject.Name;
            bool own = name is "LeftEye" or "RightEye" or "Mouth" or "Hair";
            Assert.Equal(!own, part.SharedMaterial == layers.CharacterMaterial);
            extraParts += name.StartsWith("Extras", StringComparison.Ordinal) ? 1 : 0;
        }

        // A skin is more than a recoloured runner, yet its extras cost at most a part per bone they sit on.
        Assert.InRange(extraParts, skin == ESkin.Hero || skin == ESkin.Brute ? 0 : 1, 5);
        // The hero controller must find hair exactly when the body has a hair part, so skins
        // without hair pass too.
        Assert.Equal(body.FindPart("Hair") is not null, instance.heroController!.HasHairs);
    }

    [Fact]
    public void The_skins_look_different_from_each_other()
    {
        var seen = new HashSet<string>();
        foreach (SkinLook look in SkinLooks.Looks)
        {
            CharacterLook body = look.Body;
            // Extras enter the key by number only. Two skins with equal colours and equally many
            // extras therefore count as the same look, even if the extras differ in shape.
            string key = $"{body.Skin}|{body.HeadColor}|{body.Shirt}|{body.Trousers}|{body.Extras.Count}";
            Assert.True(seen.Add(key), $"{look.Skin} looks like another skin");
        }
    }

    /// <summary>
    /// The rig and the skin have equal bone lengths, so copying rotations alone must give the same
    /// pose as the full copy.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skin_takes_the_pose_of_the_skeleton_it_follows_every_frame(bool rotationOnly)
    {
        CharVisualManager figure = Figure(Controller.Value);
        figure.Initiate(ESkin.Bear, [], [], "");
        CopyPose copy = figure.SkinInstance!.copyPose!;
        copy.rotationOnly = rotationOnly;
        CharArmatureSetup rig = figure.charArmatureSetup!;
        Animator animator = rig.GetComponent<Animator>()!;
        // The combat state makes the animator play a clip that moves many bones away from rest.
        animator.SetInteger(Pawn.StateId, Pawn.StateCombat);

        // Bear skins stand unscaled on their object, so whole bones line up in the world too.
        figure.SkinInstance.Transform.LocalScale = Vector3.One;
        _catalogue.Headless.RunFrames(37);

        Assert.True(copy.IsPrepared);
        // The list holds two entries fewer than the skeleton has bones, yet the loop below expects
        // all the bones to match.
        Assert.Equal(CharArmatureSetup.BoneCount - 2, copy.copyToTransforms.Count);
        CharArmatureSetup skin = copy.copyTo!;
        int moved = 0;
        for (int i = 0; i < CharArmatureSetup.BoneCount; i++)
        {
            Transform from = rig.GetBone(i)!;
            Transform to = skin.GetBone(i)!;
            // The dot product of two equal unit quaternions is 1, so the limit leaves room for
            // rounding only. Positions may differ by less than 0.0001.
            Assert.True(Quaternion.Dot(from.LocalRotation, to.LocalRotation) > 0.99999f, CharArmatureSetup.BoneNames[i]);
            Assert.True(Vector3.Distance(from.Position, to.Position) < 1e-4f, CharArmatureSetup.BoneNames[i]);
            // Counts bones turned away from identity; a dot product of 0.9999 corresponds to
            // roughly 1.6 degrees.
            moved += Quaternion.Dot(from.LocalRotation, Quaternion.Identity) < 0.9999f ? 1 : 0;
        }

        // The clip really posed the rig, so matching bones are no accident of the rest pose.
        Assert.True(moved > 10);

        // Switched off, the skin holds its pose while the rig moves on.
        copy.SetEnabled(false);
        // Quaternions are value types, so these arrays are true snapshots that later frames cannot
        // change.
        var held = new Quaternion[CharArmatureSetup.BoneCount];
        var rigBefore = new Quaternion[CharArmatureSetup.BoneCount];
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = skin.GetBone(i)!.LocalRotation;
            rigBefore[i] = rig.GetBone(i)!.LocalRotation;
        }

        _catalogue.Headless.RunFrames(20);
        int rigMoved = 0;
        for (int i = 0; i < held.Length; i++)
        {
            Assert.Equal(held[i], skin.GetBone(i)!.LocalRotation);
            rigMoved += rigBefore[i] != rig.GetBone(i)!.LocalRotation ? 1 : 0;
        }

        // If the rig had stood still, an unchanged skin would prove nothing.
        Assert.True(rigMoved > 0);
    }

    [Fact]
    public void A_skeleton_without_hips_logs_the_error_and_is_not_followed()
    {
        var log = new LogRecorder();
        // The log sink is shared by the whole process, so the previous one is put back in the
        // finally block even when an assertion fails.
        ILogSink previous = Log.Sink;
        Log.Sink = log;
        try
        {
            CharVisualManager figure = Figure(Controller.Value);
            // The hips are removed before Initiate, because the copying is prepared while the skin
            // is being put on.
            figure.charArmatureSetup!.hips = null;
            figure.Initiate(ESkin.Cat, [], [], "");
            CopyPose copy = figure.SkinInstance!.copyPose!;

            Assert.False(copy.IsPrepared);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Root Name : <root> or Hips Name : <hips> is wrong");
            // The animator has a controller and could move the rig, so an arm that stays at rest
            // shows that the skin is not following.
            Quaternion rest = copy.copyTo!.leftArm!.LocalRotation;
            _catalogue.Headless.RunFrames(30);
            Assert.Equal(rest, copy.copyTo.leftArm.LocalRotation);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void A_hat_with_a_plane_cuts_the_hair_above_its_brim_and_one_without_shows_it_all()
    {
        CharVisualManager figure = Figure();
        figure.Initiate(ESkin.Hero, [], [], "wear_hat_top");
        HeroController hero = figure.SkinInstance!.heroController!;
        CharHeadSlot crown = figure.SkinInstance.slotsController!.hatHeadSlots[HatLooks.CrownSlot];

        Transform plane = crown.CutPlaneTransform!;
        // The hat's first child marks the cutting plane. It is inactive, so it supplies a position
        // and direction without being drawn.
        Assert.Same(crown.CurrentSlotObject!.Transform.GetChild(0), plane);
        Assert.False(plane.GameObject.ActiveSelf);
        Assert.True(hero.IsHairsMasked);
        Material hair = hero.HairsMaterial!;
        Assert.Equal(1f, hair.GetFloat(HeroController.HairMaskOpacityId));

        // In the hair's mesh space: the mop's top is cut, its lowest point (below the brim) stays.
        Vector4 cut = hair.GetVector(HeroController.HairMaskPlainId);
        MeshData mop = hero.hairs!.Mesh!;
        // Finds the highest and lowest vertices of the hair, the two points on which the cut is
        // tested.
        Vector3 top = mop.Positions[0];
        Vector3 bottom = mop.Positions[0];
        foreach (Vector3 p in mop.Positions)
        {
            top = p.Y > top.Y ? p : top;
            bottom = p.Y < bottom.Y ? p : bottom;
        }

        // The vector holds a plane as normal and offset, and a negative result means the point is
        // cut away. For instance, with normal (0,-1,0) and offset 0.2, a point at height 0.5 gives
        // -0.3 and is cut, while one at height 0 gives 0.2 and stays.
        Assert.True(Vector3.Dot(new Vector3(cut.X, cut.Y, cut.Z), top) + cut.W < 0f);
        Assert.True(Vector3.Dot(new Vector3(cut.X, cut.Y, cut.Z), bottom) + cut.W > 0f);

        // The party hat has no plane: the whole hair shows under it.
        figure.EquipHat("wear_hat_party");
        Assert.Null(crown.CutPlaneTransform);
        Assert.False(hero.IsHairsMasked);
        Assert.Equal(0f, hair.GetFloat(HeroController.HairMaskOpacityId));
        Assert.Equal("wear_hat_party", crown.CurrentSlotObject!.Name);
    }

    [Fact]
    public void A_hat_replaces_the_one_on_any_slot_and_an_unknown_id_leaves_the_head_as_it_is()
    {
        CharVisualManager figure = Figure();
        figure.Initiate(ESkin.Pig, [], [], "wear_hat_crown");
        List<CharHeadSlot> slots = figure.SkinInstance!.slotsController!.hatHeadSlots;
        // Held on to, since the slot lets go of the object once another hat is put on.
        GameObject crown = slots[HatLooks.CrownSlot].CurrentSlotObject!;

        figure.EquipHat("wear_hat_cap");
        // The cap sits on the other slot, so the crown must be cleared from a slot that the new
        // hat does not use.
        Assert.Null(slots[HatLooks.CrownSlot].CurrentSlotObject);
        Assert.False(crown.ActiveSelf);
        Assert.Equal("wear_hat_cap", slots[HatLooks.BrowSlot].CurrentSlotObject!.Name);

        figure.EquipHat("wear_hat_none");
        figure.EquipHat("no such hat");
        // Neither id has a hat in the library, so the cap stays on, while HatId still records the
        // last id asked for.
        Assert.Equal("wear_hat_cap", slots[HatLooks.BrowSlot].CurrentSlotObject!.Name);
        Assert.Equal("no such hat", figure.HatId);

        // A fresh skin with a hat the library lacks stays bare-headed: the boss's "wear_hat_none".
        figure.ReloadSkin(ESkin.Cat);
        Assert.All(figure.SkinInstance!.slotsController!.hatHeadSlots, slot => Assert.Null(slot.CurrentSlotObject));
        Assert.False(figure.SkinInstance.heroController!.IsHairsMasked);
    }

    [Fact]
    public void Every_hat_item_has_a_hat_on_a_head_slot_and_no_hat_has_no_item()
    {
        // Picks the hats stack out of the shipped stacks; if several had this type, the last would
        // win.
        ItemsStack hats = null!;
        foreach (ItemsStack stack in ShippedContent.Game.ItemStacks)
        {
            hats = stack.itemType == ItemType.Hats ? stack : hats;
        }

        // Each item strikes its hat off this set, so anything left at the end is a hat that no
        // item offers.
        var ids = new HashSet<string>(HatLooks.Ids);
        foreach (ItemData item in hats.AllItemsData)
        {
            if (item.id == "wear_hat_none")
            {
                // This item stands for a bare head and must have no entry in the library.
                Assert.False(WearLibrary.TryGetWearHat(item.id, out _));
                continue;
            }

            Assert.True(WearLibrary.TryGetWearHat(item.id, out WearHatSetup? hat), item.id);
            // A skin has two head slots, so only the indexes 0 and 1 can be worn.
            Assert.InRange(hat.slotIndex, 0, 1);
            Assert.NotNull(hat.wearObject);
            ids.Remove(item.id);
        }

        Assert.Empty(ids);
        Assert.True(HatLooks.Catalogue.wearSetups.Count >= 8);
    }

    [Fact]
    public void The_boss_fills_blend_from_bare_up_to_one_and_a_half()
    {
        CharVisualManager figure = Figure();
        figure.Initiate(ESkin.Brute, [EElement.Fire, EElement.Stone], [1f, 0.5f], "wear_hat_none");
        HeroController hero = figure.SkinInstance!.heroController!;
        // Initiate sets the targets only; the shown fills start at 0 and grow as frames run.
        Assert.Equal(0f, hero.CurrentLayer01);
        _catalogue.Headless.RunFrames(10);
        // After ten frames both fills must be on their way but not finished. The second range is
        // half the first, because its target is 0.5 instead of 1.
        Assert.InRange(hero.CurrentLayer01, 0.1f, 0.9f);
        Assert.InRange(hero.CurrentLayer02, 0.05f, 0.45f);
        // Long enough for the blend to end, after which the fills must equal their targets
        // exactly, with no overshoot or remainder.
        _catalogue.Headless.RunFrames(300);
        Assert.Equal(1f, hero.CurrentLayer01);
        Assert.Equal(0.5f, hero.CurrentLayer02);
    }

    /// <summary>
    /// Each figure gets a stage object of its own as parent. The controller is left null in tests
    /// that only look at parts, and those that watch a pose pass the shared one.
    /// </summary>
    private static CharVisualManager Figure(AnimatorController? controller = null) =>
        CharacterTemplates.Figure(new GameObject("Stage").Transform, controller);
}
