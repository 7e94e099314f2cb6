/*
 * Tests how one amount drives a particle effect's emission rate and size, and how the effect is
 * handed to a custom simulation root. Effect builds the particle system and its controller with
 * known ends. The tests then set the amount, run a headless frame so that the controller applies
 * it, and read the multipliers back.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Particles;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class ParticlesControllerTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Rate runs from 2 to 10 and size from 0.5 to 1: amount 0.5 gives 2 + 8 × 0.5 = 6 and 0.5 +
    /// 0.5 × 0.5 = 0.75. An amount of 1.5 stops at the upper ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.5f)]
    [InlineData(0.5f, 6f, 0.75f)]
    [InlineData(1.5f, 10f, 1f)]
    public void The_amount_sets_rate_and_size_between_their_ends(float amount, float rate, float size)
    {
        (ParticlesController controller, ParticleSystem particles) = Effect();
        controller.Amount = amount;
        _headless.RunFrames(1);

        Assert.Equal(rate, particles.Emission.RateOverTimeMultiplier, 4);
        Assert.Equal(size, particles.StartSizeMultiplier, 4);
    }

    [Fact]
    public void The_same_amount_again_does_no_work_and_the_root_takes_the_effect_in()
    {
        (ParticlesController controller, ParticleSystem particles) = Effect();
        controller.Amount = 0.5f;
        _headless.RunFrames(1);
        // A planted value that the controller would not produce: if it applied the unchanged
        // amount again, 99 would be overwritten with 6.
        particles.Emission.RateOverTimeMultiplier = 99f;
        controller.Amount = 0.5f;
        _headless.RunFrames(1);
        Assert.Equal(99f, particles.Emission.RateOverTimeMultiplier);

        var root = new GameObject("Root");
        controller.isAttachToRoot = true;
        controller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Quaternion turn = controller.Transform.LocalRotation;
        // Being attached makes the root the parent, and the custom space setting makes it the
        // simulation space; the local rotation must survive the new parent.
        controller.SetCustomSpaceRoot(root.Transform);

        Assert.Same(root.Transform, controller.Transform.Parent);
        Assert.Equal(turn, controller.Transform.LocalRotation);
        Assert.Equal(ParticleSimulationSpace.Custom, particles.SimulationSpace);
        Assert.Same(root.Transform, particles.CustomSimulationSpace);
    }

    private static (ParticlesController Controller, ParticleSystem Particles) Effect()
    {
        var effect = new GameObject("Effect");
        ParticleSystem particles = effect.AddComponent<ParticleSystem>();
        ParticlesController controller = effect.AddComponent<ParticlesController>();
        controller.particles = [particles];
        controller.minMaxCount = new Vector2(2f, 10f);
        controller.minMaxSize = new Vector2(0.5f, 1f);
        controller.isUseCustomSpace = true;
        return (controller, particles);
    }
}
