using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views;

/// <summary>
/// The built-in altitude column: the visualiser with its dash template, a short upright bar that the column
/// repeats every <see cref="Gap"/> (both scaled with the raised object).
/// </summary>
public static class AltitudeVisualizerTemplate
{
    public const float Gap = 0.05f;
    public const float DashLength = 0.025f;
    public const float DashWidth = 0.012f;

    /// <summary>Makes the scene's visualiser, hidden until a raise begins; an existing one is kept.</summary>
    public static AltitudeVisualizer3D Ensure()
    {
        if (AltitudeVisualizer3D.Instance is { } existing)
            return existing;
        var root = new GameObject("AltitudeVisualizer3D");
        root.SetActive(false);
        var visualizer = root.AddComponent<AltitudeVisualizer3D>();
        visualizer.dashObject = Dash(root.transform);
        visualizer.gapBetweenDots = Gap;
        root.SetActive(true);
        return visualizer;
    }

    private static GameObject Dash(Transform parent)
    {
        var dash = new GameObject("Dash Template");
        dash.transform.SetParent(parent, false);
        GameObject bar = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        if (bar.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        bar.name = "Bar";
        bar.transform.SetParent(dash.transform, false);
        // The engine's cylinder is two units tall: half the length, centred half a length above the dash's foot.
        bar.transform.localScale = new Vector3(DashWidth, DashLength * 0.5f, DashWidth);
        bar.transform.localPosition = new Vector3(0f, DashLength * 0.5f, 0f);
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "Dash", color = Color.white };
        bar.GetComponent<Renderer>()!.sharedMaterial = material;
        dash.SetActive(false);
        return dash;
    }
}
