namespace StrataRun.Game.Collections;

/// <summary>The designer's constants of element unlock progress.</summary>
public sealed class AddElementsManagerSetup
{
    /// <summary>Pieces a won level adds when no level catalogue is reachable (a level scene opened on its own).</summary>
    public int addPerLevel = 25;

    /// <summary>Pieces that make one element.</summary>
    public int maxPieces = 100;

    /// <summary>Pieces one element boost adds.</summary>
    public int boostPiecesCount = 25;

    /// <summary>The boost is offered only past this stored level number.</summary>
    public int boostMinLevel = 1;

    public int AddPerLevel => addPerLevel;

    public int MaxPieces => maxPieces;

    public int BoostPiecesCount => boostPiecesCount;

    public int BoostMinLevel => boostMinLevel;
}
