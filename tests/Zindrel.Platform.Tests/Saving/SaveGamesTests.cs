/*
 * Runs SaveGames against a real temporary data folder and judges each call by its return value,
 * the lines it logs and what is then on disk. xUnit builds a new instance for every test, so the
 * folder, log, engine and scene are shared within one test and never between tests. Files reach
 * the saves folder either through SaveGames.Save or by being planted there by hand, which is how
 * damaged files, links and directories are set up. After a load that succeeds, a frame is ticked
 * before the scene's objects are examined.
 */
using System.Numerics;
using System.Text;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;
using Zindrel.Platform.Tests.Storage;
using Zindrel.SaveCrashChild;

namespace Zindrel.Platform.Tests.Saving;

/// <summary>
/// Saving a scene's saveable objects and loading them back, refusing files that cannot be used
/// (each moved aside with one line, the scene left as it was) and names that would leave the
/// saves folder.
/// </summary>
public sealed class SaveGamesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();
    private readonly Engine _engine;
    private readonly Scene _scene;

    /// <summary>
    /// The engine writes to the same log the tests read, and the temporary folder is its data
    /// directory, so messages and files can both be checked from outside.
    /// </summary>
    public SaveGamesTests()
    {
        _engine = new Engine(new EngineOptions { DataDirectory = _folder.Path, Log = _log });
        _scene = CrashGenerations.CreateScene(_engine);
    }

    /// <summary>
    /// The engine goes first because it was built on the log and the folder; the folder is removed
    /// last, once nothing here uses it any more.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    private string SavesFolder => Path.Combine(_folder.Path, SaveGames.FolderName);
    /// <summary>
    /// Holds only while the scene keeps its starting name; after SetFileName with another name, the
    /// scene saves to a different file than this one.
    /// </summary>
    private string SaveFile => Path.Combine(SavesFolder, CrashGenerations.SaveName + SaveGames.Extension);
    /// <summary>
    /// Picks objects by their Saveable component, so scenery without one is not counted. Each call
    /// builds a new list, so a list taken earlier does not follow later changes.
    /// </summary>
    private List<SceneObject> Strokes() => [.. _scene.Objects.Where(o => o.GetComponent<Saveable>() is not null)];

    /// <summary>
    /// Replaces the template's points with the given ones. The template must carry a LineRenderer,
    /// or the call fails here rather than in a later check.
    /// </summary>
    private SceneObject Stroke(Vector3 at, Quaternion turn, params Vector3[] points)
    {
        var o = _engine.Instantiate(CrashGenerations.Stroke, _scene, at, turn);
        o.GetComponent<LineRenderer>()!.SetPositions(points);
        return o;
    }

    [Fact]
    public void A_saved_scene_loads_back_with_names_tags_placements_and_points_replacing_what_was_there()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        // Values such as 0.1, -4.4 and 1e-7 lose bits when written with too few digits. The checks
        // below compare exactly, so the file has to bring back the same floats.
        var a = Stroke(new Vector3(1.5f, -2.25f, -0.01f), turn, new(0.1f, 0.2f, 0f), new(3.3f, -4.4f, 0f), new(1e-7f, 5f, 0f));
        a.Name = "Line";
        a.Tag = "Line";
        a.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        Stroke(Vector3.Zero, Quaternion.Identity, new Vector3(9f, 9f, 0f));
        // Has no Saveable component, so loading must leave it in place while it replaces the
        // strokes.
        var scenery = _scene.CreateObject("Ground");

        Assert.True(SaveGames.Save(_scene));
        // The file now holds two strokes, and the scene is made to differ from it in both
        // directions: one saved stroke goes and one unsaved stroke comes. A load that only added
        // objects would end with four strokes instead of two.
        a.Destroy();
        Stroke(new Vector3(5f, 5f, 0f), Quaternion.Identity, new Vector3(1f, 1f, 0f)); // drawn after saving
        _engine.Tick(1f / 60f);
        Assert.True(SaveGames.Load(_scene));
        _engine.Tick(1f / 60f);

        var back = Strokes();
        Assert.Equal(2, back.Count);
        // The object is looked up afresh because the old reference was destroyed. Single also
        // fails if the load brought the line back twice.
        var line = back.Single(o => o.Name == "Line");
        Assert.Equal("Line", line.Tag);
        Assert.Equal(new Vector3(1.5f, -2.25f, -0.01f), line.Transform.Position);
        Assert.Equal(turn, line.Transform.Rotation);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), line.Transform.LocalScale);
        Assert.Equal([new(0.1f, 0.2f, 0f), new(3.3f, -4.4f, 0f), new(1e-7f, 5f, 0f)], line.GetComponent<LineRenderer>()!.Positions.ToArray());
        Assert.False(scenery.IsDestroyed);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("cannot", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_name_has_its_own_file_and_deleting_one_leaves_the_others()
    {
        Assert.Equal(CrashGenerations.SaveName, SaveGames.FileName(_scene));
        // The number is the generation handed to Fill, which Check reads back from the scene. 3
        // and 5 differ, so loading the wrong file would show in the result.
        foreach (var (name, points) in new[] { ("Play_level0", 3), ("Play_level1", 5) })
        {
            Assert.True(SaveGames.SetFileName(_scene, name));
            CrashGenerations.Fill(_engine, _scene, points);
            Assert.True(SaveGames.Save(_scene));
            _engine.Tick(1f / 60f);
        }
        Assert.True(SaveGames.Delete(_engine, "Play_level0"));
        // The first call removed the file, so a second finds nothing to delete and returns false.
        Assert.False(SaveGames.Delete(_engine, "Play_level0"));

        Assert.Equal(["Play_level1.json"], Directory.GetFiles(SavesFolder).Select(Path.GetFileName));
        // The scene still bears the last name set in the loop, Play_level1, so this load expects
        // generation 5.
        Assert.True(SaveGames.Load(_scene));
        _engine.Tick(1f / 60f);
        Assert.Equal((5L, (string?)null), CrashGenerations.Check(_scene));
        // Points the scene at the name whose file was deleted above, to show that a missing save
        // is reported as missing.
        SaveGames.SetFileName(_scene, "Play_level0");
        Assert.False(SaveGames.Exists(_scene));
        Assert.False(SaveGames.Load(_scene));
        Assert.Contains(_log.Lines, l => l.StartsWith("There is no saved game Play_level0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives a valid save with one object, optionally edited as text. Replace returns its input
    /// unchanged when nothing matches, so an edit to this template must keep the pieces that
    /// BadFiles searches for, or a bad case turns into a good file.
    /// </summary>
    private static string Good(Func<string, string>? change = null)
    {
        var json = """
            {"format":"zindrel-save","version":1,"scene":"Crash","savedAt":"2026-12-23T18:00:00Z","objects":[
            {"template":"Stroke","name":"Line","tag":"Line","position":[1,2,0],"rotation":[0,0,0,1],"scale":[1,1,1],"points":[[0,0,0],[1,1,0]]}]}
            """;
        return change is null ? json : change(json);
    }

    /// <summary>
    /// Each row is a label, the file's content and a part of the expected reason. The cut at 90
    /// characters falls inside the word "objects". 1e39 is beyond a float's largest value of about
    /// 3.4e38, whereas 1e30 fits in a float and must be refused for its size. The last row puts
    /// 2001 copies in front of the template's own object, which makes the 2002 in its message.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "truncated", Good()[..90], "" },
        { "not JSON", "\u0000\u0001PK garbage", "" },
        { "empty", "", "" },
        { "null", "null", "is empty" },
        { "another version", Good(j => j.Replace("\"version\":1", "\"version\":2")), "version: 2 is not a version" },
        { "another format", Good(j => j.Replace("zindrel-save", "photo-album")), "format:" },
        { "unknown template", Good(j => j.Replace("\"Stroke\"", "\"Bomb\"")), "template: 'Bomb' is not an object" },
        { "NaN", Good(j => j.Replace("[1,2,0]", "[NaN,2,0]")), "position" },
        { "NaN as text", Good(j => j.Replace("[1,2,0]", "[\"NaN\",2,0]")), "position" },
        { "overflowing number", Good(j => j.Replace("[1,2,0]", "[1e39,2,0]")), "position" },
        { "absurd position", Good(j => j.Replace("[1,2,0]", "[1e30,2,0]")), "position: 1E+30 is not a number" },
        { "absurd point", Good(j => j.Replace("[1,1,0]", "[1,-3e6,0]")), "points[1]" },
        { "short point", Good(j => j.Replace("[1,1,0]", "[1,1]")), "points[1]: holds 2 numbers" },
        { "zero rotation", Good(j => j.Replace("[0,0,0,1]", "[0,0,0,0]")), "rotation: has length 0" },
        { "zero scale", Good(j => j.Replace("\"scale\":[1,1,1]", "\"scale\":[1,0,1]")), "scale: flattens" },
        { "null object", Good(j => j.Replace("\"objects\":[", "\"objects\":[null,")), "objects[0]" },
        { "missing field", Good(j => j.Replace("\"tag\":\"Line\",", "")), "" },
        { "unknown field", Good(j => j.Replace("\"tag\":\"Line\",", "\"tag\":\"Line\",\"$type\":\"System.IO.File\",")), "" },
        { "control character in a name", Good(j => j.Replace("\"name\":\"Line\"", "\"name\":\"Li\\u001bne\"")), "name: holds a control character" },
        { "too many objects", Good(j => j.Replace("\"objects\":[", "\"objects\":[" + string.Concat(Enumerable.Repeat("""{"template":"Stroke","name":"x","tag":"x","position":[0,0,0],"rotation":[0,0,0,1],"scale":[1,1,1]},""", 2001)))), "objects: holds 2002 objects" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_used_is_moved_aside_with_one_line_and_the_scene_keeps_its_objects(string what, string content, string reason)
    {
        // Stands in the scene before the load, so a load that cleared the scene before finding the
        // file unusable would lose it.
        var kept = Stroke(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 2f, 0f));
        Directory.CreateDirectory(SavesFolder);
        // Written without a byte order mark, so the reader meets exactly the content given in the
        // table.
        File.WriteAllText(SaveFile, content, new UTF8Encoding(false));
        // Only lines added after this point are judged, so anything logged during setup does not
        // count.
        var linesBefore = _log.Lines.Count;

        Assert.False(SaveGames.Load(_scene), what);

        var line = Assert.Single(_log.Lines.Skip(linesBefore));
        Assert.StartsWith($"Saved game {SaveFile} cannot be used (", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("and the level goes on without it.", line, StringComparison.Ordinal);
        Assert.False(File.Exists(SaveFile));
        // The file must be renamed, not deleted: its content is compared below, so the player's
        // data can still be recovered.
        var aside = Assert.Single(Directory.GetFiles(SavesFolder, CrashGenerations.SaveName + ".json.corrupt-*"));
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal([kept], Strokes());
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_moved_aside_unread()
    {
        Directory.CreateDirectory(SavesFolder);
        // Setting the length makes a file one byte past the limit without writing its content. The
        // handle is closed before the load, which has to move the file. The expected 16777216 is
        // 16 × 1024 × 1024.
        using (var f = File.Create(SaveFile))
            f.SetLength(SaveFileReader.MaxFileBytes + 1);

        Assert.False(SaveGames.Load(_scene));

        Assert.Contains(_log.Lines, l => l.Contains("more than the limit of 16777216", StringComparison.Ordinal) && l.Contains("moved it to", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(SavesFolder, "*.corrupt-*"));
    }

    [Fact]
    public void A_save_that_is_a_directory_or_a_link_is_left_as_it_is_and_never_followed()
    {
        // Also creates the saves folder itself, which the link below needs.
        Directory.CreateDirectory(Path.Combine(SavesFolder, "dir.json"));
        var outside = Path.Combine(_folder.Path, "prefs.db");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(SaveFile, outside);

        SaveGames.SetFileName(_scene, "dir");
        Assert.False(SaveGames.Load(_scene));
        Assert.False(SaveGames.Save(_scene));
        SaveGames.SetFileName(_scene, CrashGenerations.SaveName);
        // Gives the scene something to save, so a save that followed the link would overwrite the
        // text in prefs.db.
        Stroke(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 2f, 0f));
        Assert.False(SaveGames.Save(_scene));
        Assert.False(SaveGames.Load(_scene));

        Assert.Contains(_log.Lines, l => l.Contains("dir.json is a directory, not a regular file; it is left as it is", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("is a symbolic link, which saved games never follow", StringComparison.Ordinal));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.True(Directory.Exists(Path.Combine(SavesFolder, "dir.json")));
        // Deleting the link removes the link, not the file it points to.
        Assert.True(SaveGames.Delete(_engine, CrashGenerations.SaveName));
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    /// <summary>
    /// The names cover parent steps, rooted paths, both kinds of slash, a leading dot, a drive
    /// prefix, a NUL character and a space.
    /// </summary>
    [Theory]
    [InlineData("../prefs.db")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("saves/../../prefs")]
    [InlineData("a\\b")]
    [InlineData(".hidden")]
    [InlineData("C:prefs")]
    [InlineData("nul\0byte")]
    [InlineData("level 1")]
    public void A_name_that_is_not_bare_is_refused_with_one_line_and_touches_nothing(string name)
    {
        var prefs = Path.Combine(_folder.Path, "prefs.db");
        File.WriteAllText(prefs, "precious");
        // Planted where a careless join would lead: "saves/../../prefs" plus the extension, taken
        // from the saves folder, climbs back to this file. The .hidden.json below does the same
        // for ".hidden".
        File.WriteAllText(Path.Combine(_folder.Path, "prefs.json"), "precious");
        Directory.CreateDirectory(SavesFolder);
        File.WriteAllText(Path.Combine(SavesFolder, ".hidden.json"), "precious");

        // Setting and deleting must both refuse the name. The lines are counted anew for each
        // call, so each has to log exactly one.
        foreach (var refused in new Func<bool>[] { () => SaveGames.SetFileName(_scene, name), () => SaveGames.Delete(_engine, name) })
        {
            var before = _log.Lines.Count;
            Assert.False(refused());
            var line = Assert.Single(_log.Lines.Skip(before));
            Assert.StartsWith("Saved-game name '", line, StringComparison.Ordinal);
            Assert.Contains("is refused (", line, StringComparison.Ordinal);
        }
        // A refused name must not replace the one the scene already had.
        Assert.Equal(CrashGenerations.SaveName, SaveGames.FileName(_scene));
        Assert.Equal("precious", File.ReadAllText(prefs));
        Assert.Equal("precious", File.ReadAllText(Path.Combine(_folder.Path, "prefs.json")));
        Assert.Equal("precious", File.ReadAllText(Path.Combine(SavesFolder, ".hidden.json")));
    }

    [Fact]
    public void Without_a_data_directory_or_a_save_manager_nothing_is_saved_and_one_line_says_so()
    {
        var log = new EngineLog();
        // No DataDirectory is given, unlike the engine the constructor makes.
        using var engine = new Engine(new EngineOptions { Log = log });
        var bare = engine.CreateScene("Bare");
        var managed = CrashGenerations.CreateScene(engine);

        Assert.False(SaveGames.HasValidSaveManager(bare));
        Assert.True(SaveGames.HasValidSaveManager(managed));
        Assert.Null(SaveGames.FileName(bare));
        Assert.False(SaveGames.Save(bare));
        Assert.False(SaveGames.Save(managed));
        Assert.False(SaveGames.Load(managed));
        // The whole log is compared, in order, so the two queries above must add no line. The bare
        // scene lacks a manager and a directory alike, and its line shows that the manager is
        // checked first.
        Assert.Equal(
            ["Scene Bare has no save manager; nothing was saved.",
             "The game keeps no data directory; no saved game was saved.",
             "The game keeps no data directory; no saved game was loaded."],
            log.Lines);
    }
}
