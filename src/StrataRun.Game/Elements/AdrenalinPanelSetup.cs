namespace StrataRun.Game.Elements;

/// <summary>The designer's numbers of the adrenalin meter on the heads-up screen.</summary>
public sealed class AdrenalinPanelSetup
{
    /// <summary>How fast a bar climbs towards a higher value: five times this share of the bar per second.</summary>
    public float slidingTime = 0.7f;

    /// <summary>The damage multiplier between two marks of the adrenalin bar.</summary>
    public float multiplierStep = 1f;
}
