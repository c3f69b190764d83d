/*
 * Runs the program in a temporary folder with an output option aimed at an awkward path, then
 * compares exit code, stderr and the disk with what was set up. Exit code 2 stands for a refusal
 * before play, 1 for a write that failed, and 0 for success. Two theories take their cases as text
 * labels, which a switch in the test body turns into real files, links and FIFOs. Most tests go
 * through InProcess.Run, while the /dev/stdout test starts child processes because that path means
 * the stdout of whichever process opens it.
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
    /// These labels are matched word for word by the switch in the theory below. A new label needs
    /// its own arm there, because an unmatched one falls through to the capture arm.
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
        File.WriteAllText(dir.File("blocker"), "a user's file");
        // Choosing an arm also creates the obstacle it needs, such as the folder, the FIFO or the
        // link, and passes its full path on as the option's value.
        string[] args = kind switch
        {
            "dump onto a directory" => ["--dump", Directory.CreateDirectory(dir.File("folder")).FullName],
            "dump onto a FIFO" => ["--dump", MakeFifo(dir.File("fifo"))],
            "dump below a regular file" => ["--dump", dir.File("blocker/state.json")],
            "record onto the replay" => ["--replay", dir.File("in.txt"), "--record", dir.File("in.txt")],
            "record onto the replay through a link" => ["--replay", dir.File("in.txt"), "--record", File.CreateSymbolicLink(dir.File("link.txt"), dir.File("in.txt")).FullName],
            _ => ["--capture", dir.File("blocker/shot.png"), "--frames", "1"],
        };
        // A capture is refused in headless mode for a reason of its own, so the capture case
        // leaves --headless out; with it, the refusal would not be about the path.
        var headless = kind.StartsWith("capture", StringComparison.Ordinal) ? Array.Empty<string>() : ["--headless"];

        var run = InProcess.Run([.. headless, "--data-dir", dir.File("data"), .. args]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("nothing was started", line, StringComparison.Ordinal);
        // The log belongs in the data folder, so its absence shows that the refusal came before
        // the run touched that folder.
        Assert.False(File.Exists(dir.File("data/log.txt")), "the run did not start");
        Assert.Equal("0 key Space down\n2 key Space up\n", File.ReadAllText(dir.File("in.txt")));
        Assert.Equal("a user's file", File.ReadAllText(dir.File("blocker")));
        // Exit code and message alone would not show whether the FIFO had been replaced by a
        // regular file of the same name.
        if (kind == "dump onto a FIFO")
            Assert.Equal(FileKind.Fifo, FileKinds.Of(dir.File("fifo")));
    }

    /// <summary>
    /// The setup writes prefs.db, the saved game and my-level.json. Targets such as
    /// Screenshots/new.png or levels/my-level.replay do not exist there, so they have to be refused
    /// by where they lie and not because a file would be overwritten.
    /// </summary>
    public static TheoryData<string, string> KeptFiles => new()
    {
        { "--record", "prefs.db" },
        { "--dump", "prefs.db" },
        { "--capture", "prefs.db" },
        { "--dump", "prefs.db-journal" },
        { "--record", "log.txt" },
        { "--dump", "startup.jitprofile" },
        { "--dump", "saves/GamePlay_level0.json" },
        { "--record", "Screenshots/new.png" },
        { "--record", "levels/my-level.json" },
        { "--dump", "levels/my-level.replay" },
        { "--dump", "link to prefs.db" },
        { "--record", "hard link to prefs.db" },
        { "--dump", "link to the saves folder/GamePlay_level0.json" },
    };

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void A_target_that_is_a_file_the_game_keeps_is_refused_and_the_progress_stays(string option, string target)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        // The store is disposed at the end of this block, before its bytes are read for comparison
        // and before the program opens the same database.
        using (var store = PreferenceStore.Open(Path.Combine(data, "prefs.db"), new Zindrel.Platform.Core.EngineLog()))
        {
            store.SetInt("A_LEVELS", 12);
            store.SetInt("coins", 777);
        }
        File.WriteAllText(Path.Combine(data, "saves", "GamePlay_level0.json"), "a saved game");
        Directory.CreateDirectory(Path.Combine(data, "levels"));
        File.WriteAllText(Path.Combine(data, "levels", "my-level.json"), "a level the player made");
        // Three routes reach a kept file from outside the data folder: a symbolic link to the
        // file, a symbolic link in the folder part of the path, and a hard link. The hard link has
        // no target to resolve, so comparing resolved paths cannot reveal it; the file's identity
        // has to be compared.
        var path = target switch
        {
            "link to prefs.db" => File.CreateSymbolicLink(dir.File("elsewhere.json"), Path.Combine(data, "prefs.db")).FullName,
            "hard link to prefs.db" => HardLink(Path.Combine(data, "prefs.db"), dir.File("hard.txt")),
            "link to the saves folder/GamePlay_level0.json" => Path.Combine(Directory.CreateSymbolicLink(dir.File("saves-link"), Path.Combine(data, "saves")).FullName, "GamePlay_level0.json"),
            _ => Path.Combine(data, target),
        };
        // The whole database is compared byte for byte, so even a rewrite that kept both
        // preferences could fail the test.
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.db"));
        string[] mode = option == "--capture" ? ["--frames", "1"] : ["--headless", "--frames", "1"];

        var run = InProcess.Run([.. mode, "--data-dir", data, option, path]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("the game keeps", line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.db")));
        Assert.Equal("a saved game", File.ReadAllText(Path.Combine(data, "saves", "GamePlay_level0.json")));
        Assert.Equal("a level the player made", File.ReadAllText(Path.Combine(data, "levels", "my-level.json")));
        // Neither of these was created by the setup, so finding one would mean that a refused
        // target had been written after all.
        Assert.False(File.Exists(Path.Combine(data, "levels", "my-level.replay")));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-journal")));
        Assert.Empty(Directory.GetFileSystemEntries(data, "*corrupt*"));
    }

    /// <summary>
    /// Calls ln without -s, which gives the same file a second name. Both paths must be on one file
    /// system, which holds here because they share the temporary folder. The exit code is asserted
    /// so that a failed setup is not mistaken for a wrong answer from the program.
    /// </summary>
    private static string HardLink(string existing, string link)
    {
        using var ln = System.Diagnostics.Process.Start("ln", [existing, link]);
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
        return link;
    }

    [Fact]
    public void A_dump_through_a_link_replaces_the_file_it_points_to_and_keeps_the_link()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("real.json"), "old");
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("real.json"));

        var run = InProcess.Run("--headless", "--frames", "2", "--data-dir", dir.Path, "--dump", dir.File("link.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Renaming a finished temporary file over the link's own path would turn link.json into a
        // regular file, and LinkTarget would then be null.
        Assert.Equal(dir.File("real.json"), new FileInfo(dir.File("link.json")).LinkTarget);
        Assert.Equal(2, ProgramRunner.ReadDump(dir.File("real.json")).GetProperty("frameCount").GetInt32());
        // The pattern finds names that begin with a dot and contain "tmp", so a leftover hidden
        // temporary file beside the target fails the test.
        Assert.Empty(Directory.GetFiles(dir.Path, ".*tmp*"));
    }

    /// <summary>
    /// Writes to /dev/null succeed and vanish, while /dev/full answers them with "no space left",
    /// so the pair covers both success and a failed write on a device.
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

    [Theory]
    [InlineData("--dump", "{")]
    [InlineData("--record", "# Zindrel input recorded")]
    public void A_target_of_dev_stdout_appends_to_a_redirected_file_and_fills_a_pipe(string option, string starts)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("results.log"), "earlier results\n");
        // The arguments after the script become $0 to $3: the program, the data folder, the option
        // and the log. Quoting them keeps paths with spaces whole. Because of exec, dotnet takes
        // the shell's place, so the wait and the exit code are those of the program. The >>
        // matters: truncating or replacing the file would lose the earlier results.
        using (var shell = System.Diagnostics.Process.Start("sh", ["-c", "exec dotnet \"$0\" --headless --frames 2 --data-dir \"$1\" \"$2\" /dev/stdout >> \"$3\"",
            ProgramRunner.ProgramDll, dir.File("data"), option, dir.File("results.log")]))
        {
            Assert.True(shell.WaitForExit(120_000));
            Assert.Equal(0, shell.ExitCode);
        }
        var appended = File.ReadAllText(dir.File("results.log"));
        Assert.StartsWith("earlier results\n" + starts, appended, StringComparison.Ordinal);

        var piped = ProgramRunner.Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), option, "/dev/stdout");

        Assert.True(piped.ExitCode == 0, piped.Stderr);
        Assert.StartsWith(starts, piped.Stdout, StringComparison.Ordinal);
        // Parsing all of stdout also proves that nothing follows the JSON, since trailing text
        // would make Parse throw.
        if (option == "--dump")
            Assert.Equal(2, System.Text.Json.JsonDocument.Parse(piped.Stdout).RootElement.GetProperty("frameCount").GetInt32());
    }

    [Fact]
    public void A_recording_onto_a_full_device_gives_one_line_and_exit_code_1_not_a_stop()
    {
        if (FileKinds.Of("/dev/full") != FileKind.CharacterDevice)
            return; // needs a device that is always full
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "0 key Space down\n");

        var run = InProcess.Run("--headless", "--frames", "3", "--replay", dir.File("in.txt"), "--record", "/dev/full", "--data-dir", dir.Path);

        Assert.Equal(1, run.ExitCode);
        // An unexpected failure also exits with 1, but its line says "Zindrel stopped", so the
        // opening words tell the two apart.
        Assert.StartsWith("Recording /dev/full could not be written", Assert.Single(run.StderrLines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_before_the_run_makes_no_folder_and_follows_no_link_to_nothing()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("outside"));
        Directory.CreateSymbolicLink(dir.File("dangling"), dir.File("outside/missing"));

        // Refused after the check (no such scene): the folders the dump would need are not made.
        var refused = InProcess.Run("--headless", "--frames", "1", "--data-dir", dir.File("data"), "--scene", "NoSuchScene", "--dump", dir.File("new/deep/state.json"));
        var dangling = InProcess.Run("--headless", "--frames", "1", "--data-dir", dir.File("data"), "--dump", dir.File("dangling/deep/state.json"));
        // This is the control case: the same kind of missing folders are created when the run goes
        // ahead, so their absence after the first run comes from the refusal.
        var played = InProcess.Run("--headless", "--frames", "1", "--data-dir", dir.File("data"), "--dump", dir.File("made/deep/state.json"));

        Assert.Equal(2, refused.ExitCode);
        Assert.False(Directory.Exists(dir.File("new")));
        Assert.Equal(2, dangling.ExitCode);
        Assert.Contains("symbolic link to nothing", Assert.Single(dangling.StderrLines), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(dir.File("outside")));
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.True(File.Exists(dir.File("made/deep/state.json")));
    }

    /// <summary>
    /// Shared with ReplayInputTests. Opening a FIFO that has no other end normally blocks, so a
    /// program that fails to check the file kind would hang here.
    /// </summary>
    internal static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
