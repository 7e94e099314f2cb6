/*
 * Runs whole game sessions on a GuardedKeyValueStore wrapped around a store whose writes can be
 * made to fail, and compares the balance in memory with what reaches the inner store. One test
 * lets the autopilot win a level during the failure, the other follows the on-screen notice
 * through two separate failures. Both reach a ready level before they set Failing, and later clear
 * it and run frames until guard.Problem is null.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

/// <summary>A whole level played while the store refuses every write, as on a full disk or a read-only file.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly LogRecorder _log = new();
    private readonly FailingStore _failing = new();

    public SaveFailureTests()
    {
        _statics = new GameStatics(log: _log);
    }

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void A_won_level_whose_saves_fail_pays_once_moves_on_tells_the_player_and_saves_once_the_file_works()
    {
        var guard = new GuardedKeyValueStore(_failing, "/data/prefs.db");
        using var session = new GameSession(guard, bot: true);
        session.RunUntilLevelReady();
        PlayerData profile = PlayerData.Instance;
        int earned = 0;
        int moneySaves = 0;
        // The amount falls back to 0 once it is paid out, so the last positive value is kept as
        // the sum the balance must equal.
        profile.moneyAmountReceived.OnChanged += value => earned = value > 0 ? value : earned;
        // OnSaved fires even though the store refuses the write: the count must be 1 while the
        // inner store still has no Money key.
        profile.Money.OnSaved += _ => moneySaves++;
        int loads = 0;
        session.World.Scenes.SceneLoaded += _ => loads++;
        _failing.Failing = true;

        session.Headless.RunUntil(() => session.Bot!.Results.Count == 1, 8_000);
        // The level just won can meet the other two conditions too; loads > 0 makes the wait last
        // until the next scene has come in.
        session.Headless.RunUntil(() => loads > 0 && GameController.Player is not null && SceneController.Instance is { IsFading: false }, 600);

        Assert.Equal("won", session.Bot!.Results[0].Result);
        Assert.True(earned > 0);
        Assert.Equal(1, moneySaves);
        Assert.Equal(earned, profile.GetMoney());
        Assert.Equal(0, profile.moneyAmountReceived.Value);
        Assert.Equal(2, profile.level.Value);
        // A fresh reader of the key gets 2 while writes are still refused, so the waiting value
        // must be visible to reads.
        Assert.Equal(2, new PlayerPrefsData<int>("level", 0).Value);
        Assert.False(_failing.Inner.HasKey("Money"));

        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("/data/prefs.db", warning, StringComparison.Ordinal);
        SaveProblemNotice notice = session.World.FindObjectOfType<SaveProblemNotice>()!;
        Assert.Equal("Progress cannot be saved: database or disk is full", notice.Text);

        _failing.Failing = false;
        // At 60 frames a second this allows the longest pause between two tries plus one second.
        session.Headless.RunUntil(() => guard.Problem is null, (int)(GuardedKeyValueStore.LongestRetrySeconds * 60) + 60);

        // What the store finally holds is the balance of now: the autopilot may have shopped on the next start screen meanwhile.
        Assert.Equal($$"""{"m_Version":"","m_Value":{{profile.GetMoney()}}}""", _failing.Inner.GetString("Money"));
        Assert.Equal("""{"m_Version":"","m_Value":2}""", _failing.Inner.GetString("level"));
        Assert.Equal("""{"m_Version":"","m_Value":0}""", _failing.Inner.GetString("moneyAmountReceived"));
        Assert.Single(_log.Warnings);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void The_notice_shows_for_a_few_seconds_when_saving_first_fails_and_again_at_a_new_failure()
    {
        var guard = new GuardedKeyValueStore(_failing, "/data/prefs.db");
        using var session = new GameSession(guard);
        session.RunUntilLevelReady();
        SaveProblemNotice notice = session.World.FindObjectOfType<SaveProblemNotice>()!;
        Assert.False(notice.IsShowing);

        _failing.Failing = true;
        PlayerData.Instance.SetMoney(5);
        session.Headless.RunFrames(65);
        Assert.True(notice.IsShowing);

        // Shown and drawn, between two tries of the waiting saves, the notice costs a frame nothing.
        Allocations.AssertNone(() => session.Headless.RunFrames(1), runs: 100, warmups: 5);
        // RunUntil counts from here, so the frames already spent are added: 65 above, then 5
        // warm-ups and 100 measured runs of one frame each, 170 in all.
        int frames = session.Headless.RunUntil(() => !notice.IsShowing, 1_000) + 170;
        Assert.InRange(frames / 60f, notice.showSeconds - 0.1f, notice.showSeconds + 0.1f);

        _failing.Failing = false;
        session.Headless.RunUntil(() => guard.Problem is null, 600);
        Assert.False(notice.IsShowing);
        _failing.Failing = true;
        PlayerData.Instance.SetMoney(5);
        session.Headless.RunFrames(1);
        Assert.True(notice.IsShowing);
        // One warning for each stretch of failure, not for each refused try.
        Assert.Equal(2, _log.Warnings.Count());
    }
}
