using System.Diagnostics;
using System.Text;

namespace Zindrel.Platform.Tests;

/// <summary>
/// Runs one of the test crash children (a small program that writes over and over and prints a
/// line after every write that returned) and kills it with SIGKILL once it has reported enough.
/// </summary>
/// <remarks>
/// A child is a project under tests/ that this project references with
/// <c>ReferenceOutputAssembly="false"</c>, so building the tests builds it into its own output
/// folder, at <c>tests/&lt;child&gt;/bin/&lt;same configuration&gt;/&lt;same framework&gt;/</c>.
/// </remarks>
internal static class CrashChild
{
    // A guard against a hung child, not a timing assumption: a round normally takes well under a second.
    private static readonly TimeSpan HungChildLimit = TimeSpan.FromMinutes(2);

    /// <summary>Starts <paramref name="childName"/> with <paramref name="arguments"/> and kills it after it has reported <paramref name="killAfter"/> writes.</summary>
    /// <param name="expectedLine">The line the child prints for its n-th reported write (from 0).</param>
    /// <param name="beforeKill">Runs after the last awaited report, just before the kill (a pause, say).</param>
    /// <param name="ownFailures">Exit codes the child uses for its own failures: any of them, or a clean exit, fails the test.</param>
    /// <returns>How many writes the child reported as returned before it was killed.</returns>
    public static async Task<int> RunAndKill(string childName, IEnumerable<string> arguments, int killAfter,
        Func<int, string> expectedLine, Action? beforeKill, int[] ownFailures, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AssemblyPath(childName));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var child = Process.Start(start) ?? throw new InvalidOperationException($"the crash child {childName} did not start");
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
                Assert.Equal(expectedLine(reported), line);
                reported++;
            }
            beforeKill?.Invoke();
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no finalizers, no Dispose, no flush
            await child.WaitForExitAsync(CancellationToken.None);
        }

        Assert.True(child.ExitCode != 0 && !ownFailures.Contains(child.ExitCode), $"the child failed (exit code {child.ExitCode}, {context}): {Errors()}");
        return reported;

        string Errors()
        {
            lock (errors)
                return errors.ToString();
        }
    }

    private static string AssemblyPath(string childName)
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var configuration = output.Parent!;
        var testsFolder = configuration.Parent!.Parent!.Parent!;
        var path = Path.Combine(testsFolder.FullName, childName, "bin", configuration.Name, output.Name, childName + ".dll");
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
