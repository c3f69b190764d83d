/*
 * Drives the level's HUD through scripted keys, pointer moves and direct button clicks, and checks
 * what the player gets to see: tool modes, the accent colour, tooltips, toasts and the ink meter.
 * Level opens a scene with a data directory of its own, and Press taps one key and runs the frames
 * it needs. HUD state is read back from the engine's components and named objects. A last,
 * separate class checks that the eraser's figure is hidden inside a platform.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.hud;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The level's desktop HUD: keys that press its buttons, tooltips, one accent for what is on, toasts, the Sandbox's own meter.</summary>
public sealed class DesktopHudTests : GameStateTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets an empty directory and
    /// finds no saved game of another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-hud-").FullName;

    public void Dispose()
    {
        // A directory that can't be deleted, for example because a file in it is still open, is
        // left behind rather than failing the test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private GameScene Level(string scene, ScriptedInputSource input)
    {
        var game = new GameScene(dataDirectory: _data);
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, 2);
        game.Prefs.SetInt(PreferenceKeys.A_LEVELS, 2);
        game.Engine.InputSource = input;
        // Canvas buttons are pressed and laid out during the render system's pass, so the HUD
        // needs it even though no picture is looked at.
        game.Engine.AddSystem(new RenderSystem());
        game.Load(scene);
        game.Run();
        return game;
    }

    private static void Press(GameScene game, ScriptedInputSource input, Key key)
    {
        // The script goes by absolute frame numbers, so the tap is placed from the current frame
        // on: down in one, up in the next. The two frames run here play both.
        var frame = game.Engine.Time.FrameCount;
        input.At(frame).KeyDown(key);
        input.At(frame + 1).KeyUp(key);
        game.Run(2);
    }

    [Fact]
    public void The_keys_press_the_tool_buttons_and_nothing_while_a_card_is_up()
    {
        var input = new ScriptedInputSource();
        using var game = Level(SceneNames.GamePlay, input);
        var draw = game.Engine.FindComponent<DrawLine>()!;
        var eraser = game.Engine.FindComponent<DetectGameObjectTouch>()!;

        Press(game, input, Key.Q);
        Assert.True(draw.DrawingOn);
        Press(game, input, Key.E);
        // Taking the eraser must also put the pencil away, as the two modes exclude each other.
        Assert.Equal((false, true), (draw.DrawingOn, eraser.detectorIsSeeking));
        Press(game, input, Key.Z);
        Assert.True(ZoomCameraController.zoomActive);
        Press(game, input, Key.Z);
        Assert.False(ZoomCameraController.zoomActive);
        // One press of a switch drawn as two buttons flips it once.
        Assert.True(game.Object("MusicOffButton").ActiveSelf);
        Press(game, input, Key.M);
        Assert.True(game.Object("MusicOnButton").ActiveSelf);
        Assert.False(game.Object("MusicOffButton").ActiveSelf);

        // The panel is switched on directly instead of through the pause button, and one frame
        // runs so that the HUD can take notice of it.
        game.Object("PausePanel").SetActive(true);
        game.Run();
        Press(game, input, Key.Q);
        // The pencil has been off since E was pressed, so a Q that got through the card would turn
        // it on here.
        Assert.False(draw.DrawingOn);
    }

    [Fact]
    public void Only_the_mode_that_is_on_wears_the_accent()
    {
        var input = new ScriptedInputSource();
        using var game = Level(SceneNames.GamePlay, input);
        string[] buttons = ["PencilButton", "EraserButton", "ZoomButton", "ClearButton", "JumpButton", "SlideButton", "LeftButton", "RightButton", "PauseButton", "SoundOnButton", "MusicOffButton"];
        // Keeps the order of the list above and reads the colours anew at each call, so it can be
        // asked before and after the key.
        List<string> Accented() => [.. buttons.Where(n => game.Object(n).GetComponent<UiImage>()!.Color == SceneLook.Accent)];

        // Rules out a button that wears the accent from the start, which the check after the key
        // press could otherwise blame on the key.
        Assert.Empty(Accented());
        Press(game, input, Key.Q);
        Assert.Equal(["PencilButton"], Accented());
    }

    [Fact]
    public void Resting_on_a_button_shows_its_name_and_key()
    {
        var input = new ScriptedInputSource();
        using var game = Level(SceneNames.GamePlay, input);
        var at = game.Object("ZoomButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        input.At(game.Engine.Time.FrameCount).Move(at.X, at.Y);
        // The delay is pinned from both sides: no tooltip after 5 frames, about 0.08 s, but one
        // after 35, about 0.6 s.
        game.Run(5);
        Assert.False(game.Object("Tooltip").ActiveSelf, "not at once");
        game.Run(30);

        Assert.True(game.Object("Tooltip").ActiveSelf);
        Assert.Equal("Zoom   Z", game.Object("TooltipText").GetComponent<UiText>()!.Text);
        var tip = game.Object("Tooltip").GetComponent<RectTransform>()!.ScreenRect;
        // The tip must end left of the button without running off the screen's left edge.
        Assert.True(tip.X >= 0f && tip.Right < game.Object("ZoomButton").GetComponent<RectTransform>()!.ScreenRect.X, "the tip opens towards the field, on screen");
    }

    [Fact]
    public void Save_load_and_delete_each_answer_with_a_toast()
    {
        var input = new ScriptedInputSource();
        using var game = Level(SceneNames.GamePlay, input);
        var toast = game.Engine.FindComponent<Toast>()!;
        var line = game.Engine.Instantiate(LineTemplates.Line, new Vector3(0f, 0f, -0.01f), System.Numerics.Quaternion.Identity);
        line.Tag = "Line";
        // Stands in for a drawn stroke: 20 points, 0.5 apart, from x = -5 to 4.5 at height 15.
        line.GetComponent<LineRenderer>()!.SetPositions([.. Enumerable.Range(0, 20).Select(i => new Vector3(-5f + 0.5f * i, 15f, 0f))]);
        // The save button is enabled by hand, since the line was not drawn with the pencil.
        Zindrel.Game.flow.GameManager.instance!.TurnOnSaveGameButton();
        game.Run();
        // No toast yet, so the one after the click must come from saving.
        Assert.Null(toast.Showing);

        game.Object("ButtonGameSave").GetComponent<Button>()!.Click();
        game.Run();
        Assert.Equal("Saved", toast.Showing);
        // Runs the full hold and fade time. The cast drops any part of a frame, and the 2 extra
        // frames make up for it.
        game.Run((int)((Toast.HoldSeconds + Toast.FadeSeconds) * 60f) + 2);
        Assert.Null(toast.Showing);

        game.Object(SavedGameButtons.LoadName).GetComponent<Button>()!.Click();
        game.Run();
        Assert.Equal("Loaded", toast.Showing);
        // Clicked while "Loaded" is still up, so a new toast has to replace the old one without
        // waiting for it to fade.
        game.Object(SavedGameButtons.DeleteName).GetComponent<Button>()!.Click();
        game.Run();
        Assert.Equal("Deleted", toast.Showing);
    }

    [Fact]
    public void The_sandbox_shows_no_level_label_and_fills_its_own_meter()
    {
        var input = new ScriptedInputSource();
        using var game = Level(SceneNames.Sandbox, input);

        // Being hidden through a parent counts too, so it does not matter which object in the tree
        // is switched off.
        Assert.False(game.Object("LevelText").ActiveInHierarchy);
        Assert.False(game.Object("LevelBadge").ActiveInHierarchy);
        Assert.Equal(InkSlider.SandboxInk, game.Engine.FindComponent<InkSlider>()!.ink);
        // The ink and the bar's maximum must be the same amount, or a full supply would not show
        // as a full bar.
        Assert.Equal(InkSlider.SandboxInk, game.Object("InkBar").GetComponent<Slider>()!.MaxValue);
    }
}

/// <summary>The eraser's figure is never drawn inside the rock.</summary>
public sealed class EraserMarkLookTests : GameStateTest
{
    [Fact]
    public void The_eraser_figure_hides_inside_a_platform_and_shows_in_the_open()
    {
        using var game = new GameScene();
        game.Engine.InputSource = new ScriptedInputSource();
        game.Load(SceneNames.GamePlay);
        game.Run();
        var eraser = game.Object("Detector");
        var body = game.Object("EraserBody").GetComponent<ShapeRenderer>()!;
        // Level 1's left bank: a platform centred at (-7.875, 2).
        eraser.Transform.Position = new Vector3(-7.875f, 2f, 0f);
        game.Run();
        // Checks the decision and its effect apart: Hidden is what the look component concluded,
        // Visible is what the shape was told.
        Assert.True(eraser.GetComponent<EraserMarkLook>()!.Hidden);
        Assert.False(body.Visible);

        eraser.Transform.Position = new Vector3(5f, 15f, 0f);
        // The figure is looked at again only as frames run, so moving the eraser alone would not
        // bring it back.
        game.Run();
        Assert.True(body.Visible);
    }
}
