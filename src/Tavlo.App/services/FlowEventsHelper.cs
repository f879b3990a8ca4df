/*
 * Subscribes to two messenger events in Start and forwards each to FlowEventManager.Fire, which
 * does nothing when the scene has no manager.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services;

/// <summary>Turns the messenger's sign-in and cube-found events into the flow events "UserSignIn" and "ScannedCube".</summary>
public class FlowEventsHelper : Behaviour
{
    /// <summary>
    /// OnDestroy can come without Start having run; the flag keeps it from removing listeners that
    /// were never added.
    /// </summary>
    private bool registered;

    protected override void Start()
    {
        TavloMessenger.AddListener<string>("UserAccSignin", OnUserSignedIn);
        TavloMessenger.AddListener("TAVLOOnTrackingFound", OnTrackingFound);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (!registered)
            return;
        TavloMessenger.RemoveListener<string>("UserAccSignin", OnUserSignedIn);
        TavloMessenger.RemoveListener("TAVLOOnTrackingFound", OnTrackingFound);
        registered = false;
    }

    /// <summary>
    /// The user id is dropped, because a flow event carries only its name.
    /// </summary>
    private void OnUserSignedIn(string userId) => FlowEventManager.Fire(nameof(FlowEvents.AppEvents.UserSignIn));

    private void OnTrackingFound() => FlowEventManager.Fire(nameof(FlowEvents.AppEvents.ScannedCube));
}
