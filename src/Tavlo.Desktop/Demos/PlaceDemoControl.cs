using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Runs the placement demo: once the tracker runs it finds planes and starts placement; each copy that has
/// grown stands on its pedestal; a tap on a copy selects it, puts the ring under it and starts placement again.
/// </summary>
public sealed class PlaceDemoControl : Behaviour
{
    public ObjectSelectionHelper? sample;

    private readonly Callback<Vector2, CombinedRaycastResult> onContactStart;
    private bool started;
    private bool restartPlacement;

    public PlaceDemoControl() => onContactStart = (_, hit) => restartPlacement |= SelectTapped(hit);

    protected override void Awake() => TavloMessenger.AddListener("OnContactStart", onContactStart);

    protected override void OnDestroy() => TavloMessenger.RemoveListener("OnContactStart", onContactStart);

    protected override void Update()
    {
        if (!started && ARSDKManager.Instance is VuforiaARSDKManager { IsInitialized: true } wrapper && sample != null &&
            PlacementControl.instance is { } control)
        {
            started = true;
            if (ModeManager.ARViewerCamera is { } arCamera)
                ModeManager.CurrentViewerCamera = arCamera;
            wrapper.tracker!.CameraPosition = PlaceDemo.StartCamera;
            wrapper.EnableHandlers(true, false);
            wrapper.EnablePlaneFinder(true);
            control.m_planeFinder = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
            control.StartScanSurface(sample.scaleRoot!.gameObject);
            control.FinishInitializing();
        }
        // Placement starts again after the tap that selected, so that the same tap places nothing.
        if (restartPlacement)
        {
            restartPlacement = false;
            PlacementControl.instance?.StartObjectPlacementSequence(false);
        }
        if (WorldObjectsManager.instance is not { } world)
            return;
        foreach (GameObject copy in world.placedObjects)
        {
            ObjectSelectionHelper? helper = copy != null ? copy.GetComponentInChildren<ObjectSelectionHelper>(true) : null;
            if (helper?.pedestalControls is { IsUsingPedestal: false } pedestal)
            {
                MeshTopBottomAndCenterHelperGenerator.CombineAndExtract(copy!);
                // A copy resting on the floor has no column to show; the demo shows its base all the same.
                pedestal.minimumSizeBeforePedestalDisappears = float.NegativeInfinity;
                pedestal.SetPedestalActive(true);
            }
        }
    }

    /// <summary>Puts the ring under the copy a tap hit, which the selection core selects; answers whether a copy was hit.</summary>
    private static bool SelectTapped(CombinedRaycastResult hit)
    {
        if (hit.HitType != CombinedRaycastResultType.Physics || hit.PhysicsHit.collider == null)
            return false;
        // The tap may meet the copy's pedestal, which hangs beside the model under the copy's scale root.
        ObjectSelectionHelper? copy = hit.PhysicsHit.collider.GetComponentInParent<ObjectViewHandler>()?.GetComponentInChildren<ObjectSelectionHelper>(true);
        if (copy == null || !copy.IsPlaced)
            return false;
        if (SelectionEffectManager.Instance is { } effects && copy.scaleRoot != null)
        {
            effects.SetSelectionRingPosition(copy.scaleRoot.position, Vector3.up);
            effects.MatchSelectedObjectTransforms();
            effects.SetFlootPosition(copy.floorPos + Vector3.up * 0.004f);
            effects.ToggleSelectionRingVisibility(true);
        }
        return true;
    }
}
