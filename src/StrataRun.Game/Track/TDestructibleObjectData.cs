using System.Numerics;

namespace StrataRun.Game.Track;

/// <summary>One obstacle registered with the scene's processor.</summary>
public struct TDestructibleObjectData
{
    /// <summary>The obstacle's (x, z) when it registered.</summary>
    public Vector2 position;

    public float radius;

    public DestructibleObject link;

    /// <summary>True until the obstacle is reached; never true again after.</summary>
    public bool isActive;
}
