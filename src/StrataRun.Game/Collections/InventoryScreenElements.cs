/*
 * Builds the elements page of the collection and keeps its cells, unlock button and hint in step
 * with the inventory. Awake creates the widgets and fills in the fields inherited from the base
 * screen. UpdateCellsInfo then gives each cell a state from the item at the same index and ends by
 * refreshing the button. A click on the button shows a rewarded advert, and OnUnlockClosed unlocks
 * and selects an item, then calls UpdateCellsInfo again. _unlockType carries the item type through
 * to the advert's callback, which receives just a bool.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>
/// The elements of the collection: the ones owned, the one the unlock bar fills toward, and the
/// ones still to discover. Elements granted behind an advert wait here to be unlocked, one cell
/// at a time or, where the game offers it, all through one button.
/// </summary>
public sealed class InventoryScreenElements : InventoryScreen
{
    /// <summary>Name of the advert button that unlocks the first locked element.</summary>
    public const string UnlockElementsButtonName = "UnlockElementsButton";

    /// <summary>
    /// Null until Awake creates it, so the refresh code tests for null before touching it.
    /// </summary>
    public RewardButton? unlockElementsButton;

    /// <summary>The hint shown while no element waits to be unlocked.</summary>
    public GameObject? playToDiscoverObject;

    /// <summary>
    /// Both delegates are made on first use and then kept, so repeated refreshes and clicks reuse
    /// them.
    /// </summary>
    private Action? _unlockClick;
    private Action<bool>? _unlockClosed;
    /// <summary>
    /// Written by the refresh and by the click, and read when a delegate runs, so one cached
    /// delegate serves whichever type was set last.
    /// </summary>
    private ItemType _unlockType = ItemType.Elements;

    /// <summary>Owned elements show open, or locked while their advert is still to be watched; the one being earned shows its progress.</summary>
    public override void UpdateCellsInfo(ItemType type)
    {
        // Without a cache for this type the button and the hint are left as they were too, because
        // their refresh comes at the end of the method.
        if (GetCache(type) is not { } cache)
        {
            return;
        }

        InventoryManager inventory = InventoryManager.Instance;
        ItemData? onPointer = inventory.GetItemOnPointer(type);
        bool lockedWithAds = OmbrelManager.IsElementUnlockedWithAds;
        bool unlockButton = OmbrelManager.IsUseUnlockElementsButton;
        for (int k = 0; k < cache.cells.Count; k++)
        {
            InventoryItemCell cell = cache.cells[k];
            // Cells past the end of the item list stay closed: with 9 cells and 7 items, indexes 7
            // and 8 end here.
            if (k >= cache.items.Count)
            {
                cell.SetState(InventoryItemCell.State.Closed);
                continue;
            }

            ItemData item = cache.items[k];
            ItemSaveData? record = Owned(item);
            // The order of the arms matters. A record with isRewarded set falls through to Opened
            // when adverts do not lock elements, and an item without a record is compared by
            // reference with the item on the pointer.
            InventoryItemCell.State state = record switch
            {
                { isRewarded: true } when lockedWithAds => unlockButton ? InventoryItemCell.State.RewardedInactive : InventoryItemCell.State.Rewarded,
                not null => InventoryItemCell.State.Opened,
                null when item == onPointer => InventoryItemCell.State.InProgress,
                _ => InventoryItemCell.State.Closed,
            };
            cell.SetState(state);
        }

        UpdateUnlockElementsButton(type);
    }

    /// <summary>The unlock button shows while the game offers it and an owned element is locked; the hint shows otherwise.</summary>
    public void UpdateUnlockElementsButton(ItemType type)
    {
        bool shown = OmbrelManager.IsUseUnlockElementsButton && FirstLocked(type) is not null;
        unlockElementsButton?.GameObject.SetActive(shown);
        playToDiscoverObject?.SetActive(!shown);
        if (shown && unlockElementsButton is not null)
        {
            _unlockType = type;
            unlockElementsButton.Initialize(OmbrelManager.RewardUnlockElementButton);
            // Assigned rather than added, so refreshing many times still leaves one handler on the
            // button.
            unlockElementsButton.OnClickAction = _unlockClick ??= () => OnUnlockItemClick(_unlockType);
        }
    }

    /// <summary>Shows the advert; watched to the end, it unlocks the first locked element and puts it in use.</summary>
    public void OnUnlockItemClick(ItemType type)
    {
        _unlockType = type;
        _unlockClosed ??= OnUnlockClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardUnlockElementButton, _unlockClosed);
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        InventoryWidgets.Frame(Transform, "Elements");
        ScreenWidgets.Label(self, "Subtitle", "Pick them up on the track to fill your layers", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(980f, 70f)).color = new Color(1f, 1f, 1f, 0.7f);

        // The height fits three rows exactly: 3 cells of 260, 2 gaps of 30 and 2 margins of 20
        // make 880. Change it together with the sizes in InventoryWidgets.
        RectTransform scrolls = Ui.Create("Scrolls", Transform, new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(InventoryWidgets.PageWidth, 880f));
        // With the pivot on the top edge, the position gives the top of the page area and the
        // height extends downward from there.
        scrolls.pivot = new Vector2(0.5f, 1f);
        scrollsLayout = scrolls.GameObject.AddComponent<LayoutElement>();
        paginationsRoot = Ui.Create("Paginations", Transform, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(460f, 60f));
        previousPageButton = InventoryWidgets.ArrowButton(self, PreviousPageButtonName, new Vector2(0.5f, 0.36f), new Vector2(-340f, 0f), InventoryWidgets.ArrowLeft);
        nextPageButton = InventoryWidgets.ArrowButton(self, NextPageButtonName, new Vector2(0.5f, 0.36f), new Vector2(340f, 0f), InventoryWidgets.ArrowRight);
        BindPageButtons();

        gridPageTemplate = InventoryWidgets.GridPage;
        pageViewTemplate = InventoryWidgets.PageViewTemplate;
        pageIndicatorTemplate = InventoryWidgets.PageIndicatorTemplate;
        tabToggleTemplate = InventoryWidgets.TabTemplate;
        scrollTabSettings = [new ScrollTabSettings { type = ItemType.Elements, gridSize = new Vector2(3f, 3f), cellTemplate = InventoryWidgets.ItemCell }];

        // The hint sits at the same anchor and offset as the unlock button below, which is why
        // UpdateUnlockElementsButton activates one and deactivates the other.
        RectTransform hint = Ui.Create("PlayToDiscover", Transform, new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(860f, 150f));
        Image pill = hint.GameObject.AddComponent<Image>();
        pill.color = new Color(1f, 1f, 1f, 0.08f);
        pill.cornerRadius = 75f;
        pill.raycastTarget = false;
        RectTransform sparkRect = Ui.Create("Spark", hint.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(90f, 90f));
        Image spark = sparkRect.GameObject.AddComponent<Image>();
        spark.sprite = GameSprites.Star;
        spark.raycastTarget = false;
        ScreenWidgets.Label(hint, "Text", "Win levels to discover new elements", 44f, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(720f, 150f)).color = new Color(1f, 1f, 1f, 0.85f);
        playToDiscoverObject = hint.GameObject;

        unlockElementsButton = RewardButton.Create(Transform, UnlockElementsButtonName, "Unlock", new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(640f, 170f));
        // Hidden until the first refresh finds a locked element.
        unlockElementsButton.GameObject.SetActive(false);

        InventoryWidgets.CloseButton(self, CloseButtonName).onClick += OnClickClose;
    }

    /// <summary>
    /// Follows the order of the inventory records, not of the catalogue. A record whose id is
    /// missing from the catalogue is skipped, and null means nothing of this type is waiting.
    /// </summary>
    private ItemData? FirstLocked(ItemType type)
    {
        Dictionary<string, ItemData> all = InventoryManager.Instance.AllItems();
        foreach (ItemSaveData record in InventoryManager.Instance.Inventory)
        {
            if (record.itemType == type && record.isRewarded && all.TryGetValue(record.id, out ItemData? item))
            {
                return item;
            }
        }

        return null;
    }

    private void OnUnlockClosed(bool watched)
    {
        // The item is looked up afresh once the advert closes, so the choice rests on the
        // inventory at that moment. An advert not watched to the end changes nothing.
        if (!watched || FirstLocked(_unlockType) is not { } item)
        {
            return;
        }

        InventoryManager inventory = InventoryManager.Instance;
        inventory.UnlockItem(item);
        inventory.SelectItem(item);
        // Redraws the cells and also decides anew whether the button stays, since another element
        // may still be locked.
        UpdateCellsInfo(_unlockType);
    }
}
