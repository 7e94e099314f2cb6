namespace StrataRun.Engine.Particles;

/// <summary>Where in the emitter new particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the emitter's origin, flying in any direction.</summary>
    Point,

    /// <summary>Inside a ball of the shape's radius, flying outward from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape's radius facing +z, flying within the shape's angle of +z.</summary>
    Cone,

    /// <summary>Inside a box of the shape's size, flying along +z.</summary>
    Box,
}
