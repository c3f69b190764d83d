using System.Text.Json;

namespace Zindrel.Game.scenes.levels;

/// <summary>A level file that cannot be used: names the file, the field and the problem.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"Level {file}: {field}: {problem}; the level is not started.")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>Reads and checks level files. A level is built only from data that passed every check.</summary>
public static class LevelFile
{
    /// <summary>How far beyond the play field level objects may sit.</summary>
    public const float MinX = -30f, MaxX = 45f, MinY = -20f, MaxY = 40f;

    public static readonly string[] HazardKinds = ["spikes", "water"];
    public static readonly string[] EnemyKinds = ["crawler", "hopper"];

    public static LevelData Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, "file", $"cannot be read ({e.Message})");
        }
        return Parse(text, name);
    }

    public static LevelData Parse(string json, string fileName)
    {
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "file";
            throw new LevelFormatException(fileName, where, FirstSentence(e.Message));
        }
        if (level is null)
            throw new LevelFormatException(fileName, "file", "is empty");
        Validate(level, fileName);
        return level;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }

    public static void Validate(LevelData level, string file)
    {
        if (string.IsNullOrWhiteSpace(level.Name))
            throw new LevelFormatException(file, "name", "must not be empty");
        Point(file, "player", level.Player);
        Box(file, "finish", level.Finish.X, level.Finish.Y, level.Finish.W, level.Finish.H, level.Finish.Angle);
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var b = level.Platforms[i];
            Box(file, $"platforms[{i}]", b.X, b.Y, b.W, b.H, b.Angle);
        }
        for (var i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            if (!HazardKinds.Contains(h.Kind))
                throw new LevelFormatException(file, $"hazards[{i}].kind", $"'{h.Kind}' is not one of {string.Join(", ", HazardKinds)}");
            Box(file, $"hazards[{i}]", h.X, h.Y, h.W, h.H, h.Angle);
        }
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (!EnemyKinds.Contains(e.Kind))
                throw new LevelFormatException(file, $"enemies[{i}].kind", $"'{e.Kind}' is not one of {string.Join(", ", EnemyKinds)}");
            Point(file, $"enemies[{i}]", new LevelPoint(e.X, e.Y));
            NonNegative(file, $"enemies[{i}].patrol", e.Patrol);
            NonNegative(file, $"enemies[{i}].speed", e.Speed);
        }
        for (var i = 0; i < level.Coins.Count; i++)
            Point(file, $"coins[{i}]", level.Coins[i]);
        for (var i = 0; i < level.Shields.Count; i++)
            Point(file, $"shields[{i}]", level.Shields[i]);
        if (level.Zoom is { } zoom)
            Point(file, "zoom", zoom);
    }

    private static void Point(string file, string field, LevelPoint p)
    {
        Coordinate(file, field + ".x", p.X, MinX, MaxX);
        Coordinate(file, field + ".y", p.Y, MinY, MaxY);
    }

    private static void Box(string file, string field, float x, float y, float w, float h, float angle)
    {
        Point(file, field, new LevelPoint(x, y));
        Positive(file, field + ".w", w);
        Positive(file, field + ".h", h);
        if (!float.IsFinite(angle))
            throw new LevelFormatException(file, field + ".angle", "must be a number");
    }

    private static void Coordinate(string file, string field, float v, float min, float max)
    {
        if (!float.IsFinite(v) || v < min || v > max)
            throw new LevelFormatException(file, field, $"{v} is outside {min} to {max}");
    }

    private static void Positive(string file, string field, float v)
    {
        if (!float.IsFinite(v) || v <= 0f || v > 200f)
            throw new LevelFormatException(file, field, $"{v} must be greater than 0 and at most 200");
    }

    private static void NonNegative(string file, string field, float v)
    {
        if (!float.IsFinite(v) || v < 0f || v > 100f)
            throw new LevelFormatException(file, field, $"{v} must be 0 to 100");
    }
}
