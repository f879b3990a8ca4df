using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Labels;

/// <summary>Keeps a world-space label standing upright and turned towards the viewer camera about the world's vertical.</summary>
public class UprightToViewer : Behaviour
{
    protected override void LateUpdate()
    {
        if (ModeManager.CurrentViewerCamera is not { } viewer || !viewer)
            return;
        ExpandableLabel.FaceCamera(transform, viewer.transform, FollowCameraMode.World_Y_Axis_Movement, ViewModeType.None,
            Screen.orientation, feedFlipped: false);
    }
}
