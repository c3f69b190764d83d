using System.Text.Json;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.scenes.levels;

/// <summary>A level file that cannot be used: names the file, the field and the problem.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"Level {file}: {field}: {problem}; the level is not started.")
{
    public string File { get; } = file;
    /// <summary>
    /// A path such as platforms[3].w, or "file" when the problem belongs to no single field.
    /// </summary>
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>Reads and checks level files. A level is built only from data that passed every check.</summary>
public static class LevelFile
{
    /// <summary>How far beyond the play field level objects may sit.</summary>
    public const float MinX = -30f, MaxX = 45f, MinY = -20f, MaxY = 40f;

    /// <summary>Largest level file read; a larger one (or one that is not a regular file) is refused unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most objects of one kind (platforms, coins…) a level may hold: the largest of <see cref="MaxObjects"/>.</summary>
    public const int MaxObjectsPerList = 400;

    /// <summary>
    /// Most objects of each kind a level may hold, set by what a frame can carry: measured in the
    /// window (software GL), a chaser costs about 0.05 ms of the engine's tick and a walking enemy as
    /// much, so 64 of each take some 3 ms; platforms, hazards and pickups cost far less. Shipped
    /// levels use at most a handful of each. A file that asks for more is refused, not half-built.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> MaxObjects = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["platforms"] = MaxObjectsPerList,
        ["hazards"] = 200,
        ["enemies"] = 64,
        ["chasers"] = 64,
        ["coins"] = 200,
        ["shields"] = 64,
        // Each rock is a body falling through the drawn lines all level long.
        ["obstacles"] = 16,
    };

    /// <summary>The format this game writes; files of a later one are refused rather than half-read.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Largest ink par: far beyond any allowance of the meter.</summary>
    public const int MaxInkPar = 100_000;

    /// <summary>
    /// Matching is exact and case-sensitive, so "Spikes" is refused. Validate prints the same array
    /// in its error, so a kind added here is both accepted and listed.
    /// </summary>
    public static readonly string[] HazardKinds = ["spikes", "water"];
    public static readonly string[] EnemyKinds = ["crawler", "hopper"];

    public static LevelData Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = LimitedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new LevelFormatException(name, "file", e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // FileNotFoundException derives from IOException, so it is converted here as well.
            throw new LevelFormatException(name, "file", $"cannot be read ({e.Message})");
        }
        return Parse(text, name);
    }

    public static LevelData Parse(string json, string fileName)
    {
        LevelData? level;
        try
        {
            // The options on LevelJsonContext decide what is accepted: comments and trailing
            // commas pass, while an unknown property, such as a misspelled field name, raises a
            // JsonException.
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException e)
        {
            // The reader's path starts at the root sign: "$.platforms[3].x" becomes
            // "platforms[3].x", and a bare "$" has length 1 and is reported as "file".
            var where = e.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "file";
            throw new LevelFormatException(fileName, DisplayText.Quote(where), DisplayText.Escape(FirstSentence(e.Message)));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // The reader's other refusals (a value out of a number type's range, say).
            throw new LevelFormatException(fileName, "file", DisplayText.Escape(FirstSentence(e.Message)));
        }
        // The JSON literal null deserializes to null without an exception; text of zero length
        // raises a JsonException above instead.
        if (level is null)
            throw new LevelFormatException(fileName, "file", "is empty");
        Validate(level, fileName);
        return level;
    }

    /// <summary>
    /// Drops the position details the JSON reader appends: "Bad value. Path: $.x | LineNumber: 0"
    /// becomes "Bad value". The final full stop goes too, because the exception's own message
    /// continues after this text with a semicolon.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }

    public static void Validate(LevelData level, string file)
    {
        if (level.Version is { } version && (version < 1 || version > CurrentVersion))
            throw new LevelFormatException(file, "version", version > CurrentVersion
                ? $"{version} is newer than this game reads (up to {CurrentVersion})"
                : $"{version} must be 1 to {CurrentVersion}");
        if (string.IsNullOrWhiteSpace(level.Name))
            throw new LevelFormatException(file, "name", "must not be empty");
        Point(file, "player", level.Player);
        if (level.Finish is null)
            throw new LevelFormatException(file, "finish", "must not be null");
        Box(file, "finish", level.Finish.X, level.Finish.Y, level.Finish.W, level.Finish.H, level.Finish.Angle);
        // The reader leaves a null inside a list as it is: each list is checked item by item.
        foreach (var (b, field) in Items(file, "platforms", level.Platforms))
            Box(file, field, b.X, b.Y, b.W, b.H, b.Angle);
        foreach (var (h, field) in Items(file, "hazards", level.Hazards))
        {
            if (!HazardKinds.Contains(h.Kind))
                throw new LevelFormatException(file, field + ".kind", $"'{DisplayText.Quote(h.Kind ?? "null")}' is not one of {string.Join(", ", HazardKinds)}");
            Box(file, field, h.X, h.Y, h.W, h.H, h.Angle);
        }
        foreach (var (e, field) in Items(file, "enemies", level.Enemies))
        {
            if (!EnemyKinds.Contains(e.Kind))
                throw new LevelFormatException(file, field + ".kind", $"'{DisplayText.Quote(e.Kind ?? "null")}' is not one of {string.Join(", ", EnemyKinds)}");
            Point(file, field, new LevelPoint(e.X, e.Y));
            NonNegative(file, field + ".patrol", e.Patrol);
            NonNegative(file, field + ".speed", e.Speed);
        }
        foreach (var (c, field) in Items(file, "chasers", level.Chasers))
        {
            Point(file, field, new LevelPoint(c.X, c.Y));
            Positive(file, field + ".speed", c.Speed);
            NonNegative(file, field + ".wake", c.Wake);
        }
        foreach (var (p, field) in Items(file, "coins", level.Coins))
            Point(file, field, p);
        foreach (var (p, field) in Items(file, "shields", level.Shields))
            Point(file, field, p);
        foreach (var (o, field) in Items(file, "obstacles", level.Obstacles))
        {
            Coordinate(file, field + ".x", o.X, MinX, MaxX);
            if (!float.IsFinite(o.GravityScale) || o.GravityScale < 0.1f || o.GravityScale > 5f)
                throw new LevelFormatException(file, field + ".gravityScale", $"{o.GravityScale} must be 0.1 to 5");
        }
        if (level.Zoom is { } zoom)
            Point(file, "zoom", zoom);
        if (level.InkPar is { } par && (par < 1 || par > MaxInkPar))
            throw new LevelFormatException(file, "inkPar", $"{par} must be 1 to {MaxInkPar}");
    }

    /// <summary>The items of a list with their field names, refusing a list that is too long or holds a null.</summary>
    private static IEnumerable<(T Item, string Field)> Items<T>(string file, string list, List<T> items)
        where T : class
    {
        var limit = MaxObjects.GetValueOrDefault(list, MaxObjectsPerList);
        if (items.Count > limit)
            throw new LevelFormatException(file, list, $"holds {items.Count} items, more than the limit of {limit}");
        for (var i = 0; i < items.Count; i++)
        {
            var field = $"{list}[{i}]";
            yield return (items[i] ?? throw new LevelFormatException(file, field, "must not be null"), field);
        }
    }

    private static void Point(string file, string field, LevelPoint? p)
    {
        if (p is null)
            throw new LevelFormatException(file, field, "must not be null");
        Coordinate(file, field + ".x", p.X, MinX, MaxX);
        Coordinate(file, field + ".y", p.Y, MinY, MaxY);
    }

    private static void Box(string file, string field, float x, float y, float w, float h, float angle)
    {
        // The range applies to the centre alone: a box at x 45 with width 10 passes, though its
        // right edge is at 50.
        Point(file, field, new LevelPoint(x, y));
        Positive(file, field + ".w", w);
        Positive(file, field + ".h", h);
        if (!float.IsFinite(angle))
            throw new LevelFormatException(file, field + ".angle", "must be a number");
    }

    private static void Coordinate(string file, string field, float v, float min, float max)
    {
        // NaN compares false with both limits, so it needs the IsFinite test to be caught. The
        // limits themselves are allowed: x 45 passes and 45.5 does not.
        if (!float.IsFinite(v) || v < min || v > max)
            throw new LevelFormatException(file, field, $"{v} is outside {min} to {max}");
    }

    private static void Positive(string file, string field, float v)
    {
        // Zero is refused and 200 is accepted; used for widths, heights and chaser speed.
        if (!float.IsFinite(v) || v <= 0f || v > 200f)
            throw new LevelFormatException(file, field, $"{v} must be greater than 0 and at most 200");
    }

    private static void NonNegative(string file, string field, float v)
    {
        // Both ends are allowed, so 0 and 100 pass.
        if (!float.IsFinite(v) || v < 0f || v > 100f)
            throw new LevelFormatException(file, field, $"{v} must be 0 to 100");
    }
}
