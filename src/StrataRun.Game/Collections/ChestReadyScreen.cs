/*
 * Builds its widgets in code when it awakes, then on each showing refreshes the keys and puts the
 * skins room's live picture of the idle chest into the image. The open button only asks the panel
 * manager for the next screen; no key is spent and no reward drawn here. The room is shared with
 * the chest game, so hiding this screen also lets go of its camera.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>Says a full set of keys is ready: the closed chest waits in the room's picture until the player opens it.</summary>
public sealed class ChestReadyScreen : UIScreen
{
    /// <summary>Name of the open button.</summary>
    public const string OpenButtonName = "OpenChestButton";

    public KeysPanel? keysPanel;

    /// <summary>Shows the room's picture of the closed chest.</summary>
    public RawImage? chestImage;

    public override void Show()
    {
        base.Show();
        keysPanel?.ShowAllKeys();
        // Without a room the screen still works: the image gets a null texture and the camera and
        // idle calls are skipped.
        SkinsRoomController? room = SkinsRoomController.Instance;
        room?.ShowChestCamera();
        if (chestImage is not null)
        {
            chestImage.texture = room?.Texture;
        }

        room?.ShowChestIdle();
    }

    public override void Hide()
    {
        // Read before the base call, which may change it. The check keeps hiding a screen that was
        // not up from switching off a camera another screen is using.
        bool wasShown = IsShown;
        base.Hide();
        if (wasShown)
        {
            SkinsRoomController.Instance?.HideCamera();
        }
    }

    /// <summary>On to the chest game, the next screen after this one.</summary>
    public void OnClickOpenChest() => PanelManager.Instance?.ShowNextScreen();

    /// <summary>
    /// Fills the fields that Show reads, and Show skips whichever is still null.
    /// </summary>
    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        ChestWidgets.Backdrop(Transform);
        RectTransform raysRect = Ui.Create("Rays", Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1250f, 1250f));
        Image rays = raysRect.GameObject.AddComponent<Image>();
        rays.sprite = GameSprites.Rays;
        rays.color = new Color(1f, 1f, 1f, 0.45f);
        // Decoration only: the rays must not catch taps meant for the button.
        rays.raycastTarget = false;
        AnimRotation spin = raysRect.GameObject.AddComponent<AnimRotation>();
        spin.axes = new Vector3(0f, 0f, 1f);
        spin.speed = 14f;

        ChestWidgets.Title(self, "Treasure time!", new Vector2(0.5f, 0.86f));
        ScreenWidgets.Label(self, "Subtitle", "You collected a full set of keys", 50f, new Vector2(0.5f, 0.805f), Vector2.Zero, new Vector2(960f, 80f), outlineWidth: 3f).color = new Color(1f, 1f, 1f, 0.8f);
        keysPanel = ChestWidgets.KeysRow(Transform, new Vector2(0.5f, 0.72f), Vector2.Zero);

        RectTransform pictureRect = Ui.Create("Chest", Transform, new Vector2(0.5f, 0.49f), Vector2.Zero, new Vector2(880f, 880f));
        chestImage = pictureRect.GameObject.AddComponent<RawImage>();
        chestImage.raycastTarget = false;

        Button open = ScreenWidgets.MainButton(self, OpenButtonName, "Open", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(660f, 180f), fontSize: 80f);
        open.onClick += OnClickOpenChest;
    }
}
