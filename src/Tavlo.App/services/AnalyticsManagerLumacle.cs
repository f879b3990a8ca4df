/*
 * Adds the app's own flow events to the inherited marker queue: each listed name is passed to
 * Listen, so firing that event records a marker under the same name.
 */
namespace Tavlo.App.Services;

/// <summary>The app's marker queue: the framework's events and the app's own.</summary>
public class AnalyticsManagerLumacle : AnalyticsManager
{
    protected override void RegisterAnalyticsEvents()
    {
        // The base method also fires AppStart, so that event goes out before the listeners below
        // exist.
        base.RegisterAnalyticsEvents();
        foreach (var name in new[]
        {
            LumacleFlowEvents.LumacleEvents.FavoritedObject, LumacleFlowEvents.LumacleEvents.CreatedCollection,
            LumacleFlowEvents.LumacleEvents.CreatedObject, LumacleFlowEvents.LumacleEvents.AddedToCollection,
            LumacleFlowEvents.LumacleEvents.ViewedObject, LumacleFlowEvents.LumacleEvents.ViewedCollection,
            LumacleFlowEvents.LumacleEvents.SpentMinuteOnObjectDetails, LumacleFlowEvents.LumacleEvents.ReportedObject,
            LumacleFlowEvents.LumacleEvents.ModelFailedToLoad,
        })
            Listen(name.ToString(), consume: false);
    }
}
