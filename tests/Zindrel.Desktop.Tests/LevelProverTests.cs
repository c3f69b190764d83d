using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Zindrel.Game.proving;
using Zindrel.LevelProver;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A level is a puzzle only if drawing is needed: the level prover searches the runner's input
/// without drawing (holds, stops and starts, every single jump or slide, mashing, pairs, triples and
/// seeded random programs, from the keyboard and the on-screen controls) and must find no win.
/// A win it finds is written out as a replay, so it can be watched in the game.
/// </summary>
/// <remarks>
/// The search is most of the suite's work, so it runs as the prover tool runs it: in a Release
/// build, all levels side by side in one process of their own, while the other tests go on. Each
/// level's case waits for that run and reads its level's line.
/// </remarks>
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
    public async Task No_input_without_drawing_wins_the_level(string name)
    {
        var run = await QuickProverRun.Result.Value;

        Assert.True(run.Rows.TryGetValue(name, out var row), $"The prover said nothing of {name} (exit code {run.ExitCode}):\n{run.Output}");
        output.WriteLine(row.Line);
        if (row.Won)
            Assert.Fail($"{name} is won without drawing: {row.Line}; the replay is in {Path.Combine(run.OutDir, $"{name}-won-without-drawing.txt")}.");
        Assert.True(row.Tried >= SearchBudget.Quick.RandomPrograms, $"{name}: only {row.Tried} programs were tried.");
    }
}

/// <summary>One run of the Release prover's quick search over every level, started by the first case that asks.</summary>
internal sealed partial record QuickProverRun(int ExitCode, string Output, string OutDir, IReadOnlyDictionary<string, QuickProverRun.Row> Rows)
{
    public sealed record Row(string Line, int Tried, bool Won);

    public static readonly Lazy<Task<QuickProverRun>> Result = new(() => Task.Run(Run));

    /// <summary>The Release build of the prover, made with these tests (see the project file).</summary>
    private static string ProverDll =>
        typeof(QuickProverRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ReleaseLevelProver")?.Value
            is { Length: > 0 } path && File.Exists(path)
            ? path
            : throw new InvalidOperationException("The Release build of the level prover is missing: build the tests again (dotnet build), which makes it.");

    private static async Task<QuickProverRun> Run()
    {
        // Not a per-test folder: the replay of a win must outlive the run, for whoever reads the failure.
        var outDir = Path.Combine(Path.GetTempPath(), "zindrel-prover-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])[ProverDll, "--quick", "--out", outDir])
            start.ArgumentList.Add(a);
        // Every trial is a whole game made and dropped: a larger first generation collects them in
        // fewer, cheaper collections (about half the search's system time). Only the environment
        // sets it.
        start.Environment["DOTNET_GCgen0size"] = "0x4000000";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(20));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The level prover did not finish in 20 minutes.");
        }
        var text = await stdout + await stderr;
        var rows = new Dictionary<string, Row>();
        foreach (Match m in RowPattern().Matches(text))
            rows[m.Groups["level"].Value] = new Row(m.Value.TrimEnd(), int.Parse(m.Groups["tried"].Value, CultureInfo.InvariantCulture), m.Groups["end"].Value == "WON");
        if (Directory.Exists(outDir) && !Directory.EnumerateFileSystemEntries(outDir).Any())
            Directory.Delete(outDir);
        return new QuickProverRun(process.ExitCode, text, outDir, rows);
    }

    /// <summary>A line of the prover's table (<see cref="Prover.Row"/>): level, programs tried, how it ended.</summary>
    [GeneratedRegex(@"^(?<level>[a-z]+-\d\d)\s+(?<tried>\d+) programs\s+(?<end>WON|no win).*$", RegexOptions.Multiline)]
    private static partial Regex RowPattern();
}
