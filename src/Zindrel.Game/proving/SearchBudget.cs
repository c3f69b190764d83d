namespace Zindrel.Game.proving;

/// <summary>
/// How thoroughly the prover searches. Single actions are always tried at every frame; pairs and
/// triples of actions are tried on a grid of <see cref="PairStride"/> and <see cref="TripleStride"/>
/// frames, and <see cref="RandomPrograms"/> seeded random programs mix everything.
/// </summary>
public sealed record SearchBudget
{
    /// <summary>The level's playable time in frames (20 s): the field is 35 units wide and the runner crosses it in under 4 s.</summary>
    public int HorizonFrames { get; init; } = 1200;

    public int PairStride { get; init; } = 1;

    public int TripleStride { get; init; } = 3;

    public int RandomPrograms { get; init; } = 4000;

    public int Seed { get; init; } = 20261223;

    /// <summary>The whole search, for the tool.</summary>
    public static SearchBudget Full { get; } = new();

    /// <summary>A coarser grid for every test run; singles stay at every frame.</summary>
    public static SearchBudget Quick { get; } = new() { PairStride = 4, TripleStride = 12, RandomPrograms = 1000 };
}
