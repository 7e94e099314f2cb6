/*
 * Checks PanelManager against a level interface built in a headless world without the rest of the
 * game. The constructor installs the test settings and then loads a one-step scene, and tests that
 * depend on start-up or delays advance time by running frames. They cover the opening screen,
 * delayed shows and their cancelling, intents, the screen queue, the result delay, the lookup of
 * screens and the canvas scaling. Frame counts stand for game time at 60 frames a second.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

public sealed class PanelManagerTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public PanelManagerTests()
    {
        // The scene is loaded only after this, so that its objects are built under the test's
        // settings.
        _statics = new GameStatics();
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
    }

    private static PanelManager Panels => PanelManager.Instance!;

    /// <summary>
    /// The world goes first, so whatever it tears down still runs under the test's settings. The
    /// statics then put back what they found.
    /// </summary>
    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_level_opens_on_its_start_screen_and_considers_offline_income_once()
    {
        _headless.RunFrames(1);
        Assert.True(Panels.GetScreen<LevelStartScreen>()!.IsShown);
        Assert.False(Panels.GetScreen<HudScreen>()!.IsShown);
        Assert.False(Panels.offlineIncome!.activeSelf());
        Assert.True(PlayerData.Instance.IncomeShow);
        Assert.False(Panels.IsResult);

        // IsResult is still false after the first frame and true by the fourteenth. HideAllScreens
        // has to drop it again along with the screens.
        _headless.RunFrames(13);
        Assert.True(Panels.IsResult);
        Panels.HideAllScreens();
        Assert.False(Panels.IsResult);
        Assert.False(Panels.GetScreen<LevelStartScreen>()!.IsShown);
    }

    [Fact]
    public void Delays_count_game_time_and_hiding_everything_cancels_a_delayed_show()
    {
        _headless.RunFrames(1);
        HudScreen hud = Panels.GetScreen<HudScreen>()!;
        Panels.ShowScreen(hud, 0f);
        Assert.True(hud.IsShown);

        Panels.HideAllScreens();
        Panels.ShowScreen<HudScreen>(0.5f);
        // 29 frames are about 0.48 seconds, just short of the delay, and two more make about 0.52,
        // just past it.
        _headless.RunFrames(29);
        Assert.False(hud.IsShown);
        _headless.RunFrames(2);
        Assert.True(hud.IsShown);

        // The old screen is hidden at once, although the new one waits for its delay.
        Panels.ReplaceScreen<CombatHudScreen>(0.5f);
        Assert.False(hud.IsShown);
        _headless.RunFrames(10);
        Panels.HideAllScreens();
        // Only 10 of the 30 frames had passed when everything was hidden. 60 more run well beyond
        // the delay, so a show that was still pending would appear here.
        _headless.RunFrames(60);
        Assert.False(Panels.GetScreen<CombatHudScreen>()!.IsShown);
    }

    [Fact]
    public void An_intent_is_set_at_once_and_read_when_the_screen_shows_later()
    {
        _headless.RunFrames(1);
        Action declined = () => { };
        ReviveScreen revive = Panels.ShowScreen<ReviveScreen, Action>(declined, 0.5f)!;
        Assert.Same(declined, revive.Intent);
        Assert.False(revive.IsShown);
        _headless.RunFrames(31);
        Assert.True(revive.IsShown);
    }

    [Fact]
    public void The_queue_shows_one_step_a_call_and_drops_steps_whose_condition_fails()
    {
        var shown = new List<string>();
        // A call on an empty queue must do nothing, and must not make a step added later show by
        // itself.
        Panels.ShowNextScreen();
        Panels.AddScreenToQueue(() => shown.Add("win"), () => false);
        Panels.AddScreenToQueue(() => shown.Add("chest"), () => true);
        Panels.AddScreenToQueue(() => shown.Add("element"), () => true);
        // One call drops the failing win step and goes on to the chest, then stops, which leaves
        // the element step as the one still queued.
        Panels.ShowNextScreen();
        Assert.Equal(new[] { "chest" }, shown);
        Assert.Equal(1, Panels.QueuedSteps);

        Panels.AddScreenToQueue(() => shown.Add("skin"), () => false);
        // The first of these calls shows the element. The second finds only the skin step, whose
        // condition fails, so it shows nothing and empties the queue.
        Panels.ShowNextScreen();
        Panels.ShowNextScreen();
        Assert.Equal(new[] { "chest", "element" }, shown);
        Assert.Equal(0, Panels.QueuedSteps);
    }

    [Fact]
    public void The_first_result_delay_is_given_once_per_scene()
    {
        // Reading WinDelay uses the delay up: the first read gives it and the second gives 0.
        // LoseDelay then gives 0 too, so win and lose share the one delay.
        Assert.Equal(LevelInterface.WinPanelDelay, Panels.WinDelay);
        Assert.Equal(0f, Panels.WinDelay);
        Assert.Equal(0f, Panels.LoseDelay);
    }

    [Fact]
    public void Screens_are_found_while_hidden_and_each_class_exists_once()
    {
        WinScreen win = Panels.GetScreen<WinScreen>()!;
        Assert.NotNull(win);
        var screens = new List<UIScreen>();
        Panels.GameObject.GetComponentsInChildren(screens, includeInactive: true);

        // The unlock bars belong to the win screen, which drives them; every other screen is the manager's, once.
        List<UIScreen> own = screens.Where(s => s is not InventoryProgressBar).ToList();
        // Equal counts before and after Distinct mean that no type occurs twice. With the 14
        // screens and the 3 unlock bars, 17 are found in all.
        Assert.Equal(own.Count, own.Select(s => s.GetType()).Distinct().Count());
        Assert.Equal(14, own.Count);
        Assert.All(screens.OfType<InventoryProgressBar>(), bar => Assert.Same(win, bar.GameObject.GetComponentInParent<WinScreen>()));
        Assert.Equal(3, screens.Count - own.Count);
        Assert.NotNull(UILayer.RectTransform);
        Assert.NotNull(CanvasManager.mainCanvas);
    }

    /// <summary>
    /// Nine by sixteen is 0.5625. 540 by 960 is exactly that and still matches height (1), 540 by
    /// 1200 is 0.45 and matches width (0), and 1200 by 900 is wider and matches height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 1200, 0f)]
    [InlineData(1200, 900, 1f)]
    public void The_canvas_matches_width_on_screens_narrower_than_nine_by_sixteen(int width, int height, float match)
    {
        _headless.Backend.ScreenWidth = width;
        _headless.Backend.ScreenHeight = height;
        _headless.RunFrames(1);
        Assert.Equal(match, CanvasManager.mainCanvas!.matchWidthOrHeight);
    }
}

internal static class GameObjectTestExtensions
{
    public static bool activeSelf(this StrataRun.Engine.GameObject gameObject) => gameObject.ActiveSelf;
}
