/*
 * Builds the skins and hats page of the collection and sets the state of its cells. Awake lays
 * out, from top to bottom, the stage with the character picture and its drag area, the tab row,
 * and the pages with their arrows, then lists the two tabs in scrollTabSettings. Show may shorten
 * that list before handing over to the base screen, so Awake has to run first. UpdateCellsInfo
 * reads the owned record behind each cell and turns its flags into a state.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>
/// The skins and hats of the collection, a tab each, under a turnable 3D view of the runner as it
/// is dressed now. Putting on a skin or a hat shows at once on the view and on the runner.
/// </summary>
public sealed class InventoryScreenSkins : InventoryScreen
{
    /// <summary>Name of the drag area that turns the 3D view.</summary>
    public const string RotationAreaName = "SkinRotationArea";

    /// <summary>
    /// The list is changed just while the screen is hidden, and before base.Show runs. The Exists
    /// test avoids building a new array once the hats are gone, and nothing in this class puts them
    /// back after Awake.
    /// </summary>
    public override void Show()
    {
        // Without the chest game there are no hats to win, so their tab goes for good.
        if (!IsShown && !OmbrelManager.IsChestsAvailable && Array.Exists(scrollTabSettings, static tab => tab.type == ItemType.Hats))
        {
            scrollTabSettings = Array.FindAll(scrollTabSettings, static tab => tab.type != ItemType.Hats);
        }

        base.Show();
    }

    /// <summary>The item in use shows selected, an owned one open (or locked while its advert is still to be watched), the rest closed.</summary>
    public override void UpdateCellsInfo(ItemType type)
    {
        if (GetCache(type) is not { } cache)
        {
            return;
        }

        for (int k = 0; k < cache.cells.Count; k++)
        {
            InventoryItemCell cell = cache.cells[k];
            // A cell past the end of the items gets a null record, the same as an item that is not
            // owned, so both come out closed.
            ItemSaveData? record = k < cache.items.Count ? Owned(cache.items[k]) : null;
            // Selected is tested first, so a record that is both selected and rewarded shows as
            // selected.
            cell.SetState(record switch
            {
                { isSelected: true } => InventoryItemCell.State.Selected,
                { isRewarded: true } => InventoryItemCell.State.Rewarded,
                not null => InventoryItemCell.State.Opened,
                _ => InventoryItemCell.State.Closed,
            });
        }
    }

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        InventoryWidgets.Frame(Transform, "Skins");

        RectTransform stage = Ui.Create("Stage", Transform, new Vector2(0.5f, 1f), new Vector2(0f, -590f), new Vector2(660f, 660f));
        RectTransform floorRect = Ui.Create("Floor", stage.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(440f, 110f));
        Image floor = floorRect.GameObject.AddComponent<Image>();
        floor.color = new Color(0.35f, 0.45f, 0.95f, 0.35f);
        // Half of the height of 110, which gives the floor round ends.
        floor.cornerRadius = 55f;
        floor.raycastTarget = false;
        RectTransform floorTop = Ui.Create("Top", floorRect.Transform);
        // The rect fills its parent, so a negative size shrinks it: 440 by 110 becomes 380 by 74,
        // and the radius of 37 is again half the height.
        floorTop.sizeDelta = new Vector2(-60f, -36f);
        Image top = floorTop.GameObject.AddComponent<Image>();
        top.color = new Color(0.55f, 0.65f, 1f, 0.35f);
        top.cornerRadius = 37f;
        top.raycastTarget = false;
        RectTransform pictureRect = Ui.Create("Character", stage.Transform);
        renderTexture = pictureRect.GameObject.AddComponent<RawImage>();
        // The picture takes no touches; the drag area created after it covers the same stage and
        // receives them.
        renderTexture.raycastTarget = false;
        RectTransform dragRect = Ui.Create(RotationAreaName, stage.Transform);
        // The image is invisible but gives touches something to hit, which the drag component
        // needs.
        dragRect.GameObject.AddComponent<Image>().color = Color.Clear;
        dragRect.GameObject.AddComponent<SkinRotation>();
        RectTransform hintRect = Ui.Create("DragHint", stage.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(600f, 60f));
        Text hint = hintRect.GameObject.AddComponent<Text>();
        hint.text = "Drag to turn";
        hint.fontSize = 38f;
        hint.color = new Color(1f, 1f, 1f, 0.55f);

        // The pill is 20 larger than the tab row both ways and shares its anchor and position, so
        // it shows as a rim of 10 around the tabs.
        RectTransform tabsBack = Ui.Create("TabsBack", Transform, new Vector2(0.5f, 1f), new Vector2(0f, -990f), new Vector2(660f, 116f));
        Image tabsPill = tabsBack.GameObject.AddComponent<Image>();
        tabsPill.color = new Color(0f, 0f, 0f, 0.35f);
        tabsPill.cornerRadius = 58f;
        tabsPill.raycastTarget = false;
        // Wide enough for two headers of 300 and one gap of 20, 620 in all. A third tab would need
        // 940, so it would call for a wider row or narrower headers.
        RectTransform tabs = Ui.Create("Tabs", Transform, new Vector2(0.5f, 1f), new Vector2(0f, -990f), new Vector2(640f, 96f));
        HorizontalLayoutGroup row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20f;
        row.childAlignment = TextAnchor.MiddleCenter;
        tabsRoot = tabs.GameObject.AddComponent<ToggleGroup>();

        RectTransform scrolls = Ui.Create("Scrolls", Transform, new Vector2(0.5f, 1f), new Vector2(0f, -1070f), new Vector2(InventoryWidgets.PageWidth, 570f));
        // Hangs the page area from its top edge, just under the tab row.
        scrolls.pivot = new Vector2(0.5f, 1f);
        scrollsLayout = scrolls.GameObject.AddComponent<LayoutElement>();
        paginationsRoot = Ui.Create("Paginations", Transform, new Vector2(0.5f, 0.095f), Vector2.Zero, new Vector2(460f, 60f));
        previousPageButton = InventoryWidgets.ArrowButton(self, PreviousPageButtonName, new Vector2(0.5f, 0.095f), new Vector2(-340f, 0f), InventoryWidgets.ArrowLeft);
        nextPageButton = InventoryWidgets.ArrowButton(self, NextPageButtonName, new Vector2(0.5f, 0.095f), new Vector2(340f, 0f), InventoryWidgets.ArrowRight);
        BindPageButtons();

        gridPageTemplate = InventoryWidgets.GridPage;
        pageViewTemplate = InventoryWidgets.PageViewTemplate;
        pageIndicatorTemplate = InventoryWidgets.PageIndicatorTemplate;
        tabToggleTemplate = InventoryWidgets.TabTemplate;
        // Show later filters this array by type. A grid of 3 by 2 gives six cells to a page, fewer
        // than on the elements page because the stage takes up the upper part of the screen.
        scrollTabSettings =
        [
            new ScrollTabSettings { type = ItemType.Skins, gridSize = new Vector2(3f, 2f), cellTemplate = InventoryWidgets.ItemCell },
            new ScrollTabSettings { type = ItemType.Hats, gridSize = new Vector2(3f, 2f), cellTemplate = InventoryWidgets.ItemCell },
        ];

        InventoryWidgets.CloseButton(self, CloseButtonName).onClick += OnClickClose;
    }
}
