/*
 * Reads a process's peak memory from Linux's /proc, which works only while that process exists.
 */
using System.Globalization;

namespace Tavlo.ImportBench;

/// <summary>The resident high-water mark of a process, as the kernel keeps it.</summary>
internal static class PeakMemory
{
    public static long OfProcess(int processId)
    {
        foreach (string line in File.ReadLines("/proc/" + processId + "/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            string kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
            // The kernel gives the figure in kB of 1024 bytes: "VmHWM: 123456 kB" becomes
            // 126,418,944 bytes.
            return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024;
        }
        throw new InvalidOperationException("No peak memory for process " + processId + ".");
    }
}
