/*
 * Checks how a rating score grows from flow events, timers and direct calls, and when it opens the
 * review popup. StartRating puts the flow events, the timers and the rating manager on one object,
 * sets the threshold, steps a frame so that they start, and then clears the stored score and
 * prompt count. Score and count live in the player preferences and so survive a restart, while the
 * rule of one prompt per run is kept in memory. Time is simulated, so minutes of tracking or app
 * use pass in stepped frames.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Services;

public sealed class RatingPromptTests : ServicesTest
{
    private RatingManager rating = null!;
    private TimeUtilities timers = null!;
    private readonly List<string> fired = new();
    /// <summary>
    /// Evaluated anew at each use, so it also sees lines logged after the test began.
    /// </summary>
    private IEnumerable<string> Opened => Log.Where(line => line.Contains("market://"));

    /// <summary>
    /// The flow events come first, because the listeners made below register with that manager on
    /// construction. Threshold and disabled flag are set before the first step, so they are in
    /// place when the manager starts.
    /// </summary>
    private void StartRating(int requiredScore = 10, bool disabled = false, Action<GameObject>? before = null)
    {
        var holder = new GameObject("rating");
        AddFlowEvents(holder);
        timers = holder.AddComponent<TimeUtilities>();
        before?.Invoke(holder);
        rating = holder.AddComponent<RatingManagerLumacle>();
        rating.popup = Popup;
        rating.requiredScore = requiredScore;
        rating.disableRatingPopup = disabled;
        foreach (var name in new[] { "SpentAMinuteTrackingCube", "SpentTenMinutesInApp" })
            _ = new FlowEventListener(() => fired.Add(name), name, false);
        Step();
        // Stored values from an earlier run would shift the sums, so they are cleared once the
        // manager has loaded them.
        rating.ResetScoresAndReviewPromptCount();
    }

    [Fact]
    public void A_prompt_opens_at_the_threshold_which_then_doubles_and_no_second_prompt_opens_in_the_run()
    {
        StartRating();

        rating.AddToUsersRatingsScore(9);
        Assert.Equal(0, Popup.OpenedCount);
        Assert.Contains("currentRatingScore: 9, 1 more points required to trigger review prompt", Log);
        rating.AddToUsersRatingsScore(1);
        Assert.Equal(1, Popup.OpenedCount);
        // Reaching 10 opened the prompt and doubled the threshold from 10 to 20.
        Assert.Equal(20, rating.multipliedRequiredScore);
        Assert.Equal(1, PlayerPrefs.GetInt("howManyTimesPromptedReview"));
        Assert.Contains("User should now get prompt to review app. currentRatingScore: 10 multipliedRequiredScore: 20", Log);

        // 10 + 15 = 25 passes the new threshold of 20, but this run has had its prompt. The score
        // is still added and stored.
        rating.AddToUsersRatingsScore(15);
        Assert.Equal(1, Popup.OpenedCount);
        Assert.Equal(25, PlayerPrefs.GetInt("currentRatingScore"));
        Assert.Contains("should prompt but already prompted this session", Log);
    }

    [Fact]
    public void The_prompt_shows_its_texts_with_the_app_name_and_Sure_opens_the_review_link()
    {
        StartRating();
        rating.AddToUsersRatingsScore(10);

        Assert.Equal(("App Rating", "If you are enjoying " + Application.productName + " please leave us a review.", "Sure!", "No thanks"), Popup.Texts);
        Popup.Answer(true);

        Assert.False(Popup.IsOpen);
        // The engine refuses the store address and logs it, and that line is the proof that the
        // link was requested.
        Assert.Equal(["OpenURL refused an address that is not http, https or mailto: market://details?id=" + Application.identifier], Opened);
        Assert.Contains("Should be closing the popup now?", Log);
    }

    [Fact]
    public void No_thanks_opens_nothing()
    {
        StartRating();
        rating.AddToUsersRatingsScore(10);

        Popup.Answer(false);

        Assert.Empty(Opened);
        Assert.False(Popup.IsOpen);
    }

    [Fact]
    public void With_the_popup_disabled_reaching_the_threshold_puts_a_positive_score_back_to_zero_and_changes_no_count()
    {
        StartRating(disabled: true);

        // 12 passes the threshold of 10, so the score returns to zero. As no prompt was shown, the
        // count stays at 0 and the threshold at 10.
        rating.AddToUsersRatingsScore(12);

        Assert.Equal(0, rating.currentRatingScore);
        Assert.Equal(0, PlayerPrefs.GetInt("currentRatingScore"));
        Assert.Equal(0, rating.howManyTimesPromptedReview);
        Assert.Equal(10, rating.multipliedRequiredScore);
        Assert.Equal(0, Popup.OpenedCount);
    }

    [Fact]
    public void A_crash_at_start_takes_five_points_once_and_the_score_may_go_negative()
    {
        StartRating();

        FlowEventManager.Fire("AppCrashDetected");
        // The second crash event in the same run is ignored; otherwise the score would be -10.
        FlowEventManager.Fire("AppCrashDetected");

        Assert.Equal(-5, rating.currentRatingScore);
    }

    [Fact]
    public void The_score_and_prompt_count_persist_across_runs()
    {
        StartRating();
        rating.AddToUsersRatingsScore(10);
        Restart();

        // A new manager that is not reset, so its 10 points and one prompt can only come from the
        // stored values. The flag for this session starts as false.
        var next = new GameObject("rating").AddComponent<RatingManager>();
        next.popup = Popup;
        next.requiredScore = 10;
        Step();

        Assert.Equal(10, next.currentRatingScore);
        Assert.Equal(1, next.howManyTimesPromptedReview);
        Assert.False(next.alreadyPromptedThisSession);
    }

    [Fact]
    public void Tracking_the_cube_for_a_minute_in_total_fires_once_and_adds_two_points()
    {
        // A high threshold keeps the prompt out of the way of the score being checked.
        StartRating(requiredScore: 100);

        TavloMessenger.Broadcast("TAVLOOnTrackingFound");
        Host.StepSeconds(40f);
        TavloMessenger.Broadcast("TAVLOOnTrackingLost");
        Host.StepSeconds(30f);
        Assert.Empty(fired);
        TavloMessenger.Broadcast("TAVLOOnTrackingFound");
        // Only tracked time counts: 40 s + 21 s = 61 s passes the minute, while the 30 s in
        // between do not.
        Host.StepSeconds(21f);
        TavloMessenger.Broadcast("TAVLOOnTrackingLost");
        // The one-minute timer ran once and is gone, so this start only logs the missing timer,
        // and 70 s more fire nothing.
        TavloMessenger.Broadcast("TAVLOOnTrackingFound");
        Host.StepSeconds(70f);

        Assert.Equal(["SpentAMinuteTrackingCube"], fired);
        Assert.Equal(2, rating.currentRatingScore);
        Assert.Contains("Tried to start a timer that doesn't exist", Log);
    }

    [Fact]
    public void Ten_minutes_of_scaled_time_fire_the_app_time_event_each_time()
    {
        StartRating(requiredScore: 100);
        Time.timeScale = 2f;
        try
        {
            // At double speed 301 s count as 602 s and pass the first ten minutes; 300 s more make
            // 1202 s and pass the second. Each event adds one point.
            Host.StepSeconds(301f, 0.1f);
            Assert.Equal(["SpentTenMinutesInApp"], fired);
            Host.StepSeconds(300f, 0.1f);
            Assert.Equal(["SpentTenMinutesInApp", "SpentTenMinutesInApp"], fired);
            Assert.Equal(2, rating.currentRatingScore);
        }
        finally
        {
            // The time scale is static, so it is restored even when a check fails, or later tests
            // would run at double speed.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Timed_items_turn_whole_minutes_into_points()
    {
        StartRating(requiredScore: 1000);

        rating.AddToTimedItems("trackingCube", 60f);
        rating.AddToTimedItems("trackingCube", 150f);
        rating.AddToTimedItems("aRMode", 61f);
        rating.AddToTimedItems("Test", 3.9f);
        rating.AddToTimedItems("other", 500f);

        // Fractions are dropped: 61 s of "aRMode" give 1 point and 3.9 of "Test" give 3, while the
        // two "trackingCube" calls make 4 together. The unknown name is only logged, so its 500 s
        // add nothing.
        Assert.Equal(4 + 1 + 3, rating.currentRatingScore);
        Assert.Contains("base unknown timed item! other", Log);
    }
}
