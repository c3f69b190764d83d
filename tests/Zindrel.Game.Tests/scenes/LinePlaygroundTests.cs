/*
 * Plays the line playground through PlaygroundFixture, which supplies the game, the ball, the line
 * switch and the scripted input. The first two tests follow the ball: undrawn it must never win,
 * and an end must show the right panel and raise the right counter. The others follow the switch,
 * whose Drawing value tells which line kind takes the pen, or null when neither does.
 */
using System.Numerics;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Game.Tests.drawing;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The line playground's challenge and its switch between the two line kinds.</summary>
public class LinePlaygroundTests : GameStateTest
{
    private static bool Shown(PlaygroundFixture f, string panel) => f.Game.Object(panel).ActiveSelf;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_drawing_the_ball_never_reaches_the_basket(bool drop)
    {
        using var f = new PlaygroundFixture();
        if (drop)
            f.Click("DropButton");

        // An hour of nothing would prove no more: 3600 frames are a minute at 60 a second, ample
        // for a dropped ball to reach the water.
        f.Game.Run(60 * 60);

        Assert.False(Shown(f, "SuccessPanel"));
        // Won has three states: null while the ball has not finished, then true or false. This
        // line rules out a win in both rows; the last assertion tells waiting from lost.
        Assert.NotEqual(true, f.Ball.Won);
        // Dropped, it ends in the water; left on its ledge, it waits.
        Assert.Equal(drop, Shown(f, "GameOverPanel"));
        Assert.Equal(drop ? false : null, f.Ball.Won);
    }

    [Theory]
    [InlineData(19.5f, 7f, true)]  // over the basket
    [InlineData(10f, 3f, false)]   // over the water
    public void The_end_goes_through_the_game_manager_and_a_win_unlocks_no_track_level(float x, float y, bool wins)
    {
        using var f = new PlaygroundFixture();
        // Both values start at 0, so a win that wrongly unlocked a level would show in A_LEVELS.
        f.Game.Prefs.SetInt("C_LEVEL", 0);
        f.Game.Prefs.SetInt("A_LEVELS", 0);
        f.Ball.SceneObject.Transform.Position = new Vector3(x, y, 0f);

        // The ball has been moved first, so Space drops it from the row's position.
        f.Input.At(f.Frame).KeyDown(Key.Space);
        f.Game.Run(120);

        Assert.Equal(wins, f.Ball.Won);
        Assert.Equal(wins, Shown(f, "SuccessPanel"));
        Assert.Equal(!wins, Shown(f, "GameOverPanel"));
        Assert.Equal(wins ? 1 : 0, f.Game.Prefs.GetInt("WON_COUNT"));
        Assert.Equal(wins ? 0 : 1, f.Game.Prefs.GetInt("LOSE_COUNT"));
        Assert.Equal(0, f.Game.Prefs.GetInt("A_LEVELS"));
        Assert.Null(f.Switch.Drawing); // nothing draws over the panel
    }

    [Fact]
    public void A_kind_picked_during_a_stroke_takes_over_only_after_the_release()
    {
        using var f = new PlaygroundFixture();

        f.Down(new Vector2(0f, 5f));
        f.Move(new Vector2(2f, 5f));
        f.Click("EdgeLinesButton");
        f.Move(new Vector2(4f, 5f));
        // The button was clicked with the pen down, so the running stroke keeps its kind; the new
        // one takes over only after the release and one more frame.
        Assert.Equal(LineVariant.Boxes, f.Switch.Drawing);
        f.Up();
        f.Game.Run();

        Assert.Equal(LineVariant.Edges, f.Switch.Drawing);
        // The pen points at x 0, 2 and 4 make two pieces. A count of two therefore shows that the
        // move after the click still went to the old line.
        Assert.Equal(2, Assert.Single(f.Boxes.Lines).Transform.ChildCount);
        Assert.Empty(f.Game.Engine.FindComponents<Zindrel.Game.drawing.Line>());
        f.Input.At(f.Frame).KeyDown(Key.Digit1);
        f.Game.Run(2);
        Assert.Equal(LineVariant.Boxes, f.Switch.Drawing);
    }

    [Fact]
    public void While_paused_neither_kind_draws()
    {
        using var f = new PlaygroundFixture();
        f.Click("PauseButton");
        f.Game.Run();

        // One stroke is tried with each kind picked, because choosing a kind during the pause must
        // not switch drawing back on.
        f.Stroke(PlaygroundFixture.Straight(new Vector2(0f, 5f), new Vector2(6f, 5f), 4));
        f.Click("EdgeLinesButton");
        f.Game.Run();
        f.Stroke(PlaygroundFixture.Straight(new Vector2(0f, 8f), new Vector2(6f, 8f), 4));

        Assert.Null(f.Switch.Drawing);
        Assert.Empty(f.Game.Engine.FindAllWithTag("Line"));
    }
}
