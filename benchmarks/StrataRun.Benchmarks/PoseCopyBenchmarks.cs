using BenchmarkDotNet.Attributes;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Benchmarks;

/// <summary>
/// The cost of skins following their characters: one copy of a whole pose (51 bones and the root
/// and hips) onto a skin, in each copy mode, and a headless frame with 20 skinned figures whose
/// rigs do not animate, so the frame is mostly pose copying and the skins' layer easing.
/// </summary>
[MemoryDiagnoser]
public class PoseCopyBenchmarks
{
    private HeadlessWorld _headless = null!;
    private CopyPose _copy = null!;

    [Params(true, false)]
    public bool RotationOnly { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessWorld();
        var figures = new List<CharVisualManager>();
        _headless.LoadScene(SceneDefinition.InOneStep("Bench", 1, _ => GameScenes.AddLooks(new GameObject("Looks"))));
        var stage = new GameObject("Stage");
        for (int i = 0; i < 20; i++)
        {
            CharVisualManager figure = CharacterTemplates.Figure(stage.Transform, null, "Figure " + i);
            figure.Initiate((ESkin)(i % SkinLooks.Looks.Count), [], [], "wear_hat_cap");
            figure.SkinInstance!.copyPose!.rotationOnly = RotationOnly;
            figures.Add(figure);
        }

        _copy = figures[0].SkinInstance!.copyPose!;
        _headless.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public void CopyOnePose() => _copy.FollowPose();

    [Benchmark]
    public void FrameWithTwentySkins() => _headless.World.RunFrame(HeadlessWorld.FrameSeconds);
}
