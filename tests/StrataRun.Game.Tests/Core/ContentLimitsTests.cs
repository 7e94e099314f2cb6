/*
 * Breaks a private copy of the shipped levels in one place at a time and checks that loading it
 * fails with a precise error. The constructor copies the level and tuning folders to a temporary
 * directory, and Dispose deletes it. For each row of BadContent the main test looks up the change
 * of the same name in Mutations, applies it to the parsed JSON, writes the file back and loads the
 * whole content. Another test loads the untouched copy, which shows that the refusals come from
 * the changes and not from the copying. The last one calls the scene loader directly, without the
 * catalogue in between.
 */
using System.Text.Json.Nodes;
using StrataRun.Engine.Content;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Core;

/// <summary>
/// Content far outside anything a level needs is refused when it is read, naming the file and the
/// field, instead of hanging the build, eating memory or crashing on a file name.
/// </summary>
public sealed class ContentLimitsTests : IDisposable
{
    private const string Scene = "levels/scenes/Level_01.json";
    private const string Catalogue = GameContent.CatalogueFile;
    /// <summary>
    /// The place that SceneName and the catalogue changes write to, in the notation the loader uses
    /// for its Field.
    /// </summary>
    private const string FirstLevel = "packs[0].locations[0].levels[0]";

    /// <summary>
    /// Maps the name of a case to the change it makes in a freshly parsed document; each name must
    /// match a row of BadContent. Some changes break a sum and not a single value. The anchors of
    /// "very long path" are within range, but each leg crosses about 18000 m against a limit of
    /// 10000 m. "long track" has only 100 pieces, yet 100 * 280 m is 28000 m, above the 20000 m
    /// allowed. "# FFFFF" has the length of a proper colour, so a check of length alone would pass
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Mutations = new()
    {
        ["far anchor"] = d => d["anchors"]![1]!["position"] = Vector(1e8, 1e8, 1e8),
        ["huge anchor"] = d => d["anchors"]![1]!["position"] = Vector(1e38, 0, 0),
        ["far handle"] = d => d["anchors"]![0]!["handleOut"] = Vector(0, 0, 1e8),
        ["huge up"] = d => d["anchors"]![2]!["up"] = Vector(1e30, 0, 0),
        ["huge bank"] = d => d["anchors"]![1]!["bank"] = 1e30,
        ["very long path"] = d => d["anchors"] = Many(40, i => new JsonObject { ["position"] = Vector(i % 2 == 0 ? -9000 : 9000, 0, i * 10) }),
        ["many anchors"] = d => d["anchors"] = Many(30_000, i => new JsonObject { ["position"] = Vector(0, 0, i * 0.01) }),
        ["many pieces"] = d => d["pieces"] = Many(30_000, _ => Piece()),
        ["long track"] = d => d["pieces"] = Many(100, _ => Piece()),
        ["many features"] = d => d["features"] = Many(30_000, _ => new JsonObject { ["kind"] = "obstacle", ["distance"] = 100, ["offset"] = 0 }),
        ["many scenery"] = d => d["scenery"] = Many(30_000, _ => new JsonObject { ["kind"] = "rock", ["distance"] = 100, ["offset"] = 9 }),
        ["huge width"] = d => d["pieces"]![0]!["width"] = 1e30,
        ["far offset"] = d => d["scenery"]![0]!["offset"] = 1e9,
        ["huge scale"] = d => d["scenery"]![0]!["scale"] = 1e30,
        ["huge camera"] = d => d["camera"]!["followDistance"] = 1e30,
        ["huge fog"] = d => d["atmosphere"]!["fogEnd"] = 1e30,
        ["huge light"] = d => d["atmosphere"]!["lightIntensity"] = 1e30,
        ["huge light direction"] = d => d["atmosphere"]!["lightDirection"] = Vector(1e308, 0, 0),
        ["big light direction"] = d => d["atmosphere"]!["lightDirection"] = Vector(3e30, 3e30, 0),
        ["colour with a space"] = d => d["atmosphere"]!["skyTop"] = "# FFFFF",
        ["number as kind"] = d => d["pieces"]![0]!["kind"] = 7,
        ["number as feature kind"] = d => d["features"]![1]!["kind"] = 3,
        ["number as light colour"] = d => d["atmosphere"]!["lightColor"] = 7,
        ["bool as ambient colour"] = d => d["atmosphere"]!["ambientColor"] = true,
        ["text as distance"] = d => d["pieces"]![0]!["to"] = "far",
        ["nul in scene name"] = d => SceneName(d, "Level\0_01"),
        ["scene name up and back"] = d => SceneName(d, "Level_01/../Level_02"),
        ["scene name outside"] = d => SceneName(d, "../../x"),
        ["scene name with a dot"] = d => SceneName(d, "Level_01.json"),
        ["long scene name"] = d => SceneName(d, new string('L', 200)),
        ["huge level width"] = d => d["packs"]![0]!["locations"]![0]!["levels"]![0]!["levelWidth"] = 1e30,
        ["many slots"] = d => d["packs"]![0]!["locations"]![0]!["levels"]![0]!["generationInfos"] = Many(30_000, _ => new JsonObject()),
    };

    /// <summary>
    /// A new folder for each test instance, so cases running side by side never write to the same
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));

    public ContentLimitsTests()
    {
        // Everything but the animations, which the level checks do not need.
        foreach (string folder in new[] { "levels", "tuning" })
        {
            string from = Path.Combine(ShippedContent.Folder, folder);
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path below the source folder is kept, because the loader looks for files by
                // their relative place.
                string to = Path.Combine(_dir, folder, Path.GetRelativePath(from, file));
                // Does nothing if the folder is already there, so it can be called for each file.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            // Only IOException is swallowed, which includes a folder that is already gone; other
            // errors, such as denied access, still surface.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own result.
        }
    }

    /// <summary>
    /// Each row gives the name of the change, the file at fault, the field the error must name and
    /// a piece of its text. Where the text is just "between", the test leaves the exact limits
    /// open.
    /// </summary>
    public static TheoryData<string, string, string, string> BadContent => new()
    {
        { "far anchor", Scene, "anchors[1].position", "between -10000 and 10000" },
        { "huge anchor", Scene, "anchors[1].position", "between -10000 and 10000" },
        { "far handle", Scene, "anchors[0].handleOut", "between -10000 and 10000" },
        { "huge up", Scene, "anchors[2].up", "between -10000 and 10000" },
        { "huge bank", Scene, "anchors[1].bank", "between -360 and 360" },
        { "very long path", Scene, "anchors", "10000 m" },
        { "many anchors", Scene, "anchors", "at most 1000" },
        { "many pieces", Scene, "pieces", "at most 1000" },
        { "long track", Scene, "pieces", "at most 20000 m of track" },
        { "many features", Scene, "features", "at most 1000" },
        { "many scenery", Scene, "scenery", "at most 1000" },
        { "huge width", Scene, "pieces[0].width", "between" },
        { "far offset", Scene, "scenery[0].offset", "between -10000 and 10000" },
        { "huge scale", Scene, "scenery[0].scale", "between" },
        { "huge camera", Scene, "camera.followDistance", "between" },
        { "huge fog", Scene, "atmosphere.fogEnd", "between" },
        { "huge light", Scene, "atmosphere.lightIntensity", "between" },
        { "huge light direction", Scene, "atmosphere.lightDirection", "" },
        { "big light direction", Scene, "atmosphere.lightDirection", "between -10000 and 10000" },
        { "colour with a space", Scene, "atmosphere.skyTop", "is not a colour" },
        { "number as kind", Scene, "pieces[0].kind", "expected a text in quotes" },
        { "number as feature kind", Scene, "features[1].kind", "expected a text in quotes" },
        { "number as light colour", Scene, "atmosphere.lightColor", "expected a text in quotes" },
        { "bool as ambient colour", Scene, "atmosphere.ambientColor", "expected a text in quotes" },
        { "text as distance", Scene, "pieces[0].to", "expected a number" },
        { "nul in scene name", Catalogue, FirstLevel + ".scene", "plain name" },
        { "scene name up and back", Catalogue, FirstLevel + ".scene", "plain name" },
        { "scene name outside", Catalogue, FirstLevel + ".scene", "plain name" },
        { "scene name with a dot", Catalogue, FirstLevel + ".scene", "plain name" },
        { "long scene name", Catalogue, FirstLevel + ".scene", "at most 64" },
        { "huge level width", Catalogue, FirstLevel + ".levelWidth", "between" },
        { "many slots", Catalogue, FirstLevel + ".generationInfos", "at most 1000" },
    };

    [Fact]
    public void The_untouched_copy_of_the_shipped_levels_loads()
    {
        GameContent content = GameContent.Load(_dir);

        // This number has to follow the catalogue when shipped levels are added or removed.
        Assert.Equal(22, content.LevelScenes.Count);
    }

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Content_beyond_any_level_is_refused_naming_the_file_and_the_field(string mutation, string file, string field, string problem)
    {
        string path = Path.Combine(_dir, file);
        JsonNode document = JsonNode.Parse(File.ReadAllText(path))!;
        // A row without a matching change fails here with a missing key, before anything is
        // loaded.
        Mutations[mutation](document);
        // The changed file is written over the copy, so the real loader reads it from disk like
        // any other content.
        File.WriteAllText(path, document.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        // File may use the separators of the platform, so backslashes are turned round before the
        // comparison.
        Assert.EndsWith(file, e.File.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The message must stay on one line, whatever text the content put into it.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The loader must check the name by itself, because a caller can reach it without going
    /// through the catalogue checks.
    /// </summary>
    [Theory]
    [InlineData("Level_01/../Level_02")]
    [InlineData("../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("Level\0_01")]
    [InlineData("")]
    public void A_scene_file_is_never_looked_for_under_a_name_that_is_not_plain(string sceneName)
    {
        ContentException e = Assert.Throws<ContentException>(() => LevelSceneLoader.Load(_dir, sceneName));

        Assert.Contains("plain name", e.Problem, StringComparison.Ordinal);
        // The refused name must not carry its NUL character into the message.
        Assert.DoesNotContain('\0', e.Message);
    }

    private static JsonArray Vector(double x, double y, double z) => [x, y, z];

    /// <summary>
    /// Takes a function and not a finished node, because a JsonNode can have only one parent and
    /// adding the same one twice throws. The index lets a case spread its items out, as the anchors
    /// do.
    /// </summary>
    private static JsonArray Many(int count, Func<int, JsonNode> item)
    {
        var list = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            list.Add(item(i));
        }

        return list;
    }

    /// <summary>
    /// A valid piece of 280 m, so a long list of them breaks only the limit on count or on total
    /// length.
    /// </summary>
    private static JsonObject Piece() => new() { ["kind"] = "road", ["from"] = 0, ["to"] = 280, ["width"] = 3 };

    /// <summary>
    /// Changes the scene of the first level only, the one FirstLevel points to, so the error must
    /// name that very field.
    /// </summary>
    private static void SceneName(JsonNode catalogue, string name) =>
        catalogue["packs"]![0]!["locations"]![0]!["levels"]![0]!["scene"] = name;
}
