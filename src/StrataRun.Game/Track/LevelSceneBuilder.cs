using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Paths;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Track;

/// <summary>
/// Builds a level scene from its file: the path, the bent track pieces with their colliders, the
/// markers along the path, the scenery and the look values.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>The physics layer of the track surface.</summary>
    public const int GroundLayer = 8;

    private const float Bevel = 0.08f;
    private const float SliceLength = 1.5f;

    private enum Part
    {
        Bark,
        Foliage,
        Stone,
        Wall,
        Roof,
        Crystal,
    }

    /// <summary>
    /// Builds the level into the active scene and returns its root. <paramref name="level"/> picks
    /// the theme (dark when its skin index is 1); without it the scene's own atmosphere is used.
    /// </summary>
    public static GameObject Build(LevelSceneData data, LevelSetup? level, AnimatorController? characters = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Path is null)
        {
            LevelSceneLoader.Check(data, "level scene");
        }

        BezierPath path = data.Path!;
        bool dark = level is { skinIndex: 1 };
        var root = new GameObject("[Level]");

        // The level flow comes first: its start spawns the runner, whom the boss's start needs.
        var flow = new GameObject("Level Flow");
        flow.Transform.SetParent(root.Transform, false);
        GameController game = flow.AddComponent<GameController>();
        flow.AddComponent<PlayerSpawnController>();
        flow.AddComponent<CharInput>();
        FinishController finish = flow.AddComponent<FinishController>();
        finish.enemyOffset = data.stoppingOffset;
        if (characters is not null)
        {
            game.playerTemplate = CharacterTemplates.Runner(characters);
        }

        // The level flow hangs it on the runner it spawns.
        var effects = new GameObject("VFX Layer");
        effects.Transform.SetParent(root.Transform, false);
        effects.AddComponent<VFXLayer>();

        var pathObject = new GameObject("Path");
        pathObject.Transform.SetParent(root.Transform, false);
        PathComponent pathComponent = pathObject.AddComponent<PathComponent>();
        pathComponent.Path = path;
        pathObject.AddComponent<PathManager>().paths = [pathComponent];

        // Obstacles register with the scene's processor, which tests them from the first tap to the fight.
        var obstacles = new GameObject("Destructible Objects");
        obstacles.Transform.SetParent(root.Transform, false);
        obstacles.AddComponent<DestructibleObjectProcessor>();
        TrackFeatureBuilder.SetUpLayers(root.World);

        float groundY = GroundHeight(path);
        List<(Vector2 Min, Vector2 Max)> holes = Holes(data, path);
        BuildPieces(data, path, dark, root.Transform);
        BuildMarkers(data, root.Transform, finish, dark, characters);
        BuildScenery(data, path, dark, root.Transform, groundY, holes);
        BuildGround(path, dark, root.Transform, groundY, holes);
        BuildGaps(data, path, dark, root.Transform, groundY, holes);

        AtmosphereData look = dark && data.darkAtmosphere is { } night ? night : data.atmosphere;
        LevelAtmosphere atmosphere = root.AddComponent<LevelAtmosphere>();
        atmosphere.values = look;
        atmosphere.isDark = dark;
        Atmosphere grading = root.AddComponent<Atmosphere>();
        grading.indirectLightColor = Color.FromHex(look.indirectLightColor);
        grading.indirectLightIntensity = look.indirectLightIntensity;
        grading.exposure = look.exposure;
        grading.brightness = look.brightness;
        grading.contrast = look.contrast;
        LevelCameraRig rig = root.AddComponent<LevelCameraRig>();
        rig.followDistance = data.camera.followDistance;
        rig.height = data.camera.height;
        rig.lookAhead = data.camera.lookAhead;

        if (PreviewMode || characters is null)
        {
            // Without a runner to follow, the camera looks down the track or flies along it.
            var cameraObject = new GameObject("Main Camera");
            cameraObject.Transform.SetParent(root.Transform, false);
            Camera camera = cameraObject.AddComponent<Camera>();
            AddGrading(camera, look);
            LevelViewCamera view = cameraObject.AddComponent<LevelViewCamera>();
            view.followDistance = data.camera.followDistance;
            view.height = data.camera.height;
            view.lookAhead = data.camera.lookAhead;
            view.startDistance = StartDistance(data);
            view.fly = PreviewMode;
        }
        else
        {
            CameraController follow = CameraController.CreateRig(root.Transform, data.camera.followDistance, data.camera.height, data.camera.lookAhead);
            Transform eye = follow.secondaryTransform!;
            AddGrading(eye.GameObject.GetComponent<Camera>()!, look);
            follow.windParticles.Add(AddWind(eye));
        }

        return root;
    }

    private const float GroundDepth = 7f;
    private const float HoleMargin = 5f;
    private const float PitDepth = 14f;
    private const float EdgeLength = 1.2f;
    private const float EdgeDepth = 4.5f;
    private const float WarningLength = 6f;
    private const float GroundMargin = 600f;

    /// <summary>Level scenes built from now on fly their camera along the path (the --preview option).</summary>
    public static bool PreviewMode { get; set; }

    /// <summary>Golden sparkles rising over the finish line, so that the goal shows from afar.</summary>
    private static void AddFinishSparkles(Transform finish)
    {
        var sparkles = new GameObject("Finish Sparkles");
        sparkles.Transform.SetParent(finish, worldPositionStays: false);
        ParticleSystem effect = sparkles.AddComponent<ParticleSystem>();
        effect.MaxParticles = 160;
        effect.Emission.RateOverTime = 40f;
        effect.Shape.Kind = ParticleShapeKind.Box;
        effect.Shape.BoxSize = new Vector3(5f, 0.2f, 0.5f);
        effect.StartLifetime = new ParticleRange(1.2f, 2.2f);
        effect.StartSpeed = new ParticleRange(1.5f, 3.5f);
        effect.StartSize = new ParticleRange(0.12f, 0.3f);
        effect.GravityModifier = -0.05f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.Blend = BlendMode.Additive;
        effect.ColorOverLifetime = ParticleGradient.Between(Color.FromHex("#FFE27A"), Color.FromHex("#FF9A2E00"));
    }

    private static float StartDistance(LevelSceneData data)
    {
        foreach (SpawnPointData point in data.spawnPoints)
        {
            if (point.index == 0)
            {
                return point.distance;
            }
        }

        return 0f;
    }

    private static void BuildPieces(LevelSceneData data, BezierPath path, bool dark, Transform root)
    {
        var track = new GameObject("Track");
        track.Transform.SetParent(root, false);
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        for (int i = 0; i < data.pieces.Count; i++)
        {
            TrackPieceData piece = data.pieces[i];
            float length = piece.to - piece.from;
            MeshData strip = MeshBuilder.TrackStrip(piece.width, length, Thickness(piece.kind), MathF.Min(Bevel, piece.width * 0.25f), Math.Max(1, (int)MathF.Ceiling(length / SliceLength)));
            var bent = new MeshData(strip.VertexCount, strip.Indices.Length, strip.Colors is not null);

            var pieceObject = new GameObject($"{piece.kind} {piece.from:0}-{piece.to:0}") { Layer = GroundLayer };
            pieceObject.Transform.SetParent(track.Transform, false);

            // The object sits where the piece starts, unrotated, so the bent vertices are world directions from it.
            Vector3 origin = path.GetPointAtDistance(piece.from);
            pieceObject.Transform.Position = origin;
            MeshBender.BendInto(strip, bent, path, piece.from, offset: piece.offset, origin: origin, keepUpright: true);

            if (!materials.TryGetValue(piece.kind, out Material? material))
            {
                material = new Material(name: "Track " + piece.kind) { Color = PieceColor(piece.kind, dark) };
                materials.Add(piece.kind, material);
            }

            MeshRenderer renderer = pieceObject.AddComponent<MeshRenderer>();
            renderer.Mesh = bent;
            renderer.SharedMaterial = material;
            pieceObject.AddComponent<MeshCollider>().SetMesh(bent.Positions, bent.Indices);
            TrackPieceInfo info = pieceObject.AddComponent<TrackPieceInfo>();
            info.kind = piece.kind;
            info.from = piece.from;
            info.to = piece.to;
            info.width = piece.width;
            info.offset = piece.offset;
        }
    }

    private static void BuildMarkers(LevelSceneData data, Transform root, FinishController finish, bool dark, AnimatorController? characters)
    {
        var markers = new GameObject("Markers");
        markers.Transform.SetParent(root, false);
        float width = TrackWidthAt(data, 0f);
        foreach (SpawnPointData point in data.spawnPoints)
        {
            GameObject marker = Placed(markers.Transform, point.index == 0 ? "Start" : $"Checkpoint {point.index}", point.distance, 0f, 0f);
            marker.AddComponent<SpawnPointMarker>().index = point.index;
            AddSpawnPoint(marker, point, TrackWidthAt(data, point.distance), dark);
        }

        foreach (SpawnerMarkerData spawner in data.spawners)
        {
            // Added after the placer, so the marker stands on the path when the spawner starts.
            GameObject slot = Placed(markers.Transform, $"Element slot {spawner.slot}", spawner.distance, spawner.offset, 0f);
            slot.AddComponent<ElementSpawnerMarker>().slot = spawner.slot;
            slot.AddComponent<ElementSpawner>().spawnerIndex = spawner.slot;
        }

        GameObject finishLine = Placed(markers.Transform, "Finish", data.finishDistance, 0f, 0f);
        finishLine.AddComponent<FinishMarker>();
        AddFinishSparkles(finishLine.Transform);
        finish.finishPlacer = finishLine.GetComponent<PathObjectPlacer>();
        finish.finishParticles.Add(AddFinishBurst(finishLine.Transform, MathF.Max(width, TrackWidthAt(data, data.finishDistance))));

        GameObject enemyMarker = Placed(markers.Transform, "Enemy", data.enemyPlacer.distance, data.enemyPlacer.offset, 0f);
        enemyMarker.AddComponent<EnemyPlacerMarker>().stoppingOffset = data.stoppingOffset;
        finish.enemyPlacer = enemyMarker.GetComponent<PathObjectPlacer>();
        if (characters is not null)
        {
            // The boss faces back down the track, toward the runner coming to it.
            var boss = new GameObject("Boss");
            boss.Transform.SetParent(enemyMarker.Transform, false);
            boss.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            finish.enemy = CharacterTemplates.BuildBoss(boss, characters);
        }

        var fightCamera = new GameObject("Fight camera point");
        fightCamera.Transform.SetParent(markers.Transform, false);
        FightCameraPoint fightView = fightCamera.AddComponent<FightCameraPoint>();
        fightView.focusDistance = data.enemyPlacer.distance - (data.stoppingOffset / 2f);
        fightView.height = data.fightCamera.height;
        fightView.lookAhead = data.camera.lookAhead;
        finish.cameraTarget = fightCamera.Transform;
        List<Template>? bystanders = characters is null ? null : CharacterTemplates.Bystanders(characters);
        for (int i = 0; i < data.features.Count; i++)
        {
            TrackFeatureData feature = data.features[i];
            if (feature.kind != "bystander")
            {
                float track = TrackWidthAt(data, feature.distance);
                TrackFeatureBuilder.Build(markers.Transform, feature, track, LaneWidth(track), Heading(data.Path!, feature.distance), i);
                continue;
            }

            GameObject marker = Placed(markers.Transform, feature.kind, feature.distance, feature.offset, 0f);
            marker.AddComponent<TrackFeatureMarker>().kind = feature.kind;
            if (bystanders is not null)
            {
                // A figure standing on the track near its edge on the marker's side, facing the runner.
                float side = MathF.Sign(feature.offset);
                float inside = MathF.Max(0f, (TrackWidthAt(data, feature.distance) / 2f) - 0.5f);
                var spot = new GameObject("Bystander spot");
                spot.Transform.SetParent(marker.Transform, false);
                spot.Transform.LocalPosition = new Vector3((side * inside) - feature.offset, 0f, 0f);
                EnemySpawn spawn = spot.AddComponent<EnemySpawn>();
                spawn.enemyTemplates = bystanders;
                spawn.rotationOffset = new Vector3(0f, 180f - (side * 25f), 0f);
            }
        }
    }

    /// <summary>
    /// A spawn point: a trigger across the track that a checkpoint uses, a gate that shows it, and
    /// a glowing band that lights up when the runner passes it.
    /// </summary>
    private static void AddSpawnPoint(GameObject marker, SpawnPointData point, float width, bool dark)
    {
        PlayerSpawn spawn = marker.AddComponent<PlayerSpawn>();
        spawn.order = point.index;
        spawn.isDefaultSpawn = point.index == 0;
        BoxCollider trigger = marker.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width + 2f, 4f, 1.2f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        if (spawn.isDefaultSpawn)
        {
            return;
        }

        float half = (width / 2f) + 0.35f;
        var gate = new GameObject("Gate");
        gate.Transform.SetParent(marker.Transform, false);
        MeshRenderer posts = gate.AddComponent<MeshRenderer>();
        // The posts stand on the track and reach into the crossbar laid across their tops.
        MeshData post = MeshBuilder.Cylinder(0.12f, 2.8f, 8);
        MeshData bar = MeshBuilder.Box(new Vector3((half * 2f) + 0.3f, 0.22f, 0.22f));
        posts.Mesh = MeshBuilder.Merge(
            [post, post, bar],
            [Matrix4x4.CreateTranslation(-half, 1.4f, 0f), Matrix4x4.CreateTranslation(half, 1.4f, 0f), Matrix4x4.CreateTranslation(0f, 2.8f, 0f)]);
        posts.SharedMaterial = new Material(name: "Checkpoint gate") { Color = Color.FromHex(dark ? "#8A93B8" : "#F4F1EA") };

        var band = new GameObject("Checkpoint light");
        band.Transform.SetParent(marker.Transform, false);
        band.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        MeshRenderer glow = band.AddComponent<MeshRenderer>();
        glow.Mesh = MeshBuilder.Box(new Vector3(half * 2f, 0.35f, 0.08f));
        glow.SharedMaterial = new Material(name: "Checkpoint light") { Color = Color.FromHex("#58F08A"), Blend = BlendMode.Additive };
        band.SetActive(false);
        spawn.isUseVfxMesh = true;
        spawn.vfxMesh = band;
    }

    /// <summary>
    /// The full-screen grading pass goes on the camera only when the level's look asks for it:
    /// neutral values would copy the picture unchanged, and on a software renderer that copy
    /// costs more than a millisecond a frame.
    /// </summary>
    private static void AddGrading(Camera camera, AtmosphereData look)
    {
        if (look.exposure != 1f || look.brightness != 0f || look.contrast != 0f)
        {
            CameraPostProcess.AddTo(camera);
        }
    }

    /// <summary>Streaks rushing past the camera while the runner's adrenalin is nearly full.</summary>
    private static ParticleSystem AddWind(Transform camera)
    {
        var wind = new GameObject("Wind");
        wind.Transform.SetParent(camera, worldPositionStays: false);
        wind.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
        wind.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        ParticleSystem effect = wind.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.MaxParticles = 120;
        effect.Emission.RateOverTime = 60f;
        effect.Shape.Kind = ParticleShapeKind.Box;
        effect.Shape.BoxSize = new Vector3(7f, 5f, 1f);
        effect.StartLifetime = new ParticleRange(0.35f, 0.6f);
        effect.StartSpeed = new ParticleRange(14f, 20f);
        effect.StartSize = new ParticleRange(0.04f, 0.09f);
        effect.GravityModifier = 0f;
        effect.SimulationSpace = ParticleSimulationSpace.Local;
        effect.Blend = BlendMode.Additive;
        effect.ColorOverLifetime = ParticleGradient.Between(Color.FromHex("#FFFFFFB0"), Color.FromHex("#BFE6FF00"));
        return effect;
    }

    /// <summary>A burst of confetti over the finish line when the runner crosses it.</summary>
    private static ParticleSystem AddFinishBurst(Transform finish, float width)
    {
        var burst = new GameObject("Finish Confetti");
        burst.Transform.SetParent(finish, worldPositionStays: false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        ParticleSystem effect = burst.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Loop = false;
        effect.Duration = 0.2f;
        effect.MaxParticles = 200;
        effect.Emission.RateOverTime = 0f;
        effect.Emission.SetBursts(new ParticleBurst(0f, 160));
        effect.Shape.Kind = ParticleShapeKind.Box;
        effect.Shape.BoxSize = new Vector3(width, 0.2f, 0.4f);
        effect.StartLifetime = new ParticleRange(1.4f, 2.4f);
        effect.StartSpeed = new ParticleRange(5f, 9f);
        effect.StartSize = new ParticleRange(0.12f, 0.26f);
        effect.GravityModifier = 0.5f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.ColorOverLifetime = ParticleGradient.Between(Color.FromHex("#FF5A8A"), Color.FromHex("#FFD25A00"));
        return effect;
    }

    /// <summary>The width of one of the three lanes of a track <paramref name="trackWidth"/> wide, less a margin: what a zone or a lifter covers.</summary>
    internal static float LaneWidth(float trackWidth) => Math.Clamp((trackWidth / 3f) - 0.15f, 0.8f, 1.4f);

    /// <summary>The path's heading at a distance, without its climb or bank: how a marker placed there stands.</summary>
    private static Quaternion Heading(BezierPath path, float distance)
    {
        Vector3 forward = path.GetFrameAtDistance(distance).Forward;
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>The width of the track piece under a distance, or the first piece's.</summary>
    internal static float TrackWidthAt(LevelSceneData data, float distance)
    {
        float width = data.pieces.Count > 0 ? data.pieces[0].width : 3f;
        foreach (TrackPieceData piece in data.pieces)
        {
            if (distance >= piece.from && distance <= piece.to)
            {
                return piece.width;
            }
        }

        return width;
    }

    private static GameObject Placed(Transform parent, string name, float distance, float offset, float height)
    {
        var marker = new GameObject(name);
        marker.Transform.SetParent(parent, false);
        PathObjectPlacer placer = marker.AddComponent<PathObjectPlacer>();
        placer.distance = distance;
        placer.offset = offset;
        placer.height = height;
        return marker;
    }

    /// <summary>The land lies well below the lowest stretch of track, so that a fall off the track is a fall.</summary>
    internal static float GroundHeight(BezierPath path)
    {
        float lowest = float.MaxValue;
        for (float d = 0f; d <= path.Length; d += 5f)
        {
            lowest = MathF.Min(lowest, path.GetPointAtDistance(d).Y);
        }

        return lowest - GroundDepth;
    }

    private static void BuildGround(BezierPath path, bool dark, Transform root, float groundY, List<(Vector2 Min, Vector2 Max)> holes)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (float d = 0f; d <= path.Length; d += 10f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Vector3 centre = (min + max) / 2f;
        float half = (MathF.Max(max.X - min.X, max.Z - min.Z) + GroundMargin) / 2f;

        // The land is cut along the edges of every hole and only the cells outside the holes are
        // laid, so no grass runs under a gap: a few dozen quads, still one draw.
        var xs = new List<float> { centre.X - half, centre.X + half };
        var zs = new List<float> { centre.Z - half, centre.Z + half };
        foreach ((Vector2 holeMin, Vector2 holeMax) in holes)
        {
            xs.Add(holeMin.X);
            xs.Add(holeMax.X);
            zs.Add(holeMin.Y);
            zs.Add(holeMax.Y);
        }

        xs.Sort();
        zs.Sort();
        var cells = new List<MeshData>();
        var places = new List<Matrix4x4>();
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                float w = xs[i + 1] - xs[i];
                float l = zs[j + 1] - zs[j];
                var middle = new Vector2((xs[i] + xs[i + 1]) / 2f, (zs[j] + zs[j + 1]) / 2f);
                if (w < 1e-3f || l < 1e-3f || InHole(holes, middle, 0f))
                {
                    continue;
                }

                cells.Add(MeshBuilder.Plane(w, l));
                places.Add(Matrix4x4.CreateTranslation(middle.X, groundY, middle.Y));
            }
        }

        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root, false);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Merge(cells.ToArray(), places.ToArray());
        renderer.SharedMaterial = new Material(name: "Ground") { Color = Color.FromHex(dark ? "#26344A" : "#86C46E") };
    }

    /// <summary>A plank over a gap is a narrow piece laid straight after a ramp; the piece after it, if any, is the far side.</summary>
    internal static List<(TrackPieceData Ramp, TrackPieceData Plank, TrackPieceData? After)> Gaps(LevelSceneData data)
    {
        var gaps = new List<(TrackPieceData, TrackPieceData, TrackPieceData?)>();
        for (int i = 1; i < data.pieces.Count; i++)
        {
            TrackPieceData ramp = data.pieces[i - 1];
            TrackPieceData plank = data.pieces[i];
            if (ramp.kind == "ramp" && plank.kind == "narrow" && MathF.Abs(plank.from - ramp.to) < 0.05f)
            {
                gaps.Add((ramp, plank, i + 1 < data.pieces.Count ? data.pieces[i + 1] : null));
            }
        }

        return gaps;
    }

    /// <summary>The land's hole under each gap: the box, seen from above, around the gap and a margin on each side of the track.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Holes(LevelSceneData data, BezierPath path)
    {
        var holes = new List<(Vector2, Vector2)>();
        foreach ((TrackPieceData ramp, TrackPieceData plank, _) in Gaps(data))
        {
            float reach = (ramp.width / 2f) + HoleMargin;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (float d = plank.from - 0.5f; d <= plank.to + 0.5f; d += 0.25f)
            {
                PathFrame frame = path.GetFrameAtDistance(d);
                var side = Vector2.Normalize(new Vector2(frame.Right.X, frame.Right.Z));
                var point = new Vector2(frame.Position.X, frame.Position.Z);
                min = Vector2.Min(min, Vector2.Min(point - (side * reach), point + (side * reach)));
                max = Vector2.Max(max, Vector2.Max(point - (side * reach), point + (side * reach)));
            }

            holes.Add((min, max));
        }

        return holes;
    }

    private static bool InHole(List<(Vector2 Min, Vector2 Max)> holes, Vector2 point, float margin)
    {
        foreach ((Vector2 min, Vector2 max) in holes)
        {
            if (point.X > min.X - margin && point.X < max.X + margin && point.Y > min.Y - margin && point.Y < max.Y + margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// What makes a gap read as a drop: a deep cut face under the track's edges on both sides, a
    /// pit in the land with dark water far down, and hazard stripes painted on the ramp before it.
    /// The pits and edges share one mesh and the stripes another, so every gap of a level costs two draws.
    /// </summary>
    private static void BuildGaps(LevelSceneData data, BezierPath path, bool dark, Transform root, float groundY, List<(Vector2 Min, Vector2 Max)> holes)
    {
        List<(TrackPieceData Ramp, TrackPieceData Plank, TrackPieceData? After)> gaps = Gaps(data);
        if (gaps.Count == 0)
        {
            return;
        }

        Color rock = Color.FromHex(dark ? "#2A2C3C" : "#6B5444");
        Color wall = Color.FromHex(dark ? "#161824" : "#3E3028");
        Color water = Color.FromHex(dark ? "#04060C" : "#0B1826");
        var voids = new List<MeshData>();
        var stripes = new List<MeshData>();
        foreach ((TrackPieceData ramp, TrackPieceData plank, TrackPieceData? after) in gaps)
        {
            // The cut faces end a hair short of the pieces' own ends so that the two faces never fight.
            voids.Add(Tinted(CutEdge(path, ramp, ramp.to - EdgeLength - 0.01f), rock));
            if (after is not null)
            {
                voids.Add(Tinted(CutEdge(path, after, after.from + 0.01f), rock));
            }

            stripes.Add(Warning(path, ramp, plank.from - WarningLength - 1f, dark));
        }

        foreach ((Vector2 min, Vector2 max) in holes)
        {
            Vector2 size = max - min;
            Vector2 mid = (min + max) / 2f;
            float y = groundY - (PitDepth / 2f);
            voids.Add(Tinted(MeshBuilder.Merge(
                [MeshBuilder.Plane(PitDepth, size.Y), MeshBuilder.Plane(PitDepth, size.Y), MeshBuilder.Plane(size.X, PitDepth), MeshBuilder.Plane(size.X, PitDepth)],
                [
                    Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(min.X, y, mid.Y),
                    Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(max.X, y, mid.Y),
                    Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(mid.X, y, min.Y),
                    Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(mid.X, y, max.Y),
                ]), wall));
            voids.Add(Tinted(MeshBuilder.Plane(size.X, size.Y), water, Matrix4x4.CreateTranslation(mid.X, groundY - PitDepth, mid.Y)));
        }

        AddStatic(root, "Gap void", voids, Color.White);
        AddStatic(root, "Gap warnings", stripes, Color.White);
    }

    /// <summary>A deep slab just under the surface of a piece's last (or first) metres: its face is the cliff at the gap.</summary>
    private static MeshData CutEdge(BezierPath path, TrackPieceData piece, float from)
    {
        float width = piece.width - 0.04f;
        MeshData slab = MeshBuilder.TrackStrip(width, EdgeLength, EdgeDepth, MathF.Min(Bevel, width * 0.25f), 1);
        return MeshBender.Bend(slab, path, from, offset: piece.offset, yOffset: -0.03f, keepUpright: true);
    }

    /// <summary>A yellow band with black chevrons pointing at the gap, painted on the track just above its surface.</summary>
    private static MeshData Warning(BezierPath path, TrackPieceData piece, float from, bool dark)
    {
        float width = piece.width - 0.4f;
        float arm = (width - 0.5f) / 2f;
        float length = (arm * MathF.Sqrt(2f)) + 0.3f;
        var parts = new List<MeshData> { Tinted(MeshBuilder.Box(new Vector3(width, 0.02f, WarningLength)), Color.FromHex(dark ? "#D8A838" : "#F2C230")) };
        var places = new List<Matrix4x4> { Matrix4x4.CreateTranslation(0f, 0.02f, WarningLength / 2f) };
        MeshData stripe = Tinted(MeshBuilder.Box(new Vector3(length, 0.02f, 0.4f)), Color.FromHex("#1E1E1E"));
        for (float z = 0.6f; z + arm <= WarningLength - 0.3f; z += arm + 0.9f)
        {
            parts.Add(stripe);
            places.Add(Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(-arm / 2f, 0.035f, z + (arm / 2f)));
            parts.Add(stripe);
            places.Add(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(arm / 2f, 0.035f, z + (arm / 2f)));
        }

        MeshData flat = MeshBuilder.Merge(parts.ToArray(), places.ToArray());
        return MeshBender.Bend(flat, path, from, offset: piece.offset, keepUpright: true);
    }

    private static MeshData Tinted(MeshData mesh, Color color, Matrix4x4? place = null)
    {
        MeshData tinted = ElementLookMeshes.Tinted(mesh, color);
        return place is { } m ? MeshBuilder.Merge([tinted], [m]) : tinted;
    }

    private static void AddStatic(Transform root, string name, List<MeshData> meshes, Color color)
    {
        var transforms = new Matrix4x4[meshes.Count];
        Array.Fill(transforms, Matrix4x4.Identity);
        var part = new GameObject(name);
        part.Transform.SetParent(root, false);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Merge(meshes.ToArray(), transforms);
        renderer.SharedMaterial = new Material(name: name) { Color = color };
    }

    /// <summary>All scenery merged into one mesh per material, since every draw costs on a software renderer.</summary>
    private static void BuildScenery(LevelSceneData data, BezierPath path, bool dark, Transform root, float groundY, List<(Vector2 Min, Vector2 Max)> holes)
    {
        if (data.scenery.Count == 0)
        {
            return;
        }

        int partCount = Enum.GetValues<Part>().Length;
        var meshes = new List<MeshData>[partCount];
        var transforms = new List<Matrix4x4>[partCount];
        for (int p = 0; p < partCount; p++)
        {
            meshes[p] = [];
            transforms[p] = [];
        }

        var shapes = new SceneryShapes();
        foreach ((string kind, Matrix4x4 place) in LayScenery(data, path, groundY, holes))
        {
            foreach ((Part part, MeshData mesh, Matrix4x4 local) in shapes.Of(kind))
            {
                meshes[(int)part].Add(mesh);
                transforms[(int)part].Add(local * place);
            }
        }

        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(root, false);
        for (int p = 0; p < partCount; p++)
        {
            if (meshes[p].Count == 0)
            {
                continue;
            }

            var partObject = new GameObject("Scenery " + (Part)p);
            partObject.Transform.SetParent(scenery.Transform, false);
            MeshRenderer renderer = partObject.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Merge(meshes[p].ToArray(), transforms[p].ToArray());
            renderer.SharedMaterial = new Material(name: "Scenery " + (Part)p) { Color = PartColor((Part)p, dark) };
        }
    }

    /// <summary>
    /// Where each scenery item stands: its kind and its placement (scale, turn, position of its
    /// base). An item whose foot would reach over the pit under a gap is left out.
    /// </summary>
    internal static List<(string Kind, Matrix4x4 Place)> LayScenery(LevelSceneData data, BezierPath path, float groundY) =>
        LayScenery(data, path, groundY, Holes(data, path));

    private static List<(string Kind, Matrix4x4 Place)> LayScenery(LevelSceneData data, BezierPath path, float groundY, List<(Vector2 Min, Vector2 Max)> holes)
    {
        var placed = new List<(string, Matrix4x4)>(data.scenery.Count);
        for (int i = 0; i < data.scenery.Count; i++)
        {
            SceneryData item = data.scenery[i];
            PathFrame frame = path.GetFrameAtDistance(item.distance);
            var side = new Vector3(frame.Right.X, 0f, frame.Right.Z);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
            float heading = MathF.Atan2(frame.Forward.X, frame.Forward.Z);

            // A fixed turn per item keeps rows of the same kind from looking stamped.
            float yaw = heading + (i * 2.39996f);
            Vector3 foot = new Vector3(frame.Position.X, groundY, frame.Position.Z) + (side * item.offset);
            if (InHole(holes, new Vector2(foot.X, foot.Z), (ScenerySize(item.kind).Foot * item.scale * 1.5f) + 0.2f))
            {
                continue;
            }

            placed.Add((item.kind, Matrix4x4.CreateScale(item.scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot)));
        }

        return placed;
    }

    /// <summary>How tall a scenery kind stands at scale 1, and how far its foot reaches from its centre.</summary>
    internal static (float Height, float Foot) ScenerySize(string kind) => kind switch
    {
        "tree" => (3.7f, 0.25f),
        "pine" => (4.3f, 0.25f),
        "rock" => (1.1f, 1.2f),
        "house" => (3.6f, 1.5f),
        "crystal" => (2.5f, 0.5f),
        _ => (5f, 0.5f),
    };

    private static float Thickness(string kind) => kind switch
    {
        "bridge" => 0.35f,
        "narrow" => 0.5f,
        _ => 0.8f,
    };

    private static Color PieceColor(string kind, bool dark) => Color.FromHex(kind switch
    {
        "bridge" => dark ? "#5A3E2A" : "#A0683A",
        "ramp" => dark ? "#7A4A6E" : "#E58A4E",
        "narrow" => dark ? "#606A88" : "#9AA6B8",
        _ => dark ? "#525C7C" : "#D8C7A4",
    });

    private static Color PartColor(Part part, bool dark) => Color.FromHex(part switch
    {
        Part.Bark => dark ? "#3A2C24" : "#6E4A2E",
        Part.Foliage => dark ? "#1F4A46" : "#4FA34A",
        Part.Stone => dark ? "#4A4E60" : "#9A9590",
        Part.Wall => dark ? "#6A6478" : "#F0E2C8",
        Part.Roof => dark ? "#4A2E44" : "#C2503C",
        _ => dark ? "#7FE0FF" : "#8E6CF0",
    });

    /// <summary>The low-poly parts of each scenery kind, made once per build and shared by every item.</summary>
    private sealed class SceneryShapes
    {
        private readonly MeshData _trunk = MeshBuilder.Cylinder(0.25f, 1.6f, 6);
        private readonly MeshData _crown = MeshBuilder.Sphere(1.3f, 7, 4);
        private readonly MeshData _pineTop = MeshBuilder.Cone(1.1f, 3f, 7);
        private readonly MeshData _rock = MeshBuilder.Sphere(1f, 6, 3);
        private readonly MeshData _walls = MeshBuilder.Box(new Vector3(3f, 2.2f, 3f));
        private readonly MeshData _roof = MeshBuilder.Cone(2.4f, 1.4f, 4);
        private readonly MeshData _crystal = MeshBuilder.Cone(0.5f, 2.5f, 5);
        private readonly MeshData _pillar = MeshBuilder.Cylinder(0.5f, 5f, 8);

        public (Part Part, MeshData Mesh, Matrix4x4 Local)[] Of(string kind) => kind switch
        {
            "tree" => [(Part.Bark, _trunk, Up(0.8f)), (Part.Foliage, _crown, Up(2.4f))],
            "pine" => [(Part.Bark, _trunk, Up(0.8f)), (Part.Foliage, _pineTop, Up(2.8f))],
            "rock" => [(Part.Stone, _rock, Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Up(0.3f))],
            "house" => [(Part.Wall, _walls, Up(1.1f)), (Part.Roof, _roof, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Up(2.9f))],
            "crystal" =>
            [
                (Part.Crystal, _crystal, Up(1.25f)),
                (Part.Crystal, _crystal, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.6f, 0.7f, 0.2f)),
            ],
            _ => [(Part.Stone, _pillar, Up(2.5f))],
        };

        private static Matrix4x4 Up(float y) => Matrix4x4.CreateTranslation(0f, y, 0f);
    }
}
