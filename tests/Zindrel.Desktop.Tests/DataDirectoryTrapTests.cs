using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Things planted in the data directory where the game's own files go: a FIFO never stalls the
/// start, and a link never has the game write outside the folder. Each gives one line, the run
/// plays, and what was planted (and what it points to) is left as it is. Run as a real process,
/// since the runtime writes its start-up profile at exit.
/// </summary>
public class DataDirectoryTrapTests
{
    public static TheoryData<string> Traps => new()
    {
        "a FIFO at prefs.db",
        "a FIFO at log.txt",
        "a FIFO at startup.jitprofile",
        "startup.jitprofile linked outside",
        "log.txt linked outside",
        "prefs.db linked outside",
        "saves linked outside",
        "Screenshots linked outside",
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_trap_in_the_data_directory_is_left_as_it_is_and_the_run_plays(string trap)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var outside = dir.File("outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        File.WriteAllText(dir.File("precious.txt"), "precious");
        var name = trap.Split(' ')[trap.StartsWith("a FIFO", StringComparison.Ordinal) ? 3 : 0];
        var planted = Path.Combine(data, name);
        switch (trap)
        {
            case var t when t.StartsWith("a FIFO", StringComparison.Ordinal): OutputTargetTests.MakeFifo(planted); break;
            case var t when t.StartsWith("saves", StringComparison.Ordinal) || t.StartsWith("Screenshots", StringComparison.Ordinal):
                Directory.CreateSymbolicLink(planted, outside);
                break;
            default: File.CreateSymbolicLink(planted, dir.File("precious.txt")); break;
        }
        // A level with a line drawn and saved, and a picture taken for the gallery.
        File.WriteAllText(dir.File("replay.txt"), trap.StartsWith("Screenshots", StringComparison.Ordinal)
            ? "# level tavo-01\n30 click GalleryButton\n"
            : "# level base-01\n1 click PencilButton\n2 down 300 200\n" + string.Concat(Enumerable.Range(3, 30).Select(f => $"{f} move {300 + f * 6} 200\n")) + "34 up\n80 click ButtonGameSave\n");
        var home = dir.File("home");
        Directory.CreateDirectory(home);

        var run = ProgramRunner.Run(new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = home },
            "--headless", "--data-dir", data, "--replay", dir.File("replay.txt"), "--frames", "100");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains(planted, StringComparison.Ordinal));
        Assert.Equal("precious", File.ReadAllText(dir.File("precious.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Equal(["outside", "precious.txt"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Where(f => f is not ("data" or "home" or "replay.txt")).Order(StringComparer.Ordinal));
        if (trap.StartsWith("a FIFO", StringComparison.Ordinal))
            Assert.Equal(FileKind.Fifo, FileKinds.Of(planted));
        else
            Assert.True(FileKinds.IsLink(planted));
    }
}
