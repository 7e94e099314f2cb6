using System.Numerics;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>A headless world, a data folder and a desktop kit on them, with a finger to tap the overlay.</summary>
internal sealed class AdKitRig : IDisposable
{
    private readonly EngineStatics _statics;

    public AdKitRig(AdMode mode = AdMode.Interactive, double failureChance = 0, string? remoteConfigPath = null)
    {
        // Made inside a test, which may have chosen the clock or seeded the kit's load failures.
        _statics = EngineStatics.Keep(log: Recorder);
        Kit = new DesktopAdKit(Headless.World, Data.Path, remoteConfigPath, mode) { LoadFailureChance = failureChance };
    }

    public HeadlessWorld Headless { get; } = new();

    public TempDirectory Data { get; } = new();

    public LogRecorder Recorder { get; } = new();

    public DesktopAdKit Kit { get; }

    public AdOverlay.Layout Layout => AdOverlay.LayoutFor(Headless.Backend.ScreenWidth, Headless.Backend.ScreenHeight);

    /// <summary>Starts the kit and runs until its start-up has finished.</summary>
    public AdKitRig Started()
    {
        Kit.Start(new AdKitSettings());
        Headless.RunUntil(() => Kit.IsInitialized);
        return this;
    }

    /// <summary>Starts the kit and runs until both kinds of advert have loaded.</summary>
    public AdKitRig Loaded()
    {
        Started();
        Headless.RunUntil(() => Kit.IsRewardedAvailable("any") && Kit.InterstitialSlot.IsReady);
        return this;
    }

    public void RunSeconds(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds / HeadlessWorld.FrameSeconds));

    /// <summary>Puts the finger down on a point (window pixels) for one frame, keeping it down.</summary>
    public void Press(Vector2 at)
    {
        Headless.Backend.Pointer = (true, at);
        Headless.RunFrames(1);
    }

    public void Lift()
    {
        Headless.Backend.Pointer = (false, Headless.Backend.Pointer.Position);
        Headless.RunFrames(1);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Lift();
    }

    public void Dispose()
    {
        Kit.Dispose();
        Headless.Dispose();
        Data.Dispose();
        _statics.Dispose();
    }
}
