using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>
/// Builds the base track's game-play scene the way a level designer set it up: the game manager
/// with its references, the camera, and the objects the manager switches.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        // The main camera frames the whole play field (x -11.75 to 23.75, up to y 22.75).
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 9.5f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 10.5f, BackgroundColor = SceneLook.Sky });

        // The zoom camera is a narrow perspective camera drawn over the main one while zoom is on.
        var zoom = scene.CreateObject(ZoomTouch.ZoomCameraName);
        zoom.AddComponent(new Camera { Orthographic = false, FieldOfView = 14f, Depth = 1f, BackgroundColor = SceneLook.Sky });
        zoom.AddComponent(new ZoomCameraBehavior());
        zoom.AddComponent(new ZoomCameraSelf());
        scene.CreateObject("ZoomControls").AddComponent(new ZoomCameraController());

        var pencil = scene.CreateObject("PencilV3");
        pencil.AddComponent(new PencilV3Self());
        pencil.Transform.Position = new Vector3(5.5f, 2f, -4.5f);
        pencil.SetActive(false);
        var drawLine = scene.CreateObject("DrawLine");
        drawLine.AddComponent(new DrawLine { pencilCharacter = pencil });

        var soundOn = scene.CreateObject("SoundOnButton");
        var soundOff = scene.CreateObject("SoundOffButton");
        var saveOn = scene.CreateObject("ButtonGameSave");
        var saveOff = scene.CreateObject("ButtonGameSaveOff");
        var fx = scene.CreateObject("FxStartup");
        fx.Transform.Position = new Vector3(6f, 14f, 0f);
        fx.AddComponent(new Platform.Particles.ParticleEffects(GameEffects.All()));
        fx.AddComponent(new FxStartup());
        scene.CreateObject("SceneGamePlayStartup").AddComponent(new SceneGamePlayStartup());

        var ui = scene.CreateObject("UIManager");
        var pausePanel = ui.CreateChild("PausePanel");
        var gameOverPanel = ui.CreateChild("GameOverPanel");
        var successPanel = ui.CreateChild("SuccessPanel");
        var nextButton = successPanel.CreateChild("NextButton");
        foreach (var panel in new[] { pausePanel, gameOverPanel, successPanel })
            panel.SetActive(false);
        ui.AddComponent(new progress.UIManager { pausePanel = pausePanel, gameOverPanel = gameOverPanel, successPanel = successPanel });

        var managerObject = scene.CreateObject("GameManager");
        var source = managerObject.AddComponent(new AudioSource());
        managerObject.AddComponent(new GameManager
        {
            soundOnButton = soundOn,
            soundOffButton = soundOff,
            audioSource = source,
            audioClips = GameSounds.PlayerClips(),
            nextButton = nextButton,
            buttonGameSave = saveOn,
            buttonGameSaveOff = saveOff,
            fxObject = fx,
        });
    }
}
