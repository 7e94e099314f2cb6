using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Collections;

/// <summary>
/// One chest of the chest game, closed until tapped; opened, it shows the chest bursting open in
/// the room's picture and then what it gave. The best prize beside the grid is shown by a cell too.
/// </summary>
public sealed class ChestCell : Component
{
    /// <summary>The card behind the cell's views; it warms up once the chest is open.</summary>
    public Image? background;

    /// <summary>The closed chest.</summary>
    public GameObject? chestIdleRoot;

    /// <summary>The opening chest, shown through the room's picture.</summary>
    public GameObject? chesOpeningRoot;

    /// <summary>The image that shows the room's picture.</summary>
    public RawImage? chesOpening;

    public GameObject? hatRoot;
    public Image? hatIcon;
    public GameObject? moneyRoot;
    public Text? moneyText;

    /// <summary>The check mark of a best prize already won.</summary>
    public GameObject? checkRoot;

    public Button? chestButton;

    private TweenHandle _reveal;

    public bool IsOpened { get; private set; }

    public Button? ChestButton => chestButton;

    /// <summary>Shows what <paramref name="data"/> gives (a check mark for none); no data shows nothing.</summary>
    public void InitializeReward(ChestGenerationData? data)
    {
        DisableAllRoots();
        if (data is null)
        {
            return;
        }

        switch (data.rewardType)
        {
            case ChestRewardType.None:
                checkRoot?.SetActive(true);
                break;
            case ChestRewardType.Money:
                moneyRoot?.SetActive(true);
                if (moneyText is not null)
                {
                    moneyText.text = data.count.ToString(CultureInfo.InvariantCulture);
                }

                break;
            case ChestRewardType.Hat:
                hatRoot?.SetActive(true);
                if (hatIcon is not null)
                {
                    Sprite? icon = InventoryManager.Instance.GetItemOnPointer(ItemType.Hats)?.icon;
                    hatIcon.sprite = icon;
                    hatIcon.Enabled = icon is not null;
                }

                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Opens the chest: shows its reward and pays it (money, or the hat on the pointer, owned and
    /// put on at once), then plays the opening chest in the room's picture.
    /// </summary>
    public void OpenChest(ChestGenerationData? data)
    {
        IsOpened = true;
        // The hat's icon is taken before the hat is granted and the pointer moves past it.
        InitializeReward(data);
        Pay(data);
        if (chestButton is not null)
        {
            chestButton.interactable = false;
        }

        if (background is not null)
        {
            background.color = ChestWidgets.OpenedCellColor;
        }

        RevealReward();
        SkinsRoomController? room = SkinsRoomController.Instance;
        room?.ShowChestCamera();
        if (chesOpening is not null)
        {
            chesOpening.texture = room?.Texture;
        }

        room?.ShowChestOpening();
        chesOpeningRoot?.SetActive(true);
    }

    /// <summary>Lets go of the room's picture, which another chest now plays in; the reward stays.</summary>
    public void ReleasePicture()
    {
        if (chesOpening is not null)
        {
            chesOpening.texture = null;
        }
    }

    /// <summary>Hides every view of the cell.</summary>
    public void DisableAllRoots()
    {
        chestIdleRoot?.SetActive(false);
        chesOpeningRoot?.SetActive(false);
        hatRoot?.SetActive(false);
        moneyRoot?.SetActive(false);
        checkRoot?.SetActive(false);
    }

    protected override void Awake()
    {
        DisableAllRoots();
        chestIdleRoot?.SetActive(true);
    }

    protected override void OnDestroy() => _reveal.Kill(complete: false);

    private static void Pay(ChestGenerationData? data)
    {
        if (data is null)
        {
            return;
        }

        switch (data.rewardType)
        {
            case ChestRewardType.Money:
                PlayerData.Instance.SetMoney(data.count);
                break;
            case ChestRewardType.Hat:
                InventoryManager inventory = InventoryManager.Instance;
                if (inventory.AddHatOnPoint() is { } hat)
                {
                    inventory.SelectItem(hat);
                }

                break;
            default:
                break;
        }
    }

    // The reward pops up as the chest in the picture gives way to it.
    private void RevealReward()
    {
        GameObject? shown = hatRoot is { ActiveSelf: true } ? hatRoot : moneyRoot is { ActiveSelf: true } ? moneyRoot : checkRoot is { ActiveSelf: true } ? checkRoot : null;
        if (shown is null)
        {
            return;
        }

        _reveal.Kill(complete: false);
        Transform reward = shown.Transform;
        reward.LocalScale = Vector3.Zero;
        _reveal = TweenRunner.Of(World).ScaleLocal(reward, Vector3.One, 0.3f).SetEase(Ease.BackOut).SetDelay(ChestAnimation.RevealTime).Handle;
    }
}
