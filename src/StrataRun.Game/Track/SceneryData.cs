namespace StrataRun.Game.Track;

/// <summary>One piece of decoration: tree, pine, rock, house, crystal or pillar.</summary>
public sealed class SceneryData
{
    public string kind = "";

    public float distance;

    /// <summary>Sideways from the path, positive to its right; beyond the track's edge.</summary>
    public float offset;

    public float scale = 1f;
}
