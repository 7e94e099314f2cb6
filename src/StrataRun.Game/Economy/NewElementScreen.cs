/*
 * Lets the player unlock, pass or claim the newest element and then moves on to the next screen.
 * Awake builds the widgets once; each Show picks which buttons are visible, looks up the last
 * owned element and hands it to the panel. Passing and claiming go straight to ShowNextScreen,
 * while the advert button goes through OnNewElementButtonClick and reaches it only if the advert
 * was watched. The field _item carries the element from Show or the click to the advert's
 * callback.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>
/// Presents the element a won level has just completed. Past the first few elements it comes
/// locked: an advert unlocks it at once, or the player passes and unlocks it later in the inventory.
/// </summary>
public sealed class NewElementScreen : UIScreen
{
    public const string RewardButtonName = "NewElementRewardButton";
    public const string DiscardButtonName = "NewElementDiscardButton";
    public const string ClaimButtonName = "NewElementClaimButton";

    /// <summary>
    /// The widgets are null until Awake has built them, and Show skips those that are missing.
    /// </summary>
    public RewardButton? newElementRewardButton;
    public Button? newElementDiscardButton;
    public Button? newElementClaimButton;
    public NewElementPanel? newElementPanel;

    private ItemData? _item;
    private Action? _rewardClicked;
    private Action<bool>? _rewardClosed;

    /// <summary>The element shown: the last one owned, the one just granted.</summary>
    public ItemData? Item => _item;

    public override void Show()
    {
        base.Show();
        // Decides between two layouts: the advert and discard buttons together, or the claim
        // button alone.
        bool isReward = OmbrelManager.IsNewElementReward;
        newElementRewardButton?.Initialize(OmbrelManager.RewardAddElement);
        newElementRewardButton?.GameObject.SetActive(isReward);
        newElementDiscardButton?.GameObject.SetActive(isReward);
        newElementClaimButton?.GameObject.SetActive(!isReward);

        // Looked up on each Show, since another element may have been granted since the last one.
        // It is null when nothing is found, and the panel then gets no icon and an empty name.
        _item = LastOwnedElement();
        if (newElementRewardButton is not null)
        {
            // The lambda reads the field when it is clicked, not when it is made, so the one
            // cached delegate also serves the element of a later Show.
            _rewardClicked ??= () => OnNewElementButtonClick(_item);
            newElementRewardButton.OnClickAction = _rewardClicked;
        }

        newElementPanel?.Initiate(_item?.icon, _item?.itemName ?? "");
    }

    /// <summary>Shows the advert that unlocks <paramref name="item"/>; watched to the end, the element is unlocked and the sequence moves on.</summary>
    public void OnNewElementButtonClick(ItemData? item)
    {
        // Stored because the callback receives only whether the advert was watched, not which
        // element it was for.
        _item = item;
        _rewardClosed ??= OnRewardClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardAddElement, _rewardClosed);
    }

    /// <summary>Passing or claiming moves the screens after the level on and changes nothing.</summary>
    public void OnClickNext() => PanelManager.Instance?.ShowNextScreen();

    protected override void Awake()
    {
        // The screen's own object must carry a RectTransform, as the labels and buttons below are
        // laid out under it.
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.1f, 0.72f);
        ScreenWidgets.Label(self, "Title", "New element!", 116f, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1000f, 160f), outlineWidth: 6f);

        // The element on a glowing disc with slow sunbeams behind it.
        RectTransform panelRect = Ui.Create("NewElementPanel", Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(700f, 640f));
        RectTransform rays = Ui.Create("Rays", panelRect.Transform, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(640f, 640f));
        Image raysImage = rays.GameObject.AddComponent<Image>();
        raysImage.sprite = GameSprites.Rays;
        raysImage.color = new Color(1f, 0.9f, 0.55f, 0.5f);
        raysImage.raycastTarget = false;
        AnimRotation spin = rays.GameObject.AddComponent<AnimRotation>();
        spin.axes = new Vector3(0f, 0f, 1f);
        spin.speed = 20f;
        RectTransform disc = Ui.Create("Disc", panelRect.Transform, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(330f, 330f));
        Image discImage = disc.GameObject.AddComponent<Image>();
        discImage.color = Color.FromHex("#2E2A5E");
        // Half of the side of 330, which turns the square into a disc.
        discImage.cornerRadius = 165f;
        discImage.shadowColor = new Color(0f, 0f, 0f, 0.4f);
        discImage.raycastTarget = false;
        RectTransform icon = Ui.Create("Icon", disc.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        Image iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.raycastTarget = false;
        Text name = ScreenWidgets.Label(panelRect, "Name", "", 84f, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 120f), outlineWidth: 5f);
        name.color = Color.FromHex("#FFD45A");
        // The panel component only fills the icon and the label made above, so both are wired to
        // it here, before Show calls Initiate.
        newElementPanel = panelRect.GameObject.AddComponent<NewElementPanel>();
        newElementPanel.image = iconImage;
        newElementPanel.nameText = name;

        newElementRewardButton = RewardButton.Create(Transform, RewardButtonName, "Unlock", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(660f, 180f));
        newElementDiscardButton = ScreenWidgets.TextButton(self, DiscardButtonName, "No thanks", new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(520f, 110f));
        newElementDiscardButton.onClick += OnClickNext;
        // Shares its anchor and size with the advert button, which works because Show never has
        // both active.
        newElementClaimButton = ScreenWidgets.MainButton(self, ClaimButtonName, "Claim", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(660f, 180f), fontSize: 76f);
        newElementClaimButton.onClick += OnClickNext;
    }

    /// <summary>
    /// Takes the last entry of the owned elements, so it relies on the inventory keeping the newest
    /// one at the end. Gives null when there is no inventory, nothing is owned, or the saved id is
    /// not among the known items.
    /// </summary>
    private static ItemData? LastOwnedElement()
    {
        if (!InventoryManager.IsExist)
        {
            return null;
        }

        InventoryManager inventory = InventoryManager.Instance;
        List<ItemSaveData> owned = inventory.GetInventoryByType(ItemType.Elements);
        return owned.Count > 0 && inventory.AllItems().TryGetValue(owned[^1].id, out ItemData? item) ? item : null;
    }

    private void OnRewardClosed(bool watched)
    {
        // An advert closed early leaves the screen as it is, so the player can try again or pass.
        if (!watched)
        {
            return;
        }

        // Unlocks before the next screen is shown, so that screen finds the element already
        // unlocked. With no element the sequence still moves on, and the player is not stuck here.
        if (_item is not null && InventoryManager.IsExist)
        {
            InventoryManager.Instance.UnlockItem(_item);
        }

        PanelManager.Instance?.ShowNextScreen();
    }
}
