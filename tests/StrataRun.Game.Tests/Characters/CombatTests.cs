/*
 * Checks the fight between runner and boss: attack speed, combo order, the moment a blow lands,
 * the boss's timer and what follows a death. Fight instantiates both templates with real animation
 * clips and starts combat on each against the other. Time is driven by RunFrames, and the static
 * Haptics counters tell who acted: light impacts for the runner's taps, medium ones for the boss's
 * strikes. Outcomes arrive through the GameEventManager hub and the money field of PlayerData.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class CombatTests : IDisposable
{
    private static readonly Lazy<AnimatorController> Controller =
        new(() => CharacterFactory.LoadController(Path.Combine(ShippedContent.Folder, "animations")));

    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public CombatTests()
    {
        // Haptics start on, with no impacts counted.
        _statics = new GameStatics();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// The speed is 1 divided by the time between taps, with that time held between the attack
    /// interval of 0.5 and 1 second: 0.2 counts as 0.5 and gives 2, 0.8 gives 1.25, and 3 counts as
    /// 1 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2f)]
    [InlineData(0.8f, 1.25f)]
    [InlineData(3f, 1f)]
    public void Quicker_taps_play_the_attack_clips_faster_down_to_the_attack_interval(float interval, float expectedSpeed)
    {
        (Character runner, _) = Fight(attackSpeed: 0.5f);
        runner.Attack(isPlayer: true);
        // Splits the wait into steps of about 0.1 second that add up to the interval, so no single
        // huge frame is needed.
        int frames = (int)MathF.Ceiling(interval / 0.1f);
        _headless.RunFrames(frames, interval / frames);
        runner.Attack(isPlayer: true);

        Assert.Equal(expectedSpeed, runner.pawn!.animator!.GetFloat(Pawn.AttackSpeedId), 3);
    }

    [Fact]
    public void Attacks_cycle_through_the_four_clips_and_a_tap_outside_the_fight_does_nothing()
    {
        (Character runner, _) = Fight(attackSpeed: 0.25f);
        runner.SetState(ECharState.Run);
        runner.Attack(isPlayer: true);
        Assert.Equal(0, runner.Combo);
        Assert.Equal(0, Haptics.LightImpacts);

        runner.SetState(ECharState.Combat);
        var played = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            runner.Attack(isPlayer: true);
            // Read before any frame runs, so the attack state has to be entered within the Attack
            // call.
            played.Add(runner.pawn!.animator!.GetCurrentStateInfo(0).Name);
            // 12 frames are 0.2 second, less than the attack interval of 0.25, yet each tap still
            // moves on to the next clip.
            _headless.RunFrames(12);
        }

        Assert.Equal(new[] { "Attack_01", "Attack_02", "Attack_03", "Attack_04", "Attack_01" }, played);
        Assert.Equal(5, Haptics.LightImpacts);
    }

    [Fact]
    public void A_blow_lands_once_at_the_clip_event_with_the_damage_of_that_moment()
    {
        (Character runner, Character boss) = Fight(attackSpeed: 0.25f);
        float before = boss.Health;
        var damaged = new List<float>();
        boss.OnDamaged += damaged.Add;

        runner.Attack(isPlayer: true);
        // Raised after the tap but before the clip event, so the damage must be worked out when
        // the blow lands and not when it starts.
        runner.Adrenalin = 1f;
        _headless.RunFrames(90);

        Assert.Single(damaged);
        Assert.Equal(runner.Damage, damaged[0]);
        Assert.Equal(before - runner.Damage, boss.Health, 3);
        // A first attack has no earlier tap to measure from and plays at normal speed.
        Assert.Equal(1f, runner.pawn!.animator!.GetFloat(Pawn.AttackSpeedId));
    }

    [Fact]
    public void The_boss_strikes_first_after_1_3_seconds_and_then_every_1_3_seconds()
    {
        Fight(attackSpeed: 1f);
        GameEventManager.Instance.OnCombatStarted();

        // 1.3 seconds are 78 frames: nothing after 77, one strike by 79. Later strikes fall due at
        // frames 156 and 234, and the checks at 157 and 235 leave a frame for rounding.
        _headless.RunFrames(77);
        Assert.Equal(0, Haptics.MediumImpacts);
        _headless.RunFrames(2);
        Assert.Equal(1, Haptics.MediumImpacts);
        _headless.RunFrames(78);
        Assert.Equal(2, Haptics.MediumImpacts);
        _headless.RunFrames(78);
        Assert.Equal(3, Haptics.MediumImpacts);
    }

    [Fact]
    public void The_boss_celebrates_a_runner_it_struck_down_but_not_one_that_fell_off_the_track()
    {
        (Character runner, Character boss) = Fight(attackSpeed: 1f);
        // True means the runner died by itself, so the boss neither celebrates nor has any money
        // written for the level.
        GameEventManager.Instance.OnPlayerDead(true);
        Assert.Equal(ECharState.Combat, boss.State);
        Assert.Equal(0, PlayerData.Instance.moneyAmountReceived.Value);

        runner.ApplyDamage(1_000f, boss.Transform.Position, selfDamage: false);
        Assert.Equal(ECharState.Revive, runner.State);
        // The boss goes to Result as soon as the runner is struck down, while the revive is still
        // undecided.
        Assert.Equal(ECharState.Result, boss.State);
        Assert.Equal(LevelSequenceSetup.CurrencyWithoutCatalogue, PlayerData.Instance.moneyAmountReceived.Value);

        // Accepted: both fight again and the boss's timer restarts from zero.
        GameEventManager.Instance.OnReviveClicked(true);
        Assert.Equal(ECharState.Combat, boss.State);
        // Clears earlier impacts so that the counts below belong to the restarted timer alone.
        Haptics.ResetCounts();
        _headless.RunFrames(77);
        Assert.Equal(0, Haptics.MediumImpacts);
        _headless.RunFrames(2);
        Assert.Equal(1, Haptics.MediumImpacts);
    }

    [Fact]
    public void The_boss_dying_writes_the_won_money_and_tells_the_hub_once()
    {
        (Character runner, Character boss) = Fight(attackSpeed: 1f);
        var dead = new List<bool>();
        GameEventManager.Instance.EnemyDead += dead.Add;
        PlayerData.Instance.moneyAmountReceived.Value = 7;

        boss.ApplyDamage(10_000f, runner.Transform.Position, selfDamage: false);
        // The second blow hits a boss already dead and must not announce the death again.
        boss.ApplyDamage(10_000f, runner.Transform.Position, selfDamage: false);

        Assert.Equal(new[] { false }, dead);
        // The 7 set beforehand is replaced, not added to.
        Assert.Equal(LevelSequenceSetup.CurrencyWithoutCatalogue, PlayerData.Instance.moneyAmountReceived.Value);
    }

    /// <summary>A runner and a boss facing each other in the fight, as the finish leaves them.</summary>
    private (Character Runner, Character Boss) Fight(float attackSpeed)
    {
        GameObject runnerObject = _headless.World.Instantiate(CharacterTemplates.Runner(Controller.Value));
        Character runner = runnerObject.GetComponent<Character>()!;
        ((CharPlayerSetup)runner.characterSetup).attackSpeed = attackSpeed;
        // Comes after the attack speed is written into the setup, so the runner starts with the
        // tested value.
        runner.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone], [0f, 0f], "wear_hat_none");

        GameObject bossObject = _headless.World.Instantiate(CharacterTemplates.Boss(Controller.Value));
        bossObject.Transform.Position = new System.Numerics.Vector3(0f, 0f, 3f);
        Character boss = bossObject.GetComponent<Character>()!;
        _headless.RunFrames(1);

        // Each side needs the other as its opponent, so both calls are made once both exist and a
        // frame has run. OnCombatStarted is not raised here; the test of the boss's timing does
        // that itself.
        runner.StartCombat(boss);
        boss.StartCombat(runner);
        return (runner, boss);
    }
}
