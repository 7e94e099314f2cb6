using StrataRun.Game.Elements;

namespace StrataRun.Game.Core;

/// <summary>An element the generator remembers, with its weight.</summary>
public sealed class GeneratorData
{
    public EElement element;
    public int weight;
}
