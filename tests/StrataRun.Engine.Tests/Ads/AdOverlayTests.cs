using System.Numerics;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Input;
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
        Assert.Equal("Reward in 5", rig.Kit.Overlay.CountdownText.ToString());

        rig.RunSeconds(watchSeconds);
        AdOverlay.Layout layout = rig.Layout;
        rig.Tap(button == Button.Close ? layout.Close.Center : layout.Action.Center);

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
        rig.Headless.World.Time.TimeScale = 0f;
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);

        rig.RunSeconds(2.1f);
        Assert.Equal("Reward in 3", rig.Kit.Overlay.CountdownText.ToString());
        rig.Tap(rig.Layout.Action.Center);
        Assert.Empty(answers);
        Assert.True(rig.Kit.Overlay.IsAdvertUp);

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

        rig.RunSeconds(1);
        Assert.False(rig.Kit.Overlay.CloseButtonShown);
        rig.Tap(close);
        Assert.Equal(0, closes);

        rig.RunSeconds(1.1f);
        Assert.True(rig.Kit.Overlay.CloseButtonShown);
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
        rig.Tap(rig.Layout.Close.Center);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);

        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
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
        Assert.True(input.PointerCaptured);

        rig.Press(new Vector2(270, 480));
        Assert.True(input.RawPointerPressedThisFrame);
        Assert.False(input.PointerPressedThisFrame);
        Assert.False(input.PointerHeld);
        Assert.Equal(0, input.TouchCount);
        rig.Lift();

        rig.Press(rig.Layout.Close.Center);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);
        rig.Headless.RunFrames(3);
        Assert.Equal(0, input.TouchCount);
        rig.Lift();
        Assert.False(input.PointerReleasedThisFrame);
        Assert.Equal(0, input.TouchCount);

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

        rig.Tap(new Vector2(10, 10));
        Assert.True(overlay.IsRatePopupUp);
        rig.Tap(rig.Layout.Star(3).Center);
        Assert.False(overlay.IsRatePopupUp);
        Assert.Equal(4, overlay.LastRating);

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
        Allocations.AssertNone(() => rig.Headless.RunFrames(1), runs: (int)MathF.Ceiling(2f / HeadlessWorld.FrameSeconds), warmups: 2);
        Assert.Equal("Reward in 3", rig.Kit.Overlay.CountdownText.ToString());
    }

    [Fact]
    public void The_banner_is_drawn_between_show_and_hide()
    {
        using AdKitRig rig = new AdKitRig().Started();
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
        Scene level = headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => { }));
        using var kit = new DesktopAdKit(headless.World, data.Path, mode: AdMode.Watch);
        Assert.Same(headless.World.Scenes.Runtime, kit.Overlay.GameObject.Scene);

        headless.UnloadScene(level);
        kit.Start(new AdKitSettings());
        headless.RunUntil(() => kit.IsInitialized);
        bool? watched = null;
        kit.ShowRewarded("ad_rewarded_revive", w => watched = w);
        headless.RunFrames(1);
        Assert.True(watched);
    }

    /// <summary>What is painted in one frame of a world that holds nothing but the overlay.</summary>
    private static int DrawCallsNextFrame(HeadlessWorld headless)
    {
        headless.RunFrames(1);
        return headless.Backend.DrawCallsLastFrame;
    }
}
