/*
 * Plays the floating-lines track through its real scenes and checks unlocking, the end panels, the
 * back route and the level select. Level stores the progress of both tracks, loads the play scene
 * and runs it; tests then report a win or loss to GameManager, run frames until the panel is up,
 * and click its buttons. Stored levels count from 0, while object names and the shown number count
 * from 1.
 */
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.progress;

/// <summary>The floating-lines track keeps its own current and unlocked level, apart from the base track's.</summary>
public class FloatTrackTests : GameStateTest
{
    /// <summary>
    /// Preferences must be set before the load, since the scene picks its level from them. The base
    /// track gets 4 and 4, values no floating level here uses, so a write to the wrong keys shows.
    /// The caller disposes the game.
    /// </summary>
    private static GameScene Level(int current, int unlocked)
    {
        var game = new GameScene();
        game.Prefs.SetInt(PreferenceKeys.FLOAT_C_LEVEL, current);
        game.Prefs.SetInt(PreferenceKeys.FLOAT_A_LEVELS, unlocked);
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, 4);
        game.Prefs.SetInt(PreferenceKeys.A_LEVELS, 4);
        game.Load(SceneNames.GamePlayFloat);
        game.Run();
        return game;
    }

    /// <summary>
    /// The unlocked level becomes the larger of its old value and current + 1: 0 won with 2
    /// unlocked stays 2, while 2 won with 2 unlocked gives 3, although no fourth level exists.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(1, 1, 2, true)]
    [InlineData(0, 2, 2, true)]  // an earlier level won again unlocks nothing
    [InlineData(2, 2, 3, false)] // the last level: no next one
    public void A_win_unlocks_the_next_floating_level_and_leaves_the_base_track_alone(int current, int unlocked, int unlockedAfter, bool next)
    {
        using var game = Level(current, unlocked);
        Assert.True(GameManager.playingFloat);
        Assert.False(GameManager.playingTavo);
        Assert.True(game.Object($"Level 0{current + 1}").ActiveSelf);
        Assert.Equal($"LEVEL : {current + 1}", game.Object("LevelText").GetComponent<UiText>()!.Text);

        GameManager.instance!.OnGameSuccess();
        // The panel is not expected at once; these frames let its delay pass.
        game.Run(31);

        Assert.True(game.Object("SuccessPanel").ActiveSelf);
        Assert.Equal(next, game.Object("NextButton").ActiveSelf);
        Assert.Equal(unlockedAfter, game.Prefs.GetInt(PreferenceKeys.FLOAT_A_LEVELS));
        Assert.Equal((4, 4), (game.Prefs.GetInt(PreferenceKeys.C_LEVEL), game.Prefs.GetInt(PreferenceKeys.A_LEVELS)));
    }

    [Fact]
    public void Next_plays_the_following_floating_level()
    {
        using var game = Level(0, 0);
        GameManager.instance!.OnGameSuccess();
        game.Run(31);

        // The click is asserted as well, so a button that refuses it fails here and not later as a
        // missing scene change.
        Assert.True(game.Object("NextButton").GetComponent<Button>()!.Click());
        game.Run(2); // the load at the end of the frame, then the new scene's first frame

        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.FLOAT_C_LEVEL));
        Assert.Equal(SceneNames.GamePlayFloat, game.Engine.ActiveScene!.Name);
        Assert.True(game.Object("Level 02").ActiveSelf);
    }

    [Fact]
    public void A_loss_shows_the_game_over_panel_whose_levels_button_leads_to_the_floating_level_select()
    {
        using var game = Level(1, 1);

        GameManager.instance!.OnGameOver();
        game.Run(31);

        Assert.True(game.Object("GameOverPanel").ActiveSelf);
        Assert.True(game.Object("GameOverHomeButton").GetComponent<Button>()!.Click());
        // One run is enough because just the active scene's name is checked, not objects of the
        // new scene.
        game.Run();
        Assert.Equal(SceneNames.LevelSelectFloat, game.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void Back_leads_from_a_floating_level_to_its_level_select_and_from_there_to_extras()
    {
        // These are plain lookups by scene name, so no game has to be created.
        Assert.Equal(SceneNames.LevelSelectFloat, ZindrelGame.BackTarget(SceneNames.GamePlayFloat));
        Assert.Equal(SceneNames.Extras, ZindrelGame.BackTarget(SceneNames.LevelSelectFloat));
        Assert.True(ZindrelGame.HandlesEscape(SceneNames.GamePlayFloat));
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void The_level_select_opens_the_unlocked_floating_levels_only(int unlocked, bool[] open)
    {
        using var game = new GameScene();
        game.Prefs.SetInt(PreferenceKeys.FLOAT_A_LEVELS, unlocked);
        // With 20 levels open on the base track, reading the wrong key would remove all three
        // locks and fail the first two rows.
        game.Prefs.SetInt(PreferenceKeys.A_LEVELS, 20);
        game.Load(SceneNames.LevelSelectFloat);
        game.Run();

        // A level is open when its lock is inactive: with 1 unlocked, locks 1 and 2 are gone and
        // lock 3 remains.
        Assert.Equal(open, Enumerable.Range(1, 3).Select(i => !game.Object($"Level{i}Lock").ActiveSelf).ToArray());
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "Level4Button");

        Assert.True(game.Object("Level1Button").GetComponent<Button>()!.Click());
        game.Run(2);
        Assert.Equal(SceneNames.GamePlayFloat, game.Engine.ActiveScene!.Name);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.FLOAT_C_LEVEL));
    }
}
