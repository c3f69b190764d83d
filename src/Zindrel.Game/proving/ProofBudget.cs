namespace Zindrel.Game.proving;

/// <summary>
/// How much work a <see cref="LevelProof"/> does: the search for a win without drawing, the
/// difficulty measure after it, and how many threads share them.
/// </summary>
public sealed record ProofBudget(SearchBudget Search, DifficultyBudget Difficulty, int Threads)
{
    /// <summary>
    /// For the editor, while the player waits and plays on: a coarse search (singles still at every
    /// frame) and a small difficulty measure, on at most three threads and leaving two cores to the
    /// game and the system. A few seconds on a typical level (see the bench's proof report). Its
    /// grids are coarser than the tool's, so a level it finds ready may still hide a win that the
    /// tool's whole search (<see cref="Tool"/>) would find.
    /// </summary>
    public static ProofBudget Editor { get; } = new(
        new SearchBudget { PairStride = 8, TripleStride = 24, RandomPrograms = 300 },
        new DifficultyBudget(Drawings: 30, Copies: 12),
        Math.Clamp(Environment.ProcessorCount - 2, 1, 3));

    /// <summary>The tool's whole search and measure, on every core.</summary>
    public static ProofBudget Tool { get; } = new(SearchBudget.Full, new DifficultyBudget(), Environment.ProcessorCount);
}
