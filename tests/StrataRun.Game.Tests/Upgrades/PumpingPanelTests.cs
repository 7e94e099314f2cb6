/*
 * Exercises the upgrade cards of the start screen inside a running game session: what they cost,
 * when they offer a purchase or an advert, and how a free upgrade puts the adverts on a cool-down.
 * Start opens a session at level 3 with a given balance; tests then reach the cards through Panel,
 * click their buttons and read the cards, the player data and the runner. The key-value store
 * carries the profile from one session to the next, and the manual clock supplies the time between
 * them. The last test leaves the buying to the autopilot.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Upgrades;

/// <summary>The upgrade cards on a real level's start screen, bought through their buttons.</summary>
public sealed class PumpingPanelTests : IDisposable
{
    // Three slots (the speed card too) and a cool-down of six seconds; prices are the shipped ones: 100, then 150.
    private const string Remote = """{"playerPumping":"{\"showElementsUI\":3,\"timeStartingReward\":6}"}""";

    private readonly ManualClock _clock = new(new DateTime(2026, 12, 24, 9, 0, 0));
    private readonly GameStatics _statics;

    public PumpingPanelTests()
    {
        _statics = new GameStatics(clock: _clock);
    }

    public void Dispose() => _statics.Dispose();

    private static Pumping Panel => PanelManager.Instance!.GetScreen<LevelStartScreen>()!.Pumping!;

    [Fact]
    public void With_money_equal_to_the_price_a_card_sells_and_every_card_prices_itself_again_after_the_purchase()
    {
        using GameSession session = Start(new MemoryKeyValueStore(), money: 100);
        Assert.Equal(3, Panel.Count);
        PumpingElement damage = Panel[0];
        PumpingElement health = Panel[1];
        PumpingElement speed = Panel[2];
        Assert.Equal(new[] { PumpingType.DAMAGE, PumpingType.HEALTH, PumpingType.SPEED }, new[] { damage.pumpingType, health.pumpingType, speed.pumpingType });
        foreach (PumpingElement card in new[] { damage, health })
        {
            Assert.True(card.moneyButton!.IsInteractable);
            Assert.False(card.advertisingButton!.GameObject.ActiveSelf);
            Assert.Equal("100", card.priceText!.text);
            Assert.Equal("关 1", card.level!.text);
            Assert.Same(PumpingLooks.CardOn, card.background!.sprite);
            Assert.True(card.IsAnimate);
        }

        Assert.Same(GameSprites.Sword, damage.icon!.sprite);
        Assert.Same(GameSprites.Heart, health.icon!.sprite);
        Assert.Equal("0", speed.priceText!.text);
        Assert.True(speed.moneyButton!.IsInteractable);

        float damageBefore = GameController.Player!.Damage;
        // Built before the click, so that ImpactsBefore holds the count the purchase adds to.
        ParticleCheck sparks = new(GameController.Player.GetComponent<CharPumpingVfx>()!);
        damage.moneyButton!.Click();

        // The whole balance is spent, so both priced cards are out of reach from here on: damage
        // now at 150, health still at 100.
        Assert.Equal(0, PlayerData.Instance.GetMoney());
        Assert.Equal(2, PlayerData.Instance.charInfo.Value.levelDamage);
        Assert.True(GameController.Player.Damage > damageBefore);
        Assert.True(sparks.Played);
        Assert.Equal(1, Haptics.LightImpacts - sparks.ImpactsBefore);

        // The dearer damage card now offers the advert; the health card is merely out of reach.
        Assert.Equal("150", damage.priceText!.text);
        Assert.Equal("关 2", damage.level!.text);
        // Of the cards that cannot be paid for, the dearest turns to the advert: 150 beats 100, so
        // damage offers it and health just shows its off look.
        Assert.True(damage.IsAdvert);
        Assert.True(damage.advertisingButton!.GameObject.ActiveSelf);
        Assert.Same(PumpingLooks.CardAdvert, damage.background!.sprite);
        Assert.Same(GameSprites.Sword, damage.icon!.sprite);

        Assert.Equal("100", health.priceText!.text);
        Assert.False(health.moneyButton!.IsInteractable);
        Assert.False(health.IsAdvert);
        Assert.Same(PumpingLooks.CardOff, health.background!.sprite);
        Assert.Same(PumpingLooks.HeartOff, health.icon!.sprite);
        Assert.Same(PumpingLooks.CoinOff, health.moneyImage!.sprite);
        Assert.False(health.IsAnimate);

        // The speed card costs nothing and stays on offer.
        Assert.True(speed.moneyButton!.IsInteractable);
    }

    [Fact]
    public void A_free_upgrade_withdraws_both_offers_until_the_cool_down_ends_also_across_a_restart_of_the_game()
    {
        // Both sessions use this one store, so the second finds the upgrade time that the first
        // one saved.
        var store = new MemoryKeyValueStore();
        using (GameSession session = Start(store, money: 0))
        {
            PumpingElement damage = Panel[0];
            PumpingElement health = Panel[1];
            // Equal prices are both the dearest, so both cards offer the advert.
            Assert.True(damage.IsAdvert && health.IsAdvert);

            damage.advertisingButton!.Click();
            session.Headless.RunFrames(2);
            Assert.Equal(2, PlayerData.Instance.charInfo.Value.levelDamage);
            Assert.Equal(0, PlayerData.Instance.GetMoney());
            // pumpingEnabled is true while the cool-down runs and false once it has ended, the
            // reverse of whether the adverts are on offer.
            Assert.True(PlayerData.Instance.pumpingEnabled);
            Assert.False(damage.IsAdvert || health.IsAdvert);
            Assert.False(damage.advertisingButton.GameObject.ActiveSelf);

            // Six seconds of cool-down, counted frame by frame: then the dearest card offers again.
            session.Headless.RunFrames(330);
            Assert.False(damage.IsAdvert);
            // At sixty frames a second the 332 frames since the click are about 5.5 seconds, short
            // of six; these 40 make it 372, about 6.2.
            session.Headless.RunFrames(40);
            Assert.False(PlayerData.Instance.pumpingEnabled);
            Assert.True(damage.IsAdvert);
        }

        // The game is opened again two seconds after that free upgrade: the stored time still counts.
        _clock.Advance(TimeSpan.FromSeconds(2));
        using (GameSession session = Start(store, money: 0))
        {
            PumpingElement damage = Panel[0];
            Assert.False(damage.IsAdvert);
            Assert.True(damage.IsCoolDownRunning);
            // The clock moved by 2 seconds, so 6 - 2 = 4 are left, which these frames use up. The
            // frames run in the first session did not move that clock; otherwise the cool-down
            // would already be over here.
            session.Headless.RunFrames(4 * 60);
            Assert.True(damage.IsAdvert);
        }
    }

    [Fact]
    public void Showing_the_start_screen_again_reuses_its_cards_and_allocates_nothing()
    {
        using GameSession session = Start(new MemoryKeyValueStore(), money: 1000);
        PanelManager panels = PanelManager.Instance!;
        LevelStartScreen start = panels.GetScreen<LevelStartScreen>()!;
        PumpingElement first = Panel[0];

        // Three unmeasured rounds come first, then ten that must allocate nothing; hiding, showing
        // and one frame make up a round.
        StrataRun.Testing.Allocations.AssertNone(
            () =>
            {
                panels.HideAllScreens();
                panels.ShowScreen<LevelStartScreen>(0f);
                session.Headless.RunFrames(1);
            },
            runs: 10,
            warmups: 3);

        Assert.True(start.IsShown);
        Assert.Equal(3, Panel.Count);
        Assert.Same(first, Panel[0]);
        Assert.Equal(Pumping.PreparedButtons, start.Pumping!.Transform.ChildCount);
    }

    [Theory]
    [InlineData(AdMode.Watch, 1, 1)]
    [InlineData(AdMode.Skip, 0, 0)]
    public void The_autopilot_buys_what_it_can_pay_for_takes_the_free_offer_as_the_adverts_allow_and_reports_it(AdMode ads, int paidDamage, int freeDamage)
    {
        using var session = new GameSession(ads: ads, bot: true);
        // It takes three levels because a level's pay can be spent no earlier than on the next
        // start screen: level 1 earns, level 2 may buy, and level 3 can pay in both cases.
        session.Headless.RunUntil(() => session.Bot!.Results.Count == 3, 12_000);
        IReadOnlyList<AutopilotLevel> levels = session.Bot!.Results;

        // Level 1 pays 75, tripled to 225 by a watched win advert: level 2 then buys the 100 of
        // damage and takes the next level free; without the advert 75 buys nothing.
        Assert.Equal((0, 0, 0, 0), Bought(levels[0]));
        // With Watch, 225 - 100 leaves 125, too little for the next damage price of 150, so that
        // one comes through the advert. With Skip neither happens.
        Assert.Equal((0, 0, paidDamage, freeDamage), Bought(levels[1]));
        Assert.Equal(levels[0].MoneyAfter, levels[1].MoneyBefore);
        Assert.Equal(levels[1].MoneyAfter, levels[2].MoneyBefore);
        (int healthPaid, int healthFree, int damagePaid, int damageFree) = Bought(levels[2]);
        Assert.True(healthPaid + damagePaid >= 1, "level 3 starts with enough for an upgrade");

        // What was spent came out of what the start screen began with; the level's pay came on top.
        int spent = levels[2].MoneyBefore + levels[2].Money - levels[2].MoneyAfter;
        // Opening balance plus pay minus closing balance gives what the upgrades cost. The lowest
        // price is 100, and no more can go than the level began with.
        Assert.InRange(spent, 100, levels[2].MoneyBefore);
        // Both upgrade levels start at 1 and each purchase, paid or free, adds one; the damage
        // bought on level 2 counts too.
        Assert.Equal(
            (1 + healthPaid + healthFree, 1 + paidDamage + freeDamage + damagePaid + damageFree),
            (levels[2].HealthLevel, levels[2].DamageLevel));
        Assert.Equal(PlayerData.Instance.charInfo.Value.levelDamage, levels[2].DamageLevel);
    }

    private static (int HealthPaid, int HealthFree, int DamagePaid, int DamageFree) Bought(AutopilotLevel level) =>
        (level.HealthBoughtWithMoney, level.HealthBoughtWithAdvert, level.DamageBoughtWithMoney, level.DamageBoughtWithAdvert);

    private static GameSession Start(IKeyValueStore store, int money)
    {
        var session = new GameSession(store, AdMode.Watch, level: 3, remoteConfig: Remote);
        PlayerData profile = PlayerData.Instance;
        // SetMoney takes a change and not a total, so the difference to the present balance is
        // passed: with 40 held and 100 wanted, 60. This comes before the level is ready, so the
        // cards first price themselves against the wanted sum.
        profile.SetMoney(money - profile.GetMoney());
        session.RunUntilLevelReady();
        session.Headless.RunFrames(2);
        return session;
    }

    /// <summary>Whether the runner's sparks were set off, and the light impacts counted before.</summary>
    private sealed class ParticleCheck(CharPumpingVfx vfx)
    {
        public int ImpactsBefore { get; } = Haptics.LightImpacts;

        public bool Played => vfx.particles!.IsPlaying;
    }
}
