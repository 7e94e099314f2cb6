/*
 * Pins down how the kit answers a show: through the callback, one time, and on a later frame. The
 * tests call ShowRewarded or ShowInterstitial, assert that nothing has been heard yet, step one
 * frame and look again, then often run on for seconds to catch a repeated answer. Refused shows
 * are held to the same rule, so a caller waiting on its callback is not left hanging.
 */
using StrataRun.Engine.Ads;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>Every show is answered exactly once, never from inside the call, in every mode.</summary>
public sealed class AdNotificationTests
{
    [Theory]
    [InlineData(AdMode.Watch, true, true)]
    [InlineData(AdMode.Skip, true, false)]
    [InlineData(AdMode.None, false, false)]
    public void Scripted_modes_answer_a_rewarded_show_once_on_the_next_frame(AdMode mode, bool available, bool watched)
    {
        using AdKitRig rig = new AdKitRig(mode).Started();
        Assert.Equal(available, rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));

        // A list rather than a flag, so that a second answer would show up as a second entry.
        var answers = new List<bool>();
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);
        Assert.Empty(answers);

        rig.Headless.RunFrames(1);
        Assert.Equal(new[] { watched }, answers);
        Assert.False(rig.Kit.Overlay.IsAdvertUp);
        // Six seconds outlasts the five-second countdown of an interactive advert, so an answer
        // from a countdown left running would be caught here.
        rig.RunSeconds(6);
        Assert.Single(answers);
    }

    [Theory]
    [InlineData(AdMode.Watch, true)]
    [InlineData(AdMode.Skip, true)]
    [InlineData(AdMode.None, false)]
    public void Scripted_modes_close_an_interstitial_once_on_the_next_frame(AdMode mode, bool shown)
    {
        using AdKitRig rig = new AdKitRig(mode).Started();
        int closes = 0;
        // The return value says whether an advert was shown, but the close callback comes either
        // way: with None it returns false and closes still reaches 1.
        Assert.Equal(shown, rig.Kit.ShowInterstitial("ad_interstitial_levelfail", () => closes++));
        Assert.Equal(0, closes);

        rig.Headless.RunFrames(1);
        Assert.Equal(1, closes);
        rig.RunSeconds(3);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void An_advert_that_has_not_loaded_answers_not_watched_and_closed_once()
    {
        using AdKitRig rig = new AdKitRig().Started();
        // Started() returns when initialisation is done, which is before the load delay has
        // passed, so neither advert is ready here.
        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));

        var answers = new List<bool>();
        int closes = 0;
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);
        Assert.False(rig.Kit.ShowInterstitial("ad_interstitial_levelfail", () => closes++));
        Assert.False(rig.Kit.Overlay.IsAdvertUp);

        rig.RunSeconds(3);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_show_while_an_advert_is_up_is_refused_without_disturbing_the_one_on_screen()
    {
        using AdKitRig rig = new AdKitRig().Loaded();
        int firstCloses = 0;
        Assert.True(rig.Kit.ShowInterstitial("ad_interstitial_levelfail", () => firstCloses++));
        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));

        var answers = new List<bool>();
        int secondCloses = 0;
        // Both refused calls get their own answer on the next frame, false and one close, while
        // the first advert stays up with its callback still unheard.
        rig.Kit.ShowRewarded("ad_rewarded_revive", answers.Add);
        Assert.False(rig.Kit.ShowInterstitial("ad_interstitial_levelrestart", () => secondCloses++));
        rig.Headless.RunFrames(1);

        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, secondCloses);
        Assert.Equal(0, firstCloses);
        Assert.True(rig.Kit.Overlay.IsAdvertUp);
        Assert.False(rig.Kit.Overlay.IsRewardedUp);
    }

    [Fact]
    public void A_callback_may_show_the_next_advert_and_is_answered_in_turn()
    {
        using AdKitRig rig = new AdKitRig(AdMode.Skip).Started();
        var log = new List<string>();
        // The second show is made from inside the first one's answer. It must wait for the
        // following frame: frame one logs only "first False", frame two adds "second".
        rig.Kit.ShowRewarded("first", watched =>
        {
            log.Add("first " + watched);
            rig.Kit.ShowInterstitial("second", () => log.Add("second"));
        });

        rig.Headless.RunFrames(1);
        Assert.Equal(new[] { "first False" }, log);
        rig.Headless.RunFrames(1);
        Assert.Equal(new[] { "first False", "second" }, log);
    }
}
