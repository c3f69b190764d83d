using System.Runtime.InteropServices;

namespace Zindrel.Platform.Storage;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    CharacterDevice,
    BlockDevice,
    Fifo,
    Socket,
}

/// <summary>
/// Tells a regular file from a device, a FIFO or a socket. .NET reports all of these as plain files
/// (a link to <c>/dev/zero</c> has length 0 and reads forever), so on Linux the type comes from
/// <c>statx</c>, whose record has the same layout on every architecture. Elsewhere anything that is
/// neither missing nor a directory counts as regular.
/// </summary>
public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && TryStatMode(path, out var mode, out var missing))
        {
            if (missing)
                return FileKind.Missing;
            return (mode & TypeMask) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0x1000 => FileKind.Fifo,
                _ => FileKind.Socket,
            };
        }
        if (Directory.Exists(path))
            return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A short name for messages: "a directory", "a character device"…</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Fifo => "a FIFO",
        _ => "a socket",
    };

    /// <summary>
    /// The device and inode of what <paramref name="path"/> names once links are followed, which
    /// tells two names of one file apart from two files (a hard link has no link to follow); null
    /// when the file is missing or the system cannot say.
    /// </summary>
    public static unsafe (ulong Device, ulong Inode)? Identity(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
            return null;
        // stx_ino is the 64-bit field at offset 32, stx_dev_major and stx_dev_minor the 32-bit
        // fields at 136 and 140.
        var buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxIno, buffer) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return (device, *(ulong*)(buffer + 32));
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The full path of <paramref name="path"/> with every link in it followed, its folders' too, so
    /// that two names of one place compare equal; a part that does not exist yet is kept as written.
    /// </summary>
    public static string Canonical(string path)
    {
        var full = Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux())
            return full;
        var rest = new Stack<string>();
        var existing = full;
        while (true)
        {
            if (RealPath(existing) is { } real)
            {
                foreach (var part in rest)
                    real = Path.Combine(real, part);
                return real;
            }
            var parent = Path.GetDirectoryName(existing);
            if (parent is null)
                return full;
            rest.Push(Path.GetFileName(existing));
            existing = parent;
        }
    }

    private static unsafe string? RealPath(string path)
    {
        try
        {
            var resolved = Realpath(path, IntPtr.Zero);
            if (resolved == IntPtr.Zero)
                return null;
            try
            {
                return Marshal.PtrToStringUTF8(resolved);
            }
            finally
            {
                Free(resolved);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr Realpath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr pointer);

    private const uint StatxIno = 0x100;
    private const int TypeMask = 0xF000;
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ENOENT = 2, ENOTDIR = 20;

    private static unsafe bool TryStatMode(string path, out int mode, out bool missing)
    {
        // struct statx is 256 bytes; stx_mode is the 16-bit field at offset 28.
        var buffer = stackalloc byte[256];
        mode = 0;
        missing = false;
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (rc != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            missing = errno is ENOENT or ENOTDIR;
            return missing;
        }
        mode = *(ushort*)(buffer + 28);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
