/*
 * Selects the main object in a given view mode and checks whether the arc and the dotted line are
 * on and where they start and end. SelectInMode prepares the scene for the tests: it opens the
 * object, places the camera, marker and dock, announces the cube as found and steps the host. Both
 * lines are curves whose p0 is the start and p2 the end. The dotted line draws with pooled dot
 * objects that are switched on and off, so its tests look at active children.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Docks;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Docks;

/// <summary>The arc and the dotted line from the dock to the selected object's bottom marker, per mode and dock placement.</summary>
public class DockLineTests : DockTestScene
{
    private static readonly Vector3 Bottom = new(0.5f, -0.5f, 2f);

    private DockLineRendererHandler Arc => DockLineRendererHandler.Instance!;

    private DockObjectLineRendererHandler Dotted => Docks.dockObjectLineRenderUIHandler!;

    /// <summary>
    /// The marker, dock and canvas mode must be in place before the two steps, since the line
    /// handlers work from them while the host runs. A test that needs further objects, such as the
    /// headset's dock bar, creates them before calling this.
    /// </summary>
    private TestView SelectInMode(ViewModeType mode, bool dockInWorld)
    {
        (_, TestView view) = OpenWithMainObject(mode);
        // Set after the mode switch, which takes the mode's own camera (none in this scene, unless an earlier
        // test's is still there).
        ModeManager.CurrentViewerCamera = new GameObject("Viewer Camera").AddComponent<Camera>();
        var marker = new GameObject("Bottom").transform;
        marker.position = Bottom;
        view.BottomPositionOffset = marker;
        SceneDock.gameObject.SetActive(true);
        SceneDock.transform.position = new Vector3(0f, 1f, 1f);
        Docks.GetComponentInParent<Canvas>()!.renderMode = dockInWorld ? RenderMode.WorldSpace : RenderMode.ScreenSpaceOverlay;
        // The dotted line shows for the main object while the cube is tracked.
        Tavlo.App.Core.Messaging.TavloMessenger.Broadcast("OnTargetFound");
        Host.Step();
        Host.Step();
        return view;
    }

    /// <summary>
    /// The two Headset rows differ just in the canvas: on a world-space canvas both lines run, on
    /// an overlay canvas neither does. Cube and World have the arc without the dots, and ThreeD has
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, false, true, false)]
    [InlineData(ViewModeType.World, false, true, false)]
    [InlineData(ViewModeType.ThreeD, false, false, false)]
    // The screen's dock hides behind the stereo view: no line may start from it.
    [InlineData(ViewModeType.Headset, false, false, false)]
    [InlineData(ViewModeType.Headset, true, true, true)]
    public void The_lines_run_to_the_bottom_marker_in_their_modes_only(ViewModeType mode, bool dockInWorld, bool arc, bool dotted)
    {
        SelectInMode(mode, dockInWorld);

        Assert.Equal(arc, Arc.IsArcOn);
        Assert.Equal(dotted, Dotted.IsLineOn);
        if (arc)
            Assert.Equal(Bottom, Arc.LineRendererHandler!.arcRenderer!.p2);
        // With the dock in the world, the curve starts at the dock's own position.
        if (dotted)
            Assert.Equal(SceneDock.transform.position, Arc.LineRendererHandler!.arcRenderer!.p0);
    }

    [Fact]
    public void The_arc_lays_its_points_from_the_dock_and_goes_off_with_the_deselection()
    {
        SelectInMode(ViewModeType.Cube, dockInWorld: false);
        LineRenderer line = Arc.LineRendererHandler!.lineRenderer!;
        Assert.Equal(Tavlo.App.Scenes.DockScene.ArcPoints, line.positionCount);
        // The line's first point must be the curve's start, so the drawn points run from the dock
        // toward the object and not the other way.
        Assert.Equal(Arc.LineRendererHandler.arcRenderer!.p0, line.GetPosition(0));

        ViewSelectionHandler.DeselectCurrentTarget();
        Host.Step();
        Assert.False(Arc.IsArcOn);
    }

    [Fact]
    public void In_the_headset_the_dots_run_from_the_start_of_the_headsets_dock_bar_along_the_curve_to_the_object()
    {
        // With this dock bar in the scene the dots appear although the canvas is an overlay, the
        // case that shows no line in the table above.
        var docks = new GameObject("Dock Rotator").AddComponent<Tavlo.App.Headset.Docks.SceneDockManager>();
        docks.dockBar = new GameObject("Scene Dock Bar").transform;
        var start = new GameObject("Line Start").transform;
        start.SetParent(docks.dockBar, false);
        // A world position is set after parenting, so the start stays at this point wherever the
        // bar is.
        start.position = new Vector3(0f, -0.5f, 1.5f);

        SelectInMode(ViewModeType.Headset, dockInWorld: false);
        Host.Step();

        Tavlo.App.Headset.Lines.ObjectLineHandler dots = Dotted.ObjectLineHandler!;
        Assert.True(Dotted.IsLineOn);
        Assert.False(dots.UseScreenSpace);
        Assert.Equal(start.position, dots.p0);
        Assert.Equal(Bottom, dots.p2);
        // The pool keeps unused dots as inactive children, so just the active ones count as shown.
        List<Transform> shown = Enumerable.Range(0, dots.dotObjectPool!.childCount).Select(dots.dotObjectPool.GetChild)
            .Where(dot => dot.gameObject.activeSelf).ToList();
        float length = Vector3.Distance(start.position, Bottom);
        // The count follows the straight distance, not the curve's length: from (0, -0.5, 1.5) to
        // (0.5, -0.5, 2) it is about 0.707. Whole spacings are counted, and the 1 adds the dot at
        // the start itself.
        Assert.Equal((int)(length / Tavlo.App.Scenes.DockScene.DotSpacing) + 1, shown.Count);
        Assert.Equal(start.position, shown[0].position);

        ViewSelectionHandler.DeselectCurrentTarget();
        Host.Step();
        Assert.False(Dotted.IsLineOn);
        Assert.DoesNotContain(Enumerable.Range(0, dots.dotObjectPool.childCount), i => dots.dotObjectPool.GetChild(i).gameObject.activeSelf);
    }
}
