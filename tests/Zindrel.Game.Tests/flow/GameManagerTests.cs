/*
 * Checks what the level's manager does when it starts and in the frames after: default
 * preferences, the sound switch, the rattle window, the effects pause, the Save button pair and
 * the flags that outlive a scene. Most tests begin with StartedLevel, which loads a level and runs
 * one frame, and then reach the manager through the class-wide GameManager.instance. Preferences
 * have to be stored before that first frame, and timed behaviour is measured by counting calls to
 * Run.
 */
using Zindrel.Game.flow;
using Zindrel.Game.scenes;
using Zindrel.Platform.Audio;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.flow;

public class GameManagerTests : GameStateTest
{
    /// <summary>
    /// The callback runs before the scene is loaded, so preferences it stores are there when the
    /// manager starts. The one frame is needed because the manager registers itself as the instance
    /// in its first frame. The caller disposes the returned game.
    /// </summary>
    private static GameScene StartedLevel(Action<GameScene>? beforeLoad = null)
    {
        var game = new GameScene();
        beforeLoad?.Invoke(game);
        game.Load(SceneNames.GamePlay);
        game.Run();
        return game;
    }

    [Fact]
    public void First_run_writes_the_defaults_and_turns_sound_on()
    {
        using var game = StartedLevel();

        Assert.Same(game.Object("GameManager").GetComponent<GameManager>(), GameManager.instance);
        // Compares the whole store, so an additional key written at start would fail as surely as
        // a missing one.
        Assert.Equal(
            new Dictionary<string, object> { ["GOC"] = 0, ["INK"] = 0, ["LOSE_COUNT"] = 0, ["SOUND"] = 1, ["WON_COUNT"] = 0 },
            game.Prefs.Snapshot());
        Assert.True(game.Object("SoundOnButton").ActiveSelf);
        Assert.False(game.Object("SoundOffButton").ActiveSelf);
        Assert.False(game.Object("GameManager").GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void Existing_values_are_never_overwritten_by_defaults()
    {
        using var game = StartedLevel(g =>
        {
            g.Prefs.SetInt("GOC", 55);
            g.Prefs.SetInt("LOSE_COUNT", 2);
        });

        Assert.Equal(55, game.Prefs.GetInt("GOC"));
        Assert.Equal(2, game.Prefs.GetInt("LOSE_COUNT"));
    }

    [Theory]
    [InlineData(0, false, true, true)]
    [InlineData(1, true, false, false)]
    [InlineData(7, true, true, true)] // any other value leaves what the scene set: here both shown, muted
    public void Stored_sound_switch_sets_buttons_and_mute(int stored, bool onShown, bool offShown, bool muted)
    {
        using var game = new GameScene();
        game.Prefs.SetInt("SOUND", stored);
        game.Load(SceneNames.GamePlay);
        // Shows both buttons and mutes the source before the first frame, so every row has
        // something to change or keep. Stored 1 must hide the off button and unmute, 0 must hide
        // the on button, and 7 must leave all three as set here.
        game.Object("SoundOnButton").SetActive(true);
        game.Object("SoundOffButton").SetActive(true);
        game.Object("GameManager").GetComponent<AudioSource>()!.Mute = true;

        game.Run();

        Assert.Equal(onShown, game.Object("SoundOnButton").ActiveSelf);
        Assert.Equal(offShown, game.Object("SoundOffButton").ActiveSelf);
        Assert.Equal(muted, game.Object("GameManager").GetComponent<AudioSource>()!.Mute);
        Assert.Equal(stored, game.Prefs.GetInt("SOUND"));
    }

    /// <summary>
    /// The count rises by one per call and per frame, and the frame after 3 resets it to 0. One
    /// call leaves 1, then frames give 2, 3, 0; two calls leave 2, then 3, 0, so a further call
    /// shortens the window.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 3, 0 })]
    [InlineData(2, new[] { 3, 0 })]
    public void Rattle_window_stays_open_for_the_frames_outside_calls_leave(int outsideCalls, int[] countsAfterEachFrame)
    {
        using var game = StartedLevel();
        var manager = GameManager.instance!;

        for (var i = 0; i < outsideCalls; i++)
            manager.RattlePhysics();
        Assert.Equal(outsideCalls, manager.physicsRattledCyclesCount);

        foreach (var expected in countsAfterEachFrame)
        {
            // Read before each frame: the flag holds until the very frame that puts the count back
            // to 0.
            Assert.True(GameManager.Physics_Rattled);
            game.Run();
            Assert.Equal(expected, manager.physicsRattledCyclesCount);
        }
        Assert.False(GameManager.Physics_Rattled);
    }

    [Fact]
    public void Effects_pause_ends_in_the_802nd_frame_and_a_later_one_in_the_801st()
    {
        using var game = StartedLevel();
        var fx = game.Object("FxStartup");

        // Both measurements must be made in this order in the same game, because only the first
        // pause lasts the extra frame.
        Assert.Equal(802, FramesUntilEffectsReturn(game, fx));
        Assert.Equal(801, FramesUntilEffectsReturn(game, fx));
    }

    /// <summary>
    /// Hides the effect, raises the flag and returns the 1-based number of the frame that shows the
    /// effect again, by which time the flag must be down. After 2000 frames without it the result
    /// is -1, which matches no expected count.
    /// </summary>
    private static int FramesUntilEffectsReturn(GameScene game, Platform.Core.SceneObject fx)
    {
        fx.SetActive(false);
        GameManager.fxEffectInactive = true;
        for (var frame = 1; frame <= 2000; frame++)
        {
            game.Run();
            if (fx.ActiveSelf)
            {
                Assert.False(GameManager.fxEffectInactive);
                return frame;
            }
        }
        return -1;
    }

    [Fact]
    public void Save_button_toggles_show_one_of_the_pair()
    {
        using var game = StartedLevel();
        var manager = GameManager.instance!;

        manager.TurnOffSaveGameButton();
        Assert.False(game.Object("ButtonGameSave").ActiveSelf);
        Assert.True(game.Object("ButtonGameSaveOff").ActiveSelf);

        manager.TurnOnSaveGameButton();
        Assert.True(game.Object("ButtonGameSave").ActiveSelf);
        Assert.False(game.Object("ButtonGameSaveOff").ActiveSelf);
    }

    [Fact]
    public void Class_wide_flags_survive_a_scene_load()
    {
        using var game = StartedLevel();
        GameManager.instance!.RattlePhysics();
        GameManager.forceFieldActive = true;
        var first = GameManager.instance;

        // The first frame after this call destroys the old manager, but the class-wide instance
        // still refers to it; the second frame starts the new one, which takes its place.
        game.Engine.LoadScene(SceneNames.GamePlay);
        game.Run();
        // The new manager registers itself when it starts, in the first frame of the new scene.
        Assert.Same(first, GameManager.instance);
        Assert.True(first.IsDestroyed);
        game.Run();

        Assert.True(GameManager.forceFieldActive);
        Assert.True(GameManager.Physics_Rattled);
        Assert.NotSame(first, GameManager.instance);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.GamePlayTavo)]
    public void The_levels_sound_buttons_store_the_switch_and_apply_it_at_once(string scene)
    {
        using var game = new GameScene();
        game.Load(scene);
        game.Run();
        var source = game.Object("GameManager").GetComponent<AudioSource>()!;
        Assert.False(source.Mute);

        // No frame runs between a click and its checks, so the preference, the mute and the button
        // swap must all happen within the click. The off button can be clicked next only because
        // this click showed it.
        Assert.True(game.Object("SoundOnButton").GetComponent<Button>()!.Click());
        Assert.Equal(0, game.Prefs.GetInt("SOUND"));
        Assert.True(source.Mute);
        Assert.True(game.Object("SoundOffButton").ActiveSelf);
        Assert.False(game.Object("SoundOnButton").ActiveSelf);

        Assert.True(game.Object("SoundOffButton").GetComponent<Button>()!.Click());
        Assert.Equal(1, game.Prefs.GetInt("SOUND"));
        Assert.False(source.Mute);
        Assert.True(game.Object("SoundOnButton").ActiveSelf);
    }
}
