using System.Numerics;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;
using Element = StrataRun.Game.Elements.Element;

namespace StrataRun.Game.Tests.Elements;

/// <summary>A whole level played by the autopilot: the pickups the runner passes through are taken, the others stay.</summary>
public sealed class ElementPickupLevelTests
{
    // The runner is sampled after each frame and the processor tests it during the frame, so the
    // boundary is fuzzy by about one frame's run.
    private const float FrameSlack = 0.3f;

    [Fact]
    public void The_pickups_the_runner_runs_through_are_taken_and_the_others_stay_on_the_track()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        var pickups = new List<Element>();
        session.World.FindObjectsOfType(pickups, includeInactive: true);
        Assert.NotEmpty(pickups);
        float[] nearest = new float[pickups.Count];
        Array.Fill(nearest, float.MaxValue);
        bool fighting = false;
        GameEventManager.Instance.CombatStarted += () => fighting = true;

        session.Headless.RunUntil(
            () =>
            {
                if (GameController.Instance is { IsLevelStarted: true } && GameController.Player is { } runner)
                {
                    Vector3 at = runner.Transform.Position;
                    for (int i = 0; i < pickups.Count; i++)
                    {
                        nearest[i] = MathF.Min(nearest[i], Vector2.Distance(new Vector2(at.X, at.Z), pickups[i].Position));
                    }
                }

                return fighting;
            },
            8_000);

        float radius = ElementsProcessor.Instance!.Radius;
        for (int i = 0; i < pickups.Count; i++)
        {
            bool taken = !pickups[i].GameObject.ActiveSelf;
            Assert.True(
                taken ? nearest[i] < radius + FrameSlack : nearest[i] > radius - FrameSlack,
                $"pickup {i} ({pickups[i].elementIndex}) {(taken ? "taken" : "left")} with the runner passing {nearest[i]:0.00} m from it, reach {radius:0.00} m");
        }

        Assert.Contains(pickups, p => !p.GameObject.ActiveSelf);
    }
}
