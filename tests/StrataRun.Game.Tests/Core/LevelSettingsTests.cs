/*
 * Checks where LevelSequenceSetup takes its numbers from: the authored data, the remote
 * configuration text or the profile's level. The constructor gives the catalogue known authored
 * data and installs a recording kit and log. A test then brings the catalogue into a scene,
 * through the loader or LinkIntoScene, sets the level and perhaps RemoteConfigJson, and asks for
 * money or pieces.
 */
using StrataRun.Engine;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

/// <summary>The catalogue's numbers that come from the remote configuration and the profile.</summary>
public sealed class LevelSettingsTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private readonly RecordingAdKit _kit = new() { IsInitialized = false };
    private readonly LogRecorder _log = new();
    private readonly LevelSequenceSetup _catalogue = LevelCatalogueTests.Build([5, 5], [4, 6]);

    public LevelSettingsTests()
    {
        // The fixture needs _kit and _log, which field initialisers have already made by the time
        // this body runs.
        _statics = new GameStatics(kit: _kit, log: _log);
        _catalogue.data = new LevelSequenceData
        {
            baseCurrency = 50,
            addCurrencyPerPeriod = 10,
            addCurrencyLevelPeriod = 2,
            addCurrency = 0,
            addCurrencyPeriod = 1,
            currencyFailDivider = 4,
            levelsToNewElement = [3, 5, 8],
        };
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Without_a_scene_controller_a_level_pays_one_hundred_won_or_lost()
    {
        PlayerData.Instance.level.Value = 5;

        Assert.Equal(100, LevelSequenceSetup.GetLevelCurrency(isFail: false));
        Assert.Equal(100, LevelSequenceSetup.GetLevelCurrency(isFail: true));
    }

    /// <summary>
    /// Level 3 pays 50 plus one step of 10, and its loss a quarter of 60. Level 5 is two steps on,
    /// at 70.
    /// </summary>
    [Theory]
    [InlineData(3, false, 60)]
    [InlineData(3, true, 15)]
    [InlineData(5, false, 70)]
    public void The_loader_catalogue_prices_the_profile_level(int level, bool isFail, int money)
    {
        GameScenes.RegisterAll(_headless.World.Scenes, _catalogue, []);
        _headless.LoadScene(GameScenes.LoaderSceneName);
        PlayerData.Instance.level.Value = level;

        Assert.Equal(money, LevelSequenceSetup.GetLevelCurrency(isFail));
    }

    [Fact]
    public void Settings_are_read_from_the_remote_text_on_every_call()
    {
        LinkIntoScene();
        PlayerData.Instance.level.Value = 4;
        Assert.Equal(20, _catalogue.GetPiecesPerLevel());
        Assert.NotSame(_catalogue.CurrentSetupData, _catalogue.CurrentSetupData);

        // The value of levelSequence is itself JSON inside a string, hence the escaped quotes. At
        // level 4 the stretch becomes 4 long, so the pieces go from 100 / 5 to 100 / 4.
        _kit.RemoteConfigJson = """{"levelSequence":"{\"baseCurrency\":80,\"currencyFailDivider\":2,\"levelsToNewElement\":[4]}"}""";

        Assert.Equal(25, _catalogue.GetPiecesPerLevel());
        // The text omits addCurrency and its period, and they come out as 5 and 10, not the
        // authored 0 and 1. Remote settings replace the authored ones whole instead of being laid
        // over them.
        Assert.Equal(new CurrencySetup(80, 5, 2, 10, 2, 10), _catalogue.CurrencySetup);
        Assert.Equal(50, _catalogue.data.baseCurrency);
    }

    [Theory]
    [InlineData("""{"levelSequence":"{\"levelsToNewElement\":[]}"}""", "levelsToNewElement")]
    [InlineData("""{"levelSequence":"{\"levelsToNewElement\":[3,-1]}"}""", "levelsToNewElement[1]")]
    [InlineData("""{"levelSequence":"not json"}""", "levelSequence")]
    public void A_bad_remote_text_warns_once_and_the_authored_settings_stand_in(string remote, string named)
    {
        LinkIntoScene();
        PlayerData.Instance.level.Value = 9;
        _kit.RemoteConfigJson = remote;

        // Level 9 is the first of the authored stretch of 8, and 100 / 8 rounded up is 13. The
        // second call must give the same without a second warning.
        Assert.Equal(13, _catalogue.GetPiecesPerLevel());
        Assert.Equal(13, _catalogue.GetPiecesPerLevel());

        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void The_current_level_follows_the_profile()
    {
        LinkIntoScene();
        PlayerData.Instance.level.Value = 12;

        // Pack A takes ten levels, so level 12 is the second of B0.
        Assert.Equal("B0-1", _catalogue.CurrentLevel.SceneName);
    }

    private void LinkIntoScene()
    {
        // The scene holds one object, whose DefaultRemoteData refers to the catalogue; the tests
        // call this before they read any setting.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
            new GameObject("defaults").AddComponent<DefaultRemoteData>().levelSequenceSetup = _catalogue));
    }
}
