using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A healthy store behind an I/O fault is never moved aside: the program shows the progress it
/// holds, says in one line that progress is not being saved, and the store is as good as before
/// once the fault is gone.
/// </summary>
public class StoreFaultTests
{
    private static void WriteProgress(string databasePath)
    {
        using var store = PreferenceStore.Open(databasePath, new EngineLog());
        store.SetInt("C_LEVEL", 5);
        store.SetInt("A_LEVELS", 7);
    }

    private static (InProcess.Result Run, System.Text.Json.JsonElement Prefs) Play(string dataDir, string dump)
    {
        var run = InProcess.Run("--headless", "--scene", "GamePlay", "--frames", "5", "--data-dir", dataDir, "--dump", dump);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (run, ProgramRunner.ReadDump(dump).GetProperty("preferences"));
    }

    private static void AssertProgressKept(InProcess.Result run, System.Text.Json.JsonElement prefs, string dataDir)
    {
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(5, prefs.GetProperty("C_LEVEL").GetInt32());
        Assert.Equal(7, prefs.GetProperty("A_LEVELS").GetInt32());
        Assert.Empty(Directory.GetFileSystemEntries(dataDir, "*corrupt*"));
        Assert.Single(run.StderrLines, l => l.Contains("prefs.db", StringComparison.Ordinal) && l.Contains("not saved", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
    }

    [MountTheory]
    [InlineData("full disk")]
    [InlineData("read-only data folder")]
    public void A_healthy_store_on_a_faulty_disk_shows_its_progress_and_is_kept(string fault)
    {
        using var mount = new ScratchMount();
        using var outside = new TempDir();
        WriteProgress(mount.File("prefs.db"));
        var before = File.ReadAllBytes(mount.File("prefs.db"));
        if (fault == "full disk")
            mount.Fill();
        else
            mount.SetReadOnly(true);

        var (run, prefs) = Play(mount.Path, outside.File("state.json"));

        AssertProgressKept(run, prefs, mount.Path);
        // A read-only folder takes no write at all. A full tmpfs can still take the save at exit
        // when it goes into pages the database file already holds, so there the store may have
        // moved on; either way it must open whole with the progress, which the next start checks.
        if (fault != "full disk")
            Assert.Equal(before, File.ReadAllBytes(mount.File("prefs.db")));

        // The fault mended, the next start finds the store as it was and saves again.
        if (fault == "full disk")
            mount.Unfill();
        else
            mount.SetReadOnly(false);
        var (again, prefsAgain) = Play(mount.Path, outside.File("state2.json"));
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(5, prefsAgain.GetProperty("C_LEVEL").GetInt32());
        Assert.Equal(7, prefsAgain.GetProperty("A_LEVELS").GetInt32());
        Assert.Empty(Directory.GetFileSystemEntries(mount.Path, "*corrupt*"));
        Assert.DoesNotContain(again.StderrLines, l => l.Contains("prefs.db", StringComparison.Ordinal));
        using var store = PreferenceStore.Open(mount.File("prefs.db"), new EngineLog());
        Assert.Equal(1, store.GetInt("SOUND")); // a default the game writes at its first start
    }

    [Fact]
    public void A_directory_in_the_way_of_the_write_ahead_log_keeps_the_store_and_its_progress()
    {
        using var dir = new TempDir();
        WriteProgress(dir.File("prefs.db"));
        Directory.CreateDirectory(dir.File("prefs.db-wal"));

        for (var start = 0; start < 2; start++)
        {
            var (run, prefs) = Play(dir.Path, dir.File($"state{start}.json"));
            AssertProgressKept(run, prefs, dir.Path);
        }
        Assert.True(Directory.Exists(dir.File("prefs.db-wal")), "the user's directory is left where it was");
    }

    [Fact]
    public void A_store_whose_index_disagrees_with_its_table_is_moved_aside_not_used()
    {
        using var dir = new TempDir();
        WriteProgress(dir.File("prefs.db"));
        DamageTheKeyIndex(dir.File("prefs.db"));

        var run = InProcess.Run("--headless", "--scene", "GamePlay", "--frames", "5", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(run.StderrLines, l => l.Contains(moved, StringComparison.Ordinal));
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM prefs WHERE key = 'C_LEVEL'";
        Assert.True(Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) <= 1);
    }

    /// <summary>
    /// Points the primary-key index of prefs at another table's index, so the b-trees stay sound
    /// (a quick check passes) while the index no longer matches the rows: an upsert then misses the
    /// existing key and stores it twice.
    /// </summary>
    internal static void DamageTheKeyIndex(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        void Execute(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        Execute("CREATE TABLE other (key TEXT PRIMARY KEY NOT NULL) STRICT; INSERT INTO other VALUES ('elsewhere');");
        Execute("""
            PRAGMA writable_schema = ON;
            UPDATE sqlite_schema SET rootpage = (SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_other_1')
                WHERE name = 'sqlite_autoindex_prefs_1';
            PRAGMA writable_schema = OFF;
            """);
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        Assert.Equal("ok", check.ExecuteScalar()); // the damage gets past a quick check
    }
}
