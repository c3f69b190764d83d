using System.Globalization;

namespace Zindrel.Platform.Storage;

/// <summary>
/// Moves an unusable database file out of the way without losing a byte of it, so a fresh store
/// can take its place and the old file stays available for inspection or rescue.
/// </summary>
internal static class DatabaseQuarantine
{
    // SQLite's companion files. They move with the database and keep their suffix, so the moved
    // copy opens together with its own journal and a fresh database never picks up a stale one.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames <paramref name="path"/> and its companions to
    /// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>, adding <c>-2</c>, <c>-3</c>… when that name is taken.
    /// </summary>
    /// <returns>The database file's new path.</returns>
    /// <exception cref="IOException">A file could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.corrupt-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var attempt = 2; IsTaken(target); attempt++)
            target = $"{stem}-{attempt.ToString(CultureInfo.InvariantCulture)}";

        File.Move(path, target, overwrite: false);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix, overwrite: false);
        }
        return target;
    }

    private static bool IsTaken(string path) =>
        Path.Exists(path) || CompanionSuffixes.Any(suffix => Path.Exists(path + suffix));
}
