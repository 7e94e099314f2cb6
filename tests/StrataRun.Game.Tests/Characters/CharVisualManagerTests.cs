/*
 * Checks how a character's visuals show a skin, a hat and coloured element layers. A test takes a
 * bare figure from Figure, calls Initiate with the elements and their fills, then runs frames on
 * the headless world held by the shared LayerBody, because fills are targets that the shown
 * amounts only reach over time. Results are read from the manager's amounts, from material values
 * or from the skin instance. The constructor adds the looks to the scene before a figure is made,
 * and Dispose releases the LayerBody after each test.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class CharVisualManagerTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then kept for the class, so tests whose figures have no controller
    /// never read the animations folder.
    /// </summary>
    private static readonly Lazy<AnimatorController> Controller =
        new(() => CharacterFactory.LoadController(Path.Combine(ShippedContent.Folder, "animations")));

    private readonly LayerBody _catalogue = new();

    /// <summary>
    /// Field initialisers run before this body, so the LayerBody and its headless world already
    /// exist when the Looks object is created.
    /// </summary>
    public CharVisualManagerTests() => GameScenes.AddLooks(new GameObject("Looks"));

    public void Dispose() => _catalogue.Dispose();

    [Fact]
    public void Layers_start_bare_and_grow_to_the_given_fills()
    {
        CharVisualManager visuals = Figure();
        // Three elements come with two fills, and the layer count follows the fills: two layers.
        visuals.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone, EElement.Void], [1f, 0.5f], "");
        CharLayersController layers = visuals.LayersController!;

        Assert.Equal(2, layers.Layers.Count);
        // Still 0 straight after Initiate although the first fill is 1, because a fill given at
        // the start is also eased in from nothing.
        Assert.Equal(0f, layers.CharacterMaterial!.GetFloat(LayerBody.LitAmount01));
        Assert.Equal(ECharMoveState.Giant, visuals.GetMoveState(1));
        Assert.Equal(ECharMoveState.Base, visuals.GetMoveState(2));

        _catalogue.Headless.RunFrames(180);

        Assert.Equal(1f, visuals.GetShownAmount(0));
        Assert.Equal(0.5f, visuals.GetShownAmount(1));
        // GetAmount gives the target and GetShownAmount the eased value; once the easing has
        // finished the two agree.
        Assert.Equal(0.5f, visuals.GetAmount(1));

        // Fire at full, lifted by half a Stone layer.
        Assert.Equal(1.5f, layers.CharacterMaterial.GetFloat(LayerBody.LitAmount01), 4);
        // No further layer lifts the second one, so its lit amount is just its own fill.
        Assert.Equal(0.5f, layers.CharacterMaterial.GetFloat(LayerBody.LitAmount02), 4);
    }

    [Fact]
    public void The_shown_fill_eases_alike_at_any_frame_rate_and_rests_once_there()
    {
        CharVisualManager slow = Figure();
        CharVisualManager fast = Figure();
        slow.Initiate(ESkin.Hero, [EElement.Stone], [0f], "");
        fast.Initiate(ESkin.Hero, [EElement.Stone], [0f], "");

        slow.SetElements(1f, 0f);
        // 15 frames of 1/30 second and 72 frames of 1/144 second both make half a second, so only
        // the step size differs between the figures.
        _catalogue.Headless.RunFrames(15, 1f / 30f);
        float slowHalfSecond = slow.GetShownAmount(0);
        fast.SetElements(1f, 0f);
        _catalogue.Headless.RunFrames(72, 1f / 144f);
        float fastHalfSecond = fast.GetShownAmount(0);

        // The value must still be on its way here; if both figures had already arrived at 1, the
        // comparison below would prove nothing.
        Assert.InRange(slowHalfSecond, 0.6f, 0.9f);
        Assert.Equal(slowHalfSecond, fastHalfSecond, 3);

        _catalogue.Headless.RunFrames(240);
        Material body = fast.LayersController!.CharacterMaterial!;
        // Compared without tolerance: the easing has to land on the target itself, not merely come
        // near it.
        Assert.Equal(1f, fast.GetShownAmount(0));
        // An unchanged version after 30 more frames shows that a layer at rest writes nothing to
        // its material.
        int version = body.Values.Version;
        _catalogue.Headless.RunFrames(30);
        Assert.Equal(version, body.Values.Version);
    }

    [Fact]
    public void The_hair_burns_away_as_the_stronger_layer_passes_through_its_range()
    {
        CharVisualManager visuals = Figure();
        visuals.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone], [0f, 0f], "");
        HeroController hero = visuals.SkinInstance!.heroController!;
        hero.hairsRange = new(0.2f, 0.6f);
        Material hair = hero.HairsMaterial!;

        // Dissolution is the place of the larger fill within 0.2 to 0.6, clamped to 0 and 1. A
        // fill of 0.1 lies below the range and gives 0, 0.4 gives (0.4 - 0.2) / 0.4 = 0.5, and 0.8
        // lies above it and gives 1.
        foreach ((float first, float second, float dissolution) in new[] { (0.1f, 0f, 0f), (0f, 0.4f, 0.5f), (0.8f, 0.3f, 1f) })
        {
            visuals.SetElements(first, second);
            // The rows share one figure, so each needs enough frames to settle from where the last
            // one left it.
            _catalogue.Headless.RunFrames(300);
            Assert.Equal(dissolution, hair.GetFloat(HeroController.DissolutionId), 3);
        }
    }

    [Fact]
    public void Reloading_the_skin_shown_keeps_the_instance_and_another_rebuilds_it_with_the_fills_and_hat()
    {
        CharVisualManager visuals = Figure();
        visuals.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone], [0f, 0f], "wear_hat_crown");
        visuals.SetElements(0.7f, 0.2f);
        SkinManager first = visuals.SkinInstance!;

        visuals.ReloadSkin(ESkin.Hero);
        Assert.Same(first, visuals.SkinInstance);

        visuals.ReloadSkin(ESkin.Pig);
        SkinManager pig = visuals.SkinInstance!;
        Assert.NotSame(first, pig);
        // The old skin is hidden at once but destroyed only as a frame passes, hence the separate
        // IsAlive check after RunFrames.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(ESkin.Pig, visuals.Skin);
        Assert.Equal(2, visuals.LayersController!.Layers.Count);
        // Targets are compared, not shown amounts, since no frame has run since SetElements.
        Assert.Equal(0.7f, pig.heroController!.TargetLayer01);
        Assert.Equal(0.2f, pig.heroController.TargetLayer02);
        Assert.NotNull(pig.slotsController!.hatHeadSlots[HatLooksSlot("wear_hat_crown")].CurrentSlotObject);

        _catalogue.Headless.RunFrames(1);
        Assert.False(first.IsAlive);
        var skins = new List<SkinManager>();
        // Inactive children are included so that a hidden leftover of the old skin would be
        // counted too.
        visuals.GameObject.GetComponentsInChildren(skins, includeInactive: true);
        Assert.Single(skins);

        // A skin the catalogue does not know keeps the one on show.
        visuals.ReloadSkin(ESkin.None);
        Assert.Same(pig, visuals.SkinInstance);
    }

    [Fact]
    public void Copying_the_pose_and_easing_the_layers_allocate_nothing()
    {
        CharVisualManager visuals = Figure(Controller.Value);
        visuals.Initiate(ESkin.Shark, [EElement.Fire, EElement.Lightning1111], [0f, 0f], "wear_hat_top");
        int frame = 0;
        Allocations.AssertNone(() =>
        {
            // Swaps the first fill between 1 and 0 every 40 frames, so the measured runs keep
            // easing instead of resting; the 80 warm-up runs cover one swap in each direction.
            if (frame++ % 40 == 0)
            {
                visuals.SetElements(frame % 80 < 40 ? 1f : 0f, 0.5f);
            }

            _catalogue.Headless.RunFrames(1);
        }, runs: 200, warmups: 80);
        // Guards against an empty pass: without a prepared pose copy, the run would have measured
        // no copying.
        Assert.True(visuals.SkinInstance!.copyPose!.IsPrepared);
    }

    /// <summary>
    /// An id missing from the catalogue gives -1, which is no valid slot, so the test fails at the
    /// lookup instead of checking a wrong slot.
    /// </summary>
    private static int HatLooksSlot(string id) => HatLooks.Catalogue.TryGetWearHat(id, out WearHatSetup? hat) ? hat.slotIndex : -1;

    private static CharVisualManager Figure(AnimatorController? controller = null) =>
        CharacterTemplates.Figure(new GameObject("Stage").Transform, controller);
}
