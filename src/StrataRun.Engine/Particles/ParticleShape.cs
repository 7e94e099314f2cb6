using System.Numerics;

namespace StrataRun.Engine.Particles;

/// <summary>The emitter's shape: where particles start and their direction, in the emitter's own axes.</summary>
public sealed class ParticleShape
{
    private float _radius = 1f;
    private float _angle = 25f;

    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc; 0 starts everything at the centre.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>The cone's half-opening in degrees, 0 (straight along +z) to 90 (flat).</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>Full size of the box along each axis.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;
}
