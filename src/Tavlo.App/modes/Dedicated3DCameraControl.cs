using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>
/// A switch for a dedicated 3D camera, one per kind in the loaded scenes: a second one of the same kind
/// removes itself. Enabling the camera waits for the user's first interaction again.
/// </summary>
public abstract class Dedicated3DCameraControl<T> : Behaviour where T : Dedicated3DCameraControl<T>
{
    public static T? instance;

    public Camera? modeCamera;
    public Transform? objectRoot;
    public bool waitingForFirstInteraction = true;
    public bool autoStart;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, (T)this, SingletonDuplicate.DestroyObject))
            return;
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
