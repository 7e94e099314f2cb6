using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>
/// Opens an inventory screen, the elements' or the skins', and carries a badge while something new
/// of its kind has been granted since the player last looked. Below the level the game shows it
/// from, it stays hidden for the whole level.
/// </summary>
public sealed class InventoryButton : Component
{
    /// <summary><see cref="ItemType.Elements"/> or <see cref="ItemType.Skins"/>; hats have no screen of their own.</summary>
    public ItemType itemType;

    /// <summary>The new-item badge.</summary>
    public GameObject? showIcon;

    public Button? button;

    private Action? _click;

    /// <summary>Whether the button is there to be pressed in this level.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>
    /// A ready-made round button with its category's picture, caption and badge, under
    /// <paramref name="parent"/>. Names: <c>ElementsInventoryButton</c> or <c>SkinsInventoryButton</c>.
    /// </summary>
    public static InventoryButton Create(RectTransform parent, ItemType type, Vector2 anchor, Vector2 position, float size = 150f)
    {
        bool elements = type == ItemType.Elements;
        Sprite picture = elements ? ElementLooks.Icon(EElement.Fire) : SkinIcons.For(ESkin.Hero);
        Button control = ScreenWidgets.RoundIconButton(parent, type + "InventoryButton", anchor, position, size, picture, size * 0.7f, darkness: 0.6f);
        RectTransform rect = control.GetComponent<RectTransform>()!;
        Text caption = ScreenWidgets.Label(rect, "Caption", elements ? "Elements" : "Skins", size * 0.24f, new Vector2(0.5f, 0f), new Vector2(0f, -size * 0.14f), new Vector2(size * 1.6f, size * 0.34f), outlineWidth: 3f);
        caption.raycastTarget = false;
        return Attach(control, type, size);
    }

    /// <summary>Makes <paramref name="control"/>, a round button <paramref name="size"/> across, open <paramref name="type"/>'s screen and carry the badge.</summary>
    public static InventoryButton Attach(Button control, ItemType type, float size = 150f)
    {
        RectTransform rect = control.GetComponent<RectTransform>()!;
        RectTransform badgeRect = Ui.Create("NewBadge", rect.Transform, new Vector2(1f, 1f), new Vector2(-size * 0.12f, -size * 0.12f), new Vector2(size * 0.36f, size * 0.36f));
        Image badge = badgeRect.GameObject.AddComponent<Image>();
        badge.color = Color.FromHex("#FF3B5C");
        badge.cornerRadius = size * 0.18f;
        badge.raycastTarget = false;
        ScreenWidgets.Label(badgeRect, "Mark", "!", size * 0.28f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.36f, size * 0.36f));
        UiAnimation pulse = badgeRect.GameObject.AddComponent<UiAnimation>();
        pulse.isScaleAnimation = true;
        pulse.minScale = 0.85f;
        pulse.maxScale = 1.1f;
        pulse.isAnimatingOnStart = true;
        pulse.startAnimatingIsEndless = true;
        pulse.startAnimationTime = 0.5f;
        pulse.endlessRestTime = 0.6f;
        pulse.animFunction = EasingFunctions.SineEaseInOut;

        InventoryButton opener = rect.GameObject.AddComponent<InventoryButton>();
        opener.itemType = type;
        opener.showIcon = badgeRect.GameObject;
        opener.button = control;
        return opener;
    }

    /// <summary>Opens the button's screen over the current one, then takes the badge down and forgets the news.</summary>
    public void OnClick()
    {
        PanelManager? panels = PanelManager.Instance;
        switch (itemType)
        {
            case ItemType.Elements:
                panels?.ShowScreen<InventoryScreenElements>(0f);
                break;
            case ItemType.Skins:
                panels?.ShowScreen<InventoryScreenSkins>(0f);
                break;
            default:
                return;
        }

        if (IsFlagSet)
        {
            SetFlag(false);
            showIcon?.SetActive(false);
        }
    }

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Start()
    {
        int startLevel = itemType == ItemType.Elements ? OmbrelManager.GameConfig.startLevelInventoryButton : OmbrelManager.GameConfig.startLevelSkinsButton;
        if (PlayerData.Instance.level.Value < startLevel)
        {
            GameObject.SetActive(false);
            return;
        }

        IsAvailable = true;
        showIcon?.SetActive(IsFlagSet);
        if (button is not null)
        {
            button.onClick += _click ??= OnClick;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null && _click is not null)
        {
            button.onClick -= _click;
        }
    }

    private bool IsFlagSet => itemType switch
    {
        ItemType.Elements => PlayerData.Instance.elementShow.Value.showElement,
        ItemType.Skins => PlayerData.Instance.skinsShow.Value.showSkins,
        _ => false,
    };

    private void SetFlag(bool value)
    {
        PlayerData profile = PlayerData.Instance;
        if (itemType == ItemType.Elements)
        {
            profile.elementShow.Value.showElement = value;
            profile.elementShow.Save();
        }
        else
        {
            profile.skinsShow.Value.showSkins = value;
            profile.skinsShow.Save();
        }
    }
}
