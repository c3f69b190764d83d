using System.Text;

namespace Zindrel.Platform.Storage;

/// <summary>A file that may not be read: too large, or not a regular file.</summary>
public sealed class FileRefusedException(string reason) : IOException(reason);

/// <summary>
/// Reads a file the user or a download may have supplied, without trusting it: only a regular file
/// (links followed) of at most a given size is read, and never more than that many bytes, so a link
/// to <c>/dev/zero</c> or a FIFO cannot make the game eat memory or wait forever.
/// </summary>
public static class LimitedFile
{
    /// <exception cref="FileRefusedException">The path is not a regular file, or is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var (bytes, total) = Read(path, maxBytes);
        return new UTF8Encoding(false, false).GetString(bytes, 0, total).TrimStart('\uFEFF');
    }

    /// <inheritdoc cref="ReadAllText"/>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var (bytes, total) = Read(path, maxBytes);
        return total == bytes.Length ? bytes : bytes[..total];
    }

    private static (byte[] Bytes, int Count) Read(string path, long maxBytes)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
            throw new FileNotFoundException("no such file", path);
        if (kind != FileKind.Regular)
            throw new FileRefusedException($"is {FileKinds.Describe(kind)}, not a regular file");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
            throw new FileRefusedException($"is {stream.Length} bytes, more than the limit of {maxBytes}");
        // The file may grow while it is read: read at most one byte past the limit.
        var bytes = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == bytes.Length)
            {
                if (total > maxBytes)
                    throw new FileRefusedException($"is more than the limit of {maxBytes} bytes");
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)bytes.Length * 2)));
            }
            var read = stream.Read(bytes, total, bytes.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        if (total > maxBytes)
            throw new FileRefusedException($"is more than the limit of {maxBytes} bytes");
        return (bytes, total);
    }
}
