/*
 * Checks the tap operations of TavloGizmoControl and the snapping arithmetic of TavloGizmoManager.
 * A tap operation sets the manager's transform type and axis and hides the other handles; the next
 * press then starts the drag and its release brings the handles back.
 */
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoControlTests : GizmoScene
{
    /// <summary>
    /// The method name serves twice: reflection calls the operation by it, and the operation logs
    /// exactly that text.
    /// </summary>
    [Theory]
    [InlineData(nameof(TavloGizmoControl.OnClickMoveXGizmo), TransformType.Move, Axis.X, "MoveX")]
    [InlineData(nameof(TavloGizmoControl.OnClickMoveYGizmo), TransformType.Move, Axis.Y, "MoveY")]
    [InlineData(nameof(TavloGizmoControl.OnClickMoveZGizmo), TransformType.Move, Axis.Z, "MoveZ")]
    [InlineData(nameof(TavloGizmoControl.OnClickRotateGizmo), TransformType.Rotate, Axis.Y, "Rotation")]
    [InlineData(nameof(TavloGizmoControl.OnClickScaleGizmo), TransformType.Scale, Axis.Any, "Scale")]
    public void A_tap_operation_chooses_its_handle_shows_only_its_object_and_the_next_press_anywhere_drags_it(
        string operation, TransformType type, Axis axis, string shown)
    {
        TavloGizmoControl control = Manager.gizmoRoot!;
        Manager.manuallyHandleGizmo = true;
        typeof(TavloGizmoControl).GetMethod(operation)!.Invoke(control, null);

        Assert.Equal((type, axis, Axis.None), (Manager.transformingType, Manager.translatingAxis, Manager.translatingAxisPlane));
        Assert.Equal([shown], control.GetComponentsInChildren<Transform>().Where(t => t != control.transform).Select(t => t.name));
        Assert.Contains(EngineLog, line => line.Message == operation);

        // A spot close to the screen corner: with the handle chosen by tap, the press need not hit
        // it.
        Pointer.Position = new Vector2(5f, 5f);
        Frame(press: true);
        Assert.True(TavloGizmoManager.isTransforming);
        Frame(release: true);
        // After the release the five handle objects are active again.
        Assert.Equal(5, control.GetComponentsInChildren<Transform>().Count(t => t != control.transform));
    }

    /// <summary>
    /// Steps of 0.5 fit twice into 1.3, giving 1 and a remainder of 0.3; for -1.3 the result is -1
    /// but the remainder stays positive. A snap of 0 passes the amount through. In the rows with
    /// snap 1, amounts of 0.6 and -1 both give 0 with remainder 0, so neither the unused part nor
    /// an exact negative step is reported.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.7f, 2.7f, 0f)]
    [InlineData(1f, 0.6f, 0f, 0f)]
    [InlineData(1f, -1f, 0f, 0f)]
    [InlineData(0.5f, 1.3f, 1f, 0.3f)]
    [InlineData(0.5f, -1.3f, -1f, 0.3f)]
    public void Snapping_rounds_towards_zero_to_whole_steps_and_keeps_the_sign(float snap, float amount, float expected, float remainder)
    {
        Assert.Equal(expected, TavloGizmoManager.CalculateSnapAmount(snap, amount, out float left), 4);
        Assert.Equal(remainder, left, 4);
    }
}
