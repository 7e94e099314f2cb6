using System.Reflection;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Serialization;
using StrataRun.Engine.Storage;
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
    private readonly HeadlessWorld _headless = new();

    public RemoteDataTests()
    {
        PlayerPrefs.Store = new MemoryKeyValueStore();
        OmbrelWrapper.Kit = new RecordingAdKit { IsInitialized = false };
    }

    public void Dispose() => _headless.Dispose();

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
            """{"timeStartingReward":0,"showElementsUI":2,"initialHealth":0,"initialDamage":0,"initialAdrenalinMultiplier":0,"levelStartDamage":0,"damageUp":0,"damageStep":0,"damageUpStep":0,"priceDamageStart":0,"priceUpLevelDamage":0,"priceStepDamage":0,"priceUpStepDamage":0,"levelStartHealth":0,"healthUp":0,"healthStep":0,"healthUpStep":0,"priceHealthStart":0,"priceUpLevelHealth":0,"priceStepHealth":0,"priceUpStepHealth":0,"setAllButtonReward":false,"playReward":false}"""
        },
        {
            new EnemyPumpingData(),
            """{"damageStart":0,"damageUp":0,"damageStep":0,"damageUpStep":0,"healthStart":0,"healthUp":0,"healthStep":0,"healthUpStep":0,"attackSpeed":0,"rewardStart":0,"rewardUp":0,"rewardUpStep":0,"reviveDamageMultiplier":0.7,"reviveMinMultiplier":0.5}"""
        },
        {
            new EnemiesListData(),
            """{"levelsToNewSkin":[3,5]}"""
        },
        {
            new ChestsManagerData(),
            """{"keyElement":15,"levelsToNewKey":1,"keysToChestGame":3,"chestGenerationData":[],"numberOfGuaranteedRewards":2,"bestMoneyReward":0,"bestRewardWeightIncreaseByKey":1,"bestRewardWeightIncreaseByAds":2}"""
        },
    };

    [Theory]
    [MemberData(nameof(ConstructorTexts))]
    public void A_record_built_by_its_constructor_writes_its_defaults_and_reads_back_equal(RemoteData record, string expected)
    {
        Assert.Equal(expected, record.ToJson());
        Assert.Equal(expected, ReadBack(record.GetType(), expected));
    }

    [Fact]
    public void Reward_entries_and_enumerations_travel_as_plain_objects_and_numbers()
    {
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

        Assert.StartsWith("""{"keyElement":19,""", text, StringComparison.Ordinal);
        Assert.Contains("""[{"rewardType":2,"initialWeight":1,"count":0,"isBest":true},{"rewardType":1,"initialWeight":5,"count":120,"isBest":false}]""", text, StringComparison.Ordinal);
        Assert.Equal(text, ReadBack(typeof(ChestsManagerData), text));
    }

    [Fact]
    public void Without_scene_defaults_each_default_text_is_the_constructor_record()
    {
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
        GameScenes.RegisterAll(_headless.World.Scenes, loaderCatalogue, []);
        _headless.LoadScene(GameScenes.LoaderSceneName);
        Assert.Equal(loaderCatalogue.data.ToJson(), RemoteDefaults.LevelSequence());

        DefaultRemoteData? defaults = null;
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ => defaults = new GameObject("defaults").AddComponent<DefaultRemoteData>()));
        Assert.Equal(loaderCatalogue.data.ToJson(), RemoteDefaults.LevelSequence());

        defaults!.levelSequenceSetup = new LevelSequenceSetup { data = new LevelSequenceData { baseCurrency = 90 } };
        defaults.chestManagerSetup = new ChestsManagerSetup { data = new ChestsManagerData { keysToChestGame = 4 } };
        Assert.Equal(defaults.levelSequenceSetup.data.ToJson(), RemoteDefaults.LevelSequence());
        Assert.Equal(defaults.chestManagerSetup.data.ToJson(), RemoteDefaults.ChestManager());
        Assert.Equal(new EnemiesListData().ToJson(), RemoteDefaults.EnemiesList());
    }

    [Fact]
    public void The_remote_configuration_defaults_to_the_scene_settings()
    {
        var setup = new EnemyPumpingSetup { data = new EnemyPumpingData { healthStart = 240 } };
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
            new GameObject("defaults").AddComponent<DefaultRemoteData>().enemyPumpingSetup = setup));

        Assert.Equal(setup.data.ToJson(), OmbrelManager.GameConfig.enemyPumping);
    }

    private static string ReadBack(Type recordType, string text) =>
        (string)typeof(RemoteDataTests).GetMethod(nameof(ReadBackAs), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(recordType)
            .Invoke(null, [text])!;

    private static string ReadBackAs<T>(string text)
        where T : RemoteData
    {
        Assert.True(PlainJson.TryDeserialize(text, out T? parsed, out string? error), error);
        return parsed!.ToJson();
    }
}
