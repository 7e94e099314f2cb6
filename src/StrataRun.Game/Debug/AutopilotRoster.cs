namespace StrataRun.Game.Debug;

/// <summary>A level's boss and bystanders as the autopilot saw them, and the skin unlock after it.</summary>
public sealed class AutopilotRoster
{
    /// <summary>The skin the level's boss wore.</summary>
    public string BossSkin { get; init; } = "";

    /// <summary>Bystanders on the level's track, and how many of them the runner knocked away.</summary>
    public int Bystanders { get; init; }

    public int BystandersKnocked { get; init; }

    /// <summary>The skin the unlock bar is filling toward at the level's end, by item id ("" when none is left).</summary>
    public string SkinOnPointer { get; init; } = "";

    /// <summary>The pieces of it gathered so far.</summary>
    public int SkinPieces { get; init; }

    /// <summary>The bosses to come, in order.</summary>
    public IReadOnlyList<string> Roster { get; init; } = [];
}
