using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>
/// What the thumbnail cells reach outside the browser: the display-data and collection-record loads, the
/// loading fade, the viewer's open operations, the create-collection form and the flow events. The app sets
/// these at start-up; tests replace them to watch the calls.
/// </summary>
public static class BrowserCellServices
{
    /// <summary>Loads an object's display data (name, thumbnail, favourite and restriction flags); null when there is none.</summary>
    public static Action<string, Callback<BrowserHelper?>> loadDisplayData = (_, answer) => answer(null);

    /// <summary>Loads a collection record; the answer carries the asked code.</summary>
    public static Action<string, Callback<string, CollectionMeta?>> loadCollectionMeta = (code, answer) =>
    {
        if (DatabaseManager.instance is { } database)
            database.GetCollectionMeta(code, answer);
        else
            answer(code, null);
    };

    /// <summary>Fades the loading screen in over the given seconds and then runs the action; null when the scene has no loading screen.</summary>
    public static Action<float, Action>? startLoading;

    /// <summary>Opens one object in the viewer: code, name, thumbnail, background.</summary>
    public static Action<string, string, Texture2D?, object?> openObject = (_, _, _, _) => { };

    /// <summary>Opens the viewer on a collection, starting at one object code.</summary>
    public static Action<CollectionMeta?, string> openCollectionAt = (_, _) => { };

    /// <summary>The code of the object the viewer shows, or empty.</summary>
    public static Func<string> currentObjectCode = () => "";

    /// <summary>Opens the create mode of the details page.</summary>
    public static Action openCreateCollection = () => { };

    /// <summary>Goes to a headset page.</summary>
    public static Action<int> goToHeadsetPage = _ => { };

    /// <summary>Fires a flow event by name.</summary>
    public static Action<string> invokeFlowEvent = _ => { };

    /// <summary>Records of collections already fetched by cells; later bindings of a code are filled from here.</summary>
    public static readonly Dictionary<string, CollectionMeta> collectionObjects = new();

    public static void Reset()
    {
        loadDisplayData = (_, answer) => answer(null);
        loadCollectionMeta = (code, answer) =>
        {
            if (DatabaseManager.instance is { } database)
                database.GetCollectionMeta(code, answer);
            else
                answer(code, null);
        };
        startLoading = null;
        openObject = (_, _, _, _) => { };
        openCollectionAt = (_, _) => { };
        currentObjectCode = () => "";
        openCreateCollection = () => { };
        goToHeadsetPage = _ => { };
        invokeFlowEvent = _ => { };
        collectionObjects.Clear();
    }
}
