using System.Globalization;

namespace Zindrel.LevelProver;

/// <summary>A level of one of the two tracks, named as its data file is: "base-01" … "base-21", "tavo-01" … "tavo-03".</summary>
public readonly record struct LevelId(bool Tavo, int Index)
{
    public string Name => $"{(Tavo ? "tavo" : "base")}-{Index + 1:00}";

    public string SceneName => Tavo ? "GamePlayTavo" : "GamePlay";

    public override string ToString() => Name;

    public static IReadOnlyList<LevelId> All()
    {
        var all = new List<LevelId>();
        for (var i = 0; i < Game.scenes.levels.LevelContent.BaseLevelCount; i++)
            all.Add(new LevelId(false, i));
        for (var i = 0; i < Game.scenes.levels.LevelContent.TavoLevelCount; i++)
            all.Add(new LevelId(true, i));
        return all;
    }

    /// <summary>Reads "base-07" or "tavo-2"; null when the text names no level.</summary>
    public static LevelId? Parse(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return null;
        var track = text[..dash];
        var tavo = track == "tavo";
        if (!tavo && track != "base")
            return null;
        var count = tavo ? Game.scenes.levels.LevelContent.TavoLevelCount : Game.scenes.levels.LevelContent.BaseLevelCount;
        return number >= 1 && number <= count ? new LevelId(tavo, number - 1) : null;
    }
}
