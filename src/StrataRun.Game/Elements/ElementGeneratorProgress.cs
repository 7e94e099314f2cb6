using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>
/// The generator's memory across levels: a new element is owed as a target for a few levels,
/// elements given in a won level rest for a few levels, and each won level's set of targets is
/// remembered so that later levels avoid it. A lost level changes nothing.
/// </summary>
public sealed partial class ElementGenerator
{
    private Action<string>? _itemAdded;
    private Action<int>? _levelSaved;

    /// <summary>An element item was saved to the inventory: it is owed as a target again from now on.</summary>
    public void OnItemAdded(string id)
    {
        if (!InventoryManager.IsExist
            || !InventoryManager.Instance.AllItems().TryGetValue(id, out ItemData? item)
            || item is not ItemDataElements element)
        {
            return;
        }

        PlayerPrefsData<List<GeneratorData>> opened = PlayerData.Instance.generatorOpenedItems;
        List<GeneratorData> list = opened.Value;
        UpdateElementWeights(ref list, new GeneratorData { element = element.elementType, weight = CurrentSetupData.newElementMandatoryLevels });
        opened.Value = list;
        opened.Save();
    }

    /// <summary>The level number was saved (a level was won): the lists move on by one level.</summary>
    public void OnLevelChanged(int level)
    {
        UpdateOpenedAndUsedItems(false);
        UpdateOpenedAndUsedItems(true);
        if (_levelElementsData is not { Length: >= 2 } levelElements)
        {
            return;
        }

        var targetsCombination = new List<EElement>(Elements(levelElements, targetsOnly: true));

        PlayerPrefsData<List<GeneratorCombinationData>> stored = PlayerData.Instance.generatorCombinationItems;
        List<GeneratorCombinationData> combinations = stored.Value;
        if (_shouldClearCombinations)
        {
            EElement first = levelElements[0].element;
            combinations.RemoveAll(c => c.elements.Contains(first));
        }

        // Equal numbers are equal elements, so an unstable sort does no harm here.
        targetsCombination.Sort();
        bool known = false;
        foreach (GeneratorCombinationData combination in combinations)
        {
            if (combination.elements.SequenceEqual(targetsCombination))
            {
                known = true;
                break;
            }
        }

        if (!known)
        {
            combinations.Add(new GeneratorCombinationData { elements = targetsCombination });
        }

        stored.Value = combinations;
        stored.Save();
    }

    /// <summary>Rests the variant's used records one level more, counts down the owed elements given as targets and puts this level's elements to rest.</summary>
    public void UpdateOpenedAndUsedItems(bool isBoss)
    {
        if (_levelElementsData is null)
        {
            return;
        }

        PlayerData profile = PlayerData.Instance;
        PlayerPrefsData<List<GeneratorData>> storedUsed = isBoss ? profile.bossGeneratorUsedItems : profile.generatorUsedItems;
        PlayerPrefsData<List<GeneratorData>> storedOpened = isBoss ? profile.bossGeneratorOpenedItems : profile.generatorOpenedItems;
        List<GeneratorData> used = storedUsed.Value;
        List<GeneratorData> opened = storedOpened.Value;
        ElementSpawnerSetupData[] generated = (isBoss ? _bossElementsData : _levelElementsData) ?? [];

        foreach (GeneratorData record in used)
        {
            record.weight--;
        }

        used.RemoveAll(r => r.weight <= 0);

        foreach (GeneratorData record in opened)
        {
            if (StandsAsTarget(generated, record.element))
            {
                record.weight--;
            }
        }

        opened.RemoveAll(r => r.weight <= 0);

        // A non-target keeps the higher rest it had before this level, not one given just now.
        var rested = new List<GeneratorData>(used);
        ElementGeneratorData settings = CurrentSetupData;
        bool cancelMode = OmbrelManager.IsCancelElementEnabled;
        foreach (ElementSpawnerSetupData entry in generated)
        {
            if ((cancelMode && entry.element == settings.cancelElement) || Find(opened, entry.element) is not null)
            {
                continue;
            }

            int weight = entry.isTarget
                ? settings.usedWeightTarget
                : Math.Max(settings.usedWeight, Find(rested, entry.element)?.weight ?? settings.usedWeight);
            UpdateElementWeights(ref used, new GeneratorData { element = entry.element, weight = weight });
        }

        storedUsed.Value = used;
        storedUsed.Save();
        storedOpened.Value = opened;
        storedOpened.Save();
    }

    /// <summary>Replaces the record of <paramref name="data"/>'s element in place, or appends <paramref name="data"/>.</summary>
    public void UpdateElementWeights(ref List<GeneratorData> collection, GeneratorData data)
    {
        for (int i = 0; i < collection.Count; i++)
        {
            if (collection[i].element == data.element)
            {
                collection[i] = data;
                return;
            }
        }

        collection.Add(data);
    }

    protected override void Start()
    {
        _itemAdded ??= OnItemAdded;
        _levelSaved ??= OnLevelChanged;
        InventoryManager.OnItemAdded += _itemAdded;
        PlayerData.Instance.level.OnSaved += _levelSaved;
    }

    protected override void OnDestroy()
    {
        if (_itemAdded is not null)
        {
            InventoryManager.OnItemAdded -= _itemAdded;
        }

        if (_levelSaved is not null && PlayerData.IsExist)
        {
            PlayerData.Instance.level.OnSaved -= _levelSaved;
        }
    }

    private static bool StandsAsTarget(ElementSpawnerSetupData[] generated, EElement element)
    {
        foreach (ElementSpawnerSetupData entry in generated)
        {
            if (entry.isTarget && entry.element == element)
            {
                return true;
            }
        }

        return false;
    }

    private static GeneratorData? Find(List<GeneratorData> records, EElement element)
    {
        foreach (GeneratorData record in records)
        {
            if (record.element == element)
            {
                return record;
            }
        }

        return null;
    }
}
