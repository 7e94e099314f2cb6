/*
 * Sends a runner down a straight 200 long with three obstacles, two zones and two lifters, and
 * checks what each does to the runner, to its money and to itself. The constructor builds the
 * scene and lets two frames pass. A test then finds its features by marker distance through
 * Feature, may move the runner near one with SetPosition, and calls Start, before which reaching
 * an obstacle breaks nothing. RunUntil steps frames until a condition holds, within a frame limit.
 * Dispose ends the world first and the static game state after it.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

/// <summary>
/// A short straight level with one of everything in the middle lane, run by the real runner with
/// nobody steering: the level flow, the runner's trigger capsule and the scene's processors as
/// the game builds them.
/// </summary>
public sealed class TrackFeatureTests : IDisposable
{
    /// <summary>
    /// Marker distances along the path, which are also the keys Feature looks things up by, so two
    /// features of one type must not share a value.
    /// </summary>
    private const float Crates = 20f;
    private const float Wall = 40f;
    private const float Statue = 52f;
    private const float Tar = 66f;
    private const float Arch = 86f;
    private const float Boost = 106f;
    private const float Coin = 122f;

    /// <summary>A frame's run at full speed, and a little more.</summary>
    private const float Step = 0.16f;

    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public TrackFeatureTests()
    {
        LevelSceneBuilder.Build(Scene(), null, ShippedContent.Game.Characters);
        _headless.RunFrames(2);
    }

    private static Character Runner => GameController.Player!;

    private static CharMovement Movement => Runner.movement!;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void An_obstacle_bursts_once_when_the_runner_comes_within_its_reach_and_its_debris_is_settled_later()
    {
        DestructibleObject crates = Feature<DestructibleObject>(Crates);
        DestructibleObject wall = Feature<DestructibleObject>(Wall);
        DestructibleObject statue = Feature<DestructibleObject>(Statue);
        var broken = new List<GameObject>();
        crates.OnDestroed += broken.Add;
        Start();

        float reach = float.MaxValue;
        // There are two ways out: the crates break, or the runner starts to move away from them,
        // in which case the next assertion fails at once. After the break || skips Passes, so
        // reach keeps the nearest distance seen before it.
        _headless.RunUntil(() => crates.IsActivated || !Passes(crates, ref reach), 400);

        // Sampled between frames, the runner's nearest place before the break lies within one frame's run of the reach.
        Assert.True(crates.IsActivated);
        Assert.InRange(reach, crates.radius - Step, crates.radius + Step);
        Assert.Equal([crates.GameObject], broken);
        Assert.False(crates.objectTransform!.GameObject.ActiveSelf);
        Assert.All(crates.piecesArray, p => Assert.True(p.GameObject.ActiveSelf));
        _headless.RunFrames(3);

        // The kicks send every panel on down the track, and no two alike. Each kick is scaled by a
        // draw from the shared random source, which the run's dust and sparks also draw from, so the
        // bottom panel's gentle kick can land anywhere down to about 1 m/s.
        Vector3 forward = Vector3.UnitZ;
        Assert.All(crates.piecesArray, p => Assert.True(Vector3.Dot(p.GetComponent<Rigidbody>()!.Velocity, forward) > 0.5f));
        Assert.Equal(crates.piecesArray.Length, crates.piecesArray.Select(p => p.GetComponent<Rigidbody>()!.Velocity).Distinct().Count());

        crates.Explode();
        Assert.Single(broken);

        _headless.RunUntil(() => wall.IsActivated && statue.IsActivated, 600);
        // Crates, wall and statue make three; the repeated Explode above added nothing to the
        // count.
        Assert.Equal(3, DestructibleObjectProcessor.Instance!.BrokenCount);
        _headless.RunFrames(4);
        Assert.False(wall.IsBaked);

        // Five seconds on: the crates' panels are cleared, the wall's blocks stay frozen where they
        // fell, and the statue's plinth stays as it is.
        _headless.RunUntil(() => wall.IsBaked && statue.IsBaked, 400);
        Assert.All(crates.piecesArray, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(wall.piecesArray, p =>
        {
            Assert.True(p.GameObject.ActiveSelf);
            Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(p.GetComponent<Collider>()!.Enabled);
        });
        // isMustBeDisable decides how a piece ends: flagged ones are switched off when the statue
        // settles, while the single unflagged one stays active and non-kinematic, unlike the
        // wall's frozen blocks.
        Piece plinth = Assert.Single(statue.piecesArray, p => !p.isMustBeDisable);
        Assert.True(plinth.GameObject.ActiveSelf);
        Assert.False(plinth.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(statue.piecesArray.Where(p => p.isMustBeDisable), p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Obstacles_are_left_alone_before_the_first_tap_and_once_the_fight_has_begun()
    {
        DestructibleObject crates = Feature<DestructibleObject>(Crates);
        DestructibleObject wall = Feature<DestructibleObject>(Wall);
        // The runner stands on the crates' marker for ten frames with no tap given, so only the
        // missing start can be what spares them.
        Movement.SetPosition(Crates);
        _headless.RunFrames(10);
        Assert.False(crates.IsActivated);

        // Back to the spawn distance before the tap, since a start at 20 would break the crates
        // and spoil the count of zero.
        Movement.SetPosition(3f);
        Start();
        GameEventManager.Instance.OnCombatStarted();
        Movement.SetPosition(Wall);
        _headless.RunFrames(10);

        Assert.False(wall.IsActivated);
        Assert.Equal(0, DestructibleObjectProcessor.Instance!.BrokenCount);
    }

    [Fact]
    public void An_obstacle_destroyed_before_the_runner_arrives_is_skipped()
    {
        DestructibleObject crates = Feature<DestructibleObject>(Crates);
        DestructibleObject wall = Feature<DestructibleObject>(Wall);
        Start();
        // The obstacle goes after the scene has been built, so the run passes a place whose object
        // is gone; the wall behind it must still break, and it alone is counted.
        World.Destroy(crates.GameObject);

        _headless.RunUntil(() => Movement.DistanceTraveled > Wall, 400);

        Assert.True(wall.IsActivated);
        Assert.Equal(1, DestructibleObjectProcessor.Instance!.BrokenCount);
    }

    [Fact]
    public void A_constant_zone_slows_and_drains_the_runner_while_it_is_inside_and_takes_hold_again_on_every_entry()
    {
        ConstantCharModifier tar = Feature<ConstantCharModifier>(Tar);
        // 66 - 12 = 54 lies just past the statue at 52, so no obstacle stands between the runner
        // and the zone.
        Movement.SetPosition(Tar - 12f);
        Start();
        Runner.Adrenalin = 0.5f;
        _headless.RunUntil(() => tar.isActivated, 300);

        Assert.Contains(tar, Runner.Modifiers!);
        float entered = Movement.CurrentSpeed;
        float enteredAt = _headless.World.Time.Time;
        Assert.True(tar.applyParticles!.IsPlaying);
        AssertOnRunner(tar.applyParticles);
        // AssertOnRunner has already run ten frames, so twenty have passed since the entry when
        // the speed is read.
        _headless.RunFrames(10);
        Assert.Equal(-3.5f, Movement.SpeedModifier);
        Assert.True(Movement.CurrentSpeed < entered - 1.5f, $"speed {Movement.CurrentSpeed} after entering at {entered}");
        float held = _headless.World.Time.Time - enteredAt;
        // The drain is 0.08 per second of stay. With frames of 1/60 s, twenty frames last 0.33 s
        // and take about 0.027, from 0.5 down to 0.473. One frame of slack each way covers where
        // in a frame the entry is counted.
        Assert.InRange(Runner.Adrenalin, 0.5f - (0.08f * (held + HeadlessWorld.FrameSeconds)), 0.5f - (0.08f * (held - HeadlessWorld.FrameSeconds)));

        _headless.RunUntil(() => !tar.isActivated, 300);
        Assert.DoesNotContain(tar, Runner.Modifiers!);
        // Read right at the exit: sixty frames later the value must be exactly this, so nothing
        // drains outside the zone.
        float drained = Runner.Adrenalin;
        _headless.RunFrames(60);
        Assert.Equal(0f, Movement.SpeedModifier);
        Assert.True(Movement.CurrentSpeed > 8.5f);
        Assert.Equal(drained, Runner.Adrenalin);

        Movement.SetPosition(Tar - 6f);
        _headless.RunUntil(() => tar.isActivated, 120);
        Assert.Equal(2, tar.AppliedCount);
    }

    [Fact]
    public void A_one_off_zone_lets_go_on_the_first_frame_its_time_is_up_and_never_takes_hold_again()
    {
        OneOffCharModifier arch = Feature<OneOffCharModifier>(Arch);
        Movement.SetPosition(Arch - 10f);
        Start();
        Runner.Adrenalin = 0.5f;
        _headless.RunUntil(() => arch.isActivated, 300);
        float contact = _headless.World.Time.Time;
        Assert.Equal(0.4f, Runner.Adrenalin, 4);

        var speeds = new List<(float Time, float Speed)>();
        _headless.RunUntil(
            () =>
            {
                // Each sample pairs the time since contact with the zone's speed. It is stored
                // before the condition is tested, so the last entry belongs to the first frame on
                // which the runner no longer carries the modifier, and the one before it to the
                // last frame on which it did.
                speeds.Add((_headless.World.Time.Time - contact, arch.Speed));
                return !Runner.Modifiers!.Contains(arch);
            },
            400);

        // Out on the first frame at least the reset time after the contact, recovering evenly until then.
        float left = speeds[^1].Time;
        Assert.InRange(left, arch.setup.resetTime, arch.setup.resetTime + HeadlessWorld.FrameSeconds + 1e-4f);
        // Together with the lower bound above, this pins the release to the first frame at or past
        // resetTime.
        Assert.True(speeds[^2].Time < arch.setup.resetTime);
        (float time, float speed) = speeds[speeds.Count / 2];
        // The slowdown shrinks evenly to zero: at time 0 it is the whole of reduceBaseSpeed, at
        // half of resetTime it is half of it. The middle sample is compared to one decimal.
        Assert.Equal(-(1f - (time / arch.setup.resetTime)) * arch.setup.reduceBaseSpeed, speed, 1);
        Assert.Equal(0f, arch.Speed);

        Movement.SetPosition(Arch - 5f);
        _headless.RunFrames(90);
        Assert.Equal(1, arch.AppliedCount);
        Assert.DoesNotContain(arch, Runner.Modifiers!);
    }

    [Fact]
    public void The_lifters_give_adrenalin_and_the_levels_money_once_and_go()
    {
        AdrenalinLifter boost = Feature<AdrenalinLifter>(Boost);
        MoneyLifter coin = Feature<MoneyLifter>(Coin);
        Transform coinMarker = coin.Transform.Parent!;
        var sparkle = coin.applyParticles!;
        Movement.SetPosition(Boost - 8f);
        Start();
        Runner.Adrenalin = 0.3f;

        _headless.RunUntil(() => !boost.GameObject.ActiveSelf, 200);
        Assert.Equal(0.45f, Runner.Adrenalin, 4);
        Assert.True(boost.applyParticles!.IsPlaying);
        AssertOnRunner(boost.applyParticles);

        // What the lifter added stays on top of what the element layers give later.
        Runner.Adrenalin = 0.5f;
        // The lifter raised 0.3 to 0.45, a gain of 0.15. Assigning 0.5 does not wipe that gain
        // out; it is added again on reading, which gives 0.65.
        Assert.Equal(0.65f, Runner.Adrenalin, 4);

        int money = PlayerData.Instance.moneyAmountReceived.Value;
        _headless.RunUntil(() => !coin.IsAlive, 200);
        Assert.Equal(money + 25, PlayerData.Instance.moneyAmountReceived.Value);
        // Unlike the booster's effect, which rides on the runner, the coin's effect ends up under
        // the coin's own marker.
        Assert.Same(coinMarker, sparkle.Transform.Parent);
        Assert.True(sparkle.IsPlaying);
    }

    [Fact]
    public void Only_the_runner_sets_off_a_zone_but_anything_sets_off_a_lifter_and_a_zone_without_an_effect_still_takes_hold()
    {
        ConstantCharModifier tar = Feature<ConstantCharModifier>(Tar);
        AdrenalinLifter boost = Feature<AdrenalinLifter>(Boost);
        Collider stranger = new GameObject("Stranger").AddComponent<SphereCollider>();

        // The handlers are called directly, with no physics step, so the collider passed in is
        // what decides the outcome.
        tar.OnTriggerEnter(stranger);
        boost.OnTriggerEnter(stranger);

        Assert.False(tar.isActivated);
        Assert.Empty(Runner.Modifiers!);
        Assert.False(boost.GameObject.ActiveSelf);

        OneOffCharModifier bare = new GameObject("Bare zone").AddComponent<OneOffCharModifier>();
        bare.OnTriggerEnter(Runner.GetComponent<CapsuleCollider>()!);
        Assert.Contains(bare, Runner.Modifiers!);
    }

    [Fact]
    public void Bursts_zones_and_lifters_allocate_nothing_once_the_first_burst_is_behind()
    {
        Start();
        _headless.RunUntil(() => Feature<DestructibleObject>(Crates).IsActivated, 400);
        _headless.RunFrames(30);
        var costly = new List<string>();
        while (Movement.DistanceTraveled < Coin + 5f)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _headless.RunFrames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0)
            {
                // The message is built after the counter has been read, and the next round takes a
                // new starting value, so the list's own allocations are not charged to a frame.
                costly.Add($"{allocated} B at {Movement.DistanceTraveled:0.0}");
            }
        }

        Assert.True(costly.Count == 0, string.Join("; ", costly));
    }

    private static void Start() => GameEventManager.Instance.OnFirstTapDetected();

    /// <summary>The effect hangs on the runner's chest and keeps there as the runner runs on.</summary>
    private void AssertOnRunner(StrataRun.Engine.Particles.ParticleSystem effect)
    {
        // Two checks five frames apart tell an effect that moves with the runner from one left at
        // the contact point. The helper uses up ten frames in doing so, which a caller that
        // measures time must count.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(Runner.Transform.Position.Z, effect.Transform.Position.Z, 3);
            Assert.Equal(Runner.Transform.Position.Y + 1f, effect.Transform.Position.Y, 3);
            _headless.RunFrames(5);
        }
    }

    /// <summary>Whether the runner is still on its way to the obstacle; the nearest it came so far goes into <paramref name="reach"/>.</summary>
    private static bool Passes(DestructibleObject obstacle, ref float reach)
    {
        Vector3 at = Runner.Transform.Position;
        float distance = Vector2.Distance(new Vector2(at.X, at.Z), obstacle.Position);
        // True as long as the distance does not grow. The first call passes because reach starts
        // at float.MaxValue; at 5.0 after 4.9 the result is false and reach stays 4.9. Height
        // plays no part, as only X and Z are compared.
        bool nearer = distance <= reach;
        reach = MathF.Min(reach, distance);
        return nearer;
    }

    /// <summary>The feature whose marker stands at <paramref name="distance"/>.</summary>
    private static T Feature<T>(float distance)
        where T : Component
    {
        var all = new List<T>();
        World.Current!.FindObjectsOfType(all, includeInactive: true);
        // The marker is the PathObjectPlacer found from the feature upwards. The exact float
        // comparison relies on Distance giving back the constant that Scene put in, and Single
        // throws if none or several match.
        return all.Single(f => f.GameObject.GetComponentInParent<PathObjectPlacer>()!.Distance == distance);
    }

    private static LevelSceneData Scene()
    {
        // The features all lie between the spawn at 3 and the finish at 150, so an unsteered run
        // meets them in order before it nears the enemy at 160.
        var data = new LevelSceneData
        {
            anchors = [new LevelAnchorData { position = [0f, 0f, 0f] }, new LevelAnchorData { position = [0f, 0f, 200f] }],
            pieces = [new TrackPieceData { kind = "road", from = 0f, to = 199f, width = 3.6f }],
            spawnPoints = [new SpawnPointData { index = 0, distance = 3f }],
            finishDistance = 150f,
            enemyPlacer = new PathPointData { distance = 160f },
            features =
            [
                new TrackFeatureData { kind = "obstacle", look = "crates", distance = Crates },
                new TrackFeatureData { kind = "obstacle", look = "wall", distance = Wall },
                new TrackFeatureData { kind = "obstacle", look = "statue", distance = Statue },
                new TrackFeatureData { kind = "constantZone", distance = Tar },
                new TrackFeatureData { kind = "oneOffZone", distance = Arch },
                new TrackFeatureData { kind = "adrenalinLifter", distance = Boost },
                new TrackFeatureData { kind = "moneyLifter", distance = Coin },
            ],
        };
        LevelSceneLoader.Check(data, "test level");
        return data;
    }
}
