namespace StrataRun.Game.Elements;

/// <summary>
/// One generated element slot. Several slots may share one entry (an empty draw filled in from
/// another slot), so it is a reference type and changes to it show at every slot that holds it.
/// </summary>
public sealed class ElementSpawnerSetupData
{
    /// <summary>The slot's element; <see cref="EElement.None"/> for an empty slot.</summary>
    public EElement element;

    /// <summary>Copied from the slot's plan.</summary>
    public bool isTarget;

    /// <summary>0 for a non-target; for a target the layer it fills: 1 the first, 2 the second, 3 and above both at half strength.</summary>
    public int targetLevel;

    public ElementSpawnerSetupData(EElement element, bool isTarget, int targetLevel)
    {
        this.element = element;
        this.isTarget = isTarget;
        this.targetLevel = targetLevel;
    }

    public override string ToString() => isTarget ? $"{element} (target {targetLevel})" : element.ToString();
}
