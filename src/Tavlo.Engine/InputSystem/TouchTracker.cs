/*
 * Matches platform contacts to stored entries by contact id, keeping the result in one list that
 * Count and the indexer expose. An Update drops entries that ended in the previous call, advances
 * the remaining ones, then adds contacts it does not know yet. Tap counting links separate touches
 * through the lastTap fields, written when a touch lifts and read when another begins.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// Follows the contacts the platform reports from frame to frame and turns them into touches with phases,
/// deltas, small reusable finger ids and tap counts. A touch that ended is reported once more with its end
/// phase and dropped the frame after.
/// </summary>
internal sealed class TouchTracker
{
    struct Tracked
    {
        public int contactId;
        public float beganTime;
        public Touch touch;
    }

    const float MultiTapSeconds = 0.5f;
    const float TapSlopInches = 0.25f;

    readonly List<Tracked> tracked = new(10);
    float lastTapEndTime = float.NegativeInfinity;
    Vector2 lastTapPosition;
    int lastTapCount;

    public int Count => tracked.Count;

    public Touch this[int index] => tracked[index].touch;

    public void Reset()
    {
        tracked.Clear();
        lastTapEndTime = float.NegativeInfinity;
        lastTapCount = 0;
    }

    public void Update(List<TouchContact> contacts, bool canceled, float now, float deltaSeconds)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited. Because this
        // comes first, a contact id that returns after its end gets a new entry, and its old
        // finger id is free again.
        for (var i = tracked.Count - 1; i >= 0; i--)
        {
            var phase = tracked[i].touch.phase;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) tracked.RemoveAt(i);
        }

        for (var i = 0; i < tracked.Count; i++)
        {
            var entry = tracked[i];
            var touch = entry.touch;
            // A cancel treats contacts still in the list as gone.
            var index = canceled ? -1 : IndexOfContact(contacts, entry.contactId);
            touch.deltaTime = deltaSeconds;
            if (index >= 0)
            {
                var position = contacts[index].Position;
                touch.deltaPosition = position - touch.position;
                touch.position = position;
                touch.phase = touch.deltaPosition.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else
            {
                touch.deltaPosition = Vector2.zero;
                touch.phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                touch.pressure = 0f;
                if (!canceled) RememberTap(touch, now, now - entry.beganTime);
            }
            // Tracked and Touch are structs, so the edited copies must be written back or the
            // changes are lost.
            entry.touch = touch;
            tracked[i] = entry;
        }

        // A contact still down after a cancel begins as a new touch in the next update that is not
        // canceled.
        if (canceled) return;
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (IsTracked(contact.Id)) continue;
            var position = contact.Position;
            tracked.Add(new Tracked
            {
                contactId = contact.Id,
                beganTime = now,
                touch = new Touch
                {
                    fingerId = LowestFreeFingerId(),
                    position = position,
                    rawPosition = position,
                    phase = TouchPhase.Began,
                    tapCount = NextTapCount(position, now),
                    pressure = 1f,
                    maximumPossiblePressure = 1f,
                    type = TouchType.Direct,
                },
            });
        }
    }

    /// <summary>
    /// At 160 dpi this gives 40 pixels; at 30 dpi the 7.5 is raised to 10.
    /// </summary>
    static float TapSlopPixels => MathF.Max(10f, Screen.dpi * TapSlopInches);

    void RememberTap(Touch touch, float now, float heldSeconds)
    {
        // A touch held too long or moved too far leaves the earlier tap record unchanged.
        if (heldSeconds > MultiTapSeconds || (touch.position - touch.rawPosition).magnitude > TapSlopPixels) return;
        lastTapEndTime = now;
        lastTapPosition = touch.position;
        lastTapCount = touch.tapCount;
    }

    int NextTapCount(Vector2 position, float now)
    {
        // Time runs from the last tap's lift to this touch-down: after a first tap lifting at 2.0,
        // a touch nearby at 2.3 counts 2, and one at 2.6 counts 1.
        if (now - lastTapEndTime <= MultiTapSeconds && (position - lastTapPosition).magnitude <= TapSlopPixels) return lastTapCount + 1;
        return 1;
    }

    static int IndexOfContact(List<TouchContact> contacts, int id)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].Id == id) return i;
        }
        return -1;
    }

    bool IsTracked(int contactId)
    {
        for (var i = 0; i < tracked.Count; i++)
        {
            if (tracked[i].contactId == contactId) return true;
        }
        return false;
    }

    int LowestFreeFingerId()
    {
        // With ids 0 and 2 in use this returns 1. A touch that ended in the current update still
        // occupies its id.
        for (var id = 0; ; id++)
        {
            var taken = false;
            for (var i = 0; i < tracked.Count && !taken; i++) taken = tracked[i].touch.fingerId == id;
            if (!taken) return id;
        }
    }
}
