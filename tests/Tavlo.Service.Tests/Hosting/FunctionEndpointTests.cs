/*
 * Posts to database functions over HTTP and checks both the answer and what is left in the
 * database. The fixture starts one service with two functions made for these tests: one that
 * writes before it has checked all its input, and one that only checks the caller's rights. Tests
 * share that service and its database, so they compare row counts before and after instead of
 * expecting fixed numbers. Direct SQLite connections to the service's file set up accounts and
 * count rows.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Functions;

namespace Tavlo.Service.Tests.Hosting;

public sealed class FunctionEndpointTests(FunctionEndpointTests.Fixture fixture) : IClassFixture<FunctionEndpointTests.Fixture>
{
    private readonly TestService service = fixture.Service;

    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public async Task InitializeAsync() => Service = await TestService.StartAsync(functions: Functions());

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    /// <summary>
    /// Only ReserveCode is registered with a mirror, so the tests expect ReserveCode_Mirror to work
    /// and RenameObject_Mirror to answer 404.
    /// </summary>
    private static DatabaseFunctionRegistry Functions()
    {
        var functions = new DatabaseFunctionRegistry();
        // Writes a row first and checks its JSON field afterwards, so a refusal shows whether the write was rolled back.
        functions.Add("ReserveCode", request =>
        {
            using var insert = request.Connection.CreateCommand();
            // Microsoft.Data.Sqlite refuses to run a command without the transaction that is open
            // on its connection; sharing it also lets a later refusal undo this insert.
            insert.Transaction = request.Transaction;
            insert.CommandText = "INSERT INTO codes (code, owner_id, time_created) VALUES ($code, NULL, 0);";
            // A missing code stops the function here, before any row is written; missing or broken
            // "meta" stops it only after the insert.
            insert.Parameters.AddWithValue("$code", request.RequireField("code"));
            insert.ExecuteNonQuery();
            request.RequireJson("meta");
            return DatabaseFunctionResult.Text("1");
        }, hasMirror: true);
        functions.Add("RenameObject", request =>
        {
            // The user is settled first, so a missing or bad token answers 401 before the object
            // is looked at. RequireOwner then tells apart another user's object, 403, and an
            // unknown code, 404.
            var user = request.RequireUser();
            request.RequireOwner(OwnedTable.Objects, request.RequireField("objCode"), user);
            return DatabaseFunctionResult.Json("{\"ok\":true}");
        });
        return functions;
    }

    /// <summary>
    /// Counts through a connection of its own, which sees only committed rows, so a write that was
    /// rolled back does not raise the number. SQLite returns the count as a 64-bit integer, hence
    /// the cast to long.
    /// </summary>
    private long CodeRows()
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(service.DataFolder, "service.db"));
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM codes;";
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>
    /// The caller owns the response and must dispose it.
    /// </summary>
    private Task<HttpResponseMessage> PostForm(string function, params (string Key, string Value)[] fields) =>
        service.Http.PostAsync("functions/" + function,
            new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value))));

    [Theory]
    [InlineData("ReserveCode")]
    [InlineData("ReserveCode_Preflight")]
    [InlineData("ReserveCode_Mirror")]
    public async Task Valid_request_commits_and_answers_text(string function)
    {
        long before = CodeRows();
        // The function name is part of the code, so the three cases put different codes into the
        // database they share, such as OKReserveCode and OKReserveCode_Mirror.
        using var response = await PostForm(function, ("code", "OK" + function), ("meta", "{\"a\":1}"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("1", await response.Content.ReadAsStringAsync());
        // Exactly one more row: each of the three names must run the function, and run it once.
        Assert.Equal(before + 1, CodeRows());
    }

    /// <summary>
    /// The first three rows fail on the name: unknown, unknown suffix, and a mirror that was not
    /// registered. Next come a missing code, JSON cut short and missing JSON, where the last two
    /// fail after the insert. Then follow a JSON body in place of a form and a form value with a
    /// NUL, for C# reads "\0123" as NUL and then "123". The multipart rows lack the boundary in the
    /// header, end before the closing boundary, and carry a NUL in the value.
    /// </summary>
    public static TheoryData<string, HttpContent, HttpStatusCode> MalformedRequests => new()
    {
        { "NoSuchFunction", Form(("code", "ABC123"), ("meta", "{}")), HttpStatusCode.NotFound },
        { "ReserveCode_Staging", Form(("code", "ABC123"), ("meta", "{}")), HttpStatusCode.NotFound },
        { "RenameObject_Mirror", Form(("objCode", "ABC123")), HttpStatusCode.NotFound },
        { "ReserveCode", Form(("meta", "{}")), HttpStatusCode.BadRequest },
        { "ReserveCode", Form(("code", "ABC123"), ("meta", "{\"a\":")), HttpStatusCode.BadRequest },
        { "ReserveCode", Form(("code", "ABC123")), HttpStatusCode.BadRequest },
        { "ReserveCode", new StringContent("{\"code\":\"ABC123\"}", Encoding.UTF8, "application/json"), HttpStatusCode.UnsupportedMediaType },
        { "ReserveCode", Form(("code", "ABC\0123"), ("meta", "{}")), HttpStatusCode.BadRequest },
        { "ReserveCode", Multipart("multipart/form-data", "--b\r\nContent-Disposition: form-data; name=\"code\"\r\n\r\nABC123\r\n--b--\r\n"), HttpStatusCode.BadRequest },
        { "ReserveCode", Multipart("multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"code\"\r\n\r\nABC1"), HttpStatusCode.BadRequest },
        { "ReserveCode", Multipart("multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"code\"\r\n\r\nAB\0C\r\n--b--\r\n"), HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// Builds the body from raw text because MultipartFormDataContent would add a correct boundary
    /// and ending, and the broken forms could not be sent.
    /// </summary>
    private static ByteArrayContent Multipart(string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Sets the header just as given, including the one without a boundary.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    [Theory]
    [MemberData(nameof(MalformedRequests))]
    public async Task Malformed_request_is_refused_without_change(string function, HttpContent content, HttpStatusCode expected)
    {
        long before = CodeRows();
        using var response = await service.Http.PostAsync("functions/" + function, content);
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
        // For the rows that fail on "meta" the insert has already run, so an unchanged count shows
        // that it was rolled back.
        Assert.Equal(before, CodeRows());
    }

    [Fact]
    public async Task Oversized_body_is_refused_without_change()
    {
        long before = CodeRows();
        // Only the header claims a body one byte over the limit; 32 bytes follow. The 413 must
        // therefore come from the announced length, without waiting for the rest. The fields that
        // are sent would be valid by themselves, so nothing else explains a refusal.
        var head = "POST /functions/ReserveCode HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Content-Length: {LocalService.MaxRequestBodyBytes + 1}\r\nConnection: close\r\n\r\n";
        Assert.Equal(413, await service.RawStatusAsync(head, Encoding.ASCII.GetBytes("code=ABC123&meta=%7B%7D&pad=aaaa")));
        Assert.Equal(before, CodeRows());
    }

    [Fact]
    public async Task Write_needs_a_valid_token_of_the_owner()
    {
        string ownerToken, otherToken;
        // Writes the accounts, the object and the tokens straight into the running service's
        // database, then closes the connection before the first request.
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(service.DataFolder, "service.db")))
        {
            connection.Open();
            var owner = AccountStore.CreateUser(connection, null, "owner@example.org", "Owner", "owner-password");
            var other = AccountStore.CreateUser(connection, null, "other@example.org", "Other", "other-password");
            using (var insert = connection.CreateCommand())
            {
                // The object is public, so the 403 for the other user below shows that being
                // allowed to see it gives no right to change it.
                insert.CommandText = "INSERT INTO objects (code, owner_id, info_json, sort_json, version, time_last_change, is_public) VALUES ('OWN001', $owner, '{}', '{}', 1, 0, 1);";
                insert.Parameters.AddWithValue("$owner", owner.Id);
                insert.ExecuteNonQuery();
            }
            ownerToken = AccountStore.IssueToken(connection, null, owner.Id);
            otherToken = AccountStore.IssueToken(connection, null, other.Id);
        }

        // Posts one rename and returns only its status; a null token sends no Authorization header
        // at all.
        async Task<HttpStatusCode> Rename(string? token, string code)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "functions/RenameObject") { Content = Form(("objCode", code)) };
            if (token != null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await service.Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await Rename(ownerToken, "OWN001"));
        Assert.Equal(HttpStatusCode.Forbidden, await Rename(otherToken, "OWN001"));
        Assert.Equal(HttpStatusCode.Unauthorized, await Rename(null, "OWN001"));
        // A real token with one letter added must count as no login, 401, and not as a known user
        // without rights, 403.
        Assert.Equal(HttpStatusCode.Unauthorized, await Rename(ownerToken + "x", "OWN001"));
        Assert.Equal(HttpStatusCode.NotFound, await Rename(ownerToken, "NONE01"));
    }

    [Fact]
    public async Task Log_names_method_path_and_status_but_no_secrets()
    {
        // Only the log line matters, so the response is disposed at once. This request succeeds,
        // which shows that form values stay out of the log on success too.
        using (await PostForm("ReserveCode", ("code", "LOG123"), ("meta", "{\"password\":\"hunter2\"}"))) { }
        using (await service.Http.GetAsync("functions/ReserveCode?key=SECRETKEY&code=Q")) { }
        using var request = new HttpRequestMessage(HttpMethod.Get, "files/none.txt");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "TOKENVALUE");
        using (await service.Http.SendAsync(request)) { }

        // Takes a snapshot, so that all checks below look at the same lines.
        var lines = service.Log.ToArray();
        Assert.Contains(lines, line => line.StartsWith("POST /functions/ReserveCode 200 ", StringComparison.Ordinal));
        // The space and status right after the path show that the query string, with its key, was
        // left out.
        Assert.Contains(lines, line => line.StartsWith("GET /functions/ReserveCode 400 ", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith("GET /files/none.txt 404 ", StringComparison.Ordinal));
        // The first four were sent above in a JSON field, a query, a header and a form field. The
        // last was not sent here: it is the password of the demo account that the service creates
        // at its start.
        foreach (var secret in new[] { "hunter2", "SECRETKEY", "TOKENVALUE", "LOG123", "demo-test-password" })
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
}
