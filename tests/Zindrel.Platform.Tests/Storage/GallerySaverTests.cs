/*
 * Checks where pictures are stored and which names may be used for them. PictureFolder.Resolve is
 * given a made-up environment and a user-dirs.dirs file in a scratch folder, so the real user's
 * settings play no part. GallerySaver.Save then writes into scratch folders, where the tests look
 * at the returned path, the log and the files left behind. BareFileName is tested directly for the
 * names it accepts and refuses.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;
using Zindrel.Platform.Tests.Rendering;

namespace Zindrel.Platform.Tests.Storage;

public class GallerySaverTests
{
    /// <summary>HOME and XDG_CONFIG_HOME pointed into a scratch folder, the rest unset.</summary>
    private static Func<string, string?> Environment(ScratchFolder home, string? configHome = null) => name => name switch
    {
        "HOME" => home.Path,
        "XDG_CONFIG_HOME" => configHome,
        _ => null,
    };

    /// <summary>
    /// Each row is a label, the text of user-dirs.dirs (null for no file) and the folder expected
    /// under home. In the second row the commented line is skipped and Second replaces First,
    /// giving home/Second. An entry that names home itself gives home/Pictures, so pictures are not
    /// strewn over the home folder.
    /// </summary>
    public static TheoryData<string, string?, string> UserDirs => new()
    {
        { "home-relative entry", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder" },
        { "the last entry wins, comments ignored", "# XDG_PICTURES_DIR=\"$HOME/No\"\nXDG_PICTURES_DIR=\"$HOME/First\"\nXDG_PICTURES_DIR=\"$HOME/Second\"", "Second" },
        { "no file", null, "Pictures" },
        { "no pictures entry", "XDG_MUSIC_DIR=\"$HOME/Music\"", "Pictures" },
        { "entry of just $HOME", "XDG_PICTURES_DIR=\"$HOME/\"", "Pictures" },
        { "relative entry", "XDG_PICTURES_DIR=\"Bilder\"", "Pictures" },
        { "unquoted entry", "XDG_PICTURES_DIR=$HOME/Bilder", "Pictures" },
    };

    [Theory]
    [MemberData(nameof(UserDirs))]
    public void The_picture_folder_comes_from_user_dirs_with_pictures_in_home_as_fallback(string what, string? file, string expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new ScratchFolder();
        var config = Path.Combine(home.Path, "config");
        Directory.CreateDirectory(config);
        // With null the config folder exists but holds no user-dirs.dirs, which is the "no file"
        // case.
        if (file is not null)
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), file + "\n");

        Assert.True(Path.Combine(home.Path, expected) == PictureFolder.Resolve(Environment(home, config)), what);
    }

    [Fact]
    public void An_absolute_entry_is_used_and_a_relative_config_home_falls_back_to_dot_config()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new ScratchFolder();
        // The entry is placed under HOME's .config, so it is found only if the relative
        // XDG_CONFIG_HOME is ignored.
        Directory.CreateDirectory(Path.Combine(home.Path, ".config"));
        File.WriteAllText(Path.Combine(home.Path, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"/srv/photos\"\n");

        // The test never creates /srv/photos, so Resolve has to return the path without requiring
        // the folder to exist.
        Assert.Equal("/srv/photos", PictureFolder.Resolve(Environment(home, "relative/config")));
    }

    [Fact]
    public void A_picture_is_saved_as_png_in_the_album_folder()
    {
        using var pictures = new ScratchFolder();
        var log = new EngineLog();
        // Width and height differ so that swapping them would show after decoding.
        var picture = new Texture2D(32, 18);
        picture.Fill(Color.Green);

        // The album folder does not exist yet, so saving has to create it.
        var path = new GallerySaver(pictures.Path).Save(picture, "Zindrel", "shot.png", log);

        Assert.Equal(Path.Combine(pictures.Path, "Zindrel", "shot.png"), path);
        // PNG is lossless, so size and colour can be compared exactly.
        var back = Png.Decode(File.ReadAllBytes(path!));
        Assert.Equal((32, 18), (back.Width, back.Height));
        Assert.Equal(Color.Green, back.GetPixel(3, 3));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first three rows are refused for their names, Blocked fails because a file stands where
    /// the folder should be, and the last two run into planted links.
    /// </summary>
    [Theory]
    [InlineData("Zindrel", "../escape.png", "is refused")]
    [InlineData("Zindrel", "/tmp/escape.png", "is refused")]
    [InlineData("../Elsewhere", "shot.png", "is refused")]
    [InlineData("Blocked", "shot.png", "could not be saved")]
    [InlineData("Zindrel", "planted.png", "symbolic link")]
    [InlineData("LinkedAlbum", "shot.png", "symbolic link")]
    public void A_picture_that_cannot_or_may_not_be_saved_gives_one_line_and_nothing_else(string album, string name, string says)
    {
        using var root = new ScratchFolder();
        // The picture folder lies one level below the scratch root, so an escape such as
        // "../Elsewhere" would land inside the root, where it can be detected.
        var pictures = root.File("Pictures");
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(pictures, "Blocked"), "a file where the album should be");
        // Links planted under the next picture's name and in place of an album lead outside.
        File.WriteAllText(root.File("precious.txt"), "precious");
        Directory.CreateDirectory(Path.Combine(pictures, "Zindrel"));
        File.CreateSymbolicLink(Path.Combine(pictures, "Zindrel", "planted.png"), root.File("precious.txt"));
        Directory.CreateDirectory(root.File("outside"));
        Directory.CreateSymbolicLink(Path.Combine(pictures, "LinkedAlbum"), root.File("outside"));
        var log = new EngineLog();

        var path = new GallerySaver(pictures).Save(new Texture2D(2, 2), album, name, log);

        Assert.Null(path);
        // Exactly one line must carry both the reason and the assurance that the game goes on.
        Assert.Single(log.Lines, l => l.Contains(says, StringComparison.Ordinal) && l.Contains("game goes on", StringComparison.Ordinal));
        Assert.False(File.Exists(root.File("escape.png")));
        Assert.False(Directory.Exists(root.File("Elsewhere")));
        Assert.Equal("precious", File.ReadAllText(root.File("precious.txt")));
        // Anything written through LinkedAlbum would appear in this folder.
        Assert.Empty(Directory.GetFileSystemEntries(root.File("outside")));
    }

    /// <summary>
    /// A space within a name is accepted, but not at its start.
    /// </summary>
    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("2026-03-04-05-06-07.jpg", true)]
    [InlineData("Main Camera_0001.png", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../prefs.db", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil.png", false)]
    [InlineData("nul\0.png", false)]
    [InlineData(" padded.png", false)]
    public void Only_bare_file_names_are_accepted(string name, bool bare)
    {
        // Problem returns null for a usable name and the reason otherwise.
        Assert.Equal(bare, BareFileName.Problem(name) is null);
        using var folder = new ScratchFolder();
        var path = BareFileName.InFolder(folder.Path, name, out _);
        // For an accepted name the folder must be the direct parent of the path, not merely some
        // ancestor.
        Assert.Equal(bare, path is not null && Path.GetDirectoryName(path) == folder.Path);
    }
}
