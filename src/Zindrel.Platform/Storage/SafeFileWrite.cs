namespace Zindrel.Platform.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves the old content or the new, never half of one, and
/// so that nothing but a regular file is ever replaced.
/// </summary>
/// <remarks>
/// A symbolic link is followed: the file it points to is replaced and the link stays. A regular
/// file (or a new name) is written to a temporary file beside it, flushed to the disk and renamed
/// into place. A character device (<c>/dev/stdout</c>, <c>/dev/null</c>) is written through, as
/// it is. A directory, FIFO, socket or block device is refused: renaming over it would destroy
/// it, and writing into it could block or damage it.
/// </remarks>
public static class SafeFileWrite
{
    /// <summary>
    /// The standard stream <paramref name="path"/> names (1 for <c>/dev/stdout</c>, 2 for
    /// <c>/dev/stderr</c>, their <c>/dev/fd</c> and <c>/proc/self/fd</c> names), or 0. Such a path
    /// is written through the stream the program was given: reopened by name it would start a
    /// redirected file over at its first byte (<c>&gt;&gt; results.log</c> is appended to, not
    /// emptied), and a pipe has no name to open.
    /// </summary>
    public static int StandardStream(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return 0;
        var full = Path.GetFullPath(path);
        foreach (var folder in new[] { "/dev/fd/", "/proc/self/fd/", $"/proc/{Environment.ProcessId}/fd/" })
        {
            if (full == folder + "1")
                return 1;
            if (full == folder + "2")
                return 2;
        }
        return full switch { "/dev/stdout" => 1, "/dev/stderr" => 2, _ => 0 };
    }

    /// <summary>
    /// A stream that writes <paramref name="path"/> as it goes (a recording): a standard stream or a
    /// character device as it is, anything else as a new or emptied file, links followed.
    /// </summary>
    public static Stream OpenStream(string path)
    {
        switch (StandardStream(path))
        {
            case 1: return Console.OpenStandardOutput();
            case 2: return Console.OpenStandardError();
        }
        var target = Target(path);
        if (FileKinds.Of(target) == FileKind.CharacterDevice)
            return new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        return new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Where the bytes end up: the final target of any links.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
                return Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop of links: the write itself will name the problem.
        }
        return full;
    }

    /// <summary>Why <paramref name="path"/> cannot be written, checked without changing it; null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            if (StandardStream(path) != 0)
                return null;
            var target = Target(path);
            var kind = FileKinds.Of(target);
            switch (kind)
            {
                case FileKind.CharacterDevice:
                    using (new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                        return null;
                case FileKind.Regular or FileKind.Missing:
                    if (kind == FileKind.Regular && (File.GetAttributes(target) & FileAttributes.ReadOnly) != 0 && !Environment.IsPrivilegedProcess)
                        return "the file is read-only";
                    // The check changes nothing: folders the write will make are not made here,
                    // and the probe goes into the nearest folder that is there.
                    if (ExistingFolder(Path.GetDirectoryName(target)!, out var missing) is not { } folder)
                        return missing;
                    // The rename needs a new file in the folder: try one.
                    var probe = Path.Combine(folder, $".{Path.GetFileName(target)}.probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
                    using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                        return null;
                default:
                    return $"it is {FileKinds.Describe(kind)}, not a regular file";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The nearest folder of <paramref name="folder"/> and its parents that exists, or null with
    /// the reason when a part on the way is not a folder or is a link to nothing (making the
    /// folders would then go wherever that link points).
    /// </summary>
    private static string? ExistingFolder(string folder, out string? problem)
    {
        problem = null;
        for (var part = folder; part is not null; part = Path.GetDirectoryName(part))
        {
            switch (FileKinds.Of(part))
            {
                case FileKind.Directory:
                    return part;
                case FileKind.Missing when FileKinds.IsLink(part):
                    problem = $"{part} is a symbolic link to nothing";
                    return null;
                case FileKind.Missing:
                    continue;
                default:
                    problem = $"{part} is not a folder";
                    return null;
            }
        }
        problem = $"no part of {folder} exists";
        return null;
    }

    /// <summary>Writes the file through <paramref name="write"/>; see the type's remarks.</summary>
    /// <exception cref="IOException">The file cannot be written, or is not a kind of file that may be.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (StandardStream(path) is var standard and not 0)
        {
            using var stream = standard == 1 ? Console.OpenStandardOutput() : Console.OpenStandardError();
            write(stream);
            stream.Flush();
            return;
        }
        var target = Target(path);
        var kind = FileKinds.Of(target);
        if (kind == FileKind.CharacterDevice)
        {
            using var device = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            write(device);
            return;
        }
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw new IOException($"{target} is {FileKinds.Describe(kind)}, not a regular file; it is left as it is.");

        if (ExistingFolder(Path.GetDirectoryName(target)!, out var missing) is null)
            throw new IOException($"{target} cannot be written: {missing}.");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = TempName(target, "tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file; see the type's remarks.</summary>
    public static void Write(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Deletes the temporary files a writer of <paramref name="path"/> left behind when it was killed
    /// mid-write: those of processes no longer running. Returns how many went; never throws.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var removed = 0;
        try
        {
            var target = Target(path);
            var folder = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(folder))
                return 0;
            var prefix = $".{Path.GetFileName(target)}.tmp-";
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var rest = Path.GetFileName(file.AsSpan())[prefix.Length..];
                var dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                    || pid == Environment.ProcessId || IsRunning(pid))
                    continue;
                File.Delete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Leftovers are litter, not damage: the next write tries again.
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string TempName(string target, string purpose) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}");
}
