/*
 * Calls the app's analytics methods and checks which engine events come out. The constructor
 * subscribes a list to the static Sent event, so each test reads its records in the order they
 * were sent, and Dispose unsubscribes before the base teardown. Some tests also look at the log,
 * the stored preferences or the remembered screen names.
 */
using Tavlo.App.Services;
using Tavlo.Engine.Analytics;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Services;

public sealed class AnalyticsFacadeTests : ServicesTest
{
    private readonly List<AnalyticsRecord> sent = new();

    public AnalyticsFacadeTests() => AnalyticsEvent.Sent += sent.Add;

    public override void Dispose()
    {
        // This removes the constructor's subscription although sent.Add is written anew, because
        // delegates with the same target and method are equal.
        AnalyticsEvent.Sent -= sent.Add;
        base.Dispose();
    }

    [Fact]
    public void The_cube_button_gives_the_external_action_with_the_platform_in_the_sink_and_the_log()
    {
        Analytics.GeneralAction.NeedCubeBtnClick(Application.platform.ToString());

        var record = Assert.Single(sent);
        Assert.Equal(AnalyticsEventKind.Custom, record.Kind);
        Assert.Equal("ExternalAction", record.Name);
        Assert.Equal(Application.platform.ToString(), record.Values["NeedACubeBtn"]);
        Assert.Contains(Log, line => line.StartsWith("Analytics: Custom ExternalAction {NeedACubeBtn: "));
    }

    [Fact]
    public void An_empty_screen_name_revisits_the_last_screen_and_sends_nothing_without_one()
    {
        // The first empty name has no earlier screen to repeat, so nothing is sent. The last one
        // repeats "Viewer", which gives three records for four calls and leaves both the current
        // and the last screen at "Viewer".
        Analytics.GeneralAction.ScreenChange("");
        Analytics.GeneralAction.ScreenChange("Browser");
        Analytics.GeneralAction.ScreenChange("Viewer");
        Analytics.GeneralAction.ScreenChange("");

        Assert.Equal(["Browser", "Viewer", "Viewer"], sent.Select(record => record.Name));
        Assert.All(sent, record => Assert.Equal(AnalyticsEventKind.ScreenVisit, record.Kind));
        Assert.Equal(("Viewer", "Viewer"), (Analytics.GeneralAction.currScreen, Analytics.GeneralAction.lastScreen));
    }

    [Fact]
    public void The_tutorial_is_a_first_time_until_its_start_is_stored_and_a_revisit_after()
    {
        // The first Start stores the flag, yet the Step after it still counts as a first time. The
        // kind is therefore decided when the tutorial starts and holds until the next Start, which
        // finds the flag and turns the rest into a revisit.
        Analytics.Tutorial.Start();
        Analytics.Tutorial.Step(3);
        Analytics.Tutorial.Start();
        Analytics.Tutorial.Complete();

        Assert.Equal(
            ["TutorialStart FirstTime", "TutorialStep FirstTime", "TutorialStart Revisit", "TutorialComplete Revisit"],
            sent.Select(record => record.Kind + " " + record.Name));
        Assert.Equal(3, sent[1].Values["step_index"]);
        Assert.Equal("true", PlayerPrefs.GetString("TutorialStart"));
    }

    [Fact]
    public void Activities_cards_and_accounts_map_to_their_engine_events()
    {
        // The order of the calls matters, because the value checks below pick records by position:
        // index 4 is the URL scheme share and index 5 the account switch.
        Analytics.Activity.Start("solar");
        Analytics.Activity.Quit();
        Analytics.Card.Progress("card-1", 2);
        Analytics.Quiz.CardComplete("quiz-1");
        Analytics.Social.URLScheme("open", "ABC123");
        Analytics.UserAccount.Switch("old", "new");
        Analytics.VO.Stop("vo-1");

        Assert.Equal(
            ["LevelStart solar", "LevelQuit solar", "AchievementStep card-1", "AchievementUnlocked quiz-1",
             "SocialShareAccept URLScheme", "Custom UserAccount", "Custom VO"],
            sent.Select(record => record.Kind + " " + record.Name));
        Assert.Equal("new", sent[5].Values["newUID"]);
        Assert.Equal("ABC123", sent[4].Values["sender_id"]);
    }
}
