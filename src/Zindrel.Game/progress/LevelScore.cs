using Zindrel.Game.drawing;
using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>How one win scored: its stars, the ink it used against the par, its time, and the level's best after it.</summary>
public sealed record LevelScoreResult(int Stars, int InkUsed, int? Par, double Seconds, int Best, bool NewBest, bool SolutionShown);

/// <summary>
/// The score of the level being played: the time from its start, the ink used (the meter's
/// allowance less what is left on it) and, on a win, the stars, kept as the level's best when
/// they beat it. The game manager tells it of wins and losses; losses count towards offering the
/// solution (<see cref="SolutionHelp"/>).
/// </summary>
public sealed class LevelScore : Behaviour
{
    public static LevelScore? instance { get => GameClassState.Current.levelScore; set => GameClassState.Current.levelScore = value; }

    /// <summary>The track's star keys, its current-level key and its name ("base", "tavo"…, as its level files start).</summary>
    public PreferenceKey starKey = PreferenceKeys.BaseStars;
    public string levelKey = PreferenceKeys.C_LEVEL;
    public string trackName = "base";

    /// <summary>
    /// The key of the level's best stars when the level is known by name rather than by its place
    /// in a track (one of the player's level files); null: the track's key of the level's index.
    /// </summary>
    public string? levelStarKey;

    /// <summary>Each level's ink par (null: none), index = level index.</summary>
    public List<int?> pars = [];

    private double _startedAt;

    /// <summary>The score of this play's win; null until the level is won.</summary>
    public LevelScoreResult? Result { get; private set; }

    /// <summary>The score of the scene being played, if it is still loaded.</summary>
    public static LevelScore? Live => instance is { IsDestroyed: false } s ? s : null;

    public int Level => Engine.Preferences.GetInt(levelKey);

    public int? Par => Level >= 0 && Level < pars.Count ? pars[Level] : null;

    public double Seconds => Engine.Time.Time - _startedAt;

    /// <summary>Ink used so far: the meter's allowance less what is left (0 without a meter).</summary>
    public static int InkUsed => InkSlider._Slider is { IsDestroyed: false } meter ? Math.Max(0, meter.allowance - meter.ink) : 0;

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        _startedAt = Engine.Time.Time;
    }

    /// <summary>Scores the win once (later calls keep the first score) and keeps the stars when they beat the best.</summary>
    public LevelScoreResult RecordWin()
    {
        if (Result is { } done)
            return done;
        var level = Level;
        var shown = SolutionHelp.WasShown(trackName, level);
        var ink = InkUsed;
        var stars = LevelStars.For(ink, Par, shown);
        var newBest = levelStarKey is { } named ? LevelStars.Keep(Engine.Preferences, named, stars)
            : level >= 0 && LevelStars.Keep(Engine.Preferences, starKey, level, stars);
        var best = levelStarKey is { } key ? LevelStars.Best(Engine.Preferences, key)
            : level >= 0 ? LevelStars.Best(Engine.Preferences, starKey, level) : stars;
        SolutionHelp.Won(trackName, level);
        Result = new LevelScoreResult(stars, ink, Par, Seconds, best, newBest, shown);
        return Result;
    }

    /// <summary>Counts a loss on the level, towards offering its solution.</summary>
    public void RecordLoss()
    {
        if (Result is null)
            SolutionHelp.Lost(trackName, Level);
    }
}
