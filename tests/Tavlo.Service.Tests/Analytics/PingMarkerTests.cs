/*
 * Sends usage markers along with a device's find request and checks which of them reach the
 * analytics_markers table. Most tests use the dashboard service started for the test, post the
 * events as JSON text in a field and read the table back as lines of type, time and device. The
 * retention test instead runs two services in turn on one folder, as old markers are removed at
 * start.
 */
using Microsoft.Data.Sqlite;
using Tavlo.Service.Tests.Dashboard;

namespace Tavlo.Service.Tests.Analytics;

public sealed class PingMarkerTests : IAsyncLifetime
{
    private const string Device = "0123456789abcdef0123456789abcdef";
    private DashboardService dashboard = null!;

    public async Task InitializeAsync() => dashboard = await DashboardService.StartAsync();

    public async Task DisposeAsync() => await dashboard.DisposeAsync();

    [Fact]
    public async Task The_find_stores_the_markers_it_received_with_the_device()
    {
        // The time stamps are sent as JSON strings but read back from the table as integers. The
        // line break between the markers is plain JSON white space and must do no harm.
        string events = "[{\"type\":\"AppStart\",\"timeStamp\":\"1798000000\"},\n{\"type\":\"ViewedObject\",\"timeStamp\":\"1798000001\"}]";

        await dashboard.PostJsonAsync(DashboardService.Base(false) + "/find", [("UDID", Device), ("events", events), ("appname", "tavlo")]);

        Assert.Equal(["AppStart 1798000000 " + Device, "ViewedObject 1798000001 " + Device], Markers());
    }

    /// <summary>
    /// The rows are, in order: an object without an array, a missing time, a time that is no
    /// number, a time sent as a number, an empty type, a string in place of an object, broken JSON,
    /// and a lone surrogate, which JSON can escape but which is not valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"AppStart\",\"timeStamp\":\"1\"}")]
    [InlineData("[{\"type\":\"AppStart\"}]")]
    [InlineData("[{\"type\":\"AppStart\",\"timeStamp\":\"soon\"}]")]
    [InlineData("[{\"type\":\"AppStart\",\"timeStamp\":1}]")]
    [InlineData("[{\"type\":\"\",\"timeStamp\":\"1\"}]")]
    [InlineData("[\"AppStart\"]")]
    [InlineData("not json")]
    [InlineData("[{\"type\":\"\\ud800\",\"timeStamp\":\"1\"}]")]
    public async Task A_find_whose_events_are_not_an_array_of_markers_still_answers_and_stores_none(string events)
    {
        var record = await dashboard.PostJsonAsync(DashboardService.Base(false) + "/find", [("UDID", Device), ("events", events), ("appname", "tavlo")]);

        // No one has signed in on this device, so signout is the normal answer: bad events must
        // not turn the find into an error.
        Assert.Equal("signout", record.GetProperty("action").GetString());
        Assert.Empty(Markers());
    }

    [Fact]
    public async Task Events_beyond_the_size_limit_are_not_stored()
    {
        var marker = "{\"type\":\"AppStart\",\"timeStamp\":\"1798000000\"}";
        // 2001 markers of 44 characters, with the commas and brackets, make 90,046 characters. The
        // whole list is dropped, not just the part above the limit.
        string events = "[" + string.Join(",", Enumerable.Repeat(marker, 2001)) + "]";

        await dashboard.PostJsonAsync(DashboardService.Base(false) + "/find", [("UDID", Device), ("events", events), ("appname", "tavlo")]);

        Assert.Empty(Markers());
    }

    [Fact]
    public async Task A_device_gets_only_its_daily_allowance_of_markers_and_another_device_its_own()
    {
        var marker = "{\"type\":\"AppStart\",\"timeStamp\":\"1798000000\"}";
        string events = "[" + string.Join(",", Enumerable.Repeat(marker, 400)) + "]";
        // The first device sends 3 × 400 = 1200 markers, more than a day's allowance, and the
        // other sends 400. The allowance is counted per device, so the second one loses nothing
        // although it comes last.
        foreach (string device in new[] { Device, Device, Device, "another-device" })
            await dashboard.PostJsonAsync(DashboardService.Base(false) + "/find", [("UDID", device), ("events", events), ("appname", "tavlo")]);

        var stored = Markers();
        // Each line ends with its device id, so the ending tells the two devices apart.
        Assert.Equal(Tavlo.Service.Analytics.AnalyticsStore.MaxMarkersPerDevicePerDay, stored.Count(line => line.EndsWith(Device, StringComparison.Ordinal)));
        Assert.Equal(400, stored.Count(line => line.EndsWith("another-device", StringComparison.Ordinal)));
        Assert.Contains(dashboard.Log, line => line.Contains("usage markers dropped"));
    }

    [Fact]
    public async Task Markers_older_than_the_kept_time_are_removed_at_start_and_newer_ones_stay()
    {
        // The folder is made here because both services must use it.
        string folder = TestService.NewDataFolder();
        var first = await TestService.StartAsync(folder);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long day = 24L * 60 * 60 * 1000;
        using (var connection = first.OpenStore())
        using (var command = connection.CreateCommand())
        {
            // The rows are aged 40 and 20 days by their time of receipt, on either side of the 30
            // days the second service keeps. The marker's own time stamp is 1 in both, so it
            // cannot be what decides.
            command.CommandText = $"""
                INSERT INTO analytics_markers (environment, device_id, type, time_stamp, time_received) VALUES
                ('Live', 'old', 'AppStart', 1, {now - 40 * day}), ('Live', 'recent', 'AppStart', 1, {now - 20 * day});
                """;
            command.ExecuteNonQuery();
        }
        // The first service has to stop without deleting its folder, or the second would start on
        // an empty database.
        await first.StopKeepingDataAsync();

        await using var second = await TestService.StartAsync(folder, configure: options => options.AnalyticsRetention = TimeSpan.FromDays(30));
        // Joining all remaining ids into one text checks in one step that the old row is gone and
        // the recent one is there.
        Assert.Equal("recent", second.ScalarSql("SELECT group_concat(device_id) FROM analytics_markers;"));
        Assert.Contains(second.Log, line => line.Contains("Removed 1 usage markers older than 30 days"));
    }

    /// <summary>
    /// Returns an empty list when the table does not exist, so a test for nothing stored passes
    /// either way. Ordering by id keeps the lines in the order they were inserted.
    /// </summary>
    private List<string> Markers()
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(dashboard.DataFolder, "service.db"));
        connection.Open();
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'analytics_markers';";
        if ((long)exists.ExecuteScalar()! == 0)
            return [];
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, time_stamp, device_id FROM analytics_markers ORDER BY id;";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0) + " " + reader.GetInt64(1) + " " + reader.GetString(2));
        return rows;
    }
}
