/*
 * Tests cube mode: finding and losing the simulated cube, how the shown object follows it, and the
 * two calculations that turn the object in quarter turns. The tracking tests open the mode, place
 * the cube in or out of view and step frames, because the observer notices a change only as frames
 * pass. The observer announces finds and losses as notices, while the object hangs on a content
 * anchor below it and is shown or hidden accordingly. The calculations are static and need no
 * tracker.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Modes.AR;

public sealed class CubeModeTests : ARScene
{
    /// <summary>
    /// Clears the events after the start, so that the tests compare only what the cube causes.
    /// </summary>
    private TestTarget OpenOnCube()
    {
        TestTarget target = Open(ViewModeType.Cube);
        StepUntil(() => Wrapper!.IsInitialized);
        Host.Step(2);
        Events.Clear();
        return target;
    }

    private Transform Anchor => TavloVuforiaObserverEventHandler.ContentAnchorOf(Wrapper!.CubeObserver!)!;

    [Fact]
    public void The_object_stands_on_the_found_cube_turned_once_towards_the_camera_and_hides_when_it_is_lost()
    {
        TestTarget target = OpenOnCube();
        Assert.Same(Anchor, target.transform.parent);
        Assert.False(target.visible);

        Tracker.HoldCubeInView();
        Host.Step(3);
        Assert.Equal(["OnTargetFound"], Events);
        Assert.True(target.visible);
        // The cube's front faces away from the camera, so its back face is turned towards it: a half turn.
        Assert.Equal(180f, Anchor.localEulerAngles.y, 2);
        Assert.Equal(Tracker.CubePosition, Anchor.parent!.parent!.position);

        Tracker.PutCubeAway();
        Host.Step();
        Assert.False(target.visible);
        // The turn of 180 is overwritten with 0. If a second find turned the anchor again, 180
        // would be back; it must stay 0.
        Anchor.localRotation = Quaternion.identity;
        Tracker.HoldCubeInView();
        Host.Step(3);
        Assert.Equal(0f, Anchor.localEulerAngles.y, 2);

        // Leaving cube mode and coming back makes the anchor due for turning again, so the next
        // find gives 180 once more.
        Modes.SwitchViewMode(ViewModeType.World);
        Modes.SwitchViewMode(ViewModeType.Cube);
        Tracker.PutCubeAway();
        Host.Step(2);
        Tracker.HoldCubeInView();
        Host.Step(3);
        Assert.Equal(180f, Anchor.localEulerAngles.y, 2);
    }

    [Fact]
    public void The_simpler_observer_relays_finds_and_losses_of_the_cube()
    {
        var relayed = new List<string>();
        Tavlo.App.Core.Messaging.TavloMessenger.AddListener("TAVLOOnTrackingFound", () => relayed.Add("found"));
        Tavlo.App.Core.Messaging.TavloMessenger.AddListener("TAVLOOnTrackingLost", () => relayed.Add("lost"));
        OpenOnCube();
        Tracker.HoldCubeInView();
        Host.Step(2);
        Tracker.PutCubeAway();
        // A full second without the cube is longer than the half second after which OnTargetLost
        // is repeated, yet this relay may report only one loss.
        Host.StepSeconds(1f);
        Assert.Equal(["found", "lost"], relayed);
    }

    /// <summary>
    /// The cube is away for one frame plus the given time. After 0.4 s it returns before the repeat
    /// is due, giving one loss; after 0.6 s the repeat has gone out, giving two.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(0.6f, 2)]
    public void A_loss_is_announced_again_after_half_a_second_unless_the_cube_is_found_in_between(float secondsAway, int losses)
    {
        OpenOnCube();
        Tracker.HoldCubeInView();
        Host.Step(2);
        Tracker.PutCubeAway();
        Host.Step();
        Host.StepSeconds(secondsAway);
        Tracker.HoldCubeInView();
        // This extra second would reveal a pending repeat that the find had failed to cancel.
        Host.StepSeconds(1f);
        Assert.Equal(losses, Count("OnTargetLost"));
    }

    [Fact]
    public void A_cube_too_far_away_or_outside_the_picture_is_not_found()
    {
        OpenOnCube();
        Tracker.HoldCubeInView(1.2f);
        Host.Step(2);
        // One unit to the side at half a unit ahead is about 63 degrees off the viewing axis. The
        // offset is turned with the camera, so this holds whichever way it looks.
        Tracker.CubePosition = Tracker.CameraPosition + Tracker.CameraRotation * new Vector3(1f, 0f, 0.5f);
        Host.Step(2);
        Assert.Empty(Events);
    }

    [Fact]
    public void Turning_picks_the_first_nearest_of_the_six_axes()
    {
        var cube = new GameObject("Cube").transform;
        // After a quarter turn about the vertical, the cube's right axis points along world back,
        // so its negative is the one nearest to world forward.
        cube.rotation = Quaternion.Euler(0f, 90f, 0f);
        Assert.Equal(-cube.right, CubeAnchoredModeHandler.NearestAxis(cube, Vector3.forward));
        Assert.Equal(cube.up, CubeAnchoredModeHandler.NearestAxis(cube, Vector3.up));
        // Halfway between forward and right: forward comes first.
        cube.rotation = Quaternion.identity;
        Assert.Equal(cube.forward, CubeAnchoredModeHandler.NearestAxis(cube, new Vector3(1f, 0f, 1f)));
    }

    /// <summary>
    /// Angles 0.05 from a quarter turn stay as they are, while others go to the nearest one: 10 and
    /// 44 become 0, 46 and 80 become 90. Each angle is judged separately, so one row can hold both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 90.05f, 180f, 0.05f, 90.05f, 180f)]
    [InlineData(10f, 80f, 180f, 0f, 90f, 180f)]
    [InlineData(44f, 46f, 0.05f, 0f, 90f, 0.05f)]
    [InlineData(0.05f, 44f, 46f, 0.05f, 0f, 90f)]
    public void Snapping_moves_only_angles_off_a_quarter_turn(float x, float y, float z, float ex, float ey, float ez)
    {
        // The tolerance of 0.01 below is finer than the 0.05 offsets, so an angle that was snapped
        // by mistake would be noticed.
        Vector3 snapped = CubeAnchoredModeHandler.SnapToQuarterTurns(Quaternion.Euler(x, y, z)).eulerAngles;
        Assert.Equal(ex, snapped.x, 0.01f);
        Assert.Equal(ey, snapped.y, 0.01f);
        Assert.Equal(ez, snapped.z, 0.01f);
    }
}
