using StrataRun.Game.Elements;

namespace StrataRun.Game.Debug;

/// <summary>How one level went for the autopilot.</summary>
public sealed class AutopilotLevel
{
    public const string Won = "won";
    public const string LostOnTrack = "lost on the track";
    public const string LostInFight = "lost in the fight";

    public int Number { get; init; }

    public string Scene { get; init; } = "";

    /// <summary><see cref="Won"/>, <see cref="LostOnTrack"/> or <see cref="LostInFight"/>.</summary>
    public string Result { get; init; } = "";

    /// <summary>Money earned over the level, ads and bonuses included.</summary>
    public int Money { get; init; }

    public int Revives { get; init; }

    /// <summary>Game time from the first tap to the result.</summary>
    public double Seconds { get; init; }

    /// <summary>The level's generated slots, in slot order.</summary>
    public IReadOnlyList<ElementSpawnerSetupData> Slots { get; init; } = [];

    /// <summary>The level's targets, in slot order.</summary>
    public IReadOnlyList<EElement> Targets { get; init; } = [];

    public IReadOnlyList<EElement> BossElements { get; init; } = [];

    /// <summary>Key pickups taken on the run.</summary>
    public int Keys { get; init; }

    /// <summary>Target and wrong pickups taken on the run (the key not counted).</summary>
    public int TargetsTaken { get; init; }

    public int WrongTaken { get; init; }

    public float HighestAdrenalin { get; init; }

    public double SecondsFlying { get; init; }

    public double SecondsGiant { get; init; }

    /// <summary>The element the unlock bar is filling toward at the level's end, by item id ("" when none is left).</summary>
    public string ElementOnPointer { get; init; } = "";

    /// <summary>The pieces of it gathered so far.</summary>
    public int UnlockPieces { get; init; }

    /// <summary>Obstacles on the level's track, and how many of them the runner burst.</summary>
    public int Obstacles { get; init; }

    public int ObstaclesBroken { get; init; }

    /// <summary>Lifters on the level's track, and how many of them the runner took.</summary>
    public int Lifters { get; init; }

    public int LiftersTaken { get; init; }

    /// <summary>Times a zone took hold of the runner.</summary>
    public int ZonesEntered { get; init; }

    /// <summary>The element bar the win screen showed; none after a loss or with every element owned.</summary>
    public UnlockBar? ElementBar { get; set; }

    /// <summary>The skin bar the win screen showed; none unless the skin bar is switched on and a skin is on the way.</summary>
    public UnlockBar? SkinBar { get; set; }

    /// <summary>The element bar after a watched element boost.</summary>
    public UnlockBar? ElementBoost { get; set; }
}
