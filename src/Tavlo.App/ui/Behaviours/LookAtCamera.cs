using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Keeps its object facing the current viewer camera, upright the way the viewer sees it.</summary>
public class LookAtCamera : Behaviour
{
    public Transform? cameraTransform;
    public bool copyUp = true;

    protected override void LateUpdate()
    {
        Camera? viewer = ModeManager.CurrentViewerCamera;
        if (viewer == null)
            return;
        if (cameraTransform != viewer.transform)
            cameraTransform = viewer.transform;
        if (copyUp)
            transform.LookAt(cameraTransform.position, UpFor(cameraTransform));
        else
            transform.LookAt(cameraTransform.position);
        if (DeviceScreenManager.IsFlipped)
            transform.Rotate(0f, 180f, 0f);
    }

    /// <summary>In the tracked modes the camera follows the device's rotation, so its up must be turned back to the screen's.</summary>
    private static Vector3 UpFor(Transform camera)
    {
        ViewModeType mode = ModeManager.Instance != null ? ModeManager.Instance.CurrentViewMode : ViewModeType.None;
        if (mode != ViewModeType.Cube && mode != ViewModeType.World)
            return camera.up;
        return Screen.orientation switch
        {
            ScreenOrientation.Portrait => -camera.right,
            ScreenOrientation.LandscapeRight => -camera.up,
            _ => camera.up,
        };
    }
}
