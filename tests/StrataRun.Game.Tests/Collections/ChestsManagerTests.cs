/*
 * Checks the chest rules without any screen: which reward a chest draws, how the best prize's
 * weight grows, and how keys are counted and stored. Each call to NewScene replaces the level
 * scene and so the ChestsManager, while the profile stays, which is how the tests tell state kept
 * for a scene from state kept for the player. The weighted pick is tested by itself with explicit
 * draws, so it does not depend on the seeded random source.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class ChestsManagerTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();
    private readonly SeededRandom _random = EngineRandom.Source;
    /// <summary>
    /// Collects the values passed to OnKeysCountIncreased, across all scenes a test creates.
    /// </summary>
    private readonly List<int> _increased = new();
    private Scene? _scene;
    private int _scenes;

    public ChestsManagerTests()
    {
        EngineRandom.Source = new SeededRandom(12345);
    }

    private static PlayerData Profile => PlayerData.Instance;

    public void Dispose()
    {
        // The static random source is put back so the seeded one does not reach other tests.
        EngineRandom.Source = _random;
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_best_prize_comes_with_the_last_key_of_the_first_games_and_then_only_by_chance()
    {
        // Two games are guaranteed. In each, the third draw, the last key of a set, must be the
        // best prize, and the counter in the profile goes up by one. Six rewards remain because a
        // drawn reward leaves the pool of nine.
        for (int game = 1; game <= 2; game++)
        {
            ChestsManager chests = NewScene();
            Assert.False(chests.GenerateChestReward()!.isBest);
            Assert.False(chests.GenerateChestReward()!.isBest);
            Assert.True(chests.GenerateChestReward()!.isBest);
            Assert.Equal(game, Profile.guaranteedChestRewardsReceived.Value);
            Assert.Equal(6, chests.RemainingRewards.Count);
        }

        ChestsManager third = NewScene();
        Assert.True(third.AreGuaranteedRewardsReceived);
        Assert.Equal(1, third.GetBestPrizeReward()!.initialWeight);
        // Drawing by itself does not raise the weight, so it is still 1 after two chests; raising
        // it takes a call to IncreaseBestPrizeWeight.
        third.GenerateChestReward();
        third.GenerateChestReward();
        Assert.Equal(1, third.GetBestPrizeReward()!.initialWeight);
    }

    [Fact]
    public void Opened_chests_and_watched_adverts_raise_the_best_prize_for_this_scene_only()
    {
        // Marks both guarantees as used, so the weight starts at 1 as in later games.
        Profile.guaranteedChestRewardsReceived.Value = 2;
        ChestsManager chests = NewScene();

        chests.IncreaseBestPrizeWeight(byAds: false);
        chests.IncreaseBestPrizeWeight(byAds: false);
        chests.IncreaseBestPrizeWeight(byAds: true);

        // Two opened chests and one advert add 4 to the starting 1. The next line shows that a new
        // scene starts again at 1.
        Assert.Equal(5, chests.GetBestPrizeReward()!.initialWeight);
        Assert.Equal(1, NewScene().GetBestPrizeReward()!.initialWeight);
    }

    [Fact]
    public void With_every_hat_owned_the_best_prize_pays_money()
    {
        ChestsManager chests = NewScene();
        Assert.Equal(ChestRewardType.Hat, chests.GetBestPrizeReward()!.rewardType);

        // Grants the crown, the one hat in this catalogue that is not owned by default.
        InventoryManager.Instance.AddHatOnPoint();
        ChestGenerationData best = chests.GetBestPrizeReward()!;

        Assert.Equal(ChestRewardType.Money, best.rewardType);
        Assert.Equal(1000, best.count);
    }

    [Fact]
    public void Keys_are_clamped_to_a_set_tell_the_key_rows_and_reach_the_profile_only_with_a_completed_level()
    {
        Profile.keysCount.Value = 2;
        ChestsManager chests = NewScene();
        Assert.Equal(2, chests.KeysCount);

        // From 2, setting 5 is cut to 3 and reported. Adding one more is cut to 3 again and still
        // reported, so a full set also answers a pickup. Going down to 1 and then to -4, which
        // becomes 0, reports nothing.
        chests.KeysCount = 5;
        chests.KeysCount = chests.KeysCount + 1;
        chests.KeysCount = 1;
        chests.KeysCount = -4;

        Assert.Equal([3, 3], _increased);
        Assert.Equal(0, chests.KeysCount);
        // The profile keeps the count from the start of the level until the level is completed.
        Assert.Equal(2, Profile.keysCount.Value);

        chests.KeysCount = 3;
        Assert.True(chests.IsChestGameAvailable);
        // Saving the level number is what carries the manager's keys into the profile.
        Profile.level.Save();
        Assert.Equal(3, Profile.keysCount.Value);

        // A key taken in a level that is then lost is gone in the next attempt.
        chests.KeysCount = 0;
        Assert.Equal(3, NewScene().KeysCount);
    }

    /// <summary>
    /// The draw is r times the total. For weights 1, 2, 3 the total is 6: r = 0.5 gives 3, reached
    /// by 1 + 2 at index 1, and r = 0.51 gives 3.06, reached only at index 2. A draw of 0 takes the
    /// first entry even when its weight is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 5f }, 0f, 0)]
    [InlineData(new[] { 0f, 0f, 5f }, 1f, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 0.5f, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 0.51f, 2)]
    [InlineData(new[] { 0f, 0f }, 0.7f, 0)]
    [InlineData(new float[0], 0.5f, -1)]
    public void A_weighted_pick_takes_the_first_entry_whose_running_sum_reaches_the_draw(float[] weights, float r, int expected)
    {
        int[] indices = Enumerable.Range(0, weights.Length).ToArray();

        // Nullable indices make an empty list come back as null and so as -1, distinct from a
        // picked index 0.
        int picked = indices.Select(i => (int?)i).RandomElementByWeight(i => weights[i!.Value], r) ?? -1;

        Assert.Equal(expected, picked);
    }

    private ChestsManager NewScene()
    {
        if (_scene is not null)
        {
            _headless.UnloadScene(_scene);
        }

        _scenes++;
        _scene = _headless.LoadScene(SceneDefinition.InOneStep("Level_" + _scenes, _scenes, _ =>
        {
            var collections = new Engine.GameObject("Collections");
            collections.AddComponent<InventoryManager>().itemsStacks =
            [
                new ItemsStack
                {
                    itemType = ItemType.Hats,
                    defaultItemsData = [new ItemDataHats { id = "cap", itemType = ItemType.Hats }],
                    itemsData = [new ItemDataHats { id = "crown", itemType = ItemType.Hats }],
                },
            ];
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup { data = new ChestsManagerData { bestMoneyReward = 1000 } };
        }));
        ChestsManager chests = ChestsManager.Instance!;
        // Each scene has a new manager, so the listener must be attached again after each load.
        chests.OnKeysCountIncreased += _increased.Add;
        return chests;
    }
}
