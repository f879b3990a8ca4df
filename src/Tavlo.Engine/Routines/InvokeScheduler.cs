/*
 * Keeps one static list of delayed calls, which Add fills and Run works through. Cancelling only
 * flags an entry, so the list doesn't shrink under Run's index loop when an action cancels a call;
 * Run drops the flagged entries at its end. Destroyed owners are found out in Run, when their call
 * falls due.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Routines;

/// <summary>Timers of Invoke and InvokeRepeating, run on scaled time once per frame after the routines.</summary>
internal static class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour owner;
        public required string methodName;
        public required Action action;
        public double dueTime;
        public double repeatRate;
        public bool cancelled;
    }

    static readonly List<Entry> entries = new();
    static bool hasCancelled;

    public static void Reset()
    {
        entries.Clear();
        hasCancelled = false;
    }

    public static void Add(Behaviour owner, string methodName, Action action, float delay, float repeatRate)
    {
        // A negative delay counts as zero.
        entries.Add(new Entry
        {
            owner = owner,
            methodName = methodName,
            action = action,
            dueTime = Time.timeAsDouble + Math.Max(0f, delay),
            repeatRate = repeatRate,
        });
    }

    public static void Cancel(Behaviour owner, string methodName)
    {
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.owner, owner) && entry.methodName == methodName) MarkCancelled(entry);
        }
    }

    public static void CancelAll(Behaviour owner)
    {
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.owner, owner)) MarkCancelled(entry);
        }
    }

    static void MarkCancelled(Entry entry)
    {
        entry.cancelled = true;
        hasCancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var entry in entries)
        {
            if (!entry.cancelled && ReferenceEquals(entry.owner, owner) && (methodName is null || entry.methodName == methodName)) return true;
        }
        return false;
    }

    public static void Run()
    {
        var now = Time.timeAsDouble + Time.TimeTolerance;
        // The count is fixed before the loop, so a call added by an action waits for the next Run,
        // even with zero delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = entries[i];
            if (entry.cancelled || entry.dueTime > now) continue;
            if (entry.owner.isDestroyed)
            {
                MarkCancelled(entry);
                continue;
            }
            // The entry is settled before its action runs, so the action can cancel or add calls
            // by the same name. A repeat counts from its due time, not from now, which avoids
            // drift, and runs at most once per Run: due at 1.0 with rate 0.5, a Run at 2.2 calls
            // it once and leaves it due at 1.5.
            if (entry.repeatRate > 0) entry.dueTime += entry.repeatRate;
            else MarkCancelled(entry);
            try { entry.action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!hasCancelled) return;
        hasCancelled = false;
        entries.RemoveAll(static entry => entry.cancelled);
    }
}
