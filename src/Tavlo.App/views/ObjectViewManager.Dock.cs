using Tavlo.App.Modes;
using Tavlo.App.UI.Docks;
using Tavlo.App.Views.Annotations;

namespace Tavlo.App.Views;

/// <summary>The viewer's calls on the docks: the object dock's loading bar and label-edit toggle, and showing the object dock.</summary>
public partial class ObjectViewManager
{
    private static LumacleObjectDockUIHandler? ObjectDock => LumacleObjectDockUIHandler.Instance;

    private static void StartDockLoading() => ObjectDock?.StartLoading();

    private static void StopDockLoading() => ObjectDock?.StopLoading();

    private static void DockLoadingProgress(float progress) => ObjectDock?.OnLoadingProgress(progress);

    private static void SetDockLabelEditToggle(bool active) => ObjectDock?.SetLabelEditToggleActive(active);

    /// <summary>The toggle shows while the labels may be moved, in the modes that move them.</summary>
    private void SetDockLabelEditToggleForMode(bool includeThreeD) =>
        SetDockLabelEditToggle(AnnotationEditControl.Instance is { CanEditLabels: true }
            && (curMode == ViewModeType.Cube || (includeThreeD && curMode == ViewModeType.ThreeD)));

    private static void ShowObjectDock()
    {
        if (ObjectDock is { } dock)
            dock.gameObject.SetActive(true);
    }

    /// <summary>Hides and shows the object dock, so that it takes the loaded object's state.</summary>
    private static void RefreshObjectDock()
    {
        if (ObjectDock is not { } dock)
            return;
        dock.gameObject.SetActive(false);
        dock.gameObject.SetActive(true);
    }
}
