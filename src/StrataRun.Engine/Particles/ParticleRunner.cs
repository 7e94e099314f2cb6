using System.Numerics;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Particles;

/// <summary>
/// Moves a world's live particle systems once per frame, by scaled frame time, after the
/// routines; render devices draw from its list.
/// </summary>
public sealed class ParticleRunner : IFrameSystem
{
    private readonly Registry<ParticleSystem> _systems = new(64);

    /// <summary>The world's particle runner, added on first use.</summary>
    public static ParticleRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ParticleRunner? runner = world.GetSystem<ParticleRunner>();
        if (runner is null)
        {
            runner = new ParticleRunner();
            world.AddSystem(runner);
        }

        return runner;
    }

    public int SystemCount => _systems.Count;

    public ParticleSystem GetSystem(int index) => _systems[index];

    void IFrameSystem.FixedStep(World world)
    {
    }

    void IFrameSystem.Animate(World world)
    {
        float dt = world.Time.DeltaTime;
        Vector3 gravity = world.GetSystem<PhysicsWorld>()?.Gravity ?? ParticleSystem.StandardGravity;
        for (int i = 0; i < _systems.Count; i++)
        {
            ParticleSystem system = _systems[i];
            if (world.RethrowExceptions)
            {
                system.Simulate(dt, gravity);
                continue;
            }

            try
            {
                system.Simulate(dt, gravity);
            }
            catch (Exception e)
            {
                world.ReportException(system, e);
            }
        }
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
