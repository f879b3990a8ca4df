/*
 * Keeps a clamped position and a handle size, and turns drags, held presses and assignments into
 * moves of the handle's anchors. The stored position changes only in Set, which clamps it,
 * compares the snapped value before and after, then redraws and raises the event. A press starts
 * the ClickRepeat coroutine, which pages while isPointerDownAndNotDragging holds. Starting a drag,
 * releasing or disabling clears that flag, and UpdateDrag derives the position from the pointer,
 * using the grab offset stored by OnBeginDrag.
 */
using System.Collections;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.Engine.UI;

/// <summary>
/// A handle that covers <see cref="size"/> of its track and stands at <see cref="value"/> (0..1); dragged, or
/// paged towards a press on the track beside it.
/// </summary>
public class Scrollbar : TrackControl, IBeginDragHandler
{
    public sealed class ScrollEvent : UIEvent<float> { }

    private float m_Value;
    private float m_Size = 0.2f;
    private int m_NumberOfSteps;
    private ScrollEvent m_OnValueChanged = new();
    private Coroutine? m_PointerDownRepeat;
    private bool isPointerDownAndNotDragging;

    /// <summary>The position, 0..1, snapped to <see cref="numberOfSteps"/> when that is above 1.</summary>
    public float value
    {
        // Snaps on reading and leaves m_Value as it was set. With 5 steps there are 4 gaps, so 0.6
        // becomes Round(2.4) / 4 = 0.5.
        get
        {
            if (m_NumberOfSteps <= 1) return m_Value;
            var steps = m_NumberOfSteps - 1;
            return MathF.Round(m_Value * steps) / steps;
        }
        set => Set(value, true);
    }

    /// <summary>The part of the track the handle covers, 0..1.</summary>
    public float size
    {
        get => m_Size;
        set
        {
            m_Size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    public int numberOfSteps
    {
        get => m_NumberOfSteps;
        set
        {
            // Both 0 and 1 leave the position continuous, since snapping needs at least two stops.
            m_NumberOfSteps = Math.Clamp(value, 0, 11);
            Set(m_Value, true);
            UpdateVisuals();
        }
    }

    public ScrollEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new ScrollEvent();
    }

    /// <summary>
    /// The gap between neighbouring stops, so 5 steps give 0.25; a continuous bar uses a tenth.
    /// </summary>
    private float stepSize => m_NumberOfSteps > 1 ? 1f / (m_NumberOfSteps - 1) : 0.1f;

    private protected override float storedValue => m_Value;

    private protected override float arrowStep => stepSize;

    private protected override void SetValue(float input, bool sendCallback) => Set(input, sendCallback);

    private void Set(float input, bool sendCallback)
    {
        // Both readings are snapped: with 5 steps, going from 0.5 to 0.55 stores 0.55 but reads
        // 0.5 twice, so nothing is redrawn or announced.
        var before = value;
        m_Value = Mathf.Clamp01(input);
        if (before == value) return;
        UpdateVisuals();
        if (sendCallback) m_OnValueChanged.Invoke(value);
    }

    protected override void OnDisable()
    {
        // Ends the paging loop's condition, so a coroutine resumed after this would not page
        // again.
        isPointerDownAndNotDragging = false;
        m_PointerDownRepeat = null;
        base.OnDisable();
    }

    private RectTransform? track => handleRect?.parent as RectTransform;

    private protected override void UpdateVisuals()
    {
        if (handleRect is null) return;
        var anchorMin = Vector2.zero;
        var anchorMax = Vector2.one;
        // The handle's near edge can travel only the part of the track it does not cover. Value
        // 0.5 with size 0.2 gives 0.4, hence anchors 0.4 to 0.6.
        var movement = Mathf.Clamp01(value) * (1f - m_Size);
        if (reverse)
        {
            anchorMin[axis] = 1f - movement - m_Size;
            anchorMax[axis] = 1f - movement;
        }
        else
        {
            anchorMin[axis] = movement;
            anchorMax[axis] = movement + m_Size;
        }
        handleRect.anchorMin = anchorMin;
        handleRect.anchorMax = anchorMax;
    }

    private protected override void UpdateDrag(PointerEventData eventData)
    {
        if (track is not { } area || handleRect is null) return;
        var trackLength = area.rect.size[axis];
        var handleLength = handleRect.rect.size[axis];
        var remaining = trackLength - handleLength;
        // A handle as long as its track has nowhere to go; returning here also avoids a division
        // by zero below.
        if (remaining <= 0f)
        {
            Set(0f, true);
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local)) return;
        // Measures from the track rectangle's minimum corner instead of its pivot.
        local -= area.rect.position;
        // The handle's centre follows the pointer, less where on the handle it was grabbed.
        var handleStart = (local - m_Offset)[axis] - handleLength * 0.5f;
        // On a track of 100 with a handle of 20, a pointer at 50 and no grab offset put the
        // handle's start at 40, and 40 / 80 gives 0.5.
        var fraction = Mathf.Clamp01(handleStart / remaining);
        Set(reverse ? 1f - fraction : fraction, true);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Cleared before the checks, so paging stops even when the drag is refused.
        isPointerDownAndNotDragging = false;
        if (!MayDrag(eventData) || handleRect is null) return;
        m_Offset = SliderTrack.GrabOffset(handleRect, eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Must precede StartCoroutine, because ClickRepeat tests this flag before its first step.
        isPointerDownAndNotDragging = true;
        m_PointerDownRepeat = StartCoroutine(ClickRepeat(eventData.position, eventData.enterEventCamera));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        isPointerDownAndNotDragging = false;
    }

    /// <summary>While the track is held beside the handle, pages towards the press, one handle size each frame.</summary>
    private IEnumerator ClickRepeat(Vector2 screenPosition, Camera? camera)
    {
        while (isPointerDownAndNotDragging && handleRect is not null)
        {
            // The press position stays fixed while the handle moves, so paging ends once the
            // handle covers it. A press on the handle itself leaves at once.
            if (!RectTransformUtility.RectangleContainsScreenPoint(handleRect, screenPosition, camera)
                && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, screenPosition, camera, out var local))
            {
                var towardsEnd = local[axis] > handleRect.rect.center[axis];
                // Never pages by less than one stop: size 0.2 with 5 steps moves 0.25. Reversal
                // flips the sign because the value then grows against the axis.
                var step = (towardsEnd ? 1f : -1f) * (reverse ? -1f : 1f) * MathF.Max(m_Size, stepSize);
                Set(m_Value + step, true);
            }
            else
            {
                break;
            }
            yield return new WaitForEndOfFrame();
        }
        m_PointerDownRepeat = null;
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnValueChanged = m_OnValueChanged.CopyPersistent<ScrollEvent>();
        m_PointerDownRepeat = null;
        isPointerDownAndNotDragging = false;
    }
}
