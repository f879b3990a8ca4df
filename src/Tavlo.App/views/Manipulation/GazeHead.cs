using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// The object that stands for the user's head: it takes the pose of the camera that reads the input (the gaze
/// camera in the headset) every frame, and carries the head-steered manipulation, which measures the head here.
/// </summary>
public sealed class GazeHead : Behaviour
{
    /// <summary>Makes the scene's head with its manipulation helper; an existing helper is kept.</summary>
    public static ViewGazeModificationHelper Ensure()
    {
        if (ViewGazeModificationHelper.Instance is { } existing)
            return existing;
        var head = new GameObject("Gaze Head");
        head.AddComponent<GazeHead>();
        return head.AddComponent<ViewGazeModificationHelper>();
    }

    protected override void Update()
    {
        Camera? camera = InputReader.CurrentInputCamera;
        if (camera == null)
            return;
        transform.SetPositionAndRotation(camera.transform.position, camera.transform.rotation);
    }
}
