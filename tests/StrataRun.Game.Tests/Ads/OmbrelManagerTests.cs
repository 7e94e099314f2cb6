/*
 * Checks how OmbrelManager turns remote configuration and the player's saved level and inventory
 * into on/off switches. Most tests put JSON straight into a recording kit and read the switches
 * back; the test for wrong types goes through a real DesktopAdKit that reads a file. GameConfig
 * hands out the same object until the active scene or the remote JSON changes, and several tests
 * rely on that rebuild.
 */
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The remote switches over the profile's level and inventory, and the configuration they read.</summary>
public sealed class OmbrelManagerTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly RecordingAdKit _kit = new();
    private readonly LogRecorder _log = new();
    private readonly HeadlessWorld _headless;

    public OmbrelManagerTests()
    {
        _statics = new GameStatics(kit: _kit, log: _log);
        _headless = new HeadlessWorld();
    }

    /// <summary>
    /// Each row holds the JSON field, the switch and its default. The switch is a Func so that it
    /// is read again after each change of the JSON, not once when the table is built.
    /// </summary>
    public static TheoryData<string, Func<bool>, bool> FlagSwitches => new()
    {
        { "isCancelElementEnabled", () => OmbrelManager.IsCancelElementEnabled, false },
        { "isUseElementsHud", () => OmbrelManager.IsUseElementsHud, false },
        { "isElementUnlockedWithAds", () => OmbrelManager.IsElementUnlockedWithAds, true },
        { "isUseUnlockElementsButton", () => OmbrelManager.IsUseUnlockElementsButton, true },
        { "isNewSkinBarAvailable", () => OmbrelManager.IsNewSkinBarAvailable, true },
        { "isChestsAvailable", () => OmbrelManager.IsChestsAvailable, true },
        { "useGreyRewardedButtons", () => OmbrelManager.UseGreyRewardedButtons, true },
    };

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// The banner starts at its level, while the rate popup starts after its own: rateStartLevel
    /// defaults to 1, and the popup is off at level 1 and on at level 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, true)]
    [InlineData(3, true, true, true)]
    public void With_the_defaults_the_banner_starts_at_level_2_and_interstitials_after_level_2(int level, bool banner, bool interstitial, bool rate)
    {
        PlayerData.Instance.level.Value = level;
        Assert.Equal(banner, OmbrelManager.IsShowBanner);
        Assert.Equal(interstitial, OmbrelManager.IsInterStartLevelEnded);
        Assert.Equal(rate, OmbrelManager.IsRateAppPopup);
    }

    [Theory]
    [MemberData(nameof(FlagSwitches))]
    public void A_flag_switch_is_on_exactly_when_its_own_field_is_1(string field, Func<bool> isOn, bool byDefault)
    {
        Assert.Equal(byDefault, isOn());
        // Only 1 means on; 2 and -1 show that other non-zero values do not.
        foreach ((int value, bool expected) in new[] { (1, true), (0, false), (2, false), (-1, false) })
        {
            // The doubled braces are literal ones, giving for example {"isChestsAvailable":1}. The
            // new text takes effect without a scene change.
            _kit.RemoteConfigJson = $"{{\"{field}\":{value}}}";
            Assert.Equal(expected, isOn());
        }
    }

    [Fact]
    public void Only_element_items_count_towards_new_elements_behind_adverts()
    {
        List<ItemSaveData> inventory = PlayerData.Instance.inventory.Value;
        for (int i = 0; i < 3; i++)
        {
            inventory.Add(new ItemSaveData { id = "element" + i, itemType = ItemType.Elements });
        }

        for (int i = 0; i < 5; i++)
        {
            inventory.Add(new ItemSaveData { id = "skin" + i, itemType = ItemType.Skins });
        }

        // There are eight items but only three elements, so the switch is still off; the fourth
        // element turns it on. Counting the skins as well would have turned it on already.
        Assert.False(OmbrelManager.IsNewElementReward);
        inventory.Add(new ItemSaveData { id = "element3", itemType = ItemType.Elements });
        Assert.True(OmbrelManager.IsNewElementReward);
    }

    [Fact]
    public void Remote_values_override_the_defaults_field_by_field()
    {
        // Mixes whole numbers, a fraction, JSON held in a string, a nested object and an unknown
        // field, to cover each way a value is read.
        _kit.RemoteConfigJson = """
            {
              "interStartLevel": 5, "bannerStartLevel": 4, "isHideHealthText": 1,
              "elementsRadius": 0.6, "characterRadius": 1,
              "levelSequence": "{\"packs\":[]}",
              "chestManager": { "keysToChestGame": 3 },
              "somethingNew": [1, 2]
            }
            """;
        PlayerData.Instance.level.Value = 4;

        OmbrelGameConfig config = OmbrelManager.GameConfig;
        Assert.Equal((5, 4, 1, 0.6f, 1f), (config.interStartLevel, config.bannerStartLevel, config.isHideHealthText, config.elementsRadius, config.characterRadius));
        // levelSequence arrives as a JSON string and is unescaped, while chestManager arrives as
        // an object and is kept as its raw text, inner spaces included.
        Assert.Equal("{\"packs\":[]}", config.levelSequence);
        Assert.Equal("{ \"keysToChestGame\": 3 }", config.chestManager);
        Assert.Equal(new OmbrelGameConfig().playerPumping, config.playerPumping);
        Assert.Equal(1, config.rateStartLevel);
        // At level 4 interstitials are still off because interStartLevel is 5, but the banner is
        // on because its start level of 4 is included.
        Assert.False(OmbrelManager.IsInterStartLevelEnded);
        Assert.True(OmbrelManager.IsShowBanner);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Among the number cases, 3.5 is not whole and 4294967296 is 2 to the power of 32, too large
    /// for an int.
    /// </summary>
    [Theory]
    [InlineData("interStartLevel", "\"three\"")]
    [InlineData("interStartLevel", "3.5")]
    [InlineData("interStartLevel", "4294967296")]
    [InlineData("isChestsAvailable", "null")]
    [InlineData("elementsRadius", "\"wide\"")]
    [InlineData("levelSequence", "7")]
    [InlineData("enemiesList", "[1]")]
    public void A_field_of_the_wrong_type_warns_once_naming_the_file_and_keeps_its_default(string field, string value)
    {
        string folder = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The valid bannerStartLevel beside the bad field shows that one bad value does not
            // discard the rest.
            File.WriteAllText(Path.Combine(folder, DesktopAdKit.RemoteConfigFileName), $"{{\"bannerStartLevel\":7,\"{field}\":{value}}}");
            using var kit = new DesktopAdKit(_headless.World, folder, mode: AdMode.Watch);
            // Takes the place of the recording kit from the constructor. The kit has to be started
            // and initialized before the configuration is read.
            OmbrelWrapper.Kit = kit;
            kit.Start(new AdKitSettings());
            _headless.RunUntil(() => kit.IsInitialized);
            var defaults = new OmbrelGameConfig();

            OmbrelGameConfig config = OmbrelManager.GameConfig;
            Assert.Equal(7, config.bannerStartLevel);
            Assert.Equal(FieldText(defaults, field), FieldText(config, field));
            string warning = Assert.Single(_log.Warnings);
            Assert.Contains(kit.RemoteConfigSource, warning);
            Assert.Contains($"'{field}'", warning);

            // A new scene makes the configuration be built again from the same bad file, and the
            // warning must not be repeated.
            _headless.LoadScene(SceneDefinition.InOneStep("Level_02", 2, _ => { }));
            Assert.NotSame(config, OmbrelManager.GameConfig);
            Assert.Single(_log.Warnings);
        }
        finally
        {
            // The kit is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_configuration_is_built_once_per_active_scene_and_reading_switches_allocates_nothing()
    {
        PlayerData.Instance.level.Value = 3;
        OmbrelGameConfig first = OmbrelManager.GameConfig;
        Assert.Same(first, OmbrelManager.GameConfig);
        // Reads each switch once before measuring, so that first-use work is not counted as an
        // allocation.
        Assert.True(ReadEverySwitch());

        Allocations.AssertNone(() => ReadEverySwitch(), runs: 100);
        Assert.Same(first, OmbrelManager.GameConfig);

        _headless.LoadScene(SceneDefinition.InOneStep("Level_03", 3, _ => { }));
        Assert.NotSame(first, OmbrelManager.GameConfig);

        // The scene's configuration has just been read, so the 9 below shows that new JSON alone
        // forces a rebuild.
        _kit.RemoteConfigJson = "{\"interStartLevel\":9}";
        Assert.Equal(9, OmbrelManager.GameConfig.interStartLevel);
    }

    /// <summary>
    /// Uses | and not ||, which would stop at the first true and leave the remaining switches
    /// unread.
    /// </summary>
    private static bool ReadEverySwitch() =>
        OmbrelManager.IsInterStartLevelEnded | OmbrelManager.IsRateAppPopup | OmbrelManager.IsShowBanner
        | OmbrelManager.IsNewElementReward | OmbrelManager.IsCancelElementEnabled | OmbrelManager.IsUseElementsHud
        | OmbrelManager.IsElementUnlockedWithAds | OmbrelManager.IsUseUnlockElementsButton | OmbrelManager.IsNewSkinBarAvailable
        | OmbrelManager.IsChestsAvailable | OmbrelManager.UseGreyRewardedButtons;

    /// <summary>
    /// Reads the field by name, which must be a public field of the configuration, and formats it
    /// independently of culture so that numbers and texts compare alike.
    /// </summary>
    private static string? FieldText(OmbrelGameConfig config, string field) =>
        Convert.ToString(typeof(OmbrelGameConfig).GetField(field)!.GetValue(config), System.Globalization.CultureInfo.InvariantCulture);
}
