using System.Runtime.InteropServices;

namespace Tavlo.ImportWorker;

/// <summary>
/// Caps the data segment of this process (RLIMIT_DATA), so that a file whose header promises
/// billions of elements makes the native importer fail its allocation instead of exhausting the
/// machine's memory. Only the soft limit moves, so each request can set its own.
/// </summary>
internal static class MemoryLimit
{
    private const int ResourceData = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    public static void Apply(long bytes)
    {
        if (!OperatingSystem.IsLinux() || bytes <= 0) return;
        if (GetLimit(ResourceData, out ResourceLimit limit) != 0) return;
        limit.Current = Math.Min((ulong)bytes, limit.Maximum);
        SetLimit(ResourceData, ref limit);
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out ResourceLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, ref ResourceLimit limit);
}
