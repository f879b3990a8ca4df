/*
 * Builds the benchmark's scenes, from a bare camera to a thousand tiles or a single mesh of a
 * million triangles. All only describes them: each Scenario carries a delegate, and no object
 * exists until that delegate runs during a scene load. ManyMeshes and BigMesh both start with
 * Camera, which also adds the sun, and take their materials from NewMaterial, so scenarios differ
 * just in mesh, material and target.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.RenderBench;

/// <summary>The scenes the render benchmark times.</summary>
internal static class Scenarios
{
    /// <summary>
    /// The names are more than labels: the runner filters by their beginning and takes the first
    /// one starting with "1000 meshes" for its unmeasured warm-up, so renaming that one breaks the
    /// run.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return new Scenario("empty", "camera clear only (floor of the frame time)", () => Camera(null));
        yield return new Scenario("1000 meshes, shared lit material", "1,000 meshes x 1,000 triangles, one Standard material",
            () => ManyMeshes(sharedMaterial: true, lit: true));
        yield return new Scenario("1000 meshes, own lit materials", "1,000 meshes x 1,000 triangles, 1,000 Standard materials",
            () => ManyMeshes(sharedMaterial: false, lit: true));
        yield return new Scenario("1000 meshes, unlit", "1,000 meshes x 1,000 triangles, one Unlit/Color material",
            () => ManyMeshes(sharedMaterial: true, lit: false));
        yield return new Scenario("1000 small meshes, shared lit material", "1,000 meshes x 12 triangles: the renderer's own cost per draw",
            () => ManyMeshes(sharedMaterial: true, lit: true, columnsPerTile: 3, rowsPerTile: 2));
        yield return new Scenario("1M-triangle mesh, lit", "one mesh of 1,000,000 triangles, Standard material",
            () => BigMesh(lit: true, targetWidth: 0));
        yield return new Scenario("1M-triangle mesh, unlit", "one mesh of 1,000,000 triangles, Unlit/Color material",
            () => BigMesh(lit: false, targetWidth: 0));
        yield return new Scenario("1M-triangle mesh, lit, 320x180 target", "the same mesh into a small render texture: vertex work without the fill",
            () => BigMesh(lit: true, targetWidth: 320));
    }

    private static Camera Camera(RenderTexture? target)
    {
        // The tag is reached through the full namespace because, inside this class, the plain name
        // Camera in an expression means this method and not the type.
        var camera = new GameObject("Camera") { tag = Tavlo.Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.12f, 0.16f, 1f);
        camera.fieldOfView = 50f;
        camera.farClipPlane = 200f;
        camera.targetTexture = target;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(35f, -20f, 0f);
        return camera;
    }

    private static Material NewMaterial(bool lit, Color color) =>
        new(Shader.Find(lit ? "Standard" : "Unlit/Color")!) { color = color };

    /// <summary>40 by 25 tiles of separate meshes (1,000 triangles each unless told otherwise) filling the view.</summary>
    private static void ManyMeshes(bool sharedMaterial, bool lit, int columnsPerTile = 25, int rowsPerTile = 20)
    {
        var camera = Camera(null);
        // At distance 38 a 50 degree vertical field shows about 35.4 units. The default tiles span
        // 24 * 1.35 + 0.96 = 33.4 units in height, so the whole grid stays in view.
        camera.transform.position = new Vector3(0f, 0f, -38f);
        var shared = NewMaterial(lit, new Color(0.4f, 0.6f, 0.9f, 1f));
        const int columns = 40, rows = 25;
        const float spacing = 1.35f;
        for (int i = 0; i < columns * rows; i++)
        {
            int x = i % columns, y = i / columns;
            var tile = new GameObject("Tile " + i);
            // The index seeds the ripple, so each tile has a mesh of its own. The default 25 by 20
            // quads make 1,000 triangles, and 3 by 2 make 12.
            tile.AddComponent<MeshFilter>().sharedMesh = BenchMeshes.Grid(columnsPerTile, rowsPerTile, 1.2f, 0.08f, i);
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = sharedMaterial ? shared : NewMaterial(lit, Color.HSVToRGB(i / 1000f, 0.5f, 0.9f));
            // Centres the grid on the origin: column 0 lies at -19.5 * 1.35 = -26.3 and column 39
            // at +26.3.
            tile.transform.position = new Vector3((x - (columns - 1) / 2f) * spacing, (y - (rows - 1) / 2f) * spacing, 0f);
        }
    }

    private static void BigMesh(bool lit, int targetWidth)
    {
        // A width of 0 means no render texture; 320 gives a height of 320 * 9 / 16 = 180.
        RenderTexture? target = targetWidth > 0 ? new RenderTexture(targetWidth, targetWidth * 9 / 16, 24) : null;
        var camera = Camera(target);
        camera.transform.position = new Vector3(0f, 0f, -22f);
        var big = new GameObject("Big");
        // 1000 by 500 quads of two triangles make the million. The 501,501 vertices exceed 65,535,
        // so Grid switches to 32-bit indices.
        big.AddComponent<MeshFilter>().sharedMesh = BenchMeshes.Grid(1000, 500, 36f, 0.4f, 1);
        big.AddComponent<MeshRenderer>().sharedMaterial = NewMaterial(lit, new Color(0.8f, 0.7f, 0.5f, 1f));
    }
}
