/*
 * Plays the 3D course from scripted keys and checks how it can end: running straight at the goal
 * must not win, a fall is a loss, and Space then puts the character back at the last checkpoint.
 * It also times the jump and enters the course from the main menu. Course3DOutcome.result is what
 * the tests watch: 0 while playing, 1 for a win, -1 for a loss. Input is scripted by frame number,
 * up front or relative to the current frame.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.scenes;

/// <summary>
/// Test classes in one xUnit collection do not run side by side, which matters because the game
/// keeps static state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class Course3DSceneTests
{
    /// <summary>Ways of going straight for the goal without playing the course: toward +x, or the stick pointed at the flag.</summary>
    public static TheoryData<string, bool> StraightRuns => new()
    {
        { "right", false },
        { "right", true },
        { "at the goal", false },
        { "at the goal", true },
    };

    [Theory]
    [MemberData(nameof(StraightRuns))]
    public void Walking_straight_at_the_goal_never_wins_the_course(string heading, bool mashJump)
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        // The direction is taken on the floor: the vector's Y holds the world's Z, and the height
        // of the goal is left out.
        var toGoal = Vector2.Normalize(new Vector2(Course3DScene.GoalCenter.X - Course3DScene.Start.X, Course3DScene.GoalCenter.Z - Course3DScene.Start.Z));
        var stick = heading == "right" ? new Vector2(1f, 0f) : toGoal;
        input.At(2).Axis(InputAxis.Horizontal, stick.X).Axis(InputAxis.Vertical, stick.Y);
        // One minute of play at 60 frames a second.
        const int frames = 60 * 60;
        if (mashJump)
            for (var f = 10; f < frames; f += 14)
            {
                // Each press is held for 5 frames and followed by 9 without: down at 10, up at 15,
                // down again at 24.
                input.At(f).KeyDown(Key.Space);
                input.At(f + 5).KeyUp(Key.Space);
            }
        game.Engine.InputSource = input;
        game.Load(SceneNames.Course3D);
        var outcome = game.Object("Course3DCanvas").GetComponent<Course3DOutcome>()!;

        // Stops at the first result, as a win or a loss settles the run.
        for (var i = 0; i < frames && outcome.result == 0; i++)
            game.Run();

        // A loss and a run that is still going after the minute are both fine; only a win fails.
        Assert.NotEqual(1, outcome.result);
        Assert.False(game.Object("SuccessPanel").ActiveSelf);
    }

    [Fact]
    public void Falling_off_the_course_is_a_loss_through_the_game_manager_with_the_game_over_panel()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        // The key is never released, so the character keeps walking until it is over the edge.
        input.At(2).KeyDown(Key.S);
        game.Engine.InputSource = input;
        game.Load(SceneNames.Course3D);
        game.Run(240);

        Assert.Equal(-1, game.Object("Course3DCanvas").GetComponent<Course3DOutcome>()!.result);
        Assert.True(game.Object("GameOverPanel").ActiveSelf);
        // Checks that the loss is also stored, and counted once although frames go on running
        // after the fall.
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.LOSE_COUNT));
    }

    [Fact]
    public void In_the_course_the_jump_takes_off_within_a_tenth_of_a_second_of_the_press()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        input.At(30).KeyDown(Key.Space);
        game.Engine.InputSource = input;
        game.Load(SceneNames.Course3D);
        var player = game.Object("Player").GetComponent<PlayerController3D>()!;
        game.Run(30);

        var frames = 0;
        // The limit of 60 frames turns a jump that never starts into a failed range check instead
        // of an endless loop.
        while (player.State != MoveState.Jumping && frames < 60)
        {
            game.Run();
            frames++;
        }

        // Six frames at 60 a second are the tenth of a second. The lower bound of 1 fails a
        // character that was already jumping before the count began.
        Assert.InRange(frames, 1, 6);
    }

    [Fact]
    public void A_fall_after_a_checkpoint_shows_the_loss_and_Space_puts_the_character_back_there()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Load(SceneNames.Course3D);
        var player = game.Object("Player").GetComponent<PlayerController3D>()!;
        var outcome = game.Object("Course3DCanvas").GetComponent<Course3DOutcome>()!;
        var tower = Course3DScene.CheckpointPlaces[2];
        // Onto the tower's top, then off its back.
        player.PlaceAt(tower.Feet + new Vector3(1f, 0f, 0f), 90f);
        game.Run(5);
        // The checkpoint has to be registered before the fall, or the restart would have no reason
        // to lead back to the tower.
        Assert.Equal(2, game.Object("Checkpoints").GetComponent<Course3DCheckpoints>()!.reached);
        input.At(game.Engine.Time.FrameCount + 1).KeyDown(Key.W);
        for (var i = 0; i < 600 && outcome.result == 0; i++)
            game.Run();
        Assert.Equal(-1, outcome.result);
        // W is let go before the restart, otherwise the character would walk away from the
        // checkpoint as soon as it is put back.
        input.At(game.Engine.Time.FrameCount + 1).KeyUp(Key.W);
        game.Run(60);
        Assert.True(game.Object("GameOverPanel").ActiveSelf);

        input.At(game.Engine.Time.FrameCount + 1).KeyDown(Key.Space);
        game.Run(2);

        Assert.Equal(0, outcome.result);
        Assert.False(game.Object("GameOverPanel").ActiveSelf);
        // X and Z are compared to one decimal, while the height below has a range of its own that
        // allows more above the feet than under them.
        Assert.Equal(tower.Feet.X, player.Transform.Position.X, 1);
        Assert.Equal(tower.Feet.Z, player.Transform.Position.Z, 1);
        Assert.InRange(player.Transform.Position.Y, tower.Feet.Y - 0.05f, tower.Feet.Y + 0.7f);
        // Still 1: restarting from the checkpoint neither adds a loss nor clears the one already
        // counted.
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.LOSE_COUNT));
    }

    [Fact]
    public void The_main_menu_has_a_way_into_the_course_beside_the_3D_demo()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        // The click names the button's object, so the test does not depend on where the menu puts
        // it.
        input.At(3).Click("Course3DButton");
        game.Engine.InputSource = input;
        // The UI's buttons are pressed by the render system's pass over the canvases.
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Load(SceneNames.MainMenu);
        game.Run(6);

        Assert.Equal(SceneNames.Course3D, game.Engine.ActiveScene!.Name);
        Assert.NotNull(game.Engine.FindByName("Player"));
    }
}
