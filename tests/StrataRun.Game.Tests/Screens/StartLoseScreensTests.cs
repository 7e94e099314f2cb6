/*
 * Drives the start, lose and win screens and the restart button by taps and clicks, and checks
 * money, events and what the recording advert kit was told. Most tests call StartLevel, which
 * loads the level interface alone. The restart theory goes through the loader scene instead,
 * because it needs SceneController and its fade, and the last test registers a scene of its own to
 * show the restart without a loader. Tap sends a pointer press through the window, while Find
 * fetches a component by name so that it can be used directly.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

public sealed class StartLoseScreensTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// Created by its initializer, so it exists when the constructor body hands it to GameStatics.
    /// Its Calls list holds one text line per reported call, which the tests compare literally.
    /// </summary>
    private readonly RecordingAdKit _kit = new();

    public StartLoseScreensTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    private static PanelManager Panels => PanelManager.Instance!;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_tap_anywhere_on_the_start_screen_replaces_it_by_the_hud_and_every_tap_raises_the_first_tap()
    {
        StartLevel();
        int taps = 0;
        GameEventManager.Instance.FirstTapDetected += () => taps++;
        LevelStartScreen start = Panels.GetScreen<LevelStartScreen>()!;
        Assert.True(start.IsShown);

        Tap(new Vector2(270f, 600f));
        Assert.False(start.IsShown);
        Assert.True(Panels.GetScreen<HudScreen>()!.IsShown);
        Assert.Equal(1, taps);

        // Clicks the tap area directly while its screen is already hidden, which Find allows by
        // including inactive objects. The tap is raised again, but the HUD stays and the start
        // screen does not return.
        Find<Button>(start, LevelStartScreen.StartTapName).Click();
        Assert.True(Panels.GetScreen<HudScreen>()!.IsShown);
        Assert.False(start.IsShown);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void The_settings_button_in_the_corner_opens_the_settings_over_the_start_screen_without_starting()
    {
        StartLevel();
        int taps = 0;
        GameEventManager.Instance.FirstTapDetected += () => taps++;

        // The button sits 100 canvas units from the top right corner; the window is half the canvas size.
        Tap(new Vector2(490f, 50f));

        // Both screens show and no first tap is counted, so the press went to the button and not
        // also to the tap area behind it.
        Assert.True(Panels.GetScreen<SettingsScreen>()!.IsShown);
        Assert.True(Panels.GetScreen<LevelStartScreen>()!.IsShown);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void The_lose_screen_shows_and_pays_the_level_money_stores_zero_and_ends_in_a_restart()
    {
        StartLevel();
        PlayerData profile = PlayerData.Instance;
        profile.SetMoney(15);
        profile.moneyAmountReceived.Value = 40;
        int restarts = 0;
        GameEventManager.Instance.LevelRestartButtonClicked += () => restarts++;

        Panels.ShowCompletedSequence(isWin: false, isPlayerDiedBySelf: true, null, null);
        LoseScreen lose = Panels.GetScreen<LoseScreen>()!;
        _headless.RunUntil(() => lose.IsShown);
        Assert.Equal("+40", lose.moneyText!.text);

        Find<Button>(lose, LoseScreen.RestartButtonName).Click();

        // 15 already owned and 40 from the level make 55. Paying twice would give 95.
        Assert.Equal(55, profile.GetMoney());
        // Reads the stored value through a fresh object with -1 as its default. A result of 0
        // therefore means that zero was really written, since a missing key would give -1.
        Assert.Equal(0, new PlayerPrefsData<int>("moneyAmountReceived", -1).Value);
        Assert.Equal(1, restarts);
        Assert.False(lose.IsShown);
    }

    [Fact]
    public void The_win_screen_pays_the_level_money_once_and_moves_the_sequence_on()
    {
        StartLevel();
        PlayerData profile = PlayerData.Instance;
        profile.moneyAmountReceived.Value = 70;
        int continues = 0;
        GameEventManager.Instance.LevelContinueButtonClicked += () => continues++;

        Panels.ShowCompletedSequence(isWin: true, isPlayerDiedBySelf: false, null, null);
        WinScreen win = Panels.GetScreen<WinScreen>()!;
        _headless.RunUntil(() => win.IsShown);
        Assert.Equal("+70", win.moneyText!.text);

        Find<Button>(win, WinScreen.ContinueButtonName).Click();

        // The profile starts without money here, so exactly 70 means that the level money was
        // added once.
        Assert.Equal(70, profile.GetMoney());
        Assert.Equal(0, new PlayerPrefsData<int>("moneyAmountReceived", -1).Value);
        Assert.Equal(1, continues);
        Assert.Contains("soft_income 70 0", _kit.Calls);
    }

    /// <summary>
    /// The two rows lie on either side of the point where a restart starts to show an interstitial:
    /// none at level 2, one at level 3.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Restarting_during_play_twice_reports_one_failure_and_loads_the_level_once(int level, bool interstitial)
    {
        _kit.IsInitialized = true;
        GameScenes.RegisterAll(_headless.World.Scenes, null, new[] { "Level_01" });
        _headless.LoadScene(GameScenes.LoaderSceneName);
        PlayerData.Instance.level.Value = level;
        _headless.RunFrames(2);
        SceneController.Instance!.StartLoadSceneByFade("Level_01");
        // Waits for the fade to end as well as for the scene, so that both restarts happen during
        // play and not during a running transition.
        _headless.RunUntil(() => _headless.World.Scenes.ActiveScene.Name == "Level_01" && !SceneController.Instance.IsFading);
        int loads = 0;
        // Subscribed only once the level is up, so the loads that led to it are not counted.
        _headless.World.Scenes.SceneLoaded += _ => loads++;
        LevelRestartButton restart = new GameObject("Restart").AddComponent<LevelRestartButton>();

        // Both calls come with no frame between them, so the second arrives before the first can
        // have finished its reload.
        restart.Restart();
        restart.Restart();
        _headless.RunUntil(() => loads > 0 && !SceneController.Instance.IsFading);
        // Gives a second load half a second to show itself before the count is checked.
        _headless.RunFrames(30);

        Assert.Equal(1, loads);
        Assert.Single(_kit.Calls, c => c.StartsWith("level_failed", StringComparison.Ordinal));
        Assert.Contains($"level_failed {level} 0", _kit.Calls);
        Assert.Equal(interstitial ? 1 : 0, _kit.Calls.Count(c => c == "interstitial " + OmbrelManager.InterLevelRestart));
        Assert.Equal(level, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void A_restart_button_without_the_loader_reloads_the_active_scene_by_its_index_once()
    {
        // The build index 7 differs from the scenes used elsewhere here, so finding it active
        // again shows that the reload went by the scene's own index.
        _headless.World.Scenes.Register(SceneDefinition.InOneStep("Level_07", 7, _ =>
        {
            PanelManager panels = LevelInterface.Build();
            RectTransform rect = Ui.Create("RestartButton", panels.Transform);
            rect.GameObject.AddComponent<Button>();
            rect.GameObject.AddComponent<LevelRestartButton>();
        }));
        _headless.LoadScene("Level_07");
        // Kept so that the test can tell a real reload from no change: this instance must be
        // unloaded, although the new active scene has the same index.
        Scene first = _headless.World.Scenes.ActiveScene;
        int loads = 0;
        _headless.World.Scenes.SceneLoaded += _ => loads++;
        Button button = _headless.World.FindObjectOfType<LevelRestartButton>()!.GetComponent<Button>()!;

        button.Click();
        button.Click();
        _headless.RunFrames(5);

        Assert.Equal(1, loads);
        Assert.False(first.IsLoaded);
        Assert.Equal(7, _headless.World.Scenes.ActiveScene.BuildIndex);
        // No failure is reported on this path, unlike a restart with the loader present.
        Assert.DoesNotContain(_kit.Calls, c => c.StartsWith("level_failed", StringComparison.Ordinal));
    }

    private void StartLevel()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
        _headless.RunFrames(2);
    }

    /// <summary>
    /// Press and release fall on separate frames, so the input sees the pointer go down and then
    /// come up at the same point. The point is in window units, half the size of canvas units here.
    /// </summary>
    private void Tap(Vector2 windowPoint)
    {
        _headless.Backend.Pointer = (true, windowPoint);
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (false, windowPoint);
        _headless.RunFrames(1);
    }

    /// <summary>
    /// T is limited to a class and not to Component, so the name is read through a type test.
    /// Inactive objects are included, and Single throws unless exactly one match exists.
    /// </summary>
    private static T Find<T>(Component root, string name)
        where T : class
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Single(c => c is Component component && component.Name == name);
    }
}
