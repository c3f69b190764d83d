namespace Zindrel.Game;

/// <summary>Where the game's shipped files (levels, sounds) are: content/ beside the program.</summary>
public static class GameContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);
}
