using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(Engine engine, ProgramOptions options, string sceneName,
        IReadOnlyList<ReplayEvent>? replay, TextWriter? recording, TextWriter stderr)
    {
        stderr.WriteLine("This build has no window yet; run with --headless.");
        return GameProgram.ExitUsage;
    }
}
