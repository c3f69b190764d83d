/*
 * Plays through the coaching text of the first level and checks that later levels skip it. Each
 * hint is replaced only after the player has done what it asks, so the steps must run in order:
 * activate the pencil, drag a line, then move. A few frames are run after each action before the
 * text is read.
 */
using Zindrel.Game.drawing;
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
        string Said() => coach.GetComponent<UiText>()!.Text;
        Assert.Equal(FirstSteps.PressDraw, Said());

        game.Engine.FindComponent<DrawLine>()!.ButtonActivatePencil();
        game.Run();
        Assert.Equal(FirstSteps.DragLine, Said());

        var f = game.Engine.Time.FrameCount;
        // The stroke goes from x 320 to 500 in 15 moves and lifts at f + 16; running 18 frames
        // covers it all.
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
        // The stored level counts from 0, so 1 is the second level.
        game.Prefs.SetInt("C_LEVEL", 1);
        game.Load(SceneNames.GamePlay);
        game.Run();

        Assert.False(game.Object("FirstSteps").ActiveSelf);
    }
}
