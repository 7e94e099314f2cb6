/*
 * Paints the desktop adverts, the banner and the rating popup, and handles the touches meant for
 * them. ShowAdvert and ShowRatePopup record what is up and capture the pointer; Update then steps
 * the kit, refreshes the countdowns and tests presses, while Draw paints from the same state. Both
 * build a Layout from the current screen size, so a press is tested against the boxes that are
 * painted. Closing only marks the pointer for release, and a later Update gives it back once the
 * finger is up; Remove gives it back at once.
 */
using System.Numerics;
using StrataRun.Engine.Input;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Ads;

/// <summary>
/// The desktop kit's screen: the advert on show, the banner strip and the rate-the-app popup,
/// drawn over everything. It also runs the kit's frame step. While an advert or the popup is up
/// it holds the pointer, and it lets go only once the finger has lifted, so the touch that
/// closed it never reaches the game.
/// </summary>
internal sealed class AdOverlay : Component, IScreenDrawable
{
    public const int Order = 10_000;

    private static readonly Color Backdrop = new(0.05f, 0.04f, 0.11f, 0.96f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Shadow = new(0.05f, 0.02f, 0.12f, 0.75f);
    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Green = Color.FromHex("#2EE59D");
    private static readonly Color GreenDeep = Color.FromHex("#17A673");
    private static readonly Color Ink = Color.FromHex("#14122B");
    private static readonly Color Veil = new(0f, 0f, 0f, 0.38f);
    private static readonly Color WhiteSoft = new(1f, 1f, 1f, 0.72f);
    private static readonly Color WhiteFaint = new(1f, 1f, 1f, 0.14f);
    private static readonly Color InterCard = Color.FromHex("#2B1055");
    private static readonly Color InterHero = Color.FromHex("#7B2FF7");
    private static readonly Color Pink = Color.FromHex("#FF3D7F");
    private static readonly Color Cyan = Color.FromHex("#00D4FF");
    private static readonly Color Lilac = Color.FromHex("#D9C8FF");
    private static readonly Color RewardCard = Color.FromHex("#102A43");
    private static readonly Color RewardHero = Color.FromHex("#FF9F1C");
    private static readonly Color Sky = Color.FromHex("#9FD8FF");
    private static readonly Color BannerBack = Color.FromHex("#1B1B2F");
    private static readonly Color PopupText = Color.FromHex("#1F2140");
    private static readonly Color PopupSoft = Color.FromHex("#5B5F7A");
    private static readonly Color PopupClose = Color.FromHex("#E8E9F0");
    private static readonly Color Star = Color.FromHex("#FFC93C");

    private readonly DesktopAdKit _kit;
    /// <summary>
    /// The labels are made once and reused by each Draw, so painting builds no strings. In this
    /// class only _placement, _closeIn and _rewardIn are rewritten later.
    /// </summary>
    private readonly TextBuffer _ad = new("AD");
    private readonly TextBuffer _cross = new("×");
    private readonly TextBuffer _star = new("★");
    private readonly TextBuffer _heart = new("♥");
    private readonly TextBuffer _stars = new("★★★★★");
    private readonly TextBuffer _placement = new();
    private readonly TextBuffer _closeIn = new();
    private readonly TextBuffer _rewardIn = new();
    private readonly TextBuffer _interTitle = new("Jelly Jump");
    private readonly TextBuffer _interLine = new("The bounciest puzzle of the year!");
    private readonly TextBuffer _rating = new("4.8");
    private readonly TextBuffer _install = new("INSTALL");
    private readonly TextBuffer _rewardedLabel = new("Rewarded");
    private readonly TextBuffer _rewardTitle = new("Sky Kingdoms");
    private readonly TextBuffer _rewardLine = new("Build. Battle. Rule the clouds.");
    private readonly TextBuffer _earned = new("Reward earned!");
    private readonly TextBuffer _collect = new("Collect");
    private readonly TextBuffer _keepWatching = new("Watch to the end");
    private readonly TextBuffer _banner = new("Banner");
    private readonly TextBuffer _open = new("OPEN");
    private readonly TextBuffer _rateTitle = new("Enjoying the game?");
    private readonly TextBuffer _rateLine = new("Tap a star to rate us");
    /// <summary>
    /// Holds one advert kind at a time. The rate popup has its own flag, so it can be up beneath an
    /// advert.
    /// </summary>
    private Showing _showing;
    private float _shownAt;
    /// <summary>
    /// The second last written to the text. A countdown is never below 0, so -1 matches none and
    /// forces the next refresh to write.
    /// </summary>
    private int _closeInValue = -1;
    private int _rewardInValue = -1;
    private bool _ratePopup;
    /// <summary>
    /// Set on closing and cleared when the pointer is given back; in between nothing is on show,
    /// yet the game still gets no touches.
    /// </summary>
    private bool _releasePending;

    private AdOverlay(DesktopAdKit kit)
    {
        _kit = kit;
    }

    private enum Showing
    {
        Nothing,
        Interstitial,
        Rewarded,
    }

    public int DrawOrder => Order;

    /// <summary>
    /// Only switches the painting of the strip: a banner neither captures the pointer nor takes
    /// presses.
    /// </summary>
    public bool BannerVisible { get; set; }

    public bool IsAdvertUp => _showing != Showing.Nothing;

    public bool IsRewardedUp => _showing == Showing.Rewarded;

    public bool IsRatePopupUp => _ratePopup;

    /// <summary>Stars given in the last rating, 0 when the popup was closed without one.</summary>
    public int LastRating { get; private set; }

    /// <summary>Whether the advert on show may be closed by now.</summary>
    public bool CloseButtonShown => _showing == Showing.Rewarded || (_showing == Showing.Interstitial && Elapsed >= _kit.InterstitialCloseSeconds);

    /// <summary>Whether the rewarded advert on show has been watched long enough.</summary>
    public bool RewardEarned => _showing == Showing.Rewarded && Elapsed >= _kit.RewardedSeconds;

    /// <summary>
    /// This is the live buffer, not a copy, so its content changes as the countdown runs.
    /// </summary>
    internal TextBuffer CountdownText => _rewardIn;

    /// <summary>
    /// Uses unscaled time, so slowing or pausing the game's time scale does not hold up an advert.
    /// The value means something only while an advert is up, which is why the properties above
    /// check _showing first.
    /// </summary>
    private float Elapsed => World.Time.UnscaledTime - _shownAt;

    /// <summary>Makes the overlay on its own object in the world's runtime scene, which is never unloaded.</summary>
    public static AdOverlay Create(World world, DesktopAdKit kit)
    {
        GameObject gameObject = world.CreatePersistentObject("[Ads]");
        // The kit is passed to the constructor before the component is added, so _kit is set
        // before Update or Draw can run.
        var overlay = new AdOverlay(kit);
        gameObject.AddComponent(overlay);
        return overlay;
    }

    /// <summary>Where the overlay draws its pieces on a screen of this size (window pixels).</summary>
    public static Layout LayoutFor(float width, float height) => new(width, height);

    /// <summary>
    /// Starts the advert's clock, and with it both countdowns, from the current time. The pointer
    /// is captured here rather than in the next Update, so the game loses it from this moment.
    /// </summary>
    public void ShowAdvert(bool rewarded, string placement)
    {
        _showing = rewarded ? Showing.Rewarded : Showing.Interstitial;
        _shownAt = World.Time.UnscaledTime;
        _placement.Set(placement);
        // Clearing the remembered seconds makes the refresh write both texts even if the last
        // advert ended on the same number. It must follow the setting of _shownAt, since the
        // refresh measures from there, and it gives Draw correct text before the next Update.
        _closeInValue = -1;
        _rewardInValue = -1;
        RefreshCountdowns();
        World.Input.PointerCaptured = true;
    }

    public void ShowRatePopup()
    {
        _ratePopup = true;
        World.Input.PointerCaptured = true;
    }

    /// <summary>Takes the overlay out of the world and gives the pointer back.</summary>
    public void Remove()
    {
        // The capture is lifted only when this overlay can be the one holding it, which includes
        // the wait for the finger after a close.
        if (IsAdvertUp || _ratePopup || _releasePending)
        {
            World.Input.PointerCaptured = false;
        }

        // State is cleared along with the object, so anyone still holding the overlay reads that
        // nothing is up. The kit gets no OnAdvertClosed from this path.
        _showing = Showing.Nothing;
        _ratePopup = false;
        _releasePending = false;
        BannerVisible = false;
        World.Destroy(GameObject);
    }

    public void Draw(IPainter painter)
    {
        InputState input = World.Input;
        // Built anew for each draw, so a resized window is followed at once. The pieces are
        // painted from back to front: banner, popup, then advert, which therefore covers the other
        // two.
        var layout = new Layout(input.ScreenWidth, input.ScreenHeight);
        if (BannerVisible)
        {
            DrawBanner(painter, layout);
        }

        if (_ratePopup)
        {
            DrawRatePopup(painter, layout);
        }

        if (_showing == Showing.Interstitial)
        {
            DrawInterstitial(painter, layout);
        }
        else if (_showing == Showing.Rewarded)
        {
            DrawRewarded(painter, layout);
        }
    }

    protected internal override void Update()
    {
        // Stands before the early returns because the kit must be stepped in each frame, including
        // those with nothing on show.
        _kit.Advance();
        InputState input = World.Input;
        if (!IsAdvertUp && !_ratePopup)
        {
            // The frame after the lift is the first the game may see again: it must not get that lift as a touch.
            if (_releasePending && !input.RawPointerHeld && !input.RawPointerReleasedThisFrame)
            {
                _releasePending = false;
                input.PointerCaptured = false;
            }

            return;
        }

        // Set again in each frame while something is up, so the capture holds even if other code
        // has cleared it since.
        input.PointerCaptured = true;
        // Rounds the countdowns for this frame before input is handled; the close and reward tests
        // below use the exact elapsed time, not these numbers.
        RefreshCountdowns();
        // Handled before the pointer, and the branch returns, so Back and a press in the same
        // frame cannot both act, for example by closing the advert and then the popup under it.
        if (input.GetButtonDown(InputState.BackButton))
        {
            // Back is the close button: an advert not yet closable stays, an unfinished reward is not earned.
            if (IsAdvertUp)
            {
                if (CloseButtonShown)
                {
                    CloseAdvert();
                }
            }
            else
            {
                CloseRatePopup(0);
            }

            return;
        }

        // Only the frame in which the finger goes down counts; holding it, or sliding it onto a
        // button, does nothing.
        if (!input.RawPointerPressedThisFrame)
        {
            return;
        }

        // The pointer's y grows upwards from the bottom, while the layout's grows downwards from
        // the top. On a screen 960 high, a pointer at y 900 becomes 60, near the top edge.
        var at = new Vector2(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
        var layout = new Layout(input.ScreenWidth, input.ScreenHeight);
        // The advert takes the press when both are up, in keeping with Draw, which paints it on
        // top.
        if (IsAdvertUp)
        {
            PressAdvert(layout, at);
        }
        else
        {
            PressRatePopup(layout, at);
        }
    }

    private void PressAdvert(in Layout layout, Vector2 at)
    {
        // The close box counts only once closing is allowed, and the big button only once a reward
        // is earned. On an interstitial the install button is therefore just a picture, as
        // RewardEarned is false there.
        bool close = CloseButtonShown && layout.Close.Contains(at);
        bool collect = RewardEarned && layout.Action.Contains(at);
        if (close || collect)
        {
            CloseAdvert();
        }
    }

    /// <summary>
    /// Ends the advert and reports to the kit which kind it was and whether the reward was earned.
    /// An interstitial always reports false for the latter.
    /// </summary>
    private void CloseAdvert()
    {
        // Both answers are read before _showing is cleared, because both depend on it: afterwards
        // even a fully watched advert would count as unearned.
        bool rewarded = _showing == Showing.Rewarded;
        bool watched = RewardEarned;
        _showing = Showing.Nothing;
        _releasePending = true;
        // Called last, when the overlay's own state is already settled, so the kit sees no advert
        // up during the call.
        _kit.OnAdvertClosed(rewarded, watched);
    }

    /// <summary>
    /// Turns a press into a rating of 1 to 5, or 0 for the close button. A press anywhere else
    /// leaves the popup open.
    /// </summary>
    private void PressRatePopup(in Layout layout, Vector2 at)
    {
        int stars = 0;
        // Neighbouring star boxes share an edge, and Contains includes edges. The loop does not
        // stop at the first match, so a press exactly on the border gives the higher rating.
        for (int i = 0; i < Layout.StarCount; i++)
        {
            if (layout.Star(i).Contains(at))
            {
                stars = i + 1;
            }
        }

        if (stars > 0 || layout.PopupClose.Contains(at))
        {
            CloseRatePopup(stars);
        }
    }

    /// <summary>
    /// Only records the rating and hides the popup; the kit is not called. The pointer stays
    /// captured until Update sees the finger lifted.
    /// </summary>
    private void CloseRatePopup(int stars)
    {
        LastRating = stars;
        _ratePopup = false;
        _releasePending = true;
    }

    /// <summary>
    /// Rewrites a text only when its whole second changes, so most frames leave the buffers alone.
    /// Both countdowns run whichever advert is up; Draw picks the one it needs.
    /// </summary>
    private void RefreshCountdowns()
    {
        float elapsed = Elapsed;
        // Rounding up keeps the number above 0 until closing is allowed: with a limit of 5
        // seconds, 1.2 seconds elapsed shows 4, and 0 comes only when 5 have passed. The clamp
        // keeps it at 0 afterwards.
        int closeIn = Math.Max(0, (int)MathF.Ceiling(_kit.InterstitialCloseSeconds - elapsed));
        if (closeIn != _closeInValue)
        {
            _closeInValue = closeIn;
            SetCounted(_closeIn, "Close in ", closeIn);
        }

        int rewardIn = Math.Max(0, (int)MathF.Ceiling(_kit.RewardedSeconds - elapsed));
        if (rewardIn != _rewardInValue)
        {
            _rewardInValue = rewardIn;
            SetCounted(_rewardIn, "Reward in ", rewardIn);
        }
    }

    /// <summary>
    /// Builds the text on the stack, without a string. The longer prefix used here has 10
    /// characters and an int needs at most 11, so 32 is enough; a new prefix must leave that room
    /// for the number.
    /// </summary>
    private static void SetCounted(TextBuffer text, string prefix, int value)
    {
        Span<char> chars = stackalloc char[32];
        prefix.AsSpan().CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        text.Set(chars[..(prefix.Length + written)]);
    }

    private void DrawInterstitial(IPainter p, in Layout l)
    {
        float s = l.Scale;
        p.FillRect(0, 0, l.Width, l.Height, Backdrop);
        Fill(p, l.Card, 34 * s, InterCard);
        Fill(p, l.Hero, 28 * s, InterHero);

        // Loose bubbles inside the picture, then the product's icon.
        Box hero = l.Hero;
        Circle(p, hero.X + (hero.W * 0.18f), hero.Y + (hero.H * 0.26f), 46 * s, Pink.WithAlpha(0.55f));
        Circle(p, hero.X + (hero.W * 0.84f), hero.Y + (hero.H * 0.22f), 30 * s, Cyan.WithAlpha(0.6f));
        Circle(p, hero.X + (hero.W * 0.78f), hero.Y + (hero.H * 0.78f), 54 * s, Gold.WithAlpha(0.45f));
        Circle(p, hero.X + (hero.W * 0.14f), hero.Y + (hero.H * 0.80f), 22 * s, Lilac.WithAlpha(0.6f));
        float icon = 150 * s;
        var iconBox = new Box(hero.CenterX - (icon / 2), hero.CenterY - (icon / 2), icon, icon);
        // Painted first and 8 design units lower, so that only its bottom edge shows beneath the
        // icon.
        Fill(p, iconBox.Offset(0, 8 * s), 36 * s, Shadow);
        Fill(p, iconBox, 36 * s, Gold);
        Circle(p, iconBox.CenterX, iconBox.CenterY, icon * 0.34f, Pink);
        Centered(p, _star, iconBox.CenterX, iconBox.CenterY, 72 * s, Color.White);

        float y = hero.Bottom + (28 * s);
        Centered(p, _interTitle, l.Card.CenterX, y + (30 * s), 56 * s, Color.White);
        Centered(p, _interLine, l.Card.CenterX, y + (84 * s), 24 * s, Lilac);
        Centered(p, _stars, l.Card.CenterX - (28 * s), y + (128 * s), 30 * s, Gold);
        Centered(p, _rating, l.Card.CenterX + (62 * s), y + (128 * s), 28 * s, Color.White);

        Pill(p, l.Action, Green, GreenDeep, s, 38 * s);
        Centered(p, _install, l.Action.CenterX, l.Action.CenterY, 38 * s, Ink, shadow: false);

        DrawBadge(p, l, null);
        DrawPlacement(p, l);
        // The same test that lets a press through decides what is painted, so the cross appears
        // exactly when it works. Until then the wider countdown chip takes that corner.
        if (CloseButtonShown)
        {
            DrawClose(p, l.Close, Veil, Color.White, s);
        }
        else
        {
            Box wait = l.CloseWait;
            Fill(p, wait, wait.H / 2, Veil);
            Centered(p, _closeIn, wait.CenterX, wait.CenterY, 20 * s, WhiteSoft, shadow: false);
        }
    }

    private void DrawRewarded(IPainter p, in Layout l)
    {
        float s = l.Scale;
        p.FillRect(0, 0, l.Width, l.Height, Backdrop);
        Fill(p, l.Card, 34 * s, RewardCard);
        Fill(p, l.Hero, 28 * s, RewardHero);

        // Clouds and a sun over a castle of blocks.
        Box hero = l.Hero;
        Circle(p, hero.X + (hero.W * 0.80f), hero.Y + (hero.H * 0.24f), 40 * s, Gold);
        Fill(p, new Box(hero.X + (hero.W * 0.08f), hero.Y + (hero.H * 0.18f), 150 * s, 44 * s), 22 * s, Color.White.WithAlpha(0.85f));
        Fill(p, new Box(hero.X + (hero.W * 0.52f), hero.Y + (hero.H * 0.44f), 120 * s, 36 * s), 18 * s, Color.White.WithAlpha(0.7f));
        float baseY = hero.Bottom - (24 * s);
        float castleW = 190 * s;
        float cx = hero.CenterX - (castleW / 2);
        // The castle uses the card's own colour, so it reads as a shape cut out of the picture.
        // Its two towers are 56 wide and stick out 18 on either side: the left starts 18 before
        // the wall, the right 38 inside its end.
        Fill(p, new Box(cx, baseY - (110 * s), castleW, 110 * s), 10 * s, RewardCard);
        Fill(p, new Box(cx - (18 * s), baseY - (160 * s), 56 * s, 160 * s), 10 * s, RewardCard);
        Fill(p, new Box(cx + castleW - (38 * s), baseY - (160 * s), 56 * s, 160 * s), 10 * s, RewardCard);
        Fill(p, new Box(hero.CenterX - (26 * s), baseY - (64 * s), 52 * s, 64 * s), 26 * s, Gold);

        float y = hero.Bottom + (26 * s);
        Centered(p, _rewardTitle, l.Card.CenterX, y + (28 * s), 52 * s, Color.White);
        Centered(p, _rewardLine, l.Card.CenterX, y + (78 * s), 24 * s, Sky);

        bool earned = RewardEarned;
        Box bar = l.Progress;
        Fill(p, bar, bar.H / 2, WhiteFaint);
        // The lower bound on the divisor avoids a division by zero when the reward time is 0. With
        // a 30-second advert, 7.5 seconds elapsed gives a share of 0.25.
        float share = Math.Clamp(Elapsed / MathF.Max(_kit.RewardedSeconds, 0.001f), 0f, 1f);
        if (share > 0f)
        {
            // The fill is never narrower than the bar is high, so its rounded ends keep their
            // shape; at a share of 0 it is left out altogether.
            Fill(p, new Box(bar.X, bar.Y, MathF.Max(bar.H, bar.W * share), bar.H), bar.H / 2, earned ? Green : Gold);
        }

        Centered(p, earned ? _earned : _rewardIn, l.Card.CenterX, bar.Y - (34 * s), 40 * s, earned ? Green : Color.White);
        // The button looks active only when PressAdvert would accept it; before that a faint plate
        // with a hint takes its place.
        if (earned)
        {
            Pill(p, l.Action, Green, GreenDeep, s, 40 * s);
            Centered(p, _collect, l.Action.CenterX, l.Action.CenterY, 40 * s, Ink, shadow: false);
        }
        else
        {
            Fill(p, l.Action, l.Action.H / 2, WhiteFaint);
            Centered(p, _keepWatching, l.Action.CenterX, l.Action.CenterY, 30 * s, WhiteSoft, shadow: false);
        }

        DrawBadge(p, l, _rewardedLabel);
        DrawPlacement(p, l);
        // Painted without a condition, since CloseButtonShown is true for a rewarded advert from
        // its first frame. Closing early just forfeits the reward.
        DrawClose(p, l.Close, Veil, Color.White, s);
    }

    private void DrawRatePopup(IPainter p, in Layout l)
    {
        float s = l.Scale;
        p.FillRect(0, 0, l.Width, l.Height, Dim);
        Box card = l.Popup;
        Fill(p, card.Offset(0, 10 * s), 30 * s, Shadow);
        Fill(p, card, 30 * s, Color.White);
        float heart = 44 * s;
        // The white disc is 6 units larger than the gold one and makes its rim. Both are centred 4
        // units below the card's top edge, so nearly half of the badge rises above the card.
        Circle(p, card.CenterX, card.Y + (4 * s), heart + (6 * s), Color.White);
        Circle(p, card.CenterX, card.Y + (4 * s), heart, Gold);
        Centered(p, _heart, card.CenterX, card.Y + (6 * s), 48 * s, Pink, shadow: false);
        Centered(p, _rateTitle, card.CenterX, card.Y + (76 * s), 34 * s, PopupText, shadow: false);
        Centered(p, _rateLine, card.CenterX, card.Y + (122 * s), 22 * s, PopupSoft, shadow: false);
        for (int i = 0; i < Layout.StarCount; i++)
        {
            Box star = l.Star(i);
            // A faint copy 3 units lower serves as the shadow, in place of the dark one that
            // Centered would add.
            Centered(p, _star, star.CenterX, star.CenterY + (3 * s), star.H * 0.9f, Star.WithAlpha(0.35f), shadow: false);
            Centered(p, _star, star.CenterX, star.CenterY, star.H * 0.9f, Star, shadow: false);
        }

        // The factor 0.8 shrinks only the cross, to match the smaller button; the button's own
        // size comes from the layout.
        DrawClose(p, l.PopupClose, PopupClose, PopupSoft, s * 0.8f);
    }

    private void DrawBanner(IPainter p, in Layout l)
    {
        float s = l.Scale;
        Box banner = l.Banner;
        p.FillRect(banner.X, banner.Y, banner.W, banner.H, BannerBack);
        p.FillRect(banner.X, banner.Y, banner.W, 3 * s, Gold);
        var chip = new Box(banner.X + (14 * s), banner.CenterY - (14 * s), 44 * s, 28 * s);
        Fill(p, chip, 8 * s, Gold);
        Centered(p, _ad, chip.CenterX, chip.CenterY, 18 * s, Ink, shadow: false);
        Centered(p, _banner, banner.CenterX, banner.CenterY, 28 * s, Color.White);
        // Starts 110 units before the right edge and is 96 wide, which leaves the same margin of
        // 14 that the chip has on the left.
        var open = new Box(banner.Right - (110 * s), banner.CenterY - (18 * s), 96 * s, 36 * s);
        Fill(p, open, open.H / 2, Cyan);
        Centered(p, _open, open.CenterX, open.CenterY, 20 * s, Ink, shadow: false);
    }

    private void DrawBadge(IPainter p, in Layout l, TextBuffer? label)
    {
        float s = l.Scale;
        Box badge = l.Badge;
        Fill(p, badge, 10 * s, Gold);
        Centered(p, _ad, badge.CenterX, badge.CenterY, 24 * s, Ink, shadow: false);
        if (label is not null)
        {
            // Measured so that the label can be centred on the badge's height, since text is
            // placed by its top edge.
            Vector2 size = p.MeasureText(label, 24 * s);
            Text(p, label, badge.Right + (12 * s), badge.CenterY - (size.Y / 2), 24 * s, Color.White);
        }
    }

    private void DrawPlacement(IPainter p, in Layout l)
    {
        float s = l.Scale;
        float size = 18 * s;
        Vector2 text = p.MeasureText(_placement, size);
        // The chip grows with the placement's name, leaving 16 units on each side of it. Its place
        // below the big button is fixed from the card's bottom edge.
        float w = text.X + (32 * s);
        float h = 34 * s;
        var chip = new Box(l.Card.CenterX - (w / 2), l.Card.Bottom - h - (20 * s), w, h);
        Fill(p, chip, h / 2, Veil);
        Centered(p, _placement, chip.CenterX, chip.CenterY, size, WhiteSoft, shadow: false);
    }

    /// <summary>
    /// The corner radius is half the width, so the square boxes passed here come out as circles.
    /// The scale affects only the cross.
    /// </summary>
    private void DrawClose(IPainter p, in Box box, Color back, Color mark, float s)
    {
        Fill(p, box, box.W / 2, back);
        Centered(p, _cross, box.CenterX, box.CenterY, 40 * s, mark, shadow: false);
    }

    /// <summary>A raised pill whose light strip runs in the margin above a centred label of <paramref name="labelSize"/>.</summary>
    private static void Pill(IPainter p, in Box box, Color face, Color edge, float s, float labelSize)
    {
        Fill(p, box.Offset(0, 7 * s), box.H / 2, edge);
        Fill(p, box, box.H / 2, face);
        // For a button 86 high with a label of 38, the margin is 24 and the strip 12 thick,
        // starting 4.8 below the top, so it ends above the label. A label as tall as the button
        // leaves no margin, and the strip is skipped.
        float margin = MathF.Max(0f, (box.H - labelSize) / 2);
        float strip = margin * 0.5f;
        if (strip >= 1f)
        {
            Fill(p, new Box(box.X + (box.H * 0.4f), box.Y + (margin * 0.2f), box.W - (box.H * 0.8f), strip), strip / 2, Color.White.WithAlpha(0.25f));
        }
    }

    private static void Fill(IPainter p, in Box box, float radius, Color color) =>
        p.FillRoundedRect(box.X, box.Y, box.W, box.H, radius, color);

    private static void Circle(IPainter p, float centerX, float centerY, float radius, Color color) =>
        p.FillRoundedRect(centerX - radius, centerY - radius, radius * 2, radius * 2, radius, color);

    /// <summary>A text centred on a point, with a drop shadow under it unless told otherwise.</summary>
    private static void Centered(IPainter p, TextBuffer text, float centerX, float centerY, float size, Color color, bool shadow = true)
    {
        // Measured on each call, so a text stays centred when its content changes, as the
        // countdowns do.
        Vector2 measured = p.MeasureText(text, size);
        float x = centerX - (measured.X / 2);
        float y = centerY - (measured.Y / 2);
        if (shadow)
        {
            Text(p, text, x, y, size, color);
        }
        else
        {
            p.DrawText(text, x, y, size, color);
        }
    }

    private static void Text(IPainter p, TextBuffer text, float x, float y, float size, Color color)
    {
        // The shadow grows with the text but never falls below 1.5 pixels: size 24 would give 1.44
        // and gets 1.5, while size 50 gives 3 across and 3.9 down.
        float offset = MathF.Max(1.5f, size * 0.06f);
        p.DrawText(text, x + offset, y + (offset * 1.3f), size, Shadow);
        p.DrawText(text, x, y, size, color);
    }

    /// <summary>A rectangle in window pixels (origin top left, y down).</summary>
    internal readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;

        public float Bottom => Y + H;

        public float CenterX => X + (W / 2);

        public float CenterY => Y + (H / 2);

        public Vector2 Center => new(CenterX, CenterY);

        /// <summary>
        /// All four edges count as inside, so boxes that touch both contain a point on their common
        /// edge.
        /// </summary>
        public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

        public Box Offset(float dx, float dy) => new(X + dx, Y + dy, W, H);
    }

    /// <summary>Where each piece goes on a screen of a given size; scaled from a 540x960 design.</summary>
    internal readonly struct Layout
    {
        /// <summary>
        /// Used for the painting, the press test and the spacing alike, and so it is also the
        /// highest rating.
        /// </summary>
        public const int StarCount = 5;

        private readonly float _starsLeft;
        private readonly float _starsTop;
        private readonly float _starStep;
        private readonly float _starSize;

        public Layout(float width, float height)
        {
            Width = width;
            Height = height;
            // The tighter direction decides, so the design fits both ways: 1080 × 1920 gives 2,
            // and 1080 × 960 gives 1. Below 0.4 the scale stops shrinking to keep things legible,
            // so a 200 × 300 window gets 0.4 rather than 0.31.
            float s = MathF.Max(0.4f, MathF.Min(width / 540f, height / 960f));
            Scale = s;
            float margin = 20 * s;
            // The screen limit matters when the scale is held at its minimum: at 200 wide the card
            // would be 200, but the margins of 8 cut it to 184.
            float cardW = MathF.Min(width - (2 * margin), 500 * s);
            float cardH = MathF.Min(height - (2 * margin), 860 * s);
            Card = new Box((width - cardW) / 2, (height - cardH) / 2, cardW, cardH);
            float button = 60 * s;
            Close = new Box(Card.Right - button - (18 * s), Card.Y + (18 * s), button, button);
            CloseWait = new Box(Card.Right - (140 * s) - (18 * s), Card.Y + (30 * s), 140 * s, 36 * s);
            Badge = new Box(Card.X + (22 * s), Card.Y + (30 * s), 60 * s, 36 * s);
            Hero = new Box(Card.X + (22 * s), Card.Y + (96 * s), cardW - (44 * s), cardH * 0.40f);
            Action = new Box(Card.X + (44 * s), Card.Bottom - (176 * s), cardW - (88 * s), 86 * s);
            // Placed relative to Action, so it must be set after it, just as the boxes above need
            // Card first.
            Progress = new Box(Card.X + (56 * s), Action.Y - (58 * s), cardW - (112 * s), 18 * s);

            float popupW = MathF.Min(width - (2 * margin), 440 * s);
            float popupH = 300 * s;
            Popup = new Box((width - popupW) / 2, (height - popupH) / 2, popupW, popupH);
            float small = 46 * s;
            PopupClose = new Box(Popup.Right - small - (14 * s), Popup.Y + (24 * s), small, small);
            _starSize = 58 * s;
            // At full popup width the step is 72, as 408 / 5 = 81.6 is larger. On a narrower popup
            // the stars move closer together so that the row still fits with its side margins.
            _starStep = MathF.Min(72 * s, (popupW - (32 * s)) / StarCount);
            _starsLeft = Popup.CenterX - (_starStep * StarCount / 2);
            _starsTop = Popup.Y + (170 * s);

            float bannerH = 64 * s;
            // Spans the full screen width along the bottom edge, independent of the card and its
            // margins.
            Banner = new Box(0, height - bannerH, width, bannerH);
        }

        public float Width { get; }

        public float Height { get; }

        public float Scale { get; }

        public Box Card { get; }

        public Box Close { get; }

        public Box CloseWait { get; }

        public Box Badge { get; }

        public Box Hero { get; }

        /// <summary>The card's big button: install, collect.</summary>
        public Box Action { get; }

        public Box Progress { get; }

        public Box Popup { get; }

        public Box PopupClose { get; }

        public Box Banner { get; }

        /// <summary>The tappable square of star <paramref name="index"/> (0 to 4) of the rate popup.</summary>
        public Box Star(int index) => new(_starsLeft + (index * _starStep), _starsTop, _starStep, _starSize + (16 * Scale));
    }
}
