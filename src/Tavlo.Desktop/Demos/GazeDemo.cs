using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Head gaze in a window (--demo gaze): the head (the viewer camera) looks straight at a gaze target, so the
/// reticle sits on it and its ring fills over the dwell time; when the dwell completes the target turns green.
/// </summary>
public static class GazeDemo
{
    public const string TargetName = "GazeTarget";
    public const float TargetDistance = 5f;
    public const float TargetSize = 1.6f;

    public static readonly Color Background = new(0.13f, 0.16f, 0.24f, 1f);
    public static readonly Color TargetColor = new(0.26f, 0.42f, 0.90f, 1f);
    public static readonly Color CompletedColor = new(0.20f, 0.70f, 0.35f, 1f);

    public static void Build(Scene scene)
    {
        ModeManager modes = ViewerStage.Build();
        modes.ToggleViewerCameraInScene(true);
        modes.IsViewerActive = true;
        Camera head = ModeManager.ThreeDViewerCamera!;
        head.clearFlags = CameraClearFlags.SolidColor;
        head.backgroundColor = Background;

        GameObject target = GameObject.CreatePrimitive(PrimitiveType.Cube);
        target.name = TargetName;
        target.transform.position = new Vector3(0f, 0f, TargetDistance);
        target.transform.localScale = new Vector3(TargetSize, TargetSize, 0.2f);
        var material = new Material(Shader.Find("Unlit/Color")!) { color = TargetColor, name = TargetName };
        target.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        Gazeable3DObject gazeable = target.AddComponent<Gazeable3DObject>();
        gazeable.gazeComplete!.AddListener(() => material.color = CompletedColor);

        UserInputHandler.Instance!.ToggleGazeInput(true);
    }
}
