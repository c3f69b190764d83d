/*
 * Checks how MadeLevelFiles.List treats files that reached the levels folder without Save. A test
 * writes its files there directly and calls List, which both reads the folder and moves what it
 * refuses into the refused folder. It then compares three things: the returned entries, the log
 * lines and the contents of both folders. Good levels come from MadeLevelFilesTests.Shipped, and
 * most bad ones are that same level with one thing changed.
 */
using System.Runtime.InteropServices;
using Zindrel.Game.making;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.making;

/// <summary>
/// Level files the player copies into the levels folder: each is read with the shipped levels'
/// limits, and a bad one is refused with one line and moved aside so it is not met again.
/// </summary>
public sealed class MadeLevelImportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-import-").FullName;
    private readonly EngineLog _log = new();
    private readonly Engine _engine;

    public MadeLevelImportTests()
    {
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Log = _log });
        // Made up front because the tests write into the folder themselves, often before any Save
        // could create it.
        Directory.CreateDirectory(Levels);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string Levels => Path.Combine(_data, MadeLevelFiles.FolderName);
    /// <summary>
    /// Only a path: List makes the folder when it first has something to move. Two tests depend on
    /// its absence at the start.
    /// </summary>
    private string Refused => Path.Combine(Levels, MadeLevelFiles.RefusedFolderName);

    /// <summary>
    /// The text of a valid level, which the rows below spoil in one place each. Replace returns the
    /// text unchanged when it finds no match, so the searched fragments must keep the exact spacing
    /// and numbers that Serialize writes, or a "bad" file would quietly be a good one.
    /// </summary>
    private static string Good => System.Text.Encoding.UTF8.GetString(MadeLevelFiles.Serialize(MadeLevelFilesTests.Shipped()));

    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // file name, content, words the one line must hold
        { "broken.json", "{ \"name\": ", "broken.json\" is refused" },
        { "empty.json", "", "empty.json\" is refused" },
        { "null.json", "null", "is empty" },
        { "far.json", Good.Replace("\"x\": -9.5", "\"x\": -9000"), "player.x: -9000 is outside" },
        { "nan.json", Good.Replace("\"x\": -9.5", "\"x\": NaN"), "player.x" },
        { "newer.json", Good.Insert(1, "\"version\": 7,"), "version: 7 is newer than this game reads" },
        { "unknown.json", Good.Insert(1, "\"wormholes\": 3,"), "wormholes" },
        { "rocks.json", Good.Replace("\"obstacles\": []", "\"obstacles\": [" + string.Join(",", Enumerable.Repeat("{ \"x\": 1 }", 17)) + "]", StringComparison.Ordinal), "obstacles: holds 17 items, more than the limit of 16" },
        { "nameless.json", System.Text.Encoding.UTF8.GetString(MadeLevelFiles.Serialize(MadeLevelFilesTests.Shipped() with { Name = " " })), "name: must not be empty" },
        { "huge.json", Good + new string(' ', (int)LevelFile.MaxFileBytes), "more than the limit of 1048576" },
        { "\u001b[2Jevil\n.json", "{", "\\u001B[2Jevil\\u000A.json\" is refused" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_line_and_moved_aside_and_the_rest_still_listed(string name, string content, string words)
    {
        File.WriteAllText(Path.Combine(Levels, name), content);
        var good = MadeLevelFiles.Save(_engine, MadeLevelFilesTests.Shipped() with { Name = "Kept" })!;
        // A solution beside the bad file, to see that the two are moved together.
        File.WriteAllText(Path.Combine(Levels, MadeLevelFiles.CompanionName(name, MadeLevelFiles.SolutionExtension)), "0 up\n");

        var listed = MadeLevelFiles.List(_engine);

        Assert.Equal(good, Assert.Single(listed).FileName);
        // The reason and the move share one line, so the two Contains checks look at the same
        // text.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(words, line, StringComparison.Ordinal);
        Assert.Contains("it is moved to levels/refused/", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.False(File.Exists(Path.Combine(Levels, name)));
        Assert.Equal(content, File.ReadAllText(Path.Combine(Refused, name)));
        // Its solution went with it.
        Assert.True(File.Exists(Path.Combine(Refused, MadeLevelFiles.CompanionName(name, MadeLevelFiles.SolutionExtension))));

        // The next visit meets only the good level, silently.
        Assert.Single(MadeLevelFiles.List(_engine));
        // Still the line from the first visit: the second one added nothing.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_second_refusal_of_the_same_name_keeps_the_first_one_moved_aside()
    {
        // Neither text is JSON, so both files are refused, and their different words show which
        // one ended up under which name.
        File.WriteAllText(Path.Combine(Levels, "twice.json"), "first");
        MadeLevelFiles.List(_engine);
        File.WriteAllText(Path.Combine(Levels, "twice.json"), "second");
        MadeLevelFiles.List(_engine);

        Assert.Equal("first", File.ReadAllText(Path.Combine(Refused, "twice.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(Refused, "twice-2.json")));
        // The second line belongs to the second List and must give the numbered name really used,
        // not the one the file came with.
        Assert.Contains("levels/refused/twice-2.json", _log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_fifo_or_a_link_is_refused_unread_and_moved_aside()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Opening a FIFO that has no writer blocks, and /dev/zero has no end. A List that tried to
        // read either would hang or run on, so the type of the file has to be checked before its
        // content.
        var fifo = Path.Combine(Levels, "pipe.json");
        // C# has no octal literals: 0x1B6 is octal 666, read and write for everyone before the
        // umask applies. mkfifo returns 0 on success.
        Assert.Equal(0, MkFifo(fifo, 0x1B6));
        File.CreateSymbolicLink(Path.Combine(Levels, "zero.json"), "/dev/zero");
        // A link to a good level elsewhere is refused too: the game would play one file and write beside another.
        var elsewhere = Path.Combine(_data, "elsewhere.json");
        File.WriteAllBytes(elsewhere, MadeLevelFiles.Serialize(MadeLevelFilesTests.Shipped()));
        File.CreateSymbolicLink(Path.Combine(Levels, "linked.json"), elsewhere);

        Assert.Empty(MadeLevelFiles.List(_engine));

        Assert.Equal(3, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.Contains("\"pipe.json\" is refused (file: is a FIFO", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("\"zero.json\" is refused (file: is a symbolic link", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("\"linked.json\" is refused (file: is a symbolic link", StringComparison.Ordinal));
        Assert.True(File.Exists(elsewhere));
        // GetFiles does not list folders, so the refused folder inside this one does not count.
        Assert.Empty(Directory.GetFiles(Levels));
        // The link itself moved, not what it points to.
        Assert.NotNull(new FileInfo(Path.Combine(Refused, "zero.json")).LinkTarget);
    }

    [Fact]
    public void Companions_dot_files_and_other_names_are_not_levels_and_are_left_alone()
    {
        var good = MadeLevelFiles.Save(_engine, MadeLevelFilesTests.Shipped())!;
        // The files holding "{" would be refused if they were read as levels, so the empty log
        // below shows that they are passed over by name. The last entry is a folder that bears a
        // level's name.
        File.WriteAllText(Path.Combine(Levels, ".kept.json.tmp-1-abc"), "{");
        File.WriteAllText(Path.Combine(Levels, ".hidden.json"), "{");
        File.WriteAllText(Path.Combine(Levels, "notes.txt"), "{");
        File.WriteAllText(Path.Combine(Levels, "orphan.replay"), "0 up\n");
        Directory.CreateDirectory(Path.Combine(Levels, "folder.json"));

        Assert.Equal(good, Assert.Single(MadeLevelFiles.List(_engine)).FileName);
        Assert.Empty(_log.Lines);
        Assert.False(Directory.Exists(Refused));
    }

    [Fact]
    public void A_refused_folder_that_cannot_be_made_leaves_the_file_with_one_line_and_nothing_throws()
    {
        // A plain file at this path makes creating the folder fail, which forces the failed move.
        File.WriteAllText(Refused, "a file where the folder would go");
        File.WriteAllText(Path.Combine(Levels, "bad.json"), "{");

        Assert.Empty(MadeLevelFiles.List(_engine));

        var line = Assert.Single(_log.Lines);
        Assert.Contains("\"bad.json\" is refused", line, StringComparison.Ordinal);
        Assert.Contains("cannot be moved aside", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Levels, "bad.json")));
    }

    /// <summary>
    /// The runtime looks for libc only at the first call, so the declaration does no harm on
    /// Windows, where the one test that calls it returns early.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, uint mode);
}
