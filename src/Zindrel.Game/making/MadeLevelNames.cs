using System.Text;

namespace Zindrel.Game.making;

/// <summary>
/// File names for the player's levels, made from the names the player types: lower-case ASCII
/// letters, digits and dashes only, so no name can climb out of the folder, hide as a dot file,
/// carry a control character into a log line, or land on a name Windows keeps for a device.
/// </summary>
public static class MadeLevelNames
{
    /// <summary>Longest stem made from a level's name (the file name adds a number on a clash and the extension).</summary>
    public const int MaxStemLength = 40;

    /// <summary>The stem used when a level's name holds nothing a file name can keep.</summary>
    public const string FallbackStem = "level";

    // Windows opens these as devices whatever the extension; a file called con.json cannot be made there.
    private static readonly HashSet<string> DeviceNames = new(StringComparer.Ordinal)
    {
        "con", "prn", "aux", "nul",
        "com0", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt0", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    /// <summary>
    /// The safe stem of <paramref name="levelName"/>: letters and digits kept (lower-cased), runs of
    /// anything else one dash, cut to <see cref="MaxStemLength"/>; <see cref="FallbackStem"/> when
    /// nothing is left, and a device name gets the fallback in front.
    /// </summary>
    public static string Stem(string? levelName)
    {
        var stem = new StringBuilder(MaxStemLength);
        var dash = false;
        foreach (var c in levelName ?? "")
        {
            if (stem.Length >= MaxStemLength)
                break;
            if (char.IsAsciiLetterOrDigit(c))
            {
                if (dash && stem.Length > 0)
                {
                    stem.Append('-');
                    if (stem.Length >= MaxStemLength)
                        break;
                }
                dash = false;
                stem.Append(char.ToLowerInvariant(c));
            }
            else
                dash = true;
        }
        var text = stem.ToString().TrimEnd('-');
        if (text.Length == 0)
            return FallbackStem;
        return DeviceNames.Contains(text) ? $"{FallbackStem}-{text}" : text;
    }

    /// <summary>
    /// A file name for a new level called <paramref name="levelName"/> that names no file in
    /// <paramref name="taken"/> (compared ignoring case, as the player's disk may): the stem, then
    /// the stem with -2, -3… Companions count: a stem is taken when any file of it is there.
    /// </summary>
    public static string NewFileName(string? levelName, IEnumerable<string> taken)
    {
        var stems = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in taken)
            stems.Add(StemOfFile(name));
        var stem = Stem(levelName);
        var candidate = stem;
        for (var n = 2; stems.Contains(candidate); n++)
            candidate = $"{stem}-{n}";
        return candidate + MadeLevelFiles.Extension;
    }

    /// <summary>The part of a file name before its first dot: the level a companion file belongs to.</summary>
    public static string StemOfFile(string fileName)
    {
        var dot = fileName.IndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }
}
