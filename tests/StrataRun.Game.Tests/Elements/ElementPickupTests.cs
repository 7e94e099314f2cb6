/*
 * Tests pickup spawning and the reach rule separately, with no runner playing. The first test
 * builds a two-slot level through GeneratorScene, places spawners by hand and runs one frame
 * before looking at the pickups. The second calls ElementsProcessor.IsInReach directly with the
 * rows of Reach. xUnit creates a new instance for each case, so no scene is carried over.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Game.Elements;
using Element = StrataRun.Game.Elements.Element;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementPickupTests : IDisposable
{
    private readonly GeneratorScene _scenes = new();

    public void Dispose() => _scenes.Dispose();

    [Fact]
    public void Spawners_put_their_slots_pickups_in_place_and_all_go_out_even_those_with_nothing_to_spawn()
    {
        ElementGenerator generator = _scenes.NewLevel("TN", [EElement.Fire, EElement.Stone]);
        ElementSpawnerSetupData[] slots = generator.LevelElementsData;
        Assert.Equal(2, slots.Length);
        Assert.NotEqual(EElement.None, slots[0].element);

        // Slot 0 twice, one beyond the plan.
        int[] indices = [0, 0, 5];
        var spawners = new List<ElementSpawner>();
        for (int i = 0; i < indices.Length; i++)
        {
            var marker = new GameObject("Slot " + i);
            marker.Transform.Position = new Vector3(i * 3f, 1f, 10f);
            ElementSpawner spawner = marker.AddComponent<ElementSpawner>();
            spawner.spawnerIndex = indices[i];
            spawners.Add(spawner);
        }

        _scenes.Headless.RunFrames(1);

        Assert.All(spawners, s => Assert.False(s.GameObject.ActiveSelf));
        var pickups = new List<Element>();
        World.Current!.FindObjectsOfType(pickups);
        // A pickup takes the marker's X and Z: marker 1 at (3, 1, 10) gives (3, 10). Sorting by X
        // keeps the check independent of search order. The third spawner, with index 5 for two
        // slots, adds nothing.
        Assert.Equal([new Vector2(0f, 10f), new Vector2(3f, 10f)], pickups.Select(p => p.Position).OrderBy(p => p.X));
        Assert.All(pickups, p => Assert.Equal(0, p.elementIndex));
    }

    public static TheoryData<float, float, float, bool> Reach => new()
    {
        // x, y, z of the runner against a pickup at (2, 5) with the default radius 0.45.
        { 2.44f, 0f, 5f, true },
        { 2.45f, 0f, 5f, false },
        { 2f, 0f, 4.55f, false },
        { 2.3f, 0f, 5.3f, true },
        { 3f, 0f, 5f, false },
        { 2.1f, 40f, 5.1f, true },
        { 2f, -3f, 5f, true },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_pickup_is_taken_strictly_inside_the_radius_in_the_ground_plane_whatever_the_height(float x, float y, float z, bool taken)
    {
        // Exactly on the radius: measured from a point that lies on it in float arithmetic.
        var pickup = new Vector2(2f, 5f);
        // 2.45f - 2f is slightly more than 0.45f, so the literal would not put this point exactly
        // on the edge.
        float radius = Vector2.Distance(new Vector2(2.45f, 5f), pickup);
        if (x == 2f && z == 4.55f)
        {
            // 5f - 4.55f is about 0.4499998, below the radius of about 0.45000005 measured above,
            // so without its own radius this row would count as inside.
            radius = Vector2.Distance(new Vector2(2f, 4.55f), pickup);
        }

        Assert.Equal(taken, ElementsProcessor.IsInReach(new Vector3(x, y, z), pickup, radius));
    }
}
