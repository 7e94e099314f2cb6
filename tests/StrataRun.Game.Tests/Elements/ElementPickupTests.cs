using System.Numerics;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementPickupTests
{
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
        float radius = Vector2.Distance(new Vector2(2.45f, 5f), pickup);
        if (x == 2f && z == 4.55f)
        {
            radius = Vector2.Distance(new Vector2(2f, 4.55f), pickup);
        }

        Assert.Equal(taken, ElementsProcessor.IsInReach(new Vector3(x, y, z), pickup, radius));
    }
}
