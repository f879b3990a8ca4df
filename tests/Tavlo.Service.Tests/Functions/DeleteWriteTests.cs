/*
 * Posts to the favourite, collection-update and collection-delete functions as two signed-in users
 * and as nobody, then reads the database to see what changed. InitializeAsync starts a service for
 * each test, adds the second user, gives both a session token and stores one favourite for the
 * demo user. Post returns the status alone, so the effect of a write is checked through Scalar.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Tavlo.Service.Tests.Functions;

/// <summary>The favourite, collection-update and collection-delete writes act only for the caller named by the token.</summary>
public sealed class DeleteWriteTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method; nothing may use it or
    /// demoId earlier.
    /// </summary>
    private TestService service = null!;
    private string demoId = "";
    private const string DemoToken = "demo-write-token";
    private const string OtherToken = "other-write-token";

    public async Task InitializeAsync()
    {
        service = await TestService.StartAsync();
        // Must come before the token and the favourite, which are both stored under this id.
        // Likewise the other user is added before its token.
        demoId = service.DemoUserId();
        service.AddUser("other-user", "other@tavlo.local");
        service.AddSessionToken(DemoToken, demoId);
        service.AddSessionToken(OtherToken, "other-user");
        Execute($"INSERT INTO favourites VALUES ('{demoId}', 'object', 'PLCELL', 2);");
    }

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// A null token leaves the Authorization header out altogether, which is how a caller without a
    /// session is played.
    /// </summary>
    private async Task<HttpStatusCode> Post(string function, string? token, params (string key, string value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "functions/" + function)
        {
            Content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.key, field.value))),
        };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await service.Http.SendAsync(request);
        return answer.StatusCode;
    }

    /// <summary>
    /// Ordering by code makes the choice repeatable. The demo user must own at least one
    /// collection, or there is no code to return.
    /// </summary>
    private string DemoCollection() => Scalar($"SELECT code FROM collections WHERE owner_id = '{demoId}' ORDER BY code LIMIT 1;")!;

    [Fact]
    public async Task Unfavourite_changes_only_the_callers_favourites_and_refuses_another_userPID()
    {
        // The favourite belongs to the demo user throughout. A missing token fails, and another
        // user's token with the demo id in userPID gets 403.
        Assert.NotEqual(HttpStatusCode.OK, await Post("OSHDE1", null, ("objCode", "PLCELL"), ("isAdd", "false"), ("userPID", demoId)));
        Assert.Equal(HttpStatusCode.Forbidden, await Post("OSHDE1", OtherToken, ("objCode", "PLCELL"), ("isAdd", "false"), ("userPID", demoId)));
        // Without userPID the other user's request succeeds but applies to that user's own
        // favourites, so the demo row is still counted as 1. The same request with the demo token
        // brings it to 0.
        Assert.Equal(HttpStatusCode.OK, await Post("OSHDE1", OtherToken, ("objCode", "PLCELL"), ("isAdd", "false")));
        Assert.Equal("1", Scalar($"SELECT COUNT(*) FROM favourites WHERE owner_id = '{demoId}' AND code = 'PLCELL';"));
        Assert.Equal(HttpStatusCode.OK, await Post("OSHDE1", DemoToken, ("objCode", "PLCELL"), ("isAdd", "false")));
        Assert.Equal("0", Scalar($"SELECT COUNT(*) FROM favourites WHERE owner_id = '{demoId}' AND code = 'PLCELL';"));
    }

    [Fact]
    public async Task A_stranger_can_neither_remove_objects_from_nor_delete_anothers_collection()
    {
        string code = DemoCollection();
        string before = Scalar($"SELECT meta_json FROM collections WHERE code = '{code}';")!;
        // Both requests name the real owner in userPID, which shows that the token decides and not
        // the field.
        Assert.Equal(HttpStatusCode.Forbidden, await Post("UpdateCollectionMeta", OtherToken, ("objCode", code), ("removeObjs", "PLCELL,ETHNOL"), ("userPID", demoId)));
        Assert.Equal(HttpStatusCode.Forbidden, await Post("DeleteCollection", OtherToken, ("objCode", code), ("userPID", demoId)));
        // One comparison covers both writes: an update would change the text, and a deletion would
        // leave no row to match.
        Assert.Equal(before, Scalar($"SELECT meta_json FROM collections WHERE code = '{code}';"));
    }

    [Fact]
    public async Task The_owner_removes_objects_and_deletes_the_collection()
    {
        string code = DemoCollection();
        string before = Scalar($"SELECT meta_json FROM collections WHERE code = '{code}';")!;
        // objCodes is a JSON object whose values are the object codes, so the first value is a
        // code that is certain to be in the collection.
        var first = System.Text.Json.Nodes.JsonNode.Parse(before)!["objCodes"]!.AsObject().First().Value!.ToString();
        Assert.Equal(HttpStatusCode.OK, await Post("UpdateCollectionMeta", DemoToken, ("objCode", code), ("removeObjs", first)));
        // The quotes make this match a whole code, so a longer code that merely contains the
        // removed one does not count.
        Assert.DoesNotContain("\"" + first + "\"", Scalar($"SELECT meta_json FROM collections WHERE code = '{code}';"));
        // Deletion comes last because the update and its check need the row.
        Assert.Equal(HttpStatusCode.OK, await Post("DeleteCollection", DemoToken, ("objCode", code)));
        Assert.Equal("0", Scalar($"SELECT COUNT(*) FROM collections WHERE code = '{code}';"));
    }

    private void Execute(string sql) => service.ExecuteSql(sql);

    private string? Scalar(string sql) => service.ScalarSql(sql);
}
