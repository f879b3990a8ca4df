using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// Hands each automatic ground hit to the placement cursor and the ground marker. It listens to the plane
/// finder handler's announcement, which outlives the finder's own listener lists being reset.
/// </summary>
public class PlaneHitFeed : Behaviour
{
    public CircleIndicatorControl? cursor;
    public PlaceIndicatorAnimator? groundMarker;

    private readonly Callback onAutomaticHit;

    public PlaneHitFeed() => onAutomaticHit = Forward;

    protected override void OnEnable()
    {
        TavloMessenger.RemoveListener("OnAutomaticHitTest", onAutomaticHit);
        TavloMessenger.AddListener("OnAutomaticHitTest", onAutomaticHit);
    }

    protected override void OnDisable() => TavloMessenger.RemoveListener("OnAutomaticHitTest", onAutomaticHit);

    private void Forward()
    {
        var hit = TavloVuforiaPlaneFinderHandler.AutoHitTestResult;
        cursor?.AutoHitTest(hit);
        groundMarker?.AutoHitTest(hit);
    }
}
