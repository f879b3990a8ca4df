/*
 * Builds a timeline of tweens and callbacks and plays it. The building methods add items and
 * stretch duration until the sequence starts. In play, Render turns a loop and fraction into a
 * timeline time, and RenderTimeline positions the tweens and invokes the callbacks crossed since
 * lastTime. Either may kill the sequence, so isActive is checked again after each.
 */
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in it stop running on their own and are played by the
/// sequence at their times; each reads its start value when the timeline first reaches it, so a later tween
/// starts from where an earlier one left the value. A sequence is not eased: its tweens carry their own easing.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// An item holds either a tween or a callback, never both.
    /// </summary>
    struct Item
    {
        public double start;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new();
    double lastAppendStart;
    /// <summary>
    /// The value -1 means this pass has rendered nothing yet; it lies before 0, so a callback
    /// placed at 0 counts as crossed.
    /// </summary>
    double lastTime = -1;

    internal Sequence() => ease = Ease.Linear;

    internal static Sequence Create()
    {
        var sequence = TweenPool<Sequence>.Take() ?? new Sequence();
        sequence.Activate();
        return sequence;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var start = (double)duration;
        // A rejected tween leaves the mark alone, so a following Join lines up with the last
        // accepted one.
        if (Place(tween, start)) lastAppendStart = start;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, lastAppendStart);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        var start = Math.Max(0.0, atPosition);
        if (Place(tween, start)) lastAppendStart = start;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (CanChange() && interval > 0f) duration += interval;
        return this;
    }

    /// <summary>Moves everything already in the timeline later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (!CanChange() || interval <= 0f) return this;
        for (var i = 0; i < items.Count; i++)
        {
            // Item is a struct, so the indexer returns a copy that must be written back.
            var item = items[i];
            item.start += interval;
            items[i] = item;
        }
        lastAppendStart += interval;
        duration += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanChange()) return this;
        ArgumentNullException.ThrowIfNull(callback);
        var start = Math.Max(0f, atPosition);
        // Callbacks leave lastAppendStart alone, so Join still refers to the last placed tween.
        items.Add(new Item { start = start, callback = callback });
        if (start > duration) duration = start;
        return this;
    }

    bool CanChange()
    {
        // A dead sequence ignores changes silently, while a started one logs an error.
        if (!isActive) return false;
        if (!hasStarted) return true;
        Debug.LogError("A sequence cannot be changed once it has started playing.");
        return false;
    }

    bool Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return false;
        if (tween == this || !tween.isActive || tween.isNested || tween.hasStarted)
        {
            Debug.LogError("Only a tween that is alive, has not started and is in no other sequence can be added to a sequence.");
            return false;
        }
        // Taken off the runner so that only the sequence advances it.
        TweenRunner.Remove(tween);
        tween.isNested = true;
        items.Add(new Item { start = start, tween = tween });
        // An inserted tween lengthens the timeline only if it ends later: with duration 2, a 0.5
        // long tween at 1 changes nothing, a 3 long one makes it 4.
        var end = start + tween.SequencedDuration;
        if (end > duration) duration = (float)end;
        return true;
    }

    private protected override void OnFirstStart() { }

    private protected override void Render(int previousLoop, int loop, float fraction, bool callbacks)
    {
        // Finishes the previous loop at the end it was heading for, so its last values and
        // callbacks are not skipped when a frame jumps across the boundary.
        if (loop != previousLoop && lastTime >= 0)
        {
            RenderTimeline(IsBackwards(previousLoop) ? 0.0 : duration, callbacks);
            if (!isActive) return;
            if (loopType != LoopType.Yoyo)
            {
                // Restores the start silently, then clears lastTime so callbacks at 0 can fire
                // again. A Yoyo loop simply turns round where it is.
                RenderTimeline(0.0, false);
                lastTime = -1;
            }
        }
        var time = fraction * (double)duration;
        // With duration 4 and fraction 0.25, a forward loop is at 1 and a backward one at 3.
        if (IsBackwards(loop)) time = duration - time;
        RenderTimeline(time, callbacks);
    }

    void RenderTimeline(double time, bool callbacks)
    {
        var from = lastTime;
        var forward = time >= from;
        // Stored before the items run, so a rewind made by a callback is not overwritten
        // afterwards.
        lastTime = time;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.tween is not null)
            {
                item.tween.PlaceInSequence(time - item.start, callbacks);
                if (!isActive) return;
                continue;
            }
            // The starting point is excluded and the new time included, so adjoining frames do not
            // fire a callback twice: going from 1 to 2 fires one at 2 but not one at 1.
            var crossed = forward
                ? item.start > from + TimeTolerance && item.start <= time + TimeTolerance
                : item.start < from - TimeTolerance && item.start >= time - TimeTolerance;
            if (!crossed || !callbacks) continue;
            Invoke(item.callback);
            if (!isActive) return;
        }
    }

    private protected override void OnRewound() => lastTime = -1;

    private protected override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var tween = items[i].tween;
            if (tween is null) continue;
            // Place took these tweens off the runner, so the sequence has to end them itself.
            tween.isNested = false;
            tween.KillNow(false);
        }
    }

    internal override void Recycle()
    {
        ResetBase();
        // The constructor does not run again for a pooled instance, so the linear ease is set
        // here, after ResetBase.
        ease = Ease.Linear;
        items.Clear();
        lastAppendStart = 0;
        lastTime = -1;
        TweenPool<Sequence>.Return(this);
    }
}
