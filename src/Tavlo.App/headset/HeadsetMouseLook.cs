using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine;

namespace Tavlo.App.Headset;

/// <summary>
/// On the desktop there is no head to turn, so in the headset dimension moving the mouse turns the input
/// camera: sideways turns about the vertical, up and down tilts, and the tilt stops short of straight up or down.
/// </summary>
public sealed class HeadsetMouseLook : Behaviour
{
    public float degreesPerPixel = 0.2f;
    public float maxTiltDegrees = 80f;

    private float yaw;
    private float pitch;

    public void ResetHead()
    {
        yaw = 0f;
        pitch = 0f;
    }

    protected override void Update()
    {
        Camera? camera = InputReader.CurrentInputCamera;
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET || camera == null || !Input.mousePresent)
            return;
        Vector2 delta = Input.mousePositionDelta;
        if (delta.sqrMagnitude == 0f)
            return;
        yaw = Mathf.Repeat(yaw + delta.x * degreesPerPixel, 360f);
        pitch = Mathf.Clamp(pitch - delta.y * degreesPerPixel, -maxTiltDegrees, maxTiltDegrees);
        camera.transform.localRotation = Quaternion.Euler(pitch, yaw, 0f);
    }
}
