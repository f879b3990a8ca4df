/*
 * Checks the position, rotation and scale tools from beginning an edit to ending it. A test begins
 * an edit on a target, plays mouse input through the simulator one frame at a time, and reads the
 * target's transform or the tool's own state. The press frame fixes where a drag starts, later
 * frames move it, and a release ends it while the edit itself stays open. Ending the edit either
 * keeps the result or, when cancelled, puts the starting pose back.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Manipulation;

/// <summary>The drag tools driven by the mouse through stepped frames, with a main camera looking ahead.</summary>
public sealed class DragToolsTests : EngineCoreTest
{
    private readonly InputSimulator input;
    private readonly GameObject target;

    public DragToolsTests()
    {
        input = new InputSimulator(Host);
        // The tag makes this the main camera, which the tools use when no viewer camera is set. It
        // stands 2 units in front of the target at the origin.
        var view = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        view.AddComponent<Camera>();
        view.transform.position = new Vector3(0f, 0f, -2f);
        target = new GameObject("Target");
        Host.Step();
    }

    /// <summary>
    /// Moves and presses within one frame, so the drag starts at the from position. The move to the
    /// end point gets its own frame, which lets the tool see it as a change while the button is
    /// held.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, bool release = true)
    {
        input.MoveMouse(from).PressMouse().Step();
        input.MoveMouse(to).Step();
        if (release)
            input.ReleaseMouse().Step();
    }

    [Fact]
    public void A_position_drag_that_starts_on_a_registered_area_never_begins_and_one_elsewhere_moves_the_target()
    {
        var tool = new GameObject("Move").AddComponent<PositionDragTool>();
        var filterObject = new GameObject("Filter", typeof(RectTransform));
        var filter = filterObject.AddComponent<ValidClickHelper>();
        var area = (RectTransform)new GameObject("Area", typeof(RectTransform)).transform;
        area.SetParent(filterObject.transform, false);
        area.sizeDelta = new Vector2(100f, 100f);
        filter.invalidClickAreas.Add(area);
        // Centres the 100 by 100 area on the middle of the screen, so it reaches 50 pixels each
        // way. The first drag starts inside it and the second, from (10, 10), starts outside.
        filterObject.transform.position = new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        Host.Step();
        tool.BeginEditMode(target, cMode: true);
        Host.Step(2);

        Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);
        // The pointer ends 200 pixels up, well outside the area, and the target still must not
        // move: the place of the press decides, not where the pointer goes afterwards.
        Drag(centre, centre + new Vector2(0f, 200f));
        Assert.Equal(Vector3.zero, target.transform.position);

        Vector2 free = new(10f, 10f);
        Drag(free, free + new Vector2(0f, 200f));
        Assert.True(target.transform.position.y > 0f);
    }

    [Fact]
    public void Ending_with_cancel_right_after_begin_restores_the_pose_and_without_cancel_the_dragged_one_stays()
    {
        var move = new GameObject("Move").AddComponent<PositionDragTool>();
        target.transform.localPosition = new Vector3(1f, 2f, 3f);
        move.BeginEditMode(target, cMode: false);
        target.transform.localPosition = Vector3.zero;
        // No frame runs between begin and end, so the starting pose must be stored by
        // BeginEditMode itself and not by a later update.
        move.EndEditMode(userCancelled: true);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.transform.localPosition);
        Assert.Null(move.targetObject);

        var turn = new GameObject("Turn").AddComponent<RotationDragTool>();
        turn.BeginEditMode(target);
        Host.Step(2);
        Drag(new Vector2(100f, 100f), new Vector2(300f, 100f));
        // The exact angle is left open. The test needs a pose that differs from identity, so that
        // keeping it can be told apart from restoring the start.
        Quaternion dragged = target.transform.localRotation;
        Assert.NotEqual(Quaternion.identity, dragged);
        turn.EndEditMode(userCancelled: false);
        Assert.Equal(dragged, target.transform.localRotation);
    }

    [Fact]
    public void The_rotation_lock_waits_out_its_dead_zone_then_flips_the_sense_once_against_the_locked_direction_and_back()
    {
        var turn = new GameObject("Turn").AddComponent<RotationDragTool>();
        turn.useDirectionLock = true;
        turn.BeginEditMode(target);
        Host.Step(2);
        Vector2 press = new(200f, 200f);
        input.MoveMouse(press).PressMouse().Step();

        // One pixel stays within the dead zone, so neither the lock nor the rotation starts.
        input.MoveMouse(press + new Vector2(1f, 0f)).Step();
        Assert.False(turn.directionLocked);
        Assert.Equal(Quaternion.identity, target.transform.rotation);

        // Sixty pixels to the right leave the dead zone. The lock is taken in that direction, with
        // a sense of -1.
        input.MoveMouse(press + new Vector2(60f, 0f)).Step();
        Assert.True(turn.directionLocked);
        Assert.Equal(-1f, turn.directionality);

        // Going from 60 back to 20 runs against the locked direction and flips the sense to 1. The
        // next move, from 20 to 0, still runs backwards and must not flip it again.
        input.MoveMouse(press + new Vector2(20f, 0f)).Step();
        Assert.Equal(1f, turn.directionality);
        input.MoveMouse(press + new Vector2(0f, 0f)).Step();
        Assert.Equal(1f, turn.directionality);

        // Moving from 0 to 40 follows the locked direction again, so the sense returns to -1.
        // Releasing then clears the lock for the next drag.
        input.MoveMouse(press + new Vector2(40f, 0f)).Step();
        Assert.Equal(-1f, turn.directionality);
        input.ReleaseMouse().Step();
        Assert.False(turn.directionLocked);
    }

    [Fact]
    public void Scaling_down_stops_at_the_lower_limit_and_up_has_none()
    {
        var scale = new GameObject("Scale").AddComponent<ScaleEditor>();
        scale.cubeScalePoint = target;
        scale.BeginEditMode(target, Vector3.one);

        // A drag of 500 pixels down would shrink the target further, but each axis stops at 0.1.
        Drag(new Vector2(100f, 600f), new Vector2(100f, 100f));
        Assert.Equal(Vector3.one * 0.1f, target.transform.localScale);

        // The edit stays open between the two drags, so the second must take its starting scale
        // from the target at the press. The 400 pixels up then add 2 to 1 and give 3, not a value
        // built on the 0.1 left before.
        target.transform.localScale = Vector3.one;
        Drag(new Vector2(100f, 100f), new Vector2(100f, 500f));
        Assert.Equal(3f, target.transform.localScale.x, 4);
    }

    [Fact]
    public void A_scale_edit_without_a_subject_makes_a_stand_in_that_the_next_begin_or_the_end_destroys()
    {
        var scale = new GameObject("Scale").AddComponent<ScaleEditor>();
        scale.BeginEditMode(null, Vector3.one);
        GameObject first = scale.scaleRoot!;
        Assert.Equal(ScaleEditor.StandInName, first.name);
        // Without a subject the original scales are set to minus one on each axis, although the
        // call passed plus one.
        Assert.Equal(-Vector3.one, scale.originalScales);

        scale.BeginEditMode(null, Vector3.one);
        Host.Step();
        // The reference itself is not null. A destroyed engine object converts to false, and the
        // frame before this check lets a deferred destruction take effect.
        Assert.False(first);
        GameObject second = scale.scaleRoot!;

        scale.EndEditMode(userCancelled: false);
        Host.Step();
        Assert.False(second);
        Assert.False(scale.canScale);
    }

    [Fact]
    public void A_drag_follows_the_viewer_camera_when_one_is_set_rather_than_the_main_camera()
    {
        var viewer = new GameObject("Viewer Camera").AddComponent<Camera>();
        // The main camera looks ahead from 2 units; the viewer camera looks down the x axis from 8 units away.
        viewer.transform.position = new Vector3(-8f, 0f, 0f);
        viewer.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Set before the edit begins. By the same rule as below, the main camera at 2 units would
        // move the target 0.5 along x, so the expected values tell the two cameras apart.
        ModeManager.CurrentViewerCamera = viewer;
        try
        {
            var move = new GameObject("Move").AddComponent<PositionDragTool>();
            move.BeginEditMode(target, cMode: false);
            Host.Step(2);

            Drag(new Vector2(100f, 100f), new Vector2(100f + Screen.width / 2f, 100f));

            // Half the width at half the distance of 8: 2 units along the viewer's right, which is the world's -z.
            Vector3 moved = target.transform.position;
            Assert.Equal(0f, moved.x, 4);
            Assert.Equal(0f, moved.y, 4);
            Assert.Equal(-2f, moved.z, 4);
        }
        finally
        {
            // The viewer camera is static, so it is cleared even when an assertion fails, or later
            // tests would drag by this one.
            ModeManager.CurrentViewerCamera = null;
        }
    }
}
