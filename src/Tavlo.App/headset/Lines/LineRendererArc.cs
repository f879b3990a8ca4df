using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Lines;

/// <summary>Lays the line renderer beside it along a quadratic curve each frame while that renderer is on.</summary>
public class LineRendererArc : Behaviour
{
    public LineRenderer? lineRenderer;
    public int resolution = 200;
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;

    protected override void OnEnable()
    {
        if (lineRenderer == null)
            lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        if (lineRenderer == null || !lineRenderer.enabled)
            return;
        int count = resolution;
        lineRenderer.positionCount = count;
        // The points stop one step short of the end: t runs 0, 1/count, ... (count - 1)/count.
        for (int i = 0; i < count; i++)
            lineRenderer.SetPosition(i, Bezier.Point(p0, p1, p2, i / (float)count));
    }
}
