/*
 * Runs the shared store contract against SQLite-backed stores and adds checks that only a file
 * makes possible: persistence, storage classes, and how opening treats damaged, foreign or
 * unreachable files. Most tests prepare prefs.db in a temporary folder, open the store on it, and
 * then inspect the folder and the recorded log. Raw byte reads and direct SQLite connections let
 * them judge the files without going through the store. Stores are disposed before the files are
 * inspected, because an open store can still hold data and companion files.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Storage;

[Collection("Log sink")]
public sealed class SqliteKeyValueStoreTests : KeyValueStoreContractTests, IDisposable
{
    /// <summary>
    /// Matches a set-aside main file, with or without a trailing counter. The end anchor keeps out
    /// the -wal and -shm companions, so they don't count as further damaged files.
    /// </summary>
    private static readonly Regex AsideName = new(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$");

    private readonly EngineStatics _statics;
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();
    private readonly string _path;
    /// <summary>
    /// Numbers the contract stores, so that two stores made in one test get contract-1.db and
    /// contract-2.db and share no data.
    /// </summary>
    private int _stores;

    public SqliteKeyValueStoreTests()
    {
        _statics = new EngineStatics(log: _log);
        _path = _temp.File("prefs.db");
    }

    public void Dispose()
    {
        _temp.Dispose();
        _statics.Dispose();
    }

    protected override IKeyValueStore CreateStore() => SqliteKeyValueStore.Open(_temp.File($"contract-{++_stores}.db"));

    [Fact]
    public void Everything_written_is_there_after_dispose_and_reopen()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            store.SetString("name", "第 7 关");
            store.SetInt("best", 1200);
            store.SetFloat("volume", 0.7f);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.SetAside("progress", "{broken");
        }

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            // The expected list is in key order and holds neither the deleted key nor the text set
            // aside; that text comes back only through SetAsideTexts.
            Assert.Equal(
                [new("best", "1200"), new("name", "第 7 关"), new("volume", "0.7")],
                store.Snapshot());
            Assert.Equal(0.7f, store.GetFloat("volume"));
            Assert.Equal([new("progress", "{broken")], store.SetAsideTexts());
        }

        Assert.Empty(_log.Lines);
        // Disposing must also leave no companion files behind, so the database file alone carries
        // the data.
        Assert.Equal(["prefs.db"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Values_keep_their_sqlite_storage_class()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            // The same number goes in through three setters, so a column that converted its values
            // would show up as a wrong storage class.
            store.SetString("s", "1");
            store.SetInt("i", 1);
            store.SetFloat("f", 1f);
            // SQLite does not keep NaN as a real value, so this one is expected as a blob.
            store.SetFloat("nan", float.NaN);
        }

        Assert.Equal(
            [("f", "real"), ("i", "integer"), ("nan", "blob"), ("s", "text")],
            Query(_path, "SELECT key, typeof(value) FROM kv ORDER BY key", r => (r.GetString(0), r.GetString(1))));
    }

    [Fact]
    public void Opening_creates_missing_folders()
    {
        // Two folder levels are missing, and one has a space in its name.
        string path = _temp.File(Path.Combine("saves", "slot 1", "prefs.db"));

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("n", 1);
            Assert.Equal(path, store.FilePath);
        }

        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Each name must have a case in DamagedBytes, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> DamageKinds => new()
    {
        "random bytes",
        "text file",
        "truncated database",
        "database header alone",
        "scrambled page",
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void Damaged_file_is_moved_aside_and_a_fresh_store_starts(string kind)
    {
        byte[] damaged = DamagedBytes(kind);
        File.WriteAllBytes(_path, damaged);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("fresh", 1);
        }

        string aside = Assert.Single(AsideFiles());
        // The set-aside file must match byte for byte, so opening may not repair or write to the
        // damaged file before moving it.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(_path, warning);
        Assert.Contains(aside, warning);
        // The warning has to stay on one line, even if it carries an error text.
        Assert.DoesNotContain('\n', warning);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            Assert.Equal(1, store.GetInt("fresh"));
        }

        // Still the one warning from the first open: the replacement file is accepted as a sound
        // store the second time.
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("scrambled page")]
    public void Companion_files_of_a_damaged_file_are_moved_aside_with_it(string kind)
    {
        byte[] damaged = DamagedBytes(kind);
        byte[] log = Encoding.ASCII.GetBytes("leftover write-ahead log");
        File.WriteAllBytes(_path, damaged);
        // The companions must move along under the same new name. Left in place, they would sit
        // beside the fresh database as if they belonged to it.
        File.WriteAllBytes(_path + "-wal", log);
        File.WriteAllText(_path + "-shm", "leftover shared memory");

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            store.SetString("fresh", "yes");
            Assert.Equal("yes", store.GetString("fresh"));
        }

        string aside = Assert.Single(AsideFiles());
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        Assert.True(File.Exists(aside + "-shm"));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(aside + "-wal", warning);
    }

    [Fact]
    public void A_log_left_without_its_database_is_moved_aside_rather_than_dropped()
    {
        byte[] log = Encoding.ASCII.GetBytes("write-ahead log of a deleted file");
        // Only the log exists here. SQLite would start a new database at this path and could
        // discard the old log, so it has to be moved before that.
        File.WriteAllBytes(_path + "-wal", log);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("fresh", 1);
        }

        // AsideFiles leaves out names ending in -wal, so this test searches for the log itself.
        string aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.db.damaged-*-wal"));
        Assert.Equal(log, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_stray_unreadable_log_beside_a_sound_file_costs_no_data()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("best", 1200);
        }

        // The first store was disposed, so its value is already in the main file. SQLite ignores a
        // log without a valid header, and so the noise must not make the sound database look
        // damaged.
        File.WriteAllBytes(_path + "-wal", DamagedBytes("random bytes"));

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            Assert.Equal(1200, store.GetInt("best"));
        }

        Assert.Empty(AsideFiles());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_damaged_file()
    {
        // Decoys take the plain names of the next few seconds, so the move has to count past them.
        DateTime now = DateTime.Now;
        var decoys = Enumerable.Range(0, 10)
            .Select(s => $"{_path}.damaged-{now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}")
            .ToList();
        foreach (string decoy in decoys)
        {
            File.WriteAllText(decoy, "earlier damage");
        }

        File.WriteAllText(_path, "first damage");
        // Opening alone triggers the move. It leaves a fresh database at the path, which the next
        // write replaces with the second damaged content.
        SqliteKeyValueStore.Open(_path).Dispose();
        File.WriteAllText(_path, "second damage");
        SqliteKeyValueStore.Open(_path).Dispose();

        Assert.All(decoys, decoy => Assert.Equal("earlier damage", File.ReadAllText(decoy)));
        // The decoys match the aside pattern too, so they are taken out to leave just the files
        // moved by the two opens.
        List<string> moved = AsideFiles().Except(decoys).ToList();
        Assert.Equal(2, moved.Count);
        // The decoys cover ten seconds counted from now, so a move within that window finds its
        // plain name taken and needs a counter.
        Assert.All(moved, path => Assert.Matches(@"\.damaged-\d{8}-\d{6}-\d+$", path));
        // The order of a folder listing is not fixed, so the contents are sorted before comparing.
        Assert.Equal(["first damage", "second damage"], moved.Select(File.ReadAllText).Order());
        Assert.Equal(2, _log.Warnings.Count());
    }

    [Fact]
    public void A_database_made_by_something_else_is_moved_aside_untouched()
    {
        using (SqliteConnection connection = OpenRaw(_path))
        {
            using SqliteCommand command = connection.CreateCommand();
            // The table has the name kv but other columns, so a matching table name alone must not
            // make the file pass as a store.
            command.CommandText = "CREATE TABLE kv (name TEXT, score INTEGER); INSERT INTO kv VALUES ('ada', 7);";
            command.ExecuteNonQuery();
        }

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("score", 1);
        }

        string aside = Assert.Single(AsideFiles());
        // The foreign data must still be readable in the moved file.
        Assert.Equal([("ada", 7L)], Query(aside, "SELECT name, score FROM kv", r => (r.GetString(0), r.GetInt64(1))));
        Assert.Contains("not a store of this game", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_io_error_naming_it()
    {
        string blocker = _temp.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");

        // The folder part of this path is an ordinary file, so the folder cannot be created. That
        // is reported as an error, not treated as damage: nothing is moved or logged.
        var error = Assert.Throws<IOException>(() => SqliteKeyValueStore.Open(Path.Combine(blocker, "prefs.db")));

        Assert.Contains(blocker, error.Message);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_folder_at_the_file_path_is_an_io_error_and_is_not_moved()
    {
        Directory.CreateDirectory(_path);

        // A folder in the file's place is not a damaged file, so it must stay where it is.
        var error = Assert.Throws<IOException>(() => SqliteKeyValueStore.Open(_path));

        Assert.Contains(_path, error.Message);
        Assert.True(Directory.Exists(_path));
        Assert.Empty(AsideFiles());
    }

    private IEnumerable<string> AsideFiles()
    {
        return Directory.GetFiles(_temp.Path).Where(path => AsideName.IsMatch(Path.GetFileName(path)));
    }

    /// <summary>
    /// Builds the content for one kind of damage. The random sources have fixed seeds, so a failing
    /// case gives the same bytes on every run.
    /// </summary>
    private byte[] DamagedBytes(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                byte[] noise = new byte[8192];
                new Random(20261223).NextBytes(noise);
                return noise;
            case "text file":
                return Encoding.UTF8.GetBytes("volume=7\nbest=1200\n");
            case "truncated database":
                // The second call reads the file the first one built, so both see the same length.
                return RealDatabase()[..(RealDatabase().Length / 2)];
            case "database header alone":
                // The SQLite file header is exactly 100 bytes, so nothing of the first page's
                // content follows it.
                return RealDatabase()[..100];
            case "scrambled page":
                byte[] database = RealDatabase();
                const int pageSize = 4096;
                // Makes sure the page scrambled below lies well inside the file.
                Assert.True(database.Length >= 4 * pageSize);
                // Overwrites bytes 8192 to 12287, the third page. The header and first page stay
                // intact, so the damage can't be seen from the start of the file.
                new Random(7).NextBytes(database.AsSpan(2 * pageSize, pageSize));
                return database;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>The bytes of a sound store holding enough keys to span many pages.</summary>
    private byte[] RealDatabase()
    {
        string path = _temp.File("sound.db");
        if (!File.Exists(path))
        {
            using SqliteKeyValueStore store = SqliteKeyValueStore.Open(path);
            // 300 values of 200 characters come to 60,000 bytes, well over the four pages the
            // scrambling needs. The letter cycles through the alphabet: key 0027 holds 200 times
            // b.
            for (int i = 0; i < 300; i++)
            {
                store.SetString($"key {i:D4}", new string((char)('a' + (i % 26)), 200));
            }
        }

        // The store's scope ended with the block above, so it is closed and its data is in the
        // file before the bytes are read.
        return File.ReadAllBytes(path);
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open and could get in the way of moving or deleting it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static List<T> Query<T>(string path, string sql, Func<SqliteDataReader, T> row)
    {
        using SqliteConnection connection = OpenRaw(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        // Rows are copied into a list because the reader and connection are closed on return.
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }

        return rows;
    }
}
