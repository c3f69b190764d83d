using Zindrel.Platform.Core;

namespace Zindrel.Game.scenes.levels;

/// <summary>
/// The level files in content/levels: the tracks' base-01.json … base-21.json, tavo-01.json …
/// tavo-03.json and the floating-lines track's float-01.json … float-03.json, and the plainer
/// walker's plain-01.json … plain-03.json, and the chasers' chase-01.json … chase-03.json.
/// </summary>
public static class LevelContent
{
    public const int BaseLevelCount = 21;
    public const int TavoLevelCount = 3;
    public const int FloatLevelCount = 3;
    public const string FloatPrefix = "float";
    public const int PlainLevelCount = 3;
    public const int ChaseLevelCount = 3;

    public static string FileName(bool tavo, int index) => $"{(tavo ? "tavo" : "base")}-{index + 1:00}.json";

    public static string PlainFileName(int index) => $"plain-{index + 1:00}.json";

    /// <summary>The chasers' track: chase-01.json … chase-03.json.</summary>
    public static string ChaseFileName(int index) => $"chase-{index + 1:00}.json";

    /// <summary>
    /// A folder to read level files from instead of the shipped content/levels, for tools and tests
    /// that play other level files (a fuzz run, a level being designed). Per thread, like the rest of
    /// the game's class-wide state; null for the shipped levels.
    /// </summary>
    [ThreadStatic]
    public static string? folderOverride;

    public static string Folder => folderOverride ?? GameContent.File("levels");

    /// <summary>
    /// The level, or null after one log line naming the file, the field and the problem: a broken
    /// level is not started half-built.
    /// </summary>
    public static LevelData? Load(bool tavo, int index, EngineLog log) => Load(FileName(tavo, index), log);

    /// <summary>Level <paramref name="index"/> of the floating-lines track, as <see cref="Load(bool, int, EngineLog)"/>.</summary>
    public static LevelData? LoadFloat(int index, EngineLog log) => Load($"{FloatPrefix}-{index + 1:00}.json", log);

    /// <summary>The walker's level, as <see cref="Load(bool, int, EngineLog)"/>.</summary>
    public static LevelData? LoadPlain(int index, EngineLog log) => Load(PlainFileName(index), log);

    /// <summary>The level in <paramref name="fileName"/>, as <see cref="Load(bool, int, EngineLog)"/>.</summary>
    public static LevelData? Load(string fileName, EngineLog log)
    {
        try
        {
            return LevelFile.Load(Path.Combine(Folder, fileName));
        }
        catch (LevelFormatException e)
        {
            log.Write(e.Message);
            return null;
        }
    }
}
