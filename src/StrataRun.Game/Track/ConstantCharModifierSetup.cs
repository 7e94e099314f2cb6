namespace StrataRun.Game.Track;

/// <summary>The designer's numbers of a zone that holds the runner while it is inside.</summary>
public sealed class ConstantCharModifierSetup
{
    /// <summary>How much slower the runner's target speed is inside, metres per second.</summary>
    public float reduceBaseSpeed;

    /// <summary>Adrenalin drained per second inside, as a share of the whole.</summary>
    public float reduceAdrenalinBySecond;
}
