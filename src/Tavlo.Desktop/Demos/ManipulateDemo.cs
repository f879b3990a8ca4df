using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Touch manipulation in a window (--demo manipulate): a sample object (a box with a red marker on the side facing the camera and a
/// blue cap) in 3D mode, with the manipulation handler targeting it. A window run cannot be given input, so
/// <see cref="ScriptedManipulation"/> sends one-finger drags through the input layer's events over the first frames,
/// with the Rotate, then the Scale, then the Altitude tool chosen. The 3D camera's own drag orbit is held still so
/// the frames show only what the tools do to the object.
/// </summary>
public static class ManipulateDemo
{
    public const string TargetName = "SampleObject";
    public const float BodySize = 0.04f;
    public static readonly Color BodyColor = new(0.55f, 0.54f, 0.5f, 1f);
    public static readonly Color MarkerColor = new(0.92f, 0.18f, 0.16f, 1f);
    public static readonly Color CapColor = new(0.16f, 0.36f, 0.86f, 1f);

    public static void Build(Scene scene)
    {
        DemoLight.Sun(new Color(0.5f, 0.52f, 0.56f, 1f), 0.9f, new Vector3(35f, 150f, 0f));

        ModeManager modes = ViewerStage.Build();
        ViewModificationHandler manipulation = ViewModificationHandler.Instance!;
        DemoViewTarget target = BuildSample();

        ThreeDModeHandler handler = modes.ThreeDModeHandlerObject!;
        handler.startingRotation = new Vector2(-10f, 0f);
        handler.defaultRotationValue = handler.startingRotation;
        handler.oneFingerDragSensitivity = 0f;
        modes.SwitchViewMode(ViewModeType.ThreeD);
        modes.SetViewModeTarget(target);
        manipulation.SetModificationTarget(target);
        manipulation.gameObject.AddComponent<ScriptedManipulation>().handler = manipulation;
    }

    private static DemoViewTarget BuildSample()
    {
        var root = new GameObject(TargetName);
        DemoViewTarget target = root.AddComponent<DemoViewTarget>();
        Part(root.transform, "Body", PrimitiveType.Cube, Vector3.zero, Vector3.one * BodySize, BodyColor);
        Part(root.transform, "Marker", PrimitiveType.Cube, new Vector3(BodySize * 0.25f, BodySize * 0.1f, BodySize * 0.5f),
            new Vector3(BodySize * 0.35f, BodySize * 0.35f, BodySize * 0.08f), MarkerColor);
        Part(root.transform, "Cap", PrimitiveType.Cube, new Vector3(0f, BodySize * 0.55f, 0f),
            new Vector3(BodySize * 0.8f, BodySize * 0.1f, BodySize * 0.8f), CapColor);
        return target;
    }

    private static void Part(Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 size, Color color)
    {
        GameObject part = GameObject.CreatePrimitive(shape);
        part.name = name;
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = size;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = color, name = name };
    }
}
