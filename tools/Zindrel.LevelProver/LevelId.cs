using System.Globalization;

namespace Zindrel.LevelProver;

/// <summary>
/// A level, named as its data file is: "base-01" … "base-21", "tavo-01" … "tavo-03", and the
/// plainer walker's "plain-01" … "plain-03".
/// </summary>
public readonly record struct LevelId(bool Tavo, int Index, bool Plain = false)
{
    public string Name => $"{(Plain ? "plain" : Tavo ? "tavo" : "base")}-{Index + 1:00}";

    public string SceneName => Plain ? "PlainRunner" : Tavo ? "GamePlayTavo" : "GamePlay";

    public override string ToString() => Name;

    public static IReadOnlyList<LevelId> All()
    {
        var all = new List<LevelId>();
        for (var i = 0; i < Game.scenes.levels.LevelContent.BaseLevelCount; i++)
            all.Add(new LevelId(false, i));
        for (var i = 0; i < Game.scenes.levels.LevelContent.TavoLevelCount; i++)
            all.Add(new LevelId(true, i));
        for (var i = 0; i < Game.scenes.levels.LevelContent.PlainLevelCount; i++)
            all.Add(new LevelId(false, i, Plain: true));
        return all;
    }

    /// <summary>Reads "base-07", "tavo-2" or "plain-01"; null when the text names no level.</summary>
    public static LevelId? Parse(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return null;
        var track = text[..dash];
        var tavo = track == "tavo";
        var plain = track == "plain";
        if (!tavo && !plain && track != "base")
            return null;
        var count = tavo ? Game.scenes.levels.LevelContent.TavoLevelCount
            : plain ? Game.scenes.levels.LevelContent.PlainLevelCount
            : Game.scenes.levels.LevelContent.BaseLevelCount;
        return number >= 1 && number <= count ? new LevelId(tavo, number - 1, plain) : null;
    }
}
