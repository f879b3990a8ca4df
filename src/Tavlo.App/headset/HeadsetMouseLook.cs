using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset;

/// <summary>
/// On the desktop there is no head to turn, so in the headset dimension moving the mouse turns the input
/// camera: sideways turns about the vertical, up and down tilts, and the tilt stops short of straight up or down.
/// The turn starts from where the camera looks when the headset dimension begins.
/// </summary>
public sealed class HeadsetMouseLook : Behaviour
{
    public float degreesPerPixel = 0.2f;
    public float maxTiltDegrees = 80f;

    /// <summary>
    /// Hands the head's rotation to whatever holds the camera (the simulated tracker while it runs); false when
    /// nothing took it, and the camera is turned here.
    /// </summary>
    public Func<Quaternion, bool> steer = _ => false;

    private float yaw;
    private float pitch;
    private bool inHeadset;

    public void ResetHead()
    {
        yaw = 0f;
        pitch = 0f;
    }

    protected override void Update()
    {
        Camera? camera = InputReader.CurrentInputCamera;
        bool headset = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;
        if (!headset || camera == null || !Input.mousePresent)
        {
            inHeadset = headset && inHeadset;
            return;
        }
        if (!inHeadset)
        {
            inHeadset = true;
            Vector3 angles = camera.transform.rotation.eulerAngles;
            yaw = angles.y;
            pitch = Mathf.Clamp(angles.x > 180f ? angles.x - 360f : angles.x, -maxTiltDegrees, maxTiltDegrees);
        }
        Vector2 delta = Input.mousePositionDelta;
        if (delta.sqrMagnitude == 0f)
            return;
        yaw = Mathf.Repeat(yaw + delta.x * degreesPerPixel, 360f);
        pitch = Mathf.Clamp(pitch - delta.y * degreesPerPixel, -maxTiltDegrees, maxTiltDegrees);
        Quaternion head = Quaternion.Euler(pitch, yaw, 0f);
        if (!steer(head))
            camera.transform.localRotation = head;
    }
}
