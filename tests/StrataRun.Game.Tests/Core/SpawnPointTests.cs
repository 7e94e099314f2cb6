/*
 * Checks where the runner starts, how checkpoints record progress and how an enemy marker is
 * replaced by a figure. Level builds the markers and a PlayerSpawnController and runs one frame;
 * Initiate then places the runner at the saved or default point. Checkpoints are hit by calling
 * OnTriggerEnter directly with a collider, so no physics step is involved. The enemy test needs
 * neither Level nor a runner.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

public sealed class SpawnPointTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public SpawnPointTests()
    {
        _statics = new GameStatics();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Points_are_used_in_order_and_a_checkpoint_stores_its_sorted_index_once()
    {
        (PlayerSpawnController controller, PlayerSpawn[] points) = Level(0, 20, 10);
        Character runner = controller.Initiate(Runner());
        var raised = new List<int>();
        // Subscribed after Initiate, so the activation of the starting point is not recorded.
        foreach (PlayerSpawn point in points)
        {
            point.CheckPointActivated += p => raised.Add(p.order);
        }

        Collider finger = runner.GetComponent<Collider>()!;
        points[0].OnTriggerEnter(finger);
        // The points were made in the order 0, 20, 10, so points[2] is the one with order 10.
        // Sorted they are 0, 10, 20, which gives it index 1. points[0] is already active as the
        // start and raises nothing, and neither does the second touch of points[2].
        points[2].OnTriggerEnter(finger);
        points[2].OnTriggerEnter(finger);

        Assert.Equal(new[] { 10 }, raised);
        Assert.Equal(1, controller.SpawnPointIndex);
        Assert.Equal(1, PlayerData.Instance.spawnIndex.Value);
        // Memory already holds 1, yet a fresh reader of this key still gets 0.
        Assert.Equal(0, new PlayerPrefsData<int>("SpawnIndex", 0).Value);
    }

    [Fact]
    public void Only_the_runner_activates_a_checkpoint()
    {
        (_, PlayerSpawn[] points) = Level(0, 10);
        var stranger = new GameObject("Stranger").AddComponent<BoxCollider>();
        points[1].OnTriggerEnter(stranger);
        Assert.False(points[1].isActive);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 40f)]
    [InlineData(7, 0f)]
    public void The_runner_starts_at_the_saved_point_with_fire_and_stone_empty(int savedIndex, float expectedDistance)
    {
        // Must be set before Initiate, which picks the point from it. Index 2 of 0, 20, 40 gives
        // distance 40; index 7 lies past the last point and falls back to the default at 0.
        PlayerData.Instance.spawnIndex.Value = savedIndex;
        (PlayerSpawnController controller, PlayerSpawn[] points) = Level(0, 20, 40);
        var elements = new List<(float, float)>();
        GameEventManager.Instance.PlayerElementsUpdated += (a, b) => elements.Add((a, b));
        // Drops anything delivered on subscribing, so the single (0, 0) expected below comes from
        // Initiate.
        elements.Clear();

        Character runner = controller.Initiate(Runner());

        Assert.Equal(expectedDistance, runner.Movement!.DistanceTraveled);
        Assert.Equal(EElement.Fire, runner.charVisualManager!.GetElement(0));
        Assert.Equal(EElement.Stone, runner.charVisualManager.GetElement(1));
        Assert.Equal(new[] { (0f, 0f) }, elements);
        Assert.True(points[expectedDistance == 0f ? 0 : 2].isActive);
    }

    [Fact]
    public void An_enemy_marker_puts_one_of_its_figures_in_its_place_turned_further_and_steps_aside()
    {
        var parent = new GameObject("Markers");
        var marker = new GameObject("Bystander");
        marker.Transform.SetParent(parent.Transform, false);
        marker.Transform.SetPositionAndRotation(new System.Numerics.Vector3(2f, 0f, 30f), StrataRun.Engine.MathUtil.Euler(0f, 90f, 0f));
        EnemySpawn spawn = marker.AddComponent<EnemySpawn>();
        var made = new List<string>();
        spawn.enemyTemplates = [new Template("A", o => made.Add("A")), new Template("B", o => made.Add("B"))];
        // Both turns are about the vertical axis, so they add up to 180 degrees whichever is
        // applied first, and the forward Z becomes about -1.
        spawn.rotationOffset = new System.Numerics.Vector3(0f, 90f, 0f);

        _headless.RunFrames(1);

        GameObject figure = spawn.Spawned!;
        Assert.Single(made);
        Assert.Equal(made[0], figure.Name);
        // The figure becomes a sibling of the marker rather than its child, so it stays visible
        // when the marker is switched off.
        Assert.Same(parent.Transform, figure.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(2f, 0f, 30f), figure.Transform.Position) < 1e-4f);
        System.Numerics.Vector3 facing = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, figure.Transform.Rotation);
        Assert.True(facing.Z < -0.99f, $"turned 90 + 90 degrees, the figure should face back, not {facing}");
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// Builds one marker per order, in the order given, so a test can pass them unsorted. The
    /// distance along the path equals the order, which lets tests compare the two directly, and the
    /// point with order 0 is the default.
    /// </summary>
    private (PlayerSpawnController, PlayerSpawn[]) Level(params int[] orders)
    {
        var root = new GameObject("[Level]");
        var markers = new GameObject("Markers");
        markers.Transform.SetParent(root.Transform, false);
        var points = new PlayerSpawn[orders.Length];
        for (int i = 0; i < orders.Length; i++)
        {
            var marker = new GameObject($"Point {orders[i]}");
            marker.Transform.SetParent(markers.Transform, false);
            marker.AddComponent<StrataRun.Game.Track.PathObjectPlacer>().distance = orders[i];
            points[i] = marker.AddComponent<PlayerSpawn>();
            points[i].order = orders[i];
            points[i].isDefaultSpawn = orders[i] == 0;
        }

        PlayerSpawnController controller = new GameObject("Flow").AddComponent<PlayerSpawnController>();
        // Lets the new components start before a test uses them.
        _headless.RunFrames(1);
        return (controller, points);
    }

    private static Template Runner() => CharacterTemplates.Runner(null);
}
