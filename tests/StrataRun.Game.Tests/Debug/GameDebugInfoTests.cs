/*
 * Drives the frame-rate component with frames of chosen lengths in a headless world and reads back
 * the text it writes, so both the number and the moment it changes are exact.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;
using StrataRun.Game.Debug;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Debug;

/// <summary>The frame-rate line is worked out from the last 30 frames and changes only every 30.</summary>
public sealed class GameDebugInfoTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_frame_rate_text_changes_only_every_30_frames()
    {
        var gameObject = new GameObject("info");
        Text text = gameObject.AddComponent<Text>();
        GameDebugInfo info = gameObject.AddComponent<GameDebugInfo>();
        info.text = text;

        _headless.RunFrames(30, 1f / 60f);
        Assert.Equal("FPS: 60\n", text.text);
        // These 29 slower frames stop one short of a full window, so the old text must hold; the
        // next frame completes 30 frames of 1/30 s and gives 30.
        _headless.RunFrames(29, 1f / 30f);
        Assert.Equal("FPS: 60\n", text.text);
        _headless.RunFrames(1, 1f / 30f);
        Assert.Equal("FPS: 30\n", text.text);
    }
}
