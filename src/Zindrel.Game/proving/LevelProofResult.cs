using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>Where a <see cref="LevelProof"/> is.</summary>
public enum ProofStage
{
    /// <summary>Playing the recorded win.</summary>
    Solution,

    /// <summary>Searching for a win without drawing.</summary>
    Search,

    /// <summary>The verdict is known; measuring the difficulty.</summary>
    Difficulty,

    /// <summary>All done.</summary>
    Done,

    /// <summary>Stopped by <see cref="LevelProof.Cancel"/> before it was done.</summary>
    Cancelled,

    /// <summary>A trial failed (the level could not be played); the result says why.</summary>
    Failed,
}

/// <summary>
/// How far a proof has got: its stage and the trials (games) played of those it will play. The
/// total is an estimate until the search has planned its later stages and equals the trials played
/// once the proof is done.
/// </summary>
public readonly record struct ProofProgress(ProofStage Stage, int Tried, int Total)
{
    /// <summary>The share done, 0 to 1.</summary>
    public float Fraction => Total <= 0 ? 0f : Math.Clamp(Tried / (float)Total, 0f, 1f);
}

/// <summary>
/// A proof's verdict on a level. <see cref="Ready"/> only when the recorded win still wins and the
/// search found no win without drawing; <see cref="Reason"/> says why in one line a player reads.
/// </summary>
public sealed record LevelProofResult
{
    public const string NoRecordedWin = "No recorded win yet";
    public const string RecordedWinFails = "The recorded win no longer wins";
    public const string WonWithoutDrawingPrefix = "Won without drawing: ";
    public const string ReadyReason = "Ready: the recorded win wins, and no win without drawing was found";

    public required bool Ready { get; init; }

    public required string Reason { get; init; }

    /// <summary>Whether the recorded win won when played (null: there was none).</summary>
    public bool? SolutionWins { get; init; }

    /// <summary>The input that won without drawing, or null when the search found none.</summary>
    public IReadOnlyList<ReplayEvent>? WinWithoutDrawing { get; init; }

    /// <summary>That input as replay text (<see cref="ReplayFormat"/>), to watch; null when none was found.</summary>
    public string? WinReplay { get; init; }

    /// <summary>The search's programs played.</summary>
    public int Tried { get; init; }

    /// <summary>
    /// The difficulty figures (random drawings' win share, the recorded win's tolerance, the fewest
    /// strokes); null until measured, and never measured for a level won without drawing.
    /// </summary>
    public LevelDifficulty? Difficulty { get; init; }

    public TimeSpan Elapsed { get; init; }
}
