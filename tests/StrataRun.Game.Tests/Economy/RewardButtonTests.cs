/*
 * Exercises RewardButton in a headless level: how it follows advert availability, what a tap does
 * with and without an advert, and how its pulse moves. The constructor builds the game's statics
 * around a CountingKit, and ShowButton loads a level, opens the HUD and adds a button whose action
 * raises _actions. Tests then change the kit's answer and step frames. The button polls for
 * availability, so a change shows only after frames have run.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

public sealed class RewardButtonTests : IDisposable
{
    private const string Placement = "ad_rewarded_test";

    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly CountingKit _kit = new();
    private HudScreen _screen = null!;
    private int _actions;

    public RewardButtonTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    public void Dispose()
    {
        // The world goes first, so its objects are torn down while the game's statics are still in
        // place.
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void An_advert_that_becomes_ready_while_the_button_shows_turns_it_active_and_tappable_within_a_poll()
    {
        // Set before the button is built, so that it comes up in its inactive state.
        _kit.Inner.RewardedAvailable = false;
        RewardButton reward = ShowButton();

        Assert.False(reward.State);
        Assert.Equal((false, true), (reward.activeState!.ActiveSelf, reward.inactiveState!.ActiveSelf));
        Assert.False(reward.button!.interactable);
        Assert.Same(RewardButton.InactiveBackground, reward.buttonBackground!.sprite);
        Assert.Equal(reward.inactiveIconColor, reward.icon!.color);
        // The button is not interactable here, so the click has to be swallowed without reaching
        // the action.
        reward.button.Click();
        Assert.Equal(0, _actions);

        _kit.Inner.RewardedAvailable = true;
        // The button checks about five times in 60 frames, or once every 12, so 13 frames span one
        // whole interval.
        _headless.RunFrames(13);

        Assert.True(reward.State);
        Assert.Equal((true, false), (reward.activeState.ActiveSelf, reward.inactiveState.ActiveSelf));
        Assert.True(reward.button.interactable);
        Assert.Same(RewardButton.ActiveBackground, reward.buttonBackground.sprite);
        Assert.NotEqual(reward.inactiveIconColor, reward.icon.color);
        Assert.True(reward.buttonAnimation!.Enabled);
        reward.button.Click();
        Assert.Equal(1, _actions);
        Assert.Equal(Placement, _kit.LastPlacement);
    }

    [Fact]
    public void Without_greyed_buttons_a_tap_with_no_advert_shows_the_message_for_two_seconds_and_runs_nothing()
    {
        // With this flag at 0 the button keeps its active look and stays tappable without an
        // advert, so the tap itself has to report that there is none.
        _kit.Inner.RemoteConfigJson = """{"useGreyRewardedButtons":0}""";
        _kit.Inner.RewardedAvailable = false;
        RewardButton reward = ShowButton();
        Assert.True(reward.button!.interactable);
        Assert.Same(RewardButton.ActiveBackground, reward.buttonBackground!.sprite);

        reward.button.Click();

        Assert.Equal(0, _actions);
        Assert.NotNull(_screen.Transform.Find(RewardButton.NoAdsToast.Name));
        // At 60 frames a second two seconds are 120 frames. The message must still be there after
        // 118 and be gone after 122.
        _headless.RunFrames(118);
        Assert.NotNull(_screen.Transform.Find(RewardButton.NoAdsToast.Name));
        _headless.RunFrames(4);
        Assert.Null(_screen.Transform.Find(RewardButton.NoAdsToast.Name));
    }

    [Fact]
    public void A_button_shown_hidden_and_shown_again_polls_with_a_single_loop()
    {
        RewardButton reward = ShowButton();
        reward.GameObject.SetActive(false);
        _headless.RunFrames(3);
        reward.GameObject.SetActive(true);
        _headless.RunFrames(1);
        // Counted from here, so that the checks made by the first showing and by the start of the
        // second do not blur the rate.
        int before = _kit.Checks;

        _headless.RunFrames(60);

        // One loop makes about five checks in 60 frames. A loop surviving from the first showing
        // would double that to about ten and fall outside the range.
        Assert.InRange(_kit.Checks - before, 4, 6);
    }

    [Fact]
    public void A_ready_button_pulses_between_its_rest_and_its_swell_and_settles_when_the_advert_goes()
    {
        RewardButton reward = ShowButton();
        var pulse = (RewardPulse)reward.buttonAnimation!;
        var scales = new List<float>();
        // Sampling each frame for four seconds catches the scale near both ends of the pulse,
        // which the two Contains checks below need.
        for (int i = 0; i < 240; i++)
        {
            _headless.RunFrames(1);
            scales.Add(pulse.Transform.LocalScale.X);
        }

        Assert.All(scales, s => Assert.InRange(s, 1f, pulse.maxScale + 1e-4f));
        Assert.Contains(scales, s => s < 1.001f);
        Assert.Contains(scales, s => s > pulse.maxScale - 0.001f);

        reward.SetState(false);
        // No frame runs in between, so SetState itself has to put the scale back to rest.
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
    }

    private RewardButton ShowButton()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
        _headless.RunFrames(1);
        _screen = PanelManager.Instance!.ReplaceScreen<HudScreen>()!;
        RewardButton reward = RewardButton.Create(_screen.Transform, "Offer", "Get", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 180f));
        reward.Initialize(Placement);
        reward.OnClickAction = () => _actions++;
        // Gives the new button a frame to run with its placement and action in place before a test
        // looks at it.
        _headless.RunFrames(1);
        return reward;
    }

    /// <summary>Counts the availability checks and remembers the last placement asked about.</summary>
    private sealed class CountingKit : PassThroughAdKit
    {
        public int Checks { get; private set; }

        public string? LastPlacement { get; private set; }

        public override bool IsRewardedAvailable(string placement)
        {
            Checks++;
            LastPlacement = placement;
            // The answer still comes from Inner, so tests steer it through Inner.RewardedAvailable
            // while the calls are counted here.
            return Inner.IsRewardedAvailable(placement);
        }
    }
}
