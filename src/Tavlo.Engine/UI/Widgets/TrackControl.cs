using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// What a <see cref="Slider"/> and a <see cref="Scrollbar"/> share: a handle on a track laid along a direction,
/// dragged with the left button, and visuals that follow the value whenever the handle, direction or size changes.
/// </summary>
public abstract class TrackControl : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? m_HandleRect;
    private SliderDirection m_Direction = SliderDirection.LeftToRight;
    /// <summary>Where on the handle the pointer grabbed it, from the handle's centre.</summary>
    private protected Vector2 m_Offset;

    public RectTransform? handleRect
    {
        get => m_HandleRect;
        set
        {
            m_HandleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            UpdateVisuals();
        }
    }

    private protected int axis => SliderTrack.Axis(m_Direction);

    private protected bool reverse => SliderTrack.Reversed(m_Direction);

    /// <summary>The value as the last change stored it; where the arrow keys step from.</summary>
    private protected abstract float storedValue { get; }

    /// <summary>How far one arrow-key press moves the value.</summary>
    private protected abstract float arrowStep { get; }

    /// <summary>Stores the value, clamped to what the control allows, and tells the listeners when asked to.</summary>
    private protected abstract void SetValue(float input, bool sendCallback);

    public virtual void SetValueWithoutNotify(float input) => SetValue(input, false);

    private protected abstract void UpdateVisuals();

    protected override void OnEnable()
    {
        base.OnEnable();
        SetValue(storedValue, false);
        UpdateVisuals();
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || AxisStep.Stepped(eventData.moveDir, axis, reverse, storedValue, arrowStep) is not { } next)
        {
            base.OnMove(eventData);
            return;
        }
        SetValue(next, true);
    }

    private protected abstract void UpdateDrag(PointerEventData eventData);

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActive()) UpdateVisuals();
    }

    private protected bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
