using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.making;

/// <summary>
/// The player's own level being played: one opened from "My levels", or the level on the editor's
/// desk while it is tried out. The scenes that play it read it here when they are built, so it
/// must be set before they load; with none set they build an empty field and say so in the log.
/// </summary>
public static class MadeLevelPlay
{
    /// <summary>The level to play, as checked level data.</summary>
    public static LevelData? Level
    {
        get => GameClassState.Current.madeLevel;
        set => GameClassState.Current.madeLevel = value;
    }

    /// <summary>The file it came from, under the data folder's levels folder (null: not saved yet).</summary>
    public static string? FileName
    {
        get => GameClassState.Current.madeLevelFile;
        set => GameClassState.Current.madeLevelFile = value;
    }

    /// <summary>Plays <paramref name="level"/> next, from <paramref name="fileName"/> (null: the editor's unsaved level).</summary>
    public static void Set(LevelData level, string? fileName)
    {
        Level = level;
        FileName = fileName;
    }
}
