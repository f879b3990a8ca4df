using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Services;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Scenes;

/// <summary>
/// The browser cells' services in the app: the tiles' card loader, the object viewer of the loaded scenes and the
/// flow events. The loading fade is the screen-space UI's overlay and the headset pages are the headset scene's, each once handed in; the create mode is the details page's.
/// </summary>
public sealed class SceneBrowserCellServices(BrowserManager browser, BrowserCardLoader loader) : IBrowserCellServices
{
    public void LoadDisplayData(string code, Callback<BrowserHelper?> answer) => loader.LoadDisplayData(code, answer);

    public void LoadCollectionMeta(string code, Callback<string, CollectionMeta?> answer) => loader.LoadCollectionMeta(code, answer);

    /// <summary>The full-screen overlay that a card's press fades in; none until the screen-space UI hands it in.</summary>
    public LoadingScreenHandler? loading;

    /// <summary>
    /// Fades the overlay in and opens what the card shows once it covers the screen; the overlay then lifts again,
    /// so that a collection's page never stays hidden under it (the viewer lifts it for an object as it opens).
    /// </summary>
    public bool TryStartLoading(float seconds, Action then)
    {
        if (loading is not { } overlay)
            return false;
        overlay.StartLoading(seconds, () =>
        {
            then();
            overlay.StopLoading(LoadingScreenHandler.ToggleSeconds, null);
        });
        return true;
    }

    public void OpenObject(string code, string name, Texture2D? thumbnail, object? background)
    {
        if (Viewer() is not { } viewer)
            return;
        browser.HideBrowser();
        viewer.InitalizeObject(code, name, thumbnail);
    }

    public void OpenCollectionAt(CollectionMeta? record, string code)
    {
        if (record is null || Viewer() is not { } viewer)
            return;
        browser.HideBrowser();
        viewer.InitalizeCollection(record, code);
    }

    public string CurrentObjectCode => ObjectViewManager.instance?.curObjectCode ?? "";

    public void OpenCreateCollection() => ObjectDetailsControl.instance?.OnCreateCollectionButtonPressed();

    /// <summary>The headset pages; none until the headset scene hands them in.</summary>
    public HMDScreenflowManager? headsetPages;

    /// <summary>What the headset pages show; a page the browser asks for shows the browser's list.</summary>
    public HeadsetPageSources? headsetPageSources;

    public void GoToHeadsetPage(int page)
    {
        headsetPageSources?.UseCatalogue(false);
        headsetPages?.GoToPage(page);
    }

    public void InvokeFlowEvent(string name) => FlowEventManager.Instance?.InvokeEvent(name);

    /// <summary>
    /// Only while the user looks through the headset: the phone has docks of its own, and the headset's dock laid
    /// out on the phone would show its controls on the phone's screen.
    /// </summary>
    public void UpdateSceneDockUI(int browserType)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            SceneDockManager.Instance?.UpdateSceneDockUI(browserType);
    }

    public void EnterDockView()
    {
        if (HMDFlowManager.Instance is not { } flow)
            return;
        flow.EnterDockView();
        flow.DisableModeSwitchingControls();
    }

    static ObjectViewManager? Viewer()
    {
        ObjectViewManager? viewer = ObjectViewManager.instance;
        if (viewer is null)
            Debug.LogError("The browser has no object viewer to open the object in.");
        return viewer;
    }
}
