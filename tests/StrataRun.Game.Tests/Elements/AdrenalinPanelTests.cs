/*
 * Checks the HUD's adrenalin meter in its two layouts, a single bar with multiplier marks and a
 * set of element bars, chosen by a remote flag. StartLevel sets the flag and loads a level, and
 * tests then show the HUD, raise player events on the event hub and step frames to watch the bars.
 * The meter is expected to listen to the hub only while visible, and to take over the current
 * values when it appears. While it is shown, a rising value climbs over several frames and a
 * falling one drops at once.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

public sealed class AdrenalinPanelTests : IDisposable
{
    /// <summary>
    /// Gives the single bar with multiplier marks. VariantB gives the element bars.
    /// </summary>
    private const string VariantA = """{"isUseElementsHud":0}""";
    private const string VariantB = """{"isUseElementsHud":1}""";

    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public AdrenalinPanelTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    /// <summary>
    /// This and the two properties below look their object up at each use, so they follow the level
    /// that is loaded and must not be read before StartLevel.
    /// </summary>
    private static GameEventManager Hub => GameEventManager.Instance;

    private static HudScreen Hud => PanelManager.Instance!.GetScreen<HudScreen>()!;

    private static AdrenalinPanel Panel => Hud.AdrenalinPanel!;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// The number of marks is (maximum - 1) / step. For 2.5 and 0.5 that is three, x1.5, x2 and
    /// x2.5, at one, two and three thirds of 0.85. A maximum of 1 or less, or a step of 0, gives no
    /// marks.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, new[] { "x2", "x3" }, new[] { 0.425f, 0.85f })]
    [InlineData(2f, 0.5f, new[] { "x1.5", "x2" }, new[] { 0.425f, 0.85f })]
    [InlineData(2.5f, 0.5f, new[] { "x1.5", "x2", "x2.5" }, new[] { 0.85f / 3f, 0.85f * 2f / 3f, 0.85f })]
    [InlineData(1f, 1f, new string[0], new float[0])]
    [InlineData(0.5f, 1f, new string[0], new float[0])]
    [InlineData(3f, 0f, new string[0], new float[0])]
    public void Multiplier_marks_stand_at_equal_steps_up_to_85_percent_of_the_bar(float maxDamageMult, float step, string[] texts, float[] heights)
    {
        StartLevel(VariantA);
        // The step has to be in place before SetupMultipliers, which divides the range above 1 by
        // it.
        Panel.adrenalinPanelSetup = new AdrenalinPanelSetup { multiplierStep = step };
        ShowHud();

        Panel.SetupMultipliers(maxDamageMult);

        Image bar = Panel.adrenalinFill!;
        // Positions are compared as a share of this height, so the expected numbers do not depend
        // on the bar's size.
        float barHeight = bar.GetComponent<RectTransform>()!.sizeDelta.Y;
        Assert.Equal(texts, Panel.MultipliersMarks.Select(t => t.text));
        for (int i = 0; i < heights.Length; i++)
        {
            // The text sits inside its mark, so the mark is the parent. It must hang directly on
            // the fill image for its offset to be measured along the bar.
            Transform mark = Panel.MultipliersMarks[i].Transform.Parent!;
            Assert.Same(bar.Transform, mark.Parent);
            Assert.Equal(0f, mark.GameObject.GetComponent<RectTransform>()!.anchoredPosition.X);
            Assert.Equal(heights[i], mark.GameObject.GetComponent<RectTransform>()!.anchoredPosition.Y / barHeight, 4);
        }
    }

    /// <summary>
    /// The last row is a float just above 1.3 and must print as x1.3, while 2.25 keeps both its
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(2f, "x2")]
    [InlineData(1.5f, "x1.5")]
    [InlineData(2.25f, "x2.25")]
    [InlineData(1.3000001f, "x1.3")]
    public void Multipliers_print_in_plain_decimals_without_trailing_zeros(float value, string text) =>
        Assert.Equal(text, AdrenalinPanel.Multiplier(value));

    [Fact]
    public void The_adrenalin_bar_climbs_for_about_a_fifth_of_a_second_and_drops_at_once()
    {
        StartLevel(VariantA);
        ShowHud();
        Image bar = Panel.adrenalinFill!;
        Hub.OnPlayerAdrenalinUpdated(0.2f);
        // Lets the first climb finish, so the measured one starts from exactly 0.2.
        _headless.RunFrames(10);
        Assert.Equal(0.2f, bar.fillAmount);

        Hub.OnPlayerAdrenalinUpdated(0.9f);
        int frames = 0;
        while (bar.fillAmount < 0.9f - 1e-5f && frames < 100)
        {
            _headless.RunFrames(1);
            frames++;
            // The climb is linear, and its speed depends on the gap: 0.7 * 5 / 60 is about 0.058 a
            // frame. The bar stands near 0.258 after one frame and reaches 0.9 after 12, a fifth
            // of a second.
            Assert.InRange(bar.fillAmount, 0.2f + (frames * 0.7f * 5f / 60f) - 1e-4f, 0.2f + (frames * 0.7f * 5f / 60f) + 1e-4f);
        }

        Assert.InRange(frames, 12, 13);
        // The loop stops within a hair of the target, and one more frame must bring the bar to
        // exactly 0.9.
        _headless.RunFrames(1);
        Assert.Equal(0.9f, bar.fillAmount);

        Hub.OnPlayerAdrenalinUpdated(0.5f);
        _headless.RunFrames(1);
        Assert.Equal(0.5f, bar.fillAmount);
    }

    [Fact]
    public void Without_a_generator_the_adrenalin_bar_shows_fire_and_stone()
    {
        // Without a plan StartLevel creates no ElementGenerator, so there are no target elements
        // to show and the meter uses its fixed pair.
        StartLevel(VariantA);
        ShowHud();

        Assert.False(Panel.IsElementsUi);
        Assert.True(Panel.root!.ActiveSelf);
        Assert.False(Panel.rootB!.ActiveSelf);
        Assert.Same(Icon(EElement.Fire), Panel.layer01Icon!.sprite);
        Assert.Same(Icon(EElement.Stone), Panel.layer02Icon!.sprite);
    }

    /// <summary>
    /// Each letter of the plan yields one target element, so T gives one bar and TT gives two.
    /// </summary>
    [Theory]
    [InlineData("T", new[] { EElement.Ice })]
    [InlineData("TT", new[] { EElement.Fire, EElement.Ice })]
    public void The_element_bars_show_one_bar_per_target_in_its_colour_and_fill_with_the_layers(string plan, EElement[] owned)
    {
        StartLevel(VariantB, plan, owned);
        ShowHud();
        EElement[] targets = ElementGenerator.Instance!.TargetElements;
        Assert.Equal(plan.Length, targets.Length);
        bool two = targets.Length == 2;

        Assert.True(Panel.IsElementsUi);
        Assert.Equal(two, Panel.IsTwoElement);
        Assert.False(Panel.root!.ActiveSelf);
        Assert.True(Panel.rootB!.ActiveSelf);
        // With one target the first icon and the first multiplier zone show. With two, the second
        // and third icons, the second fill and the second zone take their place.
        Assert.Equal(
            (!two, two, two, two, !two, !two, two, two),
            (Shown(Panel.layer01IconB), Shown(Panel.layer02IconB), Shown(Panel.layer03IconB), Shown(Panel.adrenalinFill02B),
                Panel.multZone01!.ActiveSelf, Panel.multZone01Bg!.ActiveSelf, Panel.multZone02!.ActiveSelf, Panel.multZone02Bg!.ActiveSelf));
        // The first target's icon moves from the first slot to the second when there are two bars,
        // but its colour goes to the first fill in both cases.
        Assert.Same(Icon(targets[0]), (two ? Panel.layer02IconB : Panel.layer01IconB)!.sprite);
        Assert.Equal(Record(targets[0]).hudColor, Panel.adrenalinFill01BImage!.color);
        if (two)
        {
            Assert.Same(Icon(targets[1]), Panel.layer03IconB!.sprite);
            Assert.Equal(Record(targets[1]).hudColor, Panel.adrenalinFill02BImage!.color);
        }

        Hub.OnPlayerElementsUpdated(0.4f, 0.7f);
        // A climb takes about 12 frames, so 20 are enough for both bars to arrive.
        _headless.RunFrames(20);
        Assert.Equal(0.4f, Panel.adrenalinFill01B!.fillAmount);
        // With a single target the second value is ignored and its bar stays empty.
        Assert.Equal(two ? 0.7f : 0f, Panel.adrenalinFill02B!.fillAmount);

        Hub.OnPlayerElementsUpdated(0.1f, 0.2f);
        _headless.RunFrames(1);
        Assert.Equal(0.1f, Panel.adrenalinFill01B.fillAmount);
        Assert.Equal(two ? 0.2f : 0f, Panel.adrenalinFill02B.fillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_and_showing_again_follows_the_hub_once_and_snaps_to_the_current_values(bool elements)
    {
        StartLevel(elements ? VariantB : VariantA);
        Image bar = elements ? Panel.adrenalinFill01B! : Panel.adrenalinFill!;
        // Feeds the bar under test through the event of its own layout, so both cases can share
        // the steps below.
        void Raise(float value)
        {
            if (elements)
            {
                Hub.OnPlayerElementsUpdated(value, 0f);
            }
            else
            {
                Hub.OnPlayerAdrenalinUpdated(value);
            }
        }

        // Raised before the HUD is shown, so the meter cannot hear it as an event and has to pick
        // the value up when it appears.
        Raise(0.3f);
        // The baseline without the meter. Showing the HUD twice and enabling it once more must add
        // one handler, not three.
        int handlers = Hub.HandlerCount;
        ShowHud();
        ShowHud();
        Hud.SetHudEnable(true);
        Assert.Equal(handlers + 1, Hub.HandlerCount);
        // No frame has run since the showing, so the bar must have jumped to 0.3 and not begun to
        // climb.
        Assert.Equal(0.3f, bar.fillAmount);

        Hud.SetHudEnable(false);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Equal(handlers, Hub.HandlerCount);
        // Sent while the meter is hidden and not subscribed. It must stand at 0.8 as soon as it
        // returns, again without a frame in between.
        Raise(0.8f);
        Hud.SetHudEnable(true);
        Assert.Equal(handlers + 1, Hub.HandlerCount);
        Assert.Equal(0.8f, bar.fillAmount);

        // A switch made while the screen is away holds when it comes back.
        PanelManager.Instance!.HideAllScreens();
        Assert.Equal(handlers, Hub.HandlerCount);
        Hud.SetHudEnable(false);
        ShowHud();
        Assert.False(Panel.GameObject.ActiveInHierarchy);
        // The HUD is back, but its meter is switched off, so it must not subscribe either.
        Assert.Equal(handlers, Hub.HandlerCount);

        Hud.SetHudEnable(true);
        Raise(0.6f);
        // From 0.8 down to 0.6 is a fall, so a single frame is enough.
        _headless.RunFrames(1);
        Assert.Equal(0.6f, bar.fillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_meter_allocates_nothing_per_frame_while_its_bars_climb_and_drop(bool elements)
    {
        StartLevel(elements ? VariantB : VariantA);
        ShowHud();
        int frame = 0;
        Allocations.AssertNone(
            () =>
            {
                // Ten frames high and ten low make a cycle of 20, which the warm-up runs through
                // once. The second bar gets the complement, 0.1 or 0.7, so it falls while the
                // first one climbs.
                float value = frame++ % 20 < 10 ? 0.9f : 0.3f;
                Hub.OnPlayerAdrenalinUpdated(value);
                Hub.OnPlayerElementsUpdated(value, 1f - value);
                _headless.RunFrames(1);
            },
            runs: 120,
            warmups: 20);
    }

    [Theory]
    [InlineData(VariantA)]
    [InlineData(VariantB)]
    public void In_a_level_the_meter_starts_at_the_first_tap_with_the_runners_multiplier(string remote)
    {
        using var session = new GameSession(remoteConfig: remote);
        session.RunUntilLevelReady();
        // The level is ready but nobody has tapped, and the runner's multiplier must not have
        // reached the meter yet.
        Assert.False(Panel.IsInitiated);

        PanelManager.Instance!.GetScreen<LevelStartScreen>()!.OnStartScreenTap();

        float mult = GameController.Player!.MaxDamageMult;
        Assert.True(Panel.IsInitiated);
        Assert.True(Panel.GameObject.ActiveInHierarchy);
        if (Panel.IsElementsUi)
        {
            Text zone = Panel.IsTwoElement ? Panel.multZoneText02! : Panel.multZoneText01!;
            Assert.Equal(AdrenalinPanel.Multiplier(mult), zone.text);
        }
        else
        {
            // Counts one mark for each whole step above 1, so a multiplier of 3 would give two
            // marks, x2 and x3. The last one must show the runner's full multiplier.
            Assert.Equal((int)MathF.Floor(mult - 1f), Panel.MultipliersMarks.Count);
            Assert.Equal(AdrenalinPanel.Multiplier(mult), Panel.MultipliersMarks[^1].text);

            // Made once: coming back into view builds no more marks.
            Hud.SetHudEnable(false);
            Hud.SetHudEnable(true);
            Assert.Equal((int)MathF.Floor(mult - 1f), Panel.MultipliersMarks.Count);
            // The fill image has one child that is not a mark, hence the minus one. Counting
            // children would also reveal marks that were rebuilt but dropped from the list.
            Assert.Equal(Panel.MultipliersMarks.Count, Panel.adrenalinFill!.Transform.ChildCount - 1);
        }
    }

    private static bool Shown(Image? image) => image!.GameObject.ActiveSelf;

    private static ElementData Record(EElement element)
    {
        // Fails here with a clear cause if the catalogue lacks the element, before a null record
        // could confuse a later comparison.
        Assert.True(ElementsLibrary.Instance!.TryGetElementSetup(element, out ElementData? data));
        return data;
    }

    private static Sprite Icon(EElement element) => Record(element).elementHudIcon!;

    private static void ShowHud() => PanelManager.Instance!.ShowScreen<HudScreen>(0f);

    /// <summary>
    /// A level scene with the shipped element catalogue and the level's screens; with a plan, also
    /// the generator, reading a one-level catalogue of that plan and an inventory owning <paramref name="owned"/>.
    /// </summary>
    private void StartLevel(string remote, string? plan = null, EElement[]? owned = null)
    {
        _kit.RemoteConfigJson = remote;
        // Drops what was remembered from earlier remote settings, so the JSON assigned above is
        // the one the level reads.
        OmbrelManager.Forget();
        RemoteSettings.Forget();
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            var collections = new GameObject("Collections");
            collections.AddComponent<ElementsLibrary>().elementsDataSetup = ShippedContent.Game.Elements;
            if (plan is not null)
            {
                // Holds the one-level catalogue from which the generator takes the plan.
                SceneController controller = new GameObject("SceneController").AddComponent<SceneController>();
                controller.levelSequence = new LevelSequenceSetup
                {
                    packs = [new LocationPackSetup { locations = [new LocationLevelSetup { levels = [new LevelSetup { generationInfos = [.. GeneratorScene.Plan(plan)] }] }] }],
                };

                // Only its catalogue is wanted: its start-up would load the level's scene.
                controller.Enabled = false;
                // Only the elements in owned are held, as default items, and none are listed as
                // left to unlock.
                collections.AddComponent<InventoryManager>().itemsStacks =
                [
                    new ItemsStack { itemType = ItemType.Elements, defaultItemsData = [.. owned!.Select(GeneratorScene.Item)] },
                ];
                collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
                // Created after the catalogue, the inventory and the level sequence, because it
                // works out its targets from them.
                new GameObject("ElementGenerator").AddComponent<ElementGenerator>();
            }

            // Built last, so the elements library and any generator are already in the scene when
            // the meter is made.
            LevelInterface.Build();
        }));
        // Two frames let the scene's components start before a test reads the panel.
        _headless.RunFrames(2);
    }
}
