using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// 3D mode in a window (--demo 3d): a textured globe with a red pin, in front of the 3D background, orbited by a
/// one-finger drag, zoomed by a pinch (Ctrl with the mouse, or the wheel) and panned by a two-finger drag. Until
/// the first touch the camera turns slowly round the globe by itself.
/// </summary>
public static class ThreeDDemo
{
    public const string TargetName = "Globe";

    /// <summary>The globe's diameter: palm-sized, as objects are fitted for the 3D camera's starting distance.</summary>
    public const float GlobeSize = 0.1f;

    /// <summary>The starting orbit: a little from above, looking at the globe's front.</summary>
    public static readonly Vector2 StartingRotation = new(-20f, 0f);

    public static readonly Color PinColor = new(0.92f, 0.18f, 0.16f, 1f);

    public static void Build(Scene scene)
    {
        DemoLight.Sun(new Color(0.45f, 0.47f, 0.52f, 1f), 0.95f, new Vector3(35f, 150f, 0f));

        ThreeDModeControl background = ThreeDViewerLook.BuildBackground();
        ModeManager modes = ViewerStage.Build();
        DemoViewTarget target = BuildGlobe();

        ThreeDModeHandler handler = modes.ThreeDModeHandlerObject!;
        handler.startingRotation = StartingRotation;
        handler.defaultRotationValue = StartingRotation;
        modes.SwitchViewMode(ViewModeType.ThreeD);
        modes.SetViewModeTarget(target);
        background.Enable3DMode();
        handler.gameObject.AddComponent<IdleOrbit>().handler = handler;
    }

    private static DemoViewTarget BuildGlobe()
    {
        var root = new GameObject(TargetName);
        DemoViewTarget target = root.AddComponent<DemoViewTarget>();

        GameObject globe = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        globe.name = "GlobeSurface";
        globe.transform.SetParent(root.transform, false);
        globe.transform.localScale = Vector3.one * GlobeSize;
        globe.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!)
        {
            mainTexture = DemoTextures.Globe(),
            name = "Globe",
        };

        GameObject pin = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        pin.name = "Pin";
        EngineObject.DestroyImmediate(pin.GetComponent<Collider>());
        pin.transform.SetParent(root.transform, false);
        pin.transform.localPosition = Quaternion.Euler(-35f, 20f, 0f) * new Vector3(0f, 0f, GlobeSize * 0.5f);
        pin.transform.localScale = Vector3.one * (GlobeSize * 0.16f);
        pin.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = PinColor, name = "Pin" };
        return target;
    }
}
