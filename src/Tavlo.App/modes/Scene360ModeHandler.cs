/*
 * Turns the camera in a 360 scene by combining two rotations: the camera's own local rotation,
 * which LateUpdate takes from the gyroscope, and that of its holder, which OnDrag and SetRotation
 * derive from rotationFix. Initialize reads the sensor first, then hangs the camera in the holder
 * and starts listening for drags. DeInitialize removes the listener and clears isRunning, which
 * stops LateUpdate, but leaves the camera in its holder for the next start.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>
/// The 360 mode: the camera stands inside the surrounding scene. With a gyroscope the phone's attitude turns
/// the camera and a horizontal drag turns its holder about the vertical; without one a drag turns and tilts.
/// </summary>
public sealed class Scene360ModeHandler : ModeHandler
{
    public const string HolderName = "Scene360CameraHolder";

    public bool isRunning;
    public float StartHeight = 1.6f;
    public float rotationSpeed = 2f;
    public float maxDragRotation = 70f;
    /// <summary>
    /// Stays null until CheckSupportsGyro finds a supported sensor. While it is null,
    /// GyroRotationPostModify returns identity and LateUpdate leaves the camera alone.
    /// </summary>
    public Gyroscope? gyro;
    /// <summary>
    /// The accumulated drag rotation, which OnDrag writes to the holder and not to the camera. It
    /// starts as a half turn about z.
    /// </summary>
    public Quaternion rotationFix = new(0f, 0f, 1f, 0f);
    public Quaternion currentRotation = new(0f, 0f, 0f, 0f);
    public Quaternion offset = Quaternion.Euler(90f, 0f, 0f);
    public Quaternion editorGyroRotation = Quaternion.identity;
    public Transform? dragTarget;
    public bool trackingRotation;

    /// <summary>
    /// Keeps a repeated Initialize from adding the OnDrag listener twice, which would apply each
    /// drag twice.
    /// </summary>
    private bool dragSubscribed;

    public override ViewModeType CorrespondingViewModeType => ViewModeType.Scene360;

    public override bool ViewModeTargetInitialVisibility => true;

    public bool IsRunning => isRunning;

    public override void Initialize()
    {
        base.Initialize();
        // Has to run before the camera is placed below, because it fills currentRotation, whose
        // initial all-zero quaternion is not a valid rotation.
        CheckSupportsGyro();
        InitializeGyro();
        if (dragTarget == null)
            dragTarget = new GameObject(HolderName).transform;
        Camera? camera = ModeManager.Scene360ViewerCamera;
        if (camera != null)
        {
            // Once the camera hangs in the holder, the holder stays where it is.
            if (camera.transform.parent != dragTarget)
                dragTarget.SetParent(camera.transform.parent, false);
            dragTarget.localPosition = new Vector3(0f, StartHeight, 0f);
            camera.transform.SetParent(dragTarget, false);
            // The camera sits at the holder's origin, so turning the holder spins the view on the
            // spot instead of swinging the camera along an arc.
            camera.transform.localPosition = Vector3.zero;
            camera.transform.localRotation = currentRotation;
        }
        if (!dragSubscribed)
        {
            TavloMessenger.AddListener<Vector2>("OnDrag", OnDrag);
            dragSubscribed = true;
        }
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
        isRunning = true;
        Debug.Log("Enter 360 mode?");
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        CancelInvoke();
        UserInputHandler.Instance?.ToggleGazeInput(false);
        if (dragSubscribed)
        {
            TavloMessenger.RemoveListener<Vector2>("OnDrag", OnDrag);
            dragSubscribed = false;
        }
        if (!isRunning)
            return;
        isRunning = false;
        Debug.Log("Exit 360 mode");
    }

    public override void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        base.OnModeChanged(prevViewMode, currentViewMode);
        UserInputHandler.Instance?.ToggleGazeInput(currentViewMode == ViewModeType.Headset);
    }

    public void CheckSupportsGyro()
    {
        if (!DeviceSupport.IsGyroSupported)
        {
            Debug.Log("TavloDeviceGyroControl This device doesn't support gyro");
            Camera? camera = ModeManager.Scene360ViewerCamera;
            currentRotation = camera != null ? camera.transform.rotation : Quaternion.identity;
            return;
        }
        gyro = Input.gyro;
        if (!gyro.enabled)
            gyro.enabled = true;
        currentRotation = GyroRotationPostModify() * rotationFix;
    }

    public void InitializeGyro()
    {
        if (!DeviceSupport.IsGyroSupported)
        {
            Debug.Log("TavloDeviceGyroControl This device doesn't support gyro");
            return;
        }
        if (trackingRotation)
            return;
        trackingRotation = true;
        Debug.Log("TavloDeviceGyroControl Started tracking rotation");
    }

    /// <summary>The device attitude turned from the sensor's right-handed frame into the scene's left-handed one.</summary>
    public Quaternion GyroRotationPostModify() => gyro != null ? GyroToSceneFrame(gyro.attitude) : Quaternion.identity;

    public Quaternion GyroToSceneFrame(Quaternion q) => new(q.x, q.y, -q.z, -q.w);

    public void OnDrag(Vector2 delta)
    {
        Debug.Log("Calling OnDrag");
        if (ThreeDModeHandler.IsPointerOverUI())
        {
            Debug.Log("OVer UI");
            return;
        }
        Debug.Log("DragDelta:" + delta);
        if (DeviceSupport.IsGyroSupported)
        {
            // Only the horizontal part counts here, since the device itself supplies the tilt. A
            // delta.x of 10 at speed 2 turns the holder by 20 degrees.
            rotationFix *= Quaternion.AngleAxis(delta.x * rotationSpeed, Vector3.up);
            rotationFix = WithoutRoll(rotationFix);
        }
        else
        {
            Quaternion before = dragTarget != null ? dragTarget.rotation : rotationFix;
            rotationFix = rotationFix
                * Quaternion.AngleAxis(-delta.y * rotationSpeed, Vector3.right)
                * Quaternion.AngleAxis(delta.x * rotationSpeed, Vector3.up);
            rotationFix = WithoutRoll(rotationFix);
            // Pitch is read as 0 to 360, so a tilt past level the other way appears as a large
            // angle. With a limit of 70, values up to 70 and from 290 pass, while 80 or 280
            // restores the previous rotation and so drops the horizontal part of that drag too.
            float pitch = Mathf.Repeat(rotationFix.eulerAngles.x, 360f);
            bool tooFarDown = pitch <= 180f && pitch > maxDragRotation;
            bool tooFarUp = pitch > 180f && pitch < 360f - maxDragRotation;
            if (tooFarDown || tooFarUp)
                rotationFix = before;
        }
        if (dragTarget != null)
            dragTarget.localEulerAngles = rotationFix.eulerAngles;
    }

    public void SetRotation(Quaternion newRotation)
    {
        // The camera adds the device's heading to the holder's, so it is taken off first: for a
        // wanted yaw of 90 and a device yaw of 30 the holder gets 60. Keep this product the same
        // as in LateUpdate.
        float yaw = (offset * GyroRotationPostModify()).eulerAngles.y;
        rotationFix = newRotation * Quaternion.Euler(0f, -yaw, 0f);
        // A zero drag adds no turn but removes the roll and writes the result to the holder. While
        // the pointer is over UI, OnDrag returns early and the holder follows only with the next
        // accepted drag.
        OnDrag(Vector2.zero);
    }

    public void SetPosition(Vector3 newPosition)
    {
        if (dragTarget != null)
            dragTarget.position = newPosition;
    }

    protected override void LateUpdate()
    {
        if (!isRunning || gyro == null || !DeviceSupport.IsGyroSupported)
            return;
        // Written as a local rotation, this leaves the turn of the holder in effect on top of it.
        currentRotation = offset * GyroRotationPostModify();
        Camera? camera = ModeManager.Scene360ViewerCamera;
        if (camera != null)
            camera.transform.localRotation = currentRotation;
    }

    private static Quaternion WithoutRoll(Quaternion rotation)
    {
        Vector3 euler = rotation.eulerAngles;
        return Quaternion.Euler(Mathf.Repeat(euler.x, 360f), Mathf.Repeat(euler.y, 360f), 0f);
    }
}
