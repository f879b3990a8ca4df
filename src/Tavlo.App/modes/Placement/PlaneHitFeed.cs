using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;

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
    private readonly Callback<bool> onPlacementToggled;

    public PlaneHitFeed()
    {
        onAutomaticHit = Forward;
        onPlacementToggled = PlacementToggled;
    }

    protected override void OnEnable()
    {
        TavloMessenger.RemoveListener("OnAutomaticHitTest", onAutomaticHit);
        TavloMessenger.AddListener("OnAutomaticHitTest", onAutomaticHit);
        TavloMessenger.RemoveListener("PlacementToggled", onPlacementToggled);
        TavloMessenger.AddListener("PlacementToggled", onPlacementToggled);
    }

    protected override void OnDisable()
    {
        TavloMessenger.RemoveListener("OnAutomaticHitTest", onAutomaticHit);
        TavloMessenger.RemoveListener("PlacementToggled", onPlacementToggled);
    }

    /// <summary>Once placement ends the finder sends no more hits, so the last one is let go of and the cursor hides.</summary>
    private void PlacementToggled(bool on)
    {
        if (on)
            return;
        cursor?.AutoHitTest(null);
        groundMarker?.AutoHitTest(null);
    }

    private void Forward()
    {
        var hit = TavloVuforiaPlaneFinderHandler.AutoHitTestResult;
        cursor?.AutoHitTest(hit);
        groundMarker?.AutoHitTest(hit);
    }
}
