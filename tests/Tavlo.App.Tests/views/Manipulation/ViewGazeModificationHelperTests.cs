/*
 * Drives the head-steered manipulation by placing and turning the helper's own transform, which
 * stands for the head, and stepping frames while its routine runs. Each test first gets a selected
 * copy in headset mode, sets a starting head pose, and only then starts a routine, so later poses
 * are measured against that start. The tests cover moving, scaling and turning, and the rule that
 * one routine replaces another.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Views.Manipulation;

public class ViewGazeModificationHelperTests : SelectionScene
{
    private readonly ViewGazeModificationHelper helper;
    /// <summary>
    /// Collects engine log messages, so a test can check that an unknown type was reported.
    /// </summary>
    private readonly List<string> log = new();

    public ViewGazeModificationHelperTests()
    {
        helper = new GameObject("Head").AddComponent<ViewGazeModificationHelper>();
        Application.logMessageReceived += (message, _, _) => log.Add(message);
    }

    /// <summary>
    /// The distance to the floor along the gaze is the head height over the sine of the pitch: 1.6
    /// / sin 60 is 1.8475, 4 / sin 31 is about 7.77 and is held to 5, and 0.2 / sin 85 is about 0.2
    /// and is raised to 0.5.
    /// </summary>
    [Theory]
    // Looking 60 degrees down from 1.6 up meets the floor 1.85 along the gaze.
    [InlineData(1.6f, 60f, 1.8475f)]
    // Far below the reach of the gaze: the pull stops 5 along it.
    [InlineData(4f, 31f, 5f)]
    // Almost straight down from close above: never nearer than 0.5.
    [InlineData(0.2f, 85f, 0.5f)]
    public void Looking_down_pulls_the_object_toward_the_gaze_point_within_reach(float headHeight, float pitch, float along)
    {
        Transform target = Copy(new Vector3(0f, 0f, 2f));
        Look(new Vector3(0f, headHeight, 0f), pitch, 0f);

        helper.ModifyWithGaze(ViewModificationType.Move, target);
        Host.Step(120);

        Vector3 expected = helper.transform.position + helper.transform.forward * along;
        Assert.True(Vector3.Distance(expected, target.position) < 0.01f, "at " + target.position + ", expected " + expected);
    }

    [Fact]
    public void Looking_level_orbits_the_object_around_the_head_and_a_nod_changes_its_distance()
    {
        Transform target = Copy(new Vector3(0f, 0f, 2f));
        Look(Vector3.zero, 0f, 0f);
        helper.ModifyWithGaze(ViewModificationType.Move, target);
        // The head turns 5 degrees per frame, and the 30 frames afterwards let the object catch
        // up. At a yaw of 90 forward is +x, so the object ends at (2, 0, 0), still 2 away.
        for (int yaw = 5; yaw <= 90; yaw += 5)
        {
            Look(Vector3.zero, 0f, yaw);
            Host.Step();
        }
        Host.Step(30);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), target.position) < 0.01f, "at " + target.position);

        Look(Vector3.zero, 12.5f, 90f);
        Host.Step(90);
        // The head is at the origin, so the length of the position is the distance: the nod of
        // 12.5 degrees has taken it from 2 to 3.
        Assert.Equal(3f, target.position.magnitude, 2);
    }

    [Fact]
    public void A_scale_outside_the_limits_waits_until_the_head_turns_back_into_range()
    {
        Transform target = Copy(Vector3.forward * 2f);
        HeadsetModeHandler headset = Modes.HeadsetModeHandlerObject!;
        headset.minimumModificationScale = 0.5f;
        headset.maximumModificationScale = 1.2f;
        Look(Vector3.zero, 0f, 0f);
        helper.ModifyWithGaze(ViewModificationType.Scale, target);
        Host.Step();

        Look(Vector3.zero, 15f, 0f);
        Host.Step();
        // The nod asks for 1.5, above the maximum of 1.2, so the visible scale stays at 1.
        Assert.Equal(1f, target.localScale.x, 4);

        Look(Vector3.zero, 0f, 0f);
        Host.Step();
        // 1.5 held back, then about half of it for the nod of some 14.5 degrees back up.
        Assert.InRange(target.localScale.x, 0.76f, 0.79f);
    }

    [Fact]
    public void The_turn_follows_the_full_angle_of_the_head_with_the_sign_of_its_horizontal_turn()
    {
        Transform target = Copy(Vector3.forward * 2f);
        Look(Vector3.zero, 0f, 0f);
        helper.ModifyWithGaze(ViewModificationType.Rotate, target);

        Look(Vector3.zero, 10f, -20f);
        Host.Step();

        // A pitch of 10 and a yaw of -20 make a full angle of about 22.3 degrees, so the object
        // turns by about 133.6. The head's negative yaw gives a positive turn, and Repeat folds
        // the result into the 0 to 360 range of the Euler angles.
        float full = Vector3.Angle(Vector3.forward, helper.transform.forward);
        Assert.Equal(Mathf.Repeat(6f * full, 360f), target.rotation.eulerAngles.y, 2);
    }

    [Fact]
    public void Starting_a_routine_stops_the_running_one_and_an_unknown_type_starts_nothing()
    {
        Transform target = Copy(Vector3.forward * 2f);
        Look(Vector3.zero, 0f, 0f);
        helper.ModifyWithGaze(ViewModificationType.Move, target);
        helper.ModifyWithGaze(ViewModificationType.Rotate, target);
        Look(Vector3.zero, 0f, 30f);
        Host.Step(30);
        // The head has turned 30 degrees, which would have carried the object along had the move
        // routine still been running.
        Assert.Equal(Vector3.forward * 2f, target.position);
        Assert.Equal(ViewModificationType.Rotate, helper.runningType);

        helper.ModifyWithGaze(ViewModificationType.ActualSize, target);
        Assert.Contains("No modfication type provided.", log);
        Assert.Null(helper.gazeModificationCoroutine);
        // Taken after the refused start, so the next head turn shows that the rotate routine was
        // stopped too.
        Quaternion turned = target.rotation;
        Look(Vector3.zero, 0f, -30f);
        Host.Step();
        Assert.Equal(turned, target.rotation);
    }

    /// <summary>
    /// Called first in each test, because it opens headset mode, whose handler and limits the
    /// routines work with. The copy is placed and selected before it is handed to the helper.
    /// </summary>
    private Transform Copy(Vector3 at)
    {
        OpenWithMainObject(ViewModeType.Headset);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        copy.transform.position = at;
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        return copy.transform;
    }

    /// <summary>Puts the head at <paramref name="head"/>, turned <paramref name="yaw"/> and tilted <paramref name="pitch"/> down.</summary>
    private void Look(Vector3 head, float pitch, float yaw) =>
        helper.transform.SetPositionAndRotation(head, Quaternion.Euler(pitch, yaw, 0f));
}
