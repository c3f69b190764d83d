/*
 * Plays a level through GameScene, a headless stand for the game's scenes, and looks at the
 * objects that appear. MadeLevelPlay.Set hands over the level and has to come before Load, since
 * the scene builds what was chosen.
 */
using Zindrel.Game.making;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.making;

/// <summary>The player's own level plays in its own scene, rocks and all, and an unchosen one leaves one line.</summary>
public class MadeLevelPlayTests
{
    /// <summary>
    /// One obstacle replaces the shipped list, so the rock is the scene's Obstacle1.
    /// </summary>
    private static LevelData Level() => LevelFile.Load(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels", "base-01.json")) with
    {
        Player = new LevelPoint(-9.5f, 8.5f),
        Name = "Rockfall",
        Obstacles = [new LevelObstacle(4f)],
    };

    [Theory]
    [InlineData(SceneNames.GamePlayMade)]
    [InlineData(SceneNames.GamePlayTryOut)]
    public void The_chosen_level_is_built_with_its_falling_rock_and_the_runner_at_its_start(string scene)
    {
        using var game = new GameScene();
        MadeLevelPlay.Set(Level(), null);
        game.Load(scene);
        game.Run(30);

        var level = game.Object("Level 01");
        Assert.True(level.ActiveInHierarchy);
        var rock = game.Object("Obstacle1");
        Assert.Equal("Enemy", rock.Tag);
        // It is falling from the top of the field.
        Assert.InRange(rock.Transform.Position.Y, 5f, 20.5f);
        // The start is x -9.5, and the runner may be one unit to either side after 30 frames.
        Assert.InRange(game.Object("Player").Transform.Position.X, -10.5f, -8.5f);
    }

    [Fact]
    public void With_no_level_chosen_the_scene_says_so_in_one_line_and_runs()
    {
        // The test's own log is passed in, so the scene's line can be read back.
        var log = new EngineLog();
        using var game = new GameScene(log: log);
        game.Load(SceneNames.GamePlayMade);
        game.Run(5);

        Assert.Single(log.Lines, l => l.Contains("No level of your own", StringComparison.Ordinal));
    }
}
