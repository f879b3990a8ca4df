using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// A copy stamped in cube mode (--demo stamp): the simulated tracker holds the printed cube in view with the
/// place demo's sample on it, one copy is stamped where the sample stands, and the cube is then held further
/// off to the right, so that the copy stays alone in front. A tap on the copy selects it and the transform gizmo shows.
/// </summary>
public static class StampDemo
{
    /// <summary>How big the sample stands on the cube.</summary>
    public const float SampleScale = 0.05f;

    public static void Build(Scene scene)
    {
        ModeManager modes = PlaceDemo.LitStage();
        var sample = PlaceDemo.BuildSample();
        Transform scaleRoot = sample.scaleRoot!;
        sample.loadedObjectRoot!.localScale = Vector3.one * SampleScale;
        // Taps find the copy by its box, which the viewer would have given a selection object.
        sample.objectBoxCollider!.enabled = true;
        scaleRoot.gameObject.SetActive(true);
        ObjectStampingHandler stamper = ObjectStampingHandler.GenerateObjectStamper()!;
        stamper.Initialize();
        stamper.CreateContainer(ModeManager.ContainerName(ViewModeType.Cube));
        var wrapper = (VuforiaARSDKManager)ARSDKManager.Instance!;
        wrapper.Initialize();
        modes.ToggleViewerCameraInScene(true);
        modes.IsViewerActive = true;
        modes.SetViewModeTarget(scaleRoot.GetComponent<ObjectViewHandler>());
        modes.SwitchViewMode(ViewModeType.Cube);
        new GameObject("StampDemo").AddComponent<StampDemoControl>().tracker = wrapper.tracker;
    }
}
