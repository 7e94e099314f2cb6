/*
 * Plays a bot-driven session up to a ready level and checks the two looks of a bystander: a single
 * statue mesh while the main camera is far away, the animated body once it is near. Starting from
 * the furthest and nearest bystanders, the test first checks both looks as they stand, then lets
 * the run bring the camera closer and watches the change. Distance measures to the main camera, so
 * a main camera must exist before it is called.
 */
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class CharacterLodsTests
{
    [Fact]
    public void Bystanders_stand_as_still_statues_far_off_and_come_alive_as_the_runner_nears()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        session.Headless.RunFrames(2);
        var controllers = new List<LodsController>();
        session.World.FindObjectsOfType(controllers);
        var bystanders = controllers.Where(c => c.GameObject.GetComponentInChildren<CharacterBody>() is not null).ToList();
        Assert.NotEmpty(bystanders);

        // If even the furthest bystander stood within the statue distance, the loop below would
        // never check a statue.
        float start = bystanders.Max(Distance);
        Assert.True(start > CharacterLods.StatueDistance, $"the furthest bystander stands only {start} m from the camera");
        foreach (LodsController bystander in bystanders)
        {
            Assert.True(bystander.IsInitiated);
            AssertShows(bystander, statue: Distance(bystander) > CharacterLods.StatueDistance);
        }

        // The statue: one mesh with fewer triangles than the body's parts together.
        CharacterBody body = bystanders[0].GameObject.GetComponentInChildren<CharacterBody>()!;
        MeshRenderer statue = bystanders[0].Transform.Find("Statue")!.GameObject.GetComponent<MeshRenderer>()!;
        // Integer bounds, both inclusive: a body of 1,000 triangles allows a statue of 250 to 750.
        Assert.InRange(statue.Mesh!.TriangleCount, body.TriangleCount / 4, body.TriangleCount * 3 / 4);

        LodsController first = bystanders.OrderBy(Distance).First();
        bool faded = false;
        session.Headless.RunUntil(
            () =>
            {
                // Both levels are active together just during the cross-fade, which is over when
                // the run stops, so the overlap is latched frame by frame.
                faded |= first.ObjectsActive[0] && first.ObjectsActive[1];
                return Distance(first) < CharacterLods.StatueDistance - CharacterLods.FadeDistance - 1f;
            },
            3_000);
        Assert.True(faded, "the statue never faded in or out");
        AssertShows(first, statue: false);
    }

    private static float Distance(LodsController controller) =>
        System.Numerics.Vector3.Distance(controller.Transform.Position, Camera.Main!.Transform.Position);

    private static void AssertShows(LodsController bystander, bool statue)
    {
        // The body may hang under a level that is switched off, so inactive objects are searched
        // too.
        CharacterBody body = bystander.GameObject.GetComponentInChildren<CharacterBody>(includeInactive: true)!;
        Animator animator = bystander.GameObject.GetComponentInChildren<Animator>(includeInactive: true)!;
        Assert.Equal(statue, bystander.Transform.Find("Statue")!.GameObject.ActiveSelf);
        Assert.Equal(!statue, body.Renderers[0].GameObject.ActiveSelf);
        Assert.Equal(!statue, animator.Enabled);
    }
}
