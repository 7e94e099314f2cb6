using System.Globalization;
using StrataRun.Engine.Content;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Game.Track;

/// <summary>What a level scene must hold beyond its JSON shape; each check throws for the first problem.</summary>
internal static class LevelSceneRules
{
    /// <summary>The kinds of track piece.</summary>
    public static readonly string[] PieceKinds = ["road", "bridge", "ramp", "narrow"];

    /// <summary>The kinds of track feature marker.</summary>
    public static readonly string[] FeatureKinds = ["bystander", "obstacle", "constantZone", "oneOffZone", "adrenalinLifter", "moneyLifter"];

    /// <summary>The kinds of scenery.</summary>
    public static readonly string[] SceneryKinds = ["tree", "pine", "rock", "house", "crystal", "pillar"];

    public static void Check(LevelSceneData data, float length, string file)
    {
        CheckPieces(data.pieces ?? [], length, file);
        CheckSpawners(data.spawners ?? [], length, file);
        CheckSpawnPoints(data.spawnPoints ?? [], length, file);

        OnPath(data.finishDistance, length, file, "finishDistance");
        if (!(data.finishDistance > 0f))
        {
            throw new ContentException(file, "finishDistance", Text($"must be after the start, not {data.finishDistance}"));
        }

        PathPointData enemy = NotNull(data.enemyPlacer, file, "enemyPlacer");
        OnPath(enemy.distance, length, file, "enemyPlacer.distance");
        Finite(enemy.offset, file, "enemyPlacer.offset");
        if (!(data.stoppingOffset >= 0f) || !float.IsFinite(data.stoppingOffset))
        {
            throw new ContentException(file, "stoppingOffset", Text($"must be 0 or more, not {data.stoppingOffset}"));
        }

        FightCameraData fight = NotNull(data.fightCamera, file, "fightCamera");
        OnPath(fight.distance, length, file, "fightCamera.distance");
        Finite(fight.height, file, "fightCamera.height");
        Finite(fight.offset, file, "fightCamera.offset");

        List<TrackFeatureData> features = data.features ?? [];
        for (int i = 0; i < features.Count; i++)
        {
            string field = Text($"features[{i}]");
            TrackFeatureData feature = NotNull(features[i], file, field);
            Kind(feature.kind, FeatureKinds, file, field + ".kind");
            OnPath(feature.distance, length, file, field + ".distance");
            Finite(feature.offset, file, field + ".offset");
        }

        List<SceneryData> scenery = data.scenery ?? [];
        for (int i = 0; i < scenery.Count; i++)
        {
            string field = Text($"scenery[{i}]");
            SceneryData item = NotNull(scenery[i], file, field);
            Kind(item.kind, SceneryKinds, file, field + ".kind");
            OnPath(item.distance, length, file, field + ".distance");
            Finite(item.offset, file, field + ".offset");
            Positive(item.scale, file, field + ".scale");
        }

        CheckAtmosphere(NotNull(data.atmosphere, file, "atmosphere"), file, "atmosphere");
        if (data.darkAtmosphere is { } dark)
        {
            CheckAtmosphere(dark, file, "darkAtmosphere");
        }

        CameraRigData camera = NotNull(data.camera, file, "camera");
        Positive(camera.followDistance, file, "camera.followDistance");
        Finite(camera.height, file, "camera.height");
        Finite(camera.lookAhead, file, "camera.lookAhead");
    }

    private static void CheckPieces(List<TrackPieceData> pieces, float length, string file)
    {
        if (pieces.Count == 0)
        {
            throw new ContentException(file, "pieces", "the level needs at least one track piece");
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            string field = Text($"pieces[{i}]");
            TrackPieceData piece = NotNull(pieces[i], file, field);
            Kind(piece.kind, PieceKinds, file, field + ".kind");
            OnPath(piece.from, length, file, field + ".from");
            OnPath(piece.to, length, file, field + ".to");
            if (!(piece.from < piece.to))
            {
                throw new ContentException(file, field + ".to", Text($"must be after from ({piece.from}), not {piece.to}"));
            }

            Positive(piece.width, file, field + ".width");
            Finite(piece.offset, file, field + ".offset");
        }
    }

    private static void CheckSpawners(List<SpawnerMarkerData> spawners, float length, string file)
    {
        for (int i = 0; i < spawners.Count; i++)
        {
            string field = Text($"spawners[{i}]");
            SpawnerMarkerData spawner = NotNull(spawners[i], file, field);
            if (spawner.slot < 0)
            {
                throw new ContentException(file, field + ".slot", Text($"must be 0 or more, not {spawner.slot}"));
            }

            for (int j = 0; j < i; j++)
            {
                if (spawners[j].slot == spawner.slot)
                {
                    throw new ContentException(file, field + ".slot", Text($"slot {spawner.slot} already stands at spawners[{j}]"));
                }
            }

            OnPath(spawner.distance, length, file, field + ".distance");
            Finite(spawner.offset, file, field + ".offset");
        }
    }

    private static void CheckSpawnPoints(List<SpawnPointData> points, float length, string file)
    {
        var byIndex = new SpawnPointData?[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            string field = Text($"spawnPoints[{i}]");
            SpawnPointData point = NotNull(points[i], file, field);
            if (point.index < 0 || point.index >= points.Count)
            {
                throw new ContentException(file, field + ".index", Text($"{point.index} breaks the run of indices 0 to {points.Count - 1}: one per spawn point, with no gaps"));
            }

            if (byIndex[point.index] is not null)
            {
                throw new ContentException(file, field + ".index", Text($"index {point.index} is used twice"));
            }

            byIndex[point.index] = point;
            OnPath(point.distance, length, file, field + ".distance");
        }

        if (points.Count == 0)
        {
            throw new ContentException(file, "spawnPoints", "spawn point 0, the level's start, is missing");
        }

        for (int index = 1; index < byIndex.Length; index++)
        {
            if (!(byIndex[index]!.distance > byIndex[index - 1]!.distance))
            {
                int at = points.IndexOf(byIndex[index]!);
                throw new ContentException(file, Text($"spawnPoints[{at}].distance"), Text($"checkpoint {index} must lie further along than checkpoint {index - 1}"));
            }
        }
    }

    private static void CheckAtmosphere(AtmosphereData a, string file, string field)
    {
        Colour(a.skyTop, file, field + ".skyTop");
        Colour(a.skyHorizon, file, field + ".skyHorizon");
        Colour(a.fogColor, file, field + ".fogColor");
        Colour(a.lightColor, file, field + ".lightColor");
        Colour(a.ambientColor, file, field + ".ambientColor");
        Colour(a.indirectLightColor, file, field + ".indirectLightColor");
        if (!(a.fogStart >= 0f) || !(a.fogEnd > a.fogStart) || !float.IsFinite(a.fogEnd))
        {
            throw new ContentException(file, field + ".fogEnd", Text($"the fog must end after it starts: start {a.fogStart}, end {a.fogEnd}"));
        }

        if (LevelSceneLoader.Vector(a.lightDirection, file, field + ".lightDirection") is not { } direction || direction.LengthSquared() < 1e-8f)
        {
            throw new ContentException(file, field + ".lightDirection", "expected a direction [x, y, z] that is not zero");
        }

        Finite(a.lightIntensity, file, field + ".lightIntensity");
        Finite(a.ambientIntensity, file, field + ".ambientIntensity");
        Finite(a.indirectLightIntensity, file, field + ".indirectLightIntensity");
        Finite(a.exposure, file, field + ".exposure");
        Finite(a.brightness, file, field + ".brightness");
        Finite(a.contrast, file, field + ".contrast");
    }

    private static void Kind(string kind, string[] kinds, string file, string field)
    {
        if (Array.IndexOf(kinds, kind) < 0)
        {
            throw new ContentException(file, field, $"'{kind}' is not a kind; expected one of {string.Join(", ", kinds)}");
        }
    }

    private static void OnPath(float distance, float length, string file, string field)
    {
        if (!float.IsFinite(distance) || distance < 0f)
        {
            throw new ContentException(file, field, Text($"must be a distance of 0 or more, not {distance}"));
        }

        if (distance > length)
        {
            throw new ContentException(file, field, Text($"{distance} is beyond the path's length of {length:0.##}"));
        }
    }

    private static void Colour(string text, string file, string field)
    {
        try
        {
            Color.FromHex(text ?? "");
        }
        catch (FormatException)
        {
            throw new ContentException(file, field, $"'{text}' is not a colour; expected #RRGGBB");
        }
    }

    private static T NotNull<T>(T? value, string file, string field)
        where T : class => value ?? throw new ContentException(file, field, "must be an object, not null");

    private static void Positive(float value, string file, string field)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ContentException(file, field, Text($"must be a positive number, not {value}"));
        }
    }

    private static void Finite(float value, string file, string field)
    {
        if (!float.IsFinite(value))
        {
            throw new ContentException(file, field, Text($"must be a finite number, not {value}"));
        }
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
