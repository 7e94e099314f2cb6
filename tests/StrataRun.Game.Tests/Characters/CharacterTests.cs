/*
 * Checks a character's rules for health, death, revive, damage, adrenalin, animation states,
 * looks, upgrades and modifiers. Fighter assembles a character from bare components, while the
 * animation test instantiates the full runner template because it needs a pawn with an animator.
 * Calls on the character are observed through its own events, through the shared GameEventManager
 * hub, or through its properties. The statics and the headless world are made anew for each test,
 * and the event list gathers names in the order they were raised.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Characters;

public sealed class CharacterTests : IDisposable
{
    private static readonly Lazy<AnimatorController> Controller =
        new(() => CharacterFactory.LoadController(Path.Combine(ShippedContent.Folder, "animations")));

    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly List<string> _events = new();

    public CharacterTests()
    {
        _statics = new GameStatics();
        GameEventManager.Instance.ReviveAvailable += () => _events.Add("ReviveAvailable");
    }

    public void Dispose()
    {
        // The world goes first, so whatever its objects do while being torn down still finds this
        // test's statics.
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_killing_blow_with_the_revive_unused_waits_for_the_decision()
    {
        Character runner = Fighter();
        runner.OnCharacterDied += self => _events.Add($"died {self}");

        // 150 against 100 health would leave -50, but health stops at 0. This blow already spends
        // the revive and moves the state to Revive; the second finds a runner that is no longer
        // living and must raise nothing more.
        runner.ApplyDamage(150f, new Vector3(0, 0, 2), selfDamage: false);
        runner.ApplyDamage(10f, new Vector3(0, 0, 2), selfDamage: false);

        Assert.Equal(ECharState.Revive, runner.State);
        Assert.False(runner.IsLiving);
        Assert.False(runner.hasRevive);
        // No "died" entry: death is only announced once the revive has been decided.
        Assert.Equal(new[] { "ReviveAvailable" }, _events);
        Assert.Equal(0f, runner.Health);
    }

    [Fact]
    public void Running_off_the_track_never_offers_a_revive()
    {
        Character runner = Fighter();
        var health = new List<float>();
        runner.OnCharacterDied += self => _events.Add($"died {self}");
        runner.OnHealthChanged += (h, _) => health.Add(h);

        runner.ApplyFatalDamage();

        Assert.Equal(new[] { "died True" }, _events);
        // The revive stays unspent, which separates this death from a killing blow.
        Assert.True(runner.hasRevive);
        // Zero is reported twice for one fatal fall, and the exact list pins that number of
        // reports.
        Assert.Equal(new[] { 0f, 0f }, health);
    }

    [Fact]
    public void A_refused_revive_ends_the_runner_for_good_and_tells_the_hub()
    {
        // The PlayerController is added in the tests that answer the revive through the hub; the
        // other fighters do without it.
        Character runner = Fighter(withController: true);
        var dead = new List<bool>();
        GameEventManager.Instance.PlayerDead += dead.Add;
        runner.ApplyDamage(200f, Vector3.Zero, selfDamage: false);

        GameEventManager.Instance.OnReviveClicked(false);

        // The flag tells whether the runner died by itself; a blow from outside gives false, even
        // though the end comes only with the refusal.
        Assert.Equal(new[] { false }, dead);
        Assert.False(runner.IsLiving);
    }

    [Fact]
    public void An_accepted_revive_returns_to_the_fight_with_full_health_and_base_damage()
    {
        Character runner = Fighter(withController: true);
        runner.Adrenalin = 0.5f;
        runner.ApplyDamage(200f, Vector3.Zero, selfDamage: false);

        GameEventManager.Instance.OnReviveClicked(true);

        Assert.True(runner.IsLiving);
        Assert.Equal(ECharState.Combat, runner.State);
        Assert.Equal(100f, runner.Health);
        Assert.Equal(10f, runner.BaseDamage);
        // Adrenalin set before the death survives the revive: 10 * (1 + 0.5 * (2 - 1)) = 15, while
        // BaseDamage stays at 10.
        Assert.Equal(15f, runner.Damage);
    }

    [Fact]
    public void Health_stays_within_zero_and_the_maximum_and_only_blows_kill()
    {
        Character runner = Fighter();
        runner.SetHealth(500f);
        Assert.Equal(100f, runner.Health);
        runner.SetHealth(0f);
        // SetHealth clamps and stores but does not run the death logic, so a character can stand
        // at zero health and still be living.
        Assert.True(runner.IsLiving);

        runner.SetHealth(30f);
        // A blow equal to the remaining health is enough to kill; nothing has to go below zero.
        runner.ApplyDamage(30f, selfDamage: true);
        Assert.False(runner.IsLiving);
        Assert.Equal(0f, runner.Health);
    }

    /// <summary>
    /// Damage is the base times 1 + adrenalin * (multiplier - 1), so 10 at adrenalin 0.5 and
    /// multiplier 3 gives 10 * (1 + 0.5 * 2) = 20. A multiplier below 1 counts as 1: the last row
    /// keeps 10 instead of falling to 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 2f, 10f)]
    [InlineData(10f, 1f, 2f, 20f)]
    [InlineData(10f, 0.5f, 3f, 20f)]
    [InlineData(10f, 1f, 0.5f, 10f)]
    public void Damage_grows_with_adrenalin_up_to_the_multiplier(float damage, float adrenalin, float multiplier, float expected)
    {
        Character fighter = Fighter(new CharSetup { damage = damage, adrenalinMultiplier = multiplier });
        fighter.Adrenalin = adrenalin;
        Assert.Equal(expected, fighter.Damage, 4);
    }

    [Fact]
    public void Adrenalin_is_clamped_and_reported()
    {
        Character fighter = Fighter();
        var reported = new List<float>();
        GameEventManager.Instance.PlayerAdrenalinUpdated += reported.Add;
        fighter.Adrenalin = 1.7f;
        fighter.Adrenalin = -2f;
        // The leading 0 is reported ahead of both clamped values; then 1.7 arrives as 1 and -2 as
        // 0.
        Assert.Equal(new[] { 0f, 1f, 0f }, reported);
    }

    /// <summary>
    /// The first three rows keep body state 0 and choose their own move state. The last three
    /// change only the body state, so the 2 and the true they expect are left over from Fly.
    /// </summary>
    [Theory]
    [InlineData(ECharState.Run, 0, 0, false)]
    [InlineData(ECharState.GiantRun, 0, 1, false)]
    [InlineData(ECharState.Fly, 0, 2, true)]
    [InlineData(ECharState.Combat, 1, 2, true)]
    [InlineData(ECharState.Result, 2, 2, true)]
    [InlineData(ECharState.Revive, 3, 2, true)]
    public void Each_state_writes_the_body_s_animation_parameters(ECharState state, int bodyState, int moveState, bool flying)
    {
        // From flying, so that the states that leave "moveState" and flying alone show it.
        GameObject runnerObject = _headless.World.Instantiate(CharacterTemplates.Runner(Controller.Value));
        Character runner = runnerObject.GetComponent<Character>()!;
        runner.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone], [0f, 0f], "wear_hat_none");
        runner.SetState(ECharState.Fly);

        runner.SetState(state);

        Animator animator = runner.pawn!.animator!;
        Assert.Equal(bodyState, animator.GetInteger(Pawn.StateId));
        Assert.Equal(moveState, animator.GetInteger(Pawn.MoveStateId));
        Assert.Equal(flying, runner.Movement!.IsFlying);
    }

    [Fact]
    public void Skin_and_hat_changes_are_ignored_once_the_result_is_shown()
    {
        Character fighter = Fighter();
        fighter.SetNewSkin(ESkin.Shark);
        // Shows that a change works before the result, so the unchanged skin further down is a
        // refusal and not a call that does nothing in this setup.
        Assert.Equal(ESkin.Shark, fighter.charVisualManager!.Skin);
        fighter.SetState(ECharState.Result);
        fighter.SetNewSkin(ESkin.Hero);
        fighter.SetNewHat("wear_hat_cap");
        Assert.Equal(ESkin.Shark, fighter.charVisualManager.Skin);
        Assert.Equal("wear_hat_none", fighter.charVisualManager.HatId);
    }

    [Fact]
    public void A_bought_health_level_gives_the_full_health_of_the_new_level_and_speed_changes_nothing()
    {
        var upgrades = new GameObject("Upgrades");
        // In place before the fighter is initiated; one health level then makes 100 + 10 = 110.
        upgrades.AddComponent<PlayerPumpingController>().defaultSetup = new PlayerPumpingSetup { data = new PlayerPumpingData { initialHealth = 100f, healthUp = 10f } };
        Character runner = Fighter(new CharPlayerSetup());
        float damage = runner.BaseDamage;

        runner.SetParameters(PumpingType.SPEED, money: false);
        Assert.Equal(damage, runner.BaseDamage);
        runner.SetParameters(PumpingType.HEALTH, money: false);
        Assert.Equal(110f, runner.MaxHealth);
        // Current health rises along with the maximum, so buying a level also fills the bar.
        Assert.Equal(110f, runner.Health);
    }

    [Fact]
    public void Modifiers_are_processed_on_a_copy_so_one_can_remove_itself()
    {
        Character fighter = Fighter();
        SelfRemoving once = fighter.GameObject.AddComponent<SelfRemoving>();
        once.character = fighter;
        Steady steady = fighter.GameObject.AddComponent<Steady>();
        // The order matters: the self-removing modifier runs first, so removing it from the list
        // being walked could skip the steady one or break the loop.
        fighter.AddModifier(once);
        fighter.AddModifier(steady);

        _headless.RunFrames(2);

        Assert.Equal(1, once.Calls);
        // Two calls in two frames mean the steady modifier was not passed over in the frame of the
        // removal.
        Assert.Equal(2, steady.Calls);
        // Only the steady speed of 2 is left; the removed modifier's 5 no longer counts.
        Assert.Equal(2f, fighter.movement!.SpeedModifier);
    }

    /// <summary>
    /// Builds a fighter without pawn or animator. The default setup of 100 health, 10 damage and
    /// multiplier 2 is what the expected numbers in the tests rest on.
    /// </summary>
    private Character Fighter(CharSetup? setup = null, bool withController = false)
    {
        var root = new GameObject("Fighter");
        Character character = root.AddComponent<Character>();
        character.movement = root.AddComponent<CharMovement>();
        character.charVisualManager = root.AddComponent<CharVisualManager>();
        character.characterSetup = setup ?? new CharSetup { health = 100f, damage = 10f, adrenalinMultiplier = 2f };
        if (withController)
        {
            root.AddComponent<PlayerController>();
        }

        // One frame runs after the components and the setup are in place and before Initiate, so
        // the optional controller starts together with the rest.
        _headless.RunFrames(1);
        character.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone], [0f, 0f], "wear_hat_none");
        return character;
    }

    /// <summary>
    /// Takes itself out during its own processing; the character field must be set before the first
    /// frame, as it is used without a null check.
    /// </summary>
    private sealed class SelfRemoving : CharModifier
    {
        public Character? character;

        public int Calls { get; private set; }

        public override float Speed => 5f;

        public override void ProcessModifier()
        {
            Calls++;
            RemoveModifier(character!);
        }
    }

    /// <summary>
    /// Counts its calls, and has a speed different from the other modifier so the result shows
    /// which of them is still active.
    /// </summary>
    private sealed class Steady : CharModifier
    {
        public int Calls { get; private set; }

        public override float Speed => 2f;

        public override void ProcessModifier() => Calls++;
    }
}
