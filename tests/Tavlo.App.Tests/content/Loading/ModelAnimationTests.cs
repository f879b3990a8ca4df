/*
 * Checks how the animation helper on a loaded model starts the model's clip. One model brings a
 * clip, which must play after loading and start over when the object is shown again; the other has
 * none and its helper stays idle. The tests count log lines to learn how often playback was
 * started, and Host.Step moves the animation's time forward.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Content.Loading;

public sealed class ModelAnimationTests(DatabaseServiceFixture service) : ModelLoadTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Both lines are compared for equality with the log, so their spelling has to match the logged
    /// text exactly.
    /// </summary>
    private const string WaitingLine = "Animaton Reference is not null, waiting on animation clip to load.";
    private const string PlayingLine = "Animation Clip is not null, attempting to play animation.";

    [Fact]
    public void A_model_with_its_own_animation_plays_it_from_the_start_once_loaded_and_again_when_shown_again()
    {
        Open("WNDTRB");
        LoadAndWait("WNDTRB");

        GameObject loaded = Assert.Single(Completed);
        var helper = loaded.GetComponent<TriLibAnimationHelper>()!;
        Assert.NotNull(helper.animationReference);
        Assert.Same(loaded.GetComponentInChildren<Animation>(), helper.animationReference);
        Assert.Equal("Spin", helper.animationReference!.clip!.name);
        Assert.Equal(1, Content.Infos.Count(line => line == WaitingLine));
        Assert.Equal(1, Content.Infos.Count(line => line == PlayingLine));
        Assert.True(helper.animationReference.isPlaying);

        // A quarter of the four-second turn later the hub has turned a quarter turn about its axis, and the blades with it.
        Transform hub = loaded.GetComponentsInChildren<Transform>().Single(node => node.name == "Hub");
        Transform blade = loaded.GetComponentsInChildren<Transform>().Single(node => node.name == "Blade1");
        // Read instead of taken as zero, because LoadAndWait steps further frames after the load
        // has completed.
        float start = helper.animationReference.time;
        Quaternion before = hub.localRotation;
        // Sixty steps add one second to the clip's time, and one of four seconds is 90 degrees.
        Host.Step(60);
        Assert.Equal(start + 1f, helper.animationReference.time, 3);
        Assert.InRange(Quaternion.Angle(before, hub.localRotation), 85f, 95f);
        Assert.Equal(hub.localRotation, blade.localRotation);

        loaded.SetActive(false);
        loaded.SetActive(true);
        Host.Step(2);
        // A second line and a time back near zero, after more than one second had been played,
        // show a restart and not a resume.
        Assert.Equal(2, Content.Infos.Count(line => line == PlayingLine));
        Assert.InRange(helper.animationReference.time, 0f, 0.05f);
    }

    [Fact]
    public void A_model_without_an_animation_gets_a_helper_whose_routine_ends_after_a_frame()
    {
        Open("PYRAMD");
        LoadAndWait("PYRAMD");

        GameObject loaded = Assert.Single(Completed);
        Assert.Null(loaded.GetComponent<TriLibAnimationHelper>()!.animationReference);
        // The argument true includes inactive children, so a switched-off animation would be found
        // as well.
        Assert.Null(loaded.GetComponentInChildren<Animation>(true));
        Assert.DoesNotContain(WaitingLine, Content.Infos);
    }
}
