/*
 * Follows a saved level through a round trip: from its file to the editor's desk, through a
 * change, and back to disk. SaveReady writes a level with its win and verdict, the Edit button on
 * its tile puts it into the static EditorSession.Draft, and PressSave stores the draft through
 * scripted keys. The companions are tied to the level's content, so the tests keep asking whether
 * a win or verdict still fits what the file now holds. They read the answer from the draft, from
 * MadeLevelFiles and from the texts on screen, which have to agree.
 */
using System.Numerics;
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.making;

/// <summary>A saved level taken back to the editor from its My levels tile, changed and saved over its file.</summary>
public sealed class MadeLevelEditTests : GameStateTest, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zindrel-edit-").FullName;
    private readonly EngineLog _log = new();
    /// <summary>
    /// Kept as a field because PressSave adds key events to it while the game is already running.
    /// </summary>
    private readonly ScriptedInputSource _input = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string Levels => Path.Combine(_data, MadeLevelFiles.FolderName);

    private GameScene Game()
    {
        var game = new GameScene(dataDirectory: _data, log: _log);
        game.Engine.InputSource = _input;
        game.Engine.AddSystem(new RenderSystem());
        return game;
    }

    private static void Click(GameScene game, string name)
    {
        Assert.True(game.Object(name).GetComponent<Button>()!.Click(), name);
        game.Run(2);
    }

    /// <summary>
    /// An object that does not exist counts as not shown.
    /// </summary>
    private static bool Shown(GameScene game, string name) => game.Engine.AllObjects.Any(o => o.Name == name && o.ActiveInHierarchy);

    private static string Text(GameScene game, string name) => game.Object(name).GetComponent<UiText>()!.Text;

    /// <summary>Ctrl+S on the desk, as the player presses it.</summary>
    private void PressSave(GameScene game)
    {
        // The keys are set for frames still to come, since events for past frames would not be
        // played. At frame 10, Ctrl goes down on 11, S on 12, and both come up on 13; the four
        // frames run below cover them all. Ctrl comes first so that it is already held when S goes
        // down, and the release lets a second save in the same test count as a new press.
        var at = game.Engine.Time.FrameCount + 1;
        _input.At(at).KeyDown(Key.LeftControl);
        _input.At(at + 1).KeyDown(Key.S);
        _input.At(at + 2).KeyUp(Key.S).KeyUp(Key.LeftControl);
        game.Run(4);
    }

    private static string Solution() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "base-01.txt"));

    /// <summary>The shipped first level saved as the player's, with its win and a verdict that makes it ready.</summary>
    private static string SaveReady(GameScene game, string name)
    {
        var level = MadeLevelFilesTests.Shipped() with { Name = name };
        var file = MadeLevelFiles.Save(game.Engine, level)!;
        Assert.True(MadeLevelFiles.SaveSolution(game.Engine, file, level, Solution()));
        // The flag says whether the level was won without drawing. False is the good verdict, and
        // together with the win it makes the level ready.
        Assert.True(MadeLevelFiles.SaveProof(game.Engine, file, level, new MadeLevelProof(false)));
        return file;
    }

    [Fact]
    public void Edit_puts_the_level_on_the_desk_ready_and_saving_a_change_replaces_its_file_and_it_is_no_longer_ready()
    {
        using var game = Game();
        var file = SaveReady(game, "Moat copy");
        // Read back before any edit, as the measure for what comes onto the desk and for what the
        // later save changed.
        var original = MadeLevelFiles.Load(game.Engine, file)!;
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Assert.True(Shown(game, "MadeLevel1Ready"));

        Click(game, "MadeLevel1Edit");
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        var draft = EditorSession.Draft!;
        Assert.Equal(file, draft.FileName);
        // The draft holds its own loaded copy, so the two are compared by content hash and not as
        // objects.
        Assert.Equal(MadeLevelFiles.ContentHash(original), MadeLevelFiles.ContentHash(draft.Level));
        Assert.True(draft.IsReady);
        // Opening a level starts a new history. If the load counted as an edit, undo would lead
        // back to whatever lay on the desk before.
        Assert.False(draft.CanUndo);
        Assert.False(draft.HasUnsavedChanges);
        Assert.Equal("Ready", Text(game, "MakeReadyMark"));
        Assert.Equal($"Editing {file}: Ctrl+S saves over it.", Text(game, "MakeStatus"));
        // A level opened from its file is not proved again unasked.
        Assert.False(game.Engine.FindComponent<Zindrel.Game.scenes.editor.EditorProof>()!.Running);

        // Saved unchanged, its win goes back beside it once, still tied to the content.
        PressSave(game);
        Assert.Equal($"Saved as {file}, with its winning input.", Text(game, "MakeStatus"));
        var replay = File.ReadAllLines(Path.Combine(Levels, MadeLevelFiles.CompanionName(file, MadeLevelFiles.SolutionExtension)));
        Assert.StartsWith(MadeLevelFiles.SolutionHeader, replay[0], StringComparison.Ordinal);
        // The solution was read with its header line and is written with one. If the old header
        // were kept as part of the replay, every save would add another.
        Assert.DoesNotContain(replay.Skip(1), l => l.StartsWith(MadeLevelFiles.SolutionHeader, StringComparison.Ordinal));
        Assert.True(MadeLevelFiles.IsReady(game.Engine, file, original));

        Assert.True(draft.Place(PieceKind.Coin, new Vector2(6f, 18f)), draft.Refusal);
        Assert.True(draft.HasUnsavedChanges);
        PressSave(game);
        Assert.Equal($"Saved as {file}.", Text(game, "MakeStatus"));

        // The save must go over the old file; a second JSON file here would mean the change was
        // saved as a new level.
        Assert.Equal([file], Directory.GetFiles(Levels, "*.json").Select(Path.GetFileName));
        var changed = MadeLevelFiles.Load(game.Engine, file)!;
        Assert.Equal(original.Coins.Count + 1, changed.Coins.Count);
        // The win recorded on the old content does not speak for the new.
        Assert.False(draft.IsReady);
        // The content now has one coin more, so the win recorded before does not match it,
        // although the file name is the same.
        Assert.False(MadeLevelFiles.HasSolution(game.Engine, file, changed));
        Assert.False(MadeLevelFiles.IsReady(game.Engine, file, changed));
        Assert.Equal("Not ready", Text(game, "MakeReadyMark"));
        Assert.False(draft.HasUnsavedChanges);

        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Assert.False(Shown(game, "MadeLevel1Ready"));
        Assert.True(Shown(game, "MadeLevel1Unproved"));
        Click(game, "MadeLevel1Button");
        Assert.Equal(SceneNames.GamePlayMade, game.Engine.ActiveScene!.Name);
        Assert.Equal(changed.Coins.Count, MadeLevelPlay.Level!.Coins.Count);
        // The object named after the new count is the added coin, so the play scene was built from
        // the changed file.
        Assert.True(Shown(game, $"Coin{changed.Coins.Count}"));

        // The desk holds what its file holds: Edit asks nothing.
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Click(game, "MadeLevel1Edit");
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        // A new draft shows that the level was read from its file again, and that the old draft
        // was not simply shown once more.
        Assert.NotSame(draft, EditorSession.Draft);
    }

    [Fact]
    public void Undoing_back_to_the_level_as_it_came_and_saving_makes_its_file_ready_again_after_a_later_verdict()
    {
        using var game = Game();
        var file = SaveReady(game, "Moat copy");
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Click(game, "MadeLevel1Edit");
        var draft = EditorSession.Draft!;
        var original = draft.Level;
        Assert.True(draft.Place(PieceKind.Coin, new Vector2(6f, 18f)));
        // The file now holds the changed level, while the draft's history still has the one that
        // was ready.
        PressSave(game);
        // The changed level proved (won without drawing, say): its verdict now stands beside the file.
        Assert.True(MadeLevelFiles.SaveProof(game.Engine, file, draft.Level, new MadeLevelProof(true)));

        Assert.True(draft.Undo());
        // The win and the verdict belong to the snapshot that undo brings back, so it is ready
        // again without being played or proved.
        Assert.True(draft.IsReady);
        PressSave(game);

        Assert.True(MadeLevelFiles.IsReady(game.Engine, file, original));
        // The verdict for the changed level was the last one written beside the file. Saving has
        // to replace it with the draft's own, or the file would hold the old level next to a
        // verdict on other content.
        Assert.Equal(new MadeLevelProof(false), MadeLevelFiles.LoadProof(game.Engine, file, original));
    }

    [Fact]
    public void Edit_over_unsaved_work_asks_first_keep_leaves_the_desk_as_it_was_and_discard_opens_the_level()
    {
        using var game = Game();
        var file = SaveReady(game, "Moat copy");
        // A fresh draft with one edit stands for work that was never saved: it has no file, and it
        // would be lost if Edit went straight ahead.
        var desk = EditorSession.Draft = new LevelDraft();
        Assert.True(desk.Place(PieceKind.Coin, new Vector2(6f, 18f)));
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);

        Click(game, "MadeLevel1Edit");
        Assert.Equal(SceneNames.LevelSelectMade, game.Engine.ActiveScene!.Name);
        Assert.True(Shown(game, "EditConfirmPanel"));
        Assert.Equal("The editor holds unsaved changes to \"My level\".", Text(game, "EditConfirmText"));
        Click(game, "KeepDeskButton");
        Assert.False(Shown(game, "EditConfirmPanel"));
        // The same object with its coin and its undo history: asking must not reload or copy the
        // desk.
        Assert.Same(desk, EditorSession.Draft);
        Assert.Single(desk.Level.Coins);
        Assert.True(desk.CanUndo);

        Click(game, "MadeLevel1Edit");
        Click(game, "DiscardDeskButton");
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Equal(file, EditorSession.Draft!.FileName);
        Assert.True(EditorSession.Draft.IsReady);
    }

    [Fact]
    public void A_level_copied_in_under_a_name_the_game_never_writes_is_edited_and_saved_as_a_new_file()
    {
        using var game = Game();
        var saved = MadeLevelFiles.Save(game.Engine, MadeLevelFilesTests.Shipped() with { Name = "From a friend" })!;
        const string odd = "friend\u0007.json";
        // The move also frees the name that the game gave the level, so the later save can take
        // it.
        File.Move(Path.Combine(Levels, saved), Path.Combine(Levels, odd));
        // Kept to prove at the end that the odd file was not changed by a single byte.
        var bytes = File.ReadAllBytes(Path.Combine(Levels, odd));
        game.Load(SceneNames.LevelSelectMade);
        game.Run(2);
        Click(game, "MadeLevel1Edit");
        Assert.Equal(SceneNames.Make, game.Engine.ActiveScene!.Name);
        Assert.Equal("\"friend\\u0007.json\" cannot be saved over: Ctrl+S saves it as a new level.", Text(game, "MakeStatus"));

        Assert.True(EditorSession.Draft!.Place(PieceKind.Coin, new Vector2(6f, 18f)));
        PressSave(game);

        // The new file's name is made from the level's name, "From a friend", and not from the odd
        // file it was opened from.
        Assert.Equal("Saved as from-a-friend.json.", Text(game, "MakeStatus"));
        Assert.Equal(MadeLevelFilesTests.Shipped().Coins.Count + 1, MadeLevelFiles.Load(game.Engine, "from-a-friend.json")!.Coins.Count);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Levels, odd)));
    }

    [Fact]
    public void A_recorded_win_or_verdict_of_other_content_does_not_come_onto_the_desk()
    {
        using var game = Game();
        var file = SaveReady(game, "Moat copy");
        // The file changed behind the companions' back (copied over, say): they no longer fit it.
        var level = MadeLevelFiles.Load(game.Engine, file)! with { Name = "Moat, moved on" };
        // Given a file name, Save writes over that file. The new level name alone changes the
        // content, so the win and the verdict beside it now belong to something else.
        Assert.Equal(file, MadeLevelFiles.Save(game.Engine, level, file));

        // Called directly, without the screen, because only what Edit takes from the disk matters
        // here.
        var draft = EditorSession.Edit(game.Engine, file, level);

        Assert.Null(draft.Solution);
        Assert.Null(draft.Proof);
        Assert.False(draft.IsReady);
        // Two companions are turned away, but the log gets one line for the level and not one for
        // each.
        Assert.Single(_log.Lines, l => l.Contains("recorded on other content", StringComparison.Ordinal));
    }
}
