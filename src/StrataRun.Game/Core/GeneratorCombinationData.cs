using StrataRun.Game.Elements;

namespace StrataRun.Game.Core;

/// <summary>A set of target elements a finished level used.</summary>
public sealed class GeneratorCombinationData
{
    public List<EElement> elements = new();
}
