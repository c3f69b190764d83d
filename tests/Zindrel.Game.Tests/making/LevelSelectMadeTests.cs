/*
 * Runs the "My levels" screen in a whole game whose data directory is a temporary one. Apart from
 * the last test, which only asks for scene targets, a test writes level files through
 * MadeLevelFiles or by hand, loads the scene, runs a few frames, clicks buttons by name and reads
 * labels, files, prefs and the log. The level to play passes from the screen to the play scene
 * through the static MadeLevelPlay, and the win comes back as stars stored in prefs under the
 * file's name. Tiles are ordered by write time, newest first, so tests that count on tile numbers
 * set those times themselves.
 */
using Zindrel.Game.making;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.making;

/// <summary>"My levels": the saved levels as tiles, opened into the Made track and won there, deleted on a confirmation.</summary>
public sealed class LevelSelectMadeTests : GameStateTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the levels or log
    /// lines of another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-mylevels-").FullName;
    private readonly EngineLog _log = new();

    /// <summary>
    /// Runs after the test method has ended and its game has been disposed, so the game no longer
    /// needs the log or the directory.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string Levels => Path.Combine(_data, MadeLevelFiles.FolderName);

    /// <summary>
    /// Without a script the game gets an empty one, so no real key or mouse can disturb the test.
    /// </summary>
    private GameScene Game(ScriptedInputSource? input = null)
    {
        var game = new GameScene(dataDirectory: _data, log: _log);
        game.Engine.InputSource = input ?? new ScriptedInputSource();
        game.Engine.AddSystem(new RenderSystem());
        return game;
    }

    /// <summary>
    /// Presses the button directly, not through a pointer position. A button that does not take the
    /// click fails the test under its name. The two frames let the click's effect, such as a new
    /// page or scene, come about before the next check.
    /// </summary>
    private static void Click(GameScene game, string name)
    {
        Assert.True(game.Object(name).GetComponent<Button>()!.Click(), name);
        game.Run(2);
    }

    /// <summary>
    /// False both for a hidden object and for one that does not exist, so a check for "not shown"
    /// accepts either. Where the object must not even be built, the tests search AllObjects by
    /// name.
    /// </summary>
    private static bool Shown(GameScene game, string name) => game.Engine.AllObjects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The events <paramref name="by"/> frames later: the replay's frame 0 is when the level's scene started.</summary>
    private static IReadOnlyList<ReplayEvent> Shifted(IEnumerable<ReplayEvent> events, long by) =>
        ReplayFormat.Parse(string.Join("\n", events.Select(e => ReplayFormat.FormatLine(e) is var line ? $"{e.Frame + by}{line[line.IndexOf(' ')..]}" : "")), "shifted");

    /// <summary>
    /// A button's text sits on an object of its own: "MadeLevel1Button" is read from
    /// "MadeLevel1ButtonLabel".
    /// </summary>
    private static string Label(GameScene game, string button) => game.Object(button + "Label").GetComponent<UiText>()!.Text;

    [Fact]
    public void A_saved_level_opens_from_its_tile_its_saved_solution_wins_it_and_the_stars_are_kept_for_its_file()
    {
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "base-01.txt"));
        using var game = Game();
        var level = MadeLevelFilesTests.Shipped() with { Name = "Moat copy" };
        var file = MadeLevelFiles.Save(game.Engine, level)!;
        var other = MadeLevelFiles.Save(game.Engine, level with { Name = "Untouched" })!;
        // Two files saved within the same moment could come in either order; five minutes back
        // makes this one surely the second tile.
        File.SetLastWriteTimeUtc(Path.Combine(Levels, other), DateTime.UtcNow.AddMinutes(-5));
        // The level is passed along because a solution is tied to the content it was won on, and
        // it is found again only for that content.
        Assert.True(MadeLevelFiles.SaveSolution(game.Engine, file, level, solution));

        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Assert.Equal("Moat copy", Label(game, "MadeLevel1Button"));
        Assert.Equal("Untouched", Label(game, "MadeLevel2Button"));
        Click(game, "MadeLevel1Button");

        Assert.Equal(SceneNames.GamePlayMade, game.Engine.ActiveScene!.Name);
        Assert.Equal(file, MadeLevelPlay.FileName);
        // The saved solution, read back from beside the level, played from here on.
        var text = MadeLevelFiles.LoadSolution(game.Engine, file, MadeLevelPlay.Level!)!;
        var start = game.Engine.Time.FrameCount;
        // The scripted source counts engine frames, which have been running since before the menu,
        // while the solution counts from the start of play. With a start of 100, "5 key D down"
        // becomes "105 key D down".
        game.Engine.InputSource = new ScriptedInputSource(Shifted(ReplayFormat.Parse(text, "solution"), start));
        // Stops at the first frame that shows the panel; 900 frames is only the limit for a
        // solution that fails to win, and the log is then printed with the failure.
        for (var i = 0; i < 900 && !Shown(game, "SuccessPanel"); i++)
            game.Run();
        game.Run();

        Assert.True(Shown(game, "SuccessPanel"), string.Join("\n", _log.Lines));
        var stars = LevelScore.Live!.Result!.Stars;
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, game.Prefs.GetInt(MadeLevelStars.Key(file)));
        // The other file has the same layout under another name, so its 0 shows that stars are
        // kept by file and not by what the level looks like.
        Assert.Equal(0, MadeLevelStars.Best(game.Prefs, other));
        // One level on its own: no next one and no track to complete; the way back is My levels.
        Assert.False(Shown(game, "NextButton"));
        Assert.False(Shown(game, "TrackComplete"));
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.ActiveInHierarchy && o.GetComponent<UiText>()?.Text == ScoreCard.TrackCompleteTitle);
        Assert.Equal("My levels", Label(game, "SuccessHomeButton"));
        Click(game, "SuccessHomeButton");
        game.Run(2);

        Assert.Equal(SceneNames.LevelSelectMade, game.Engine.ActiveScene!.Name);
        Assert.Equal(stars, game.Object("MadeLevel1Stars").GetComponent<StarRow>()!.Count);
        Assert.Equal(0, game.Object("MadeLevel2Stars").GetComponent<StarRow>()!.Count);
        Assert.Equal(LevelSelectMadeScene.StarsLine(2, stars), game.Object("TrackStars").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Deleting_asks_first_and_takes_the_level_its_companions_and_its_stars()
    {
        using var game = Game();
        var level = MadeLevelFilesTests.Shipped();
        var file = MadeLevelFiles.Save(game.Engine, level with { Name = "Doomed" })!;
        // The replay is never played here. It only puts a companion file beside the level, so that
        // there is something more than the level to delete.
        MadeLevelFiles.SaveSolution(game.Engine, file, level, "0 up\n");
        game.Prefs.SetInt(MadeLevelStars.Key(file), 2);
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);

        Click(game, "MadeLevel1Delete");
        Assert.True(Shown(game, "DeleteConfirmPanel"));
        Assert.Equal("Delete \"Doomed\"?", game.Object("DeleteConfirmText").GetComponent<UiText>()!.Text);
        Click(game, "KeepButton");
        Assert.False(Shown(game, "DeleteConfirmPanel"));
        // Opening the question and answering "keep" must not have touched the disk.
        Assert.True(File.Exists(Path.Combine(Levels, file)));

        Click(game, "MadeLevel1Delete");
        Click(game, "ConfirmDeleteButton");
        game.Run(2);

        // Looks at every file in the folder, not just the level, so a companion left behind would
        // fail the test.
        Assert.Empty(Directory.GetFiles(Levels));
        // A later level could be saved under the same file name, and would start with these stars
        // if they stayed in prefs.
        Assert.Equal(0, MadeLevelStars.Best(game.Prefs, file));
        Assert.True(Shown(game, "EmptyCard"));
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "MadeLevel1Button");
    }

    [Fact]
    public void A_refused_file_is_moved_aside_with_one_line_and_the_rest_is_still_shown()
    {
        Directory.CreateDirectory(Levels);
        // The JSON breaks off after the name, so the parser has to refuse it.
        File.WriteAllText(Path.Combine(Levels, "from-a-friend.json"), "{ \"name\": \"Broken\", ");
        using var game = Game();
        MadeLevelFiles.Save(game.Engine, MadeLevelFilesTests.Shipped() with { Name = "Mine" });

        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);

        Assert.Equal("Mine", Label(game, "MadeLevel1Button"));
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "MadeLevel2Button");
        Assert.Single(_log.Lines, l => l.Contains("\"from-a-friend.json\" is refused", StringComparison.Ordinal));
        Assert.True(Shown(game, "RefusedNoticeCard"));
        Assert.Equal(LevelSelectMadeScene.RefusedLine(1), game.Object("RefusedNotice").GetComponent<UiText>()!.Text);
        // The file is moved and not deleted, so the player can still get at it. The move is also
        // why the second visit below stays quiet: the file is no longer among the levels.
        Assert.True(File.Exists(Path.Combine(Levels, MadeLevelFiles.RefusedFolderName, "from-a-friend.json")));

        // Back again: nothing is refused twice.
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "RefusedNoticeCard");
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void With_no_levels_the_screen_says_how_to_make_one_and_the_main_menu_leads_there()
    {
        using var game = Game();
        game.Load(SceneNames.MainMenu);
        game.Run(2);
        Click(game, "MyLevelsButton");
        game.Run(2);

        Assert.Equal(SceneNames.LevelSelectMade, game.Engine.ActiveScene!.Name);
        Assert.True(Shown(game, "EmptyCard"));
        Assert.Contains("\"Make\" on the main menu", game.Object("EmptyHowTo").GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        Assert.Equal("", game.Object("TrackStars").GetComponent<UiText>()!.Text);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void More_levels_than_a_page_holds_turn_over_and_a_hostile_name_shows_escaped_and_cut()
    {
        using var game = Game();
        var level = MadeLevelFilesTests.Shipped();
        for (var i = 0; i < LevelSelectMadeScene.PerPage; i++)
        {
            var file = MadeLevelFiles.Save(game.Engine, level with { Name = $"Level {i}" })!;
            // Level 0 is 10 minutes old, level 1 is 11, and so on to level 5 at 15, so the numbers
            // rise with age.
            File.SetLastWriteTimeUtc(Path.Combine(Levels, file), DateTime.UtcNow.AddMinutes(-10 - i));
        }
        // Saved last with its time left alone, this is the newest level and takes tile 1. Levels 0
        // to 4 fill tiles 2 to 6, and level 5 goes to the second page.
        MadeLevelFiles.Save(game.Engine, level with { Name = "\u001b[2J\nA name far longer than any tile can hold" });

        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);

        // The escape character and the line break show as six plain characters each. The cut
        // counts them in that written-out form, so only one letter of the rest fits before the
        // ellipsis.
        Assert.Equal("\\u001B[2J\\u000AA…", Label(game, "MadeLevel1Button"));
        Assert.True(Shown(game, "MadeLevel6Button"));
        Assert.False(Shown(game, "MadeLevel7Button"));
        Assert.Equal("Page 1 of 2", game.Object("PageText").GetComponent<UiText>()!.Text);
        Click(game, "NextPageButton");
        Assert.True(Shown(game, "MadeLevel7Button"));
        Assert.False(Shown(game, "MadeLevel1Button"));
        // Tile numbers run on across pages: the first tile of page 2 is number 7, not 1.
        Assert.Equal("Level 5", Label(game, "MadeLevel7Button"));
    }

    /// <summary>Plays <paramref name="file"/> in the Made track and loses it twice.</summary>
    private static void LoseTwice(GameScene game, LevelData level, string file)
    {
        // The play scene takes its level from here when it loads, so this has to come first.
        MadeLevelPlay.Set(level, file);
        for (var i = 0; i < 2; i++)
        {
            game.Load(SceneNames.GamePlayMade);
            game.Run(3);
            // Losing is forced by calling the game manager, so the level's own dangers do not
            // matter. The frames after it give the game over screen time to come up.
            Zindrel.Game.flow.GameManager.instance!.OnGameOver();
            game.Run(40);
        }
    }

    [Fact]
    public void Show_me_offers_the_solution_saved_beside_the_level_and_only_that_levels()
    {
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "base-01.txt"));
        using var game = Game();
        var level = MadeLevelFilesTests.Shipped();
        var solved = MadeLevelFiles.Save(game.Engine, level with { Name = "Solved" })!;
        var bare = MadeLevelFiles.Save(game.Engine, level with { Name = "Bare" })!;
        // The level is passed with its saved name, because the name is part of the content that
        // the solution is tied to.
        MadeLevelFiles.SaveSolution(game.Engine, solved, level with { Name = "Solved" }, solution);

        // Two losses on a level with no saved solution offer nothing.
        LoseTwice(game, level with { Name = "Bare" }, bare);
        Assert.False(Shown(game, SolutionGhost.GameOverButtonName));

        // Nor do they count towards another level's offer.
        MadeLevelPlay.Set(level with { Name = "Solved" }, solved);
        game.Load(SceneNames.GamePlayMade);
        game.Run(3);
        Zindrel.Game.flow.GameManager.instance!.OnGameOver();
        game.Run(40);
        // This is the third loss in a row but only the first on this level. A count that ran on
        // from the other level would already show the button.
        Assert.False(Shown(game, SolutionGhost.GameOverButtonName));

        game.Load(SceneNames.GamePlayMade);
        game.Run(3);
        Zindrel.Game.flow.GameManager.instance!.OnGameOver();
        game.Run(40);
        // After the second loss on this level the offer stands. Click fails the test if the button
        // is missing or does not respond.
        Click(game, SolutionGhost.GameOverButtonName);
        game.Run(3);

        var strokes = SolutionGhost.Strokes(ReplayFormat.Parse(solution, "solution"));
        // The first ghost line must have as many points as the first stroke in the saved replay,
        // which shows that the ghost was drawn from this file.
        Assert.Equal(strokes[0].Count, game.Object("SolutionGhost1").GetComponent<LineRenderer>()!.PositionCount);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("solution", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_made_track_leads_back_to_my_levels()
    {
        Assert.Equal(SceneNames.LevelSelectMade, GamePlayScene.SelectScene(GamePlayScene.Track.Made));
        Assert.Equal(SceneNames.LevelSelectMade, ZindrelGame.BackTarget(SceneNames.GamePlayMade));
        Assert.Equal(SceneNames.MainMenu, ZindrelGame.BackTarget(SceneNames.LevelSelectMade));
        Assert.True(ZindrelGame.HandlesEscape(SceneNames.GamePlayMade));
    }
}
