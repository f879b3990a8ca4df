using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>A switch for a dedicated 3D camera that also offers that camera's view planes.</summary>
public sealed class CameraBased3DModeControl : Dedicated3DCameraControl<CameraBased3DModeControl>
{
    public Transform? cameraRoot;

    protected override void Start()
    {
        if (!autoStart)
            Disable3DMode();
    }

    public Plane[] GetCameraFrustumPlanes(bool createObjects) =>
        modeCamera != null ? FrustumPlanes.Calculate(modeCamera, createObjects) : [];
}
