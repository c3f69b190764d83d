using Zindrel.Game.scenes;
using Zindrel.Platform.Core;

namespace Zindrel.Game;

/// <summary>Registers the game's scenes with an engine: everything the program needs to start a scene by name.</summary>
public static class ZindrelGame
{
    /// <summary>The scene a plain start of the program opens.</summary>
    public const string StartScene = SceneNames.MainMenu;

    /// <summary>Where Esc leads from a scene; null means the game quits.</summary>
    public static string? BackTarget(string sceneName) => sceneName switch
    {
        SceneNames.GamePlay => SceneNames.LevelSelect,
        SceneNames.GamePlayTavo => SceneNames.LevelSelectTavo,
        SceneNames.LevelSelect or SceneNames.LevelSelectTavo or SceneNames.Sandbox => SceneNames.MainMenu,
        _ => null,
    };

    /// <summary>Scenes whose own keys handle Esc (pause, then back), so the program leaves it to them.</summary>
    public static bool HandlesEscape(string sceneName) =>
        sceneName is SceneNames.GamePlay or SceneNames.GamePlayTavo or SceneNames.Sandbox;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.LevelSelect, LevelSelectScene.BuildBase);
        engine.Scenes.Register(SceneNames.LevelSelectTavo, LevelSelectScene.BuildTavo);
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.BuildBase);
        engine.Scenes.Register(SceneNames.GamePlayTavo, GamePlayScene.BuildTavo);
        engine.Scenes.Register(SceneNames.Sandbox, GamePlayScene.BuildSandbox);
    }
}
