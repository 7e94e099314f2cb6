/*
 * Checks that GuardedKeyValueStore keeps a game running when the store beneath it cannot write.
 * The tests switch a FailingStore on and off, or make a real SQLite file refuse writes, then
 * compare what the guard answers with what reached the inner store. Time moves only through Tick,
 * so retries happen when a test says so. Messages are caught by the LogRecorder that EngineStatics
 * installs. The inherited contract tests run as well, against a guard around a working memory
 * store.
 */
using Microsoft.Data.Sqlite;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Storage;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps other classes of this
/// collection from logging into this recorder.
/// </summary>
[Collection("Log sink")]
public sealed class GuardedKeyValueStoreTests : KeyValueStoreContractTests, IDisposable
{
    private readonly EngineStatics _statics;
    private readonly LogRecorder _log = new();
    /// <summary>
    /// Its Inner store can be read directly even while writes fail, which shows what was really
    /// written.
    /// </summary>
    private readonly FailingStore _failing = new();
    private readonly GuardedKeyValueStore _store;

    public GuardedKeyValueStoreTests()
    {
        _statics = new EngineStatics(log: _log);
        _store = new GuardedKeyValueStore(_failing, "/data/prefs.db");
    }

    public void Dispose()
    {
        _statics.Dispose();
    }

    /// <summary>
    /// The contract tests get a fresh guard from here and do not use the _store field.
    /// </summary>
    protected override IKeyValueStore CreateStore() => new GuardedKeyValueStore(new MemoryKeyValueStore(), "memory");

    [Fact]
    public void Writes_that_fail_throw_nothing_read_back_from_memory_and_are_reported_once()
    {
        _store.SetString("kept", "from before");
        _store.SetString("gone", "x");
        // From here on writes to the inner store fail, while the two values above are already in
        // it.
        _failing.Failing = true;

        _store.SetString("Money", "{\"m_Value\":10}");
        _store.SetInt("level", 3);
        _store.SetFloat("volume", 0.5f);
        _store.DeleteKey("gone");
        _store.SetAside("Money", "{broken");
        _store.SetString("Money", "{\"m_Value\":20}");

        Assert.Equal("{\"m_Value\":20}", _store.GetString("Money"));
        Assert.Equal(3, _store.GetInt("level"));
        // The kept value is still an integer, so asking for a string gives the fallback, just as a
        // working store would.
        Assert.Equal("fallback", _store.GetString("level", "fallback"));
        Assert.Equal(0.5f, _store.GetFloat("volume"));
        Assert.False(_store.HasKey("gone"));
        Assert.Equal("fallback", _store.GetString("gone", "fallback"));
        Assert.Equal((StoredKind.Integer, "3"), Stored(_store, "level"));
        Assert.Equal((StoredKind.None, ""), Stored(_store, "gone"));
        Assert.Equal("from before", _store.GetString("kept"));
        // The snapshot lays the kept writes over the stored values: Money shows its last text, the
        // deleted key is absent, and the order stays ordinal.
        Assert.Equal(
            [new("Money", "{\"m_Value\":20}"), new("kept", "from before"), new("level", "3"), new("volume", "0.5")],
            _store.Snapshot());
        Assert.Equal([new("Money", "{broken")], _store.SetAsideTexts());

        // Only the first write went to the failing store; the rest waited for the retry.
        Assert.Equal(1, _failing.FailedWrites);
        string warning = Assert.Single(_log.Lines).Message;
        Assert.Contains("/data/prefs.db", warning, StringComparison.Ordinal);
        Assert.Contains("database or disk is full", warning, StringComparison.Ordinal);
        Assert.Equal("database or disk is full", _store.Problem);
        Assert.Equal(1, _store.ProblemCount);
        // The deletion is still waiting, so the inner store has the old value although the guard
        // reports the key as gone.
        Assert.Equal("x", _failing.Inner.GetString("gone"));
    }

    [Fact]
    public void Kept_writes_are_retried_after_a_growing_pause_and_written_once_the_store_works()
    {
        _failing.Failing = true;
        _store.SetString("Money", "10");
        _store.SetString("level", "2");
        _store.DeleteKey("never");
        _store.SetString("Money", "20");

        var retries = new List<float>();
        float clock = 0f;
        while (clock < 120f)
        {
            int before = _failing.FailedWrites;
            // Steps of 0.25 are exact in binary, so the clock adds up without rounding and the
            // recorded times can be compared exactly.
            _store.Tick(0.25f);
            clock += 0.25f;
            if (_failing.FailedWrites != before)
            {
                retries.Add(clock);
            }
        }

        // The pauses are 1, 2, 4, 8, 16, 30 and 30 seconds: they double up to a limit of 30. The
        // next retry would fall at 121, just past the end of the loop.
        Assert.Equal([1f, 3f, 7f, 15f, 31f, 61f, 91f], retries);
        Assert.Empty(_failing.Inner.Snapshot());

        _failing.Failing = false;
        // Allows up to 30 seconds, the longest pause, and stops as soon as the problem clears.
        for (int i = 0; i < 4 * 30 && _store.Problem is not null; i++)
        {
            _store.Tick(0.25f);
        }

        Assert.Null(_store.Problem);
        Assert.Equal(0, _store.PendingCount);
        Assert.Equal([new("Money", "20"), new("level", "2")], _failing.Inner.Snapshot());
        // Seven failed retries added no lines. The log holds the first warning and one message,
        // not a warning, for the recovery.
        Assert.Single(_log.Warnings);
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("/data/prefs.db", _log.Lines[1].Message, StringComparison.Ordinal);

        // With nothing pending, a write reaches the inner store at once and needs no Tick.
        _store.SetInt("level", 3);
        Assert.Equal(3, _failing.Inner.GetInt("level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_end_a_last_try_saves_what_it_can_and_one_line_says_what_it_could_not(bool worksAgain)
    {
        _failing.Failing = true;
        _store.SetString("Money", "20");
        _store.SetInt("level", 2);
        _failing.Failing = !worksAgain;
        // Drops the warning from the first failure, so the lines checked below come from Dispose.
        _log.Clear();

        _store.Dispose();

        Assert.True(_failing.IsDisposed);
        if (worksAgain)
        {
            Assert.Equal([new("Money", "20"), new("level", "2")], _failing.Inner.Snapshot());
        }
        else
        {
            Assert.Empty(_failing.Inner.Snapshot());
            Assert.Empty(_log.Warnings);
            string line = Assert.Single(_log.Lines).Message;
            // Two keys are waiting, Money and level; their loss is reported in one line that is
            // not counted as a warning.
            Assert.Contains("2 values", line, StringComparison.Ordinal);
            Assert.Contains("/data/prefs.db", line, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("PRAGMA query_only = 1", "PRAGMA query_only = 0", "readonly database")]
    [InlineData("PRAGMA max_page_count = 1", "PRAGMA max_page_count = 1000000", "disk is full")]
    public void A_real_file_that_refuses_writes_gets_them_once_it_takes_them_again(string refuse, string allow, string reason)
    {
        using var temp = new TempDirectory();
        string path = temp.File("prefs.db");
        SqliteKeyValueStore sqlite = SqliteKeyValueStore.Open(path);
        using var store = new GuardedKeyValueStore(sqlite, sqlite.FilePath);
        store.SetString("level", "1");
        // SQLite does not lower the page limit below the file's present size, so a short value
        // might still fit. This long one needs new pages and meets the limit.
        string big = new('7', 20_000);

        sqlite.Execute(refuse);
        store.SetString("level", big);
        store.SetInt("Money", 5);

        Assert.Equal(big, store.GetString("level"));
        // The guard answers with the new value while the file still holds the old one.
        Assert.Equal("1", ReadFromFile(path, "level"));
        string warning = Assert.Single(_log.Lines).Message;
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);

        sqlite.Execute(allow);
        // A single Tick as long as the first pause is enough to trigger the retry, which writes
        // both kept values.
        store.Tick(GuardedKeyValueStore.FirstRetrySeconds);
        Assert.Null(store.Problem);
        Assert.Equal(big, ReadFromFile(path, "level"));
        Assert.Equal("5", ReadFromFile(path, "Money"));
        Assert.Single(_log.Warnings);
    }

    /// <summary>
    /// Reads the file over its own read-only connection, past both stores, so it sees what is
    /// really saved. The cast lets an integer such as 5 come back as "5"; a missing key gives null.
    /// Pooling is off so that no handle stays open on the temporary file.
    /// </summary>
    private static string? ReadFromFile(string path, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT CAST(value AS TEXT) FROM kv WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as string;
    }
}
