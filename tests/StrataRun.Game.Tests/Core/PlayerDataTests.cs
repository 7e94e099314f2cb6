/*
 * Pins down how the player profile is stored, read back, repaired and reset, and how dates survive
 * a change of culture. Tests seed raw JSON texts or change values through PlayerData.Instance,
 * then check the values, the stored texts, the recorded kit calls or the logged warnings. Seeding
 * has to come before the first use of the profile, which reads a key once and then keeps the
 * value. Tests that need a restart dispose the headless world and create another over the same
 * store, so only what was saved carries over.
 */
using System.Globalization;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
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
        "DateTimeReward\t{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"DEFAULT_DATE\",\"dateTimeRoundTrip\":\"2021-06-20T18:30:25.0000000\"}}",
        "DateTimeIncome\t{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"DEFAULT_DATE\",\"dateTimeRoundTrip\":\"2021-06-20T18:30:25.0000000\"}}",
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

    private readonly GameStatics _statics;
    private readonly MemoryKeyValueStore _store = new();
    private readonly RecordingAdKit _kit = new();
    private readonly LogRecorder _log = new();
    private readonly HeadlessWorld _headless;

    public PlayerDataTests()
    {
        // The culture is fixed to en-US because date texts are written and read in the device
        // culture; on the machine's own culture the expected texts would vary.
        _statics = new GameStatics(store: _store, kit: _kit, culture: new FixedCulture(CultureInfo.GetCultureInfo("en-US")), log: _log);
        _headless = new HeadlessWorld();
    }

    public void Dispose()
    {
        // Torn down in the reverse order of construction, so the world goes while the statics it
        // was created under are still in place.
        _headless.Dispose();
        _statics.Dispose();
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
        // Reading defaults must not create keys: a key appears in the store once its value is
        // saved.
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public void ResetData_leaves_every_key_holding_its_default_in_the_stored_form()
    {
        PlayerData profile = PlayerData.Instance;
        profile.level.Value = 9;
        profile.level.Save();
        profile.SetMoney(500);
        // The list is changed in place, without assigning Value, so the Save on the next line is
        // what brings the new entry into the store.
        profile.enemiesList.Value.Add(ESkin.Shark);
        profile.enemiesList.Save();
        // IncomeShow has no key in StoredDefaults. It is set here so that the last assertion can
        // show that a reset also clears state held outside the store.
        profile.IncomeShow = true;

        PlayerData.ResetData();

        // The date passes through the same serializer as the stored text, so a character that it
        // escapes looks alike on both sides. The quotes are trimmed because the template line
        // already has them.
        string date = StrataRun.Engine.Serialization.PlainJson.Serialize(Date.Format(PlayerData.DefaultMoment)).Trim('"');
        // StoredDefaults is in declaration order, while the snapshot is compared in ordinal key
        // order, so the lines are sorted by the part before the tab.
        var expected = StoredDefaults
            .Select(line => line.Replace("VERSION", BuildInfo.Version, StringComparison.Ordinal).Replace("DEFAULT_DATE", date, StringComparison.Ordinal))
            .OrderBy(line => line.Split('\t')[0], StringComparer.Ordinal);
        Assert.Equal(expected, _store.Snapshot().Select(e => e.Key + "\t" + e.Value));
        // Instance is fetched again rather than using the local profile, so the check holds for
        // whatever object callers get after the reset.
        Assert.Equal(1, PlayerData.Instance.level.Value);
        Assert.False(PlayerData.Instance.IncomeShow);
    }

    /// <summary>
    /// The report gives the size of the requested change, even when the balance stops at a limit:
    /// 2147483642 plus 100 reports 100 and stores 2147483647. A balance may go below zero, as 10
    /// minus 30 does. The size of int.MinValue does not fit an int, so it is reported as
    /// 2147483647, while the full amount is still applied: 0 becomes exactly int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(100, -30, "soft_outcome 30 100", 70)]
    [InlineData(100, 25, "soft_income 25 100", 125)]
    [InlineData(10, -30, "soft_outcome 30 10", -20)]
    [InlineData(int.MaxValue - 5, 100, "soft_income 100 2147483642", int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, "soft_outcome 100 -2147483643", int.MinValue)]
    [InlineData(0, int.MinValue, "soft_outcome 2147483647 0", int.MinValue)]
    [InlineData(-1, int.MinValue, "soft_outcome 2147483647 -1", int.MinValue)]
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
        // The key did not exist before the call, so its presence proves that a change of zero
        // still reaches the save.
        Assert.Equal("{\"m_Version\":\"\",\"m_Value\":0}", _store.GetString("Money"));
    }

    [Fact]
    public void Stored_values_are_read_once_and_partial_records_keep_their_constructor_defaults()
    {
        // isMusicEnabled is left out on purpose: it must come from the record's constructor as
        // true, while the two fields that are present read as false.
        _store.SetString("Settings", "{\"m_Version\":\"\",\"m_Value\":{\"isVibrationEnabled\":false,\"isSoundEnabled\":false}}");
        _store.SetString("Keys", "{\"m_Version\":\"\",\"m_Value\":4}");
        _store.SetString("EnemiesList", "{\"m_Version\":\"\",\"m_Value\":[3,1]}");
        PlayerData profile = PlayerData.Instance;
        Assert.True(profile.settings.Value.isMusicEnabled);
        Assert.False(profile.settings.Value.isSoundEnabled);
        Assert.Equal(4, profile.keysCount.Value);
        // The stored numbers 3 and 1 are the values of Pig and Shark, and the list keeps the
        // stored order.
        Assert.Equal(new[] { ESkin.Pig, ESkin.Shark }, profile.enemiesList.Value);

        // The profile has already read Keys, so a later write straight to the store does not reach
        // it and the value stays 4.
        _store.SetString("Keys", "{\"m_Version\":\"\",\"m_Value\":7}");
        Assert.Equal(4, PlayerData.Instance.keysCount.Value);
    }

    [Fact]
    public void Values_assigned_without_saving_return_to_their_saved_value_at_the_next_start()
    {
        PlayerData.Instance.spawnIndex.Value = 2;
        PlayerData.Instance.moneyAmountReceived.Value = 40;
        // Ending the world stands for closing the game. The next world makes the profile read the
        // store again, where neither value was saved. The fixture disposes this world a second
        // time at the end, so HeadlessWorld.Dispose has to bear being called twice.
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

        // The culture changes after the save and before the next read, so the en-US text on record
        // is read on a German device.
        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo("de-DE"));
        using var next = new HeadlessWorld();
        Date stored = PlayerData.Instance.dateTimeIncome.Value;
        // The dateTime member is not part of the stored form and is left at its default after a
        // load. Code that needs the moment of a loaded date has to call TryGetStoredMoment.
        Assert.Equal(default, stored.dateTime);
        Assert.True(stored.TryGetStoredMoment(out DateTime read));
        Assert.Equal(moment, read);
    }

    /// <summary>
    /// The first two rows differ only in the character before AM, a narrow no-break space or a
    /// plain one, and both must be read. The last row is the culture-free form, which is read under
    /// en-US as well.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12/23/2026 7:05:09\u202FAM")]
    [InlineData("en-US", "12/23/2026 7:05:09 AM")]
    [InlineData("de-DE", "23.12.2026 07:05:09")]
    [InlineData("ja-JP", "2026/12/23 7:05:09")]
    [InlineData("en-US", "2026-12-23T07:05:09.0000000")]
    public void Date_texts_of_the_current_or_another_culture_are_read(string culture, string text)
    {
        // TryParse takes no culture argument, so the one under test is supplied through
        // Device.Culture.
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
        // Null, empty and unreadable texts return false and do not throw.
        Assert.False(Date.TryParse(text, out _));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-GB")]
    public void A_date_written_in_one_language_reads_as_the_same_moment_in_another(string culture)
    {
        // A day of 12 or less is where month-first and day-first texts disagree.
        var moment = new DateTime(2026, 11, 2, 14, 7, 9);
        // Set changes the Date held by the profile in place, so nothing is stored until the Save
        // that follows.
        PlayerData.Instance.dateTimeReward.Value.Set(moment);
        PlayerData.Instance.dateTimeReward.Save();
        _headless.Dispose();

        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo(culture));
        using var next = new HeadlessWorld();
        Assert.True(PlayerData.Instance.dateTimeReward.Value.TryGetStoredMoment(out DateTime read));
        Assert.Equal(moment, read);
        // The language text stays in its en-US form. Read day-first, 11/2/2026 would be 11
        // February, so the right moment must come from the round-trip text stored beside it. The
        // comparison stops before the AM/PM marker, because the character in front of it can vary.
        Assert.StartsWith("{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"11/2/2026 2:07:09", _store.GetString("DateTimeReward"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en-US", "11/2/2026 2:07:09 PM", 11, 2)]
    [InlineData("de-DE", "02.11.2026 14:07:09", 11, 2)]
    [InlineData("en-GB", "02/11/2026 14:07:09", 11, 2)]
    public void A_record_from_before_the_language_free_text_reads_as_it_always_did(string culture, string text, int month, int day)
    {
        // The record has no dateTimeRoundTrip, so the current culture decides: 02/11/2026 is 2
        // November under en-GB.
        _store.SetString("DateTimeIncome", $"{{\"m_Version\":\"\",\"m_Value\":{{\"dateTimeString\":\"{text}\"}}}}");
        Device.Culture = new FixedCulture(CultureInfo.GetCultureInfo(culture));

        Assert.True(PlayerData.Instance.dateTimeIncome.Value.TryGetStoredMoment(out DateTime read));
        Assert.Equal(new DateTime(2026, month, day, 14, 7, 9), read);
    }

    [Fact]
    public void A_damaged_language_free_text_falls_back_to_the_language_text()
    {
        // An unreadable dateTimeRoundTrip is treated like a missing one, and the en-US text is
        // then read in the fixture's culture.
        _store.SetString("DateTimeIncome", "{\"m_Version\":\"\",\"m_Value\":{\"dateTimeString\":\"11/2/2026 2:07:09 PM\",\"dateTimeRoundTrip\":\"garbage\"}}");

        Assert.True(PlayerData.Instance.dateTimeIncome.Value.TryGetStoredMoment(out DateTime read));
        Assert.Equal(new DateTime(2026, 11, 2, 14, 7, 9), read);
    }

    /// <summary>
    /// A single number moves to its lower bound, 1 for level and 0 for the counters. CharInfo is
    /// corrected field by field, so the attack speed 3 survives beside two bad fields. Lists lose
    /// the bad or null entries and keep the rest in order: [3,99,-7,1] becomes [3,1]. A combination
    /// is dropped whole when one of its elements is unknown, as [0,77] is.
    /// </summary>
    [Theory]
    [InlineData("level", "0", "1")]
    [InlineData("level", "-1", "1")]
    [InlineData("level", "-2147483648", "1")]
    [InlineData("moneyAmountReceived", "-40", "0")]
    [InlineData("CurrentElement", "-5", "0")]
    [InlineData("SpawnIndex", "-1", "0")]
    [InlineData("CurrentSkin", "-2147483648", "0")]
    [InlineData("RevivesCount", "-1", "0")]
    [InlineData("Keys", "-3", "0")]
    [InlineData("GuaranteedChestRewards", "-2", "0")]
    [InlineData("CharInfo", "{\"levelHealth\":0,\"levelDamage\":-4,\"levelAttackSpeed\":3}", "{\"levelHealth\":1,\"levelDamage\":1,\"levelAttackSpeed\":3}")]
    [InlineData("EnemiesList", "[3,99,-7,1]", "[3,1]")]
    [InlineData("Inventory", "[{\"id\":\"hat_1\",\"itemType\":2,\"isSelected\":true,\"isRewarded\":false},{\"id\":\"x\",\"itemType\":9,\"isSelected\":false,\"isRewarded\":false},null]", "[{\"id\":\"hat_1\",\"itemType\":2,\"isSelected\":true,\"isRewarded\":false}]")]
    [InlineData("ItemsCategoriesData", "[{\"itemType\":5,\"pointerPosition\":2},{\"itemType\":1,\"pointerPosition\":3}]", "[{\"itemType\":1,\"pointerPosition\":3}]")]
    [InlineData("GeneratorOpenedItems", "[{\"element\":2,\"weight\":4},{\"element\":40,\"weight\":1},null]", "[{\"element\":2,\"weight\":4}]")]
    [InlineData("BossGeneratorUsedItems", "[{\"element\":-9,\"weight\":4}]", "[]")]
    [InlineData("GeneratorCombinationItems", "[{\"elements\":[0,1]},{\"elements\":[0,77]},null]", "[{\"elements\":[0,1]}]")]
    [InlineData("BossGeneratorCombinationItems", "[{\"elements\":[21,-2]}]", "[]")]
    public void An_out_of_range_stored_value_reads_as_the_nearest_sane_one_with_one_warning_and_its_text_kept(string key, string stored, string sane)
    {
        string text = "{\"m_Version\":\"\",\"m_Value\":" + stored + "}";
        _store.SetString(key, text);

        // SaveAll writes the values as the profile read them, which makes the corrected form
        // visible in the store.
        PlayerData.Instance.SaveAll();

        Assert.Equal("{\"m_Version\":\"\",\"m_Value\":" + sane + "}", _store.GetString(key));
        // One warning covers the key even when several entries are bad, as in the EnemiesList row
        // with two of them.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains($"'{key}'", warning, StringComparison.Ordinal);
        // The save has replaced the text under the key, so the copy set aside is what still holds
        // the player's original data.
        Assert.Contains(new KeyValuePair<string, string>(key, text), _store.SetAsideTexts());
    }

    /// <summary>
    /// These rows sit at or near the edges of what is accepted: a negative Money balance is a valid
    /// debt, Keys may be 0, character levels may be 1, and a combination without elements is kept.
    /// </summary>
    [Theory]
    [InlineData("level", "7")]
    [InlineData("Money", "-20")]
    [InlineData("Keys", "0")]
    [InlineData("CharInfo", "{\"levelHealth\":1,\"levelDamage\":5,\"levelAttackSpeed\":1}")]
    [InlineData("EnemiesList", "[3,1,20]")]
    [InlineData("Inventory", "[{\"id\":\"hat_1\",\"itemType\":2,\"isSelected\":true,\"isRewarded\":false}]")]
    [InlineData("GeneratorCombinationItems", "[{\"elements\":[0,21]},{\"elements\":[]}]")]
    public void A_sane_stored_value_reads_unchanged_and_quietly(string key, string stored)
    {
        string text = "{\"m_Version\":\"\",\"m_Value\":" + stored + "}";
        _store.SetString(key, text);

        PlayerData.Instance.SaveAll();

        // Reading and saving again must give back the same text, character for character.
        Assert.Equal(text, _store.GetString(key));
        Assert.Empty(_log.Warnings);
        Assert.Empty(_store.SetAsideTexts());
    }
}
