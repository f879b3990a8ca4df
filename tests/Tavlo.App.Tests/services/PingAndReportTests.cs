/*
 * Runs the event queue, the account ping and the view, favourite and report posts against a test
 * service, then compares the rows it stored. Fired flow events land in the queue, and the ping
 * carries that queue to the dashboard and empties it when it succeeds. Views, favourites and
 * reports are posted to the functions address instead. Replies arrive in real time while the
 * engine moves only when stepped, so tests wait by stepping frames until a log line or a callback
 * shows the result.
 */
using System.Collections;
using System.Diagnostics;
using Tavlo.App.Accounts;
using Tavlo.App.Services;
using Tavlo.Engine.Objects;
using Tavlo.App.Tests.Accounts;

namespace Tavlo.App.Tests.Services;

public sealed class PingAndReportTests : ServicesTest, IClassFixture<AnalyticsService>
{
    private readonly AnalyticsService service;
    private readonly AnalyticsManager queue;
    private readonly AnalyticsAndRepotIO reports;
    private readonly TavloUserAccount account;

    public PingAndReportTests(AnalyticsService service)
    {
        this.service = service;
        // The service is a class fixture shared by the tests, so rows left by an earlier one would
        // spoil the counts.
        foreach (var table in new[] { "analytics_markers", "analytics_counts", "analytics_unique_views", "analytics_reports" })
            service.Clear(table);
        var holder = new GameObject("services");
        AddFlowEvents(holder);
        queue = holder.AddComponent<AnalyticsManagerLumacle>();
        reports = holder.AddComponent<AnalyticsAndRepotIO>();
        // A static field that outlives a test; setting it here undoes the address another test may
        // have left in it.
        AnalyticsAndRepotIO.functionsBase = service.Functions;
        account = new GameObject("account").AddComponent<TavloUserAccount>();
        account.eventQueue = queue;
        account.WithStandIns();
        account.appName = "Tavlo Viewer";
        account.appProtocol = "tavlo";
        account.networkReachable = () => true;
        // Keeps a sign-in from opening a real browser.
        account.browserOpener = _ => { };
        account.UseDashboard(service.Live, service.Staging);
        Step(2);
    }

    [Fact]
    public void The_ping_delivers_the_queue_as_events_and_a_failed_ping_keeps_every_marker_for_the_next()
    {
        // A local port where nothing is expected to answer, so the ping fails at the connection.
        account.UseDashboard("http://127.0.0.1:1/dashboard", "http://127.0.0.1:1/dashboard-staging");
        FlowEventManager.Fire("ViewedObject");

        Assert.Equal("error", Ping());
        // "AppStart" was queued by the startup itself, ahead of the event fired above.
        Assert.Equal(["AppStart", "ViewedObject"], Types(queue.PeekEventQueue()));
        Assert.Empty(service.Rows("analytics_markers", "type"));

        account.UseDashboard(service.Live, service.Staging);
        Assert.NotEqual("error", Ping());

        Assert.Equal(["AppStart " + account.DeviceUDID, "ViewedObject " + account.DeviceUDID], service.Rows("analytics_markers", "type, device_id"));
        Assert.Equal("", queue.PeekEventQueue());
    }

    [Fact]
    public void Views_send_one_unique_view_per_code_and_device_and_a_view_post_each_time()
    {
        reports.ViewObj("EARTH1");
        // The first view has to finish completely, because the code is marked as viewed only after
        // its unique post succeeded. A second view sent earlier could count as unique again.
        WaitFor(() => Log.Count(line => line.StartsWith("SendAnalytics complete!")) == 1 && Log.Contains("SendUniqueView complete! "));
        reports.ViewObj("EARTH1");
        reports.FavoriteObj("EARTH1");
        reports.UnFavoriteObj("EARTH1");
        reports.ViewObj("../x");
        // Four posts in total: two views, one favourite and one unfavourite. The code "../x" is
        // turned down and sends none.
        WaitFor(() => Log.Count(line => line.StartsWith("SendAnalytics complete!")) == 4);

        Assert.Equal(["EARTH1 favorites 1", "EARTH1 unFavorites 1", "EARTH1 views 2"], service.Rows("analytics_counts", "code, category, count").Order(StringComparer.Ordinal));
        Assert.Equal(["EARTH1 1"], service.Rows("analytics_unique_views", "code, count"));
        Assert.True(File.Exists(Path.Combine(DataFolder, "Lumacle", "ViewedObjs", "EARTH1")));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "Lumacle", "x")));

        // With this flag the viewed mark is ignored, so the third view raises the unique count to
        // 2.
        reports.alwaysReportUnique = true;
        reports.ViewObj("EARTH1");
        WaitFor(() => Log.Count(line => line == "SendUniqueView complete! ") == 2);
        Assert.Equal(["EARTH1 2"], service.Rows("analytics_unique_views", "code, count"));
    }

    [Fact]
    public void A_code_is_marked_as_viewed_only_once_its_unique_view_post_succeeded()
    {
        // Makes the post fail, which must leave the code unmarked so that the next view tries
        // again.
        AnalyticsAndRepotIO.functionsBase = "http://127.0.0.1:1/functions";
        reports.ViewObj("VOLCAN");
        WaitFor(() => Log.Any(line => line.StartsWith("SendUniqueView Error = ")));
        Assert.False(reports.HasViewedBefore("VOLCAN"));

        AnalyticsAndRepotIO.functionsBase = service.Functions;
        reports.ViewObj("VOLCAN");
        WaitFor(() => Log.Contains("SendUniqueView complete! "));
        Assert.True(reports.HasViewedBefore("VOLCAN"));
    }

    [Fact]
    public void A_report_goes_out_only_with_an_active_account_and_is_stored_with_its_reporter()
    {
        // Nobody is signed in yet, so 30 frames pass without any log line from the report.
        reports.ReportObject("EARTH1", "Broken", "does not load");
        Step(30);
        Assert.DoesNotContain(Log, line => line.StartsWith("SendReport"));

        // The sign-in happens on the service's side for this device; the account learns of it only
        // through the ping that follows.
        service.SignInOnPage(account.DeviceUDID);
        Ping();
        Assert.True(account.IsSignin);
        reports.ReportObject("EARTH1", "Broken", "");
        WaitFor(() => Log.Any(line => line.StartsWith("SendReport")));

        Assert.Contains("SendReport complete!", Log);
        Assert.Equal(["EARTH1 " + account.UserID + " Broken "], service.Rows("analytics_reports", "code, reporter_id, reason, comment"));
    }

    /// <summary>
    /// Runs the ping as a coroutine and returns its reply. If the routine ends without one, the
    /// result becomes "none", so the wait still finishes.
    /// </summary>
    private string Ping()
    {
        string? result = null;
        account.StartCoroutine(Capture(account.PingServerForSignInState(reply => result = reply, "", true), () => result ??= "none"));
        WaitFor(() => result != null);
        return result!;
    }

    /// <summary>
    /// Passes on whatever the inner routine yields, so the engine waits as it would for the routine
    /// itself, and calls done after its last step.
    /// </summary>
    private static IEnumerator Capture(IEnumerator routine, Action done)
    {
        while (routine.MoveNext())
            yield return routine.Current;
        done();
    }

    /// <summary>
    /// Gives up after 20 s of real time and puts the last ten log lines in the message. The short
    /// sleep leaves time for network replies between frames.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, "timed out; log: " + string.Join(" | ", Log.TakeLast(10)));
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// An empty queue is the empty string, which is not valid JSON, so it is handled before
    /// parsing.
    /// </summary>
    private static string[] Types(string queue) =>
        queue.Length == 0 ? [] : System.Text.Json.JsonDocument.Parse(queue).RootElement.EnumerateArray().Select(e => e.GetProperty("type").GetString()!).ToArray();
}
