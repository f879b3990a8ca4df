/*
 * Loads lists through the DHC1UE function and checks who may read them, how they are ordered and
 * when a cached copy counts as current. One service, started by Fixture, is shared by the tests,
 * so a test that changes its data has to put it back. Load posts a path with the version the
 * client holds and returns the body, which is either a JSON list or a short code such as "1" or
 * "-1". CodesOf turns a list into codes ordered by their numbers. The last test uses
 * CheckTimeStampAndUpdate instead.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Tavlo.Service.Tests.Functions;

public sealed class ListLoadTests(ListLoadTests.Fixture fixture) : IClassFixture<ListLoadTests.Fixture>
{
    private readonly TestService service = fixture.Service;

    /// <summary>
    /// xUnit creates this once for the class and awaits InitializeAsync before the first test.
    /// Tests within a class run one after another, so a temporary change is not seen by a
    /// neighbour.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public string DemoId { get; private set; } = "";

        public string DemoToken { get; } = "demo-session-token";

        public string OtherToken { get; } = "other-session-token";

        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            DemoId = Service.SignInDemoAndOther(DemoToken, OtherToken);
            // The last value is the favourite's time: PLCELL at 2 is newer than ETHNOL at 1. The
            // collection SCILAB has the highest value but must not turn up among the favourite
            // objects.
            Service.ExecuteSql($"INSERT INTO favourites VALUES ('{DemoId}', 'object', 'PLCELL', 2), ('{DemoId}', 'object', 'ETHNOL', 1), ('{DemoId}', 'collection', 'SCILAB', 3);");
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    /// <summary>
    /// Status 200 is required even where access is refused, because the refusal is the body "-1".
    /// The default version "-1" asks for the list as a client with no copy would.
    /// </summary>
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

    /// <summary>
    /// For {"version":7,"ETHNOL":1,"PLCELL":2} this gives PLCELL, ETHNOL: the version is no code
    /// and is dropped, and higher numbers come first. A bare "1" or "-1" is not a JSON object, so
    /// AsObject throws and the test fails.
    /// </summary>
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
        Assert.Contains("SCILAB", CodesOf(collections));

        // Sending back the version just received must yield "1" instead of the list.
        string version = JsonNode.Parse(objects)!["version"]!.ToString();
        Assert.Equal("1", await Load("/Searches/Public/Community/", null, version));
    }

    [Theory]
    [InlineData("MyObjs")]
    [InlineData("Favorites")]
    [InlineData("MyCollections")]
    [InlineData("FavoriteCollections")]
    public async Task A_users_lists_go_only_to_the_caller_whose_token_names_that_user(string list)
    {
        string path = "/Users/" + fixture.DemoId + "/" + list + "/";
        // The demo user needs at least one entry in each of the four lists, since an empty one
        // would fail here. The three refusals that follow look alike, so a caller cannot tell a
        // bad token from someone else's.
        Assert.NotEmpty(CodesOf(await Load(path, fixture.DemoToken)));
        Assert.Equal("-1", await Load(path, null));
        Assert.Equal("-1", await Load(path, fixture.OtherToken));
        Assert.Equal("-1", await Load(path, "not-a-token"));
    }

    [Fact]
    public async Task Favourites_come_newest_first()
    {
        string text = await Load("/Users/" + fixture.DemoId + "/Favorites/", fixture.DemoToken);
        // Relies on both favourites from the fixture being in place.
        Assert.Equal(["PLCELL", "ETHNOL"], CodesOf(text));
    }

    [Fact]
    public async Task A_list_version_rises_after_a_removal_so_the_cached_copy_is_replaced()
    {
        string path = "/Users/" + fixture.DemoId + "/Favorites/";
        string first = await Load(path, fixture.DemoToken);
        long version = JsonNode.Parse(first)!["version"]!.GetValue<long>();
        // Establishes that the copy is current before the removal; the same version sent
        // afterwards must bring a full list.
        Assert.Equal("1", await Load(path, fixture.DemoToken, version.ToString()));
        service.ExecuteSql($"DELETE FROM favourites WHERE owner_id = '{fixture.DemoId}' AND code = 'ETHNOL';");
        string after = await Load(path, fixture.DemoToken, version.ToString());
        // The version has to grow although the list shrinks. Had it stayed the same, the reply
        // would be "1", which has no version to read.
        Assert.True(JsonNode.Parse(after)!["version"]!.GetValue<long>() > version);
        Assert.Equal(["PLCELL"], CodesOf(after));
        // Restores the row with its old time of 1, because other tests read the same favourites
        // through the shared fixture.
        service.ExecuteSql($"INSERT INTO favourites VALUES ('{fixture.DemoId}', 'object', 'ETHNOL', 1);");
    }

    [Fact]
    public async Task The_list_of_all_collections_carries_change_times_and_answers_a_newer_time_with_nothing()
    {
        using var form = new FormUrlEncodedContent([new("dataPath", "Collections/CollectionMetas"), new("timeLastChange", "1235")]);
        using var answer = await service.Http.PostAsync("functions/CheckTimeStampAndUpdate", form);
        var list = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsObject();
        Assert.True(list["SCILAB"]!["timeLastChange"]!.GetValue<long>() > 0);
        // No change time can be later than long.MaxValue, so the client counts as up to date and
        // the body is "-2", not the "1" that DHC1UE uses.
        using var later = new FormUrlEncodedContent([new("dataPath", "Collections/CollectionMetas"), new("timeLastChange", long.MaxValue.ToString())]);
        using var current = await service.Http.PostAsync("functions/CheckTimeStampAndUpdate", later);
        Assert.Equal("-2", await current.Content.ReadAsStringAsync());
    }
}
