/*
 * These tests drive the dashed column that shows how far an object is above or below the ground.
 * The constructor fetches the visualizer and steps the host once; Floating then makes a selected
 * copy and begins the column for its view. Each height is set by moving the view's bottom and top
 * markers and stepping a frame, after which the dash pool, material and active flag are read. The
 * last test takes the same path through broadcast gestures instead.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Views;

public class AltitudeVisualizerTests : SelectionScene
{
    private const float Gap = AltitudeVisualizerTemplate.Gap;

    private readonly AltitudeVisualizer3D visualizer;

    public AltitudeVisualizerTests()
    {
        visualizer = AltitudeVisualizerTemplate.Ensure();
        Host.Step();
    }

    [Theory]
    [InlineData(1f, 3.5f, 3, 0.5f)]
    [InlineData(1f, 0.5f, 0, 0f)]
    [InlineData(2f, 3.5f, 3, 0.5f)]
    public void The_column_shows_one_dash_per_gap_and_a_part_of_one_for_the_rest(float scale, float gaps, int dashes, float lastPart)
    {
        (TestTarget target, TestView view) = Floating(scale);

        // The gap grows with the object, so the height is scaled too and 3.5 gaps still mean 3
        // dashes at scale 2.
        RaiseBottomTo(view, gaps * Gap * scale);

        Assert.Equal(dashes, visualizer.VisibleDashCount);
        if (dashes > 0)
        {
            float full = visualizer.maxScaleForObject * scale;
            Assert.Equal(full, visualizer.dashObjectPool[0].transform.localScale.x, 4);
            Assert.Equal(lastPart == 0f ? full : full * lastPart, visualizer.dashObjectPool[dashes - 1].transform.localScale.x, 4);
            // The first dash sits at zero, so dash 3 is only two gaps up.
            Assert.Equal(Gap * (dashes - 1) * scale, visualizer.dashObjectPool[dashes - 1].transform.localPosition.y, 4);
        }
        _ = target;
    }

    [Fact]
    public void A_column_longer_than_the_pool_grows_it_and_keeps_the_new_dashes()
    {
        (_, TestView view) = Floating(1f);
        Assert.Equal(10, visualizer.dashObjectPool.Count);

        RaiseBottomTo(view, 14.2f * Gap);
        Assert.Equal(14, visualizer.dashObjectPool.Count);
        Assert.Equal(14, visualizer.VisibleDashCount);

        RaiseBottomTo(view, 2.2f * Gap);
        // Shrinking the column only hides dashes: the pool stays at 14 while 2 are shown.
        Assert.Equal(14, visualizer.dashObjectPool.Count);
        Assert.Equal(2, visualizer.VisibleDashCount);
    }

    [Fact]
    public void Passing_the_ground_switches_the_colour_and_the_direction_and_straddling_it_hides_the_column()
    {
        (_, TestView view) = Floating(1f);
        RaiseBottomTo(view, 3f * Gap);
        Assert.Equal(visualizer.positiveColor, visualizer.dashObjectMaterial!.GetColor(AltitudeVisualizer3D.ColourProperty));

        float ground = view.FloorPos;
        // Bottom below and top above the ground means there is no clear distance to show, so no
        // dash is visible.
        view.BottomPositionOffset!.position = new Vector3(0f, ground - 1f, 0f);
        view.TopPositionOffset!.position = new Vector3(0f, ground + 0.1f, 0f);
        Host.Step();
        Assert.Equal(0, visualizer.VisibleDashCount);

        // Below the ground the top marker sets the length: 3.5 gaps down give 3 dashes, laid
        // downwards, so the third lies at minus two gaps.
        view.TopPositionOffset.position = new Vector3(0f, ground - 3.5f * Gap, 0f);
        Host.Step();
        Assert.Equal(3, visualizer.VisibleDashCount);
        Assert.False(visualizer.currentlyYPositive);
        Assert.Equal(visualizer.negativeColor, visualizer.dashObjectMaterial.GetColor(AltitudeVisualizer3D.ColourProperty));
        Assert.Equal(-2f * Gap, visualizer.dashObjectPool[2].transform.localPosition.y, 4);
    }

    [Fact]
    public void The_end_fades_the_column_out_over_one_and_a_half_seconds_and_a_new_begin_restores_it()
    {
        (_, TestView view) = Floating(1f);
        RaiseBottomTo(view, 3f * Gap);

        visualizer.EndAltitudeVisualizer3D();
        // Seven frames of 0.1 s are 0.7 of the 1.5 s fade, a blend of about 0.47.
        Host.Step(7, 0.1f);
        Assert.True(visualizer.IsActive);
        Assert.InRange(visualizer.dashObjectMaterial!.GetFloat(AltitudeVisualizer3D.BlendProperty), 0.4f, 0.55f);

        visualizer.BeginAltitudeVisualizer3D(view);
        // The blend is back at zero without a frame in between, so a new begin cancels a running
        // fade at once.
        Assert.Equal(0f, visualizer.dashObjectMaterial.GetFloat(AltitudeVisualizer3D.BlendProperty));
        visualizer.EndAltitudeVisualizer3D();
        for (int i = 0; i < 16; i++)
            Host.Step(1, 0.1f);
        Assert.False(visualizer.IsActive);
    }

    [Fact]
    public void Raising_a_copy_with_two_fingers_shows_the_column_until_the_second_finger_lifts()
    {
        (TestTarget main, _) = OpenWithMainObject(ViewModeType.World);
        main.transform.position = Vector3.zero;
        (TestTarget copy, TestView copyView) = CreateObject("Copy", clonedCopy: true);
        copyView.SetupAltitude(copy.GetComponent<BoxCollider>());
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        Host.Step();

        // The drag is broadcast anew for each frame until the copy has climbed 0.3 units.
        while (copy.transform.position.y < 0.3f)
        {
            TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(0f, 4000f));
            Host.Step();
        }
        Assert.True(visualizer.IsActive);
        Assert.True(visualizer.VisibleDashCount >= 5);

        TavloMessenger.Broadcast("OnSecondContactEnd", Vector2.zero);
        // Two seconds of frames outlast the 1.5 s fade that the lifted finger starts.
        for (int i = 0; i < 20; i++)
            Host.Step(1, 0.1f);
        Assert.False(visualizer.IsActive);
    }

    private (TestTarget Target, TestView View) Floating(float scale)
    {
        (TestTarget target, TestView view) = CreateObject("Copy", clonedCopy: true);
        target.transform.localScale = Vector3.one * scale;
        // Brings the collider up to the new scale before SetupAltitude receives it.
        Physics.SyncTransforms();
        view.SetupAltitude(target.GetComponent<BoxCollider>());
        Modes.SetViewModeTarget(target);
        ViewSelectionHandler.MarkTargetAsSelected(target);
        visualizer.BeginAltitudeVisualizer3D(view);
        return (target, view);
    }

    /// <summary>Puts the object's bottom marker at this height over the ground and its top half a unit higher.</summary>
    private void RaiseBottomTo(View view, float height)
    {
        float ground = view.FloorPos;
        view.BottomPositionOffset!.position = new Vector3(0f, ground + height, 0f);
        view.TopPositionOffset!.position = new Vector3(0f, ground + height + 0.5f, 0f);
        // The visualizer picks up the moved markers during this frame, so callers can assert
        // straight after the call.
        Host.Step();
    }
}
