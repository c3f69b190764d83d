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
