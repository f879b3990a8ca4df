using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.Desktop.Demos;

/// <summary>Holds the cube in view, stamps one copy once the sample stands on it, then holds the cube further off to the right.</summary>
public sealed class StampDemoControl : Behaviour
{
    public const float FarCubeDistance = 0.6f;
    public const float CubeSideways = 0.15f;

    public SimulatedARTracker? tracker;

    private int trackedFrames = -1;

    protected override void Update()
    {
        if (tracker is null || !tracker.IsInitialized || trackedFrames == int.MaxValue)
            return;
        if (trackedFrames < 0)
        {
            tracker.HoldCubeInView();
            trackedFrames = 0;
            return;
        }
        // A few frames on the cube let the sample take its place there before it is copied.
        if (!tracker.CubeVisible() || ++trackedFrames < 30)
            return;
        if (ModeManager.Instance?.StampCurrentViewModeObject() == true)
            Debug.Log("Stamped the sample");
        tracker.HoldCubeInView(FarCubeDistance);
        tracker.CubePosition += tracker.CameraRotation * (Vector3.right * CubeSideways);
        trackedFrames = int.MaxValue;
    }
}
