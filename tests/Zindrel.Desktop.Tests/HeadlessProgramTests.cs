/*
 * Checks what the program shows to the outside: exit codes, stderr lines, the state dump, the log,
 * the preferences file and recordings. The first test starts it through ProgramRunner; the others
 * call GameProgram.Run directly, which lets them pass their own writers for stdout and stderr.
 * Each test works in its own TempDir, and where a test makes two runs, state passes between them
 * only through files there.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

public class HeadlessProgramTests
{
    [Fact]
    public void Headless_run_dumps_the_defaults_and_a_second_run_keeps_a_changed_value()
    {
        using var dir = new TempDir();
        // Both runs get the same data directory and dump path, so the second sees the first one's
        // preferences and replaces its dump.
        string[] Args() => ["--headless", "--scene", "GamePlay", "--frames", "60", "--data-dir", dir.Path, "--dump", dir.File("state.json")];

        var first = ProgramRunner.Run(Args());

        Assert.True(first.ExitCode == 0, first.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal(60, dump.GetProperty("frameCount").GetInt32());
        Assert.Equal("GamePlay", dump.GetProperty("scenes")[0].GetString());
        var prefs = dump.GetProperty("preferences");
        foreach (var (key, value) in new[] { ("SOUND", 1), ("INK", 0), ("GOC", 0), ("WON_COUNT", 0), ("LOSE_COUNT", 0) })
            Assert.Equal(value, prefs.GetProperty(key).GetInt32());
        var manager = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "GameManager");
        Assert.Contains(manager.GetProperty("components").EnumerateArray(), c => c.GetString() == "GameManager");
        Assert.True(File.Exists(dir.File("log.txt")));

        // Edited between the runs and closed before the second starts. The default is 1, so a 0 in
        // the second dump can only come from the stored value.
        using (var store = PreferenceStore.Open(dir.File("prefs.db"), new EngineLog()))
            store.SetInt("SOUND", 0);
        var second = ProgramRunner.Run(Args());

        Assert.Equal(0, second.ExitCode);
        Assert.Equal(0, ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("preferences").GetProperty("SOUND").GetInt32());
    }

    [Theory]
    [InlineData("0 down 10 10\n5 key Spcae down\n", "replay.txt:2: unknown key 'Spcae'")]
    [InlineData("0 jump\n", "replay.txt:1:")]
    public void Malformed_replay_is_one_line_naming_file_and_line_and_exit_code_2(string replay, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("replay.txt"), replay);
        var stderr = new StringWriter();

        var exit = GameProgram.Run(["--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt")], TextWriter.Null, stderr);

        Assert.Equal(2, exit);
        // Empty entries are removed so that the newline ending the message does not count as a
        // second line.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The data directory is appended after these arguments, so an option here keeps the value
    /// written next to it: "--frames" is still followed by "many".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere", "--frames", "1" }, "There is no scene 'Nowhere'")]
    [InlineData(new[] { "--headless", "--replay", "/nonexistent/replay.txt" }, "/nonexistent/replay.txt")]
    public void Bad_command_lines_end_with_one_line_and_exit_code_2(string[] args, string expected)
    {
        using var dir = new TempDir();
        var stderr = new StringWriter();

        var exit = GameProgram.Run([.. args, "--data-dir", dir.Path], TextWriter.Null, stderr);

        Assert.Equal(2, exit);
        Assert.Contains(expected, stderr.ToString());
    }

    [Fact]
    public void Corrupt_preferences_are_moved_aside_and_the_game_starts_with_defaults()
    {
        using var dir = new TempDir();
        var garbage = "this is not a database"u8.ToArray();
        File.WriteAllBytes(dir.File("prefs.db"), garbage);
        var stderr = new StringWriter();

        var exit = GameProgram.Run(["--headless", "--scene", "GamePlay", "--frames", "3", "--data-dir", dir.Path, "--dump", dir.File("state.json")], TextWriter.Null, stderr);

        Assert.Equal(0, exit);
        // The wildcard stands for a suffix the test does not predict; Single also fails if more
        // than one copy was made.
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        // The moved file must hold the same bytes, so the user's data is kept and not overwritten
        // by the new store.
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        Assert.Equal(1, ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("preferences").GetProperty("SOUND").GetInt32());
        Assert.Contains("prefs.db", stderr.ToString());
    }

    [Fact]
    public void Recorded_run_replays_to_the_same_recording()
    {
        using var dir = new TempDir();
        // The comment line and the gaps between frames are deliberate: only the events have to
        // survive recording.
        File.WriteAllText(dir.File("in.txt"), "# a short drag\n2 down 100 100\n3 move 120 110\n5 up\n6 key Space down\n8 key Space up\n");

        var first = GameProgram.Run(["--headless", "--data-dir", dir.Path, "--replay", dir.File("in.txt"), "--record", dir.File("out1.txt")], TextWriter.Null, TextWriter.Null);
        // The first recording is the input here, so the test compares two files the program wrote
        // and does not depend on how the input was laid out.
        var second = GameProgram.Run(["--headless", "--data-dir", dir.Path, "--replay", dir.File("out1.txt"), "--record", dir.File("out2.txt")], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, first);
        Assert.Equal(0, second);
        // Lines starting with # are comments, not events, and are left out of the comparison.
        static string Events(string path) => string.Join('\n', File.ReadAllLines(path).Where(l => !l.StartsWith('#')));
        Assert.Equal(Events(dir.File("out1.txt")), Events(dir.File("out2.txt")));
        // Without this, two recordings with no events would compare equal and pass.
        Assert.Contains("2 down 100 100", Events(dir.File("out1.txt")));
    }
}
