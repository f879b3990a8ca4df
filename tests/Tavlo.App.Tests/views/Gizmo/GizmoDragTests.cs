/*
 * Plays whole gizmo drags frame by frame: the pointer is placed, Frame is run with or without a
 * press or release, and the selected Copy and the manager's state are read. The frame of the press
 * fixes the starting point, and later frames move, scale or turn the copy by the difference. The
 * end of a drag, whether by release, deselection or loss of the copy, must clear isTransforming.
 * Tests that set manuallyHandleGizmo choose the axis themselves, so their pointer need not lie on
 * a handle.
 */
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoDragTests : GizmoScene
{
    /// <summary>
    /// A point six tenths of the way along the x handle. It is measured from the world origin, so
    /// it fits while the copy stands there.
    /// </summary>
    private Vector3 XArrow => Vector3.right * (Manager.handleLength * Multiplier * 0.6f);

    /// <summary>
    /// A point on the circle around y: it has no y part, and the normalized direction times the
    /// handle length puts it at the circle's radius.
    /// </summary>
    private Vector3 YCircle => new Vector3(1f, 0f, -1f).normalized * Manager.GetHandleLength(TransformType.Rotate);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, "expected " + expected + ", got " + actual);

    [Fact]
    public void Dragging_the_x_arrow_moves_nothing_in_the_frame_of_the_press_then_moves_the_copy_and_pivot_along_x_only()
    {
        PointAt(XArrow);
        Frame(press: true);
        Assert.True(TavloGizmoManager.isTransforming);
        // The tolerance of 0 demands that the press frame moves the copy by nothing at all.
        Near(Vector3.zero, Copy.position, 0f);

        PointAt(XArrow + Vector3.right * 0.1f);
        Frame();
        // The range is wide because the pointer was moved by about 0.1 in world units; the other
        // two axes are compared exactly with 0.
        Assert.InRange(Copy.position.x, 0.05f, 0.15f);
        Assert.Equal(0f, Copy.position.y);
        Assert.Equal(0f, Copy.position.z);
        Near(Copy.position, Manager.pivotPoint);

        Frame(release: true);
        Assert.False(TavloGizmoManager.isTransforming);
        Assert.Equal(Axis.None, Manager.translatingAxis);
        Assert.Equal(TransformType.All, Manager.transformingType);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_moves_nothing_and_ends_the_drag_with_the_handles_back_and_the_pivot_on_the_copy()
    {
        TavloGizmoControl control = Manager.gizmoRoot!;
        // The root is turned, handles are hidden and the pivot is moved away from the copy on
        // purpose, so that the checks below show the end of the drag putting each of these back.
        control.transform.rotation = Quaternion.Euler(0f, 40f, 0f);
        control.OnClickRotateGizmo();
        Assert.False(control.moveXObject!.activeSelf);
        Manager.pivotPoint = new Vector3(3f, 3f, 3f);
        Copy.position = Vector3.zero;
        Manager.manuallyHandleGizmo = true;
        Manager.SetTranslatingAxis(TransformType.Move, Axis.X);

        // Press and release arrive together, so the drag has to begin and end within a single
        // frame.
        Frame(press: true, release: true);

        Assert.False(TavloGizmoManager.isTransforming);
        Assert.Equal(Vector3.zero, Copy.position);
        Assert.Equal(Vector3.zero, Manager.pivotPoint);
        Assert.Equal(Quaternion.identity, control.transform.rotation);
        Assert.True(new[] { control.scaleObject, control.rotationObject, control.moveXObject, control.moveYObject, control.moveZObject }
            .All(handle => handle!.activeSelf));
        Assert.Equal(Axis.None, Manager.translatingAxis);
    }

    [Fact]
    public void A_ray_parallel_to_the_drag_plane_moves_nothing_in_that_frame_and_the_next()
    {
        // Straight along z, every ray of an orthographic camera runs parallel to the plane of the x square.
        Camera.orthographic = true;
        Camera.transform.SetPositionAndRotation(new Vector3(0f, 0f, -2f), Quaternion.identity);
        Manager.manuallyHandleGizmo = true;
        Manager.SetTranslatingAxis(TransformType.Move, Axis.X, Axis.X);
        Pointer.Position = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        Frame(press: true);
        Pointer.Position += new Vector2(0f, 40f);
        Frame();
        Assert.Equal(Vector3.zero, Copy.position);

        // The turned camera's rays meet the plane again, but the parallel frame left no valid
        // point to measure from. This frame therefore sets a new starting point and still moves
        // nothing.
        Camera.transform.rotation = Quaternion.Euler(0f, 20f, 0f);
        Frame();
        Assert.Equal(Vector3.zero, Copy.position);

        // Now there is a starting point, so the upward movement shows in y, while x stays at 0
        // because the x square moves things along the other two axes.
        Pointer.Position += new Vector2(0f, 40f);
        Frame();
        Assert.True(Copy.position.y > 0f);
        Assert.Equal(0f, Copy.position.x);
    }

    [Fact]
    public void During_an_x_scale_drag_the_x_line_and_box_move_out_by_the_total_scale_amount_and_the_others_stay()
    {
        Use(TransformType.Scale, TransformSpace.Global);
        float baseLength = Manager.handleLength * Multiplier;
        // The middle of the x box: the end of the line plus half the box size.
        Vector3 box = Vector3.right * (baseLength + Manager.boxSize * Multiplier * 0.5f);
        PointAt(box);
        Frame(press: true);
        Assert.Equal((TransformType.Scale, Axis.X), (Manager.transformingType, Manager.translatingAxis));

        PointAt(box + Vector3.right * 0.1f);
        Frame();

        float total = Manager.totalScaleAmount;
        Assert.True(total > 0.03f, "total " + total);
        // Scale starts at 1 and grows by the total amount, so a total of 0.05 would give 1.05.
        Assert.Equal(1f + total, Copy.localScale.x, 4);
        Assert.Equal(1f, Copy.localScale.y);
        // The line's end and the box must move out by the same amount, or they would come apart
        // during the drag.
        Near(Vector3.right * (baseLength + total), Centre(Manager.HandleLines.x, 4, 4));
        Near(Vector3.right * (baseLength + total), Centre(Manager.HandleSquares.x, 0, 4));
        Near(Vector3.up * baseLength, Centre(Manager.HandleSquares.y, 0, 4));
    }

    [Fact]
    public void Dragging_a_circle_turns_the_copy_about_that_world_axis_and_the_circles_turn_with_it()
    {
        PointAt(YCircle);
        Frame(press: true);
        PointAt(YCircle + new Vector3(0.05f, 0f, 0.05f));
        Frame();

        Vector3 euler = Copy.rotation.eulerAngles;
        Assert.True(Mathf.DeltaAngle(0f, euler.y) != 0f, "no turn");
        // DeltaAngle folds angles around 0, so 359.9999 counts as a tiny negative turn and not as
        // almost a full one.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.x), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.z), 3);
        // The manager's running total must match the copy's real turn, since this drag started
        // from no rotation.
        Assert.Equal(Quaternion.Angle(Quaternion.identity, Copy.rotation), Quaternion.Angle(Quaternion.identity, Manager.totalRotationAmount), 2);
        Assert.Empty(Manager.HandleLines.x);
    }

    [Fact]
    public void The_free_turn_turns_the_copy_by_the_pointer_movement_axes()
    {
        // Halfway between the camera's right and up, at six tenths of the radius: inside the
        // circles and facing the camera, which selects the free turn and not a single axis.
        PointAt((Camera.transform.right + Camera.transform.up).normalized * (Manager.GetHandleLength(TransformType.Rotate) * 0.6f));
        Frame(press: true);
        Assert.Equal(Axis.Any, Manager.translatingAxis);

        Pointer.Position += new Vector2(30f, 0f);
        // The angle comes from these axes: 3 gives the 60 degrees expected below, which is 20
        // degrees per unit.
        Pointer.MovementAxes = new Vector2(3f, 0f);
        Frame();

        // Moving right turns the copy about the camera's up axis by the axis value times the free-turn factor.
        Assert.Equal(60f, Quaternion.Angle(Quaternion.identity, Copy.rotation), 1);
    }

    [Fact]
    public void A_drag_whose_copy_is_deselected_or_destroyed_ends_as_a_release_and_leaves_the_copy_alone()
    {
        PointAt(XArrow);
        Frame(press: true);
        Manager.Deselect();
        Assert.False(TavloGizmoManager.isTransforming);
        // The root must be back under the manager here; left under the copy, it would be destroyed
        // together with it.
        Assert.Same(Manager.transform, Manager.gizmoRoot!.transform.parent);

        Manager.Attach(Copy, Camera);
        // A frame without a press comes first, so the manager sees the next press as a new one.
        Frame();
        Frame(press: true);
        Assert.True(TavloGizmoManager.isTransforming);
        // The copy disappears in mid-drag. The frames that follow, one of them with a moved
        // pointer, must end the drag and log no error.
        EngineObject.Destroy(Copy.gameObject);
        Frame();
        PointAt(XArrow + Vector3.right * 0.1f);
        Frame();

        Assert.False(TavloGizmoManager.isTransforming);
        Assert.Null(Manager.SelectedTransform);
        Assert.NotNull(Manager.gizmoRoot);
        Assert.Same(Manager.transform, Manager.gizmoRoot!.transform.parent);
        // With nothing selected the root survives but is hidden, ready to be attached again.
        Assert.False(Manager.gizmoRoot.gameObject.activeSelf);
        Assert.Empty(EngineErrors);
    }
}
