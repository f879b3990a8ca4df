using System.Diagnostics;

namespace Tavlo.Platform.Capture;

/// <summary>A recording's clock: wall time since it was made, in nanoseconds, safe to read from any thread.</summary>
public sealed class RealtimeClock
{
    private readonly long startTicks = Stopwatch.GetTimestamp();

    public long Timestamp => (long)(Stopwatch.GetElapsedTime(startTicks).TotalSeconds * 1e9);
}
