using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zindrel.Platform.Storage;

/// <summary>
/// The SQLite file behind a <see cref="PreferenceStore"/>: checks the file on open (the full
/// <c>integrity_check</c>, which also compares every index with its table), creates the schema in
/// an empty one, loads every row, and writes single values in autocommit mode through two prepared
/// statements that live as long as the connection.
/// </summary>
/// <remarks>
/// Schema version 1 (kept in <c>PRAGMA user_version</c>): one STRICT table
/// <c>prefs(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)</c> in which exactly one
/// of the two value columns is set and integers stay within 32 bits. The checks run before anything
/// is written, so a file that turns out to be unusable still holds its original bytes, and so does
/// its <c>-wal</c> file (only the <c>-shm</c> index, which SQLite rebuilds from the WAL, may change).
/// </remarks>
internal sealed class PreferenceDatabase : IDisposable
{
    public const int SchemaVersion = 1;

    private const string CreateTableSql = """
        CREATE TABLE prefs (
            key        TEXT PRIMARY KEY NOT NULL,
            int_value  INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647),
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) STRICT
        """;

    private const string SetIntSql = """
        INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $value, NULL)
        ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL
        """;

    private const string SetTextSql = """
        INSERT INTO prefs (key, int_value, text_value) VALUES ($key, NULL, $value)
        ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value
        """;

    // At open, SQLite waits this long for a lock another process holds before a call fails. Our
    // own transactions last microseconds, so only a stuck second instance of the game waits it out.
    private const int LockWaitSeconds = 3;

    // A write waits at most this long for the write lock: writes happen inside a frame, and a
    // write that finds the lock held is kept in memory and retried later rather than stall it.
    private const int WriteLockWaitMilliseconds = 10;

    private readonly SqliteConnection _connection;
    private readonly WriteCommand _setInt;
    private readonly WriteCommand _setText;
    private bool _waitsForLock = true;

    private PreferenceDatabase(SqliteConnection connection)
    {
        _connection = connection;
        var rc = raw.sqlite3_busy_timeout(connection.Handle, WriteLockWaitMilliseconds);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        _setInt = new WriteCommand(connection, SetIntSql);
        _setText = new WriteCommand(connection, SetTextSql);
    }

    /// <summary>True when <paramref name="e"/> proves the file itself is damaged (not merely unreachable).</summary>
    public static bool IsDamage(Exception e) =>
        e is UnusableDatabaseException
        || e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>Opens (or creates) the database at <paramref name="path"/> and loads its rows into <paramref name="values"/>.</summary>
    /// <exception cref="SqliteException">SQLite cannot open or read the file.</exception>
    /// <exception cref="UnusableDatabaseException">The file is readable but not a preference database of ours.</exception>
    public static PreferenceDatabase Open(string path, Dictionary<string, PreferenceValue> values, int lockWaitSeconds = LockWaitSeconds)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate, lockWaitSeconds);
        try
        {
            connection.Open();

            // Judge the file by reading only. SQLite's last close normally checkpoints the WAL into
            // the database and deletes the -wal and -shm files; for a file we are about to move
            // aside that would rewrite it and destroy its WAL, so the close is told to leave them.
            SetCheckpointOnClose(connection, false);
            CheckIntegrity(connection);
            var isEmpty = CheckSchema(connection);
            if (!isEmpty)
                Load(connection, values);
            SetCheckpointOnClose(connection, true);

            UseDurableCommits(connection);
            if (isEmpty)
                CreateSchema(connection);
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every row of a store that cannot be opened for writing (full disk, read-only folder,
    /// a side file that cannot be created), changing nothing. It tries a plain read-only open
    /// first, then one that ignores the WAL and the locks, which works in a read-only folder.
    /// </summary>
    /// <returns>True when the rows were read; false when nothing could be.</returns>
    /// <param name="unchanged">Only the open that creates no side file (for a store behind a link).</param>
    public static bool TryRead(string path, Dictionary<string, PreferenceValue> values, bool unchanged = false)
    {
        var immutable = new Uri(path).AbsoluteUri + "?immutable=1";
        foreach (var source in unchanged ? [immutable] : new[] { path, immutable })
        {
            var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            try
            {
                using var connection = Connect(source, SqliteOpenMode.ReadOnly, 1);
                connection.Open();
                SetCheckpointOnClose(connection, false);
                CheckIntegrity(connection);
                if (!CheckSchema(connection))
                    Load(connection, rows);
            }
            catch (Exception e) when (e is SqliteException or UnusableDatabaseException or NewerDatabaseException)
            {
                continue;
            }
            foreach (var (key, value) in rows)
                values[key] = value;
            return true;
        }
        return false;
    }

    private static SqliteConnection Connect(string source, SqliteOpenMode mode, int lockWaitSeconds) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose, which would stop the
            // last close from checkpointing the WAL and would hold a file we may need to move.
            Pooling = false,
            DefaultTimeout = lockWaitSeconds,
        }.ToString());

    /// <summary>Writes one value and commits it before returning.</summary>
    /// <param name="waitForLock">Wait a few milliseconds for a write lock another process holds;
    /// false fails at once, for writes made while earlier ones are still waiting to be saved.</param>
    /// <exception cref="SqliteException">The write failed; the file still holds the previous value.</exception>
    public void Write(string key, PreferenceValue value, bool waitForLock = true)
    {
        if (waitForLock != _waitsForLock)
        {
            raw.sqlite3_busy_timeout(_connection.Handle, waitForLock ? WriteLockWaitMilliseconds : 0);
            _waitsForLock = waitForLock;
        }
        if (value.Text is { } text)
            _setText.Execute(key, text);
        else
            _setInt.Execute(key, value.Number);
    }

    public void Dispose()
    {
        _setInt.Dispose();
        _setText.Dispose();
        _connection.Dispose();
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool checkpoint)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        // The full check, not quick_check: only it compares each index with its table, and a
        // damaged primary-key index would let a key be stored twice. The store is a few pages,
        // so the check costs well under a millisecond.
        using var command = Command(connection, "PRAGMA integrity_check");
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
            problems.Add(reader.GetString(0));
        if (problems is not ["ok"])
            throw new UnusableDatabaseException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    /// <returns>True for a brand-new (empty) database that still needs its table.</returns>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var command = Command(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }

        if (version == 0 && tables.Count == 0)
            return true;
        if (version > SchemaVersion)
            throw new NewerDatabaseException(version);
        if (version != SchemaVersion || !tables.Contains("prefs"))
            throw new UnusableDatabaseException($"it holds tables of another kind ({string.Join(", ", tables)}) at schema version {version}");
        if (!PrefsTableHasExpectedShape(connection))
            throw new UnusableDatabaseException("its prefs table has unexpected columns");
        return false;
    }

    private static bool PrefsTableHasExpectedShape(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var command = Command(connection, "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)}");
        }

        var isStrict = Convert.ToInt64(
            Scalar(connection, "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs'") ?? 0L,
            CultureInfo.InvariantCulture) == 1;
        return isStrict && columns is ["key TEXT 1", "int_value INTEGER 0", "text_value TEXT 0"];
    }

    private static void UseDurableCommits(SqliteConnection connection)
    {
        // WAL where the file system supports it; SQLite keeps the rollback journal otherwise,
        // which with synchronous=FULL is just as durable, only slower per commit.
        Scalar(connection, "PRAGMA journal_mode = WAL");
        Scalar(connection, "PRAGMA synchronous = FULL");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // One transaction, so a crash during the first run leaves either no table or the whole
        // schema with its version.
        using var transaction = connection.BeginTransaction();
        using (var create = Command(connection, CreateTableSql))
            create.ExecuteNonQuery();
        using (var version = Command(connection, $"PRAGMA user_version = {SchemaVersion}"))
            version.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, PreferenceValue> values)
    {
        using var command = Command(connection, "SELECT key, int_value, text_value FROM prefs");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var intIsNull = reader.IsDBNull(1);
            var textIsNull = reader.IsDBNull(2);
            if (intIsNull == textIsNull)
                throw new UnusableDatabaseException($"the row of key \"{key}\" holds {(intIsNull ? "no value" : "two values")}");
            if (textIsNull)
            {
                var number = reader.GetInt64(1);
                if (number is < int.MinValue or > int.MaxValue)
                    throw new UnusableDatabaseException($"the row of key \"{key}\" holds {number}, which is not a 32-bit integer");
                values[key] = PreferenceValue.Of((int)number);
            }
            else
            {
                values[key] = PreferenceValue.Of(reader.GetString(2));
            }
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// An upsert compiled once and run with fresh values on every write. It steps the statement
    /// through SQLite directly, so a held write lock costs the short busy wait set on the
    /// connection and then fails, instead of the data provider's own retry loop of a second or more.
    /// </summary>
    private sealed class WriteCommand : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _statement;
        private readonly int _keyIndex;
        private readonly int _valueIndex;

        public WriteCommand(SqliteConnection connection, string sql)
        {
            _db = connection.Handle!;
            var rc = raw.sqlite3_prepare_v2(_db, sql, out _statement);
            SqliteException.ThrowExceptionForRC(rc, _db);
            _keyIndex = raw.sqlite3_bind_parameter_index(_statement, "$key");
            _valueIndex = raw.sqlite3_bind_parameter_index(_statement, "$value");
        }

        public void Execute(string key, object value)
        {
            raw.sqlite3_bind_text(_statement, _keyIndex, key);
            if (value is string text)
                raw.sqlite3_bind_text(_statement, _valueIndex, text);
            else
                raw.sqlite3_bind_int(_statement, _valueIndex, (int)value);
            var rc = raw.sqlite3_step(_statement);
            if (rc != raw.SQLITE_DONE)
            {
                var message = raw.sqlite3_errmsg(_db).utf8_to_string();
                var extended = raw.sqlite3_extended_errcode(_db);
                raw.sqlite3_reset(_statement);
                raw.sqlite3_clear_bindings(_statement);
                throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc, extended);
            }
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }

        public void Dispose() => _statement.Dispose();
    }
}
