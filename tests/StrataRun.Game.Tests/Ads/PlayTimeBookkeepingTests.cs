/*
 * Follows PlayTimeBookkeeping through launches, play and absences lasting hours or days. A manual
 * clock moves only when a test advances it, and results are read from the key-value store. The
 * clock and the store live as long as the test, while Restart replaces the world and launches
 * again, so whatever survives a restart must have come from the store. Counting depends on
 * gameLaunched having been called first.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The first days' counters in the store, across restarts and past the 24- and 48-hour marks, on the engine's manual clock.</summary>
public sealed class PlayTimeBookkeepingTests : IDisposable
{
    private static readonly DateTime FirstLaunch = new(2026, 5, 4, 8, 30, 0, DateTimeKind.Utc);

    private readonly ManualClock _clock = new(FirstLaunch);
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameStatics _statics;
    private HeadlessWorld _headless;

    public PlayTimeBookkeepingTests()
    {
        _statics = new GameStatics(store: _store, clock: _clock);
        _headless = new HeadlessWorld();
    }

    /// <summary>
    /// Looked up on each use, because Restart brings a new bookkeeper and a kept reference would
    /// point to the old one.
    /// </summary>
    private static PlayTimeBookkeeping Book => PlayTimeBookkeeping.Instance;

    /// <summary>
    /// The fallback of -1 tells a missing key from a stored zero.
    /// </summary>
    private float PlaySeconds => _store.GetFloat(PlayTimeBookkeeping.HistoryGameTimeSecondsKey, -1f);

    /// <summary>
    /// Null while nothing is marked; the tests expect 1 once play time passes 540 seconds and 2
    /// once the first day has ended.
    /// </summary>
    private int? Reported => _store.HasKey(PlayTimeBookkeeping.HasReportedEnoughPlayTimeKey) ? _store.GetInt(PlayTimeBookkeeping.HasReportedEnoughPlayTimeKey) : null;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_first_launch_stores_its_second_count_and_later_launches_keep_it()
    {
        Book.gameLaunched();
        string first = _store.GetString(PlayTimeBookkeeping.FirstDaySecondsKey);
        Restart(TimeSpan.FromHours(3));

        // Restart launches again three hours later, so a launch that overwrote the key would leave
        // a later second here.
        Assert.Equal(((long)(FirstLaunch - DateTime.UnixEpoch).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture), first);
        Assert.Equal(first, _store.GetString(PlayTimeBookkeeping.FirstDaySecondsKey));
    }

    /// <summary>
    /// Cutting off the fraction would give 1 for 1,500 ms and 2 for 2,501 ms, so these rows tell
    /// rounding from truncation.
    /// </summary>
    [Theory]
    [InlineData(1_000, 1)]
    [InlineData(1_499, 1)]
    [InlineData(1_500, 2)]
    [InlineData(2_501, 3)]
    public void The_time_stamp_is_the_seconds_since_1970_to_the_nearest_second(int milliseconds, long seconds)
    {
        _clock.Now = DateTime.UnixEpoch.AddMilliseconds(milliseconds);

        Assert.Equal(seconds, PlayTimeBookkeeping.GetTimeStamp());
    }

    [Fact]
    public void Play_time_adds_up_across_a_restart_and_past_540_seconds_is_marked_once_and_stops()
    {
        Book.gameLaunched();
        _clock.Advance(TimeSpan.FromSeconds(300));
        Book.refreshGameTime(false);
        Assert.Equal(300f, PlaySeconds);
        Assert.Null(Reported);

        Restart(TimeSpan.FromMinutes(30));
        _clock.Advance(TimeSpan.FromSeconds(240.6));
        Book.refreshGameTime(false);
        // The 240.6 seconds count as 241, and with the stored 300 that makes 541; the 30 minutes
        // away add nothing.
        Assert.Equal(541f, PlaySeconds);
        Assert.Equal(1, Reported);

        _clock.Advance(TimeSpan.FromSeconds(100));
        Book.refreshGameTime(false);
        Assert.Equal(541f, PlaySeconds);
    }

    [Fact]
    public void Only_the_seconds_since_the_last_refresh_are_added()
    {
        Book.gameLaunched();
        for (int i = 0; i < 4; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(25));
            Book.refreshGameTime(false);
        }

        // If each refresh added all the time since launch, the total would be 25 + 50 + 75 + 100 =
        // 250.
        Assert.Equal(100f, PlaySeconds);
    }

    [Fact]
    public void A_refresh_a_second_before_the_day_is_out_counts_and_one_at_the_mark_ends_the_counting_for_good()
    {
        Book.gameLaunched();
        _clock.Advance(TimeSpan.FromSeconds(10));
        Book.refreshGameTime(false);

        // The time away is worked out so that the relaunch falls exactly 86,399 seconds after the
        // first launch. One more second gives 86,400, which still belongs to the first day; 86,401
        // does not.
        Restart(FirstLaunch.AddSeconds(86_399) - _clock.Now);
        _clock.Advance(TimeSpan.FromSeconds(1));
        Book.refreshGameTime(false);
        Assert.Equal(11f, PlaySeconds);
        Assert.Null(Reported);
        Assert.True(Book.isFirst24Hour());

        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(Book.isFirst24Hour());
        Book.refreshGameTime(false);
        Assert.Equal(2, Reported);
        // The refresh that ends the counting does not add its own second, so the total stays at 10
        // + 1.
        Assert.Equal(11f, PlaySeconds);
    }

    [Fact]
    public void A_refresh_before_the_launch_counts_nothing()
    {
        Book.refreshGameTime(false);

        Assert.False(_store.HasKey(PlayTimeBookkeeping.HistoryGameTimeSecondsKey));
        Assert.Null(Reported);
    }

    [Fact]
    public void Time_in_the_background_is_not_play_time()
    {
        Book.gameLaunched();
        _clock.Advance(TimeSpan.FromSeconds(60));
        // Going to the background stores the 60 seconds by itself, and coming back starts a new
        // stretch, so the two hours between are left out: 60 + 30 = 90.
        Book.OnApplicationPause(true);
        _clock.Advance(TimeSpan.FromHours(2));
        Book.OnApplicationPause(false);
        _clock.Advance(TimeSpan.FromSeconds(30));
        Book.OnApplicationPause(true);

        Assert.Equal(90f, PlaySeconds);
        Assert.Equal(90.0, Book.GameDurationTime, 3);
    }

    [Fact]
    public void The_window_losing_and_regaining_the_focus_is_a_move_to_the_background_and_back()
    {
        Book.gameLaunched();
        _headless.RunFrames(1);
        _clock.Advance(TimeSpan.FromSeconds(40));
        _headless.Backend.IsInForeground = false;
        // A change of focus reaches the bookkeeper only when a frame runs, so each switch is
        // followed by one. Frames do not move the manual clock.
        _headless.RunFrames(1);
        Assert.Equal(40f, PlaySeconds);

        _clock.Advance(TimeSpan.FromMinutes(10));
        _headless.Backend.IsInForeground = true;
        _headless.RunFrames(1);
        _clock.Advance(TimeSpan.FromSeconds(5));
        Book.refreshGameTime(false);

        Assert.Equal(45f, PlaySeconds);
        // The last 5 seconds were added to the store by a refresh, but GameDurationTime still
        // holds only the stretch that ended with the move to the background.
        Assert.Equal(40.0, Book.GameDurationTime, 3);
    }

    [Theory]
    [InlineData(nameof(PlayTimeBookkeeping.eachInterstitialVidoeShown), PlayTimeBookkeeping.InterstitialShowCountKey)]
    [InlineData(nameof(PlayTimeBookkeeping.eachRewardVidoeShown), PlayTimeBookkeeping.RewardedPlayCountKey)]
    public void Adverts_are_counted_within_the_first_day_only(string operation, string key)
    {
        // The method is found by name and Book is read at each call, so the same delegate works on
        // the new bookkeeper after a restart.
        Action count = () => typeof(PlayTimeBookkeeping).GetMethod(operation)!.Invoke(Book, null);
        Book.gameLaunched();
        count();
        count();
        Restart(TimeSpan.FromHours(23));
        count();
        Assert.Equal(3, _store.GetInt(key));

        // 23 + 2 hours puts this launch 25 hours after the first, outside the day, so the count
        // stays at 3.
        Restart(TimeSpan.FromHours(2));
        count();
        Assert.Equal(3, _store.GetInt(key));
    }

    [Fact]
    public void The_third_login_within_two_days_is_marked_and_later_ones_change_nothing()
    {
        Book.gameLaunched();
        // The logins fall at 0, 20 and 40 hours, so the third is still within the 48 hours.
        for (int login = 1; login <= 2; login++)
        {
            Book.loginTimeReach3TimeOneDay();
            Restart(TimeSpan.FromHours(20));
        }

        Assert.False(_store.HasKey(PlayTimeBookkeeping.LoginReportedKey));
        Book.loginTimeReach3TimeOneDay();
        Assert.Equal(PlayTimeBookkeeping.LoginReportedText, _store.GetString(PlayTimeBookkeeping.LoginReportedKey));
        Assert.Equal(3, _store.GetInt(PlayTimeBookkeeping.LoginTimesKey));

        // A fourth login leaves the count at 3, because the mark is already set.
        Book.loginTimeReach3TimeOneDay();
        Assert.Equal(3, _store.GetInt(PlayTimeBookkeeping.LoginTimesKey));
    }

    [Fact]
    public void Logins_after_the_second_day_are_not_counted()
    {
        Book.gameLaunched();
        // Two days are 172,800 seconds, so this is one second past them, and the counter key is
        // not even created.
        Restart(TimeSpan.FromSeconds(172_801));

        Book.loginTimeReach3TimeOneDay();

        Assert.False(_store.HasKey(PlayTimeBookkeeping.LoginTimesKey));
    }

    [Fact]
    public void The_behaviour_marker_is_set_once()
    {
        Book.userKeyBehavior();
        // Replaces the marker with another text, so that a second write by userKeyBehavior would
        // be noticed.
        _store.SetString(PlayTimeBookkeeping.UserKeyBehaviorKey, "kept");
        Book.userKeyBehavior();

        Assert.Equal("kept", _store.GetString(PlayTimeBookkeeping.UserKeyBehaviorKey));
    }

    [Fact]
    public void The_behaviour_marker_text_is_the_one_the_publisher_reads()
    {
        Book.userKeyBehavior();

        // Key and text are written out here instead of using the constants, so changing a
        // constant's value fails this test.
        Assert.Equal("has_tapped_vipBtn", _store.GetString("userKeyBehaviorKey"));
    }

    /// <summary>The game closes, the clock moves on, and it starts again with a new bookkeeper over the same store.</summary>
    private void Restart(TimeSpan away)
    {
        // The old world is closed before the clock moves, so the time away is not seen by a
        // running bookkeeper; the launch comes last, once the new world exists.
        _headless.Dispose();
        _clock.Advance(away);
        _headless = new HeadlessWorld();
        Book.gameLaunched();
    }
}
