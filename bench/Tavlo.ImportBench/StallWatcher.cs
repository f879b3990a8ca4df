/*
 * Measures stalls from a background thread: the constructor starts it, the loop keeps its widest
 * gap between wake-ups, and Stop ends it and returns that gap.
 */
using System.Diagnostics;

namespace Tavlo.ImportBench;

/// <summary>A thread that sleeps a millisecond at a time and records the longest time it took to wake.</summary>
internal sealed class StallWatcher : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _running = true;
    private double _longestMilliseconds;

    public StallWatcher()
    {
        _thread = new Thread(Watch) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    private void Watch()
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (_running)
        {
            Thread.Sleep(1);
            double now = watch.Elapsed.TotalMilliseconds;
            // The gap includes the sleep: waking at 5.0 and then 17.5 ms records 12.5.
            _longestMilliseconds = Math.Max(_longestMilliseconds, now - last);
            last = now;
        }
    }

    public double Stop()
    {
        _running = false;
        // Joining first means the last gap is recorded before the field is read.
        _thread.Join();
        return _longestMilliseconds;
    }

    public void Dispose()
    {
        if (_running) Stop();
    }
}
