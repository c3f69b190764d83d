/*
 * Runs the program in-process against awkward output paths and compares the file system before and
 * after. Refused targets must give exit code 2 with the user's files unchanged, whereas links and
 * devices are written through and must still be links and devices afterwards. MakeFifo is shared
 * with the replay input tests.
 */
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Files the program writes (--dump, --record, --capture): checked before the run, never renamed
/// over something that is not a regular file, and never the replay being played.
/// </summary>
public class OutputTargetTests
{
    /// <summary>
    /// Each text is matched literally by the switch in the test, whose default arm builds the
    /// capture case. A new kind without an arm of its own would silently run as a capture.
    /// </summary>
    public static TheoryData<string> RefusedTargets => new()
    {
        "dump onto a directory",
        "dump onto a FIFO",
        "dump below a regular file",
        "record onto the replay",
        "record onto the replay through a link",
        "capture below a regular file",
    };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void A_target_that_cannot_be_written_is_refused_before_the_run_with_one_line(string kind)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "0 key Space down\n2 key Space up\n");
        // Blocker is a regular file used as if it were a folder, so blocker/state.json can never
        // be created.
        File.WriteAllText(dir.File("blocker"), "a user's file");
        string[] args = kind switch
        {
            "dump onto a directory" => ["--dump", Directory.CreateDirectory(dir.File("folder")).FullName],
            "dump onto a FIFO" => ["--dump", MakeFifo(dir.File("fifo"))],
            "dump below a regular file" => ["--dump", dir.File("blocker/state.json")],
            "record onto the replay" => ["--replay", dir.File("in.txt"), "--record", dir.File("in.txt")],
            "record onto the replay through a link" => ["--replay", dir.File("in.txt"), "--record", File.CreateSymbolicLink(dir.File("link.txt"), dir.File("in.txt")).FullName],
            _ => ["--capture", dir.File("blocker/shot.png"), "--frames", "1"],
        };
        // Capture is refused under --headless for a reason of its own, also with exit code 2, so
        // this case leaves the flag out to reach the path check.
        var headless = kind.StartsWith("capture", StringComparison.Ordinal) ? Array.Empty<string>() : ["--headless"];

        var run = InProcess.Run([.. headless, "--data-dir", dir.File("data"), .. args]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("nothing was started", line, StringComparison.Ordinal);
        // A started run writes log.txt into its data folder, so its absence shows that the refusal
        // came first.
        Assert.False(File.Exists(dir.File("data/log.txt")), "the run did not start");
        Assert.Equal("0 key Space down\n2 key Space up\n", File.ReadAllText(dir.File("in.txt")));
        Assert.Equal("a user's file", File.ReadAllText(dir.File("blocker")));
        // Checks the kind, because a rename over the FIFO would have left a regular file under the
        // same name.
        if (kind == "dump onto a FIFO")
            Assert.Equal(FileKind.Fifo, FileKinds.Of(dir.File("fifo")));
    }

    [Fact]
    public void A_dump_through_a_link_replaces_the_file_it_points_to_and_keeps_the_link()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("real.json"), "old");
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("real.json"));

        var run = InProcess.Run("--headless", "--frames", "2", "--data-dir", dir.Path, "--dump", dir.File("link.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // The link must still name real.json; the next check reads the new dump from that file
        // directly, not through the link.
        Assert.Equal(dir.File("real.json"), new FileInfo(dir.File("link.json")).LinkTarget);
        Assert.Equal(2, ProgramRunner.ReadDump(dir.File("real.json")).GetProperty("frameCount").GetInt32());
        // The pattern matches hidden temporary files, which must not be left beside the target.
        Assert.Empty(Directory.GetFiles(dir.Path, ".*tmp*"));
    }

    /// <summary>
    /// Writes to /dev/null succeed, while /dev/full reports a full disk on writing, so the same
    /// path is tested with exit codes 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("/dev/null", 0)]
    [InlineData("/dev/full", 1)]
    public void A_dump_onto_a_device_is_written_through_and_the_device_stays(string device, int exit)
    {
        if (FileKinds.Of(device) != FileKind.CharacterDevice)
            return; // not a Linux machine: nothing to protect here
        using var dir = new TempDir();

        var run = InProcess.Run("--headless", "--frames", "2", "--data-dir", dir.Path, "--dump", device);

        Assert.Equal(exit, run.ExitCode);
        Assert.Equal(FileKind.CharacterDevice, FileKinds.Of(device));
        if (exit != 0)
            Assert.Contains(device, Assert.Single(run.StderrLines), StringComparison.Ordinal);
        else
            Assert.Empty(run.StderrLines);
    }

    /// <summary>
    /// Creates the FIFO with the mkfifo command and returns its path, so the call can stand inside
    /// an argument list. A failed command fails the test here rather than later with a misleading
    /// message.
    /// </summary>
    internal static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
