/*
 * Checks how named axes and buttons answer for game actions, and which manager is the shared
 * InputManager.instance. TwoManagers builds a scene with two managers, of which the first created
 * becomes the shared one. Input comes either from a ScriptedInputSource, which replays events at
 * given frames, or from the engine's virtual buttons, and is read after game.Run has advanced the
 * frames. The instance, prefix and player count are static, so a test must set the last two before
 * its managers are created.
 */
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.platformer3d;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that use the same
/// static state from overlapping.
/// </summary>
[Collection(GameStateCollection.Name)]
public class InputManagerTests
{
    private static (GameScene Game, NamedAxisInputManager First, NamedAxisInputManager Second) TwoManagers(ScriptedInputSource? input = null, Action? classSettings = null)
    {
        var game = new GameScene();
        // Runs before the scene exists, so that static settings are in place when the managers
        // come to life.
        classSettings?.Invoke();
        game.Engine.InputSource = input;
        NamedAxisInputManager? first = null, second = null;
        game.Engine.CreateScene("Inputs", scene =>
        {
            first = scene.CreateObject("First").AddComponent(new NamedAxisInputManager());
            second = scene.CreateObject("Second").AddComponent(new NamedAxisInputManager { _jumpAxis = "Fire1" });
        });
        return (game, first!, second!);
    }

    [Theory]
    [InlineData(Key.LeftShift, InputAction.Run)]
    [InlineData(Key.LeftAlt, InputAction.Crouch)]
    [InlineData(Key.C, InputAction.Crouch)]
    [InlineData(Key.Space, InputAction.Jump)]
    [InlineData(Key.LeftControl, InputAction.Attack)]
    [InlineData(Key.Escape, InputAction.Cancel)]
    [InlineData(Key.Enter, InputAction.Submit)]
    public void With_the_defaults_a_replayed_key_answers_for_its_action_through_the_shared_manager(Key key, InputAction action)
    {
        var input = new ScriptedInputSource();
        // Script frames count from zero: the key goes down in the third frame run and up in the
        // sixth. This is why the button is still released after Run(2) and its release shows after
        // 3 + 1 + 2 frames.
        input.At(2).KeyDown(key);
        input.At(5).KeyUp(key);
        var (game, _, _) = TwoManagers(input);
        using var _g = game;
        // Read through the static instance rather than the returned manager, to cover the way game
        // code reaches it.
        var manager = InputManager.instance!;

        game.Run(2);
        Assert.False(manager.GetButton(0, action));
        game.Run(1);
        Assert.True(manager.GetButtonDown(0, action));
        Assert.True(manager.GetButton(0, action));
        game.Run(1);
        Assert.False(manager.GetButtonDown(0, action));
        Assert.True(manager.GetButton(0, action));
        game.Run(2);
        Assert.True(manager.GetButtonUp(0, action));
        Assert.False(manager.GetButton(0, action));
    }

    [Fact]
    public void The_default_names_are_those_of_the_engine_and_run_and_crouch_answer_from_fire3_and_fire2()
    {
        var (game, first, _) = TwoManagers();
        using var _g = game;

        Assert.Equal("Fire3", first.NameOf(0, InputAction.Run));
        Assert.Equal("Fire2", first.NameOf(0, InputAction.Crouch));
        Assert.Equal("Horizontal", first.NameOf(0, InputAction.MoveHorizontal));
        game.Engine.Input.Virtual.PressButton("Fire3");
        game.Run();
        Assert.True(first.GetButton(0, InputAction.Run));
        Assert.False(first.GetButton(0, InputAction.Crouch));
    }

    [Fact]
    public void A_replayed_axis_answers_smoothed_for_the_move_actions()
    {
        var input = new ScriptedInputSource();
        input.At(1).Axis(InputAxis.Horizontal, 1f);
        input.At(1).Axis(InputAxis.Vertical, -0.5f);
        var (game, first, _) = TwoManagers(input);
        using var _g = game;

        game.Run(3);
        // Only two of the three frames so far had the axis pushed, so a smoothed value is still on
        // its way; an unsmoothed one would already be 1 and fail the range.
        var early = first.GetAxis(0, InputAction.MoveHorizontal);
        game.Run(30);

        Assert.InRange(early, 0.01f, 0.5f);
        // Compared exactly: the smoothing has to arrive at the target, not just come close to it.
        Assert.Equal(1f, first.GetAxis(0, InputAction.MoveHorizontal));
        Assert.Equal(-0.5f, first.GetAxis(0, InputAction.MoveVertical));
    }

    [Fact]
    public void A_second_manager_neither_replaces_the_shared_one_nor_builds_a_map_of_its_own()
    {
        var (game, first, second) = TwoManagers();
        using var _g = game;

        Assert.Same(first, InputManager.instance);
        Assert.NotNull(first._actions);
        // Without a map the second manager has no name to give for any action, which the null from
        // NameOf confirms.
        Assert.Null(second._actions);
        Assert.Null(second.NameOf(0, InputAction.Jump));
    }

    [Fact]
    public void With_a_prefix_each_player_reads_names_made_of_the_prefix_its_number_and_the_action_name()
    {
        var (game, first, _) = TwoManagers(classSettings: () =>
        {
            NamedAxisInputManager._playerAxisPrefix = "P";
            NamedAxisInputManager._maxNumberOfPlayers = 2;
        });
        using var _g = game;

        // Prefix "P", player 1 and the action's name "Jump" join to "P1Jump".
        Assert.Equal("P1Jump", first.NameOf(1, InputAction.Jump));
        Assert.Equal("P0Horizontal", first.NameOf(0, InputAction.MoveHorizontal));
        // A count of 2 allows players 0 and 1. Numbers outside that range get no name, and reading
        // them gives released or 0 rather than an exception.
        Assert.Null(first.NameOf(2, InputAction.Jump));
        Assert.Null(first.NameOf(-1, InputAction.Jump));
        Assert.False(first.GetButton(2, InputAction.Jump));
        Assert.Equal(0f, first.GetAxis(7, InputAction.MoveHorizontal));
    }

    [Fact]
    public void An_action_whose_name_is_left_empty_has_no_mapping_and_reads_released()
    {
        using var game = new GameScene();
        NamedAxisInputManager? manager = null;
        game.Engine.CreateScene("Inputs", scene => manager = scene.CreateObject("M").AddComponent(new NamedAxisInputManager { _attackAxis = "" }));
        // Holding a button makes the released answer below mean something; with nothing pressed it
        // would hold anyway.
        game.Engine.Input.Virtual.PressButton("Fire1");
        game.Run();

        Assert.Null(manager!.NameOf(0, InputAction.Attack));
        Assert.False(manager.GetButton(0, InputAction.Attack));
    }

    [Fact]
    public void A_manager_whose_scene_was_left_gives_way_to_the_next_scene_s_manager()
    {
        using var game = new GameScene();
        game.Engine.Scenes.Register("A", scene => scene.CreateObject("M").AddComponent(new NamedAxisInputManager()));
        game.Engine.LoadSceneNow("A");
        var old = InputManager.instance;
        // Loading the same name again runs the registered builder anew, so a second manager
        // appears while the static field may still refer to the first.
        game.Engine.LoadSceneNow("A");

        Assert.NotNull(InputManager.instance);
        Assert.NotSame(old, InputManager.instance);
        // A destroyed manager would still be a non-null reference, so its state is checked
        // separately.
        Assert.False(((Behaviour)InputManager.instance!).IsDestroyed);
    }
}
