using StrataRun.Game.Elements;

namespace StrataRun.Game.Collections;

/// <summary>An element item: owning it makes the element available to the generator.</summary>
public sealed class ItemDataElements : ItemData
{
    public EElement elementType = EElement.None;

    public EElement ElementType => elementType;
}
