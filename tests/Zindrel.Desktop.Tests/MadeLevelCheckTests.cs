/*
 * Calls MadeLevelCheck.Run directly on level files written to a temporary folder, and checks its
 * exit code, its printed text and the replay it leaves behind. One level can be won by running
 * right, the other cannot be read as a level.
 */
using Zindrel.Game.proving;
using Zindrel.LevelProver;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop.Tests;

/// <summary>The prover tool's --prove: a level file proved as the editor proves it, a bad file refused in one line.</summary>
public sealed class MadeLevelCheckTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own folder, removed
    /// in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zindrel-made-check-" + Guid.NewGuid().ToString("N"));

    public MadeLevelCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_level_file_won_without_drawing_is_not_ready_and_its_win_is_written_as_a_replay()
    {
        var level = Path.Combine(_dir, "flat.json");
        File.WriteAllText(level, """
            { "name": "Flat run", "player": { "x": -9.5, "y": 8.5 }, "finish": { "x": 20, "y": 9, "w": 4.3, "h": 8 },
              "platforms": [ { "x": 6, "y": 2, "w": 35.5, "h": 6 } ] }
            """);
        var output = new StringWriter();

        var code = MadeLevelCheck.Run(level, null, ProofBudget.Editor, output, Path.Combine(_dir, "out"));

        // Exit code 1 means the level was read but is not ready; the broken file below yields 2.
        Assert.Equal(1, code);
        Assert.StartsWith("flat.json: not ready: Won without drawing: the runner just runs right;", output.ToString(), StringComparison.Ordinal);
        // The replay is named after the level file, and loading it back shows that it parses and
        // holds at least one event.
        Assert.NotEmpty(ReplayFormat.Load(Path.Combine(_dir, "out", "flat-won-without-drawing.txt")));
    }

    [Fact]
    public void A_broken_level_file_is_refused_in_one_line()
    {
        var level = Path.Combine(_dir, "broken.json");
        // Valid JSON with a number where the name should be text, so the refusal concerns the
        // content and not the syntax.
        File.WriteAllText(level, """{ "name": 3 }""");
        var output = new StringWriter();

        var code = MadeLevelCheck.Run(level, null, ProofBudget.Editor, output, _dir);

        Assert.Equal(2, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("broken.json", line, StringComparison.Ordinal);
    }
}
