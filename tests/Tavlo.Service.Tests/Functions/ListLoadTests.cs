using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Tests.Functions;

public sealed class ListLoadTests(ListLoadTests.Fixture fixture) : IClassFixture<ListLoadTests.Fixture>
{
    private readonly TestService service = fixture.Service;

    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public string DemoId { get; private set; } = "";

        public string DemoToken { get; } = "demo-session-token";

        public string OtherToken { get; } = "other-session-token";

        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            DemoId = Scalar("SELECT id FROM users WHERE login = 'demo@tavlo.local';");
            Execute("INSERT INTO users SELECT 'other-user', 'other@tavlo.local', 'Other', password_hash, password_salt, password_iterations, time_created FROM users LIMIT 1;");
            AddToken(DemoToken, DemoId);
            AddToken(OtherToken, "other-user");
            Execute($"INSERT INTO favourites VALUES ('{DemoId}', 'object', 'PLCELL', 2), ('{DemoId}', 'object', 'ETHNOL', 1);");
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();

        private void AddToken(string token, string owner)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO tokens VALUES ($hash, $owner, 0, $expires);";
            command.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
            command.Parameters.AddWithValue("$owner", owner);
            command.Parameters.AddWithValue("$expires", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds());
            command.ExecuteNonQuery();
        }

        private void Execute(string sql)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        private string Scalar(string sql)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return (string)command.ExecuteScalar()!;
        }

        private SqliteConnection Open()
        {
            var connection = new SqliteConnection("Data Source=" + Path.Combine(Service.DataFolder, "service.db"));
            connection.Open();
            return connection;
        }
    }

    private async Task<string> Load(string path, string? token, string version = "-1")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "functions/DHC1UE")
        {
            Content = new FormUrlEncodedContent([new("dataPath", path), new("currentVersion", version)]),
        };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await service.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    private static List<string> CodesOf(string text) =>
        JsonNode.Parse(text)!.AsObject().Where(pair => pair.Key != "version")
            .OrderByDescending(pair => pair.Value!.GetValue<long>()).Select(pair => pair.Key).ToList();

    [Fact]
    public async Task Public_lists_keep_the_rank_order_and_answer_current_for_their_own_version()
    {
        string objects = await Load("/Searches/Public/Community/", null);
        List<string> codes = CodesOf(objects);
        Assert.Contains("ETHNOL", codes);
        Assert.Equal(codes.Count, codes.Distinct().Count());

        string collections = await Load("/Searches/PublicCollections/Community/", null);
        Assert.Contains("SCILAB1", CodesOf(collections));

        string version = JsonNode.Parse(objects)!["version"]!.ToString();
        Assert.Equal("1", await Load("/Searches/Public/Community/", null, version));
    }

    [Theory]
    [InlineData("MyObjs")]
    [InlineData("Favorites")]
    [InlineData("MyCollections")]
    public async Task A_users_lists_go_only_to_the_caller_whose_token_names_that_user(string list)
    {
        string path = "/Users/" + fixture.DemoId + "/" + list + "/";
        Assert.NotEmpty(CodesOf(await Load(path, fixture.DemoToken)));
        Assert.Equal("-1", await Load(path, null));
        Assert.Equal("-1", await Load(path, fixture.OtherToken));
        Assert.Equal("-1", await Load(path, "not-a-token"));
    }

    [Fact]
    public async Task Favourites_come_newest_first()
    {
        string text = await Load("/Users/" + fixture.DemoId + "/Favorites/", fixture.DemoToken);
        Assert.Equal(["PLCELL", "ETHNOL"], CodesOf(text));
    }
}
