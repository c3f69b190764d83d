/*
 * Checks the coach, the text object that teaches one thing in each of several early levels. The
 * tests load a level by its stored number, do what the text asks through buttons, strokes or the
 * stick, and run frames so that the coach can notice and move on. A lesson that is done switches
 * its object off, which the tests read from ActiveSelf. Stroke and the first test place their
 * input relative to the current frame, so they can follow one another in a single game.
 */
using Zindrel.Game.drawing;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

public class FirstStepsTests : GameStateTest
{
    [Fact]
    public void The_first_level_coaches_draw_then_drag_then_run_and_then_goes()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Load(SceneNames.GamePlay);
        game.Run();
        var coach = game.Object("FirstSteps");
        // Reads the text at each call, as the coach changes it from step to step.
        string Said() => coach.GetComponent<UiText>()!.Text;
        Assert.Equal(FirstSteps.PressDraw, Said());

        game.Engine.FindComponent<DrawLine>()!.ButtonActivatePencil();
        game.Run();
        Assert.Equal(FirstSteps.DragLine, Said());

        var f = game.Engine.Time.FrameCount;
        // The stroke goes down at x = 320, moves 12 pixels a frame to 500 and is let go in frame f
        // + 16. Running 18 frames covers it and leaves one for the coach.
        input.At(f).Down(320f, 500f);
        for (var i = 1; i < 16; i++)
            input.At(f + i).Move(320f + 12f * i, 500f);
        input.At(f + 16).Up();
        game.Run(18);
        Assert.Equal(FirstSteps.Run, Said());

        input.At(game.Engine.Time.FrameCount).Axis(InputAxis.Horizontal, 1f);
        game.Run(2);
        Assert.False(coach.ActiveSelf);
    }

    [Fact]
    public void Later_levels_do_not_coach()
    {
        using var game = new GameScene();
        // Stored levels count from 0, so 1 is the second level, which has no lesson.
        game.Prefs.SetInt("C_LEVEL", 1);
        game.Load(SceneNames.GamePlay);
        game.Run();

        Assert.False(game.Object("FirstSteps").ActiveSelf);
    }

    private static (GameScene Game, ScriptedInputSource Input) Level(int level)
    {
        var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        // The zoom and pins lessons go through the HUD's buttons and screen positions, so the
        // render system is added here as well.
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Prefs.SetInt("C_LEVEL", level);
        game.Load(SceneNames.GamePlay);
        game.Run();
        return (game, input);
    }

    private static void Stroke(GameScene game, ScriptedInputSource input, float y)
    {
        var f = game.Engine.Time.FrameCount;
        // Draws level from x = 300 to 528 in 19 steps and lets go at f + 20; the 22 frames run at
        // the end play it out. Each call must use another y to get a line of its own place.
        input.At(f).Down(300f, y);
        for (var i = 1; i < 20; i++)
            input.At(f + i).Move(300f + 12f * i, y);
        input.At(f + 20).Up();
        game.Run(22);
    }

    [Theory]
    [InlineData(0, FirstSteps.Lesson.FirstLine, FirstSteps.PressDraw)]
    [InlineData(2, FirstSteps.Lesson.Pins, FirstSteps.PinFirst)]
    [InlineData(3, FirstSteps.Lesson.Erase, FirstSteps.EraseLine)]
    [InlineData(4, FirstSteps.Lesson.Zoom, FirstSteps.ZoomIn)]
    [InlineData(5, FirstSteps.Lesson.Par, FirstSteps.Par)]
    public void The_first_levels_teach_one_thing_each(int level, FirstSteps.Lesson lesson, string first)
    {
        var (game, _) = Level(level);
        // A variable from a deconstructed tuple can't be declared with using, so a second name
        // takes over disposing the game.
        using var _g = game;

        var coach = game.Object("FirstSteps");
        Assert.True(coach.ActiveSelf);
        Assert.Equal(lesson, coach.GetComponent<FirstSteps>()!.Teaches);
        Assert.Equal(first, coach.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_pins_lesson_waits_for_a_press_that_pins_the_lines_down_while_the_new_one_falls()
    {
        var (game, input) = Level(2);
        using var _g = game;
        var coach = game.Object("FirstSteps");
        game.Engine.FindComponent<DrawLine>()!.ButtonActivatePencil();
        game.Run();

        Stroke(game, input, 450f);
        Stroke(game, input, 400f);
        // Two lines alone must not move the lesson on; the third stroke is the press that pins the
        // earlier ones.
        Assert.Equal(2, game.Engine.FindComponent<DrawLine>()!.listLine.Count);
        Assert.Equal(FirstSteps.PinFirst, coach.GetComponent<UiText>()!.Text);
        Stroke(game, input, 350f);

        Assert.Equal(FirstSteps.PinSecond, coach.GetComponent<UiText>()!.Text);
        var lines = game.Engine.FindComponent<DrawLine>()!.listLine.Select(l => l.GetComponent<Zindrel.Game.lines.LineSaveOnStart>()!).ToList();
        Assert.Equal(3, lines.Count);
        // In drawing order, the two older lines are pinned and the newest is left free to fall.
        Assert.Equal([true, true, false], lines.Select(l => l.IsPinned));
        // Five seconds at 60 frames a second, after which the lesson must have ended without
        // further input.
        game.Run(300);
        Assert.False(coach.ActiveSelf);
    }

    [Fact]
    public void The_zoom_lesson_goes_once_zoom_is_on()
    {
        var (game, _) = Level(4);
        using var _g = game;

        // Click tells whether the button took the press, so a button that is disabled fails here
        // and not later at the coach.
        Assert.True(game.Object("ZoomButton").GetComponent<Button>()!.Click());
        game.Run(2);

        Assert.False(game.Object("FirstSteps").ActiveSelf);
    }
}
