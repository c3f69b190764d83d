/*
 * Steps the action stage through simulated play and reads the outcome from its panels and hero.
 * One test scripts a constant horizontal axis and expects no win after 3600 frames, a minute at 60
 * per second. The other places the hero over the pit and waits for the loss to reach the game-over
 * panel. Scripted input is attached before the scene loads, whereas the hero can be moved only
 * after loading.
 */
using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.action;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The action stage's goal: no cheap win, and both ways to lose go through the game manager's game-over panel.</summary>
public class ActionSceneTests : GameStateTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Standing_still_or_only_walking_right_does_not_win(float axis)
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        input.At(0).Axis(InputAxis.Horizontal, axis);
        game.Engine.InputSource = input;
        game.Load(SceneNames.Action);

        game.Run(60 * 60);

        Assert.False(game.Object("SuccessPanel").ActiveSelf);
        Assert.False(game.Engine.FindComponent<ActionGoal>()!.Reached);
    }

    [Fact]
    public void Falling_into_the_pit_loses_and_shows_the_game_over_panel()
    {
        using var game = new GameScene();
        game.Load(SceneNames.Action);
        game.Run(5);
        var hero = game.Engine.FindComponent<PsudeoCharacterControlleer2D>()!;
        hero.GetComponent<Rigidbody2D>()!.Position = new Vector2((ActionScene.PitLeft + ActionScene.PitRight) / 2f, 1f);

        // One second for the fall, then LossDelay plus 0.6 s, because the panel is expected only
        // once that delay has passed.
        game.Run(60 + (int)(60 * (ActionHealth.LossDelay + 0.6f)));

        Assert.True(hero.GetComponent<ActionHealth>()!.IsDown);
        Assert.True(game.Object("GameOverPanel").ActiveSelf);
    }
}
