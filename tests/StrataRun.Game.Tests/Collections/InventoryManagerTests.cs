/*
 * Covers the inventory rules on a small catalogue of elements, skins and hats: what a first start
 * owns, how the pointer finds the next prize, and what saving, unlocking and selecting change.
 * Loading the scene in the constructor already performs the first start, so each test begins with
 * the defaults owned and selected. Tests act through InventoryManager and then read the records in
 * PlayerData, the stored text, or the ids gathered from the two static events.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class InventoryManagerTests : IDisposable
{
    /// <summary>
    /// These settings shape several tests: elements may come locked behind an advert, counting from
    /// the fourth owned one, and chests are off, which changes how the hat in use is chosen.
    /// </summary>
    private readonly RecordingAdKit _kit = new() { RemoteConfigJson = """{"isElementUnlockedWithAds":1,"elementRewardStartFrom":4,"isChestsAvailable":0}""" };
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly List<string> _added = new();
    private readonly List<string> _selected = new();
    /// <summary>
    /// Held in fields so that Dispose can remove the same delegates; the events are static and
    /// would keep calling into a finished test.
    /// </summary>
    private readonly Action<string> _onAdded;
    private readonly Action<string> _onSelected;
    /// <summary>
    /// Two elements are owned from the start and five can be won; the pointer below is an index
    /// into those five.
    /// </summary>
    private readonly ItemsStack _elements = Stack(ItemType.Elements, ["fire", "stone"], ["e0", "e1", "e2", "e3", "e4"]);
    private readonly ItemsStack _skins = Stack(ItemType.Skins, ["hero"], ["s0", "s1"]);
    private readonly ItemsStack _hats = Stack(ItemType.Hats, ["cap", "wear_hat_none"], ["h0", "h1"]);

    public InventoryManagerTests()
    {
        _statics = new GameStatics(kit: _kit);
        _onAdded = _added.Add;
        _onSelected = _selected.Add;
        // Attached before the scene loads, because the defaults are added during the load and
        // would otherwise be missed.
        InventoryManager.OnItemAdded += _onAdded;
        InventoryManager.OnItemSelected += _onSelected;
        ItemsStack[] stacks = [_elements, _skins, _hats];
        _headless.LoadScene(SceneDefinition.InOneStep("Level", 1, _ => new Engine.GameObject("Collections").AddComponent<InventoryManager>().itemsStacks = [.. stacks]));
    }

    private static InventoryManager Inventory => InventoryManager.Instance;

    private static PlayerData Profile => PlayerData.Instance;

    public void Dispose()
    {
        InventoryManager.OnItemAdded -= _onAdded;
        InventoryManager.OnItemSelected -= _onSelected;
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_first_start_owns_the_defaults_selects_the_first_of_each_category_and_stores_them()
    {
        Assert.Equal(["fire", "stone", "hero", "cap", "wear_hat_none"], _added);
        Assert.Equal(["fire", "hero", "cap"], Profile.inventory.Value.Where(r => r.isSelected).Select(r => r.id));
        // Elements and skins start on their first prize, while hats start one before it.
        Assert.Equal([0, 0, -1], Profile.itemsCategoriesData.Value.Select(c => c.pointerPosition));
        // The exact text is compared because it is what players' saves hold; renaming or
        // reordering a field would fail here.
        Assert.Equal(
            """{"m_Version":"","m_Value":[{"id":"fire","itemType":0,"isSelected":true,"isRewarded":false},{"id":"stone","itemType":0,"isSelected":false,"isRewarded":false},{"id":"hero","itemType":1,"isSelected":true,"isRewarded":false},{"id":"cap","itemType":2,"isSelected":true,"isRewarded":false},{"id":"wear_hat_none","itemType":2,"isSelected":false,"isRewarded":false}]}""",
            _statics.Store!.GetString("Inventory", ""));
        Assert.Equal(
            """{"m_Version":"","m_Value":[{"itemType":0,"pointerPosition":0},{"itemType":1,"pointerPosition":0},{"itemType":2,"pointerPosition":-1}]}""",
            _statics.Store.GetString("ItemsCategoriesData", ""));
        Assert.Equal("fire", Inventory.GetDefaultItemId(ItemType.Elements));
        Assert.Equal("hero", Inventory.GetSelectedItemByType(ItemType.Skins)!.id);
    }

    /// <summary>
    /// From 2 with 2 and 3 owned the search goes on to 4; with 4 owned too it wraps to 0. A pointer
    /// of 12 over five items counts as 12 mod 5 = 2. A pointer of -1 offers item 0 but stays at -1.
    /// With everything owned the result is null and the pointer does not move.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 3 }, 4, 4)]
    [InlineData(2, new[] { 2, 3, 4 }, 0, 0)]
    [InlineData(-1, new int[0], 0, -1)]
    [InlineData(12, new int[0], 2, 2)]
    [InlineData(12, new[] { 2 }, 3, 3)]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 }, -1, 3)]
    public void The_pointer_finds_the_next_unowned_item_wrapping_round(int pointer, int[] owned, int expected, int pointerAfter)
    {
        // Index 0 is the elements category; the order follows the stacks given to the manager.
        Profile.itemsCategoriesData.Value[0].pointerPosition = pointer;
        foreach (int index in owned)
        {
            Inventory.SaveItem(_elements.itemsData[index], false);
        }

        ItemData? item = Inventory.GetItemOnPointer(ItemType.Elements);

        Assert.Equal(expected < 0 ? null : _elements.itemsData[expected], item);
        Assert.Equal(pointerAfter, Profile.itemsCategoriesData.Value[0].pointerPosition);
    }

    [Fact]
    public void Moving_the_hat_pointer_once_brings_it_to_the_first_hat()
    {
        // Hats start at -1, so one step lands on index 0 and the first hat is not skipped.
        Inventory.MovePointer(ItemType.Hats, 1);

        Assert.Equal(0, Profile.itemsCategoriesData.Value[2].pointerPosition);
        // Hats are the last category, so the closing bracket ties this match to their pointer in
        // the stored list.
        Assert.Contains("\"pointerPosition\":0}]", _statics.Store!.GetString("ItemsCategoriesData", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_an_owned_item_only_changes_its_lock_and_still_tells_listeners()
    {
        ItemData skin = _skins.itemsData[0];
        Inventory.SaveItem(skin, isLockedWithAds: true);
        Inventory.SelectItem(skin);
        // Forgets the events from the setup, so what follows comes from the unlock alone.
        _added.Clear();

        // Unlocking clears the advert lock, keeps the selection, adds no second record and still
        // raises OnItemAdded.
        Inventory.UnlockItem(skin);

        ItemSaveData record = Profile.inventory.Value.Single(r => r.id == "s0");
        Assert.False(record.isRewarded);
        Assert.True(record.isSelected);
        Assert.Equal(["s0"], _added);
        Assert.Equal(1, Profile.inventory.Value.Count(r => r.id == "s0"));
    }

    [Fact]
    public void Selecting_makes_one_item_of_the_category_the_one_in_use()
    {
        Inventory.SaveItem(_skins.itemsData[1], false);
        _selected.Clear();

        Inventory.SelectItem(_skins.itemsData[1]);
        Assert.Equal(["s1"], _selected);
        Assert.Equal("s1", Inventory.GetSelectedItemByType(ItemType.Skins)!.id);
        // Selection is kept per category, so choosing a skin leaves the element alone.
        Assert.Equal("fire", Inventory.GetSelectedItemByType(ItemType.Elements)!.id);

        // An item not owned leaves its category with none selected and tells nobody.
        Inventory.SelectItem(_skins.itemsData[0]);
        Assert.Equal(["s1"], _selected);
        Assert.Null(Inventory.GetSelectedItemByType(ItemType.Skins));
    }

    [Fact]
    public void Without_chests_the_runner_wears_the_first_owned_hat_whatever_is_selected()
    {
        // The empty hat is owned and its record becomes selected, but with chests off the lookup
        // returns the first owned hat, the cap. The stored choice is kept all the same.
        Inventory.SelectItem(_hats.defaultItemsData[1]);

        Assert.Equal("cap", Inventory.GetSelectedItemByType(ItemType.Hats)!.id);
        Assert.True(Profile.inventory.Value.Single(r => r.id == "wear_hat_none").isSelected);
    }

    [Fact]
    public void Granted_elements_come_behind_an_advert_from_the_third_owned_one_on()
    {
        // Fire and stone are owned already, so e0 is the third element and comes free. The next,
        // e1, is the fourth, which reaches elementRewardStartFrom, and it is stored locked.
        ItemData first = Inventory.AddElementOnPoint()!;
        ItemData second = Inventory.AddElementOnPoint()!;

        Assert.Equal(["e0", "e1"], new[] { first.id, second.id });
        Assert.False(Profile.inventory.Value.Single(r => r.id == "e0").isRewarded);
        Assert.True(Profile.inventory.Value.Single(r => r.id == "e1").isRewarded);
        Assert.True(Profile.elementShow.Value.showElement);
        // The pointer rests on the item just granted; the next lookup steps past it because it is
        // owned.
        Assert.Equal(1, Profile.itemsCategoriesData.Value[0].pointerPosition);
        // Granting elements sets their own badge and leaves the one for skins alone.
        Assert.False(Profile.skinsShow.Value.showSkins);
    }

    [Fact]
    public void Skins_and_hats_granted_on_the_pointer_mark_the_new_skin_badge_until_none_is_left()
    {
        Assert.Equal("s0", Inventory.AddSkinOnPoint(isRewarded: true)!.id);
        Assert.True(Profile.inventory.Value.Single(r => r.id == "s0").isRewarded);
        Assert.True(Profile.skinsShow.Value.showSkins);
        Assert.Equal("h0", Inventory.AddHatOnPoint()!.id);
        Assert.Equal("h1", Inventory.AddHatOnPoint()!.id);
        // Both hats are owned, so there is nothing to grant: the result is null and the pointer
        // stays on h1.
        Assert.Null(Inventory.AddHatOnPoint());
        Assert.Equal(1, Profile.itemsCategoriesData.Value[2].pointerPosition);
    }

    [Fact]
    public void Records_the_catalogue_no_longer_knows_are_ignored()
    {
        // Placed first and marked selected, so a lookup that did not check the catalogue would
        // return it before "hero".
        Profile.inventory.Value.Insert(0, new ItemSaveData { id = "gone", itemType = ItemType.Skins, isSelected = true });

        Assert.Equal("hero", Inventory.GetDefaultItemId(ItemType.Skins));
        Assert.Equal("hero", Inventory.GetSelectedItemByType(ItemType.Skins)!.id);
        Assert.DoesNotContain(Inventory.GetInventoryByType(ItemType.Skins), r => r.id == "gone");
    }

    [Fact]
    public void A_stack_lists_a_repeated_item_once()
    {
        ItemData item = _elements.itemsData[0];
        // The same object is listed twice. ItemsData gives each item once in order of first
        // appearance, while the itemsData list itself keeps its three entries.
        var stack = new ItemsStack { itemsData = [item, _elements.itemsData[1], item] };

        Assert.Equal([item, _elements.itemsData[1]], stack.ItemsData);
        Assert.Equal(3, stack.itemsData.Count);
    }

    private static ItemsStack Stack(ItemType type, string[] defaults, string[] items) => new()
    {
        itemType = type,
        defaultItemsData = defaults.Select(id => Item(type, id)).ToList(),
        itemsData = items.Select(id => Item(type, id)).ToList(),
    };

    /// <summary>
    /// Items differ by id and category only; the shared element and skin values do not matter to
    /// these tests.
    /// </summary>
    private static ItemData Item(ItemType type, string id) => type switch
    {
        ItemType.Elements => new ItemDataElements { id = id, itemType = type, elementType = EElement.Ice },
        ItemType.Skins => new ItemDataSkins { id = id, itemType = type, skin = ESkin.Cat },
        _ => new ItemDataHats { id = id, itemType = type },
    };
}
