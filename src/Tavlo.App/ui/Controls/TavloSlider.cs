/*
 * Raises the same begin and end events for two kinds of drag. Pointer drags arrive through the
 * drag interfaces, while for gaze OnContactStart sets isDraggingUsingGaze, Update writes the value
 * from the gaze point, and OnContactEnd clears the flag.
 */
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's slider: reports the start and end of a drag and can be dragged by head gaze.</summary>
public class TavloSlider : Slider, IBeginDragHandler, IEndDragHandler
{
    public UIEvent onBeginDrag = new();
    public UIEvent onEndDrag = new();
    public bool isDraggingUsingGaze;

    private readonly Vector3[] corners = new Vector3[4];
    /// <summary>
    /// Keeps track of what Awake registers, so OnDestroy can remove it all without repeating names
    /// and handlers.
    /// </summary>
    private readonly MessengerListeners listeners = new();

    protected override void Awake()
    {
        base.Awake();
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag.Invoke();

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke();

    protected override void Update()
    {
        base.Update();
        if (!isDraggingUsingGaze || !GazeUIHits.TryGetCurrentHit(out GameObject? hitObject, out Vector3 worldPoint))
            return;
        // Looking away from the slider leaves the last value in place but does not end the drag.
        if (!GazeUIHits.IsSelfOrInside(hitObject, transform))
            return;
        RectTransform rect = (RectTransform)transform;
        Vector3 local = rect.InverseTransformPoint(worldPoint);
        rect.GetLocalCorners(corners);
        // Runs from the left corner to the right one over the full width of the rect: with x from
        // -100 to 100, a hit at 50 gives 0.75.
        normalizedValue = GazeUIHits.InverseLerpClamped(corners[0].x, corners[2].x, local.x);
        TavloDebugLogger.LogInfo("Is dragging slider using gaze");
        TavloDebugLogger.LogInfo("Local Hit Point = " + local + " corners " + corners[0] + " " + corners[2] + " value " + normalizedValue);
    }

    private void OnContactStart(Vector2 position, CombinedRaycastResult hit)
    {
        // Children such as the handle count as part of the slider. Without gaze in use the contact
        // is left to the pointer drag.
        if (!GazeUIHits.GazeInUse || !GazeUIHits.IsSelfOrInside(hit.UIHit.gameObject, transform))
            return;
        TavloDebugLogger.LogInfo("Start drag slider");
        isDraggingUsingGaze = true;
        onBeginDrag.Invoke();
    }

    private void OnContactEnd(Vector2 position, CombinedRaycastResult hit)
    {
        // Contact ends are broadcast to all listeners, so without this check a slider that was not
        // being dragged would raise onEndDrag.
        if (!isDraggingUsingGaze)
            return;
        isDraggingUsingGaze = false;
        onEndDrag.Invoke();
    }
}
