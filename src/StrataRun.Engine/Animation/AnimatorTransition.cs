namespace StrataRun.Engine.Animation;

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another when every
/// condition holds and, with an exit time, once the state has played that far (normalized).
/// A transition from any state never re-enters the state already playing.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state this leaves, or null for any state.</summary>
    public string? From { get; set; }

    /// <summary>States a transition from any state does not leave.</summary>
    public List<string> Except { get; } = new();

    public required string To { get; set; }

    /// <summary>Seconds of cross-fade.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the state from which the transition may fire, or null for any time.</summary>
    public float? ExitTime { get; set; }

    public List<AnimatorCondition> Conditions { get; } = new();
}
