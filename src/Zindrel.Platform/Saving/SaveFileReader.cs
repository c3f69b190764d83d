/*
 * Turns the JSON text of a saved game into checked data, or throws a SaveFileException naming the
 * first field found wrong. Parse lets the strict JSON context refuse unknown, missing or null
 * members, then Validate checks the values against the limits here. The data comes back exactly as
 * read, with nothing clamped or normalised.
 */
using System.Text.Json;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Saving;

/// <summary>A saved game that cannot be used: the field and what is wrong with it.</summary>
public sealed class SaveFileException(string field, string problem) : Exception($"{field}: {problem}")
{
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads a saved game without trusting it. Everything is checked before a single object is made:
/// the format tag and version, every template name against those the scene knows, every number
/// (finite, and within limits no real game comes near), every list's length.
/// </summary>
public static class SaveFileReader
{
    public const string FormatTag = "zindrel-save";
    /// <summary>
    /// Compared for equality, so raising it makes saves of the earlier version unreadable unless
    /// Validate learns to accept them.
    /// </summary>
    public const int CurrentVersion = 1;

    /// <summary>Largest saved game read; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public const int MaxObjects = 2000;
    public const int MaxPointsPerObject = 100_000;
    public const int MaxTextLength = 100;

    /// <summary>No saved coordinate lies further from the origin than this.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <exception cref="SaveFileException">The text is not a saved game this game can restore.</exception>
    public static SaveFileData Parse(string json, IReadOnlyCollection<string> knownTemplates)
    {
        // Stays outside the try, so a caller's mistake is not reported as a bad save.
        ArgumentNullException.ThrowIfNull(knownTemplates);
        SaveFileData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, SaveJsonContext.Default.SaveFileData);
        }
        catch (JsonException e)
        {
            // A path such as "$.objects[3].name" becomes "objects[3].name"; a bare "$" or no path
            // becomes "file".
            var where = e.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "file";
            throw new SaveFileException(DisplayText.Quote(where), DisplayText.Escape(FirstSentence(e.Message)));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw new SaveFileException("file", DisplayText.Escape(FirstSentence(e.Message)));
        }
        // The JSON literal null deserialises without an exception, so it has to be caught here.
        if (data is null)
            throw new SaveFileException("file", "is empty");
        Validate(data, knownTemplates);
        return data;
    }

    private static void Validate(SaveFileData data, IReadOnlyCollection<string> knownTemplates)
    {
        if (data.Format != FormatTag)
            throw new SaveFileException("format", $"'{DisplayText.Quote(data.Format)}' is not a saved game of this game");
        if (data.Version != CurrentVersion)
            throw new SaveFileException("version", $"{data.Version} is not a version this game reads (it reads {CurrentVersion})");
        if (data.Objects.Count > MaxObjects)
            throw new SaveFileException("objects", $"holds {data.Objects.Count} objects, more than the limit of {MaxObjects}");
        for (var i = 0; i < data.Objects.Count; i++)
        {
            var field = $"objects[{i}]";
            // The serializer's null checks do not cover list elements, so a null entry can get
            // this far.
            var o = data.Objects[i] ?? throw new SaveFileException(field, "must not be null");
            if (!knownTemplates.Contains(o.Template))
                throw new SaveFileException(field + ".template", $"'{DisplayText.Quote(o.Template)}' is not an object this scene can make");
            Text(field + ".name", o.Name);
            Text(field + ".tag", o.Tag);
            Numbers(field + ".position", o.Position, 3, MaxCoordinate);
            Numbers(field + ".rotation", o.Rotation, 4, 2f);
            // Four numbers within 2 can still be no rotation: all zeros have length 0, all twos
            // length 4. Numbers must run first, because a NaN length would pass both comparisons.
            var length = MathF.Sqrt(o.Rotation.Sum(c => c * c));
            if (length is < 0.5f or > 2f)
                throw new SaveFileException(field + ".rotation", $"has length {length}, not a rotation");
            Numbers(field + ".scale", o.Scale, 3, 10_000f);
            // Tests the magnitude, so a mirroring scale of -1 passes while 0 or 0.00005 on any
            // axis is refused.
            if (o.Scale.Any(s => MathF.Abs(s) < 1e-4f))
                throw new SaveFileException(field + ".scale", "flattens the object to nothing");
            // Points are optional: null skips the checks, and an empty list passes them.
            if (o.Points is { } points)
            {
                if (points.Length > MaxPointsPerObject)
                    throw new SaveFileException(field + ".points", $"holds {points.Length} points, more than the limit of {MaxPointsPerObject}");
                for (var k = 0; k < points.Length; k++)
                    Numbers($"{field}.points[{k}]", points[k], 3, MaxCoordinate);
            }
        }
    }

    private static void Text(string field, string text)
    {
        // Counts UTF-16 units; exactly 100 still passes.
        if (text.Length > MaxTextLength)
            throw new SaveFileException(field, $"is {text.Length} characters long, more than {MaxTextLength}");
        if (text.Any(char.IsControl))
            throw new SaveFileException(field, "holds a control character");
    }

    /// <summary>
    /// Null and length are checked before the values, so callers can rely on exactly count finite
    /// numbers, each from -limit to limit inclusive.
    /// </summary>
    private static void Numbers(string field, float[]? values, int count, float limit)
    {
        if (values is null)
            throw new SaveFileException(field, "must not be null");
        if (values.Length != count)
            throw new SaveFileException(field, $"holds {values.Length} numbers, not {count}");
        // NaN compares false with any limit, so only the IsFinite test stops it.
        foreach (var v in values)
            if (!float.IsFinite(v) || MathF.Abs(v) > limit)
                throw new SaveFileException(field, $"{v} is not a number from -{limit} to {limit}");
    }

    private static string FirstSentence(string message)
    {
        // The serializer appends the path and position to its message; the path is already
        // reported as the field, so "Bad value. Path: $.version" is cut to "Bad value". A message
        // without that marker only loses its closing full stops.
        var cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }
}
