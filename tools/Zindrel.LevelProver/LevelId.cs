using System.Globalization;

namespace Zindrel.LevelProver;

/// <summary>
/// A level of one of the tracks, named as its data file is: "base-01" … "base-21", "tavo-01" …
/// "tavo-03", "chase-01" … "chase-03" (the chasers' track, <paramref name="Chase"/>).
/// </summary>
public readonly record struct LevelId(bool Tavo, int Index, bool Chase = false)
{
    public string Name => $"{(Chase ? "chase" : Tavo ? "tavo" : "base")}-{Index + 1:00}";

    public string SceneName => Chase ? "GamePlayChase" : Tavo ? "GamePlayTavo" : "GamePlay";

    /// <summary>The track's current-level and unlocked-level keys.</summary>
    public (string Current, string Unlocked) Keys =>
        Chase ? ("CHASE_C_LEVEL", "CHASE_A_LEVELS") : Tavo ? ("TAVO_C_LEVEL", "TAVO_A_LEVELS") : ("C_LEVEL", "A_LEVELS");

    public override string ToString() => Name;

    public static IReadOnlyList<LevelId> All()
    {
        var all = new List<LevelId>();
        for (var i = 0; i < Game.scenes.levels.LevelContent.BaseLevelCount; i++)
            all.Add(new LevelId(false, i));
        for (var i = 0; i < Game.scenes.levels.LevelContent.TavoLevelCount; i++)
            all.Add(new LevelId(true, i));
        for (var i = 0; i < Game.scenes.levels.LevelContent.ChaseLevelCount; i++)
            all.Add(new LevelId(false, i, Chase: true));
        return all;
    }

    /// <summary>Reads "base-07", "tavo-2" or "chase-01"; null when the text names no level.</summary>
    public static LevelId? Parse(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return null;
        var track = text[..dash];
        var tavo = track == "tavo";
        var chase = track == "chase";
        if (!tavo && !chase && track != "base")
            return null;
        var count = chase ? Game.scenes.levels.LevelContent.ChaseLevelCount
            : tavo ? Game.scenes.levels.LevelContent.TavoLevelCount : Game.scenes.levels.LevelContent.BaseLevelCount;
        return number >= 1 && number <= count ? new LevelId(tavo, number - 1, chase) : null;
    }
}
