/*
 * Runs the analytics manager against a marker file and checks which flow events become JSON lines,
 * and how the queue is read and emptied. Tests start a manager, fire flow events by name and
 * compare the file's lines or the returned queue text. Restart ends a run while the file stays, so
 * a later manager carries on with the earlier lines. The clock is under the tests' control, which
 * makes the timestamps exact.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Services;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services;

public sealed class AnalyticsManagerTests : ServicesTest
{
    /// <summary>
    /// The time is in whole seconds and written as a string; moving the clock on by five seconds
    /// turns it into 1798000005.
    /// </summary>
    private const string AppStartLine = "{\"type\":\"AppStart\",\"timeStamp\":\"1798000000\"}";

    /// <summary>
    /// The flow events are added before the manager and the fakes are handed in before the first
    /// step, because that step lets the manager start and record its AppStart.
    /// </summary>
    private AnalyticsManager StartManager()
    {
        var holder = new GameObject("analytics");
        AddFlowEvents(holder);
        var manager = holder.AddComponent<AnalyticsManagerLumacle>();
        HandInFakes(holder);
        Step();
        return manager;
    }

    [Fact]
    public void A_fresh_installation_queues_nothing_and_one_start_queues_exactly_one_AppStart_line()
    {
        var holder = new GameObject("analytics");
        AddFlowEvents(holder);
        var manager = holder.AddComponent<AnalyticsManager>();
        HandInFakes(holder);
        Assert.Equal("", manager.GetEventQueue());
        Assert.Equal("", manager.PeekEventQueue());

        Step(3);

        Assert.Equal([AppStartLine], MarkerLines);
        Assert.Equal(AppStartLine + "\n", File.ReadAllText(MarkerFile));
        // Firing the event by hand adds no second line, so a run holds one AppStart however often
        // the event comes.
        FlowEventManager.Fire("AppStart");
        Assert.Single(MarkerLines);
    }

    [Fact]
    public void Markers_of_one_second_keep_firing_order_and_reading_the_queue_empties_it()
    {
        var manager = StartManager();
        // Four events are fired but only two join the AppStart line: SignIntoApp and
        // OpenedMultipleCollections leave no marker. The queue is a JSON array with a line break
        // after each comma, and once emptied it reads as an empty string, not as "[]".
        FlowEventManager.Fire("ViewedObject");
        FlowEventManager.Fire("ScannedCube");
        FlowEventManager.Fire("SignIntoApp");
        FlowEventManager.Fire("OpenedMultipleCollections");

        string queue = manager.GetEventQueue();

        Assert.Equal("[" + AppStartLine + ",\n{\"type\":\"ViewedObject\",\"timeStamp\":\"1798000000\"},\n{\"type\":\"ScannedCube\",\"timeStamp\":\"1798000000\"}]", queue);
        Assert.Contains("Cleared Analytics Markers", Log);
        Assert.Equal("", manager.GetEventQueue());
        Assert.Equal("", manager.PeekEventQueue());
        Assert.Empty(manager.analyticsMarkers);
    }

    [Fact]
    public void Markers_survive_a_restart_and_a_crash_is_recorded_once_per_run()
    {
        StartManager();
        FlowEventManager.Fire("AppCrashDetected");
        FlowEventManager.Fire("AppCrashDetected");
        Restart();
        Now = Now.AddSeconds(5);
        var manager = StartManager();

        Assert.Equal(["AppStart", "AppCrashDetected", "AppStart"], MarkerLines.Select(TypeOf));
        Assert.EndsWith("\"timeStamp\":\"1798000005\"}", MarkerLines[2]);
        // The file holds the lines of both runs, while the list in memory has only what this run
        // recorded.
        Assert.Single(manager.analyticsMarkers);
    }

    [Fact]
    public void Removing_delivered_markers_keeps_those_recorded_meanwhile()
    {
        var manager = StartManager();
        // Peeking leaves the file as it is. The text it returned later tells the manager which
        // lines were delivered, so the marker fired in between stays.
        string sent = manager.PeekEventQueue();
        FlowEventManager.Fire("ViewedObject");

        manager.RemoveSentMarkers(sent);

        Assert.Equal(["ViewedObject"], MarkerLines.Select(TypeOf));
    }

    [Fact]
    public void A_marker_file_that_cannot_be_written_is_logged_and_the_dispatch_still_ends_with_the_asset_release()
    {
        // A directory at the marker file's path makes each attempt to write the file fail.
        Directory.CreateDirectory(MarkerFile);
        var manager = StartManager();
        int releases = AssetReleases;
        var heard = new List<string>();
        // Registered after the manager, so it also shows that the failed write does not stop the
        // dispatch from reaching other listeners.
        _ = new FlowEventListener(() => heard.Add("after"), "ViewedObject", false);

        FlowEventManager.Fire("ViewedObject");

        Assert.Equal(["after"], heard);
        Assert.Equal(releases + 1, AssetReleases);
        Assert.Contains(Log, line => line.StartsWith("Could not record the analytics marker ViewedObject"));
        Assert.Equal("", manager.GetEventQueue());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_markers_are_recorded_once()
    {
        var first = StartManager();
        var second = new GameObject("again").AddComponent<AnalyticsManagerLumacle>();
        Step(2);

        FlowEventManager.Fire("ViewedObject");

        Assert.Same(first, AnalyticsManager.Instance);
        // The variable still holds a C# reference, so the engine's own == is used, which treats a
        // destroyed object as null.
        Assert.True(second == null);
        Assert.Equal(["AppStart", "ViewedObject"], MarkerLines.Select(TypeOf));
    }

    private static string TypeOf(string line) => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("type").GetString()!;
}
