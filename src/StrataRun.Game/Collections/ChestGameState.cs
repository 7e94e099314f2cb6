namespace StrataRun.Game.Collections;

/// <summary>Where a chest game stands.</summary>
public enum ChestGameState
{
    /// <summary>Keys left and chests to open.</summary>
    Active = 0,

    /// <summary>No keys left, chests still closed: more keys for an advert, or leave.</summary>
    AddKeys = 1,

    /// <summary>Every chest is open.</summary>
    Finished = 2,
}
