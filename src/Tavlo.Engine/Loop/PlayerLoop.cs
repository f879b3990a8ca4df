/*
 * Holds the static lists that EngineHost.Frame walks in a fixed order: starts, updates, late
 * updates, then destroys. A behaviour stores its own index in updateSlot and lateUpdateSlot,
 * negative when absent, so Unregister finds its entry without a search. Destroy requests with a
 * delay wait in their own list and join the destroy queue once due.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Loop;

/// <summary>
/// The per-frame lists: behaviours to Start, to Update and to LateUpdate, and objects to destroy. Leaving a list
/// leaves a hole that is closed after the pass, so enabling and disabling during a pass is safe and cheap.
/// A behaviour enabled in the middle of a frame gets its Start, and so its first Update and LateUpdate, next frame.
/// </summary>
internal static class PlayerLoop
{
    sealed class DelayedDestroy
    {
        public required EngineObject target;
        public required double dueTime;
    }

    static readonly List<Behaviour?> updateList = new();
    static readonly List<Behaviour?> lateUpdateList = new();
    static readonly List<Behaviour> startQueue = new();
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<DelayedDestroy> delayedDestroys = new();
    static bool updateHoles;
    static bool lateUpdateHoles;

    public static int UpdateCount => updateList.Count;

    public static void Reset()
    {
        updateList.Clear();
        lateUpdateList.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        updateHoles = false;
        lateUpdateHoles = false;
    }

    /// <summary>
    /// Calling this again for a registered behaviour adds nothing, because the slots and start
    /// flags are checked first.
    /// </summary>
    public static void Register(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        if (info.hasUpdate && behaviour.updateSlot < 0)
        {
            behaviour.updateSlot = updateList.Count;
            updateList.Add(behaviour);
        }
        if (info.hasLateUpdate && behaviour.lateUpdateSlot < 0)
        {
            behaviour.lateUpdateSlot = lateUpdateList.Count;
            lateUpdateList.Add(behaviour);
        }
        if (!behaviour.startCalled && !behaviour.startQueued)
        {
            behaviour.startQueued = true;
            startQueue.Add(behaviour);
        }
    }

    /// <summary>
    /// A pending Start stays queued; RunStarts checks the behaviour's flags when it gets there.
    /// </summary>
    public static void Unregister(Behaviour behaviour)
    {
        if (behaviour.updateSlot >= 0)
        {
            // Removing the entry instead would shift later ones, making their stored slots wrong
            // and a running pass skip one.
            updateList[behaviour.updateSlot] = null;
            behaviour.updateSlot = -1;
            updateHoles = true;
        }
        if (behaviour.lateUpdateSlot >= 0)
        {
            lateUpdateList[behaviour.lateUpdateSlot] = null;
            behaviour.lateUpdateSlot = -1;
            lateUpdateHoles = true;
        }
    }

    public static void RunStarts()
    {
        // Count is read again on each turn, so a behaviour registered by another's Start is
        // started in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var behaviour = startQueue[i];
            // Cleared even when Start is skipped, so that a later Register can queue the behaviour
            // again.
            behaviour.startQueued = false;
            if (!behaviour.isDestroyed && behaviour.enableCalled && !behaviour.startCalled) behaviour.CallStart();
        }
        startQueue.Clear();
    }

    public static void RunUpdates()
    {
        // The count is taken once, so behaviours added during the pass wait for the next one.
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = updateList[i];
            if (behaviour is not null && behaviour.startCalled) behaviour.CallUpdate();
        }
        if (updateHoles)
        {
            // Compacting waits until the loop is over, since it moves entries and rewrites their
            // slots.
            updateHoles = false;
            CloseHoles(updateList, false);
        }
    }

    public static void RunLateUpdates()
    {
        var count = lateUpdateList.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = lateUpdateList[i];
            if (behaviour is not null && behaviour.startCalled) behaviour.CallLateUpdate();
        }
        if (lateUpdateHoles)
        {
            lateUpdateHoles = false;
            CloseHoles(lateUpdateList, true);
        }
    }

    /// <summary>
    /// Turns [A, null, B] into [A, B] and B's slot from 2 into 1. The write index never passes the
    /// read index, so no unread entry is overwritten.
    /// </summary>
    static void CloseHoles(List<Behaviour?> list, bool late)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null) continue;
            list[kept] = behaviour;
            if (late) behaviour.lateUpdateSlot = kept;
            else behaviour.updateSlot = kept;
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public static void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // This path leaves destroyQueued unset, so a delayed target can still be queued for
            // immediate destruction.
            delayedDestroys.Add(new DelayedDestroy { target = target, dueTime = Time.timeAsDouble + delay });
            return;
        }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    public static void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // The tolerance counts a due time slightly ahead of the clock as reached.
            var now = Time.timeAsDouble + Time.TimeTolerance;
            for (var i = 0; i < delayedDestroys.Count; i++)
            {
                var delayed = delayedDestroys[i];
                if (delayed.dueTime > now) continue;
                // Stepping back makes the loop visit the entry that moved into the removed one's
                // place.
                delayedDestroys.RemoveAt(i--);
                QueueDestroy(delayed.target, 0f);
            }
        }
        // Objects queued while others are being destroyed go in this same pass, as Count is read
        // again each turn. A target already destroyed by then is skipped.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var target = destroyQueue[i];
            target.destroyQueued = false;
            if (!target.isDestroyed) target.DestroyNow();
        }
        destroyQueue.Clear();
    }
}
