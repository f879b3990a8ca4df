/*
 * Adds three behaviours to the base scroll view. Changes of position pass through overrides that
 * hold the content at zero while it is pinned, and the value listener turns an overshoot at the
 * top into OnPullDown. In the headset, OnContactStart begins a gaze drag, Update moves the
 * horizontal position by the gaze's movement since the last step, and OnContactEnd finishes it.
 * The gaze drag calls the base drag methods directly, so CanDrag governs pointer drags only.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>
/// The app's scroll view: announces a pull-down past the top, keeps its content pinned while the vertical
/// scrollbar is hidden, lets callers switch dragging off, and follows a head-gaze drag like a finger.
/// </summary>
public class TavloScrollRect : ScrollRect
{
    /// <summary>
    /// The normalized vertical position is 1 at the top, so resting there does not count; the
    /// content must be pulled slightly beyond it.
    /// </summary>
    public const float PullDownThreshold = 1.01f;
    public const float PinTolerance = 0.01f;

    public bool CanDrag = true;
    public bool isDraggingUsingGaze;
    /// <summary>
    /// Horizontal scroll position after the latest gaze step, from which the next step is added.
    /// </summary>
    public float startNormalizedPosition;
    /// <summary>
    /// Gaze fraction at the latest step; its difference from the new fraction is the amount to
    /// scroll.
    /// </summary>
    public float currentNormalizedPosition;
    public UIEvent OnPullDown = new();

    /// <summary>
    /// Reused by TryGazeFraction to avoid a new array per frame; index 0 is the bottom left corner
    /// and index 2 the top right.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    public float StartNormalizedPosition => startNormalizedPosition;

    public static bool Approximately(Vector2 a, Vector2 b, float threshold) =>
        MathF.Abs(a.x - b.x) <= threshold && MathF.Abs(a.y - b.y) <= threshold;

    protected override void Awake()
    {
        base.Awake();
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStart);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
        onValueChanged.AddListener(OnScrollValueChanged);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStart);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
        base.OnDestroy();
    }

    /// <summary>
    /// Only the scrollbar's own active flag counts, and a view without a vertical scrollbar is
    /// never pinned.
    /// </summary>
    private bool ContentPinned =>
        Application.isPlaying && verticalScrollbar is not null && verticalScrollbar && !verticalScrollbar.gameObject.activeSelf;

    public override void SetContentAnchoredPosition(Vector2 position)
    {
        if (ContentPinned)
        {
            // Content already at zero needs no further call; otherwise the requested position is
            // replaced by zero on both axes.
            if (content is null || content.anchoredPosition == Vector2.zero)
                return;
            position = Vector2.zero;
        }
        // Snaps the last tiny movement to exact zero: content at (0, 0.006) asked to go to (0,
        // 0.004) lands on (0, 0). Both tests must hold, so a long jump to a spot near zero keeps
        // its exact target.
        if (content is not null && position != Vector2.zero
            && Approximately(content.anchoredPosition, position, PinTolerance)
            && Approximately(position, Vector2.zero, PinTolerance))
            position = Vector2.zero;
        base.SetContentAnchoredPosition(position);
    }

    protected override void SetNormalizedPosition(float value, int axis)
    {
        if (ContentPinned)
            return;
        base.SetNormalizedPosition(value, axis);
    }

    public override void OnScroll(PointerEventData data)
    {
        // Changes the event data itself, so whoever reads the same event afterwards also sees no
        // sideways scroll.
        if (!horizontal)
            data.scrollDelta = new Vector2(0f, data.scrollDelta.y);
        base.OnScroll(data);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (CanDrag)
            base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (CanDrag)
            base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (CanDrag)
            base.OnEndDrag(eventData);
    }

    protected override void Update()
    {
        base.Update();
        // While the gaze is off the view the position holds still. The stored fraction stays too,
        // so the first step after the gaze returns covers the whole distance moved meanwhile.
        if (!isDraggingUsingGaze || !horizontal || !TryGazeFraction(out float fraction))
            return;
        // From a stored fraction of 0.40 to a new one of 0.45 the step is 0.05, which takes a
        // scroll position of 0.30 to 0.35.
        float step = fraction - currentNormalizedPosition;
        horizontalNormalizedPosition = startNormalizedPosition + step;
        currentNormalizedPosition = fraction;
        // Read back from the property, so the next step builds on the position the view really
        // took.
        startNormalizedPosition = horizontalNormalizedPosition;
        TavloDebugLogger.LogInfo("Is dragging slider using gaze");
        TavloDebugLogger.LogInfo("Local Hit Point = " + fraction + ", amount to move = " + step);
    }

    private void OnScrollValueChanged(Vector2 position)
    {
        if (position.y < PullDownThreshold || !vertical)
            return;
        TavloDebugLogger.LogInfo("Refreshing list");
        OnPullDown.Invoke();
    }

    /// <summary>Where the gaze ray meets the view, from its right edge (0) to its left edge (1), so that content follows the gaze.</summary>
    private bool TryGazeFraction(out float fraction)
    {
        fraction = 0f;
        if (!GazeUIHits.TryGetCurrentHit(out GameObject? hitObject, out Vector3 worldPoint) || !GazeUIHits.IsSelfOrInside(hitObject, transform))
            return false;
        RectTransform rect = (RectTransform)transform;
        Vector3 local = rect.InverseTransformPoint(worldPoint);
        rect.GetLocalCorners(corners);
        // The right edge is passed as the start: with x from -100 to 100, a hit at 50 gives (50 -
        // 100) / (-100 - 100) = 0.25.
        fraction = GazeUIHits.InverseLerpClamped(corners[2].x, corners[0].x, local.x);
        return true;
    }

    private static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    private void OnContactStart(Vector2 position, CombinedRaycastResult hit)
    {
        if (!InHeadset || !GazeUIHits.GazeInUse || !GazeUIHits.IsSelfOrInside(hit.UIHit.gameObject, transform))
            return;
        TavloDebugLogger.LogInfo("Start drag slider");
        isDraggingUsingGaze = true;
        base.OnBeginDrag(GazePointerData(position));
        // Records both starting values, so the first step in Update measures only movement since
        // the contact began.
        if (TryGazeFraction(out float fraction))
        {
            startNormalizedPosition = horizontalNormalizedPosition;
            currentNormalizedPosition = fraction;
        }
    }

    private void OnContactEnd(Vector2 position, CombinedRaycastResult hit)
    {
        // Ends the drag wherever the contact is released, even outside the view.
        if (!InHeadset || !isDraggingUsingGaze)
            return;
        isDraggingUsingGaze = false;
        base.OnEndDrag(GazePointerData(position));
    }

    /// <summary>
    /// Needs a current event system. The left button is set because the base drag handlers ignore
    /// other buttons.
    /// </summary>
    private static PointerEventData GazePointerData(Vector2 position) =>
        new(EventSystem.current!) { position = position, button = PointerEventData.InputButton.Left };
}
