using System.Diagnostics;
using System.Globalization;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

/// <summary>
/// Kills a process that is writing preferences, many times over, and checks that every write it
/// reported as returned is in the file afterwards and that the file is sound.
/// </summary>
/// <remarks>
/// The writer is tests/Zindrel.PrefsCrashChild, run by <see cref="CrashChild"/>. Everything happens in a temp folder of its own and no step waits on a clock
/// (only on the child's output), so the class runs in parallel with every other test.
/// </remarks>
[Trait("Category", "ChildProcess")]
public sealed class PreferenceStoreCrashTests : IDisposable
{
    // 200 kills in CI; ZINDREL_KILL_ROUNDS asks for more (or fewer) on a machine of one's own.
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_KILL_ROUNDS"), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;
    private const int MostWritesBeforeKill = 40;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task KilledWriter_LosesNoWriteItReportedAsReturned()
    {
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        var databasePath = _folder.Combine("prefs.db");
        var reportedPerRound = new List<(string Tag, int Reported)>();
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < Rounds; round++)
        {
            var tag = "r" + round.ToString(CultureInfo.InvariantCulture);
            // 0 kills the child at once, somewhere between process start and its first write,
            // which covers a kill while the store is being created.
            var killAfter = random.Next(0, MostWritesBeforeKill + 1);
            var context = $"seed {seed}, round {round}, kill after {killAfter} writes";

            var reported = await RunAndKillChild(databasePath, tag, killAfter, context);
            reportedPerRound.Add((tag, reported));

            Assert.True(RawSqlite.IntegrityCheck(databasePath) == "ok", $"integrity check failed ({context})");
            AssertEveryReportedWriteIsStored(databasePath, reportedPerRound, context);
        }
        Console.WriteLine($"{Rounds} writers killed in {clock.Elapsed.TotalSeconds:F1} s; {reportedPerRound.Sum(r => r.Reported)} returned writes, every one stored, integrity_check ok after each (seed {seed}).");
    }

    /// <returns>How many writes the child reported as returned before it was killed.</returns>
    private static Task<int> RunAndKillChild(string databasePath, string tag, int killAfter, string context) =>
        // Exit codes 2 and 3 are the child's own failures (bad arguments, unclean store at start).
        CrashChild.RunAndKill("Zindrel.PrefsCrashChild", [databasePath, tag], killAfter,
            n => n.ToString(CultureInfo.InvariantCulture), beforeKill: null, [2, 3], context);

    private static void AssertEveryReportedWriteIsStored(
        string databasePath, List<(string Tag, int Reported)> rounds, string context)
    {
        var log = new EngineLog();
        using var store = PreferenceStore.Open(databasePath, log);
        Assert.True(log.Lines.Count == 0, $"the store did not open cleanly ({context}): {string.Join(" | ", log.Lines)}");

        foreach (var (tag, reported) in rounds)
        {
            for (var i = 0; i < reported; i++)
                Assert.True(store.GetInt($"{tag}.{i}") == i && store.HasKey($"{tag}.{i}"), $"{tag}.{i} is missing or wrong ({context})");
        }

        var (lastTag, lastReported) = rounds[^1];
        if (lastReported > 0)
        {
            // The child may have got further than it reported, never less far.
            var last = store.GetString("last");
            Assert.StartsWith(lastTag + ":", last, StringComparison.Ordinal);
            Assert.True(int.Parse(last.AsSpan(lastTag.Length + 1), CultureInfo.InvariantCulture) >= lastReported - 1, $"\"last\" is {last} ({context})");
        }
    }
}
