using System.Numerics;
using Xunit.Abstractions;
using Zindrel.Game.proving;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// The difficulty meter beside the level prover, on a small budget: its figures are in range and
/// its parts do what they claim (a copy of a solution moved by nothing is the solution; random
/// strokes lie in the field, drawn in the main view's pixels).
/// </summary>
public class LevelDifficultyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("base-01")]
    [InlineData("tavo-03")]
    public void A_small_run_measures_the_level(string name)
    {
        var level = LevelId.Parse(name)!.Value;

        var d = DifficultyMeter.Measure(level, DifficultyBudget.Small);

        output.WriteLine(DifficultyMeter.Header);
        output.WriteLine(DifficultyMeter.Row(d));
        Assert.Equal(DifficultyBudget.Small.Drawings, d.Drawings);
        Assert.Equal(DifficultyBudget.Small.Drawings / 3, d.SingleTries);
        Assert.InRange(d.DrawingWins, 0, d.Drawings);
        Assert.InRange(d.SingleWins, 0, d.DrawingWins);
        // Moves of a few pixels leave most copies of a shipped solution winning.
        Assert.True(d.CopyWins > 0, $"{name}: no moved copy of the shipped solution wins");
        Assert.NotNull(d.FewestStrokes);
        Assert.InRange(d.FewestStrokes!.Value, 1, d.SolutionStrokes);
    }

    [Fact]
    public void A_run_of_single_strokes_draws_one_stroke_each_time()
    {
        // base-01's ramp is won by many single strokes: a run that drew more would count them apart.
        var d = DifficultyMeter.Measure(LevelId.Parse("base-01")!.Value, new DifficultyBudget(Drawings: 30, Copies: 0, SingleStrokes: true));

        Assert.Equal(30, d.SingleTries);
        Assert.Equal(d.DrawingWins, d.SingleWins);
        Assert.True(d.SingleWins > 0, "no single stroke won the first ramp");
    }

    [Fact]
    public void A_copy_moved_by_nothing_is_the_solution_and_wins()
    {
        var level = LevelId.Parse("base-13")!.Value;
        var solution = ReplayFormat.Load(DifficultyMeter.SolutionFile(level));
        var still = Strokes.Of(solution).Select(s => (Vector2.Zero, 0f, s[0])).ToList();

        var copy = SolutionCopies.Apply(solution, still);

        Assert.Equal(2, still.Count);
        Assert.Equal(solution.Select(e => (e.Frame, e.Kind)), copy.Select(e => (e.Frame, e.Kind)));
        Assert.All(solution.Zip(copy), pair => Assert.True(Vector2.Distance(pair.First.Position, pair.Second.Position) < 1e-3f));
        Assert.Equal(TrialEnd.Won, Trial.Run(level, new InputProgram("still", copy), 1400).End);
        // A shift moves every point of its stroke, and only of its stroke.
        var moved = SolutionCopies.Apply(solution, [(new Vector2(10f, -5f), 0f, Vector2.Zero), still[1]]);
        var first = Strokes.Of(solution)[0];
        Assert.All(first.Zip(Strokes.Of(moved)[0]), pair => Assert.True(Vector2.Distance(pair.First + new Vector2(10f, -5f), pair.Second) < 1e-3f));
        Assert.All(Strokes.Of(solution)[1].Zip(Strokes.Of(moved)[1]), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 1e-3f));
    }

    [Fact]
    public void Random_strokes_lie_in_the_field_in_the_main_views_pixels()
    {
        var random = new Random(5);
        for (var n = 0; n < 200; n++)
            foreach (var stroke in RandomDrawings.Make(random, 1 + n % 3))
            {
                Assert.True(stroke.Count >= 2);
                foreach (var p in stroke)
                {
                    var w = Strokes.ToWorld(p);
                    Assert.InRange(w.X, -11.75f, 23.75f);
                    Assert.InRange(w.Y, 0f, 22.75f);
                }
            }
        // The conversion is the one the shipped replays were drawn with: base-12's bridge spans its pool (x −7.5 to 17).
        var bridge = Strokes.Of(ReplayFormat.Load(DifficultyMeter.SolutionFile(LevelId.Parse("base-12")!.Value)))[0];
        Assert.InRange(Strokes.ToWorld(bridge[0]).X, -9.5f, -7.5f);
        Assert.InRange(Strokes.ToWorld(bridge[^1]).X, 17f, 19f);
    }
}
