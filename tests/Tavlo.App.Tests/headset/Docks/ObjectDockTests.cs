/*
 * Covers the object menu with its panels, the line drawn from dock to target, and the rotation of
 * docks towards an object or the user. The constructor wires an inactive menu to a scene dock held
 * by SceneDockManager, which the menu hides and shows in exchange for itself. The line tests set
 * the static line renderer, then call DisplayObjectDockLineRenderer before
 * UpdateLineRendererPoints and read the arc's points. The rotation tests need no menu: they build
 * bare transforms and call ObjectDockTransformHandler directly, with a Runner where a coroutine is
 * involved.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Lines;
using Tavlo.App.Tests.Core;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Docks;

/// <summary>The object menu with its four panels beside a scene dock, and the dock operations of the object dock.</summary>
public sealed class ObjectDockTests : EngineCoreTest
{
    private readonly ObjectDockSettings settings;
    private readonly ObjectSelectionUIHelper menu;
    private readonly GameObject sceneDock;

    public ObjectDockTests()
    {
        TavloMessenger.ResetForTests();
        var docks = new GameObject("Dock Rotator").AddComponent<SceneDockManager>();
        sceneDock = new GameObject("Scene Dock");
        // This is the object that EnableObjectPanel switches off when the menu opens and on again
        // when it closes.
        docks.sceneDockHandler = sceneDock;
        var menuObject = new GameObject("Object Menu", typeof(RectTransform));
        // The menu stays inactive while its components and panels are assigned, so that nothing
        // starts with fields missing.
        menuObject.SetActive(false);
        settings = menuObject.AddComponent<ObjectDockSettings>();
        menu = menuObject.AddComponent<ObjectSelectionUIHelper>();
        settings.objectMenu = (RectTransform)menuObject.transform;
        settings.activityPanel = Panel("Activity");
        settings.editPanel = Panel("Edit");
        settings.infoPanel = Panel("Info");
        settings.optionsPanel = Panel("Options");
        Host.Step();
    }

    public override void Dispose()
    {
        // The line renderer is static and would otherwise still point to an object of the finished
        // test.
        ObjectDockSettings.lineRenderer = null;
        TavloMessenger.ResetForTests();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }

    /// <summary>
    /// Builds a closed panel under the menu. The caller assigns it to the matching settings field,
    /// and its name, such as "Info Panel", is what Open reports.
    /// </summary>
    private RectTransform Panel(string name)
    {
        var panel = new GameObject(name + " Panel", typeof(RectTransform));
        panel.transform.SetParent(settings.transform, false);
        panel.SetActive(false);
        return (RectTransform)panel.transform;
    }

    /// <summary>
    /// Names the open panels in the fixed order activity, edit, info, options. It reads activeSelf,
    /// so a panel counts as open even while the menu above it is inactive, as it is in the toggle
    /// test.
    /// </summary>
    private string Open() => string.Join(",", new[] { settings.activityPanel, settings.editPanel, settings.infoPanel, settings.optionsPanel }
        .Where(panel => panel!.gameObject.activeSelf).Select(panel => panel!.name));

    [Fact]
    public void The_menu_starts_closed_and_swaps_places_with_the_scene_dock()
    {
        settings.gameObject.SetActive(true);
        // The menu closes itself within its first frame, so it has to be opened after this step.
        Host.Step();
        Assert.False(settings.gameObject.activeSelf);

        settings.EnableObjectPanel(true);
        Assert.True(settings.objectMenu!.gameObject.activeSelf);
        Assert.False(sceneDock.activeSelf);

        settings.EnableObjectPanel(false);
        Assert.False(settings.objectMenu.gameObject.activeSelf);
        Assert.True(sceneDock.activeSelf);
        Assert.Contains(ObjectDockSettings.EnableLog + "False", EngineLog.Select(line => line.Message));
    }

    [Fact]
    public void A_panel_button_opens_its_panel_and_closes_the_open_one_and_a_second_press_closes_it()
    {
        menu.ToggleUI(settings.infoPanel!.gameObject);
        Assert.Equal("Info Panel", Open());

        menu.ToggleUI(settings.editPanel!.gameObject);
        Assert.Equal("Edit Panel", Open());

        menu.ToggleUI(settings.editPanel.gameObject);
        Assert.Equal("", Open());
    }

    [Fact]
    public void In_the_phone_dimension_the_line_starts_half_a_unit_ahead_of_the_camera_and_a_little_below()
    {
        var camera = new GameObject("Gaze").AddComponent<Camera>();
        // The camera is moved, pitched and turned, so a start point computed along world axes
        // would miss the expected one.
        camera.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(20f, 40f, 0f));
        new GameObject("Gaze Camera").AddComponent<HMDCamera>().gazeCam = camera;
        var arcObject = new GameObject("Arc");
        var line = arcObject.AddComponent<LineRenderer>();
        LineRendererArc arc = arcObject.AddComponent<LineRendererArc>();
        ObjectDockSettings.lineRenderer = line;
        var target = new GameObject("Target").AddComponent<TestTarget>();
        target.transform.position = new Vector3(0f, 0f, 5f);
        settings.viewModeTarget = target;

        settings.DisplayObjectDockLineRenderer(true);
        settings.UpdateLineRendererPoints();

        Transform eye = camera.transform;
        // The offsets run along the camera's own axes: 0.5 forward and 0.075 against its up
        // direction.
        Vector3 start = eye.position + 0.5f * eye.forward - 0.075f * eye.up;
        // The start point comes from rotated vectors and is compared with a tolerance, while the
        // end point is the target's position and must match exactly.
        Assert.True(Vector3.Distance(start, arc.p0) < 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 5f), arc.p2);
        Assert.True(settings.lineRendererHandler!.IsOn);
    }

    [Fact]
    public void In_the_headset_the_line_starts_at_the_scene_dock_bar_s_anchor()
    {
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        var bar = new GameObject("Bar").transform;
        var anchor = new GameObject("Line Start").transform;
        // The anchor is the bar's first child, the one GetSceneDockBarTransform returns.
        anchor.SetParent(bar, false);
        anchor.position = new Vector3(0.2f, 1f, 0.6f);
        // Instance is the manager built in the constructor; the line start is reached through its
        // dockBar.
        SceneDockManager.Instance!.dockBar = bar;
        var arcObject = new GameObject("Arc");
        arcObject.AddComponent<LineRenderer>();
        LineRendererArc arc = arcObject.AddComponent<LineRendererArc>();
        ObjectDockSettings.lineRenderer = arcObject.GetComponent<LineRenderer>();
        settings.viewModeTarget = new GameObject("Target").AddComponent<TestTarget>();

        settings.DisplayObjectDockLineRenderer(true);
        settings.UpdateLineRendererPoints();

        Assert.Equal(new Vector3(0.2f, 1f, 0.6f), arc.p0);
    }

    [Fact]
    public void Reorienting_a_dock_already_facing_the_object_stops_at_once()
    {
        var parent = new GameObject("Rotator").transform;
        var dock = new GameObject("Dock").transform;
        dock.SetParent(parent, false);
        dock.localPosition = new Vector3(0f, 0f, 1f);
        var host = new GameObject("Runner").AddComponent<Runner>();

        // The object lies about 8.5 degrees off the dock's direction (0.3 sideways at a distance
        // of 2), which still counts as facing it, so no turn begins.
        host.StartCoroutine(new ObjectDockTransformHandler().ReorientCoroutine(dock, new Vector3(0.3f, 0f, 2f)));
        Host.Step();

        Assert.Equal(Quaternion.identity, parent.rotation);
        Assert.Contains("Stopping reorienting", EngineLog.Select(line => line.Message));
        Assert.DoesNotContain(EngineLog, line => line.Message.StartsWith("Reorienting dock", StringComparison.Ordinal));
    }

    [Fact]
    public void Reorienting_turns_the_dock_s_parent_at_90_degrees_a_second_until_the_dock_points_at_the_object()
    {
        var parent = new GameObject("Rotator").transform;
        var dock = new GameObject("Dock").transform;
        dock.SetParent(parent, false);
        dock.localPosition = new Vector3(0f, 0f, 1f);
        var host = new GameObject("Runner").AddComponent<Runner>();
        // The object lies along the x axis, 90 degrees from the dock's starting direction.
        IEnumerator routine = new ObjectDockTransformHandler().ReorientCoroutine(dock, new Vector3(2f, 0f, 0f));
        host.StartCoroutine(routine);

        Host.StepSeconds(0.5f, 0.02f);
        // Half a second at 90 degrees a second gives 45 degrees. The range leaves room for about
        // one frame, which turns 1.8 degrees.
        Assert.InRange(parent.eulerAngles.y, 43f, 48f);
        Host.StepSeconds(1f, 0.02f);
        float stopped = parent.eulerAngles.y;
        // After 1.5 seconds an unchecked turn would have reached 135 degrees. The routine stops
        // once the dock is near enough, so the final angle may fall short of 90.
        Assert.InRange(stopped, 64f, 90f);
        Assert.Contains("Stopping reorienting", EngineLog.Select(line => line.Message));
        Host.StepSeconds(0.5f, 0.02f);
        // Another half second shows that the routine has ended and not merely paused.
        Assert.Equal(stopped, parent.eulerAngles.y);
    }

    /// <summary>
    /// The user sits at the origin looking along z, and the dock is 0.5 ahead and 0.5 below or
    /// above, so it is 45 degrees off the gaze. Below gives 45 - 35 = 10 degrees, above gives 45 +
    /// 35 = 80.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 10f)]
    [InlineData(0.5f, 80f)]
    public void A_dock_45_degrees_off_the_gaze_takes_that_angle_less_or_more_35_by_its_side(float height, float pitch)
    {
        var user = new GameObject("User").transform;
        var dock = new GameObject("Dock").transform;
        dock.position = new Vector3(0f, height, 0.5f);

        new ObjectDockTransformHandler().UpdateLocalRotation(dock, user);

        Assert.Equal(pitch, dock.localEulerAngles.x, 1);
    }

    [Fact]
    public void A_dock_within_35_degrees_of_the_gaze_keeps_its_tilt()
    {
        var user = new GameObject("User").transform;
        var dock = new GameObject("Dock").transform;
        // The dock is 0.1 below at a distance of 1, about 5.7 degrees off the gaze and well inside
        // the limit.
        dock.position = new Vector3(0f, -0.1f, 1f);

        new ObjectDockTransformHandler().UpdateLocalRotation(dock, user);

        Assert.Equal(Quaternion.identity, dock.localRotation);
    }

    [Fact]
    public void The_chosen_panel_button_flips_its_icon_and_highlight_and_the_others_show_their_icon()
    {
        var row = new GameObject("Panel Buttons");
        menu.objectPanelButtonRow = row;
        var buttons = new GazeableUIObject[3];
        var icons = new Image[3];
        var highlights = new Image[3];
        // Builds three slots, each with a highlight and a button side by side and the icon under
        // the button. The helper is given just the row and the pressed button, so it has to find
        // images through this hierarchy.
        for (int i = 0; i < 3; i++)
        {
            var slot = new GameObject("Slot " + i, typeof(RectTransform));
            slot.transform.SetParent(row.transform, false);
            highlights[i] = new GameObject("Highlight", typeof(RectTransform)).AddComponent<Image>();
            highlights[i].transform.SetParent(slot.transform, false);
            var button = new GameObject("Button " + i, typeof(RectTransform));
            button.transform.SetParent(slot.transform, false);
            buttons[i] = button.AddComponent<GazeableUIObject>();
            icons[i] = new GameObject("Icon", typeof(RectTransform)).AddComponent<Image>();
            icons[i].transform.SetParent(button.transform, false);
            // Highlights start off and icons stay on, the state of a row with nothing chosen.
            highlights[i].enabled = false;
        }

        menu.SelectObjectPanelButton(buttons[1]);
        Assert.Equal("on,off,on|off,on,off", Marks());

        // Choosing another button restores the icon of the earlier one and clears its highlight.
        menu.SelectObjectPanelButton(buttons[2]);
        Assert.Equal("on,on,off|off,off,on", Marks());

        // Pressing the chosen button again flips it back, leaving none chosen.
        menu.SelectObjectPanelButton(buttons[2]);
        Assert.Equal("on,on,on|off,off,off", Marks());

        // Writes the three icon states, a bar, then the three highlight states, so
        // "on,off,on|off,on,off" means the middle button is chosen.
        string Marks() => string.Join(",", icons.Select(icon => icon.enabled ? "on" : "off")) + "|" +
                          string.Join(",", highlights.Select(light => light.enabled ? "on" : "off"));
    }

    /// <summary>
    /// ReorientCoroutine belongs to a plain object that cannot run it, so this empty behaviour
    /// hosts the coroutine.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
