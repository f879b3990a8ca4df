using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Selection;

/// <summary>Stands an object upright on the axes of the tracked cube that lie nearest to the world's back and up.</summary>
public static class ObjectOrientation
{
    public static void SetTargetToLookAtCameraBasedOnCube(Transform center, Transform target)
    {
        Vector3 facing = CubeModeHandler.NearestAxis(center, Vector3.back);
        Debug.Log("Forward Angle: " + facing);
        Vector3 up = CubeModeHandler.NearestAxis(center, Vector3.up);
        Debug.Log("Up Angle: " + up);
        target.rotation = Quaternion.LookRotation(facing, up);
        target.localRotation = CubeModeHandler.SnapToQuarterTurns(target.localRotation);
    }
}
