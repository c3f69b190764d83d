/*
 * Puts an obstacle in the way of a preference store's writes, checks that new values are served
 * from memory meanwhile, then removes the obstacle and has the store save again. Each test first
 * fills the database through a store that is closed again, and at the end opens another store on
 * the same file to see what really reached the disk.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

/// <summary>Trouble that is not damage: the store is kept, the game plays on from memory, and saving resumes.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    private string DatabasePath => _folder.Combine("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AWriteLockHeldByAnotherProcess_KeepsTheValueInMemoryUntilItIsReleased()
    {
        using (var seed = PreferenceStore.Open(DatabasePath, new EngineLog()))
            seed.SetInt("A_LEVELS", 7);
        using var store = PreferenceStore.Open(DatabasePath, _log);
        using var other = RawSqlite.Connect(DatabasePath);
        // BEGIN IMMEDIATE takes SQLite's write lock at once, and only one connection can hold it.
        // The open transaction keeps it until the COMMIT below.
        RawSqlite.Execute(other, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('theirs', 1, NULL);");

        store.SetInt("A_LEVELS", 8);

        Assert.Equal(8, store.GetInt("A_LEVELS"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("\"A_LEVELS\"", Assert.Single(_log.Lines), StringComparison.Ordinal);

        RawSqlite.Execute(other, "COMMIT");
        // Asks for the retry at once, so the test need not wait for a later attempt.
        store.RetrySaving(now: true);

        Assert.False(store.HasUnsavedChanges);
        Assert.Contains("saving works again", _log.Lines[^1], StringComparison.Ordinal);
        using var reopened = PreferenceStore.Open(DatabasePath, new EngineLog());
        Assert.Equal(8, reopened.GetInt("A_LEVELS"));
        // The other connection's row must survive too, so the retry may not replace the whole
        // file.
        Assert.Equal(1, reopened.GetInt("theirs"));
    }

    [Fact]
    public void AStoreThatCouldNotBeOpenedForWriting_IsReadAndSavesOnceTheWayIsClear()
    {
        using (var seed = PreferenceStore.Open(DatabasePath, new EngineLog()))
        {
            seed.SetInt("C_LEVEL", 5);
            seed.SetInt("A_LEVELS", 7);
        }
        // A directory under this name keeps SQLite from creating its write-ahead log there.
        Directory.CreateDirectory(DatabasePath + "-wal");

        using (var store = PreferenceStore.Open(DatabasePath, _log))
        {
            Assert.Equal(7, store.GetInt("A_LEVELS"));
            // The two are C_LEVEL and A_LEVELS from the seed.
            Assert.Contains("2 preferences were read", Assert.Single(_log.Lines), StringComparison.Ordinal);
            store.SetInt("A_LEVELS", 8);
            Assert.True(store.HasUnsavedChanges);

            Directory.Delete(DatabasePath + "-wal");
            store.RetrySaving(now: true);

            Assert.False(store.HasUnsavedChanges);
        }

        // A blocked store must not be mistaken for a damaged one and set aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
        using var reopened = PreferenceStore.Open(DatabasePath, new EngineLog());
        Assert.Equal(5, reopened.GetInt("C_LEVEL"));
        Assert.Equal(8, reopened.GetInt("A_LEVELS"));
    }
}
