using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.platformer3d;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;

namespace Zindrel.Game;

/// <summary>
/// Everything the game's classes share across scene loads, in one object per thread: the
/// managers' <c>instance</c> fields, the drawing and zoom flags, the swarm's goal. The classes
/// keep their own names for it as static properties that read and write this thread's object, so
/// a fresh program's state is one assignment (<see cref="ZindrelGame.ResetClassState"/>) and a
/// field added here cannot be left out of it. A game runs on one thread, so each thread is one
/// program as far as the game can tell.
/// </summary>
/// <remarks>
/// Only the level folder override (<see cref="scenes.levels.LevelContent.folderOverride"/>) stays
/// outside: it says where a tool or a test reads level files from, set before a game starts, and a
/// fresh game must keep it.
/// </remarks>
public sealed class GameClassState
{
    [ThreadStatic]
    private static GameClassState? s_current;

    /// <summary>This thread's state, made fresh on first use.</summary>
    public static GameClassState Current
    {
        get => s_current ??= new GameClassState();
        set => s_current = value;
    }

    // The flow: GameManager.
    internal GameManager? gameManager;
    internal bool fxEffectInactive;
    internal bool forceFieldActive;
    internal bool playingTavo;
    internal bool playingFloat;
    internal bool physicsRattled;

    // The screens and meters of the scene being played.
    internal UIManager? uiManager;
    internal UIManagerTavo? uiManagerTavo;
    internal UIManagerFloat? uiManagerFloat;
    internal ManageCoinsCanvasScript? coinsCanvas;
    internal InkSlider? inkSlider;

    // Drawing and the camera.
    internal bool userIsCreatingNewLine;
    internal bool pencilActive;
    internal bool floatPencilActive;
    internal bool zoomActive;

    // Level keys: the F2 / F3 test keys.
    internal bool debugKeys;

    // The score of the level being played, and what the program remembers about offering solutions.
    internal LevelScore? levelScore;
    internal Dictionary<string, int> solutionLosses = [];
    internal HashSet<string> solutionsShown = [];

    // The player's own level being played, and its file (null: the editor's unsaved level).
    internal scenes.levels.LevelData? madeLevel;
    internal string? madeLevelFile;

    // The level editor's desk: the draft with its history and selection, and the palette's tool.
    internal making.editor.LevelDraft? editorDraft;
    internal making.editor.PieceKind? editorTool;
    internal IReadOnlyList<Platform.Input.ReplayEvent>? editorWatch;

    // The 3D half's input managers.
    internal IInputManager? inputManager;
    internal string? playerAxisPrefix;
    internal int maxPlayers = 1;

    // The swarms: their size, their members and their goal, and the goal's log line made once.
    internal int numInsects = 5;
    internal SceneObject?[]? allInsects;
    internal Vector3 goalPos;
    internal int insectRange = 10;
    internal Vector3? loggedGoal;
    internal string? goalLine;
}
