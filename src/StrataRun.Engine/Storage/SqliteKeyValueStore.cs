using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Storage;

/// <summary>
/// The player's keys and values in one SQLite file, one row per key, each write committed and synced
/// before it returns. Values keep their SQLite storage class: text for strings, integer for ints,
/// real for floats (a NaN, which SQLite cannot hold as a real, is kept as its four bytes). Getters are
/// strict: an int is never read as a float or the other way round.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int BusyTimeoutMilliseconds = 5000;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _snapshot;
    private readonly SqliteCommand _setAside;
    private readonly SqliteParameter _setAsideKey;
    private readonly SqliteParameter _setAsideText;
    private readonly SqliteParameter _setAsideNotedAt;
    private readonly SqliteCommand _setAsideTexts;
    private bool _disposed;

    private SqliteKeyValueStore(SqliteConnection connection, string filePath)
    {
        _connection = connection;
        FilePath = filePath;

        _select = NewCommand("SELECT typeof(value), value FROM kv WHERE key = $key", out _selectKey);
        _upsert = NewCommand(
            "INSERT INTO kv(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            out _upsertKey);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete = NewCommand("DELETE FROM kv WHERE key = $key", out _deleteKey);
        _snapshot = NewCommand("SELECT key, typeof(value), value FROM kv");
        _setAside = NewCommand(
            "INSERT OR IGNORE INTO set_aside(key, text, noted_at) VALUES ($key, $text, $noted_at)",
            out _setAsideKey);
        _setAsideText = _setAside.Parameters.Add("$text", SqliteType.Text);
        _setAsideNotedAt = _setAside.Parameters.Add("$noted_at", SqliteType.Text);
        _setAsideTexts = NewCommand("SELECT key, text FROM set_aside ORDER BY id");

        foreach (SqliteCommand command in new[] { _select, _upsert, _delete, _snapshot, _setAside, _setAsideTexts })
        {
            command.Prepare();
        }
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the folder and file if missing. A file that is
    /// not a sound store is moved aside next to it (with its companions) and a fresh store starts, with one
    /// warning in the log. Throws <see cref="IOException"/> when the file cannot be opened for another reason.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string fullPath = Path.GetFullPath(filePath);
        CreateFolder(fullPath);
        if (Directory.Exists(fullPath))
        {
            throw new IOException($"Cannot open the player's data at {fullPath}: it is a folder.");
        }

        // Companions that SQLite makes while checking the file hold nothing and stay for the fresh store.
        string[] companions = CompanionSuffixes.Where(suffix => File.Exists(fullPath + suffix)).ToArray();
        string? damage = DamageBeforeOpening(fullPath);
        SqliteKeyValueStore? store = damage is null ? TryOpen(fullPath, out damage) : null;
        if (store is not null)
        {
            return store;
        }

        string moved = MoveAside(fullPath, companions);
        store = TryOpen(fullPath, out string? freshDamage)
            ?? throw new IOException($"Cannot start a fresh store at {fullPath}: {freshDamage}");
        string reason = string.Join("; ", damage!.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Log.Warning($"The player's data at {fullPath} was damaged ({reason}); it was moved to {moved} and a fresh store was started.");
        return store;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _selectKey.Value = key;
            using SqliteDataReader reader = _select.ExecuteReader();
            return reader.Read();
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        object? value = Read(key);
        return value as string ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        return Read(key) is long value && value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, (long)value);

    public float GetFloat(string key, float defaultValue = 0f)
    {
        return Read(key) switch
        {
            double value => (float)value,
            byte[] { Length: sizeof(float) } bits => BitConverter.ToSingle(bits),
            _ => defaultValue,
        };
    }

    public void SetFloat(string key, float value)
    {
        // SQLite turns a NaN real into NULL, so a NaN keeps its exact bits as a blob instead.
        Write(key, float.IsNaN(value) ? BitConverter.GetBytes(value) : (double)value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public StoredKind GetStored(string key, out string text)
    {
        object? value = Read(key);
        text = ValueText(value);
        return KindOf(value);
    }

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        var entries = new List<KeyValuePair<string, string>>();
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using SqliteDataReader reader = _snapshot.ExecuteReader();
            while (reader.Read())
            {
                object? value = ReadValue(reader, 1);
                entries.Add(new(reader.GetString(0), ValueText(value)));
            }
        }

        // SQLite orders text by UTF-8 bytes, which differs from ordinal order past the BMP.
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void SetAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _setAsideKey.Value = key;
            _setAsideText.Value = text;
            _setAsideNotedAt.Value = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            _setAside.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> SetAsideTexts()
    {
        var texts = new List<KeyValuePair<string, string>>();
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using SqliteDataReader reader = _setAsideTexts.ExecuteReader();
            while (reader.Read())
            {
                texts.Add(new(reader.GetString(0), reader.GetString(1)));
            }
        }

        return texts;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _snapshot.Dispose();
            _setAside.Dispose();
            _setAsideTexts.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>Runs one statement on the store's own connection; tests use it to make SQLite refuse writes.</summary>
    internal void Execute(string sql)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Execute(_connection, sql);
        }
    }

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _selectKey.Value = key;
            using SqliteDataReader reader = _select.ExecuteReader();
            return reader.Read() ? ReadValue(reader, 0) : null;
        }
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _upsertKey.Value = key;
            _upsertValue.SqliteType = value switch
            {
                string => SqliteType.Text,
                long => SqliteType.Integer,
                double => SqliteType.Real,
                _ => SqliteType.Blob,
            };
            _upsertValue.Value = value;
            _upsert.ExecuteNonQuery();
        }
    }

    /// <summary>Reads the value whose storage class is in column <paramref name="typeColumn"/> and which follows it.</summary>
    private static object? ReadValue(SqliteDataReader reader, int typeColumn)
    {
        int valueColumn = typeColumn + 1;
        return reader.GetString(typeColumn) switch
        {
            "text" => reader.GetString(valueColumn),
            "integer" => reader.GetInt64(valueColumn),
            "real" => reader.GetDouble(valueColumn),
            "blob" => reader.GetFieldValue<byte[]>(valueColumn),
            _ => null,
        };
    }

    private static string ValueText(object? value) => value switch
    {
        string text => text,
        long number => number.ToString(CultureInfo.InvariantCulture),
        double number => ((float)number).ToString("R", CultureInfo.InvariantCulture),
        byte[] { Length: sizeof(float) } bits => BitConverter.ToSingle(bits).ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => Convert.ToHexString(bytes),
        _ => "",
    };

    /// <summary>A blob of four bytes is how a NaN float is kept, so it counts as a float, as <see cref="GetFloat"/> reads it.</summary>
    private static StoredKind KindOf(object? value) => value switch
    {
        null => StoredKind.None,
        string => StoredKind.Text,
        long => StoredKind.Integer,
        double or byte[] { Length: sizeof(float) } => StoredKind.Float,
        _ => StoredKind.Blob,
    };

    private SqliteCommand NewCommand(string sql)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private SqliteCommand NewCommand(string sql, out SqliteParameter key)
    {
        SqliteCommand command = NewCommand(sql);
        key = command.Parameters.Add("$key", SqliteType.Text);
        return command;
    }

    private static void CreateFolder(string fullPath)
    {
        string? folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the folder {folder} for the player's data: {ex.Message}", ex);
        }
    }

    /// <summary>Opens and checks the file; returns null with the reason when the file is damaged or not a store.</summary>
    private static SqliteKeyValueStore? TryOpen(string fullPath, out string? damage)
    {
        string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Until the file passes its check, closing must not fold the log into it or delete the log.
            KeepLogOnClose(connection, true);
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");

            // Checked before anything is written, so a damaged file is moved aside as it was found.
            string check = Scalar(connection, "PRAGMA quick_check(1)");
            damage = check == "ok" ? ForeignTables(connection) : $"integrity check: {check}";
            if (damage is not null)
            {
                connection.Dispose();
                return null;
            }

            string journalMode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"The player's data at {fullPath} cannot use a write-ahead log (journal mode {journalMode}); writes stay durable but slower.");
            }

            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID");
            Execute(
                connection,
                "CREATE TABLE IF NOT EXISTS set_aside (id INTEGER PRIMARY KEY, key TEXT NOT NULL, text TEXT NOT NULL, noted_at TEXT NOT NULL, UNIQUE (key, text))");

            KeepLogOnClose(connection, false);
            return new SqliteKeyValueStore(connection, fullPath);
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            damage = ex.Message;
            return null;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw new IOException($"Cannot open the player's data at {fullPath}: {ex.Message}", ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Finds damage that shows without SQLite. SQLite deletes a log it finds beside an empty or missing
    /// file, and one beside a file it cannot read is best kept with that file, so both are caught here first.
    /// </summary>
    private static string? DamageBeforeOpening(string fullPath)
    {
        try
        {
            var file = new FileInfo(fullPath);
            if (!file.Exists || file.Length == 0)
            {
                var log = new FileInfo(fullPath + "-wal");
                return log.Exists && log.Length > 0 ? "a write-ahead log without its database" : null;
            }

            Span<byte> header = stackalloc byte[16];
            int read;
            using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            }

            return read == header.Length && header.SequenceEqual("SQLite format 3\0"u8) ? null : "not a SQLite database";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read the player's data at {fullPath}: {ex.Message}", ex);
        }
    }

    private static void KeepLogOnClose(SqliteConnection connection, bool keep)
    {
        int result = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _);
        if (result != raw.SQLITE_OK)
        {
            throw new IOException($"Cannot configure the player's data at {connection.DataSource}: SQLite error {result}.");
        }
    }

    /// <summary>Names what an existing table made by something else lacks, or null when the tables are this store's.</summary>
    private static string? ForeignTables(SqliteConnection connection)
    {
        (string Table, string[] Columns)[] expected =
        [
            ("kv", ["key", "value"]),
            ("set_aside", ["id", "key", "text", "noted_at"]),
        ];
        foreach ((string table, string[] columns) in expected)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT name FROM pragma_table_info($table)";
            command.Parameters.AddWithValue("$table", table);
            var present = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (SqliteDataReader reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    present.Add(reader.GetString(0));
                }
            }

            // A table that is not there yet has no columns and is created later.
            string[] missing = columns.Where(c => !present.Contains(c)).ToArray();
            if (present.Count > 0 && missing.Length > 0)
            {
                return $"not a store of this game: table {table} lacks {string.Join(", ", missing)}";
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the file and its companions to a free name beside it, such as <c>prefs.db.damaged-20261223-041500</c>,
    /// and says where they went. Nothing is ever overwritten or deleted.
    /// </summary>
    private static string MoveAside(string fullPath, string[] companions)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string asidePath = $"{fullPath}.damaged-{stamp}";
        for (int counter = 2; TakenByAny(asidePath); counter++)
        {
            asidePath = $"{fullPath}.damaged-{stamp}-{counter}";
        }

        var moved = new List<string>();
        try
        {
            // Companions go first: a stale log left beside a fresh file could be taken for its own.
            foreach (string suffix in companions)
            {
                File.Move(fullPath + suffix, asidePath + suffix, overwrite: false);
                moved.Add(suffix);
            }

            if (File.Exists(fullPath))
            {
                File.Move(fullPath, asidePath, overwrite: false);
                moved.Insert(0, "");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The player's data at {fullPath} is damaged and cannot be moved to {asidePath}: {ex.Message}", ex);
        }

        return moved.Count switch
        {
            0 => asidePath,
            1 => asidePath + moved[0],
            _ => $"{asidePath + moved[0]} (with {string.Join(", ", moved.Skip(1).Select(suffix => asidePath + suffix))})",
        };
    }

    private static bool TakenByAny(string asidePath)
    {
        return Path.Exists(asidePath) || CompanionSuffixes.Any(suffix => Path.Exists(asidePath + suffix));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
