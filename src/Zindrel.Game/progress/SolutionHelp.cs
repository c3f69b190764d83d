namespace Zindrel.Game.progress;

/// <summary>
/// What the game remembers, for the rest of the program's run, about offering a level's solution:
/// the losses on each level since it was last won, and the levels whose solution the player asked
/// to see (a win on such a level earns at most <see cref="LevelStars.MostWhenShown"/> stars).
/// Class-wide, so a Retry (a scene load) keeps it; a win clears the level's entry.
/// </summary>
public static class SolutionHelp
{
    /// <summary>Losses on a level before its solution is offered.</summary>
    public const int LossesBeforeOffer = 2;

    private static Dictionary<string, int> Losses => GameClassState.Current.solutionLosses;

    private static HashSet<string> Shown => GameClassState.Current.solutionsShown;

    private static string Key(string track, int level) => $"{track}-{level + 1:00}";

    public static int LossesOn(string track, int level) => Losses.GetValueOrDefault(Key(track, level));

    public static bool IsOffered(string track, int level) => LossesOn(track, level) >= LossesBeforeOffer;

    public static bool WasShown(string track, int level) => Shown.Contains(Key(track, level));

    public static void Lost(string track, int level) => Losses[Key(track, level)] = LossesOn(track, level) + 1;

    public static void Show(string track, int level) => Shown.Add(Key(track, level));

    public static void Won(string track, int level)
    {
        Losses.Remove(Key(track, level));
        Shown.Remove(Key(track, level));
    }
}
