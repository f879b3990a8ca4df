/*
 * Tests the indicator that points to the selected object with a flat arrow in 3D mode and a
 * separate 3D arrow in headset mode. The constructor builds the indicator under an overlay canvas
 * and wires both arrows to it. The scene tests open a view, change the selection, the target or
 * the switch, and step the host one frame so that the behaviour can update the arrows before they
 * are read. The angle and mirroring tests call the behaviour directly and need no frame.
 */
using Tavlo.App.Browser.Arrow;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Arrow;

/// <summary>The selected-object indicator on the phone screen and in headset mode.</summary>
public sealed class Direction2DArrowBehaviourTests : SelectionScene
{
    private readonly Direction2DArrowBehaviour arrow;
    private readonly RectTransform flat;
    private readonly GameObject threeD;

    public Direction2DArrowBehaviourTests()
    {
        var canvas = new GameObject("Dock", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var indicator = new GameObject("Indicator", typeof(RectTransform));
        indicator.transform.SetParent(canvas.transform, false);
        flat = (RectTransform)new GameObject("Flat Arrow", typeof(RectTransform)).transform;
        flat.SetParent(indicator.transform, false);
        threeD = new GameObject("3D Arrow");
        // The 3D arrow starts inactive, so finding it active later proves that the behaviour
        // switched it on.
        threeD.SetActive(false);
        arrow = indicator.AddComponent<Direction2DArrowBehaviour>();
        arrow.arrowImage = flat;
        arrow.threeDArrowObject = threeD;
    }

    /// <summary>
    /// The angle is counted anticlockwise from the positive x axis. An offset of (-50, -50) gives
    /// -135, not 225, and (-100, 0) gives 180. The view's depth of 5 must not change the result.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f)]
    [InlineData(0f, 100f, 90f)]
    [InlineData(-100f, 0f, 180f)]
    [InlineData(-50f, -50f, -135f)]
    public void The_arrow_turns_by_the_angle_from_the_indicator_to_the_view_on_the_screen(float dx, float dy, float degrees) =>
        Assert.Equal(degrees, Direction2DArrowBehaviour.TurnDegrees(new Vector3(200f + dx, 300f + dy, 5f), new Vector3(200f, 300f, 0f)), 0.001f);

    [Fact]
    public void Hiding_the_selected_object_hides_both_arrows_while_deselecting_leaves_them()
    {
        (TestTarget target, _) = OpenWithMainObject(ViewModeType.ThreeD);
        Host.Step();
        Assert.True(flat.gameObject.activeSelf);
        Assert.False(threeD.activeSelf);

        ViewSelectionHandler.DeselectCurrentTarget();
        Host.Step();
        Assert.True(flat.gameObject.activeSelf);

        // The target is selected again first, so the arrows go because its object is inactive and
        // not because nothing is selected.
        ViewSelectionHandler.MarkTargetAsSelected(target);
        target.gameObject.SetActive(false);
        Host.Step();
        Assert.False(flat.gameObject.activeSelf);
        Assert.False(threeD.activeSelf);
    }

    [Fact]
    public void Switching_the_indicator_off_hides_the_flat_arrow_within_a_frame()
    {
        OpenWithMainObject(ViewModeType.ThreeD);
        Host.Step();

        // The switch is a delegate and replacing it raises no event, so the behaviour has to ask
        // it again during the next step.
        arrow.useSelectedObjectIndicator = () => false;
        Host.Step();

        Assert.False(flat.gameObject.activeSelf);
        Assert.False(threeD.activeSelf);
    }

    [Fact]
    public void In_headset_mode_the_3D_arrow_looks_at_the_view_and_goes_when_the_indicator_is_switched_off()
    {
        (TestTarget target, _) = OpenWithMainObject(ViewModeType.Headset);
        // Seen from the origin the target is 5 units away, so the arrow's forward direction must
        // be (3/5, 0, 4/5), which is 0.6 and 0.8 below.
        target.transform.position = new Vector3(3f, 0f, 4f);
        Host.Step();
        Assert.True(threeD.activeSelf);
        Assert.False(flat.gameObject.activeSelf);
        Vector3 forward = threeD.transform.rotation * Vector3.forward;
        Assert.Equal(0.6f, forward.x, 0.001f);
        Assert.Equal(0.8f, forward.z, 0.001f);

        arrow.useSelectedObjectIndicator = () => false;
        Host.Step();
        Assert.False(threeD.activeSelf);
    }

    [Fact]
    public void Mirroring_turns_the_flat_arrow_a_quarter_either_way()
    {
        arrow.ToggleHorizontalFlip(true);
        // Local Euler angles are read between 0 and 360, so a quarter turn the other way shows as
        // 270 and not as -90.
        Assert.Equal(90f, flat.localEulerAngles.z, 0.01f);
        arrow.ToggleHorizontalFlip(false);
        Assert.Equal(270f, flat.localEulerAngles.z, 0.01f);
    }
}
