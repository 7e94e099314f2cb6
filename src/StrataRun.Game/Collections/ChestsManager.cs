using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Collections;

/// <summary>
/// The keys held and the chest game's rules and rewards for one level scene. Keys collected in
/// the scene reach the profile only when a level is completed, so a lost level keeps none.
/// </summary>
public sealed class ChestsManager : SceneSingleton<ChestsManager>
{
    public ChestsManagerSetup? defaultSetup;

    private ChestsManagerData? _currentSetupData;
    private List<ChestGenerationData>? _chestGenerationData;
    private int _keysCount;
    private bool _isSetUp;
    private Action<int>? _levelSaved;

    /// <summary>The key count was set to a value not below the previous one; the argument is the new count.</summary>
    public event Action<int>? OnKeysCountIncreased;

    public ChestsManagerData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The rules of this scene, read once from the remote configuration.</summary>
    public ChestsManagerData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<ChestsManagerData>("chestManager", OmbrelManager.GameConfig.chestManager, RemoteDefaults.ChestManager(), ContentRules.Check);

    public EElement KeyElement => CurrentSetupData.keyElement;

    public int LevelsToNewKey => CurrentSetupData.levelsToNewKey;

    public int KeysToChestGame => CurrentSetupData.keysToChestGame;

    /// <summary>Chests in a chest game: one per reward entry.</summary>
    public int ChestsCount => CurrentSetupData.chestGenerationData.Length;

    /// <summary>Keys held in this scene, 0 to a full set; writing clamps and tells the key rows.</summary>
    public int KeysCount
    {
        get
        {
            SetUp();
            return _keysCount;
        }

        set
        {
            SetUp();
            int clamped = Math.Clamp(value, 0, KeysToChestGame);
            if (clamped >= _keysCount)
            {
                OnKeysCountIncreased?.Invoke(clamped);
            }

            _keysCount = clamped;
        }
    }

    /// <summary>Enough keys are held for the chest game.</summary>
    public bool IsChestGameAvailable => KeysCount >= KeysToChestGame;

    public bool AreGuaranteedRewardsReceived =>
        PlayerData.Instance.guaranteedChestRewardsReceived.Value >= CurrentSetupData.numberOfGuaranteedRewards;

    /// <summary>The entries still to be drawn in this scene's chest game.</summary>
    public IReadOnlyList<ChestGenerationData> RemainingRewards
    {
        get
        {
            SetUp();
            return _chestGenerationData!;
        }
    }

    /// <summary>With no hat left to win, the best prize pays money instead.</summary>
    public void CheckBestPrize()
    {
        SetUp();
        if (InventoryManager.Instance.GetItemOnPointer(ItemType.Hats) is not null)
        {
            return;
        }

        foreach (ChestGenerationData entry in _chestGenerationData!)
        {
            if (entry.isBest)
            {
                entry.rewardType = ChestRewardType.Money;
                entry.count = CurrentSetupData.bestMoneyReward;
            }
        }
    }

    public ChestGenerationData? GetBestPrizeReward()
    {
        CheckBestPrize();
        return FirstBest();
    }

    /// <summary>
    /// Draws and removes one reward. Until the best prize has been won often enough chance cannot
    /// give it, and the last key of a full set always does.
    /// </summary>
    public ChestGenerationData? GenerateChestReward()
    {
        SetUp();
        List<ChestGenerationData> remaining = _chestGenerationData!;
        ChestGenerationData? result = null;
        if (!AreGuaranteedRewardsReceived)
        {
            foreach (ChestGenerationData entry in remaining)
            {
                if (entry.isBest)
                {
                    entry.initialWeight = 0;
                }
            }

            if (remaining.Count == ChestsCount - KeysToChestGame + 1)
            {
                result = FirstBest();
            }
        }

        result ??= remaining.RandomElementByWeight(static entry => entry.initialWeight);
        if (result is null)
        {
            return null;
        }

        remaining.Remove(result);
        if (result.isBest)
        {
            PlayerData profile = PlayerData.Instance;
            profile.guaranteedChestRewardsReceived.Value = Saturating.Add(profile.guaranteedChestRewardsReceived.Value, 1);
            profile.guaranteedChestRewardsReceived.Save();
        }

        return result;
    }

    /// <summary>Raises the best prize's weight after an opened chest, or more after a watched add-keys advert.</summary>
    public void IncreaseBestPrizeWeight(bool byAds)
    {
        SetUp();
        int step = byAds ? CurrentSetupData.bestRewardWeightIncreaseByAds : CurrentSetupData.bestRewardWeightIncreaseByKey;
        foreach (ChestGenerationData entry in _chestGenerationData!)
        {
            if (entry.isBest)
            {
                entry.initialWeight = Saturating.Add(entry.initialWeight, step);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (_levelSaved is not null && PlayerData.IsExist)
        {
            PlayerData.Instance.level.OnSaved -= _levelSaved;
        }

        _levelSaved = null;
    }

    // Done at the first need as well as on waking, so that a manager added by hand is ready when read.
    private void SetUp()
    {
        if (_isSetUp)
        {
            return;
        }

        _isSetUp = true;
        _chestGenerationData = new List<ChestGenerationData>(CurrentSetupData.chestGenerationData);
        PlayerData profile = PlayerData.Instance;
        _keysCount = profile.keysCount.Value;
        _levelSaved = StoreKeys;
        profile.level.OnSaved += _levelSaved;
    }

    private void StoreKeys(int level)
    {
        PlayerData profile = PlayerData.Instance;
        profile.keysCount.Value = _keysCount;
        profile.keysCount.Save();
    }

    private ChestGenerationData? FirstBest()
    {
        foreach (ChestGenerationData entry in _chestGenerationData!)
        {
            if (entry.isBest)
            {
                return entry;
            }
        }

        return null;
    }
}
