using System.Runtime.InteropServices;

namespace Zindrel.Platform.Core;

/// <summary>
/// Puts the calling thread behind the game's: below-normal priority, which Windows honours, and on
/// Linux, where the runtime leaves thread priorities alone, a nice value of its own (Linux keeps
/// one per thread). Best effort: a system that refuses keeps the thread as it was.
/// </summary>
public static partial class BackgroundPriority
{
    /// <summary>The nice value of a background thread on Linux (at least: one already nicer stays so): well behind the game, not starved.</summary>
    public const int LinuxNice = 10;

    public static void LowerThisThread()
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        if (LinuxNiceOfThisThread() is not { } nice || nice >= LinuxNice)
            return;
        try
        {
            // Which 0 (a process) with who 0 is the calling thread on Linux.
            _ = SetPriority(0, 0, LinuxNice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>This thread's nice value on Linux (null elsewhere or when it cannot be read).</summary>
    public static int? LinuxNiceOfThisThread()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            Marshal.SetLastPInvokeError(0);
            var nice = GetPriority(0, 0);
            return nice == -1 && Marshal.GetLastPInvokeError() != 0 ? null : nice;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, uint who, int prio);

    [LibraryImport("libc", EntryPoint = "getpriority", SetLastError = true)]
    private static partial int GetPriority(int which, uint who);
}
