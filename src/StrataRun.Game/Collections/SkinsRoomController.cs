using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Collections;

/// <summary>
/// A small room far below the level, filmed by its own two cameras into one off-screen picture
/// that the chest screens and the skin views show: one camera looks at the chests (closed and
/// opening), the other at a turnable model of the character. The cameras render only while a
/// screen asks for the picture.
/// </summary>
/// <remarks>
/// The model is a skin figure dressed by its <see cref="CharSkinView"/>: it wears the skin and
/// hat it was last asked to show and plays the characters' idle.
/// </remarks>
public sealed class SkinsRoomController : SceneSingleton<SkinsRoomController>
{
    /// <summary>The object layer of the room: only its own cameras see it.</summary>
    public const int RoomLayer = 10;

    /// <summary>Width and height of the picture, in pixels.</summary>
    public const int PictureSize = 512;

    /// <summary>Where the room stands: beyond the far plane of any level camera.</summary>
    public static readonly Vector3 RoomPosition = new(0f, -1500f, 0f);

    private static readonly Vector3 SkinStage = new(20f, 0f, 0f);

    /// <summary>Root of the character model.</summary>
    public GameObject? skinObject;

    /// <summary>The character model's animation player.</summary>
    public Animator? skin;

    /// <summary>Dresses the character model.</summary>
    public CharSkinView? skinView;

    public ChestAnimation? chestIdle;
    public GameObject? chestIdleObject;
    public ChestAnimation? chestOpening;
    public GameObject? chestOpeningObject;
    public Camera? roomCameraSkin;
    public Camera? roomCameraChest;

    /// <summary>The picture both cameras render into.</summary>
    public RenderTexture? texture;

    private Action<string>? _itemSelected;

    /// <summary>The picture both cameras render into.</summary>
    public RenderTexture? Texture => texture;

    /// <summary>The skin the model was last asked to show.</summary>
    public ESkin ShownSkin { get; private set; } = ESkin.None;

    /// <summary>The hat the model was last asked to wear; empty for none.</summary>
    public string ShownHatId { get; private set; } = "";

    public bool IsSkinCameraOn => roomCameraSkin is { Enabled: true };

    public bool IsChestCameraOn => roomCameraChest is { Enabled: true };

    /// <summary>Builds the room with its chests, its character model and its two cameras, all off.</summary>
    public static SkinsRoomController Create(AnimatorController? characters)
    {
        var root = new GameObject("[SkinsRoom]") { Layer = RoomLayer };
        root.Transform.LocalPosition = RoomPosition;

        ChestAnimation idle = ChestLooks.Build(root.Transform, "ChestIdle", RoomLayer);
        idle.restYaw = 22f;
        ChestAnimation opening = ChestLooks.Build(root.Transform, "ChestOpening", RoomLayer);

        var skinRoot = new GameObject("Skin") { Layer = RoomLayer };
        skinRoot.Transform.SetParent(root.Transform, false);
        skinRoot.Transform.LocalPosition = SkinStage;
        CharVisualManager model = CharacterTemplates.Figure(skinRoot.Transform, characters, "Model");
        CharSkinView view = model.GameObject.AddComponent<CharSkinView>();
        view.charVisualManager = model;

        SkinsRoomController room = root.AddComponent<SkinsRoomController>();
        room.chestIdle = idle;
        room.chestIdleObject = idle.GameObject;
        room.chestOpening = opening;
        room.chestOpeningObject = opening.GameObject;
        room.skinObject = skinRoot;
        room.skin = model.charArmatureSetup!.GameObject.GetComponent<Animator>();
        room.skinView = view;
        // The chest stands low in the picture, leaving room above for its hop, its lid and its light.
        room.roomCameraChest = RoomCamera(root.Transform, "ChestCamera", new Vector3(0f, 1.45f, -2.9f), ChestLooks.Centre + new Vector3(0f, 0.24f, 0f), 35f);
        // Far enough back that the tallest hats stay in the picture above the head.
        room.roomCameraSkin = RoomCamera(root.Transform, "SkinCamera", SkinStage + new Vector3(0f, 1.2f, -4.1f), SkinStage + new Vector3(0f, 1.0f, 0f), 32f);
        room.texture = new RenderTexture(PictureSize, PictureSize, "SkinsRoom");
        room.DisableAllObject();
        return room;
    }

    /// <summary>Hides the character model and both chests.</summary>
    public void DisableAllObject()
    {
        skinObject?.SetActive(false);
        chestIdleObject?.SetActive(false);
        chestOpeningObject?.SetActive(false);
    }

    /// <summary>
    /// Films the character (the chest camera goes off); <see cref="ESkin.None"/> means the selected
    /// skin, and with none selected nothing is shown.
    /// </summary>
    public void ShowSkinCamera(ESkin skinToShow, bool isShowHat)
    {
        DisableAllObject();
        SwitchOff(roomCameraChest);
        SwitchOn(roomCameraSkin);
        if (skinToShow == ESkin.None)
        {
            if (InventoryManager.Instance.GetSelectedItemByType(ItemType.Skins) is not ItemDataSkins selected)
            {
                return;
            }

            skinToShow = selected.Skin;
        }

        ShowSkin(skinToShow, isShowHat);
    }

    /// <summary>While the skin camera films: shows the model facing the camera in the skin, with the selected hat or the default one.</summary>
    public void ShowSkin(ESkin skinToShow, bool isShowHat)
    {
        if (!IsSkinCameraOn || skinObject is null)
        {
            return;
        }

        InventoryManager inventory = InventoryManager.Instance;
        ShowLook(skinToShow, isShowHat ? inventory.GetSelectedItemByType(ItemType.Hats)?.id ?? "" : inventory.GetDefaultItemId(ItemType.Hats));
    }

    /// <summary>While the skin camera films: shows the model facing the camera in the skin and the hat given.</summary>
    public void ShowLook(ESkin skinToShow, string hatId)
    {
        if (!IsSkinCameraOn || skinObject is null)
        {
            return;
        }

        skinObject.SetActive(true);
        skinObject.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        ShownSkin = skinToShow;
        ShownHatId = hatId ?? "";
        skinView?.Show(ShownSkin, ShownHatId);
    }

    /// <summary>While the skin camera films: the model puts on the hat.</summary>
    public void ShowHat(string hatId)
    {
        if (!IsSkinCameraOn || skinObject is null)
        {
            return;
        }

        skinObject.SetActive(true);
        ShownHatId = hatId ?? "";
        skinView?.ShowHat(ShownHatId);
    }

    /// <summary>Turns the model about the vertical by <paramref name="delta"/> degrees, upright.</summary>
    public void RotateSkin(float delta)
    {
        if (skinObject is null)
        {
            return;
        }

        float yaw = EulerAngles.FromQuaternion(skinObject.Transform.LocalRotation).Y;
        skinObject.Transform.LocalRotation = MathUtil.Euler(0f, yaw + delta, 0f);
    }

    /// <summary>Films the chests, with none shown yet; the skin camera goes off, as both draw into one picture.</summary>
    public void ShowChestCamera()
    {
        DisableAllObject();
        SwitchOff(roomCameraSkin);
        SwitchOn(roomCameraChest);
    }

    /// <summary>While the chest camera films: the closed chest, from the start of its "Idle".</summary>
    public void ShowChestIdle() => ShowChest(chestIdleObject, chestIdle, ChestAnimation.IdleState);

    /// <summary>While the chest camera films: the opening chest, from the start of its "Opening_01".</summary>
    public void ShowChestOpening() => ShowChest(chestOpeningObject, chestOpening, ChestAnimation.OpeningState);

    /// <summary>Hides everything and switches both cameras off and away from the picture.</summary>
    public void HideCamera()
    {
        DisableAllObject();
        SwitchOff(roomCameraSkin);
        SwitchOff(roomCameraChest);
    }

    protected override void Awake()
    {
        base.Awake();
        _itemSelected = OnItemSelected;
        InventoryManager.OnItemSelected += _itemSelected;
        HideCamera();
    }

    protected override void OnDestroy()
    {
        if (_itemSelected is not null)
        {
            InventoryManager.OnItemSelected -= _itemSelected;
            _itemSelected = null;
        }

        texture?.Release();
    }

    private static Camera RoomCamera(Transform room, string name, Vector3 position, Vector3 target, float fieldOfView)
    {
        var eye = new GameObject(name) { Layer = RoomLayer };
        eye.Transform.SetParent(room, false);
        eye.Transform.LocalPosition = position;
        eye.Transform.LookAt(room.TransformPoint(target), Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 40f;
        camera.CullingMask = 1 << RoomLayer;
        camera.ClearMode = CameraClearMode.SolidColor;
        // A see-through background: the screens put their own behind the picture.
        camera.BackgroundColor = Color.Clear;
        return camera;
    }

    private void SwitchOn(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }

        // The picture first: a camera switched on without one would draw over the screen.
        camera.TargetTexture = texture;
        camera.Enabled = texture is not null;
    }

    private static void SwitchOff(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }

        camera.Enabled = false;
        camera.TargetTexture = null;
    }

    private void ShowChest(GameObject? model, ChestAnimation? animation, string state)
    {
        if (!IsChestCameraOn || model is null)
        {
            return;
        }

        model.SetActive(true);
        animation?.Play(state);
    }

    private void OnItemSelected(string id)
    {
        if (!InventoryManager.Instance.AllItems().TryGetValue(id, out ItemData? item))
        {
            return;
        }

        switch (item)
        {
            case ItemDataSkins selected:
                ShowSkin(selected.Skin, true);
                break;
            case ItemDataHats:
                ShowHat(id);
                break;
            default:
                break;
        }
    }
}
