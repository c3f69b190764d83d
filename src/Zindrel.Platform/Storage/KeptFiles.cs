namespace Zindrel.Platform.Storage;

/// <summary>
/// The files the game keeps in its data directory: the preference store with its side files and
/// moved-aside copies, the log and its older half, the runtime's start-up profile, and everything
/// in the saved-game, screenshot and picture folders and in the player's levels. An output the
/// player names on the command line must never be one of them, under any name: through a symbolic
/// link, a linked folder or a second hard link.
/// </summary>
public static class KeptFiles
{
    private static readonly string[] TopLevelNames = ["log.txt", "log.1.txt", "startup.jitprofile"];

    /// <summary>The store's own name starts every file of it: side files, journals, moved-aside copies.</summary>
    private const string StorePrefix = "prefs.db";

    /// <summary>Folders of the data directory whose every file the game owns.</summary>
    public static readonly string[] Folders = ["saves", "Screenshots", "Pictures", "levels"];

    // A data directory is a few dozen files; this only stops a pathological one from stalling the check.
    private const int MaxFilesCompared = 10_000;

    /// <summary>
    /// The kept file <paramref name="path"/> would write, named relative to the data directory, or
    /// null when it is none of them.
    /// </summary>
    public static string? Which(string dataDirectory, string path)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(path);
        var data = FileKinds.Canonical(dataDirectory);
        var target = FileKinds.Canonical(SafeFileWrite.Target(path));
        if (KeptName(data, target) is { } byName)
            return byName;

        if (FileKinds.Identity(target) is not { } identity)
            return null;
        foreach (var file in Enumerate(data).Take(MaxFilesCompared))
        {
            if (FileKinds.Identity(file) == identity)
                return Path.GetRelativePath(data, file);
        }
        return null;
    }

    private static string? KeptName(string data, string target)
    {
        var relative = Path.GetRelativePath(data, target);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return null;
        var parts = relative.Split(Path.DirectorySeparatorChar);
        if (parts.Length == 1)
            return parts[0].StartsWith(StorePrefix, StringComparison.Ordinal) || TopLevelNames.Contains(parts[0]) ? relative : null;
        return Folders.Contains(parts[0]) ? relative : null;
    }

    private static IEnumerable<string> Enumerate(string data)
    {
        IEnumerable<string> Safely(Func<IEnumerable<string>> list)
        {
            try
            {
                return list().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return [];
            }
        }
        if (!Directory.Exists(data))
            yield break;
        foreach (var file in Safely(() => Directory.EnumerateFiles(data)))
        {
            if (KeptName(data, file) is not null)
                yield return file;
        }
        foreach (var folder in Folders)
        {
            var full = Path.Combine(data, folder);
            if (!Directory.Exists(full))
                continue;
            foreach (var file in Safely(() => Directory.EnumerateFiles(full, "*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true })))
                yield return file;
        }
    }
}
