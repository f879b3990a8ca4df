using Tavlo.App.Content;

namespace Tavlo.App.Browser;

/// <summary>
/// The pages the browser opens beside its grids: the details page and the create-collection form. The app
/// points these at the pages at start-up; tests replace them to watch the calls.
/// </summary>
public static class BrowserPageHooks
{
    /// <summary>Fills the details page for a collection: code and record.</summary>
    public static Action<string, CollectionMeta?> initializeDetails = (_, _) => { };

    /// <summary>Opens the details page, editable or not.</summary>
    public static Action<bool> openDescription = _ => { };

    /// <summary>Shows or hides the create-collection form.</summary>
    public static Action<bool> toggleCreateCollectionPanel = _ => { };

    /// <summary>Whether the details page is open; the top bar does not change under it.</summary>
    public static Func<bool> detailsPageOpen = () => false;

    public static void Reset()
    {
        initializeDetails = (_, _) => { };
        openDescription = _ => { };
        toggleCreateCollectionPanel = _ => { };
        detailsPageOpen = () => false;
    }
}
