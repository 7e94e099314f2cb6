/*
 * Builds a straight test track with four bystanders and lets the real runner run along it, to
 * check who is knocked away, how they fly and what is paid. The constructor builds the level and
 * moves three figures into or near the runner's path; Start then sends the first tap, and the
 * tests step frames until a knock or a distance is reached. The velocity formula is also tested
 * alone with chosen numbers. Figures are looked up by their distance along the track, which
 * therefore serves as their key.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Characters;

/// <summary>
/// A short straight level with bystanders, run by the real runner down the middle with nobody
/// steering: the figures it runs into fly off, the one at the track's edge stays.
/// </summary>
public sealed class BystanderTests : IDisposable
{
    /// <summary>
    /// The first figure met. It takes the first knock, so that the allocation test can measure the
    /// later ones.
    /// </summary>
    private const float Warm = 15f;
    private const float HeadOn = 40f;
    private const float Glancing = 50f;
    private const float Edge = 60f;

    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public BystanderTests()
    {
        LevelSceneBuilder.Build(Scene(), null, ShippedContent.Game.Characters);
        // The spawn points must have made their figures before Stand can move them.
        _headless.RunFrames(2);

        // The runner keeps to the middle; the figures stand where each case wants them, sideways of it.
        Stand(Warm, 0f);
        // Within reach of a runner in the middle, and near enough to it for a head-on knock. The
        // figure at Edge is not moved and so stays out of reach.
        Stand(HeadOn, 0.3f);
        // To the left of the runner, near enough to be touched but far enough out for a glancing
        // knock.
        Stand(Glancing, -0.8f);
    }

    private static Character Runner => GameController.Player!;

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Half of the speed 10 is carried along the run, which adds 5. Head on with random 0 gives up
    /// times 2, so (0, 2, 5); random 0.5 blends up and forward, made unit length, to (0, 1.414,
    /// 6.414). A side of exactly 0.5 already counts as glancing. A runner on the right flings the
    /// figure left, so X is -3.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0f, 0f, 0f, 2f, 5f)]
    [InlineData(-0.3f, 0f, 1f, 0f, 0f, 7f)]
    [InlineData(0.3f, 0f, 0.5f, 0f, 1.4142135f, 6.4142137f)]
    [InlineData(0.8f, 0f, 0f, -3f, 0f, 5f)]
    [InlineData(-0.8f, 0f, 0f, 3f, 0f, 5f)]
    [InlineData(0.5f, 0f, 0f, -3f, 0f, 5f)]
    [InlineData(0f, 90f, 0f, 5f, 2f, 0f)]
    [InlineData(0f, 90f, 1f, 7f, 0f, 0f)]
    public void A_knock_is_head_on_within_the_middle_field_and_glancing_outside_it_mirrored_for_a_runner_on_the_right_and_carried_along_the_run(
        float runnerSide, float heading, float random, float x, float y, float z)
    {
        // The side directions have lengths 2 and 1 but must both give speed 3, which shows that
        // directions are normalized before scaling.
        var setup = new EnemySetup
        {
            characterSpeedInherit = 0.5f,
            middleFieldSize = 0.5f,
            middleVelocity = 2f,
            middleMinBumpDirection = Vector3.UnitY,
            middleMaxBumpDirection = Vector3.UnitZ,
            sideVelocity = 3f,
            sideMinBumpDirection = new Vector3(2f, 0f, 0f),
            sideMaxBumpDirection = new Vector3(1f, 0f, 0f),
        };
        Quaternion rotation = MathUtil.Euler(0f, heading, 0f);
        // Places the runner beside the figure in the run's own frame, so the same side offset
        // holds when the heading turns by 90 degrees.
        Vector3 runner = new Vector3(20f, 0f, -4f) + Vector3.Transform(new Vector3(runnerSide, 0f, 0f), rotation);

        Vector3 knock = Enemy.GetKnockVelocity(setup, new Vector3(20f, 0f, -4f), runner, rotation, runnerSpeed: 10f, random);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), knock) < 1e-4f, $"expected ({x}, {y}, {z}), got {knock}");
    }

    [Fact]
    public void The_runner_knocks_away_what_it_runs_into_once_for_its_cost_and_the_figure_flies_on_along_the_run_until_it_is_hidden()
    {
        Enemy headOn = Bystander(HeadOn);
        Enemy glancing = Bystander(Glancing);
        Enemy edge = Bystander(Edge);
        Start();
        _headless.RunUntil(() => headOn.IsKnocked, 900);

        // Two figures at 2 each: the one at Warm has been knocked before this one.
        Assert.Equal(2 * 2, PlayerData.Instance.moneyAmountReceived.Value);
        Assert.True(headOn.pawn!.IsRagdollOn);
        Assert.True(headOn.KnockVelocity.Z > Runner.Movement!.CurrentSpeed * 0.5f && MathF.Abs(headOn.KnockVelocity.X) < headOn.KnockVelocity.Z);

        // A second touch pays nothing more.
        headOn.OnTriggerEnter(Runner.GetComponent<Engine.Physics.Collider>()!);
        Assert.Equal(2 * 2, PlayerData.Instance.moneyAmountReceived.Value);

        // A copy of the position, so it stays put while the body flies on.
        Vector3 from = headOn.pawn.root!.Position;
        _headless.RunFrames(30);
        Assert.True(headOn.pawn.root.Position.Z > from.Z + 1f, $"flew from {from} to {headOn.pawn.root.Position}");

        // Runs beyond the last figure, so that "not knocked" below means passed and not merely not
        // reached yet.
        _headless.RunUntil(() => Runner.Movement.DistanceTraveled > Edge + 5f, 900);
        Assert.True(glancing.IsKnocked);
        // The figure stands at -0.8 and the runner near 0, so away from the runner is towards
        // negative X.
        Assert.True(glancing.KnockVelocity.X < -1f, $"flung away from the runner on its right: {glancing.KnockVelocity}");
        Assert.False(edge.IsKnocked);
        // Warm, head-on and glancing figures have paid 2 each; the one at the edge has paid
        // nothing.
        Assert.Equal(3 * 2, PlayerData.Instance.moneyAmountReceived.Value);
        Assert.False(headOn.GameObject.ActiveSelf);
        Assert.True(edge.GameObject.ActiveSelf);
    }

    [Fact]
    public void Knocking_bystanders_and_their_flight_allocate_nothing()
    {
        // Looked up before measuring, because the search itself allocates a list.
        Enemy headOn = Bystander(HeadOn);
        Enemy glancing = Bystander(Glancing);
        Start();
        // Runs 10 units past the first figure, so one-time allocations of a first knock fall
        // outside the measured window.
        _headless.RunUntil(() => Runner.Movement!.DistanceTraveled > Warm + 10f, 900);

        long bytes = Allocations.Measure(() => _headless.RunFrames(1), runs: 400, warmups: 1);

        // The window holds both knocks, the flights and the first figure's hiding.
        Assert.True(headOn.IsKnocked && glancing.IsKnocked && !headOn.GameObject.ActiveSelf);
        // Garbage made during a run would lead to collections and stutter, hence a strict zero.
        Assert.Equal(0L, bytes);
    }

    private static void Start() => GameEventManager.Instance.OnFirstTapDetected();

    private static Enemy Bystander(float distance)
    {
        var spots = new List<EnemySpawn>();
        World.Current!.FindObjectsOfType(spots, includeInactive: true);
        // Exact float comparison works because the level data is built from the same constants.
        // Single throws when no figure or more than one has the distance, so the distances in
        // Scene must differ.
        EnemySpawn spot = spots.Single(s => s.GameObject.GetComponentInParent<PathObjectPlacer>()!.Distance == distance);
        return spot.Spawned!.GetComponent<Enemy>()!;
    }

    private static void Stand(float distance, float x)
    {
        Transform figure = Bystander(distance).Transform;
        // Changes X alone, which is sideways because the track runs straight along Z; height and
        // distance stay as spawned.
        figure.Position = new Vector3(x, figure.Position.Y, figure.Position.Z);
    }

    private static LevelSceneData Scene()
    {
        // The road is 3.6 wide, so it reaches 1.8 to each side, and the offsets of 3.3 put the
        // figures beyond it until Stand moves them. The finish at 150 lies well past the last
        // figure at 60, so no test reaches the end of the level.
        var data = new LevelSceneData
        {
            anchors = [new LevelAnchorData { position = [0f, 0f, 0f] }, new LevelAnchorData { position = [0f, 0f, 200f] }],
            pieces = [new TrackPieceData { kind = "road", from = 0f, to = 199f, width = 3.6f }],
            spawnPoints = [new SpawnPointData { index = 0, distance = 3f }],
            finishDistance = 150f,
            enemyPlacer = new PathPointData { distance = 160f },
            features =
            [
                new TrackFeatureData { kind = "bystander", distance = Warm, offset = 3.3f },
                new TrackFeatureData { kind = "bystander", distance = HeadOn, offset = 3.3f },
                new TrackFeatureData { kind = "bystander", distance = Glancing, offset = -3.3f },
                new TrackFeatureData { kind = "bystander", distance = Edge, offset = 3.3f },
            ],
        };
        // Passes the hand-made data through the loader's own check, so a mistake in it is reported
        // here and not as a puzzling failure later.
        LevelSceneLoader.Check(data, "test level");
        return data;
    }
}
