using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.making.editor;

/// <summary>
/// The level on the editor's desk. Level data is immutable, so every edit makes a new snapshot and
/// the history is a list of them: undo and redo step along it. An edit that would break a rule of
/// <see cref="DraftRules"/> is refused with its one line (<see cref="Refusal"/>) and changes nothing.
/// A recorded win belongs to the snapshot it was won on: any edit leaves it behind, and undoing
/// back to that snapshot finds it again.
/// </summary>
public sealed class LevelDraft
{
    /// <summary>The grid's step in world units.</summary>
    public const float GridStep = 0.5f;

    /// <summary>How many snapshots the history keeps: the oldest go first, so a long session stays small.</summary>
    public const int MaxHistory = 1000;

    /// <summary>The smallest side a box may be resized to.</summary>
    public const float MinSide = 0.5f;

    private readonly List<LevelData> _history = [];
    private int _at;
    private readonly Dictionary<LevelData, string> _wins = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LevelData, proving.LevelProofResult> _proofs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LevelData, MadeLevelProof> _records = new(ReferenceEqualityComparer.Instance);

    public LevelDraft(LevelData? start = null)
    {
        _history.Add(start ?? Blank());
    }

    /// <summary>A new level: ground across the field, the runner on the left and the flag on the right.</summary>
    public static LevelData Blank() => new()
    {
        Version = LevelFile.CurrentVersion,
        Name = "My level",
        InkPar = 150,
        Player = new LevelPoint(-9.5f, 6.5f),
        Finish = new LevelBox(21.5f, 7f, 4f, 8f),
        Platforms = [new LevelBox(6f, 1.5f, 35.5f, 3f)],
    };

    public LevelData Level => _history[_at];

    public bool CanUndo => _at > 0;
    public bool CanRedo => _at < _history.Count - 1;

    /// <summary>The piece the editor works on, or null.</summary>
    public PieceRef? Selection { get; set; }

    /// <summary>True while positions and sizes snap to the grid.</summary>
    public bool GridOn { get; set; } = true;

    /// <summary>Why the last edit was refused, or null when it was made.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Forgets the last refusal, once something else has been said.</summary>
    public void ClearRefusal() => Refusal = null;

    /// <summary>The file the draft is saved in (a name under the levels folder), or null before its first save.</summary>
    public string? FileName { get; set; }

    /// <summary>The snapshot last saved in <see cref="FileName"/>, or null.</summary>
    public LevelData? SavedLevel { get; set; }

    /// <summary>
    /// True when the level on the desk differs from what its file holds (or, never saved, from a
    /// blank level): leaving it for another would lose the player's work. Compared by content, so
    /// an edit and its exact opposite count as nothing.
    /// </summary>
    public bool HasUnsavedChanges =>
        MadeLevelFiles.ContentHash(Level) != MadeLevelFiles.ContentHash(SavedLevel ?? Blank());

    /// <summary>A line for the desk to say when it next opens (how the level got there), or null.</summary>
    public string? Arrival { get; set; }

    /// <summary>The winning input recorded on this very snapshot, as replay text, or null.</summary>
    public string? Solution => _wins.GetValueOrDefault(Level);

    /// <summary>
    /// True when the last try of the level was won: set as a win is recorded, cleared as a try
    /// starts, so coming back from a lost try does not read as a win because an older one is kept.
    /// </summary>
    public bool TryWon { get; set; }

    /// <summary>Keeps <paramref name="replay"/> as the win of <paramref name="level"/> (the snapshot that was played).</summary>
    public void RecordWin(LevelData level, string replay)
    {
        _wins[level] = replay;
        TryWon = true;
        // A new win is proved afresh: the verdict of the old one no longer speaks for it.
        _proofs.Remove(level);
        _records.Remove(level);
    }

    /// <summary>The prover's verdict on this very snapshot, or null.</summary>
    public proving.LevelProofResult? Proof => _proofs.GetValueOrDefault(Level);

    /// <summary>Keeps the prover's verdict on <paramref name="level"/>, the snapshot it proved.</summary>
    public void RecordProof(LevelData level, proving.LevelProofResult result)
    {
        _proofs[level] = result;
        _records.Remove(level);
    }

    /// <summary>
    /// The proof record this very snapshot came with from its file, while no proof here has
    /// spoken for it since: saving the snapshot again writes it back beside the file, where a
    /// verdict on a later version may stand by then.
    /// </summary>
    public MadeLevelProof? ProofRecord => _records.GetValueOrDefault(Level);

    /// <summary>Keeps <paramref name="record"/>, read beside the level's file, with <paramref name="result"/>, the desk's reading of it.</summary>
    public void RecordProof(LevelData level, proving.LevelProofResult result, MadeLevelProof record)
    {
        RecordProof(level, result);
        _records[level] = record;
    }

    /// <summary>
    /// Ready to share: this snapshot has a recorded win, and the prover played it and found no win
    /// without drawing.
    /// </summary>
    public bool IsReady => Solution is not null && Proof is { Ready: true };

    public Vector2 Snap(Vector2 p) => GridOn ? new Vector2(SnapValue(p.X), SnapValue(p.Y)) : p;

    private float SnapValue(float v) => GridOn ? MathF.Round(v / GridStep, MidpointRounding.AwayFromZero) * GridStep : v;

    private float SnapEdge(float v, float low, float high)
    {
        var s = SnapValue(v);
        if (s < low && v >= low - GridStep)
            return low;
        if (s > high && v <= high + GridStep)
            return high;
        return s;
    }

    /// <summary>Places a new <paramref name="kind"/> at <paramref name="at"/> and selects it; the start and the flag move there instead.</summary>
    public bool Place(PieceKind kind, Vector2 at)
    {
        var p = Snap(at);
        var level = Level;
        switch (kind)
        {
            case PieceKind.Start:
                return Commit(level with { Player = new LevelPoint(p.X, p.Y) }, new PieceRef(PieceList.Start, 0));
            case PieceKind.Flag:
                return Commit(level with { Finish = level.Finish with { X = p.X, Y = p.Y } }, new PieceRef(PieceList.Finish, 0));
            case PieceKind.Platform:
                return Add(level with { Platforms = [.. level.Platforms, new LevelBox(p.X, p.Y, 6f, 1f)] }, PieceList.Platforms, level.Platforms.Count);
            case PieceKind.Roof:
                // A roof hangs from the top of the field, wherever along it the press was.
                const float roofH = 1f;
                return Add(level with { Platforms = [.. level.Platforms, new LevelBox(p.X, PlayField.TopY - roofH / 2f, 8f, roofH)] }, PieceList.Platforms, level.Platforms.Count);
            case PieceKind.Water:
                return Add(level with { Hazards = [.. level.Hazards, new LevelHazard("water", p.X, p.Y, 6f, 2f)] }, PieceList.Hazards, level.Hazards.Count);
            case PieceKind.Spikes:
                return Add(level with { Hazards = [.. level.Hazards, new LevelHazard("spikes", p.X, p.Y, 4f, 1f)] }, PieceList.Hazards, level.Hazards.Count);
            case PieceKind.Guard:
                return Add(level with { Enemies = [.. level.Enemies, new LevelEnemy("crawler", p.X, p.Y, 2f, 2f)] }, PieceList.Enemies, level.Enemies.Count);
            case PieceKind.Coin:
                return Add(level with { Coins = [.. level.Coins, new LevelPoint(p.X, p.Y)] }, PieceList.Coins, level.Coins.Count);
            case PieceKind.Shield:
                return Add(level with { Shields = [.. level.Shields, new LevelPoint(p.X, p.Y)] }, PieceList.Shields, level.Shields.Count);
            case PieceKind.Rock:
                return Add(level with { Obstacles = [.. level.Obstacles, new LevelObstacle(p.X)] }, PieceList.Obstacles, level.Obstacles.Count);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private bool Add(LevelData next, PieceList list, int index) => Commit(next, new PieceRef(list, index));

    /// <summary>Moves <paramref name="piece"/> so its centre is at <paramref name="center"/> (a rock keeps its drop height).</summary>
    public bool Move(PieceRef piece, Vector2 center)
    {
        var c = Snap(center);
        var level = Level;
        if (!Exists(level, piece))
            return Refuse("Nothing to move there.");
        LevelData next = piece.List switch
        {
            PieceList.Platforms => level with { Platforms = Replace(level.Platforms, piece.Index, b => b with { X = c.X, Y = c.Y }) },
            PieceList.Hazards => level with { Hazards = Replace(level.Hazards, piece.Index, h => h with { X = c.X, Y = c.Y }) },
            PieceList.Enemies => level with { Enemies = Replace(level.Enemies, piece.Index, e => e with { X = c.X, Y = c.Y }) },
            PieceList.Coins => level with { Coins = Replace(level.Coins, piece.Index, _ => new LevelPoint(c.X, c.Y)) },
            PieceList.Shields => level with { Shields = Replace(level.Shields, piece.Index, _ => new LevelPoint(c.X, c.Y)) },
            PieceList.Obstacles => level with { Obstacles = Replace(level.Obstacles, piece.Index, o => o with { X = c.X }) },
            PieceList.Start => level with { Player = new LevelPoint(c.X, c.Y) },
            _ => level with { Finish = level.Finish with { X = c.X, Y = c.Y } },
        };
        return Commit(next, piece);
    }

    /// <summary>Gives a box piece the edges of <paramref name="bounds"/> (snapped); pieces without handles refuse.</summary>
    public bool Resize(PieceRef piece, PieceBounds bounds)
    {
        var level = Level;
        if (!Exists(level, piece))
            return Refuse("Nothing to resize there.");
        if (!DraftGeometry.Resizable(piece))
            return Refuse($"{Capital(DraftGeometry.Name(level, piece))} has one size only.");
        // Edges snap to the grid, and an edge taken to a wall or the top stays on it: they are off the grid.
        var b = PieceBounds.FromEdges(
            SnapEdge(bounds.Left, PlayField.LeftWallX, PlayField.RightWallX), SnapEdge(bounds.Bottom, DraftRules.BottomY, PlayField.TopY),
            SnapEdge(bounds.Right, PlayField.LeftWallX, PlayField.RightWallX), SnapEdge(bounds.Top, DraftRules.BottomY, PlayField.TopY));
        if (!(b.Size.X >= MinSide - 1e-4f) || !(b.Size.Y >= MinSide - 1e-4f))
            return Refuse($"A box is at least {MinSide} wide and tall.");
        var (x, y, w, h) = (b.Center.X, b.Center.Y, b.Size.X, b.Size.Y);
        LevelData next = piece.List switch
        {
            PieceList.Platforms => level with { Platforms = Replace(level.Platforms, piece.Index, p => p with { X = x, Y = y, W = w, H = h }) },
            PieceList.Hazards => level with { Hazards = Replace(level.Hazards, piece.Index, p => p with { X = x, Y = y, W = w, H = h }) },
            _ => level with { Finish = level.Finish with { X = x, Y = y, W = w, H = h } },
        };
        return Commit(next, piece);
    }

    /// <summary>Removes <paramref name="piece"/>; the start and the flag stay, since every level has them.</summary>
    public bool Delete(PieceRef piece)
    {
        var level = Level;
        if (!Exists(level, piece))
            return Refuse("Nothing to delete there.");
        LevelData next;
        switch (piece.List)
        {
            case PieceList.Start:
                return Refuse("Every level has a start: move it instead.");
            case PieceList.Finish:
                return Refuse("Every level has a flag: move it instead.");
            case PieceList.Platforms: next = level with { Platforms = Without(level.Platforms, piece.Index) }; break;
            case PieceList.Hazards: next = level with { Hazards = Without(level.Hazards, piece.Index) }; break;
            case PieceList.Enemies: next = level with { Enemies = Without(level.Enemies, piece.Index) }; break;
            case PieceList.Coins: next = level with { Coins = Without(level.Coins, piece.Index) }; break;
            case PieceList.Shields: next = level with { Shields = Without(level.Shields, piece.Index) }; break;
            default: next = level with { Obstacles = Without(level.Obstacles, piece.Index) }; break;
        }
        return Commit(next, null);
    }

    public bool SetName(string name) =>
        name.Trim() == Level.Name ? Unchanged() : Commit(Level with { Name = name.Trim() }, Selection);

    public bool SetHint(string hint)
    {
        var h = string.IsNullOrWhiteSpace(hint) ? null : hint.Trim();
        return h == Level.Hint ? Unchanged() : Commit(Level with { Hint = h }, Selection);
    }

    /// <summary>Sets the ink par from its field's text: empty for none, else a whole number.</summary>
    public bool SetInkPar(string text)
    {
        int? par = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (!int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value))
                return Refuse($"The ink par must be a whole number from 1 to {LevelFile.MaxInkPar}.");
            par = value;
        }
        return par == Level.InkPar ? Unchanged() : Commit(Level with { InkPar = par }, Selection);
    }

    public bool Undo()
    {
        if (!CanUndo)
            return Refuse("Nothing to undo.");
        _at--;
        return Stepped();
    }

    public bool Redo()
    {
        if (!CanRedo)
            return Refuse("Nothing to redo.");
        _at++;
        return Stepped();
    }

    private bool Stepped()
    {
        Refusal = null;
        if (Selection is { } s && !Exists(Level, s))
            Selection = null;
        return true;
    }

    private bool Commit(LevelData next, PieceRef? select)
    {
        // A level that already broke a rule (an old file) may still be edited towards a good one.
        if (DraftRules.Problem(next) is { } problem && DraftRules.Problem(Level) is null)
            return Refuse(problem);
        _history.RemoveRange(_at + 1, _history.Count - _at - 1);
        _history.Add(next);
        _at++;
        if (_history.Count > MaxHistory)
        {
            _wins.Remove(_history[0]);
            _proofs.Remove(_history[0]);
            _records.Remove(_history[0]);
            _history.RemoveAt(0);
            _at--;
        }
        Selection = select;
        Refusal = null;
        return true;
    }

    private bool Unchanged()
    {
        Refusal = null;
        return true;
    }

    private bool Refuse(string reason)
    {
        Refusal = reason;
        return false;
    }

    private static bool Exists(LevelData level, PieceRef piece) =>
        piece.Index >= 0 && piece.Index < DraftGeometry.Count(level, piece.List) && (piece.Index == 0 || piece.List is not (PieceList.Start or PieceList.Finish));

    private static List<T> Replace<T>(List<T> items, int index, Func<T, T> change)
    {
        var copy = new List<T>(items);
        copy[index] = change(items[index]);
        return copy;
    }

    private static List<T> Without<T>(List<T> items, int index)
    {
        var copy = new List<T>(items);
        copy.RemoveAt(index);
        return copy;
    }

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
