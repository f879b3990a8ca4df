/*
 * Checks how a DockResizer fades the CanvasGroup on its own game object and when it accepts
 * scaling. The constructor adds the group before the resizer and steps one frame, so tests begin
 * with a resizer that has already started. They then call FadeButton or the scaling methods and
 * advance the host clock in 0.02-second frames, reading alpha and the flags between steps.
 */
using Tavlo.App.Headset.Docks;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Docks;

public sealed class DockResizerTests : EngineCoreTest
{
    private const float Frame = 0.02f;
    private readonly CanvasGroup group;
    private readonly DockResizer resizer;

    public DockResizerTests()
    {
        var control = new GameObject("Resize Button");
        group = control.AddComponent<CanvasGroup>();
        group.alpha = 1f;
        resizer = control.AddComponent<DockResizer>();
        Host.Step();
    }

    public override void Dispose()
    {
        // The time scale is static, so a slowed value would carry over into later tests.
        Time.timeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void The_control_starts_see_through_and_fades_in_over_0_4_seconds()
    {
        Assert.Equal(0f, group.alpha);
        resizer.FadeButton(true);
        Host.StepSeconds(0.2f, Frame);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Host.StepSeconds(0.22f, Frame);
        Assert.Equal(1f, group.alpha);
        Assert.True(resizer.fadedIn);
    }

    [Fact]
    public void A_fade_out_during_the_fade_in_waits_a_second_of_real_time_then_fades_from_the_alpha_reached()
    {
        resizer.FadeButton(true);
        Host.StepSeconds(0.1f, Frame);
        resizer.FadeButton(false);
        // The fade-in goes on to the end; the fade-out only starts after a second of real time, even with time slowed.
        Time.timeScale = 0.5f;
        // This ends 0.04 seconds short of the one-second wait. The fade-in had 0.3 seconds left,
        // which takes 0.6 at half speed, so it has finished by now.
        Host.StepSeconds(0.96f, Frame);
        Assert.Equal(1f, group.alpha);
        Assert.True(resizer.fadedIn);

        Host.StepSeconds(0.2f, Frame);
        Assert.False(resizer.fadedIn);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Host.StepSeconds(1f, Frame);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_request_in_the_direction_already_taken_changes_nothing_and_scaling_needs_a_dock()
    {
        resizer.FadeButton(false);
        // Outlasts the one-second wait, so a fade started by mistake would have begun.
        Host.StepSeconds(1.5f, Frame);
        Assert.Equal(0f, group.alpha);

        resizer.StartScalingDock();
        Assert.False(resizer.IsScalingDock);
        resizer.dockToScale = new GameObject("Docks");
        resizer.StartScalingDock();
        Assert.True(resizer.IsScalingDock);
        resizer.StopScalingDock();
        Assert.False(resizer.IsScalingDock);
    }
}
