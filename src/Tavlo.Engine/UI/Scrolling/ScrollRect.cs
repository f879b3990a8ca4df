/*
 * Moves a content rectangle behind a viewport in answer to drags, the wheel, scrollbars and code,
 * and reports where it stands. Input handlers and the normalised position setters write the
 * content's anchoredPosition; LateUpdate then applies spring or inertia, compares the result with
 * the last snapshot, and on a difference updates the scrollbars and raises onValueChanged. The
 * view and content bounds are kept in the viewport's space and go stale when something moves, so
 * UpdateBounds has to run before they are read. Layout comes first: Rebuild takes a snapshot after
 * layout, and EnsureLayoutHasRebuilt forces that pass when a position is needed earlier.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// A scroll view: a viewport that shows part of a larger content rectangle, moved by dragging and by the wheel,
/// with elastic or clamped edges, inertia after a drag, and a normalised position per axis (0 at the left or
/// bottom, 1 at the right or top).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler,
    IScrollHandler, ICanvasElement, ILayoutElement, ILayoutGroup
{
    public enum MovementType
    {
        /// <summary>The content moves freely, without limits.</summary>
        Unrestricted = 0,
        /// <summary>The content may be pulled past an edge and springs back.</summary>
        Elastic = 1,
        /// <summary>The content never leaves the view.</summary>
        Clamped = 2,
    }

    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
        /// <summary>
        /// Hides like AutoHide, but layout also takes over the viewport's anchors, position and
        /// size to make room for a shown bar, so values set on the viewport by hand are
        /// overwritten.
        /// </summary>
        AutoHideAndExpandViewport = 2,
    }

    /// <summary>Raised with the normalised position whenever the content or the view moves.</summary>
    public class ScrollRectEvent : Tavlo.Engine.Events.UIEvent<Vector2> { }

    RectTransform? m_Content;
    RectTransform? m_Viewport;
    bool m_Horizontal = true;
    bool m_Vertical = true;
    MovementType m_MovementType = MovementType.Elastic;
    float m_Elasticity = 0.1f;
    bool m_Inertia = true;
    float m_DecelerationRate = 0.135f;
    float m_ScrollSensitivity = 1f;
    ScrollRectEvent m_OnValueChanged = new();
    Scrollbar? m_HorizontalScrollbar;
    Scrollbar? m_VerticalScrollbar;
    ScrollbarVisibility m_HorizontalScrollbarVisibility;
    ScrollbarVisibility m_VerticalScrollbarVisibility;
    /// <summary>
    /// Kept in fields because RemoveListener needs the same delegate instance that AddListener
    /// received.
    /// </summary>
    Action<float>? m_HorizontalScrollbarListener;
    Action<float>? m_VerticalScrollbarListener;

    Vector2 m_PointerStartLocalCursor;
    protected Vector2 m_ContentStartPosition;
    /// <summary>
    /// In the viewport's space. After UpdateBounds it is at least as large as the view on both
    /// axes, so it can differ from the content's real rectangle.
    /// </summary>
    protected Bounds m_ContentBounds;
    protected Bounds m_ViewBounds;
    Vector2 m_Velocity;
    bool m_Dragging;
    /// <summary>
    /// Set by the wheel and cleared at the end of LateUpdate, so it softens the spring only in the
    /// update that follows the event.
    /// </summary>
    bool m_Scrolling;
    Vector2 m_PrevPosition;
    Bounds m_PrevContentBounds;
    Bounds m_PrevViewBounds;
    bool m_HasRebuiltLayout;
    readonly Vector3[] m_Corners = new Vector3[4];

    public RectTransform? content { get => m_Content; set => m_Content = value; }

    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }

    public bool vertical { get => m_Vertical; set => m_Vertical = value; }

    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }

    /// <summary>Smooth time, in seconds, of the spring that pulls elastic content back into the view.</summary>
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }

    public bool inertia { get => m_Inertia; set => m_Inertia = value; }

    /// <summary>The fraction of the velocity that is left after one second of coasting.</summary>
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }

    /// <summary>Units the content moves per step of the wheel.</summary>
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }

    /// <summary>The rectangle through which the content is seen; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? viewport { get => m_Viewport; set => m_Viewport = value; }

    /// <summary>
    /// Null is replaced by an empty event, so LateUpdate can invoke it without a check.
    /// </summary>
    public ScrollRectEvent onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value ?? new ScrollRectEvent(); }

    protected RectTransform viewRect => m_Viewport ?? rectTransform;

    /// <summary>Shows and sets the horizontal position; its handle covers the visible part of the content.</summary>
    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set
        {
            if (m_HorizontalScrollbar == value) return;
            // Both bars are detached before the swap; afterwards the old bar would be out of reach
            // and go on moving the content. While disabled nothing is attached, as OnEnable does
            // that.
            ListenToScrollbars(false);
            m_HorizontalScrollbar = value;
            if (isActiveAndEnabled) ListenToScrollbars(true);
            SetDirty();
        }
    }

    /// <summary>Shows and sets the vertical position; its handle covers the visible part of the content.</summary>
    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set
        {
            if (m_VerticalScrollbar == value) return;
            ListenToScrollbars(false);
            m_VerticalScrollbar = value;
            if (isActiveAndEnabled) ListenToScrollbars(true);
            SetDirty();
        }
    }

    public ScrollbarVisibility horizontalScrollbarVisibility { get => m_HorizontalScrollbarVisibility; set { m_HorizontalScrollbarVisibility = value; SetDirty(); } }

    public ScrollbarVisibility verticalScrollbarVisibility { get => m_VerticalScrollbarVisibility; set { m_VerticalScrollbarVisibility = value; SetDirty(); } }

    /// <summary>Gap between the viewport and the horizontal scrollbar when the viewport expands.</summary>
    public float horizontalScrollbarSpacing { get; set; }

    /// <summary>Gap between the viewport and the vertical scrollbar when the viewport expands.</summary>
    public float verticalScrollbarSpacing { get; set; }

    RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Units per second the content moves by its own inertia or spring.</summary>
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPositionOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedPositionOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Acts only in the PostLayout step, when sizes are settled. The snapshot taken here keeps the
    /// next LateUpdate from reporting a change merely because layout ran.
    /// </summary>
    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.PostLayout) return;
        UpdateBounds();
        UpdateScrollbars(Vector2.zero);
        UpdatePrevData();
        m_HasRebuiltLayout = true;
    }

    public virtual void LayoutComplete() { }

    public virtual void GraphicUpdateComplete() { }

    protected override void OnEnable()
    {
        base.OnEnable();
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        ListenToScrollbars(true);
        SetDirty();
    }

    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        ListenToScrollbars(false);
        m_Dragging = false;
        m_Scrolling = false;
        m_HasRebuiltLayout = false;
        m_Velocity = Vector2.zero;
        // Called directly because SetDirty does nothing without content.
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    /// <summary>
    /// Without content the scroll view counts as inactive, so wheel, drag and layout requests are
    /// ignored.
    /// </summary>
    public override bool IsActive() => base.IsActive() && m_Content is not null;

    /// <summary>
    /// Forces a canvas update so that positions are computed from laid-out sizes. During a layout
    /// rebuild it does nothing, because forcing an update from inside one would re-enter it.
    /// </summary>
    void EnsureLayoutHasRebuilt()
    {
        if (!m_HasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout()) Canvas.ForceUpdateCanvases();
    }

    public virtual void StopMovement() => m_Velocity = Vector2.zero;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();

        var delta = data.scrollDelta;
        // The wheel reports away from the user as positive; content moves down to show what lies above.
        delta.y *= -1;
        // With one axis free, the stronger wheel direction drives it: on a vertical view a delta
        // of (3, -1) becomes (0, 3), so a sideways wheel still scrolls.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        if (data.IsScrolling()) m_Scrolling = true;

        var start = m_Content!.anchoredPosition;
        var position = start + delta * m_ScrollSensitivity;
        // Clamped content is stopped at the edge at once; elastic content may pass it and is
        // pulled back by LateUpdate.
        if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - start);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Stops coasting before the drag proper begins, so the content does not slide on under the
        // pointer.
        m_Velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out m_PointerStartLocalCursor))
            m_PointerStartLocalCursor = Vector2.zero;
        m_ContentStartPosition = m_Content!.anchoredPosition;
        m_Dragging = true;
    }

    /// <summary>
    /// Leaves m_Velocity as LateUpdate measured it during the drag; with inertia on, the following
    /// updates carry the content further with it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        m_Dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var localCursor)) return;
        UpdateBounds();

        // Computed from the start of the drag each time, so the rubber-band shortening of one
        // event does not add up with the next.
        var position = m_ContentStartPosition + (localCursor - m_PointerStartLocalCursor);
        // Adding the offset puts overshooting content exactly at the edge, which is the final
        // position for Clamped. Unrestricted gets a zero offset.
        var offset = CalculateOffset(position - m_Content!.anchoredPosition);
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            // The offset points back into the view, so subtracting a shortened part of it leaves
            // the content hanging over the edge. In a view 200 wide, a pull of 100 past the edge
            // shows as about 43.
            if (offset.x != 0) position.x -= RubberDelta(offset.x, m_ViewBounds.size.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, m_ViewBounds.size.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content by code, on the axes the scroll view may move along.</summary>
    public virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (m_Content is null) return;
        var current = m_Content.anchoredPosition;
        if (!m_Horizontal) position.x = current.x;
        if (!m_Vertical) position.y = current.y;
        if (position == current) return;
        m_Content.anchoredPosition = position;
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (m_Content is null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var deltaTime = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        // A zero step would divide by zero in the drag velocity; changes are still reported below.
        if (deltaTime > 0f)
        {
            if (!m_Dragging && (offset != Vector2.zero || m_Velocity != Vector2.zero))
            {
                var position = m_Content.anchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (m_MovementType == MovementType.Elastic && offset[axis] != 0)
                    {
                        // SmoothDamp aims at the resting position and returns the new velocity
                        // through speed, so a fling past the edge runs smoothly into the spring.
                        var speed = m_Velocity[axis];
                        // A wheel push springs back more slowly than a released drag, so one notch does not bounce.
                        var smoothTime = m_Scrolling ? m_Elasticity * 3f : m_Elasticity;
                        position[axis] = Mathf.SmoothDamp(m_Content.anchoredPosition[axis], m_Content.anchoredPosition[axis] + offset[axis],
                            ref speed, smoothTime, Mathf.Infinity, deltaTime);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        m_Velocity[axis] = speed;
                    }
                    else if (m_Inertia)
                    {
                        // Raising the rate to the elapsed time makes the decay independent of the
                        // frame rate: at 0.135, a velocity of 1000 is down to 135 after one
                        // second, in 30 steps or in 60.
                        m_Velocity[axis] *= MathF.Pow(m_DecelerationRate, deltaTime);
                        if (MathF.Abs(m_Velocity[axis]) < 1) m_Velocity[axis] = 0;
                        position[axis] += m_Velocity[axis] * deltaTime;
                    }
                    else
                    {
                        m_Velocity[axis] = 0;
                    }
                }

                if (m_MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - m_Content.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }

            if (m_Dragging && m_Inertia)
            {
                // Must run before UpdatePrevData, which overwrites m_PrevPosition. The velocity is
                // a running blend: a step of 0.02 seconds mixes in a fifth of the newest speed.
                // Holding the pointer still feeds in zeros, so a release after a pause coasts
                // little or not at all.
                var dragVelocity = (m_Content.anchoredPosition - m_PrevPosition) / deltaTime;
                m_Velocity = Vector2.Lerp(m_Velocity, dragVelocity, deltaTime * 10);
            }
        }

        // Comparing with the snapshot also catches resizes and moves made by other code.
        if (m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || m_Content.anchoredPosition != m_PrevPosition)
        {
            UpdateScrollbars(offset);
            // Handlers run before the snapshot is taken, so a normalised position set by a handler
            // is absorbed into it and raises no second event.
            m_OnValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }
        m_Scrolling = false;
    }

    protected void UpdatePrevData()
    {
        m_PrevPosition = m_Content is null ? Vector2.zero : m_Content.anchoredPosition;
        m_PrevViewBounds = m_ViewBounds;
        m_PrevContentBounds = m_ContentBounds;
    }

    /// <summary>
    /// Divides the length hidden before the view by the whole hidden length: a view from -100 to
    /// 100 over content from -250 to 250 gives 150 / 300 = 0.5. Content that fits has no hidden
    /// length to divide by and yields 1 or 0.
    /// </summary>
    float NormalizedPositionOn(int axis)
    {
        UpdateBounds();
        var contentSize = m_ContentBounds.size[axis];
        var viewSize = m_ViewBounds.size[axis];
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
            return m_ViewBounds.min[axis] > m_ContentBounds.min[axis] ? 1 : 0;
        return (m_ViewBounds.min[axis] - m_ContentBounds.min[axis]) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of NormalizedPositionOn; the value is not clamped to 0..1. It writes the content
    /// directly, so unlike SetContentAnchoredPosition it also moves a locked axis. The change event
    /// is left to LateUpdate.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content is null) return;
        EnsureLayoutHasRebuilt();
        // Measured where the content really is: clamped bounds would already count a pending clamp, and the
        // content would land off the asked position by that amount.
        UpdateBounds(false);
        var hiddenLength = m_ContentBounds.size[axis] - m_ViewBounds.size[axis];
        // Where the content's left or bottom edge must lie. For a view from -100 to 100, content
        // 500 long and a value of 0.25, that is -100 - 75 = -175, so content now starting at -250
        // moves by +75.
        var contentMin = m_ViewBounds.min[axis] - value * hiddenLength;
        var anchored = m_Content.anchoredPosition;
        var target = anchored[axis] + contentMin - m_ContentBounds.min[axis];
        if (MathF.Abs(anchored[axis] - target) <= 0.01f) return;
        anchored[axis] = target;
        m_Content.anchoredPosition = anchored;
        // Remaining inertia on this axis would carry the content away from the position asked for.
        m_Velocity[axis] = 0;
        UpdateBounds();
    }

    /// <summary>
    /// Resists more the further the pull goes: the result starts at about 0.55 units per unit
    /// pulled, stays below viewSize and keeps the sign.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => -1;
    public virtual float preferredWidth => -1;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => -1;
    public virtual float preferredHeight => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => -1;

    public virtual void SetLayoutHorizontal()
    {
        if (m_Viewport is null || !ExpandsViewport) return;
        // The viewport fills the scroll view, less the room of each scrollbar that will show.
        m_Viewport.anchorMin = Vector2.zero;
        m_Viewport.anchorMax = Vector2.one;
        m_Viewport.sizeDelta = Vector2.zero;
        m_Viewport.anchoredPosition = Vector2.zero;
        // Measured with the viewport at full size, to decide whether the vertical bar is needed at
        // all.
        UpdateBounds(false);
        // With stretched anchors, sizeDelta is the difference from the parent's size: a bar 20
        // wide and a spacing of 4 give -24.
        if (m_VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport && m_VerticalScrollbar is { } bar && ScrollingNeeded(1))
            m_Viewport.sizeDelta = new Vector2(-(((RectTransform)bar.transform).rect.width + verticalScrollbarSpacing), m_Viewport.sizeDelta.y);
    }

    /// <summary>
    /// Relies on SetLayoutHorizontal having run first: the viewport may by then be narrower for the
    /// vertical bar, which can be what makes the horizontal one necessary.
    /// </summary>
    public virtual void SetLayoutVertical()
    {
        if (m_Viewport is not null && m_HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport &&
            m_HorizontalScrollbar is { } bar)
        {
            UpdateBounds(false);
            if (ScrollingNeeded(0))
                m_Viewport.sizeDelta = new Vector2(m_Viewport.sizeDelta.x, -(((RectTransform)bar.transform).rect.height + horizontalScrollbarSpacing));
        }
        m_ViewBounds = new Bounds(viewRect.rect.center, viewRect.rect.size);
        m_ContentBounds = GetBounds();
    }

    bool ExpandsViewport =>
        m_HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport && m_HorizontalScrollbar is not null ||
        m_VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport && m_VerticalScrollbar is not null;

    /// <summary>
    /// Reads the bounds as they stand, so callers measure first. The margin keeps rounding from
    /// showing a bar for content that just fits.
    /// </summary>
    bool ScrollingNeeded(int axis) => m_ContentBounds.size[axis] > m_ViewBounds.size[axis] + 0.01f;

    void ListenToScrollbars(bool listen)
    {
        // Goes through the virtual setter, so an override in a subclass also receives scrollbar
        // moves.
        m_HorizontalScrollbarListener ??= v => SetNormalizedPosition(v, 0);
        m_VerticalScrollbarListener ??= v => SetNormalizedPosition(v, 1);
        if (listen)
        {
            m_HorizontalScrollbar?.onValueChanged.AddListener(m_HorizontalScrollbarListener);
            m_VerticalScrollbar?.onValueChanged.AddListener(m_VerticalScrollbarListener);
        }
        else
        {
            m_HorizontalScrollbar?.onValueChanged.RemoveListener(m_HorizontalScrollbarListener);
            m_VerticalScrollbar?.onValueChanged.RemoveListener(m_VerticalScrollbarListener);
        }
    }

    /// <summary>Sizes each scrollbar's handle to the visible part of the content (less any overscroll), sets its value, and shows or hides it.</summary>
    void UpdateScrollbars(Vector2 offset)
    {
        UpdateScrollbar(m_HorizontalScrollbar, 0, offset.x, m_Horizontal, m_HorizontalScrollbarVisibility);
        UpdateScrollbar(m_VerticalScrollbar, 1, offset.y, m_Vertical, m_VerticalScrollbarVisibility);
    }

    void UpdateScrollbar(Scrollbar? bar, int axis, float overscroll, bool axisEnabled, ScrollbarVisibility visibility)
    {
        if (bar is null) return;
        var contentSize = m_ContentBounds.size[axis];
        // The handle shrinks while content is pulled past an edge: a view of 200 over content of
        // 500 gives 0.4, and 50 units of overscroll make it 0.3.
        bar.size = contentSize > 0 ? Mathf.Clamp01((m_ViewBounds.size[axis] - MathF.Abs(overscroll)) / contentSize) : 1f;
        // With notification, the bar's listener would call SetNormalizedPosition, which clears the
        // velocity and would cut inertia or the spring short.
        bar.SetValueWithoutNotify(NormalizedPositionOn(axis));
        var show = visibility == ScrollbarVisibility.Permanent ? axisEnabled : axisEnabled && ScrollingNeeded(axis);
        if (bar.gameObject.activeSelf != show) bar.gameObject.SetActive(show);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // A copy raises its own event and listens to its own scrollbars, not the original's.
        m_OnValueChanged = new ScrollRectEvent();
        // The cached lambdas captured the original as their target; once cleared,
        // ListenToScrollbars creates them anew for the copy.
        m_HorizontalScrollbarListener = null;
        m_VerticalScrollbarListener = null;
    }

    /// <summary>
    /// Recomputes the view and content bounds in the viewport's space. Content smaller than the view counts as
    /// the view's size, placed by its pivot, so that it rests where its pivot says instead of drifting.
    /// </summary>
    protected void UpdateBounds() => UpdateBounds(true);

    /// <summary>
    /// Changes only the measurement, never the content itself. Callers pass false when they need
    /// the real position instead of the clamped one.
    /// </summary>
    void UpdateBounds(bool measureClampedContentWhereItWillRest)
    {
        m_ViewBounds = new Bounds(viewRect.rect.center, viewRect.rect.size);
        m_ContentBounds = GetBounds();
        if (m_Content is null) return;

        var contentSize = m_ContentBounds.size;
        var contentPos = m_ContentBounds.center;
        var contentPivot = m_Content.pivot;
        AdjustBounds(ref m_ViewBounds, ref contentPivot, ref contentSize, ref contentPos);
        m_ContentBounds.size = contentSize;
        m_ContentBounds.center = contentPos;

        if (m_MovementType != MovementType.Clamped || !measureClampedContentWhereItWillRest) return;
        // Clamped content that ends up outside the view (after a resize) is measured where it will be put back.
        var delta = Vector2.zero;
        for (var axis = 0; axis < 2; axis++)
        {
            // Content is at least view-sized by now, so only one side can have a gap, and the
            // smaller shift closes it. View -100 to 100 and content -250 to 50 give 150 and 50;
            // shifting by 50 yields -200 to 100.
            var minGap = m_ViewBounds.min[axis] - m_ContentBounds.min[axis];
            var maxGap = m_ViewBounds.max[axis] - m_ContentBounds.max[axis];
            if (m_ViewBounds.max[axis] > m_ContentBounds.max[axis]) delta[axis] = MathF.Min(minGap, maxGap);
            else if (m_ViewBounds.min[axis] < m_ContentBounds.min[axis]) delta[axis] = MathF.Max(minGap, maxGap);
        }
        if (delta.sqrMagnitude <= float.Epsilon) return;
        contentPos = m_ContentBounds.center + new Vector3(m_Horizontal ? delta.x : 0, m_Vertical ? delta.y : 0, 0);
        AdjustBounds(ref m_ViewBounds, ref contentPivot, ref contentSize, ref contentPos);
        m_ContentBounds.size = contentSize;
        m_ContentBounds.center = contentPos;
    }

    /// <summary>
    /// Widens small content to the view's size around its pivot. With a view of 200, content of 120
    /// and pivot 0, the excess of 80 moves the centre by +40, and the left or bottom edge stays
    /// where it was.
    /// </summary>
    static void AdjustBounds(ref Bounds viewBounds, ref Vector2 contentPivot, ref Vector3 contentSize, ref Vector3 contentPos)
    {
        var excess = viewBounds.size - contentSize;
        if (excess.x > 0)
        {
            contentPos.x -= excess.x * (contentPivot.x - 0.5f);
            contentSize.x = viewBounds.size.x;
        }
        if (excess.y > 0)
        {
            contentPos.y -= excess.y * (contentPivot.y - 0.5f);
            contentSize.y = viewBounds.size.y;
        }
    }

    /// <summary>
    /// Takes the box around the content's four corners in the viewport's space, so scale and
    /// rotation are accounted for. Without content the bounds are empty.
    /// </summary>
    Bounds GetBounds()
    {
        if (m_Content is null) return new Bounds();
        m_Content.GetWorldCorners(m_Corners);
        var toView = viewRect.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = toView.MultiplyPoint3x4(m_Corners[i]);
            min = Vector3.Min(corner, min);
            max = Vector3.Max(corner, max);
        }
        var bounds = new Bounds(min, Vector3.zero);
        bounds.Encapsulate(max);
        return bounds;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (m_MovementType == MovementType.Unrestricted) return offset;
        var min = m_ContentBounds.min;
        var max = m_ContentBounds.max;
        if (m_Horizontal)
        {
            // Content starting at -250 and moved by +180 would start at -70; in a view starting at
            // -100 the offset is then -30. The 0.001 tolerance keeps rounding errors from counting
            // as overscroll.
            var minOffset = m_ViewBounds.min.x - (min.x + delta.x);
            var maxOffset = m_ViewBounds.max.x - (max.x + delta.x);
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (m_Vertical)
        {
            var minOffset = m_ViewBounds.min.y - (min.y + delta.y);
            var maxOffset = m_ViewBounds.max.y - (max.y + delta.y);
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Does nothing while disabled; OnEnable requests the layout for changes made in the meantime.
    /// </summary>
    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
