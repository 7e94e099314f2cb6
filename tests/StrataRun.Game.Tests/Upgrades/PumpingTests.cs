/*
 * Checks the stepped growth rule behind upgrade values, prices and boss strength, and the player
 * and enemy controllers that apply it. The rule is tested against hand-written tables, a slow
 * reference loop and extreme levels. Controller tests build a component through the Player or
 * Enemy helper, set levels, money or revives on PlayerData.Instance, then check return values,
 * raised events and saved text. The headless world, ad kit, clock and statics belong to the test
 * instance, and xUnit creates a new instance for each test case, so the shared singletons must be
 * set up by the constructor before a helper runs.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Upgrades;

public sealed class PumpingTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor because it needs _kit and _clock, and a field initializer cannot
    /// read other instance fields. Those initializers have already run when the constructor body
    /// starts, so the headless world exists before the statics do.
    /// </summary>
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly RecordingAdKit _kit = new();
    /// <summary>
    /// Time moves only when a test calls Advance, so cool-down checks do not depend on how fast the
    /// test runs.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 23, 12, 0, 0));

    public PumpingTests()
    {
        _statics = new GameStatics(kit: _kit, clock: _clock);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// With step 3 the first three additions are 10, the next three 15, then 20: 130 + 15 = 145 at
    /// level 5 and 175 + 20 = 195 at level 8. With step 0 the growth is applied once, before the
    /// first addition, so each addition is 15. Level 1 is the start value.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 100f, 110f, 120f, 130f, 145f, 160f, 175f, 195f })]
    [InlineData(0, new[] { 100f, 115f, 130f, 145f })]
    public void Health_grows_in_steps(int step, float[] expected)
    {
        for (int level = 1; level <= expected.Length; level++)
        {
            Assert.Equal(expected[level - 1], SteppedProgression.Evaluate(100f, 10f, step, 5f, level));
        }
    }

    /// <summary>
    /// Same rule through the integer arguments. Step 2 adds 50, 50, 75, 75, 100, 100; step 0 adds
    /// 75 each time.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 100, 150, 200, 275, 350, 450, 550 })]
    [InlineData(0, new[] { 100, 175, 250, 325 })]
    public void Prices_grow_in_steps(int step, int[] expected)
    {
        for (int level = 1; level <= expected.Length; level++)
        {
            Assert.Equal(expected[level - 1], SteppedProgression.Evaluate(100, 50, step, 25, level));
        }
    }

    /// <summary>
    /// The true sums leave the int range, for example 75 times about two billion in the step 0 row,
    /// so the result has to stick at the limit in the direction of growth instead of wrapping. The
    /// last row has nothing to add and must stay at 100.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 2, 25, int.MaxValue)]
    [InlineData(100, 50, 0, 25, int.MaxValue)]
    [InlineData(100, -50, 2, -25, int.MinValue)]
    [InlineData(100, 0, 2, 0, 100)]
    public void A_price_at_an_absurd_upgrade_level_stops_at_the_limit(int start, int increment, int step, int growth, int price)
    {
        Assert.Equal(price, SteppedProgression.Evaluate(start, increment, step, growth, int.MaxValue));
        Assert.Equal(price, SteppedProgression.Evaluate(start, increment, step, growth, 2_000_000_000));
    }

    /// <summary>The stepped rule one addition at a time, in wide integers.</summary>
    private static long ReferenceProgression(long start, long increment, int stepLength, long growth, int level)
    {
        // Levels below 2 skip the loop and return the start value, which is what the tests expect
        // for levels 0 and -1 too.
        long value = start;
        int counter = stepLength;
        for (int i = 1; i < level; i++)
        {
            // The raise comes before the addition, so with stepLength 2 the third addition is the
            // first larger one. A stepLength of 0 raises at once, after which the counter goes
            // negative and does not meet zero again; a negative stepLength gets no raise at all.
            if (counter == 0)
            {
                increment += growth;
                counter = stepLength;
            }

            value += increment;
            counter--;
        }

        return value;
    }

    [Fact]
    public void Prices_and_float_values_match_the_one_addition_at_a_time_rule()
    {
        // The values -2 and 0 cover the odd step lengths, and the negative increments and growths
        // below cover falling values.
        foreach (int step in new[] { -2, 0, 1, 2, 3, 5 })
        {
            foreach (int increment in new[] { -9, 0, 4, 50 })
            {
                foreach (int growth in new[] { -3, 0, 25 })
                {
                    for (int level = -1; level <= 40; level++)
                    {
                        long expected = ReferenceProgression(100, increment, step, growth, level);
                        Assert.True(expected == SteppedProgression.Evaluate(100, increment, step, growth, level), $"{increment} {step} {growth} level {level}");
                        // The totals here stay far below 2^24, where a float still holds whole
                        // numbers exactly, so the cast to long loses nothing.
                        Assert.Equal(expected, (long)SteppedProgression.Evaluate(100f, increment, step, growth, level));
                        // The last increment is the difference between two neighbouring levels;
                        // starting both from 0 removes the start value. Below level 2 nothing has
                        // been added yet, so it is 0.
                        long last = level < 2 ? 0 : ReferenceProgression(0, increment, step, growth, level) - ReferenceProgression(0, increment, step, growth, level - 1);
                        Assert.Equal(last, (long)SteppedProgression.LastIncrement(increment, step, growth, level));
                    }
                }
            }
        }
    }

    [Fact]
    public void Float_values_at_an_absurd_level_are_finite_and_keep_growing()
    {
        float near = SteppedProgression.Evaluate(100f, 10f, 3, 5f, 1_000_000_000);
        float far = SteppedProgression.Evaluate(100f, 10f, 3, 5f, int.MaxValue);
        Assert.True(float.IsFinite(far) && far > near && near > 0f, $"{near} {far}");
        // The exact sum would be around 1e48, beyond the float range, so a finite result shows
        // that the value is limited rather than infinite.
        Assert.True(float.IsFinite(SteppedProgression.Evaluate(1e30f, 1e30f, 1, 1e30f, int.MaxValue)));
        Assert.True(float.IsFinite(SteppedProgression.LastIncrement(10f, 3, 5f, int.MaxValue)));

        // Where the one-at-a-time additions hand over to the closed form, the values run on.
        int edge = SteppedProgression.LoopLevels;
        float before = SteppedProgression.Evaluate(100f, 10f, 3, 5f, edge);
        float after = SteppedProgression.Evaluate(100f, 10f, 3, 5f, edge + 1);
        // One addition near level L is roughly 2/L of the total with these numbers, so the 1e-4
        // bound holds only while LoopLevels is above about 20,000.
        Assert.True(after > before && after - before < before * 1e-4f, $"{before} {after}");
        // Increments change every three levels: 10 for levels 2 to 4, 15 for 5 to 7. Two levels
        // on, the increment is one growth higher unless the starting level leaves remainder 2 when
        // divided by 3, so this check also depends on the value of LoopLevels.
        Assert.Equal(SteppedProgression.LastIncrement(10f, 3, 5f, edge) + 5f, SteppedProgression.LastIncrement(10f, 3, 5f, edge + 2));
    }
    [Fact]
    public void Prices_and_the_boss_at_an_absurd_level_stop_at_the_limit()
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { priceHealthStart = 100, priceUpLevelHealth = 50, priceStepHealth = 2, priceUpStepHealth = 25 });
        PlayerData.Instance.charInfo.Value.levelHealth = int.MaxValue;
        Assert.Equal(int.MaxValue, pumping.CalculatePrice(PumpingType.HEALTH));

        EnemyPumpingController enemy = Enemy(new EnemyPumpingData { healthStart = 200f, healthUp = 20f, healthStep = 2, healthUpStep = 10f, damageStart = 40f, damageUp = 4f, damageStep = 2, damageUpStep = 1f });
        PlayerData.Instance.level.Value = int.MaxValue;
        Assert.True(float.IsFinite(enemy.GetHealth()) && enemy.GetHealth() > 200f);
        Assert.True(float.IsFinite(enemy.GetDamage()) && enemy.GetDamage() > 40f);
    }

    /// <summary>
    /// Level 3 health is 100 + 10 + 10 = 120, and the purchase adds the level 4 increment. The
    /// returned amount must match the rise in GetHealth, and the level is looked up in the stored
    /// text, not just in memory.
    /// </summary>
    [Fact]
    public void Buying_health_at_level_three_adds_ten_and_saves_the_new_level()
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { initialHealth = 100f, healthUp = 10f, healthStep = 3, healthUpStep = 5f });
        PlayerData.Instance.charInfo.Value.levelHealth = 3;
        float before = pumping.GetHealth();
        var raised = new List<PumpingType>();
        GameEventManager.Instance.PumpingLevelRaised += raised.Add;

        float added = pumping.SetHealth(money: false);
        Assert.Equal(10f, added);
        Assert.Equal(130f, before + added);
        Assert.Equal(pumping.GetHealth(), before + added);
        Assert.Equal(new[] { PumpingType.HEALTH }, raised);
        Assert.Contains("\"levelHealth\":4", PlayerPrefs.Store.GetString("CharInfo"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, new[] { "DAMAGE", "HEALTH" })]
    [InlineData(3, new[] { "DAMAGE", "HEALTH", "SPEED 0 False" })]
    public void Show_builds_a_button_per_slot_the_level_allows(int slots, string[] expected)
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { showElementsUI = slots, levelStartDamage = 1, levelStartHealth = 1, priceDamageStart = 50, priceHealthStart = 40 });
        var built = new List<string>();
        // Price and advert flag are recorded for SPEED alone, so the other rows check just which
        // buttons appear and in what order.
        GameEventManager.Instance.SetupPumping += (type, price, advert) => built.Add(type == PumpingType.SPEED ? $"SPEED {price} {advert}" : type.ToString());
        pumping.Show();
        Assert.Equal(expected, built);
    }

    [Fact]
    public void Below_both_start_levels_show_only_hides_the_panel_and_prices_nothing()
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { levelStartDamage = 5, levelStartHealth = 4 });
        var shown = new List<bool>();
        GameEventManager.Instance.PumpingShow += shown.Add;
        pumping.Show();
        Assert.Equal(new[] { false }, shown);
        Assert.Empty(pumping.prices);
    }

    /// <summary>
    /// With 90 in hand, 120 is both out of reach and the highest price, while 80 is affordable. The
    /// answers must be the same for either value of setAllButtonReward.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_dearest_unaffordable_upgrade_offers_an_advert(bool setAllButtonReward)
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { setAllButtonReward = setAllButtonReward });
        PlayerData.Instance.SetMoney(90);
        // Despite its name, true marks the cool down in which adverts are withdrawn, so it must be
        // false for an advert to be offered.
        PlayerData.Instance.pumpingEnabled = false;
        pumping.prices.AddRange(new[] { 120, 80 });
        Assert.True(pumping.GetRewardButton(120));
        Assert.False(pumping.GetRewardButton(80));
    }

    [Fact]
    public void A_long_stay_folds_the_prices_into_the_dearest_and_the_advert_answer_stays()
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { priceDamageStart = 300, priceHealthStart = 100 });
        PlayerData.Instance.pumpingEnabled = false;
        pumping.CalculatePrice(PumpingType.DAMAGE);
        // Read after the first price is in, so the list already has its storage and the loop can
        // be held to that size.
        int capacity = pumping.prices.Capacity;
        // The counter covers this thread alone, so parallel tests do not disturb it, but an
        // allocation added inside the loop would fail the test.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3 * capacity; i++)
        {
            pumping.CalculatePrice(PumpingType.HEALTH);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.True(pumping.prices.Count <= capacity);
        // 300 was added once and then followed by three capacities' worth of 100s, so merely
        // dropping old entries would have lost it.
        Assert.Equal(300, pumping.prices.Max());
        Assert.True(pumping.GetRewardButton(300));
        Assert.False(pumping.GetRewardButton(100));
    }

    [Fact]
    public void A_free_upgrade_withdraws_the_advert_buttons_until_the_cool_down_has_passed_also_after_a_restart()
    {
        PlayerPumpingController pumping = Player(new PlayerPumpingData { timeStartingReward = 60 });
        pumping.SetDate();
        Assert.True(PlayerData.Instance.pumpingEnabled);

        // The class's Dispose disposes this world again after the test, so a second call has to be
        // harmless. The clock and statics carry on across the restart.
        _headless.Dispose();
        using var restarted = new HeadlessWorld();
        pumping = Player(new PlayerPumpingData { timeStartingReward = 60 });
        int rewards = 0;
        GameEventManager.Instance.StartReward += () => rewards++;
        _clock.Advance(TimeSpan.FromSeconds(30));
        pumping.ControlDateTime();
        Assert.Equal(0, rewards);
        Assert.True(PlayerData.Instance.pumpingEnabled);

        // Now 61 seconds have passed since SetDate, just over the 60 second wait; the earlier
        // check at 30 seconds fell inside it.
        _clock.Advance(TimeSpan.FromSeconds(31));
        pumping.ControlDateTime();
        Assert.Equal(1, rewards);
        Assert.False(PlayerData.Instance.pumpingEnabled);
    }

    /// <summary>
    /// Damage goes from 40 to 28 to 20 and then stays there, even for a huge revive count. Health
    /// is not reduced by revives.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.5f)]
    [InlineData(int.MaxValue, 0.5f)]
    public void Each_revive_offer_weakens_the_boss_down_to_the_floor(int revives, float factor)
    {
        EnemyPumpingController enemy = Enemy(new EnemyPumpingData { damageStart = 40f, healthStart = 200f });
        PlayerData.Instance.revivesCount.Value = revives;
        Assert.Equal(40f * factor, enemy.GetDamage(), 4);
        Assert.Equal(200f, enemy.GetHealth());
    }

    /// <summary>
    /// The same controller is asked again after each level change, so it must read the level on
    /// every call. The additions are 20, 20, 30, 30, 40.
    /// </summary>
    [Fact]
    public void The_boss_grows_with_the_game_level()
    {
        EnemyPumpingController enemy = Enemy(new EnemyPumpingData { healthStart = 200f, healthUp = 20f, healthStep = 2, healthUpStep = 10f });
        var health = new List<float>();
        for (int level = 1; level <= 6; level++)
        {
            PlayerData.Instance.level.Value = level;
            health.Add(enemy.GetHealth());
        }

        Assert.Equal(new[] { 200f, 220f, 240f, 270f, 300f, 340f }, health);
    }

    [Fact]
    public void A_bad_remote_text_falls_back_to_the_scene_settings_with_one_warning()
    {
        var log = new StrataRun.Engine.Diagnostics.LogRecorder();
        StrataRun.Engine.Diagnostics.Log.Sink = log;
        try
        {
            // The outer JSON is valid but the text held under enemyPumping is not, so the failure
            // comes from parsing the inner settings. It is set before the controller is created.
            _kit.RemoteConfigJson = """{"enemyPumping":"{not json"}""";
            EnemyPumpingController enemy = Enemy(new EnemyPumpingData { healthStart = 321f });
            Assert.Equal(321f, enemy.GetHealth());
            Assert.Single(log.Warnings, w => w.Contains("enemyPumping", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static, so leaving the recorder in place would let later tests log into
            // it.
            StrataRun.Engine.Diagnostics.Log.Sink = null;
        }
    }

    /// <summary>
    /// Tests that leave initialHealth unset therefore run with 100.
    /// </summary>
    private static PlayerPumpingController Player(PlayerPumpingData data)
    {
        // Settings that break the record's rules are refused as a whole; keep the tests' ones sound.
        if (data.initialHealth <= 0f)
        {
            data.initialHealth = 100f;
        }

        PlayerPumpingController controller = new GameObject("pumping").AddComponent<PlayerPumpingController>();
        // The settings arrive after AddComponent returns, so the tests rely on the controller
        // reading defaultSetup later than its creation.
        controller.defaultSetup = new PlayerPumpingSetup { data = data };
        return controller;
    }

    private static EnemyPumpingController Enemy(EnemyPumpingData data)
    {
        EnemyPumpingController controller = new GameObject("enemyPumping").AddComponent<EnemyPumpingController>();
        controller.defaultSetup = new EnemyPumpingSetup { data = data };
        return controller;
    }
}
