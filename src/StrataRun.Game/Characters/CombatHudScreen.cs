/*
 * Builds two health bars in code, one for each fighter, and keeps them in step with the fight
 * through events. Awake makes the bars and stores their fill images and number texts; Show
 * subscribes to the game's event hub, and each health event then passes through its handler to
 * ShowHealth, which writes the matching pair. Hide and OnDestroy both end the subscription, with
 * one flag keeping the pairing exact.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>The fight's heads-up screen: both fighters' health as bars and numbers.</summary>
public sealed class CombatHudScreen : UIScreen
{
    public override bool CoversPlay => false;

    private static readonly Color PlayerColor = Color.FromHex("#3DDC84");
    private static readonly Color EnemyColor = Color.FromHex("#FF4D5E");
    private static readonly Color Track = new(0.05f, 0.06f, 0.12f, 0.7f);

    public Image? playerFill;
    public Image? enemyFill;
    public Text? playerText;
    public Text? enemyText;

    /// <summary>
    /// Created on the first Show and kept, so later shows reuse the same delegates and removal
    /// passes the very ones that were added.
    /// </summary>
    private Action<float, float>? _onPlayerHealth;
    private Action<float, float>? _onEnemyHealth;
    private bool _isSubscribed;

    public override void Show()
    {
        base.Show();
        // Zero or less shows the numbers, a positive setting hides them; the bars stay either way.
        // This runs before the subscription check, so a repeated Show still applies the current
        // setting.
        bool showNumbers = OmbrelManager.GameConfig.isHideHealthText <= 0;
        playerText?.GameObject.SetActive(showNumbers);
        enemyText?.GameObject.SetActive(showNumbers);
        // A second Show without a Hide between would otherwise add the handlers twice and run them
        // twice per event.
        if (_isSubscribed)
        {
            return;
        }

        _onPlayerHealth ??= OnPlayerHealthUpdated;
        _onEnemyHealth ??= OnEnemyHealthUpdated;
        GameEventManager hub = GameEventManager.Instance;
        hub.PlayerHealthUpdated += _onPlayerHealth;
        hub.EnemyHealthUpdated += _onEnemyHealth;
        _isSubscribed = true;
    }

    /// <summary>
    /// While hidden, the bars keep their last values; after the next Show they change only when a
    /// new health event arrives.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        Unsubscribe();
    }

    /// <summary>Shows the runner's health.</summary>
    public void OnPlayerHealthUpdated(float health, float maxHealth) => ShowHealth(playerFill, playerText, health, maxHealth);

    /// <summary>Shows the boss's health.</summary>
    public void OnEnemyHealthUpdated(float health, float maxHealth) => ShowHealth(enemyFill, enemyText, health, maxHealth);

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        _isSubscribed = false;
        // The hub may already be gone during teardown; the flag is cleared before this check, so
        // the screen counts as unsubscribed either way.
        if (GameEventManager.IsExist)
        {
            GameEventManager.Instance.PlayerHealthUpdated -= _onPlayerHealth;
            GameEventManager.Instance.EnemyHealthUpdated -= _onEnemyHealth;
        }
    }

    protected override void Awake()
    {
        (playerFill, playerText) = Bar("PlayerHealth", "YOU", GameSprites.Heart, PlayerColor, new Vector2(0.27f, 1f));
        (enemyFill, enemyText) = Bar("EnemyHealth", "BOSS", GameSprites.Sword, EnemyColor, new Vector2(0.73f, 1f));

        RectTransform hintRect = Ui.Create("TapHint", Transform, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(900f, 100f));
        Text hint = hintRect.GameObject.AddComponent<Text>();
        hint.text = "TAP FAST TO ATTACK!";
        hint.fontSize = 64f;
        hint.outlineColor = ScreenWidgets.Ink;
        hint.outlineWidth = 4f;
    }

    /// <summary>
    /// Covers a screen destroyed while still shown; after a Hide the flag makes this do nothing.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The bar takes the exact fraction and the number a whole value, with halves rounded to the
    /// even neighbour: 62.5 of 100 fills 0.625 and reads 62.
    /// </summary>
    private static void ShowHealth(Image? fill, Text? text, float health, float maxHealth)
    {
        if (fill is not null)
        {
            fill.fillAmount = health / maxHealth;
        }

        text?.Buffer.SetNumber((long)MathF.Round(health));
    }

    private (Image Fill, Text Number) Bar(string name, string caption, Sprite iconSprite, Color color, Vector2 anchor)
    {
        RectTransform root = Ui.Create(name, Transform, anchor, new Vector2(0f, -190f), new Vector2(470f, 150f));

        Text label = ScreenWidgets.Label(root, "Caption", caption, 44f, new Vector2(0f, 1f), new Vector2(310f, -30f), new Vector2(400f, 50f), outlineWidth: 3f);
        label.alignment = TextAnchor.MiddleLeft;

        RectTransform back = Ui.Create("Back", root.Transform, new Vector2(0.5f, 0f), new Vector2(25f, 45f), new Vector2(420f, 64f));
        Image track = back.GameObject.AddComponent<Image>();
        track.color = Track;
        // Half the track's height of 64, which makes its ends fully round; the fill's 27 does the
        // same for a height of 54.
        track.cornerRadius = 32f;
        track.raycastTarget = false;

        RectTransform fillRect = Ui.Create("Fill", back.Transform);
        fillRect.sizeDelta = new Vector2(-10f, -10f);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = color;
        fill.cornerRadius = 27f;
        fill.raycastTarget = false;

        Text number = ScreenWidgets.Label(back, "Number", "0", 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 64f), outlineWidth: 3f);

        RectTransform iconRect = Ui.Create("Icon", root.Transform, new Vector2(0f, 0f), new Vector2(30f, 77f), new Vector2(100f, 100f));
        Image icon = iconRect.GameObject.AddComponent<Image>();
        icon.sprite = iconSprite;
        icon.raycastTarget = false;
        return (fill, number);
    }
}
