/*
 * Checks that money saturates at the int limits, both when a win is paid into a stored profile and
 * when LevelSequenceSetup.LevelMoney works out a reward. The payment test seeds the in-memory
 * store, drives PlayerData and reads the outcome from the balance, the stored text and the calls
 * recorded by the kit. The reward tests need no profile: they call LevelMoney with extreme level
 * numbers, then compare it with ReferenceLevelMoney, a slow loop in long arithmetic, over a grid
 * of small setups.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

/// <summary>Money stays an integer that stops at its limits instead of wrapping around.</summary>
public sealed class MoneyLimitsTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly MemoryKeyValueStore _store = new();
    private readonly RecordingAdKit _kit = new();
    private readonly HeadlessWorld _headless;

    public MoneyLimitsTests()
    {
        _statics = new GameStatics(store: _store, kit: _kit);
        _headless = new HeadlessWorld();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_win_paid_into_a_balance_near_the_limit_stops_at_the_limit()
    {
        // Seeded before the first use of PlayerData.Instance, because the profile reads a stored
        // value once. The balance 2147483547 plus 500 would pass the limit by 400.
        _store.SetString("Money", $"{{\"m_Version\":\"\",\"m_Value\":{int.MaxValue - 100}}}");
        PlayerData profile = PlayerData.Instance;
        profile.moneyAmountReceived.Value = 500;

        profile.PayLevelMoney();

        Assert.Equal(int.MaxValue, profile.GetMoney());
        Assert.Equal($"{{\"m_Version\":\"\",\"m_Value\":{int.MaxValue}}}", _store.GetString("Money"));
        // The report carries the full 500 and the balance before the payment, although just 100 of
        // it fits.
        Assert.Equal(new[] { $"soft_income 500 {int.MaxValue - 100}" }, _kit.Calls);
    }

    [Theory]
    [InlineData(int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue, false, int.MaxValue / 4)]
    [InlineData(2_000_000_000, true, int.MaxValue)]
    public void An_absurd_level_number_pays_the_most_money_there_is_not_a_debt(int levelNumber, bool won, int money)
    {
        // The shipped numbers: the reward grows every level and its step every few levels.
        var currency = new CurrencySetup(baseCurrency: 50, addCurrency: 5, addLevelPeriod: 1, addPerPeriod: 10, failDivider: 4, currencyPeriod: 3);

        // The loss case fixes the order of steps: the reward is held at int.MaxValue first and
        // divided by 4 afterwards, which gives 536870911.
        Assert.Equal(money, LevelSequenceSetup.LevelMoney(currency, levelNumber, won));
    }

    [Fact]
    public void A_reward_that_would_shrink_below_nothing_pays_nothing()
    {
        // The step starts at 10 and loses 5 every third level, so at a huge level the sum lies far
        // below zero.
        var currency = new CurrencySetup(baseCurrency: 50, addCurrency: -5, addLevelPeriod: 1, addPerPeriod: 10, failDivider: 4, currencyPeriod: 3);

        Assert.Equal(0, LevelSequenceSetup.LevelMoney(currency, int.MaxValue, won: true));
        Assert.Equal(0, LevelSequenceSetup.LevelMoney(currency, int.MaxValue, won: false));
    }

    /// <summary>The reward as the catalogue states it, one level at a time, in wide integers.</summary>
    private static long ReferenceLevelMoney(CurrencySetup c, int levelNumber)
    {
        long money = c.baseCurrency;
        long step = c.addPerPeriod;
        // Both counters act in the pass that finds them at 0. With periods 3 and 1, base 50, step
        // 10 and growth 5, levels 1 to 4 give 50, 60, 70 and 85: the fourth pass raises the step
        // to 15 before adding it.
        long a = c.currencyPeriod;
        long b = c.addLevelPeriod;
        for (int i = 0; i < levelNumber; i++)
        {
            if (a == 0)
            {
                step += c.addCurrency;
            }

            if (b == 0)
            {
                money += step;
            }

            // A period of 0 acts in the first pass, then its counter drops to -1 and keeps
            // falling, so it does not act again. A negative period does not act at all.
            a = (a != 0 ? a : c.currencyPeriod) - 1;
            b = (b != 0 ? b : c.addLevelPeriod) - 1;
        }

        return money;
    }

    [Fact]
    public void The_reward_matches_the_level_by_level_rule_for_every_small_setup()
    {
        int[] periods = [-1, 0, 1, 2, 3, 7];
        int[] amounts = [-7, 0, 3, 10];
        foreach (int levelPeriod in periods)
        {
            foreach (int growthPeriod in periods)
            {
                foreach (int perPeriod in amounts)
                {
                    foreach (int growth in amounts)
                    {
                        var c = new CurrencySetup(baseCurrency: 100, addCurrency: growth, addLevelPeriod: levelPeriod, addPerPeriod: perPeriod, failDivider: 3, currencyPeriod: growthPeriod);
                        for (int level = 0; level <= 40; level++)
                        {
                            // The floor of zero comes before the division by 3, so a loss is a
                            // third of the winning amount, rounded down.
                            long expected = Math.Max(0, ReferenceLevelMoney(c, level));
                            Assert.True(expected == LevelSequenceSetup.LevelMoney(c, level, won: true), $"{c} level {level}");
                            Assert.Equal(expected / 3, LevelSequenceSetup.LevelMoney(c, level, won: false));
                        }
                    }
                }
            }
        }
    }
}
