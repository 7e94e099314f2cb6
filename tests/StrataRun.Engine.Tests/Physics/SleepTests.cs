/*
 * Drops a slanted chain of six ball-jointed bodies onto a static box and checks that the whole
 * chain falls asleep. The theory runs the same scene with box and capsule links. A headless world
 * steps the simulation without a window, and xUnit builds a new instance of the class per case, so
 * no bodies carry over.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Tests.Physics;

public sealed class SleepTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Theory]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_chain_of_jointed_bodies_of_unequal_weights_lands_and_falls_asleep_as_one(string shape)
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        // Dropped at a slant, the links land one after another and come to rest at different moments.
        var links = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("link " + i);
            go.Transform.Position = new Vector3(i * 0.5f, 0.15f + (i * 0.15f), 0f);
            if (shape == "box")
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.2f, 0.2f);
            }
            else
            {
                CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
                capsule.Axis = CapsuleAxis.X;
                capsule.Radius = 0.1f;
                capsule.Height = 0.45f;
            }

            Rigidbody body = go.AddComponent<Rigidbody>();
            body.Mass = 1f + (i * 2f);
            if (i > 0)
            {
                BallJoint joint = go.AddComponent<BallJoint>();
                // Links are 0.5 apart, so a point 0.25 behind this centre is also 0.25 ahead of
                // the previous one, and the joint starts unstretched.
                joint.Anchor = new Vector3(-0.25f, 0f, 0f);
                joint.ConnectedBody = links[i - 1];
            }

            links.Add(body);
        }

        _headless.RunFrames(60 * 4);

        Assert.All(links, l => Assert.True(l.IsSleeping, $"{l.Name} awake at {l.Velocity}, {l.AngularVelocity}"));
        // The ground's top is at y = 0 and a link lying flat has its centre near 0.1, so this
        // range catches sinking as well as hanging.
        Assert.All(links, l => Assert.InRange(l.Transform.Position.Y, 0.05f, 0.5f));
    }
}
