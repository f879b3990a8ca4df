using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Views.Manipulation;

/// <summary>Turns gesture events into moves, turns, scalings and altitude changes of the selected object.</summary>
public sealed class ViewModificationHandler : SceneSingleton<ViewModificationHandler>
{
    public ViewModificationType currentViewModificationType = ViewModificationType.None;
    public Transform? currentModificationTarget;
    public bool isModifyPanelOpen;
    public bool showWorldSpaceBounds = true;
    public bool showLocalSpaceBounds;

    public void SetModificationTarget(IViewModeTarget? target)
    {
        if (target is not Component component || component == null)
            return;
        Transform targetTransform = component.transform;
        if (targetTransform == currentModificationTarget)
            return;
        currentModificationTarget = targetTransform;
    }

    public void StopModificationOnTarget()
    {
        currentModificationTarget = null;
        currentViewModificationType = ViewModificationType.None;
    }
}
