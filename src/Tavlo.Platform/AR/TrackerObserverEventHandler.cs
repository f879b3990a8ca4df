using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;

namespace Tavlo.Platform.AR;

/// <summary>
/// The default reaction to a target being found or lost: the two event lists bound on the component. Kinds of it
/// override the two operations and call the base to keep the lists running.
/// </summary>
public abstract class TrackerObserverEventHandler : Behaviour
{
    public UIEvent OnTargetFound { get; private set; } = new();

    public UIEvent OnTargetLost { get; private set; } = new();

    /// <summary>A copy of a template gets lists of its own rather than the template's.</summary>
    protected override void Awake()
    {
        OnTargetFound = new UIEvent();
        OnTargetLost = new UIEvent();
    }

    public virtual void OnTrackingFound() => OnTargetFound.Invoke();

    public virtual void OnTrackingLost() => OnTargetLost.Invoke();
}
