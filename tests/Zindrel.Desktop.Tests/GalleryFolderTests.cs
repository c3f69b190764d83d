namespace Zindrel.Desktop.Tests;

/// <summary>
/// Where Photo's pictures go: a run with a data directory of its own keeps them in it; only a
/// player's own run writes to the desktop's picture folder, and only inside the user's home.
/// </summary>
public class GalleryFolderTests
{
    public static TheoryData<string, string, string?> Runs => new()
    {
        // what, where the picture must land (relative to the test folder), what stderr must say
        { "a run with --data-dir", "data/Pictures/Zindrel", null },
        { "a run with --data-dir and --pictures-dir", "named/Zindrel", null },
        { "a player's own run", "home/Pictures/Zindrel", null },
        { "a player's own run, pictures set outside home", "", "is outside the home folder" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Photo_writes_its_picture_only_where_the_run_may_write(string what, string expected, string? says)
    {
        using var dir = new TempDir();
        var home = dir.File("home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        Directory.CreateDirectory(dir.File("outside"));
        if (what.EndsWith("outside home", StringComparison.Ordinal))
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{dir.File("outside")}\"\n");
        File.WriteAllText(dir.File("replay.txt"), "# level tavo-01\n30 click GalleryButton\n");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = "",
            ["XDG_DATA_HOME"] = dir.File("share"),
            ["ZINDREL_DATA_DIR"] = "",
        };
        string[] where = what switch
        {
            "a run with --data-dir" => ["--data-dir", dir.File("data")],
            "a run with --data-dir and --pictures-dir" => ["--data-dir", dir.File("data"), "--pictures-dir", dir.File("named")],
            _ => [],
        };

        var run = ProgramRunner.Run(environment, ["--headless", "--replay", dir.File("replay.txt"), "--frames", "100", .. where]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var pictures = Directory.GetFiles(dir.Path, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir.Path, Path.GetDirectoryName(f)!))
            .Where(f => !f.EndsWith("Screenshots", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(expected.Length == 0 ? [] : [expected], pictures);
        if (says is null)
            Assert.DoesNotContain("Picture folder", run.Stderr, StringComparison.Ordinal);
        else
            Assert.Single(run.Stderr.Split('\n'), l => l.Contains(says, StringComparison.Ordinal));
    }
}
