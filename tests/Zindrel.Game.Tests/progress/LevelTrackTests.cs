/*
 * Checks how stored level numbers drive the locks, level objects, texts and buttons of the base
 * and Tavo tracks, along with the menu's first-run values, its link opener and the track flag.
 * Most tests go through SceneWith, which stores preferences, creates numbered objects, attaches
 * the component under test and runs the scene so that it takes effect. Level numbers are
 * zero-based indexes into the object lists.
 */
using System.Diagnostics;
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.progress;

public class LevelTrackTests : GameStateTest
{
    /// <summary>
    /// The owner is created last, so its component receives the complete list and finds whatever
    /// extra added. The caller must dispose the returned game.
    /// </summary>
    private static (GameScene Game, List<SceneObject> Objects) SceneWith(int count, Func<List<SceneObject>, Behaviour> make, Action<GameScene>? setup = null, Action<Scene>? extra = null)
    {
        var game = new GameScene();
        setup?.Invoke(game);
        var objects = new List<SceneObject>();
        game.Engine.CreateScene("Track", s =>
        {
            for (var i = 0; i < count; i++)
                objects.Add(s.CreateObject($"Item{i}"));
            extra?.Invoke(s);
            s.CreateObject("Owner").AddComponent(make(objects));
        });
        game.Run();
        return (game, objects);
    }

    /// <summary>
    /// The unlocked level itself is included: 2 removes locks 0, 1 and 2, and 9 stops at the end of
    /// the five locks.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(2, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(9, new[] { 0, 1, 2, 3, 4 })] // beyond the list: every lock goes and nothing breaks
    public void Locks_up_to_the_unlocked_level_are_removed(int unlocked, int[] removed)
    {
        var (game, locks) = SceneWith(5, l => new LevelSelectionController { locks = l }, g => g.Prefs.SetInt("A_LEVELS", unlocked));
        using var _ = game;

        Assert.Equal(removed, locks.Select((l, i) => (l, i)).Where(x => !x.l.ActiveSelf).Select(x => x.i));
    }

    [Fact]
    public void Tavo_locks_read_their_own_key_and_use_locks_off_opens_everything()
    {
        // The two keys differ on purpose: A_LEVELS at 2 would open all three locks, while
        // TAVO_A_LEVELS at 1 leaves the last one.
        var (tavo, tavoLocks) = SceneWith(3, l => new LevelSelectionControllerTav { locks = l }, g => { g.Prefs.SetInt("A_LEVELS", 2); g.Prefs.SetInt("TAVO_A_LEVELS", 1); });
        var (open, openLocks) = SceneWith(3, l => new LevelSelectionController { locks = l, useLocks = false });
        using var _ = tavo;
        using var __ = open;

        Assert.Equal([false, false, true], tavoLocks.Select(l => l.ActiveSelf));
        Assert.All(openLocks, l => Assert.False(l.ActiveSelf));
    }

    [Theory]
    [InlineData(false, "C_LEVEL", 3, 3)]
    [InlineData(true, "TAVO_C_LEVEL", 1, 1)]
    [InlineData(false, "C_LEVEL", 25, -1)] // outside the list: no level is switched on
    public void Level_manager_switches_on_only_the_current_level(bool tavo, string key, int current, int expectedOn)
    {
        var count = tavo ? 3 : 21;
        var (game, levels) = SceneWith(count, l =>
        {
            // All levels start switched off before the manager runs, so whatever is active
            // afterwards was switched on by it.
            foreach (var level in l)
                level.SetActive(false);
            return tavo ? new LevelManagerTavo { levels = l } : new LevelManager { levels = l };
        }, g => g.Prefs.SetInt(key, current));
        using var _ = game;

        // An expectation of -1 stands for an empty result: index 25 lies past the 21 levels.
        Assert.Equal(expectedOn < 0 ? [] : [expectedOn], levels.Select((l, i) => (l, i)).Where(x => x.l.ActiveSelf).Select(x => x.i));
        // The Tavo manager logs this text even for level 1 of its three, and the base manager does
        // not log it, so the line tells which one ran.
        Assert.Equal(tavo, game.Engine.Log.Contains("levelcount > 3"));
    }

    [Theory]
    [InlineData(0, "LEVEL : 1")]
    [InlineData(9, "LEVEL : 10")]
    public void Screen_manager_registers_itself_and_shows_the_level_number(int current, string expected)
    {
        // The text is created outside the scene because both the manager and the scene object need
        // the same instance.
        var text = new Zindrel.Platform.UI.UiText();
        var (game, _) = SceneWith(0, _ => new UIManager { levelText = text },
            g => g.Prefs.SetInt("C_LEVEL", current), s => s.CreateObject("LevelText").AddComponent(text));
        using var __ = game;

        Assert.Equal(expected, text.Text);
        Assert.NotNull(UIManager.instance);
    }

    [Fact]
    public void Next_level_moves_the_current_level_only_and_logs()
    {
        var (game, _) = SceneWith(0, _ => new UIManagerTavo(), g => { g.Prefs.SetInt("TAVO_C_LEVEL", 0); g.Prefs.SetInt("TAVO_A_LEVELS", 0); });
        using var __ = game;

        UIManagerTavo.instance!.NextLevelButton();

        Assert.Equal(1, game.Prefs.GetInt("TAVO_C_LEVEL"));
        Assert.Equal(0, game.Prefs.GetInt("TAVO_A_LEVELS"));
        // Looks at the last log line, so anything logged after "Now" would fail the test.
        Assert.Equal("Now", game.Engine.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void Success_panel_hides_next_on_level_20(int current, bool nextShown)
    {
        using var game = new GameScene();
        // 19 and 20 sit on either side of the limit: index 20 is the last of the 21 levels used
        // above, so nothing follows it.
        game.Prefs.SetInt("C_LEVEL", current);
        SceneObject panel = null!, next = null!;
        game.Engine.CreateScene("Success", s =>
        {
            panel = s.CreateObject("SuccessPanel");
            next = panel.CreateChild("NextButton");
            panel.AddComponent(new SuccessPanelController { nextButton = next });
            panel.SetActive(false);
        });
        game.Run();

        // The panel was built inactive, and no frame runs after this call, so the button must be
        // decided during activation itself.
        panel.SetActive(true);

        Assert.Equal(nextShown, next.ActiveSelf);
    }

    [Fact]
    public void Main_menu_writes_first_run_defaults_without_overwriting()
    {
        var (game, _) = SceneWith(0, _ => new MaineMenuController(), g => g.Prefs.SetInt("A_LEVELS", 6));
        using var __ = game;

        Assert.Equal(6, game.Prefs.GetInt("A_LEVELS"));
        foreach (var key in new[] { "C_LEVEL", "TAVO_A_LEVELS", "TAVO_C_LEVEL" })
        {
            // The value alone need not tell a stored 0 from a missing key, so the key's presence
            // is checked first.
            Assert.True(game.Prefs.HasKey(key));
            Assert.Equal(0, game.Prefs.GetInt(key));
        }
        Assert.Equal(1, game.Prefs.GetInt("TAVO_MUSIC_ON_BOOL"));
    }

    [Theory]
    [InlineData("https://example.org/zindrel?x=1;rm -rf", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; reboot", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_reach_the_opener_as_one_argument(string address, bool opened)
    {
        var launched = new List<ProcessStartInfo>();
        // The launcher is static; replacing it with the list's Add records each start request and
        // keeps a real browser from opening.
        MaineMenuController.BrowserLauncher = launched.Add;
        try
        {
            var (game, _) = SceneWith(0, _ => new MaineMenuController());
            using var __ = game;

            game.Engine.FindComponent<MaineMenuController>()!.OpenUrlPage(address);

            Assert.Equal(opened ? 1 : 0, launched.Count);
            if (opened)
            {
                Assert.False(launched[0].UseShellExecute);
                // The first address contains a semicolon and a space, yet it must stay one
                // argument and not be split at either.
                Assert.Single(launched[0].ArgumentList);
            }
            else
            {
                Assert.Contains("was not opened", game.Engine.Log.Lines[^1]);
            }
        }
        finally
        {
            // The static launcher outlives the test, so it is cleared even when an assertion
            // fails; otherwise later tests would add to this list.
            MaineMenuController.BrowserLauncher = null;
        }
    }

    [Fact]
    public void Track_markers_set_the_flag_on_creation_across_scene_loads()
    {
        using var game = new GameScene();
        game.Engine.Scenes.Register("Tavo", s => s.CreateObject("Marker").AddComponent(new GameManagerTavoExt()));
        game.Engine.Scenes.Register("Base", s => s.CreateObject("Marker").AddComponent(new SceneGamePlayStartup()));
        game.Engine.Scenes.Register("Neither", s => s.CreateObject("Nothing"));

        game.Load("Tavo");
        Assert.True(GameManager.playingTavo);
        game.Load("Neither");
        // The flag is static and a scene without a marker leaves it as it was, so it still shows
        // the track of the last marker created.
        Assert.True(GameManager.playingTavo);
        game.Load("Base");
        Assert.False(GameManager.playingTavo);
    }
}
