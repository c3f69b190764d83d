using Zindrel.Game.making;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.proving;

/// <summary>
/// The level a trial plays: a shipped level of one of the tracks, started from its data file as
/// the level select starts it, or a level given as data (the player's own, as the editor holds
/// it), played in the try-out scene with the base track's runner.
/// </summary>
public sealed class TrialLevel
{
    private TrialLevel(string name, LevelId? shipped, LevelData? data)
    {
        Name = name;
        Shipped = shipped;
        Data = data;
    }

    /// <summary>"base-07" for a shipped level; the level's own name for one given as data.</summary>
    public string Name { get; }

    /// <summary>The shipped level, or null for a level given as data.</summary>
    public LevelId? Shipped { get; }

    /// <summary>The level given as data, or null for a shipped one.</summary>
    public LevelData? Data { get; }

    /// <summary>The plainer walker, which has no slide.</summary>
    public bool Plain => Shipped?.Plain == true;

    public string SceneName => Shipped?.SceneName ?? SceneNames.GamePlayTryOut;

    public static implicit operator TrialLevel(LevelId level) => FromLevelId(level);

    public static TrialLevel FromLevelId(LevelId level) => new(level.Name, level, null);

    /// <summary>
    /// <paramref name="level"/> as it is now: its lists are copied, so trials on other threads read
    /// a level nobody changes under them while the editor goes on editing its own.
    /// </summary>
    public static TrialLevel Made(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var copy = level with
        {
            Platforms = [.. level.Platforms],
            Hazards = [.. level.Hazards],
            Enemies = [.. level.Enemies],
            Chasers = [.. level.Chasers],
            Coins = [.. level.Coins],
            Shields = [.. level.Shields],
            Obstacles = [.. level.Obstacles],
        };
        return new TrialLevel(level.Name, null, copy);
    }

    /// <summary>
    /// Makes this the level the next scene load plays, on this thread: the track's current and
    /// highest unlocked level in <paramref name="prefs"/>, and for a level given as data, the
    /// thread's level to try out. Call it after the thread's class state was made fresh.
    /// </summary>
    public void Select(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (Shipped is { } level)
        {
            Trial.SelectLevel(prefs, level);
            return;
        }
        prefs.SetInt(GamePlayScene.LevelKey(GamePlayScene.Track.TryOut), 0);
        prefs.SetInt(GamePlayScene.UnlockedKey(GamePlayScene.Track.TryOut), 0);
        MadeLevelPlay.Set(Data!, null);
    }

    /// <summary>A number that tells the levels apart in the search's and the meter's seeds (the shipped levels keep theirs).</summary>
    internal int SearchSeedOffset => Shipped is { } l ? l.Index + (l.Tavo ? 100 : 0) + (l.Plain ? 200 : 0) + (l.Chase ? 300 : 0) : 400;

    internal int DifficultySeedOffset => Shipped is { } l ? (int)l.Track * 101 + l.Index : (Enum.GetValues<LevelTrack>().Length + 1) * 101;

    public override string ToString() => Name;
}
