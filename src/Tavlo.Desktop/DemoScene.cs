using Tavlo.Desktop.Demos;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop;

/// <summary>
/// The scene shown until the app's own scenes are wired in, made of engine objects: a lit, textured cube on a
/// pale background, a see-through quad beside it, guide lines drawn after the camera rendered, and an overlay
/// camera that shows a small badge in the top-right corner.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The layer only the overlay camera draws.</summary>
    public const int OverlayLayer = 8;

    public static readonly Color Background = new(0.86f, 0.90f, 0.96f, 1f);
    public static readonly Color CubeColor = new(0.30f, 0.50f, 0.95f, 1f);
    public static readonly Color QuadColor = new(1f, 0.55f, 0.10f, 0.5f);
    public static readonly Color LineColor = new(0.10f, 0.70f, 0.30f, 1f);
    public static readonly Color BadgeColor = new(0.90f, 0.15f, 0.55f, 1f);

    /// <summary>How far the guide frame lies inside the window edge, and how thick it is, in pixels.</summary>
    public const int FrameInset = 10;
    public const int FrameThickness = 3;

    public static void Build(Scene scene)
    {
        DemoLight.Sun(new Color(0.42f, 0.45f, 0.50f, 1f), 0.9f, new Vector3(40f, -30f, 0f));

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "Cube";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!)
        {
            color = CubeColor,
            mainTexture = TileTexture(),
            name = "Cube",
        };

        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.name = "Glass";
        quad.transform.position = new Vector3(1.05f, -0.85f, -0.9f);
        quad.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent")!) { color = QuadColor, name = "Glass" };

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.fieldOfView = 40f;
        camera.cullingMask = ~(1 << OverlayLayer);

        var overlayObject = new GameObject("Overlay Camera");
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.renderType = CameraRenderType.Overlay;
        overlay.orthographic = true;
        overlay.orthographicSize = 5f;
        overlay.cullingMask = 1 << OverlayLayer;
        overlayObject.transform.position = new Vector3(0f, 0f, -10f);
        camera.cameraStack.Add(overlay);

        var badge = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        badge.name = "Badge";
        badge.layer = OverlayLayer;
        badge.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = BadgeColor, name = "Badge" };

        var lines = new Material(Shader.Find("Custom/Lines")!) { name = "Guides" };
        var control = cameraObject.AddComponent<DemoSceneControl>();
        control.Setup(cube.transform, camera, overlay, badge.transform, lines);
    }

    /// <summary>A white tile with a soft grey border, so the cube's faces read as textured.</summary>
    private static Texture2D TileTexture()
    {
        const int size = 32;
        var texture = new Texture2D(size, size) { name = "Tile", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                texture.SetPixel(x, y, edge ? new Color(0.72f, 0.76f, 0.82f, 1f) : Color.white);
            }
        }
        texture.Apply();
        return texture;
    }
}
