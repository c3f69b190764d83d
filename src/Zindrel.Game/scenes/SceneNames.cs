namespace Zindrel.Game.scenes;

/// <summary>The names scenes are loaded by, as the buttons that load them know them.</summary>
public static class SceneNames
{
    public const string GamePlay = "GamePlay";
}
