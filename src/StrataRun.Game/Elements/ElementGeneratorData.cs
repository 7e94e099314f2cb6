using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>The element generator's settings the remote configuration can tune.</summary>
public sealed class ElementGeneratorData : RemoteData
{
    /// <summary>Weight given to a newly unlocked element.</summary>
    public int newElementMandatoryLevels = 2;

    /// <summary>Rest weight given to a used non-target element.</summary>
    public int usedWeight = 1;

    /// <summary>Rest weight given to a used target element.</summary>
    public int usedWeightTarget = 5;

    /// <summary>The element that replaces every non-target in cancel mode.</summary>
    public EElement cancelElement = EElement.Cancel;

    /// <summary>Layer families of which at most one element may be a target in one level.</summary>
    public ELayerType[] excludeLayerGroups = [];

    /// <summary>Chance that the boss carries two elements.</summary>
    public float twoElementsFactor = 0.5f;
}
