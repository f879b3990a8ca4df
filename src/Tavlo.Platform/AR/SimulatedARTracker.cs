using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Platform.AR;

/// <summary>
/// The AR tracking engine of the desktop: it starts and stops on a camera of the device, answers a few frames
/// later through <see cref="Initialized"/> and <see cref="DeInitialized"/>, shows a synthetic room as its camera
/// feed, finds the printed cube while a face of it is in view and near enough, and hit-tests the floor and the
/// table for the ground-plane finder. The camera pose and the cube pose are plain values: on the desktop the
/// user moves them (<see cref="SimulatedTrackerControls"/>), tests set them.
/// </summary>
public sealed class SimulatedARTracker : Behaviour
{
    public const int FramesToStart = 3;
    public const int FramesToStop = 2;
    /// <summary>Farther than this the printed faces are too small to read.</summary>
    public const float MaxCubeDistance = 1.0f;
    public const float DefaultFieldOfView = 60f;
    /// <summary>How much of the picture's edge is too blurred to read a face in.</summary>
    private const float ViewMargin = 0.05f;

    public static readonly Vector3 StartCameraPosition = new(0f, 1.35f, -0.6f);
    public static readonly Quaternion StartCameraRotation = Quaternion.Euler(32f, 0f, 0f);

    private int framesUntilStarted = -1;
    private int framesUntilStopped = -1;
    private TrackerInitResult pendingResult;
    private SyntheticRoom? room;

    public IReadOnlyList<TrackerCameraDevice> CameraDevices { get; set; } = [new TrackerCameraDevice("Back Camera", false)];

    /// <summary>Whether the device has a camera torch; a torch switch succeeds only then.</summary>
    public bool DeviceHasTorch { get; set; } = true;

    /// <summary>What the next start answers; a test switch for the failing road.</summary>
    public TrackerInitResult NextStartResult { get; set; } = TrackerInitResult.SUCCESS;

    public bool IsInitialized { get; private set; }

    public bool IsStarting => framesUntilStarted >= 0;

    /// <summary>While paused the picture stands still and nothing is found or lost.</summary>
    public bool Paused { get; set; }

    public TrackerCameraDevice? ActiveCamera { get; private set; }

    public bool IsUserFacing => ActiveCamera is { IsUserFacing: true };

    public TrackerFocusMode FocusMode { get; set; } = TrackerFocusMode.FOCUS_MODE_NORMAL;

    public bool TorchOn { get; private set; }

    /// <summary>The driver library of the last start, or empty for the default camera.</summary>
    public string DriverLibrary { get; private set; } = "";

    public DeviceTrackingOption DeviceTracking { get; private set; } = DeviceTrackingOption.WithDeviceTracking;

    public FusionProviderType ActiveFusionProvider =>
        IsInitialized && DeviceTracking == DeviceTrackingOption.WithDeviceTracking ? FusionProviderType.TRACKER_SENSOR_FUSION : FusionProviderType.NONE;

    public bool GroundPlanesSupported => true;

    /// <summary>The camera that draws the tracked content; the tracker moves it to the camera pose.</summary>
    public Camera? ARCamera { get; set; }

    public Vector3 CameraPosition { get; set; } = StartCameraPosition;

    public Quaternion CameraRotation { get; set; } = StartCameraRotation;

    public Vector3 CubePosition { get; set; } = new(0f, -10f, 0f);

    public Quaternion CubeRotation { get; set; } = Quaternion.identity;

    /// <summary>The room and the printed cube as the camera sees them, built at the first start.</summary>
    public GameObject? Feed => room?.Root;

    /// <summary>Changes whenever the room or the cube in it changes, so that a still picture of it can be kept.</summary>
    public int FeedVersion => room?.Version ?? 0;

    public event Action<TrackerInitResult>? Initialized;

    public event Action? DeInitialized;

    public event Action<IlluminationData>? WorldStateUpdated;

    /// <summary>Starts on the first back camera, or the first camera when all face the user.</summary>
    public void Initialize() => BeginStart(CameraDevices.FirstOrDefault(c => !c.IsUserFacing), "", DeviceTrackingOption.WithDeviceTracking);

    public void InitializeWithDeviceTracking(DeviceTrackingOption option) =>
        BeginStart(CameraDevices.FirstOrDefault(c => !c.IsUserFacing), "", option);

    /// <summary>
    /// Starts through a camera driver library with its start-up record. No library is loaded here: the record's
    /// side is the one started on (the first camera of that side, else the first camera).
    /// </summary>
    public void InitializeWithDriver(string libraryName, IntPtr startupRecord)
    {
        bool userFacing = StartupRecord.TryReadFacing(startupRecord, out int facing) && facing == 0;
        TrackerCameraDevice found = CameraDevices.FirstOrDefault(c => c.IsUserFacing == userFacing);
        BeginStart(found.Name == null ? null : found, libraryName, DeviceTrackingOption.WithDeviceTracking);
    }

    public void Deinitialize()
    {
        if (!IsInitialized && !IsStarting)
            return;
        framesUntilStarted = -1;
        framesUntilStopped = FramesToStop;
    }

    /// <summary>Switches the torch of the camera in use; false when the device has none or nothing runs.</summary>
    public bool SetTorch(bool on)
    {
        if (!IsInitialized || !DeviceHasTorch)
            return false;
        TorchOn = on;
        return true;
    }

    /// <summary>Puts the cube in front of the camera at the distance, a face turned towards it.</summary>
    public void HoldCubeInView(float distance = 0.35f)
    {
        CubePosition = CameraPosition + CameraRotation * new Vector3(0f, -0.02f, distance);
        CubeRotation = Quaternion.Euler(0f, CameraRotation.eulerAngles.y, 0f);
    }

    /// <summary>Puts the cube down behind the camera, where it cannot be seen.</summary>
    public void PutCubeAway() => CubePosition = CameraPosition - CameraRotation * new Vector3(0f, 0f, 1f);

    /// <summary>Whether the camera can read the cube now: in front of it, inside the picture and near enough.</summary>
    public bool CubeVisible()
    {
        Vector3 local = Quaternion.Inverse(CameraRotation) * (CubePosition - CameraPosition);
        if (local.z < 0.05f || local.magnitude > MaxCubeDistance)
            return false;
        float tanY = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float limit = 1f - ViewMargin * 2f;
        return MathF.Abs(local.x / local.z) < tanY * Aspect * limit && MathF.Abs(local.y / local.z) < tanY * limit;
    }

    /// <summary>Where the ray through a screen pixel meets the table top or the floor, or none.</summary>
    public HitTestResult? HitTestAtScreen(Vector2 screenPosition)
    {
        float u = screenPosition.x / Math.Max(1, Screen.width);
        float v = screenPosition.y / Math.Max(1, Screen.height);
        return HitTestViewport(IsUserFacing ? 1f - u : u, v);
    }

    public HitTestResult? HitTestViewport(float u, float v)
    {
        float tanY = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        Vector3 direction = CameraRotation * new Vector3((2f * u - 1f) * tanY * Aspect, (2f * v - 1f) * tanY, 1f);
        Vector3? point = SyntheticRoom.Hit(CameraPosition, direction);
        if (point == null)
            return null;
        var facing = new Vector3(direction.x, 0f, direction.z);
        Quaternion rotation = facing.sqrMagnitude > 1e-6f ? Quaternion.LookRotation(facing.normalized, Vector3.up) : Quaternion.identity;
        return new HitTestResult(point.Value, rotation);
    }

    private float FieldOfView => ARCamera != null ? ARCamera.fieldOfView : DefaultFieldOfView;

    private static float Aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    private void BeginStart(TrackerCameraDevice? camera, string library, DeviceTrackingOption option)
    {
        if (IsInitialized || IsStarting)
            return;
        ActiveCamera = camera;
        DriverLibrary = library;
        DeviceTracking = option;
        pendingResult = camera == null ? TrackerInitResult.NO_CAMERA_ACCESS : NextStartResult;
        framesUntilStopped = -1;
        framesUntilStarted = FramesToStart;
    }

    protected override void Update()
    {
        if (framesUntilStarted >= 0 && framesUntilStarted-- == 0)
            FinishStart();
        if (framesUntilStopped >= 0 && framesUntilStopped-- == 0)
            FinishStop();
        if (room != null)
            room.SetShown(IsInitialized && ARCamera != null && ARCamera.isActiveAndEnabled);
        if (!IsInitialized || Paused)
            return;
        Track();
        WorldStateUpdated?.Invoke(new IlluminationData(true, new Vector4(1f, 0.97f, 0.92f, 1f), 1f));
    }

    private void FinishStart()
    {
        bool success = pendingResult == TrackerInitResult.SUCCESS;
        IsInitialized = success;
        if (success)
            room ??= SyntheticRoom.Build(transform);
        Initialized?.Invoke(pendingResult);
    }

    private void FinishStop()
    {
        IsInitialized = false;
        TorchOn = false;
        foreach (CubeTargetBehaviour target in CubeTargetBehaviour.Live)
            target.IsTracked = false;
        DeInitialized?.Invoke();
    }

    private void Track()
    {
        if (ARCamera != null)
            ARCamera.transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        room?.PlaceCube(CubePosition, CubeRotation);

        bool visible = CubeVisible();
        (Vector3 position, Quaternion rotation) = ReportedCubePose();
        for (int i = CubeTargetBehaviour.Live.Count - 1; i >= 0; i--)
        {
            CubeTargetBehaviour target = CubeTargetBehaviour.Live[i];
            if (target == null)
            {
                CubeTargetBehaviour.Live.RemoveAt(i);
                continue;
            }
            bool tracked = visible && target.isActiveAndEnabled;
            if (tracked)
                target.transform.SetPositionAndRotation(position, rotation);
            if (tracked == target.IsTracked)
                continue;
            target.IsTracked = tracked;
            foreach (TrackerObserverEventHandler observer in target.GetComponents<TrackerObserverEventHandler>())
            {
                if (tracked)
                    observer.OnTrackingFound();
                else
                    observer.OnTrackingLost();
            }
        }

        HitTestResult? centre = null;
        bool centreTested = false;
        for (int i = GroundPlaneFinder.Live.Count - 1; i >= 0; i--)
        {
            GroundPlaneFinder finder = GroundPlaneFinder.Live[i];
            if (finder == null)
            {
                GroundPlaneFinder.Live.RemoveAt(i);
                continue;
            }
            finder.Tracker = this;
            if (!finder.isActiveAndEnabled)
                continue;
            if (!centreTested)
            {
                centre = HitTestViewport(0.5f, 0.5f);
                centreTested = true;
            }
            if (centre != null)
                finder.ReportAutomaticHit(centre);
        }
    }

    /// <summary>A camera that faces the user sees a mirrored picture, so the cube is reported where the mirror shows it.</summary>
    private (Vector3, Quaternion) ReportedCubePose()
    {
        if (!IsUserFacing)
            return (CubePosition, CubeRotation);
        Quaternion toCamera = Quaternion.Inverse(CameraRotation);
        Vector3 local = toCamera * (CubePosition - CameraPosition);
        Quaternion localRotation = toCamera * CubeRotation;
        local.x = -local.x;
        localRotation = new Quaternion(localRotation.x, -localRotation.y, -localRotation.z, localRotation.w);
        return (CameraPosition + CameraRotation * local, CameraRotation * localRotation);
    }
}
