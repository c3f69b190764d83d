using Zindrel.Game.scenes;
using Zindrel.Platform.Core;

namespace Zindrel.Game;

/// <summary>
/// Registers the game's scenes with an engine: everything the program needs to start a scene by name.
/// The game's class-wide state (<see cref="GameClassState"/>: the managers' <c>instance</c> fields,
/// the drawing and zoom flags) outlives scene loads. It is kept per thread: a game runs on one
/// thread, so each thread is one program as far as the game can tell, and tools such as the level
/// prover can play many games side by side in one process.
/// </summary>
public static class ZindrelGame
{
    /// <summary>The application's product name.</summary>
    public const string ProductName = "Zindrel";

    /// <summary>The scene a plain start of the program opens.</summary>
    public const string StartScene = SceneNames.MainMenu;

    /// <summary>Where Esc leads from a scene; null means the game quits.</summary>
    public static string? BackTarget(string sceneName) => sceneName switch
    {
        SceneNames.GamePlay => SceneNames.LevelSelect,
        SceneNames.GamePlayTavo => SceneNames.LevelSelectTavo,
        SceneNames.LevelSelect or SceneNames.LevelSelectTavo or SceneNames.Extras => SceneNames.MainMenu,
        SceneNames.GamePlayMade => SceneNames.LevelSelectMade,
        SceneNames.LevelSelectMade => SceneNames.MainMenu,
        SceneNames.GamePlayFloat => SceneNames.LevelSelectFloat,
        SceneNames.PlainRunner => SceneNames.LevelSelectPlain,
        SceneNames.GamePlayChase => SceneNames.LevelSelectChase,
        SceneNames.Make => SceneNames.MainMenu,
        SceneNames.GamePlayTryOut => SceneNames.Make,
        // Every way to play on the Extras screen returns there.
        _ when ExtrasScene.Opens(sceneName) => SceneNames.Extras,
        _ => null,
    };

    /// <summary>
    /// Scenes whose own keys handle Esc (pause, then back; the 3D scenes straight back to the main
    /// menu, even when the program started in them), so the program leaves it to them.
    /// </summary>
    public static bool HandlesEscape(string sceneName) =>
        sceneName is SceneNames.GamePlay or SceneNames.GamePlayTavo or SceneNames.Sandbox or SceneNames.GamePlayFloat or SceneNames.GamePlayMade
            or SceneNames.LinePlayground or SceneNames.Action or SceneNames.PlainRunner or SceneNames.GamePlayChase
            or SceneNames.Demo3D or SceneNames.Course3D
            or SceneNames.Make or SceneNames.GamePlayTryOut;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.LevelSelect, LevelSelectScene.BuildBase);
        engine.Scenes.Register(SceneNames.LevelSelectTavo, LevelSelectScene.BuildTavo);
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.BuildBase);
        engine.Scenes.Register(SceneNames.GamePlayTavo, GamePlayScene.BuildTavo);
        engine.Scenes.Register(SceneNames.Sandbox, GamePlayScene.BuildSandbox);
        engine.Scenes.Register(SceneNames.Demo3D, Demo3DScene.Build);
        engine.Scenes.Register(SceneNames.Extras, ExtrasScene.Build);
        engine.Scenes.Register(SceneNames.LinePlayground, LinePlaygroundScene.Build);
        engine.Scenes.Register(SceneNames.Action, scenes.action.ActionScene.Build);
        engine.Scenes.Register(SceneNames.Course3D, Course3DScene.Build);
        engine.Scenes.Register(SceneNames.GamePlayFloat, GamePlayScene.BuildFloat);
        engine.Scenes.Register(SceneNames.LevelSelectFloat, LevelSelectScene.BuildFloat);
        engine.Scenes.Register(SceneNames.LevelSelectPlain, LevelSelectScene.BuildPlain);
        engine.Scenes.Register(SceneNames.LevelSelectChase, LevelSelectScene.BuildChase);
        engine.Scenes.Register(SceneNames.LevelSelectMade, LevelSelectMadeScene.Build);
        engine.Scenes.Register(SceneNames.PlainRunner, GamePlayScene.BuildPlain);
        engine.Scenes.Register(SceneNames.GamePlayChase, GamePlayScene.BuildChase);
        engine.Scenes.Register(SceneNames.GamePlayMade, GamePlayScene.BuildMade);
        engine.Scenes.Register(SceneNames.GamePlayTryOut, GamePlayScene.BuildTryOut);
        engine.Scenes.Register(SceneNames.Make, scenes.editor.MakeScene.Build);
        scenes.settings.GameSettings.Install(engine);
        Platform.GuiKit.SceneReveal.Install(engine);
    }

    /// <summary>
    /// Puts this thread's class-wide game state back to how a fresh program starts: one new
    /// <see cref="GameClassState"/>, so nothing of a game played before on this thread is seen.
    /// </summary>
    public static void ResetClassState() => GameClassState.Current = new GameClassState();
}
