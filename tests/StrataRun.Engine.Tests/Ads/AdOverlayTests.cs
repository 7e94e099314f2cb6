/*
 * Plays the interactive overlay through the rig's scripted finger: rewarded adverts,
 * interstitials, the rate popup and the banner. A test shows something, runs for some seconds,
 * taps a box taken from AdOverlay's layout and checks the callbacks, the overlay's state and what
 * the game's input reports. Adverts need Loaded() first, while the popup and banner need only
 * Started(). Other tests cover the scripted modes, the scene that owns the overlay, the back
 * button, allocations and, by way of RecordingPainter, the order in which shapes are painted.
 */
using System.Numerics;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Input;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Scenes;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>The interactive kit's overlays, played with the scripted finger.</summary>
public sealed class AdOverlayTests
{
    public enum Button
    {
        Close,
        Collect,
    }

    [Theory]
    [InlineData(Button.Close, 1f, false)]
    [InlineData(Button.Close, 5.2f, true)]
    [InlineData(Button.Collect, 5.2f, true)]
    public void A_rewarded_advert_counts_as_watched_only_once_its_countdown_has_run_out(Button button, float watchSeconds, bool watched)
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        var answers = new List<bool>();
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);
        // The text is right as soon as the show returns, before any frame has run.
        Assert.Equal("Reward in 5", rig.Kit.Overlay.CountdownText.ToString());

        // One second falls inside the five-second countdown and 5.2 s beyond it, so closing early
        // answers false, while closing late counts the same as collecting.
        rig.RunSeconds(watchSeconds);
        AdOverlay.Layout layout = rig.Layout;
        rig.Tap(button == Button.Close ? layout.Close.Center : layout.Action.Center);

        // The answer has arrived by the end of the tap's two frames, press and lift; the two
        // further seconds below look for a second one.
        Assert.Equal(new[] { watched }, answers);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);
        rig.RunSeconds(2);
        Assert.Single(answers);
    }

    [Fact]
    public void Collect_does_nothing_before_the_countdown_ends_and_the_countdown_runs_in_real_time()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        var answers = new List<bool>();
        // Stops scaled time, so a countdown that followed the game's clock would stay at 5. After
        // 2.1 s there are 2.9 s left, shown rounded up as 3.
        rig.Headless.World.Time.TimeScale = 0f;
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);

        rig.RunSeconds(2.1f);
        Assert.Equal("Reward in 3", rig.Kit.Overlay.CountdownText.ToString());
        rig.Tap(rig.Layout.Action.Center);
        Assert.Empty(answers);
        Assert.True(rig.Kit.Overlay.IsAdvertUp);

        // With the 2.1 s before it this makes 5.2 s, plus the tap's two frames, so the countdown
        // has ended and the same tap now collects.
        rig.RunSeconds(3.1f);
        Assert.Equal("Reward in 0", rig.Kit.Overlay.CountdownText.ToString());
        rig.Tap(rig.Layout.Action.Center);
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_close_button_has_appeared()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        int closes = 0;
        rig.Kit.ShowInterstitial("ad_interstitial_levelcompletedafter", () => closes++);
        Vector2 close = rig.Layout.Close.Center;

        // At 1 s the close button is hidden and a tap on its place is ignored; at a little over
        // 2.1 s it is there and the same tap works.
        rig.RunSeconds(1);
        Assert.False(rig.Kit.Overlay.CloseButtonShown);
        rig.Tap(close);
        Assert.Equal(0, closes);

        rig.RunSeconds(1.1f);
        Assert.True(rig.Kit.Overlay.CloseButtonShown);
        // A tap on the action button must not close the advert, even when closing is allowed.
        rig.Tap(rig.Layout.Action.Center);
        Assert.Equal(0, closes);
        rig.Tap(close);
        Assert.Equal(1, closes);
        rig.RunSeconds(3);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_shown_advert_is_used_up_and_loads_again_after_the_delay()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        rig.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        // Closing at once, unwatched, still uses the advert up.
        rig.Tap(rig.Layout.Close.Center);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);

        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
        // Brackets the reload: 1.3 s after the tap the slot is still empty, and at 1.7 s it is
        // full again.
        rig.RunSeconds(1.3f);
        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
        rig.RunSeconds(0.4f);
        Assert.True(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
    }

    [Fact]
    public void The_game_sees_no_touch_while_an_advert_is_up_nor_the_lift_of_the_finger_that_closed_it()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        InputState input = rig.Headless.World.Input;
        rig.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        // Capture begins within the show call itself, so the game has no frame in which it could
        // take a touch meant for the advert.
        Assert.True(input.PointerCaptured);

        rig.Press(new Vector2(270, 480));
        // The raw flag still reports the press while the members the game reads show no touch:
        // capture hides the pointer from the game and does not stop it being read.
        Assert.True(input.RawPointerPressedThisFrame);
        Assert.False(input.PointerPressedThisFrame);
        Assert.False(input.PointerHeld);
        Assert.Equal(0, input.TouchCount);
        rig.Lift();

        // The advert closes on the press, not the lift, so the finger is still down when the
        // overlay goes. Capture has to outlast the advert until that finger is up, or the game
        // would see a touch or a release that it never saw begin.
        rig.Press(rig.Layout.Close.Center);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);
        rig.Headless.RunFrames(3);
        Assert.Equal(0, input.TouchCount);
        rig.Lift();
        Assert.False(input.PointerReleasedThisFrame);
        Assert.Equal(0, input.TouchCount);

        // One frame after the lift the pointer is given back, and the next press belongs to the
        // game.
        rig.Headless.RunFrames(1);
        Assert.False(input.PointerCaptured);
        rig.Press(new Vector2(270, 480));
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void The_rate_popup_takes_the_pointer_until_a_star_or_its_close_button_is_tapped()
    {
        using AdKitRig rig = new AdKitRig().Started();
        AdOverlay overlay = rig.Kit.Overlay;
        rig.Kit.ShowRateAppPopup();
        Assert.True(rig.Headless.World.Input.PointerCaptured);

        // A tap in the corner, away from the stars and the close button, leaves the popup up.
        rig.Tap(new Vector2(10, 10));
        Assert.True(overlay.IsRatePopupUp);
        // Stars are indexed from zero, so Star(3) is the fourth and gives a rating of 4.
        rig.Tap(rig.Layout.Star(3).Center);
        Assert.False(overlay.IsRatePopupUp);
        Assert.Equal(4, overlay.LastRating);

        // Shown again after a rating of 4, so that the 0 below proves closing without a star
        // replaces the earlier rating.
        rig.Kit.ShowRateAppPopup();
        rig.Tap(rig.Layout.PopupClose.Center);
        Assert.False(overlay.IsRatePopupUp);
        Assert.Equal(0, overlay.LastRating);
        rig.Headless.RunFrames(1);
        Assert.False(rig.Headless.World.Input.PointerCaptured);
    }

    [Fact]
    public void Frames_with_every_overlay_up_allocate_nothing_even_as_the_countdown_changes()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        rig.Kit.ShowBanner();
        rig.Kit.ShowRateAppPopup();
        rig.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        // Each run is one frame, with enough of them to cover two seconds, so the measured part
        // includes the countdown going from 5 to 3 and its text being rewritten. The two warm-up
        // frames come first and are not measured.
        Allocations.AssertNone(() => rig.Headless.RunFrames(1), runs: (int)MathF.Ceiling(2f / HeadlessWorld.FrameSeconds), warmups: 2);
        Assert.Equal("Reward in 3", rig.Kit.Overlay.CountdownText.ToString());
    }

    [Fact]
    public void The_banner_is_drawn_between_show_and_hide()
    {
        using AdKitRig rig = new AdKitRig().Started();
        // The baseline: with nothing shown, this world draws nothing, so any draw call counted
        // later comes from the banner.
        Assert.Equal(0, DrawCallsNextFrame(rig.Headless));

        rig.Kit.ShowBanner();
        Assert.True(DrawCallsNextFrame(rig.Headless) > 0);
        rig.Kit.HideBanner();
        Assert.Equal(0, DrawCallsNextFrame(rig.Headless));
    }

    [Theory]
    [InlineData(AdMode.Watch)]
    [InlineData(AdMode.Skip)]
    [InlineData(AdMode.None)]
    public void Without_overlays_the_banner_and_the_rate_popup_are_harmless_no_ops(AdMode mode)
    {
        using AdKitRig rig = new AdKitRig(mode).Started();
        rig.Kit.ShowBanner();
        rig.Kit.ShowRateAppPopup();
        // Even a rewarded show leaves the screen empty and the pointer free in these modes, since
        // it is answered without an overlay.
        rig.Kit.ShowRewarded("ad_rewarded_revive", _ => { });

        Assert.Equal(0, DrawCallsNextFrame(rig.Headless));
        Assert.False(rig.Headless.World.Input.PointerCaptured);
        rig.Kit.HideBanner();
    }

    [Fact]
    public void The_overlay_lives_in_the_runtime_scene_even_when_made_while_a_level_is_active()
    {
        using var headless = new HeadlessWorld();
        using var data = new TestSupport.TempDirectory();
        // The level is loaded before the kit is made, so an overlay that went into the active
        // scene would land in the level and be lost when it unloads.
        Scene level = headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => { }));
        using var kit = new DesktopAdKit(headless.World, data.Path, mode: AdMode.Watch);
        Assert.Same(headless.World.Scenes.Runtime, kit.Overlay.GameObject.Scene);

        // With the level gone, the kit must still start and answer a show.
        headless.UnloadScene(level);
        kit.Start(new AdKitSettings());
        headless.RunUntil(() => kit.IsInitialized);
        bool? watched = null;
        kit.ShowRewarded("ad_rewarded_revive", w => watched = w);
        headless.RunFrames(1);
        Assert.True(watched);
    }

    public enum Overlay
    {
        Rewarded,
        Interstitial,
        RatePopup,
    }

    /// <summary>Back does what the close button does, where the close button would be there to press.</summary>
    [Theory]
    [InlineData(Overlay.Rewarded, 1f, "watched False")]
    [InlineData(Overlay.Rewarded, 5.2f, "watched True")]
    [InlineData(Overlay.Interstitial, 1f, "")]
    [InlineData(Overlay.Interstitial, 2.1f, "closed")]
    [InlineData(Overlay.RatePopup, 0.1f, "rated 0")]
    public void The_back_button_closes_an_overlay_as_its_close_button_would(Overlay overlay, float afterSeconds, string expected)
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        // Collects what the player's action caused as text, so one expected string covers the
        // three kinds of overlay; an empty one means that nothing was heard.
        var heard = new List<string>();
        switch (overlay)
        {
            case Overlay.Rewarded:
                rig.Kit.ShowRewarded("ad_rewarded_revive", w => heard.Add("watched " + w));
                break;
            case Overlay.Interstitial:
                rig.Kit.ShowInterstitial("ad_interstitial_levelcompletedafter", () => heard.Add("closed"));
                break;
            default:
                rig.Kit.ShowRateAppPopup();
                break;
        }

        rig.RunSeconds(afterSeconds);
        PressBack(rig);
        // A further second, so that a late or repeated answer would also be in the list.
        rig.RunSeconds(1);

        AdOverlay shown = rig.Kit.Overlay;
        // The popup has no callback here, so its outcome is read from the overlay and put into the
        // same list.
        if (overlay == Overlay.RatePopup)
        {
            heard.Add(shown.IsRatePopupUp ? "still up" : "rated " + shown.LastRating);
        }

        Assert.Equal(expected, string.Join(", ", heard));
        // An empty expectation means that back was pressed too early: the overlay must still be up
        // and still hold the pointer. Otherwise both must be gone.
        Assert.Equal(expected.Length == 0, shown.IsAdvertUp || shown.IsRatePopupUp);
        Assert.Equal(expected.Length == 0, rig.Headless.World.Input.PointerCaptured);
    }

    /// <summary>The light strip across the top of a pill button stays clear of the button's word.</summary>
    [Theory]
    [InlineData(false, "INSTALL", 540, 960)]
    [InlineData(true, "Collect", 540, 960)]
    [InlineData(true, "Collect", 1080, 1920)]
    [InlineData(false, "INSTALL", 1280, 720)]
    public void The_action_buttons_highlight_does_not_cover_its_label(bool rewarded, string label, int width, int height)
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        rig.Headless.Backend.ScreenWidth = width;
        rig.Headless.Backend.ScreenHeight = height;
        if (rewarded)
        {
            rig.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        }
        else
        {
            rig.Kit.ShowInterstitial("ad_interstitial_levelcompletedafter", null);
        }

        // Runs past the five-second countdown, so that a rewarded advert has reached the state in
        // which its button can be used.
        rig.RunSeconds(5.2f);
        var painter = new RecordingPainter();
        // Draws straight into the recorder, outside the frame loop, so the shapes can be examined
        // in the order they are painted.
        rig.Kit.Overlay.Draw(painter);

        AdOverlay.Box action = AdOverlay.LayoutFor(width, height).Action;
        // The button's face is the last shape with exactly the layout's action box, and its word
        // is the first matching text from there on. What lies between the two in the list is
        // decoration on the button, such as the highlight.
        int face = painter.Shapes.FindLastIndex(s => s.Box == action);
        int text = painter.Shapes.FindIndex(face, s => s.Text == label);
        Assert.True(face >= 0 && text > face, "the button and its word are drawn");
        AdOverlay.Box word = painter.Shapes[text].Box;
        for (int i = face + 1; i < text; i++)
        {
            AdOverlay.Box over = painter.Shapes[i].Box;
            // Strict comparisons, so boxes that only touch do not overlap: a strip ending at y =
            // 10 is clear of a word starting at y = 10.
            bool overlaps = over.X < word.Right && word.X < over.Right && over.Y < word.Bottom && word.Y < over.Bottom;
            Assert.False(overlaps, $"{over} is painted over the word's {word}");
        }
    }

    private static void PressBack(AdKitRig rig)
    {
        // Holds back for two frames and then steps one with it released, which gives a complete
        // press and leaves the backend ready for the next.
        rig.Headless.Backend.Back = true;
        rig.Headless.RunFrames(2);
        rig.Headless.Backend.Back = false;
        rig.Headless.RunFrames(1);
    }

    /// <summary>What is painted in one frame of a world that holds nothing but the overlay.</summary>
    private static int DrawCallsNextFrame(HeadlessWorld headless)
    {
        // A change to the overlay shows in the count only after a frame has been drawn, so one is
        // run first.
        headless.RunFrames(1);
        return headless.Backend.DrawCallsLastFrame;
    }

    /// <summary>Keeps each shape and text of a frame, texts by the box the font measures.</summary>
    private sealed class RecordingPainter : IPainter
    {
        /// <summary>
        /// Kept in paint order, which the highlight test relies on; Text is null for a plain shape.
        /// </summary>
        public List<(AdOverlay.Box Box, string? Text)> Shapes { get; } = new();

        public void FillRect(float x, float y, float width, float height, Color color) => Shapes.Add((new AdOverlay.Box(x, y, width, height), null));

        /// <summary>
        /// The rounding is ignored and the full rectangle recorded, so a pill button's box can
        /// equal its layout box.
        /// </summary>
        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => FillRect(x, y, width, height, color);

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        /// <summary>
        /// Records the square around the whole circle whatever the angles: centre (50, 50) and
        /// radius 10 give a box at (40, 40), 20 wide and high.
        /// </summary>
        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color) => FillRect(cx - radius, cy - radius, 2 * radius, 2 * radius, color);

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color) => FillRect(x, y, width, height, color);

        public void DrawText(TextBuffer text, float x, float y, float size, Color color)
        {
            // The box follows from MeasureText's fixed proportions: "Collect" at size 20 is 7 × 20
            // × 0.6 = 84 wide and 20 high.
            Vector2 measured = MeasureText(text, size);
            Shapes.Add((new AdOverlay.Box(x, y, measured.X, measured.Y), text.ToString()));
        }

        public void PushClip(float x, float y, float width, float height)
        {
        }

        public void PopClip()
        {
        }

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        // About the shipped font's proportions: capitals a little over half the size wide.
        public Vector2 MeasureText(TextBuffer text, float size) => new(text.Length * size * 0.6f, size);
    }
}
