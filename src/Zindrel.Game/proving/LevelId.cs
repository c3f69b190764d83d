using System.Globalization;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.proving;

/// <summary>The level tracks the prover knows.</summary>
public enum LevelTrack
{
    Base,
    Tavo,

    /// <summary>The floating-lines track.</summary>
    Float,

    /// <summary>The plainer walker's track.</summary>
    Plain,

    /// <summary>The chasers' track.</summary>
    Chase,
}

/// <summary>
/// A level of one of the tracks, named as its data file is: "base-01" … "base-21", "tavo-01" …
/// "tavo-03", "float-01" … "float-03", "plain-01" … "plain-03", "chase-01" … "chase-03".
/// </summary>
public readonly record struct LevelId(LevelTrack Track, int Index)
{
    public bool Tavo => Track == LevelTrack.Tavo;

    public bool Plain => Track == LevelTrack.Plain;

    public bool Chase => Track == LevelTrack.Chase;

    public string Name => $"{Prefix(Track)}-{Index + 1:00}";

    public string SceneName => Track switch
    {
        LevelTrack.Tavo => "GamePlayTavo",
        LevelTrack.Float => "GamePlayFloat",
        LevelTrack.Plain => "PlainRunner",
        LevelTrack.Chase => "GamePlayChase",
        _ => "GamePlay",
    };

    /// <summary>The preferences that hold the track's current and highest unlocked level.</summary>
    public (string Current, string Unlocked) Keys => Track switch
    {
        LevelTrack.Tavo => ("TAVO_C_LEVEL", "TAVO_A_LEVELS"),
        LevelTrack.Float => ("FLOAT_C_LEVEL", "FLOAT_A_LEVELS"),
        LevelTrack.Plain => ("PLAIN_C_LEVEL", "PLAIN_A_LEVELS"),
        LevelTrack.Chase => ("CHASE_C_LEVEL", "CHASE_A_LEVELS"),
        _ => ("C_LEVEL", "A_LEVELS"),
    };

    public override string ToString() => Name;

    private static string Prefix(LevelTrack track) => track switch
    {
        LevelTrack.Tavo => "tavo",
        LevelTrack.Float => LevelContent.FloatPrefix,
        LevelTrack.Plain => "plain",
        LevelTrack.Chase => "chase",
        _ => "base",
    };

    private static int Count(LevelTrack track) => track switch
    {
        LevelTrack.Tavo => LevelContent.TavoLevelCount,
        LevelTrack.Float => LevelContent.FloatLevelCount,
        LevelTrack.Plain => LevelContent.PlainLevelCount,
        LevelTrack.Chase => LevelContent.ChaseLevelCount,
        _ => LevelContent.BaseLevelCount,
    };

    public static IReadOnlyList<LevelId> All()
    {
        var all = new List<LevelId>();
        foreach (var track in Enum.GetValues<LevelTrack>())
            for (var i = 0; i < Count(track); i++)
                all.Add(new LevelId(track, i));
        return all;
    }

    /// <summary>Reads "base-07", "tavo-2", "float-01", "plain-01" or "chase-01"; null when the text names no level.</summary>
    public static LevelId? Parse(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return null;
        var prefix = text[..dash];
        foreach (var track in Enum.GetValues<LevelTrack>())
            if (Prefix(track) == prefix)
                return number >= 1 && number <= Count(track) ? new LevelId(track, number - 1) : null;
        return null;
    }
}
