using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.making.editor;

/// <summary>
/// The editor's desk as it outlives scene loads: the draft (its snapshots, undo history and
/// selection) and the palette's tool, so trying the level out and coming back finds them as they
/// were. Per thread, as the rest of the game's class-wide state.
/// </summary>
public static class EditorSession
{
    public static LevelDraft? Draft
    {
        get => GameClassState.Current.editorDraft;
        set => GameClassState.Current.editorDraft = value;
    }

    /// <summary>What a press on the field places; null: a press selects and drags.</summary>
    public static PieceKind? Tool
    {
        get => GameClassState.Current.editorTool;
        set => GameClassState.Current.editorTool = value;
    }

    /// <summary>
    /// Input to play the next try with instead of the player's: the prover's win without drawing,
    /// watched in the try-out scene. Null for a try of the player's own.
    /// </summary>
    public static IReadOnlyList<Platform.Input.ReplayEvent>? Watch
    {
        get => GameClassState.Current.editorWatch;
        set => GameClassState.Current.editorWatch = value;
    }

    /// <summary>The draft on the desk, a blank one the first time.</summary>
    public static LevelDraft Open() => Draft ??= new LevelDraft();

    /// <summary>
    /// Puts <paramref name="level"/>, the content of <paramref name="fileName"/>, on the desk in
    /// place of whatever was there, with a history of its own: saving replaces that file. Its
    /// recorded win and its proof record come with it only when they are of this very content, so
    /// a level that was ready shows ready.
    /// </summary>
    public static LevelDraft Edit(Platform.Core.Engine engine, string fileName, LevelData level)
    {
        // A file copied in under a name this game would never write (a control character in it,
        // say) can be listed and played, but not saved over: the level comes as a new one, so
        // Ctrl+S keeps the player's changes in a file of its own rather than refusing them.
        if (Platform.Storage.BareFileName.Problem(fileName) is not null)
        {
            var copy = new LevelDraft(level)
            {
                Arrival = $"\"{Platform.Core.DisplayText.Quote(fileName)}\" cannot be saved over: Ctrl+S saves it as a new level.",
            };
            Put(copy);
            return copy;
        }
        var draft = new LevelDraft(level) { FileName = fileName, SavedLevel = level };
        var solution = MadeLevelFiles.LoadSolution(engine, fileName, level);
        if (solution is not null)
            draft.RecordWin(level, WithoutHeader(solution));
        if (MadeLevelFiles.LoadProof(engine, fileName, level) is { } proof)
            draft.RecordProof(level, Verdict(proof, solution is not null), proof);
        draft.Arrival = $"Editing {fileName}: Ctrl+S saves over it.";
        Put(draft);
        return draft;
    }

    private static void Put(LevelDraft draft)
    {
        Draft = draft;
        Tool = null;
        Watch = null;
    }

    /// <summary>The replay without the line that ties it to its level: saving writes that line afresh.</summary>
    private static string WithoutHeader(string solution) =>
        solution.StartsWith(MadeLevelFiles.SolutionHeader, StringComparison.Ordinal) && solution.IndexOf('\n') is var end and >= 0
            ? solution[(end + 1)..]
            : solution;

    /// <summary>
    /// A recorded verdict as the desk keeps one. It played no trials here (so saving does not write
    /// it again) and holds no found win to watch: proving again finds that.
    /// </summary>
    private static proving.LevelProofResult Verdict(MadeLevelProof proof, bool hasWin) => new()
    {
        Ready = hasWin && !proof.WinsWithoutDrawing,
        Reason = proof.WinsWithoutDrawing ? proving.LevelProofResult.WonWithoutDrawingPrefix + "found when it was last proved"
            : hasWin ? proving.LevelProofResult.ReadyReason : proving.LevelProofResult.NoRecordedWin,
        SolutionWins = hasWin ? true : null,
    };
}
