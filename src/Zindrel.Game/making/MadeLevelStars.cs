using Zindrel.Game.progress;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.making;

/// <summary>
/// The best stars of the player's levels, kept per level file (the Made track plays one level at
/// a time, so its index says nothing of which level it was), never lowered, like every track's.
/// </summary>
public static class MadeLevelStars
{
    /// <summary>The key of the best stars of <paramref name="fileName"/>.</summary>
    public static string Key(string fileName) => PreferenceKeys.STARS_MADE_FILE_PREFIX + fileName;

    /// <summary>The best stars of the level in <paramref name="fileName"/> (0: not won yet).</summary>
    public static int Best(PreferenceStore store, string fileName) => LevelStars.Best(store, Key(fileName));

    /// <summary>Forgets the level's stars (its file was deleted: a new level under the name starts unwon).</summary>
    public static void Forget(PreferenceStore store, string fileName)
    {
        if (store.HasKey(Key(fileName)))
            store.SetInt(Key(fileName), 0);
    }
}
