/*
 * Plays several app runs within one test to check when a crash of the previous run is reported.
 * Run starts a detector and collects crash events in a list that lasts across runs, while Restart
 * ends a run normally and Kill ends it abruptly. What one run leaves in storage decides what the
 * next one reports, so the order of these calls is the test case itself.
 */
using Tavlo.App.Services;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using AppCrashDetector = Tavlo.App.Services.Lumacle.CrashDetector;
using FrameworkCrashDetector = Tavlo.App.Services.CrashDetector;

namespace Tavlo.App.Tests.Services;

public sealed class CrashDetectorTests : ServicesTest
{
    private readonly List<string> crashes = new();

    /// <summary>One run: the flow events, a listener counting crash events, and the detector of the given kind.</summary>
    private void Run(bool appDetector)
    {
        var holder = new GameObject("run");
        AddFlowEvents(holder);
        // The listener is registered before the detector exists, so a crash reported while the
        // detector starts is heard.
        _ = new FlowEventListener(() => crashes.Add("crash"), "AppCrashDetected", false);
        if (appDetector)
            holder.AddComponent<AppCrashDetector>();
        else
            holder.AddComponent<FrameworkCrashDetector>();
        Step(2);
    }

    private void Background(bool paused) => Host.Engine.SetPaused(paused);

    /// <summary>
    /// Both detectors must behave the same here. The list is empty after a first run and a normal
    /// restart, gets one entry after the kill, and a later flow event adds no second one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_run_and_a_run_after_a_normal_quit_report_nothing_and_a_killed_run_is_reported_once(bool appDetector)
    {
        Run(appDetector);
        Restart();
        Run(appDetector);
        Assert.Empty(crashes);

        Kill();
        Run(appDetector);
        FlowEventManager.Fire("ViewedObject");
        Assert.Equal(["crash"], crashes);
        Assert.True(appDetector ? AppCrashDetector.Instance!.crashDetectedFromPreviousRun : FrameworkCrashDetector.Instance!.crashDetectedFromPreviousRun);
    }

    [Fact]
    public void The_app_detector_ignores_a_run_killed_in_the_background_and_sees_one_killed_after_coming_back()
    {
        Run(appDetector: true);
        Background(true);
        Kill();
        Run(appDetector: true);
        Assert.Empty(crashes);

        // Coming back to the foreground must undo the background mark, so this kill counts as a
        // crash while the earlier one did not.
        Background(true);
        Background(false);
        Kill();
        Run(appDetector: true);
        Assert.Equal(["crash"], crashes);
        Assert.Contains("It seems the app potentially crashed on previous run", Log);
    }

    [Fact]
    public void After_a_run_ended_in_the_background_a_crash_of_the_next_run_is_still_seen()
    {
        Run(appDetector: true);
        Background(true);
        Kill();
        Run(appDetector: true);
        // The run that follows a background kill removes the stored pause mark. If it stayed, the
        // next kill would also look like one in the background and go unreported.
        Assert.False(PlayerPrefs.HasKey(AppCrashDetector.ApplicationPausedKey));

        Kill();
        Run(appDetector: true);
        Assert.Equal(["crash"], crashes);
    }

    [Fact]
    public void A_second_detector_destroys_its_whole_object()
    {
        Run(appDetector: true);
        var second = new GameObject("second");
        second.AddComponent<AppCrashDetector>();
        Step();

        // The variable is the GameObject and not the component, so this shows that the whole
        // object is gone.
        Assert.True(second == null);
    }

    [Fact]
    public void In_the_app_s_service_object_a_crash_is_queued_once_and_costs_five_points_once()
    {
        CreateServices();
        Step(2);
        Kill();
        // The second set of services finds the killed run. One crash marker and a score of exactly
        // -5 show that neither the queue nor the rating handles the crash twice.
        CreateServices();
        Step(2);

        Assert.Equal(1, MarkerLines.Count(line => line.Contains("\"AppCrashDetected\"")));
        Assert.Equal(-5, RatingManager.Instance!.currentRatingScore);
    }
}
