using System.Diagnostics;

namespace Tavlo.ServiceBench;

/// <summary>The times of reads that clients send one after another for a while, and what they come to.</summary>
internal sealed record ReadTimes(List<double> Times, double Seconds)
{
    public double PerSecond => Times.Count / Seconds;

    public double P50 => Sorted[Sorted.Count / 2];

    public double P99 => Sorted[(int)(Sorted.Count * 0.99)];

    private List<double> Sorted => field ??= Times.Order().ToList();

    public static ReadTimes Merge(List<ReadTimes> samples) => new(samples.SelectMany(sample => sample.Times).ToList(), samples.Sum(sample => sample.Seconds));

    /// <summary>Each client sends one read after another until the time is up.</summary>
    public static async Task<ReadTimes> MeasureAsync(int clients, TimeSpan length, Func<Task> read)
    {
        var watch = Stopwatch.StartNew();
        var times = new List<double>[clients];
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var mine = times[client] = [];
            while (watch.Elapsed < length)
            {
                long start = Stopwatch.GetTimestamp();
                await read();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        return new ReadTimes(times.SelectMany(list => list).ToList(), watch.Elapsed.TotalSeconds);
    }
}
