using Tavlo.App.Core.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// Puts the dock canvas in front of the user's head in the headset, where the gaze points, turned to face the
/// user with its top up. Dragging the docks with the head is not part of this one.
/// </summary>
public class DockDragHandler : Behaviour
{
    public const string ResetLog = "Resetting dock view in HMD";

    /// <summary>The canvas to place.</summary>
    public Transform? dock;

    /// <summary>The camera that draws the docks, when they have one of their own.</summary>
    public Camera? renderCamera;

    /// <summary>The head whose heading the dock faces.</summary>
    public Func<Camera?> head = () => null;

    public float distance = 1.8f;

    public void ResetView()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET || dock == null || head() is not { } camera)
            return;
        Debug.Log(ResetLog);
        Vector3 forward = camera.transform.forward;
        dock.SetPositionAndRotation(camera.transform.position + forward * distance, Quaternion.LookRotation(forward, Vector3.up));
    }
}
