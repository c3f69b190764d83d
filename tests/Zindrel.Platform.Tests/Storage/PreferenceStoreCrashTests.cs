using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

/// <summary>
/// Kills a process that is writing preferences, many times over, and checks that every write it
/// reported as returned is in the file afterwards and that the file is sound.
/// </summary>
/// <remarks>
/// The writer is tests/Zindrel.PrefsCrashChild, run as <c>dotnet Zindrel.PrefsCrashChild.dll</c>.
/// This project references it with <c>ReferenceOutputAssembly="false"</c>, so building the tests
/// builds it, into its own output folder; <see cref="ChildAssemblyPath"/> finds it from this test
/// assembly's folder. Everything happens in a temp folder of its own and no step waits on a clock
/// (only on the child's output), so the class runs in parallel with every other test.
/// </remarks>
[Trait("Category", "ChildProcess")]
public sealed class PreferenceStoreCrashTests : IDisposable
{
    // 200 kills in CI; ZINDREL_KILL_ROUNDS asks for more (or fewer) on a machine of one's own.
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_KILL_ROUNDS"), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;
    private const int MostWritesBeforeKill = 40;

    // A guard against a hung child, not a timing assumption: a round normally takes well under a second.
    private static readonly TimeSpan HungChildLimit = TimeSpan.FromMinutes(2);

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
    private static async Task<int> RunAndKillChild(string databasePath, string tag, int killAfter, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildAssemblyPath());
        start.ArgumentList.Add(databasePath);
        start.ArgumentList.Add(tag);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the crash child did not start");
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        using var hung = new CancellationTokenSource(HungChildLimit);

        var reported = 0;
        try
        {
            while (reported < killAfter)
            {
                var line = await child.StandardOutput.ReadLineAsync(hung.Token);
                if (line is null)
                {
                    await child.WaitForExitAsync(hung.Token);
                    Assert.Fail($"the child ended by itself (exit code {child.ExitCode}) after {reported} writes ({context}): {Errors()}");
                }
                Assert.Equal(reported.ToString(CultureInfo.InvariantCulture), line);
                reported++;
            }
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no finalizers, no Dispose, no flush
            await child.WaitForExitAsync(CancellationToken.None);
        }

        // Exit codes 2 and 3 are the child's own failures (bad arguments, unclean store at start).
        Assert.True(child.ExitCode is not (0 or 2 or 3), $"the child failed (exit code {child.ExitCode}, {context}): {Errors()}");
        return reported;

        string Errors()
        {
            lock (errors)
                return errors.ToString();
        }
    }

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

    /// <summary>
    /// The crash child's assembly. This assembly runs from
    /// <c>tests/Zindrel.Platform.Tests/bin/&lt;Configuration&gt;/&lt;TargetFramework&gt;/</c>; the child is
    /// built to <c>tests/Zindrel.PrefsCrashChild/bin/&lt;same&gt;/&lt;same&gt;/</c>.
    /// </summary>
    private static string ChildAssemblyPath()
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var configuration = output.Parent!;
        var testsFolder = configuration.Parent!.Parent!.Parent!;
        var path = Path.Combine(
            testsFolder.FullName, "Zindrel.PrefsCrashChild", "bin", configuration.Name, output.Name, "Zindrel.PrefsCrashChild.dll");
        Assert.True(File.Exists(path), $"crash child not found at {path}; build tests/Zindrel.Platform.Tests, which builds it");
        return path;
    }

    private static string DotnetHost()
    {
        // `dotnet test` tells its child processes where the host is; a test host started as
        // `dotnet testhost.dll` is itself the host.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
