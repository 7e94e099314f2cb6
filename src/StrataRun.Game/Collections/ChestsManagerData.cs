using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Collections;

/// <summary>The key and chest rules the remote configuration can tune.</summary>
public sealed class ChestsManagerData : RemoteData
{
    /// <summary>The element that counts as a key when collected.</summary>
    public EElement keyElement = EElement.Key;

    /// <summary>The key pickup stands only on levels whose number is a multiple of this.</summary>
    public int levelsToNewKey = 1;

    /// <summary>Keys in a full set; also the keys an add-keys advert gives and the key icons shown.</summary>
    public int keysToChestGame = 3;

    /// <summary>The reward entries, one per chest of a chest game; by default the shipped ones, so a remote text that leaves them out keeps a playable chest game.</summary>
    public ChestGenerationData[] chestGenerationData =
    [
        new() { rewardType = ChestRewardType.Hat, initialWeight = 1, isBest = true },
        new() { rewardType = ChestRewardType.Money, initialWeight = 10, count = 50 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 10, count = 50 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 8, count = 100 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 8, count = 100 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 6, count = 150 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 5, count = 200 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 3, count = 300 },
        new() { rewardType = ChestRewardType.Money, initialWeight = 2, count = 500 },
    ];

    /// <summary>The best prize is guaranteed until the player has won it this many times.</summary>
    public int numberOfGuaranteedRewards = 2;

    /// <summary>Money of the best prize once every hat is owned.</summary>
    public int bestMoneyReward;

    /// <summary>Best-prize weight added after each opened chest.</summary>
    public int bestRewardWeightIncreaseByKey = 1;

    /// <summary>Best-prize weight added after each watched add-keys advert.</summary>
    public int bestRewardWeightIncreaseByAds = 2;
}
