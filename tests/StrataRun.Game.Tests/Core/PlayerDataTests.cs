using System.Globalization;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>Every key of the profile with the stored form of its default, in declaration order.</summary>
    public static readonly string[] StoredDefaults =
    {
        "AppInfo\t{\"m_Version\":\"\",\"m_Value\":{\"version\":\"VERSION\"}}",
        "level\t{\"m_Version\":\"\",\"m_Value\":1}",
        "Money\t{\"m_Version\":\"\",\"m_Value\":0}",
        "moneyAmountReceived\t{\"m_Version\":\"\",\"m_Value\":0}",
        "Settings\t{\"m_Version\":\"\",\"m_Value\":{\"isVibrationEnabled\":true,\"isSoundEnabled\":true,\"isMusicEnabled\":true}}",
        "Inventory\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "ItemsCategoriesData\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "CurrentElement\t{\"m_Version\":\"\",\"m_Value\":0}",
        "ShowElement\t{\"m_Version\":\"\",\"m_Value\":{\"showElement\":false}}",
        "ShowSkins\t{\"m_Version\":\"\",\"m_Value\":{\"showSkins\":false}}",
        "SpawnIndex\t{\"m_Version\":\"\",\"m_Value\":0}",
        "EnemiesList\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "CurrentSkin\t{\"m_Version\":\"\",\"m_Value\":0}",
        "EnemyHealth\t{\"m_Version\":\"\",\"m_Value\":0}",
        "CharInfo\t{\"m_Version\":\"\",\"m_Value\":{\"levelHealth\":1,\"levelDamage\":1,\"levelAttackSpeed\":1}}",
        "DateTimeReward\t{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"DEFAULT_DATE\"}}",
        "DateTimeIncome\t{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"DEFAULT_DATE\"}}",
        "GeneratorOpenedItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "GeneratorUsedItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "GeneratorCombinationItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "BossGeneratorOpenedItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "BossGeneratorUsedItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "BossGeneratorCombinationItems\t{\"m_Version\":\"\",\"m_Value\":[]}",
        "RevivesCount\t{\"m_Version\":\"\",\"m_Value\":0}",
        "Keys\t{\"m_Version\":\"\",\"m_Value\":0}",
        "GuaranteedChestRewards\t{\"m_Version\":\"\",\"m_Value\":0}",
    };

    private readonly MemoryKeyValueStore _store = new();
    private readonly RecordingAdKit _kit = new();
    private readonly HeadlessWorld _headless;

    public PlayerDataTests()
    {
        PlayerPrefs.Store = _store;
        OmbrelWrapper.Kit = _kit;
        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo("en-US"));
        _headless = new HeadlessWorld();
    }

    public void Dispose()
    {
        _headless.Dispose();
        Device.Culture = null!;
    }

    [Fact]
    public void A_profile_on_an_empty_store_reads_every_default_and_writes_nothing()
    {
        PlayerData profile = PlayerData.Instance;
        Assert.Equal(1, profile.level.Value);
        Assert.Equal(0, profile.GetMoney());
        Assert.True(profile.settings.Value.isSoundEnabled && profile.settings.Value.isMusicEnabled && profile.settings.Value.isVibrationEnabled);
        Assert.Equal((1, 1, 1), (profile.charInfo.Value.levelHealth, profile.charInfo.Value.levelDamage, profile.charInfo.Value.levelAttackSpeed));
        Assert.Empty(profile.inventory.Value);
        Assert.Empty(profile.enemiesList.Value);
        Assert.Empty(profile.generatorCombinationItems.Value);
        Assert.Equal(BuildInfo.Version, profile.appInfo.Value.version);
        Assert.Equal(new DateTime(2021, 6, 20, 18, 30, 25), profile.dateTimeReward.Value.dateTime);
        Assert.Equal(PlayerData.DefaultMoment.ToString("G", CultureInfo.GetCultureInfo("en-US")), profile.dateTimeIncome.Value.dateTimeString);
        Assert.True(profile.pumpingEnabled);
        Assert.False(profile.IncomeShow);
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public void ResetData_leaves_every_key_holding_its_default_in_the_stored_form()
    {
        PlayerData profile = PlayerData.Instance;
        profile.level.Value = 9;
        profile.level.Save();
        profile.SetMoney(500);
        profile.enemiesList.Value.Add(ESkin.Shark);
        profile.enemiesList.Save();
        profile.IncomeShow = true;

        PlayerData.ResetData();

        string date = StrataRun.Engine.Serialization.PlainJson.Serialize(Date.Format(PlayerData.DefaultMoment)).Trim('"');
        var expected = StoredDefaults
            .Select(line => line.Replace("VERSION", BuildInfo.Version, StringComparison.Ordinal).Replace("DEFAULT_DATE", date, StringComparison.Ordinal))
            .OrderBy(line => line.Split('\t')[0], StringComparer.Ordinal);
        Assert.Equal(expected, _store.Snapshot().Select(e => e.Key + "\t" + e.Value));
        Assert.Equal(1, PlayerData.Instance.level.Value);
        Assert.False(PlayerData.Instance.IncomeShow);
    }

    [Theory]
    [InlineData(100, -30, "soft_outcome 30 100", 70)]
    [InlineData(100, 25, "soft_income 25 100", 125)]
    [InlineData(10, -30, "soft_outcome 30 10", -20)]
    public void SetMoney_reports_the_change_against_the_balance_before_it_and_saves(int balance, int delta, string report, int stored)
    {
        _store.SetString("Money", $"{{\"m_Version\":\"\",\"m_Value\":{balance}}}");
        PlayerData.Instance.SetMoney(delta);
        Assert.Equal(new[] { report }, _kit.Calls);
        Assert.Equal($"{{\"m_Version\":\"\",\"m_Value\":{stored}}}", _store.GetString("Money"));
        Assert.Equal(stored, PlayerData.Instance.GetMoney());
    }

    [Fact]
    public void SetMoney_of_zero_reports_nothing_and_still_saves()
    {
        PlayerData.Instance.SetMoney(0);
        Assert.Empty(_kit.Calls);
        Assert.Equal("{\"m_Version\":\"\",\"m_Value\":0}", _store.GetString("Money"));
    }

    [Fact]
    public void Stored_values_are_read_once_and_partial_records_keep_their_constructor_defaults()
    {
        _store.SetString("Settings", "{\"m_Version\":\"\",\"m_Value\":{\"isVibrationEnabled\":false,\"isSoundEnabled\":false}}");
        _store.SetString("Keys", "{\"m_Version\":\"\",\"m_Value\":4}");
        _store.SetString("EnemiesList", "{\"m_Version\":\"\",\"m_Value\":[3,1]}");
        PlayerData profile = PlayerData.Instance;
        Assert.True(profile.settings.Value.isMusicEnabled);
        Assert.False(profile.settings.Value.isSoundEnabled);
        Assert.Equal(4, profile.keysCount.Value);
        Assert.Equal(new[] { ESkin.Pig, ESkin.Shark }, profile.enemiesList.Value);

        _store.SetString("Keys", "{\"m_Version\":\"\",\"m_Value\":7}");
        Assert.Equal(4, PlayerData.Instance.keysCount.Value);
    }

    [Fact]
    public void Values_assigned_without_saving_return_to_their_saved_value_at_the_next_start()
    {
        PlayerData.Instance.spawnIndex.Value = 2;
        PlayerData.Instance.moneyAmountReceived.Value = 40;
        _headless.Dispose();
        using var next = new HeadlessWorld();
        Assert.Equal(0, PlayerData.Instance.spawnIndex.Value);
        Assert.Equal(0, PlayerData.Instance.moneyAmountReceived.Value);
    }

    [Fact]
    public void A_stored_date_reads_back_only_its_text_and_the_moment_survives_a_change_of_language()
    {
        var moment = new DateTime(2026, 12, 23, 7, 5, 9);
        PlayerData.Instance.dateTimeIncome.Value = new Date(moment);
        PlayerData.Instance.dateTimeIncome.Save();
        _headless.Dispose();

        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo("de-DE"));
        using var next = new HeadlessWorld();
        Date stored = PlayerData.Instance.dateTimeIncome.Value;
        Assert.Equal(default, stored.dateTime);
        Assert.True(stored.TryGetStoredMoment(out DateTime read));
        Assert.Equal(moment, read);
    }

    [Theory]
    [InlineData("en-US", "12/23/2026 7:05:09\u202FAM")]
    [InlineData("en-US", "12/23/2026 7:05:09 AM")]
    [InlineData("de-DE", "23.12.2026 07:05:09")]
    [InlineData("ja-JP", "2026/12/23 7:05:09")]
    [InlineData("en-US", "2026-12-23T07:05:09.0000000")]
    public void Date_texts_of_the_current_or_another_culture_are_read(string culture, string text)
    {
        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo(culture));
        Assert.True(Date.TryParse(text, out DateTime moment));
        Assert.Equal(new DateTime(2026, 12, 23, 7, 5, 9), moment);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData(null)]
    public void A_date_text_nobody_reads_is_absent(string? text)
    {
        Assert.False(Date.TryParse(text, out _));
    }
}
