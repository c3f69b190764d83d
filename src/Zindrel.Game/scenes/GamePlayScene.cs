using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;

namespace Zindrel.Game.scenes;

/// <summary>
/// Builds a game-play scene the way a level designer set it up: the cameras, the play field with
/// every level of the track (switched off; the level manager switches the current one on), the
/// drawing controller with its pencil, eraser and ink meter, the track's screen manager with its
/// panels, the effects and the game manager with its references.
/// </summary>
public static class GamePlayScene
{
    public static void BuildBase(Scene scene) => Build(scene, Track.Base);

    public static void BuildTavo(Scene scene) => Build(scene, Track.Tavo);

    public static void BuildSandbox(Scene scene) => Build(scene, Track.Sandbox);

    public static void BuildFloat(Scene scene) => Build(scene, Track.Float);
    public static void BuildPlain(Scene scene) => Build(scene, Track.Plain);
    public static void BuildChase(Scene scene) => Build(scene, Track.Chase);
    public static void BuildMade(Scene scene) => Build(scene, Track.Made);
    public static void BuildTryOut(Scene scene) => Build(scene, Track.TryOut);

    public enum Track
    {
        Base,
        Tavo,
        Sandbox,

        /// <summary>Levels played with floating lines instead of solid ones.</summary>
        Float,

        /// <summary>The plainer walker's short track, off the Extras screen.</summary>
        Plain,

        /// <summary>Levels with chasers, played with the base track's runner and screens on keys of their own.</summary>
        Chase,

        /// <summary>A level the player made (<see cref="making.MadeLevelPlay"/>), one at a time, with the base track's runner.</summary>
        Made,

        /// <summary>The editor's level tried out, as <see cref="Made"/>.</summary>
        TryOut,
    }

    /// <summary>The scene that plays the track's levels (Retry, Next, R).</summary>
    public static string PlayScene(Track track) => track switch
    {
        Track.Tavo => SceneNames.GamePlayTavo,
        Track.Sandbox => SceneNames.Sandbox,
        Track.Float => SceneNames.GamePlayFloat,
        Track.Plain => SceneNames.PlainRunner,
        Track.Chase => SceneNames.GamePlayChase,
        Track.Made => SceneNames.GamePlayMade,
        Track.TryOut => SceneNames.GamePlayTryOut,
        _ => SceneNames.GamePlay,
    };

    /// <summary>Where the track's "Levels" buttons (and Esc from the pause panel) lead.</summary>
    public static string SelectScene(Track track) => track switch
    {
        Track.Tavo => SceneNames.LevelSelectTavo,
        Track.Sandbox => SceneNames.Extras,
        Track.Float => SceneNames.LevelSelectFloat,
        Track.Plain => SceneNames.LevelSelectPlain,
        Track.Chase => SceneNames.LevelSelectChase,
        Track.TryOut => SceneNames.Make,
        Track.Made => SceneNames.LevelSelectMade,
        _ => SceneNames.LevelSelect,
    };

    /// <summary>The preference that holds the track's current level.</summary>
    public static string LevelKey(Track track) => track switch
    {
        Track.Tavo => PreferenceKeys.TAVO_C_LEVEL,
        Track.Float => PreferenceKeys.FLOAT_C_LEVEL,
        Track.Plain => PreferenceKeys.PLAIN_C_LEVEL,
        Track.Chase => PreferenceKeys.CHASE_C_LEVEL,
        Track.Made or Track.TryOut => PreferenceKeys.MADE_C_LEVEL,
        _ => PreferenceKeys.C_LEVEL,
    };

    /// <summary>Level <paramref name="index"/> of the track, or null after one log line (see <see cref="levels.LevelContent.Load(bool, int, EngineLog)"/>).</summary>
    public static levels.LevelData? LoadLevel(Track track, int index, EngineLog log) => track switch
    {
        Track.Float => levels.LevelContent.LoadFloat(index, log),
        Track.Plain => levels.LevelContent.LoadPlain(index, log),
        Track.Chase => levels.LevelContent.Load(levels.LevelContent.ChaseFileName(index), log),
        Track.Made or Track.TryOut => MadeLevel(log),
        _ => levels.LevelContent.Load(track == Track.Tavo, index, log),
    };

    private static levels.LevelData? MadeLevel(EngineLog log)
    {
        if (making.MadeLevelPlay.Level is { } level)
            return level;
        log.Write("No level of your own was chosen to play; the field is left empty.");
        return null;
    }

    /// <summary>The preference that holds the track's highest unlocked level.</summary>
    public static string UnlockedKey(Track track) => track switch
    {
        Track.Tavo => PreferenceKeys.TAVO_A_LEVELS,
        Track.Float => PreferenceKeys.FLOAT_A_LEVELS,
        Track.Plain => PreferenceKeys.PLAIN_A_LEVELS,
        Track.Chase => PreferenceKeys.CHASE_A_LEVELS,
        Track.Made or Track.TryOut => PreferenceKeys.MADE_A_LEVELS,
        _ => PreferenceKeys.A_LEVELS,
    };

    /// <summary>The keys of the track's best stars (the Sandbox, with no levels, keeps none).</summary>
    public static PreferenceKey StarKey(Track track) => track switch
    {
        Track.Tavo => PreferenceKeys.TavoStars,
        Track.Float => PreferenceKeys.FloatStars,
        Track.Plain => PreferenceKeys.PlainStars,
        Track.Chase => PreferenceKeys.ChaseStars,
        Track.Made => PreferenceKeys.MadeStars,
        Track.TryOut => PreferenceKeys.TryOutStars,
        _ => PreferenceKeys.BaseStars,
    };

    /// <summary>The track's name as its level files start ("base-01.json").</summary>
    public static string TrackName(Track track) => track switch
    {
        Track.Tavo => "tavo",
        Track.Float => levels.LevelContent.FloatPrefix,
        Track.Plain => "plain",
        Track.Chase => "chase",
        Track.Made => "made",
        Track.TryOut => "tryout",
        _ => "base",
    };

    /// <summary>
    /// The name the offer of a solution remembers losses and shows under: the track's, and for a
    /// player's level its file too, so one level's losses never offer another's solution.
    /// </summary>
    private static string HelpName(Track track) =>
        track == Track.Made && making.MadeLevelPlay.FileName is { } file ? $"made:{file}" : TrackName(track);

    /// <summary>How many levels the track has (the Sandbox has none of its own, and counts as the base track).</summary>
    public static int LevelCount(Track track) => track switch
    {
        Track.Tavo => levels.LevelContent.TavoLevelCount,
        Track.Float => levels.LevelContent.FloatLevelCount,
        Track.Plain => levels.LevelContent.PlainLevelCount,
        Track.Chase => levels.LevelContent.ChaseLevelCount,
        Track.Made or Track.TryOut => 1,
        _ => levels.LevelContent.BaseLevelCount,
    };

    public static void Build(Scene scene, Track track)
    {
        var tavo = track == Track.Tavo;
        var floating = track == Track.Float;
        var plain = track == Track.Plain;
        var chase = track == Track.Chase;
        // The main camera frames the play field (x −11.75 to 23.75, up to y 22.75) with a band
        // outside it on every side for the screen's controls, so pressing them never draws.
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 11.5f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 12.5f, BackgroundColor = SceneLook.Sky });

        // The zoom camera is drawn over the main one, on the field's part of the screen, while zoom
        // is on; its framing sets its projection every frame.
        var zoom = scene.CreateObject(ZoomTouch.ZoomCameraName);
        zoom.AddComponent(new Camera { Orthographic = true, Depth = 1f, BackgroundColor = SceneLook.Sky });
        var framing = zoom.AddComponent(new ZoomFraming { levelKey = LevelKey(track) });
        if (tavo)
            zoom.AddComponent(new ZoomCameraBehaviorTavo());
        else
            zoom.AddComponent(new ZoomCameraBehavior());
        zoom.AddComponent(new ZoomCameraSelf());
        var zoomControls = scene.CreateObject("ZoomControls").AddComponent(new ZoomCameraController());

        var music = MenuBackdrop.Music(scene, playOnCreation: true);
        PlayField.Build(scene);
        art.Backdrop.Build(scene, track, LevelKey(track));
        List<levels.LevelData?> data = [];
        if (track == Track.Sandbox)
            Sandbox(scene);
        else
            data = Levels(scene, track);
        List<string?> hints = [.. data.Select(d => d?.Hint)];
        framing.focusPerLevel = [.. data.Select(d => d?.ZoomFocus ?? framing.defaultFocus)];

        // The figure's seat and ready spot are off the field and clear of every control, in both
        // views: the zoomed picture covers only the field, so the rest spot shows in the main view.
        var rest = GamePlayHud.PencilRest;
        var pencil = Figures.Pencil(scene);
        pencil.Transform.Position = new Vector3(rest, -4.5f);
        pencil.SetActive(false);
        PencilDrawingController draw = floating
            ? new DrawLineFloat { line = FloatingLines.Material, lineColor = FloatingLines.Glow, lineFX = Figures.LineFx(scene) }
            : new DrawLine { lineFX = Figures.LineFx(scene) };
        draw.pencilCharacter = pencil;
        draw.PENCIL_SEAT_X = draw.PENCIL_SEAT_READY_X = draw.PENCIL_SEAT_X_CLOSE = draw.PENCIL_SEAT_READY_X_CLOSE = rest.X;
        draw.PENCIL_SEAT_Y = draw.PENCIL_SEAT_READY_Y = draw.PENCIL_SEAT_Y_CLOSE = draw.PENCIL_SEAT_READY_Y_CLOSE = rest.Y;
        scene.CreateObject(floating ? "DrawLineFloat" : "DrawLine").AddComponent(draw);
        var drawLine = draw as DrawLine;
        if (floating)
            scene.CreateObject("FloatingLines").AddComponent(new FloatingLines { draw = (DrawLineFloat)draw });
        var eraser = Figures.Eraser(scene).GetComponent<DetectGameObjectTouch>()!;

        characters.PlayerControllerWithPuppet? runner = null;
        characters.PlayerController? walker = null;
        if (plain)
        {
            walker = characters.PlainWalker.Build(scene);
            walker.SceneObject.AddComponent(new characters.PlaceAtLevelStart());
        }
        else if (track != Track.Sandbox)
        {
            runner = characters.Runner.Build(scene, tavo);
            runner.SceneObject.AddComponent(new characters.PlaceAtLevelStart());
        }
        // What a player should feel, drawn: it changes nothing of the play.
        art.GameJuice.Build(scene);
        InterfaceSounds.Build(scene);
        (runner?.SceneObject ?? walker?.SceneObject)?.AddComponent(new art.RunnerJuice());
        LevelScreenManager? screens = null;
        var hud = GamePlayHud.Build(scene, draw, eraser, zoomControls, () => screens, track, runner, music, walker);
        if (drawLine is not null)
        {
            drawLine.buttonGameSave = hud.SaveOn;
            drawLine.buttonGameSaveOff = hud.SaveOff;
        }
        LevelScreenManager manager = tavo ? new UIManagerTavo() : floating ? new UIManagerFloat() : new UIManager { levelKey = LevelKey(track) };
        manager.pausePanel = hud.PausePanel;
        manager.gameOverPanel = hud.GameOverPanel;
        manager.successPanel = hud.SuccessPanel;
        manager.levelText = hud.LevelText;
        screens = scene.CreateObject(tavo ? "UIManagerTavo" : floating ? "UIManagerFloat" : "UIManager").AddComponent(manager);

        if (tavo)
            ScreenshotRig.Build(scene, hud.Canvas);

        var fx = scene.CreateObject("FxStartup");
        fx.Transform.Position = new Vector3(6f, 14f, 0f);
        fx.AddComponent(new ParticleEffects(GameEffects.All()));
        fx.AddComponent(new FxStartup());
        if (track != Track.Sandbox)
            scene.CreateObject("LevelScore").AddComponent(new LevelScore
            {
                starKey = StarKey(track),
                levelStarKey = track == Track.Made && making.MadeLevelPlay.FileName is { } file ? making.MadeLevelStars.Key(file) : null,
                levelKey = LevelKey(track),
                trackName = HelpName(track),
                pars = [.. data.Select(d => d?.InkPar)],
            });
        if (track != Track.Sandbox)
            ShowMe(scene, hud, track);
        // The hint and the first level's coaching share one card, placed clear of the level.
        var hintPanel = HintPanel.Build(hud.Canvas, scene.RootObjects.FirstOrDefault(o => o.Name is "Levels" or "Sandbox"), runner?.SceneObject ?? walker?.SceneObject);
        if (track is not (Track.Sandbox or Track.Made or Track.TryOut))
            hintPanel.solutionFile = () => SolutionGhost.SolutionFile(TrackName(track), scene.Engine.Preferences.GetInt(LevelKey(track)));
        var levelHint = hintPanel.hint!.SceneObject.AddComponent(new LevelHint { hints = hints, levelKey = LevelKey(track) });
        var toggle = Hud.Button(hud.Canvas, LevelHint.ToggleName, LevelHint.HideLabel, Hud.TopCenter, new Vector2(342f, 2f), new Vector2(76f, 24f), levelHint.Toggle, fill: SceneLook.Paper, fontSize: 14f);
        toggle.SceneObject.AddComponent(new HintButton());
        levelHint.toggle = toggle.SceneObject;
        levelHint.toggleLabel = toggle.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Platform.UI.UiText>();
        if (track == Track.Base)
            hintPanel.AddCoach().SceneObject.AddComponent(new FirstSteps { draw = drawLine!, eraser = eraser, runner = runner });

        var marker = scene.CreateObject(tavo ? "GameManagerTavoExt" : floating ? "SceneGamePlayFloatStartup" : "SceneGamePlayStartup");
        if (tavo)
            marker.AddComponent(new GameManagerTavoExt());
        else if (floating)
            marker.AddComponent(new SceneGamePlayFloatStartup());
        else
            marker.AddComponent(new SceneGamePlayStartup());
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys
        {
            playScene = PlayScene(track),
            selectScene = SelectScene(track),
            pausePanel = hud.PausePanel,
            // Trying a level out, Esc goes straight back to the editor.
            escapeLeaves = track == Track.TryOut,
        });
        if (track == Track.TryOut)
            scene.CreateObject("TryOutRecorder").AddComponent(new making.TryOutRecorder());


        // The scene's saved games: the lines it keeps, and the shell that names one per level.
        // Floating lines last seconds: there is nothing of them to keep.
        if (!floating)
        {
            var saves = scene.CreateObject("SaveManager");
            saves.AddComponent(new SaveManager()).Knows(lines.LineTemplates.Line);
            var shell = saves.AddComponent(new lines.CanvasGuiShell { levelKey = LevelKey(track) });
            SavedGameButtons.Wire(hud.Canvas, shell, hud.SaveOn, hud.Toast);
        }

        var managerObject = scene.CreateObject("GameManager");
        managerObject.AddComponent(new App());
        var source = managerObject.AddComponent(new AudioSource());
        managerObject.AddComponent(new GameManager
        {
            soundOnButton = hud.SoundOn,
            soundOffButton = hud.SoundOff,
            audioSource = source,
            audioClips = GameSounds.PlayerClips(scene.Engine.Log),
            nextButton = hud.NextButton,
            buttonGameSave = floating ? null : hud.SaveOn,
            buttonGameSaveOff = floating ? null : hud.SaveOff,
            fxObject = fx,
            // The walker's and chasers' tracks keep their own progress (the Tavo and floating-lines
            // tracks have wins of their own).
            currentLevelKey = LevelKey(track),
            unlockedLevelKey = UnlockedKey(track),
            // The Sandbox has no levels of its own: a win there opens none of the base track's.
            unlocksLevels = track != Track.Sandbox,
            lastLevelIndex = LevelCount(track) - 1,
        });
        if (chase)
            ChaseTrack.Build(scene, hud);
    }

    /// <summary>
    /// Show me: a button in the band above the field, and one on the game-over card (which tries the
    /// level again with the ghost), both shown once the level's solution is offered.
    /// </summary>
    private static void ShowMe(Scene scene, GamePlayHud.Parts hud, Track track)
    {
        var ghost = new SolutionGhost { trackName = HelpName(track), levelKey = LevelKey(track) };
        // A player's level offers the win recorded beside its file, when there is one for its content.
        if (track == Track.Made && making.MadeLevelPlay.FileName is { } file && making.MadeLevelPlay.Level is { } level)
            ghost.solutionText = () => making.MadeLevelFiles.HasSolution(scene.Engine, file, level) ? making.MadeLevelFiles.LoadSolution(scene.Engine, file, level) : null;
        var button = Hud.Button(hud.Canvas, SolutionGhost.ButtonName, "Show me", Hud.TopCenter, new Vector2(243f, 2f), new Vector2(110f, 24f), ghost.Show, fill: SceneLook.Sky, fontSize: 16f).SceneObject;
        var card = GamePlayHud.Card(hud.GameOverPanel);
        card.GetComponent<Platform.UI.RectTransform>()!.SizeDelta = new Vector2(420f, 300f);
        var retry = PlayScene(track);
        var again = Hud.Button(card, SolutionGhost.GameOverButtonName, "Show me", Hud.Center, new Vector2(0f, 40f), new Vector2(170f, 36f), () =>
        {
            ghost.Show();
            scene.Engine.LoadScene(retry);
        }, fill: SceneLook.Sky, fontSize: 20f).SceneObject;
        button.SetActive(false);
        again.SetActive(false);
        ghost.button = button;
        ghost.gameOverButton = again;
        scene.CreateObject("SolutionGhost").AddComponent(ghost);
    }

    /// <summary>Every level of the track, switched off, under "Levels", with the track's level manager; returns their data (null: broken).</summary>
    private static List<levels.LevelData?> Levels(Scene scene, Track track)
    {
        var tavo = track == Track.Tavo;
        var all = new List<levels.LevelData?>();
        var root = scene.CreateObject("Levels");
        var count = LevelCount(track);
        var objects = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var name = $"Level {i + 1:00}";
            var data = LoadLevel(track, i, scene.Engine.Log);
            all.Add(data);
            var level = data is null ? root.CreateChild(name) : levels.LevelBuilder.Build(root, name, data);
            art.WorldThemes.Paint(level, art.WorldThemes.For(track, i));
            level.SetActive(false);
            objects.Add(level);
        }
        if (tavo)
            root.AddComponent(new LevelManagerTavo { levels = objects });
        else if (track == Track.Float)
            root.AddComponent(new LevelManagerFloat { levels = objects });
        else if (track == Track.Chase)
            root.AddComponent(new LevelManagerChase { levels = objects });
        else
            root.AddComponent(new LevelManager { levels = objects, levelKey = LevelKey(track) });
        return all;
    }

    /// <summary>The drawing sandbox: a floor and a few ledges to draw lines onto.</summary>
    private static void Sandbox(Scene scene)
    {
        var level = scene.CreateObject("Sandbox");
        PlayField.Ground(level, "Floor", new Vector2(6f, -0.5f), new Vector2(36.5f, 1f));
        PlayField.Ground(level, "LedgeLeft", new Vector2(-7f, 7f), new Vector2(8f, 1f));
        PlayField.Slab(level, "Beam", new Vector2(15f, 10f), new Vector2(9f, 0.8f), SceneLook.Stone, angleDegrees: -8f);
        PlayField.Ground(level, "LedgeTop", new Vector2(4f, 15f), new Vector2(6f, 1f));
    }
}
