using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// While its object is marked for debugging, draws the renderer's bounds as a red wire box (the bounds' centre, twice
/// its extents) after each camera has rendered.
/// </summary>
public class BoundsVisualizer : Behaviour
{
    public const string LineShaderName = "Custom/Lines";
    public static readonly Color BoxColour = new(1f, 0f, 0f, 1f);

    // Corner indices of a box's twelve edges; corner bits are x, y, z.
    static readonly int[] Edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
    static Material? lineMaterial;

    public Renderer? rend;
    public bool markedForDebugging;

    readonly Action<Camera> draw;

    public BoundsVisualizer() => draw = Draw;

    protected override void OnEnable()
    {
        rend ??= GetComponent<Renderer>();
        Camera.onPostRender += draw;
    }

    protected override void OnDisable() => Camera.onPostRender -= draw;

    /// <summary>Marks or unmarks every renderer of the loaded scenes, adding the box to those that have none yet.</summary>
    public static int MarkAll(bool marked)
    {
        Renderer[] renderers = EngineObject.FindObjectsOfType<Renderer>();
        foreach (Renderer renderer in renderers)
        {
            BoundsVisualizer visualizer = renderer.GetComponent<BoundsVisualizer>() ?? renderer.gameObject.AddComponent<BoundsVisualizer>();
            visualizer.rend = renderer;
            visualizer.markedForDebugging = marked;
        }
        return renderers.Length;
    }

    void Draw(Camera camera)
    {
        if (!markedForDebugging || rend is null || !rend || !rend.enabled || !rend.gameObject.activeInHierarchy
            || (camera.cullingMask & (1 << rend.gameObject.layer)) == 0)
            return;
        lineMaterial ??= Shader.Find(LineShaderName) is { } shader ? new Material(shader) { name = "BoundsLines" } : null;
        if (lineMaterial is null || !lineMaterial.SetPass(0))
            return;
        Bounds bounds = rend.bounds;
        Vector3 extents = bounds.extents;
        GL.Begin(GL.LINES);
        GL.Color(BoxColour);
        foreach (int corner in Edges)
        {
            GL.Vertex(bounds.center + new Vector3(
                (corner & 1) != 0 ? extents.x : -extents.x,
                (corner & 2) != 0 ? extents.y : -extents.y,
                (corner & 4) != 0 ? extents.z : -extents.z));
        }
        GL.End();
    }
}
