using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>
/// Counts the pieces towards the element on the inventory's pointer. Won levels and the element
/// boost add pieces; a full count grants the element and starts again from zero. The count lives
/// in the profile, so it carries over to whatever element is on the pointer next.
/// </summary>
public sealed class AddElementsManager : SceneSingleton<AddElementsManager>
{
    public AddElementsManagerSetup setup = new();

    public int MaxPieces => setup.MaxPieces;

    public int BoostPiecesCount => setup.BoostPiecesCount;

    public int BoostMinLevel => setup.BoostMinLevel;

    /// <summary>
    /// Adds a won level's pieces, or a boost's, and returns the bar's fill before and after. A full
    /// count grants the element on the pointer and fills the bar; the surplus is dropped. Call it
    /// only while an element is on the pointer.
    /// </summary>
    public (float From, float To) AddItemPieces(out bool isNewElement, bool isBoost)
    {
        PlayerData profile = PlayerData.Instance;
        int before = profile.currentElement.Value;
        int count = Saturating.Add(before, isBoost ? setup.BoostPiecesCount : PiecesPerLevel());
        profile.currentElement.Value = count;
        int to = count;
        isNewElement = count >= setup.MaxPieces;
        if (isNewElement)
        {
            // Granted before the count is cleared and saved: a crash in between costs no element.
            profile.currentElement.Value = 0;
            InventoryManager.Instance.AddElementOnPoint();
            to = setup.MaxPieces;
        }

        profile.currentElement.Save();
        return ((float)before / setup.MaxPieces, (float)to / setup.MaxPieces);
    }

    /// <summary>The catalogue's pace for the current level; a level scene opened on its own uses the setup's.</summary>
    private int PiecesPerLevel() =>
        SceneController.Instance is { levelSequence: { } catalogue } ? catalogue.GetPiecesPerLevel() : setup.AddPerLevel;
}
