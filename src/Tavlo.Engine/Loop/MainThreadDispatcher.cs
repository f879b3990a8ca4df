using System.Collections.Concurrent;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Loop;

/// <summary>Hands work from worker threads to the main thread; the queue is drained at the start of every frame.</summary>
public static class MainThreadDispatcher
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    internal static void Reset() => queue.Clear();

    /// <summary>Runs what was queued before the drain began; work queued meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
