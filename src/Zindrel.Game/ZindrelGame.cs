using Zindrel.Game.scenes;
using Zindrel.Platform.Core;

namespace Zindrel.Game;

/// <summary>Registers the game's scenes with an engine: everything the program needs to start a scene by name.</summary>
public static class ZindrelGame
{
    /// <summary>The scene a plain start of the program opens.</summary>
    public const string StartScene = SceneNames.GamePlay;

    /// <summary>Where Esc leads from a scene; null means the game quits.</summary>
    public static string? BackTarget(string sceneName) => sceneName switch
    {
        _ => null,
    };

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
    }
}
