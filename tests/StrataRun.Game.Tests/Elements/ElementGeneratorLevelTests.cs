/*
 * Starts a whole game session, waits for the level and checks that the elements chosen by the
 * generator are the ones the runner and the boss wear.
 */
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementGeneratorLevelTests
{
    [Fact]
    public void In_a_level_the_runner_wears_the_targets_and_the_boss_its_own_elements()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        session.Headless.RunFrames(2);
        ElementGenerator generator = ElementGenerator.Instance!;
        CharVisualManager runner = GameController.Player!.charVisualManager!;
        CharVisualManager boss = session.World.FindObjectOfType<EnemyController>()!.Character!.charVisualManager!;

        EElement[] targets = generator.TargetElements;
        Assert.Equal(2, targets.Length);
        // Compared as sets, since the order of the layers may differ from that of the target
        // slots.
        Assert.Equal(targets.ToHashSet(), new HashSet<EElement> { runner.GetElement(0), runner.GetElement(1) });
        for (int layer = 0; layer < 2; layer++)
        {
            // The layer's element is the target numbered for it.
            EElement element = runner.GetElement(layer);
            // Layers count from 0 and target numbers from 1, so layer 0 must hold the target
            // numbered 1.
            Assert.Equal(layer + 1, generator.LevelElementsData.First(d => d.element == element).targetLevel);
            Assert.Equal(0f, runner.GetAmount(layer));
        }

        EElement[] bossElements = generator.BossElements;
        Assert.NotEmpty(bossElements);
        Assert.Equal(bossElements.ToHashSet(), Enumerable.Range(0, bossElements.Length).Select(boss.GetElement).ToHashSet());
        // The boss starts with its first layer full, while the runner's layers start at zero.
        Assert.Equal(1f, boss.GetAmount(0));
        Assert.DoesNotContain(bossElements, targets.Contains);
    }
}
