/*
 * Presses jump in a headless world and checks that Timescale slows the clock to 0.5 and then
 * brings back the earlier speed.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.Core;

public sealed class TimescaleTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Each_press_of_jump_toggles_slow_motion_and_restores_the_speed_from_before()
    {
        Timescale timescale = new GameObject("dev").AddComponent<Timescale>();
        GameTime time = _headless.World.Time;
        // Not 1, so restoring the old speed differs from a reset to normal.
        time.TimeScale = 0.8f;
        _headless.RunFrames(1);

        _headless.Backend.Jump = true;
        _headless.RunFrames(1);
        Assert.Equal(0.5f, time.TimeScale);
        Assert.True(timescale.isTimeScaleApplied);

        // Jump is still held; a new toggle needs a frame with it released.
        _headless.RunFrames(5);
        Assert.Equal(0.5f, time.TimeScale);

        _headless.Backend.Jump = false;
        _headless.RunFrames(1);
        _headless.Backend.Jump = true;
        _headless.RunFrames(1);
        Assert.Equal(0.8f, time.TimeScale);
        Assert.False(timescale.isTimeScaleApplied);
    }
}
