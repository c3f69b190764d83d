using System.Numerics;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.making.editor;

/// <summary>What the editor's palette places. A roof is a platform laid high in the field.</summary>
public enum PieceKind
{
    Platform,
    Roof,
    Water,
    Spikes,
    Guard,
    Coin,
    Shield,
    Rock,
    Start,
    Flag,
}

/// <summary>The list of the level data a piece lives in.</summary>
public enum PieceList
{
    Platforms,
    Hazards,
    Enemies,
    Coins,
    Shields,
    Obstacles,
    Start,
    Finish,
}

/// <summary>One piece of a draft: its list and its place in it (0 for the start and the flag).</summary>
public readonly record struct PieceRef(PieceList List, int Index);

/// <summary>An axis-aligned rectangle in world units, by its centre and size.</summary>
public readonly record struct PieceBounds(Vector2 Center, Vector2 Size)
{
    public float Left => Center.X - Size.X / 2f;
    public float Right => Center.X + Size.X / 2f;
    public float Bottom => Center.Y - Size.Y / 2f;
    public float Top => Center.Y + Size.Y / 2f;

    public static PieceBounds FromEdges(float left, float bottom, float right, float top) =>
        new(new Vector2((left + right) / 2f, (bottom + top) / 2f), new Vector2(right - left, top - bottom));

    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    /// <summary>True when the two overlap by more than <paramref name="slack"/> both ways: touching is not overlapping.</summary>
    public bool Overlaps(PieceBounds other, float slack = 0.05f) =>
        MathF.Min(Right, other.Right) - MathF.Max(Left, other.Left) > slack
        && MathF.Min(Top, other.Top) - MathF.Max(Bottom, other.Bottom) > slack;
}

/// <summary>Where each piece of a level sits and how large it is, as the editor shows and tests it.</summary>
public static class DraftGeometry
{
    /// <summary>The runner's body around its start point: about 1.4 wide and 5.4 tall.</summary>
    public static readonly Vector2 RunnerSize = new(1.4f, 5.4f);

    public const float GuardRadius = 0.9f;
    public const float CoinRadius = 0.55f;
    public const float ShieldRadius = 0.7f;

    /// <summary>The height a falling rock is dropped from, where the editor shows it.</summary>
    public const float RockDropY = 20.5f;

    public static float RockRadius => hazards.FallingObstacleTemplate.Radius;

    public static PieceBounds Bounds(LevelData level, PieceRef piece) => piece.List switch
    {
        PieceList.Platforms => Box(level.Platforms[piece.Index]),
        PieceList.Hazards => Box(level.Hazards[piece.Index]),
        PieceList.Enemies => Round(level.Enemies[piece.Index].X, level.Enemies[piece.Index].Y, GuardRadius),
        PieceList.Coins => Round(level.Coins[piece.Index].X, level.Coins[piece.Index].Y, CoinRadius),
        PieceList.Shields => Round(level.Shields[piece.Index].X, level.Shields[piece.Index].Y, ShieldRadius),
        PieceList.Obstacles => Round(level.Obstacles[piece.Index].X, RockDropY, RockRadius),
        PieceList.Start => Runner(level.Player),
        PieceList.Finish => Box(level.Finish),
        _ => throw new ArgumentOutOfRangeException(nameof(piece)),
    };

    public static PieceBounds Runner(LevelPoint start) => new(new Vector2(start.X, start.Y), RunnerSize);

    /// <summary>Where a guard walks: its body swept over its patrol to either side.</summary>
    public static PieceBounds GuardWalk(LevelEnemy e) =>
        new(new Vector2(e.X, e.Y), new Vector2(2f * (GuardRadius + e.Patrol), 2f * GuardRadius));

    public static PieceBounds Box(LevelBox b) => new(new Vector2(b.X, b.Y), Turned(b.W, b.H, b.Angle));

    public static PieceBounds Box(LevelHazard h) => new(new Vector2(h.X, h.Y), Turned(h.W, h.H, h.Angle));

    private static PieceBounds Round(float x, float y, float r) => new(new Vector2(x, y), new Vector2(2f * r, 2f * r));

    /// <summary>The size of the upright box around a box turned by <paramref name="angle"/> degrees.</summary>
    private static Vector2 Turned(float w, float h, float angle)
    {
        if (angle == 0f)
            return new Vector2(w, h);
        var a = angle * MathF.PI / 180f;
        var (s, c) = (MathF.Abs(MathF.Sin(a)), MathF.Abs(MathF.Cos(a)));
        return new Vector2(w * c + h * s, w * s + h * c);
    }

    /// <summary>How many pieces the list holds in <paramref name="level"/>.</summary>
    public static int Count(LevelData level, PieceList list) => list switch
    {
        PieceList.Platforms => level.Platforms.Count,
        PieceList.Hazards => level.Hazards.Count,
        PieceList.Enemies => level.Enemies.Count,
        PieceList.Coins => level.Coins.Count,
        PieceList.Shields => level.Shields.Count,
        PieceList.Obstacles => level.Obstacles.Count,
        _ => 1,
    };

    /// <summary>Every piece of the level, the small ones first, so a press picks a coin before the ground under it.</summary>
    public static IEnumerable<PieceRef> AllPieces(LevelData level)
    {
        yield return new PieceRef(PieceList.Start, 0);
        yield return new PieceRef(PieceList.Finish, 0);
        foreach (var list in (PieceList[])[PieceList.Coins, PieceList.Shields, PieceList.Enemies, PieceList.Obstacles, PieceList.Hazards, PieceList.Platforms])
            for (var i = Count(level, list) - 1; i >= 0; i--)
                yield return new PieceRef(list, i);
    }

    /// <summary>The piece under <paramref name="point"/>, or null.</summary>
    public static PieceRef? PieceAt(LevelData level, Vector2 point)
    {
        foreach (var piece in AllPieces(level))
            if (Bounds(level, piece).Contains(point))
                return piece;
        return null;
    }

    /// <summary>What the piece is called in the editor's lines ("a platform", "the flag").</summary>
    public static string Name(LevelData level, PieceRef piece) => piece.List switch
    {
        PieceList.Platforms => "a platform",
        PieceList.Hazards => level.Hazards[piece.Index].Kind == "water" ? "water" : "spikes",
        PieceList.Enemies => "a guard",
        PieceList.Coins => "a coin",
        PieceList.Shields => "a shield",
        PieceList.Obstacles => "a falling rock",
        PieceList.Start => "the start",
        _ => "the flag",
    };

    /// <summary>True for the pieces with handles: boxes.</summary>
    public static bool Resizable(PieceRef piece) => piece.List is PieceList.Platforms or PieceList.Hazards or PieceList.Finish;
}
