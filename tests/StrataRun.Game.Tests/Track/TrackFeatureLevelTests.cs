/*
 * Plays one level with the autopilot and compares the money held at the enemy's death with a sum
 * worked out from the level itself. The coins and bystanders are collected before the run, so that
 * the handler can see which were taken or knocked over.
 */
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

/// <summary>A whole shipped level played by the autopilot through its obstacles, zones and lifters.</summary>
public sealed class TrackFeatureLevelTests
{
    [Fact]
    public void The_runner_bursts_obstacles_on_its_way_takes_the_lifter_and_the_levels_money_keeps_what_it_picked_up_and_knocked_over()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        var coins = new List<MoneyLifter>();
        session.World.FindObjectsOfType(coins, includeInactive: true);
        var bystanders = new List<StrataRun.Game.Characters.Enemy>();
        session.World.FindObjectsOfType(bystanders, includeInactive: true);
        int? won = null;
        int expected = 0;
        GameEventManager.Instance.EnemyDead += _ =>
        {
            won = PlayerData.Instance.moneyAmountReceived.Value;
            // Both figures are taken at the same moment: the win reward, plus each coin no longer
            // alive, plus the cost of each knocked bystander. Were the event never raised, won
            // would stay null and the last assertion would fail.
            expected = LevelSequenceSetup.GetLevelCurrency(isFail: false) + coins.Sum(c => c.IsAlive ? 0 : c.amountReceived) + bystanders.Sum(b => b.IsKnocked ? b.setup.cost : 0);
        };

        session.Headless.RunUntil(() => session.Bot!.Results.Count == 1, 8_000);

        AutopilotLevel level = Assert.Single(session.Bot!.Results);
        Assert.Equal(AutopilotLevel.Won, level.Result);
        Assert.True(level.Obstacles >= 2);
        Assert.InRange(level.ObstaclesBroken, 1, level.Obstacles);
        Assert.True(level.LiftersTaken >= 1, $"{level.LiftersTaken} of {level.Lifters} lifters taken");
        Assert.Contains(coins, c => !c.IsAlive);
        Assert.Equal(expected, won);
    }
}
