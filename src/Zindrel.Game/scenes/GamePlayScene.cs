using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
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

    public static void BuildChase(Scene scene) => Build(scene, Track.Chase);

    public enum Track
    {
        Base,
        Tavo,
        Sandbox,

        /// <summary>Levels with chasers, played with the base track's runner and screens on keys of their own.</summary>
        Chase,
    }

    public static void Build(Scene scene, Track track)
    {
        var tavo = track == Track.Tavo;
        var chase = track == Track.Chase;
        var levelKey = chase ? PreferenceKeys.CHASE_C_LEVEL : tavo ? PreferenceKeys.TAVO_C_LEVEL : PreferenceKeys.C_LEVEL;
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
        var framing = zoom.AddComponent(new ZoomFraming { levelKey = levelKey });
        if (tavo)
            zoom.AddComponent(new ZoomCameraBehaviorTavo());
        else
            zoom.AddComponent(new ZoomCameraBehavior());
        zoom.AddComponent(new ZoomCameraSelf());
        var zoomControls = scene.CreateObject("ZoomControls").AddComponent(new ZoomCameraController());

        MenuBackdrop.Music(scene);
        PlayField.Build(scene);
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
        var drawLine = scene.CreateObject("DrawLine").AddComponent(new DrawLine
        {
            pencilCharacter = pencil,
            lineFX = Figures.LineFx(scene),
            PENCIL_SEAT_X = rest.X,
            PENCIL_SEAT_Y = rest.Y,
            PENCIL_SEAT_READY_X = rest.X,
            PENCIL_SEAT_READY_Y = rest.Y,
            PENCIL_SEAT_X_CLOSE = rest.X,
            PENCIL_SEAT_Y_CLOSE = rest.Y,
            PENCIL_SEAT_READY_X_CLOSE = rest.X,
            PENCIL_SEAT_READY_Y_CLOSE = rest.Y,
        });
        var eraser = Figures.Eraser(scene).GetComponent<DetectGameObjectTouch>()!;

        characters.PlayerControllerWithPuppet? runner = null;
        if (track != Track.Sandbox)
        {
            runner = characters.Runner.Build(scene, tavo);
            runner.SceneObject.AddComponent(new characters.PlaceAtLevelStart());
        }
        LevelScreenManager? screens = null;
        var hud = chase
            ? GamePlayHud.Build(scene, drawLine, eraser, zoomControls, () => screens, tavo, runner, SceneNames.GamePlayChase, SceneNames.Extras)
            : GamePlayHud.Build(scene, drawLine, eraser, zoomControls, () => screens, tavo, runner);
        drawLine.buttonGameSave = hud.SaveOn;
        drawLine.buttonGameSaveOff = hud.SaveOff;
        LevelScreenManager manager = tavo ? new UIManagerTavo() : new UIManager { levelKey = levelKey };
        manager.pausePanel = hud.PausePanel;
        manager.gameOverPanel = hud.GameOverPanel;
        manager.successPanel = hud.SuccessPanel;
        manager.levelText = hud.LevelText;
        screens = scene.CreateObject(tavo ? "UIManagerTavo" : "UIManager").AddComponent(manager);

        if (tavo)
            ScreenshotRig.Build(scene, hud.Canvas);

        var fx = scene.CreateObject("FxStartup");
        fx.Transform.Position = new Vector3(6f, 14f, 0f);
        fx.AddComponent(new ParticleEffects(GameEffects.All()));
        fx.AddComponent(new FxStartup());
        var hint = Hud.Text(hud.Canvas, "LevelHint", "", Hud.TopCenter, new Vector2(0f, 40f), new Vector2(640f, 40f), fontSize: 26f);
        hint.SceneObject.AddComponent(new LevelHint { hints = hints, levelKey = levelKey });
        if (track == Track.Base)
        {
            // Under the hint, right-aligned towards the drawing tools it points to.
            var coach = Hud.Text(hud.Canvas, "FirstSteps", "", Hud.TopRight, new Vector2(-100f, 92f), new Vector2(560f, 30f), fontSize: 22f, color: SceneLook.Accent, align: Platform.UI.TextAnchor.MiddleRight);
            coach.SceneObject.AddComponent(new FirstSteps { draw = drawLine, runner = runner });
        }

        var marker = scene.CreateObject(tavo ? "GameManagerTavoExt" : "SceneGamePlayStartup");
        if (tavo)
            marker.AddComponent(new GameManagerTavoExt());
        else
            marker.AddComponent(new SceneGamePlayStartup());
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys
        {
            playScene = tavo ? SceneNames.GamePlayTavo : track == Track.Sandbox ? SceneNames.Sandbox : chase ? SceneNames.GamePlayChase : SceneNames.GamePlay,
            selectScene = tavo ? SceneNames.LevelSelectTavo : track is Track.Sandbox or Track.Chase ? SceneNames.Extras : SceneNames.LevelSelect,
            pausePanel = hud.PausePanel,
        });


        // The scene's saved games: the lines it keeps, and the shell that names one per level.
        var saves = scene.CreateObject("SaveManager");
        saves.AddComponent(new SaveManager()).Knows(lines.LineTemplates.Line);
        var shell = saves.AddComponent(new lines.CanvasGuiShell { levelKey = levelKey });
        SavedGameButtons.Wire(hud.Canvas, shell, hud.SaveOn);

        var managerObject = scene.CreateObject("GameManager");
        var source = managerObject.AddComponent(new AudioSource());
        managerObject.AddComponent(new GameManager
        {
            soundOnButton = hud.SoundOn,
            soundOffButton = hud.SoundOff,
            audioSource = source,
            audioClips = GameSounds.PlayerClips(scene.Engine.Log),
            nextButton = hud.NextButton,
            buttonGameSave = hud.SaveOn,
            buttonGameSaveOff = hud.SaveOff,
            fxObject = fx,
            currentLevelKey = chase ? PreferenceKeys.CHASE_C_LEVEL : PreferenceKeys.C_LEVEL,
            unlockedLevelsKey = chase ? PreferenceKeys.CHASE_A_LEVELS : PreferenceKeys.A_LEVELS,
            lastLevel = chase ? levels.LevelContent.ChaseLevelCount - 1 : 20,
        });
        if (chase)
            ChaseTrack.Build(scene, hud);
    }

    /// <summary>Every level of the track, switched off, under "Levels", with the track's level manager; returns their data (null: broken).</summary>
    private static List<levels.LevelData?> Levels(Scene scene, Track track)
    {
        var tavo = track == Track.Tavo;
        var all = new List<levels.LevelData?>();
        var root = scene.CreateObject("Levels");
        var count = track switch
        {
            Track.Tavo => levels.LevelContent.TavoLevelCount,
            Track.Chase => levels.LevelContent.ChaseLevelCount,
            _ => levels.LevelContent.BaseLevelCount,
        };
        var objects = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var name = $"Level {i + 1:00}";
            var data = track == Track.Chase
                ? levels.LevelContent.Load(levels.LevelContent.ChaseFileName(i), scene.Engine.Log)
                : levels.LevelContent.Load(tavo, i, scene.Engine.Log);
            all.Add(data);
            var level = data is null ? root.CreateChild(name) : levels.LevelBuilder.Build(root, name, data);
            level.SetActive(false);
            objects.Add(level);
        }
        if (tavo)
            root.AddComponent(new LevelManagerTavo { levels = objects });
        else if (track == Track.Chase)
            root.AddComponent(new LevelManagerChase { levels = objects });
        else
            root.AddComponent(new LevelManager { levels = objects });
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
