/*
 * Turns typed analytics calls into records that are logged and then handed to listeners. The
 * public methods fix the event kind, choose which argument becomes the record's name and put what
 * is left into named values. They meet in Send, which logs the record and raises Sent on the
 * calling thread, so a slow listener holds up the caller.
 */
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Analytics;

/// <summary>
/// The engine's analytics sink. There is no analytics back end on the desktop: every event is written to the
/// engine log, and listeners of <see cref="Sent"/> (tests, a future uploader) hear it as a record.
/// </summary>
public static class AnalyticsEvent
{
    /// <summary>
    /// Shared by the events that carry no values, so these allocate no dictionary. It must stay
    /// empty, because many records point at it.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object> NoValues = new Dictionary<string, object>();

    public static event Action<AnalyticsRecord>? Sent;

    /// <summary>
    /// The caller's dictionary is copied, so entries it adds or removes later do not change a
    /// record that a listener kept. The values themselves are not cloned.
    /// </summary>
    public static void Custom(string customEventName, IDictionary<string, object>? eventData = null) =>
        Send(AnalyticsEventKind.Custom, customEventName, eventData is null ? NoValues : new Dictionary<string, object>(eventData));

    public static void ScreenVisit(string screenName) => Send(AnalyticsEventKind.ScreenVisit, screenName, NoValues);

    public static void LevelStart(string levelName) => Send(AnalyticsEventKind.LevelStart, levelName, NoValues);

    public static void LevelComplete(string levelName) => Send(AnalyticsEventKind.LevelComplete, levelName, NoValues);

    public static void LevelQuit(string levelName) => Send(AnalyticsEventKind.LevelQuit, levelName, NoValues);

    /// <summary>
    /// The achievement is the record's name and the step a value: step 2 of "first_win" is logged
    /// as "Analytics: AchievementStep first_win {step_index: 2}".
    /// </summary>
    public static void AchievementStep(int stepIndex, string achievementId) =>
        Send(AnalyticsEventKind.AchievementStep, achievementId, new Dictionary<string, object> { ["step_index"] = stepIndex });

    public static void AchievementUnlocked(string achievementId) => Send(AnalyticsEventKind.AchievementUnlocked, achievementId, NoValues);

    public static void SocialShareAccept(string shareType, string socialNetwork, string senderId) =>
        Send(AnalyticsEventKind.SocialShareAccept, shareType,
            new Dictionary<string, object> { ["social_network"] = socialNetwork, ["sender_id"] = senderId });

    public static void TutorialStart(string tutorialId) => Send(AnalyticsEventKind.TutorialStart, tutorialId, NoValues);

    public static void TutorialSkip(string tutorialId) => Send(AnalyticsEventKind.TutorialSkip, tutorialId, NoValues);

    public static void TutorialComplete(string tutorialId) => Send(AnalyticsEventKind.TutorialComplete, tutorialId, NoValues);

    public static void TutorialStep(int stepIndex, string tutorialId) =>
        Send(AnalyticsEventKind.TutorialStep, tutorialId, new Dictionary<string, object> { ["step_index"] = stepIndex });

    private static void Send(AnalyticsEventKind kind, string name, IReadOnlyDictionary<string, object> values)
    {
        // A null name becomes empty here, so listeners need no null check on it.
        var record = new AnalyticsRecord(kind, name ?? "", values);
        Debug.Log("Analytics: " + record);
        // Logging comes first, so the event is in the log even when a listener throws. The
        // exception ends here and does not reach the game code that reported the event.
        try { Sent?.Invoke(record); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
