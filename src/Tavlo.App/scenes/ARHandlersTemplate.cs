using Tavlo.App.Modes;
using Tavlo.Engine;
using Tavlo.Platform.AR;

namespace Tavlo.App.Scenes;

/// <summary>
/// The AR handler template the wrapper spawns: the cube target with its two observers (child 0 the black cube,
/// child 1 the cube's content, whose child 0 is the anchor that objects stand on) and the ground-plane finder
/// with its handler and plane indicator.
/// </summary>
public static class ARHandlersTemplate
{
    public const string ResourceName = "VuforiaHandlers";

    public static void Register() => Resources.Register(ResourceName, () => Build(withPlaneFinder: true, withCube: true));

    public static GameObject? Load() => Resources.Load<GameObject>(ResourceName);

    public static GameObject Build(bool withPlaneFinder, bool withCube)
    {
        var root = new GameObject(VuforiaARSDKManager.HandlersName);
        if (withCube)
            BuildCube(root.transform);
        if (withPlaneFinder)
            BuildPlaneFinder(root.transform);
        return root;
    }

    private static void BuildCube(Transform root)
    {
        var cubeObject = new GameObject("CubeTarget");
        cubeObject.transform.SetParent(root, false);
        CubeTargetBehaviour target = cubeObject.AddComponent<CubeTargetBehaviour>();
        var observer = cubeObject.AddComponent<TavloVuforiaObserverEventHandler>();
        observer._cubeModeDetector = target;
        cubeObject.AddComponent<TavloTrackableEventHandler>();

        GameObject black = GameObject.CreatePrimitive(PrimitiveType.Cube);
        if (black.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        black.name = "BlackCube";
        black.transform.SetParent(cubeObject.transform, false);
        black.transform.localScale = Vector3.one * (SyntheticRoom.CubeSide * 1.02f);
        var renderer = black.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = new Color(0.05f, 0.05f, 0.06f, 1f), name = "Black Cube" };
        observer.blackCubeObject = renderer;

        var content = new GameObject("CubeContent");
        content.transform.SetParent(cubeObject.transform, false);
        var anchor = new GameObject("ContentAnchor");
        anchor.transform.SetParent(content.transform, false);
        // Objects stand on the cube's top face.
        anchor.transform.localPosition = new Vector3(0f, SyntheticRoom.CubeSide * 0.51f, 0f);
    }

    private static void BuildPlaneFinder(Transform root)
    {
        var finderObject = new GameObject("PlaneFinder");
        finderObject.transform.SetParent(root, false);
        GroundPlaneFinder finder = finderObject.AddComponent<GroundPlaneFinder>();
        finderObject.AddComponent<TavloVuforiaPlaneFinderHandler>();

        GameObject indicator = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        if (indicator.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        indicator.name = "PlaneIndicator";
        indicator.transform.SetParent(finderObject.transform, false);
        indicator.transform.localScale = new Vector3(0.12f, 0.002f, 0.12f);
        indicator.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = new Color(1f, 1f, 1f, 1f), name = "Plane Indicator" };
        finder.PlaneIndicator = indicator;
    }
}
