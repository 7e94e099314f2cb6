/*
 * Checks the revive, fight and lose screens on a level interface built in a headless scene.
 * StartLevel loads that scene and records the answers sent through ReviveClicked; a test then
 * opens a screen through the PanelManager, presses buttons found by name and runs frames. Adverts
 * go to HeldAdvertKit, which keeps the callback until the test calls Close, so the time while an
 * advert is open can be examined. Health reaches the fight screen only as updates raised on the
 * GameEventManager hub.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class CombatScreensTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly HeldAdvertKit _kit = new();
    private readonly List<bool> _reviveClicks = new();

    public CombatScreensTests()
    {
        // The kit is a field, so it exists before this body runs and the game is wired to the same
        // instance the tests close adverts on.
        _statics = new GameStatics(kit: _kit);
    }

    /// <summary>
    /// Looked up on each use, because the scene that StartLevel loads brings the manager; reading
    /// it earlier would find none.
    /// </summary>
    private static PanelManager Panels => PanelManager.Instance!;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_revive_countdown_shows_whole_seconds_from_5_to_1_and_declines_in_the_first_frame_after_it_runs_out()
    {
        StartLevel();
        int declined = 0;
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => declined++)!;
        Assert.Equal("5", revive.fillText!.text);

        var seconds = new List<string> { "5" };
        int frames = 0;
        bool ranOut = false;
        // The cap of 400 frames lets a countdown that never declines fail the assertions instead
        // of looping for ever.
        while (declined == 0 && frames < 400)
        {
            // Remembers whether time was already up before this frame. The decline must come
            // exactly when it was, so the frame that reaches zero still shows the screen and the
            // next one declines.
            bool ranOutBefore = ranOut;
            _headless.RunFrames(1);
            frames++;
            // 150 frames are 2.5 of the 5 seconds, so the ring should be half full.
            if (frames == 150)
            {
                Assert.InRange(revive.fillSprite!.fillAmount, 0.49f, 0.51f);
            }

            ranOut = revive.CurrentReviveTime <= 0f;
            Assert.Equal(ranOutBefore, declined == 1);
            // Only a changed text is added, which leaves the sequence of numbers and not one entry
            // per frame. The closing "0" belongs to the frame in which time ran out.
            if (seconds[^1] != revive.fillText.text)
            {
                seconds.Add(revive.fillText.text);
            }
        }

        Assert.Equal(1, declined);
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seconds);
        // Five seconds at 60 frames a second make 300 frames, plus the one that declines; the
        // range leaves room for rounding in the summed steps.
        Assert.InRange(frames, 299, 302);
        _headless.RunFrames(60);
        Assert.Equal(1, declined);
    }

    [Fact]
    public void Refusing_runs_the_intent_once_and_ends_the_countdown()
    {
        StartLevel();
        int declined = 0;
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => declined++)!;

        Find<Button>(revive, ReviveScreen.NoButtonName).Click();
        // Longer than the whole countdown, so one still running would call the intent a second
        // time.
        _headless.RunFrames(400);

        Assert.Equal(1, declined);
        Assert.False(revive.IsCountingDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_advert_stops_the_countdown_and_its_outcome_decides_the_fight(bool watched)
    {
        StartLevel();
        int declined = 0;
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => declined++)!;
        _headless.RunFrames(60);

        Find<RewardButton>(revive, ReviveScreen.ReviveButtonName).OnClickReward();
        Assert.Equal("rewarded " + OmbrelManager.RewardRevive, _kit.Inner.Calls[^1]);
        // About four seconds were left when the advert opened; 400 frames would use them up if the
        // countdown had not stopped.
        _headless.RunFrames(400);
        Assert.Equal(0, declined);
        Assert.True(revive.IsShown);
        Assert.Empty(_reviveClicks);

        _kit.Close(watched);

        // The outcome travels through the hub as the flag of ReviveClicked. The screen's own
        // decline action stays unused even when the advert was not watched, as the last assertion
        // confirms.
        Assert.Equal(new[] { watched }, _reviveClicks);
        Assert.Equal(watched, Panels.GetScreen<CombatHudScreen>()!.IsShown);
        Assert.False(revive.IsShown);
        _headless.RunFrames(60);
        Assert.Equal(0, declined);
    }

    [Fact]
    public void The_fight_screen_opened_by_an_accepted_revive_shows_the_runners_full_health_at_once()
    {
        StartLevel();
        GameEventManager hub = GameEventManager.Instance;
        hub.OnEnemyHealthUpdated(30f, 200f);
        hub.OnPlayerHealthUpdated(0f, 120f);
        // Plays the part of the revived runner, which reports full health in answer to the click.
        hub.ReviveClicked += isRevived => hub.OnPlayerHealthUpdated(120f, 120f);
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => { })!;
        _headless.RunFrames(2);

        Find<RewardButton>(revive, ReviveScreen.ReviveButtonName).OnClickReward();
        _kit.Close(watched: true);

        CombatHudScreen hud = Panels.GetScreen<CombatHudScreen>()!;
        Assert.Equal("120", hud.playerText!.text);
        Assert.Equal(1f, hud.playerFill!.fillAmount);
        // The enemy's 30 of 200 was reported before the fight screen opened, so the screen has to
        // take up the latest known values and not wait for a new update.
        Assert.Equal("30", hud.enemyText!.text);
        Assert.Equal(0.15f, hud.enemyFill!.fillAmount, 4);
    }

    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{"isHideHealthText":1}""", false)]
    public void The_fight_screen_shows_health_rounded_halves_to_even_and_the_remote_switch_hides_only_the_numbers(string remote, bool numbers)
    {
        // Set before the level is loaded, so the switch is already there when the screens are
        // built.
        _kit.Inner.RemoteConfigJson = remote;
        StartLevel();
        CombatHudScreen hud = Panels.ReplaceScreen<CombatHudScreen>()!;
        GameEventManager hub = GameEventManager.Instance;

        hub.OnPlayerHealthUpdated(12.5f, 50f);
        hub.OnEnemyHealthUpdated(13.5f, 27f);

        Assert.Equal((numbers, numbers), (hud.playerText!.GameObject.ActiveInHierarchy, hud.enemyText!.GameObject.ActiveInHierarchy));
        Assert.True(hud.playerFill!.GameObject.ActiveInHierarchy && hud.enemyFill!.GameObject.ActiveInHierarchy);
        // 12.5 becomes 12 and 13.5 becomes 14: halves go to the even neighbour. The texts are kept
        // up to date even when the switch hides them, and the bars use the unrounded values, 12.5
        // / 50 = 0.25.
        Assert.Equal(("12", "14"), (hud.playerText.text, hud.enemyText.text));
        Assert.Equal((0.25f, 0.5f), (hud.playerFill.fillAmount, hud.enemyFill!.fillAmount));

        Panels.HideAllScreens();
        hub.OnPlayerHealthUpdated(40f, 50f);
        // A hidden screen no longer follows the hub, so the 40 is not written.
        Assert.Equal("12", hud.playerText.text);
    }

    /// <summary>
    /// Watched gives 37 * 3 = 111, not watched the plain 37.
    /// </summary>
    [Theory]
    [InlineData(true, 111)]
    [InlineData(false, 37)]
    public void The_combat_lose_screens_advert_triples_the_level_money_which_is_credited_as_the_screen_ends(bool watched, int credited)
    {
        StartLevel();
        PlayerData profile = PlayerData.Instance;
        profile.moneyAmountReceived.Value = 37;
        int before = profile.GetMoney();
        int restarts = 0;
        GameEventManager.Instance.LevelRestartButtonClicked += () => restarts++;
        Panels.ShowCompletedSequence(isWin: false, isPlayerDiedBySelf: false, null, null);
        CombatLoseScreen lose = Panels.GetScreen<CombatLoseScreen>()!;
        // The completed sequence takes its time before the lose screen appears, so frames run
        // until it does.
        _headless.RunUntil(() => lose.IsShown);
        Assert.Equal("+37", lose.moneyText!.text);
        Assert.False(lose.pumpingDescription!.GameObject.ActiveSelf);

        Find<RewardButton>(lose, CombatLoseScreen.MultiplyButtonName).OnClickReward();
        // Neither restart nor credit may happen while the advert is open; both wait for its
        // outcome.
        Assert.Equal(0, restarts);
        _kit.Close(watched);

        Assert.Equal(before + credited, profile.GetMoney());
        // The default of -1 tells a stored 0 from a missing entry, so this proves the pending
        // money was reset in the saved data too.
        Assert.Equal(0, new PlayerPrefsData<int>("moneyAmountReceived", -1).Value);
        Assert.Equal(1, restarts);
        Assert.Contains("rewarded " + OmbrelManager.RewardMultiplyMoney, _kit.Inner.Calls);
    }

    private void StartLevel()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
        _headless.RunFrames(2);
        GameEventManager.Instance.ReviveClicked += _reviveClicks.Add;
    }

    /// <summary>
    /// Inactive objects are searched as well, and Single throws when the name is missing or occurs
    /// twice, so a test cannot press the wrong button.
    /// </summary>
    private static T Find<T>(Component root, string name)
        where T : class
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Single(c => c is Component component && component.Name == name);
    }

    /// <summary>Keeps a rewarded advert open until the test closes it.</summary>
    private sealed class HeldAdvertKit : PassThroughAdKit
    {
        private Action<bool>? _open;

        public void Close(bool watched)
        {
            Action<bool> open = _open ?? throw new InvalidOperationException("no advert is open");
            // Cleared before the callback runs, so an advert opened from inside it is kept, and a
            // second Close without a new advert throws.
            _open = null;
            open(watched);
        }

        public override void ShowRewarded(string placement, Action<bool> onClose)
        {
            // Writes the call down itself, since nothing is passed on to the inner kit and the
            // callback is only stored.
            Inner.Calls.Add("rewarded " + placement);
            _open = onClose;
        }
    }
}
