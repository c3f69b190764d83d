/*
 * Checks how `DataDirectory` chooses the game's data folder and creates it. Resolve receives the
 * command-line value and a lookup function for environment variables, so the tests feed it made-up
 * environments without touching the process's own. EnsureExists is tried on real folders under a
 * temporary one.
 */
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    // Columns: --data-dir, ZINDREL_DATA_DIR, XDG_DATA_HOME, HOME, expected. A relative expected
    // path means "under the current directory".
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        { "/cli", "/env", "/xdg", "/home/u", "/cli" },
        { "saves", "/env", "/xdg", "/home/u", "saves" },
        { "/cli/./a/../b/", null, null, "/home/u", "/cli/b" },
        { null, "/env", "/xdg", "/home/u", "/env" },
        { "", "/env", "/xdg", "/home/u", "/env" },
        { "  ", "/env", "/xdg", "/home/u", "/env" },
        { null, "env-relative", "/xdg", "/home/u", "env-relative" },
        { null, null, "/xdg", "/home/u", "/xdg/Zindrel" },
        { null, "", "/xdg/", "/home/u", "/xdg/Zindrel" },
        { null, null, "relative-xdg", "/home/u", "/home/u/.local/share/Zindrel" },
        { null, null, "", "/home/u", "/home/u/.local/share/Zindrel" },
        { null, null, null, "/home/u", "/home/u/.local/share/Zindrel" },
    };

    /// <summary>
    /// A command-line value or ZINDREL_DATA_DIR is used as given, relative or not, while a blank
    /// one is passed over. XDG_DATA_HOME counts only when absolute and gets "Zindrel" appended;
    /// otherwise the path is built under HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PicksTheFirstSourceThatIsSet(string? cli, string? dataDir, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["ZINDREL_DATA_DIR"] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        var resolved = DataDirectory.Resolve(cli, name => environment.GetValueOrDefault(name));

        // Expands relative expectations against the current directory, as Resolve must do too.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void Resolve_WithoutHome_UsesTheUserProfileFolder()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        var resolved = DataDirectory.Resolve(null, _ => null);

        Assert.Equal(Path.GetFullPath(Path.Combine(profile, ".local", "share", "Zindrel")), resolved);
    }

    [Fact]
    public void EnsureExists_CreatesNestedFoldersAndIsRepeatable()
    {
        using var temp = new TempFolder();
        var target = temp.Combine("a", "b", "Zindrel");

        Assert.Equal(target, DataDirectory.EnsureExists(target));
        // The folder now exists, and the trailing separator must be dropped from the returned
        // path.
        Assert.Equal(target, DataDirectory.EnsureExists(target + Path.DirectorySeparatorChar));
        Assert.True(Directory.Exists(target));
    }
}
