/*
 * Tests GameContent.Load against a folder of JSON files, both the shipped one and small ones
 * written to a temporary directory. The constructor writes a complete valid set, and a test then
 * loads it as it is or first replaces or deletes one file, so a failure can be traced to that
 * change. BrokenFiles lists the faults with the field path and problem text that the resulting
 * ContentException must carry. The remaining tests check the shipped catalogue's contents, the
 * defaults for omitted fields and the exact form of the message.
 */
using StrataRun.Engine.Content;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// The smallest catalogue used here: one pack, one location, one level. It leaves out skinIndex
    /// and forcedElement so that the defaults test can see what they become.
    /// </summary>
    private const string SmallCatalogue = """
        {"packs":[{"locations":[{"currentLocationSprite":"p","levels":[{"scene":"L1","levelWidth":3,"generationInfos":[{"isTarget":true}]}]}]}]}
        """;

    /// <summary>
    /// The fresh GUID gives each test instance its own folder, so tests running side by side do not
    /// overwrite each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        // This baseline has to stay valid in every file, or the broken-file cases could fail on
        // something other than their own fault. "{}" is enough where each field has a usable
        // default. The chest list needs a best prize and at least three entries, because the
        // default number of keys is 3.
        Write(GameContent.CatalogueFile, SmallCatalogue);
        Write(GameContent.LevelSequenceFile, "{}");
        Write(GameContent.ElementGeneratorFile, "{}");
        Write(GameContent.PlayerPumpingFile, """{"initialHealth":100}""");
        Write(GameContent.EnemyPumpingFile, """{"healthStart":50}""");
        Write(GameContent.EnemiesListFile, "{}");
        Write(GameContent.ChestManagerFile, """{"chestGenerationData":[{"rewardType":2,"initialWeight":1,"isBest":true},{"rewardType":1},{"rewardType":1}]}""");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own result.
        }
    }

    /// <summary>
    /// Each row holds the file, its new text (null deletes the file), the expected field path and a
    /// part of the problem text. Rows built with Level append "]}" to close the pack list and the
    /// root object, or add a second pack first. A row should hold one fault, or show which of two
    /// is reported: with "packs":[] and an unknown "data", the unknown field wins over the empty
    /// list.
    /// </summary>
    public static TheoryData<string, string?, string, string> BrokenFiles => new()
    {
        { GameContent.CatalogueFile, null, "(file)", "the file is missing" },
        { GameContent.CatalogueFile, "", "(file)", "the file is empty" },
        { GameContent.CatalogueFile, """{"packs":[{"locations":[]""", "packs[0]", "not valid JSON" },
        { GameContent.CatalogueFile, "[]", "(file)", "expected an object" },
        { GameContent.CatalogueFile, """{"packs":{}}""", "packs", "expected a list" },
        { GameContent.CatalogueFile, "{}", "packs", "the catalogue needs at least one pack" },
        { GameContent.CatalogueFile, """{"packs":[]}""", "packs", "the catalogue needs at least one pack" },
        { GameContent.CatalogueFile, """{"packs":[null]}""", "packs[0]", "must be an object, not null" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1"}""") + """,{"locations":[]}]}""", "packs[1].locations", "a pack needs at least one level" },
        { GameContent.CatalogueFile, """{"packs":[{"locations":[{"levels":[{"scene":"L1"}]},{"levels":[]}]}]}""", "packs[0].locations[1].levels", "a location needs at least one level" },
        { GameContent.CatalogueFile, Level("""{"scene":""}""") + "]}", "packs[0].locations[0].levels[0].scene", "the scene name is empty" },
        { GameContent.CatalogueFile, Level("""{"scene":7}""") + "]}", "packs[0].locations[0].levels[0].scene", "expected a scene name in quotes (line 1)" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","levelWidth":0}""") + "]}", "packs[0].locations[0].levels[0].levelWidth", "must be a positive number, not 0" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","levelWidth":-3.5}""") + "]}", "packs[0].locations[0].levels[0].levelWidth", "must be a positive number, not -3.5" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","levelWidth":"wide"}""") + "]}", "packs[0].locations[0].levels[0].levelWidth", "expected a number (line 1)" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","skinIndex":-1}""") + "]}", "packs[0].locations[0].levels[0].skinIndex", "must be 0 or more, not -1" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","generationInfos":[{},{"forcedElement":99}]}""") + "]}", "packs[0].locations[0].levels[0].generationInfos[1].forcedElement", "99 is not an element number" },
        { GameContent.CatalogueFile, Level("""{"scene":"L1","levelWidht":4}""") + "]}", "packs[0].locations[0].levels[0].levelWidht", "unknown field" },
        { GameContent.CatalogueFile, """{"packs":[],"data":{"baseCurrency":5}}""", "data", "unknown field" },
        { GameContent.LevelSequenceFile, null, "(file)", "the file is missing" },
        { GameContent.LevelSequenceFile, """{"levelsToNewElement":[]}""", "levelsToNewElement", "the list is empty" },
        { GameContent.LevelSequenceFile, """{"levelsToNewElement":[3,0,8]}""", "levelsToNewElement[1]", "must be 1 or more, not 0" },
        { GameContent.LevelSequenceFile, """{"levelsToNewElement":[3,5.5]}""", "levelsToNewElement[1]", "expected a whole number (line 1)" },
        { GameContent.LevelSequenceFile, """{"currencyFailDivider":-2}""", "currencyFailDivider", "must be 0 or more, not -2" },
        { GameContent.EnemiesListFile, """{"levelsToNewSkin":[-4]}""", "levelsToNewSkin[0]", "must be 1 or more, not -4" },
        { GameContent.ElementGeneratorFile, """{"twoElementsFactor":2}""", "twoElementsFactor", "must be between 0 and 1, not 2" },
        { GameContent.ElementGeneratorFile, """{"excludeLayerGroups":[1,5]}""", "excludeLayerGroups[1]", "5 is not a layer family" },
        { GameContent.PlayerPumpingFile, """{"initialHealth":100,"setAllButtonReward":1}""", "setAllButtonReward", "expected true or false (line 1)" },
        { GameContent.PlayerPumpingFile, """{"initialHealth":0}""", "initialHealth", "must be a positive number, not 0" },
        { GameContent.EnemyPumpingFile, """{"healthStart":50,"reviveMinMultiplier":1.5}""", "reviveMinMultiplier", "must be between 0 and 1, not 1.5" },
        { GameContent.ChestManagerFile, """{"chestGenerationData":[]}""", "chestGenerationData", "the list is empty" },
        { GameContent.ChestManagerFile, """{"chestGenerationData":[{"rewardType":1},{"rewardType":1},{"rewardType":1}]}""", "chestGenerationData", "no entry is the best prize" },
        { GameContent.ChestManagerFile, """{"chestGenerationData":[{"rewardType":2,"isBest":true}]}""", "keysToChestGame", "3 keys open more chests than the 1 entries" },
        { GameContent.ChestManagerFile, """{"chestGenerationData":[{"rewardType":4,"isBest":true},{},{}]}""", "chestGenerationData[0].rewardType", "4 is not a reward type" },
    };

    [Fact]
    public void Every_shipped_content_file_loads_and_the_catalogue_holds_what_the_game_needs()
    {
        GameContent content = GameContent.Load(ShippedContent.Folder);
        // This one object joins two files: packs come from the catalogue, while data comes from
        // the level sequence file.
        LevelSequenceSetup catalogue = content.LevelSequence;

        Assert.True(catalogue.packs.Count >= 2);
        Assert.True(catalogue.packs.Sum(p => p.locations.Count) >= 5);
        List<LevelSetup> levels = catalogue.packs.SelectMany(p => p.locations).SelectMany(l => l.levels).ToList();
        Assert.True(levels.Count >= 24);
        Assert.Contains(levels, l => l.skinIndex == 1);
        foreach (LevelSetup level in levels)
        {
            // Each level needs 2 or 3 target entries and 4 to 8 that are neither targets nor
            // forced to an element. Entries with a forced element, such as a key, fall outside the
            // second count.
            Assert.InRange(level.GenerationInfos.Count(g => g.isTarget), 2, 3);
            Assert.InRange(level.GenerationInfos.Count(g => !g.isTarget && g.forcedElement == EElement.None), 4, 8);
        }

        Assert.All(catalogue.packs.SelectMany(p => p.locations), l => Assert.StartsWith("location_", l.currentLocationSprite, StringComparison.Ordinal));

        // At least one level has to place a key.
        Assert.Contains(levels, l => l.GenerationInfos.Any(g => g.forcedElement == EElement.Key));
        Assert.NotEmpty(content.LevelSequence.data.levelsToNewElement);
        Assert.NotEmpty(content.ChestManager.data.chestGenerationData);
    }

    [Fact]
    public void A_small_valid_folder_loads_with_the_record_defaults_where_fields_are_left_out()
    {
        GameContent content = GameContent.Load(_dir);

        // Level 1 is the single level of SmallCatalogue.
        LevelSetup level = content.LevelSequence.GetLevel(1);
        Assert.Equal("L1", level.SceneName);
        Assert.Equal(0, level.SkinIndex);
        Assert.Equal(EElement.None, level.GenerationInfos[0].forcedElement);
        // The baseline file is "{}", so the loaded data must match a newly constructed object.
        // Comparing the JSON text covers the serialised fields in one step.
        Assert.Equal(new LevelSequenceData().ToJson(), content.LevelSequence.data.ToJson());
        Assert.Equal(new EnemiesListData().ToJson(), content.EnemiesList.data.ToJson());
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_the_load_naming_the_file_the_field_and_the_problem(string file, string? text, string field, string problem)
    {
        // Null stands for a missing file and an empty string for an empty one; the two give
        // different problems. The constructor has already written the file, so it has to be
        // deleted here.
        if (text is null)
        {
            File.Delete(Path.Combine(_dir, file));
        }
        else
        {
            Write(file, text);
        }

        // The other files are still the valid baseline, so the exception has to come from the one
        // changed above.
        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        // Separators are unified first, because the reported path may contain backslashes on
        // Windows while the file constant is compared with forward slashes.
        Assert.EndsWith(file, e.File.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.Equal(field, e.Field);
        // A fragment is enough here, which lets the "not valid JSON" row pass whatever detail
        // follows it.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The message must stay on one line, even where it reports a parsing failure.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_message_is_one_line_of_file_field_and_problem()
    {
        // The first pack is valid and the second has no locations, so the path must name index 1.
        Write(GameContent.CatalogueFile, Level("""{"scene":"L1"}""") + """,{"locations":[]}]}""");

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        // Unlike the theory, this compares the whole text, so changing the separators or the
        // wording breaks it.
        Assert.Equal($"{e.File}: packs[1].locations: a pack needs at least one level", e.Message);
        // GetFullPath normalises the separators, so the check holds when the reported path mixes
        // both kinds.
        Assert.Equal(Path.Combine(_dir, "levels", "catalogue.json"), Path.GetFullPath(e.File));
    }

    /// <summary>A catalogue text whose first pack holds one level, left open after that pack for a test to finish.</summary>
    private static string Level(string level) => $$"""{"packs":[{"locations":[{"levels":[{{level}}]}]}""";

    /// <summary>
    /// Replaces a file that already exists, which is how a test swaps a baseline file for a broken
    /// one. The folder is created first because a name may include a subfolder, as the catalogue's
    /// "levels" does; creating one that exists does nothing.
    /// </summary>
    private void Write(string file, string text)
    {
        string path = Path.Combine(_dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
