/*
 * Exercises MadeLevelFiles against a real temporary folder and a real Engine, so each check covers
 * what lands on disk as well as what a call returns. xUnit builds a new instance of the class for
 * each test and each theory row, which gives every one its own empty data folder, engine and log.
 * A test typically saves a level, uses the returned file name to load, prove, list or delete it,
 * then reads the Levels folder directly. The shared log is the third witness: refusals are counted
 * line by line, because one problem should leave one line.
 */
using System.Text.Json;
using Zindrel.Game.making;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.Tests.making;

/// <summary>The player's level files: saved in the shipped format under safe names, listed, opened, proved, deleted.</summary>
public sealed class MadeLevelFilesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-made-").FullName;
    private readonly EngineLog _log = new();
    private readonly Engine _engine;

    public MadeLevelFilesTests() => _engine = new Engine(new EngineOptions { DataDirectory = _data, Log = _log });

    /// <summary>
    /// The engine goes first because it was given both the log and the folder, and the folder is
    /// removed last, when nothing holds it any more.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Only a path: nothing here creates the folder. The tests rely on that, since one checks that
    /// a refused save leaves no folder or an empty one, and another puts a symbolic link at this
    /// very place.
    /// </summary>
    private string Levels => Path.Combine(_data, MadeLevelFiles.FolderName);

    /// <summary>
    /// Reads a level from the content copied beside the test assembly, so the starting point is
    /// known to pass the shipped limits. Tests change one property with a "with" expression and can
    /// then blame any refusal on that property. The import tests use it too.
    /// </summary>
    internal static LevelData Shipped(string file = "base-01.json") =>
        LevelFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels", file));

    [Fact]
    public void A_saved_level_is_in_the_shipped_format_and_lists_and_loads_as_it_was()
    {
        // 0.5 has an exact binary form, so the gravity scale can be compared for equality after
        // its trip through JSON text.
        var level = Shipped() with { Name = "My Moat", Obstacles = [new LevelObstacle(3f, 0.5f)] };
        var file = MadeLevelFiles.Save(_engine, level);

        Assert.Equal("my-moat.json", file);
        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Levels, file!))).RootElement;
        Assert.Equal(LevelFile.CurrentVersion, json.GetProperty("version").GetInt32());
        Assert.Equal("My Moat", json.GetProperty("name").GetString());
        Assert.Equal(0.5f, json.GetProperty("obstacles")[0].GetProperty("gravityScale").GetSingle());
        // The shipped reader takes it as it is.
        var read = LevelFile.Load(Path.Combine(Levels, file!));
        // Comparing content hashes covers the level as a whole, where the checks above look at
        // single properties.
        Assert.Equal(MadeLevelFiles.ContentHash(level), MadeLevelFiles.ContentHash(read));

        var entry = Assert.Single(MadeLevelFiles.List(_engine));
        Assert.Equal(file, entry.FileName);
        // Saving a level gives it neither a solution nor a proof, and readiness needs both.
        Assert.False(entry.Ready);
        Assert.Equal("My Moat", MadeLevelFiles.Load(_engine, file!)!.Name);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("../../etc/passwd", "etc-passwd.json")]
    [InlineData("a/b\\c", "a-b-c.json")]
    [InlineData("\u001b[31mRed\nline\t", "31mred-line.json")]
    [InlineData("CON", "level-con.json")]
    [InlineData("lpt1", "level-lpt1.json")]
    [InlineData("", "level.json")]
    [InlineData("   ", "level.json")]
    [InlineData("...", "level.json")]
    [InlineData("Ünïcödé ☃", "n-c-d.json")]
    [InlineData(".hidden", "hidden.json")]
    public void A_hostile_name_gives_a_plain_file_inside_the_folder(string name, string expected)
    {
        // An empty name is refused by the level's own checks; the file name is what is tested here.
        Assert.Equal(expected, MadeLevelNames.NewFileName(name, []));
        // Only the empty and the blank name stop here. "..." is not white space, so it goes on and
        // is really saved, as level.json.
        if (string.IsNullOrWhiteSpace(name))
            return;
        var file = MadeLevelFiles.Save(_engine, Shipped() with { Name = name });
        Assert.Equal(expected, file);
        // Listing all entries, not just the expected one, also shows that no temporary file or
        // stray folder stays behind.
        Assert.Equal([expected], Directory.GetFileSystemEntries(Levels).Select(Path.GetFileName));
        // Only the file name is cleaned: the name inside the level comes back unchanged, control
        // characters included.
        Assert.Equal(name, MadeLevelFiles.Load(_engine, file!)!.Name);
    }

    [Fact]
    public void A_very_long_name_is_cut_and_a_clash_gets_a_number_never_replacing_another_level()
    {
        // 15 characters repeated 40 times make a name of 600.
        var longName = string.Concat(Enumerable.Repeat("Very long name ", 40));
        var first = MadeLevelFiles.Save(_engine, Shipped() with { Name = longName })!;
        // The limit applies to the stem alone, so the extension's length is added. The name is
        // passed along to be shown if the check fails.
        Assert.True(first.Length <= MadeLevelNames.MaxStemLength + MadeLevelFiles.Extension.Length, first);

        var a = MadeLevelFiles.Save(_engine, Shipped() with { Name = "Bridge" });
        // Case and punctuation are dropped from the stem, so this clashes with "Bridge" and
        // becomes bridge-2.
        var b = MadeLevelFiles.Save(_engine, Shipped() with { Name = "BRIDGE!" });
        // A companion left by a deleted level's stem still holds the name.
        File.WriteAllText(Path.Combine(Levels, "bridge-3.replay"), "0 up\n");
        // Plain "bridge" and number 2 belong to levels and number 3 to the lone replay, so the
        // first free number is 4.
        var c = MadeLevelFiles.Save(_engine, Shipped() with { Name = "bridge" });
        Assert.Equal(["bridge.json", "bridge-2.json", "bridge-4.json"], new[] { a!, b!, c! });
        Assert.Equal("Bridge", MadeLevelFiles.Load(_engine, "bridge.json")!.Name);

        // Saving again under its own file replaces it.
        Assert.Equal("bridge.json", MadeLevelFiles.Save(_engine, Shipped() with { Name = "Bridge two" }, "bridge.json"));
        // The file name given to Save wins over the level's new name: the content changes, while
        // the file stays bridge.json and does not become bridge-two.json.
        Assert.Equal("Bridge two", MadeLevelFiles.Load(_engine, "bridge.json")!.Name);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("sub/inner.json")]
    [InlineData("level.txt")]
    [InlineData(".hidden.json")]
    [InlineData("")]
    public void A_file_name_that_is_not_a_bare_level_name_is_refused_with_one_line(string name)
    {
        // The level itself is valid, so the name is the only ground for refusal. Save, Load and
        // Delete each add one line, which makes the three counted below.
        Assert.Null(MadeLevelFiles.Save(_engine, Shipped(), name));
        Assert.Null(MadeLevelFiles.Load(_engine, name));
        Assert.False(MadeLevelFiles.Delete(_engine, name));
        Assert.Equal(3, _log.Lines.Count(l => l.Contains("is refused", StringComparison.Ordinal)));
        // One step up from the levels folder is the data folder, so this is where
        // "../outside.json" would have landed.
        Assert.False(File.Exists(Path.Combine(_data, "outside.json")));
    }

    [Fact]
    public void Without_a_data_folder_there_are_no_files_and_saving_says_so_in_one_line()
    {
        // A second engine without a data directory, writing to the same log so the line can be
        // read there.
        using var engine = new Engine(new EngineOptions { Log = _log });
        Assert.Empty(MadeLevelFiles.List(engine));
        Assert.Null(MadeLevelFiles.Save(engine, Shipped()));
        Assert.Single(_log.Lines, l => l.Contains("is not saved: the game keeps no data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_breaks_the_limits_is_not_saved()
    {
        Assert.Null(MadeLevelFiles.Save(_engine, Shipped() with { InkPar = 0 }));
        Assert.Single(_log.Lines, l => l.Contains("is not saved (inkPar", StringComparison.Ordinal));
        // Passes whether the folder was never made or was made and left empty.
        Assert.False(Directory.Exists(Levels) && Directory.EnumerateFileSystemEntries(Levels).Any());
    }

    [Fact]
    public void Ready_needs_a_solution_and_a_verdict_of_no_win_without_drawing_on_this_very_content()
    {
        var level = Shipped();
        var file = MadeLevelFiles.Save(_engine, level)!;
        var replay = "0 down 100 200\n5 move 300 200\n10 up\n";

        // The first argument is the verdict: false means the level is not won without drawing.
        // That is the good verdict, yet alone it does not make the level ready until a solution
        // joins it.
        Assert.True(MadeLevelFiles.SaveProof(_engine, file, level, new MadeLevelProof(false, 2.5)));
        Assert.False(MadeLevelFiles.IsReady(_engine, file, level));
        Assert.True(MadeLevelFiles.SaveSolution(_engine, file, level, replay));
        Assert.True(MadeLevelFiles.IsReady(_engine, file, level));
        Assert.True(Assert.Single(MadeLevelFiles.List(_engine)).Ready);
        Assert.Equal(new MadeLevelProof(false, 2.5), MadeLevelFiles.LoadProof(_engine, file, level));
        // Checks only the ending, so the stored text may carry something ahead of the replay.
        Assert.EndsWith(replay, MadeLevelFiles.LoadSolution(_engine, file, level));

        // The player edits the file by hand: the proof and the solution are of other content now.
        var edited = level with { Coins = [new LevelPoint(0f, 5f)] };
        // Written straight to disk, past Save, so the companions stay behind and still belong to
        // the earlier content.
        File.WriteAllBytes(Path.Combine(Levels, file), MadeLevelFiles.Serialize(edited));
        var listed = Assert.Single(MadeLevelFiles.List(_engine));
        Assert.False(listed.Ready);
        Assert.Null(MadeLevelFiles.LoadProof(_engine, file, edited));
        Assert.Null(MadeLevelFiles.LoadSolution(_engine, file, edited));
        // List, LoadProof and LoadSolution have all met the mismatch by now, yet the log holds a
        // single line about it.
        Assert.Single(_log.Lines, l => l.Contains("recorded on other content", StringComparison.Ordinal));

        // A verdict that it wins without drawing is never ready.
        MadeLevelFiles.SaveSolution(_engine, file, edited, replay);
        MadeLevelFiles.SaveProof(_engine, file, edited, new MadeLevelProof(true));
        Assert.False(MadeLevelFiles.IsReady(_engine, file, edited));
        MadeLevelFiles.SaveProof(_engine, file, edited, new MadeLevelProof(false));
        Assert.True(MadeLevelFiles.IsReady(_engine, file, edited));
    }

    [Fact]
    public void A_solution_that_is_not_a_replay_is_not_saved_and_a_damaged_proof_is_not_ready()
    {
        var level = Shipped();
        var file = MadeLevelFiles.Save(_engine, level)!;
        Assert.False(MadeLevelFiles.SaveSolution(_engine, file, level, "0 jump\n"));
        // The replacement yields the saved level's stem followed by .replay, the place where the
        // solution would have been written.
        Assert.False(File.Exists(Path.Combine(Levels, "base-01.replay".Replace("base-01", Path.GetFileNameWithoutExtension(file)))));

        // A valid solution is stored first, silently, so the damaged proof is the only thing that
        // keeps the level from being ready.
        MadeLevelFiles.SaveSolution(_engine, file, level, "0 up\n");
        File.WriteAllText(Path.Combine(Levels, MadeLevelFiles.CompanionName(file, MadeLevelFiles.ProofExtension)), "{ broken");
        Assert.False(MadeLevelFiles.IsReady(_engine, file, level));
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("is not saved", _log.Lines[0]);
        Assert.Contains("the level is not ready", _log.Lines[1]);
    }

    [Fact]
    public void Deleting_a_level_takes_its_companions_and_leaves_the_others()
    {
        var level = Shipped();
        var a = MadeLevelFiles.Save(_engine, level with { Name = "A" })!;
        var b = MadeLevelFiles.Save(_engine, level with { Name = "B" })!;
        MadeLevelFiles.SaveSolution(_engine, a, level, "0 up\n");
        MadeLevelFiles.SaveProof(_engine, a, level, new MadeLevelProof(false));
        MadeLevelFiles.SaveSolution(_engine, b, level, "0 up\n");
        // Stars live in the engine's preferences under a key made from the file name, not in the
        // levels folder, so Delete has to clear them separately. Different counts, 3 and 2, show
        // whose stars are read back.
        _engine.Preferences.SetInt(MadeLevelStars.Key(a), 3);
        _engine.Preferences.SetInt(MadeLevelStars.Key(b), 2);

        Assert.True(MadeLevelFiles.Delete(_engine, a));
        Assert.Equal(0, MadeLevelStars.Best(_engine.Preferences, a));
        Assert.Equal(2, MadeLevelStars.Best(_engine.Preferences, b));
        // Sorted because a directory listing promises no order.
        Assert.Equal(["b.json", "b.replay"], Directory.GetFiles(Levels).Select(Path.GetFileName).Order());
        Assert.Equal(b, Assert.Single(MadeLevelFiles.List(_engine)).FileName);
        Assert.False(MadeLevelFiles.Delete(_engine, a));
        Assert.Single(_log.Lines, l => l.Contains("is not there", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_is_newest_first()
    {
        var older = MadeLevelFiles.Save(_engine, Shipped() with { Name = "Older" })!;
        var newer = MadeLevelFiles.Save(_engine, Shipped() with { Name = "Newer" })!;
        // Two saves in a row can get the same or nearly the same time stamp, so the times are set
        // by hand, an hour apart.
        File.SetLastWriteTimeUtc(Path.Combine(Levels, older), DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(Path.Combine(Levels, newer), DateTime.UtcNow.AddHours(-1));
        Assert.Equal([newer, older], MadeLevelFiles.List(_engine).Select(e => e.FileName));
    }

    [Fact]
    public void A_linked_levels_folder_is_never_written_through()
    {
        // Lies outside the data folder, so Dispose does not remove it and the finally block must.
        var elsewhere = Directory.CreateTempSubdirectory("zindrel-elsewhere-").FullName;
        try
        {
            Directory.CreateSymbolicLink(Levels, elsewhere);
            Assert.Null(MadeLevelFiles.Save(_engine, Shipped()));
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.Single(_log.Lines, l => l.Contains("symbolic link", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
