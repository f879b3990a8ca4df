using System.Runtime.InteropServices;

namespace Tavlo.ImportBench;

/// <summary>
/// The calling thread's time on a core, as the kernel counts it to the nanosecond, and the runtime's total time with
/// threads paused for garbage collection. On a loaded machine a step's wall time is its time on a core, the pauses,
/// and the time it waited for a core.
/// </summary>
internal readonly partial record struct ThreadTime(double OnCoreMilliseconds, double CollectionPauseMilliseconds)
{
    private const int ThreadCpuClock = 3;

    public static ThreadTime Now()
    {
        if (ClockGetTime(ThreadCpuClock, out var time) != 0) throw new InvalidOperationException("The thread's clock cannot be read.");
        return new ThreadTime((time.Seconds * 1e9 + time.Nanoseconds) / 1e6, GC.GetTotalPauseDuration().TotalMilliseconds);
    }

    public static ThreadTime operator -(ThreadTime after, ThreadTime before) =>
        new(after.OnCoreMilliseconds - before.OnCoreMilliseconds, after.CollectionPauseMilliseconds - before.CollectionPauseMilliseconds);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
