using System.Runtime.InteropServices;

namespace Tavlo.StartupBench;

/// <summary>
/// The processor time (user and system, all threads) of this process's ended and reaped children, as the kernel
/// adds it up; the difference around one start is that start's processor time, which a loaded machine changes far
/// less than its wall time.
/// </summary>
internal static partial class ChildProcessorTime
{
    private const int Children = -1;

    public static double Milliseconds()
    {
        if (GetResourceUsage(Children, out ResourceUsage usage) != 0)
            return double.NaN;
        return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0;
    }

    /// <summary>The head of Linux's struct rusage on 64-bit systems: two timevals, then fourteen counters.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        private unsafe fixed long counters[14];
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);
}
