using Xunit.Abstractions;
using Zindrel.LevelProver;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A level is a puzzle only if drawing is needed: the level prover searches the runner's input
/// without drawing (holds, stops and starts, every single jump or slide, mashing, pairs, triples and
/// seeded random programs, from the keyboard and the on-screen controls) and must find no win.
/// A win it finds is written out as a replay, so it can be watched in the game.
/// </summary>
public class LevelProverTests(ITestOutputHelper output)
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelId.All())
            data.Add(level.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_input_without_drawing_wins_the_level(string name)
    {
        var level = LevelId.Parse(name)!.Value;

        var proof = new LevelSearch(level, SearchBudget.Quick).Run();

        output.WriteLine(Prover.Row(proof));
        if (proof.Win is { } win)
        {
            var file = Path.Combine(Path.GetTempPath(), $"{name}-won-without-drawing.txt");
            File.WriteAllText(file, win.ToReplay(level));
            Assert.Fail($"{name} is won without drawing by {win.Name}; the replay is in {file}.");
        }
        Assert.True(proof.Tried >= SearchBudget.Quick.RandomPrograms, $"{name}: only {proof.Tried} programs were tried.");
    }
}
