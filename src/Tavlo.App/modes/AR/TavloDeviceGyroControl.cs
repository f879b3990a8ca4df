/*
 * Turns the main camera by the attitude of the gyroscope while tracking is switched on. Start
 * looks up the camera and enables the sensor, Init switches tracking on and can reset the camera,
 * and Update then writes the rotation each frame until Stop. Init relies on Start having run,
 * because gyroSupported is false before that.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Modes;

/// <summary>Turns a camera from the device's gyroscope; a test aid that nothing starts by itself.</summary>
public sealed class TavloDeviceGyroControl : Behaviour
{
    public static TavloDeviceGyroControl? instance;

    public Transform? vuforiaCamera;
    public float fov;
    public Gyroscope? gyro;
    public bool gyroSupported;
    /// <summary>
    /// A half turn about the z axis, written directly as x, y, z, w.
    /// </summary>
    public Quaternion rotationFix = new(0f, 0f, 1f, 0f);
    public bool trackingRotation;
    public Quaternion currentRotation = Quaternion.identity;
    public bool debug = true;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so a destroyed duplicate leaves it intact.
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        if (Camera.main is { } main)
            vuforiaCamera = main.transform;
        gyroSupported = SystemInfo.supportsGyroscope;
        if (gyroSupported)
        {
            gyro = Input.gyro;
            gyro.enabled = true;
            currentRotation = gyro.attitude * rotationFix;
            if (debug)
                Debug.Log("device has a gyro");
        }
        else if (debug)
        {
            Debug.Log("This device doesn't support gyro");
        }
    }

    public void Init(float fieldOfView, bool resetVuforia)
    {
        if (vuforiaCamera != null && Camera.main is { } main)
            vuforiaCamera = main.transform;
        if (gyroSupported)
        {
            if (debug && !trackingRotation)
                Debug.Log("Started tracking rotation");
            trackingRotation = true;
        }
        else if (debug)
        {
            Debug.Log("This device doesn't support gyro");
        }
        if (vuforiaCamera == null)
            return;
        if (resetVuforia)
        {
            vuforiaCamera.localPosition = Vector3.zero;
            vuforiaCamera.localRotation = Quaternion.identity;
        }
        // Zero means "keep the current field of view"; ToggleRotation passes fov, which is zero
        // unless it was set.
        if (fieldOfView != 0f && vuforiaCamera.GetComponent<Camera>() is { } camera)
        {
            Debug.LogError("pre fov:" + camera.fieldOfView);
            camera.fieldOfView = fieldOfView;
            Debug.Log("post fov:" + camera.fieldOfView);
        }
    }

    public void Stop()
    {
        // Only the updates end: the sensor stays enabled and the camera keeps its last rotation.
        trackingRotation = false;
        if (debug)
            Debug.Log("Stopped tracking rotation");
    }

    public void ToggleRotation()
    {
        if (trackingRotation)
            Stop();
        else
            Init(fov, true);
    }

    protected override void Update()
    {
        if (!trackingRotation || gyro == null || vuforiaCamera == null)
            return;
        // The order matters, as quaternion products do not commute: rotationFix applies first,
        // then the attitude, then a quarter turn about x. With an identity attitude, just the two
        // fixed turns remain.
        currentRotation = Quaternion.Euler(90f, 0f, 0f) * gyro.attitude * rotationFix;
        vuforiaCamera.localRotation = currentRotation;
    }
}
