using Zindrel.Platform.Storage;

namespace Zindrel.Game.progress;

/// <summary>
/// Stars for thrift, a score of our own beside the level tracks: a win earns one star, two when
/// the ink used is within twice the level's par, three within the par. A level without a par
/// (a file made before pars) scores the one star of the win. Best stars are kept per level under
/// the track's own prefix and never lowered.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>The most a win earns after the solution was shown.</summary>
    public const int MostWhenShown = 2;

    public static int For(int inkUsed, int? par, bool solutionShown = false)
    {
        var stars = 1;
        if (par is { } p && p > 0)
            stars = inkUsed <= p ? 3 : inkUsed <= 2L * p ? 2 : 1;
        return solutionShown ? Math.Min(stars, MostWhenShown) : stars;
    }

    /// <summary>The best stars of level <paramref name="index"/> (0: not won yet).</summary>
    public static int Best(PreferenceStore store, PreferenceKey track, int index) => Best(store, track.ForLevel(index));

    /// <summary>The best stars kept under <paramref name="key"/> (0: not won yet).</summary>
    public static int Best(PreferenceStore store, string key) => Math.Clamp(store.GetInt(key), 0, Most);

    /// <summary>Keeps <paramref name="stars"/> as the level's best when they beat it; true when they did.</summary>
    public static bool Keep(PreferenceStore store, PreferenceKey track, int index, int stars) => Keep(store, track.ForLevel(index), stars);

    /// <summary>Keeps <paramref name="stars"/> under <paramref name="key"/> when they beat the best there; true when they did.</summary>
    public static bool Keep(PreferenceStore store, string key, int stars)
    {
        if (stars <= Best(store, key))
            return false;
        store.SetInt(key, Math.Clamp(stars, 1, Most));
        return true;
    }

    /// <summary>The best stars of the track's first <paramref name="count"/> levels, added up.</summary>
    public static int Total(PreferenceStore store, PreferenceKey track, int count)
    {
        var total = 0;
        for (var i = 0; i < count; i++)
            total += Best(store, track, i);
        return total;
    }
}
