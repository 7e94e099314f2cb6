/*
 * Builds the chest screens' shared UI entirely in code. KeysRow makes a pill with a KeysPanel in
 * it and hands the panel the KeyIcon template, whose slots are drawn by PaintKeySlot. The Cell
 * template runs BuildCell, which stacks sibling views under one root with the View and Picture
 * helpers and then passes references to them to a ChestCell. The class keeps no changing state:
 * its fields are fixed sizes, colours, sprites and templates, and what is shown later is up to the
 * components it sets up.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>The pieces the chest screens share: the row of key slots and the chest cell.</summary>
public static class ChestWidgets
{
    /// <summary>Size of a chest cell in the grid.</summary>
    public static readonly Vector2 CellSize = new(270f, 270f);

    /// <summary>The dark blue of the chest cells.</summary>
    public static readonly Color CellColor = Color.FromHex("#26305A");

    /// <summary>The warmer blue of an opened cell.</summary>
    public static readonly Color OpenedCellColor = Color.FromHex("#3B4C8C");

    /// <summary>
    /// Side of one square key slot. Three slots in KeysRow take 3 × 124 + 2 × 26 = 424 of the row's
    /// 520 width; a fourth would need 574 and run past the pill.
    /// </summary>
    private const float SlotSize = 124f;

    /// <summary>An empty key slot: a dark disc with the key's outline faintly in it.</summary>
    public static readonly Sprite KeySlot = new("key_slot", PaintKeySlot);

    /// <summary>One key of the row: the slot on the copy's root, the key itself below it.</summary>
    public static readonly Template KeyIcon = new("KeyIcon", root =>
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(SlotSize, SlotSize);
        Image slot = root.AddComponent<Image>();
        slot.sprite = KeySlot;
        slot.raycastTarget = false;
        // The 0.8 matches the ratio in PaintKeySlot, so the key lies exactly over the faint
        // outline; change both together. Being a child, it can be hidden while the slot stays
        // visible.
        RectTransform keyRect = Ui.Create("Key", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SlotSize * 0.8f, SlotSize * 0.8f));
        Image key = keyRect.GameObject.AddComponent<Image>();
        key.sprite = GameSprites.Key;
        key.raycastTarget = false;
    });

    /// <summary>One chest of the grid, also the best prize's display.</summary>
    public static readonly Template Cell = new("ChestCell", BuildCell);

    /// <summary>The row of key slots on a dark pill, hidden until its panel shows it.</summary>
    public static KeysPanel KeysRow(Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform row = Ui.Create("KeysRow", parent, anchor, position, new Vector2(520f, 170f));
        Image pill = row.GameObject.AddComponent<Image>();
        pill.color = new Color(0.05f, 0.07f, 0.16f, 0.7f);
        // Half of the row's 170 height, which rounds the ends into full half circles. A new height
        // needs a new radius.
        pill.cornerRadius = 85f;
        pill.raycastTarget = false;
        // The group sits on the row, not on the keys below it, so its alpha covers the pill and
        // the keys together.
        CanvasGroup group = row.GameObject.AddComponent<CanvasGroup>();

        RectTransform keys = Ui.Create("Keys", row.Transform);
        // Built inactive so that the panel wakes with its template and group in place.
        keys.GameObject.SetActive(false);
        HorizontalLayoutGroup layout = keys.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 26f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        KeysPanel panel = keys.GameObject.AddComponent<KeysPanel>();
        panel.keyTemplate = KeyIcon;
        panel.group = group;
        // Activation is what wakes the panel, so any further field it needs at that moment has to
        // be assigned above this line.
        keys.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>A dimmed backdrop with a deep blue card behind a chest screen's content.</summary>
    public static void Backdrop(Transform screen)
    {
        // The dim layer is created before the glow so that the glow lies over it. Call Backdrop
        // before adding the screen's own content, because later siblings are drawn on top.
        RectTransform dim = Ui.Create("Dim", screen);
        dim.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.82f);
        RectTransform glow = Ui.Create("Glow", screen, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1500f, 1500f));
        Image light = glow.GameObject.AddComponent<Image>();
        light.sprite = GameSprites.Glow;
        light.color = new Color(1f, 1f, 1f, 0.35f);
        light.raycastTarget = false;
    }

    /// <summary>A title in the screens' yellow with the ink outline.</summary>
    public static Text Title(RectTransform screen, string text, Vector2 anchor) =>
        Tinted(ScreenWidgets.Label(screen, "Title", text, 104f, anchor, Vector2.Zero, new Vector2(1000f, 150f), outlineWidth: 6f), Color.FromHex("#FFD45A"));

    /// <summary>
    /// Sets the colour on the label it is given and returns that same label, which lets Title stay
    /// a single expression.
    /// </summary>
    private static Text Tinted(Text text, Color color)
    {
        text.color = color;
        return text;
    }

    /// <summary>
    /// Puts the card, button and ChestCell on the root and each view in its own child. No view is
    /// switched off here, so a fresh copy has them all active until something picks one.
    /// </summary>
    private static void BuildCell(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = CellSize;
        Image card = root.AddComponent<Image>();
        card.color = CellColor;
        card.cornerRadius = 40f;
        card.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        // Shares the root with the card image. The pictures inside the views turn raycastTarget
        // off, so a press on them reaches the card and this button.
        Button button = root.AddComponent<Button>();

        GameObject closed = View(root, "Closed");
        Picture(closed, "Chest", GameSprites.Chest, new Vector2(0f, -6f), 210f);

        GameObject opening = View(root, "Opening");
        // Larger than the 270 cell on purpose of layout: centred 34 up, it spans -126 to 194
        // vertically against a cell edge at 135, so it overhangs the top by 59 and each side by
        // 25.
        RectTransform pictureRect = Ui.Create("Picture", opening.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(320f, 320f));
        RawImage picture = pictureRect.GameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;

        GameObject hat = View(root, "Hat");
        Picture(hat, "Rays", GameSprites.Rays, Vector2.Zero, 250f);
        // The unknown-hat sprite is only the starting picture. The image is kept in a variable
        // because ChestCell receives it below as hatIcon.
        Image hatIcon = Picture(hat, "Icon", HatIcons.Unknown, new Vector2(0f, 6f), 180f);

        GameObject money = View(root, "Money");
        Picture(money, "Rays", GameSprites.Rays, new Vector2(0f, 24f), 230f);
        Picture(money, "Coin", GameSprites.Coin, new Vector2(0f, 34f), 130f);
        // The label spans -118 to -38 and the coin above it -31 to 99, which leaves a gap of 7;
        // resizing either one can make them touch. The "0" is a starting text, replaced through
        // moneyText.
        Text amount = ScreenWidgets.Label(money.GetComponent<RectTransform>()!, "Amount", "0", 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, -78f), new Vector2(260f, 80f), outlineWidth: 4f);
        amount.color = Color.FromHex("#FFE27A");

        GameObject check = View(root, "Check");
        RectTransform discRect = Ui.Create("Disc", check.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        Image disc = discRect.GameObject.AddComponent<Image>();
        disc.color = new Color(1f, 1f, 1f, 0.14f);
        disc.cornerRadius = 80f;
        disc.raycastTarget = false;
        Picture(check, "Mark", GameSprites.Check, Vector2.Zero, 150f);

        // The views are linked by reference rather than looked up by name, so renaming a child
        // does not break these links, but a new view has to be assigned here to be reachable
        // through the cell.
        ChestCell cell = root.AddComponent<ChestCell>();
        cell.background = card;
        cell.chestIdleRoot = closed;
        cell.chesOpeningRoot = opening;
        cell.chesOpening = picture;
        cell.hatRoot = hat;
        cell.hatIcon = hatIcon;
        cell.moneyRoot = money;
        cell.moneyText = amount;
        cell.checkRoot = check;
        cell.chestButton = button;
    }

    /// <summary>
    /// An empty parent for one look of the cell, so that a single SetActive shows or hides
    /// everything in it.
    /// </summary>
    private static GameObject View(GameObject cell, string name) => Ui.Create(name, cell.Transform).GameObject;

    /// <summary>
    /// Adds a square picture placed relative to the view's centre, and returns it for callers that
    /// swap the sprite later.
    /// </summary>
    private static Image Picture(GameObject view, string name, Sprite sprite, Vector2 position, float size)
    {
        RectTransform rect = Ui.Create(name, view.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    private static void PaintKeySlot(IPainter p, float x, float y, float w, float h, Color tint)
    {
        // The shorter side sets the size and the centre is kept, so the disc stays round in any
        // rectangle: 200 by 124 gives a disc 124 across, with 38 free on the left and right.
        float size = MathF.Min(w, h);
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        p.FillCircleSector(cx, cy, size * 0.5f, 0f, 360f, GameSprites.Mix(new Color(0f, 0f, 0f, 0.45f), tint));
        // Painted over the first disc with a smaller radius, leaving a dark rim of 0.06 × size,
        // about 7.4 at a size of 124.
        p.FillCircleSector(cx, cy, size * 0.44f, 0f, 360f, GameSprites.Mix(new Color(0.16f, 0.2f, 0.36f, 1f), tint));
        float key = size * 0.8f;
        GameSprites.Key.Paint(p, cx - (key / 2f), cy - (key / 2f), key, key, GameSprites.Mix(new Color(0.05f, 0.06f, 0.14f, 0.55f), tint));
    }
}
