using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Views.Manipulation;

/// <summary>The head-steered manipulation of the headset: one manipulation at a time, steered until the touch ends.</summary>
public class ViewGazeModificationHelper : SceneSingleton<ViewGazeModificationHelper>
{
    public ViewModificationType runningType = ViewModificationType.None;
    public Transform? runningTarget;

    public virtual void ModifyWithGaze(ViewModificationType type, Transform target)
    {
        runningType = type;
        runningTarget = target;
    }

    public virtual void StopGazeModification()
    {
        runningType = ViewModificationType.None;
        runningTarget = null;
    }
}
