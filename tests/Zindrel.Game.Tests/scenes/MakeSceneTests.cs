/*
 * Drives the level editor with replay text, in which each line starts with the frame it belongs
 * to. The tests run the game in steps that end between those frames and look at the state there,
 * so replay frames and Run counts have to be changed together. The draft and the chosen tool live
 * in static members of EditorSession, which outlast a change of scene; tests of one xUnit
 * collection do not run side by side, which such shared state needs. Later tests follow the proof,
 * which works on threads of its own, and the files written beside a saved level.
 */
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.editor;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Input;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The editor scene driven as a player drives it: presses, drags, palette clicks and keys.</summary>
[Collection(GameStateCollection.Name)]
public class MakeSceneTests
{
    /// <summary>The shipped round trip: its first hundred frames build the level "Gap" in the editor.</summary>
    public static string RoundTripReplay
    {
        get
        {
            // Climbs from the test output folder until a parent contains the replay, so the depth
            // of the build folder does not matter. Reaching the root throws, rather than letting a
            // test run on empty input.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "replays", "editor", "make-gap-round-trip.txt");
                if (File.Exists(candidate))
                    return File.ReadAllText(candidate);
            }
            throw new FileNotFoundException("tests/replays/editor/make-gap-round-trip.txt not found above the test output.");
        }
    }

    /// <summary>
    /// Returns a game with the editor loaded and the replay as its input, before any frame has been
    /// run here; the caller disposes it. A data directory is passed only by the test that saves.
    /// </summary>
    private static GameScene Editor(string replay, string? dataDirectory = null)
    {
        var game = new GameScene(dataDirectory: dataDirectory);
        // The canvas pass turns replay clicks and presses into button clicks.
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Load(SceneNames.Make);
        game.Engine.InputSource = new ScriptedInputSource(ReplayFormat.Parse(replay, "test"));
        return game;
    }

    private static string Status(GameScene game) => game.Object("MakeStatus").GetComponent<UiText>()!.Text;

    [Fact]
    public void Clicks_and_drags_build_the_level_as_the_replay_says()
    {
        using var game = Editor(RoundTripReplay);
        // The building part takes the first hundred frames; three more let its last event take
        // effect.
        game.Run(103);
        var level = EditorSession.Draft!.Level;
        Assert.Equal("Gap", level.Name);
        // Boxes are given by centre and size. The first platform spans x -11.75 to 0 and the
        // second 12 to 23.75, and the water from 0 to 12 fills the gap exactly. The finish spans y
        // 10 to 18, so it stands on the second platform's top.
        Assert.Equal([new LevelBox(-5.875f, 1.5f, 11.75f, 3f), new LevelBox(17.875f, 5f, 11.75f, 10f)], level.Platforms);
        Assert.Equal(new LevelBox(21.5f, 14f, 4f, 8f), level.Finish);
        Assert.Equal([new LevelHazard("water", 6f, 1f, 12f, 2f)], level.Hazards);
        // The field shows the draft as it will play: both rims and the water, built by the level builder.
        var built = game.Object("Draft");
        // Unnamed children are left out. The comparison also fixes the order of the others.
        Assert.Equal(["Platform1", "Platform2", "Hazard1", "Finish", "PlayerStart"], built.Transform.Children.Select(c => c.SceneObject.Name).Where(n => n != "").ToArray());
        // Time stands still in the editor, so the draft's pieces do not move while they are being
        // edited.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Keys_undo_redo_delete_and_toggle_the_grid_and_a_refusal_shows_its_reason()
    {
        // Select the ground, drag it off to the left (refused), delete it, undo, redo, grid off.
        const string replay = """
            5 down 350.4 486
            6 up
            10 down 350.4 486
            11 move 200 486
            12 move 60 486
            13 up
            20 key Delete down
            21 key Delete up
            30 key LeftControl down
            31 key Z down
            32 key Z up
            40 key Y down
            41 key Y up
            42 key LeftControl up
            50 key G down
            51 key G up
            """;
        // The run stops at frames 15, 25, 35, 45 and 55, each just after one group of events: the
        // refused drag, the delete, the undo, the redo and the grid key. Control stays down from
        // 30 to 42, so it covers both Z and Y.
        using var game = Editor(replay);
        game.Run(15);
        // The refused platform stays in the level and stays selected, which is why the Delete key
        // that follows has something to remove.
        Assert.Equal("A platform would stick out of the field at the left.", Status(game));
        Assert.Equal(Platform.Rendering.Color.FromHex("#e85d75"), game.Object("MakeStatus").GetComponent<UiText>()!.Color);
        game.Run(10);
        var draft = EditorSession.Draft!;
        Assert.Empty(draft.Level.Platforms);
        Assert.Equal("Deleted a platform.", Status(game));
        game.Run(10);
        Assert.Single(draft.Level.Platforms);
        game.Run(10);
        Assert.Empty(draft.Level.Platforms);
        Assert.True(draft.GridOn);
        game.Run(10);
        Assert.False(draft.GridOn);
        Assert.False(game.Object("Grid").ActiveSelf);
    }

    [Fact]
    public void Number_keys_pick_the_palette_and_resting_on_a_piece_names_it_and_its_key()
    {
        // 6 picks the coin and a press places one; V takes the arrow; the pointer then rests on
        // the coin's button (left column, sixth piece).
        const string replay = """
            2 key Digit6 down
            3 key Digit6 up
            5 down 480 216
            6 up
            8 key V down
            9 key V up
            12 move 37 334
            """;
        using var game = Editor(replay);
        game.Run(7);
        Assert.Single(EditorSession.Draft!.Level.Coins);
        Assert.Equal(PieceKind.Coin, EditorSession.Tool);
        // Frame 10 is past the V key. The arrow is represented by a null tool, not by a piece
        // kind.
        game.Run(3);
        Assert.Null(EditorSession.Tool);
        // The pointer arrives at frame 12 and the run ends at 50, which gives the tooltip time to
        // appear over a resting pointer.
        game.Run(40);
        Assert.Equal("Coin   6", game.Object("TooltipText").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Make_on_the_main_menu_opens_the_editor_and_Esc_leaves_the_level_on_the_desk()
    {
        const string replay = """
            2 click MakeButton
            6 click MakeCoinButton
            8 down 480 216
            9 up
            12 key Escape down
            13 key Escape up
            16 click MakeButton
            """;
        using var game = new GameScene();
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Load(SceneNames.MainMenu);
        game.Engine.InputSource = new ScriptedInputSource(ReplayFormat.Parse(replay, "test"));
        // Stops at frames 4, 14 and 18, after the click on Make, the Escape key and the second
        // click.
        game.Run(4);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        game.Run(10);
        Assert.Equal(SceneNames.MainMenu, game.Engine.ActiveScene!.Name);
        var draft = EditorSession.Draft;
        game.Run(4);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        // The same object is required, not an equal copy, so the unsaved work, with the coin in
        // it, is what the editor reopens.
        Assert.Same(draft, EditorSession.Draft);
        Assert.Single(draft!.Level.Coins);
    }

    [Fact]
    public void Trying_out_and_coming_back_finds_the_desk_as_it_was()
    {
        // Place a coin, select the ground, try it out (T), then Esc back.
        const string replay = """
            2 click MakeCoinButton
            5 down 480 216
            6 up
            8 click MakeSelectButton
            10 down 350.4 486
            11 up
            20 key T down
            21 key T up
            60 key Escape down
            61 key Escape up
            """;
        using var game = Editor(replay);
        // Stops just before T takes effect, to keep hold of the draft and its level for the
        // comparisons after the return.
        game.Run(20);
        var draft = EditorSession.Draft!;
        var level = draft.Level;
        game.Run(2);
        Assert.Equal(SceneNames.GamePlayTryOut, game.Engine.ActiveScene!.Name);
        // The try plays the very level object the draft holds, without a save or a copy in
        // between.
        Assert.Same(level, MadeLevelPlay.Level);
        Assert.NotNull(game.Engine.FindComponent<TryOutRecorder>());
        // The editor holds time at 0, so the try has to set it going again.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        game.Run(45);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Same(draft, EditorSession.Draft);
        Assert.Same(level, draft.Level);
        Assert.Equal(new PieceRef(PieceList.Platforms, 0), draft.Selection);
        // Undoing after the return removes the coin placed before the try, which shows that the
        // history survived two scene changes.
        Assert.True(draft.Undo());
        Assert.Empty(draft.Level.Coins);
        // No locked frame time may be left over once the try has ended.
        Assert.Null(game.Engine.Time.LockedFrameTime);
        Assert.Equal("Not won yet: win a try to record the level's solution.", Status(game));
    }

    /// <summary>Runs frames, letting the proof's threads work, until <paramref name="done"/> or a minute has passed.</summary>
    private static void RunUntil(GameScene game, Func<bool> done)
    {
        // The limit is wall time, not frames, because the proof's threads do not advance with the
        // frame count. The short sleep on each pass leaves them room, and the final assertion
        // turns a timeout into a failure.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            game.Run();
            Thread.Sleep(2);
        }
        Assert.True(done(), "the editor's proof did not finish within a minute");
    }

    [Fact]
    public void A_level_won_without_drawing_is_not_ready_and_its_win_can_be_watched()
    {
        // The blank level: run right to the flag. P proves it; then Watch plays the prover's win.
        using var game = Editor("5 key P down\n6 key P up\n");
        var proof = game.Engine.FindComponent<EditorProof>()!;
        // P goes down at frame 5, so by frame 8 the proof has started; it is checked here, before
        // waiting for its end.
        game.Run(8);
        Assert.True(proof.Running);
        var draft = EditorSession.Draft!;
        RunUntil(game, () => !proof.Running);
        // The proof did find a win, but one that needs no drawing, and that keeps a level from
        // being ready.
        Assert.False(draft.IsReady);
        Assert.StartsWith(Game.proving.LevelProofResult.WonWithoutDrawingPrefix, draft.Proof!.Reason);
        Assert.Equal("Not ready", game.Object("MakeReadyMark").GetComponent<UiText>()!.Text);
        Assert.Equal(draft.Proof.Reason, Status(game));
        Assert.True(game.Object("MakeWatchButton").ActiveSelf);

        proof.Watch();
        game.Run(2);
        Assert.Equal(SceneNames.GamePlayTryOut, game.Engine.ActiveScene!.Name);
        Assert.True(game.Engine.FindComponent<TryOutRecorder>()!.Watching);
        // Gives the watched win up to 1200 frames, twenty seconds at 60 a second; the assertion
        // below fails if no result has come by then.
        for (var i = 0; i < 1200 && Game.progress.LevelScore.Live?.Result is null; i++)
            game.Run();
        Assert.NotNull(Game.progress.LevelScore.Live?.Result);
        // A watched win is the prover's, not the player's: no solution is recorded.
        Assert.Null(draft.Solution);
    }

    [Fact]
    public void Coming_back_with_a_win_proves_it_at_once()
    {
        // Editor is not used here, because the draft with its recorded win has to be in the
        // session before the scene loads.
        var game = new GameScene();
        using var _ = game;
        var draft = EditorSession.Draft = new LevelDraft();
        draft.RecordWin(draft.Level, "150 key D down\n");
        game.Load(SceneNames.Make).Run(2);
        // No key was pressed: the editor starts the proof by itself when it opens on a win that
        // has no verdict yet.
        Assert.True(game.Engine.FindComponent<EditorProof>()!.Running);
        Assert.StartsWith("Won, and the win is kept. Proving: playing the recorded win", Status(game));
    }

    /// <summary>
    /// In both rows the level was won earlier and the try between T and Escape is given up. With a
    /// verdict on record there is nothing left to prove, so the status speaks of the lost try;
    /// without one, the return starts the proof, and the status must not claim a new win.
    /// </summary>
    [Theory]
    [InlineData(true, "Not won this time: the win recorded before is kept.")]
    [InlineData(false, "Proving: playing the recorded win, then looking for a win without drawing.")]
    public void Coming_back_from_a_lost_try_of_a_level_won_before_does_not_call_it_won(bool proved, string said)
    {
        using var game = Editor("5 key T down\n6 key T up\n30 key Escape down\n31 key Escape up\n");
        var draft = EditorSession.Draft = new LevelDraft();
        draft.RecordWin(draft.Level, "150 key D down\n");
        if (proved)
            draft.RecordProof(draft.Level, new Game.proving.LevelProofResult { Ready = true, Reason = Game.proving.LevelProofResult.ReadyReason });
        // Editor has already loaded the scene once with another draft; loading it again makes it
        // open on the draft prepared here.
        game.Load(SceneNames.Make);
        game.Run(10);
        Assert.Equal(SceneNames.GamePlayTryOut, game.Engine.ActiveScene!.Name);
        game.Run(30);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Equal(said, Status(game));
        Assert.NotNull(draft.Solution);
    }

    [Fact]
    public void An_edit_stops_a_running_proof_and_takes_the_verdict_away()
    {
        const string replay = """
            5 key P down
            6 key P up
            8 click MakeCoinButton
            10 down 480 216
            11 up
            """;
        using var game = Editor(replay);
        var proof = game.Engine.FindComponent<EditorProof>()!;
        // P at frame 5 starts the proof; the coin pressed down at frame 10 is the edit that has to
        // stop it.
        game.Run(8);
        Assert.True(proof.Running);
        game.Run(5);
        Assert.False(proof.Running);
        Assert.Single(EditorSession.Draft!.Level.Coins);
        // A verdict belongs to the level as it was when proved, so the edited level has none.
        Assert.Null(EditorSession.Draft.Proof);
        // The status text is read one frame after the proof was seen to have stopped.
        game.Run();
        Assert.Equal("The level changed: the proof was stopped.", Status(game));
    }

    [Fact]
    public void Typing_in_a_field_keeps_the_desks_keys_still_and_Esc_there_only_puts_the_text_back()
    {
        // Press the name field, type "t" (the try-out key), Esc; again, type "t", Enter.
        const string replay = """
            5 down 200 14
            6 up
            8 key T down
            9 key T up
            12 key Escape down
            13 key Escape up
            20 down 200 14
            21 up
            24 key T down
            25 key T up
            28 key Enter down
            29 key Enter up
            """;
        using var game = Editor(replay);
        // At frame 10 the field shows the typed letter while the draft is still unnamed by it,
        // which the assertions after Escape confirm.
        game.Run(10);
        Assert.Equal("My levelt", game.Object("MakeNameField").GetComponent<TextField>()!.Text);
        // Frame 18 is past Escape. Elsewhere on the desk that key leaves for the main menu and T
        // starts a try, so still being in the editor shows that the field kept both to itself. The
        // abandoned text also leaves no undo step.
        game.Run(8);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Equal("My level", EditorSession.Draft!.Level.Name);
        Assert.False(EditorSession.Draft.CanUndo);
        // By frame 33 the second round has ended with Enter, which is what puts the text into the
        // draft.
        game.Run(15);
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Equal("My levelt", EditorSession.Draft.Level.Name);
        Assert.Equal("Named.", Status(game));
    }

    [Fact]
    public void Saving_writes_the_level_and_a_verdict_on_it_goes_beside_its_file()
    {
        // A folder name of its own for each run keeps levels saved by another run out of the way.
        var dir = Path.Combine(Path.GetTempPath(), "zindrel-make-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = Editor("""
                5 key LeftControl down
                6 key S down
                7 key S up
                8 key LeftControl up
                10 key P down
                11 key P up
                """, dir);
            // Frame 9 is past the save and the release of Control; P follows at frame 10 as a
            // plain key.
            game.Run(9);
            Assert.Equal("Saved as my-level.json.", Status(game));
            game.Run(3);
            var proof = game.Engine.FindComponent<EditorProof>()!;
            RunUntil(game, () => !proof.Running);
            var level = MadeLevelFiles.Load(game.Engine, "my-level.json")!;
            // Lists are compared piece by piece, so this checks that the platforms come through
            // writing and reading unchanged.
            Assert.Equal(EditorSession.Draft!.Level.Platforms, level.Platforms);
            // The blank level is won by running right: the record says so, and My levels will not call it ready.
            Assert.Equal(new MadeLevelProof(true), MadeLevelFiles.LoadProof(game.Engine, "my-level.json", level));
            Assert.False(MadeLevelFiles.IsReady(game.Engine, "my-level.json", level));
        }
        finally
        {
            // The folder may be missing if the test failed before anything was saved, and deleting
            // it then would throw and hide the real failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
