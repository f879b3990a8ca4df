/*
 * Checks which handle the gizmo manager picks for a pointer position and when a press may start a
 * drag. Most tests turn a Spot into a world point, project it to the screen through the scene's
 * PointAt, run a frame, and read the result back as a short text. The point is computed from the
 * manager's current sizes and distance multiplier, so it follows the handles at their present
 * scale. The tie-breaking rule is tested apart from the scene by calling ChooseAxis with plain
 * distances.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoPickingTests : GizmoScene
{
    public enum Spot { XArrow, YArrow, ZArrow, XArrowhead, XPlane, YPlane, ZPlane, XCircle, YCircle, InsideCircles, Away, XScaleBox, CentreBox }

    /// <summary>A world point on the handle; the plane squares lie on the camera's side (+x, +y, -z), and the Z arrow runs away from it.</summary>
    private Vector3 PointOf(Spot spot)
    {
        float m = Multiplier;
        float length = Manager.handleLength * m;
        float plane = Manager.planeSize * m;
        float radius = Manager.GetHandleLength(TransformType.Rotate);
        // Sizes are multiplied by the distance multiplier to get world lengths, while
        // GetHandleLength results are used as they come. The arrowhead point lies past the line's
        // end by one triangle size, and the circle points lean towards -z to land on the near
        // halves that are kept. InsideCircles lies in the camera's own plane at 0.6 of the radius,
        // and Away at three radii.
        return spot switch
        {
            Spot.XArrow => Vector3.right * (length * 0.6f),
            Spot.YArrow => Vector3.up * (length * 0.6f),
            Spot.ZArrow => Vector3.forward * (length * 0.95f),
            Spot.XArrowhead => Vector3.right * (length + Manager.triangleSize * m),
            Spot.XPlane => new Vector3(0f, plane, -plane),
            Spot.YPlane => new Vector3(plane, 0f, -plane),
            Spot.ZPlane => new Vector3(plane, plane, 0f),
            Spot.XCircle => new Vector3(0f, 1f, -1f).normalized * radius,
            Spot.YCircle => new Vector3(1f, 0f, -1f).normalized * radius,
            Spot.InsideCircles => (Camera.transform.right + Camera.transform.up).normalized * (radius * 0.6f),
            Spot.Away => Camera.transform.right * (radius * 3f),
            Spot.XScaleBox => Vector3.right * (Manager.GetHandleLength(TransformType.Scale, Axis.X) + Manager.boxSize * m * 0.5f),
            Spot.CentreBox => Vector3.zero,
            _ => throw new ArgumentOutOfRangeException(nameof(spot)),
        };
    }

    /// <summary>
    /// Gives "None" when no axis is held, whatever the plane flag says. Otherwise it joins type and
    /// axis, and a plane adds its own axis, as in "Move X plane X".
    /// </summary>
    private string Picked()
    {
        string plane = Manager.hasTranslatingAxisPlane ? " plane " + Manager.translatingAxisPlane : "";
        return Manager.translatingAxis == Axis.None ? "None" : Manager.transformingType + " " + Manager.translatingAxis + plane;
    }

    [Theory]
    [InlineData(Spot.XArrow, "Move X")]
    [InlineData(Spot.YArrow, "Move Y")]
    [InlineData(Spot.ZArrow, "Move Z")]
    [InlineData(Spot.XArrowhead, "Move X")]
    [InlineData(Spot.XPlane, "Move X plane X")]
    [InlineData(Spot.YPlane, "Move Y plane Y")]
    [InlineData(Spot.ZPlane, "Move Z plane Z")]
    [InlineData(Spot.XCircle, "Rotate X")]
    [InlineData(Spot.YCircle, "Rotate Y")]
    [InlineData(Spot.InsideCircles, "Rotate Any")]
    [InlineData(Spot.Away, "None")]
    public void With_every_handle_the_pointer_picks_the_handle_it_is_on_and_inside_the_circles_the_free_turn(Spot spot, string expected)
    {
        PointAt(PointOf(spot));
        Frame();

        Assert.Equal(expected, Picked());
    }

    [Theory]
    [InlineData(TransformSpace.Global, Spot.XScaleBox, "None")]
    [InlineData(TransformSpace.Local, Spot.XScaleBox, "Scale X")]
    [InlineData(TransformSpace.Local, Spot.CentreBox, "Scale Any")]
    public void With_all_handles_the_scale_boxes_are_picked_only_in_local_space(TransformSpace space, Spot spot, string expected)
    {
        // The centre box lies inside the circles, where a pointer otherwise picks "Rotate Any", so
        // rotation is switched off before the handles are rebuilt.
        Manager.rotation = false;
        Use(TransformType.All, space);
        PointAt(PointOf(spot));
        Frame();

        Assert.Equal(expected, Picked());
    }

    /// <summary>
    /// The rows list x, y, z, all and then range, but ChooseAxis takes range second. With x and y
    /// at 0.02 and z at 0.01, Z wins as the nearest. With a range of 0.01 and a nearest distance of
    /// 0.02, the result is None. A centre distance of 0.005 beats an x of 0.001 for Scale, while
    /// Move with the same numbers gives X.
    /// </summary>
    [Theory]
    [InlineData(TransformType.Move, 0.01f, 0.01f, 0.01f, 0.01f, 0.5f, Axis.X)]
    [InlineData(TransformType.Move, 0.5f, 0.01f, 0.01f, 0.5f, 0.5f, Axis.Y)]
    [InlineData(TransformType.Move, 0.02f, 0.02f, 0.01f, 0.5f, 0.5f, Axis.Z)]
    [InlineData(TransformType.Move, 0.02f, 0.03f, 0.04f, 0.5f, 0.01f, Axis.None)]
    [InlineData(TransformType.Scale, 0.001f, 0.5f, 0.5f, 0.005f, 0.01f, Axis.Any)]
    [InlineData(TransformType.Move, 0.001f, 0.5f, 0.5f, 0.005f, 0.01f, Axis.X)]
    [InlineData(TransformType.Rotate, 0.5f, 0.5f, 0.5f, 0.005f, 0.01f, Axis.None)]
    public void Equal_distances_go_to_x_before_y_before_z_and_the_centre_box_wins_only_for_scale(
        TransformType type, float x, float y, float z, float all, float range, Axis expected) =>
        Assert.Equal(expected, TavloGizmoManager.ChooseAxis(type, range, x, y, z, all));

    [Fact]
    public void While_a_drag_runs_the_picking_keeps_the_pressed_handle_wherever_the_pointer_goes()
    {
        PointAt(PointOf(Spot.XArrow));
        Frame(press: true);
        // On a fresh pick this spot gives "Rotate Y". The frame that follows has no release, so
        // the drag on the x arrow is still running and must keep its handle.
        PointAt(PointOf(Spot.YCircle));
        Frame();

        Assert.True(TavloGizmoManager.isTransforming);
        Assert.Equal("Move X", Picked());
    }

    [Fact]
    public void Without_a_selected_copy_nothing_is_built_or_picked()
    {
        Manager.Deselect();
        PointAt(Vector3.zero);
        Frame(press: true);

        Assert.Equal("None", Picked());
        Assert.False(TavloGizmoManager.isTransforming);
        Assert.Empty(Manager.HandleLines.x);
        // With nothing attached the multiplier is zero, so handle sizes scaled by it collapse to
        // zero as well.
        Assert.Equal(0f, Manager.GetDistanceMultiplier());
    }

    [Fact]
    public void A_pointer_over_a_panel_lights_no_handle_and_a_press_there_starts_no_drag()
    {
        var eventSystem = new GameObject("EventSystem");
        eventSystem.AddComponent<TavloEventSystem>();
        eventSystem.AddComponent<TavloInputSystemUIInputModule>();
        Host.Step();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        ((RectTransform)panel.transform).SetParent(canvas.transform, false);
        ((RectTransform)panel.transform).sizeDelta = new Vector2(4000f, 4000f);
        panel.AddComponent<Image>();
        // Lays the canvas out at once, so the 4000 by 4000 panel can be hit by the raycast that
        // follows.
        Canvas.ForceUpdateCanvases();
        // Two pointers are in play. The UI check follows the simulated mouse, which is moved over
        // the panel here, while the gizmo reads the scripted pointer, which is aimed at the x
        // arrow below. The assertion after this confirms the panel is hit, so a "None" result
        // comes from the UI block and not from a missed arrow.
        new InputSimulator(Host).MoveMouse(new Vector2(200f, 200f)).Step();
        Assert.True(ThreeDModeHandler.IsPointerOverUI());

        PointAt(PointOf(Spot.XArrow));
        Frame(press: true);

        Assert.Equal("None", Picked());
        Assert.False(TavloGizmoManager.isTransforming);
    }
}
