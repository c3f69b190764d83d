using System.Globalization;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop;

/// <summary>
/// A replay that plays one level says so in a comment line before its first event:
/// <c># level base-01</c> (or <c>tavo-02</c>, <c>float-03</c>, <c>plain-01</c>, <c>chase-03</c>). <c>--replay</c> of such a file
/// starts that level's scene (GamePlay, GamePlayTavo, GamePlayFloat, PlainRunner or GamePlayChase) with the level as the
/// current one, as if the player had picked it on the level select; a level that is still locked
/// in the store is unlocked first.
/// </summary>
public sealed record LevelReplayHeader(GamePlayScene.Track Track, int Index)
{
    public string Scene => GamePlayScene.PlayScene(Track);

    public string Name => $"{Prefix(Track)}-{Index + 1:00}";

    private static readonly GamePlayScene.Track[] Tracks = [GamePlayScene.Track.Base, GamePlayScene.Track.Tavo, GamePlayScene.Track.Float, GamePlayScene.Track.Plain, GamePlayScene.Track.Chase];

    private static string Prefix(GamePlayScene.Track track) => track switch
    {
        GamePlayScene.Track.Tavo => "tavo",
        GamePlayScene.Track.Float => LevelContent.FloatPrefix,
        GamePlayScene.Track.Plain => "plain",
        GamePlayScene.Track.Chase => "chase",
        _ => "base",
    };

    private static int Count(GamePlayScene.Track track) => track switch
    {
        GamePlayScene.Track.Tavo => LevelContent.TavoLevelCount,
        GamePlayScene.Track.Float => LevelContent.FloatLevelCount,
        GamePlayScene.Track.Plain => LevelContent.PlainLevelCount,
        GamePlayScene.Track.Chase => LevelContent.ChaseLevelCount,
        _ => LevelContent.BaseLevelCount,
    };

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
            problem = $"its header names level '{Platform.Core.DisplayText.Quote(name)}', which is not one of base-01 … base-{LevelContent.BaseLevelCount:00}, tavo-01 … tavo-{LevelContent.TavoLevelCount:00}, float-01 … float-{LevelContent.FloatLevelCount:00}, plain-01 … plain-{LevelContent.PlainLevelCount:00} or chase-01 … chase-{LevelContent.ChaseLevelCount:00}";
            return null;
        }
        return null;
    }

    private static bool TryParse(ReadOnlySpan<char> name, out LevelReplayHeader? header)
    {
        header = null;
        var dash = name.IndexOf('-');
        if (dash < 0 || name.Length - dash - 1 != 2)
            return false;
        foreach (var track in Tracks)
        {
            if (!name[..dash].SequenceEqual(Prefix(track)))
                continue;
            if (!int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                return false;
            if (number < 1 || number > Count(track))
                return false;
            header = new LevelReplayHeader(track, number - 1);
            return true;
        }
        return false;
    }

    /// <summary>Makes the level the current one, unlocking it when the store has it locked.</summary>
    public void Apply(PreferenceStore preferences)
    {
        var (current, unlocked) = Track switch
        {
            GamePlayScene.Track.Tavo => (PreferenceKeys.TAVO_C_LEVEL, PreferenceKeys.TAVO_A_LEVELS),
            GamePlayScene.Track.Float => (PreferenceKeys.FLOAT_C_LEVEL, PreferenceKeys.FLOAT_A_LEVELS),
            GamePlayScene.Track.Plain => (PreferenceKeys.PLAIN_C_LEVEL, PreferenceKeys.PLAIN_A_LEVELS),
            GamePlayScene.Track.Chase => (PreferenceKeys.CHASE_C_LEVEL, PreferenceKeys.CHASE_A_LEVELS),
            _ => (PreferenceKeys.C_LEVEL, PreferenceKeys.A_LEVELS),
        };
        preferences.SetInt(current, Index);
        if (preferences.GetInt(unlocked) < Index)
            preferences.SetInt(unlocked, Index);
    }
}
