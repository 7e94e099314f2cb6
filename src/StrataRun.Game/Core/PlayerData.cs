using System.Globalization;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Core;

/// <summary>
/// The player's whole stored progress, one persisted value per key. Built at its first use (while
/// the loader is active) and read from the store only then; afterwards parts assign the values
/// and save the ones they change.
/// </summary>
public sealed class PlayerData : Singleton<PlayerData>
{
    /// <summary>The moment both timers start from on a new device.</summary>
    public static readonly DateTime DefaultMoment = new(2021, 6, 20, 18, 30, 25);

    public PlayerPrefsData<AppInfo> appInfo = null!;
    public PlayerPrefsData<int> level = null!;
    public PlayerPrefsData<int> moneyAmountReceived = null!;
    public PlayerPrefsData<Settings> settings = null!;
    public PlayerPrefsData<List<ItemSaveData>> inventory = null!;
    public PlayerPrefsData<List<ItemsCategoryData>> itemsCategoriesData = null!;
    public PlayerPrefsData<int> currentElement = null!;
    public PlayerPrefsData<Element> elementShow = null!;
    public PlayerPrefsData<Skins> skinsShow = null!;
    public PlayerPrefsData<int> spawnIndex = null!;
    public PlayerPrefsData<List<ESkin>> enemiesList = null!;
    public PlayerPrefsData<int> currentSkin = null!;
    public PlayerPrefsData<float> enemyHealth = null!;
    public PlayerPrefsData<CharInfo> charInfo = null!;
    public PlayerPrefsData<Date> dateTimeReward = null!;
    public PlayerPrefsData<Date> dateTimeIncome = null!;
    public PlayerPrefsData<List<GeneratorData>> generatorOpenedItems = null!;
    public PlayerPrefsData<List<GeneratorData>> generatorUsedItems = null!;
    public PlayerPrefsData<List<GeneratorCombinationData>> generatorCombinationItems = null!;
    public PlayerPrefsData<List<GeneratorData>> bossGeneratorOpenedItems = null!;
    public PlayerPrefsData<List<GeneratorData>> bossGeneratorUsedItems = null!;
    public PlayerPrefsData<List<GeneratorCombinationData>> bossGeneratorCombinationItems = null!;
    public PlayerPrefsData<int> revivesCount = null!;
    public PlayerPrefsData<int> keysCount = null!;
    public PlayerPrefsData<int> guaranteedChestRewardsReceived = null!;

    /// <summary>State of the upgrade reward timer: cleared when the timer has run out.</summary>
    public bool pumpingEnabled = true;

    /// <summary>The offline-income panel was already considered in this run of the game.</summary>
    public bool IncomeShow;

    /// <summary>The money balance; change it only through <see cref="SetMoney"/>.</summary>
    public PlayerPrefsData<int> Money { get; private set; } = null!;

    /// <summary>Starts over: every value forgotten, rebuilt from its default and saved.</summary>
    public static void ResetData()
    {
        PlayerData profile = Instance;
        profile.ClearAll();
        profile.Setup();
        profile.SaveAll();
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the balance and saves it, reporting what was earned or spent.
    /// The balance may go negative; it only stops at the limits of an int instead of wrapping.
    /// </summary>
    public void SetMoney(int delta)
    {
        int before = Money.Value;
        if (delta < 0)
        {
            OmbrelWrapper.TrackSoftOutcome(Saturating.Negate(delta), before);
        }
        else if (delta > 0)
        {
            OmbrelWrapper.TrackSoftIncome(delta, before);
        }

        Money.Value = Saturating.Add(before, delta);
        Money.Save();
    }

    public int GetMoney() => Money.Value;

    /// <summary>Credits the money earned in the level and clears it, saved: what a result screen does when it is left.</summary>
    public void PayLevelMoney()
    {
        SetMoney(moneyAmountReceived.Value);
        moneyAmountReceived.Value = 0;
        moneyAmountReceived.Save();
    }

    /// <summary>Saves every value, in declaration order.</summary>
    public void SaveAll()
    {
        foreach (IPlayerPrefsData value in Values())
        {
            value.Save();
        }
    }

    /// <summary>Empties every key of the profile, in declaration order.</summary>
    public void ClearAll()
    {
        foreach (IPlayerPrefsData value in Values())
        {
            value.Dispose();
        }
    }

    protected override void Setup()
    {
        level = new PlayerPrefsData<int>("level", 1);
        AtLeast(level, 1);
        Money = new PlayerPrefsData<int>("Money", 0);
        appInfo = new PlayerPrefsData<AppInfo>("AppInfo", new AppInfo { version = BuildInfo.Version });
        settings = new PlayerPrefsData<Settings>("Settings", new Settings());
        moneyAmountReceived = new PlayerPrefsData<int>("moneyAmountReceived", 0);
        AtLeast(moneyAmountReceived, 0);
        inventory = new PlayerPrefsData<List<ItemSaveData>>("Inventory", new List<ItemSaveData>());
        LeaveOut(inventory, static item => item is null || !Enum.IsDefined(item.itemType));
        itemsCategoriesData = new PlayerPrefsData<List<ItemsCategoryData>>("ItemsCategoriesData", new List<ItemsCategoryData>());
        LeaveOut(itemsCategoriesData, static category => category is null || !Enum.IsDefined(category.itemType));
        currentElement = new PlayerPrefsData<int>("CurrentElement", 0);
        AtLeast(currentElement, 0);
        spawnIndex = new PlayerPrefsData<int>("SpawnIndex", 0);
        AtLeast(spawnIndex, 0);
        enemyHealth = new PlayerPrefsData<float>("EnemyHealth", 0f);
        charInfo = new PlayerPrefsData<CharInfo>("CharInfo", new CharInfo());
        UpgradeLevelsAtLeastOne(charInfo);
        dateTimeReward = new PlayerPrefsData<Date>("DateTimeReward", new Date(DefaultMoment));
        dateTimeIncome = new PlayerPrefsData<Date>("DateTimeIncome", new Date(DefaultMoment));
        elementShow = new PlayerPrefsData<Element>("ShowElement", new Element());
        skinsShow = new PlayerPrefsData<Skins>("ShowSkins", new Skins());
        enemiesList = new PlayerPrefsData<List<ESkin>>("EnemiesList", new List<ESkin>());
        LeaveOut(enemiesList, static skin => !Enum.IsDefined(skin));
        currentSkin = new PlayerPrefsData<int>("CurrentSkin", 0);
        AtLeast(currentSkin, 0);
        generatorOpenedItems = new PlayerPrefsData<List<GeneratorData>>("GeneratorOpenedItems", new List<GeneratorData>());
        LeaveOut(generatorOpenedItems, UnknownElement);
        generatorUsedItems = new PlayerPrefsData<List<GeneratorData>>("GeneratorUsedItems", new List<GeneratorData>());
        LeaveOut(generatorUsedItems, UnknownElement);
        generatorCombinationItems = new PlayerPrefsData<List<GeneratorCombinationData>>("GeneratorCombinationItems", new List<GeneratorCombinationData>());
        LeaveOut(generatorCombinationItems, UnknownCombination);
        bossGeneratorOpenedItems = new PlayerPrefsData<List<GeneratorData>>("BossGeneratorOpenedItems", new List<GeneratorData>());
        LeaveOut(bossGeneratorOpenedItems, UnknownElement);
        bossGeneratorUsedItems = new PlayerPrefsData<List<GeneratorData>>("BossGeneratorUsedItems", new List<GeneratorData>());
        LeaveOut(bossGeneratorUsedItems, UnknownElement);
        bossGeneratorCombinationItems = new PlayerPrefsData<List<GeneratorCombinationData>>("BossGeneratorCombinationItems", new List<GeneratorCombinationData>());
        LeaveOut(bossGeneratorCombinationItems, UnknownCombination);
        revivesCount = new PlayerPrefsData<int>("RevivesCount", 0);
        AtLeast(revivesCount, 0);
        keysCount = new PlayerPrefsData<int>("Keys", 0);
        AtLeast(keysCount, 0);
        guaranteedChestRewardsReceived = new PlayerPrefsData<int>("GuaranteedChestRewards", 0);
        AtLeast(guaranteedChestRewardsReceived, 0);
        pumpingEnabled = true;
        IncomeShow = false;
    }

    // Stored values outside what the game can use are read as the nearest sane value, reported
    // once per key, and their text is kept aside so that nothing the player had is destroyed.
    // List entries naming an element, skin or item kind this build does not know (or no entry at
    // all) are left out rather than turned into a known one: a default in their place would
    // invent progress (an unknown item owned as an element, a weight given to fire), while
    // leaving them out only forgets what no part of the game could have used.
    private static void AtLeast(PlayerPrefsData<int> value, int minimum)
    {
        if (value.Value >= minimum)
        {
            return;
        }

        Repaired(value.Key, $"is {value.Value.ToString(CultureInfo.InvariantCulture)}, below {minimum.ToString(CultureInfo.InvariantCulture)}; read as {minimum.ToString(CultureInfo.InvariantCulture)}");
        value.Value = minimum;
    }

    private static void UpgradeLevelsAtLeastOne(PlayerPrefsData<CharInfo> value)
    {
        CharInfo levels = value.Value;
        if (levels.levelHealth >= 1 && levels.levelDamage >= 1 && levels.levelAttackSpeed >= 1)
        {
            return;
        }

        Repaired(value.Key, "has an upgrade level below 1; read as 1");
        levels.levelHealth = Math.Max(1, levels.levelHealth);
        levels.levelDamage = Math.Max(1, levels.levelDamage);
        levels.levelAttackSpeed = Math.Max(1, levels.levelAttackSpeed);
    }

    private static void LeaveOut<T>(PlayerPrefsData<List<T>> value, Predicate<T> unusable)
    {
        int removed = value.Value.RemoveAll(unusable);
        if (removed > 0)
        {
            Repaired(value.Key, $"holds {removed.ToString(CultureInfo.InvariantCulture)} unknown or empty entries; they are left out");
        }
    }

    private static bool UnknownElement(GeneratorData? entry) => entry is null || !Enum.IsDefined(entry.element);

    // A combination is a set of elements as a whole: without one of them it would be another set.
    private static bool UnknownCombination(GeneratorCombinationData? entry) =>
        entry?.elements is null || entry.elements.Exists(static element => !Enum.IsDefined(element));

    private static void Repaired(string key, string what)
    {
        Log.Warning($"stored value of '{key}' {what}, the stored text is kept aside");
        PlayerPrefs.Store.SetAside(key, PlayerPrefs.Store.GetString(key, ""));
    }

    /// <summary>Every persisted value in declaration order.</summary>
    private IEnumerable<IPlayerPrefsData> Values()
    {
        yield return appInfo;
        yield return level;
        yield return Money;
        yield return moneyAmountReceived;
        yield return settings;
        yield return inventory;
        yield return itemsCategoriesData;
        yield return currentElement;
        yield return elementShow;
        yield return skinsShow;
        yield return spawnIndex;
        yield return enemiesList;
        yield return currentSkin;
        yield return enemyHealth;
        yield return charInfo;
        yield return dateTimeReward;
        yield return dateTimeIncome;
        yield return generatorOpenedItems;
        yield return generatorUsedItems;
        yield return generatorCombinationItems;
        yield return bossGeneratorOpenedItems;
        yield return bossGeneratorUsedItems;
        yield return bossGeneratorCombinationItems;
        yield return revivesCount;
        yield return keysCount;
        yield return guaranteedChestRewardsReceived;
    }
}
