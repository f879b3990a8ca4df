/*
 * Turns the app's reported actions into engine analytics events. Callers use the static operations
 * directly, and most of them map their arguments straight onto one event. Screen, activity and
 * tutorial reports also lean on remembered static values, so the order of their calls matters: the
 * start of an activity or tutorial sets the ID that later calls without one report. ResetState
 * restores those values in memory only, while the tutorial's first-start flag lives in PlayerPrefs
 * and outlasts it.
 */
using Tavlo.Engine.Analytics;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Services;

/// <summary>
/// The app's reported actions over the engine's analytics events: one class per area, one operation per
/// action, each turning its arguments into one engine event.
/// </summary>
public static class Analytics
{
    public const string TutorialStartKey = "TutorialStart";

    /// <summary>Puts the remembered screens, activity and tutorial back to their values at start.</summary>
    public static void ResetState()
    {
        GeneralAction.currScreen = "";
        GeneralAction.lastScreen = "";
        Activity.lastActivityID = "";
        Tutorial.tutorialID = "FirstTime";
    }

    public static class GeneralAction
    {
        public static string currScreen = "";
        public static string lastScreen = "";

        public static void FirstTimeStart(string platform) =>
            AnalyticsEvent.Custom("UniqueUser", new Dictionary<string, object> { ["Platform"] = platform });

        /// <summary>
        /// Shares the event name "ExternalAction" with ReportProblemBtnClick; the dictionary key
        /// tells the two buttons apart and the platform is the value.
        /// </summary>
        public static void NeedCubeBtnClick(string platform) =>
            AnalyticsEvent.Custom("ExternalAction", new Dictionary<string, object> { ["NeedACubeBtn"] = platform });

        public static void ReportProblemBtnClick(string platform) =>
            AnalyticsEvent.Custom("ExternalAction", new Dictionary<string, object> { ["ReportAQuestionBtn"] = platform });

        /// <summary>An empty name revisits the last screen, when there is one.</summary>
        public static void ScreenChange(string screenName)
        {
            // The previous name must be saved before it is overwritten, because the empty-name
            // path below reads it back.
            lastScreen = currScreen;
            currScreen = screenName ?? "";
            if (currScreen.Length > 0)
            {
                AnalyticsEvent.ScreenVisit(currScreen);
                return;
            }
            if (lastScreen.Length == 0)
                return;
            // After "Home", an empty name arrives with lastScreen "Home" and currScreen "": Home
            // is sent as a visit again and then restored, so both fields end as "Home". With no
            // earlier screen both stay empty and nothing is sent.
            AnalyticsEvent.ScreenVisit(lastScreen);
            currScreen = lastScreen;
        }
    }

    public static class Activity
    {
        public static string lastActivityID = "";

        public static void Start(string activityID)
        {
            // Remembered because Quit takes no ID and reports this one.
            lastActivityID = activityID;
            AnalyticsEvent.LevelStart(activityID);
        }

        public static void Complete(string activityID) => AnalyticsEvent.LevelComplete(activityID);

        public static void Quit() => AnalyticsEvent.LevelQuit(lastActivityID);
    }

    public static class Card
    {
        /// <summary>
        /// The engine call takes the step first and the ID second, the reverse of this signature.
        /// Quiz sends the same kinds of event, so only the ID separates a card from a quiz.
        /// </summary>
        public static void Progress(string cardID, int status) => AnalyticsEvent.AchievementStep(status, cardID);

        public static void CardComplete(string cardID) => AnalyticsEvent.AchievementUnlocked(cardID);
    }

    public static class Quiz
    {
        public static void Progress(string quizID, int status) => AnalyticsEvent.AchievementStep(status, quizID);

        public static void CardComplete(string quizID) => AnalyticsEvent.AchievementUnlocked(quizID);
    }

    public static class VO
    {
        public static void Play(string voID) => AnalyticsEvent.Custom("VO", new Dictionary<string, object> { ["Play"] = voID });

        public static void Stop(string voID) => AnalyticsEvent.Custom("VO", new Dictionary<string, object> { ["Stop"] = voID });
    }

    public static class Social
    {
        public static void URLScheme(string action, string ID) => AnalyticsEvent.SocialShareAccept("URLScheme", action, ID);
    }

    public static class UserAccount
    {
        public static void SignIn(string uid) => AnalyticsEvent.Custom("UserAccount", new Dictionary<string, object> { ["UID"] = uid });

        public static void SignOut(string uid) => AnalyticsEvent.Custom("UserAccount", new Dictionary<string, object> { ["UID"] = uid });

        public static void Switch(string oldUID, string newUID) =>
            AnalyticsEvent.Custom("UserAccount", new Dictionary<string, object> { ["oldUID"] = oldUID, ["newUID"] = newUID });
    }

    public static class Tutorial
    {
        public static string tutorialID = "FirstTime";

        public static void Start()
        {
            // The first start finds no stored text, keeps the current tutorialID and stores
            // "true"; a later start finds it and switches to "Revisit". Skip, Complete and Step
            // then report whichever ID was left here.
            if (PlayerPrefs.GetString(TutorialStartKey).Length > 0)
                tutorialID = "Revisit";
            else
                PlayerPrefs.SetString(TutorialStartKey, "true");
            AnalyticsEvent.TutorialStart(tutorialID);
        }

        public static void Skip() => AnalyticsEvent.TutorialSkip(tutorialID);

        public static void Complete() => AnalyticsEvent.TutorialComplete(tutorialID);

        public static void Step(int stepID) => AnalyticsEvent.TutorialStep(stepID, tutorialID);
    }
}
