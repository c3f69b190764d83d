using Microsoft.Data.Sqlite;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Storage;

// Opening a store on disk, and what happens when the file or its folder is unusable.
public sealed partial class PreferenceStore
{
    private const string InMemoryConsequence =
        "the game runs with default preferences kept in memory, and changes are not saved";

    private const string RetryConsequence =
        "changes are kept in memory and not saved for now; saving is retried every few seconds";

    // SQLite result codes for a file another connection holds locked.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>
    /// Opens the preference database at <paramref name="databasePath"/>, creating it (and its folder)
    /// when missing. Never throws for a bad file or folder: see the type's remarks for the recovery,
    /// which logs exactly one line to <paramref name="log"/>.
    /// </summary>
    /// <param name="databasePath">The database file, e.g. <c>&lt;data dir&gt;/prefs.db</c>.</param>
    /// <param name="log">Where a recovery line goes; also used for write failures later on.</param>
    public static PreferenceStore Open(string databasePath, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(log);

        var path = Path.GetFullPath(databasePath);
        if (Untouchable(path) is { } untouchable)
        {
            // SQLite would follow the link (and create its journal beside the target) or wait on
            // the FIFO forever. Only a link to a regular file is read, without a side file.
            var rows = NewValues();
            var read = FileKinds.Of(path) == FileKind.Regular && PreferenceDatabase.TryRead(path, rows, unchanged: true);
            var kept = read ? $"its {rows.Count} preferences were read and the game runs with them in memory" : "the game runs with default preferences in memory";
            log.Write($"Preference store {path} is left as it is ({untouchable}); {kept}, and changes are not saved.");
            return new PreferenceStore(read ? rows : NewValues(), null, path, log);
        }
        var fileExisted = File.Exists(path);
        var values = NewValues();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new PreferenceStore(values, PreferenceDatabase.Open(path, values), path, log);
        }
        catch (NewerDatabaseException e)
        {
            // Replacing it would hide the progress from both builds; writing it could break the
            // newer one. Play on its rows, if this build can read them, and leave the file alone.
            var rows = PreferenceRescue.ReadRows(path);
            var kept = rows.Count > 0 ? $"its {rows.Count} preferences were read and the game runs with them in memory" : "the game runs with default preferences in memory";
            log.Write($"Preference store {path} is left untouched ({e.Message}); {kept}, and changes are not saved.");
            return new PreferenceStore(rows.Count > 0 ? rows : NewValues(), null, path, log);
        }
        catch (Exception e) when (fileExisted && PreferenceDatabase.IsDamage(e))
        {
            return ReplaceUnusableFile(path, e.Message, log);
        }
        catch (Exception e) when (fileExisted && IsStoreFailure(e))
        {
            // Only a file proven damaged is moved aside. This one may be perfectly sound behind a
            // full disk, a read-only folder, a lock or a blocked side file: keep it, read what
            // can be read, and save again once the trouble is gone.
            var readable = NewValues();
            var read = PreferenceDatabase.TryRead(path, readable);
            var trouble = e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked }
                ? $"is locked by another process ({e.Message})"
                : $"cannot be written ({e.Message})";
            var kept = read ? $"its {readable.Count} preferences were read; " : "nothing could be read from it; ";
            log.Write($"Preference store {path} {trouble}; {kept}{RetryConsequence}.");
            return new PreferenceStore(readable, null, path, log) { _reconnect = true };
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            log.Write($"Preference store {path} cannot be created ({e.Message}); {RetryConsequence}.");
            return new PreferenceStore(NewValues(), null, path, log) { _reconnect = true };
        }
    }

    /// <summary>Why the store or one of its side files may not be opened for writing; null when they may.</summary>
    private static string? Untouchable(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            // A folder in the way is a fault of the ordinary kind, handled (and retried) below.
            var problem = LinkFreePath.Link(folder, file)
                ?? (FileKinds.Of(file) is var kind && kind is FileKind.Fifo or FileKind.Socket or FileKind.CharacterDevice or FileKind.BlockDevice
                    ? $"it is {FileKinds.Describe(kind)}, not a regular file" : null);
            if (problem is not null)
                return file == path ? problem : $"{Path.GetFileName(file)}: {problem}";
        }
        return null;
    }

    private static PreferenceStore ReplaceUnusableFile(string path, string problem, EngineLog log)
    {
        string movedTo;
        try
        {
            movedTo = DatabaseQuarantine.MoveAside(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Preference store {path} is unusable ({problem}) and cannot be moved aside ({e.Message}); {InMemoryConsequence}.");
            return new PreferenceStore(NewValues(), null, path, log);
        }

        // What the damaged file still holds in its table goes into the new store.
        var rescued = PreferenceRescue.ReadRows(movedTo);
        var values = NewValues();
        try
        {
            var store = new PreferenceStore(values, PreferenceDatabase.Open(path, values), path, log);
            foreach (var (key, value) in rescued)
            {
                if (value.Text is { } text)
                    store.SetString(key, text);
                else
                    store.SetInt(key, value.Number);
            }
            var start = rescued.Count > 0
                ? $"started a new one with the {rescued.Count} preferences that could still be read from it"
                : "started a new one with default preferences";
            log.Write($"Preference store {path} is unusable ({problem}); moved it to {movedTo} and {start}.");
            return store;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            log.Write($"Preference store {path} is unusable ({problem}); moved it to {movedTo}, but a new one cannot be created ({e.Message}); {RetryConsequence}.");
            return new PreferenceStore(NewValues(), null, path, log) { _reconnect = true };
        }
    }

    private static bool IsStoreFailure(Exception e) =>
        e is SqliteException or UnusableDatabaseException or IOException or UnauthorizedAccessException;
}
