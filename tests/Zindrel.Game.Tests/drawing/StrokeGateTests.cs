/*
 * Plays pointer strokes into a running game and checks that whatever covers the field keeps them
 * from becoming lines. Each test builds a fixture, puts up a panel, an advertisement or a button,
 * runs a frame with it in place, then feeds in a press, moves and a release. The result is read
 * from the controller's list, from the tagged objects in the engine and from the class-wide
 * DrawLine.userIsCreatingNewLine. The pause and Resume tests mix covered and uncovered frames, so
 * their order of steps matters.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Advertising;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.drawing;

/// <summary>The pointer belongs to the cards and controls over the field, never to a stroke under them.</summary>
public class StrokeGateTests : GameStateTest
{
    /// <summary>
    /// The switch in Show turns each value into something on screen and has no default branch, so a
    /// value added here without a case there would test an uncovered field.
    /// </summary>
    public enum Cover { Paused, Lost, Won, Advert }

    /// <summary>
    /// World coordinates, not pixels: the test with a control in the field converts Start through
    /// f.Pixels to put a button under the same point.
    /// </summary>
    private static readonly Vector2 Start = new(-5f, 12f);
    private static readonly Vector2 Step = new(0.8f, 0f);

    // The screen's canvases answer the pointer only with a render system.
    private static DrawingFixture Level() => new(g => g.Engine.AddSystem(new RenderSystem()), SceneNames.GamePlay);

    private static void Show(DrawingFixture f, Cover cover) => Show(f.Game, cover);

    /// <summary>
    /// Switches the panel on directly instead of playing up to a pause, loss or win. The closing
    /// frame runs with the cover up before the caller sends input.
    /// </summary>
    private static void Show(GameScene game, Cover cover)
    {
        var screens = game.Engine.FindComponent<LevelScreenManager>()!;
        switch (cover)
        {
            case Cover.Paused: screens.pausePanel!.SetActive(true); break;
            case Cover.Lost: screens.gameOverPanel!.SetActive(true); break;
            case Cover.Won: screens.successPanel!.SetActive(true); break;
            case Cover.Advert: AdvertisingManager.For(game.Engine).ShowInterstitial(); break;
        }
        game.Run();
    }

    /// <summary>
    /// Counts by tag across the whole engine, which also catches a line object that was created but
    /// not entered in listLine.
    /// </summary>
    private static int LineObjects(DrawingFixture f) => f.Game.Engine.FindAllWithTag("Line").Count;

    [Theory]
    [InlineData(Cover.Paused)]
    [InlineData(Cover.Lost)]
    [InlineData(Cover.Won)]
    [InlineData(Cover.Advert)]
    public void A_drag_over_a_card_draws_nothing(Cover cover)
    {
        using var f = Level();
        Show(f, cover);

        f.Stroke(DrawingFixture.Straight(Start, Step, 16));

        Assert.Empty(f.Controller.listLine);
        Assert.Equal(0, LineObjects(f));
        Assert.False(DrawLine.userIsCreatingNewLine);
    }

    [Theory]
    [InlineData(Cover.Paused)]
    [InlineData(Cover.Won)]
    [InlineData(Cover.Advert)]
    public void A_drag_over_a_card_draws_no_floating_line_either(Cover cover)
    {
        using var f = new FloatDrawingFixture();
        Show(f.Game, cover);

        // The points are sent one event at a time: a press on the first, a move for each of the
        // rest, then the release.
        var points = DrawingFixture.Straight(Start, Step, 8).ToList();
        f.Down(points[0]);
        foreach (var p in points.Skip(1))
            f.Move(p);
        f.Up();

        Assert.Empty(f.Controller.listLine);
        Assert.Empty(f.Game.Engine.FindAllWithTag(DrawLineFloat.LINE_FLOAT_TAG));
    }

    [Fact]
    public void A_stroke_under_a_pause_neither_grows_nor_ends_until_the_game_runs_again()
    {
        using var f = Level();
        var points = DrawingFixture.Straight(Start, Step, 20).ToList();
        // One press and five moves give the stroke six points before the pause goes up.
        f.Down(points[0]);
        for (var i = 1; i < 6; i++)
            f.Move(points[i]);
        Show(f, Cover.Paused);

        // Fourteen more moves and the release arrive under the pause. None may add a point, so the
        // count stays at 6, and the release must not close the stroke, so the creating flag stays
        // true.
        for (var i = 6; i < 20; i++)
            f.Move(points[i]);
        f.Up();

        Assert.Equal(6, f.Controller.StrokePoints.Count);
        Assert.True(DrawLine.userIsCreatingNewLine);

        // One frame without the panel is enough for the held-back release to end the stroke.
        f.Game.Engine.FindComponent<LevelScreenManager>()!.pausePanel!.SetActive(false);
        f.Game.Run();

        Assert.False(DrawLine.userIsCreatingNewLine);
        Assert.Equal(0, LineObjects(f)); // six points: thrown away at the release
    }

    [Fact]
    public void The_press_on_Resume_draws_nothing_and_leaves_Save_usable()
    {
        using var f = Level();
        // This stroke leaves one line and an active Save button. The final count of 1 therefore
        // means that the Resume press added no second line.
        f.Stroke(DrawingFixture.Straight(Start, Step, 14));
        var save = f.Game.Object("ButtonGameSave");
        Assert.True(save.ActiveSelf);
        Show(f, Cover.Paused);

        var resume = f.Game.Object("ResumeButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release go into separate frames, with a frame run between them, so the button
        // sees a full click; the panel must be closed after three more.
        f.Input.At(f.Frame).Down(resume.X, resume.Y);
        f.Game.Run();
        f.Input.At(f.Frame).Up();
        f.Game.Run(3);

        Assert.False(f.Game.Object("PausePanel").ActiveSelf);
        Assert.True(save.ActiveSelf);
        Assert.Equal(1, LineObjects(f));
    }

    [Fact]
    public void A_press_that_begins_on_a_control_in_the_field_draws_nothing()
    {
        using var f = Level();
        var canvas = f.Game.Object("HUD");
        // The press point in pixels. A 40 by 40 button placed 20 less on both axes has this point
        // at its centre.
        var at = f.Pixels(Start);
        // A control over the field: top-left anchored at the press point.
        Hud.Button(canvas, "FieldButton", "?", Vector2.Zero, at - new Vector2(20f, 20f), new Vector2(40f, 40f), () => { });
        f.Game.Run();

        f.Stroke(DrawingFixture.Straight(Start, Step, 16));

        Assert.Empty(f.Controller.listLine);
        Assert.Equal(0, LineObjects(f));
    }

    [Theory]
    [InlineData("ClearButton")]
    [InlineData("BoxLinesButton")]
    [InlineData("DropButton")]
    public void In_the_playground_a_drag_from_a_button_draws_no_line_of_either_kind(string button)
    {
        foreach (var variant in new[] { LineVariant.Boxes, LineVariant.Edges })
        {
            using var f = new PlaygroundFixture(withScreen: true);
            f.Use(variant);
            // The count is compared with a later one instead of zero, so line objects already in
            // the playground do not matter. Tags and the Line component are both checked to cover
            // either kind of line.
            var before = f.Game.Engine.AllObjects.Count(o => o.Tag is "Line" or "LineFloat" || o.GetComponent<Line>() is not null);
            var from = f.Game.Object(button).GetComponent<RectTransform>()!.ScreenRect.Center;
            f.Input.At(f.Frame).Down(from.X, from.Y);
            f.Game.Run();
            for (var i = 1; i <= 8; i++)
            {
                // Drags sideways, 20 pixels further each frame, away from the nearer side: a
                // button centred at x 500 is dragged left to 340, one at 100 right to 260.
                f.Input.At(f.Frame).Move(from.X + 20f * i * (from.X > 480f ? -1f : 1f), from.Y);
                f.Game.Run();
            }
            f.Up();

            var after = f.Game.Engine.AllObjects.Count(o => o.Tag is "Line" or "LineFloat" || o.GetComponent<Line>() is not null);
            Assert.True(before == after, $"{variant} from {button}: {after - before} line objects");
        }
    }
}
