/*
 * Builds the upgrade card as a template and draws the pictures it needs in code. Element runs
 * BuildElement on a root object, which nests an outer scaling box, an inner scaling box and then
 * the background, labels and two full-card buttons. The last step hands those pieces and the on,
 * off and advert sprites to a PumpingElement on the root, so the builder holds no card state of
 * its own. The card sprites all paint through PaintCard and differ only in base colour, while the
 * off icons repaint existing shapes in grey.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;
using StrataRun.Game.Screens;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The look of the upgrade buttons: a tall card with the upgrade's icon, name and level, and a
/// pill at its foot with the price or the free offer. The whole card is the button.
/// </summary>
public static class PumpingLooks
{
    /// <summary>Size of one upgrade card.</summary>
    public static readonly Vector2 CardSize = new(290f, 350f);

    private static readonly Color Blue = Color.FromHex("#3D8BFF");
    private static readonly Color Slate = Color.FromHex("#6E7891");
    /// <summary>
    /// Shared by the advert card's face and the disc behind its play symbol, so a change here
    /// recolours both.
    /// </summary>
    private static readonly Color Green = Color.FromHex("#35C46A");
    private static readonly Color Grey = Color.FromHex("#9AA3B5");

    /// <summary>
    /// These sprites must stay declared above All: static initialisers run in textual order, so a
    /// list built earlier would hold nulls. The colours are read inside the lambdas, when a sprite
    /// is painted.
    /// </summary>
    public static readonly Sprite CardOn = new("pumping_on", (p, x, y, w, h, t) => PaintCard(p, x, y, w, h, Blue, t));
    public static readonly Sprite CardOff = new("pumping_off", (p, x, y, w, h, t) => PaintCard(p, x, y, w, h, Slate, t));
    public static readonly Sprite CardAdvert = new("pumping_advert", (p, x, y, w, h, t) => PaintCard(p, x, y, w, h, Green, t));
    /// <summary>
    /// The off icons reuse the shape of the normal icon and pass it grey mixed with the caller's
    /// tint, so a change to the normal shape carries over.
    /// </summary>
    public static readonly Sprite HeartOff = new("heart_off", (p, x, y, w, h, t) => GameSprites.Heart.Paint(p, x, y, w, h, GameSprites.Mix(Grey, t)));
    public static readonly Sprite SwordOff = new("sword_off", (p, x, y, w, h, t) => GameSprites.Sword.Paint(p, x, y, w, h, GameSprites.Mix(Grey, t)));
    public static readonly Sprite CoinOff = new("coin_off", (p, x, y, w, h, t) => GameSprites.Coin.Paint(p, x, y, w, h, GameSprites.Mix(Grey, t)));

    /// <summary>Every picture of the upgrade cards, for the sprite sheet and for tests.</summary>
    public static IReadOnlyList<Sprite> All { get; } = new[] { CardOn, CardOff, CardAdvert, HeartOff, SwordOff, CoinOff };

    /// <summary>The upgrade card the panel copies for each upgrade.</summary>
    public static readonly Template Element = new("PumpingElement", BuildElement);

    private static void BuildElement(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = CardSize;

        // The purchase pop and the call for attention scale two nested boxes, so they never fight.
        RectTransform pop = Ui.Create("Pop", root.Transform);
        UiAnimation purchase = pop.GameObject.AddComponent<UiAnimation>();
        purchase.isScaleAnimation = true;
        // The minimum is the larger number here, so going from minimum to maximum shrinks the card
        // from 1.18 back to its normal size.
        purchase.minScale = 1.18f;
        purchase.maxScale = 1f;
        purchase.startAnimatingIsOneWay = true;
        purchase.animFunction = EasingFunctions.BackEaseOut;

        // Body sits inside Pop, so the two scales multiply: 1.18 outside and 1.05 inside would
        // show the card at about 1.24. Everything visible hangs below Body and therefore follows
        // both.
        RectTransform body = Ui.Create("Body", pop.Transform);
        UiAnimation attention = body.GameObject.AddComponent<UiAnimation>();
        attention.isScaleAnimation = true;
        attention.minScale = 1f;
        attention.maxScale = 1.05f;
        attention.startAnimationTime = 0.55f;
        attention.startAnimatingIsEndless = true;
        attention.endlessRestTime = 0.35f;
        attention.animFunction = EasingFunctions.SineEaseInOut;

        Image background = body.GameObject.AddComponent<Image>();
        background.sprite = CardOff;
        // The background and the pictures opt out of raycasts, leaving presses to the clear image
        // on each button.
        background.raycastTarget = false;

        Image icon = Picture(body, "Icon", GameSprites.Lightning, new Vector2(0.5f, 1f), new Vector2(0f, -88f), 120f);
        Text title = ScreenWidgets.Label(body, "Title", "SPEED", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(270f, 52f), outlineWidth: 3f);
        Text level = ScreenWidgets.Label(body, "Level", "关 1", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -218f), new Vector2(270f, 44f));
        level.color = new Color(1f, 1f, 1f, 0.85f);

        // The money button: the price on a dark pill; a hidden card shows the free offer instead.
        Button money = CardButton(body, "MoneyButton");
        RectTransform pricePill = Pill(money, new Color(0.04f, 0.06f, 0.16f, 0.45f));
        Image coin = Picture(pricePill, "Coin", GameSprites.Coin, new Vector2(0f, 0.5f), new Vector2(46f, 0f), 58f);
        // The label is shifted 26 right of the pill's middle to leave room for the coin at the
        // left end.
        Text price = ScreenWidgets.Label(pricePill, "Price", "0", 46f, new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(160f, 70f), outlineWidth: 3f);
        price.alignment = TextAnchor.MiddleCenter;

        Button advert = CardButton(body, "AdvertisingButton");
        RectTransform freePill = Pill(advert, Color.White);
        RectTransform disc = Ui.Create("Disc", freePill.Transform, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(56f, 56f));
        Image playDisc = disc.GameObject.AddComponent<Image>();
        playDisc.color = Green;
        // Half of the 56 side, which turns the square into a circle; change both together.
        playDisc.cornerRadius = 28f;
        playDisc.raycastTarget = false;
        Picture(disc, "Play", GameSprites.Play, new Vector2(0.5f, 0.5f), new Vector2(3f, 0f), 34f);
        // Uses the same anchor, offset and box as the price, so the text keeps its place when one
        // button replaces the other.
        Text free = ScreenWidgets.Label(freePill, "Free", "FREE", 44f, new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(160f, 70f));
        free.color = Color.FromHex("#1E8C4A");
        // The pill, disc and label are descendants of this button, so switching it off hides the
        // whole offer. A new card therefore starts with the money button showing.
        advert.GameObject.SetActive(false);

        // Added once all the children exist, since each reference below points at an object built
        // above.
        PumpingElement element = root.AddComponent<PumpingElement>();
        element.moneyButton = money;
        element.advertisingButton = advert;
        element.animation = purchase;
        element.constantAnimation = attention;
        element.priceText = price;
        element.level = level;
        element.title = title;
        element.moneyImage = coin;
        element.icon = icon;
        element.background = background;
        element.backgroundAdvertisingSprite = CardAdvert;
        element.backgroundOnSprite = CardOn;
        element.backgroundOffSprite = CardOff;
        element.healthSprite = GameSprites.Heart;
        element.damageSprite = GameSprites.Sword;
        element.healthOffSprite = HeartOff;
        element.damageOffSprite = SwordOff;
        element.moneyOnSprite = GameSprites.Coin;
        element.moneyOffSprite = CoinOff;
        // Matches the lightning icon and SPEED title set above; only health and damage get
        // separate icon sprites here.
        element.pumpingType = PumpingType.SPEED;
    }

    // A button over the whole card, so the player can press anywhere on it.
    private static Button CardButton(RectTransform body, string name)
    {
        RectTransform rect = Ui.Create(name, body.Transform);
        // The image is fully transparent: it draws nothing but gives the button a surface to be
        // pressed on.
        rect.GameObject.AddComponent<Image>().color = Color.Clear;
        Button button = rect.GameObject.AddComponent<Button>();
        button.pressedScale = 0.96f;
        return button;
    }

    private static RectTransform Pill(Button button, Color color)
    {
        RectTransform rect = Ui.Create("Pill", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(250f, 86f));
        Image pill = rect.GameObject.AddComponent<Image>();
        pill.color = color;
        pill.cornerRadius = 43f;
        pill.raycastTarget = false;
        return rect;
    }

    private static Image Picture(RectTransform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform rect = Ui.Create(name, parent.Transform, anchor, position, new Vector2(size, size));
        Image image = rect.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    // A rounded card with a darker lip under it and a light band across its top.
    private static void PaintCard(IPainter p, float x, float y, float w, float h, Color color, Color tint)
    {
        // Taken from the shorter side so the corners keep their proportion at any size: a 290 by
        // 350 card gets 46.4.
        float radius = MathF.Min(w, h) * 0.16f;
        Color body = GameSprites.Mix(color, tint);
        Color lip = new(body.R * 0.68f, body.G * 0.68f, body.B * 0.68f, body.A);
        // Moves each channel a quarter of the way to white, so 0.4 becomes 0.55. The cap matters
        // only if a mixed channel exceeds 1.
        Color light = new(MathF.Min(1f, (body.R * 0.75f) + 0.25f), MathF.Min(1f, (body.G * 0.75f) + 0.25f), MathF.Min(1f, (body.B * 0.75f) + 0.25f), body.A);
        // Painted back to front. The lip ends at the full height and the body at 95 percent, so on
        // a card 350 high a 17.5 strip of lip shows below the body.
        p.FillRoundedRect(x, y + (h * 0.04f), w, h * 0.96f, radius, lip);
        p.FillRoundedRect(x, y, w, h * 0.95f, radius, body);
        // The band's opacity is scaled by the body's alpha, so it fades along with a translucent
        // tint.
        p.FillRoundedRect(x + (w * 0.06f), y + (h * 0.03f), w * 0.88f, h * 0.3f, radius * 0.8f, light.WithAlpha(body.A * 0.35f));
    }
}
