/*
 * Holds one benchmark's outcome and formats it as a console line or a Markdown table row, with a
 * point as the decimal sign on every machine.
 */
using System.Globalization;

namespace Tavlo.Bench;

public sealed record BenchResult(string name, double value, string unit, string target, long allocatedBytesPerFrame)
{
    public override string ToString() =>
        name + ": " + value.ToString("0.000", CultureInfo.InvariantCulture) + " " + unit + (target.Length > 0 ? " (target " + target + ")" : "") +
        ", " + allocatedBytesPerFrame + " B allocated per frame";

    /// <summary>
    /// An empty target becomes a dash, so the row keeps its four cells.
    /// </summary>
    public string ToTableRow() =>
        "| " + name + " | " + value.ToString("0.000", CultureInfo.InvariantCulture) + " " + unit + " | " + (target.Length > 0 ? target : "-") + " | " + allocatedBytesPerFrame + " B |";
}
