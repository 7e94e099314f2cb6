using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>
/// Presents the skin a won level has just completed, turning in the room's picture. Skins come
/// locked: an advert unlocks the skin and puts it on, or the player passes and keeps it owned but
/// locked, to unlock later in the inventory.
/// </summary>
public sealed class NewSkinScreen : UIScreen
{
    public const string RewardButtonName = "NewSkinRewardButton";
    public const string DiscardButtonName = "NewSkinDiscardButton";

    /// <summary>Degrees the model turns per canvas unit of sideways drag.</summary>
    public const float TurnSpeed = 0.45f;

    public RewardButton? newSkinRewardButton;
    public Button? newSkinDiscardButton;
    public NewSkinPanel? newSkinPanel;

    private ItemData? _item;
    private Action? _rewardClicked;
    private Action<bool>? _rewardClosed;
    private bool _isAdvertOpen;

    /// <summary>The skin shown: the last one owned, the one just granted.</summary>
    public ItemData? Item => _item;

    public override void Show()
    {
        base.Show();
        _isAdvertOpen = false;
        _item = LastOwnedSkin();
        if (newSkinRewardButton is not null)
        {
            newSkinRewardButton.Initialize(OmbrelManager.RewardAddSkin);
            newSkinRewardButton.OnClickAction = _rewardClicked ??= () => OnNewElementButtonClick(_item);
        }

        SkinsRoomController? room = SkinsRoomController.Instance;
        room?.ShowSkinCamera(_item is ItemDataSkins skin ? skin.Skin : ESkin.None, false);
        newSkinPanel?.Initiate(room?.Texture, _item?.itemName ?? "");
    }

    public override void Hide()
    {
        bool wasShown = IsShown;
        base.Hide();
        if (wasShown)
        {
            SkinsRoomController.Instance?.HideCamera();
        }
    }

    /// <summary>Shows the advert that unlocks <paramref name="item"/>; watched to the end, the skin is unlocked and worn and the sequence moves on.</summary>
    public void OnNewElementButtonClick(ItemData? item)
    {
        if (_isAdvertOpen)
        {
            return;
        }

        _item = item;
        _isAdvertOpen = true;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardAddSkin, _rewardClosed ??= OnRewardClosed);
    }

    /// <summary>Passing moves the screens after the level on; the skin stays owned and locked.</summary>
    public void OnClickDiscard() => PanelManager.Instance?.ShowNextScreen();

    /// <summary>The back button passes, as "No thanks" does.</summary>
    public override void OnBack() => OnClickDiscard();

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Dim", Transform);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.1f, 0.78f);
        Text title = ScreenWidgets.Label(self, "Title", "New skin!", 116f, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1000f, 160f), outlineWidth: 6f);
        title.color = Color.FromHex("#FFD45A");

        // The model stands on a lit disc with slow sunbeams behind it; dragging over it turns it.
        RectTransform panelRect = Ui.Create("NewSkinPanel", Transform, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(960f, 1000f));
        RectTransform rays = Ui.Create("Rays", panelRect.Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 1000f));
        Image raysImage = rays.GameObject.AddComponent<Image>();
        raysImage.sprite = GameSprites.Rays;
        raysImage.color = new Color(0.85f, 0.95f, 1f, 0.28f);
        raysImage.raycastTarget = false;
        AnimRotation spin = rays.GameObject.AddComponent<AnimRotation>();
        spin.axes = new Vector3(0f, 0f, 1f);
        spin.speed = 14f;
        RectTransform glowRect = Ui.Create("Glow", panelRect.Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(900f, 900f));
        Image glow = glowRect.GameObject.AddComponent<Image>();
        glow.sprite = GameSprites.Glow;
        glow.color = new Color(0.6f, 0.85f, 1f, 0.55f);
        glow.raycastTarget = false;
        RectTransform standRect = Ui.Create("Stand", panelRect.Transform, new Vector2(0.5f, 0.215f), Vector2.Zero, new Vector2(440f, 90f));
        Image stand = standRect.GameObject.AddComponent<Image>();
        stand.color = new Color(0.3f, 0.55f, 1f, 0.4f);
        stand.cornerRadius = 45f;
        stand.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        stand.raycastTarget = false;

        RectTransform pictureRect = Ui.Create("Picture", panelRect.Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(860f, 860f));
        RawImage picture = pictureRect.GameObject.AddComponent<RawImage>();
        pictureRect.GameObject.AddComponent<SkinRotation>().speed = TurnSpeed;

        Text name = ScreenWidgets.Label(panelRect, "Name", "", 88f, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 120f), outlineWidth: 5f);
        name.color = Color.FromHex("#9FE3FF");
        newSkinPanel = panelRect.GameObject.AddComponent<NewSkinPanel>();
        newSkinPanel.image = picture;
        newSkinPanel.nameText = name;

        newSkinRewardButton = RewardButton.Create(Transform, RewardButtonName, "Unlock", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(660f, 180f));
        newSkinDiscardButton = ScreenWidgets.TextButton(self, DiscardButtonName, "No thanks", new Vector2(0.5f, 0.095f), Vector2.Zero, new Vector2(520f, 110f));
        newSkinDiscardButton.onClick += OnClickDiscard;
    }

    private static ItemData? LastOwnedSkin()
    {
        if (!InventoryManager.IsExist)
        {
            return null;
        }

        InventoryManager inventory = InventoryManager.Instance;
        List<ItemSaveData> owned = inventory.GetInventoryByType(ItemType.Skins);
        return owned.Count > 0 && inventory.AllItems().TryGetValue(owned[^1].id, out ItemData? item) ? item : null;
    }

    private void OnRewardClosed(bool watched)
    {
        _isAdvertOpen = false;
        if (!watched)
        {
            return;
        }

        if (_item is not null && InventoryManager.IsExist)
        {
            InventoryManager inventory = InventoryManager.Instance;
            inventory.UnlockItem(_item);
            inventory.SelectItem(_item);
        }

        PanelManager.Instance?.ShowNextScreen();
    }
}
