/*
 * Runs one LevelSearch per level in parallel, passes outcomes to an optional callback, and formats
 * an outcome as a table row.
 */
using System.Globalization;
using Zindrel.Game.proving;

namespace Zindrel.LevelProver;

/// <summary>Runs the search on many levels side by side and formats its table.</summary>
public static class Prover
{
    public static List<SearchOutcome> Prove(IReadOnlyList<LevelId> levels, SearchBudget budget, Action<SearchOutcome>? onProof = null)
    {
        // Each iteration fills only its own slot, so the result follows the order of levels,
        // whichever search ends first.
        var proofs = new SearchOutcome[levels.Count];
        var gate = new object();
        Parallel.For(0, levels.Count, i =>
        {
            proofs[i] = new LevelSearch(levels[i], budget).Run();
            // One callback runs at a time, in finishing order, so a caller's multi-line output
            // stays together.
            if (onProof is not null)
                lock (gate)
                    onProof(proofs[i]);
        });
        return [.. proofs];
    }

    public static string Row(SearchOutcome p) => string.Create(CultureInfo.InvariantCulture,
        $"{p.Level.Name}  {p.Tried,7} programs  {(p.Won ? "WON" : "no win"),-6}  {p.Elapsed.TotalSeconds,6:F1} s  ({string.Join(", ", p.TriedByFamily.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))})");
}
