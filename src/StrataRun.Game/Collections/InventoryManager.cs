using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>
/// Knows every collectable item, which ones the player owns, which one of each category is in use
/// and which one each category grants next. Ownership, selection and the pointers live in the
/// profile; every change is saved at once.
/// </summary>
public sealed class InventoryManager : Singleton<InventoryManager>
{
    /// <summary>The catalogue: one stack per category.</summary>
    public List<ItemsStack> itemsStacks = new();

    private Dictionary<string, ItemData>? _allItems;

    /// <summary>An item became the selected one of its category.</summary>
    public static event Action<string>? OnItemSelected;

    /// <summary>An item was saved to the owned items, also when it was already owned.</summary>
    public static event Action<string>? OnItemAdded;

    /// <summary>The owned items; writing stores the list into the profile and saves it.</summary>
    public List<ItemSaveData> Inventory
    {
        get => PlayerData.Instance.inventory.Value;
        set
        {
            PlayerData.Instance.inventory.Value = value;
            PlayerData.Instance.inventory.Save();
        }
    }

    /// <summary>Every item of every stack by id, the first of a repeated id kept.</summary>
    public Dictionary<string, ItemData> AllItems()
    {
        if (_allItems is null)
        {
            var all = new Dictionary<string, ItemData>(StringComparer.Ordinal);
            foreach (ItemsStack stack in itemsStacks)
            {
                foreach (ItemData item in stack.AllItemsData)
                {
                    all.TryAdd(item.id, item);
                }
            }

            _allItems = all;
        }

        return _allItems;
    }

    public ItemsStack? GetStackByType(ItemType type)
    {
        foreach (ItemsStack stack in itemsStacks)
        {
            if (stack.itemType == type)
            {
                return stack;
            }
        }

        return null;
    }

    /// <summary>The owned records of the category whose item the catalogue knows, in list order.</summary>
    public List<ItemSaveData> GetInventoryByType(ItemType type)
    {
        Dictionary<string, ItemData> all = AllItems();
        var owned = new List<ItemSaveData>();
        foreach (ItemSaveData record in Inventory)
        {
            if (record.itemType == type && all.ContainsKey(record.id))
            {
                owned.Add(record);
            }
        }

        return owned;
    }

    /// <summary>
    /// The next item to grant in the category: the first unowned one from the pointer on, wrapping
    /// round. The pointer moves to it; nothing when every item is owned.
    /// </summary>
    public ItemData? GetItemOnPointer(ItemType type)
    {
        ItemsCategoryData? pointer = FindCategory(type);
        ItemsStack? stack = GetStackByType(type);
        if (pointer is null || stack is null)
        {
            return null;
        }

        // Walked in place rather than through the copies ItemsData and GetInventoryByType make:
        // the inventory screens ask on every showing.
        List<ItemData> items = stack.itemsData;
        int count = DistinctCount(items);
        int start = Math.Max(0, pointer.pointerPosition);
        for (int i = 0; i < count; i++)
        {
            int position = (int)(((long)start + i) % count);
            ItemData item = DistinctAt(items, position);
            if (!IsOwned(type, item.id))
            {
                if (position != start)
                {
                    pointer.pointerPosition = position;
                    SaveCategories();
                }

                return item;
            }
        }

        return null;
    }

    /// <summary>Whether the category owns the item of that id (locked or not); allocates nothing.</summary>
    public bool IsOwned(ItemType type, string id) => FindOwned(type, id) is not null;

    /// <summary>The owned record of the category with that id, when the catalogue knows it; allocates nothing.</summary>
    public ItemSaveData? FindOwned(ItemType type, string id)
    {
        List<ItemSaveData> inventory = Inventory;
        for (int i = 0; i < inventory.Count; i++)
        {
            ItemSaveData record = inventory[i];
            if (record.itemType == type && record.id == id && AllItems().ContainsKey(id))
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Adds <paramref name="step"/> to the category's pointer, unbounded, and saves.</summary>
    public void MovePointer(ItemType type, int step)
    {
        if (FindCategory(type) is { } pointer)
        {
            pointer.pointerPosition = Saturating.Add(pointer.pointerPosition, step);
            SaveCategories();
        }
    }

    /// <summary>
    /// Owns the item: a new record is selected when its category had no owned item yet; an owned
    /// one only gets its advert lock set to <paramref name="isLockedWithAds"/>.
    /// </summary>
    public void SaveItem(ItemData item, bool isLockedWithAds)
    {
        List<ItemSaveData> inventory = Inventory;
        bool categoryWasEmpty = GetInventoryByType(item.itemType).Count == 0;
        ItemSaveData? record = inventory.Find(r => r.id == item.id);
        if (record is null)
        {
            inventory.Add(new ItemSaveData { id = item.id, itemType = item.itemType, isRewarded = isLockedWithAds, isSelected = categoryWasEmpty });
        }
        else
        {
            record.isRewarded = isLockedWithAds;
        }

        Inventory = inventory;
        OnItemAdded?.Invoke(item.id);
    }

    /// <summary>Owns the item and clears its advert lock.</summary>
    public void UnlockItem(ItemData item) => SaveItem(item, false);

    /// <summary>Makes the item the one in use in its category; an item not owned leaves the category with none.</summary>
    public void SelectItem(ItemData item)
    {
        List<ItemSaveData> inventory = Inventory;
        foreach (ItemSaveData record in inventory)
        {
            if (record.itemType != item.itemType)
            {
                continue;
            }

            record.isSelected = record.id == item.id;
            if (record.isSelected)
            {
                OnItemSelected?.Invoke(item.id);
            }
        }

        Inventory = inventory;
    }

    /// <summary>The item in use; without chests the character always wears the first owned hat.</summary>
    public ItemData? GetSelectedItemByType(ItemType type)
    {
        Dictionary<string, ItemData> all = AllItems();
        if (type == ItemType.Hats && !OmbrelManager.IsChestsAvailable)
        {
            return all.GetValueOrDefault(GetDefaultItemId(ItemType.Hats));
        }

        foreach (ItemSaveData record in Inventory)
        {
            if (record.itemType == type && record.isSelected && all.TryGetValue(record.id, out ItemData? item))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The id of the first owned item of the category; empty when none is owned.</summary>
    public string GetDefaultItemId(ItemType type)
    {
        Dictionary<string, ItemData> all = AllItems();
        foreach (ItemSaveData record in Inventory)
        {
            if (record.itemType == type && all.ContainsKey(record.id))
            {
                return record.id;
            }
        }

        return "";
    }

    /// <summary>Grants the element on the pointer, behind an advert once enough elements are owned and the switch asks for it; nothing when none is left.</summary>
    public ItemData? AddElementOnPoint()
    {
        if (GetItemOnPointer(ItemType.Elements) is not { } item)
        {
            return null;
        }

        bool locked = OmbrelManager.IsElementUnlockedWithAds
            && GetInventoryByType(ItemType.Elements).Count >= OmbrelManager.GameConfig.elementRewardStartFrom - 1;
        SaveItem(item, locked);
        PlayerData profile = PlayerData.Instance;
        profile.elementShow.Value.showElement = true;
        profile.elementShow.Save();
        return item;
    }

    public ItemData? AddSkinOnPoint(bool isRewarded)
    {
        if (GetItemOnPointer(ItemType.Skins) is not { } item)
        {
            return null;
        }

        SaveItem(item, isRewarded);
        MarkNewSkin();
        return item;
    }

    public ItemData? AddHatOnPoint()
    {
        if (GetItemOnPointer(ItemType.Hats) is not { } item)
        {
            return null;
        }

        SaveItem(item, false);
        MarkNewSkin();
        return item;
    }

    /// <summary>Every default item is owned, the first of each category selected on a fresh profile.</summary>
    public void AddDefaultItems()
    {
        foreach (ItemsStack stack in itemsStacks)
        {
            foreach (ItemData item in stack.DefaultItemsData)
            {
                SaveItem(item, false);
            }
        }
    }

    /// <summary>Every category gets its pointer record: 0 for elements and skins, −1 for hats.</summary>
    public void SetupCategoriesData()
    {
        List<ItemsCategoryData> categories = PlayerData.Instance.itemsCategoriesData.Value;
        foreach (ItemsStack stack in itemsStacks)
        {
            if (FindCategory(stack.itemType) is null)
            {
                categories.Add(new ItemsCategoryData { itemType = stack.itemType, pointerPosition = stack.itemType == ItemType.Hats ? -1 : 0 });
            }
        }

        SaveCategories();
    }

    protected override void Setup()
    {
        _allItems = null;
        AddDefaultItems();
        SetupCategoriesData();
    }

    // The grantable items as ItemsData lists them (repeats left out), counted and indexed in place.
    private static int DistinctCount(List<ItemData> items)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items.IndexOf(items[i]) == i)
            {
                count++;
            }
        }

        return count;
    }

    private static ItemData DistinctAt(List<ItemData> items, int index)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items.IndexOf(items[i]) == i && index-- == 0)
            {
                return items[i];
            }
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private static ItemsCategoryData? FindCategory(ItemType type)
    {
        foreach (ItemsCategoryData category in PlayerData.Instance.itemsCategoriesData.Value)
        {
            if (category.itemType == type)
            {
                return category;
            }
        }

        return null;
    }

    private static void SaveCategories() => PlayerData.Instance.itemsCategoriesData.Save();

    private static void MarkNewSkin()
    {
        PlayerData profile = PlayerData.Instance;
        profile.skinsShow.Value.showSkins = true;
        profile.skinsShow.Save();
    }
}
