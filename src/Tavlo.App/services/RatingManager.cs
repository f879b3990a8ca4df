/*
 * Turns flow events, timers and timed items into points, and opens a review dialogue once the
 * stored score is high enough. Awake claims the single instance and loads the score and prompt
 * count; Start then checks the popup and registers the listeners, so popup has to be set before
 * Start runs. Points are added through AddToUsersRatingsScore, which stores the new score before
 * DetermineIfWeShouldPromptReview compares it and may call PromptToRateApp. The threshold in
 * multipliedRequiredScore is derived from the prompt count, so it has to be recalculated whenever
 * that count changes.
 */
using System.Globalization;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Wiring;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Services;

/// <summary>
/// Keeps a satisfaction score from flow events and, when it reaches a threshold that grows with every prompt
/// shown, asks the user to review the app. The score is not reset by a prompt: the next one waits until the
/// same score reaches the raised threshold.
/// </summary>
public class RatingManager : Behaviour
{
    public const string ScoreKey = "currentRatingScore";
    public const string PromptCountKey = "howManyTimesPromptedReview";
    public const string TenMinutesTimer = "SpentTenMinutesInApp";
    public const string TrackingCubeTimer = "SpentAMinuteTrackingCube";
    public const string ReviewAddressPrefix = "market://details?id=";

    public static RatingManager? Instance { get; private set; }

    /// <summary>The popup service's confirmation dialogue; the builder of the services object hands it in.</summary>
    public IRatingPopup? popup;

    public int currentRatingScore;
    public int requiredScore = 10;
    /// <summary>
    /// Derived from requiredScore and the prompt count; a change to requiredScore takes effect only
    /// at the next recalculation.
    /// </summary>
    public int multipliedRequiredScore;
    public int howManyTimesPromptedReview;
    /// <summary>
    /// Kept in memory only and set by PromptToRateApp, so a new run may prompt again.
    /// </summary>
    public bool alreadyPromptedThisSession;
    public bool shouldOnlyPromptOncePerSession = true;
    public bool disableRatingPopup;

    protected override void Awake()
    {
        // A duplicate leaves here before it reads or writes any stored value.
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyObject))
            return;
        Instance = this;
        // The score key stands for both values, because the first run writes the two together.
        if (PlayerPrefs.HasKey(ScoreKey))
        {
            currentRatingScore = PlayerPrefs.GetInt(ScoreKey);
            howManyTimesPromptedReview = PlayerPrefs.GetInt(PromptCountKey);
        }
        else
        {
            currentRatingScore = 0;
            howManyTimesPromptedReview = 0;
            PlayerPrefs.SetInt(ScoreKey, 0);
            PlayerPrefs.SetInt(PromptCountKey, 0);
        }
        CalculateMultipliedRequiredScore();
    }

    private IRatingPopup Popup => MissingServiceException.Require(popup, nameof(RatingManager));

    protected override void Start()
    {
        // A refused duplicate must not register, or each event would score twice.
        if (Instance != this)
            return;
        // Read only for its check, so that a missing popup shows up at start and not at the first
        // prompt.
        _ = Popup;
        RegisterRatingEvents();
    }

    protected override void OnDestroy()
    {
        // The tracking handlers are static, so a duplicate that got past this test would remove
        // the holder's listeners too.
        if (Instance != this)
            return;
        Instance = null;
        TavloMessenger.RemoveListener("TAVLOOnTrackingFound", OnTrackingFound);
        TavloMessenger.RemoveListener("TAVLOOnTrackingLost", OnTrackingLost);
    }

    protected virtual void RegisterRatingEvents()
    {
        _ = new FlowEventListener(() => AddToUsersRatingsScore(RatingValues.appCrashed), nameof(FlowEvents.AppEvents.AppCrashDetected), true);
        var timers = TimeUtilities.Instance;
        // The timer only fires a flow event; the listener registered under the same name turns
        // that event into points.
        timers?.ConstuctTimer(TenMinutesTimer, 600f, () => FlowEventManager.Fire(TenMinutesTimer), shouldRepeat: true, shouldAutoStart: true);
        Keep(TenMinutesTimer, () => RatingValues.spendTenMinutesInApp);
        // Does not start by itself: OnTrackingFound starts it and OnTrackingLost pauses it, so the
        // time counts towards tracking only.
        timers?.ConstuctTimer(TrackingCubeTimer, 60f, () => FlowEventManager.Fire(TrackingCubeTimer), shouldRepeat: false, shouldAutoStart: false);
        Keep(TrackingCubeTimer, () => RatingValues.spentMinuteTrackingCube);
        TavloMessenger.AddListener("TAVLOOnTrackingFound", OnTrackingFound);
        TavloMessenger.AddListener("TAVLOOnTrackingLost", OnTrackingLost);
        Keep(nameof(FlowEvents.AppEvents.StampedObject), () => RatingValues.stampedAnObject);
        Keep(nameof(FlowEvents.AppEvents.PlacedObject), () => RatingValues.placedAnObject);
        Keep(nameof(FlowEvents.AppEvents.ReportedProblem), () => RatingValues.reportedAProblem);
    }

    /// <summary>
    /// Takes a function instead of a number, so that the RatingValues field is read at each event
    /// and a later change to it counts.
    /// </summary>
    private void Keep(string eventName, Func<int> points) =>
        _ = new FlowEventListener(() => AddToUsersRatingsScore(points()), eventName, false);

    private static void OnTrackingFound() => TimeUtilities.Instance?.StartTimer(TrackingCubeTimer);

    private static void OnTrackingLost() => TimeUtilities.Instance?.PauseTimer(TrackingCubeTimer);

    /// <summary>
    /// The score has no lower limit: a crash at 0 leaves -5, and a threshold of 10 is then 15
    /// points away.
    /// </summary>
    public void AddToUsersRatingsScore(int scoreToAdd)
    {
        currentRatingScore += scoreToAdd;
        Store(ScoreKey, currentRatingScore);
        DetermineIfWeShouldPromptReview();
    }

    protected virtual void DetermineIfWeShouldPromptReview()
    {
        // Tested before the score, so after a prompt this message is logged on each score change,
        // whatever the score is.
        if (shouldOnlyPromptOncePerSession && alreadyPromptedThisSession)
        {
            TavloDebugLogger.LogInfo("should prompt but already prompted this session");
            return;
        }
        if (currentRatingScore < multipliedRequiredScore)
        {
            TavloDebugLogger.LogInfo(string.Format(CultureInfo.InvariantCulture,
                "currentRatingScore: {0}, {1} more points required to trigger review prompt",
                currentRatingScore, multipliedRequiredScore - currentRatingScore));
            return;
        }
        PromptToRateApp();
        // PromptToRateApp has already raised the threshold by now: a first prompt at score 10 logs
        // 10 and 20.
        TavloDebugLogger.LogInfo(string.Format(CultureInfo.InvariantCulture,
            "User should now get prompt to review app. currentRatingScore: {0} multipliedRequiredScore: {1}",
            currentRatingScore, multipliedRequiredScore));
    }

    /// <summary>
    /// A direct call skips both the score test and the once-per-session test.
    /// </summary>
    public void PromptToRateApp()
    {
        // With the popup disabled, a positive score starts again from 0, while the prompt count
        // and the threshold stay as they are. A negative score is kept.
        if (disableRatingPopup)
        {
            if (currentRatingScore > 0)
            {
                currentRatingScore = 0;
                Store(ScoreKey, 0);
            }
            return;
        }
        TavloDebugLogger.LogInfo("PromptToRateApp()");
        // Count, threshold and session flag are updated before the dialogue opens, so a run killed
        // while it shows has still counted the prompt.
        howManyTimesPromptedReview++;
        Store(PromptCountKey, howManyTimesPromptedReview);
        CalculateMultipliedRequiredScore();
        alreadyPromptedThisSession = true;
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        // The app name replaces "___" after translation, so a translated message has to keep that
        // marker for the name to appear.
        Popup.OpenConfirmation(
            Translate("AppRating_title", "App Rating"),
            Translate("AppRating_Message", "If you are enjoying ___ please leave us a review.").Replace("___", appName),
            Translate("AppRating_Confirm", "Sure!"),
            Translate("AppRating_Deny", "No thanks"),
            confirmed =>
            {
                SendToRateApp(confirmed);
                TavloDebugLogger.LogInfo("Should be closing the popup now?");
                Popup.Close();
            });
        // Runs when OpenConfirmation returns and not from the answer callback, so an override
        // can't rely on an answer being there.
        PostPromptRateApp();
    }

    protected virtual void PostPromptRateApp()
    {
    }

    public void SendToRateApp(bool agreedToRate)
    {
        TavloDebugLogger.LogInfo("SendToRateApp()");
        if (agreedToRate)
            Application.OpenURL(ReviewAddressPrefix + Application.identifier);
    }

    /// <summary>
    /// Takes seconds and rewards whole minutes: 150 seconds of "trackingCube" give 2 minutes times
    /// 2, so 4 points. The comparison is strict, so exactly 60 seconds add nothing.
    /// </summary>
    public virtual void AddToTimedItems(string itemName, float timeToAdd)
    {
        int wholeMinutes = (int)MathF.Floor(timeToAdd / 60f);
        switch (itemName)
        {
            case "aRMode":
                if (timeToAdd > 60f)
                    AddToUsersRatingsScore(wholeMinutes * RatingValues.spendTenMinutesInApp);
                break;
            case "trackingCube":
                if (timeToAdd > 60f)
                    AddToUsersRatingsScore(wholeMinutes * RatingValues.spentMinuteTrackingCube);
                break;
            case "Test":
                TavloDebugLogger.LogInfo("Test timer is working, the stopwatch value will be added to RatingManager.currentScore");
                // The test items give one point per second, with the fraction cut off: 12.9 adds
                // 12.
                AddToUsersRatingsScore((int)timeToAdd);
                break;
            case "Test 2":
                TavloDebugLogger.LogInfo("Test 2 timer is working, the stopwatch value will be added to RatingManager.currentScore");
                AddToUsersRatingsScore((int)timeToAdd);
                break;
            default:
                TavloDebugLogger.LogInfo("base unknown timed item! " + itemName);
                break;
        }
    }

    /// <summary>
    /// With requiredScore 10 the threshold is 10 before any prompt, 20 after one and 30 after two.
    /// </summary>
    protected virtual void CalculateMultipliedRequiredScore() =>
        multipliedRequiredScore = requiredScore * (howManyTimesPromptedReview + 1);

    public void ResetScoresAndReviewPromptCount()
    {
        currentRatingScore = 0;
        howManyTimesPromptedReview = 0;
        PlayerPrefs.SetInt(ScoreKey, 0);
        PlayerPrefs.SetInt(PromptCountKey, 0);
        // Equals the base formula at a count of zero. The session flag is left alone, so a prompt
        // already shown can still hold back the next one.
        multipliedRequiredScore = requiredScore;
    }

    /// <summary>
    /// Deducts once even when both detectors report a crash; a missing detector counts as no crash.
    /// </summary>
    public void CheckForCrashOnPreviousRun()
    {
        bool crashed = (CrashDetector.Instance?.crashDetectedFromPreviousRun ?? false)
            || (Lumacle.CrashDetector.Instance?.crashDetectedFromPreviousRun ?? false);
        if (crashed)
            AddToUsersRatingsScore(RatingValues.appCrashed);
    }

    /// <summary>The preference store keeps values in memory until saved; the score must outlive a killed run.</summary>
    private static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Without a translation manager the default text is used, so the dialogue can still open.
    /// </summary>
    private static string Translate(string key, string defaultText) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultText) : defaultText;
}
