/*
 * Turns the base button's click into separate press, click and release events. With a pointer,
 * OnPointerDown raises the press, and OnButtonClicked raises click and release together after the
 * optional drag checks. With gaze in use, OnButtonClicked raises press and click, then sets
 * isPressed so that OnContactEnd raises the release later.
 */
using Tavlo.App.Core.Events;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>
/// The app's button: it reports press, click and release through its own events, works by head gaze (the
/// release then comes with the next contact end) and can ignore taps that were really drags.
/// </summary>
public class TavloButton : Button
{
    public const float DragDistanceLimit = 5f;
    public const float AccidentalTriggerSeconds = 0.01f;

    public bool dontTriggerWithDrag;
    public TavloEvent clickEvent = new();
    public TavloEvent onPressed = new();
    public TavloEvent onReleased = new();
    public bool isPressed;
    public float pressedTime;
    public Vector2 pressedPosition;

    protected override void Awake()
    {
        base.Awake();
        // Listeners added to onClick before this point are dropped. Callers should use clickEvent,
        // because onClick fires ahead of the drag checks.
        onClick.RemoveAllListeners();
        onClick.AddListener(OnButtonClicked);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
        base.OnDestroy();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (dontTriggerWithDrag)
        {
            pressedTime = Time.time;
            pressedPosition = eventData.position;
            TavloDebugLogger.LogError("dontTriggerWithDrag pressed: " + pressedPosition + " VS " + TavloInputSystem.InputPosition);
        }
        onPressed.Invoke();
    }

    private void OnContactEnd(Vector2 position, CombinedRaycastResult hit)
    {
        // Only a gaze click sets the flag here, so a contact end after a pointer click does not
        // raise a second release. The hit is not examined: the release comes wherever the contact
        // ends.
        if (!isPressed)
            return;
        onReleased.Invoke();
        isPressed = false;
    }

    private void OnButtonClicked()
    {
        UserInputHandler? input = UserInputHandler.Instance;
        if (input is not null && input.currentGazedObject is not null)
        {
            onPressed.Invoke();
            clickEvent.Invoke();
            isPressed = true;
            return;
        }
        if (dontTriggerWithDrag)
        {
            float elapsed = Time.time - pressedTime;
            float distance = Vector2.Distance(pressedPosition, TavloInputSystem.InputPosition);
            // Exactly 5 still counts as a click: from (100, 100) to (103, 104) passes, to (106,
            // 100) is dropped as a drag.
            if (distance > DragDistanceLimit)
            {
                TavloDebugLogger.LogError("dontTriggerWithDrag distance:  " + elapsed + "s : " + distance);
                return;
            }
            // Both conditions are needed: a quick tap that moved slightly, or a still one lasting
            // 0.01 seconds or more, goes through.
            if (distance == 0f && elapsed < AccidentalTriggerSeconds)
            {
                TavloDebugLogger.LogError("dontTriggerWithDrag accidentalTrigger:  " + elapsed + "s : " + distance);
                return;
            }
        }
        clickEvent.Invoke();
        onReleased.Invoke();
    }
}
