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

    /// <summary>The file of one scene, relative to the content folder; only a plain name makes one.</summary>
    public static string RelativePath(string sceneName) =>
        ContentLimits.IsPlainName(sceneName)
            ? Folder + "/" + sceneName + ".json"
            : throw new ArgumentException(NotPlain(sceneName), nameof(sceneName));

    /// <summary>
    /// Reads and checks one scene file; the returned data carries its built path. A name that is
    /// not plain is refused before any file is looked for.
    /// </summary>
    public static LevelSceneData Load(string contentDir, string sceneName)
    {
        if (!ContentLimits.IsPlainName(sceneName))
        {
            throw new ContentException(Path.GetFullPath(Path.Combine(contentDir, Folder)), GameContent.WholeFile, NotPlain(sceneName));
        }

        return GameContent.Read<LevelSceneData>(contentDir, RelativePath(sceneName), Check);
    }

    /// <summary>
    /// Checks that every element slot of a catalogue level that uses the scene has a spawner, and
    /// that every spawner's slot is one of them. A slot may have many spawners: a row of pickups.
    /// </summary>
    public static void CheckSlots(LevelSceneData scene, string sceneFile, LevelSetup level, string catalogueFile, string levelField)
    {
        int slots = level.generationInfos.Count;
        var placed = new bool[slots];
        for (int i = 0; i < scene.spawners.Count; i++)
        {
            int slot = scene.spawners[i].slot;
            if (slot >= slots)
            {
                throw new ContentException(
                    sceneFile,
                    string.Create(CultureInfo.InvariantCulture, $"spawners[{i}].slot"),
                    string.Create(CultureInfo.InvariantCulture, $"slot {slot} is beyond the {slots} element slots of {catalogueFile} {levelField}"));
            }

            if (slot >= 0)
            {
                placed[slot] = true;
            }
        }

        for (int slot = 0; slot < slots; slot++)
        {
            if (!placed[slot])
            {
                throw new ContentException(
                    sceneFile,
                    "spawners",
                    string.Create(CultureInfo.InvariantCulture, $"no spawner places slot {slot} of the {slots} element slots of {catalogueFile} {levelField}"));
            }
        }
    }

    /// <summary>Checks a scene read from <paramref name="file"/> and builds its path.</summary>
    public static void Check(LevelSceneData data, string file)
    {
        LevelSceneRules.CheckCounts(data, file);
        data.Path = BuildPath(data, file);
        LevelSceneRules.Check(data, data.Path.Length, file);
    }

    private static string NotPlain(string? sceneName) =>
        $"no scene file is looked for under '{ContentLimits.Shown(sceneName ?? "")}': a scene name is a plain name (ASCII letters, digits, '_' and '-', at most {ContentLimits.MaxSceneNameLength})";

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
            ContentLimits.Within(anchor.bank, ContentLimits.MaxBank, file, field + ".bank");
            converted[i] = new PathAnchor(
                Vector(anchor.position, file, field + ".position") ?? throw new ContentException(file, field + ".position", "missing; expected [x, y, z]"),
                Vector(anchor.handleIn, file, field + ".handleIn"),
                Vector(anchor.handleOut, file, field + ".handleOut"),
                anchor.bank,
                Vector(anchor.up, file, field + ".up"));
        }

        // The arc-length table grows with the length, so a path too long is refused before it is sampled.
        float bound = LengthBound(converted);
        if (bound > ContentLimits.MaxPathLength)
        {
            throw new ContentException(
                file,
                "anchors",
                string.Create(CultureInfo.InvariantCulture, $"the anchors and their handles make a path of up to {bound:0} m; a level's path is at most {ContentLimits.MaxPathLength} m"));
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

    /// <summary>
    /// A [x, y, z] list as a vector, each number within the content's metres; null stays null, an
    /// empty list counts as left out.
    /// </summary>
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

        for (int i = 0; i < 3; i++)
        {
            ContentLimits.Within(values[i], ContentLimits.MaxMetres, file, field);
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// A length the path cannot exceed, from the anchors alone: a Bezier segment is never longer
    /// than its control polygon, a handle left out mirrors the other one, and a handle made from
    /// the neighbours is a third of a neighbouring span.
    /// </summary>
    private static float LengthBound(PathAnchor[] anchors)
    {
        int n = anchors.Length;
        var handle = new float[n];
        for (int i = 0; i < n; i++)
        {
            PathAnchor a = anchors[i];
            if (a.HandleIn is null && a.HandleOut is null)
            {
                float before = i > 0 ? Vector3.Distance(anchors[i - 1].Position, a.Position) : 0f;
                float after = i < n - 1 ? Vector3.Distance(a.Position, anchors[i + 1].Position) : 0f;
                handle[i] = MathF.Max(before, after) / 3f;
            }
            else
            {
                handle[i] = MathF.Max(a.HandleIn?.Length() ?? 0f, a.HandleOut?.Length() ?? 0f);
            }
        }

        double bound = 0;
        for (int s = 0; s + 1 < n; s++)
        {
            bound += Vector3.Distance(anchors[s].Position, anchors[s + 1].Position) + (2f * (handle[s] + handle[s + 1]));
        }

        return (float)bound;
    }
}
