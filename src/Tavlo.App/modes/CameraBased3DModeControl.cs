using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>A switch for a dedicated 3D camera that also offers that camera's view planes.</summary>
public sealed class CameraBased3DModeControl : Behaviour
{
    public static CameraBased3DModeControl? instance;

    public Camera? modeCamera;
    public Transform? cameraRoot;
    public Transform? objectRoot;
    public bool waitingForFirstInteraction = true;
    public bool autoStart;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (!autoStart)
            Disable3DMode();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void Enable3DMode()
    {
        if (modeCamera != null)
            modeCamera.enabled = true;
        waitingForFirstInteraction = true;
    }

    public void Disable3DMode()
    {
        if (modeCamera != null)
            modeCamera.enabled = false;
    }

    public void NotifiyFirstInteraction() => waitingForFirstInteraction = false;

    public Plane[] GetCameraFrustumPlanes(bool createObjects) =>
        modeCamera != null ? FrustumPlanes.Calculate(modeCamera, createObjects) : [];
}
