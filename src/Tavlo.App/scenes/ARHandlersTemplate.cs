using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Scenes;

/// <summary>
/// The AR handler template the wrapper spawns: the cube target with its two observers (child 0 the black cube,
/// child 1 the cube's content, whose child 0 is the anchor that objects stand on) and the ground-plane finder
/// with its handler and plane indicator. Below the cube hangs its small canvas for the headset: the stamp button
/// and the return-to-cube button, hidden until the headset mode shows one of them.
/// </summary>
public static class ARHandlersTemplate
{
    public const string ResourceName = "VuforiaHandlers";
    /// <summary>Metres per canvas unit: the cube's canvas is a little wider than the cube's face is.</summary>
    public const float CubeCanvasScale = 0.00025f;
    public const float CubeCanvasWidth = 440f;
    public const float CubeCanvasHeight = 120f;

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
        TavloTrackableEventHandler trackable = cubeObject.AddComponent<TavloTrackableEventHandler>();

        GameObject black = GameObject.CreatePrimitive(PrimitiveType.Cube);
        if (black.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        black.name = "BlackCube";
        black.transform.SetParent(cubeObject.transform, false);
        black.transform.localScale = Vector3.one * (SyntheticRoom.CubeSide * 1.02f);
        var renderer = black.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = new Color(0.05f, 0.05f, 0.06f, 1f), name = "Black Cube" };
        observer.blackCubeObject = renderer;
        var blackFlip = black.AddComponent<TavloFlipingModelAgent>();
        blackFlip.flipX = true;
        blackFlip.needsPositiveDefaultX = true;

        var content = new GameObject("CubeContent");
        content.transform.SetParent(cubeObject.transform, false);
        // With the front camera the filmed room is mirrored, so what stands on the cube is mirrored with it.
        content.AddComponent<TavloModelFlipingAgent>().needs1Default = true;
        var anchor = new GameObject("ContentAnchor");
        anchor.transform.SetParent(content.transform, false);
        // Objects stand on the cube's top face.
        anchor.transform.localPosition = new Vector3(0f, SyntheticRoom.CubeSide * 0.51f, 0f);
        // What stands on the cube shows while the cube is tracked.
        trackable.cubeObject = anchor;
        BuildCubeCanvas(content.transform, observer);
    }

    /// <summary>The holder turns to the camera each frame; the canvas inside it is turned round so its face is the side seen.</summary>
    private static void BuildCubeCanvas(Transform content, TavloVuforiaObserverEventHandler observer)
    {
        var holder = new GameObject("CubeCanvasHolder");
        holder.transform.SetParent(content, false);
        holder.transform.localPosition = new Vector3(0f, -SyntheticRoom.CubeSide * 1.1f, 0f);
        var canvasObject = new GameObject("CubeCanvas", typeof(RectTransform));
        canvasObject.transform.SetParent(holder.transform, false);
        canvasObject.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        canvasObject.transform.localScale = Vector3.one * CubeCanvasScale;
        var canvas = canvasObject.AddComponent<Canvas>();
        // Inside the mirrored content the canvas turns its other face to the camera, so its buttons still read the right way.
        canvasObject.AddComponent<TavloFlipingAgent>().needs180Default = true;
        canvas.renderMode = RenderMode.WorldSpace;
        ((RectTransform)canvasObject.transform).sizeDelta = new Vector2(CubeCanvasWidth, CubeCanvasHeight);
        canvasObject.AddComponent<GraphicRaycaster>();
        var group = canvasObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        observer.CubeCanvasGroup = group;
        observer.CubeStampButton = CubeButton("StampButton", canvasObject.transform, "Stamp a copy");
        observer.ReturnToCubeButton = CubeButton("ReturnToCubeButton", canvasObject.transform, "Back to the cube");
        observer.ReturnToCubeButton.gameObject.SetActive(false);
    }

    private static TavloButton CubeButton(string name, Transform canvas, string text)
    {
        RectTransform rect = ThemeFactory.Rect(name, canvas);
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed);
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontButton, TavloTheme.TextOnAccent, bold: true);
        return button;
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
