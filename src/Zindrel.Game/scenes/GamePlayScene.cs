using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>
/// Builds the base track's game-play scene the way a level designer set it up: the cameras, the
/// play field, the drawing controller with its pencil, eraser and ink meter, the screen manager with
/// its panels, the effects and the game manager with its references.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        // The main camera frames the play field (x −11.75 to 23.75, up to y 22.75) with a band
        // outside it on every side for the screen's controls, so pressing them never draws.
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 11.5f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 12.5f, BackgroundColor = SceneLook.Sky });

        // The zoom camera is a narrow perspective camera drawn over the main one while zoom is on.
        var zoom = scene.CreateObject(ZoomTouch.ZoomCameraName);
        zoom.AddComponent(new Camera { Orthographic = false, FieldOfView = 14f, Depth = 1f, BackgroundColor = SceneLook.Sky });
        zoom.AddComponent(new ZoomCameraBehavior());
        zoom.AddComponent(new ZoomCameraSelf());
        var zoomControls = scene.CreateObject("ZoomControls").AddComponent(new ZoomCameraController());

        PlayField.Build(scene);
        Sandbox(scene);

        var pencil = Figures.Pencil(scene);
        pencil.Transform.Position = new Vector3(5.5f, 2f, -4.5f);
        pencil.SetActive(false);
        var drawLine = scene.CreateObject("DrawLine").AddComponent(new DrawLine
        {
            pencilCharacter = pencil,
            lineFX = Figures.LineFx(scene),
        });
        var eraser = Figures.Eraser(scene).GetComponent<DetectGameObjectTouch>()!;

        UIManager? screens = null;
        var hud = GamePlayHud.Build(scene, drawLine, eraser, zoomControls, () => screens);
        drawLine.buttonGameSave = hud.SaveOn;
        drawLine.buttonGameSaveOff = hud.SaveOff;
        screens = scene.CreateObject("UIManager").AddComponent(new UIManager
        {
            pausePanel = hud.PausePanel,
            gameOverPanel = hud.GameOverPanel,
            successPanel = hud.SuccessPanel,
            levelText = text => hud.LevelText.Text = text,
        });

        var fx = scene.CreateObject("FxStartup");
        fx.Transform.Position = new Vector3(6f, 14f, 0f);
        fx.AddComponent(new ParticleEffects(GameEffects.All()));
        fx.AddComponent(new FxStartup());
        scene.CreateObject("SceneGamePlayStartup").AddComponent(new SceneGamePlayStartup());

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
        });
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
