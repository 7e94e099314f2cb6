/*
 * Checks that the counters for money, level money, level number, element boost and location
 * progress show the right text and follow, or ignore, later changes. The small counters are built
 * through Counter, which wakes them only once their fields are set; a test then changes PlayerData
 * or calls SetAmount and reads the text. The two location tests need the whole level interface
 * instead, one over a bare scene and one through a GameSession. Dispose takes down the world
 * before the statics that its components use.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

public sealed class CountersTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Every_money_counter_shows_the_new_total_once_the_balance_is_saved_and_lets_go_with_its_scene()
    {
        PlayerData profile = PlayerData.Instance;
        profile.SetMoney(15);
        Currency first = Counter<Currency>(c => c.currencyAmount = NewText());
        Currency second = Counter<Currency>(c => c.currencyAmount = NewText());
        _headless.RunFrames(1);
        Assert.Equal("15", first.currencyAmount!.text);

        // SetMoney adds to the balance instead of replacing it: 15 + 40 gives the 55 that both
        // counters must show.
        profile.SetMoney(40);
        Assert.Equal(("55", "55"), (first.currencyAmount.text, second.currencyAmount!.text));
        Assert.Equal(55, first.amount);

        // A change that is not saved is not shown.
        profile.Money.Value = 1;
        Assert.Equal("55", first.currencyAmount.text);

        World.Destroy(first.GameObject);
        World.Destroy(second.GameObject);
        // The frame lets the destruction take effect before the next save. The balance then
        // becomes 2 (1 + 1), so a counter still listening would no longer read 55.
        _headless.RunFrames(1);
        profile.SetMoney(1);
        Assert.Equal("55", first.currencyAmount.text);
    }

    [Theory]
    [InlineData(3, true, false, "+120", "+150")]
    [InlineData(1, false, false, "40", "50")]
    [InlineData(1, true, true, "+40", "+40")]
    public void The_level_money_is_multiplied_and_signed_and_followed_unless_only_read_when_enabled(int multiplier, bool plus, bool onlyOnEnable, string shown, string afterChange)
    {
        // The amount is set before the counter wakes, so its first text comes from being enabled:
        // 40 times 3 with the sign is "+120".
        PlayerData.Instance.moneyAmountReceived.Value = 40;
        LevelCurrency counter = Counter<LevelCurrency>(c =>
        {
            c.currencyAmount = NewText();
            c.multiplier = multiplier;
            c.isShowAddSymbol = plus;
            c.isOnlyOnEnableUpdated = onlyOnEnable;
        });
        Assert.Equal(shown, counter.currencyAmount!.text);

        // A counter that follows the value recomputes at once (50 times 3 is 150), while one read
        // only when enabled keeps its 40.
        PlayerData.Instance.moneyAmountReceived.Value = 50;
        Assert.Equal(afterChange, counter.currencyAmount.text);

        // Enabled again: one subscription still, and the current value shown.
        counter.GameObject.SetActive(false);
        counter.GameObject.SetActive(true);
        // The value was 50 at the moment of enabling, so the enable-only counter stays at "+50"
        // and ignores this 10; the others show 10 times their multiplier.
        PlayerData.Instance.moneyAmountReceived.Value = 10;
        Assert.Equal(onlyOnEnable ? "+50" : plus ? "+30" : "10", counter.currencyAmount.text);
    }

    [Theory]
    [InlineData(7, 0, "第 7 关")]
    [InlineData(7, 1, "第 8 关")]
    public void The_level_counter_shows_the_level_number_with_its_offset_once(int level, int offset, string expected)
    {
        PlayerData.Instance.level.Value = level;
        LevelCounter counter = Counter<LevelCounter>(c =>
        {
            c.levelText = NewText();
            c.Offset = offset;
        });
        _headless.RunFrames(1);
        Assert.Equal(expected, counter.levelText!.text);

        // The level rises by 5 after the first text was made, yet the text must stay: the counter
        // reads the level once and does not follow it.
        PlayerData.Instance.level.Value = level + 5;
        _headless.RunFrames(1);
        Assert.Equal(expected, counter.levelText.text);
    }

    [Theory]
    [InlineData(25, 100, "+25%")]
    [InlineData(1, 3, "+33.333336%")]
    [InlineData(5, 0, "+0%")]
    public void The_element_boost_reads_as_a_percentage(int pieces, int whole, string expected)
    {
        ElementCurrency counter = Counter<ElementCurrency>(c => c.currencyAmount = NewText());
        // The share is pieces over whole times 100 in single precision, hence 33.333336 for 1 of
        // 3. A whole of 0 must read as 0, not as the result of a division by zero.
        counter.SetAmount(pieces, whole);
        Assert.Equal(expected, counter.currencyAmount!.text);
    }

    [Fact]
    public void A_lone_level_scene_shows_no_location_markers()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => LevelInterface.Build()));
        _headless.RunFrames(2);
        LocationProgress progress = PanelManager.Instance!.GetScreen<LevelStartScreen>()!.LocationProgress!;
        Assert.Empty(progress.Indicators);
        Assert.Equal(0, progress.indicatorsTransform!.ChildCount);
    }

    [Fact]
    public void The_third_level_of_a_five_level_location_shows_two_passed_markers_the_current_one_and_two_to_come()
    {
        using var session = new GameSession(level: 3);
        session.RunUntilLevelReady();
        LevelStartScreen start = PanelManager.Instance!.GetScreen<LevelStartScreen>()!;
        LocationProgress progress = start.LocationProgress!;

        string[] states = progress.Indicators.Select(State).ToArray();
        Assert.Equal(new[] { "passed", "passed", "current", "future", "future" }, states);
        Assert.Equal("location_meadow", progress.currentImage!.sprite!.Name);
        Assert.Equal("location_canyon", progress.nextImage!.sprite!.Name);
        Assert.Equal("第 3 关", start.LevelCounter!.levelText!.text);
    }

    /// <summary>
    /// The first active image decides, tried in the order passed, current, future. "none" matches
    /// no expected state, so a marker with no image on fails the comparison.
    /// </summary>
    private static string State(LevelIndicator marker) =>
        marker.passedLevelImage!.ActiveSelf ? "passed" : marker.currentLevelImage!.ActiveSelf ? "current" : marker.futureLevelImage!.ActiveSelf ? "future" : "none";

    private static Text NewText() => new GameObject("Text").AddComponent<Text>();

    // Built inactive, so that the counter wakes with its fields in place.
    private static T Counter<T>(Action<T> setup)
        where T : Component, new()
    {
        var owner = new GameObject(typeof(T).Name);
        owner.SetActive(false);
        T counter = owner.AddComponent<T>();
        setup(counter);
        // The counter wakes inside this call, which is why a LevelCurrency text can be read
        // without running a frame first.
        owner.SetActive(true);
        return counter;
    }
}
