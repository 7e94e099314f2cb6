using System.Globalization;
using System.Numerics;
using StrataRun.Engine.Content;
using StrataRun.Engine.Paths;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>
/// Reads level scene files and checks them: their shape, their own rules and their element slots
/// against the catalogue. Every problem is a <see cref="ContentException"/> naming file and field.
/// </summary>
public static class LevelSceneLoader
{
    /// <summary>The folder of the level scene files, relative to the content folder.</summary>
    public const string Folder = "levels/scenes";

    /// <summary>The file of one scene, relative to the content folder.</summary>
    public static string RelativePath(string sceneName) => Folder + "/" + sceneName + ".json";

    /// <summary>Reads and checks one scene file; the returned data carries its built path.</summary>
    public static LevelSceneData Load(string contentDir, string sceneName) =>
        GameContent.Read<LevelSceneData>(contentDir, RelativePath(sceneName), Check);

    /// <summary>
    /// Checks that a scene has one element spawner per slot of a catalogue level that uses it and
    /// that every spawner's slot is one of them.
    /// </summary>
    public static void CheckSlots(LevelSceneData scene, string sceneFile, LevelSetup level, string catalogueFile, string levelField)
    {
        int slots = level.generationInfos.Count;
        if (scene.spawners.Count != slots)
        {
            throw new ContentException(
                sceneFile,
                "spawners",
                string.Create(CultureInfo.InvariantCulture, $"{scene.spawners.Count} spawners, but {catalogueFile} {levelField}.generationInfos has {slots} element slots"));
        }

        for (int i = 0; i < scene.spawners.Count; i++)
        {
            if (scene.spawners[i].slot >= slots)
            {
                throw new ContentException(
                    sceneFile,
                    string.Create(CultureInfo.InvariantCulture, $"spawners[{i}].slot"),
                    string.Create(CultureInfo.InvariantCulture, $"slot {scene.spawners[i].slot} is beyond the {slots} element slots of {catalogueFile} {levelField}"));
            }
        }
    }

    /// <summary>Checks a scene read from <paramref name="file"/> and builds its path.</summary>
    public static void Check(LevelSceneData data, string file)
    {
        data.Path = BuildPath(data, file);
        LevelSceneRules.Check(data, data.Path.Length, file);
    }

    private static BezierPath BuildPath(LevelSceneData data, string file)
    {
        List<LevelAnchorData> anchors = data.anchors ?? [];
        if (anchors.Count < 2)
        {
            throw new ContentException(file, "anchors", string.Create(CultureInfo.InvariantCulture, $"a path needs at least 2 anchors, got {anchors.Count}"));
        }

        var converted = new PathAnchor[anchors.Count];
        for (int i = 0; i < anchors.Count; i++)
        {
            string field = string.Create(CultureInfo.InvariantCulture, $"anchors[{i}]");
            LevelAnchorData anchor = anchors[i] ?? throw new ContentException(file, field, "must be an object, not null");
            converted[i] = new PathAnchor(
                Vector(anchor.position, file, field + ".position") ?? throw new ContentException(file, field + ".position", "missing; expected [x, y, z]"),
                Vector(anchor.handleIn, file, field + ".handleIn"),
                Vector(anchor.handleOut, file, field + ".handleOut"),
                anchor.bank,
                Vector(anchor.up, file, field + ".up"));
        }

        try
        {
            return BezierPath.FromAnchors(converted);
        }
        catch (ArgumentException e)
        {
            // The path names the anchor and field itself; the parameter suffix means nothing to a designer.
            string problem = e.Message;
            int suffix = problem.IndexOf(" (Parameter", StringComparison.Ordinal);
            throw new ContentException(file, "anchors", suffix >= 0 ? problem[..suffix] : problem);
        }
    }

    /// <summary>A [x, y, z] list as a vector; null stays null, an empty list counts as left out.</summary>
    internal static Vector3? Vector(float[]? values, string file, string field)
    {
        if (values is null || values.Length == 0)
        {
            return null;
        }

        if (values.Length != 3)
        {
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"expected [x, y, z], found {values.Length} numbers"));
        }

        return new Vector3(values[0], values[1], values[2]);
    }
}
