using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

/// <summary>Whole levels played by the autopilot, watching the runner's layers and its way of moving.</summary>
public sealed class CharElementsLevelTests
{
    [Fact]
    public void Targets_fill_a_layer_until_the_runner_flies_and_a_wrong_element_drains_the_layers()
    {
        // On the second level the autopilot fills the second layer; a fresh profile's second
        // target there is Lightning, which flies.
        using var session = new GameSession(bot: true, level: 2);
        session.RunUntilLevelReady();
        Assert.Equal(EElement.Lightning1111, ElementGenerator.Instance!.TargetElements[1]);
        var pairs = new List<(float First, float Second)>();
        GameEventManager.Instance.PlayerElementsUpdated += (a, b) => pairs.Add((a, b));

        session.Headless.RunUntil(() => GameController.Player is { State: ECharState.Fly, Movement.IsFlying: true }, 8_000);

        Character runner = GameController.Player!;
        Assert.Equal(ECharState.Fly, runner.State);
        Assert.Contains(pairs, p => p.Second > CharElements.MoveStateThreshold);

        // A wrong element taken in the air: both layers drain and the runner comes down to its run.
        CharElements elements = runner.GetComponent<CharElements>()!;
        float before = elements.Element01 + elements.Element02;
        int wrong = Array.FindIndex(ElementGenerator.Instance.LevelElementsData, s => !s.isTarget && s.element != EElement.Key);
        elements.ApplyElement(wrong, 2f);
        Assert.True(elements.Element01 + elements.Element02 < before);
        Assert.Equal(elements.Element01 + elements.Element02, runner.Adrenalin, 5);
        Assert.Equal(ECharState.Run, runner.State);
        Assert.False(runner.Movement!.IsFlying);

        // Flying again on the next Lightning the autopilot takes, the body lifts off the road.
        session.Headless.RunUntil(() => runner.State == ECharState.Fly, 3_000);
        session.Headless.RunFrames(60);
        Assert.Equal(ECharState.Fly, runner.State);
        Assert.True(runner.GetComponent<CharMoveLook>()!.Lift > 0.9f);
    }

    [Fact]
    public void Two_fresh_profiles_played_alike_get_the_same_slots_and_boss_elements_level_after_level()
    {
        Assert.Equal(PlayFourLevels(), PlayFourLevels());
    }

    private static List<string> PlayFourLevels()
    {
        using var session = new GameSession(bot: true);
        session.Bot!.levelsToPlay = 4;
        session.Headless.RunUntil(() => session.Bot.IsDone, 40_000);
        Assert.True(session.Bot.IsDone);
        return session.Bot.Results
            .Select(r => $"{r.Number}: {string.Join(", ", r.Slots)} | boss {string.Join(", ", r.BossElements)} | took {r.TargetsTaken}/{r.WrongTaken}/{r.Keys}")
            .ToList();
    }
}
