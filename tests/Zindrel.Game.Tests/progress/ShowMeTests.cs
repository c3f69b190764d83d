/*
 * Checks the help offered to a player who keeps losing: when its buttons appear, where the ghost
 * lines lie and what using it costs. Level opens a base level with an input source that the test
 * can still add to, and Lose ends a try at once. The first test goes the whole way on one game,
 * from two losses through the ghost and a traced win to a fresh try. The loss count has to outlast
 * scene loads for that, so the order of its steps matters. The second test records the losses
 * directly and uses the button in the running level.
 */
using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.progress;

/// <summary>Show me: offered after two losses on a level, it draws the shipped solution as a ghost and caps the win's stars.</summary>
public class ShowMeTests : GameStateTest
{
    private static GameScene Level(int level, ScriptedInputSource input)
    {
        ResetClassState();
        var game = new GameScene();
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, level);
        game.Prefs.SetInt(PreferenceKeys.A_LEVELS, level);
        game.Engine.InputSource = input;
        game.Engine.AddSystem(new RenderSystem());
        game.Load(SceneNames.GamePlay);
        game.Run(3);
        return game;
    }

    /// <summary>
    /// The loss is called on the manager instead of being played out, so a level must be loaded and
    /// running. The 40 frames give the game over card time to come up, and the assert stops the
    /// test here if it does not.
    /// </summary>
    private static void Lose(GameScene game)
    {
        GameManager.instance!.OnGameOver();
        game.Run(40);
        Assert.True(game.Object("GameOverPanel").ActiveSelf);
    }

    [Fact]
    public void Two_losses_offer_the_solution_whose_ghost_lies_where_the_solution_draws_and_caps_the_win_at_two_stars()
    {
        var input = new ScriptedInputSource();
        using var game = Level(0, input);
        Assert.False(game.Object(SolutionGhost.ButtonName).ActiveSelf);

        Lose(game);
        Assert.False(game.Object(SolutionGhost.GameOverButtonName).ActiveSelf);
        // Loading the scene again starts a second try in the same game. The first loss must still
        // count, or the offer would not show after the next one.
        game.Load(SceneNames.GamePlay);
        game.Run(3);
        Lose(game);
        var offer = game.Object(SolutionGhost.GameOverButtonName);
        Assert.True(offer.ActiveSelf);

        // The card's Show me tries the level again, with the ghost in place and no button left to press.
        Assert.True(offer.GetComponent<Button>()!.Click());
        game.Run(3);
        Assert.False(game.Object(SolutionGhost.ButtonName).ActiveSelf);
        var solution = LevelStarsTests.Solution("base-01");
        var stroke = SolutionGhost.Strokes(solution)[0];
        var ghost = game.Object("SolutionGhost1");
        // The ghost is only a picture: with no collider or body it cannot carry the runner, so the
        // win below has to come from the line that is really drawn.
        Assert.Null(ghost.GetComponent<Collider2D>());
        Assert.Null(ghost.GetComponent<Rigidbody2D>());
        var line = ghost.GetComponent<LineRenderer>()!;
        Assert.Equal(stroke.Count, line.PositionCount);
        // Replay positions measure y downward and the camera's screen points upward, so y is taken
        // from 540: a y of 120 becomes 420.
        var first = Camera.Main(game.Engine)!.ScreenToWorldPoint(new Vector3(stroke[0].X, 540f - stroke[0].Y, 0f));
        Assert.Equal(first.X, line.GetPosition(0).X, 3);
        Assert.Equal(first.Y, line.GetPosition(0).Y, 3);

        // Tracing it wins, for two stars at most, however thrifty.
        var start = game.Engine.Time.FrameCount + 1;
        // The engine has already run many frames, so the recording is moved to begin after the
        // current one. With a start of 200, an event recorded for frame 40 happens on frame 240.
        foreach (var e in solution)
            input.Add(Shift(e, start));
        for (var i = 0; i < 900 && !game.Object("SuccessPanel").ActiveSelf; i++)
            game.Run();
        game.Run();
        var result = LevelScore.Live!.Result!;
        Assert.True(result.SolutionShown);
        // Ink within the par would earn three stars, so the two below can only come from the cap.
        // The comparison is also false when the par is null.
        Assert.True(result.InkUsed <= result.Par);
        Assert.Equal(2, result.Stars);
        Assert.Equal(2, game.Prefs.GetInt("stars_base_level_0"));
        Assert.Equal("Shown the way: at most 2 stars", game.Object("SuccessBest").GetComponent<UiText>()!.Text);

        // The win clears the offer: the next try starts without the ghost or its button.
        game.Load(SceneNames.GamePlay);
        game.Run(3);
        Assert.False(game.Object(SolutionGhost.ButtonName).ActiveSelf);
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "SolutionGhost1");
    }

    [Fact]
    public void The_hud_button_draws_the_ghost_in_the_level_being_played()
    {
        using var game = Level(2, new ScriptedInputSource());
        // Two losses are entered under the track name and the level's index from 0, so index 2
        // here matches base-03 below. The frame that follows lets the button react.
        SolutionHelp.Lost("base", 2);
        SolutionHelp.Lost("base", 2);
        game.Run();
        var button = game.Object(SolutionGhost.ButtonName);
        Assert.True(button.ActiveSelf);

        Assert.True(button.GetComponent<Button>()!.Click());
        game.Run();

        Assert.False(button.ActiveSelf);
        // There must be one line for each stroke of the solution. Asking for a LineRenderer leaves
        // out objects that merely share the start of the name.
        Assert.Equal(SolutionGhost.Strokes(LevelStarsTests.Solution("base-03")).Count, game.Engine.AllObjects.Count(o => o.Name.StartsWith("SolutionGhost", StringComparison.Ordinal) && o.GetComponent<LineRenderer>() is not null));
    }

    /// <summary>
    /// Each event is built anew through the factory for its kind, with only the frame changed. The
    /// last arm takes every kind not named above as a click on an object, so a new kind of event
    /// needs an arm of its own.
    /// </summary>
    private static ReplayEvent Shift(ReplayEvent e, long by) => e.Kind switch
    {
        ReplayEventKind.Down => ReplayEvent.Down(e.Frame + by, e.Position.X, e.Position.Y),
        ReplayEventKind.Move => ReplayEvent.Move(e.Frame + by, e.Position.X, e.Position.Y),
        ReplayEventKind.Up => ReplayEvent.Up(e.Frame + by),
        ReplayEventKind.Key => e.IsPressed ? ReplayEvent.KeyDown(e.Frame + by, e.Key) : ReplayEvent.KeyUp(e.Frame + by, e.Key),
        ReplayEventKind.Axis => ReplayEvent.AxisValue(e.Frame + by, e.Axis, e.Value),
        _ => ReplayEvent.Click(e.Frame + by, e.ObjectName!),
    };
}
