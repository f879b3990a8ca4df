/*
 * Checks the animator that turns jumps in real progress into a smoothly rising shown value. Its
 * state is static: a component ticks it each frame, StartSystem sets the display and done
 * callbacks, and UpdateProgress only moves the target. The constructor starts a run that records
 * the shown values and counts done calls; Dispose clears the static state for the next test.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.UI.Loading;

public sealed class ProgressAnimatorTests : EngineCoreTest
{
    private readonly List<float> shown = [];
    private int doneCalls;

    public ProgressAnimatorTests()
    {
        new GameObject("ProgressAnimator").AddComponent<ProgressAnimator>();
        ProgressAnimator.StartSystem(shown.Add, () => doneCalls++);
    }

    private float LastShown => shown[^1];

    /// <summary>
    /// The value catches up at 0.5 per second, then creeps at 0.01 per second. For 0.5 after three
    /// seconds that is one second of catching up and two of creeping, 0.52; unfinished work stops
    /// at 0.99, even after 100 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 3f, 0.52f)]
    [InlineData(0.999f, 5f, 0.99f)]
    [InlineData(0.2f, 100f, 0.99f)]
    [InlineData(1f, 2f, 1f)]
    public void One_real_progress_reported_at_zero_is_shown_as(float real, float seconds, float expected)
    {
        ProgressAnimator.UpdateProgress(real);
        Host.StepSeconds(seconds);

        // Within one frame's step at the catch-up speed: the frame that crosses the target still moves at it.
        Assert.Equal(expected, LastShown, 0.01f);
        Assert.True(shown.Zip(shown.Skip(1)).All(pair => pair.Second >= pair.First), "the shown progress fell");
        if (real < 1f)
            Assert.True(shown.Max() <= ProgressAnimator.UnfinishedCap, "the progress showed the end before the work ended");
    }

    [Fact]
    public void Reaching_one_shows_one_then_shuts_down_and_calls_done_once()
    {
        ProgressAnimator.UpdateProgress(0.4f);
        Host.StepSeconds(1f);
        ProgressAnimator.UpdateProgress(1f);
        Host.StepSeconds(3f);

        Assert.Equal(1f, LastShown);
        // The run ends on the frame that shows one, so the value is not repeated.
        Assert.Equal(1, shown.Count(value => value == 1f));
        Assert.Equal(1, doneCalls);
        Assert.False(ProgressAnimator.systemActive);
        Assert.Equal(0f, ProgressAnimator.progress);
    }

    [Fact]
    public void A_lower_real_progress_only_moves_the_target()
    {
        ProgressAnimator.UpdateProgress(0.6f);
        Host.StepSeconds(2f);
        float before = LastShown;

        ProgressAnimator.UpdateProgress(0.3f);
        Host.StepSeconds(1f);

        Assert.Equal(0.3f, ProgressAnimator.targetProgress);
        // The shown value does not drop towards 0.3; it keeps creeping by 0.01 in the second.
        Assert.Equal(before + 0.01f, LastShown, 0.002f);
    }

    [Fact]
    public void A_new_start_or_a_kill_drops_the_old_work_without_its_done_call()
    {
        ProgressAnimator.UpdateProgress(0.9f);
        Host.StepSeconds(0.5f);
        var second = new List<float>();
        // Restarting resets the progress to zero, and a run without a done callback may still
        // finish.
        ProgressAnimator.StartSystem(second.Add, null);
        Assert.Equal(0f, ProgressAnimator.progress);

        ProgressAnimator.UpdateProgress(1f);
        Host.StepSeconds(2f);
        Assert.Equal(1f, second[^1]);

        ProgressAnimator.StartSystem(shown.Add, () => doneCalls++);
        ProgressAnimator.UpdateProgress(0.5f);
        ProgressAnimator.KillSystem();
        int shownBefore = shown.Count;
        Host.StepSeconds(1f);

        Assert.Equal(0, doneCalls);
        Assert.Equal(shownBefore, shown.Count);
    }

    [Fact]
    public void Two_animator_components_tick_the_one_state_once_a_frame()
    {
        new GameObject("SecondAnimator").AddComponent<ProgressAnimator>();
        ProgressAnimator.UpdateProgress(0.5f);
        Host.StepSeconds(0.5f);

        // Half a second at 0.5 per second gives 0.25; if both components advanced the state it
        // would be near 0.5.
        Assert.Equal(0.25f, LastShown, 0.005f);
    }

    public override void Dispose()
    {
        // The run is stopped before its callbacks are cleared, as the static fields outlive this
        // test.
        ProgressAnimator.KillSystem();
        ProgressAnimator.displayPercentageCall = null;
        ProgressAnimator.progressDoneCall = null;
        base.Dispose();
    }
}
