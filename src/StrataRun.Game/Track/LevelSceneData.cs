using System.Text.Json.Serialization;
using StrataRun.Engine.Paths;

namespace StrataRun.Game.Track;

/// <summary>
/// One level scene as the designer wrote it: the path, the track laid on it, the markers along it
/// and the scene's look. Every position is a distance along the path and an offset to its right.
/// </summary>
public sealed class LevelSceneData
{
    /// <summary>The path's control points, start first.</summary>
    public List<LevelAnchorData> anchors = [];

    /// <summary>Stretches of track; distances no piece covers are gaps the runner falls through.</summary>
    public List<TrackPieceData> pieces = [];

    /// <summary>One marker per element slot of the level.</summary>
    public List<SpawnerMarkerData> spawners = [];

    /// <summary>The start (index 0) and the checkpoints, in running order.</summary>
    public List<SpawnPointData> spawnPoints = [];

    /// <summary>Where the finish line stands.</summary>
    public float finishDistance;

    /// <summary>Where the enemy waits.</summary>
    public PathPointData enemyPlacer = new();

    /// <summary>How far before the enemy the runner stops to fight.</summary>
    public float stoppingOffset = 2f;

    /// <summary>What the camera looks at during the fight.</summary>
    public FightCameraData fightCamera = new();

    /// <summary>Bystanders, obstacles, zones and lifters, as markers for now.</summary>
    public List<TrackFeatureData> features = [];

    /// <summary>Decoration beside the track.</summary>
    public List<SceneryData> scenery = [];

    /// <summary>The scene's sky, fog and light.</summary>
    public AtmosphereData atmosphere = new();

    /// <summary>The look for levels of the dark theme on this scene; without it they use <see cref="atmosphere"/>.</summary>
    public AtmosphereData? darkAtmosphere;

    /// <summary>The running camera's rig.</summary>
    public CameraRigData camera = new();

    /// <summary>The path built from <see cref="anchors"/> when the file was checked, in world space.</summary>
    [JsonIgnore]
    public BezierPath? Path { get; internal set; }
}
