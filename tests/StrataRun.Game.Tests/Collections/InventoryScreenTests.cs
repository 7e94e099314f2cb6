/*
 * Drives the inventory screens, their cells and the inventory buttons through a headless level and
 * checks what the player would see. A test first calls Level, which loads a scene with the shipped
 * item stacks and a chosen remote config, then changes the saved inventory, and then opens a
 * screen with Show. CellOf finds the cell of an item, Views reads which state object is on, and
 * Adverts lists the rewarded adverts that the recording kit was asked for. The managers are
 * reached through their Instance properties, so Level has to run before anything touches them. One
 * test leaves this scene aside and plays a whole bot session instead.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;
using State = StrataRun.Game.Collections.InventoryItemCell.State;

namespace StrataRun.Game.Tests.Collections;

public sealed class InventoryScreenTests : IDisposable
{
    /// <summary>
    /// Stands in for the advert service: it notes each call, supplies the remote config, and
    /// WatchRewarded decides whether a rewarded advert is watched to its end.
    /// </summary>
    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// The level now loaded, or null before the first call of Level, which unloads it before
    /// building the next one.
    /// </summary>
    private Scene? _scene;
    /// <summary>
    /// Counts the levels loaded by one test, so that each scene gets its own name and number.
    /// </summary>
    private int _scenes;

    public InventoryScreenTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    /// <summary>
    /// Read anew on each use, because Level builds another InventoryManager and a kept reference
    /// would point into the unloaded scene.
    /// </summary>
    private static InventoryManager Inventory => InventoryManager.Instance;

    private static PanelManager Panels => PanelManager.Instance!;

    public void Dispose()
    {
        // The world goes first, so its objects are gone before the statics they use are reset.
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Hats stand six to a page. Seven hats need two pages and get three, which makes 18 cells; six
    /// fill one page exactly and still get a second, which makes 12.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 18)]
    [InlineData(6, 2, 12)]
    [InlineData(10, 3, 18)]
    public void A_tab_has_one_page_more_than_its_items_need_and_every_cell_past_the_items_is_closed(int hats, int pages, int cells)
    {
        Level(hats: hats);
        InventoryCache tab = ShowSkins().GetCache(ItemType.Hats)!;

        Assert.Equal(pages, tab.scroll!.PageCount);
        Assert.Equal(pages, tab.indicator!.DotCount);
        Assert.Equal(cells, tab.cells.Count);
        Assert.Equal(hats, tab.items.Count);
        // Cells beyond the last item carry no item but still show the closed look.
        Assert.All(tab.cells.Skip(hats), cell => Assert.Equal(State.Closed, cell.CurrentState));
        // On a fresh profile the first hat is worn and the second is owned, with no saving by the
        // test.
        Assert.Equal(State.Selected, tab.cells[0].CurrentState);
        Assert.Equal(State.Opened, tab.cells[1].CurrentState);
    }

    [Fact]
    public void The_shipped_tabs_sort_owned_items_first_then_the_one_being_earned()
    {
        Level();
        InventoryCache elements = Show<InventoryScreenElements>().GetCache(ItemType.Elements)!;
        // Elements stand nine to a page (36 cells on 4 pages), while skins below stand six to a
        // page (30 cells on 5 pages).
        Assert.Equal((4, 36), (elements.scroll!.PageCount, elements.cells.Count));
        Assert.Equal(new[] { "element_fire", "element_stone", "element_lightning", "element_ice", "element_light" }, elements.items.Take(5).Select(item => item.id));
        Assert.Equal(new[] { State.Opened, State.Opened, State.Opened, State.InProgress, State.Closed }, elements.cells.Take(5).Select(cell => cell.CurrentState));
        // Cells past the items have no ItemData and so need no icon; the others must have one.
        Assert.All(elements.cells, cell => Assert.True(cell.ItemData is null || cell.itemIcon!.sprite is not null, $"{cell.ItemData} has no icon"));

        // The false marks the skin as owned outright, not locked behind an advert. It is saved
        // before the skins screen is first shown, so the sorting already counts it.
        Inventory.SaveItem(Inventory.AllItems()["skin_cat"], false);
        Panels.GetScreen<InventoryScreenElements>()!.Hide();
        InventoryCache skins = ShowSkins().GetCache(ItemType.Skins)!;
        Assert.Equal((5, 30), (skins.scroll!.PageCount, skins.cells.Count));
        Assert.Equal(new[] { "skin_hero", "skin_cat", "skin_shark" }, skins.items.Take(3).Select(item => item.id));
    }

    // Records: "none", "owned", "locked" (owned behind an advert) or "selected".
    [Theory]
    [InlineData("elements", "element_ice", "none", true, true, State.InProgress)]
    [InlineData("elements", "element_light", "none", true, true, State.Closed)]
    [InlineData("elements", "element_light", "owned", true, true, State.Opened)]
    [InlineData("elements", "element_fire", "selected", true, true, State.Opened)]
    [InlineData("elements", "element_light", "locked", true, true, State.RewardedInactive)]
    [InlineData("elements", "element_light", "locked", true, false, State.Rewarded)]
    [InlineData("elements", "element_light", "locked", false, true, State.Opened)]
    [InlineData("skins", "skin_cat", "none", true, true, State.Closed)]
    [InlineData("skins", "skin_cat", "owned", true, true, State.Opened)]
    [InlineData("skins", "skin_cat", "locked", true, true, State.Rewarded)]
    [InlineData("skins", "skin_cat", "selected", true, true, State.Selected)]
    [InlineData("skins", "wear_hat_crown", "locked", false, false, State.Rewarded)]
    [InlineData("skins", "wear_hat_crown", "selected", true, true, State.Selected)]
    public void Each_cell_shows_what_its_item_is_to_the_player(string screen, string id, string record, bool lockedWithAds, bool unlockButton, State expected)
    {
        // The config carries its switches as 1 and 0, so the booleans are turned into numbers
        // here.
        Level($"{{\"isElementUnlockedWithAds\":{(lockedWithAds ? 1 : 0)},\"isUseUnlockElementsButton\":{(unlockButton ? 1 : 0)}}}");
        // A quarter of the way to the next element: 25 shows as a fill of 0.25 in the cell that is
        // in progress.
        PlayerData.Instance.currentElement.Value = 25;
        ItemData item = Inventory.AllItems()[id];
        if (record != "none")
        {
            // The second argument sets isRewarded, so "locked" saves an item that is owned but
            // still needs its advert, and "owned" and "selected" save a free one.
            Inventory.SaveItem(item, record == "locked");
        }

        if (record == "selected")
        {
            // Selecting comes after saving, so the item already has its record. A selected element
            // still shows as Opened; of the cases here only skins and hats reach the Selected
            // look.
            Inventory.SelectItem(item);
        }

        InventoryScreen shown = screen == "elements" ? Show<InventoryScreenElements>() : ShowSkins();
        InventoryItemCell cell = CellOf(shown, item);
        Assert.Equal(expected, cell.CurrentState);
        // Just one of the six state objects may be on. The order of this array has to match the
        // order in Views.
        Assert.Equal(new[] { expected == State.Closed, expected == State.Opened, expected == State.Selected, expected == State.Rewarded, expected == State.InProgress, expected == State.RewardedInactive }, Views(cell));
        // The shared icon shows only for items the player can use; the other states leave it off.
        Assert.Equal(expected is State.Opened or State.Selected, cell.itemIcon!.GameObject.ActiveSelf);
        if (expected == State.InProgress)
        {
            Assert.Equal(0.25f, cell.progressFill!.fillAmount, 3);
        }

        if (shown is InventoryScreenElements elements)
        {
            // The expected button depends only on its own switch and on a locked record, not on
            // isElementUnlockedWithAds. The hint to play on takes its place whenever the button is
            // absent.
            bool offered = unlockButton && record == "locked";
            Assert.Equal(offered, elements.unlockElementsButton!.GameObject.ActiveSelf);
            Assert.Equal(!offered, elements.playToDiscoverObject!.ActiveSelf);
        }
    }

    [Fact]
    public void Tapping_an_owned_skin_or_hat_puts_it_on_the_runner_and_the_3D_view_and_other_cells_do_nothing()
    {
        Level();
        Inventory.SaveItem(Inventory.AllItems()["skin_cat"], false);
        var selected = new List<string>();
        // The event is static, so the handler is taken off again in the finally block even when an
        // assert fails. Removing selected.Add works because two delegates with the same target and
        // method are equal.
        InventoryManager.OnItemSelected += selected.Add;
        try
        {
            InventoryScreenSkins screen = ShowSkins();
            SkinsRoomController room = SkinsRoomController.Instance!;
            Assert.True(room.IsSkinCameraOn);
            // The screen shows the room camera's own texture, so whatever the room puts on the
            // runner appears in the view.
            Assert.Same(room.Texture, screen.renderTexture!.texture);
            Assert.Equal(ESkin.Hero, room.ShownSkin);

            InventoryItemCell cat = CellOf(screen, Inventory.AllItems()["skin_cat"]);
            cat.CellButton!.Click();
            Assert.Equal(State.Selected, cat.CurrentState);
            // Only one skin can be worn: the hero's cell falls back from Selected to Opened
            // without being tapped.
            Assert.Equal(State.Opened, CellOf(screen, Inventory.AllItems()["skin_hero"]).CurrentState);
            Assert.Equal("skin_cat", Inventory.GetSelectedItemByType(ItemType.Skins)!.id);
            Assert.Equal(ESkin.Cat, room.ShownSkin);

            InventoryCache hats = screen.GetCache(ItemType.Hats)!;
            hats.cells[1].CellButton!.Click();
            Assert.Equal("wear_hat_none", room.ShownHatId);
            // One event for each change, in the order of the taps. Putting on a hat leaves the
            // skin as it was.
            Assert.Equal(new[] { "skin_cat", "wear_hat_none" }, selected);

            // Closed and selected cells ignore taps.
            hats.cells[5].CellButton!.Click();
            cat.CellButton.Click();
            Assert.Equal(2, selected.Count);
            // Items owned outright go on without an advert.
            Assert.Empty(Adverts());
        }
        finally
        {
            InventoryManager.OnItemSelected -= selected.Add;
        }
    }

    [Fact]
    public void A_locked_skin_is_unlocked_and_worn_only_after_its_advert_is_watched_to_the_end()
    {
        Level();
        // The true asks for the skin to be given locked, as the isRewarded record below confirms.
        ItemData shark = Inventory.AddSkinOnPoint(true)!;
        InventoryScreenSkins screen = ShowSkins();
        InventoryItemCell cell = CellOf(screen, shark);

        // The advert is asked for but not watched to the end, so neither the cell nor the saved
        // record may change.
        _kit.WatchRewarded = false;
        cell.CellButton!.Click();
        Assert.Equal(State.Rewarded, cell.CurrentState);
        Assert.True(Record(shark.id).isRewarded);

        _kit.WatchRewarded = true;
        cell.CellButton.Click();
        // Both taps asked for an advert, including the one that was broken off.
        Assert.Equal(new[] { "rewarded ad_rewarded_unlockskin", "rewarded ad_rewarded_unlockskin" }, Adverts());
        Assert.Equal(State.Selected, cell.CurrentState);
        Assert.False(Record(shark.id).isRewarded);
        Assert.Equal(ESkin.Shark, SkinsRoomController.Instance!.ShownSkin);
    }

    /// <summary>
    /// With the switch off, a tap on the cell itself plays the advert. With it on, the cell is
    /// inactive and the separate button unlocks the locked elements one after another.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_element_is_unlocked_by_its_cell_or_by_the_unlock_button_in_owned_order(bool unlockButton)
    {
        Level($"{{\"isUseUnlockElementsButton\":{(unlockButton ? 1 : 0)}}}");
        ItemData light = Inventory.AllItems()["element_light"];
        ItemData wood = Inventory.AllItems()["element_wood"];
        // Wood is saved before light, and this order decides which of them the button unlocks
        // first.
        Inventory.SaveItem(wood, true);
        Inventory.SaveItem(light, true);
        InventoryScreenElements screen = Show<InventoryScreenElements>();
        InventoryItemCell woodCell = CellOf(screen, wood);

        woodCell.CellButton!.Click();
        if (!unlockButton)
        {
            Assert.Equal(new[] { "rewarded ad_rewarded_unlockelement" }, Adverts());
            Assert.Equal(State.Opened, woodCell.CurrentState);
            // The advert pays for the tapped element alone; light stays locked.
            Assert.Equal(State.Rewarded, CellOf(screen, light).CurrentState);
            Assert.Equal("element_wood", Inventory.GetSelectedItemByType(ItemType.Elements)!.id);
            Assert.False(screen.unlockElementsButton!.GameObject.ActiveSelf);
            return;
        }

        // The tap had no effect: the cell is still inactive and no advert was asked for.
        Assert.Equal(State.RewardedInactive, woodCell.CurrentState);
        Assert.Empty(Adverts());
        RewardButton button = screen.unlockElementsButton!;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(OmbrelManager.RewardUnlockElementButton, button.Placement);

        // Breaking off the advert leaves the element locked; the next press tries the same one
        // again.
        _kit.WatchRewarded = false;
        button.OnClickAction?.Invoke();
        Assert.Equal(State.RewardedInactive, woodCell.CurrentState);
        _kit.WatchRewarded = true;
        button.OnClickAction?.Invoke();
        Assert.Equal(State.Opened, woodCell.CurrentState);
        Assert.Equal("element_wood", Inventory.GetSelectedItemByType(ItemType.Elements)!.id);
        // Light is still locked, so the button stays for one more advert and goes away only after
        // that one.
        Assert.True(button.GameObject.ActiveSelf);
        button.OnClickAction?.Invoke();
        Assert.Equal(State.Opened, CellOf(screen, light).CurrentState);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(screen.playToDiscoverObject!.ActiveSelf);
    }

    /// <summary>
    /// A tab does not simply open at its start: skins open where the worn skin is, elements where
    /// the next one to earn is.
    /// </summary>
    [Fact]
    public void A_tab_opens_on_the_page_of_the_skin_in_use_or_of_the_element_being_earned()
    {
        Level();
        List<ItemData> skins = Inventory.GetStackByType(ItemType.Skins)!.ItemsData;
        for (int i = 0; i < 7; i++)
        {
            Inventory.SaveItem(skins[i], false);
        }

        // The seventh skin of the stack is worn. With six cells to a page, index 6 is the first
        // that falls on page 1.
        Inventory.SelectItem(skins[6]);
        List<ItemData> elements = Inventory.GetStackByType(ItemType.Elements)!.ItemsData;
        for (int i = 0; i < 7; i++)
        {
            Inventory.SaveItem(elements[i], false);
        }

        Assert.Equal(1, ShowSkins().GetCache(ItemType.Skins)!.scroll!.CurrentPage);
        // The page is chosen for each tab alone, so wearing a skin from the second page does not
        // move the hats.
        Assert.Equal(0, Panels.GetScreen<InventoryScreenSkins>()!.GetCache(ItemType.Hats)!.scroll!.CurrentPage);
        // With nine cells to a page, page 1 means that the element being earned stands at index 9
        // or later.
        Assert.Equal(1, Show<InventoryScreenElements>().GetCache(ItemType.Elements)!.scroll!.CurrentPage);
    }

    [Fact]
    public void Tabs_switch_with_their_headers_and_without_chests_the_skins_screen_has_no_hats_tab_and_no_headers()
    {
        Level();
        InventoryScreenSkins screen = ShowSkins();
        InventoryCache skins = screen.GetCache(ItemType.Skins)!;
        InventoryCache hats = screen.GetCache(ItemType.Hats)!;
        Assert.Same(skins, screen.CurrentTab);
        // Both tabs exist from the start, and the one not in use is switched off.
        Assert.False(hats.scroll!.GameObject.ActiveSelf);
        Assert.Equal(("Skins", "Hats"), (skins.toggle!.text!.text, hats.toggle!.text!.text));

        // The header is pressed through its pointer handler, as a finger would do it, and 30
        // frames pass before the colours are compared.
        hats.toggle.Toggle!.OnPointerUp(default, click: true);
        _headless.RunFrames(30);
        Assert.Same(hats, screen.CurrentTab);
        Assert.False(skins.indicator!.GameObject.ActiveSelf);
        Assert.Equal((1f, 0f), (hats.toggle.back!.color.A, skins.toggle.back!.color.A));
        Assert.Equal(hats.toggle.textOnColor.R, hats.toggle.text.color.R, 4);

        // The old screen is closed before its level is unloaded, and the variable is then set to
        // the screen of the new level.
        screen.Hide();
        Level("{\"isChestsAvailable\":0}");
        screen = ShowSkins();
        Assert.Equal(new[] { ItemType.Skins }, screen.Tabs);
        // A single tab has nothing to switch to, so it gets no header, yet its pages must still be
        // on.
        Assert.Null(screen.GetCache(ItemType.Skins)!.toggle);
        Assert.True(screen.GetCache(ItemType.Skins)!.scroll!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finger_swipes_the_pages_the_arrows_turn_them_and_the_screens_allocate_nothing_per_frame()
    {
        Level();
        var finger = new ScriptedFinger();
        _headless.World.PointerSource = finger;
        InventoryScreenElements screen = Show<InventoryScreenElements>();
        PageView scroll = screen.GetCache(ItemType.Elements)!.scroll!;
        RectTransform rect = scroll.GetComponent<RectTransform>()!;
        float scale = scroll.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // DrawnRect is in canvas units and the finger in screen pixels, so both axes are
        // multiplied by the canvas scale. Canvas Y runs upwards and pointer Y downwards, so Y is
        // also taken from the screen height. The finger starts 100 pixels right of the centre, to
        // leave room for a swipe to the left.
        float x = (rect.DrawnRect.Center.X * scale) + 100f;
        float y = _headless.Backend.ScreenHeight - (rect.DrawnRect.Center.Y * scale);

        finger.Press(x, y);
        // A frame runs after the press and after each move, so the world sees a drag of ten steps,
        // 200 pixels in all, and not one jump.
        _headless.RunFrames(1);
        for (int i = 0; i < 10; i++)
        {
            finger.MoveBy(-20f);
            _headless.RunFrames(1);
        }

        finger.Lift();
        // After the finger lifts, the pages get 30 frames to come to rest before their position is
        // read.
        _headless.RunFrames(30);
        Assert.Equal(1, scroll.CurrentPage);
        Assert.Equal(1, screen.GetCache(ItemType.Elements)!.indicator!.Current);
        Assert.True(scroll.Content.anchoredPosition.X < -990f, $"the pages stand at {scroll.Content.anchoredPosition.X}");

        // Starting on page 1, two clicks reach page 3, the last of four, and the third click must
        // change nothing.
        screen.nextPageButton!.Click();
        screen.nextPageButton.Click();
        screen.nextPageButton.Click();
        Assert.Equal(3, scroll.CurrentPage);
        screen.previousPageButton!.Click();
        Assert.Equal(2, scroll.CurrentPage);
        // The warm-up frames are not counted, so costs paid once do not fail the check; after them
        // a frame may allocate nothing.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 60, warmups: 30);

        // Every portrait and hat on show, page after page.
        screen.Hide();
        foreach (ItemData item in Inventory.AllItems().Values)
        {
            // Skins and elements become free and hats stay locked behind an advert, so the pages
            // also show rewarded cells.
            Inventory.SaveItem(item, item.itemType == ItemType.Hats);
        }

        InventoryScreenSkins skins = ShowSkins();
        foreach (ItemType type in skins.Tabs)
        {
            InventoryCache tab = skins.GetCache(type)!;
            // Switching the toggle on brings its tab to the front, so each page is measured while
            // it is on show.
            tab.toggle!.Toggle!.isOn = true;
            for (int page = 0; page < tab.scroll!.PageCount; page++)
            {
                tab.scroll.GoToPage(page);
                _headless.RunFrames(30);
                Allocations.AssertNone(() => _headless.RunFrames(1), runs: 20, warmups: 5);
            }
        }
    }

    [Fact]
    public void Hiding_a_screen_takes_the_room_dark_and_the_next_showing_sorts_the_same_cells_again_allocating_nothing()
    {
        Level();
        InventoryScreenSkins screen = ShowSkins();
        SkinsRoomController room = SkinsRoomController.Instance!;
        InventoryCache skins = screen.GetCache(ItemType.Skins)!;
        // Kept to prove later that reopening fills the same cells anew instead of building others.
        InventoryItemCell second = skins.cells[1];
        Panels.Back();
        // One frame runs after closing, so the checks see the room and the view at rest.
        _headless.RunFrames(1);

        Assert.False(screen.IsShown);
        Assert.False(room.IsSkinCameraOn);
        // The screen lets go of the room's texture while it is closed and takes it again when
        // shown.
        Assert.Null(screen.renderTexture!.texture);

        // Won while the screen was closed: the next showing puts it among the owned ones.
        ItemData cat = Inventory.AllItems()["skin_cat"];
        Inventory.SaveItem(cat, false);
        Inventory.SelectItem(cat);
        ShowSkins();
        Assert.Same(skins, screen.GetCache(ItemType.Skins));
        Assert.Same(second, skins.cells[1]);
        // The same cell object now holds the cat, which moved to second place behind the hero once
        // it was owned.
        Assert.Same(cat, second.ItemData);
        Assert.Equal(State.Selected, second.CurrentState);
        // One page view for skins and one for hats; a higher count would mean that reopening built
        // the tabs twice.
        Assert.Equal(2, Count<PageView>(screen));
        Assert.True(room.IsSkinCameraOn);
        Assert.Equal(ESkin.Cat, room.ShownSkin);

        // One run is a full round of closing, a frame and reopening. The warm-up rounds take the
        // costs of first use, so the measured ones must come to zero bytes.
        long reopening = Allocations.Measure(
            () =>
            {
                Panels.Back();
                _headless.RunFrames(1);
                ShowSkins();
            },
            runs: 10,
            warmups: 3);
        Assert.Equal(0L, reopening);
        Panels.Back();
        // The elements screen is opened once outside the measurement, because its first showing
        // builds its cells.
        Show<InventoryScreenElements>();
        Assert.Equal(0L, Allocations.Measure(
            () =>
            {
                Panels.Back();
                _headless.RunFrames(1);
                Show<InventoryScreenElements>();
            },
            runs: 10,
            warmups: 3));
        Panels.Back();
        ShowSkins();

        // Clean, unlike closing, gives up the cells for good: no page view is left and the tab can
        // no longer be found.
        screen.Clean();
        _headless.RunFrames(1);
        Assert.Equal(0, Count<PageView>(screen));
        Assert.Null(screen.GetCache(ItemType.Skins));
    }

    [Fact]
    public void The_inventory_buttons_wait_for_their_level_carry_a_badge_while_something_is_new_and_clear_it_when_opened()
    {
        Level();
        (InventoryButton elements, InventoryButton skins) = Buttons();
        // A fresh profile has not reached the level for elements, while skins are open from the
        // start and carry no badge yet.
        Assert.False(elements.GameObject.ActiveSelf);
        Assert.True(skins.IsAvailable);
        Assert.False(skins.showIcon!.ActiveSelf);

        PlayerData profile = PlayerData.Instance;
        // The level is raised and saved, and a new skin and element are won, before the next level
        // builds its buttons.
        profile.level.Value = 2;
        profile.level.Save();
        Inventory.AddSkinOnPoint(true);
        Inventory.AddElementOnPoint();
        Level();
        (elements, skins) = Buttons();
        Assert.True(elements.showIcon!.ActiveSelf);
        Assert.True(skins.showIcon!.ActiveSelf);

        skins.button!.Click();
        Assert.True(Panels.GetScreen<InventoryScreenSkins>()!.IsShown);
        Assert.False(skins.showIcon.ActiveSelf);
        // The default passed here says true, so reading false proves that the cleared badge was
        // really saved and not just hidden.
        Assert.False(new PlayerPrefsData<Skins>("ShowSkins", new Skins { showSkins = true }).Value.showSkins);
        // Opening one screen clears its own badge only.
        Assert.True(elements.showIcon.ActiveSelf);
        Panels.Back();

        elements.button!.Click();
        Assert.True(Panels.GetScreen<InventoryScreenElements>()!.IsShown);
        Assert.False(elements.showIcon.ActiveSelf);
        Assert.False(new PlayerPrefsData<Element>("ShowElement", new Element { showElement = true }).Value.showElement);

        // Nothing new: the next level's buttons carry no badge.
        Level();
        (elements, skins) = Buttons();
        Assert.False(elements.showIcon!.ActiveSelf || skins.showIcon!.ActiveSelf);
    }

    /// <summary>
    /// Uses a session with its own world in place of the Level helper; Inventory and
    /// PanelManager.Instance then lead to that session's objects.
    /// </summary>
    [Fact]
    public void The_autopilot_puts_on_a_skin_won_during_the_run_through_its_advert()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        bool started = false;
        // The skin must be won after play has begun, so the test waits for the event, for at most
        // 600 frames.
        GameEventManager.Instance.GamePlayStarted += () => started = true;
        session.Headless.RunUntil(() => started, 600);
        ItemData shark = Inventory.AddSkinOnPoint(true)!;
        // The second result closes the wait, so the bot has had the time between two runs to put
        // the skin on.
        session.Headless.RunUntil(() => session.Bot!.Results.Count == 2, 12_000);

        // The skin counts for the second run and not for the first, during which it was won.
        Assert.Equal(new[] { shark.id }, session.Bot!.Results[1].ItemsPutOn);
        Assert.Empty(session.Bot.Results[0].ItemsPutOn);
        Assert.Equal(shark.id, Inventory.GetSelectedItemByType(ItemType.Skins)!.id);
        Assert.False(Record(shark.id).isRewarded);
        Assert.False(PanelManager.Instance!.GetScreen<InventoryScreenSkins>()!.IsShown);
    }

    /// <summary>A fresh level scene with the collections, the room and the screens; its hats stack holds <paramref name="hats"/> items when given.</summary>
    private void Level(string remoteConfig = "{}", int hats = 0)
    {
        // The previous scene is unloaded first, so two sets of managers never stand side by side.
        if (_scene is not null)
        {
            _headless.UnloadScene(_scene);
        }

        _kit.RemoteConfigJson = remoteConfig;
        // Called after the new JSON is set and before the scene is built, so that the level starts
        // from this config and not from one read earlier.
        OmbrelManager.Forget();
        // A list of its own, so swapping the hats stack below does not touch the shipped content
        // that other tests share.
        var stacks = new List<ItemsStack>(ShippedContent.Game.ItemStacks);
        if (hats > 0)
        {
            ItemsStack shipped = stacks.First(stack => stack.itemType == ItemType.Hats);
            var cut = new ItemsStack { itemName = shipped.itemName, itemType = ItemType.Hats, defaultItemsData = shipped.defaultItemsData };
            // The default hats count towards the total: with d defaults, seven hats take 7 - d
            // more. The cut goes into a new stack, and the shipped one keeps its items.
            cut.itemsData.AddRange(shipped.itemsData.Take(hats - shipped.defaultItemsData.Count));
            // The cut stack takes the place of the shipped one, which keeps the order of the
            // stacks.
            stacks[stacks.IndexOf(shipped)] = cut;
        }

        _scenes++;
        _scene = _headless.LoadScene(SceneDefinition.InOneStep("Level_" + _scenes, _scenes, _ =>
        {
            var collections = new GameObject("Collections");
            // The stacks are handed over before the interface is built, since its screens and
            // buttons ask the manager for items.
            collections.AddComponent<InventoryManager>().itemsStacks = stacks;
            collections.AddComponent<AddElementsManager>();
            SkinsRoomController.Create(null);
            // The start screen carries both inventory buttons.
            LevelInterface.Build();
        }));
        _headless.RunFrames(2);
    }

    private (InventoryButton Elements, InventoryButton Skins) Buttons()
    {
        var buttons = new List<InventoryButton>();
        // Inactive children are included, because the elements button is hidden until its level.
        // Single then fails the test if a button is missing or doubled.
        Panels.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return (buttons.Single(b => b.itemType == ItemType.Elements), buttons.Single(b => b.itemType == ItemType.Skins));
    }

    private T Show<T>()
        where T : InventoryScreen
    {
        T screen = Panels.ShowScreen<T>()!;
        // A frame runs after showing, so callers find the screen as the player would first see it.
        _headless.RunFrames(1);
        return screen;
    }

    private InventoryScreenSkins ShowSkins() => Show<InventoryScreenSkins>();

    private static InventoryItemCell CellOf(InventoryScreen screen, ItemData item)
    {
        InventoryCache cache = screen.GetCache(item.itemType)!;
        // Cells and items run in step, so the index of an item is also that of its cell. An item
        // not in the tab gives -1 and the lookup throws.
        return cache.cells[cache.items.IndexOf(item)];
    }

    /// <summary>
    /// Order: closed, opened, selected, rewarded, in progress, rewarded but inactive. The expected
    /// array in the cell test follows it.
    /// </summary>
    private static bool[] Views(InventoryItemCell cell) =>
    [
        cell.closedStateObject!.ActiveSelf, cell.openedStateObject!.ActiveSelf, cell.selectedStateObject!.ActiveSelf,
        cell.rewardedStateObject!.ActiveSelf, cell.progresStateObject!.ActiveSelf, cell.rewardedInactiveState!.ActiveSelf,
    ];

    /// <summary>
    /// Keeps only the calls for rewarded adverts, in the order they were made, so other calls to
    /// the kit do not upset the comparisons.
    /// </summary>
    private string[] Adverts() => _kit.Calls.Where(call => call.StartsWith("rewarded ad_", StringComparison.Ordinal)).ToArray();

    private static int Count<T>(InventoryScreen screen)
        where T : Component
    {
        var found = new List<T>();
        // Inactive objects count too, as the pages of the tab not in use are switched off.
        screen.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }

    /// <summary>
    /// Single makes the test fail if an item was saved twice or not at all.
    /// </summary>
    private static ItemSaveData Record(string id) => Inventory.Inventory.Single(record => record.id == id);
}
