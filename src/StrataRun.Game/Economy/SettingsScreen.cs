/*
 * Builds the settings dialog in code and links its switches to the player's saved profile. Awake
 * creates the card, three switch rows, two page links and a hidden message, and attaches the
 * handlers; Show then sets the switches from the profile without firing those handlers. A switch
 * handler stores the choice, saves it, applies it to the haptics or audio service and animates the
 * switch. A link resolves its address and asks the browser to open it, and Update watches that
 * request until it fails or Hide drops it. The icons are drawn by the static painters at the end.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Audio;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Economy;

/// <summary>Sound, music and vibration switches, and the user agreement and privacy pages.</summary>
public sealed class SettingsScreen : UIScreen
{
    public const string CloseButtonName = "CloseButton";
    public const string UserProtocolButtonName = "UserProtocolButton";
    public const string PrivacyButtonName = "PrivacyButton";
    public const string MessageName = "BrowserMessage";

    /// <summary>What the screen says when no browser shows a page.</summary>
    public const string NoBrowserText = "No web browser could be opened";

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.12f, 0.72f);
    private static readonly Color CardColor = Color.FromHex("#F7F8FD");
    private static readonly Color HeaderColor = Color.FromHex("#4D7CFE");
    private static readonly Color RowColor = Color.FromHex("#E9ECF7");
    private static readonly Color LabelColor = Color.FromHex("#2B3150");
    private static readonly Color LinkColor = Color.FromHex("#4D7CFE");

    /// <summary>
    /// The icons are static, so every instance of the screen shares them. Each painter gets the
    /// target box and a tint and derives all its measures from the box, so an icon scales with the
    /// image that shows it.
    /// </summary>
    private static readonly Sprite VibrationIcon = new("vibration", PaintVibration);
    private static readonly Sprite SoundIcon = new("sound", PaintSound);
    private static readonly Sprite MusicIcon = new("music", PaintMusic);
    private static readonly Sprite CloseIcon = new("close", PaintClose);

    /// <summary>
    /// The folder relative page addresses are read from (the game's content folder); null uses
    /// the working folder. Set by the start-up.
    /// </summary>
    public static string? PagesFolder { get; set; }

    /// <summary>
    /// Awake fills these six controls. The code that runs later reaches the switches through null
    /// checks, so Show and the handlers also work while a switch is missing.
    /// </summary>
    public SettingsToggle? vibrationsToggle;
    public SettingsToggle? soundToggle;
    public SettingsToggle? musicToggle;
    public Button? userProtocolBtn;
    public Button? privacyBtn;
    public Button? closeBtn;

    /// <summary>The user agreement's address: a page shipped with the game (relative to its content) or a full address.</summary>
    public string userProtocolUrl = "pages/user-agreement.html";

    /// <summary>The privacy policy's address, read like <see cref="userProtocolUrl"/>.</summary>
    public string privacyUrl = "pages/privacy-policy.html";

    /// <summary>
    /// The pop grows the card from 0.86 of its size to full size in 0.22 seconds.
    /// </summary>
    private const float PopSeconds = 0.22f;
    private const float PopFrom = 0.86f;

    private RectTransform? _card;
    private GameObject? _messagePanel;
    private Text? _messageDetail;
    /// <summary>
    /// The latest page request, kept because the browser may report a failure some frames after
    /// Open returns. Null means that nothing is being watched.
    /// </summary>
    private BrowserRequest? _request;

    /// <summary>Whether the no-browser message is on display.</summary>
    public bool IsMessageShown => _messagePanel is { ActiveSelf: true };

    /// <summary>The message's second line: where the page can be found by hand.</summary>
    public string MessageDetail => _messageDetail?.text ?? "";

    /// <summary>
    /// Brings the screen into line with the profile at each opening: it clears a message left from
    /// the last time, restarts the pop and sets the switches.
    /// </summary>
    public override void Show()
    {
        base.Show();
        SetMessage(null);
        if (_card is not null)
        {
            // The card pops in from a little smaller, as phone games' dialogs do.
            _card.Transform.LocalScale = new Vector3(PopFrom, PopFrom, 1f);
            // BackOut carries the scale slightly past 1 before it settles. Unscaled time lets the
            // pop play even when game time is stopped.
            TweenRunner.Of(World).ScaleLocal(_card.Transform, Vector3.One, PopSeconds).SetEase(Ease.BackOut).SetUnscaledTime();
        }

        Settings settings = PlayerData.Instance.settings.Value;
        ShowToggle(vibrationsToggle, settings.isVibrationEnabled);
        ShowToggle(soundToggle, settings.isSoundEnabled);
        ShowToggle(musicToggle, settings.isMusicEnabled);
    }

    /// <summary>
    /// Forgets the request first, so a failure reported after closing does not raise the message at
    /// the next opening.
    /// </summary>
    public override void Hide()
    {
        _request = null;
        base.Hide();
    }

    /// <summary>
    /// Runs when the player flips the switch, not when Show sets it. Haptics is switched before the
    /// sample at the end is asked for, so the sample comes with vibration already enabled.
    /// </summary>
    public void OnVibrationToggleClick(bool isActive)
    {
        Haptics.Enabled = isActive;
        PlayerData profile = PlayerData.Instance;
        // The stored settings object is changed in place, so the Save that follows is what writes
        // the choice out.
        profile.settings.Value.isVibrationEnabled = isActive;
        profile.settings.Save();
        vibrationsToggle?.ChangeToggleValue(isActive, isImmediately: false);
        if (isActive)
        {
            // A sample, so the player feels what was switched on.
            Haptics.LightImpact();
        }
    }

    /// <summary>
    /// Saves the choice for later runs and also sets the audio service, so the change takes effect
    /// in this run. The switch slides here because the player is watching it, while Show places it
    /// at once.
    /// </summary>
    public void OnSoundToggleClick(bool isActive)
    {
        PlayerData profile = PlayerData.Instance;
        profile.settings.Value.isSoundEnabled = isActive;
        profile.settings.Save();
        AudioService.SoundEnabled = isActive;
        soundToggle?.ChangeToggleValue(isActive, isImmediately: false);
    }

    public void OnMusicToggleClick(bool isActive)
    {
        PlayerData profile = PlayerData.Instance;
        profile.settings.Value.isMusicEnabled = isActive;
        profile.settings.Save();
        AudioService.MusicEnabled = isActive;
        musicToggle?.ChangeToggleValue(isActive, isImmediately: false);
    }

    public void OnShowUserProtocol() => OpenPage(userProtocolUrl);

    public void OnShowPrivacy() => OpenPage(privacyUrl);

    /// <summary>The address given to the browser: a full address as it is, a relative one as a file address in the pages' folder.</summary>
    public static string ResolveAddress(string address, out string? localPath)
    {
        localPath = null;
        // The three alternatives form one pattern on the scheme, tested only if the parse
        // succeeded. An address with another scheme falls through and is treated as a relative
        // path.
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? absolute) && absolute.Scheme is "http" or "https" or "file")
        {
            return absolute.AbsoluteUri;
        }

        localPath = Path.GetFullPath(Path.Combine(PagesFolder ?? Environment.CurrentDirectory, address));
        return new Uri(localPath).AbsoluteUri;
    }

    /// <summary>
    /// Builds the whole dialog once and wires the events here rather than in Show, so reopening the
    /// screen does not attach a handler twice.
    /// </summary>
    protected override void Awake()
    {
        RectTransform root = GetComponent<RectTransform>()!;
        RectTransform dim = Ui.Create("Backdrop", Transform);
        // The backdrop takes the taps that miss the card, so nothing under the screen sees them.
        dim.GameObject.AddComponent<Image>().color = Backdrop;

        RectTransform card = Ui.Create("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 1320f));
        _card = card;
        Image cardImage = card.GameObject.AddComponent<Image>();
        cardImage.color = CardColor;
        cardImage.cornerRadius = 60f;
        cardImage.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        cardImage.shadowOffset = new Vector2(0f, -16f);

        // The header is as wide as the card, has the same corner radius of 60 and is centred 95
        // units below the card's top, half its height of 190, so its upper corners fall exactly on
        // the card's.
        RectTransform header = Ui.Create("Header", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(900f, 190f));
        Image headerImage = header.GameObject.AddComponent<Image>();
        headerImage.color = HeaderColor;
        headerImage.cornerRadius = 60f;
        // The header's lower corners are square: a plain band covers them.
        RectTransform band = Ui.Create("HeaderBand", header.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 60f));
        band.GameObject.AddComponent<Image>().color = HeaderColor;
        ScreenWidgets.Label(header, "Title", "SETTINGS", 84f, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(700f, 120f), outlineWidth: 5f);

        closeBtn = ScreenWidgets.RoundIconButton(card, CloseButtonName, new Vector2(1f, 1f), new Vector2(-20f, -20f), 120f, CloseIcon, 56f, darkness: 0f);
        // The round button's own image is recoloured, so this relies on RoundIconButton putting an
        // Image on the same object as the Button.
        Image closeDisc = closeBtn.GetComponent<Image>()!;
        closeDisc.color = Color.FromHex("#FF5A6E");
        closeDisc.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        closeBtn.onClick += Hide;

        vibrationsToggle = Row(card, "Vibration", "Vibration", VibrationIcon, Color.FromHex("#FF9F43"), 0);
        soundToggle = Row(card, "Sound", "Sound", SoundIcon, Color.FromHex("#3FA9F5"), 1);
        musicToggle = Row(card, "Music", "Music", MusicIcon, Color.FromHex("#A66CFF"), 2);
        vibrationsToggle.toggle!.onValueChanged += OnVibrationToggleClick;
        soundToggle.toggle!.onValueChanged += OnSoundToggleClick;
        musicToggle.toggle!.onValueChanged += OnMusicToggleClick;

        userProtocolBtn = LinkButton(card, UserProtocolButtonName, "User Agreement", -860f);
        userProtocolBtn.onClick += OnShowUserProtocol;
        privacyBtn = LinkButton(card, PrivacyButtonName, "Privacy Policy", -1010f);
        privacyBtn.onClick += OnShowPrivacy;

        // The message is centred 150 units above the card's bottom and is 130 high, so it fills 85
        // to 215. That lies between the version line, which ends at 75, and the privacy link,
        // which starts at 250.
        RectTransform messageRect = Ui.Create(MessageName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(840f, 130f));
        Image messageBack = messageRect.GameObject.AddComponent<Image>();
        messageBack.color = Color.FromHex("#FFE6E9");
        messageBack.cornerRadius = 30f;
        Text message = ScreenWidgets.Label(messageRect, "Text", NoBrowserText, 40f, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(800f, 56f));
        message.color = Color.FromHex("#D6304A");
        _messageDetail = ScreenWidgets.Label(messageRect, "Detail", "", 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, -28f), new Vector2(800f, 44f));
        _messageDetail.color = LabelColor;
        _messagePanel = messageRect.GameObject;
        _messagePanel.SetActive(false);

        Text version = ScreenWidgets.Label(card, "Version", "Strata Run " + BuildInfo.Version, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(800f, 50f));
        version.color = new Color(LabelColor.R, LabelColor.G, LabelColor.B, 0.45f);
    }

    /// <summary>
    /// Polls for a failure that comes after OpenPage has returned. The field is cleared before the
    /// message is shown, so one failure is reported once; the captured variable still gives the
    /// address.
    /// </summary>
    protected override void Update()
    {
        if (_request is { Failed: true } request)
        {
            _request = null;
            ShowNoBrowser(request.Address);
        }
    }

    /// <summary>
    /// Starts a page opening and replaces any request still being watched, so only the latest can
    /// raise the message. A missing local page is logged, but the browser is asked all the same.
    /// </summary>
    private void OpenPage(string address)
    {
        string target = ResolveAddress(address, out string? localPath);
        SetMessage(null);
        if (localPath is not null && !File.Exists(localPath))
        {
            Engine.Diagnostics.Log.Warning($"settings: the page '{localPath}' is missing");
        }

        _request = Device.Browser.Open(target);
        // A request that has failed by the time Open returns is reported here, without waiting for
        // the next Update.
        if (_request.Failed)
        {
            _request = null;
            ShowNoBrowser(target);
        }
    }

    private void ShowNoBrowser(string address)
    {
        string shown = Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && uri.IsFile ? Path.GetFileName(uri.LocalPath) : address;
        SetMessage("Open the page by hand: " + shown);
    }

    /// <summary>
    /// Null hides the message, and any other text, even an empty one, shows it. Before Awake has
    /// built the panel the call does nothing.
    /// </summary>
    private void SetMessage(string? detail)
    {
        if (_messagePanel is null || _messageDetail is null)
        {
            return;
        }

        _messageDetail.text = detail ?? "";
        _messagePanel.SetActive(detail is not null);
    }

    private static void ShowToggle(SettingsToggle? toggle, bool value)
    {
        if (toggle is null)
        {
            return;
        }

        // Setting the value without notifying keeps the click handlers out of it; otherwise
        // opening the screen would save the profile again and buzz the phone.
        toggle.toggle?.SetIsOnWithoutNotify(value);
        toggle.ChangeToggleValue(value, isImmediately: true);
    }

    /// <summary>One switch row: a coloured round icon, its name and the switch, in a soft panel.</summary>
    private static SettingsToggle Row(RectTransform card, string name, string label, Sprite icon, Color iconColor, int index)
    {
        // Rows are placed from the card's top: indexes 0, 1 and 2 give -320, -490 and -660. A step
        // of 170 with a height of 146 leaves a gap of 24.
        RectTransform row = Ui.Create(name + "Row", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -320f - (index * 170f)), new Vector2(800f, 146f));
        Image panel = row.GameObject.AddComponent<Image>();
        panel.color = RowColor;
        panel.cornerRadius = 40f;
        panel.raycastTarget = false;

        RectTransform discRect = Ui.Create("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(104f, 104f));
        Image disc = discRect.GameObject.AddComponent<Image>();
        disc.color = iconColor;
        disc.cornerRadius = 52f;
        disc.raycastTarget = false;
        RectTransform pictureRect = Ui.Create("Picture", discRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        Image picture = pictureRect.GameObject.AddComponent<Image>();
        picture.sprite = icon;
        picture.raycastTarget = false;

        Text text = ScreenWidgets.Label(row, "Label", label, 54f, new Vector2(0f, 0.5f), new Vector2(380f, 0f), new Vector2(380f, 80f));
        text.alignment = TextAnchor.MiddleLeft;
        text.color = LabelColor;
        text.raycastTarget = false;

        return SettingsToggle.Create(row, name + "Toggle", new Vector2(1f, 0.5f), new Vector2(-160f, 0f));
    }

    /// <summary>
    /// The offset y is measured from the card's top, so it is negative. The label ignores taps,
    /// which leaves them to the pill behind it, on the object that carries the Button.
    /// </summary>
    private static Button LinkButton(RectTransform card, string name, string label, float y)
    {
        RectTransform rect = Ui.Create(name, card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(640f, 120f));
        Image back = rect.GameObject.AddComponent<Image>();
        back.color = Color.White;
        back.cornerRadius = 60f;
        back.shadowColor = new Color(0.1f, 0.15f, 0.4f, 0.18f);
        back.shadowOffset = new Vector2(0f, -6f);
        Text text = ScreenWidgets.Label(rect, "Label", label, 46f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 80f));
        text.color = LinkColor;
        text.raycastTarget = false;
        return rect.GameObject.AddComponent<Button>();
    }

    // A phone with two pairs of buzz marks beside it.
    private static void PaintVibration(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        float pw = s * 0.44f;
        float ph = s * 0.8f;
        p.FillRoundedRect(cx - (pw / 2f), cy - (ph / 2f), pw, ph, s * 0.08f, tint);
        // A translucent black laid over the body marks the phone's screen. Its alpha follows the
        // tint's, so the icon fades as one.
        var screen = new Color(0f, 0f, 0f, 0.25f * tint.A);
        p.FillRoundedRect(cx - (pw * 0.36f), cy - (ph * 0.36f), pw * 0.72f, ph * 0.62f, s * 0.03f, screen);
        float bar = s * 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 2; i++)
            {
                // Marks are mirrored by the sign of side. Their centres lie 0.32 and 0.45 of s
                // from the middle, with heights of 0.36 and 0.24, so the outer edge at 0.485 stays
                // inside the box's half width.
                float bx = cx + (side * ((pw / 2f) + (s * (0.1f + (0.13f * i))))) - (bar / 2f);
                float bh = s * (0.36f - (0.12f * i));
                p.FillRoundedRect(bx, cy - (bh / 2f), bar, bh, bar / 2f, tint);
            }
        }
    }

    // A speaker cone with two arcs of sound.
    private static void PaintSound(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float left = x + ((w - s) / 2f);
        float cy = y + (h / 2f);
        // The speaker's back runs from 0.04 to 0.24 of s and the cone starts at 0.2, so the two
        // overlap and leave no seam. The cone is a four-sided shape split into two triangles.
        p.FillRoundedRect(left + (s * 0.04f), cy - (s * 0.14f), s * 0.2f, s * 0.28f, s * 0.03f, tint);
        p.FillTriangle(new Vector2(left + (s * 0.2f), cy - (s * 0.14f)), new Vector2(left + (s * 0.5f), cy - (s * 0.38f)), new Vector2(left + (s * 0.5f), cy + (s * 0.38f)), tint);
        p.FillTriangle(new Vector2(left + (s * 0.2f), cy - (s * 0.14f)), new Vector2(left + (s * 0.5f), cy + (s * 0.38f)), new Vector2(left + (s * 0.2f), cy + (s * 0.14f)), tint);
        Arc(p, left + (s * 0.52f), cy, s * 0.2f, s * 0.035f, tint);
        Arc(p, left + (s * 0.52f), cy, s * 0.38f, s * 0.035f, tint);
    }

    // Two beamed eighth notes.
    private static void PaintMusic(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float left = x + ((w - s) / 2f);
        float top = y + ((h - s) / 2f);
        float stem = s * 0.08f;
        float head = s * 0.15f;
        float x1 = left + (s * 0.22f);
        float x2 = left + (s * 0.78f);
        p.FillCircleSector(x1, top + (s * 0.78f), head, 0f, 360f, tint);
        p.FillCircleSector(x2, top + (s * 0.68f), head, 0f, 360f, tint);
        // Each stem's right edge lines up with its note head's right edge, and the stem ends at
        // the height of the head's centre, so the two join.
        p.FillRect(x1 + head - stem, top + (s * 0.2f), stem, s * 0.58f, tint);
        p.FillRect(x2 + head - stem, top + (s * 0.1f), stem, s * 0.58f, tint);
        var a = new Vector2(x1 + head - stem, top + (s * 0.2f));
        var b = new Vector2(x2 + head, top + (s * 0.1f));
        float beam = s * 0.14f;
        // The beam is a slanted four-sided shape in two triangles, from the left stem's outer edge
        // to the right stem's, sloping up by 0.1 of s like the stem tops.
        p.FillTriangle(a, b, new Vector2(b.X, b.Y + beam), tint);
        p.FillTriangle(a, new Vector2(b.X, b.Y + beam), new Vector2(a.X, a.Y + beam), tint);
    }

    // A cross of two rounded bars, drawn as a row of dots along each diagonal.
    private static void PaintClose(IPainter p, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        float half = s * 0.34f;
        float r = s * 0.09f;
        const int Dots = 14;
        for (int i = 0; i <= Dots; i++)
        {
            // Maps i from 0 to 14 onto -1 to 1, with 0 at i = 7, where the bars cross.
            // Neighbouring dots are about 0.069 of s apart, less than their radius of 0.09, so
            // each row reads as a solid bar.
            float f = (i / (float)Dots * 2f) - 1f;
            p.FillCircleSector(cx + (f * half), cy + (f * half), r, 0f, 360f, tint);
            p.FillCircleSector(cx + (f * half), cy - (f * half), r, 0f, 360f, tint);
        }
    }

    // An arc opening to the right, drawn as dots: the painter has no strokes.
    private static void Arc(IPainter p, float cx, float cy, float radius, float thickness, Color tint)
    {
        const int Dots = 12;
        for (int i = 0; i <= Dots; i++)
        {
            // Thirteen dots run from -50 to 50 degrees in steps of about 8.3. Thickness is a dot's
            // radius, so the stroke is twice as wide. On the larger sound arc the dots are about
            // 0.055 of s apart and 0.07 across, so they still overlap; a larger radius or thinner
            // stroke needs more dots.
            float angle = (-50f + (100f * i / Dots)) * MathF.PI / 180f;
            p.FillCircleSector(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)), thickness, 0f, 360f, tint);
        }
    }
}
