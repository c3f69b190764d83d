using System.Numerics;
using Zindrel.Game.hud;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;
using settings_ = Zindrel.Game.scenes.settings;

namespace Zindrel.Game.scenes;

/// <summary>The main menu: the title, and the ways into the two level tracks.</summary>
public static class MainMenuScene
{
    /// <summary>What the Tavo track adds to the base one, on its tile and its level select.</summary>
    public const string TavoTrackWhat = "coins to collect, shields that guard";

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);
        flow.InterfaceSounds.Build(scene);
        var menu = scene.CreateObject("MainMenu");
        var defaults = menu.AddComponent(new MaineMenuController());
        menu.AddComponent(new MainMenuController());

        var canvas = Hud.Canvas(scene, "MenuCanvas");
        Hud.Text(canvas, "Title", "Zindrel", Hud.TopCenter, new Vector2(0f, 70f), new Vector2(600f, 120f), fontSize: 112f);
        Hud.Text(canvas, "Subtitle", "Draw the way. Let them run.", Hud.TopCenter, new Vector2(0f, 190f), new Vector2(600f, 40f), fontSize: 30f, color: SceneLook.Stone);
        var size = new Vector2(260f, 64f);
        Hud.Button(canvas, "PlayButton", "Play", Hud.Center, new Vector2(0f, 20f), size, () => defaults.PlayButton(SceneNames.LevelSelect), fill: SceneLook.Accent, fontSize: 32f);
        // The player's own levels, beside Play.
        Hud.Button(canvas, "MyLevelsButton", "My levels", Hud.Center, new Vector2(235f, 20f), new Vector2(180f, 64f), () => scene.Engine.LoadScene(SceneNames.LevelSelectMade), fontSize: 26f);
        var tavo = Hud.Button(canvas, "TavoButton", "Tavo levels", Hud.Center, new Vector2(0f, 92f), size, () => defaults.PlayButton(SceneNames.LevelSelectTavo), fontSize: 26f);
        // The tile says what the track is: its label in the upper part, what it adds under it.
        tavo.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Platform.UI.RectTransform>()!.Place(Hud.TopCenter, new Vector2(0f, 4f), new Vector2(size.X, 36f));
        Hud.Text(tavo.SceneObject, "TavoButtonWhat", TavoTrackWhat, Hud.BottomCenter, new Vector2(0f, -5f), new Vector2(size.X, 20f), fontSize: 15f, color: SceneLook.Stone);
        Hud.Button(canvas, "ExtrasButton", "Extras", Hud.Center, new Vector2(0f, 164f), size, () => scene.Engine.LoadScene(SceneNames.Extras), fontSize: 28f);
        // The level editor, under My levels.
        Hud.Button(canvas, "MakeButton", "Make", Hud.Center, new Vector2(235f, 92f), new Vector2(180f, 64f), () => scene.Engine.LoadScene(SceneNames.Make), fontSize: 26f);
        // Above the bottom 50 pixels, where the house banner shows.
        Hud.Button(canvas, "Demo3DButton", "3D", Hud.BottomLeft, new Vector2(16f, -66f), new Vector2(120f, 48f), () => scene.Engine.LoadScene(SceneNames.Demo3D), fontSize: 22f);
        Hud.Button(canvas, "Course3DButton", "3D course", Hud.BottomLeft, new Vector2(144f, -66f), new Vector2(150f, 48f), () => scene.Engine.LoadScene(SceneNames.Course3D), fontSize: 22f);
        Hud.Button(canvas, "QuitButton", "Quit", Hud.BottomRight, new Vector2(-16f, -66f), new Vector2(120f, 48f), () => scene.Engine.RequestQuit(), fontSize: 22f);
        Platform.GuiKit.KitWidgets.SoundButton(canvas, "KitSoundButton", Hud.TopRight, new Vector2(-16f, 16f));
        Platform.GuiKit.KitWidgets.MusicButton(canvas, "KitMusicButton", Hud.TopRight, new Vector2(-84f, 16f));
        SceneObject? settings = null;
        Hud.IconButton(canvas, "SettingsButton", art.HudIcons.Gear, "Settings", null, Hud.TopRight, new Vector2(-152f, 16f), new Vector2(56f, 56f), () => settings?.SetActive(true));
        settings = settings_.SettingsPanel.Build(canvas);
        HudTooltip.Build(canvas);
    }
}
