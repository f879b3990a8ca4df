/*
 * Stores a value limited to a range, optionally whole, and shows it by moving the anchors of a
 * fill and a handle. Assignments, range changes and drags all reach Set, which stores the limited
 * value, redraws and then raises the event. Drags work in fractions of the track: UpdateDrag
 * writes normalizedValue, which maps the fraction onto the range, and UpdateVisuals maps the value
 * back to a fraction.
 */
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging a handle along a track;
/// the fill and handle rectangles follow the value through their anchors.
/// </summary>
public class Slider : TrackControl
{
    public sealed class SliderEvent : UIEvent<float> { }

    private RectTransform? m_FillRect;
    private float m_MinValue;
    private float m_MaxValue = 1f;
    private bool m_WholeNumbers;
    private float m_Value;
    private SliderEvent m_OnValueChanged = new();

    public RectTransform? fillRect
    {
        get => m_FillRect;
        set
        {
            m_FillRect = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            Set(m_Value, true);
            // Needed besides Set, which returns early when the value still fits. Its place on the
            // track shifts all the same: value 1 in a range ending at 1 stands at the end, but
            // halfway once the range ends at 2.
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, true);
            UpdateVisuals();
        }
    }

    public virtual float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal ends would leave no range to divide by, so the slider then shows as 0.
        get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0f : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        // Goes through the value property, so limits and rounding apply. In a range of 10 to 20,
        // 0.25 gives 12.5; with whole numbers that is stored as 12 and reads back as 0.2.
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    public SliderEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new SliderEvent();
    }

    /// <summary>The step of one arrow-key press: one for whole numbers, a tenth of the range otherwise.</summary>
    protected float stepSize => m_WholeNumbers ? 1f : (m_MaxValue - m_MinValue) * 0.1f;

    private protected override float storedValue => m_Value;

    private protected override float arrowStep => stepSize;

    private protected override void SetValue(float input, bool sendCallback) => Set(input, sendCallback);

    protected float ClampValue(float input)
    {
        // Orders the ends first, so a minimum above the maximum still gives a valid range.
        var low = MathF.Min(m_MinValue, m_MaxValue);
        var high = MathF.Max(m_MinValue, m_MaxValue);
        var clamped = Mathf.Clamp(input, low, high);
        // MathF.Round sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        return m_WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        var next = ClampValue(input);
        // Compares after limiting and rounding, so dragging past an end or within one whole number
        // raises no event.
        if (m_Value == next) return;
        m_Value = next;
        // Comes before the event, so listeners find the value and the rectangles already up to
        // date.
        UpdateVisuals();
        if (sendCallback) m_OnValueChanged.Invoke(next);
    }

    /// <summary>Stretches the fill from the start edge to the value and stands the handle at the value.</summary>
    private protected override void UpdateVisuals()
    {
        var shown = normalizedValue;
        if (m_FillRect is not null)
        {
            var anchorMin = Vector2.zero;
            var anchorMax = Vector2.one;
            // Only one edge moves. At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (reverse) anchorMin[axis] = 1f - shown;
            else anchorMax[axis] = shown;
            m_FillRect.anchorMin = anchorMin;
            m_FillRect.anchorMax = anchorMax;
        }
        if (handleRect is not null)
        {
            var anchorMin = Vector2.zero;
            var anchorMax = Vector2.one;
            // Equal anchors on this axis place the handle at a point without stretching it; across
            // the axis it still spans the track.
            anchorMin[axis] = anchorMax[axis] = reverse ? 1f - shown : shown;
            handleRect.anchorMin = anchorMin;
            handleRect.anchorMax = anchorMax;
        }
    }

    /// <summary>
    /// The handle's parent comes first, and the fill's parent serves sliders that have no handle.
    /// </summary>
    private RectTransform? track => handleRect?.parent as RectTransform ?? m_FillRect?.parent as RectTransform;

    private protected override void UpdateDrag(PointerEventData eventData)
    {
        if (track is not { } area) return;
        if (SliderTrack.PointerFraction(area, eventData, m_Offset, axis) is not { } fraction) return;
        // The fraction runs along the axis, so a reversed slider turns 0.3 into 0.7.
        normalizedValue = reverse ? 1f - fraction : fraction;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Must be set before UpdateDrag, which subtracts it; otherwise the offset of an earlier
        // grab would shift the jump.
        m_Offset = SliderTrack.GrabOffset(handleRect, eventData);
        // A press beside the handle jumps the value there; a press on the handle only grabs it.
        if (m_Offset == Vector2.zero) UpdateDrag(eventData);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnValueChanged = m_OnValueChanged.CopyPersistent<SliderEvent>();
    }
}
