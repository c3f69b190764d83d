/*
 * Decides whether a level snapshot may stand as a draft, by running a fixed series of checks and
 * returning the sentence for the first that fails, or null. Problem takes each shape from
 * DraftGeometry as an upright box, compares it with the field, the start and the flag, then checks
 * the texts and ink par before handing the level to LevelFile.Validate. Nothing is changed or
 * remembered, so LevelDraft.Commit can ask about both the next snapshot and the current one, and
 * it refuses an edit only when the current one has no problem.
 */
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.making.editor;

/// <summary>
/// What makes a draft a level that can be played: everything inside the field, the runner's start
/// and the flag free, and the level file's own limits. Each refusal is one line saying why.
/// </summary>
public static class DraftRules
{
    /// <summary>The bottom of the field as the level's camera shows it.</summary>
    public const float BottomY = -1f;

    /// <summary>The first rule <paramref name="level"/> breaks, as one line, or null when it breaks none.</summary>
    public static string? Problem(LevelData level)
    {
        foreach (var (list, limit) in Limits)
            if (DraftGeometry.Count(level, list) > limit)
                return $"A level holds at most {limit} {Plural(list)}.";
        // The bounds enclose a turned box whole, so a tilted platform is refused once a corner
        // passes the edge.
        foreach (var piece in DraftGeometry.AllPieces(level))
            if (OutsideField(DraftGeometry.Bounds(level, piece)) is { } side)
                return $"{Capital(DraftGeometry.Name(level, piece))} would stick out of the field at the {side}.";

        var start = DraftGeometry.Runner(level.Player);
        var flag = DraftGeometry.Box(level.Finish);
        // Slack 0 refuses any overlap deeper than zero, while edges that merely touch still pass.
        if (start.Overlaps(flag, 0f))
            return "The start is inside the flag: the level would be won before it began.";
        foreach (var p in level.Platforms)
        {
            // The default slack of 0.05 lets pieces rest on the ground: in the blank level the
            // ground's top and the flag's bottom are both at 3, an overlap of 0.
            if (DraftGeometry.Box(p).Overlaps(start))
                return "The start is buried in a platform: the runner would be stuck.";
            if (DraftGeometry.Box(p).Overlaps(flag))
                return "The flag is buried in a platform: the runner could not reach it.";
        }
        foreach (var h in level.Hazards)
        {
            var what = h.Kind == "water" ? "Water" : "Spikes";
            if (DraftGeometry.Box(h).Overlaps(start, 0f))
                return $"{what} on the start: the runner would be lost at once.";
            if (DraftGeometry.Box(h).Overlaps(flag, 0f))
                return $"{what} on the flag: reaching it would lose the level.";
        }
        foreach (var e in level.Enemies)
        {
            // The whole patrol counts, not just where the guard stands: with a patrol of 2 it
            // covers 0.9 + 2 = 2.9 to either side of its centre.
            if (DraftGeometry.GuardWalk(e).Overlaps(start, 0f))
                return "A guard would walk into the start: the runner would be lost at once.";
            if (DraftGeometry.GuardWalk(e).Overlaps(flag, 0f))
                return "A guard would walk over the flag: reaching it would lose the level.";
        }
        // A rock falls straight down, so only the horizontal distance matters: half the runner's
        // width (0.7) plus the rock's radius.
        var rockReach = DraftGeometry.RunnerSize.X / 2f + DraftGeometry.RockRadius;
        foreach (var o in level.Obstacles)
            if (MathF.Abs(o.X - level.Player.X) < rockReach)
                return "A falling rock would drop straight onto the start.";
        if (string.IsNullOrWhiteSpace(level.Name))
            return "The level needs a name.";
        if (level.Name.Length > MaxNameLength)
            return $"A name is at most {MaxNameLength} characters long.";
        if (level.Hint is { Length: > MaxHintLength })
            return $"A hint is at most {MaxHintLength} characters long.";
        // A level without an ink par skips this check.
        if (level.InkPar is { } par && (par < 1 || par > LevelFile.MaxInkPar))
            return $"The ink par must be 1 to {LevelFile.MaxInkPar}.";
        // The loader's own validation runs last, so the plainer sentences above win; its exception
        // becomes a line like the rest.
        try
        {
            LevelFile.Validate(level, "draft");
        }
        catch (LevelFormatException e)
        {
            return $"The level file would not load: {e.Field} {e.Problem}.";
        }
        return null;
    }

    public const int MaxNameLength = 40;
    public const int MaxHintLength = 160;

    /// <summary>
    /// The start and flag have no entry because DraftGeometry.Count gives 1 for both.
    /// </summary>
    private static readonly (PieceList List, int Limit)[] Limits =
    [
        (PieceList.Platforms, LevelFile.MaxObjects["platforms"]),
        (PieceList.Hazards, LevelFile.MaxObjects["hazards"]),
        (PieceList.Enemies, LevelFile.MaxObjects["enemies"]),
        (PieceList.Coins, LevelFile.MaxObjects["coins"]),
        (PieceList.Shields, LevelFile.MaxObjects["shields"]),
        (PieceList.Obstacles, LevelFile.MaxObjects["obstacles"]),
    ];

    private static string? OutsideField(PieceBounds b)
    {
        // Edges are recomputed from centre and size, so rounding may put a piece laid exactly
        // against a wall a hair outside; this tolerance keeps it legal.
        const float eps = 1e-3f;
        if (b.Left < PlayField.LeftWallX - eps)
            return "left";
        if (b.Right > PlayField.RightWallX + eps)
            return "right";
        if (b.Top > PlayField.TopY + eps)
            return "top";
        if (b.Bottom < BottomY - eps)
            return "bottom";
        return null;
    }

    private static string Plural(PieceList list) => list switch
    {
        PieceList.Platforms => "platforms",
        PieceList.Hazards => "pools and spikes",
        PieceList.Enemies => "guards",
        PieceList.Coins => "coins",
        PieceList.Shields => "shields",
        _ => "falling rocks",
    };

    /// <summary>
    /// Needs a non-empty string, which DraftGeometry.Name gives for every piece.
    /// </summary>
    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
