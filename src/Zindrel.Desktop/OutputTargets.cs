using Zindrel.Platform.Storage;

namespace Zindrel.Desktop;

/// <summary>
/// The files a run will write (--dump, --record, --capture), checked before the run starts: each
/// must be a regular file or a new name in a folder that takes new files, or a character device
/// written through (/dev/stdout); and the recording must not be the replay it would overwrite
/// while the replay is still being read. None may be a file the game keeps in its data directory
/// (<see cref="KeptFiles"/>), under any name, or the run would destroy the progress it plays on.
/// </summary>
internal static class OutputTargets
{
    /// <summary>One line naming the first target that cannot be written, or null when all can.</summary>
    public static string? Problem(ProgramOptions options, string dataDirectory)
    {
        if (options.RecordPath is { } record && options.ReplayPath is { } replay && SameFile(record, replay))
            return $"--record {record} is the --replay file; recording would overwrite the input being played. Record to another file; nothing was started.";
        foreach (var (option, path) in new[] { ("--dump", options.DumpPath), ("--record", options.RecordPath), ("--capture", options.CapturePath) })
        {
            if (path is not null && KeptFiles.Which(dataDirectory, path) is { } kept)
                return $"{option} {path} is {kept}, a file the game keeps in its data directory {dataDirectory}; writing there would destroy it. Name another file; nothing was started.";
            if (path is not null && SafeFileWrite.Problem(path) is { } problem)
                return $"{option} {path} cannot be written ({problem}); nothing was started.";
        }
        return null;
    }

    private static bool SameFile(string a, string b)
    {
        try
        {
            return string.Equals(SafeFileWrite.Target(a), SafeFileWrite.Target(b), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
