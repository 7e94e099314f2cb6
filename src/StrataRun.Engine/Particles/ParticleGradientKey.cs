using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Particles;

/// <summary>A colour at a point of a particle's life, from 0 (birth) to 1 (death).</summary>
public readonly record struct ParticleGradientKey(float Time, Color Color);
