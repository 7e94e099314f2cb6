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

    /// <summary>The boss's skin, the bystanders knocked and the skin unlock.</summary>
    public AutopilotRoster Roster { get; init; } = new();

    /// <summary>Money when the level's start screen came up, before any upgrade, and after the level's result was paid.</summary>
    public int MoneyBefore { get; set; }

    public int MoneyAfter { get; set; }

    /// <summary>Upgrade levels bought on the level's start screen, with money or for an advert.</summary>
    public int HealthBoughtWithMoney { get; set; }

    public int HealthBoughtWithAdvert { get; set; }

    public int DamageBoughtWithMoney { get; set; }

    public int DamageBoughtWithAdvert { get; set; }

    /// <summary>The runner's upgrade levels at the level's end.</summary>
    public int HealthLevel { get; set; }

    public int DamageLevel { get; set; }

    /// <summary>Ids of the skins and hats the autopilot put on in the inventory before this level's result.</summary>
    public IReadOnlyList<string> ItemsPutOn { get; init; } = [];

    /// <summary>Chests the autopilot opened since the previous level's record (a chest game follows a level's win screen), and what each gave.</summary>
    public int ChestsOpened { get; init; }

    public IReadOnlyList<string> ChestRewards { get; init; } = [];

    /// <summary>The element bar the win screen showed; none after a loss or with every element owned.</summary>
    public UnlockBar? ElementBar { get; set; }

    /// <summary>The skin bar the win screen showed; none unless the skin bar is switched on and a skin is on the way.</summary>
    public UnlockBar? SkinBar { get; set; }

    /// <summary>The element bar after a watched element boost.</summary>
    public UnlockBar? ElementBoost { get; set; }
}
