using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;

namespace Tavlo.App.Views;

/// <summary>
/// The viewer's link to the view selection: which loaded object is the current main view, and the selection
/// of a loaded object, announced as "ViewObjectSelected" by the selection core.
/// </summary>
public static class ViewerSelection
{
    public static ObjectSelectionHelper? CurrentMainView
    {
        get => ViewSelectionHandler.CurrentMainView as ObjectSelectionHelper;
        set => ViewSelectionHandler.CurrentMainView = value;
    }

    /// <summary>
    /// Selects the loaded object of the target; answers whether its view is now the selected one. A freshly
    /// loaded object never shows the transform gizmo.
    /// </summary>
    public static bool MarkTargetAsSelected(ObjectViewHandler target)
    {
        ViewSelectionHandler.MarkTargetAsSelected(target);
        TavloGizmoManager.Instance?.Deselect();
        var selected = ViewSelectionHandler.CurrentSelectedView;
        return selected is not null && selected && selected.ParentViewModeTarget == (Modes.IViewModeTarget)target;
    }
}
