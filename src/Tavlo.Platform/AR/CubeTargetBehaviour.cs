using Tavlo.Engine.Objects;

namespace Tavlo.Platform.AR;

/// <summary>
/// The printed cube as a multi-image target: while enabled the tracker looks for it and, once found, keeps the
/// object on the cube's pose. The observer event handlers on the same object hear of finds and losses.
/// </summary>
public sealed class CubeTargetBehaviour : Behaviour
{
    internal static readonly List<CubeTargetBehaviour> Live = new();

    public bool IsTracked { get; internal set; }

    protected override void Awake() => Live.Add(this);

    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>Switching the target off loses it at once, as the tracker stops looking for it.</summary>
    protected override void OnDisable()
    {
        if (!IsTracked)
            return;
        IsTracked = false;
        foreach (TrackerObserverEventHandler observer in GetComponents<TrackerObserverEventHandler>())
            observer.OnTrackingLost();
    }
}
