/*
 * Checks that the game survives a spoiled level file and reports it in a single line. LevelFolder
 * copies the shipped levels into a temporary folder and points the static
 * LevelContent.folderOverride there until it is disposed. The test reads one file from that copy
 * as JSON, breaks it according to the case name, writes it back and runs the game headless for
 * three frames. It then judges the exit code, the stderr output and the dumped scene state.
 */
using System.Text.Json.Nodes;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Desktop.Tests;

/// <summary>A folder of level files for one test: the shipped ones, ready to be spoiled, read by this thread's game.</summary>
internal sealed class LevelFolder : IDisposable
{
    private readonly TempDir _dir = new();

    public LevelFolder()
    {
        // The folder must exist before the copies are made, and the override is set last, so it
        // only ever names a folder that is already filled.
        Directory.CreateDirectory(Path);
        foreach (var file in Directory.GetFiles(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels")))
            System.IO.File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        LevelContent.folderOverride = Path;
    }

    /// <summary>
    /// Within this class, Path and File are its own members and hide the System.IO types, which is
    /// why the code here spells those out in full.
    /// </summary>
    public string Path => _dir.File("levels");

    public string DataDir => _dir.File("data");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public JsonObject Read(string name) => JsonNode.Parse(System.IO.File.ReadAllText(File(name)))!.AsObject();

    public void Write(string name, JsonNode level) => System.IO.File.WriteAllText(File(name), level.ToJsonString());

    public void Dispose()
    {
        // The override is static and would outlast this object, so it is cleared before the folder
        // it names is deleted; otherwise a later test could look for its levels in a folder that
        // is gone.
        LevelContent.folderOverride = null;
        _dir.Dispose();
    }
}

/// <summary>
/// A broken level file is refused with one line naming the file and the field, and the game goes
/// on: every level file loads when the level scene starts, so one bad file must not stop the rest.
/// </summary>
public class LevelFileTests
{
    /// <summary>
    /// Each row pairs a case name with text that must appear in the refusal. The names are also
    /// input: the test switches on them and takes counts and property names out of them, so
    /// renaming a row changes what is built.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "null platform", "base-01.json: platforms[0]: must not be null" },
        { "null hazard", "base-12.json: hazards[1]: must not be null" },
        { "null enemy", "base-01.json: enemies[0]: must not be null" },
        { "null coin", "base-01.json: coins[0]: must not be null" },
        { "null shield", "base-01.json: shields[0]: must not be null" },
        { "null player", "base-01.json: player" },
        { "2,001 coins", "base-01.json: coins: holds 2001 items, more than the limit of 200" },
        { "2,000 chasers", "base-01.json: chasers: holds 2000 items, more than the limit of 64" },
        { "1,999 enemies", "base-01.json: enemies: holds 1999 items, more than the limit of 64" },
        { "2,000 platforms", "base-01.json: platforms: holds 2000 items, more than the limit of 400" },
        { "larger than 1 MB", "base-01.json: file: is 1048577 bytes, more than the limit of 1048576" },
        { "a link to /dev/zero", "base-01.json: file: is a character device, not a regular file" },
        { "a FIFO", "base-01.json: file: is a FIFO, not a regular file" },
        { "an escape sequence in a kind", "is not one of spikes, water" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_one_line_naming_file_and_field_and_the_game_goes_on(string kind, string expected)
    {
        using var levels = new LevelFolder();
        // The hazard cases break a level with exactly one hazard: the long bridge's water.
        var file = kind is "null hazard" or "an escape sequence in a kind" ? "base-12.json" : "base-01.json";
        var level = levels.Read(file);
        switch (kind)
        {
            case "null platform": level["platforms"]!.AsArray().Insert(0, null); break;
            // Added after the single hazard at index 0, the null lands at index 1, hence
            // hazards[1] in the expected text.
            case "null hazard": level["hazards"]!.AsArray().Add(null); break;
            case "null enemy": level["enemies"]!.AsArray().Add(null); break;
            case "null coin": level["coins"]!.AsArray().Add(null); break;
            case "null shield": level["shields"]!.AsArray().Add(null); break;
            case "null player": level["player"] = null; break;
            case "2,001 coins":
                var coins = new JsonArray();
                for (var i = 0; i < 2001; i++)
                    coins.Add(new JsonObject { ["x"] = 1, ["y"] = 1 });
                level["coins"] = coins;
                break;
            case "2,000 chasers" or "1,999 enemies" or "2,000 platforms":
                var many = new JsonArray();
                // The first five characters hold the count: "2,000 chasers" gives "2,000", which
                // becomes 2000 without its comma. A new row handled here needs a count of the same
                // width.
                for (var i = 0; i < int.Parse(kind[..5].Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture); i++)
                    many.Add(kind.EndsWith("chasers", StringComparison.Ordinal) ? new JsonObject { ["x"] = i % 40, ["y"] = 5, ["speed"] = 9, ["wake"] = 12 }
                        : kind.EndsWith("enemies", StringComparison.Ordinal) ? new JsonObject { ["kind"] = "crawler", ["x"] = i % 40, ["y"] = 5, ["patrol"] = 2, ["speed"] = 1 }
                        : new JsonObject { ["x"] = i % 40, ["y"] = -10, ["w"] = 1, ["h"] = 0.5 });
                // The second word of the case name is the JSON property to replace, such as
                // "chasers".
                level[kind.Split(' ')[1]] = many;
                break;
            case "an escape sequence in a kind": level["hazards"]![0]!["kind"] = "\u001b[31mred\u001b[0m"; break;
        }
        // Written before the special cases below, because the size case measures the file as it
        // stands on disk.
        levels.Write(file, level);
        if (kind == "larger than 1 MB")
            File.AppendAllText(levels.File(file), new string(' ', (int)LevelFile.MaxFileBytes + 1 - (int)new FileInfo(levels.File(file)).Length));
        if (kind == "a link to /dev/zero")
        {
            // A link cannot be created where a file already exists, so the regular file goes
            // first.
            File.Delete(levels.File(file));
            File.CreateSymbolicLink(levels.File(file), "/dev/zero");
        }
        if (kind == "a FIFO")
        {
            File.Delete(levels.File(file));
            OutputTargetTests.MakeFifo(levels.File(file));
        }

        // The game has to run inside this process, since a separate program would not see the
        // static folder override.
        var run = InProcess.Run("--headless", "--scene", "GamePlay", "--frames", "3", "--data-dir", levels.DataDir, "--dump", levels.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Exactly one line is allowed, so a second complaint about the same file fails the case as
        // surely as silence does.
        var line = Assert.Single(run.StderrLines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // This matters for the hazard kind holding escape sequences: the raw escape character must
        // not reach the terminal through the message.
        Assert.DoesNotContain('\u001b', line);
        // The other levels were built: level 2 is there with its platforms.
        var objects = ProgramRunner.ReadDump(levels.File("state.json")).GetProperty("objects").EnumerateArray();
        Assert.Contains(objects, o => o.GetProperty("name").GetString() == "Level 02" && o.GetProperty("children").GetInt32() > 0);
    }
}
