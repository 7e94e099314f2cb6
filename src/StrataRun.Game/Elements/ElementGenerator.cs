using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>
/// Decides once per level which element stands in each slot of the track and which one or two
/// elements the boss carries. It draws only owned elements, favours new ones, rests recent ones,
/// avoids past target combinations and is seeded with the level number, so a replayed level
/// gets the same elements again.
/// </summary>
public sealed partial class ElementGenerator : SceneSingleton<ElementGenerator>
{
    public ElementGeneratorSetup? defaultSetup;

    private static readonly GenerationInfo[] BossSlot = [new GenerationInfo { isTarget = true }];
    private static readonly GenerationInfo[] BossSlots = [new GenerationInfo { isTarget = true }, new GenerationInfo { isTarget = true }];

    private ElementGeneratorData? _currentSetupData;
    private IElementRandom _random = null!;
    private List<EElement>? _availableElements;
    private ElementSpawnerSetupData[]? _levelElementsData;
    private ElementSpawnerSetupData[]? _bossElementsData;
    private EElement[]? _targetElements;
    private EElement[]? _bossElements;
    private bool _shouldClearCombinations;

    public ElementGeneratorData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The settings in force, read once from the remote configuration.</summary>
    public ElementGeneratorData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<ElementGeneratorData>("elementGenerator", OmbrelManager.GameConfig.elementGenerator, RemoteDefaults.ElementGenerator(), ContentRules.Check);

    /// <summary>The owned element items of the inventory in catalogue order, less those still locked behind an advert when the switch asks for it.</summary>
    public List<EElement> AvailableElements => _availableElements ??= BuildAvailableElements();

    /// <summary>One entry per slot of the level's plan, generated on first read.</summary>
    public ElementSpawnerSetupData[] LevelElementsData => _levelElementsData ??= GenerateLevelElements(AvailableElements, false, null);

    /// <summary>The elements of the level's target slots, in slot order.</summary>
    public EElement[] TargetElements => _targetElements ??= Elements(LevelElementsData, targetsOnly: true);

    /// <summary>The boss's one or two slots, generated on first read.</summary>
    public ElementSpawnerSetupData[] BossElementsData => _bossElementsData ??= GenerateBossElements();

    /// <summary>The boss's elements, empty slots left out.</summary>
    public EElement[] BossElements => _bossElements ??= Elements(BossElementsData, targetsOnly: false);

    /// <summary>Set when a target draw had to set the stored combinations aside.</summary>
    public bool ShouldClearCombinations => _shouldClearCombinations;

    public List<GeneratorData> OpenedItems(bool isBoss) =>
        isBoss ? PlayerData.Instance.bossGeneratorOpenedItems.Value : PlayerData.Instance.generatorOpenedItems.Value;

    public List<GeneratorData> UsedItems(bool isBoss) =>
        isBoss ? PlayerData.Instance.bossGeneratorUsedItems.Value : PlayerData.Instance.generatorUsedItems.Value;

    public List<GeneratorCombinationData> CombinationItems(bool isBoss) =>
        isBoss ? PlayerData.Instance.bossGeneratorCombinationItems.Value : PlayerData.Instance.generatorCombinationItems.Value;

    /// <summary>
    /// The elements with the first <see cref="ELayerType.Lit"/> one moved to the front; with more
    /// than one element, the level's first entry of each gets its position (from 1) as its target level.
    /// </summary>
    public EElement[] GetElementsOrderedByLayer(EElement[] elements)
    {
        var ordered = new List<EElement>(elements);
        if (ordered.Count <= 1)
        {
            return ordered.ToArray();
        }

        if (ElementsLibrary.Instance is { } library && library.TryGetElementSetup(elements, out CharLayerPreset[]? presets))
        {
            for (int i = 0; i < presets.Length; i++)
            {
                if (presets[i].layerType == ELayerType.Lit)
                {
                    ordered.RemoveAt(i);
                    ordered.Insert(0, elements[i]);
                    break;
                }
            }
        }

        ElementSpawnerSetupData[] level = LevelElementsData;
        for (int i = 0; i < ordered.Count; i++)
        {
            for (int slot = 0; slot < level.Length; slot++)
            {
                if (level[slot].element == ordered[i])
                {
                    level[slot].targetLevel = i + 1;
                    break;
                }
            }
        }

        return ordered.ToArray();
    }

    /// <summary>
    /// One entry per slot of <paramref name="generationInfos"/> (the current level's plan when
    /// null). Works on <paramref name="availableElements"/> itself and leaves it altered.
    /// </summary>
    public ElementSpawnerSetupData[] GenerateLevelElements(List<EElement> availableElements, bool isBoss, IReadOnlyList<GenerationInfo>? generationInfos)
    {
        // 1. Without the scene controller there is no catalogue to plan from: a fixed set.
        if (SceneController.Instance is not { } controller)
        {
            return generationInfos is null ? FixedLevelSet() : FixedBossSet();
        }

        generationInfos ??= controller.levelSequence?.CurrentLevel.GenerationInfos ?? (IReadOnlyList<GenerationInfo>)[];
        List<EElement> available = availableElements;
        var generated = new ElementSpawnerSetupData?[generationInfos.Count];

        // 2. Least rested first; newest unlock first.
        List<GeneratorData> used = SortedByWeight(UsedItems(isBoss), descending: false);
        List<GeneratorData> opened = SortedByWeight(OpenedItems(isBoss), descending: true);
        used.RemoveAll(r => !available.Contains(r.element));
        opened.RemoveAll(r => !available.Contains(r.element));

        // 3. Layer families of the available elements.
        Dictionary<ELayerType, List<EElement>>? groups = LayerGroups(available);

        // 4. Forced slots, owned or not.
        for (int i = 0; i < generated.Length; i++)
        {
            GenerationInfo info = generationInfos[i];
            if (info.forcedElement != EElement.None)
            {
                generated[i] = new ElementSpawnerSetupData(info.forcedElement, info.isTarget, 0);
                EElement forced = info.forcedElement;
                available.RemoveAll(e => e == forced);
                RemoveRecords(used, forced);
            }
        }

        // 5. Newly unlocked elements take free target slots ahead of any draw.
        foreach (GeneratorData record in opened)
        {
            if (!available.Contains(record.element))
            {
                continue;
            }

            int slot = FirstEmptySlot(generated, generationInfos, isTarget: true);
            if (slot >= 0)
            {
                generated[slot] = new ElementSpawnerSetupData(record.element, true, 0);
                available.Remove(record.element);
                RemoveRecords(used, record.element);
            }
        }

        // 6. Resting elements are drawn only from the used pool.
        for (int i = 0; i < used.Count; i++)
        {
            available.Remove(used[i].element);
        }

        // 7.
        var availableSnapshot = new List<EElement>(available);
        var usedSnapshot = new List<GeneratorData>(used);

        // 8. Target slots.
        ElementGeneratorData settings = CurrentSetupData;
        for (int i = 0; i < generated.Length; i++)
        {
            if (generated[i] is not null || !generationInfos[i].isTarget)
            {
                continue;
            }

            if (groups is not null)
            {
                foreach (ELayerType family in settings.excludeLayerGroups)
                {
                    if (groups.TryGetValue(family, out List<EElement>? group) && LastTargetIn(generated, group) is { } kept)
                    {
                        foreach (EElement member in group)
                        {
                            if (member != kept)
                            {
                                available.Remove(member);
                                RemoveRecords(used, member);
                            }
                        }
                    }
                }
            }

            var availableBefore = new List<EElement>(available);
            var usedBefore = new List<GeneratorData>(used);
            if (FirstTarget(generated) is { } firstTarget)
            {
                foreach (GeneratorCombinationData combination in CombinationItems(isBoss))
                {
                    if (!combination.elements.Contains(firstTarget.element))
                    {
                        continue;
                    }

                    foreach (EElement element in combination.elements)
                    {
                        available.Remove(element);
                        RemoveRecords(used, element);
                    }
                }

                if (available.Count == 0 && used.Count == 0)
                {
                    available.AddRange(availableBefore);
                    used.AddRange(usedBefore);
                    _shouldClearCombinations = true;
                }
            }

            generated[i] = new ElementSpawnerSetupData(GetRandomElementType(ref available, ref used), true, 0);
        }

        // 9. Non-targets draw from the pools as they were before the target exclusions.
        available = availableSnapshot;
        used = usedSnapshot;
        for (int i = 0; i < generated.Length; i++)
        {
            if (generated[i] is { } entry)
            {
                available.RemoveAll(e => e == entry.element);
                RemoveRecords(used, entry.element);
            }
        }

        // 10. Non-target slots.
        for (int i = 0; i < generated.Length; i++)
        {
            if (generated[i] is null && !generationInfos[i].isTarget)
            {
                generated[i] = new ElementSpawnerSetupData(GetRandomElementType(ref available, ref used), false, 0);
            }
        }

        ElementSpawnerSetupData[] result = new ElementSpawnerSetupData[generated.Length];
        for (int i = 0; i < generated.Length; i++)
        {
            result[i] = generated[i]!;
        }

        // 11. An empty draw shows the first element of its kind that was drawn.
        for (int i = 0; i < result.Length; i++)
        {
            if (result[i].element != EElement.None)
            {
                continue;
            }

            for (int j = 0; j < result.Length; j++)
            {
                if (result[j].element != EElement.None && result[j].isTarget == result[i].isTarget)
                {
                    result[i] = result[j];
                    break;
                }
            }
        }

        // 12. Targets are numbered in slot order.
        int counter = 1;
        foreach (ElementSpawnerSetupData entry in result)
        {
            if (entry.isTarget)
            {
                entry.targetLevel = counter++;
            }
        }

        // 13. The key stands only on key levels, and only while the chest game is not yet open.
        ChestsManager? chests = ChestsManager.Instance;
        ChestsManagerData chestRules = chests?.CurrentSetupData ?? new ChestsManagerData();
        if (!IsKeyLevel(chests, chestRules))
        {
            foreach (ElementSpawnerSetupData entry in result)
            {
                if (entry.element == chestRules.keyElement)
                {
                    entry.element = EElement.None;
                    break;
                }
            }
        }

        // 14. Cancel mode: every non-target but the key shows the cancel element.
        if (!OmbrelManager.IsCancelElementEnabled)
        {
            return result;
        }

        var cancelled = new ElementSpawnerSetupData[result.Length];
        for (int i = 0; i < result.Length; i++)
        {
            ElementSpawnerSetupData entry = result[i];
            EElement element = entry.isTarget || entry.element == chestRules.keyElement ? entry.element : settings.cancelElement;
            cancelled[i] = new ElementSpawnerSetupData(element, entry.isTarget, entry.targetLevel);
        }

        return cancelled;
    }

    /// <summary>
    /// One integer draw, always. An element of <paramref name="availableForGenerationElements"/>
    /// when it has any, else one of the least rested records of <paramref name="dataToExclude"/>
    /// (sorted by ascending weight), else <see cref="EElement.None"/>. The pick leaves its list.
    /// </summary>
    public EElement GetRandomElementType(ref List<EElement> availableForGenerationElements, ref List<GeneratorData> dataToExclude)
    {
        int r = _random.Next();
        if (availableForGenerationElements.Count > 0)
        {
            int index = r % availableForGenerationElements.Count;
            EElement element = availableForGenerationElements[index];
            availableForGenerationElements.RemoveAt(index);
            return element;
        }

        if (dataToExclude.Count == 0)
        {
            return EElement.None;
        }

        int lowest = dataToExclude[0].weight;
        int count = 0;
        foreach (GeneratorData record in dataToExclude)
        {
            if (record.weight == lowest)
            {
                count++;
            }
        }

        int pick = r % count;
        for (int i = 0; i < dataToExclude.Count; i++)
        {
            if (dataToExclude[i].weight == lowest && pick-- == 0)
            {
                EElement element = dataToExclude[i].element;
                dataToExclude.RemoveAt(i);
                return element;
            }
        }

        return EElement.None;
    }

    /// <summary>Replaces the generator's draws; a test scripts them with this before the first read.</summary>
    internal void UseRandom(IElementRandom random) => _random = random;

    protected override void Awake()
    {
        base.Awake();
        _random = new SeededElementRandom(PlayerData.Instance.level.Value);
    }

    private ElementSpawnerSetupData[] GenerateBossElements()
    {
        // The level generation altered the cached list: build it afresh.
        _availableElements = null;
        var copy = new List<EElement>(AvailableElements);
        foreach (ElementSpawnerSetupData entry in LevelElementsData)
        {
            if (entry.isTarget)
            {
                copy.Remove(entry.element);
            }
        }

        double f = _random.NextDouble();
        GenerationInfo[] slots = f > CurrentSetupData.twoElementsFactor || copy.Count < 2 ? BossSlot : BossSlots;
        return GenerateLevelElements(copy, true, slots);
    }

    private static List<EElement> BuildAvailableElements()
    {
        var elements = new List<EElement>();
        if (!InventoryManager.IsExist || InventoryManager.Instance.GetStackByType(ItemType.Elements) is not { } stack)
        {
            return elements;
        }

        List<ItemSaveData> inventory = InventoryManager.Instance.Inventory;
        bool lockedDropped = OmbrelManager.IsElementUnlockedWithAds;
        foreach (ItemData item in stack.AllItemsData)
        {
            ItemSaveData? record = inventory.Find(r => r.id == item.id);
            if (record is null || (lockedDropped && record.isRewarded) || item is not ItemDataElements element)
            {
                continue;
            }

            elements.Add(element.elementType);
        }

        return elements;
    }

    private static bool IsKeyLevel(ChestsManager? chests, ChestsManagerData rules)
    {
        int level = PlayerData.Instance.level.Value;
        int keys = chests?.KeysCount ?? PlayerData.Instance.keysCount.Value;
        return OmbrelManager.IsChestsAvailable
            && rules.levelsToNewKey > 0
            && level % rules.levelsToNewKey == 0
            && keys < rules.keysToChestGame;
    }

    private static Dictionary<ELayerType, List<EElement>>? LayerGroups(List<EElement> available)
    {
        if (ElementsLibrary.Instance is not { } library || !library.TryGetElementSetup(available.ToArray(), out CharLayerPreset[]? presets))
        {
            return null;
        }

        var groups = new Dictionary<ELayerType, List<EElement>>();
        for (int i = 0; i < presets.Length; i++)
        {
            if (!groups.TryGetValue(presets[i].layerType, out List<EElement>? group))
            {
                group = new List<EElement>();
                groups.Add(presets[i].layerType, group);
            }

            group.Add(available[i]);
        }

        return groups;
    }

    private static int FirstEmptySlot(ElementSpawnerSetupData?[] generated, IReadOnlyList<GenerationInfo> plan, bool isTarget)
    {
        for (int i = 0; i < generated.Length; i++)
        {
            if (generated[i] is null && plan[i].isTarget == isTarget)
            {
                return i;
            }
        }

        return -1;
    }

    private static ElementSpawnerSetupData? FirstTarget(ElementSpawnerSetupData?[] generated)
    {
        foreach (ElementSpawnerSetupData? entry in generated)
        {
            if (entry is { isTarget: true })
            {
                return entry;
            }
        }

        return null;
    }

    private static EElement? LastTargetIn(ElementSpawnerSetupData?[] generated, List<EElement> group)
    {
        for (int i = generated.Length - 1; i >= 0; i--)
        {
            if (generated[i] is { isTarget: true } entry && group.Contains(entry.element))
            {
                return entry.element;
            }
        }

        return null;
    }

    private static void RemoveRecords(List<GeneratorData> records, EElement element)
    {
        for (int i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].element == element)
            {
                records.RemoveAt(i);
            }
        }
    }

    // Insertion sort: records of equal weight keep their stored order.
    private static List<GeneratorData> SortedByWeight(List<GeneratorData> records, bool descending)
    {
        var sorted = new List<GeneratorData>(records.Count);
        foreach (GeneratorData record in records)
        {
            int j = sorted.Count;
            while (j > 0 && (descending ? sorted[j - 1].weight < record.weight : sorted[j - 1].weight > record.weight))
            {
                j--;
            }

            sorted.Insert(j, record);
        }

        return sorted;
    }

    private static EElement[] Elements(ElementSpawnerSetupData[] entries, bool targetsOnly)
    {
        int count = 0;
        foreach (ElementSpawnerSetupData entry in entries)
        {
            if (targetsOnly ? entry.isTarget : entry.element != EElement.None)
            {
                count++;
            }
        }

        var elements = new EElement[count];
        int next = 0;
        foreach (ElementSpawnerSetupData entry in entries)
        {
            if (targetsOnly ? entry.isTarget : entry.element != EElement.None)
            {
                elements[next++] = entry.element;
            }
        }

        return elements;
    }

    private static ElementSpawnerSetupData[] FixedLevelSet() =>
    [
        new(EElement.Fire, true, 1),
        new(EElement.Ice, false, 0),
        new(EElement.Stone, true, 2),
        new(EElement.Lightning1111, false, 0),
    ];

    private static ElementSpawnerSetupData[] FixedBossSet() =>
    [
        new(EElement.Ice, true, 1),
        new(EElement.Lightning1111, true, 2),
    ];
}
