/*
 * Pins down the replay text format from both sides: what Parse accepts, how it reports bad lines,
 * and that Write produces text which Parse reads back unchanged. Accepted lines are compared
 * through the event's ToString, which gives the canonical spelling. Failures surface as
 * ReplayFormatException carrying the file name and line number, while a click name that the format
 * could not hold is refused earlier, when the event is created.
 */
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

public class ReplayFormatTests
{
    /// <summary>
    /// The second value is the canonical form: tabs and extra spaces shrink to one space, names
    /// take their declared case, and 1e2 becomes 100. Spaces inside a click name are the exception
    /// and stay as typed, so "Next  Level Button" keeps both. Frame 9999999999 does not fit in 32
    /// bits, so frame numbers must be 64-bit.
    /// </summary>
    [Theory]
    [InlineData("0 down 480 270", "0 down 480 270")]
    [InlineData("12 move 1.5 -3", "12 move 1.5 -3")]
    [InlineData("\t7\tDOWN\t1e2   2.25  ", "7 down 100 2.25")]
    [InlineData("3 Up", "3 up")]
    [InlineData("4 key space down", "4 key Space down")]
    [InlineData("4 key LEFTCONTROL Up", "4 key LeftControl up")]
    [InlineData("4 key digit5 down", "4 key Digit5 down")]
    [InlineData("5 axis horizontal -0.25", "5 axis Horizontal -0.25")]
    [InlineData("5 axis Vertical 1", "5 axis Vertical 1")]
    [InlineData("6 click Next  Level Button   # trailing comment", "6 click Next  Level Button")]
    [InlineData("9999999999 up#comment without a space", "9999999999 up")]
    public void Parse_GoodLine_ReadsTheEvent(string line, string canonical)
    {
        var events = ReplayFormat.Parse(line, "replay.txt");

        Assert.Equal(canonical, Assert.Single(events).ToString());
    }

    [Fact]
    public void Parse_SkipsCommentsAndBlankLines_AndKeepsOrder()
    {
        // Mixes "\n" and "\r\n" line ends with blank, whitespace-only and indented comment lines,
        // none of which may yield an event or a stray "\r" in a value.
        const string text = "# a replay\n\n   # indented comment\n0 down 1 2\r\n\r\n0 key A down\n  \t\n2 click Play\n";

        var events = ReplayFormat.Parse(text, "replay.txt");

        Assert.Equal(["0 down 1 2", "0 key A down", "2 click Play"], events.Select(e => e.ToString()));
        Assert.Equal("Play", events[2].ObjectName);
    }

    /// <summary>
    /// Some rows guard against lenient library parsing: float parsing accepts NaN, and enum parsing
    /// accepts a number such as "5" as a key, yet both must be refused here. "1,5" must fail
    /// whatever the culture's decimal sign.
    /// </summary>
    [Theory]
    [InlineData("x down 1 2", 2, "frame 'x' is not a non-negative whole number")]
    [InlineData("-1 up", 2, "frame '-1' is not a non-negative whole number")]
    [InlineData("1.5 up", 2, "frame '1.5' is not a non-negative whole number")]
    [InlineData("5", 2, "frame 5 has no event (expected down, move, up, key, axis or click)")]
    [InlineData("5 press 1 2", 2, "unknown event 'press' (expected down, move, up, key, axis or click)")]
    [InlineData("5 down 1", 2, "down needs x and y")]
    [InlineData("5 down 1,5 2", 2, "down position '1,5 2' is not two numbers")]
    [InlineData("5 move NaN 2", 2, "move position 'NaN 2' is not two numbers")]
    [InlineData("5 move 1 2 3", 2, "unexpected '3' after move")]
    [InlineData("5 up now", 2, "unexpected 'now' after up")]
    [InlineData("5 key Spcae down", 2, "unknown key 'Spcae'")]
    [InlineData("5 key 5 down", 2, "unknown key '5'")]
    [InlineData("5 key", 2, "key needs a key name and down or up")]
    [InlineData("5 key Space", 2, "key Space needs down or up")]
    [InlineData("5 key Space pressed", 2, "key Space expects down or up, not 'pressed'")]
    [InlineData("5 axis Horizonal 1", 2, "unknown axis 'Horizonal' (expected Horizontal or Vertical)")]
    [InlineData("5 axis Horizontal", 2, "axis needs an axis name and a value")]
    [InlineData("5 axis Horizontal 1.5", 2, "axis value 1.5 is outside -1..1")]
    [InlineData("5 axis Vertical half", 2, "axis value 'half' is not a number")]
    [InlineData("5 click   # nobody", 2, "click needs an object name")]
    [InlineData("5 up\n\n4 up", 4, "frame 4 comes after frame 5; frames must not decrease")]
    [InlineData("1 up\r\n2 key Q sideways", 3, "key Q expects down or up, not 'sideways'")]
    public void Parse_BadLine_NamesFileLineAndProblem(string body, int line, string problem)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Parse("# header\n" + body, "replay.txt"));

        Assert.Equal($"replay.txt:{line}: {problem}", error.Message);
        Assert.Equal(line, error.LineNumber);
        Assert.Equal("replay.txt", error.FileName);
    }

    [Fact]
    public void Load_MissingFile_IsAFormatErrorNamingTheFile()
    {
        // A fresh GUID in the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"zindrel-no-such-replay-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Load(path));

        Assert.StartsWith($"{path}: cannot be read (", error.Message);
        // Zero marks an error that concerns the whole file, since real lines count from 1.
        Assert.Equal(0, error.LineNumber);
    }

    [Fact]
    public void Write_ThenParse_GivesTheSameEvents()
    {
        // Values such as 1/3 and -0.7071068 have to come back as exactly the same float, so
        // writing with fewer digits would fail. The frames must not decrease, or Parse would
        // reject the text.
        ReplayEvent[] events =
        [
            ReplayEvent.Move(0, 0.1f, 1f / 3f),
            ReplayEvent.Down(0, 123.456f, 539.99f),
            ReplayEvent.Move(1, -20.5f, 600f),
            ReplayEvent.Up(2),
            ReplayEvent.KeyDown(2, Key.F12),
            ReplayEvent.KeyUp(3, Key.F12),
            ReplayEvent.AxisValue(3, InputAxis.Vertical, -0.7071068f),
            ReplayEvent.Click(4, "Pause Panel/Resume"),
        ];

        var parsed = ReplayFormat.Parse(ReplayFormat.Write(events), "written.txt");

        // Compares the two sequences element by element, which relies on events being equal by
        // value.
        Assert.Equal(events, parsed);
    }

    /// <summary>
    /// Each name would be lost or changed in the text: an empty one leaves a click without its
    /// object, leading spaces merge with the separator, "#" starts a comment and a line break ends
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" Padded")]
    [InlineData("Has#Hash")]
    [InlineData("Two\nLines")]
    public void Click_NameThatCannotBeWritten_IsRejected(string name) =>
        Assert.Throws<ArgumentException>(() => ReplayEvent.Click(0, name));
}
