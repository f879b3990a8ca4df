using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Events;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.ClickResponders;

/// <summary>
/// Makes a 3D object with a collider clickable: turns the input layer's gestures that concern this object into
/// press, hold, hold release, drag, drag end and click events. On the phone a touch must hit the object's
/// collider; in the headset the object must be the gaze target, and a touch anywhere acts on it. Every
/// responder also follows the gestures of the whole screen, so that no click fires in the middle of a drag,
/// pinch or twist.
/// </summary>
public class ClickResponder : Behaviour
{
    /// <summary>The drag step's event, with the pointer movement in pixels.</summary>
    public sealed class OnDragEvent : TavloEvent<Vector2>
    {
    }

    private const float RayTestLength = 100000f;
    private const float DragStartDelaySeconds = 0.05f;

    public TavloEvent OnGazeInput = new();
    public float holdEventDurationInSeconds = 0.25f;

    /// <summary>The hold timer runs only when this event has listeners set in the scene.</summary>
    public TavloEvent OnGazeInputHold = new();
    public TavloEvent OnGazeInputHoldUp = new();
    private bool fireHoldEvent = true;
    private bool ignoreUpEvent;
    public float dragThreshold = 20f;
    public OnDragEvent OnGazeInputDrag = new();
    public TavloEvent OnGazeInputDragEnd = new();

    /// <summary>A release without hold or drag: the click.</summary>
    public TavloEvent OnGazeInputEnd = new();
    private bool hasBeganDragging;

    /// <summary>Some drag, pinch or twist is going on in the app; it suppresses press and click.</summary>
    protected bool isDragging;
    private Vector2 previousMousePosition;
    private bool isHoveredOver;
    private Coroutine? delayedCallRoutineRef;
    public bool shouldCheckIfOverUI;
    public bool shouldCheckIfOverSelf = true;
    public TavloEvent OnGazeStart = new();
    public TavloEvent OnGazeEnd = new();
    private bool inputAllowed = true;

    /// <summary>A pointer press that began on this object's collider is held; the engine-side drag and release follow it.</summary>
    private bool pressHeldOnSelf;

    private readonly List<RaycastResult> uiHits = new();
    private readonly MessengerListeners listeners = new();

    public bool IsDragging => isDragging;

    public bool InputAllowed => inputAllowed;

    public float GetHoldEventDurationInSeconds() => holdEventDurationInSeconds;

    protected override void Start()
    {
        listeners.Add<Vector2, CombinedRaycastResult>("OnDragStart", OnDragStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactStart", OnPressed);
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactEnd", OnReleased);
        listeners.Add<Vector2>("OnDragEnd", OnDragEnd);
        listeners.Add<Vector2, CombinedRaycastResult>("OnTwoFingerDragStart", OnDragStart);
        listeners.Add<CombinedRaycastResult>("OnZoomStarted", OnZoomStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnTwistStart", OnTwoFingers);
        listeners.Add<bool>("ClickResponderUseChanged", OnClickResponderUseChanged);
        // The pinch, twist and two-finger drag set the drag flag too, so their ends must clear it again.
        listeners.Add("OnZoomEnded", OnTwoFingerGestureEnd);
        listeners.Add<Vector2>("OnTwistEnd", _ => OnTwoFingerGestureEnd());
        listeners.Add<Vector2>("OnTwoFingerDragEnd", _ => OnTwoFingerGestureEnd());
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    /// <summary>A press from a ray-based caller (the headset's gaze caster).</summary>
    public void OnPressed() => MousePressed();

    /// <summary>A release from a ray-based caller: counts when the pointer's ray is over this object.</summary>
    public void OnReleased()
    {
        TavloDebugLogger.LogInfo("OnReleased");
        Camera? camera = InputReader.CurrentInputCamera;
        if (camera != null)
        {
            Vector2 pointer = TavloInputSystem.InputPosition;
            float x = DeviceScreenManager.IsFlipped ? Screen.width - pointer.x : pointer.x;
            Ray ray = camera.ViewportPointToRay(new Vector3(x / Screen.width, pointer.y / Screen.height, 0f));
            if (Physics.Raycast(ray, out RaycastHit hit, RayTestLength, Physics.DefaultRaycastLayers))
            {
                if (hit.transform == transform)
                    isHoveredOver = true;
            }
            else
            {
                isHoveredOver = false;
            }
        }
        else
        {
            isHoveredOver = false;
        }
        if (!shouldCheckIfOverSelf || isHoveredOver)
            ReleaseMouse();
    }

    public void OnGazeTrigger() => MousePressed();

    public void OnGazeTriggerEnd() => MouseReleased();

    public void OnGazeEnter()
    {
    }

    public void OnGazeExit()
    {
    }

    public void OnPressed(Vector2 startPos, CombinedRaycastResult raycastResult)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
        {
            GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
            if (gazed != null && gazed.transform == transform && inputAllowed)
                MousePressed();
            return;
        }
        if (raycastResult.HitType == CombinedRaycastResultType.Physics && raycastResult.PhysicsHit.transform == transform)
        {
            pressHeldOnSelf = true;
            MousePressed();
        }
    }

    public void OnReleased(Vector2 startPos, CombinedRaycastResult raycastResult)
    {
        // The finger is up, wherever it was lifted: a hold still pending must not fire afterwards.
        StopHoldTimer();
        if (!inputAllowed)
        {
            inputAllowed = true;
            return;
        }
        if ((shouldCheckIfOverSelf || isHoveredOver) && raycastResult.PhysicsHit.transform != transform)
            return;
        ReleaseMouse();
    }

    public void OnClickResponderUseChanged(bool allowInput) => inputAllowed = allowInput;

    public void OnDragStart(Vector2 startPos, CombinedRaycastResult raycastResult) => Invoke(nameof(SetIsDragging), DragStartDelaySeconds);

    public void OnZoomStart(CombinedRaycastResult raycastResult)
    {
        if (gameObject.activeInHierarchy)
            isDragging = true;
    }

    public void OnTwoFingers(Vector2 startPos, CombinedRaycastResult raycastResult)
    {
        if (gameObject.activeInHierarchy)
            isDragging = true;
    }

    public void OnDragEnd(Vector2 endPos)
    {
        CancelInvoke(nameof(SetIsDragging));
        if (gameObject.activeInHierarchy)
            StartCoroutine(ClearDraggingNextFrame());
        else
            isDragging = false;
    }

    /// <summary>The engine's notification for each frame of a held press that began on this object.</summary>
    public void MouseDragged()
    {
        Vector2 current = TavloInputSystem.InputPosition;
        if ((current - previousMousePosition).sqrMagnitude < 1e-10f || ignoreUpEvent)
            return;
        if (hasBeganDragging)
        {
            isDragging = true;
            OnGazeInputDrag.Invoke(current - previousMousePosition);
            previousMousePosition = current;
            return;
        }
        hasBeganDragging = Vector2.Distance(previousMousePosition, current) > dragThreshold;
        if (hasBeganDragging && delayedCallRoutineRef != null)
            StopCoroutine(delayedCallRoutineRef);
    }

    /// <summary>The engine's notification that a press that began on this object was released: ends a hold or a drag, never clicks.</summary>
    public void MouseReleased()
    {
        StopHoldTimer();
        fireHoldEvent = false;
        if (ignoreUpEvent)
        {
            ignoreUpEvent = false;
            OnGazeInputHoldUp.Invoke();
            return;
        }
        if (hasBeganDragging)
        {
            hasBeganDragging = false;
            OnGazeInputDragEnd.Invoke();
        }
    }

    protected override void LateUpdate()
    {
        // After the input layer's callbacks of this frame, so that its release is heard before the engine-side one.
        if (!pressHeldOnSelf)
            return;
        if (TavloInputSystem.IsInputPressed)
        {
            MouseDragged();
            return;
        }
        pressHeldOnSelf = false;
        MouseReleased();
    }

    private void MousePressed()
    {
        TavloDebugLogger.LogInfo("Pressed " + name);
        fireHoldEvent = true;
        if (OnGazeInputHold.GetPersistentEventCount() > 0)
        {
            StopHoldTimer();
            delayedCallRoutineRef = StartCoroutine(DelayedHold());
        }
        previousMousePosition = TavloInputSystem.InputPosition;
        if ((shouldCheckIfOverUI && IsPointerOverUI()) || isDragging)
            return;
        OnGazeInput.Invoke();
    }

    private IEnumerator DelayedHold()
    {
        TavloDebugLogger.LogInfo("Start delayed call");
        yield return new WaitForSeconds(holdEventDurationInSeconds);
        delayedCallRoutineRef = null;
        OnMouseHold();
    }

    private void OnMouseHold()
    {
        TavloDebugLogger.LogInfo("Mouse Held");
        if (!fireHoldEvent || hasBeganDragging)
            return;
        fireHoldEvent = false;
        ignoreUpEvent = true;
        OnGazeInputHold.Invoke();
    }

    private void ReleaseMouse()
    {
        StopHoldTimer();
        fireHoldEvent = false;
        if (ignoreUpEvent)
        {
            ignoreUpEvent = false;
            OnGazeInputHoldUp.Invoke();
            return;
        }
        if (hasBeganDragging)
        {
            hasBeganDragging = false;
            OnGazeInputDragEnd.Invoke();
            return;
        }
        if ((shouldCheckIfOverUI && IsPointerOverUI()) || isDragging)
            return;
        OnGazeInputEnd.Invoke();
    }

    private void SetIsDragging() => isDragging = true;

    private IEnumerator ClearDraggingNextFrame()
    {
        yield return null;
        isDragging = false;
    }

    private void OnTwoFingerGestureEnd()
    {
        CancelInvoke(nameof(SetIsDragging));
        if (gameObject.activeInHierarchy)
            StartCoroutine(ClearDraggingOnceReleased());
        else
            isDragging = false;
    }

    /// <summary>
    /// Waits until no finger is down and one frame more, so that lifting the last finger of a pinch is not
    /// heard as a click.
    /// </summary>
    private IEnumerator ClearDraggingOnceReleased()
    {
        while (TavloInputSystem.IsInputPressed)
            yield return null;
        yield return null;
        isDragging = false;
    }

    private void StopHoldTimer()
    {
        if (delayedCallRoutineRef == null)
            return;
        StopCoroutine(delayedCallRoutineRef);
        delayedCallRoutineRef = null;
    }

    private bool IsPointerOverUI()
    {
        EventSystem? eventSystem = EventSystem.current;
        if (eventSystem == null)
            return false;
        var data = new PointerEventData(eventSystem) { position = TavloInputSystem.InputPosition };
        uiHits.Clear();
        eventSystem.RaycastAll(data, uiHits);
        bool over = uiHits.Count > 0;
        uiHits.Clear();
        return over;
    }
}
