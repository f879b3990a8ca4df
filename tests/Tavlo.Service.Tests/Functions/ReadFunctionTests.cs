/*
 * Checks the read functions, which are posted without a token and answer with a record or a short
 * code such as "1", "0", "-1" or "-2". One fixture starts a single service for the whole class and
 * edits one staging row, so that live and staging data give different answers. The tests share
 * that service, so they must leave its data as they found it; the one test that opens a write
 * transaction rolls it back. Malformed paths and numbers are expected to give 400, which keeps
 * them apart from well-formed paths that find nothing.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Tests.Functions;

public sealed class ReadFunctionTests(ReadFunctionTests.Fixture fixture) : IClassFixture<ReadFunctionTests.Fixture>
{
    private const string Code = "ETHNOL";
    private const string InfoPath = "/Objs/InfoMetas/" + Code;

    private readonly TestService service = fixture.Service;

    /// <summary>
    /// xUnit creates this once for the class and disposes it after the last test, while the test
    /// class itself is built anew for each case.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            // The staging copy of one object moves ahead, so the two data sets answer differently.
            using var connection = new SqliteConnection("Data Source=" + Path.Combine(Service.DataFolder, "service.db"));
            connection.Open();
            using var update = connection.CreateCommand();
            // Sets the version column and the version inside the JSON together, so the freshness
            // comparison and the returned record agree. The live row stays at version 1.
            update.CommandText = "UPDATE staging_objects SET version = 7, info_json = json_set(info_json, '$.version', 7, '$.displayName', 'Staged') WHERE code = 'ETHNOL';";
            // Fails the setup if the seeded staging row is missing, instead of letting the staging
            // test fail later for an unclear reason.
            Assert.Equal(1, update.ExecuteNonQuery());
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    private async Task<(HttpStatusCode Status, string Body)> Post(string function, params (string Key, string Value)[] fields)
    {
        using var answer = await service.Http.PostAsync("functions/" + function,
            new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value))));
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Shows that reads do not wait for a writer. A second connection holds the lock while both a
    /// record load and an existence check are posted.
    /// </summary>
    [Fact]
    public async Task A_record_read_is_answered_while_a_writer_holds_the_write_lock()
    {
        using var writer = service.OpenStore();
        using (var begin = writer.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once instead of at the first write. The
            // update sets a value to itself, so it changes no content.
            begin.CommandText = "BEGIN IMMEDIATE; UPDATE settings SET value = value WHERE key = 'none';";
            begin.ExecuteNonQuery();
        }
        try
        {
            var (status, body) = await Post("DHC1UE", ("dataPath", InfoPath), ("currentVersion", "-1"));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.IsType<JsonObject>(JsonNode.Parse(body));
            Assert.Equal((HttpStatusCode.OK, "1"), await Post("CheckExist", ("dataPath", InfoPath)));
        }
        finally
        {
            // Runs even when an assertion fails, because a lock left open would disturb the other
            // tests on the shared service.
            using var rollback = writer.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// A path names a record, or a record and one key in it. A missing record or key is a normal
    /// "0" with status 200, not an error. IsValueTrue gives "1" only for the isPublic keys here; a
    /// text value such as displayName, a whole record and a missing record all give "0".
    /// </summary>
    [Theory]
    [InlineData("CheckExist", InfoPath, "1")]
    [InlineData("CheckExist", "/Objs/SortMetas/" + Code, "1")]
    [InlineData("CheckExist", "/Collections/CollectionMetas/SCILAB", "1")]
    [InlineData("CheckExist", InfoPath + "/isPublic", "1")]
    [InlineData("CheckExist", InfoPath + "/noSuchKey", "0")]
    [InlineData("CheckExist", "/Objs/InfoMetas/NOSUCH", "0")]
    [InlineData("CheckExist_Preflight", InfoPath, "1")]
    [InlineData("IsValueTrue", InfoPath + "/isPublic", "1")]
    [InlineData("IsValueTrue", InfoPath + "/isScan", "0")]
    [InlineData("IsValueTrue", InfoPath + "/displayName", "0")]
    [InlineData("IsValueTrue", InfoPath, "0")]
    [InlineData("IsValueTrue", "/Collections/CollectionMetas/SCILAB/isPublic", "1")]
    [InlineData("IsValueTrue", "/Objs/InfoMetas/NOSUCH/isPublic", "0")]
    public async Task Checks_answer_one_or_zero(string function, string path, string expected)
    {
        var (status, body) = await Post(function, ("dataPath", path));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(expected, body);
    }

    /// <summary>
    /// The caller sends the version or change time it holds, and null in the last column means the
    /// whole record is expected back. With version 1 stored, 0 or -1 gets the record, 1 gets "1"
    /// for current, and 2 gets "-2" because the caller is ahead. Change times follow the same rule,
    /// so 9999999999999 gives "-2".
    /// </summary>
    [Theory]
    [InlineData("DHC1UE", "currentVersion", "0", null)]
    [InlineData("DHC1UE", "currentVersion", "-1", null)]
    [InlineData("DHC1UE", "currentVersion", "1", "1")]
    [InlineData("DHC1UE", "currentVersion", "2", "-2")]
    [InlineData("CheckTimeStampAndUpdate", "timeLastChange", "-1", null)]
    [InlineData("CheckTimeStampAndUpdate", "timeLastChange", "1235", null)]
    [InlineData("CheckTimeStampAndUpdate", "timeLastChange", "9999999999999", "-2")]
    public async Task Freshness_loads_send_the_record_only_when_it_is_newer(string function, string field, string value, string? shortAnswer)
    {
        var (status, body) = await Post(function, ("dataPath", InfoPath), (field, value));
        Assert.Equal(HttpStatusCode.OK, status);
        if (shortAnswer is null)
            Assert.Equal(1, JsonNode.Parse(body)!["version"]!.GetValue<int>());
        else
            Assert.Equal(shortAnswer, body);
    }

    /// <summary>
    /// Reads the stored time first instead of fixing a number, then sends it back unchanged. This
    /// is the boundary between receiving the record and being told "-2".
    /// </summary>
    [Fact]
    public async Task Change_time_equal_to_the_stored_one_is_current()
    {
        var (_, record) = await Post("DHC1UE", ("dataPath", InfoPath), ("currentVersion", "-1"));
        var time = JsonNode.Parse(record)!["timeLastChange"]!.GetValue<long>();
        var (_, body) = await Post("CheckTimeStampAndUpdate", ("dataPath", InfoPath), ("timeLastChange", time.ToString()));
        Assert.Equal("1", body);
    }

    /// <summary>
    /// The field is sent as -1, which would fetch the whole record if there were one, so the answer
    /// "-1" can only mean that the record is absent.
    /// </summary>
    [Theory]
    [InlineData("DHC1UE", "currentVersion")]
    [InlineData("CheckTimeStampAndUpdate", "timeLastChange")]
    public async Task Missing_records_answer_minus_one(string function, string field)
    {
        var (_, body) = await Post(function, ("dataPath", "/Collections/CollectionMetas/NOSUCH"), (field, "-1"));
        Assert.Equal("-1", body);
    }

    /// <summary>
    /// Sends version 1 to both functions: the live row is at 1 and answers "1", while the staging
    /// row is at 7 and sends its record. The last call shows that collections can be read from
    /// staging too.
    /// </summary>
    [Fact]
    public async Task Staging_functions_read_the_staging_data_set()
    {
        var (_, live) = await Post("DHC1UE", ("dataPath", InfoPath), ("currentVersion", "1"));
        var (_, staged) = await Post("DHC1UE_Preflight", ("dataPath", InfoPath), ("currentVersion", "1"));
        Assert.Equal("1", live);
        Assert.Equal("Staged", JsonNode.Parse(staged)!["displayName"]!.GetValue<string>());
        var (_, stagedCollection) = await Post("DHC1UE_Preflight", ("dataPath", "/Collections/CollectionMetas/OURWLD"), ("currentVersion", "-1"));
        Assert.Equal("OURWLD", JsonNode.Parse(stagedCollection)!["collectionCode"]!.GetValue<string>());
    }

    /// <summary>
    /// Covers an unknown folder, an empty or malformed code, too many segments, a folder of another
    /// kind and an empty path. DHC1UE also refuses a path to a single key, which CheckExist
    /// accepts. The refusal is a 400 with a JSON error, unlike the "0" for a well-formed code that
    /// is not found.
    /// </summary>
    [Theory]
    [InlineData("CheckExist", "/Objs/Secrets/" + Code)]
    [InlineData("CheckExist", "/Objs/InfoMetas/")]
    [InlineData("CheckExist", "/Objs/InfoMetas/ETH'; DROP TABLE objects;--")]
    [InlineData("CheckExist", InfoPath + "/a/b")]
    [InlineData("IsValueTrue", "/Users/x/Favorites/")]
    [InlineData("DHC1UE", InfoPath + "/isPublic")]
    [InlineData("DHC1UE", "")]
    public async Task Unknown_paths_are_refused(string function, string path)
    {
        // A valid currentVersion goes along with each call, so the refusal must come from the
        // path.
        var (status, body) = await Post(function, ("dataPath", path), ("currentVersion", "-1"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.NotNull(JsonNode.Parse(body)!["error"]);
    }

    /// <summary>
    /// A fraction, an empty value and a word are refused instead of being rounded or read as zero.
    /// </summary>
    [Theory]
    [InlineData("DHC1UE", "currentVersion", "1.5")]
    [InlineData("DHC1UE", "currentVersion", "")]
    [InlineData("CheckTimeStampAndUpdate", "timeLastChange", "soon")]
    public async Task Freshness_numbers_must_be_whole(string function, string field, string value)
    {
        var (status, _) = await Post(function, ("dataPath", InfoPath), (field, value));
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Fact]
    public async Task Profile_lookup_answers_the_display_name_as_json()
    {
        // The owner's id is taken from a record, so the test does not depend on a fixed id.
        var (_, record) = await Post("DHC1UE", ("dataPath", InfoPath), ("currentVersion", "-1"));
        var ownerId = JsonNode.Parse(record)!["PID"]!.GetValue<string>();
        using var found = await service.Http.GetAsync("profileLookup?PID=" + Uri.EscapeDataString(ownerId));
        Assert.Equal(HttpStatusCode.OK, found.StatusCode);
        Assert.Equal("Demo Teacher", JsonNode.Parse(await found.Content.ReadAsStringAsync())!["name"]!.GetValue<string>());

        // An unknown id gives 404, while an empty one counts as a bad request and gives 400.
        using var unknown = await service.Http.GetAsync("profileLookup?PID=nobody");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        using var missing = await service.Http.GetAsync("profileLookup?PID=");
        Assert.Equal(HttpStatusCode.BadRequest, missing.StatusCode);
    }
}
