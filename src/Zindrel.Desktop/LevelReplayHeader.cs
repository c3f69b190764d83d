using System.Globalization;
using Zindrel.Game.scenes;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop;

/// <summary>
/// A replay that plays one level says so in a comment line before its first event:
/// <c># level base-01</c> (or <c>tavo-02</c>, <c>chase-03</c>). <c>--replay</c> of such a file
/// starts that level's scene (GamePlay, GamePlayTavo or GamePlayChase) with the level as the
/// current one, as if the player had picked it on the level select; a level that is still locked
/// in the store is unlocked first.
/// </summary>
public sealed record LevelReplayHeader(bool Tavo, int Index, bool Chase = false)
{
    public string Scene => Chase ? SceneNames.GamePlayChase : Tavo ? SceneNames.GamePlayTavo : SceneNames.GamePlay;

    public string Name => $"{(Chase ? "chase" : Tavo ? "tavo" : "base")}-{Index + 1:00}";

    /// <summary>The header of <paramref name="replayText"/>, or null when it names no level.</summary>
    /// <param name="problem">Set when the header is there but names no shipped level.</param>
    public static LevelReplayHeader? Find(string replayText, out string? problem)
    {
        problem = null;
        foreach (var raw in replayText.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.IsEmpty)
                continue;
            if (line[0] != '#')
                return null; // headers come before the first event
            var words = line[1..].Trim();
            if (!words.StartsWith("level ", StringComparison.Ordinal))
                continue;
            var name = words["level ".Length..].Trim();
            if (TryParse(name, out var header))
                return header;
            problem = $"its header names level '{Platform.Core.DisplayText.Quote(name)}', which is not one of base-01 … base-{Game.scenes.levels.LevelContent.BaseLevelCount:00}, tavo-01 … tavo-{Game.scenes.levels.LevelContent.TavoLevelCount:00} or chase-01 … chase-{Game.scenes.levels.LevelContent.ChaseLevelCount:00}";
            return null;
        }
        return null;
    }

    private static bool TryParse(ReadOnlySpan<char> name, out LevelReplayHeader? header)
    {
        header = null;
        if (name.StartsWith("chase-", StringComparison.Ordinal))
        {
            if (name.Length != 8 || !int.TryParse(name[6..], NumberStyles.None, CultureInfo.InvariantCulture, out var chase)
                || chase < 1 || chase > Game.scenes.levels.LevelContent.ChaseLevelCount)
                return false;
            header = new LevelReplayHeader(false, chase - 1, Chase: true);
            return true;
        }
        if (name.Length != 7 || name[4] != '-')
            return false;
        var tavo = name.StartsWith("tavo", StringComparison.Ordinal);
        if (!tavo && !name.StartsWith("base", StringComparison.Ordinal))
            return false;
        if (!int.TryParse(name[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return false;
        var count = tavo ? Game.scenes.levels.LevelContent.TavoLevelCount : Game.scenes.levels.LevelContent.BaseLevelCount;
        if (number < 1 || number > count)
            return false;
        header = new LevelReplayHeader(tavo, number - 1);
        return true;
    }

    /// <summary>Makes the level the current one, unlocking it when the store has it locked.</summary>
    public void Apply(PreferenceStore preferences)
    {
        var (current, unlocked) = Chase
            ? (Game.progress.PreferenceKeys.CHASE_C_LEVEL, Game.progress.PreferenceKeys.CHASE_A_LEVELS)
            : Tavo
            ? (Game.progress.PreferenceKeys.TAVO_C_LEVEL, Game.progress.PreferenceKeys.TAVO_A_LEVELS)
            : (Game.progress.PreferenceKeys.C_LEVEL, Game.progress.PreferenceKeys.A_LEVELS);
        preferences.SetInt(current, Index);
        if (preferences.GetInt(unlocked) < Index)
            preferences.SetInt(unlocked, Index);
    }
}
