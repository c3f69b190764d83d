/*
 * Starts the built program with dotnet, waits for it and hands back its exit code and both output
 * streams. Tests pair it with TempDir, which gives each run its own data folder, and use ReadDump
 * to inspect the state file the run leaves there.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zindrel.Desktop.Tests;

/// <summary>Runs the built program as a child process, as a player's shell would.</summary>
internal static class ProgramRunner
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Zindrel.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>
    /// The given variables are added to the inherited environment or replace entries of the same
    /// name; null leaves it unchanged.
    /// </summary>
    public static Result Run(IDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramDll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child that filled a pipe would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 120 seconds the whole process tree is killed, so a hung run fails its test without
        // leaving children behind.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Zindrel {string.Join(' ', args)} did not finish.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The element reads from its document's memory, so disposing the document here would make the
    /// returned value unusable.
    /// </summary>
    public static JsonElement ReadDump(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;
}

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zindrel-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left behind, so cleanup does
        // not fail a test that passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
