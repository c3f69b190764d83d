using System.Numerics;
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
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f });

        var soundOn = scene.CreateObject("SoundOnButton");
        var soundOff = scene.CreateObject("SoundOffButton");
        var saveOn = scene.CreateObject("ButtonGameSave");
        var saveOff = scene.CreateObject("ButtonGameSaveOff");
        var fx = scene.CreateObject("FxStartup");

        var managerObject = scene.CreateObject("GameManager");
        var source = managerObject.AddComponent(new AudioSource());
        managerObject.AddComponent(new GameManager
        {
            soundOnButton = soundOn,
            soundOffButton = soundOff,
            audioSource = source,
            buttonGameSave = saveOn,
            buttonGameSaveOff = saveOff,
            fxObject = fx,
        });
    }
}
