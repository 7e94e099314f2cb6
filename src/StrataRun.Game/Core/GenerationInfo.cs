using StrataRun.Game.Elements;

namespace StrataRun.Game.Core;

/// <summary>The designer's plan for one element slot of a level.</summary>
public sealed class GenerationInfo
{
    /// <summary>The slot holds one of the level's target elements.</summary>
    public bool isTarget;

    /// <summary>When not <see cref="EElement.None"/>, the slot always holds this element.</summary>
    public EElement forcedElement = EElement.None;
}
