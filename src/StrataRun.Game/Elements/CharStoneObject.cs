using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Elements;

/// <summary>An object a stone look grows, and the part of the look's amount over which it grows from nothing to its full size.</summary>
public sealed class CharStoneObject
{
    public Transform? transform;

    public Vector2 range = new(0f, 1f);
}
