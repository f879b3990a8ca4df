using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Lines;

/// <summary>Switches the dock's arc line on and off and sets its two ends.</summary>
public class LineRendererHandler
{
    public const string NotEnabledLog = "Line renderer is not enabled";

    public readonly LineRenderer? lineRenderer;
    public readonly LineRendererArc? arcRenderer;

    public LineRendererHandler(LineRenderer? renderer)
    {
        lineRenderer = renderer;
        arcRenderer = renderer != null ? renderer.GetComponent<LineRendererArc>() : null;
    }

    public bool IsOn => lineRenderer != null && lineRenderer.enabled;

    public void DisplayObjectDockLineRenderer(bool on)
    {
        if (lineRenderer != null)
            lineRenderer.enabled = on;
    }

    /// <summary>The control point stands over the horizontal midpoint at the start's height, so the arc leaves the dock level.</summary>
    public void UpdateLineRendererPoints(Vector3 start, Vector3 end)
    {
        if (lineRenderer == null)
            return;
        if (!lineRenderer.enabled)
        {
            Debug.LogWarning(NotEnabledLog);
            return;
        }
        if (arcRenderer == null)
            return;
        arcRenderer.p0 = start;
        arcRenderer.p2 = end;
        arcRenderer.p1 = new Vector3((start.x + end.x) / 2f, start.y, (start.z + end.z) / 2f);
    }
}
