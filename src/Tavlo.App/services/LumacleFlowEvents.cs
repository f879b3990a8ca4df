namespace Tavlo.App.Services;

/// <summary>The app's own flow event names, next to the framework's.</summary>
public class LumacleFlowEvents : FlowEvents
{
    public enum LumacleEvents
    {
        OpenedMultipleCollections,
        BrowsedTeachingAides,
        FavoritedObject,
        CreatedCollection,
        CreatedObject,
        AddedToCollection,
        ViewedObject,
        ViewedCollection,
        SpentMinuteOnObjectDetails,
        ReportedObject,
        ModelFailedToLoad,
    }
}
