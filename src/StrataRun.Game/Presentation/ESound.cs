namespace StrataRun.Game.Presentation;

/// <summary>The game's sound effects.</summary>
public enum ESound
{
    /// <summary>A tap that strikes in the fight.</summary>
    Tap = 0,

    /// <summary>A target element taken on the track.</summary>
    TargetPickup = 1,

    /// <summary>A wrong element taken on the track.</summary>
    WrongPickup = 2,

    Key = 3,

    /// <summary>A blow that lands on a fighter.</summary>
    Hit = 4,

    /// <summary>An upgrade bought.</summary>
    Purchase = 5,

    Win = 6,

    Lose = 7,

    /// <summary>Any button or switch pressed.</summary>
    Click = 8,
}
