using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>A switch for a dedicated 3D camera that turns it on at start when asked to.</summary>
public sealed class ObjectBased3DModeControl : Behaviour
{
    public static ObjectBased3DModeControl? instance;

    public Camera? modeCamera;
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
        if (autoStart)
            Enable3DMode();
        else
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
}
