using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>
/// The cube tracking relay on the cube target: the tracker calls it when the cube is found or lost, and it
/// tells the app through the messenger. Only changes are relayed, so a tracker that reports the same state
/// again does not restart the cube-tracking time.
/// </summary>
public class TavloTrackableEventHandler : Behaviour
{
    public const string TrackingFoundEvent = "TAVLOOnTrackingFound";
    public const string TrackingLostEvent = "TAVLOOnTrackingLost";

    public bool IsTracked { get; private set; }

    public void OnTrackingFound()
    {
        if (IsTracked)
            return;
        IsTracked = true;
        TavloMessenger.Broadcast(TrackingFoundEvent);
    }

    public void OnTrackingLost()
    {
        if (!IsTracked)
            return;
        IsTracked = false;
        TavloMessenger.Broadcast(TrackingLostEvent);
    }

    protected override void OnDisable() => OnTrackingLost();
}
