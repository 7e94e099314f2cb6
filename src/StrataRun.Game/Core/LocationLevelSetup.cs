namespace StrataRun.Game.Core;

/// <summary>A location of a pack: its levels in play order and its picture.</summary>
public sealed class LocationLevelSetup
{
    /// <summary>The location's levels, at least one.</summary>
    public List<LevelSetup> levels = [];

    /// <summary>Id of the location's picture.</summary>
    public string currentLocationSprite = "";

    /// <summary>The level at <paramref name="n"/>, wrapping around the location's levels.</summary>
    public LevelSetup GetLevel(int n) => levels[GetSceneIndex(n)];

    /// <summary>The number of the location's levels.</summary>
    public int GetLevelsCount() => levels.Count;

    /// <summary>Id of the location's picture.</summary>
    public string GetSprite() => currentLocationSprite;

    /// <summary><paramref name="n"/> modulo the level count, never negative.</summary>
    public int GetSceneIndex(int n)
    {
        int index = n % levels.Count;
        return index < 0 ? index + levels.Count : index;
    }
}
