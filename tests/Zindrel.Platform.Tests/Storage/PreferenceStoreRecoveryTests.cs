/*
 * Checks what PreferenceStore.Open does with a path it cannot use as it stands: it moves an
 * unusable file aside and starts afresh, carries rows over when only the key index is damaged,
 * leaves a newer schema alone, or runs in memory when nothing can be created. The tests plant a
 * file or folder under TempFolder, open the store with _log, then compare bytes on disk and log
 * lines. Opens that must be judged apart from the recovery get an EngineLog of their own, because
 * _log gathers the lines of the whole test.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// an empty log and Assert.Single counts that case's lines alone.
    /// </summary>
    private readonly EngineLog _log = new();

    private string DatabasePath => _folder.Combine("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each name must match a case in WriteUnusableFile, which throws on an unknown one. That
    /// method's "newer schema version" is left out here because such a file must stay where it is.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new()
    {
        "garbage bytes",
        "foreign schema",
        "prefs table with other columns",
        "row without a value",
        "truncated database",
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFile_IsMovedAsideIntactAndAFreshStoreStarts(string kind)
    {
        WriteUnusableFile(kind, DatabasePath);
        // Read before Open, which moves the file; the moved copy must match these bytes exactly.
        var original = File.ReadAllBytes(DatabasePath);

        using (var store = PreferenceStore.Open(DatabasePath, _log))
        {
            // Empty also for "row without a value": its C_LEVEL row is not carried over. The write
            // below reuses that key, so the 4 read after reopening can only come from the fresh
            // store.
            Assert.Empty(store.Snapshot());
            store.SetInt("C_LEVEL", 4);
        }

        var line = Assert.Single(_log.Lines);
        var moved = Assert.Single(MovedDatabases());
        Assert.Contains(DatabasePath, line);
        Assert.Contains(moved, line);
        Assert.Contains("default preferences", line);
        Assert.Equal(original, File.ReadAllBytes(moved));

        // _log already holds the recovery line, so a second log is needed to show that the
        // replacement file opens without any complaint.
        var cleanLog = new EngineLog();
        using var reopened = PreferenceStore.Open(DatabasePath, cleanLog);
        Assert.Equal(4, reopened.GetInt("C_LEVEL"));
        Assert.Empty(cleanLog.Lines);
    }

    [Fact]
    public void AStoreWithItsKeyIndexZeroed_IsMovedAsideAndItsRowsCarriedIntoTheNewStore()
    {
        using (var store = PreferenceStore.Open(DatabasePath, new EngineLog()))
        {
            // Twelve integers and one string make the 13 preferences expected below; the last
            // integer is 11 * 7 = 77.
            for (var i = 0; i < 12; i++)
                store.SetInt("A_LEVEL_" + i, i * 7);
            store.SetString("screenshot_level_0", "a.png");
        }
        // SQLite creates this index itself for the primary key of prefs. The rows live in the
        // table's own b-tree, so they can still be read once the index page is zeros. The store
        // must be closed first, as the page is overwritten directly in the file.
        RawSqlite.ZeroPageOf(DatabasePath, "sqlite_autoindex_prefs_1");
        var damaged = File.ReadAllBytes(DatabasePath);

        using (var store = PreferenceStore.Open(DatabasePath, _log))
        {
            Assert.Equal(13, store.Snapshot().Count);
            Assert.Equal(77, store.GetInt("A_LEVEL_11"));
            Assert.Equal("a.png", store.GetString("screenshot_level_0"));
        }

        var line = Assert.Single(_log.Lines);
        Assert.Contains("13 preferences that could still be read", line);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(MovedDatabases())));
        var cleanLog = new EngineLog();
        using var reopened = PreferenceStore.Open(DatabasePath, cleanLog);
        Assert.Equal(13, reopened.Snapshot().Count);
        Assert.Empty(cleanLog.Lines);
    }

    [Fact]
    public void AStoreOfANewerBuild_IsLeftUntouchedAndPlayedFromMemory()
    {
        WriteUnusableFile("newer schema version", DatabasePath);
        var original = File.ReadAllBytes(DatabasePath);

        using (var store = PreferenceStore.Open(DatabasePath, _log))
        {
            Assert.Equal(12, store.GetInt("A_LEVELS"));
            // This would alter the file if it got through; the byte comparison after the store is
            // disposed shows that it stayed in memory.
            store.SetInt("A_LEVELS", 0);
        }

        var line = Assert.Single(_log.Lines);
        Assert.Contains("newer build", line);
        Assert.Contains("not saved", line);
        Assert.Empty(MovedDatabases());
        Assert.Equal(original, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void CompanionFiles_MoveWithTheDatabase()
    {
        // The three files differ in length and seed, so a companion moved under the wrong name
        // would not match.
        File.WriteAllBytes(DatabasePath, Garbage(4096, seed: 1));
        File.WriteAllBytes(DatabasePath + "-wal", Garbage(8192, seed: 2));
        File.WriteAllBytes(DatabasePath + "-shm", Garbage(1024, seed: 3));

        using var store = PreferenceStore.Open(DatabasePath, _log);

        var moved = Assert.Single(MovedDatabases());
        Assert.Equal(Garbage(8192, seed: 2), File.ReadAllBytes(moved + "-wal"));
        // The -shm file is an index SQLite rebuilds from the WAL, so it moves but may change.
        Assert.True(File.Exists(moved + "-shm"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void RepeatedCorruption_KeepsEveryMovedFile()
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            // A different seed each round makes the contents distinct. If a later round reused an
            // earlier moved name, fewer than three files would be left.
            File.WriteAllBytes(DatabasePath, Garbage(2048, seed));
            PreferenceStore.Open(DatabasePath, _log).Dispose();
            File.Delete(DatabasePath); // the fresh store; the next round puts garbage in its place
        }

        var moved = MovedDatabases().Select(File.ReadAllBytes).ToList();
        Assert.Equal(3, moved.Count);
        // Matched by content, because Directory.GetFiles promises no order.
        for (var seed = 1; seed <= 3; seed++)
            Assert.Contains(moved, bytes => bytes.SequenceEqual(Garbage(2048, seed)));
        Assert.Equal(3, _log.Lines.Count);
    }

    public static TheoryData<string> UncreatablePlaces => new() { "a file where the folder should be", "a folder where the file should be" };

    [Theory]
    [MemberData(nameof(UncreatablePlaces))]
    public void StoreThatCannotBeCreated_RunsInMemoryAndSaysSo(string kind)
    {
        string path;
        if (kind == "a file where the folder should be")
        {
            // A plain file named as the parent folder means that neither the folder nor the
            // database inside it can be created.
            File.WriteAllText(_folder.Combine("blocker"), "user file");
            path = _folder.Combine("blocker", "prefs.db");
        }
        else
        {
            // SQLite cannot open a directory as a database file.
            Directory.CreateDirectory(DatabasePath);
            path = DatabasePath;
        }

        using var store = PreferenceStore.Open(path, _log);
        store.SetInt("coins", 12);
        store.SetString("screenshot_level_0", "a.png");

        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal("a.png", store.GetString("screenshot_level_0"));
        // A single line after two writes shows that the notice comes once and is not repeated for
        // each value that goes unsaved.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("kept in memory", line);
        // Whatever stood in the way is left as it was.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
        if (kind == "a file where the folder should be")
            Assert.Equal("user file", File.ReadAllText(_folder.Combine("blocker")));
        else
            Assert.True(Directory.Exists(DatabasePath));
    }

    /// <summary>The moved-aside database files, without their -wal and -shm companions.</summary>
    private string[] MovedDatabases() =>
        Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// Expects nothing at the path yet, since the SQL cases create their tables without IF NOT
    /// EXISTS.
    /// </summary>
    private static void WriteUnusableFile(string kind, string path)
    {
        switch (kind)
        {
            case "garbage bytes":
                File.WriteAllBytes(path, Garbage(5000, seed: 7));
                break;
            case "foreign schema":
                RawSqlite.Execute(path, """
                    CREATE TABLE players (name TEXT, score INTEGER);
                    INSERT INTO players VALUES ('ada', 10), ('bo', 20);
                    """);
                break;
            case "newer schema version":
                RawSqlite.Execute(path, """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) STRICT;
                    INSERT INTO prefs VALUES ('A_LEVELS', 12, NULL);
                    PRAGMA user_version = 99;
                    """);
                break;
            case "prefs table with other columns":
                // The version is 1 here, not 99, so it is the columns that must give the file
                // away.
                RawSqlite.Execute(path, """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY, value BLOB);
                    PRAGMA user_version = 1;
                    """);
                break;
            case "row without a value":
                // Our column layout but without the value checks, holding a row they would forbid.
                RawSqlite.Execute(path, """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) STRICT;
                    INSERT INTO prefs VALUES ('C_LEVEL', NULL, NULL);
                    PRAGMA user_version = 1;
                    """);
                break;
            case "truncated database":
                // The values alone take at least 400 * 200 = 80,000 bytes, so halving the file
                // cuts off pages that hold data. The store is closed before the file is shortened.
                using (var store = PreferenceStore.Open(path, new EngineLog()))
                {
                    for (var i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('v', 200));
                }
                using (var file = new FileStream(path, FileMode.Open))
                    file.SetLength(file.Length / 2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// The same length and seed give the same bytes again, so a test can recompute the expected
    /// content instead of keeping a copy.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
