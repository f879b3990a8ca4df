using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// A second, simpler cube observer for scenes that carry one: the tracker calls it when the cube is found or
/// lost, and it tells the app through "TAVLOOnTrackingFound" and "TAVLOOnTrackingLost". Only changes are relayed,
/// so a tracker that reports the same state again does not restart the cube-tracking time.
/// </summary>
public class TavloTrackableEventHandler : TrackerObserverEventHandler
{
    public const string TrackingFoundEvent = "TAVLOOnTrackingFound";
    public const string TrackingLostEvent = "TAVLOOnTrackingLost";

    public static TavloTrackableEventHandler? instance;

    public Callback? OnTrackingFoundEvent;
    public Callback? OnTrackingLostEvent;
    /// <summary>Shown while the cube is tracked, when set.</summary>
    public GameObject? cubeObject;
    private bool isTracking;

    public bool IsTracked => isTracking;

    public bool IsTracking() => isTracking;

    protected override void Awake()
    {
        base.Awake();
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    public override void OnTrackingFound()
    {
        if (isTracking)
            return;
        base.OnTrackingFound();
        Debug.LogError("TAVLO - Tracking found");
        isTracking = true;
        if (cubeObject != null)
            cubeObject.SetActive(true);
        OnTrackingFoundEvent?.Invoke();
        TavloMessenger.Broadcast(TrackingFoundEvent);
    }

    public override void OnTrackingLost()
    {
        if (!isTracking)
            return;
        base.OnTrackingLost();
        Debug.Log("TAVLO - Tracking lost");
        isTracking = false;
        if (cubeObject != null)
            cubeObject.SetActive(false);
        OnTrackingLostEvent?.Invoke();
        TavloMessenger.Broadcast(TrackingLostEvent);
    }

    protected override void OnDisable() => OnTrackingLost();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
