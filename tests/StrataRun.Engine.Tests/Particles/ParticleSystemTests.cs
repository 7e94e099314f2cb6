/*
 * Checks a particle system from the outside: emission, bursts, lifetimes, simulation spaces,
 * gravity, shapes, seeds and memory use. xUnit builds a fresh instance of the class for a test
 * case, so the headless world in the field is not shared between cases and Dispose tears it down
 * afterwards. A test gets its system from Emitter or Still, changes a few settings, lets time pass
 * through RunSeconds and then reads counts, positions, sizes or colours. The factories name no
 * world, yet the frames run on the headless world advance the systems they make. Settings must be
 * in place before the frames or the Emit call that should use them.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// The expected count is rate × multiplier × seconds, for example 50 × 2 × 1 = 100. It equals
    /// the live count only because Emitter gives particles a 100 second life, so none die during
    /// the run. The margin of one allows for the fraction of a particle left over when emission is
    /// added up frame by frame.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 2f, 20)]
    [InlineData(50f, 2f, 1f, 100)]
    [InlineData(30f, 0.5f, 2f, 30)]
    [InlineData(40f, 0f, 1f, 0)]
    public void The_steady_rate_times_its_multiplier_sets_how_many_particles_appear(float rate, float multiplier, float seconds, int expected)
    {
        ParticleSystem system = Emitter(rate);
        system.Emission.RateOverTimeMultiplier = multiplier;

        RunSeconds(seconds);

        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    /// <summary>
    /// With a one second cycle the checks fall at 0.25, 0.75 and 1.25 seconds, well away from the
    /// burst times. The count goes 5, then 5 + 7 = 12, then 12 + 5 = 17 once the loop has wrapped
    /// and the burst at time zero fires again. The steady rate is zero so that only bursts add
    /// particles.
    /// </summary>
    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time_and_again_after_the_loop_wraps()
    {
        ParticleSystem system = Emitter(rate: 0f);
        system.Duration = 1f;
        system.Emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7));

        RunSeconds(0.25f);
        Assert.Equal(5, system.ParticleCount);
        RunSeconds(0.5f);
        Assert.Equal(12, system.ParticleCount);
        RunSeconds(0.5f);
        Assert.Equal(17, system.ParticleCount);
    }

    /// <summary>
    /// Emission ends at 0.5 s, but a particle born just before that lives until about 0.9 s. The
    /// check at 0.6 s therefore sees a system that no longer emits and still plays, and the one at
    /// 1.1 s sees it finished. No Stop call is involved: the system leaves the playing state by
    /// itself.
    /// </summary>
    [Fact]
    public void A_single_cycle_stops_emitting_at_its_end_and_stops_playing_when_its_last_particle_dies()
    {
        ParticleSystem system = Emitter(rate: 20f);
        system.Loop = false;
        system.Duration = 0.5f;
        system.StartLifetime = 0.4f;

        RunSeconds(0.6f);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);

        RunSeconds(0.5f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsShowing);
    }

    /// <summary>
    /// The checks sit at 0.15, 0.35 and 0.55 seconds: before the shortest life of 0.2, between the
    /// limits, and after the longest of 0.5. The middle range of 1 to 39 demands that some have
    /// died and some have not, which shows that lifetimes are drawn per particle. The fixed seed
    /// from Emitter keeps that draw repeatable.
    /// </summary>
    [Fact]
    public void Particles_die_when_their_lifetime_is_up()
    {
        ParticleSystem system = Emitter(rate: 0f);
        system.StartLifetime = new ParticleRange(0.2f, 0.5f);
        system.Emit(40);

        RunSeconds(0.15f);
        Assert.Equal(40, system.ParticleCount);
        RunSeconds(0.2f);
        Assert.InRange(system.ParticleCount, 1, 39);
        RunSeconds(0.2f);
        Assert.Equal(0, system.ParticleCount);
    }

    /// <summary>
    /// IsPlaying drops at once on Stop, while IsShowing stays true as long as particles are alive.
    /// </summary>
    [Fact]
    public void Stop_ends_emission_but_lets_the_live_particles_finish()
    {
        ParticleSystem system = Emitter(rate: 100f);
        system.StartLifetime = 1f;
        RunSeconds(0.5f);
        int alive = system.ParticleCount;

        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.True(system.IsShowing);
        // The oldest particle is about 0.5 s old at Stop and 0.7 s old here, still short of its 1
        // s life, so an unchanged count proves both that nothing was born and that nothing was cut
        // short.
        RunSeconds(0.2f);
        Assert.Equal(alive, system.ParticleCount);
        RunSeconds(1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsShowing);

        // Play must bring back a system that was stopped and has run empty.
        system.Play();
        RunSeconds(0.1f);
        Assert.True(system.ParticleCount > 0);
    }

    [Fact]
    public void Clear_removes_the_particles_and_playing_goes_on()
    {
        ParticleSystem system = Emitter(rate: 100f);
        RunSeconds(0.5f);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Six frames at 100 per second give about 10 new particles, so a count near 10 shows that
        // the clear neither paused emission nor left old particles behind.
        RunSeconds(0.1f);
        Assert.InRange(system.ParticleCount, 9, 11);
    }

    /// <summary>
    /// The three systems form a chain through their transforms, so reaching the grandchild proves
    /// that the calls go down the whole hierarchy and not just one level.
    /// </summary>
    [Fact]
    public void Play_stop_and_clear_reach_the_systems_of_child_objects_unless_told_not_to()
    {
        ParticleSystem parent = Emitter(rate: 50f);
        ParticleSystem child = Emitter(rate: 50f);
        child.Transform.SetParent(parent.Transform);
        ParticleSystem grandchild = Emitter(rate: 50f);
        grandchild.Transform.SetParent(child.Transform);
        RunSeconds(0.2f);

        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.False(grandchild.IsPlaying);

        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);

        // All three are stopped by now, so the grandchild can only stay stopped if the flag really
        // limits Play to the parent.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(grandchild.IsPlaying);
    }

    /// <summary>
    /// The particles are born at the origin with no speed, before the emitter moves to x = 5. Any x
    /// they show afterwards comes from the space they are stored in: 5 when they are carried along,
    /// 0 when they are left behind.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_emitter_and_world_particles_stay_behind(ParticleSimulationSpace space, float expectedX)
    {
        ParticleSystem system = Still(space);
        system.Emit(3);

        system.Transform.Position = new Vector3(5f, 0f, 0f);
        RunSeconds(0.1f);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expectedX, system.GetWorldPosition(i).X, 4);
        }
    }

    [Fact]
    public void Custom_space_particles_follow_their_root_not_the_emitter()
    {
        var root = new GameObject("root");
        ParticleSystem system = Still(ParticleSimulationSpace.Custom);
        system.CustomSimulationSpace = root.Transform;
        system.Transform.Position = new Vector3(1f, 0f, 0f);
        // The particle is born at (1, 0, 0) while the root still sits unrotated at the world
        // origin, so its place relative to the root is also (1, 0, 0). Emitting after the root had
        // moved would change that and the expected result below.
        system.Emit(1);

        system.Transform.Position = new Vector3(9f, 0f, 0f);
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        RunSeconds(0.05f);

        // Half a turn about Y takes (1, 0, 0) to (-1, 0, 0), and the root's move lifts it to (-1,
        // 2, 0). The emitter's jump to x = 9 must leave no trace.
        Vector3 p = system.GetWorldPosition(0);
        Assert.Equal(-1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void A_moving_world_space_emitter_spreads_one_frame_of_particles_along_its_path()
    {
        ParticleSystem system = Still(ParticleSimulationSpace.World);
        system.Emission.RateOverTime = 600f;
        // Two frames run first so that the system has a previous emitter position to spread from
        // when the move comes.
        RunSeconds(2f / 60f);

        system.Transform.Position = new Vector3(1f, 0f, 0f);
        RunSeconds(1f / 60f);

        int fresh = 0;
        float least = float.MaxValue;
        float most = float.MinValue;
        for (int i = 0; i < system.ParticleCount; i++)
        {
            // Particles born in the latest frame still have age zero; older ones were born at x =
            // 0 and would spoil the minimum.
            if (system.Ages[i] > 0f)
            {
                continue;
            }

            fresh++;
            float x = system.GetWorldPosition(i).X;
            least = MathF.Min(least, x);
            most = MathF.Max(most, x);
        }

        // At 600 per second a 60 Hz frame gives birth to 10 particles. Spread evenly over the move
        // from 0 to 1, they land at about 0.1, 0.2 and so on up to 1, so the last one sits exactly
        // at the emitter's new place.
        Assert.InRange(fresh, 9, 11);
        Assert.InRange(least, 0.05f, 0.2f);
        Assert.Equal(1f, most, 4);
    }

    [Fact]
    public void Clearing_after_a_move_starts_the_next_particles_at_the_new_place_without_a_streak()
    {
        ParticleSystem system = Still(ParticleSimulationSpace.World);
        system.Emission.RateOverTime = 600f;
        RunSeconds(2f / 60f);

        system.Transform.Position = new Vector3(1f, 0f, 0f);
        // Clear has to forget the emitter's last position as well as the particles. If it kept it,
        // the next frame would spread its births between x = 0 and x = 1, as in the moving emitter
        // test.
        system.Clear();
        RunSeconds(1f / 60f);

        Assert.True(system.ParticleCount > 0);
        for (int i = 0; i < system.ParticleCount; i++)
        {
            Assert.Equal(1f, system.GetWorldPosition(i).X, 4);
        }
    }

    /// <summary>
    /// The quarter turn about X means that the emitter's own down is not the world's down. In local
    /// space gravity must be turned into the emitter's frame first, or the particle would drift
    /// along Z instead of falling.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void Gravity_pulls_particles_down_in_the_world_even_from_a_turned_emitter(ParticleSimulationSpace space)
    {
        ParticleSystem system = Still(space);
        system.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        system.GravityModifier = 1f;
        system.Emit(1);

        RunSeconds(1f);

        Vector3 p = system.GetWorldPosition(0);
        // With gravity near 9.8 the fall in one second is ½ × 9.8 ≈ 4.9 units; the range leaves
        // room for the error of stepping by frames.
        Assert.InRange(p.Y, -5.2f, -4.8f);
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void Particles_feel_the_physics_gravity_scaled_by_their_modifier_and_none_at_zero()
    {
        // Gravity points along Z here so that a hard-coded downward pull could not pass. Half of
        // -2 over one second gives a speed of -1.
        PhysicsWorld.Of(_headless.World).Gravity = new Vector3(0f, 0f, -2f);
        ParticleSystem pulled = Still(ParticleSimulationSpace.World);
        pulled.GravityModifier = 0.5f;
        ParticleSystem floating = Still(ParticleSimulationSpace.World);
        pulled.Emit(1);
        floating.Emit(1);

        RunSeconds(1f);

        Assert.Equal(-1f, pulled.Velocities[0].Z, 3);
        Assert.Equal(Vector3.Zero, floating.GetWorldPosition(0));
    }

    /// <summary>
    /// Current size is start size × multiplier × the value over life, and current colour is the
    /// start colour times the gradient. At birth that is 2 × 1.5 × 1 = 3 and an alpha of 0.5 × 1.
    /// </summary>
    [Fact]
    public void Colour_and_size_follow_the_life_of_each_particle()
    {
        ParticleSystem system = Still(ParticleSimulationSpace.World);
        system.StartLifetime = 1f;
        system.StartSize = 2f;
        system.StartSizeMultiplier = 1.5f;
        system.SizeOverLifetimeStart = 1f;
        system.SizeOverLifetimeEnd = 0f;
        system.StartColor = new Color(1f, 1f, 1f, 0.5f);
        system.ColorOverLifetime = ParticleGradient.Between(new Color(1f, 0f, 0f), new Color(0f, 0f, 1f, 0f));
        system.Emit(1);
        Assert.Equal(3f, system.Sizes[0], 4);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), system.Colors[0]);

        // One direct step puts the particle at exactly a quarter of its 1 s life. The size factor
        // is then 0.75, giving 3 × 0.75 = 2.25, and the alpha is 0.5 × 0.75 = 0.375.
        system.Simulate(0.25f);

        Assert.Equal(2.25f, system.Sizes[0], 4);
        Color c = system.Colors[0];
        Assert.Equal(0.75f, c.R, 4);
        Assert.Equal(0.25f, c.B, 4);
        Assert.Equal(0.375f, c.A, 4);
    }

    [Fact]
    public void The_start_size_multiplier_changes_only_particles_born_after_it()
    {
        ParticleSystem system = Still(ParticleSimulationSpace.World);
        system.Emit(1);
        system.StartSizeMultiplier = 0.5f;
        system.Emit(1);

        // Sizes are read after a step, so the first particle must still be sized from the
        // multiplier it was born with and not from the present one.
        system.Simulate(0.1f);

        Assert.Equal(1f, system.Sizes[0], 4);
        Assert.Equal(0.5f, system.Sizes[1], 4);
    }

    /// <summary>
    /// The cap holds against the steady rate, a burst of 500 and a direct Emit alike. Lowering it
    /// takes effect in the setter, before another frame runs.
    /// </summary>
    [Fact]
    public void Max_particles_caps_emission_and_shrinking_it_drops_the_excess()
    {
        ParticleSystem system = Emitter(rate: 1000f);
        system.MaxParticles = 50;
        system.Emission.SetBursts(new ParticleBurst(0f, 500));

        RunSeconds(0.5f);
        Assert.Equal(50, system.ParticleCount);
        system.Emit(10);
        Assert.Equal(50, system.ParticleCount);

        system.MaxParticles = 20;
        Assert.Equal(20, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShapeKind.Point)]
    [InlineData(ParticleShapeKind.Sphere)]
    [InlineData(ParticleShapeKind.Cone)]
    [InlineData(ParticleShapeKind.Box)]
    public void Particles_start_inside_their_shape_and_fly_its_way(ParticleShapeKind kind)
    {
        ParticleSystem system = Emitter(rate: 0f);
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        system.Shape.Kind = kind;
        system.Shape.Radius = 2f;
        system.Shape.Angle = 30f;
        system.Shape.BoxSize = new Vector3(1f, 2f, 3f);
        system.StartSpeed = 1f;
        // No frame runs after this, so the positions and velocities read below are those at birth.
        // World space makes them world values, hence the emitter's position is subtracted.
        system.Emit(200);

        // At unit speed, a velocity's Z part is the cosine of its angle to the cone's axis, so
        // staying within 30° means Z of at least about 0.866. The small margin absorbs rounding.
        float minCos = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        for (int i = 0; i < 200; i++)
        {
            Vector3 p = system.Positions[i] - system.Transform.Position;
            Vector3 v = system.Velocities[i];
            Assert.Equal(1f, v.Length(), 4);
            switch (kind)
            {
                case ParticleShapeKind.Point:
                    Assert.Equal(Vector3.Zero, p);
                    break;
                case ParticleShapeKind.Sphere:
                    Assert.True(p.Length() <= 2f + 1e-4f);
                    break;
                case ParticleShapeKind.Cone:
                    Assert.Equal(0f, p.Z, 5);
                    Assert.True(new Vector2(p.X, p.Y).Length() <= 2f + 1e-4f);
                    Assert.True(v.Z >= minCos, $"direction {v} leaves the cone");
                    break;
                default:
                    // The box is centred on the emitter, so the limits are half of its size (1, 2,
                    // 3), and its particles fly straight along Z.
                    Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1.5f);
                    Assert.Equal(Vector3.UnitZ, v);
                    break;
            }
        }
    }

    /// <summary>
    /// Shape, speed and lifetime all draw random values, so the two systems agree exactly only if
    /// they draw the same numbers in the same order.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        ParticleSystem first = Emitter(rate: 40f);
        ParticleSystem second = Emitter(rate: 40f);
        foreach (ParticleSystem system in new[] { first, second })
        {
            system.Shape.Kind = ParticleShapeKind.Sphere;
            system.StartSpeed = new ParticleRange(1f, 3f);
            system.StartLifetime = new ParticleRange(0.5f, 2f);
            system.RandomSeed = 1234;
        }

        RunSeconds(1f);

        Assert.Equal(first.ParticleCount, second.ParticleCount);
        Assert.True(first.Positions.SequenceEqual(second.Positions));
    }

    [Fact]
    public void Disabling_a_system_clears_it_and_takes_it_out_of_the_runner()
    {
        ParticleSystem system = Emitter(rate: 100f);
        RunSeconds(0.2f);
        ParticleRunner runner = ParticleRunner.Of(_headless.World);
        Assert.Same(system, runner.GetSystem(0));

        // Deactivating the object has to act at once, with no frame run in between; reactivating
        // it registers the system again and starts it without a call to Play.
        system.GameObject.SetActive(false);
        Assert.Equal(0, runner.SystemCount);
        Assert.Equal(0, system.ParticleCount);

        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
        Assert.Equal(1, runner.SystemCount);
    }

    [Fact]
    public void Running_systems_allocate_nothing_per_frame()
    {
        ParticleSystem fire = Emitter(rate: 200f);
        fire.StartLifetime = new ParticleRange(0.2f, 0.6f);
        fire.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, Color.White),
            new ParticleGradientKey(0.5f, new Color(1f, 0.5f, 0f)),
            new ParticleGradientKey(1f, Color.Clear));
        fire.GravityModifier = -0.2f;
        ParticleSystem trail = Emitter(rate: 100f);
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.Duration = 0.3f;
        trail.Emission.SetBursts(new ParticleBurst(0.1f, 20));
        trail.MaxParticles = 64;
        // A second of frames brings both systems to a working load before anything is measured.
        _headless.RunFrames(60);

        int frame = 0;
        Allocations.AssertNone(
            () =>
            {
                // Moving the trail in each call keeps the world space path between two emitter
                // positions part of the measured work.
                trail.Transform.Position = new Vector3(frame++ * 0.1f, 0f, 0f);
                _headless.World.RunFrame(HeadlessWorld.FrameSeconds);
            },
            runs: 240,
            warmups: 60);
        // Guards against a hollow pass, where nothing was allocated because no particles were
        // alive.
        Assert.True(fire.ParticleCount > 0 && trail.ParticleCount > 0);
    }

    /// <summary>
    /// The life of 100 s outlasts the runs in this class, so unless a test sets a shorter one, the
    /// live count equals the number born. The system starts playing without a call to Play, and the
    /// fixed seed keeps random draws repeatable.
    /// </summary>
    private static ParticleSystem Emitter(float rate)
    {
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        system.RandomSeed = 7;
        system.StartLifetime = 100f;
        system.Emission.RateOverTime = rate;
        return system;
    }

    // A system that emits only when told, whose particles start still at its origin.
    private static ParticleSystem Still(ParticleSimulationSpace space)
    {
        ParticleSystem system = Emitter(rate: 0f);
        system.SimulationSpace = space;
        system.Shape.Kind = ParticleShapeKind.Point;
        system.StartSpeed = 0f;
        return system;
    }

    /// <summary>
    /// Relies on 60 frames to the second: 0.25 s becomes 15 frames. Rounding, rather than cutting
    /// off, keeps a product that lands just below a whole number from losing a frame.
    /// </summary>
    private void RunSeconds(float seconds) => _headless.RunFrames((int)MathF.Round(seconds * 60f));
}
