/*
 * Checks the file helpers against each kind of thing a path can lead to: FileKinds.Of names the
 * kind, SafeFileWrite writes or refuses, and LimitedFile reads regular files up to a size limit.
 * Make puts the wanted kind at one fixed path in the test's own folder, and the tests compare what
 * is there before and after the call. Those that use Make check nothing outside Linux, because
 * FIFOs and /dev/null are needed.
 */
using System.Diagnostics;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

/// <summary>Reading and writing files a user named: only regular files are read or renamed over.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns the same path for each kind; for "missing" nothing is created there, and for links
    /// the path is the link, not what it points to.
    /// </summary>
    private string Make(string kind)
    {
        var path = _folder.Combine("target");
        switch (kind)
        {
            case "regular file": File.WriteAllText(path, "old"); break;
            case "missing": break;
            case "directory": Directory.CreateDirectory(path); break;
            case "FIFO":
                // mkfifo runs as a separate process, so the wait makes sure the FIFO exists before
                // the path is used.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "link to a regular file":
                File.WriteAllText(_folder.Combine("real"), "old");
                File.CreateSymbolicLink(path, _folder.Combine("real"));
                break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return path;
    }

    [Theory]
    [InlineData("regular file", FileKind.Regular)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("directory", FileKind.Directory)]
    [InlineData("FIFO", FileKind.Fifo)]
    [InlineData("link to a regular file", FileKind.Regular)]
    [InlineData("link to /dev/null", FileKind.CharacterDevice)]
    public void FileKinds_FollowLinksAndTellDevicesFromFiles(string kind, FileKind expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal(expected, FileKinds.Of(Make(kind)));
    }

    [Theory]
    [InlineData("regular file", true)]
    [InlineData("missing", true)]
    [InlineData("link to a regular file", true)]
    [InlineData("link to /dev/null", true)]
    [InlineData("directory", false)]
    [InlineData("FIFO", false)]
    public void SafeFileWrite_ReplacesOnlyRegularFilesAndLeavesEverythingElseAsItWas(string kind, bool writable)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Make(kind);
        var before = FileKinds.Of(path);

        // Problem returns null when the path can be written, so its answer has to agree with what
        // Write then does.
        Assert.Equal(writable, SafeFileWrite.Problem(path) is null);
        if (writable)
            SafeFileWrite.Write(path, "new"u8.ToArray());
        else
            Assert.ThrowsAny<IOException>(() => SafeFileWrite.Write(path, "new"u8.ToArray()));

        // The kind must not change, except that a missing file becomes a regular one. For
        // /dev/null this shows that the device was not replaced by a file.
        Assert.Equal(before is FileKind.Missing ? FileKind.Regular : before, FileKinds.Of(path));
        // Of follows links, so it can't tell a link from its target; LinkTarget shows that the
        // link itself survived the write.
        if (kind.StartsWith("link", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(path).LinkTarget);
        // The pattern covers both kinds, so this reads as writable and (regular or missing). It
        // leaves out /dev/null, which is writable but gives nothing back.
        if (writable && before is FileKind.Regular or FileKind.Missing)
            Assert.Equal("new", File.ReadAllText(path));
        // No file with a leading dot may be left in the folder, after a refused write as well as a
        // successful one.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => Path.GetFileName(f).StartsWith('.'));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("FIFO")]
    [InlineData("link to /dev/null")]
    public void LimitedFile_RefusesWhatIsNotARegularFileWithoutReadingIt(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Opening a FIFO for reading blocks until a writer comes, so the refusal has to happen
        // before the open or this test would hang.
        var e = Assert.Throws<FileRefusedException>(() => LimitedFile.ReadAllText(Make(kind), 1000));
        Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is inclusive: 1000 characters pass and 1001 are refused. Each 'a' takes one byte
    /// in UTF-8, so the bounds are the same in bytes and in characters.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void LimitedFile_ReadsUpToItsLimit(int length, bool read)
    {
        var path = _folder.Combine("file.txt");
        File.WriteAllText(path, new string('a', length));

        if (read)
            Assert.Equal(length, LimitedFile.ReadAllText(path, 1000).Length);
        else
            Assert.Throws<FileRefusedException>(() => LimitedFile.ReadAllText(path, 1000));
    }
}
