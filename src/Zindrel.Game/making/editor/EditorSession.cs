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
}
