using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Views;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Selects the first placed copy for the touch manipulation, takes it off its pedestal, ends placement, and raises the copy with two-finger
/// drags through the input layer's event over the next frames: on the desktop the right button that stands for
/// the second finger also turns the simulated camera, so a window run cannot raise it by hand without turning away.
/// </summary>
public sealed class AltitudeDemoControl : Behaviour
{
    public const int RaiseFrames = 40;
    public static readonly Vector2 RaiseStep = new(0f, 60f);

    private bool selected;
    private int raised;

    protected override void LateUpdate()
    {
        if (selected)
        {
            if (raised < RaiseFrames)
            {
                TavloMessenger.Broadcast("OnTwoFingerDrag", RaiseStep);
                if (++raised == RaiseFrames)
                    Debug.Log("AltitudeDemo: copy raised");
            }
            return;
        }
        if (WorldObjectsManager.instance is not { placedObjects.Count: > 0 } world)
            return;
        GameObject copy = world.placedObjects[0];
        if (copy == null || copy.GetComponentInChildren<ObjectViewHandler>(true) is not { IsClonedCopy: true } placed)
            return;
        selected = true;
        // The placement demo stands every copy on its pedestal, whose column would hide the dashes.
        if (FindFirstObjectByType<PlaceDemoControl>() is { } placing)
            Destroy(placing);
        if (copy.GetComponentInChildren<ObjectSelectionHelper>(true)?.pedestalControls is { } pedestal)
            pedestal.SetPedestalActive(false);
        ModeManager.Instance?.WorldModeHandlerObject?.TogglePlacement(false);
        ViewSelectionHandler.MarkTargetAsSelected(placed);
        // The gizmo follows the selection, and its handles would stand over the column this stage is for.
        if (TavloGizmoManager.Instance is { } gizmo)
        {
            gizmo.Deselect();
            gizmo.enabled = false;
        }
        Debug.Log("AltitudeDemo: copy selected");
    }
}
