/*
 * Checks the stars a win earns for its ink, from the bare scoring rule up to the cards and tiles
 * that show them. Some tests call LevelStars or InkParMark directly with plain numbers. The others
 * play a real level through PlayBase, which feeds a recorded solution to the engine until the
 * success card is up, and then read LevelScore.Live, the preferences and the scene's objects.
 * Level indexes count from 0 but solution names from 1, so index 0 goes with base-01 and index 20
 * with base-21.
 */
using Zindrel.Game.drawing;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.progress;

/// <summary>Stars for ink thrift: how a win scores, how the best is kept, and where the screens show them.</summary>
public class LevelStarsTests : GameStateTest
{
    /// <summary>
    /// With a par of 250, ink up to 250 earns three stars, up to 500 two, and beyond that one.
    /// Having seen the solution is a cap and not a deduction: 100 would earn three and drops to
    /// two, while 900 is past 500 and stays at one.
    /// </summary>
    [Theory]
    [InlineData(250, 250, false, 3)] // at the par
    [InlineData(251, 250, false, 2)] // just over it
    [InlineData(500, 250, false, 2)] // at twice the par
    [InlineData(501, 250, false, 1)]
    [InlineData(0, 250, false, 3)]
    [InlineData(100, null, false, 1)] // a level file without a par: the win's star only
    [InlineData(100, 250, true, 2)] // the solution was shown: at most two
    [InlineData(900, 250, true, 1)]
    public void A_win_scores_by_the_ink_used_against_the_par(int inkUsed, int? par, bool shown, int stars) =>
        Assert.Equal(stars, LevelStars.For(inkUsed, par, shown));

    [Fact]
    public void The_best_stars_of_a_level_are_never_lowered_and_add_up_per_track()
    {
        // Keep returns true only when the stored best rises: 2 over nothing does, 1 over 2 does
        // not, 3 over 2 does.
        var store = PreferenceStore.InMemory();

        Assert.True(LevelStars.Keep(store, PreferenceKeys.BaseStars, 4, 2));
        Assert.False(LevelStars.Keep(store, PreferenceKeys.BaseStars, 4, 1));
        Assert.True(LevelStars.Keep(store, PreferenceKeys.BaseStars, 4, 3));
        Assert.True(LevelStars.Keep(store, PreferenceKeys.TavoStars, 0, 1));

        Assert.Equal(3, store.GetInt("stars_base_level_4"));
        Assert.Equal(1, store.GetInt("stars_tavo_level_0"));
        // The total covers one track's keys over 21 levels, so the star just kept for the other
        // track is not in it.
        Assert.Equal(3, LevelStars.Total(store, PreferenceKeys.BaseStars, 21));
        // A value out of range (a store edited by hand) counts as at most three.
        store.SetInt("stars_base_level_5", 40);
        // Level 4 gives 3 and the 40 of level 5 counts as 3, which makes 6.
        Assert.Equal(6, LevelStars.Total(store, PreferenceKeys.BaseStars, 21));
    }

    internal static IReadOnlyList<ReplayEvent> Solution(string level) =>
        ReplayFormat.Load(GameContent.File("solutions", level + ".txt"));

    /// <summary>Plays a level of the base track with <paramref name="input"/> until its success card is up (or 900 frames).</summary>
    internal static GameScene PlayBase(int level, IEnumerable<ReplayEvent> input, PreferenceStore? store = null)
    {
        ResetClassState();
        var game = new GameScene(store);
        // Both level keys are written before the scene loads, because the scene picks its level
        // from them. They go into the caller's store when one is given.
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, level);
        game.Prefs.SetInt(PreferenceKeys.A_LEVELS, level);
        // Replay events carry engine frame numbers. This engine has not run yet, so the recorded
        // frames fit without a shift.
        game.Engine.InputSource = new ScriptedInputSource(input);
        game.Engine.AddSystem(new RenderSystem());
        game.Load(SceneNames.GamePlay);
        // Running out of the 900 frames raises no error here, so a caller has to notice a missing
        // win itself, through SuccessPanel or the result.
        for (var i = 0; i < 900 && !game.Object("SuccessPanel").ActiveSelf; i++)
            game.Run();
        game.Run();
        return game;
    }

    private static string Text(GameScene game, string name) => game.Object(name).GetComponent<UiText>()!.Text;

    [Fact]
    public void A_thrifty_win_shows_three_stars_the_ink_against_the_par_and_the_time_and_keeps_them()
    {
        // The par is read from the level's own content, so a changed par does not break this test
        // as long as the solution stays within it.
        var par = Zindrel.Game.scenes.levels.LevelContent.Load(false, 0, new Platform.Core.EngineLog())!.InkPar;
        using var game = PlayBase(0, Solution("base-01"));

        Assert.True(game.Object("SuccessPanel").ActiveSelf);
        var result = LevelScore.Live!.Result!;
        Assert.Equal(3, result.Stars);
        Assert.Equal(par, result.Par);
        // The lower bound of 1 rules out a win without any drawing, which would earn three stars
        // as well.
        Assert.InRange(result.InkUsed, 1, par!.Value);
        Assert.Equal(3, game.Object("SuccessStars").GetComponent<StarRow>()!.Count);
        Assert.Equal(ScoreCard.InkLine(result), Text(game, "SuccessInkAndTime"));
        // The line above compares the text with the same formatter that made it. This pattern pins
        // its shape separately.
        Assert.Matches(@"^Ink \d+ \(par \d+\) · \d+\.\d s$", Text(game, "SuccessInkAndTime"));
        Assert.InRange(result.Seconds, 2.0, 15.0);
        Assert.Equal(3, game.Prefs.GetInt("stars_base_level_0"));
        Assert.True(game.Object("NextButton").ActiveSelf);
        Assert.False(game.Object("TrackComplete").ActiveSelf);
    }

    [Fact]
    public void A_wasteful_win_earns_fewer_stars_and_leaves_a_better_best_as_it_was()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("stars_base_level_0", 3);
        // The solution's run, after a long scribble high in the field that uses far more than twice the par.
        var scribble = new List<ReplayEvent> { ReplayEvent.Down(40, 300f, 120f) };
        // Fifty moves of 6 across, with y switching between 121 and 120, take the pen from x 300
        // to x 600 on frames 41 to 90, a path of about 304.
        for (var i = 1; i <= 50; i++)
            scribble.Add(ReplayEvent.Move(40 + i, 300f + 6f * i, 120f + (i % 2)));
        scribble.Add(ReplayEvent.Up(91));
        // The events are merged by frame number. OrderBy is stable, so where both lists have an
        // event on one frame the solution's comes first.
        var input = Solution("base-01").Concat(scribble).OrderBy(e => e.Frame).ToList();
        using var game = PlayBase(0, input, store);

        var result = LevelScore.Live!.Result!;
        Assert.Equal(1, result.Stars);
        Assert.False(result.NewBest);
        Assert.Equal(3, game.Prefs.GetInt("stars_base_level_0"));
        Assert.Equal("Best: 3 of 3", Text(game, "SuccessBest"));
    }

    [Fact]
    public void The_last_level_of_the_track_shows_the_track_complete_card_where_next_was()
    {
        var store = PreferenceStore.InMemory();
        // Levels 0 to 19 hold 2 stars each, 40 in all. The level played here adds its own result,
        // so a win with 3 would read 43 of 63, where 63 is 21 x 3.
        for (var i = 0; i < 20; i++)
            store.SetInt(PreferenceKeys.BaseStars.ForLevel(i), 2);
        using var game = PlayBase(20, Solution("base-21"), store);

        Assert.True(game.Object("SuccessPanel").ActiveSelf);
        Assert.False(game.Object("NextButton").ActiveSelf);
        Assert.Equal(ScoreCard.TrackCompleteTitle, Text(game, "SuccessPanelTitle"));
        Assert.True(game.Object("TrackComplete").ActiveSelf);
        Assert.Equal($"All 21 levels: {40 + LevelScore.Live!.Result!.Stars} of 63 stars", Text(game, "TrackComplete"));
    }

    [Fact]
    public void Level_tiles_show_each_levels_best_stars_and_the_track_its_total()
    {
        ResetClassState();
        using var game = new GameScene();
        game.Prefs.SetInt("stars_base_level_0", 3);
        game.Prefs.SetInt("stars_base_level_1", 1);
        game.Load(SceneNames.LevelSelect);
        game.Run(2);

        // Tile names count from 1, so Level1Stars shows stars_base_level_0. The third level has
        // nothing stored and shows 0, and the track's total is 3 + 1 = 4.
        Assert.Equal(3, game.Object("Level1Stars").GetComponent<StarRow>()!.Count);
        Assert.Equal(1, game.Object("Level2Stars").GetComponent<StarRow>()!.Count);
        Assert.Equal(0, game.Object("Level3Stars").GetComponent<StarRow>()!.Count);
        Assert.Equal("Stars 4 of 63", Text(game, "TrackStars"));
    }

    /// <summary>
    /// The fraction is the share of the allowance still left once the par is used up: (350 - 280) /
    /// 350 = 0.2, and (1000 - 250) / 1000 = 0.75. A par equal to the allowance would leave 0, and
    /// that gives null instead.
    /// </summary>
    [Theory]
    [InlineData(350, 280, 70f / 350f)]
    [InlineData(1000, 250, 0.75f)]
    [InlineData(300, 300, null)] // a par the whole allowance: nothing to mark
    [InlineData(300, null, null)]
    public void The_par_mark_sits_where_the_bar_reaches_the_par(int allowance, int? par, float? fraction) =>
        Assert.Equal(fraction, InkParMark.Fraction(allowance, par));
}
