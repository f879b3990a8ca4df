/*
 * Casts the head's ray each frame and keeps the object it hits, with that object's click
 * responder, until the ray moves or misses. Enter and exit calls follow these changes. Holds and
 * drags run through three public flags: DelayedHold turns a waiting hold into an active one, and
 * UpEvent reads the flags on release to choose which end event to invoke.
 */
using System.Collections;
using Tavlo.App.Core.ClickResponders;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Headset.Caster;

/// <summary>
/// A lean head-gaze caster for the framework's click responders: it follows the object its ray rests on and,
/// on a release, ends a hold or a drag that the responder began.
/// </summary>
public class GazeHandler : Behaviour
{
    public static GazeHandler? instance;

    public LayerMask lMask = Physics.DefaultRaycastLayers;
    public string tapInputIdentifier = "TapInput";
    public GameObject? gazedObject;
    public bool currentlyGazing;
    public ClickResponder? lastGazed;
    /// <summary>
    /// This class only clears the flag; it must be set from outside when a drag begins.
    /// </summary>
    public bool hasBeganDragging;
    /// <summary>
    /// Marks a hold that has fired, so the next release ends the hold instead of a drag.
    /// </summary>
    public bool ignoreUpEvent;
    /// <summary>
    /// Must be true when DelayedHold's wait ends, or the hold doesn't fire.
    /// </summary>
    public bool fireHoldEvent;

    public event Action? OnGaze_Start;
    public event Action? OnGaze_End;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        Vector3 forward = transform.forward;
        Vector3 direction = forward.magnitude < 0.00001f ? Vector3.zero : forward.normalized;
        if (!Physics.Raycast(new Ray(transform.position, direction), out RaycastHit found, GazeCaster.RayLength, lMask.value))
        {
            ResetGaze();
            return;
        }
        GameObject target = found.transform!.gameObject;
        if (target != gazedObject)
        {
            // Sends the old responder its exit while lastGazed still points to it, and clears
            // currentlyGazing so that the new one can be entered.
            ResetGaze();
            // Stored even without a responder, so the component lookup isn't repeated while the
            // ray stays on it.
            gazedObject = target;
            lastGazed = target.GetComponent<ClickResponder>();
            if (!currentlyGazing && lastGazed != null)
            {
                lastGazed.OnGazeEnter();
                OnGaze_Start?.Invoke();
                currentlyGazing = true;
            }
        }
        if (gazedObject != null && TavloInputSystem.WasReleasedThisFrame)
            UpEvent();
    }

    /// <summary>Waits the responder's hold time, then fires its hold unless a drag began; the up event then ends the hold.</summary>
    public IEnumerator DelayedHold()
    {
        // Taken before the wait, so the hold goes to the responder gazed at when it began, even if
        // the gaze moves on.
        ClickResponder? responder = lastGazed;
        if (responder == null)
            yield break;
        yield return new WaitForSeconds(responder.GetHoldEventDurationInSeconds());
        if (!fireHoldEvent || hasBeganDragging)
            yield break;
        ignoreUpEvent = true;
        fireHoldEvent = false;
        responder.OnGazeInputHold.Invoke();
    }

    private void UpEvent()
    {
        // Cancels a hold still waiting: with a hold time of 1 second and a release after 0.4,
        // DelayedHold wakes, finds false and stops.
        fireHoldEvent = false;
        // A fired hold takes precedence over a drag, so one release invokes at most one end event.
        if (ignoreUpEvent)
        {
            ignoreUpEvent = false;
            lastGazed?.OnGazeInputHoldUp.Invoke();
        }
        else if (hasBeganDragging)
        {
            hasBeganDragging = false;
            lastGazed?.OnGazeInputDragEnd.Invoke();
        }
    }

    private void ResetGaze()
    {
        if (currentlyGazing)
        {
            lastGazed?.OnGazeExit();
            OnGaze_End?.Invoke();
        }
        currentlyGazing = false;
        gazedObject = null;
        lastGazed = null;
    }
}
