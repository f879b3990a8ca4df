/*
 * Records what the tracking handler and the placement relay send out, in one shared list, so both
 * the events and their order are checked.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Services;
using Tavlo.App.Tests.Services;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Modes;

public sealed class TrackingAndPlacementRelayTests : ServicesTest
{
    [Fact]
    public void The_cube_relay_broadcasts_changes_of_tracking_only_and_placement_fires_PlacedObject()
    {
        var events = new List<string>();
        TavloMessenger.AddListener("TAVLOOnTrackingFound", () => events.Add("found"));
        TavloMessenger.AddListener("TAVLOOnTrackingLost", () => events.Add("lost"));
        var holder = new GameObject("world");
        AddFlowEvents(holder);
        var relay = holder.AddComponent<TavloTrackableEventHandler>();
        holder.AddComponent<PlacedObjectRelay>();
        _ = new FlowEventListener(() => events.Add("PlacedObject"), "PlacedObject", false);
        Step();

        // Repeated calls in the same state add nothing: five calls give only found, lost, found.
        relay.OnTrackingFound();
        relay.OnTrackingFound();
        relay.OnTrackingLost();
        relay.OnTrackingLost();
        relay.OnTrackingFound();
        // Tracking is still found here, so deactivating the holder yields the last "lost";
        // activating it again yields no event.
        holder.SetActive(false);
        holder.SetActive(true);
        TavloMessenger.Broadcast<IStampable, StampContainer>("OnObjectPlaced", null!, null!);

        Assert.Equal(["found", "lost", "found", "lost", "PlacedObject"], events);
    }
}
