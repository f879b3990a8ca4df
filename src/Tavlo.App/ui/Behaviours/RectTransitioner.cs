/*
 * InitMovePos works out two end points, the display position and one a screen width to its right.
 * StartTransition records the direction and the callback, and Update then moves the object between
 * the points until the timer reaches its end. Start has to run first, since it sets the end points
 * that Update interpolates between.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Slides a screen in from the right and back out again, and reports when a slide is done.</summary>
public class RectTransitioner : Behaviour
{
    public Transform? internalRectTransformReference;
    public bool useScreenCenterAsDisplay;
    public bool reInitOnRotate;
    public Vector3 positionToTransitionTo;
    public Vector3 originalPosition;
    public float transitionTotalTime = 0.2f;
    /// <summary>
    /// Marks the place along the path rather than time since the start: 0 is off to the right and
    /// transitionTotalTime is the display position. A slide reversed at 0.15 of 0.2 seconds
    /// therefore takes 0.15 seconds to go back.
    /// </summary>
    public float transitionTimer;
    public bool isMoving;
    public bool isMovingForward;
    public Callback? onMoveDoneEvent;

    private Callback<bool>? rotateHandler;

    private Transform Moved => internalRectTransformReference != null ? internalRectTransformReference : transform;

    protected override void Start()
    {
        InitMovePos(Screen.width > Screen.height);
        if (DeviceSupport.IsTablet && reInitOnRotate)
        {
            rotateHandler = InitMovePos;
            TavloMessenger.AddListener("onPortraitLandscapeChange", rotateHandler);
        }
    }

    protected override void OnDestroy()
    {
        if (rotateHandler != null)
            TavloMessenger.RemoveListener("onPortraitLandscapeChange", rotateHandler);
    }

    public void InitMovePos(bool isLandscape)
    {
        // On a 1080 by 1920 screen the centred target is (540, 960), and the starting point is
        // (1620, 960).
        positionToTransitionTo = useScreenCenterAsDisplay
            ? new Vector3(MathF.Floor(Screen.width / 2f), MathF.Floor(Screen.height / 2f), 0f)
            : Moved.position;
        originalPosition = positionToTransitionTo + new Vector3(Screen.width, 0f, 0f);
        // During a slide the position is left to Update, which picks up the new end points in its
        // next step.
        if (!isMoving)
            Moved.position = isMovingForward ? positionToTransitionTo : originalPosition;
    }

    public void StartTransition(bool isBringIn, Callback? onMoveDone)
    {
        // Replaces the callback of a slide still under way, which is then not called for it.
        onMoveDoneEvent = onMoveDone;
        isMovingForward = isBringIn;
        isMoving = true;
    }

    public void TransitionDone() => onMoveDoneEvent?.Invoke();

    protected override void Update()
    {
        if (!isMoving)
            return;
        bool stopped;
        if (isMovingForward)
        {
            transitionTimer += Time.deltaTime;
            stopped = transitionTimer >= transitionTotalTime;
            if (stopped)
                transitionTimer = transitionTotalTime;
        }
        else
        {
            transitionTimer -= Time.deltaTime;
            stopped = transitionTimer <= 0f;
            if (stopped)
                transitionTimer = 0f;
        }
        float share = transitionTotalTime > 0f ? Mathf.Clamp01(transitionTimer / transitionTotalTime) : 1f;
        Moved.position = Vector3.Lerp(originalPosition, positionToTransitionTo, share);
        if (!stopped)
            return;
        // Cleared before the callback, so that a callback may start the next transition without
        // having its flag wiped.
        isMoving = false;
        onMoveDoneEvent?.Invoke();
    }
}
