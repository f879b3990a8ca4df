/*
 * Checks the edits of one object by gaze and by touch: drag, turn, height, scale, the combined
 * edit and the return to actual size. A test starts an edit coroutine with rig.Run, then moves the
 * scripted head with Look or sets dragDelta on the helper, advances time with Step and reads the
 * transforms. Gaze changes count from the head direction at the start of the edit, so Look for the
 * change comes after Run. The numbers rest on an object three units in front of a head at the
 * origin, and on a Step worth an eighth of a second.
 */
using Tavlo.App.Headset.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Headset.Manipulation;

/// <summary>The head and touch edits of one object, over the scripted head of <see cref="EditRig"/>.</summary>
public sealed class ObjectModifierTests : IDisposable
{
    private readonly EditRig rig = new();

    public void Dispose() => rig.Dispose();

    private Transform Globe => rig.Object.scaleRoot!;

    /// <summary>
    /// Leaves out the height, so the nod and touch tests measure only how far the object stands
    /// from the user on the ground plane.
    /// </summary>
    private static float Horizontal(Vector3 p) => new Vector2(p.x, p.z).magnitude;

    /// <summary>
    /// The first row meets the height plane: 1 / sin 60° = 1.1547 along the gaze. The other two are
    /// limited by reach: 0.05 / sin 80° is about 0.05 and is raised to 0.5, while 10 / sin 35° is
    /// about 17.4 and is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(60f, -1f, 1.1547f)]
    [InlineData(80f, -0.05f, 0.5f)]
    [InlineData(35f, -10f, 5f)]
    public void A_steep_gaze_glides_the_object_to_the_gaze_point_on_its_height_plane_within_reach(float pitch, float height, float along)
    {
        Globe.position = new Vector3(0f, height, 3f);
        rig.Look(pitch);
        // The steep pitch is set before the drag starts, and no Step follows, so the glide must be
        // complete when Run returns.
        rig.Run(rig.Helper.DragCoroutine(Globe.gameObject));
        Vector3 expected = rig.Head.transform.forward * along;
        Assert.True(Vector3.Distance(expected, Globe.position) < 1e-3f, $"{Globe.position} instead of {expected}");
    }

    [Fact]
    public void A_level_gaze_turning_ten_degrees_right_carries_the_object_ten_degrees_round_the_user()
    {
        rig.Run(rig.Helper.DragCoroutine(Globe.gameObject));
        rig.Look(0f, 10f);
        rig.Step();
        Vector3 expected = new(3f * Mathf.Sin(10f * Mathf.Deg2Rad), 0f, 3f * Mathf.Cos(10f * Mathf.Deg2Rad));
        Assert.True(Vector3.Distance(expected, Globe.position) < 1e-3f, $"{Globe.position} instead of {expected}");
        Assert.Equal(10f, Globe.rotation.eulerAngles.y, 2);
    }

    [Fact]
    public void A_nod_of_twelve_and_a_half_degrees_pushes_the_object_one_unit_farther_at_two_units_a_second()
    {
        rig.Run(rig.Helper.DragCoroutine(Globe.gameObject));
        rig.Look(12.5f);
        rig.Step();
        // One step covers 2 units a second times 0.125 s = 0.25, so 3 becomes 3.25. Three more
        // steps reach 4.
        Assert.Equal(3.25f, Horizontal(Globe.position), 2);
        rig.Step(3);
        Assert.Equal(4f, Horizontal(Globe.position), 2);
        // Four further steps with the head held still must add nothing: the nod sets a target
        // distance, not a lasting speed.
        rig.Step(4);
        Assert.Equal(4f, Horizontal(Globe.position), 2);
    }

    [Fact]
    public void A_touch_drag_carries_the_object_round_by_its_sideways_pixels_and_away_by_its_upward_ones()
    {
        rig.Run(rig.Helper.TouchDragCoroutine(Globe.gameObject));
        rig.Helper.dragDelta = new Vector2(5f, 30f);
        rig.Step();
        // Five pixels sideways give five degrees round the user, read back from the object's
        // position instead of its rotation.
        Assert.Equal(5f, Mathf.Atan2(Globe.position.x, Globe.position.z) * Mathf.Rad2Deg, 2);
        Assert.Equal(3.25f, Horizontal(Globe.position), 3);
    }

    [Fact]
    public void A_head_turn_of_fifteen_degrees_right_turns_the_object_ninety_degrees_left()
    {
        rig.Run(GazeObjectRotator.RotateCoroutine(rig.Object, rig.Head.transform.forward));
        rig.Look(0f, 15f);
        rig.Step();
        // The turn is six times the head's and opposite in sense: 15° right gives -90°, which the
        // Euler angle reports as 270°.
        Assert.Equal(270f, rig.Object.rotationRoot!.rotation.eulerAngles.y, 2);
    }

    [Fact]
    public void A_touch_turn_follows_the_sideways_drag_six_to_one()
    {
        rig.Run(GazeObjectRotator.TouchRotateCoroutine(rig.Object));
        rig.Helper.dragDelta = new Vector2(-5f, 0f);
        rig.Step();
        Assert.Equal(30f, rig.Object.rotationRoot!.rotation.eulerAngles.y, 2);
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(-30f, -1f)]
    public void A_nod_of_thirty_degrees_raises_or_lowers_the_object_one_unit(float pitch, float rise)
    {
        Transform own = rig.Object.transform;
        own.localPosition = new Vector3(0.2f, 0.5f, 0.3f);
        rig.Run(GazeObjectAltitude.AltitudeCoroutine(rig.Object, rig.Head.transform.forward));
        rig.Look(pitch);
        rig.Step();
        // Positive pitch raises and negative pitch lowers, so the start height of 0.5 ends at 1.5
        // or -0.5.
        Assert.Equal(0.5f + rise, own.localPosition.y, 3);
        Assert.Equal(0.2f, own.localPosition.x, 4);
    }

    /// <summary>
    /// The factor is the size of 1 + pitch / 30. A pitch of 30 gives 2, -30 gives 0 and is lifted
    /// to the floor, and -60 gives -1, whose size is 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 2f)]
    [InlineData(-30f, EditFrame.MinimumScaleFactor)]
    [InlineData(-60f, 1f)]
    public void A_nod_scales_the_scale_root_by_its_factor_never_below_the_floor(float pitch, float factor)
    {
        Globe.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        rig.Run(GazeObjectScalar.ScaleCoroutine(rig.Object, rig.Head.transform.forward, 30f));
        rig.Look(pitch);
        rig.Step();
        Assert.Equal(0.5f * factor, Globe.localScale.x, 3);
        Assert.Equal(0.5f * factor, Globe.localScale.z, 3);
    }

    /// <summary>
    /// Same rule with 50 pixels as the unit: -200 gives 1 - 4 = -3 and so a factor of 3.
    /// </summary>
    [Theory]
    [InlineData(50f, 2f)]
    [InlineData(-50f, EditFrame.MinimumScaleFactor)]
    [InlineData(-200f, 3f)]
    public void A_touch_drag_scales_the_own_transform_by_its_factor_never_below_the_floor(float pixels, float factor)
    {
        Transform own = rig.Object.transform;
        rig.Run(GazeObjectScalar.TouchScaleCoroutine(rig.Object, 50f));
        rig.Helper.dragDelta = new Vector2(0f, pixels);
        rig.Step();
        Assert.Equal(factor, own.localScale.x, 3);
        // Touch scaling works on the object's own transform, so the scale root that the gaze
        // version changes must keep its 1.
        Assert.Equal(1f, Globe.localScale.x);
    }

    [Fact]
    public void The_actual_size_animation_ends_exactly_at_the_actual_size_after_a_second_and_a_quarter()
    {
        Globe.localScale = new Vector3(2f, 2f, 2f);
        rig.Object.transform.localScale = new Vector3(2f, 2f, 2f);
        rig.Run(GazeObjectManipulationHelper.LerpToActualSize(rig.Object));
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Object.originalObjectScale);
        rig.Step(4);
        Assert.InRange(Globe.localScale.x, 0.3f, 1.9f);
        rig.Step(6);
        // Ten steps make 1.25 s. The comparison has no tolerance, so the animation has to land on
        // the target itself.
        Assert.Equal(rig.Object.actualSize, Globe.localScale);
    }

    [Fact]
    public void An_object_already_at_its_actual_size_is_left_untouched()
    {
        // The own transform decides whether there is anything to do: it matches the actual size
        // here, so the scale root stays at 3 and no original scale is recorded.
        rig.Object.transform.localScale = rig.Object.actualSize;
        Globe.localScale = new Vector3(3f, 3f, 3f);
        rig.Run(GazeObjectManipulationHelper.LerpToActualSize(rig.Object));
        rig.Step(12);
        Assert.Equal(new Vector3(3f, 3f, 3f), Globe.localScale);
        Assert.Equal(Vector3.zero, rig.Object.originalObjectScale);
    }

    [Fact]
    public void The_combined_edit_scales_with_the_nod_and_turns_with_the_head()
    {
        rig.Run(rig.Helper.TransformAll(rig.Object));
        rig.Look(30f);
        rig.Step();
        Assert.Equal(2f, Globe.localScale.x, 3);
        rig.Look(0f, 10f);
        rig.Step();
        // Looking level again brings the scale back from 2 to 1, because the nod is measured from
        // the start and does not add up over steps. The 10° turn gives -60°, read as 300°.
        Assert.Equal(1f, Globe.localScale.x, 3);
        Assert.Equal(300f, rig.Object.rotationRoot!.localRotation.eulerAngles.y, 1);
    }
}
