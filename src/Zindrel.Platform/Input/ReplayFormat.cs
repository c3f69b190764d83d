using System.Globalization;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Input;

/// <summary>
/// The replay file: scripted input as text, one event a line.
/// <code>
/// # a comment; blank lines are fine
/// 0 down 480 270        # pointer down at the centre (reference pixels, origin top left)
/// 1 move 490.5 270
/// 30 up
/// 40 key Space down     # key names are the Key enum names, any case
/// 45 key space up
/// 50 axis Horizontal 1  # the analog value of an axis, -1..1, kept until changed
/// 60 click Next Button  # activates the UI button on the object named "Next Button"
/// </code>
/// <para>
/// Frames are non-negative integers in non-decreasing order. An event at frame N is seen by the
/// game during frame N, where frame N is the engine's frame count: 0 during the very first frame.
/// So "0 down 10 10" makes the pointer go down in the first frame the game runs. Several events
/// on one frame apply in file order and the game sees the result (a down and an up on the same
/// frame cancel out).
/// </para>
/// <para>
/// Numbers use the invariant culture (a dot for decimals). Pointer coordinates are pixels of the
/// reference screen (960 × 540 by default) with the origin at the top left; positions outside it
/// are allowed, as a real mouse dragged past the edge gives them. '#' starts a comment anywhere, so
/// object names cannot contain it; a click's object name is the rest of the line and may contain
/// spaces. Verbs and the words down/up ignore case.
/// </para>
/// <para>
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read, and no line may be longer
/// than <see cref="MaxLineChars"/>: a replay is refused, not read whole, when it is a device, a
/// FIFO or too large.
/// </para>
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Largest replay file read: a move every frame for three hours of play. Playing one holds its
    /// text and its events at once, about ten times the file (a 16 MB replay peaks at 170 MB).
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Longest line of a replay, comment included.</summary>
    public const int MaxLineChars = 4096;

    /// <summary>Reads and parses a replay file; any failure, reading included, is a <see cref="ReplayFormatException"/>.</summary>
    public static IReadOnlyList<ReplayEvent> Load(string path) => Parse(ReadText(path), path);

    /// <summary>Reads a replay file's text within the limits; any failure is a <see cref="ReplayFormatException"/>.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return LimitedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var reason = e is FileRefusedException ? e.Message : $"cannot be read ({e.Message})";
            throw new ReplayFormatException(path, 0, reason, e);
        }
    }

    /// <summary>Parses replay text; <paramref name="fileName"/> only names the source in errors.</summary>
    /// <exception cref="ReplayFormatException">The first malformed line, by file and line number.</exception>
    public static IReadOnlyList<ReplayEvent> Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        // One event a line at most: sized once, the list never holds twice what it needs.
        var events = new List<ReplayEvent>(text.AsSpan().Count('\n') + 1);
        var lineNumber = 0;
        var previousFrame = 0L;
        foreach (var rawLine in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            if (rawLine.Length > MaxLineChars)
                throw new ReplayFormatException(fileName, lineNumber, $"the line is {rawLine.Length} characters long, more than the limit of {MaxLineChars}");
            var line = rawLine;
            var comment = line.IndexOf('#');
            if (comment >= 0)
                line = line[..comment];
            line = line.Trim();
            if (line.IsEmpty)
                continue;

            var e = ParseLine(line, out var problem);
            if (problem is not null)
                throw new ReplayFormatException(fileName, lineNumber, problem);
            if (e.Frame < previousFrame)
                throw new ReplayFormatException(fileName, lineNumber, $"frame {e.Frame} comes after frame {previousFrame}; frames must not decrease");
            previousFrame = e.Frame;
            events.Add(e);
        }
        return events;
    }

    /// <summary>Writes <paramref name="events"/>, one line each, to <paramref name="output"/>.</summary>
    public static void Write(TextWriter output, IEnumerable<ReplayEvent> events)
    {
        foreach (var e in events)
            output.WriteLine(FormatLine(e));
    }

    /// <summary>The replay text of <paramref name="events"/>.</summary>
    public static string Write(IEnumerable<ReplayEvent> events)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        Write(text, events);
        return text.ToString();
    }

    /// <summary>
    /// One event as its line, without a line break. Floats are written in their shortest form that
    /// reads back to the same value, so writing and parsing loses nothing.
    /// </summary>
    public static string FormatLine(ReplayEvent e)
    {
        var inv = CultureInfo.InvariantCulture;
        return e.Kind switch
        {
            ReplayEventKind.Down => string.Create(inv, $"{e.Frame} down {e.Position.X} {e.Position.Y}"),
            ReplayEventKind.Move => string.Create(inv, $"{e.Frame} move {e.Position.X} {e.Position.Y}"),
            ReplayEventKind.Up => string.Create(inv, $"{e.Frame} up"),
            ReplayEventKind.Key => string.Create(inv, $"{e.Frame} key {e.Key} {(e.IsPressed ? "down" : "up")}"),
            ReplayEventKind.Axis => string.Create(inv, $"{e.Frame} axis {e.Axis} {e.Value}"),
            ReplayEventKind.Click => string.Create(inv, $"{e.Frame} click {e.ObjectName}"),
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "Unknown event kind."),
        };
    }

    /// <summary>Parses one trimmed, comment-free, non-empty line; sets <paramref name="problem"/> on failure.</summary>
    private static ReplayEvent ParseLine(ReadOnlySpan<char> line, out string? problem)
    {
        var rest = line;
        var frameWord = NextWord(ref rest);
        if (!long.TryParse(frameWord, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            problem = $"frame '{Q(frameWord)}' is not a non-negative whole number";
            return default;
        }
        var verb = NextWord(ref rest);
        if (verb.IsEmpty)
        {
            problem = $"frame {frame} has no event (expected down, move, up, key, axis or click)";
            return default;
        }

        problem = null;
        if (verb.Equals("down", StringComparison.OrdinalIgnoreCase) || verb.Equals("move", StringComparison.OrdinalIgnoreCase))
        {
            var isDown = verb.Equals("down", StringComparison.OrdinalIgnoreCase);
            var name = isDown ? "down" : "move";
            var xWord = NextWord(ref rest);
            var yWord = NextWord(ref rest);
            if (yWord.IsEmpty)
            {
                problem = $"{name} needs x and y";
                return default;
            }
            if (!TryParseFinite(xWord, out var x) || !TryParseFinite(yWord, out var y))
            {
                problem = $"{name} position '{Q(xWord)} {Q(yWord)}' is not two numbers";
                return default;
            }
            if (!NoMoreWords(rest, name, ref problem))
                return default;
            return isDown ? ReplayEvent.Down(frame, x, y) : ReplayEvent.Move(frame, x, y);
        }
        if (verb.Equals("up", StringComparison.OrdinalIgnoreCase))
        {
            return NoMoreWords(rest, "up", ref problem) ? ReplayEvent.Up(frame) : default;
        }
        if (verb.Equals("key", StringComparison.OrdinalIgnoreCase))
        {
            var keyWord = NextWord(ref rest);
            var action = NextWord(ref rest);
            if (keyWord.IsEmpty)
            {
                problem = "key needs a key name and down or up";
                return default;
            }
            if (!KeyNames.TryParse(keyWord.ToString(), out var key))
            {
                problem = $"unknown key '{Q(keyWord)}'";
                return default;
            }
            var pressed = action.Equals("down", StringComparison.OrdinalIgnoreCase);
            if (!pressed && !action.Equals("up", StringComparison.OrdinalIgnoreCase))
            {
                problem = action.IsEmpty ? $"key {key} needs down or up" : $"key {key} expects down or up, not '{Q(action)}'";
                return default;
            }
            if (!NoMoreWords(rest, "key", ref problem))
                return default;
            return pressed ? ReplayEvent.KeyDown(frame, key) : ReplayEvent.KeyUp(frame, key);
        }
        if (verb.Equals("axis", StringComparison.OrdinalIgnoreCase))
        {
            var axisWord = NextWord(ref rest);
            var valueWord = NextWord(ref rest);
            if (valueWord.IsEmpty)
            {
                problem = "axis needs an axis name and a value";
                return default;
            }
            if (!InputBindings.TryParseAxis(axisWord.ToString(), out var axis))
            {
                problem = $"unknown axis '{Q(axisWord)}' (expected Horizontal or Vertical)";
                return default;
            }
            if (!TryParseFinite(valueWord, out var value))
            {
                problem = $"axis value '{Q(valueWord)}' is not a number";
                return default;
            }
            if (value < -1f || value > 1f)
            {
                problem = $"axis value {Q(valueWord)} is outside -1..1";
                return default;
            }
            if (!NoMoreWords(rest, "axis", ref problem))
                return default;
            return ReplayEvent.AxisValue(frame, axis, value);
        }
        if (verb.Equals("click", StringComparison.OrdinalIgnoreCase))
        {
            var objectName = rest.Trim();
            if (objectName.IsEmpty)
            {
                problem = "click needs an object name";
                return default;
            }
            return ReplayEvent.Click(frame, objectName.ToString());
        }

        problem = $"unknown event '{Q(verb)}' (expected down, move, up, key, axis or click)";
        return default;
    }

    private static bool NoMoreWords(ReadOnlySpan<char> rest, string eventName, ref string? problem)
    {
        rest = rest.Trim();
        if (rest.IsEmpty)
            return true;
        problem = $"unexpected '{Q(rest)}' after {eventName}";
        return false;
    }

    private static string Q(ReadOnlySpan<char> word) => DisplayText.Quote(word);

    private static bool TryParseFinite(ReadOnlySpan<char> word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Takes the next whitespace-separated word off the front of <paramref name="rest"/>.</summary>
    private static ReadOnlySpan<char> NextWord(ref ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        var end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end]))
            end++;
        var word = rest[..end];
        rest = rest[end..];
        return word;
    }
}
