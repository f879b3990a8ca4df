/*
 * Posts forms to the analytics functions of a running service and then reads the service's own
 * database file to see what was counted or stored. Each test starts a service of its own and
 * disposes it afterwards, so counters begin empty. Requests go through a small posting helper that
 * returns only the status, while the SQL helpers open a new connection for each query.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Tests.Dashboard;

namespace Tavlo.Service.Tests.Analytics;

public sealed class AnalyticsFunctionTests : IAsyncLifetime
{
    private TestService service = null!;

    public async Task InitializeAsync() => service = await TestService.StartAsync();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task Each_code_and_category_has_its_own_counter_and_unique_views_count_apart()
    {
        // EARTH1 is viewed twice and marked as a favourite once, so its two categories must end at
        // 2 and 1. The unique view posted afterwards goes to a table of its own and must leave the
        // count of 2 alone.
        foreach (var (code, category) in new[] { ("EARTH1", "views"), ("EARTH1", "views"), ("EARTH1", "favorites"), ("SOLSYS", "unFavorites") })
            Assert.Equal(HttpStatusCode.OK, await Post("functions/QDVUCS", null, ("objCode", code), ("logCategory", category)));
        Assert.Equal(HttpStatusCode.OK, await Post("functions/UpdateUniqueViews", null, ("objCode", "EARTH1")));

        Assert.Equal(2L, Scalar("SELECT count FROM analytics_counts WHERE code = 'EARTH1' AND category = 'views';"));
        Assert.Equal(1L, Scalar("SELECT count FROM analytics_counts WHERE code = 'EARTH1' AND category = 'favorites';"));
        Assert.Equal(1L, Scalar("SELECT count FROM analytics_counts WHERE code = 'SOLSYS' AND category = 'unFavorites';"));
        Assert.Equal(1L, Scalar("SELECT count FROM analytics_unique_views WHERE code = 'EARTH1';"));
    }

    [Theory]
    [InlineData("functions/QDVUCS", "views")]
    [InlineData("functions/UpdateUniqueViews", null)]
    public async Task A_view_of_a_code_that_no_object_or_collection_has_is_refused_and_not_counted(string path, string? category)
    {
        // The unique view function is sent no category, so null here means leaving the field out,
        // not sending it empty.
        var fields = category is null ? new[] { ("objCode", "NOSUCH") } : new[] { ("objCode", "NOSUCH"), ("logCategory", category) };
        Assert.Equal(HttpStatusCode.NotFound, await Post(path, null, fields));
        // Both tables are added up, so a count that landed in the wrong one would be noticed too.
        Assert.Equal(0L, Rows("analytics_counts") + Rows("analytics_unique_views"));
    }

    /// <summary>
    /// The codes fail by being too short, by holding characters other than letters and digits, or
    /// by being empty. The categories fail by being unknown, in the wrong case or empty, so
    /// matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("functions/QDVUCS", "AB", "views")]
    [InlineData("functions/QDVUCS", "../etc", "views")]
    [InlineData("functions/QDVUCS", "ABC123'; DROP TABLE users;--", "views")]
    [InlineData("functions/QDVUCS", "ABC123", "uniqueViews")]
    [InlineData("functions/QDVUCS", "ABC123", "VIEWS")]
    [InlineData("functions/QDVUCS", "ABC123", "")]
    [InlineData("functions/UpdateUniqueViews", "", null)]
    [InlineData("functions/UpdateUniqueViews", "ABC-12", null)]
    public async Task A_malformed_code_or_category_is_refused_with_the_error_form_and_changes_nothing(string path, string code, string? category)
    {
        var fields = category is null ? new[] { ("objCode", code) } : new[] { ("objCode", code), ("logCategory", category) };
        // The request is sent here and not through the helper because the body is needed as well,
        // to check the error form.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Form(fields) };
        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
        Assert.Equal(0L, Rows("analytics_counts") + Rows("analytics_unique_views"));
    }

    [Fact]
    public async Task A_report_needs_a_signed_in_caller_who_is_stored_as_the_reporter_whatever_userPID_says()
    {
        string token, userId;
        // The account and its token are written straight into the running service's database, and
        // the connection is closed before the first request.
        using (var connection = Open())
        {
            var user = AccountStore.CreateUser(connection, null, "reporter@example.org", "Reporter", "reporter-password");
            token = AccountStore.IssueToken(connection, null, user.Id);
            userId = user.Id;
        }

        // Three reports are sent: one without a token, one with a token and someone else's id, and
        // one with a code that is too short. Only the second may be stored.
        Assert.Equal(HttpStatusCode.Unauthorized,
            await Post("functions/ARPDHE", null, ("objCode", "ABC123"), ("userPID", userId), ("reason", "r"), ("comment", "c")));
        Assert.Equal(HttpStatusCode.OK,
            await Post("functions/ARPDHE", token, ("objCode", "ABC123"), ("userPID", "someone-else"), ("reason", "Inappropriate"), ("comment", "")));
        Assert.Equal(HttpStatusCode.BadRequest,
            await Post("functions/ARPDHE", token, ("objCode", "no"), ("userPID", userId), ("reason", "r"), ("comment", "c")));

        using var read = Open();
        using var command = read.CreateCommand();
        command.CommandText = "SELECT code, reporter_id, reason, comment FROM analytics_reports;";
        using var rows = command.ExecuteReader();
        // One successful read followed by a failed one proves there is exactly one row, so the
        // refused reports left nothing. Its reporter is the token's owner and not the id in the
        // form.
        Assert.True(rows.Read());
        Assert.Equal(("ABC123", userId, "Inappropriate", ""), (rows.GetString(0), rows.GetString(1), rows.GetString(2), rows.GetString(3)));
        Assert.False(rows.Read());
        Assert.Contains(service.Log, line => line.Contains("userPID does not match"));
    }

    /// <summary>
    /// A null token sends no Authorization header at all, which is how the tests act as a caller
    /// who is not signed in.
    /// </summary>
    private async Task<HttpStatusCode> Post(string path, string? token, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Form(fields) };
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await service.Http.SendAsync(request);
        return response.StatusCode;
    }

    private static FormUrlEncodedContent Form(IEnumerable<(string, string)> fields) =>
        new(fields.Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2)));

    /// <summary>
    /// Reads the same file the service writes to. The caller owns the connection and must dispose
    /// it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(service.DataFolder, "service.db"));
        connection.Open();
        return connection;
    }

    /// <summary>
    /// A missing table counts as zero rows. Its existence is looked up first because selecting from
    /// a table that is not there raises an SQL error.
    /// </summary>
    private long Rows(string table) =>
        (long)Scalar("SELECT COUNT(*) FROM sqlite_master WHERE name = '" + table + "';")! == 0 ? 0 : (long)Scalar("SELECT COUNT(*) FROM " + table + ";")!;

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. SQLite integers
    /// arrive as long, hence the 2L and 0L in the assertions.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
