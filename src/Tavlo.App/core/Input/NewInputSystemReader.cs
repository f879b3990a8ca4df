/*
 * Turns contact, position and scroll actions into gesture callbacks for one subscriber. While the
 * reader is ready, UserInputHandler calls ProcessInput on every update; polling the actions there
 * runs the contact handlers, which set the finger flags, and the flags then choose the wheel,
 * one-finger or two-finger steps. The steps remember their progress in the base class's state,
 * such as IsZooming, IsDragging and the previous finger distance, so one frame starts a gesture
 * and later frames move or end it. Gesture starts reuse CurrentCombinedRaycastResult, which
 * contacts refresh. Before the first InitializeReader, ProcessInput does nothing.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The app's pointer reader: taps, first and second contacts, one- and two-finger drags, pinch and wheel zoom
/// and twist, read from <see cref="InputSystemActions"/>.
/// </summary>
public sealed class NewInputSystemReader : PointerInputReader
{
    /// <summary>
    /// Compared with the change in finger distance divided by 100, so a pinch needs more than 2.5
    /// units of change between two steps in portrait and more than 5 in landscape.
    /// </summary>
    private const float PortraitPinchThreshold = 0.025f;
    private const float LandscapePinchThreshold = 0.05f;

    private InputSystemActions? _inputActions;
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegate instances that
    /// were subscribed; a new lambda written at the removal would match nothing.
    /// </summary>
    private readonly Action<InputAction> tapPerformed;
    private readonly Action<InputAction> firstPointContactStarted;
    private readonly Action<InputAction> firstPointContactEnded;
    private readonly Action<InputAction> secondPointContactStart;
    private readonly Action<InputAction> secondPointContactEnd;

    /// <summary>
    /// Looked up only in InitializeReader. While it is null, no touch counts as being over screen
    /// UI.
    /// </summary>
    public TavloInputSystemUIInputModule? CurrentUIInputModule;

    public NewInputSystemReader()
    {
        tapPerformed = _ => TapPerformed();
        firstPointContactStarted = _ => FirstPointContactStarted();
        firstPointContactEnded = _ => FirstPointContactEnded();
        secondPointContactStart = _ => SecondPointContactStart();
        secondPointContactEnd = _ => SecondPointContactEnd();
    }

    /// <summary>The reader's actions, made at the first initialisation and kept for the reader's life.</summary>
    public InputSystemActions? InputActions => _inputActions;

    public override void InitializeReader(IBaseInputSubscriber? inputSubscriber)
    {
        // A null subscriber leaves the reader exactly as it was, including any earlier
        // subscription.
        if (inputSubscriber == null)
            return;
        base.InitializeReader(inputSubscriber);
        if (inputSubscriber is IPointerInputSubscriber pointerSubscriber)
        {
            PointerInputSubscriber = pointerSubscriber;
            PointerInputReceiver = pointerSubscriber;
        }
        else
        {
            PointerInputSubscriber = null;
            PointerInputReceiver = null;
            // Undoes the base initialisation just made, and also detaches the handlers and
            // disables the actions if an earlier subscriber had them running.
            DeInitializeReader(inputSubscriber);
            TavloDebugLogger.LogError("The object " + inputSubscriber + " is not a pointerBasedInputSubscriber. Input Reader failed to initialize");
            return;
        }
        CurrentUIInputModule = FindUIInputModule();
        if (_inputActions == null)
            _inputActions = new InputSystemActions();
        else
            RemoveActionHandlers(_inputActions);
        // By now the old handlers are gone, so initialising twice without a DeInitializeReader
        // between still leaves each handler attached once.
        _inputActions.Enable();
        _inputActions.General.SingleTapRelease.performed += tapPerformed;
        _inputActions.General.PrimaryPointContact.started += firstPointContactStarted;
        _inputActions.General.PrimaryPointContact.canceled += firstPointContactEnded;
        _inputActions.General.SecondaryPointContact.started += secondPointContactStart;
        _inputActions.General.SecondaryPointContact.canceled += secondPointContactEnd;
        // Set last, because UserInputHandler polls the reader as soon as this is true.
        isReaderReady = true;
    }

    public override void DeInitializeReader(IBaseInputSubscriber? deInitializingSubscriber)
    {
        isReaderReady = false;
        base.DeInitializeReader(deInitializingSubscriber);
        if (_inputActions == null)
            return;
        // The actions object itself is kept, so a later InitializeReader enables it again instead
        // of making a new one.
        RemoveActionHandlers(_inputActions);
        _inputActions.Disable();
    }

    public override bool IsPointingAtScreenUI() =>
        CurrentUIInputModule != null && CurrentUIInputModule.CheckIfPointerIsOnScreenUI();

    /// <summary>Reads the frame's contacts (raising the contact and tap callbacks), then runs the continuous gestures.</summary>
    public override void ProcessInput()
    {
        if (_inputActions == null)
            return;
        // Must come before the flags are read: the contact handlers run in here, so a finger that
        // lands or lifts is already counted in this frame's choice below.
        _inputActions.Update();
        // Without a touch screen the touch count is not required to match, and the finger flags
        // alone decide. With one, a frame whose count disagrees with the flags runs no gesture
        // step.
        bool noTouchScreen = !InputSystemActions.HasTouchScreen;
        int activeTouches = _inputActions.ActiveTouches;
        if (!FirstFingerTouched && !SecondFingerTouched)
        {
            // Called on idle frames too, since a zero scroll is what ends a wheel zoom.
            WheelStep(_inputActions.General.VerticalScroll.ReadValue());
        }
        else if (FirstFingerTouched && SecondFingerTouched && (activeTouches == 2 || noTouchScreen))
        {
            Vector2 primary = _inputActions.General.PrimaryPointPosition.ReadValue();
            Vector2 second = _inputActions.General.SecondPointPosition.ReadValue();
            // The pinch goes first because it settles IsZooming for this frame, and a two-finger
            // drag moves only while no zoom is on.
            PinchStep(primary, second);
            TwistStep(primary, second);
            if (!IsZooming)
                TwoFingerDragStep(primary, _inputActions.General.PrimaryPointDelta.ReadValue());
        }
        else if (FirstFingerTouched && !SecondFingerTouched && (activeTouches == 1 || noTouchScreen))
        {
            DragStep(_inputActions.General.PrimaryPointDelta.ReadValue(), _inputActions.General.PrimaryPointPosition.ReadValue(), twoFingers: false);
        }
    }

    public void OverridePinchDetection(Vector2 primaryTouchPos, Vector2 secondaryTouchPos) => PinchStep(primaryTouchPos, secondaryTouchPos);

    /// <summary>
    /// Goes straight to the angle step, past the SecondFingerTouched test in TwistStep, so supplied
    /// positions can twist without a real second contact. It shares the twist state with
    /// ProcessInput.
    /// </summary>
    public void OverrideTwistDetection(Vector2 primaryTouchPos, Vector2 secondaryTouchPos) => TwistAngleStep(primaryTouchPos, secondaryTouchPos);

    public void OverrideTwoFingerDragDetection(Vector2 primaryTouchPos, Vector2 primaryTouchPosDelta) =>
        TwoFingerDragStep(primaryTouchPos, primaryTouchPosDelta);

    private void FirstPointContactStarted()
    {
        // Set before the UI test, so a finger that lands on UI is still tracked although its
        // contact is not reported.
        FirstFingerTouched = true;
        if (IsPointingAtScreenUI() && !ingoreScreenSpaceUI)
            return;
        // The actions cannot be null here, as handlers are attached only after InitializeReader
        // has made them.
        Vector2 position = _inputActions!.General.PrimaryPointPosition.ReadValue();
        if (DeviceScreenManager.IsFlipped)
            position.x = Screen.width - position.x;
        RaycastAtScreenPoint(position);
        TavloDebugLogger.LogInfo("Raycast result = " + CurrentCombinedRaycastResult.HitType);
        OnContactStart(position, CurrentCombinedRaycastResult);
    }

    private void FirstPointContactEnded()
    {
        // Cleared before the UI test; otherwise a finger lifted over UI would count as down
        // afterwards.
        FirstFingerTouched = false;
        if (IsPointingAtScreenUI() && !ingoreScreenSpaceUI)
            return;
        Vector2 position = ContactEndPosition();
        RaycastAtScreenPoint(position);
        OnContactEnd(position, CurrentCombinedRaycastResult);
    }

    /// <summary>
    /// The position the UI sees, which is already mirrored while the UI mirrors input. Without the app's event
    /// system and input module the primary pointer's own position serves.
    /// </summary>
    private Vector2 ContactEndPosition()
    {
        TavloInputSystemUIInputModule? module = TavloEventSystem.CurrentTavloEventSystem?.CurrentTavloInputModule;
        return module != null ? module.CurrentPointPosition : _inputActions!.General.PrimaryPointPosition.ReadValue();
    }

    private void TapPerformed()
    {
        if (IsPointingAtScreenUI() && !ingoreScreenSpaceUI)
            return;
        // No new raycast is made: the tap carries the result already stored.
        OnTap(_inputActions!.General.PrimaryPointPosition.ReadValue(), CurrentCombinedRaycastResult);
    }

    private void SecondPointContactStart()
    {
        if (IsPointingAtScreenUI() && !ingoreScreenSpaceUI)
            return;
        // A second contact counts for two-finger gestures only while the first is down, but the
        // subscriber hears of it either way.
        if (FirstFingerTouched)
            SecondFingerTouched = true;
        OnSecondContactStart(_inputActions!.General.SecondPointPosition.ReadValue());
    }

    private void SecondPointContactEnd()
    {
        Vector2 position = _inputActions!.General.SecondPointPosition.ReadValue();
        // Ending the twist and clearing IsTwisting here makes the same check in the base
        // OnSecondContactEnd find nothing, so the subscriber gets one twist end.
        if (IsTwisting)
        {
            OnTwistEnd(position);
            IsTwisting = false;
            frameCountSinceTwistStart = 0;
        }
        TavloDebugLogger.LogInfo("Second Touch End");
        SecondFingerTouched = false;
        // Zero marks "no distance yet", so the next pinch measures from its own first distance and
        // not from this one's last.
        PreviousFingersDistance = 0f;
        OnSecondContactEnd(position);
    }

    private void PinchStep(Vector2 primary, Vector2 second)
    {
        float distance = Vector2.Distance(primary, second);
        if (PreviousFingersDistance == 0f)
            PreviousFingersDistance = distance;
        // Spreading fingers gives a negative value: from 200 to 210 is -0.1. That passes either
        // threshold, so it starts a zoom, or is sent to OnZoom if one is running. The step that
        // starts the zoom sends no magnitude.
        float magnitude = (PreviousFingersDistance - distance) / 100f;
        DeviceScreenManager? screen = DeviceScreenManager.Instance;
        float threshold = screen != null && screen.IsLandscape ? LandscapePinchThreshold : PortraitPinchThreshold;
        if (MathF.Abs(magnitude) > threshold)
        {
            if (IsZooming)
            {
                OnZoom(magnitude);
            }
            else
            {
                OnZoomStart(CurrentCombinedRaycastResult);
                IsZooming = true;
            }
        }
        else if (IsZooming)
        {
            OnZoomEnd();
            IsZooming = false;
        }
        PreviousFingersDistance = distance;
    }

    /// <summary>
    /// A wheel notch usually comes alone, with quiet frames on either side, so the notch that starts a zoom
    /// zooms too: otherwise every notch would start a zoom and the quiet frame after it end it unmoved.
    /// </summary>
    private void WheelStep(Vector2 scroll)
    {
        float wheel = scroll.y / 100f;
        if (wheel != 0f)
        {
            if (!IsZooming)
            {
                OnZoomStart(CurrentCombinedRaycastResult);
                IsZooming = true;
            }
            // Negated to match the pinch: a positive scroll of 120 sends -1.2, the same sign as
            // spreading fingers.
            OnZoom(-wheel);
        }
        else if (IsZooming)
        {
            // Also closes a pinch zoom that was still open when both fingers lifted.
            OnZoomEnd();
            IsZooming = false;
        }
    }

    private void TwistStep(Vector2 primary, Vector2 second)
    {
        if (SecondFingerTouched)
            TwistAngleStep(primary, second);
    }

    private void TwistAngleStep(Vector2 primary, Vector2 second)
    {
        Vector2 offset = second - primary;
        float length = offset.magnitude;
        // Fingers at practically the same point have no direction; zero avoids the division and
        // keeps IsTwisting false below, so the next step starts over.
        Vector2 direction = length > 0.00001f ? offset / length : Vector2.zero;
        // From a count of 0, the first two steps both raise OnTwistStart and renew the reference
        // direction; turning is measured from the third.
        if (!IsTwisting || frameCountSinceTwistStart <= 1)
        {
            IsTwisting = direction.sqrMagnitude > 0f;
            OnTwistStart(primary, CurrentCombinedRaycastResult);
            PreviousVector = direction;
            frameCountSinceTwistStart++;
            return;
        }
        float angle = Vector2.Angle(PreviousVector, direction);
        // For unit vectors this is the sine of the signed turn, and it is what OnTwist receives.
        // Turning from (1, 0) to (0.8, 0.6) gives 0.6, and the reverse turn gives -0.6. The angle
        // above only tells whether there was a turn.
        float cross = PreviousVector.x * direction.y - PreviousVector.y * direction.x;
        if (angle <= 0f)
            return;
        OnTwist(cross);
        PreviousVector = direction;
    }

    private void TwoFingerDragStep(Vector2 primaryPosition, Vector2 primaryDelta) =>
        DragStep(primaryDelta, primaryPosition, twoFingers: true);

    private void DragStep(Vector2 delta, Vector2 position, bool twoFingers)
    {
        // A still frame ends a running drag even with the finger down, and the next movement
        // starts another. Deltas of 0, 3, 4 and 0 along x give nothing, a start, OnDrag with 4,
        // then an end; the delta that starts the drag is not sent.
        if (delta.sqrMagnitude < 1e-10f)
        {
            if (!IsDragging)
                return;
            if (twoFingers)
                OnTwoFingerDragEnd(position);
            else
                OnDragEnd(position);
            IsDragging = false;
            return;
        }
        if (IsDragging)
        {
            if (twoFingers)
                OnTwoFingerDrag(delta);
            else
                OnDrag(delta);
            return;
        }
        if (twoFingers)
            OnTwoFingerDragStart(position, CurrentCombinedRaycastResult);
        else
            OnDragStart(position, CurrentCombinedRaycastResult);
        IsDragging = true;
    }

    private TavloInputSystemUIInputModule? FindUIInputModule()
    {
        if (CurrentEventSystem == null)
            return null;
        if (CurrentEventSystem.currentInputModule is TavloInputSystemUIInputModule current)
            return current;
        // Falls back to the component only when no module is current yet; when a module of another
        // type is current, the result is null.
        return CurrentEventSystem.currentInputModule == null ? CurrentEventSystem.GetComponent<TavloInputSystemUIInputModule>() : null;
    }

    /// <summary>
    /// Must list the same pairs that InitializeReader subscribes; one missing here would run twice
    /// per event after a second initialisation.
    /// </summary>
    private void RemoveActionHandlers(InputSystemActions actions)
    {
        actions.General.SingleTapRelease.performed -= tapPerformed;
        actions.General.PrimaryPointContact.started -= firstPointContactStarted;
        actions.General.PrimaryPointContact.canceled -= firstPointContactEnded;
        actions.General.SecondaryPointContact.started -= secondPointContactStart;
        actions.General.SecondaryPointContact.canceled -= secondPointContactEnd;
    }
}
