/*
 * Runs the gaze input from head direction to target callbacks and reticle, using GazeScene to
 * build the viewer, step frames and record calls as text. The first frame on a target reports only
 * its start, and progress begins with the second, so a dwell of one second takes nine frames of
 * 1/8 s. Expected call lists and step counts throughout depend on that offset. The last tests set
 * up a reader of their own to check how it is initialised.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Tweening;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>Head gaze against a cube and a world-space button, with stepped frames of 1/8 s.</summary>
public sealed class GazeInputTests
{
    [Fact]
    public void The_reticle_sits_on_the_hit_point_at_a_constant_apparent_size_and_ten_units_ahead_over_nothing()
    {
        using var gaze = new GazeScene();
        gaze.Step();
        GameObject reticle = gaze.Reticle.ReticleObject!;
        Assert.Equal(PointerReticleGovernor.ReticleObjectName, reticle.name);
        // The cube's centre is 5 units away and its near face 4.5. Scale is a tenth of the
        // distance, giving 0.45 here and 1.95 for the face at 19.5.
        Assert.Equal(new Vector3(0, 0, 4.5f), reticle.transform.position);
        Assert.Equal(0.45f, reticle.transform.localScale.x, 4);

        gaze.Scene.Cube.transform.position = new Vector3(0, 0, 20);
        gaze.Step();
        Assert.Equal(19.5f, reticle.transform.position.z, 4);
        Assert.Equal(1.95f, reticle.transform.localScale.x, 4);

        gaze.LookAway();
        gaze.Step();
        // The head now faces +x, so the default distance of 10 shows up in x, with scale 10 / 10 =
        // 1.
        Assert.Equal(10f, reticle.transform.position.x, 4);
        Assert.Equal(1f, reticle.transform.localScale.x, 4);
    }

    [Fact]
    public void Dwelling_fills_the_ring_completes_once_after_one_second_and_flashes()
    {
        using var gaze = new GazeScene();
        gaze.Step();
        Assert.Same(gaze.Target, gaze.Handler.currentGazedObject);
        gaze.Step(4);
        // Five frames make one start and four progress steps, so progress is 0.5 and the open arc
        // is 360 * (1 - 0.5) = 180 degrees.
        Assert.Equal(180f, gaze.Reticle.IndicatorArc, 3);

        gaze.Step(4);
        Assert.Equal(["Cube start", "Cube progress 0.125", "Cube progress 0.25", "Cube progress 0.375", "Cube progress 0.5",
            "Cube progress 0.625", "Cube progress 0.75", "Cube progress 0.875", "Cube complete"], gaze.Calls);
        Assert.True(gaze.Target.IsGazeCompleted);
        // A timed completion releases the target, unlike a completion by tap in infinite mode.
        Assert.Null(gaze.Handler.currentGazedObject);
        // The flash starts green and has begun its way back to white within the completing frame.
        Assert.True(gaze.Reticle.PointColor.r < 0.9f);
        Assert.True(Tweens.IsPlaying(PointerReticleGovernor.CompleteTweenId));

        gaze.Step(4);
        // The head still points at the cube, yet no second dwell begins: the count stays at nine.
        Assert.Equal(9, gaze.Calls.Count);
        Assert.Equal(Color.white, gaze.Reticle.PointColor);
        Assert.Equal(360f, gaze.Reticle.IndicatorArc);
        Assert.False(Tweens.IsPlaying(PointerReticleGovernor.CompleteTweenId));
    }

    [Fact]
    public void A_custom_duration_of_two_seconds_is_halfway_after_one_second()
    {
        using var gaze = new GazeScene();
        gaze.Target.OverrideGazeDuration = true;
        gaze.Target.CustomGazeDuration = 2f;
        // Each frame adds 0.125 / 2 = 0.0625, so eight frames after the start reach 0.5. The total
        // of 17 calls is one start, 15 progress steps and one completion.
        gaze.Step(9);
        Assert.Equal("Cube progress 0.5", gaze.Calls[^1]);
        gaze.Step(8);
        Assert.Equal("Cube complete", gaze.Calls[^1]);
        Assert.Equal(17, gaze.Calls.Count);
    }

    [Fact]
    public void Looking_away_cancels_and_looking_back_restarts_the_dwell_from_zero()
    {
        using var gaze = new GazeScene();
        gaze.Step(5);
        gaze.LookAway();
        // One frame off the target is enough to cancel; there is no grace period, and the ring
        // returns to its full 360 degrees.
        gaze.Step();
        Assert.Null(gaze.Handler.currentGazedObject);
        Assert.Equal(360f, gaze.Reticle.IndicatorArc);
        gaze.LookBack();
        gaze.Step(2);

        Assert.Equal(["Cube start", "Cube progress 0.125", "Cube progress 0.25", "Cube progress 0.375", "Cube progress 0.5",
            "Cube cancel", "Cube start", "Cube progress 0.125"], gaze.Calls);
    }

    [Fact]
    public void A_target_that_is_not_gazeable_is_left_but_the_reticle_stays_on_its_hit_point()
    {
        using var gaze = new GazeScene();
        gaze.Step(2);
        gaze.Target.IsGazeable = false;
        // Three frames produce a single cancel: the target is dropped once and not picked up again
        // while the ray still hits it.
        gaze.Step(3);
        Assert.Equal(["Cube start", "Cube progress 0.125", "Cube cancel"], gaze.Calls);
        Assert.Equal(4.5f, gaze.Reticle.ReticleObject!.transform.position.z, 4);
    }

    [Fact]
    public void Infinite_gaze_shows_a_full_ring_and_completes_only_on_a_tap_keeping_the_target_current()
    {
        using var gaze = new GazeScene();
        gaze.Reader.ToggleInifiniteGaze(true);
        // Twenty frames are 2.5 s, well past the one-second dwell, so a running timer would have
        // completed by now.
        gaze.Step(20);
        Assert.Equal(["Cube start"], gaze.Calls);
        Assert.Equal(360f, gaze.Reticle.IndicatorArc);

        // A tap needs a frame between press and release, and another one for the release to be
        // handled.
        gaze.Scene.Input.PressTouch(0, new Vector2(100, 1800)).Step().ReleaseTouch(0).Step();

        Assert.Equal(["Cube start", "Cube complete"], gaze.Calls);
        Assert.Same(gaze.Target, gaze.Handler.currentGazedObject);
        Assert.Contains("OnTapDetected (100, 1800) None", gaze.Scene.Journal);
    }

    [Fact]
    public void With_touch_overriding_gaze_a_tap_completes_nothing()
    {
        using var gaze = new GazeScene();
        gaze.Reader.ToggleInifiniteGaze(true);
        gaze.Handler.ToggleTouchOverrideGaze(true);
        gaze.Step(2);
        // The same tap as in the infinite gaze test, so the override is the only reason that no
        // completion follows.
        gaze.Scene.Input.PressTouch(0, new Vector2(100, 1800)).Step().ReleaseTouch(0).Step();
        Assert.Equal(["Cube start"], gaze.Calls);
    }

    [Fact]
    public void A_gazed_button_in_front_of_the_cube_is_clicked_once_and_grows_while_gazed()
    {
        using var gaze = new GazeScene();
        int clicks = 0;
        // Added before the first frame, so the nearer button takes the gaze from the outset and
        // the cube reports nothing.
        GazeableUIObject button = gaze.AddButton(() => clicks++);
        button.ScaleOnGaze = true;
        Vector3 start = button.transform.localScale;

        gaze.Step(5);
        Assert.Equal(1.1f * start.x, button.transform.localScale.x, 4);
        Assert.True(button.IsScaled);
        // Twenty more frames would allow further dwells and further growth; one click and an
        // unchanged factor of 1.1 rule out both.
        gaze.Step(20);

        Assert.Equal(1, clicks);
        Assert.Equal(["Button start", "Button progress 0.125", "Button progress 0.25", "Button progress 0.375",
            "Button progress 0.5", "Button progress 0.625", "Button progress 0.75", "Button progress 0.875", "Button complete"], gaze.Calls);
        Assert.Equal(1.1f * start.x, button.transform.localScale.x, 4);

        gaze.LookAway();
        gaze.Step();
        // Shrinking is spread over frames as well: after one frame the button is still larger than
        // at the start.
        Assert.True(button.transform.localScale.x > start.x);
        gaze.Step(4);
        Assert.Equal(start.x, button.transform.localScale.x, 4);
        Assert.False(button.IsScaled);
    }

    [Fact]
    public void The_scale_grows_by_the_elapsed_share_of_the_remaining_gap_each_frame()
    {
        using var gaze = new GazeScene();
        GazeableUIObject button = gaze.AddButton(() => { });
        button.ScaleOnGaze = true;
        gaze.Step();
        // The frame that starts the gaze leaves the scale alone; the next adds 0.125 of the gap of
        // 0.1, giving 1.0125.
        Assert.Equal(1f, button.transform.localScale.x, 5);
        gaze.Step();
        Assert.Equal(1f + 0.125f * 0.1f, button.transform.localScale.x, 5);
    }

    [Fact]
    public void Scaling_an_inactive_button_marks_it_scaled_so_the_next_gaze_does_not_grow_it_further()
    {
        using var gaze = new GazeScene();
        GazeableUIObject button = gaze.AddButton(() => { });
        button.ScaleOnGaze = true;
        button.gameObject.SetActive(false);
        // On an inactive object the full scale applies at once, without a frame being stepped.
        button.ScaleButton(true);
        Assert.Equal(1.1f, button.transform.localScale.x, 4);
        button.gameObject.SetActive(true);

        gaze.Step(4);
        // Growing again from the enlarged size would give 1.1 * 1.1 = 1.21.
        Assert.Equal(1.1f, button.transform.localScale.x, 4);
        gaze.LookAway();
        gaze.Step(5);
        Assert.Equal(1f, button.transform.localScale.x, 4);
    }

    [Fact]
    public void A_subscriber_that_is_not_a_gaze_subscriber_is_refused_with_the_error_text()
    {
        using var gaze = new GazeScene();
        var log = new List<string>();
        Application.logMessageReceived += (message, _, type) => { if (type == LogType.Error) log.Add(message); };
        var reader = new GazeInputReader();
        reader.InitializeReader(new PlainSubscriber());
        // Refusal leaves the reader unready and without a subscriber, and it is reported through
        // the log rather than by an exception.
        Assert.False(reader.isReaderReady);
        Assert.Null(reader.GetInputSubscriber());
        Assert.Equal(["The object plain is not a gazeBasedInputSubscriber. Input Reader failed to initialize"], log);
    }

    [Fact]
    public void The_initial_event_position_is_the_truncated_half_of_the_screen()
    {
        using var gaze = new GazeScene();
        // Odd sizes expose the truncation: 1081 / 2 = 540.5 becomes 540 and 2341 / 2 = 1170.5
        // becomes 1170. They must be set before the reader is initialised.
        Screen.SetSize(1081, 2341);
        var reader = new GazeInputReader();
        reader.InitializeReader(gaze.Handler);
        Assert.Equal(new Vector2(540, 1170), reader.InputEventData!.position);
        reader.DeInitializeReader(gaze.Handler);
    }

    /// <summary>
    /// Implements only the base interface, which is what gets it refused.
    /// </summary>
    private sealed class PlainSubscriber : IBaseInputSubscriber
    {
        public void OnReaderSubscriptionRemoved(InputReader reader)
        {
        }

        public void OnReaderSubscriptionAdded(InputReader reader)
        {
        }

        /// <summary>
        /// Supplies the name that appears in the expected error text.
        /// </summary>
        public override string ToString() => "plain";
    }
}
