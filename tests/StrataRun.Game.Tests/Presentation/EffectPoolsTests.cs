/*
 * Checks that pooled effects appear in the right place, reuse their copies and create nothing new
 * once the pools are filled. The spark tests build a lone fighter through Fighter, strike a target
 * with DamageVfx and inspect the pool's copies. The element test swaps in a reduced library and
 * initiates a VFXLayer by hand, and the last test watches a bot play a whole level up to and into
 * a fight. Tests that start their own scene or session must step that world, not the _headless
 * one.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Particles;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

/// <summary>The fighters' spark pools, the runner's footstep puffs and the runner's element bursts.</summary>
public sealed class EffectPoolsTests : IDisposable
{
    private const int Burst = 5;

    /// <summary>
    /// A one-shot effect that releases its particles at time 0. They live for 5 seconds, so they
    /// outlast the few frames a test runs, and the cap is twice a burst so that particles left over
    /// from an earlier burst would show up in the count.
    /// </summary>
    private static readonly Template Spark = new("Spark", root =>
    {
        ParticleSystem effect = root.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Loop = false;
        effect.MaxParticles = Burst * 2;
        effect.Emission.RateOverTime = 0f;
        effect.Emission.SetBursts(new ParticleBurst(0f, Burst));
        effect.StartLifetime = 5f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
    });

    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public void Dispose()
    {
        // Torn down in reverse order of creation: the world goes first, while the statics still
        // exist.
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Indexes 0 to 3 choose left hand, right hand, left foot and right foot, with the heights set
    /// in Fighter. Other indexes, including negative ones, fall back to the target's own height of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1.1f)]
    [InlineData(1, 1.25f)]
    [InlineData(2, 0.1f)]
    [InlineData(3, 0.15f)]
    [InlineData(4, 0.5f)]
    [InlineData(9, 0.5f)]
    [InlineData(-1, 0.5f)]
    public void A_spark_flares_at_the_target_at_the_height_of_the_striking_limb_or_its_own(int index, float height)
    {
        CharCombatVfx sparks = Fighter(poolSize: 2, radius: 0f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(3f, 0.5f, 7f);

        sparks.DamageVfx(index, target.Transform);

        ParticleSystem played = sparks.Pool.Copies[0];
        // X and Z come from the target. The limbs sit 0.4 to the side, so a spark placed at the
        // limb itself would fail here.
        Assert.Equal(new Vector3(3f, height, 7f), played.Transform.Position);
        Assert.True(played.IsPlaying);
        Assert.False(sparks.Pool.Copies[1].IsPlaying);
    }

    [Fact]
    public void A_spark_sits_on_the_struck_body_s_side_facing_the_striker()
    {
        CharCombatVfx sparks = Fighter(poolSize: 1, radius: 0f);
        sparks.surfaceOffset = 0.4f;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0.5f, 3f);

        sparks.DamageVfx(9, target.Transform);

        // The striker stands at the origin and the target 3 m along Z; moving 0.4 back towards the
        // striker gives 2.6. Index 9 keeps the target's height.
        Assert.Equal(new Vector3(0f, 0.5f, 2.6f), sparks.Pool.Copies[0].Transform.Position);
    }

    [Fact]
    public void A_pool_that_runs_dry_replays_its_oldest_copy_cleared_and_makes_nothing_new()
    {
        CharCombatVfx sparks = Fighter(poolSize: 3, radius: 0.3f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 2f);
        var before = new List<ParticleSystem>();
        // Inactive systems are listed as well, so a copy created and then switched off would still
        // be noticed.
        World.Current!.FindObjectsOfType(before, includeInactive: true);

        var first = new List<int>();
        for (int hit = 0; hit < 4; hit++)
        {
            sparks.DamageVfx(1, target.Transform);
            _headless.RunFrames(1);
            // Follows the first copy alone. Hits 1 to 3 use copies 0, 1 and 2, and hit 4 comes
            // back to copy 0; without clearing, the last count would be 10 instead of 5.
            first.Add(sparks.Pool.Copies[0].ParticleCount);
        }

        // The fourth hit takes the first copy again: its earlier burst is gone, only the new one lives.
        Assert.Equal([Burst, Burst, Burst, Burst], first);
        // CurrentIndex names the copy to be used next: after four hits on three copies it is 4 mod
        // 3 = 1.
        Assert.Equal(1, sparks.Pool.CurrentIndex);
        // Index 1 strikes at the right hand's height, 1.25, and the random offset may move the
        // spark up to the radius of 0.3, plus a little for rounding.
        Assert.All(sparks.Pool.Copies, c => Assert.InRange(Vector3.Distance(c.Transform.Position, new Vector3(0f, 1.25f, 2f)), 0f, 0.3f + 1e-4f));
        var after = new List<ParticleSystem>();
        World.Current!.FindObjectsOfType(after, includeInactive: true);
        Assert.Equal(before, after);

        Allocations.AssertNone(() => sparks.DamageVfx(0, target.Transform));
    }

    [Fact]
    public void Slots_without_an_element_setup_get_no_burst_and_the_others_play_on_the_runner()
    {
        using var scenes = new GeneratorScene();
        ElementGenerator generator = scenes.NewLevel("TN", [EElement.Fire, EElement.Stone]);
        ElementSpawnerSetupData[] slots = generator.LevelElementsData;
        ElementsLibrary library = ElementsLibrary.Instance!;
        // The setup to keep is looked up from slot 0 itself, so the test does not depend on the
        // order in which the generator fills its slots.
        ElementSetup kept = library.elementsDataSetup!.characterElementsSetup.First(s => s.element == slots[0].element);
        library.elementsDataSetup = new ElementsDataSetup { characterElementsSetup = [kept] };
        var runner = new GameObject("Runner");
        runner.Transform.Position = new Vector3(1f, 0f, 4f);
        VFXLayer layer = new GameObject("VFX Layer").AddComponent<VFXLayer>();

        layer.Initiate(runner.Transform);

        Assert.Same(layer.Transform, VFXLayer.LayerTransform);
        Assert.Equal(new Vector3(1f, 1f, 4f), layer.Transform.Position);
        // A slot without a setup holds null instead of being dropped, so list positions keep
        // matching slot numbers.
        Assert.Equal(2, layer.ElementsParticles.Count);
        Assert.NotNull(layer.ElementsParticles[0]);
        Assert.Null(layer.ElementsParticles[1]);
        // An empty slot, an index past the end and a negative index must all pass without an
        // exception; slot 0 then proves that playing still works.
        layer.PlayElementParticles(1);
        layer.PlayElementParticles(2);
        layer.PlayElementParticles(-1);
        layer.PlayElementParticles(0);
        Assert.True(layer.ElementsParticles[0]!.IsPlaying);

        World.Destroy(runner);
        scenes.Headless.RunFrames(1);
        // The static transform must not outlive the runner, or later effects would be attached to
        // a destroyed object.
        Assert.Null(VFXLayer.LayerTransform);
    }

    [Fact]
    public void In_a_level_steps_puff_on_the_track_sparks_fly_in_the_fight_and_a_taken_pickup_bursts_on_the_runner()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        Character runner = GameController.Player!;
        CharStepsVfx steps = runner.pawn!.GameObject.GetComponent<CharStepsVfx>()!;
        CharCombatVfx sparks = runner.pawn.combatVfx!;
        VFXLayer layer = VFXLayer.Instance!;
        Assert.Same(runner.Transform, layer.CopyFrom);
        var before = new List<ParticleSystem>();
        session.World.FindObjectsOfType(before, includeInactive: true);

        bool puffed = false;
        bool burst = false;
        session.Headless.RunUntil(
            () =>
            {
                // Puffs and bursts are short, so they are latched on each check instead of being
                // read when the run ends.
                puffed |= steps.Pool.Copies.Any(c => c.IsPlaying);
                burst |= layer.ElementsParticles.Any(e => e is { IsPlaying: true });
                return runner.State == ECharState.Combat;
            },
            4_000);
        Assert.True(puffed, "no footstep puff while running");
        Assert.True(burst, "no element burst when a pickup was taken");

        // A puff sits on the track under the foot that came down.
        steps.Step(1);
        // CurrentIndex already points at the next copy, so the one just played lies one before it.
        // Adding Count first keeps the remainder from going negative: with 4 copies and index 0,
        // (0 + 4 − 1) % 4 = 3.
        ParticleSystem puff = steps.Pool.Copies[(steps.Pool.CurrentIndex + steps.Pool.Copies.Count - 1) % steps.Pool.Copies.Count];
        Vector3 foot = steps.rightFoot!.Position;
        // The puff takes X and Z from the foot but its height from the path, so a raised foot does
        // not lift it off the track.
        float track = StrataRun.Game.Track.PathManager.Instance!.GetPositionOnPath(runner.movement!.DistanceTraveled).Y;
        Assert.Equal(new Vector3(foot.X, track, foot.Z), puff.Transform.Position);
        Allocations.AssertNone(() => steps.Step(0));

        bool sparked = false;
        session.Headless.RunUntil(() => sparked |= sparks.Pool.Copies.Any(c => c.IsPlaying), 600);
        Assert.True(sparked, "no spark in the fight");
        var after = new List<ParticleSystem>();
        session.World.FindObjectsOfType(after, includeInactive: true);
        // Only additions count as a failure; systems that disappeared during the run, such as
        // those of taken pickups, are allowed.
        Assert.Empty(after.Except(before));
    }

    // Made from a template, as the game makes its bodies: the pool fills when the body wakes.
    private CharCombatVfx Fighter(int poolSize, float radius) => _headless.World.Instantiate(new Template("Body", body =>
    {
        CharCombatVfx sparks = body.AddComponent<CharCombatVfx>();
        sparks.leftHand = Limb(body, 1.1f);
        sparks.rightHand = Limb(body, 1.25f);
        sparks.leftFoot = Limb(body, 0.1f);
        sparks.rightFoot = Limb(body, 0.15f);
        sparks.effectTemplate = Spark;
        sparks.poolSize = poolSize;
        sparks.randomPositionRadius = radius;
    })).GetComponent<CharCombatVfx>()!;

    /// <summary>
    /// The body is created at the origin, so a limb's local height is also its world height, which
    /// is what the expected spark heights rely on.
    /// </summary>
    private static Transform Limb(GameObject body, float height)
    {
        var limb = new GameObject("Limb", body.World);
        limb.Transform.SetParent(body.Transform, false);
        limb.Transform.LocalPosition = new Vector3(0.4f, height, 0f);
        return limb.Transform;
    }
}
