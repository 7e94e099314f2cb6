using System.Globalization;
using System.Numerics;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot around the collection: it answers the offline-income offer (the advert when one
/// is ready, so <c>--ads</c> decides what it pays, else the plain amount), and now and then, or when
/// a badge says something is new, it looks through the inventory screens, swipes a page and puts on
/// a newly won skin or hat.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Every this many levels the autopilot looks through the inventory even without news.</summary>
    private const int VisitEvery = 5;

    private const int SwipeFrames = 12;

    private readonly HashSet<string> _knownItems = new(StringComparer.Ordinal);
    private readonly List<string> _itemsPutOn = new();
    private readonly List<InventoryButton> _inventoryButtons = new();
    private readonly List<ItemType> _visits = new();
    private PanelManager? _visitedPanels;
    private bool _knowsItems;
    private bool _swiped;
    private int _swipeFramesLeft;
    private float _swipeStep;
    private string? _tried;

    private readonly List<string> _chestRewards = new();
    private Action<ChestGenerationData?>? _chestOpened;
    private int _chestsOpened;

    /// <summary>Chests opened since the last level's record, and what each gave ("money 150", a hat's id, "nothing").</summary>
    private int TakeChestsOpened(out IReadOnlyList<string> rewards)
    {
        int opened = _chestsOpened;
        rewards = _chestRewards.Count == 0 ? [] : _chestRewards.ToArray();
        _chestsOpened = 0;
        _chestRewards.Clear();
        return opened;
    }

    private void WatchChests(ChestScreen? screen)
    {
        if (screen is not null)
        {
            screen.ChestOpened += _chestOpened ??= OnChestOpened;
        }
    }

    private void OnChestOpened(ChestGenerationData? reward)
    {
        _chestsOpened++;
        switch (reward?.rewardType)
        {
            case ChestRewardType.Money:
                _chestRewards.Add("money " + reward.count.ToString(CultureInfo.InvariantCulture));
                break;
            case ChestRewardType.Hat:
                // A hat won is put on at once.
                string hat = InventoryManager.Instance.GetSelectedItemByType(ItemType.Hats)?.id ?? "hat";
                _chestRewards.Add(hat);
                _itemsPutOn.Add(hat);
                break;
            default:
                _chestRewards.Add("nothing");
                break;
        }
    }

    /// <summary>Ids of the skins and hats the autopilot put on since the last level's record.</summary>
    private IReadOnlyList<string> TakeItemsPutOn()
    {
        if (_itemsPutOn.Count == 0)
        {
            return [];
        }

        string[] taken = _itemsPutOn.ToArray();
        _itemsPutOn.Clear();
        return taken;
    }

    /// <summary>Acts on the income offer and the inventory screens; true when it took this frame's touch.</summary>
    private bool AnswerCollections(PanelManager panels, UIScreen? screen, int height)
    {
        if (_swipeFramesLeft > 0)
        {
            _swipeFramesLeft--;
            _down = _swipeFramesLeft > 0;
            _position.X += _swipeStep;
            if (!_down)
            {
                _wait = 1f;
            }

            return true;
        }

        if (_wait > 0f)
        {
            return false;
        }

        if (panels.offlineIncome is { ActiveSelf: true } income && income.GetComponent<IncomePanel>() is { } offer)
        {
            AnswerIncome(offer, height);
            return true;
        }

        if (panels.GetScreen<InventoryScreenSkins>() is { IsShown: true } skins)
        {
            LookThroughSkins(skins, height);
            return true;
        }

        if (panels.GetScreen<InventoryScreenElements>() is { IsShown: true } elements)
        {
            LookThroughElements(elements, height);
            return true;
        }

        if (screen is LevelStartScreen && panels != _visitedPanels)
        {
            _visitedPanels = panels;
            PlanVisit(panels);
        }

        if (screen is LevelStartScreen && _visits.Count > 0)
        {
            ItemType next = _visits[0];
            _visits.RemoveAt(0);
            _swiped = false;
            Open(panels, next, height);
            return true;
        }

        return false;
    }

    private void AnswerIncome(IncomePanel offer, int height)
    {
        if (offer.multiplyCurrencyButton is { button.IsInteractable: true } multiply)
        {
            TapControl(multiply.button, height);
        }
        else if (offer.NoButton is { IsInteractable: true } no && no.Transform.LocalScale.X > 0.99f)
        {
            TapControl(no, height);
        }
        else
        {
            Release();
        }
    }

    // Looks when a badge or a newly owned skin or hat says there is news, and every few levels anyway.
    private void PlanVisit(PanelManager panels)
    {
        _visits.Clear();
        InventoryManager inventory = InventoryManager.Instance;
        if (!_knowsItems)
        {
            _knowsItems = true;
            Remember(inventory, ItemType.Skins);
            Remember(inventory, ItemType.Hats);
        }

        bool news = HasUnknown(inventory, ItemType.Skins) || HasUnknown(inventory, ItemType.Hats);
        bool everyFew = PlayerData.Instance.level.Value % VisitEvery == 0;
        _inventoryButtons.Clear();
        panels.GameObject.GetComponentsInChildren(_inventoryButtons);
        if (HasBadge(ItemType.Elements) || everyFew)
        {
            _visits.Add(ItemType.Elements);
        }

        if (news || HasBadge(ItemType.Skins) || everyFew)
        {
            _visits.Add(ItemType.Skins);
        }
    }

    // A badge is what a player sees; a level built without the buttons has none to show.
    private bool HasBadge(ItemType type)
    {
        for (int i = 0; i < _inventoryButtons.Count; i++)
        {
            if (_inventoryButtons[i] is { IsAvailable: true, showIcon.ActiveSelf: true } button && button.itemType == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Through the start screen's button when it has one; a level built without it opens the screen directly.</summary>
    private void Open(PanelManager panels, ItemType type, int height)
    {
        for (int i = 0; i < _inventoryButtons.Count; i++)
        {
            if (_inventoryButtons[i] is { IsAvailable: true, itemType: var kind, button: { IsInteractable: true } button } && kind == type)
            {
                TapControl(button, height);
                return;
            }
        }

        if (type == ItemType.Elements)
        {
            panels.ShowScreen<InventoryScreenElements>(0f);
        }
        else
        {
            panels.ShowScreen<InventoryScreenSkins>(0f);
        }

        _wait = 1f;
    }

    private void LookThroughElements(InventoryScreenElements screen, int height)
    {
        if (!_swiped && SwipeOnce(screen, height))
        {
            return;
        }

        Close(screen, height);
    }

    private void LookThroughSkins(InventoryScreenSkins screen, int height)
    {
        InventoryManager inventory = InventoryManager.Instance;
        foreach (ItemType type in screen.Tabs)
        {
            if (screen.GetCache(type) is not { } cache)
            {
                continue;
            }

            for (int k = 0; k < cache.items.Count && k < cache.cells.Count; k++)
            {
                InventoryItemCell cell = cache.cells[k];
                string id = cache.items[k].id;
                if (cell.CurrentState == InventoryItemCell.State.Selected && !_knownItems.Contains(id) && id == _tried)
                {
                    _itemsPutOn.Add(id);
                }

                if (_knownItems.Contains(id) || cell.CurrentState is not (InventoryItemCell.State.Opened or InventoryItemCell.State.Rewarded or InventoryItemCell.State.Selected))
                {
                    continue;
                }

                if (cell.CurrentState == InventoryItemCell.State.Selected || id == _tried)
                {
                    // Worn already (a chest's hat is put on at once), or tried once: it is known now.
                    _knownItems.Add(id);
                    continue;
                }

                GoTo(screen, cache, k / Math.Max(1, cache.perPage), cell, height);
                return;
            }
        }

        if (!_swiped && SwipeOnce(screen, height))
        {
            return;
        }

        Remember(inventory, ItemType.Skins);
        Remember(inventory, ItemType.Hats);
        Close(screen, height);
    }

    // Opens the cell's tab, turns to its page with the arrows, then taps it.
    private void GoTo(InventoryScreen screen, InventoryCache cache, int page, InventoryItemCell cell, int height)
    {
        if (screen.CurrentTab != cache && cache.toggle?.Toggle is { } tab)
        {
            TapControl(tab.GetComponent<RectTransform>()!, height);
            return;
        }

        if (cache.scroll is { } scroll && scroll.CurrentPage != page)
        {
            Button? arrow = scroll.CurrentPage < page ? screen.nextPageButton : screen.previousPageButton;
            if (arrow is not null)
            {
                TapControl(arrow, height);
                return;
            }

            scroll.GoToPage(page);
        }

        _tried = cell.ItemData?.id;
        if (cell.CellButton is { } button)
        {
            TapControl(button, height);
        }
    }

    // A finger's swipe to the next page and, on the next look, the page view snaps where it lands.
    private bool SwipeOnce(InventoryScreen screen, int height)
    {
        _swiped = true;
        if (screen.CurrentTab?.scroll is not { PageCount: > 1 } scroll || scroll.GetComponent<RectTransform>() is not { } rect
            || scroll.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return false;
        }

        Vector2 centre = rect.DrawnRect.Center * canvas.ScaleFactor;
        float width = rect.DrawnRect.Width * canvas.ScaleFactor;
        _position = new Vector2(centre.X + (width * 0.3f), height - centre.Y);
        _down = true;
        _lastWasDrag = true;
        _swipeFramesLeft = SwipeFrames;
        _swipeStep = -(width * 0.5f) / SwipeFrames;
        return true;
    }

    private void Close(InventoryScreen screen, int height)
    {
        _buttons.Clear();
        screen.GameObject.GetComponentsInChildren(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Name == InventoryScreen.CloseButtonName && _buttons[i].IsInteractable)
            {
                Button close = _buttons[i];
                _buttons.Clear();
                TapControl(close, height);
                return;
            }
        }

        _buttons.Clear();
        screen.Hide();
    }

    private void Remember(InventoryManager inventory, ItemType type)
    {
        foreach (ItemSaveData record in inventory.GetInventoryByType(type))
        {
            _knownItems.Add(record.id);
        }
    }

    private bool HasUnknown(InventoryManager inventory, ItemType type)
    {
        foreach (ItemSaveData record in inventory.GetInventoryByType(type))
        {
            if (!_knownItems.Contains(record.id))
            {
                return true;
            }
        }

        return false;
    }

    private void TapControl(Button button, int height)
    {
        if (button.GetComponent<RectTransform>() is { } rect)
        {
            TapControl(rect, height);
        }
    }

    private void TapControl(RectTransform rect, int height)
    {
        if (rect.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            Release();
            return;
        }

        Vector2 centre = rect.DrawnRect.Center * canvas.ScaleFactor;
        Tap(new Vector2(centre.X, height - centre.Y));
        _wait = 1f;
    }
}
