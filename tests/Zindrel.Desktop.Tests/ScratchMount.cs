using System.Diagnostics;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A small tmpfs of its own, for faults only a real file system shows: a full disk, a folder that
/// turns read-only. Needs root and a kernel that lets it mount (CI runs as root); tests that use it
/// are skipped with the reason where it cannot.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private readonly string _filler;

    public ScratchMount(int kilobytes = 512)
    {
        Directory.CreateDirectory(Path);
        var (exit, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
        if (exit != 0)
            throw new InvalidOperationException($"mount failed: {output}");
        _filler = System.IO.Path.Combine(Path, "filler");
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zindrel-mount-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the file system has no byte left.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full: what the test wants.
        }
    }

    public void Unfill() => System.IO.File.Delete(_filler);

    public void SetReadOnly(bool readOnly)
    {
        var (exit, output) = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
        if (exit != 0)
            throw new InvalidOperationException($"remount failed: {output}");
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Why no scratch file system can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux())
            return "a tmpfs is mounted only on Linux";
        if (!Environment.IsPrivilegedProcess)
            return "mounting a scratch tmpfs needs root (CI runs the tests as root)";
        try
        {
            using var mount = new ScratchMount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"this machine does not let the tests mount a tmpfs ({e.Message.Trim()})";
        }
    });

    private static (int Exit, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

/// <summary>A theory that needs a <see cref="ScratchMount"/>: skipped with the reason where none can be mounted.</summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute()
    {
        if (ScratchMount.Unavailable is { } reason)
            Skip = reason;
    }
}

/// <summary>Runs the program in this process, through its own entry point, with its output captured.</summary>
internal static class InProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <param name="onEngine">Called with the program's engine before the run (to plant a fault).</param>
    public static Result Run(Action<Zindrel.Platform.Core.Engine>? onEngine, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = GameProgram.Run(args, stdout, stderr, onEngine);
        return new Result(exit, stdout.ToString(), stderr.ToString());
    }
}
