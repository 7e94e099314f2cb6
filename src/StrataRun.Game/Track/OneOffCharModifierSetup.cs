namespace StrataRun.Game.Track;

/// <summary>The designer's numbers of a zone that strikes the runner once and wears off.</summary>
public sealed class OneOffCharModifierSetup
{
    /// <summary>How much slower the runner's target speed is at the contact, metres per second; it recovers over <see cref="resetTime"/>.</summary>
    public float reduceBaseSpeed;

    /// <summary>Seconds until the modifier lets go.</summary>
    public float resetTime = 1f;

    /// <summary>Adrenalin taken at the contact, as a share of the whole.</summary>
    public float reduceAdrenalin;
}
