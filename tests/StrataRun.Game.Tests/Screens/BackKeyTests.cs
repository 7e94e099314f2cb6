/*
 * Plays whole headless sessions up to a ready level, brings up a screen, presses back through
 * PressBack and checks what changed and, above all, what did not. Screens are reached through the
 * static PanelManager, and progress through GameController, SceneController and PlayerData. These
 * instances are read only after the session exists and RunUntilLevelReady has returned.
 */
using StrataRun.Engine.Ads;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

/// <summary>The back button (Escape on a desktop) in a whole game, headless.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// Looked up on each use and not stored, so a test gets the manager of its own session.
    /// </summary>
    private static PanelManager Panels => PanelManager.Instance!;

    [Fact]
    public void Back_on_the_start_screen_does_nothing_and_over_it_closes_the_settings()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        LevelStartScreen start = Panels.GetScreen<LevelStartScreen>()!;
        SettingsScreen settings = Panels.GetScreen<SettingsScreen>()!;

        PressBack(session);
        Assert.True(start.IsShown);
        Assert.False(GameController.Instance!.IsLevelStarted);

        start.OnClickSettingsButton();
        PressBack(session);
        Assert.False(settings.IsShown);
        Assert.True(start.IsShown);

        // With the settings gone, a further press meets the bare start screen again: it must
        // neither start the level nor begin a fade.
        PressBack(session);
        Assert.True(start.IsShown);
        Assert.False(GameController.Instance.IsLevelStarted);
        Assert.False(SceneController.Instance!.IsFading);
    }

    [Fact]
    public void Back_on_the_revive_offer_refuses_it_once()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        int declined = 0;
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => declined++)!;
        session.Headless.RunFrames(10);

        PressBack(session);
        Assert.Equal(1, declined);
        Assert.False(revive.IsCountingDown);
        // Runs on well past the press, so a countdown that was still going would refuse a second
        // time and raise the count to two.
        session.Headless.RunFrames(400);
        Assert.Equal(1, declined);
    }

    [Fact]
    public void Back_while_the_revive_advert_plays_closes_only_the_advert_which_counts_as_not_watched()
    {
        using var session = new GameSession(ads: AdMode.Interactive);
        session.RunUntilLevelReady();
        // The advert is not on offer at once, so frames are run until it is, up to 600.
        session.Headless.RunUntil(() => OmbrelWrapper.isRewardedAvailable(OmbrelManager.RewardRevive), 600);
        int declined = 0;
        var answers = new List<bool>();
        GameEventManager.Instance.ReviveClicked += answers.Add;
        ReviveScreen revive = Panels.ReplaceScreen<ReviveScreen, Action>(() => declined++)!;
        session.Headless.RunFrames(10);
        revive.OnClickReviveButton();
        session.Headless.RunFrames(60);

        // Outside a real fight the runner is not struck down for good, so only the frames of the press are watched.
        PressBack(session);

        // Exactly one answer, and it is a no: the advert was closed without its reward. The
        // refusal count stays at zero, so the same press did not also reach the offer underneath.
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, declined);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Back_on_a_result_screen_neither_leaves_it_nor_pays_nor_skips_its_offers(bool isWin, bool bySelf)
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        PlayerData profile = PlayerData.Instance;
        // A reward waiting to be paid: if back paid it out, the money or this amount would differ
        // at the end.
        profile.moneyAmountReceived.Value = 40;
        int money = profile.GetMoney();
        int leaves = 0;
        GameEventManager.Instance.LevelContinueButtonClicked += () => leaves++;
        GameEventManager.Instance.LevelRestartButtonClicked += () => leaves++;
        Panels.ShowCompletedSequence(isWin, bySelf, null, null);
        // The same choice the sequence makes: a win ignores bySelf, a loss by oneself has its own
        // screen, and other losses show the combat one.
        UIScreen result = isWin ? Panels.GetScreen<WinScreen>()! : bySelf ? Panels.GetScreen<LoseScreen>()! : Panels.GetScreen<CombatLoseScreen>()!;
        session.Headless.RunUntil(() => result.IsShown, 300);
        // Taken once the result is shown; a press that skipped an offer or queued a way out would
        // change the number.
        int steps = Panels.QueuedSteps;

        PressBack(session);
        session.Headless.RunFrames(30);

        Assert.True(result.IsShown);
        Assert.Equal(steps, Panels.QueuedSteps);
        Assert.Equal((0, money, 40), (leaves, profile.GetMoney(), profile.moneyAmountReceived.Value));
    }

    /// <summary>
    /// Holds the key for two frames, then runs one with it released so that the next call counts as
    /// a new press. The second held frame also shows that one long press acts only once, as the
    /// revive test counts.
    /// </summary>
    private static void PressBack(GameSession session)
    {
        session.Headless.Backend.Back = true;
        session.Headless.RunFrames(2);
        session.Headless.Backend.Back = false;
        session.Headless.RunFrames(1);
    }
}
