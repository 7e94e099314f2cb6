using System.Text.Json.Serialization;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Core;

/// <summary>
/// The level catalogue: packs of locations of levels, played in order, the last pack repeating
/// for ever. Lookups leave the pack and location they found in the working indices, which the
/// location queries then answer for.
/// </summary>
public sealed class LevelSequenceSetup : RemoteSetupAsset<LevelSequenceData>
{
    /// <summary>What a level pays when no level catalogue is reachable (a level scene opened on its own).</summary>
    public const int CurrencyWithoutCatalogue = 100;

    /// <summary>The packs in play order, at least one.</summary>
    public List<LocationPackSetup> packs = [];

    /// <summary>Working state: the pack of the most recent lookup.</summary>
    [JsonIgnore]
    public int currentPackIndex;

    /// <summary>Working state: the location, within that pack, of the most recent lookup.</summary>
    [JsonIgnore]
    public int currentLocationIndex;

    /// <summary>
    /// A new record parsed from the remote configuration's <c>levelSequence</c> text, on every call;
    /// a bad text counts as absent and the configuration's own default takes its place.
    /// </summary>
    public LevelSequenceData CurrentSetupData =>
        RemoteSettings.Read<LevelSequenceData>("levelSequence", OmbrelManager.GameConfig.levelSequence, RemoteDefaults.LevelSequence(), ContentRules.Check);

    /// <summary>The level the profile's level number names.</summary>
    public LevelSetup CurrentLevel => GetLevel(PlayerData.Instance.level.Value);

    /// <summary>The money numbers of <see cref="CurrentSetupData"/>.</summary>
    public CurrencySetup CurrencySetup
    {
        get
        {
            LevelSequenceData d = CurrentSetupData;
            return new CurrencySetup(d.baseCurrency, d.addCurrency, d.addCurrencyLevelPeriod, d.addCurrencyPerPeriod, d.currencyFailDivider, d.addCurrencyPeriod);
        }
    }

    /// <summary><see cref="currentPackIndex"/>, capped at the last pack.</summary>
    public int PackIndex => Math.Min(currentPackIndex, packs.Count - 1);

    private LocationLevelSetup CurrentLocation
    {
        get
        {
            List<LocationLevelSetup> locations = packs[PackIndex].locations;
            return locations[Math.Clamp(currentLocationIndex, 0, locations.Count - 1)];
        }
    }

    /// <summary>The level of a 1-based level number; numbers below 1 count as 1.</summary>
    public LevelSetup GetLevel(int levelNumber)
    {
        GetPackIndex(levelNumber - 1, out int levelIndexInPack);
        return GetCurrentLevelInLocation(levelIndexInPack);
    }

    /// <summary>
    /// Finds the pack of a 0-based level index and leaves it in <see cref="currentPackIndex"/>;
    /// past the last pack the index runs through the last pack again and again.
    /// </summary>
    public int GetPackIndex(int playerLevelIndex, out int levelIndexInPack)
    {
        int last = packs.Count - 1;
        int index = Math.Max(0, playerLevelIndex);
        currentPackIndex = 0;
        while (currentPackIndex < last)
        {
            int count = packs[currentPackIndex].GetLocationLevelsCount();
            if (index < count)
            {
                levelIndexInPack = index;
                return currentPackIndex;
            }

            index -= count;
            currentPackIndex++;
        }

        // Every further round through the last pack only subtracts its count again.
        levelIndexInPack = index % packs[currentPackIndex].GetLocationLevelsCount();
        return currentPackIndex;
    }

    /// <summary>The level at an index of the current pack; leaves its location in <see cref="currentLocationIndex"/>.</summary>
    public LevelSetup GetCurrentLevelInLocation(int levelIndexInPack)
    {
        List<LocationLevelSetup> locations = packs[PackIndex].locations;
        currentLocationIndex = FindLocation(locations, ref levelIndexInPack);
        return locations[currentLocationIndex].GetLevel(levelIndexInPack);
    }

    /// <summary>The index of a level within its location, for an index of the current pack.</summary>
    public int GetLevelIndex(int levelIndexInPack)
    {
        List<LocationLevelSetup> locations = packs[PackIndex].locations;
        int location = FindLocation(locations, ref levelIndexInPack);
        return locations[location].GetSceneIndex(levelIndexInPack);
    }

    /// <summary>The index of a 1-based level number's level within its location.</summary>
    public int GetLocationLevelIndex(int levelNumber)
    {
        GetPackIndex(levelNumber - 1, out int levelIndexInPack);
        return GetLevelIndex(levelIndexInPack);
    }

    /// <summary>The number of levels of the current location.</summary>
    public int GetLocationLevelsCount() => CurrentLocation.GetLevelsCount();

    /// <summary>The picture id of the current location.</summary>
    public string GetCurrentLocationImage() => CurrentLocation.GetSprite();

    /// <summary>
    /// The picture id of the location after the current one: the next of the same pack, else the
    /// first of the next pack, else, in the last pack, that pack's first.
    /// </summary>
    public string GetNextLocationImage()
    {
        int pack = PackIndex;
        List<LocationLevelSetup> locations = packs[pack].locations;
        int location = Math.Clamp(currentLocationIndex, 0, locations.Count - 1);
        if (location < locations.Count - 1)
        {
            return locations[location + 1].GetSprite();
        }

        LocationPackSetup next = packs[Math.Min(pack + 1, packs.Count - 1)];
        return next.locations[0].GetSprite();
    }

    /// <summary>The unlock progress one won level adds at the profile's level, from <see cref="CurrentSetupData"/>.</summary>
    public int GetPiecesPerLevel() => PiecesPerLevel(CurrentSetupData.levelsToNewElement, PlayerData.Instance.level.Value);

    /// <summary>
    /// The pieces one won level adds at a 1-based level number, when successive unlocks take the
    /// given numbers of levels and <paramref name="wholePieces"/> complete one unlock.
    /// </summary>
    public static int PiecesPerLevel(IReadOnlyList<int> levelsPerUnlock, int levelNumber, int wholePieces = 100)
    {
        int rest = levelNumber - 1;
        for (int i = 0; i < levelsPerUnlock.Count; i++)
        {
            int levels = levelsPerUnlock[i];
            if (rest < levels)
            {
                return (int)MathF.Ceiling((float)wholePieces / levels);
            }

            rest -= levels;
        }

        // A list that breaks the authoring rule unlocks at once rather than dividing by zero.
        int lastLevels = levelsPerUnlock.Count > 0 ? levelsPerUnlock[^1] : 0;
        return lastLevels > 0 ? (int)MathF.Ceiling((float)wholePieces / lastLevels) : wholePieces;
    }

    /// <summary>
    /// The money of a 1-based level number: the won amount, or the lost one when <paramref name="won"/> is false.
    /// Never below 0 and never beyond an int, for any level number.
    /// </summary>
    /// <remarks>
    /// Level by level, the step grows by <c>addCurrency</c> at every <c>currencyPeriod</c>-th pass
    /// (passes p, 2p, … counted from 0; only pass 0 for a period of 0; never for a negative one)
    /// and the reward gains the step at every <c>addLevelPeriod</c>-th pass in the same way. That
    /// gives a sum in closed form, so an absurd level number is as quick as level 1.
    /// </remarks>
    public static int LevelMoney(CurrencySetup c, int levelNumber, bool won)
    {
        Int128 money = c.baseCurrency;
        if (levelNumber > 0)
        {
            long lastPass = levelNumber - 1L;
            if (c.addLevelPeriod > 0)
            {
                long rewards = lastPass / c.addLevelPeriod;
                money += ((Int128)rewards * c.addPerPeriod) + ((Int128)c.addCurrency * GrowthsBeforeRewards(c, rewards));
            }
            else if (c.addLevelPeriod == 0)
            {
                // The one reward at pass 0 follows the one growth a period of 0 gives there.
                money += c.addPerPeriod + (c.currencyPeriod == 0 ? c.addCurrency : 0);
            }
        }

        int wonMoney = Saturating.Clamp(Int128.Max(money, 0));
        if (won)
        {
            return wonMoney;
        }

        return c.failDivider == 0 ? 0 : Saturating.Clamp((long)wonMoney / c.failDivider);
    }

    /// <summary>Σ over the reward passes B, 2B, … (B = addLevelPeriod) of the growths made up to each.</summary>
    private static Int128 GrowthsBeforeRewards(CurrencySetup c, long rewards)
    {
        if (c.currencyPeriod < 0)
        {
            return 0;
        }

        if (c.currencyPeriod == 0)
        {
            return rewards;
        }

        // Σ for k = 1..rewards of ⌊k·B / P⌋.
        return FloorSum(rewards + 1, c.currencyPeriod, c.addLevelPeriod, 0);
    }

    /// <summary>Σ for i = 0..n−1 of ⌊(a·i + b) / m⌋, for n, a, b ≥ 0 and m &gt; 0, in O(log) steps.</summary>
    private static Int128 FloorSum(Int128 n, Int128 m, Int128 a, Int128 b)
    {
        Int128 sum = 0;
        while (true)
        {
            if (a >= m)
            {
                sum += n * (n - 1) / 2 * (a / m);
                a %= m;
            }

            if (b >= m)
            {
                sum += n * (b / m);
                b %= m;
            }

            Int128 top = (a * n) + b;
            if (top < m)
            {
                return sum;
            }

            n = top / m;
            b = top % m;
            (m, a) = (a, m);
        }
    }

    /// <summary>
    /// The money of the profile's level at the end of a fight, from the scene controller's
    /// catalogue; <see cref="CurrencyWithoutCatalogue"/> when there is none.
    /// </summary>
    public static int GetLevelCurrency(bool isFail)
    {
        LevelSequenceSetup? catalogue = SceneController.Instance?.levelSequence;
        if (catalogue is null)
        {
            return CurrencyWithoutCatalogue;
        }

        return LevelMoney(catalogue.CurrencySetup, PlayerData.Instance.level.Value, won: !isFail);
    }

    /// <summary>The level count of every pack together.</summary>
    public int GetAuthoredLevelsCount()
    {
        int count = 0;
        for (int i = 0; i < packs.Count; i++)
        {
            count += packs[i].GetLocationLevelsCount();
        }

        return count;
    }

    // Past the last location the index wraps around that location, as its GetLevel does.
    private static int FindLocation(List<LocationLevelSetup> locations, ref int index)
    {
        int location = 0;
        while (location < locations.Count - 1 && index >= locations[location].GetLevelsCount())
        {
            index -= locations[location].GetLevelsCount();
            location++;
        }

        return location;
    }
}
