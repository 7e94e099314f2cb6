namespace StrataRun.Game.Debug;

/// <summary>One level the autopilot played: which, how it ended, what it paid and how long it took.</summary>
public sealed class AutopilotLevel
{
    public const string Won = "won";
    public const string LostOnTrack = "lost on the track";
    public const string LostInFight = "lost in the fight";

    public int Number { get; init; }

    public string Scene { get; init; } = "";

    /// <summary>One of <see cref="Won"/>, <see cref="LostOnTrack"/> and <see cref="LostInFight"/>.</summary>
    public string Result { get; init; } = "";

    /// <summary>Money written to the balance between the first tap and leaving the result screens.</summary>
    public int Money { get; init; }

    public int Revives { get; init; }

    /// <summary>Game seconds from the first tap to the result.</summary>
    public double Seconds { get; init; }
}
