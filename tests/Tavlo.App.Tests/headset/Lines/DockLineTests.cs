/*
 * Checks the two lines drawn in the headset: a curved arc, set through LineRendererHandler, and a
 * dotted line, which ObjectLineHandler makes from pooled copies of a template dot. A test switches
 * a line on, gives it a start and an end, and then steps the host or calls the screen-space
 * update, because the points or dots are read after that drawing step. Lines that are off must log
 * a warning and stay as they were. Positions, scales and counts are compared with values worked
 * out from the line's length.
 */
using Tavlo.App.Headset.Lines;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Headset.Lines;

public sealed class DockLineTests : EngineCoreTest
{
    /// <summary>
    /// The arc sits on the renderer's own object, since the handler is given just the renderer and
    /// still has to set the arc's points.
    /// </summary>
    private static (LineRenderer, LineRendererArc) Arc()
    {
        var line = new GameObject("Arc");
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        return (renderer, line.AddComponent<LineRendererArc>());
    }

    /// <summary>
    /// The object is inactive while the component is added, so the template is in place before
    /// activation. Added to an active object, the component would create its pool at once, as the
    /// empty pool test shows.
    /// </summary>
    private ObjectLineHandler DottedLine()
    {
        var template = new GameObject("Dot");
        template.SetActive(false);
        var line = new GameObject("Object Line");
        line.SetActive(false);
        ObjectLineHandler handler = line.AddComponent<ObjectLineHandler>();
        handler.dotTemplate = template;
        line.SetActive(true);
        return handler;
    }

    /// <summary>
    /// Keeps the order of the pool's children, so index 0 is the dot at the start of the line, and
    /// leaves out pooled dots that are switched off.
    /// </summary>
    private static List<Transform> ShownDots(ObjectLineHandler line) =>
        Enumerable.Range(0, line.dotObjectPool!.childCount).Select(line.dotObjectPool.GetChild).Where(dot => dot.gameObject.activeSelf).ToList();

    [Fact]
    public void A_disabled_arc_warns_and_keeps_its_points()
    {
        (LineRenderer renderer, LineRendererArc arc) = Arc();
        renderer.enabled = false;
        // A marker value: had the update gone through, p0 would have become the start point, zero.
        arc.p0 = new Vector3(9f, 9f, 9f);
        var handler = new LineRendererHandler(renderer);

        handler.UpdateLineRendererPoints(Vector3.zero, Vector3.one);

        Assert.Equal(new Vector3(9f, 9f, 9f), arc.p0);
        Assert.Contains((LineRendererHandler.NotEnabledLog, LogType.Warning), EngineLog);
        Assert.False(handler.IsOn);
    }

    [Fact]
    public void The_arc_bends_from_the_start_s_height_and_its_200_points_end_just_short_of_the_end()
    {
        (LineRenderer renderer, LineRendererArc arc) = Arc();
        var handler = new LineRendererHandler(renderer);
        handler.DisplayObjectDockLineRenderer(true);

        handler.UpdateLineRendererPoints(new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 0f));
        Host.Step();

        // The middle control point lies halfway along x, (0 + 2) / 2 = 1, but keeps the start's
        // height of 1.
        Assert.Equal(new Vector3(1f, 1f, 0f), arc.p1);
        Assert.Equal(200, renderer.positionCount);
        Assert.Equal(new Vector3(0f, 1f, 0f), renderer.GetPosition(0));
        // Point i is taken at i / 200, so the last one is at 0.995 and not at 1. For this curve it
        // is about (1.99, 0.01, 0), roughly 0.014 from the end.
        Vector3 last = renderer.GetPosition(199);
        Assert.Equal(Bezier.Point(arc.p0, arc.p1, arc.p2, 199f / 200f), last);
        Assert.InRange(Vector3.Distance(last, arc.p2), 1e-4f, 0.02f);

        handler.DisplayObjectDockLineRenderer(false);
        Assert.False(renderer.enabled);
    }

    [Fact]
    public void An_empty_pool_keeps_the_dotted_line_off_with_its_warnings()
    {
        ObjectLineHandler line = new GameObject("Object Line").AddComponent<ObjectLineHandler>();
        Assert.Equal(ObjectLineHandler.PoolName, line.dotObjectPool!.name);

        line.EnableLine();
        line.UpdateLineRendererPoints(Vector3.zero, Vector3.one);

        Assert.False(line.IsActive);
        Assert.Contains((ObjectLineHandler.NoTemplateLog, LogType.Warning), EngineLog);
        Assert.Contains((ObjectLineHandler.NotActiveLog, LogType.Warning), EngineLog);
    }

    [Fact]
    public void A_straight_world_line_of_length_1_shows_a_small_first_dot_and_dots_every_quarter()
    {
        ObjectLineHandler line = DottedLine();
        line.UseScreenSpace = false;
        line.EnableLine();
        line.UpdateLineRendererPoints(Vector3.zero, new Vector3(1f, 0f, 0f));
        Host.Step();

        List<Transform> dots = ShownDots(line);
        Assert.Equal(Vector3.zero, dots[0].position);
        Assert.Equal(0.01f, dots[0].localScale.x, 5);
        float[] xs = dots.Skip(1).Select(dot => dot.position.x).ToArray();
        Assert.True(xs.Length >= 3, "dots: " + string.Join(", ", xs));
        // After the small start dot the spacing is 0.25, so the dots stand at x = 0.25, 0.5, 0.75
        // and so on.
        for (int i = 0; i < xs.Length; i++)
            Assert.Equal(0.25f * (i + 1), xs[i], 3);
        Assert.All(dots.Skip(1), dot => Assert.Equal(0.1f, dot.localScale.x, 5));
    }

    [Fact]
    public void Drawing_reuses_the_pooled_dots()
    {
        ObjectLineHandler line = DottedLine();
        line.UseScreenSpace = false;
        line.EnableLine();
        line.UpdateLineRendererPoints(Vector3.zero, new Vector3(1f, 0f, 0f));
        Host.Step();
        int pool = line.dotObjectPool!.childCount;
        // Child 0 is the start dot, so child 1 is the first spaced one. After the redraw along z
        // the same transform must be found at z = 0.25.
        Transform first = line.dotObjectPool.GetChild(1);

        line.UpdateLineRendererPoints(Vector3.zero, new Vector3(0f, 0f, 1f));
        Host.Step(3);

        Assert.Equal(pool, line.dotObjectPool.childCount);
        Assert.Same(first, line.dotObjectPool.GetChild(1));
        Assert.Equal(0.25f, first.position.z, 3);
    }

    [Fact]
    public void A_screen_line_over_half_the_screen_height_with_resolution_20_shows_10_dots_with_larger_ends()
    {
        Screen.SetSize(1080, 1920);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        ObjectLineHandler line = DottedLine();
        line.EnableLine();
        // From y 480 to 1440 is 960 of 1920 pixels, half the height, so a resolution of 20 gives
        // 20 x 0.5 = 10 dots. Both points are 4 units from the camera.
        Vector3 bottom = camera.ScreenToWorldPoint(new Vector3(540f, 480f, 4f));
        Vector3 top = camera.ScreenToWorldPoint(new Vector3(540f, 1440f, 4f));
        line.UpdateLineRendererPoints(bottom, top);

        line.UpdateLinePointsByScreenSpace(camera);

        List<Transform> dots = ShownDots(line);
        Assert.Equal(10, dots.Count);
        Assert.Equal(0.3f, dots[0].localScale.x, 4);
        Assert.Equal(0.3f, dots[9].localScale.x, 4);
        Assert.All(dots.Skip(1).Take(8), dot => Assert.Equal(0.1f, dot.localScale.x, 4));
    }

    [Fact]
    public void Disabling_the_component_hides_the_dotted_line()
    {
        ObjectLineHandler line = DottedLine();
        line.EnableLine();
        // EnableLine alone already shows dots, so the empty result below is due to switching the
        // component off.
        Assert.NotEmpty(ShownDots(line));

        line.enabled = false;

        Assert.False(line.IsActive);
        Assert.Empty(ShownDots(line));
    }
}
