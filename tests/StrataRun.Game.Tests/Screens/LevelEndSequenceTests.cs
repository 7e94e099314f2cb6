using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

public sealed class LevelEndSequenceTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly RecordingAdKit _kit = new();
    private readonly List<string> _ending = new();

    public LevelEndSequenceTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Theory]
    [InlineData(false, true, false, false, true, 9, "LoseScreen > restart")]
    [InlineData(false, false, false, false, true, 9, "CombatLoseScreen > restart")]
    [InlineData(true, false, false, false, true, 0, "WinScreen > continue")]
    [InlineData(true, false, false, true, true, 0, "WinScreen NewSkinScreen > continue")]
    [InlineData(true, false, false, true, false, 0, "NewSkinScreen WinScreen > continue")]
    [InlineData(true, false, true, true, true, 3, "WinScreen NewElementScreen NewSkinScreen ChestReadyScreen ChestScreen > continue")]
    [InlineData(true, false, true, true, false, 3, "NewSkinScreen WinScreen NewElementScreen ChestReadyScreen ChestScreen > continue")]
    [InlineData(true, false, false, false, true, 2, "WinScreen > continue")]
    public void The_screens_after_a_level_follow_in_their_order(bool isWin, bool bySelf, bool newElement, bool newSkin, bool skinBar, int keys, string expected)
    {
        Start(skinBar, keys);
        Panels.ShowCompletedSequence(isWin, bySelf, newElement ? new ProgressBarInfo { isNew = true } : new ProgressBarInfo(), newSkin ? new ProgressBarInfo { isNew = true } : null);
        Assert.Equal(expected, Walk());
    }

    [Fact]
    public void An_element_completed_by_the_win_screens_boost_still_gets_its_screen()
    {
        Start(skinBar: true, keys: 0);
        var element = new ProgressBarInfo { currentPos = 0.6f, targetPos = 0.9f };
        Panels.ShowCompletedSequence(true, false, element, null);
        WinScreen win = WaitForShown<WinScreen>();
        Assert.Same(element, win.Intent!.elementInfo);
        win.Intent.boostCallback!();
        Panels.ShowNextScreen();
        Assert.True(Panels.GetScreen<NewElementScreen>()!.IsShown);
    }

    [Fact]
    public void Only_the_first_result_screen_waits_for_the_win_delay()
    {
        Start(skinBar: false, keys: 0);
        Panels.ShowCompletedSequence(true, false, null, new ProgressBarInfo { isNew = true });
        int frames = _headless.RunUntil(() => Panels.GetScreen<NewSkinScreen>()!.IsShown);
        Assert.InRange(frames / 60f, LevelInterface.WinPanelDelay - 0.05f, LevelInterface.WinPanelDelay + 0.05f);
        Panels.ShowNextScreen();
        _headless.RunFrames(1);
        Assert.True(Panels.GetScreen<WinScreen>()!.IsShown);
    }

    private static PanelManager Panels => PanelManager.Instance!;

    private void Start(bool skinBar, int keys)
    {
        _kit.RemoteConfigJson = skinBar ? "{}" : """{"isNewSkinBarAvailable":0}""";

        // The chest rules read the keys held when their scene is set up.
        PlayerData.Instance.keysCount.Value = keys;
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            LevelInterface.Build();
            new GameObject("chests").AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
        }));
        GameEventManager hub = GameEventManager.Instance;
        hub.LevelContinueButtonClicked += () => _ending.Add("continue");
        hub.LevelRestartButtonClicked += () => _ending.Add("restart");
        _headless.RunFrames(2);
        Panels.HideAllScreens();
    }

    /// <summary>Leaves each screen as the player would, once it shows, until the sequence ends.</summary>
    private string Walk()
    {
        var shown = new List<string>();
        for (int guard = 0; guard < 10 && _ending.Count == 0; guard++)
        {
            UIScreen? screen = null;
            _headless.RunUntil(() => (screen = Shown()) is not null || _ending.Count > 0, maxFrames: 300);
            if (screen is null)
            {
                break;
            }

            shown.Add(screen.GetType().Name);
            Panels.ShowNextScreen();
        }

        return string.Join(" ", shown) + " > " + string.Join(" ", _ending);
    }

    private UIScreen? Shown()
    {
        var screens = new List<UIScreen>();
        Panels.GameObject.GetComponentsInChildren(screens, includeInactive: true);
        return screens.FirstOrDefault(s => s.IsShown);
    }

    private T WaitForShown<T>()
        where T : UIScreen
    {
        T screen = Panels.GetScreen<T>()!;
        _headless.RunUntil(() => screen.IsShown, maxFrames: 300);
        return screen;
    }
}
