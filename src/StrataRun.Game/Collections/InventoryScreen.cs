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
/// locked behind an advert offer it. Everything is built when the screen shows and goes when it
/// hides, so each showing reflects the inventory as it is.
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
            Clean();
        }
    }

    /// <summary>Builds every tab: its sorted items, its pages of cells, its dots and, with several tabs, its header.</summary>
    public void ShowInventory()
    {
        InventoryManager inventory = InventoryManager.Instance;
        foreach (ScrollTabSettings tab in scrollTabSettings)
        {
            if (_inventoryCachePerType.ContainsKey(tab.type) || inventory.GetStackByType(tab.type) is not { } stack)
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

    /// <summary>Takes every page, dot row and header away and switches the room's cameras off.</summary>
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
        if (renderTexture is not null && SkinsRoomController.Instance is { } room)
        {
            room.HideCamera();
            renderTexture.texture = null;
        }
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

    /// <summary>The owned record of an item in a list of owned records, or null.</summary>
    protected static ItemSaveData? Owned(List<ItemSaveData> owned, ItemData item)
    {
        for (int i = 0; i < owned.Count; i++)
        {
            if (owned[i].id == item.id)
            {
                return owned[i];
            }
        }

        return null;
    }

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
        var cache = new InventoryCache();
        List<ItemData> all = stack.AllItemsData;
        List<ItemSaveData> owned = inventory.GetInventoryByType(type);
        ItemData? onPointer = inventory.GetItemOnPointer(type);
        // Owned first, then the one being earned, then the rest, each group in catalogue order.
        foreach (ItemData item in all)
        {
            if (Owned(owned, item) is not null)
            {
                cache.items.Add(item);
            }
        }

        if (onPointer is not null && Owned(owned, onPointer) is null && all.Contains(onPointer))
        {
            cache.items.Add(onPointer);
        }

        foreach (ItemData item in all)
        {
            if (Owned(owned, item) is null && item != onPointer)
            {
                cache.items.Add(item);
            }
        }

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

        ItemData? selected = inventory.GetSelectedItemByType(type);
        int startPage = 0;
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

                if (k < cache.items.Count)
                {
                    ItemData item = cache.items[k];
                    cell.SetItemData(item);
                    if (item == selected || (type == ItemType.Elements && item == onPointer))
                    {
                        startPage = p;
                    }
                }

                if (cell.CellButton is { } button)
                {
                    button.onClick += () => OnItemClicked(cell, type);
                }

                cache.cells.Add(cell);
            }
        }

        GameObject.GetComponentInParent<Canvas>()?.Layout();
        scroll.SetFirstPage(startPage);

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
