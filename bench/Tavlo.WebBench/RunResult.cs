/*
 * Carries the measurements from child to parent as three numbers separated by spaces, so Format
 * and Parse must agree on their order. The byte count is not sent; the parent supplies it.
 */
using System.Globalization;

namespace Tavlo.WebBench;

/// <summary>What one child process measured: seconds, peak managed heap and peak working set.</summary>
public sealed record RunResult(double Seconds, long PeakHeap, long PeakWorkingSet, long Bytes)
{
    /// <summary>
    /// In units of 1,048,576 bytes: 52,428,800 bytes in 0.5 seconds give 100.
    /// </summary>
    public double Throughput => Bytes / (1024.0 * 1024.0) / Seconds;

    public string Format() => string.Join(" ",
        Seconds.ToString("R", CultureInfo.InvariantCulture),
        PeakHeap.ToString(CultureInfo.InvariantCulture),
        PeakWorkingSet.ToString(CultureInfo.InvariantCulture));

    public static RunResult Parse(string text, long bytes)
    {
        string[] parts = text.Split(' ');
        return new RunResult(
            double.Parse(parts[0], CultureInfo.InvariantCulture),
            long.Parse(parts[1], CultureInfo.InvariantCulture),
            long.Parse(parts[2], CultureInfo.InvariantCulture),
            bytes);
    }
}
