/*
 * Guards the tuning records that can be overridden remotely: their JSON form, their constructor
 * defaults and the order in which defaults are chosen. The data-driven tests compare each record
 * with a literal text, with its shipped file, and with a partial remote text laid over that file.
 * The remaining tests build scenes in a headless world and check which source RemoteDefaults takes
 * its text from: the scene's DefaultRemoteData, the loader catalogue or the constructor.
 * OwnDefaults names the fields where constructor and shipped file may differ, and ReadBack parses
 * a text into a record type known only at run time.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using StrataRun.Engine;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Serialization;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Core;

public sealed class RemoteDataTests : IDisposable
{
    private readonly GameStatics _statics;
    /// <summary>
    /// As a field initializer this runs before the constructor body, so here the world exists
    /// before GameStatics is created.
    /// </summary>
    private readonly HeadlessWorld _headless = new();

    public RemoteDataTests()
    {
        _statics = new GameStatics(kit: new RecordingAdKit { IsInitialized = false });
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>The text each record's constructor gives: the member names and order are what remote values are written against.</summary>
    public static TheoryData<RemoteData, string> ConstructorTexts => new()
    {
        {
            new LevelSequenceData(),
            """{"baseCurrency":50,"currencyFailDivider":4,"addCurrencyPerPeriod":10,"addCurrencyLevelPeriod":2,"addCurrency":5,"addCurrencyPeriod":10,"levelsToNewElement":[3,5,8]}"""
        },
        {
            new ElementGeneratorData(),
            """{"newElementMandatoryLevels":2,"usedWeight":1,"usedWeightTarget":5,"cancelElement":8,"excludeLayerGroups":[],"twoElementsFactor":0.5}"""
        },
        {
            new PlayerPumpingData(),
            """{"timeStartingReward":180,"showElementsUI":2,"initialHealth":100,"initialDamage":10,"initialAdrenalinMultiplier":2,"levelStartDamage":2,"damageUp":2,"damageStep":5,"damageUpStep":1,"priceDamageStart":100,"priceUpLevelDamage":50,"priceStepDamage":5,"priceUpStepDamage":25,"levelStartHealth":3,"healthUp":10,"healthStep":5,"healthUpStep":5,"priceHealthStart":100,"priceUpLevelHealth":50,"priceStepHealth":5,"priceUpStepHealth":25,"setAllButtonReward":false,"playReward":false}"""
        },
        {
            new EnemyPumpingData(),
            """{"damageStart":8,"damageUp":1,"damageStep":5,"damageUpStep":0.25,"healthStart":120,"healthUp":8,"healthStep":5,"healthUpStep":1,"attackSpeed":1,"rewardStart":50,"rewardUp":10,"rewardUpStep":2,"reviveDamageMultiplier":0.7,"reviveMinMultiplier":0.5}"""
        },
        {
            new EnemiesListData(),
            """{"levelsToNewSkin":[3,4,5,6]}"""
        },
        {
            new ChestsManagerData(),
            """{"keyElement":15,"levelsToNewKey":1,"keysToChestGame":3,"chestGenerationData":[{"rewardType":2,"initialWeight":1,"count":0,"isBest":true},{"rewardType":1,"initialWeight":10,"count":50,"isBest":false},{"rewardType":1,"initialWeight":10,"count":50,"isBest":false},{"rewardType":1,"initialWeight":8,"count":100,"isBest":false},{"rewardType":1,"initialWeight":8,"count":100,"isBest":false},{"rewardType":1,"initialWeight":6,"count":150,"isBest":false},{"rewardType":1,"initialWeight":5,"count":200,"isBest":false},{"rewardType":1,"initialWeight":3,"count":300,"isBest":false},{"rewardType":1,"initialWeight":2,"count":500,"isBest":false}],"numberOfGuaranteedRewards":2,"bestMoneyReward":0,"bestRewardWeightIncreaseByKey":1,"bestRewardWeightIncreaseByAds":2}"""
        },
    };

    [Theory]
    [MemberData(nameof(ConstructorTexts))]
    public void A_record_built_by_its_constructor_writes_its_defaults_and_reads_back_equal(RemoteData record, string expected)
    {
        // The texts are compared as strings, so a renamed, reordered or added member fails here
        // even when its value is right.
        Assert.Equal(expected, record.ToJson());
        // Serializing the parsed record again reveals a member that is written but not read back,
        // provided its text differs from the constructor's.
        Assert.Equal(expected, ReadBack(record.GetType(), expected));
    }

    /// <summary>Each record and its shipped tuning file.</summary>
    public static TheoryData<RemoteData, string> TuningFiles => new()
    {
        { new LevelSequenceData(), GameContent.LevelSequenceFile },
        { new ElementGeneratorData(), GameContent.ElementGeneratorFile },
        { new PlayerPumpingData(), GameContent.PlayerPumpingFile },
        { new EnemyPumpingData(), GameContent.EnemyPumpingFile },
        { new EnemiesListData(), GameContent.EnemiesListFile },
        { new ChestsManagerData(), GameContent.ChestManagerFile },
    };

    /// <summary>A remote text that sets a few fields, read the way its subsystem reads it, over the shipped tuning as the default text.</summary>
    public static TheoryData<string, string, Func<string, string, RemoteData>> PartialTexts => new()
    {
        { GameContent.EnemyPumpingFile, """{"damageStart":9}""", (text, fallback) => RemoteSettings.Read<EnemyPumpingData>("enemyPumping", text, fallback, ContentRules.Check) },
        { GameContent.PlayerPumpingFile, """{"priceDamageStart":120}""", (text, fallback) => RemoteSettings.Read<PlayerPumpingData>("playerPumping", text, fallback, ContentRules.Check) },
        { GameContent.ChestManagerFile, """{"keysToChestGame":2,"levelsToNewKey":3}""", (text, fallback) => RemoteSettings.Read<ChestsManagerData>("chestManager", text, fallback, ContentRules.Check) },
        { GameContent.EnemiesListFile, """{"levelsToNewSkin":[2]}""", (text, fallback) => RemoteSettings.Read<EnemiesListData>("enemiesList", text, fallback, ContentRules.Check) },
        { GameContent.ElementGeneratorFile, """{"usedWeight":3}""", (text, fallback) => RemoteSettings.Read<ElementGeneratorData>("elementGenerator", text, fallback, ContentRules.Check) },
        { GameContent.LevelSequenceFile, """{"baseCurrency":80}""", (text, fallback) => RemoteSettings.Read<LevelSequenceData>("levelSequence", text, fallback, ContentRules.Check) },
    };

    [Theory]
    [MemberData(nameof(TuningFiles))]
    public void Constructor_defaults_are_the_shipped_tuning_except_where_the_record_has_its_own(RemoteData record, string file)
    {
        string[] ownDefaults = OwnDefaults(file);
        using JsonDocument built = JsonDocument.Parse(record.ToJson());
        using JsonDocument shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, file)));
        // The loop goes over the record's fields, so a field missing from the shipped file fails,
        // while an extra field in the file goes unnoticed here.
        foreach (JsonProperty field in built.RootElement.EnumerateObject())
        {
            if (Array.IndexOf(ownDefaults, field.Name) >= 0)
            {
                continue;
            }

            Assert.True(shipped.RootElement.TryGetProperty(field.Name, out JsonElement authored), $"{file} has no {field.Name}");
            // Values are compared as JSON and not as text, so spacing in the shipped file does not
            // matter.
            Assert.True(JsonElement.DeepEquals(field.Value, authored), $"{file}: {field.Name} is {authored.GetRawText()} there but {field.Value.GetRawText()} in the constructor");
        }
    }

    [Theory]
    [MemberData(nameof(PartialTexts))]
    public void A_partial_remote_text_keeps_the_shipped_tuning_for_the_fields_it_leaves_out(string file, string partial, Func<string, string, RemoteData> read)
    {
        var log = new LogRecorder();
        // The sink is static and shared, so the finally block clears it even when an assertion
        // fails.
        Log.Sink = log;
        try
        {
            string shippedText = File.ReadAllText(Path.Combine(ShippedContent.Folder, file));
            // The delegate hides the concrete record type, and the shipped text goes in as the
            // fallback for fields that the partial text leaves out.
            RemoteData record = read(partial, shippedText);

            Assert.Empty(log.Warnings);
            // The expected record is built in layers, and a later layer wins: the shipped file,
            // then the constructor's value for the fields in OwnDefaults, then the remote fields.
            // For {"damageStart":9} the result is the shipped enemy tuning with that one number
            // changed.
            JsonObject expected = JsonNode.Parse(shippedText)!.AsObject();
            JsonObject constructed = JsonNode.Parse(((RemoteData)Activator.CreateInstance(record.GetType())!).ToJson())!.AsObject();
            foreach (string own in OwnDefaults(file))
            {
                // A JsonNode can have just one parent, so assigning it without a clone would
                // throw.
                expected[own] = constructed[own]!.DeepClone();
            }

            foreach ((string name, JsonNode? value) in JsonNode.Parse(partial)!.AsObject())
            {
                expected[name] = value!.DeepClone();
            }

            // The whole objects are compared, so a field that is in the shipped file but not in
            // the record fails here. The record's text is the failure message.
            Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(record.ToJson())), record.ToJson());
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public void Reward_entries_and_enumerations_travel_as_plain_objects_and_numbers()
    {
        // The first entry leaves count unset and the second isBest, to show that unset members are
        // still written, as 0 and false.
        var rules = new ChestsManagerData
        {
            keyElement = EElement.Gold,
            chestGenerationData =
            [
                new ChestGenerationData { rewardType = ChestRewardType.Hat, initialWeight = 1, isBest = true },
                new ChestGenerationData { rewardType = ChestRewardType.Money, initialWeight = 5, count = 120 },
            ],
        };
        string text = rules.ToJson();

        // Enumerations are written as numbers: Gold is 19, Hat 2 and Money 1. Renumbering a member
        // would change the meaning of texts already in use.
        Assert.StartsWith("""{"keyElement":19,""", text, StringComparison.Ordinal);
        Assert.Contains("""[{"rewardType":2,"initialWeight":1,"count":0,"isBest":true},{"rewardType":1,"initialWeight":5,"count":120,"isBest":false}]""", text, StringComparison.Ordinal);
        Assert.Equal(text, ReadBack(typeof(ChestsManagerData), text));
    }

    [Fact]
    public void Without_scene_defaults_each_default_text_is_the_constructor_record()
    {
        // No scene has been loaded in this test, so neither a DefaultRemoteData nor a loader
        // catalogue can supply a value.
        Assert.Equal(new EnemyPumpingData().ToJson(), RemoteDefaults.EnemyPumping());
        Assert.Equal(new PlayerPumpingData().ToJson(), RemoteDefaults.PlayerPumping());
        Assert.Equal(new ElementGeneratorData().ToJson(), RemoteDefaults.ElementGenerator());
        Assert.Equal(new EnemiesListData().ToJson(), RemoteDefaults.EnemiesList());
        Assert.Equal(new LevelSequenceData().ToJson(), RemoteDefaults.LevelSequence());
        Assert.Equal(new ChestsManagerData().ToJson(), RemoteDefaults.ChestManager());
    }

    [Fact]
    public void The_scene_defaults_come_first_then_the_loader_catalogue_then_the_constructor()
    {
        var loaderCatalogue = new LevelSequenceSetup { data = new LevelSequenceData { baseCurrency = 70 } };
        // The catalogue is handed over at registration and takes effect once the loader scene is
        // loaded. Its baseCurrency of 70 differs from the constructor's 50, so the source can be
        // told apart.
        GameScenes.RegisterAll(_headless.World.Scenes, loaderCatalogue, []);
        _headless.LoadScene(GameScenes.LoaderSceneName);
        Assert.Equal(loaderCatalogue.data.ToJson(), RemoteDefaults.LevelSequence());

        DefaultRemoteData? defaults = null;
        // The component is present but its setups are still empty, so the lookup passes on to the
        // catalogue, which remains available after the loader scene has been left. The scene's
        // build step has run when LoadScene returns, which is why defaults can be used below.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => defaults = new GameObject("defaults").AddComponent<DefaultRemoteData>()));
        Assert.Equal(loaderCatalogue.data.ToJson(), RemoteDefaults.LevelSequence());

        // Filling in the component changes the answer from 70 to 90 without another load, so the
        // setup is looked up at the time of the call.
        defaults!.levelSequenceSetup = new LevelSequenceSetup { data = new LevelSequenceData { baseCurrency = 90 } };
        defaults.chestManagerSetup = new ChestsManagerSetup { data = new ChestsManagerData { keysToChestGame = 4 } };
        Assert.Equal(defaults.levelSequenceSetup.data.ToJson(), RemoteDefaults.LevelSequence());
        Assert.Equal(defaults.chestManagerSetup.data.ToJson(), RemoteDefaults.ChestManager());
        // The choice is made for each setup on its own: this one is empty in the component, so it
        // falls through to the constructor although its neighbours are filled.
        Assert.Equal(new EnemiesListData().ToJson(), RemoteDefaults.EnemiesList());
    }

    [Fact]
    public void The_remote_configuration_defaults_to_the_scene_settings()
    {
        var setup = new EnemyPumpingSetup { data = new EnemyPumpingData { healthStart = 240 } };
        // The setup is attached while the scene is built, before GameConfig is read. Its
        // healthStart of 240 differs from the constructor's 120, so a match cannot come from the
        // constructor.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
            new GameObject("defaults").AddComponent<DefaultRemoteData>().enemyPumpingSetup = setup));

        Assert.Equal(setup.data.ToJson(), OmbrelManager.GameConfig.enemyPumping);
    }

    /// <summary>Fields whose constructor default is the record's own rule (no layer family excluded, no best money) rather than the authored value.</summary>
    private static string[] OwnDefaults(string file) => file switch
    {
        GameContent.ElementGeneratorFile => ["excludeLayerGroups"],
        GameContent.ChestManagerFile => ["bestMoneyReward"],
        _ => [],
    };

    /// <summary>
    /// The type argument is known only at run time, so the generic method is closed over it by
    /// reflection. ReadBackAs is private and static, and GetMethod finds it only with both flags. A
    /// failed assertion inside it arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static string ReadBack(Type recordType, string text) =>
        (string)typeof(RemoteDataTests).GetMethod(nameof(ReadBackAs), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(recordType)
            .Invoke(null, [text])!;

    private static string ReadBackAs<T>(string text)
        where T : RemoteData
    {
        // The parser's error text serves as the assertion message, so a failure says why the text
        // was refused.
        Assert.True(PlainJson.TryDeserialize(text, out T? parsed, out string? error), error);
        return parsed!.ToJson();
    }
}
