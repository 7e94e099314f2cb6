using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>
/// A look through the collection: a tab per category, each a row of pages of item cells that the
/// player swipes through (or turns with the arrows). Owned cells put their item in use, cells
/// locked behind an advert offer it. The tabs are built at the first showing in a level and kept
/// hidden between showings; each showing sorts the cells and gives them their states afresh, so it
/// reflects the inventory as it is without building anything again.
/// </summary>
public abstract class InventoryScreen : UIScreen
{
    /// <summary>Name of the close button.</summary>
    public const string CloseButtonName = "InventoryCloseButton";

    /// <summary>Names of the page-turning buttons.</summary>
    public const string PreviousPageButtonName = "PreviousPageButton";

    public const string NextPageButtonName = "NextPageButton";

    /// <summary>A page of cells: a grid layout whose cell size, spacing and margins the pages use.</summary>
    public Template? gridPageTemplate;

    /// <summary>A horizontally snapping page view.</summary>
    public Template? pageViewTemplate;

    public Template? pageIndicatorTemplate;
    public Template? tabToggleTemplate;

    /// <summary>Holds the page views; its height is set to fit one page.</summary>
    public LayoutElement? scrollsLayout;

    public RectTransform? paginationsRoot;
    public ToggleGroup? tabsRoot;
    public ScrollTabSettings[] scrollTabSettings = [];

    /// <summary>Shows the 3D room's picture of the character, when the screen has one.</summary>
    public RawImage? renderTexture;

    public Button? previousPageButton;
    public Button? nextPageButton;

    private readonly Dictionary<ItemType, InventoryCache> _inventoryCachePerType = new();
    private readonly List<ItemType> _tabOrder = new();
    private Action? _previousPage;
    private Action? _nextPage;

    /// <summary>The tab open now, or null when nothing is shown.</summary>
    public InventoryCache? CurrentTab
    {
        get
        {
            for (int i = 0; i < _tabOrder.Count; i++)
            {
                InventoryCache cache = _inventoryCachePerType[_tabOrder[i]];
                if (cache.scroll is { GameObject.ActiveSelf: true })
                {
                    return cache;
                }
            }

            return null;
        }
    }

    /// <summary>The shown tab of a category, or null.</summary>
    public InventoryCache? GetCache(ItemType type) => _inventoryCachePerType.TryGetValue(type, out InventoryCache? cache) ? cache : null;

    /// <summary>The categories shown, in tab order.</summary>
    public IReadOnlyList<ItemType> Tabs => _tabOrder;

    public override void Show()
    {
        bool wasShown = IsShown;
        base.Show();
        if (wasShown)
        {
            return;
        }

        ShowInventory();
        UpdateRenderTexture();
    }

    public override void Hide()
    {
        bool wasShown = IsShown;
        base.Hide();
        if (wasShown)
        {
            ReleaseRoom();
        }
    }

    /// <summary>Builds every tab: its sorted items, its pages of cells, its dots and, with several tabs, its header.</summary>
    public void ShowInventory()
    {
        InventoryManager inventory = InventoryManager.Instance;
        foreach (ScrollTabSettings tab in scrollTabSettings)
        {
            if (_inventoryCachePerType.TryGetValue(tab.type, out InventoryCache? built))
            {
                Refresh(built, tab.type, inventory);
                UpdateCellsInfo(tab.type);
                continue;
            }

            if (inventory.GetStackByType(tab.type) is not { } stack)
            {
                continue;
            }

            InventoryCache cache = BuildTab(tab, stack, inventory);
            _inventoryCachePerType[tab.type] = cache;
            _tabOrder.Add(tab.type);
            UpdateCellsInfo(tab.type);
        }

        if (_tabOrder.Count > 1)
        {
            for (int i = 0; i < _tabOrder.Count; i++)
            {
                InventoryCache cache = _inventoryCachePerType[_tabOrder[i]];
                if (cache.toggle?.Toggle is { } toggle)
                {
                    toggle.SetIsOnWithoutNotify(false);
                    cache.toggle.ChangeToggleValue(false, true);
                    ShowTab(cache, false);
                }
            }

            if (_inventoryCachePerType[_tabOrder[0]].toggle?.Toggle is { } first)
            {
                first.isOn = true;
            }
        }
    }

    /// <summary>Puts the room's picture of the selected skin, with its hat, into the screen's image.</summary>
    public void UpdateRenderTexture()
    {
        if (renderTexture is null || SkinsRoomController.Instance is not { } room)
        {
            return;
        }

        room.ShowSkinCamera(ESkin.None, true);
        renderTexture.texture = room.Texture;
    }

    /// <summary>Takes every page, dot row and header away and switches the room's cameras off; the next showing builds them again.</summary>
    public void Clean()
    {
        foreach (InventoryCache cache in _inventoryCachePerType.Values)
        {
            World.Destroy(cache.scroll?.GameObject);
            World.Destroy(cache.indicator?.GameObject);
            World.Destroy(cache.toggle?.GameObject);
        }

        _inventoryCachePerType.Clear();
        _tabOrder.Clear();
        ReleaseRoom();
    }

    /// <summary>An owned cell puts its item in use; a locked one offers the advert that unlocks it; the others do nothing.</summary>
    public void OnItemClicked(InventoryItemCell cell, ItemType type)
    {
        if (cell.ItemData is not { } item)
        {
            return;
        }

        switch (cell.CurrentState)
        {
            case InventoryItemCell.State.Rewarded:
                string placement = type == ItemType.Elements ? OmbrelManager.RewardUnlockElement : OmbrelManager.RewardUnlockSkin;
                OmbrelWrapper.ShowRewarded(placement, watched =>
                {
                    if (!watched)
                    {
                        return;
                    }

                    InventoryManager inventory = InventoryManager.Instance;
                    inventory.UnlockItem(item);
                    inventory.SelectItem(item);
                    UpdateCellsInfo(type);
                });
                break;
            case InventoryItemCell.State.Opened:
                InventoryManager.Instance.SelectItem(item);
                UpdateCellsInfo(type);
                break;
            default:
                break;
        }
    }

    /// <summary>Gives every cell of the tab its state; each screen has its own rules.</summary>
    public virtual void UpdateCellsInfo(ItemType type)
    {
    }

    /// <summary>The owned record of an item, or null; allocates nothing.</summary>
    protected static ItemSaveData? Owned(ItemData item) => InventoryManager.Instance.FindOwned(item.itemType, item.id);

    /// <summary>Wires the page buttons to the open tab; screens call it once their layout is built.</summary>
    protected void BindPageButtons()
    {
        if (previousPageButton is not null)
        {
            previousPageButton.onClick += _previousPage ??= () => TurnPage(-1);
        }

        if (nextPageButton is not null)
        {
            nextPageButton.onClick += _nextPage ??= () => TurnPage(1);
        }
    }

    protected void OnClickClose() => Hide();

    private void TurnPage(int step)
    {
        if (CurrentTab?.scroll is { } scroll)
        {
            scroll.GoToPage(scroll.CurrentPage + step);
        }
    }

    private InventoryCache BuildTab(ScrollTabSettings tab, ItemsStack stack, InventoryManager inventory)
    {
        ItemType type = tab.type;
        var cache = new InventoryCache { catalogue = stack.AllItemsData };
        ItemData? onPointer = Sort(cache, type, inventory);

        Transform scrollsParent = scrollsLayout?.Transform ?? Transform;
        GameObject view = pageViewTemplate is not null ? World.Instantiate(pageViewTemplate, scrollsParent) : Ui.Create("PageView", scrollsParent).GameObject;
        PageView scroll = view.GetComponent<PageView>() ?? view.AddComponent<PageView>();
        cache.scroll = scroll;
        float width = scrollsLayout?.GetComponent<RectTransform>() is { } layoutRect ? layoutRect.sizeDelta.X : InventoryWidgets.PageWidth;

        int columns = Math.Max(1, (int)tab.gridSize.X);
        int rows = Math.Max(1, (int)tab.gridSize.Y);
        int perPage = columns * rows;
        cache.perPage = perPage;
        int pages = ((cache.items.Count + perPage - 1) / perPage) + 1;

        if (pageIndicatorTemplate is not null && paginationsRoot is not null)
        {
            GameObject dots = World.Instantiate(pageIndicatorTemplate, paginationsRoot.Transform);
            cache.indicator = dots.GetComponent<PageIndicator>();
            if (cache.indicator is not null)
            {
                scroll.AttachIndicator(cache.indicator);
            }
        }

        for (int p = 0; p < pages; p++)
        {
            GameObject pageObject = gridPageTemplate is not null ? World.Instantiate(gridPageTemplate, scroll.Transform) : Ui.Create("GridPage", scroll.Transform).GameObject;
            GridLayoutGroup grid = pageObject.GetComponent<GridLayoutGroup>() ?? pageObject.AddComponent<GridLayoutGroup>();
            grid.constraintCount = columns;
            if (p == 0)
            {
                SizeScrollsLayout(grid, rows);
            }

            float side = MathF.Floor((width - (columns * grid.cellSize.X) - ((columns - 1) * grid.cellSpacing.X)) * 0.5f);
            grid.paddingLeft = side;
            grid.paddingRight = side;
            scroll.AddPage(pageObject.GetComponent<RectTransform>()!);
            for (int i = 0; i < perPage; i++)
            {
                int k = (p * perPage) + i;
                InventoryItemCell? cell = tab.cellTemplate is not null ? World.Instantiate(tab.cellTemplate, pageObject.Transform).GetComponent<InventoryItemCell>() : null;
                if (cell is null)
                {
                    continue;
                }

                if (cell.CellButton is { } button)
                {
                    button.onClick += () => OnItemClicked(cell, type);
                }

                cache.cells.Add(cell);
            }
        }

        FillCells(cache, type, inventory, onPointer);

        if (scrollTabSettings.Length > 1 && tabToggleTemplate is not null && tabsRoot is not null)
        {
            TabToggle? header = World.Instantiate(tabToggleTemplate, tabsRoot.Transform).GetComponent<TabToggle>();
            if (header is not null)
            {
                header.Initialize(type);
                if (header.Toggle is { } toggle)
                {
                    toggle.group = tabsRoot;
                    toggle.onValueChanged += isOn =>
                    {
                        header.ChangeToggleValue(isOn, false);
                        ShowTab(cache, isOn);
                    };
                }

                cache.toggle = header;
            }
        }

        return cache;
    }

    // A showing after the first: the same pages and cells, sorted and filled again.
    private void Refresh(InventoryCache cache, ItemType type, InventoryManager inventory)
    {
        ItemData? onPointer = Sort(cache, type, inventory);
        FillCells(cache, type, inventory, onPointer);
    }

    /// <summary>Owned items first, then the one on the pointer, then the rest, each group in catalogue order; returns the item on the pointer.</summary>
    private static ItemData? Sort(InventoryCache cache, ItemType type, InventoryManager inventory)
    {
        List<ItemData> all = cache.catalogue;
        ItemData? onPointer = inventory.GetItemOnPointer(type);
        cache.items.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (inventory.IsOwned(type, all[i].id))
            {
                cache.items.Add(all[i]);
            }
        }

        if (onPointer is not null && !inventory.IsOwned(type, onPointer.id) && all.Contains(onPointer))
        {
            cache.items.Add(onPointer);
        }

        for (int i = 0; i < all.Count; i++)
        {
            if (!inventory.IsOwned(type, all[i].id) && all[i] != onPointer)
            {
                cache.items.Add(all[i]);
            }
        }

        return onPointer;
    }

    // Gives the cells their items and opens the tab on the page of the item in use (for elements:
    // of the one being earned, when it comes later).
    private void FillCells(InventoryCache cache, ItemType type, InventoryManager inventory, ItemData? onPointer)
    {
        ItemData? selected = inventory.GetSelectedItemByType(type);
        int startPage = 0;
        for (int k = 0; k < cache.cells.Count; k++)
        {
            InventoryItemCell cell = cache.cells[k];
            if (k >= cache.items.Count)
            {
                cell.ClearItemData();
                continue;
            }

            ItemData item = cache.items[k];
            cell.SetItemData(item);
            if (item == selected || (type == ItemType.Elements && item == onPointer))
            {
                startPage = k / Math.Max(1, cache.perPage);
            }
        }

        GameObject.GetComponentInParent<Canvas>()?.Layout();
        cache.scroll?.SetFirstPage(startPage);
    }

    private void ReleaseRoom()
    {
        if (renderTexture is not null && SkinsRoomController.Instance is { } room)
        {
            room.HideCamera();
            renderTexture.texture = null;
        }
    }

    private void SizeScrollsLayout(GridLayoutGroup grid, int rows)
    {
        if (scrollsLayout is null)
        {
            return;
        }

        float height = (rows * grid.cellSize.Y) + ((rows - 1) * grid.cellSpacing.Y) + grid.paddingTop + grid.paddingBottom;
        scrollsLayout.preferredHeight = height;
        if (scrollsLayout.GetComponent<RectTransform>() is { } rect)
        {
            rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, height);
        }
    }

    private static void ShowTab(InventoryCache cache, bool isShown)
    {
        cache.scroll?.GameObject.SetActive(isShown);
        cache.indicator?.GameObject.SetActive(isShown);
    }
}
