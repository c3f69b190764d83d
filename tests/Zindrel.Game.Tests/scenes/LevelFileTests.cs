/*
 * Checks how LevelFile turns JSON text into a level, and how it reports text it refuses. The tests
 * of Parse start from the one constant Valid and make their variants by replacing a fragment of
 * it, so the fragments must match that text character for character, spaces included. A refusal is
 * expected as a LevelFormatException that carries the file, the path of the field and the problem.
 * The last test goes through Load and expects the same exception type for a file that does not
 * exist.
 */
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.Tests.scenes;

public class LevelFileTests
{
    /// <summary>
    /// The text leaves out the first platform's angle, the crawler's speed, the shields, the ink
    /// par and the version, so the first test can see what they read as. The JSON comment and the
    /// trailing comma after the platforms are part of what is tested; tidying them away would lose
    /// that check.
    /// </summary>
    private const string Valid = """
        {
          // comments and trailing commas are allowed, as people edit these by hand
          "name": "First steps",
          "player": { "x": -9, "y": 4 },
          "finish": { "x": 21, "y": 3, "w": 2, "h": 4 },
          "platforms": [ { "x": -6, "y": 0, "w": 12, "h": 1 }, { "x": 18, "y": 0, "w": 10, "h": 1, "angle": 5 }, ],
          "hazards": [ { "kind": "water", "x": 6, "y": -4, "w": 12, "h": 1 } ],
          "enemies": [ { "kind": "crawler", "x": 16, "y": 1.5, "patrol": 2 } ],
          "chasers": [ { "x": 6, "y": -2, "speed": 9 } ],
          "coins": [ { "x": 3, "y": 6 } ],
          "obstacles": [ { "x": 4 } ]
        }
        """;

    [Fact]
    public void A_valid_level_reads_with_its_defaults()
    {
        var level = LevelFile.Parse(Valid, "base-01.json");

        Assert.Equal("First steps", level.Name);
        Assert.Equal(2, level.Platforms.Count);
        Assert.Equal(5f, level.Platforms[1].Angle);
        Assert.Equal(0f, level.Platforms[0].Angle);
        Assert.Equal(2f, level.Enemies[0].Speed);
        // The comparison is by value. The first three numbers are in the text; the 12 is not, so
        // it is the default.
        Assert.Equal(new LevelChaser(6f, -2f, 9f, 12f), level.Chasers[0]);
        Assert.Empty(level.Shields);
        // A file made before ink pars still loads; its wins score without a par.
        Assert.Null(level.InkPar);
        // The key "name" occurs once in the text, so replacing it inserts the new field just
        // before it.
        Assert.Equal(240, LevelFile.Parse(Valid.Replace("\"name\"", "\"inkPar\": 240, \"name\""), "base-01.json").InkPar);
        Assert.Equal(new LevelObstacle(4f, 1f), Assert.Single(level.Obstacles));
        // A file without a version is of the first format; one of this game's version reads too.
        Assert.Null(level.Version);
        Assert.Equal(LevelFile.CurrentVersion, LevelFile.Parse(Valid.Replace("\"name\"", $"\"version\": {LevelFile.CurrentVersion}, \"name\""), "base-01.json").Version);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the start of the expected field path and a
    /// part of the expected problem. An empty problem matches any wording, so those rows fix only
    /// the place. Indexes in paths count from 0. A replacement changes every match: "w": 12 stands
    /// in both the first platform and the hazard, and the platform is the one expected in the
    /// report.
    /// </summary>
    [Theory]
    [InlineData("\"w\": 12", "\"w\": 0", "platforms[0].w", "must be greater than 0")]
    [InlineData("\"x\": -9", "\"x\": -99", "player.x", "outside")]
    [InlineData("\"kind\": \"water\"", "\"kind\": \"lava\"", "hazards[0].kind", "'lava' is not one of")]
    [InlineData("\"name\": \"First steps\"", "\"name\": \" \"", "name", "must not be empty")]
    [InlineData("\"patrol\": 2", "\"patrol\": -2", "enemies[0].patrol", "must be 0 to 100")]
    [InlineData("\"speed\": 9", "\"speed\": 0", "chasers[0].speed", "must be greater than 0")]
    [InlineData("\"speed\": 9", "\"speed\": 9, \"wake\": -1", "chasers[0].wake", "must be 0 to 100")]
    [InlineData("\"x\": 6, \"y\": -2", "\"x\": 60, \"y\": -2", "chasers[0].x", "outside")]
    [InlineData("\"coins\"", "\"coinz\"", "coinz", "")]
    [InlineData("\"name\"", "\"inkPar\": 0, \"name\"", "inkPar", "must be 1 to 100000")]
    [InlineData("\"name\"", "\"inkPar\": 2.5, \"name\"", "inkPar", "")]
    [InlineData("\"finish\": { \"x\": 21, \"y\": 3, \"w\": 2, \"h\": 4 },", "", "file", "missing required properties")]
    [InlineData("\"y\": 6 } ]", "\"y\": 6 ", "coins", "")]
    [InlineData("\"name\"", "\"version\": 2, \"name\"", "version", "newer than this game reads")]
    [InlineData("\"name\"", "\"version\": 0, \"name\"", "version", "must be 1 to")]
    [InlineData("{ \"x\": 4 }", "{ \"x\": 4, \"gravityScale\": 0 }", "obstacles[0].gravityScale", "must be 0.1 to 5")]
    [InlineData("{ \"x\": 4 }", "{ \"x\": 400 }", "obstacles[0].x", "outside")]
    public void A_broken_level_names_the_file_the_field_and_the_problem(string find, string replace, string field, string problem)
    {
        var broken = Valid.Replace(find, replace, StringComparison.Ordinal);
        // Guards the row itself: if the text to find were not in Valid, nothing would be broken
        // and the row would test nothing.
        Assert.NotEqual(Valid, broken);

        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(broken, "base-07.json"));

        Assert.StartsWith("Level base-07.json: ", e.Message);
        Assert.EndsWith("; the level is not started.", e.Message);
        Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_missing_file_is_a_level_error_too()
    {
        // A failure to read the file arrives as the same exception type as bad content, so a
        // caller needs one handler. File holds the bare name, without the folder.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load("/nonexistent/base-99.json"));

        Assert.Equal("base-99.json", e.File);
        Assert.Contains("cannot be read", e.Problem);
    }
}
