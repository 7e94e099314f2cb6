namespace StrataRun.Engine.Particles;

/// <summary>Which frame a particle system's particles live in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The emitter's own: particles move, turn and scale with it.</summary>
    Local,

    /// <summary>The world's: particles stay where they were emitted while the emitter moves on.</summary>
    World,

    /// <summary>A chosen root's (<see cref="ParticleSystem.CustomSimulationSpace"/>): particles follow that root.</summary>
    Custom,
}
