using System.Runtime.InteropServices;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The CPU time of the calling thread, in nanoseconds: on a machine shared with other work, the
/// time a frame really took to compute, without the time the thread waited for a core.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    public const long Frequency = 1_000_000_000;

    public static long Now() => ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * Frequency + t.Nanoseconds : 0;

    private static bool Probe()
    {
        try
        {
            return Now() > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
