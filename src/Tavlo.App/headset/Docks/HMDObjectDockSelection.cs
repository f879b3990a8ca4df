using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// In the headset a selected object brings up the object dock with its menu and the arc from the dock to it;
/// letting it go closes the menu again. The arc follows dock and object every frame.
/// </summary>
public class HMDObjectDockSelection : Behaviour
{
    private readonly MessengerListeners listeners = new();

    protected override void Awake()
    {
        listeners.Add<View>("ViewObjectSelected", OnSelected);
        listeners.Add<View>("ViewObjectDeSelected", OnDeselected);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    private static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    private void OnSelected(View view)
    {
        if (!InHeadset || view == null || ObjectDockSettings.Instance is not { } settings)
            return;
        SceneDockManager.Instance?.UpdateSceneDockUI((int)Browser.BrowserManager.BrowserType.ObjectView);
        settings.viewModeTarget = view.ParentViewModeTarget;
        if (settings.ObjectSelectionUIHelper is { } menu)
        {
            menu.SetObjectInformation(view.viewName, "");
            if (settings.viewModeTarget != null)
                settings.UpdateObjectDockInfo(settings.viewModeTarget, menu);
        }
        settings.EnableObjectPanel(true);
        settings.DisplayObjectDockLineRenderer(true);
        settings.UpdateLineRendererPoints();
    }

    private void OnDeselected(View view)
    {
        if (ObjectDockSettings.Instance is not { } settings)
            return;
        settings.DisplayObjectDockLineRenderer(false);
        if (!InHeadset)
            return;
        settings.EnableObjectPanel(false);
        // The object dock keeps the scene dock's place while it shows: the two never stand over each other.
        if (SceneDockManager.Instance is { objectDockHandler.activeSelf: true } docks && docks.GetSceneDockTransform() is { } sceneDock)
            sceneDock.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (InHeadset && ObjectDockSettings.lineRenderer is { enabled: true })
            ObjectDockSettings.Instance?.UpdateLineRendererPoints();
    }
}
