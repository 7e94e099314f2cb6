/*
 * Tests how distance picks the levels of detail that show, how two levels fade across a band, and
 * how the animator and pose copier follow the level in view. The range rule is first checked alone
 * through Classify, on plain arrays. The other tests build a small object in a headless world with
 * a controller, its Lods part and one mesh per level, then push distances in through UpdateLods.
 * The last test lets a main camera supply the distance while frames run.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class LodsTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    /// <summary>
    /// xUnit builds a new instance per test case and disposes it afterwards. The world goes before
    /// the statics, the reverse of the order in which the fields were built.
    /// </summary>
    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    // Near from 0, middle from 10 with a 4 m band below it, far from 25 switching hard.
    public static TheoryData<float, string, string, float> Ranges => new()
    {
        { 0f, "---", "---", 0f },
        { 0.5f, "A--", "F--", -1.375f },
        { 6f, "A--", "F--", 0f },
        { 7f, "AA-", "FF-", 0.25f },
        { 9f, "AA-", "FF-", 0.75f },
        { 10f, "AA-", "FF-", 1f },
        { 10.01f, "-A-", "---", 0f },
        { 25f, "-A-", "---", 0f },
        { 25.01f, "--A", "---", 0f },
        { 1000f, "--A", "---", 0f },
    };

    /// <summary>
    /// A band lies just below the start of the level it leads into: start 10 with a 4 m band covers
    /// 6 to 10, and the fade is (distance − 6) / 4, so 7 gives 0.25. The value is not clamped: at
    /// 0.5 it is −1.375, while the near level shows alone. Upper bounds are inclusive, so 10 and 25
    /// still belong to the lower range, and at 0 no level is active.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_range_rule_shows_neighbours_together_across_a_band_with_one_fade_and_switches_hard_without_one(float distance, string active, string faded, float fade)
    {
        LodData[] levels = [Level(0f, 0f), Level(10f, 4f), Level(25f, 0f)];
        var isActive = new bool[3];
        var isFaded = new bool[3];

        float value = LodsController.Classify(levels, distance, isActive, isFaded);

        Assert.Equal(active, Flags(isActive, 'A'));
        Assert.Equal(faded, Flags(isFaded, 'F'));
        Assert.Equal(fade, value, 4);
    }

    /// <summary>
    /// The near level's expected fade is one minus the range value: at 7 that is 1 − 0.25 = 0.75,
    /// and at 3 it is 1 + 0.75 = 1.75. A hidden level keeps what the earlier update at 8 gave it, 1
    /// − (8 − 6) / 4 = 0.5, which explains the far fade at 3 and the near fade at 40.
    /// </summary>
    [Theory]
    [InlineData(3f, true, false, 1.75f, 0.5f, 1f, true)]
    [InlineData(7f, true, true, 0.75f, 0.75f, 1f, true)]
    [InlineData(9f, true, true, 0.25f, 0.25f, 1f, true)]
    [InlineData(40f, false, true, 0.5f, 1f, 0f, false)]
    public void Both_levels_of_a_band_take_the_fade_the_incoming_one_on_the_other_side_and_the_animator_follows_the_near_level(
        float distance, bool nearShown, bool farShown, float nearFade, float farFade, float farIncoming, bool animating)
    {
        // The near level has a band of its own (below the camera, never reached), so it fades out too.
        (LodsController controller, Lods lods, GameObject near, GameObject far) = Object(Level(0f, 1f), Level(10f, 4f));
        // Fetched before the first update, so the identity check below also proves that updating
        // does not swap the material for another.
        Material nearMaterial = near.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Material farMaterial = far.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // From inside the band out to the far level alone: the far level's fade must not stick half-way.
        controller.UpdateLods(8f);
        controller.UpdateLods(distance);

        Assert.True(controller.IsInitiated);
        Assert.Equal(nearShown, near.ActiveSelf);
        Assert.Equal(farShown, far.ActiveSelf);
        Assert.Same(nearMaterial, lods.MaterialsOf(0)[0]);
        // A set Original shows that the renderer now holds an instance derived from another
        // material, so fading it need not touch the one it came from.
        Assert.NotNull(nearMaterial.Original);
        Assert.Equal(nearFade, nearMaterial.GetFloat(Lods.LodFade), 4);
        Assert.Equal(0f, nearMaterial.GetFloat(Lods.LodFadeIn));
        Assert.Equal(farFade, farMaterial.GetFloat(Lods.LodFade), 4);
        Assert.Equal(farIncoming, farMaterial.GetFloat(Lods.LodFadeIn));
        Assert.Equal(animating, lods.animator!.Enabled);
        Assert.Equal(animating, lods.copyPose!.Enabled);
        Assert.Equal(animating, lods.copyPoseArmature!.ActiveSelf);
    }

    [Fact]
    public void A_hard_switch_gathers_no_materials_and_a_single_level_never_starts()
    {
        (LodsController controller, Lods lods, GameObject near, GameObject far) = Object(Level(0f, 0f), Level(10f, 0f));
        Assert.Empty(lods.MaterialsOf(0));
        Assert.Empty(lods.MaterialsOf(1));
        // With no band there is nothing to fade, so the renderer must still be using the shared
        // material and not a copy of its own.
        Assert.False(far.GetComponent<MeshRenderer>()!.OwnsMaterial(0));
        controller.UpdateLods(10.5f);
        Assert.False(near.ActiveSelf);
        Assert.True(far.ActiveSelf);

        (LodsController single, Lods part, GameObject only, _) = Object(Level(0f, 0f));
        // At 50 a controller with several levels would have switched; with one level it must stay
        // uninitiated and leave the part showing.
        single.UpdateLods(50f);
        Assert.False(single.IsInitiated);
        Assert.False(part.IsInitiated);
        Assert.True(only.ActiveSelf);
    }

    [Fact]
    public void The_animator_runs_only_while_a_showing_level_wants_it()
    {
        (LodsController controller, Lods lods, _, _) = Object(Level(0f, 0f), Level(10f, 0f), Level(20f, 0f));
        // At 25 the third level shows, and only the first asks for the animator. Going back to 5
        // proves that the animator is switched on again and not just off.
        controller.UpdateLods(25f);
        Assert.False(lods.animator!.Enabled);
        controller.UpdateLods(5f);
        Assert.True(lods.animator.Enabled);
    }

    [Fact]
    public void Switching_and_fading_allocate_nothing_and_the_camera_drives_the_controller()
    {
        (LodsController controller, _, GameObject near, GameObject far) = Object(Level(0f, 0f), Level(10f, 4f));
        // The walk visits near alone (3), the band from 6 to 10 (7, 9.5, 8) and far alone (12,
        // 40). Six warm-ups take it through once, and the 24 measured runs repeat it four times.
        float[] walk = [3f, 7f, 9.5f, 12f, 40f, 8f];
        int step = 0;
        Allocations.AssertNone(() => controller.UpdateLods(walk[step++ % walk.Length]), runs: 24, warmups: 6);

        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>().IsMain = true;
        // The object stands at the origin, so the camera is 30 m away, beyond the band; at −2 it
        // is 2 m away, where the near level shows alone.
        eye.Transform.Position = new System.Numerics.Vector3(0f, 0f, -30f);
        _headless.RunFrames(1);
        Assert.False(near.ActiveSelf);
        Assert.True(far.ActiveSelf);
        eye.Transform.Position = new System.Numerics.Vector3(0f, 0f, -2f);
        _headless.RunFrames(1);
        Assert.True(near.ActiveSelf);
        Assert.False(far.ActiveSelf);
    }

    private static LodData Level(float distance, float fade) => new() { distance = distance, fadeDistance = fade };

    /// <summary>
    /// Turns flags into one character per level, so {true, true, false} with 'A' reads "AA-".
    /// </summary>
    private static string Flags(bool[] flags, char on) => string.Concat(flags.Select(f => f ? on : '-'));

    // One part per level (near first), the near one animated and posed; built as a template so every field is set when it wakes.
    private (LodsController Controller, Lods Lods, GameObject Near, GameObject Far) Object(params LodData[] levels)
    {
        GameObject root = _headless.World.Instantiate(new Template("Thing", root =>
        {
            LodsController controller = root.AddComponent<LodsController>();
            controller.lods = levels;
            Lods lods = root.AddComponent<Lods>();
            lods.animator = root.AddComponent<Animator>();
            lods.copyPose = root.AddComponent<LodsTestsPose>();
            var armature = new GameObject("Armature", root.World);
            armature.Transform.SetParent(root.Transform, false);
            lods.copyPoseArmature = armature;
            lods.lods = new LodObjects[levels.Length];
            for (int i = 0; i < levels.Length; i++)
            {
                var part = new GameObject("Level " + i, root.World);
                part.Transform.SetParent(root.Transform, false);
                MeshRenderer renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
                renderer.SharedMaterial = new Material(name: "Level " + i);
                // Just the first level asks for the animator and the pose copier, so their
                // switches tell whether that level is showing.
                lods.lods[i] = new LodObjects { meshObjects = [part], enableAnimator = i == 0, enableCopyPose = i == 0 };
            }
        }));
        Transform t = root.Transform;
        // With a single level there is no "Level 1", so Far is then the same object as Near.
        return (root.GetComponent<LodsController>()!, root.GetComponent<Lods>()!, t.Find("Level 0")!.GameObject, t.Find(levels.Length > 1 ? "Level 1" : "Level 0")!.GameObject);
    }
}

/// <summary>Stands in for a skin's pose copier: only its switch matters here.</summary>
internal sealed class LodsTestsPose : Component
{
}
