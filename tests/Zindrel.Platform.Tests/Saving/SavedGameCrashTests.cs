using System.Diagnostics;
using System.Globalization;
using Zindrel.Platform.Core;
using Zindrel.Platform.Saving;
using Zindrel.Platform.Tests.Storage;
using Zindrel.SaveCrashChild;

namespace Zindrel.Platform.Tests.Saving;

/// <summary>
/// Kills a process that saves games over and over, at random moments of its saves, many times,
/// and reads the saved game back after every kill: it must be one whole generation, the one last
/// reported as saved or a later one, never a torn mixture and never moved aside.
/// </summary>
/// <remarks>
/// The saver is tests/Zindrel.SaveCrashChild (built with this project, run by
/// <see cref="CrashChild"/>); the generations it writes are its
/// <see cref="CrashGenerations"/>, compiled into this assembly too. The kill comes after a random
/// number of reported saves and then a random pause of up to a few milliseconds, about as long as
/// one save takes, so kills fall before, inside and after the write and its rename.
/// </remarks>
[Trait("Category", "ChildProcess")]
public sealed class SavedGameCrashTests : IDisposable
{
    // 200 kills in CI; ZINDREL_SAVE_KILL_ROUNDS asks for more (or fewer) on a machine of one's own.
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_SAVE_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;
    private const int MostSavesBeforeKill = 12;
    private const int LongestPauseMicroseconds = 6000;
    private const long GenerationsPerRound = 1_000_000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_killed_saver_leaves_the_old_save_or_the_new_one_never_a_torn_one()
    {
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        long known = -1; // the newest generation known to be saved
        int sawOld = 0, sawNewer = 0;
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < Rounds; round++)
        {
            var first = round * GenerationsPerRound;
            var killAfter = random.Next(0, MostSavesBeforeKill + 1);
            var pause = random.Next(0, LongestPauseMicroseconds + 1);
            var context = $"seed {seed}, round {round}, kill after {killAfter} saves and {pause} µs";

            var reported = await RunAndKillChild(first, killAfter, pause, context);
            var lastReported = reported > 0 ? first + reported - 1 : known;

            var (found, problem) = ReadBack();
            if (found is null)
            {
                Assert.True(lastReported < 0, $"no saved game although generation {lastReported} was saved ({context}): {problem}");
                continue;
            }
            Assert.True(problem is null, $"the saved game is torn or unreadable ({context}): {problem}");
            Assert.True(found >= lastReported, $"generation {found} is older than {lastReported}, the last one saved ({context})");
            if (found == lastReported)
                sawOld++;
            else
                sawNewer++;
            known = found.Value;
        }

        var folder = Path.Combine(_folder.Path, SaveGames.FolderName);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        // A kill in mid-write leaves its temporary file; the next save clears it, so only the last kill's may remain.
        var leftovers = Directory.GetFiles(folder, ".*").Length;
        Assert.InRange(leftovers, 0, 1);
        Console.WriteLine($"{Rounds} savers killed in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}): every save read back whole; {sawOld} times the last reported one, {sawNewer} times a later one; {leftovers} temporary file(s) of the last kill left.");
    }

    /// <summary>The generation the saved game holds (null when there is none), or what is wrong with it.</summary>
    private (long? Generation, string? Problem) ReadBack()
    {
        var log = new EngineLog();
        using var engine = new Engine(new EngineOptions { DataDirectory = _folder.Path, Log = log });
        var scene = CrashGenerations.CreateScene(engine);
        if (!SaveGames.Exists(scene))
            return (null, "no file");
        if (!SaveGames.Load(scene))
            return (-1, string.Join(" | ", log.Lines));
        var (generation, problem) = CrashGenerations.Check(scene);
        return (generation, problem);
    }

    /// <returns>How many saves the child reported as returned before it was killed.</returns>
    private Task<int> RunAndKillChild(long first, int killAfter, int pauseMicroseconds, string context) =>
        // Exit codes 2 to 4 are the child's own failures (bad arguments, a torn save at start, a failed save).
        CrashChild.RunAndKill("Zindrel.SaveCrashChild", [_folder.Path, first.ToString(CultureInfo.InvariantCulture)], killAfter,
            n => (first + n).ToString(CultureInfo.InvariantCulture), () =>
            {
                // A busy wait: the pause is shorter than the system timer's tick.
                var pause = Stopwatch.StartNew();
                while (pause.Elapsed.TotalMicroseconds < pauseMicroseconds)
                    Thread.SpinWait(20);
            }, [2, 3, 4], context);
}
