/*
 * Checks that the two inventory buttons on the start screen open their own screens by a real
 * pointer press and do not start the level. The remote configuration is set before the scene is
 * built, so that both buttons are there at level 1. The press then runs over two frames, and the
 * first-tap count must stay at zero.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

public sealed class StartScreenTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Half of 105 canvas units is 52.5, which gives about 52 from the left edge and 487 from the
    /// right edge of a window 540 wide. The height of 576 is six tenths of 960, counted from the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(52f, true)]
    [InlineData(487f, false)]
    public void The_inventory_buttons_on_the_sides_open_their_screens_over_the_start_screen_without_starting(float x, bool elements)
    {
        // Both buttons from the first level on (the elements' one comes at level 2 by default).
        ((RecordingAdKit)_statics.Kit!).RemoteConfigJson = """{"startLevelInventoryButton":1}""";
        // Drops the cached configuration, so that the next read takes the text just set. It has to
        // come before the scene is loaded.
        OmbrelManager.Forget();
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
        _headless.RunFrames(2);
        int taps = 0;
        GameEventManager.Instance.FirstTapDetected += () => taps++;

        // The buttons sit 105 canvas units in from the sides, four tenths up; the window is half the canvas.
        var point = new Vector2(x, 576f);
        _headless.Backend.Pointer = (true, point);
        _headless.RunFrames(1);
        _headless.Backend.Pointer = (false, point);
        _headless.RunFrames(1);

        PanelManager panels = PanelManager.Instance!;
        Assert.Equal(elements, panels.GetScreen<InventoryScreenElements>()!.IsShown);
        Assert.Equal(!elements, panels.GetScreen<InventoryScreenSkins>()!.IsShown);
        Assert.True(panels.GetScreen<LevelStartScreen>()!.IsShown);
        Assert.Equal(0, taps);
    }
}
