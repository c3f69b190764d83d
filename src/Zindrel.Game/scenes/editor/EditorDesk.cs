using System.Numerics;
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes.editor;

/// <summary>
/// The editor at work: a press on the field places the palette's piece (with the arrow, it
/// selects the piece under it and a drag moves it); a drag on a corner handle of the selection
/// resizes it, whichever tool is picked.
/// The level is built as it will play (<see cref="LevelBuilder"/>) and rebuilt after every edit,
/// with time stopped so nothing falls or walks. Keys: 1 … 9, 0 (the palette's pieces), V (the
/// arrow), Delete, Ctrl+Z, Ctrl+Y, G (grid), Ctrl+S (save), T (try it out), P (prove), Esc (the
/// main menu); none of them while a text field has the keyboard.
/// </summary>
public sealed class EditorDesk : Behaviour
{
    public Camera? view;
    public SceneObject? levelParent;
    public UiText? status;
    public SceneObject? statusCard;
    public List<TextField> fields = [];
    public EditorProof? proof;

    private LevelDraft _draft = null!;
    private EditorMarks _marks = null!;
    private LevelData? _shown;
    private SceneObject? _built;

    private enum Gesture { None, Move, Resize }
    private Gesture _gesture;
    private PieceRef _piece;
    private Vector2 _grab;
    private Vector2 _pressedAt;
    private Vector2 _fixedCorner;
    private PieceBounds? _target;
    private string? _note;
    private bool _warn;

    public LevelDraft Draft => _draft;

    /// <summary>True when this visit brought a saved level onto the desk (from My levels' Edit).</summary>
    public bool JustOpened { get; private set; }

    /// <summary>The line under the field: why the last edit was refused, or what the last action did.</summary>
    public string? StatusLine => _draft.Refusal ?? _note;

    protected override void OnCreated()
    {
        _draft = EditorSession.Open();
        _marks = new EditorMarks(SceneObject.Scene);
        // Back from a try: say whether it left a win on this very level.
        if (MadeLevelPlay.Level is { } tried && ReferenceEquals(tried, _draft.Level))
            Note(_draft.TryWon ? "Won: the winning input is kept as the level's solution."
                : _draft.Solution is not null ? "Not won this time: the win recorded before is kept."
                : "Not won yet: win a try to record the level's solution.");
        else if (_draft.Arrival is { } arrival)
        {
            Note(arrival);
            JustOpened = true;
        }
        _draft.Arrival = null;
        MadeLevelPlay.Level = null;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        // A field's keys are its own, Enter and Esc included, in the frame it lets them go too.
        if (!fields.Exists(f => f.HoldsKeys))
            Keys(input);
        Pointer(input);
        Show();
    }

    private void Keys(InputState input)
    {
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl && input.GetKeyDown(Key.Z))
        {
            if (shift) Redo(); else Undo();
        }
        else if (ctrl && input.GetKeyDown(Key.Y))
            Redo();
        else if (ctrl && input.GetKeyDown(Key.S))
            Save();
        else if (ctrl)
            return;
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
            DeleteSelection();
        else if (input.GetKeyDown(Key.G))
            ToggleGrid();
        else if (input.GetKeyDown(Key.T))
            TryOut();
        else if (input.GetKeyDown(Key.P))
            proof?.Prove();
        else if (input.GetKeyDown(Key.Escape))
            Engine.LoadScene(SceneNames.MainMenu);
        else if (input.GetKeyDown(Key.V))
            Pick(null);
        else
            for (var i = 0; i < MakeScene.Palette.Length; i++)
                if (input.GetKeyDown(MakeScene.PaletteKey(i)))
                    Pick(MakeScene.Palette[i].Kind);
    }

    public void Undo() => Note(_draft.Undo() ? "Undone." : null);

    public void Redo() => Note(_draft.Redo() ? "Redone." : null);

    public void ToggleGrid()
    {
        _draft.GridOn = !_draft.GridOn;
        Note(_draft.GridOn ? "Grid on: pieces snap to half units." : "Grid off.");
    }

    public void DeleteSelection()
    {
        if (_draft.Selection is not { } s)
        {
            Note("Select a piece first, then delete it.");
            return;
        }
        var what = DraftGeometry.Name(_draft.Level, s);
        Note(_draft.Delete(s) ? $"Deleted {what}." : null);
    }

    /// <summary>Saves the draft under levels/ in the data folder, with its recorded win when it has one.</summary>
    public void Save()
    {
        CommitFields();
        var level = _draft.Level;
        if (DraftRules.Problem(level) is { } problem)
        {
            Warn(problem);
            return;
        }
        var lines = Engine.Log.TotalLines;
        var name = MadeLevelFiles.Save(Engine, level, _draft.FileName);
        if (name is null)
        {
            Warn(Engine.Log.TotalLines > lines && Engine.Log.Lines.Count > 0 ? Engine.Log.Lines[^1] : "The level was not saved.");
            return;
        }
        _draft.FileName = name;
        _draft.SavedLevel = level;
        var with = "";
        if (_draft.Solution is { } solution && MadeLevelFiles.SaveSolution(Engine, name, level, solution))
            with = ", with its winning input";
        // The verdict goes with it, so My levels can mark it ready; a failed proof said nothing.
        if (_draft.Proof is { } verdict && verdict.Tried > 0)
            MadeLevelFiles.SaveProof(Engine, name, level, new MadeLevelProof(verdict.WinWithoutDrawing is not null, verdict.Difficulty?.WinShare));
        else if (_draft.ProofRecord is { } record)
            MadeLevelFiles.SaveProof(Engine, name, level, record);
        Note($"Saved as {name}{with}.");
    }

    /// <summary>Plays the draft as the player will meet it; Esc there comes back to this desk as it was.</summary>
    public void TryOut()
    {
        CommitFields();
        if (DraftRules.Problem(_draft.Level) is { } problem)
        {
            Warn(problem);
            return;
        }
        _draft.TryWon = false;
        MadeLevelPlay.Set(_draft.Level, _draft.FileName);
        Engine.LoadScene(SceneNames.GamePlayTryOut);
    }

    /// <summary>Picks what a press places (null: select and drag); picking the piece in hand again puts it down.</summary>
    public void Pick(PieceKind? tool)
    {
        EditorSession.Tool = EditorSession.Tool == tool ? null : tool;
        Note(EditorSession.Tool is { } t ? $"Press on the field to place {Label(t)}." : "Press a piece to select it; drag to move it, its corners to resize it.");
    }

    private void CommitFields()
    {
        foreach (var f in fields)
            f.Commit();
    }

    /// <summary>Says <paramref name="line"/> under the field, in pink when it <paramref name="warn"/>s.</summary>
    public void Say(string line, bool warn)
    {
        if (warn)
            Warn(line);
        else
            Note(line);
    }

    /// <summary>Says <paramref name="line"/> under the field; null leaves a refusal just made showing.</summary>
    private void Note(string? line)
    {
        if (line is null)
            return;
        _draft.ClearRefusal();
        _note = line;
        _warn = false;
    }

    private void Warn(string line)
    {
        _draft.ClearRefusal();
        _note = line;
        _warn = true;
    }

    /// <summary>Reports a text field's edit: refused, the field shows the level's text again.</summary>
    public void Edited(bool done, string what) => Note(done ? what : null);

    private Vector2 World(InputState input)
    {
        var p = input.PointerPosition;
        var w = view!.ScreenToWorldPoint(new Vector3(p, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>True on the field, or within <paramref name="margin"/> of it (a handle on its edge reaches out).</summary>
    private static bool InField(Vector2 w, float margin = 0f) =>
        w.X >= PlayField.LeftWallX - margin && w.X <= PlayField.RightWallX + margin && w.Y >= DraftRules.BottomY - margin && w.Y <= PlayField.TopY + margin;

    private void Pointer(InputState input)
    {
        if (view is null)
            return;
        var w = World(input);
        if (input.PointerDown && InField(w, EditorMarks.HandleReach))
            Press(w);
        else if (input.PointerHeld && _gesture != Gesture.None)
            Drag(w);
        if (input.PointerUp && _gesture != Gesture.None)
            Release(w);
    }

    private void Press(Vector2 w)
    {
        _gesture = Gesture.None;
        _pressedAt = w;
        var level = _draft.Level;
        if (_draft.Selection is { } s && DraftGeometry.Resizable(s))
        {
            var corners = EditorMarks.Corners(DraftGeometry.Bounds(level, s));
            for (var i = 0; i < 4; i++)
                if (Vector2.Distance(corners[i], w) <= EditorMarks.HandleReach)
                {
                    _gesture = Gesture.Resize;
                    _piece = s;
                    _fixedCorner = corners[(i + 2) % 4];
                    return;
                }
        }
        if (!InField(w))
            return;
        // With a piece picked, a press places one (and a drag goes on to move it); the arrow
        // selects and drags what is there.
        if (EditorSession.Tool is { } tool)
        {
            if (_draft.Place(tool, w))
            {
                Note($"Placed {Label(tool)}.");
                StartMove(_draft.Selection!.Value, w);
            }
            return;
        }
        var under = DraftGeometry.PieceAt(level, w);
        _draft.Selection = under;
        Note(under is { } u ? $"Selected {DraftGeometry.Name(level, u)}: drag to move{(DraftGeometry.Resizable(u) ? ", corners to resize" : "")}, Delete to remove." : null);
        if (under is { } piece)
            StartMove(piece, w);
    }

    private void StartMove(PieceRef piece, Vector2 w)
    {
        _gesture = Gesture.Move;
        _piece = piece;
        _grab = w - DraftGeometry.Bounds(_draft.Level, piece).Center;
    }

    private void Drag(Vector2 w)
    {
        var bounds = DraftGeometry.Bounds(_draft.Level, _piece);
        if (_gesture == Gesture.Move)
        {
            var c = _draft.Snap(w - _grab);
            if (_piece.List == PieceList.Obstacles)
                c.Y = bounds.Center.Y;
            _target = bounds with { Center = c };
        }
        else
        {
            var min = Vector2.Min(_fixedCorner, w);
            var max = Vector2.Max(_fixedCorner, w);
            _target = PieceBounds.FromEdges(min.X, min.Y, max.X, max.Y);
        }
    }

    private void Release(Vector2 w)
    {
        var gesture = _gesture;
        _gesture = Gesture.None;
        var target = _target;
        _target = null;
        // A press that barely moved is a click: it selects, and changes nothing.
        if (target is not { } t || Vector2.Distance(w, _pressedAt) < 0.2f)
            return;
        if (gesture == Gesture.Move)
            Note(_draft.Move(_piece, t.Center) ? "Moved." : null);
        else
            Note(_draft.Resize(_piece, t) ? "Resized." : null);
    }

    private void Show()
    {
        var level = _draft.Level;
        if (!ReferenceEquals(level, _shown))
        {
            _shown = level;
            _built?.Destroy();
            _built = LevelBuilder.Build(levelParent ?? SceneObject, "Draft", level);
            art.WorldThemes.Paint(_built, art.WorldThemes.For(GamePlayScene.Track.Made, 0));
            _marks.ShowRunner(new Vector2(level.Player.X, level.Player.Y));
        }
        _marks.ShowGrid(_draft.GridOn);
        if (_draft.Selection is { } s)
            _marks.ShowSelection(DraftGeometry.Bounds(level, s), DraftGeometry.Resizable(s));
        else
            _marks.ShowSelection(null, false);
        _marks.ShowGhost(_target);
        if (status is not null)
        {
            var line = StatusLine;
            status.Text = line ?? "";
            status.Color = _draft.Refusal is not null || _warn ? SceneLook.Danger : SceneLook.Ink;
            statusCard?.SetActive(!string.IsNullOrEmpty(line));
        }
    }

    public static string Label(PieceKind kind) => kind switch
    {
        PieceKind.Platform => "a platform",
        PieceKind.Roof => "a roof",
        PieceKind.Water => "water",
        PieceKind.Spikes => "spikes",
        PieceKind.Guard => "a guard",
        PieceKind.Coin => "a coin",
        PieceKind.Shield => "a shield",
        PieceKind.Rock => "a falling rock",
        PieceKind.Start => "the start",
        _ => "the flag",
    };
}
