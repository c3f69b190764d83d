namespace Zindrel.Game.scenes;

/// <summary>The names scenes are loaded by, as the buttons that load them know them.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelect = "LevelSelect";
    public const string LevelSelectTavo = "LevelSelectTavo";
    public const string GamePlay = "GamePlay";
    public const string GamePlayTavo = "GamePlayTavo";

    /// <summary>The 3D demo: a player walking, shoving crates and collecting pickups in a lit 3D world.</summary>
    public const string Demo3D = "Demo3D";

    /// <summary>The 3D course: slopes and steps, a ladder, ledges over a chasm, and a goal.</summary>
    public const string Course3D = "Course3D";

    /// <summary>A drawing playground with the game-play machinery and no level: for trying strokes and for tests.</summary>
    public const string Sandbox = "Sandbox";

    /// <summary>The two simpler ways of drawing lines, and a ball to bring home with them.</summary>
    public const string LinePlayground = "LinePlayground";

    /// <summary>The floating-lines track: levels crossed on lines that hang in the air for a while.</summary>
    public const string GamePlayFloat = "GamePlayFloat";

    /// <summary>The floating-lines track's level select.</summary>
    public const string LevelSelectFloat = "LevelSelectFloat";

    /// <summary>The Steady walker track's level select.</summary>
    public const string LevelSelectPlain = "LevelSelectPlain";

    /// <summary>The chasers' track's level select.</summary>
    public const string LevelSelectChase = "LevelSelectChase";

    /// <summary>The chasers' track: levels where flying chasers hunt the runner until a drawn line shuts them in.</summary>
    public const string GamePlayChase = "GamePlayChase";

    /// <summary>The screen of the other ways to play, reached from the main menu.</summary>
    public const string Extras = "Extras";

    /// <summary>The action stage: a sword-fighting character against walkers, with ladders and a seat.</summary>
    public const string Action = "Action";
    /// <summary>The plainer walker's short track of levels, off the Extras screen.</summary>
    public const string PlainRunner = "PlainRunner";

    /// <summary>The level editor, reached from the main menu's "Make".</summary>
    public const string Make = "Make";

    /// <summary>"My levels": the levels the player made or copied in, with their stars.</summary>
    public const string LevelSelectMade = "LevelSelectMade";

    /// <summary>A level the player made, opened from "My levels".</summary>
    public const string GamePlayMade = "GamePlayMade";

    /// <summary>The editor's level tried out as the player will meet it; Esc goes back to the editor.</summary>
    public const string GamePlayTryOut = "GamePlayTryOut";
}
