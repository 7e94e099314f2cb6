using BenchmarkDotNet.Attributes;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;

namespace StrataRun.Benchmarks;

/// <summary>
/// The cost of one headless frame: the engine alone, with 1,000 components that tick on the
/// hub's Updated event (driven by one component raising the three ticks, as the level flow does),
/// and with 1,000 components that each have their own Update.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessWorld _headless = null!;

    [Params(0, 1000)]
    public int Components { get; set; }

    [Params(Kind.HubTick, Kind.OwnUpdate)]
    public Kind Subscribers { get; set; }

    public enum Kind
    {
        HubTick,
        OwnUpdate,
    }

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessWorld();
        int count = Components;
        Kind kind = Subscribers;
        _headless.LoadScene(SceneDefinition.InOneStep("Bench", 1, _ =>
        {
            new GameObject("driver").AddComponent<TickDriver>();
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("c" + i);
                if (kind == Kind.HubTick)
                {
                    go.AddComponent<HubTicker>();
                }
                else
                {
                    go.AddComponent<OwnTicker>();
                }
            }
        }));

        // Past Start, the JIT's tiers and every list's growth.
        _headless.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public void Frame() => _headless.World.RunFrame(HeadlessWorld.FrameSeconds);

    /// <summary>Raises the three ticks every frame, in their order.</summary>
    private sealed class TickDriver : Component
    {
        protected override void Update()
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.OnBeforeUpdated();
            hub.OnUpdated();
            hub.OnAfterUpdated();
        }
    }

    private sealed class HubTicker : Component
    {
        public int Ticks;

        protected override void OnEnable() => GameEventManager.Instance.Updated += Tick;

        protected override void OnDisable()
        {
            if (GameEventManager.IsExist)
            {
                GameEventManager.Instance.Updated -= Tick;
            }
        }

        private void Tick() => Ticks++;
    }

    private sealed class OwnTicker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }
}
