/*
 * Tests the income offered for time spent away: when an offer is made, how much it pays, how the
 * panel pays it out, and how the last seen moment is stored. Time is under control throughout,
 * with a manual clock set to Now and a culture that Store can switch while writing. LoadLevel
 * gives a bare controller for calling ShowIncome directly; OfferedPanel loads the full interface,
 * whose own start makes the offer. Both rely on PlayerData, so the level number and stored moment
 * matter before the offer is worked out. StoredMoment reads the saved record back, separately from
 * the value in memory.
 */
using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Economy;

public sealed class OfflineIncomeTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 24, 9, 0, 0);

    private readonly RecordingAdKit _kit = new();
    private readonly ManualClock _clock = new(Now);
    /// <summary>
    /// Date texts depend on the culture, so it is fixed instead of taken from the machine.
    /// </summary>
    private readonly FixedCulture _culture = new(CultureInfo.GetCultureInfo("en-US"));
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public OfflineIncomeTests()
    {
        _statics = new GameStatics(kit: _kit, clock: _clock, culture: _culture);
    }

    private static PlayerData Profile => PlayerData.Instance;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    // Stored: "none" (both texts empty), "local" (written now, in this culture), "de-DE" (written
    // under another language, read under en-US), "de-DE text" (an older record with only that text).
    [Theory]
    [InlineData("level 1", 1, "local", 30_000, 60, 100, 50, 100, false, 0)]
    [InlineData("no stored date", 3, "none", 30_000, 60, 100, 50, 100, false, 0)]
    [InlineData("no upgrade priced yet", 3, "local", 30_000, 60, 100, 50, -1, false, 0)]
    [InlineData("b below 0", 3, "local", 59, 60, 100, 50, 100, false, 0)]
    [InlineData("b just under 1", 3, "local", 60, 60, 100, 50, 100, false, 0)]
    [InlineData("b just over 1: 61 s paid", 3, "local", 61, 60, 100, 50, 100, true, 122)]
    [InlineData("30 s paid", 3, "local", 30, 10, 100, 50, 100, true, 60)]
    [InlineData("the cap: 100 + 60 s paid", 3, "local", 30_000, 60, 100, 50, 100, true, 320)]
    [InlineData("stored in another culture", 3, "de-DE", 61, 60, 100, 50, 100, true, 122)]
    [InlineData("an unreadable older record", 3, "de-DE text", 30_000, 60, 100, 50, 100, false, 0)]
    [InlineData("money just under 1", 3, "local", 99, 1, 1_000, 10_000, 100, false, 0)]
    [InlineData("money just 1", 3, "local", 150, 1, 1_000, 10_000, 100, true, 1)]
    [InlineData("a clock set back", 3, "local", -3_600, 60, 100, 50, 100, false, 0)]
    [InlineData("the dearest prices run past the largest amount", 3, "local", 30_000, 60, 1_000_000, 1, 2_000_000_000, true, int.MaxValue)]
    public void ShowIncome_turns_the_time_away_into_an_offer(string name, int level, string stored, int awaySeconds, float timeStartIncome, float maxTimeOffline, float reductionFactor, int maxPrice, bool shown, int money)
    {
        OfflineIncomeController income = LoadLevel(new OfflineIncome { timeStartIncome = timeStartIncome, maxTimeOffline = maxTimeOffline, reductionFactor = reductionFactor }, maxPrice);
        Profile.level.Value = level;
        DateTime away = Now.AddSeconds(-awaySeconds);
        Store(stored, away);

        // The expected money is the paid seconds times the dearest price over reductionFactor, cut
        // to a whole number: 61 * 100 / 50 = 122. Paid seconds stop at maxTimeOffline +
        // timeStartIncome, so 30,000 s away counts as 160 and gives 320. 99 * 100 / 10,000 stays
        // below 1 and makes no offer, while 150 s gives 1.5 and pays 1. Results beyond the int
        // range end at int.MaxValue.
        Assert.True(shown == income.ShowIncome(), name);
        Assert.Equal(money, income.GetMoney);
        // An offer made starts the next absence now; no offer leaves the stored moment alone.
        Assert.True(Profile.dateTimeIncome.Value.TryGetStoredMoment(out DateTime kept) || stored is "none" or "de-DE text");
        if (shown)
        {
            // Both the value in memory and the saved record must have moved to now; otherwise the
            // same absence could be paid again after a restart.
            Assert.Equal(Now, kept);
            Assert.Equal(Now, StoredMoment());
        }
        else if (stored is "local" or "de-DE")
        {
            Assert.Equal(away, kept);
        }
    }

    [Fact]
    public void Unset_rules_read_as_one_and_the_authored_ones_pay_about_two_upgrades_for_a_night()
    {
        // Zero and NaN both read as 1, like the rules not given here, while a reduction factor
        // that is too large is held at 1,000,000.
        var unset = new OfflineIncome { timerSaved = 0f, maxTimeOffline = float.NaN, reductionFactor = 5e9f };
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1_000_000f], new[] { unset.MaxTimeOffline, unset.TimeStartIncome, unset.CurrencyMultiplier, unset.TimeStartButton, unset.TimerSaved, unset.ReductionFactor });

        OfflineIncomeController income = LoadLevel(OfflineIncome.Authored, 150);
        Profile.level.Value = 4;
        Store("local", Now.AddHours(-9));
        Assert.True(income.ShowIncome());
        // Twice the dearest price of 150.
        Assert.Equal(300, income.GetMoney);

        Store("local", Now.AddMinutes(-4));
        // The flag is cleared so that the refusal rests on the four minutes away and not on the
        // offer just made.
        Profile.IncomeShow = false;
        Assert.False(income.ShowIncome());
    }

    [Fact]
    public void Declining_pays_the_offer_after_the_refusal_comes_on_and_the_upgrades_look_at_the_money_again()
    {
        // The panel offers 60, and 180 with its multiplier of 3.
        IncomePanel panel = OfferedPanel(out OfflineIncomeController income);
        int money = Profile.GetMoney();
        int clicks = 0;
        GameEventManager.Instance.PumpingButtonClicked += () => clicks++;

        Assert.Equal("x3", panel.currencyAmount!.text);
        Assert.Equal("x3", panel.currencyAmountRew!.text);
        Assert.Equal(new[] { "+60", "+180" }, AmountTexts(panel));
        Assert.Equal(2f, panel.NoButtonDelay);
        Assert.Equal(0f, panel.NoButton!.Transform.LocalScale.X);
        // The refusal button is delayed by 2 s. After 60 frames, about one second, it still has
        // scale 0; 90 more frames take it past the delay and its growth.
        _headless.RunFrames(60);
        Assert.Equal(0f, panel.NoButton.Transform.LocalScale.X);
        _headless.RunFrames(90);
        Assert.Equal(1f, panel.NoButton.Transform.LocalScale.X, 3);
        // Measured only after the button has finished growing, so this covers the panel at rest: a
        // frame in which nothing changes must not allocate.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 60, warmups: 10);

        panel.NoButton.Click();
        Assert.Equal(money + 60, Profile.GetMoney());
        // A fresh reader of the stored key proves that the payment was saved and not only added in
        // memory.
        Assert.Equal(money + 60, new PlayerPrefsData<int>("Money", 0).Value);
        Assert.Equal(1, clicks);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(60, income.GetMoney);
    }

    [Theory]
    [InlineData(true, 180)]
    [InlineData(false, 60)]
    public void The_advert_triples_the_offer_and_one_closed_early_still_pays_it_plain(bool watched, int paid)
    {
        IncomePanel panel = OfferedPanel(out _);
        int money = Profile.GetMoney();
        int clicks = 0;
        GameEventManager.Instance.PumpingButtonClicked += () => clicks++;
        _kit.WatchRewarded = watched;

        // Runs the button's action directly. RecordingAdKit answers with the chosen outcome, so
        // the payment is complete when the call returns: 60 * 3 = 180 when watched, plain 60
        // otherwise.
        panel.multiplyCurrencyButton!.OnClickAction!();

        Assert.Contains("rewarded ad_rewarded_offlineincomemult", _kit.Calls);
        Assert.Equal(money + paid, Profile.GetMoney());
        Assert.Equal(1, clicks);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_seen_moment_is_saved_about_every_half_minute_while_the_saver_runs()
    {
        OfflineIncomeController income = LoadLevel(OfflineIncome.Authored, 100);
        int saves = 0;
        Profile.dateTimeIncome.OnSaved += _ => saves++;
        // The host stands in a scene of its own making and only runs the routine, so the test
        // decides when saving starts and stops.
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        runner.StartRoutine(income.TimerDate());
        // The frames pace the saving, but the moment saved comes from the clock. Moving the clock
        // away from Now lets the check below tell the two apart.
        _clock.Advance(TimeSpan.FromMinutes(5));

        // 28 s of frames are too few for a save; two more seconds bring the first, and another 30
        // s the second. Once the routines are stopped, 40 s pass without a third.
        _headless.RunFrames(60 * 28);
        Assert.Equal(0, saves);
        _headless.RunFrames(60 * 2);
        Assert.Equal(1, saves);
        Assert.Equal(_clock.Now, StoredMoment());
        _headless.RunFrames(60 * 30);
        Assert.Equal(2, saves);
        runner.StopAllRoutines();
        _headless.RunFrames(60 * 40);
        Assert.Equal(2, saves);
    }

    [Fact]
    public void A_run_started_as_if_away_reads_the_stored_moment_plus_the_seconds_and_time_runs_on()
    {
        var store = new MemoryKeyValueStore();
        PlayerPrefs.Store = store;
        var stored = new PlayerPrefsData<Date>(OfflineIncomeController.DateKey, new Date(PlayerData.DefaultMoment));
        stored.Value.Set(Now.AddDays(-2));
        stored.Save();

        // The new clock starts at the stored moment plus eight hours, whatever the base clock
        // says, and then advances with the base clock: 5 s there are 5 s here.
        IClock moved = OfflineTime.AsIfAway(_clock, 8 * 3600);
        Assert.Equal(Now.AddDays(-2).AddHours(8), moved.Now);
        _clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(Now.AddDays(-2).AddHours(8).AddSeconds(5), moved.Now);

        // Here the record exists but holds no readable moment. With nothing to count from, the
        // base clock itself is handed back.
        store.SetString(OfflineIncomeController.DateKey, "{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"\",\"dateTimeRoundTrip\":\"\"}}");
        Assert.Same(_clock, OfflineTime.AsIfAway(_clock, 60));
    }

    [Fact]
    public void After_a_night_away_the_first_level_of_the_run_offers_the_income_and_the_autopilot_takes_the_advert()
    {
        using var session = new GameSession(bot: true, level: 3);
        PlayerData profile = Profile;
        // Set and saved before the first level is ready, because the offer is worked out while
        // that level starts.
        profile.dateTimeIncome.Value.Set(_clock.Now.AddHours(-9));
        profile.dateTimeIncome.Save();
        int money = profile.GetMoney();
        int moneyAtStart = -1;
        session.RunUntilLevelReady();
        GameObject offer = PanelManager.Instance!.offlineIncome!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal(_clock.Now, StoredMoment());

        // Read as the offer closes: the autopilot goes shopping on the start screen right after.
        session.Headless.RunUntil(() => !offer.ActiveSelf, 1_200);
        moneyAtStart = Profile.GetMoney();
        Assert.False(offer.ActiveSelf);
        // The dearest first upgrade costs 100; eight hours pay it twice, and the advert triples that.
        Assert.Equal(money + 600, moneyAtStart);

        // A later level of the same run offers nothing, however long ago the moment is.
        profile.dateTimeIncome.Value.Set(_clock.Now.AddHours(-9));
        string first = session.World.Scenes.ActiveScene.Name;
        // Waits for three things together: a finished level, a living player and a new scene name.
        // The result alone could be recorded while the first scene is still active.
        session.Headless.RunUntil(() => session.Bot!.Results.Count == 1 && GameController.Player is not null && session.World.Scenes.ActiveScene.Name != first, 6_000);
        Assert.False(PanelManager.Instance!.offlineIncome!.ActiveSelf);
    }

    private OfflineIncomeController LoadLevel(OfflineIncome rules, int maxPrice)
    {
        OfflineIncomeController? controller = null;
        _headless.LoadScene(SceneDefinition.InOneStep("Level_Income", 1, _ =>
        {
            var upgrades = new GameObject("Upgrades").AddComponent<PlayerPumpingController>();
            // A negative maxPrice leaves the price list empty, the case with nothing to base an
            // income on. Otherwise a price of half the size goes in first, so the results also
            // show that the dearer one counts.
            if (maxPrice >= 0)
            {
                upgrades.prices.Add(maxPrice / 2);
                upgrades.prices.Add(maxPrice);
            }

            controller = new GameObject("OfflineIncome").AddComponent<OfflineIncomeController>();
            controller.offlineIncome = rules;
        }));
        _headless.RunFrames(1);
        // The scene callback has set the controller by now, since LoadScene and one frame have
        // run.
        return controller!;
    }

    // A level at 3 whose stored moment is 30 s ago, with the dearest price 100: the panel offers 60.
    private IncomePanel OfferedPanel(out OfflineIncomeController income)
    {
        Profile.level.Value = 3;
        Store("local", Now.AddSeconds(-30));
        income = null!;
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // copied out afterwards.
        OfflineIncomeController? made = null;
        _headless.LoadScene(SceneDefinition.InOneStep("Level_Panel", 1, _ =>
        {
            new GameObject("Upgrades").AddComponent<PlayerPumpingController>().prices.Add(100);
            made = new GameObject("OfflineIncome").AddComponent<OfflineIncomeController>();
            // 30 s away is past the 10 s start and far below the limit, so 30 * 100 / 50 = 60 is
            // offered.
            made.offlineIncome = new OfflineIncome { timeStartIncome = 10f, maxTimeOffline = 1_000f, reductionFactor = 50f, currencyMultiplier = 3f, timeStartButton = 2f };
            LevelInterface.Build();
        }));
        _headless.RunFrames(2);
        income = made!;
        GameObject offer = PanelManager.Instance!.offlineIncome!;
        Assert.True(offer.ActiveSelf);
        Assert.True(Profile.IncomeShow);
        return offer.GetComponent<IncomePanel>()!;
    }

    private static string[] AmountTexts(IncomePanel panel)
    {
        var amounts = new List<IncomeCurrency>();
        panel.GameObject.GetComponentsInChildren(amounts);
        return amounts.Select(amount => amount.currencyAmount!.text).ToArray();
    }

    private void Store(string kind, DateTime moment)
    {
        Date date = Profile.dateTimeIncome.Value;
        switch (kind)
        {
            case "none":
                date.dateTimeString = "";
                date.dateTimeRoundTrip = "";
                break;
            case "local":
                date.Set(moment);
                break;
            default:
                // The culture is switched only while the date is written and put back before
                // anything reads it, so the record is in German form but read under en-US.
                _culture.Culture = CultureInfo.GetCultureInfo("de-DE");
                date.Set(moment);
                _culture.Culture = CultureInfo.GetCultureInfo("en-US");
                if (kind == "de-DE text")
                {
                    // 13 in the month's place: no reading in en-US or the invariant culture.
                    date.dateTimeString = moment.AddDays(13 - moment.Day).ToString("G", CultureInfo.GetCultureInfo("de-DE"));
                    // Without its round-trip text the record has only the culture-bound one. That
                    // text is what lets the plain "de-DE" case still be read.
                    date.dateTimeRoundTrip = "";
                }

                break;
        }

        Profile.dateTimeIncome.Save();
    }

    private static DateTime StoredMoment()
    {
        // Builds a new reader on the same key, so the result comes from the store and not from the
        // profile's value in memory. An unreadable record fails the test here.
        Assert.True(new PlayerPrefsData<Date>(OfflineIncomeController.DateKey, new Date()).Value.TryGetStoredMoment(out DateTime moment));
        return moment;
    }

    /// <summary>Runs a routine as the screen manager would, without the screen manager's own start.</summary>
    private sealed class RoutineHost : Component
    {
    }
}
