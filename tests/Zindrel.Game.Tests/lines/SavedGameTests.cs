/*
 * Plays whole scenes against a temporary data directory and checks which file a save goes to, what
 * a load brings back and whether restored lines behave as physical ones. Level starts a game on a
 * chosen track and level and runs its first frame; a test then works through the CanvasGuiShell,
 * the HUD buttons or scripted input. The saves outlive each game within a test, so a second Level
 * call can load what the first one wrote. Class state is static, so it is reset before a new game
 * is built.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.lines;

/// <summary>
/// A level's saved game: one file per level of each track, saved, loaded and deleted from the
/// level's controls, and lines that come back are physical lines the runner can cross.
/// </summary>
public sealed class SavedGameTests : GameStateTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a directory of its own
    /// and starts without saves.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-saves-").FullName;

    /// <summary>
    /// Called by xUnit after each test. An IOException during the deletion is swallowed, so a file
    /// still held open does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private string SaveFile(string name) => Path.Combine(_data, "saves", name + ".json");

    /// <summary>
    /// The order matters: the static state is cleared first, then the preferences, input and
    /// renderer are set, because the scene reads its level number as it starts. One frame has
    /// already run on return, so frame counts in the tests begin from there. The caller disposes
    /// the game.
    /// </summary>
    private GameScene Level(string scene, int level, ScriptedInputSource? input = null)
    {
        ResetClassState();
        var game = new GameScene(dataDirectory: _data);
        var tavo = scene == SceneNames.GamePlayTavo;
        // The Tavo track has its own pair of preferences; both of a pair get the same zero-based
        // level.
        game.Prefs.SetInt(tavo ? PreferenceKeys.TAVO_C_LEVEL : PreferenceKeys.C_LEVEL, level);
        game.Prefs.SetInt(tavo ? PreferenceKeys.TAVO_A_LEVELS : PreferenceKeys.A_LEVELS, level);
        game.Engine.InputSource = input ?? new ScriptedInputSource();
        game.Engine.AddSystem(new RenderSystem());
        game.Load(scene);
        game.Run();
        return game;
    }

    private static CanvasGuiShell Shell(GameScene game) => game.Object("SaveManager").GetComponent<CanvasGuiShell>()!;

    private static Button HudButton(GameScene game, string name) => game.Object(name).GetComponent<Button>()!;

    /// <summary>
    /// Finds lines by their upkeep component, so drawn, added and restored ones are counted alike.
    /// </summary>
    private static List<SceneObject> Lines(GameScene game) =>
        [.. game.Engine.FindComponents<LineSaveOnStart>().Select(s => s.SceneObject)];

    /// <summary>A line high in the field, as if drawn there: 20 points, a little slanted.</summary>
    private static SceneObject AddLine(GameScene game, float y)
    {
        var line = game.Engine.Instantiate(LineTemplates.Line, new Vector3(0f, 0f, -0.01f), Quaternion.Identity);
        line.Tag = "Line";
        // The first point has exactly the height y, which lets a test recognise a line after
        // loading; the last is at (4.5, y + 0.95).
        line.GetComponent<LineRenderer>()!.SetPositions([.. Enumerable.Range(0, 20).Select(i => new Vector3(-5f + 0.5f * i, y + 0.05f * i, 0f))]);
        return line;
    }

    [Theory]
    [InlineData(SceneNames.GamePlayTavo, 0, "GamePlayTavo_level0")]
    [InlineData(SceneNames.GamePlayTavo, 2, "GamePlayTavo_level2")]
    [InlineData(SceneNames.GamePlay, 11, "GamePlay_level11")]
    public void Each_level_is_saved_under_the_scene_name_and_its_number_set_once_at_start(string scene, int level, string name)
    {
        using var game = Level(scene, level);
        Assert.Equal(name, Shell(game).SceneFileName);

        // Moves the level number on while the game is running. The save must still go under the
        // number read at the start.
        game.Prefs.SetInt(PreferenceKeys.TAVO_C_LEVEL, level + 1);
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, level + 1);
        AddLine(game, 15f);
        game.Run();
        Shell(game).SaveGame();

        Assert.True(File.Exists(SaveFile(name)));
        // Exactly one file proves that nothing was also written under the changed number.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "saves")));
    }

    /// <summary>Runs an action in the first frame update of a scene, after every start step and before the GUI pass.</summary>
    private sealed class FirstFrame : Behaviour
    {
        public Action? Act;

        protected override void OnUpdate()
        {
            // Clearing the action after the call makes it run once, although OnUpdate comes back
            // each frame.
            Act?.Invoke();
            Act = null;
        }
    }

    [Fact]
    public void Deleting_before_the_first_gui_pass_deletes_the_scenes_own_name_not_the_levels()
    {
        // The files are written before a game exists, so the folder has to be made by hand.
        Directory.CreateDirectory(Path.Combine(_data, "saves"));
        // The probe scene is the Tavo scene under another name, which its saved games take.
        File.WriteAllText(SaveFile("Probe"), "{}");
        File.WriteAllText(SaveFile("Probe_level0"), "{}");
        // This test builds its game without Level, so it must clear the static state itself.
        ResetClassState();
        using var game = new GameScene(dataDirectory: _data);
        game.Engine.Scenes.Register("Probe", scene =>
        {
            GamePlayScene.BuildTavo(scene);
            var shell = scene.Objects.First(o => o.Name == "SaveManager").GetComponent<CanvasGuiShell>()!;
            // In the first update the shell still has the plain scene name, so the delete hits
            // Probe. The GUI pass later in that frame adds the level, which is why the name ends
            // as Probe_level0.
            scene.CreateObject("Probe").AddComponent(new FirstFrame { Act = shell.DeleteSceneFile });
        });
        game.Load("Probe");
        game.Run();

        Assert.False(File.Exists(SaveFile("Probe")));
        Assert.True(File.Exists(SaveFile("Probe_level0")));
        Assert.Equal("Probe_level0", game.Object("SaveManager").GetComponent<CanvasGuiShell>()!.SceneFileName);
    }

    [Fact]
    public void Each_level_keeps_its_own_saved_game_through_the_hud_buttons()
    {
        // Level 0 is saved with one line at height 14 and level 1 with two, at 14 and 17, so the
        // number of lines tells the saves apart. Each game is disposed before the next begins; the
        // files stay.
        for (var level = 0; level < 2; level++)
        {
            using var game = Level(SceneNames.GamePlayTavo, level);
            Assert.False(HudButton(game, SavedGameButtons.LoadName).Interactable);
            for (var k = 0; k <= level; k++)
                AddLine(game, 14f + 3f * k);
            game.Run();
            Shell(game).SaveGame();
            // The buttons are looked at after another frame, which lets the HUD take notice of the
            // new file.
            game.Run();
            Assert.True(HudButton(game, SavedGameButtons.LoadName).Interactable);
        }

        using (var first = Level(SceneNames.GamePlayTavo, 0))
        {
            AddLine(first, 5f); // drawn since: the load replaces it
            first.Run();
            Assert.True(HudButton(first, SavedGameButtons.LoadName).Click());
            first.Run();
            var line = Assert.Single(Lines(first));
            // Height 14 identifies the saved line; the one added at 5 has to be gone.
            Assert.Equal(14f, line.GetComponent<LineRenderer>()!.GetPosition(0).Y);
            Assert.True(first.Object("ButtonGameSave").ActiveSelf); // the restored line can be saved again
            Assert.Equal([line], first.Engine.FindComponent<DrawLine>()!.listLine); // and taken back

            Assert.True(HudButton(first, SavedGameButtons.DeleteName).Click());
            first.Run();
            Assert.False(File.Exists(SaveFile("GamePlayTavo_level0")));
            Assert.False(HudButton(first, SavedGameButtons.LoadName).Interactable);
            Assert.False(HudButton(first, SavedGameButtons.DeleteName).Interactable);
        }
        using var second = Level(SceneNames.GamePlayTavo, 1);
        // Level 1's save must have survived the deletion of level 0's.
        Assert.True(HudButton(second, SavedGameButtons.LoadName).Click());
        second.Run();
        Assert.Equal(2, Lines(second).Count);
    }

    [Fact]
    public void An_unreadable_saved_game_is_moved_aside_with_one_line_and_the_level_plays_on_with_its_lines()
    {
        Directory.CreateDirectory(Path.Combine(_data, "saves"));
        // The text is valid JSON, so it is the version number that gets the file refused, not its
        // syntax.
        File.WriteAllText(SaveFile("GamePlayTavo_level0"), """{"format":"zindrel-save","version":7,"scene":"x","savedAt":"2026-01-01T00:00:00Z","objects":[]}""");
        using var game = Level(SceneNames.GamePlayTavo, 0);
        var drawn = AddLine(game, 15f);
        game.Run();

        Shell(game).LoadGameByFilename();
        game.Run(5);

        Assert.Contains(game.Engine.Log.Lines, l => l.Contains("GamePlayTavo_level0.json cannot be used (version: 7 is not a version", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "saves"), "GamePlayTavo_level0.json.corrupt-*"));
        // Compares the object itself: a refused load must leave the present line in place, not
        // remove or recreate it.
        Assert.Equal([drawn], Lines(game));
    }

    private static IReadOnlyList<ReplayEvent> ShippedReplay(string level)
    {
        // Climbs from the test output folder towards the root until the replay file is found, so
        // the test does not depend on the build folder's depth. At the root Parent is null and the
        // loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "replays", "levels", level + ".txt");
            if (File.Exists(path))
                return ReplayFormat.Load(path);
        }
        throw new FileNotFoundException($"{level}.txt not found above the test output.");
    }

    /// <summary>Plays Tavo level 1 with only the run of its winning replay; true when the runner reaches the finish.</summary>
    private bool RunAcross(bool loadTheSave, Action<GameScene>? afterLoad = null)
    {
        // Takes the first axis event and drops the strokes, so the runner has no line except one
        // that comes from the save.
        var run = ShippedReplay("tavo-01").First(e => e.Kind == ReplayEventKind.Axis);
        var input = new ScriptedInputSource();
        if (loadTheSave)
            input.Add(ReplayEvent.Click(3, SavedGameButtons.LoadName));
        // The run starts on frame 200, long after the load click on frame 3. The 11 frames played
        // first and the 150 that the callback may add end at 161, so the runner sets off after the
        // line has settled again.
        input.Add(ReplayEvent.AxisValue(200, run.Axis, run.Value));
        using var game = Level(SceneNames.GamePlayTavo, 0, input);
        game.Run(10);
        afterLoad?.Invoke(game);
        // Stops as soon as the success panel shows, or gives up after 700 frames when the runner
        // never arrives.
        for (var i = 0; i < 700 && !game.Object("SuccessPanel").ActiveSelf; i++)
            game.Run();
        return game.Object("SuccessPanel").ActiveSelf;
    }

    [Fact]
    public void Lines_restored_from_a_save_rest_on_the_ground_and_carry_the_runner_to_the_finish()
    {
        // Draw the winning line of Tavo level 1 and save it from the HUD once it has settled.
        var drawing = ShippedReplay("tavo-01").Where(e => e.Kind != ReplayEventKind.Axis && e.Frame < 160).ToList();
        // The axis events are left out, so the runner is not steered while the line is drawn. The
        // strokes end before frame 160 and the save is clicked on 200.
        var input = new ScriptedInputSource(drawing);
        input.Add(ReplayEvent.Click(200, "ButtonGameSave"));
        Vector3[] savedPoints;
        Vector3 savedAt;
        using (var drawn = Level(SceneNames.GamePlayTavo, 0, input))
        {
            // With the frame run by Level this reaches 211, past the click on frame 200.
            drawn.Run(210);
            var line = Assert.Single(Lines(drawn));
            // Copied out because the game is disposed at the end of this block, while the values
            // are compared after the load.
            savedPoints = line.GetComponent<LineRenderer>()!.Positions.ToArray();
            savedAt = line.Transform.Position;
        }
        Assert.True(File.Exists(SaveFile("GamePlayTavo_level0")));

        // The control case: the save exists but is not loaded, so reaching the finish in the next
        // run can be put down to the restored line.
        Assert.False(RunAcross(loadTheSave: false)); // without the line the runner ends in the water
        Assert.True(RunAcross(loadTheSave: true, afterLoad: game =>
        {
            var line = Assert.Single(Lines(game));
            Assert.Equal(savedPoints, line.GetComponent<LineRenderer>()!.Positions.ToArray());
            // A line has two pieces fewer than its points, and connectors may add to that, hence a
            // lower bound.
            Assert.True(line.Transform.ChildCount >= savedPoints.Length - 2);
            Assert.Equal(RigidbodyType2D.Static, line.GetComponent<Rigidbody2D>()!.BodyType);
            Assert.True(line.GetComponent<CompositeCollider2D>()!.Enabled);

            // Shaken loose, the line falls onto the banks of the water and rests there.
            GameManager.instance!.RattlePhysics();
            // More than the waking frame and the 121 dynamic frames a line needs before it turns
            // static again.
            game.Run(150);
            Assert.Equal(RigidbodyType2D.Static, line.GetComponent<Rigidbody2D>()!.BodyType);
            // The line may sink by up to 0.3 as it finds the banks, but rise by no more than 0.05.
            Assert.InRange(line.Transform.Position.Y - savedAt.Y, -0.3f, 0.05f);
            Assert.InRange(MathF.Abs(line.Transform.Position.X - savedAt.X), 0f, 0.3f);
        }));
    }

    [Fact]
    public void With_more_scenes_loaded_a_list_picks_the_scene_the_controls_work_on()
    {
        var input = new ScriptedInputSource();
        // The input source stays with the test, which adds presses later, once it knows the
        // current frame.
        using var game = Level(SceneNames.GamePlayTavo, 0, input);
        var shell = Shell(game);
        var first = shell.Selected!;
        Assert.Single(game.Engine.LoadedScenes); // one scene: no list, the controls work on it
        // Workshop gets a save manager and Backdrop does not, which gives the list one entry that
        // can be picked and one that cannot.
        var second = game.Engine.CreateScene("Workshop", s => s.CreateObject("SaveManager").AddComponent(new Platform.Saving.SaveManager()));
        game.Engine.CreateScene("Backdrop");

        // The third button (y 130) belongs to a scene without a save manager: pressing it changes nothing.
        var frame = game.Engine.Time.FrameCount;
        // Frames are counted from the current one. The press at y 145 falls inside the third
        // button and is released a frame later; three frames cover both and leave one for the
        // result.
        input.At(frame + 1).Down(405f, 145f);
        input.At(frame + 2).Up();
        game.Run(3);
        Assert.Same(first, shell.Selected);

        // The second (y 90 to 120) picks the workshop; its saved game goes under its own name.
        input.At(frame + 4).Down(405f, 105f);
        // The press comes on frame + 4, the first frame after the three already run, at y 105, the
        // middle of the second button.
        input.At(frame + 5).Up();
        game.Run(3);
        Assert.Same(second, shell.Selected);
        // A scene that is not a level keeps its bare name, without a level number.
        Assert.Equal("Workshop", shell.SceneFileName);
        shell.SaveGame();
        Assert.True(File.Exists(SaveFile("Workshop")));
    }

    [Fact]
    public void A_restored_line_that_had_fallen_and_turned_gets_its_connector_along_its_own_points()
    {
        using var game = Level(SceneNames.GamePlayTavo, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        // Moved and turned by 30 degrees before its first frame, as a line saved after a fall
        // would be.
        var line = game.Engine.Instantiate(LineTemplates.Line, new Vector3(3f, -2f, -0.01f), turn);
        var points = Enumerable.Range(0, 12).Select(i => new Vector3(-4f + i, 16f, 0f)).ToArray();
        line.GetComponent<LineRenderer>()!.SetPositions(points);
        // The pieces are built on the line's first frame and the connector follows on its fourth.
        game.Run(4);

        // System.Numerics applies the left matrix first: points turn about the line's origin and
        // are then moved. The reverse order would swing the offset round as well.
        var world = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(3f, -2f, -0.01f);
        Vector2 World(Vector3 p) { var w = Vector3.Transform(p, world); return new(w.X, w.Y); }
        var save = line.GetComponent<LineSaveOnStart>()!;
        Assert.Equal(11, line.Transform.ChildCount); // 10 pieces and the connector
        // The stored start point is in world space, so the local point has to be carried through
        // the matrix before comparing.
        Assert.True(Vector2.Distance(World(points[0]), save.lastColliderStartPoint) < 1e-4f);
        var connector = line.Transform.GetChild(10).Position;
        // The connector spans the first point to the last but one, index 10 of 12. Their local
        // middle (1, 16) becomes about (-4.13, 12.36) in the world.
        var middle = (World(points[0]) + World(points[10])) / 2f;
        Assert.True(Vector2.Distance(middle, new Vector2(connector.X, connector.Y)) < 1e-3f, $"connector at {connector}, not {middle}");
    }
}
