/*
 * Exercises PlayerPrefsData, the typed wrapper around one stored key, from its first read through
 * change, save and dispose. Tests write a raw text under a key, build a wrapper over it and
 * compare the value, the stored JSON, the warnings and the texts set aside. The wrapper reaches
 * its store through the static PlayerPrefs.Store, which is the in-memory store here except in the
 * test that opens a SQLite file and puts the old store back afterwards. SettingsRecord supplies a
 * record with non-zero defaults, and WrapBareNumbers a resolver that accepts some texts and
 * declines others.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

public sealed class PlayerPrefsDataTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly MemoryKeyValueStore _store = new();
    private readonly LogRecorder _log = new();

    public PlayerPrefsDataTests()
    {
        _statics = new GameStatics(store: _store, log: _log);
    }

    public void Dispose()
    {
        _store.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void A_key_never_written_gives_the_default_and_stays_unwritten_until_saved()
    {
        var level = new PlayerPrefsData<int>("Level", 1);
        Assert.Equal(1, level.Value);
        // Building the wrapper and reading Value leave the store untouched; Save alone creates the
        // key.
        Assert.False(_store.HasKey("Level"));

        level.Save();
        Assert.Equal("""{"m_Version":"","m_Value":1}""", _store.GetString("Level"));
    }

    [Theory]
    [InlineData(12, """{"m_Version":"","m_Value":12}""")]
    [InlineData(0, """{"m_Version":"","m_Value":0}""")]
    [InlineData(-3, """{"m_Version":"","m_Value":-3}""")]
    public void Integers_are_stored_in_the_stored_form_and_read_back_not_as_the_default(int value, string stored)
    {
        // The default 99 differs from each tested value, so a read that wrongly fell back to it
        // would show, above all for 0.
        new PlayerPrefsData<int>("level", 99) { Value = value }.Save();
        Assert.Equal(stored, _store.GetString("level"));
        Assert.Equal(value, new PlayerPrefsData<int>("level", 99).Value);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0.0f)]
    [InlineData(16777216f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void Floats_read_back_to_the_same_float(float value)
    {
        new PlayerPrefsData<float>("f", 0f) { Value = value }.Save();
        // The bits are compared because -0 and 0 count as equal floats, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(new PlayerPrefsData<float>("f", 0f).Value));
    }

    [Fact]
    public void Records_and_lists_keep_their_field_order_and_missing_fields_take_the_constructors_values()
    {
        new PlayerPrefsData<SettingsRecord>("Settings", new SettingsRecord()) { Value = new SettingsRecord { isSoundEnabled = false } }.Save();
        Assert.Equal("""{"m_Version":"","m_Value":{"isVibrationEnabled":true,"isSoundEnabled":false,"isMusicEnabled":true}}""", _store.GetString("Settings"));

        new PlayerPrefsData<List<SettingsRecord>>("empty", new List<SettingsRecord>()).Save();
        Assert.Equal("""{"m_Version":"","m_Value":[]}""", _store.GetString("empty"));

        // This text replaces the one saved above. The earlier isSoundEnabled of false must not
        // linger: a missing field takes the constructor's true, and an unknown field is skipped
        // without a log line.
        _store.SetString("Settings", """{"m_Version":"1.0","m_Value":{"isMusicEnabled":false,"unknown":[1,2]}}""");
        SettingsRecord read = new PlayerPrefsData<SettingsRecord>("Settings", new SettingsRecord()).Value;
        Assert.True(read.isVibrationEnabled);
        Assert.True(read.isSoundEnabled);
        Assert.False(read.isMusicEnabled);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Assigning_notifies_every_time_and_only_saving_notifies_a_save()
    {
        var value = new PlayerPrefsData<int>("money", 0);
        var changed = new List<int>();
        var saved = new List<int>();
        value.OnChanged += changed.Add;
        value.OnSaved += saved.Add;

        value.Value = 5;
        // The second assignment changes nothing but still notifies, so listeners cannot take a
        // notification as proof of a new value.
        value.Value = 5;
        Assert.Equal(new[] { 5, 5 }, changed);
        Assert.Empty(saved);
        Assert.False(_store.HasKey("money"));

        value.Save();
        Assert.Equal(new[] { 5 }, saved);
        Assert.Equal(5, (int)value);
    }

    [Fact]
    public void Dispose_empties_the_key_so_a_rebuild_gives_the_default_again()
    {
        var keys = new PlayerPrefsData<int>("Keys", 0) { Value = 3 };
        keys.Save();
        int notifications = 0;
        keys.OnChanged += _ => notifications++;
        keys.OnSaved += _ => notifications++;

        keys.Dispose();
        Assert.Equal(0, keys.Value);
        // The fallback "missing" is not returned, which shows that the key still exists and holds
        // an empty text. A new wrapper treats that text as absent and gives its own default, 7
        // below.
        Assert.Equal("", _store.GetString("Keys", "missing"));
        Assert.Equal(0, notifications);
        Assert.Equal(7, new PlayerPrefsData<int>("Keys", 7).Value);

        var list = new PlayerPrefsData<List<int>>("list", new List<int> { 1 });
        list.Dispose();
        // After Dispose the value is the type's default and not the one passed in, so a wrapper
        // around a reference type holds null.
        Assert.Null(list.Value);
    }

    [Fact]
    public void The_resolver_constructor_migrates_a_text_and_otherwise_makes_a_new_value()
    {
        _store.SetString("old", "17");
        // The bare 17 is not in the stored form. The resolver wraps it into that form, and the
        // result is then read as usual.
        Assert.Equal(17, new PlayerPrefsData<int>("old", new WrapBareNumbers()).Value);

        // The cast selects the resolver constructor; for a reference type a bare null would fit
        // the default value's parameter too.
        Assert.Equal(0, new PlayerPrefsData<int>("absent", (IDataResolver?)null).Value);
        SettingsRecord fresh = new PlayerPrefsData<SettingsRecord>("absent", (IDataResolver?)null).Value;
        Assert.True(fresh.isSoundEnabled);
        Assert.NotNull(new PlayerPrefsData<List<int>>("absent", (IDataResolver?)null).Value);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"m_Version":"","m_Value":12.5}""")]
    [InlineData("""{"m_Version":"","m_Value":"twelve"}""")]
    [InlineData("""{"m_Version":""}""")]
    [InlineData("""{"m_Version":"","m_Value":null}""")]
    [InlineData("[1,2]")]
    [InlineData("""{"m_Version":"","m_Value":1""")]
    [InlineData("\0\0\0")]
    public void A_damaged_text_reads_as_the_default_with_one_warning_and_is_kept_aside(string damaged)
    {
        _store.SetString("level", damaged);
        // A second, healthy key shows that damage under one key leaves the others readable.
        _store.SetString("other", """{"m_Version":"","m_Value":4}""");

        var level = new PlayerPrefsData<int>("level", 1);
        Assert.Equal(1, level.Value);
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("'level'", warning, StringComparison.Ordinal);
        Assert.Equal(4, new PlayerPrefsData<int>("other", 0).Value);

        // Saving overwrites the damaged text under the key, so this checks that the copy set aside
        // outlives the save.
        level.Value = 2;
        level.Save();
        Assert.Contains(new KeyValuePair<string, string>("level", damaged), _store.SetAsideTexts());
    }

    [Theory]
    [InlineData("12", "12")]
    [InlineData("-2.5", "-2.5")]
    [InlineData("X'00FF10'", "00FF10")]
    [InlineData("X''", "")]
    public void A_value_that_is_not_a_text_reads_as_the_default_with_one_warning_and_is_kept_aside(string sql, string kept)
    {
        string folder = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using SqliteKeyValueStore store = SqliteKeyValueStore.Open(Path.Combine(folder, "prefs.db"));
            // The in-memory store is swapped for a real database, because the rows under test hold
            // numbers and blobs in place of text.
            PlayerPrefs.Store = store;
            // A separate connection writes the raw values past the store's own methods. Pooling is
            // off so that disposing it lets go of the file, which could otherwise block deleting
            // the folder.
            using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False"))
            {
                connection.Open();
                using SqliteCommand insert = connection.CreateCommand();
                // The parameter is inserted as a SQL literal, so 12 arrives as a number and
                // X'00FF10' as a blob. The blob is set aside as its hex digits, and an empty blob
                // as an empty text.
                insert.CommandText = $"INSERT INTO kv(key, value) VALUES ('level', {sql}), ('other', '{{\"m_Version\":\"\",\"m_Value\":4}}')";
                insert.ExecuteNonQuery();
            }

            var level = new PlayerPrefsData<int>("level", 1);
            Assert.Equal(1, level.Value);
            string warning = Assert.Single(_log.Warnings);
            Assert.Contains("'level'", warning, StringComparison.Ordinal);
            Assert.Equal([new("level", kept)], store.SetAsideTexts());
            Assert.Equal(4, new PlayerPrefsData<int>("other", 0).Value);

            level.Save();
            Assert.Equal("""{"m_Version":"","m_Value":1}""", store.GetString("level"));
            // The save must neither drop the copy set aside nor add a second one.
            Assert.Equal([new("level", kept)], store.SetAsideTexts());
        }
        finally
        {
            // The SQLite store was declared inside the try block, so it is already closed when
            // this runs and its folder can be deleted.
            PlayerPrefs.Store = _store;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_resolver_is_offered_the_text_form_of_a_value_that_is_not_a_text()
    {
        // Stored as an int and a float, not as text. The resolver receives "17" and "0.5", accepts
        // the first and declines the second, which does not parse as an int.
        _store.SetInt("old", 17);
        _store.SetFloat("odd", 0.5f);

        Assert.Equal(17, new PlayerPrefsData<int>("old", new WrapBareNumbers()).Value);
        Assert.Empty(_log.Warnings);

        // Declined by the resolver, it is a damaged value like any other.
        Assert.Equal(0, new PlayerPrefsData<int>("odd", new WrapBareNumbers()).Value);
        Assert.Contains("'odd'", Assert.Single(_log.Warnings), StringComparison.Ordinal);
        Assert.Equal([new("odd", "0.5")], _store.SetAsideTexts());
    }

    [Fact]
    public void A_damaged_record_of_the_wrong_shape_reads_as_the_default()
    {
        _store.SetString("Settings", """{"m_Version":"","m_Value":[true,false]}""");
        // The default passed in has music off, unlike a freshly constructed record, so the check
        // tells the two apart.
        SettingsRecord read = new PlayerPrefsData<SettingsRecord>("Settings", new SettingsRecord { isMusicEnabled = false }).Value;
        Assert.False(read.isMusicEnabled);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void With_logging_on_a_save_stamps_the_version_and_logs_its_line()
    {
        var level = new PlayerPrefsData<int>("level", 3) { IsLogEnabled = true };
        level.Save();
        // With logging off the stored version stays empty, as the quiet wrapper shows below; with
        // it on, the save fills Version in and writes it into the text.
        Assert.NotEqual("", level.Version);
        string line = Assert.Single(_log.Lines).Message;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "Save:  v. {0} level = 3", level.Version), line);
        Assert.StartsWith($$"""{"m_Version":"{{level.Version}}","m_Value":3}""", _store.GetString("level"), StringComparison.Ordinal);

        _log.Clear();
        new PlayerPrefsData<int>("quiet", 3).Save();
        Assert.Empty(_log.Lines);
        Assert.Equal("""{"m_Version":"","m_Value":3}""", _store.GetString("quiet"));
    }

#pragma warning disable SA1307, IDE1006 // stored field names are part of the stored form
    /// <summary>
    /// The declaration order is the order in the stored JSON, and the initial values are what a
    /// field missing from a stored text falls back to. Changing either changes what these tests
    /// expect.
    /// </summary>
    public sealed class SettingsRecord
    {
        public bool isVibrationEnabled = true;
        public bool isSoundEnabled = true;
        public bool isMusicEnabled = true;
    }
#pragma warning restore SA1307, IDE1006

    private sealed class WrapBareNumbers : IDataResolver
    {
        public bool Resolve(string data, out string resolvedData)
        {
            // The out text is filled in even when the answer is false, so a caller must go by the
            // returned value and not by the text.
            resolvedData = "{\"m_Version\":\"\",\"m_Value\":" + data + "}";
            return int.TryParse(data, out _);
        }
    }
}
