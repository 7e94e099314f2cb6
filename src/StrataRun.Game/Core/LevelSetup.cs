namespace StrataRun.Game.Core;

/// <summary>One authored level: its scene, track width, visual theme and element plan.</summary>
public sealed class LevelSetup
{
    /// <summary>The level's scene.</summary>
    public SceneField scene = new();

    /// <summary>Full width of the track; the character may move half of it to either side.</summary>
    public float levelWidth = 3f;

    /// <summary>Visual theme; 1 selects the dark variant of themed pictures.</summary>
    public int skinIndex;

    /// <summary>One entry per element slot of the level.</summary>
    public List<GenerationInfo> generationInfos = [];

    /// <summary>The name of the level's scene.</summary>
    public string SceneName => scene.sceneName;

    /// <summary>See <see cref="levelWidth"/>.</summary>
    public float LevelWidth => levelWidth;

    /// <summary>See <see cref="skinIndex"/>.</summary>
    public int SkinIndex => skinIndex;

    /// <summary>See <see cref="generationInfos"/>.</summary>
    public List<GenerationInfo> GenerationInfos => generationInfos;
}
