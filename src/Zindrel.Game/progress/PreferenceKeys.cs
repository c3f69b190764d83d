namespace Zindrel.Game.progress;

/// <summary>The kind of value a preference key holds.</summary>
public enum PreferenceType
{
    Int,
    String,
}

/// <summary>
/// One key of the preference store: its name (or the prefix of a per-level key), its type, the
/// default written where a first writer exists, and who writes that default.
/// </summary>
public sealed record PreferenceKey(string Name, PreferenceType Type, int? DefaultInt, string FirstWriter, bool PerLevel = false)
{
    /// <summary>The key of level <paramref name="index"/>: the prefix and the index as plain digits.</summary>
    public string ForLevel(int index)
    {
        if (!PerLevel)
            throw new InvalidOperationException($"Preference \"{Name}\" is not a per-level key.");
        return Name + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Every key the game keeps in the preference store, in one place. Level indices are 0-based in
/// the store and shown plus one. Absent integers read 0 and absent strings read empty, which
/// several screens rely on; defaults are only ever written over absent keys.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Current level index of the base track.</summary>
    public const string C_LEVEL = "C_LEVEL";

    /// <summary>Highest unlocked level index of the base track.</summary>
    public const string A_LEVELS = "A_LEVELS";

    /// <summary>Current level index of the Tavo track.</summary>
    public const string TAVO_C_LEVEL = "TAVO_C_LEVEL";

    /// <summary>Highest unlocked level index of the Tavo track.</summary>
    public const string TAVO_A_LEVELS = "TAVO_A_LEVELS";

    /// <summary>Current level index of the floating-lines track.</summary>
    public const string FLOAT_C_LEVEL = "FLOAT_C_LEVEL";

    /// <summary>Highest unlocked level index of the floating-lines track.</summary>
    public const string FLOAT_A_LEVELS = "FLOAT_A_LEVELS";
    /// <summary>Current level index of the plainer walker's track on the Extras screen.</summary>
    public const string PLAIN_C_LEVEL = "PLAIN_C_LEVEL";

    /// <summary>Highest level index of the walker's track won so far, plus one once the last is won.</summary>
    public const string PLAIN_A_LEVELS = "PLAIN_A_LEVELS";

    /// <summary>Current level index of the chasers' track (read 0 while absent).</summary>
    public const string CHASE_C_LEVEL = "CHASE_C_LEVEL";

    /// <summary>Highest unlocked level index of the chasers' track (read 0 while absent).</summary>
    public const string CHASE_A_LEVELS = "CHASE_A_LEVELS";

    /// <summary>
    /// Current level index of the player's own levels and of the editor's try-out: each is played
    /// one at a time, so it stays 0.
    /// </summary>
    public const string MADE_C_LEVEL = "MADE_C_LEVEL";

    /// <summary>Highest unlocked level index of the player's own levels: all are open, so it stays 0.</summary>
    public const string MADE_A_LEVELS = "MADE_A_LEVELS";

    /// <summary>Music switch: 1 on, 0 off.</summary>
    public const string TAVO_MUSIC_ON_BOOL = "TAVO_MUSIC_ON_BOOL";

    /// <summary>Sound switch: 1 on, 0 off; other values leave the sound state alone.</summary>
    public const string SOUND = "SOUND";

    /// <summary>Ink value; reset to 0 whenever a drawing controller starts.</summary>
    public const string INK = "INK";

    /// <summary>Written once with its default and never read.</summary>
    public const string GOC = "GOC";

    /// <summary>Win counter.</summary>
    public const string WON_COUNT = "WON_COUNT";

    /// <summary>Loss counter that paces interstitial advertisements.</summary>
    public const string LOSE_COUNT = "LOSE_COUNT";

    /// <summary>Coin total over all levels.</summary>
    public const string COINS = "coins";

    /// <summary>Prefix of the best coin count of a Tavo level.</summary>
    public const string COINS_TAVO_BEST_LEVEL_PREFIX = "coins_tavo_best_level_";

    /// <summary>Prefix of the file name of a Tavo level's newest screenshot.</summary>
    public const string SCREENSHOT_LEVEL_PREFIX = "screenshot_level_";

    /// <summary>Prefix of the file name of the screenshot the newest one replaced.</summary>
    public const string SCREENSHOT_LAST_LEVEL_PREFIX = "screenshot_last_level_";

    /// <summary>Prefix of the best stars (1 to 3; absent: never won) of a base-track level.</summary>
    public const string STARS_BASE_LEVEL_PREFIX = "stars_base_level_";

    /// <summary>Prefix of the best stars of a Tavo level.</summary>
    public const string STARS_TAVO_LEVEL_PREFIX = "stars_tavo_level_";

    /// <summary>Prefix of the best stars of a floating-lines level.</summary>
    public const string STARS_FLOAT_LEVEL_PREFIX = "stars_float_level_";

    /// <summary>Prefix of the best stars of a level of the walker's track.</summary>
    public const string STARS_PLAIN_LEVEL_PREFIX = "stars_plain_level_";

    /// <summary>Prefix of the best stars of a level of the chasers' track.</summary>
    public const string STARS_CHASE_LEVEL_PREFIX = "stars_chase_level_";

    /// <summary>Prefix of the best stars of the player's own level being played.</summary>
    public const string STARS_MADE_LEVEL_PREFIX = "stars_made_level_";

    /// <summary>Prefix of the best stars of one of the player's level files, followed by the file's name ("stars_made_file_bridge.json").</summary>
    public const string STARS_MADE_FILE_PREFIX = "stars_made_file_";

    /// <summary>Prefix of the stars of the editor's try-out, kept apart from every track's.</summary>
    public const string STARS_TRYOUT_LEVEL_PREFIX = "stars_tryout_level_";

    public static readonly PreferenceKey CurrentLevel = new(C_LEVEL, PreferenceType.Int, 0, "MaineMenuController");
    public static readonly PreferenceKey UnlockedLevels = new(A_LEVELS, PreferenceType.Int, 0, "MaineMenuController");
    public static readonly PreferenceKey TavoCurrentLevel = new(TAVO_C_LEVEL, PreferenceType.Int, 0, "MaineMenuController");
    public static readonly PreferenceKey TavoUnlockedLevels = new(TAVO_A_LEVELS, PreferenceType.Int, 0, "MaineMenuController");
    public static readonly PreferenceKey FloatCurrentLevel = new(FLOAT_C_LEVEL, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey FloatUnlockedLevels = new(FLOAT_A_LEVELS, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey PlainCurrentLevel = new(PLAIN_C_LEVEL, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey PlainUnlockedLevels = new(PLAIN_A_LEVELS, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey ChaseCurrentLevel = new(CHASE_C_LEVEL, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey ChaseUnlockedLevels = new(CHASE_A_LEVELS, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey MadeCurrentLevel = new(MADE_C_LEVEL, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey MadeUnlockedLevels = new(MADE_A_LEVELS, PreferenceType.Int, 0, "none (absent reads 0)");
    public static readonly PreferenceKey Music = new(TAVO_MUSIC_ON_BOOL, PreferenceType.Int, 1, "MaineMenuController");
    public static readonly PreferenceKey Sound = new(SOUND, PreferenceType.Int, 1, "GameManager");
    public static readonly PreferenceKey Ink = new(INK, PreferenceType.Int, 0, "GameManager");
    public static readonly PreferenceKey Goc = new(GOC, PreferenceType.Int, 0, "GameManager");
    public static readonly PreferenceKey WonCount = new(WON_COUNT, PreferenceType.Int, 0, "GameManager");
    public static readonly PreferenceKey LoseCount = new(LOSE_COUNT, PreferenceType.Int, 0, "GameManager");
    public static readonly PreferenceKey Coins = new(COINS, PreferenceType.Int, 0, "ManageCoinsCanvasScript");
    public static readonly PreferenceKey TavoBestCoins = new(COINS_TAVO_BEST_LEVEL_PREFIX, PreferenceType.Int, 0, "ManageCoinsCanvasScript", PerLevel: true);
    public static readonly PreferenceKey LevelScreenshot = new(SCREENSHOT_LEVEL_PREFIX, PreferenceType.String, null, "SelfScreenshotCompanion", PerLevel: true);
    public static readonly PreferenceKey LastLevelScreenshot = new(SCREENSHOT_LAST_LEVEL_PREFIX, PreferenceType.String, null, "SelfScreenshotCompanion", PerLevel: true);

    public static readonly PreferenceKey BaseStars = new(STARS_BASE_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey TavoStars = new(STARS_TAVO_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey FloatStars = new(STARS_FLOAT_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey PlainStars = new(STARS_PLAIN_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey ChaseStars = new(STARS_CHASE_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey MadeStars = new(STARS_MADE_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey MadeFileStars = new(STARS_MADE_FILE_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);
    public static readonly PreferenceKey TryOutStars = new(STARS_TRYOUT_LEVEL_PREFIX, PreferenceType.Int, null, "LevelScore", PerLevel: true);

    /// <summary>Every key of the game, in the order of the table the screens were designed from, then the keys of our own.</summary>
    public static readonly IReadOnlyList<PreferenceKey> All =
    [
        CurrentLevel, UnlockedLevels, TavoCurrentLevel, TavoUnlockedLevels, Music, Sound, Ink, Goc,
        WonCount, LoseCount, Coins, TavoBestCoins, LevelScreenshot, LastLevelScreenshot,
        FloatCurrentLevel, FloatUnlockedLevels, PlainCurrentLevel, PlainUnlockedLevels, ChaseCurrentLevel, ChaseUnlockedLevels,
        MadeCurrentLevel, MadeUnlockedLevels,
        BaseStars, TavoStars, FloatStars, PlainStars, ChaseStars, MadeStars, TryOutStars, MadeFileStars,
    ];

    /// <summary>The keys the game manager writes where absent, in the order it writes them.</summary>
    public static readonly IReadOnlyList<PreferenceKey> GameManagerDefaults = [Sound, Ink, Goc, WonCount, LoseCount];

    /// <summary>The keys the main menu writes where absent.</summary>
    public static readonly IReadOnlyList<PreferenceKey> MainMenuDefaults = [UnlockedLevels, CurrentLevel, TavoUnlockedLevels, TavoCurrentLevel, Music];
}

/// <summary>Writing defaults over absent keys only.</summary>
public static class PreferenceDefaults
{
    /// <summary>Writes the key's default when the store has no such key; an existing value stays.</summary>
    public static void WriteIfAbsent(this Zindrel.Platform.Storage.PreferenceStore store, PreferenceKey key)
    {
        if (key.PerLevel || key.DefaultInt is not { } value)
            throw new InvalidOperationException($"Preference \"{key.Name}\" has no single default to write.");
        if (!store.HasKey(key.Name))
            store.SetInt(key.Name, value);
    }
}
