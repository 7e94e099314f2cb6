using System.Globalization;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;

namespace StrataRun.Game.Ads;

/// <summary>
/// A few counters of the player's first days, kept in the key-value store for the publisher's
/// analytics: the first launch, the play time within the first 24 hours, adverts shown then,
/// logins within 48 hours, and one marker of a player behaviour. Times come from the device's
/// clock; a tick is 100 ns of local time.
/// </summary>
public sealed class PlayTimeBookkeeping : PersistentSingleton<PlayTimeBookkeeping>
{
    public const string FirstDaySecondsKey = "qv_firstDay_secondsKey";
    public const string HistoryGameTimeSecondsKey = "qv_history_gametime_secondsKey";
    public const string HasReportedEnoughPlayTimeKey = "hasReportedEnoughtPlayTimeKey";
    public const string InterstitialShowCountKey = "onInterstitialAdShowCountKey";
    public const string RewardedPlayCountKey = "onRewardedVideoAdPlayCountKey";
    public const string LoginTimesKey = "loginTimesTimeInSpecifiedTimeKey";
    public const string LoginReportedKey = "hasReportedloginTimeReach3TimeInSpecifiedTimeKey";
    public const string LoginReportedText = "hasReportedloginTimeReach3TimeInSpecifiedTime";
    public const string UserKeyBehaviorKey = "userKeyBehaviorKey";
    public const string UserKeyBehaviorText = "has_tapped_vipBtn";

    /// <summary>Play seconds within the first day past which enough play time is reported.</summary>
    public const int EnoughPlaySeconds = 540;

    private const long OneDaySeconds = 86_401;
    private const long TwoDaysSeconds = 172_801;
    private const double TicksPerSecond = 10_000_000.0;

    /// <summary>Ticks of the launch; 0 until <see cref="gameLaunched"/>.</summary>
    public long GameLaunchedTime;

    /// <summary>Ticks of the last play-time refresh or return to the foreground; 0 until the first.</summary>
    public long LastResumeTImeOrGameLauchedTime;

    /// <summary>Seconds spent in the foreground, counted at each move to the background.</summary>
    public double GameDurationTime;

    /// <summary>Ticks of the last return to the foreground; 0 while in the background.</summary>
    public long TimeStamp4ReYun;

    private bool _inForeground = true;

    private static IKeyValueStore Store => PlayerPrefs.Store;

    private static long NowTicks => Device.Clock.Now.Ticks;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC, to the nearest second.</summary>
    public static long GetTimeStamp() => (long)Math.Round((Device.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero);

    public bool isFirst24Hour() => SecondsSinceFirstDay() is not long since || since < OneDaySeconds;

    public bool isFirst48Hour() => SecondsSinceFirstDay() is not long since || since < TwoDaysSeconds;

    public void gameLaunched()
    {
        long now = NowTicks;
        GameLaunchedTime = now;

        // The launch is a return to the foreground, so the first move to the background counts from it.
        TimeStamp4ReYun = now;
        if (!Store.HasKey(FirstDaySecondsKey))
        {
            Store.SetString(FirstDaySecondsKey, GetTimeStamp().ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Adds the play seconds since the last refresh while in the first 24 hours; marks the end once past them.</summary>
    public void refreshGameTime(bool pause)
    {
        if (Store.HasKey(HasReportedEnoughPlayTimeKey))
        {
            return;
        }

        if (!isFirst24Hour())
        {
            Store.SetInt(HasReportedEnoughPlayTimeKey, 2);
            return;
        }

        long start = LastResumeTImeOrGameLauchedTime >= 1 ? LastResumeTImeOrGameLauchedTime : GameLaunchedTime;
        if (start < 1)
        {
            // Not launched yet: there is no moment to count from.
            return;
        }

        long now = NowTicks;

        // A clock set back counts nothing rather than taking play time away.
        double seconds = Math.Max(0, Math.Round((now - start) / TicksPerSecond, MidpointRounding.AwayFromZero));
        float total = Store.GetFloat(HistoryGameTimeSecondsKey, 0f) + (float)seconds;
        Store.SetFloat(HistoryGameTimeSecondsKey, total);
        LastResumeTImeOrGameLauchedTime = now;
        reportEnougthPlayTimeOnce(total);
    }

    public void reportEnougthPlayTimeOnce(float duration)
    {
        if (duration > EnoughPlaySeconds)
        {
            Store.SetInt(HasReportedEnoughPlayTimeKey, 1);
        }
    }

    /// <summary>The game goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        long now = NowTicks;
        if (pause)
        {
            if (TimeStamp4ReYun > 0)
            {
                GameDurationTime += (now - TimeStamp4ReYun) / TicksPerSecond;
            }

            TimeStamp4ReYun = 0;
        }
        else
        {
            TimeStamp4ReYun = now;

            // Time away is not play time: counting starts again from the return.
            LastResumeTImeOrGameLauchedTime = now;
        }

        refreshGameTime(false);
    }

    // The window's focus stands for the phone's background and foreground.
    protected override void Update()
    {
        bool foreground = World.Backend.IsInForeground;
        if (foreground != _inForeground)
        {
            _inForeground = foreground;
            OnApplicationPause(!foreground);
        }
    }

    public void eachInterstitialVidoeShown() => CountInFirstDay(InterstitialShowCountKey);

    public void eachRewardVidoeShown() => CountInFirstDay(RewardedPlayCountKey);

    public void loginTimeReach3TimeOneDay()
    {
        if (Store.HasKey(LoginReportedKey) || !isFirst48Hour())
        {
            return;
        }

        int logins = Store.GetInt(LoginTimesKey, 0);
        if (logins == 2)
        {
            Store.SetString(LoginReportedKey, LoginReportedText);
        }

        Store.SetInt(LoginTimesKey, logins + 1);
    }

    /// <summary>Marks the player behaviour once; the enemy roster calls it when its level counter passes 11.</summary>
    public void userKeyBehavior()
    {
        if (!Store.HasKey(UserKeyBehaviorKey))
        {
            Store.SetString(UserKeyBehaviorKey, UserKeyBehaviorText);
        }
    }

    private void CountInFirstDay(string key)
    {
        if (isFirst24Hour())
        {
            Store.SetInt(key, Store.HasKey(key) ? Store.GetInt(key, 0) + 1 : 1);
        }
    }

    /// <summary>Seconds since the stored first launch; null while none is stored (or its text is not a number).</summary>
    private static long? SecondsSinceFirstDay()
    {
        if (!Store.HasKey(FirstDaySecondsKey)
            || !long.TryParse(Store.GetString(FirstDaySecondsKey, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long first))
        {
            return null;
        }

        return GetTimeStamp() - first;
    }
}
