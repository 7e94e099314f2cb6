using System.Numerics;
using StrataRun.Engine.Animation;

namespace StrataRun.Game.Characters;

/// <summary>
/// How one skin looks: its body from the engine's character kit, how high above the head its
/// hats sit (in head radii, for helmets and crests) and the layer fill over which its hair burns.
/// </summary>
public sealed record SkinLook(ESkin Skin, CharacterLook Body)
{
    /// <summary>Extra height of the hat slots above the head's middle, in head radii.</summary>
    public float HatLift { get; init; }

    /// <summary>The layer fill over which the hair burns away, from x (whole) to y (gone).</summary>
    public Vector2 HairsRange { get; init; } = new(0.3f, 0.8f);
}
