/*
 * Starts sampling on construction; call Stop before reading PeakHeap, as its join guarantees that
 * the last sample is in.
 */
namespace Tavlo.WebBench;

/// <summary>Samples the managed heap size every 2 ms on a background thread and keeps the peak.</summary>
public sealed class HeapSampler : IDisposable
{
    private readonly Thread thread;
    private volatile bool running = true;
    private long peak;

    public HeapSampler()
    {
        thread = new Thread(Sample) { IsBackground = true };
        thread.Start();
    }

    public long PeakHeap => Interlocked.Read(ref peak);

    public void Stop()
    {
        running = false;
        thread.Join();
    }

    public void Dispose()
    {
        if (running)
            Stop();
    }

    private void Sample()
    {
        while (running)
        {
            // Passing false avoids forcing a collection, so garbage not yet collected counts
            // towards the peak.
            long now = GC.GetTotalMemory(false);
            if (now > Interlocked.Read(ref peak))
                Interlocked.Exchange(ref peak, now);
            Thread.Sleep(2);
        }
    }
}
