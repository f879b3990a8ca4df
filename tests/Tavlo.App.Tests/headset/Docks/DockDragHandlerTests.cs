/*
 * Checks how the dock drag handler places the docks in front of the head, carries them during a
 * drag and passes the result on to the guardian and the device height. The constructor builds a
 * rotator with two docks as its children; a test then sets the head's pose with Look, asks for a
 * reset or a drag, and steps the host so the handler can act. Resets take effect over later
 * frames, not in the call. The drag flag, the shared-position setting and the messenger are
 * static, so they are cleared before and after each test.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Guardian;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Headset.Docks;

/// <summary>
/// The dock rotator with a scene dock and an object dock, a scripted head and the viewer in Headset mode; the
/// head's pose is set by the test before each step.
/// </summary>
public sealed class DockDragHandlerTests : EngineCoreTest
{
    /// <summary>
    /// Applies to distances only; rotations are compared with a limit of their own, 0.05 degrees.
    /// </summary>
    private const float Tolerance = 1e-3f;
    private readonly Camera head;
    private readonly DockDragHandler drag;
    private readonly Transform rotator;
    private readonly Transform sceneDock;
    private readonly Transform objectDock;
    private readonly ModeManager modes;

    public DockDragHandlerTests()
    {
        TavloMessenger.ResetForTests();
        // These statics outlive a test: a drag flag left on would make the next test's reset be
        // ignored.
        ObjectDockSettings.useDockPosition = false;
        DockDragHandler.draggingDock = false;
        modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.CurrentViewMode = ViewModeType.Headset;
        head = new GameObject("Head").AddComponent<Camera>();
        new GameObject("Gaze Camera").AddComponent<HMDCamera>().gazeCam = head;
        rotator = new GameObject("Dock Rotator").transform;
        rotator.gameObject.AddComponent<SceneDockManager>().dockRotator = rotator;
        sceneDock = new GameObject("Scene Dock").transform;
        sceneDock.SetParent(rotator, false);
        objectDock = new GameObject("Object Dock").transform;
        objectDock.SetParent(rotator, false);
        // A place of its own, away from the scene dock, so the tests can tell whether the object
        // dock was moved or left alone.
        objectDock.localPosition = new Vector3(0.3f, 0f, 0.5f);
        drag = new GameObject("Dock Drag").AddComponent<DockDragHandler>();
        // The handler gets the head through a delegate, so it follows the test's camera.
        drag.head = () => head;
        Host.Step();
    }

    public override void Dispose()
    {
        ObjectDockSettings.useDockPosition = false;
        DockDragHandler.draggingDock = false;
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// A positive pitch looks down. The default eye position is away from the origin, where the
    /// rotator starts, so a placement that did not happen shows up.
    /// </summary>
    private void Look(float pitch, float heading, Vector3? at = null)
    {
        head.transform.position = at ?? new Vector3(1f, 1.6f, 2f);
        head.transform.rotation = Quaternion.Euler(pitch, heading, 0f);
    }

    /// <summary>
    /// A reset is not placed within the call, so this allows ten frames. Tests that expect nothing
    /// to move wait just as long, which gives a wrong placement time to appear.
    /// </summary>
    private void StepUntilPlaced()
    {
        for (int frame = 0; frame < 10; frame++)
            Host.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, "expected " + expected + ", was " + actual);

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.05f, "expected " + expected.eulerAngles + ", was " + actual.eulerAngles);

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]
    [InlineData(55f)]
    public void A_reset_hangs_the_scene_dock_35_degrees_below_the_heading_tilted_15_more_whatever_the_pitch(float pitch)
    {
        Look(pitch, 70f);
        drag.ResetView();
        StepUntilPlaced();

        Vector3 eye = head.transform.position;
        Near(eye, rotator.position);
        Near(eye + Quaternion.Euler(35f, 70f, 0f) * (Vector3.forward * 0.85f), sceneDock.position);
        // The dock's own tilt is 35 + 15 = 50 degrees.
        Near(Quaternion.Euler(50f, 70f, 0f), sceneDock.rotation);
        Assert.Contains(DockDragHandler.ResetLog, EngineLog.Select(line => line.Message));
    }

    [Theory]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.ThreeD)]
    public void A_reset_outside_headset_mode_places_nothing(ViewModeType mode)
    {
        modes.CurrentViewMode = mode;
        Look(0f, 90f);
        drag.ResetView();
        StepUntilPlaced();

        // The rotator has not left the origin, where the constructor put it, although the head is
        // elsewhere.
        Near(Vector3.zero, rotator.position);
        Assert.DoesNotContain(DockDragHandler.ResetLog, EngineLog.Select(line => line.Message));
    }

    /// <summary>
    /// Looking 80 down is held at 75, and 20 passes unchanged. Looking 70 up is held at 60 up, that
    /// is -60, which eulerAngles reports as 300.
    /// </summary>
    [Theory]
    [InlineData(80f, 75f)]
    [InlineData(-70f, 300f)]
    [InlineData(20f, 20f)]
    public void A_drag_carries_the_docks_with_the_head_and_holds_the_pitch_between_60_up_and_75_down(float lookPitch, float heldPitch)
    {
        Look(0f, 0f);
        drag.ResetView();
        StepUntilPlaced();
        Vector3 before = sceneDock.position;

        drag.StartDragging();
        // The start re-aims the rotator without moving the dock.
        Near(before, sceneDock.position);
        Assert.True(DockDragHandler.draggingDock);

        // Position and heading change along with the pitch: only the pitch is limited, while the
        // heading of 120 and the new eye position are taken as they are.
        Look(lookPitch, 120f, new Vector3(0f, 1.5f, 0f));
        Host.Step();
        Assert.Equal(heldPitch, rotator.eulerAngles.x, 1);
        Assert.Equal(120f, rotator.eulerAngles.y, 1);
        Near(head.transform.position, rotator.position);

        drag.StopDragging();
        Host.Step();
        Assert.False(DockDragHandler.draggingDock);
        // Once the drag has ended the rotator must stay where it was let go, even when the head
        // turns on for several frames.
        Quaternion left = rotator.rotation;
        Look(0f, 10f);
        Host.Step(3);
        Near(left, rotator.rotation);
    }

    [Fact]
    public void A_reset_during_a_drag_is_ignored_and_sceneDockReset_resets_after_it()
    {
        Look(0f, 0f);
        drag.StartDragging();
        Host.Step();
        Look(10f, 200f);
        Host.Step();
        Vector3 dragged = sceneDock.position;

        // The message is dropped, not kept for later: after the drag ends the dock is still where
        // it was dragged, and only a second broadcast places it.
        TavloMessenger.Broadcast("SceneDockReset");
        Host.Step();
        Assert.DoesNotContain(DockDragHandler.ResetLog, EngineLog.Select(line => line.Message));

        drag.StopDragging();
        Host.Step();
        Near(dragged, sceneDock.position);
        TavloMessenger.Broadcast("SceneDockReset");
        StepUntilPlaced();
        // The head still has a pitch of 10, but the reset uses only its heading of 200.
        Near(head.transform.position + Quaternion.Euler(35f, 200f, 0f) * (Vector3.forward * 0.85f), sceneDock.position);
    }

    [Fact]
    public void With_the_shared_dock_position_the_object_dock_stands_where_the_scene_dock_is_and_turns_with_it()
    {
        ObjectDockSettings.useDockPosition = true;
        Look(0f, 30f);
        drag.ResetView();
        StepUntilPlaced();
        Near(sceneDock.position, objectDock.position);
        Near(sceneDock.rotation, objectDock.rotation);

        drag.StartDragging();
        // The head turns while the drag is on, so both docks have to move together, not just match
        // after a reset.
        Look(30f, 100f);
        Host.Step(2);
        Near(sceneDock.position, objectDock.position);
        Near(sceneDock.rotation, objectDock.rotation);
        drag.StopDragging();
    }

    [Fact]
    public void Without_the_shared_dock_position_the_object_dock_keeps_its_own_place_on_the_rotator()
    {
        Look(0f, 0f);
        drag.ResetView();
        StepUntilPlaced();

        Near(new Vector3(0.3f, 0f, 0.5f), objectDock.localPosition);
    }

    [Fact]
    public void Regaining_window_focus_places_the_docks_again()
    {
        Look(0f, 250f);
        // Losing and regaining focus is the only trigger here; ResetView is not called.
        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        StepUntilPlaced();

        Near(head.transform.position + Quaternion.Euler(35f, 250f, 0f) * (Vector3.forward * 0.85f), sceneDock.position);
    }

    [Fact]
    public void The_reset_centres_the_guardian_under_the_rotator()
    {
        var guardian = new GameObject("Guardian").AddComponent<GuardianSystemManager>();
        Host.Step();
        Look(0f, 0f, new Vector3(2f, 1.7f, -1f));
        drag.ResetView();
        StepUntilPlaced();

        // The cylinder takes the rotator's x and z and sits 1.5 below it: 1.7 - 1.5 = 0.2.
        Near(new Vector3(2f, 0.2f, -1f), guardian.CylinderObject!.transform.position);
    }

    /// <summary>
    /// The height is the eye's minus the ground's and is taken only above 1: 1.6 - 0.2 = 1.4 and
    /// 1.1 + 0.5 = 1.6 are set. 1.1 - 0.2 = 0.9 and 1.6 - 100 = -98.4 are not, so the starting 1.2
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.6f, 1.2f)]
    [InlineData(0.2f, 1.6f, 1.4f)]
    [InlineData(0.2f, 1.1f, 1.2f)]
    [InlineData(-0.5f, 1.1f, 1.6f)]
    public void A_lowest_ground_point_sets_the_device_height_only_when_the_user_stands_higher_than_1(float ground, float eyeHeight, float deviceHeight)
    {
        var finder = new GameObject("Plane Finder").AddComponent<GroundPlaneFinder>();
        // This differs from both heights that the rows expect to be set, so an unchanged value can
        // be recognised.
        finder.DeviceHeight = 1.2f;
        Look(0f, 0f, new Vector3(0f, eyeHeight, 0f));
        // The ground point has to be given first, since the calculation measures the eye's height
        // from it.
        drag.SetLowestGroundPoint(ground);

        drag.CalculateRealWorldHeight(finder);

        Assert.Equal(deviceHeight, finder.DeviceHeight, 3);
    }

    [Fact]
    public void Without_a_rotator_a_placement_moves_nothing_and_tells_no_guardian()
    {
        var guardian = new GameObject("Guardian").AddComponent<GuardianSystemManager>();
        SceneDockManager.Instance!.dockRotator = null;
        // The cylinder is read after this step, as the place it must still have when the reset has
        // had its ten frames.
        Host.Step();
        Vector3 cylinder = guardian.CylinderObject!.transform.position;
        Look(0f, 0f, new Vector3(5f, 1f, 5f));
        drag.ResetView();
        StepUntilPlaced();

        Near(cylinder, guardian.CylinderObject.transform.position);
        Assert.DoesNotContain("Updating position", EngineLog.Select(line => line.Message));
    }
}
