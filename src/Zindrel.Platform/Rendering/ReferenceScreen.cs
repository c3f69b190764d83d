namespace Zindrel.Platform.Rendering;

/// <summary>
/// The size the game is laid out for. The window letterboxes it into whatever size the player
/// gives the window, so positions in the game never depend on the window's size.
/// </summary>
public static class ReferenceScreen
{
    public const int Width = 960;
    public const int Height = 540;
    public const float Aspect = Width / (float)Height;
}
