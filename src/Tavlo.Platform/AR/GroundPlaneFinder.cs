using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;

namespace Tavlo.Platform.AR;

/// <summary>
/// The ground-plane finder: while enabled the tracker hit-tests the view centre against the floor and the table
/// every frame (automatic hits), and <see cref="PerformHitTest"/> tests a ray through one pixel (interactive hits).
/// Placed content hangs from anchors, plain transforms at a hit pose.
/// </summary>
public sealed class GroundPlaneFinder : Behaviour
{
    internal static readonly List<GroundPlaneFinder> Live = new();

    /// <summary>The object that marks where the automatic hit lies; shown while the finder runs.</summary>
    public GameObject? PlaneIndicator;

    /// <summary>How high above the ground the tracker takes the phone to be, in metres, until the floor is seen.</summary>
    public float DeviceHeight = 1.4f;

    internal SimulatedARTracker? Tracker;

    public UIEvent<HitTestResult> OnAutomaticHitTest { get; private set; } = new();

    public UIEvent<HitTestResult> OnInteractiveHitTest { get; private set; } = new();

    /// <summary>Tests a ray through a screen pixel; a hit arrives through <see cref="OnInteractiveHitTest"/>.</summary>
    public void PerformHitTest(Vector2 screenPosition)
    {
        if (!isActiveAndEnabled || Tracker == null || !Tracker.IsInitialized)
            return;
        HitTestResult? hit = Tracker.HitTestAtScreen(screenPosition);
        if (hit != null)
            OnInteractiveHitTest.Invoke(hit);
    }

    /// <summary>A new anchor at the hit, with the content (when given) moved under it without changing its local pose.</summary>
    public Transform CreateAnchor(HitTestResult hit, Transform? content = null)
    {
        var anchor = new GameObject("Anchor").transform;
        anchor.SetPositionAndRotation(hit.Position, hit.Rotation);
        content?.SetParent(anchor, false);
        return anchor;
    }

    internal void ReportAutomaticHit(HitTestResult hit)
    {
        if (PlaneIndicator != null)
            PlaneIndicator.transform.SetPositionAndRotation(hit.Position, hit.Rotation);
        OnAutomaticHitTest.Invoke(hit);
    }

    /// <summary>A copy of a template gets lists of its own rather than the template's.</summary>
    protected override void Awake()
    {
        OnAutomaticHitTest = new UIEvent<HitTestResult>();
        OnInteractiveHitTest = new UIEvent<HitTestResult>();
        Live.Add(this);
    }

    protected override void OnDestroy() => Live.Remove(this);
}
