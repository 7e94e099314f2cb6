/*
 * Validates a parsed level scene against rules that the data types alone cannot express.
 * CheckCounts looks only at list sizes and needs no path, while Check needs the path's length,
 * because most markers are given as distances along it. Check works through the sections in a
 * fixed order and hands the larger ones to private methods, which share small helpers for kinds,
 * distances, offsets and colours. Nothing is stored or corrected: a scene passes by the method
 * returning, and fails by a ContentException carrying the file and the field's JSON path, such as
 * pieces[2].to.
 */
using System.Globalization;
using StrataRun.Engine.Content;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>What a level scene must hold beyond its JSON shape; each check throws for the first problem.</summary>
internal static class LevelSceneRules
{
    /// <summary>The kinds of track piece.</summary>
    public static readonly string[] PieceKinds = ["road", "bridge", "ramp", "narrow"];

    /// <summary>The kinds of track feature marker.</summary>
    public static readonly string[] FeatureKinds = ["bystander", "obstacle", "constantZone", "oneOffZone", "adrenalinLifter", "moneyLifter"];

    /// <summary>The looks of an obstacle.</summary>
    public static readonly string[] ObstacleLooks = ["wall", "crates", "statue"];

    /// <summary>The kinds of scenery.</summary>
    public static readonly string[] SceneryKinds = ["tree", "pine", "rock", "house", "crystal", "pillar"];

    /// <summary>Metres of track all pieces together may lay: twice the longest path, for pieces side by side.</summary>
    private const float MaxTrack = 2f * ContentLimits.MaxPathLength;

    /// <summary>Every list within the content's bounds, checked before anything is built from them.</summary>
    public static void CheckCounts(LevelSceneData data, string file)
    {
        // A list missing from the JSON is null and counts as 0 entries here; whether it may be
        // missing is decided later, in Check.
        ContentLimits.Entries(data.anchors?.Count ?? 0, file, "anchors");
        ContentLimits.Entries(data.pieces?.Count ?? 0, file, "pieces");
        ContentLimits.Entries(data.spawners?.Count ?? 0, file, "spawners");
        ContentLimits.Entries(data.spawnPoints?.Count ?? 0, file, "spawnPoints");
        ContentLimits.Entries(data.features?.Count ?? 0, file, "features");
        ContentLimits.Entries(data.scenery?.Count ?? 0, file, "scenery");
    }

    /// <summary>
    /// Expects length to be the length in metres of the path this scene is placed on. The order of
    /// the checks decides which problem is reported when a scene has several.
    /// </summary>
    public static void Check(LevelSceneData data, float length, string file)
    {
        // Null lists become empty ones, so a missing list and an empty list get the same verdict:
        // refused for pieces and spawn points, accepted for spawners, features and scenery.
        CheckPieces(data.pieces ?? [], length, file);
        CheckSpawners(data.spawners ?? [], length, file);
        CheckSpawnPoints(data.spawnPoints ?? [], length, file);

        OnPath(data.finishDistance, length, file, "finishDistance");
        // OnPath accepts 0, so the finish needs this stricter test as well: a finishDistance left
        // out of the JSON stays at a float's default or fails here if that is 0.
        if (!(data.finishDistance > 0f))
        {
            throw new ContentException(file, "finishDistance", Text($"must be after the start, not {data.finishDistance}"));
        }

        PathPointData enemy = NotNull(data.enemyPlacer, file, "enemyPlacer");
        OnPath(enemy.distance, length, file, "enemyPlacer.distance");
        Metres(enemy.offset, file, "enemyPlacer.offset");
        // Written as a negated comparison because every comparison with NaN is false: NaN fails
        // this form, where a plain "< 0" would let it through.
        if (!(data.stoppingOffset >= 0f))
        {
            throw new ContentException(file, "stoppingOffset", Text($"must be 0 or more, not {data.stoppingOffset}"));
        }

        ContentLimits.NotNegative(data.stoppingOffset, ContentLimits.MaxMetres, file, "stoppingOffset");

        FightCameraData fight = NotNull(data.fightCamera, file, "fightCamera");
        OnPath(fight.distance, length, file, "fightCamera.distance");
        Metres(fight.height, file, "fightCamera.height");
        Metres(fight.offset, file, "fightCamera.offset");

        List<TrackFeatureData> features = data.features ?? [];
        for (int i = 0; i < features.Count; i++)
        {
            // The index is the entry's position in the JSON list, counted from 0, and prefixes
            // each field name reported for that entry.
            string field = Text($"features[{i}]");
            TrackFeatureData feature = NotNull(features[i], file, field);
            Kind(feature.kind, FeatureKinds, file, field + ".kind");
            OnPath(feature.distance, length, file, field + ".distance");
            Metres(feature.offset, file, field + ".offset");
            // A look is optional even for an obstacle: null and empty both skip the two tests
            // below.
            if (!string.IsNullOrEmpty(feature.look))
            {
                // Tested before the look's name, so a bystander with the look "wall" is told that
                // it can't have one, rather than that the name is wrong.
                if (feature.kind != "obstacle")
                {
                    throw new ContentException(file, field + ".look", $"only an obstacle has a look, not a {feature.kind}");
                }

                if (Array.IndexOf(ObstacleLooks, feature.look) < 0)
                {
                    throw new ContentException(file, field + ".look", $"'{ContentLimits.Shown(feature.look)}' is not a look; expected one of {string.Join(", ", ObstacleLooks)}");
                }
            }
        }

        List<SceneryData> scenery = data.scenery ?? [];
        for (int i = 0; i < scenery.Count; i++)
        {
            string field = Text($"scenery[{i}]");
            SceneryData item = NotNull(scenery[i], file, field);
            Kind(item.kind, SceneryKinds, file, field + ".kind");
            OnPath(item.distance, length, file, field + ".distance");
            Metres(item.offset, file, field + ".offset");
            ContentLimits.Positive(item.scale, ContentLimits.MaxScale, file, field + ".scale");
        }

        CheckAtmosphere(NotNull(data.atmosphere, file, "atmosphere"), file, "atmosphere");
        // The dark atmosphere is the optional one: null is accepted, but if present it must meet
        // the same rules as the main atmosphere.
        if (data.darkAtmosphere is { } dark)
        {
            CheckAtmosphere(dark, file, "darkAtmosphere");
        }

        CameraRigData camera = NotNull(data.camera, file, "camera");
        ContentLimits.Positive(camera.followDistance, ContentLimits.MaxMetres, file, "camera.followDistance");
        Metres(camera.height, file, "camera.height");
        Metres(camera.lookAhead, file, "camera.lookAhead");
    }

    private static void CheckPieces(List<TrackPieceData> pieces, float length, string file)
    {
        if (pieces.Count == 0)
        {
            throw new ContentException(file, "pieces", "the level needs at least one track piece");
        }

        // Summed as a double so that adding many float lengths loses little precision before the
        // comparison with the limit.
        double track = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            string field = Text($"pieces[{i}]");
            TrackPieceData piece = NotNull(pieces[i], file, field);
            Kind(piece.kind, PieceKinds, file, field + ".kind");
            OnPath(piece.from, length, file, field + ".from");
            OnPath(piece.to, length, file, field + ".to");
            // Refuses empty pieces as well as reversed ones: from 10 to 10 fails just like from 12
            // to 10. It also keeps each length added to the total above zero, so no piece can
            // cancel out another's share.
            if (!(piece.from < piece.to))
            {
                throw new ContentException(file, field + ".to", Text($"must be after from ({piece.from}), not {piece.to}"));
            }

            ContentLimits.Positive(piece.width, ContentLimits.MaxMetres, file, field + ".width");
            Metres(piece.offset, file, field + ".offset");
            track += piece.to - piece.from;
        }

        // Each piece is a mesh cut every metre and a half, so the track's total length bounds its size.
        if (track > MaxTrack)
        {
            throw new ContentException(file, "pieces", Text($"the pieces together run {track:0} m; at most {MaxTrack} m of track"));
        }
    }

    private static void CheckSpawners(List<SpawnerMarkerData> spawners, float length, string file)
    {
        for (int i = 0; i < spawners.Count; i++)
        {
            string field = Text($"spawners[{i}]");
            SpawnerMarkerData spawner = NotNull(spawners[i], file, field);
            // Only the lower bound is tested, since the element plan that the slot indexes is not
            // passed in.
            if (spawner.slot < 0)
            {
                throw new ContentException(file, field + ".slot", Text($"must be 0 or more, not {spawner.slot}"));
            }

            OnPath(spawner.distance, length, file, field + ".distance");
            Metres(spawner.offset, file, field + ".offset");
        }
    }

    private static void CheckSpawnPoints(List<SpawnPointData> points, float length, string file)
    {
        // Points may be listed in any order in the file; this array sorts them by their index, one
        // slot per point.
        var byIndex = new SpawnPointData?[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            string field = Text($"spawnPoints[{i}]");
            SpawnPointData point = NotNull(points[i], file, field);
            // With three points the valid indices are 0, 1 and 2. Testing the range first also
            // keeps the array access below within bounds.
            if (point.index < 0 || point.index >= points.Count)
            {
                throw new ContentException(file, field + ".index", Text($"{point.index} breaks the run of indices 0 to {points.Count - 1}: one per spawn point, with no gaps"));
            }

            // As many points as slots, none out of range and none repeated, means that each slot
            // is filled once the loop ends. Indices 0, 2, 2 stop here at the second 2, which is
            // how the gap at 1 is caught.
            if (byIndex[point.index] is not null)
            {
                throw new ContentException(file, field + ".index", Text($"index {point.index} is used twice"));
            }

            byIndex[point.index] = point;
            OnPath(point.distance, length, file, field + ".distance");
        }

        // An empty list passes through the loop untouched, so it needs its own refusal. Any other
        // list that gets this far holds index 0.
        if (points.Count == 0)
        {
            throw new ContentException(file, "spawnPoints", "spawn point 0, the level's start, is missing");
        }

        // Compares neighbours by index, not by file order. Distances 0, 40, 40 fail at checkpoint
        // 2, because equal distances are refused too. The null-forgiving marks rely on the loop
        // above having filled each slot.
        for (int index = 1; index < byIndex.Length; index++)
        {
            if (!(byIndex[index]!.distance > byIndex[index - 1]!.distance))
            {
                // Turns the checkpoint's index back into its place in the file, so that the error
                // names the entry to edit. The two differ when the points are listed out of order.
                int at = points.IndexOf(byIndex[index]!);
                throw new ContentException(file, Text($"spawnPoints[{at}].distance"), Text($"checkpoint {index} must lie further along than checkpoint {index - 1}"));
            }
        }
    }

    /// <summary>
    /// Serves both atmospheres; field is the prefix that tells them apart in the error.
    /// </summary>
    private static void CheckAtmosphere(AtmosphereData a, string file, string field)
    {
        Colour(a.skyTop, file, field + ".skyTop");
        Colour(a.skyHorizon, file, field + ".skyHorizon");
        Colour(a.fogColor, file, field + ".fogColor");
        Colour(a.lightColor, file, field + ".lightColor");
        Colour(a.ambientColor, file, field + ".ambientColor");
        Colour(a.indirectLightColor, file, field + ".indirectLightColor");
        ContentLimits.NotNegative(a.fogStart, ContentLimits.MaxMetres, file, field + ".fogStart");
        ContentLimits.NotNegative(a.fogEnd, ContentLimits.MaxMetres, file, field + ".fogEnd");
        // Equal values are refused as well, so the fog always has a range of more than zero: start
        // 50 with end 50 fails.
        if (!(a.fogEnd > a.fogStart))
        {
            throw new ContentException(file, field + ".fogEnd", Text($"the fog must end after it starts: start {a.fogStart}, end {a.fogEnd}"));
        }

        // Fails both when no vector can be read and when it is too short to give a direction. The
        // limit is on the squared length, so it stands for a length of 0.0001: [0.00005, 0, 0]
        // squares to 2.5e-9 and is refused. The vector need not have unit length.
        if (LevelSceneLoader.Vector(a.lightDirection, file, field + ".lightDirection") is not { } direction || direction.LengthSquared() < 1e-8f)
        {
            throw new ContentException(file, field + ".lightDirection", "expected a direction [x, y, z] that is not zero");
        }

        ContentLimits.NotNegative(a.lightIntensity, ContentLimits.MaxFactor, file, field + ".lightIntensity");
        ContentLimits.NotNegative(a.ambientIntensity, ContentLimits.MaxFactor, file, field + ".ambientIntensity");
        ContentLimits.NotNegative(a.indirectLightIntensity, ContentLimits.MaxFactor, file, field + ".indirectLightIntensity");
        ContentLimits.NotNegative(a.exposure, ContentLimits.MaxFactor, file, field + ".exposure");
        ContentLimits.Within(a.brightness, ContentLimits.MaxFactor, file, field + ".brightness");
        ContentLimits.Within(a.contrast, ContentLimits.MaxFactor, file, field + ".contrast");
    }

    private static void Kind(string kind, string[] kinds, string file, string field)
    {
        // The match is exact and case-sensitive, so "Road" is refused; a null kind isn't in the
        // list and fails the same way.
        if (Array.IndexOf(kinds, kind) < 0)
        {
            throw new ContentException(file, field, $"'{kind}' is not a kind; expected one of {string.Join(", ", kinds)}");
        }
    }

    private static void OnPath(float distance, float length, string file, string field)
    {
        // Finiteness is tested first because NaN would pass both range comparisons. Both ends of
        // the path are allowed, 0 and length itself.
        if (!float.IsFinite(distance) || distance < 0f)
        {
            throw new ContentException(file, field, Text($"must be a distance of 0 or more, not {distance}"));
        }

        if (distance > length)
        {
            throw new ContentException(file, field, Text($"{distance} is beyond the path's length of {length:0.##}"));
        }
    }

    /// <summary>Exactly '#' and six or eight hex digits: the colour parser itself lets spaces and extra '#' through.</summary>
    private static void Colour(string text, string file, string field)
    {
        if (!ContentLimits.IsColour(text))
        {
            // The text can be null when the JSON says so, whatever its declared type, hence the
            // fallback for the message.
            throw new ContentException(file, field, $"'{ContentLimits.Shown(text ?? "")}' is not a colour; expected #RRGGBB");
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

    private static void Metres(float value, string file, string field) => ContentLimits.Within(value, ContentLimits.MaxMetres, file, field);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen here, so 0.5
    /// reads "0.5" in messages even on a machine that writes decimals with a comma.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
