namespace StrataRun.Game.Core;

/// <summary>A pack of locations played one after another.</summary>
public sealed class LocationPackSetup
{
    /// <summary>The pack's locations in play order, at least one.</summary>
    public List<LocationLevelSetup> locations = [];

    /// <summary>The number of levels of all its locations together.</summary>
    public int GetLocationLevelsCount()
    {
        int count = 0;
        for (int i = 0; i < locations.Count; i++)
        {
            count += locations[i].GetLevelsCount();
        }

        return count;
    }
}
