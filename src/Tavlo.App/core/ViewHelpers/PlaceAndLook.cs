using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Keeps its object at an offset from one target, scaled with it, and turned towards another without roll.</summary>
public class PlaceAndLook : Behaviour
{
    public enum LookMode
    {
        Normal = 0,
        AR = 1,
    }

    public Vector3 positionOffset;
    public Transform? followTarget;
    public Transform? lookAtTarget;
    public LookMode currentLookMode;

    protected override void LateUpdate()
    {
        if (followTarget == null || lookAtTarget == null)
            return;
        transform.position = followTarget.position + positionOffset * followTarget.lossyScale.x;
        Vector3 towards = lookAtTarget.position - transform.position;
        if (towards.sqrMagnitude < 1e-10f)
            return;
        Vector3 euler = Quaternion.LookRotation(towards, UpDirection()).eulerAngles;
        transform.rotation = Quaternion.Euler(euler.x, euler.y, 0f);
    }

    private Vector3 UpDirection()
    {
        if (currentLookMode == LookMode.Normal)
            return lookAtTarget!.up;
        ScreenOrientation orientation = Screen.orientation;
        // The AR camera's image turns with the device, so its up is the target's side in portrait and flips in landscape right.
        if (orientation == ScreenOrientation.Portrait)
            return -lookAtTarget!.right;
        return orientation == ScreenOrientation.LandscapeRight ? -lookAtTarget!.up : lookAtTarget!.up;
    }
}
