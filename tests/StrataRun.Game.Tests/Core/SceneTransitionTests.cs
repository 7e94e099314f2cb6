/*
 * Takes the SceneController through start-up, the first level and a change of level in a headless
 * world. The constructor registers the scenes and loads the loader while the ad kit is still
 * uninitialised, which holds the controller back. StartUp releases it, and the tests that load a
 * level call it before StartLoadSceneByFade. Durations are measured by counting frames of a
 * sixtieth of a second, or from the world's clock where a test sets its own frame length.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

public sealed class SceneTransitionTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly RecordingAdKit _kit = new() { IsInitialized = false };

    public SceneTransitionTests()
    {
        _statics = new GameStatics(kit: _kit);
        // Registration comes first because the loader is then loaded by its name.
        GameScenes.RegisterAll(_headless.World.Scenes, null, new[] { "Level_01", "Level_02" });
        _headless.LoadScene(GameScenes.LoaderSceneName);
    }

    private SceneController Controller => SceneController.Instance!;

    private SceneManager Scenes => _headless.World.Scenes;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_controller_waits_for_the_kit_before_it_names_the_loader_and_asks_for_sixty_frames()
    {
        _headless.RunFrames(30);
        Assert.Equal("", Controller.persistentLevelName);

        _kit.IsInitialized = true;
        _headless.RunFrames(2);
        Assert.Equal(GameScenes.LoaderSceneName, Controller.persistentLevelName);
        Assert.Equal(60, _headless.World.Time.TargetFrameRate);
    }

    [Fact]
    public void The_first_level_loads_behind_a_black_fader_which_then_clears_in_one_second()
    {
        StartUp();
        Controller.StartLoadSceneByFade("Level_01");
        // Checked before a frame has run: the first load turns the fader black within the call,
        // with no fade-out before it.
        Assert.Equal(1f, Controller.faderCanvasGroup!.alpha);
        Assert.True(Controller.loadingPanel!.IsSecondPhase);

        _headless.RunUntil(() => Scenes.ActiveScene.Name == "Level_01");
        Assert.False(Controller.camera!.ActiveSelf);
        Assert.False(Controller.loadingPanel.GameObject.ActiveSelf);
        Assert.Equal(1f, Controller.loadingPanel.CurrentFill);

        int frames = _headless.RunUntil(() => !Controller.IsFading);
        // One second is 60 frames; the range leaves a little room for the frames in which the fade
        // begins and ends.
        Assert.InRange(frames, 59, 62);
        Assert.Equal(0f, Controller.faderCanvasGroup.alpha);
        Assert.False(Controller.faderCanvasGroup.blocksRaycasts);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_fade_takes_its_duration_whatever_the_frame_rate(int framesPerSecond)
    {
        StartUp();
        Controller.StartLoadSceneByFade("Level_01");
        _headless.RunUntil(() => Scenes.ActiveScene.Name == "Level_01", seconds: 1f / framesPerSecond);
        float start = _headless.World.Time.Time;
        _headless.RunUntil(() => !Controller.IsFading, seconds: 1f / framesPerSecond);
        // The slack is two frames, so the upper limit is about 1.067 s at 30 frames a second and
        // 1.014 s at 144. A fade moved by a fixed sixtieth per frame would take 2 s and 0.42 s.
        Assert.InRange(_headless.World.Time.Time - start, 0.98f, 1.0f + (2f / framesPerSecond));
    }

    [Fact]
    public void A_later_level_fades_out_unloads_loads_and_fades_in_with_each_event_once_in_order()
    {
        StartUp();
        Controller.StartLoadSceneByFade("Level_01");
        // Waiting for the fade to end as well leaves the controller idle, so the next request is
        // accepted.
        _headless.RunUntil(() => Scenes.ActiveScene.Name == "Level_01" && !Controller.IsFading);
        Scene first = Scenes.ActiveScene;

        var events = new List<string>();
        // The state is written down inside the event: the fader must already be opaque and the
        // controller's camera on before the old level goes.
        Controller.OnBeforeSceneUnload += () => events.Add($"before-unload {Scenes.ActiveScene.Name} camera {Controller.camera!.ActiveSelf} alpha {Controller.faderCanvasGroup!.alpha:0.###}");
        Controller.OnAfterSceneLoad += () => events.Add($"after-load {Scenes.ActiveScene.Name} camera {Controller.camera!.ActiveSelf}");
        Controller.StartLoadSceneByFade("Level_02");
        // Asked for while the change to Level_02 is under way, this request must be dropped;
        // Level_02 ends up active and each event appears once.
        Controller.StartLoadSceneByFade("Level_01");

        _headless.RunUntil(() => Scenes.ActiveScene.Name == "Level_02" && !Controller.IsFading, maxFrames: 400);
        Assert.Equal(new[] { "before-unload Level_01 camera True alpha 1", "after-load Level_02 camera False" }, events);
        Assert.False(first.IsLoaded);
        Assert.Equal(new[] { "Loader", "Level_02" }, Enumerable.Range(0, Scenes.SceneCount).Select(i => Scenes.GetSceneAt(i).Name));
        Assert.Equal(0f, Controller.faderCanvasGroup!.alpha);
    }

    [Fact]
    public void The_loading_bar_needs_about_four_point_seven_seconds_to_reach_seventy_percent_and_waits_there()
    {
        LoadingPanel panel = Controller.loadingPanel!;
        // StartUp is not called, so the bar fills with the kit still uninitialised and stops at
        // maxLoading. The range below equals 276 to 285 frames.
        int frames = _headless.RunUntil(() => panel.CurrentFill >= panel.maxLoading);
        Assert.InRange(frames / 60f, 4.6f, 4.75f);
        _headless.RunFrames(120);
        Assert.Equal(0.7f, panel.CurrentFill);
    }

    private void StartUp()
    {
        _kit.IsInitialized = true;
        _headless.RunFrames(2);
    }
}
