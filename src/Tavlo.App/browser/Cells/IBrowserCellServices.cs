using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>
/// What the thumbnail cells reach outside the browser: the display-data and collection-record loads, the
/// loading fade, the viewer's open operations, the create-collection form, the flow events and the headset's docks.
/// </summary>
public interface IBrowserCellServices
{
    /// <summary>Loads an object's display data (name, thumbnail, favourite and restriction flags); null when there is none.</summary>
    void LoadDisplayData(string code, Callback<BrowserHelper?> answer);

    /// <summary>Loads a collection record; the answer carries the asked code.</summary>
    void LoadCollectionMeta(string code, Callback<string, CollectionMeta?> answer);

    /// <summary>
    /// Fades the loading screen in over the given seconds and then runs the action; false, running nothing,
    /// when the scene has no loading screen.
    /// </summary>
    bool TryStartLoading(float seconds, Action then);

    /// <summary>Opens one object in the viewer: code, name, thumbnail, background.</summary>
    void OpenObject(string code, string name, Texture2D? thumbnail, object? background);

    /// <summary>Opens the viewer on a collection, starting at one object code.</summary>
    void OpenCollectionAt(CollectionMeta? record, string code);

    /// <summary>The code of the object the viewer shows, or empty.</summary>
    string CurrentObjectCode { get; }

    /// <summary>Opens the create mode of the details page.</summary>
    void OpenCreateCollection();

    /// <summary>Goes to a headset page.</summary>
    void GoToHeadsetPage(int page);

    /// <summary>Fires a flow event by name.</summary>
    void InvokeFlowEvent(string name);

    /// <summary>Lays the headset's scene dock out for a browser type.</summary>
    void UpdateSceneDockUI(int browserType);

    /// <summary>The headset's dock-only view of an opened object: the pages and the view-mode switcher go.</summary>
    void EnterDockView();
}
