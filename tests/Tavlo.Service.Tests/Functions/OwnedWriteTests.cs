/*
 * Drives the write endpoints over HTTP and checks both the status codes and what the database
 * holds afterwards. The first theory sends the writes in the Writes table with no token, a forged
 * one or the wrong user, and compares a Snapshot from before with one from after. The other tests
 * take the allowed path: a collection from code to deletion, collection favourites in two tables,
 * and a thumbnail upload followed by pointing the object at it. They build on the service, demoId
 * and Post of the base class. Steps inside a test depend on their order, since later checks read
 * rows that earlier posts wrote.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tavlo.Service.Tests.Functions;

/// <summary>The collection, favourite, search, thumbnail and code writes: only a signed-in caller acting for itself changes anything.</summary>
public sealed class OwnedWriteTests : TwoUserWriteTest
{
    private const string Object = "ETHNOL";

    /// <summary>
    /// Takes the lowest code the demo user owns, so repeated calls name the same collection as long
    /// as nothing is deleted or added. The null-forgiving mark relies on the demo user owning at
    /// least one.
    /// </summary>
    private string DemoCollection() => service.ScalarSql($"SELECT code FROM collections WHERE owner_id = '{demoId}' ORDER BY code LIMIT 1;")!;

    /// <summary>
    /// Folds the state into one string, so a single comparison covers it. Collections and objects
    /// go in with code, version and JSON, read through an ordered subquery so that row order cannot
    /// cause a difference. Favourites and codes are compared by count, and uploads by whether their
    /// folder exists, which works because each test case starts its own service.
    /// </summary>
    private string Snapshot() => string.Join("|",
        service.ScalarSql("SELECT group_concat(code || version || meta_json, ',') FROM (SELECT * FROM collections ORDER BY code);"),
        service.ScalarSql("SELECT group_concat(code || version || sort_json, ',') FROM (SELECT * FROM objects ORDER BY code);"),
        service.ScalarSql("SELECT COUNT(*) FROM favourites;"),
        service.ScalarSql("SELECT COUNT(*) FROM codes;"),
        Directory.Exists(Path.Combine(service.FilesFolder, "thumbnails", "uploads")));

    /// <summary>
    /// Twelve bytes are enough here: the thumbnail test gets 200 for them, while the Base64 of the
    /// text GIF89a gets 400.
    /// </summary>
    private static readonly string Png = Convert.ToBase64String([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0]);

    /// <summary>Each write with the fields a real caller sends; "COLL" stands for the demo user's collection, "DEMO" for its id.</summary>
    public static TheoryData<string, string[]> Writes => new()
    {
        { "/functions/SE7H4D", ["objCode", Object, "userPID", "DEMO"] },
        { "/functions/UL8TMA", ["objCode", Object, "thumbUrlPNG", "http://127.0.0.1/x.png"] },
        { "/functions/UpdateCollectionMeta", ["objCode", "COLL", "displayName", "Taken"] },
        { "/functions/UpdateCollectionMeta", ["objCode", "COLL", "addObj", "PLCELL"] },
        { "/functions/UpdateCollectionMeta", ["objCode", "COLL", "description", "Taken"] },
        { "/functions/UpdateCollectionMeta", ["objCode", "COLL", "isPublic", "false"] },
        { "/functions/UpdateCollectionMeta", ["objCode", "COLL", "removeObjs", "PLCELL"] },
        { "/functions/DeleteCollection", ["objCode", "COLL", "userPID", "DEMO"] },
        { "/functions/CreateCollection", ["objCode", "NEWCOL", "userPID", "DEMO", "collectionMeta", "{\"displayName\":\"x\"}"] },
        { "/functions/AddRemoveFavoriteCollections", ["objCode", "COLL", "isAdd", "true", "userPID", "DEMO"] },
        { "/functions/OSHDE1_Mirror", ["objCode", Object, "isAdd", "true", "userPID", "DEMO"] },
        { "/generateCode", ["key", "any"] },
        { "/thumb", ["ak", "any", "oc", Object, "thumb_file", Png] },
    };

    /// <summary>
    /// Runs once per row of Writes. Missing and unknown tokens must give 401, a known user who may
    /// not do the write must get 403, and the data must be the same at the end. Because the refused
    /// calls share one service, a write that slipped through at any step would show in the last
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public async Task Without_a_token_with_a_strangers_or_naming_another_user_nothing_changes(string path, string[] pairs)
    {
        (string, string)[] Fields(string userPID) => Enumerable.Range(0, pairs.Length / 2)
            .Select(i => (pairs[2 * i], pairs[2 * i + 1] switch { "COLL" => DemoCollection(), "DEMO" => userPID, var value => value }))
            .ToArray();
        // Must be taken before the first post, because it is the baseline for the final check.
        string before = Snapshot();
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(path, null, Fields(demoId))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(path, "forged-token", Fields(demoId))).Status);
        // Only rows with a "DEMO" field carry a user id that can disagree with the token. For the
        // others, Fields returns the same pairs whatever id it is given.
        bool namesUser = pairs.Contains("DEMO");
        // True for the writes that change something the demo user already owns, where the other
        // user owns nothing. Favourites, code generation and creation are left out, since any
        // signed-in user may do those for itself. For example, DeleteCollection gives true and
        // CreateCollection gives false.
        bool ownsNothing = !path.Contains("Favorite") && !path.Contains("OSHDE1") && !path.Contains("generateCode") && !path.Contains("CreateCollection");
        // The mismatch is tried in both directions: the other user's token naming the demo user,
        // then the demo token naming the other user.
        if (namesUser)
            Assert.Equal(HttpStatusCode.Forbidden, (await Post(path, OtherToken, Fields(demoId))).Status);
        if (namesUser)
            Assert.Equal(HttpStatusCode.Forbidden, (await Post(path, DemoToken, Fields("other-user"))).Status);
        // Here token and named user agree, so the refusal can only come from ownership of the
        // object or collection.
        if (ownsNothing)
            Assert.Equal(HttpStatusCode.Forbidden, (await Post(path, OtherToken, Fields("other-user"))).Status);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Follows one collection through its whole life. The accepted and refused updates are counted
    /// again in the version check further down, so adding or removing an update here changes the
    /// number expected there.
    /// </summary>
    [Fact]
    public async Task A_collection_is_created_with_a_generated_code_filled_renamed_and_deleted()
    {
        var (status, code) = await Post("/generateCode", DemoToken, ("key", "any"));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Matches("^[A-Z0-9]{6}$", code);
        // The code was issued to the demo user, so another user cannot create a collection with
        // it.
        Assert.Equal(HttpStatusCode.Conflict, (await Post("/functions/CreateCollection", OtherToken, ("objCode", code), ("collectionMeta", "{}"))).Status);
        // ETHNOL already names an object, and a collection may not take the same code.
        Assert.Equal(HttpStatusCode.Conflict, (await Post("/functions/CreateCollection", DemoToken, ("objCode", Object), ("collectionMeta", "{}"))).Status);

        // Carries two values that must not be stored as sent: a PID naming another user and an
        // object code "../x". The later checks expect the caller's id as PID and only PLCELL from
        // the list.
        const string meta = "{\"displayName\":\"Mine\",\"PID\":\"other-user\",\"isPublic\":false,\"objCodes\":{\"keyData\":[\"PLCELL\",\"../x\"],\"valueData\":[\"0\",\"1\"]}}";
        Assert.Equal((HttpStatusCode.OK, "1"), await Post("/functions/CreateCollection", DemoToken, ("objCode", code), ("userPID", demoId), ("collectionMeta", meta)));
        Assert.Equal(demoId, service.ScalarSql($"SELECT owner_id FROM collections WHERE code = '{code}';"));
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("addObj", Object))).Status);
        // Adding the same object again is accepted but must not list it twice, as the check on the
        // stored codes shows.
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("addObj", Object))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("addObj", "NOSUCH"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("displayName", "Renamed"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("isPublic", "true"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("isPublic", "maybe"))).Status);
        // One request may carry one change: a name and a description together are refused, and the
        // name stays "Renamed".
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("displayName", "a"), ("description", "b"))).Status);
        var tooLong = await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("displayName", new string('n', 100_000)));
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.Status);
        Assert.Contains("displayName is longer than 200 characters", tooLong.Body);
        // 201 characters is one past the limit of 200, so creation is held to the same bound as
        // renaming.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/functions/CreateCollection", DemoToken, ("objCode", "LONGNM"), ("collectionMeta", "{\"displayName\":\"" + new string('n', 201) + "\"}"))).Status);
        // The JSON escape is half of a surrogate pair, which is not valid text on its own and has
        // no UTF-8 form.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/functions/CreateCollection", DemoToken, ("objCode", "SURRGT"), ("collectionMeta", "{\"displayName\":\"\\ud800\"}"))).Status);

        var stored = JsonNode.Parse(service.ScalarSql($"SELECT meta_json FROM collections WHERE code = '{code}';")!)!;
        Assert.Equal("Renamed", stored["displayName"]!.GetValue<string>());
        Assert.Equal(demoId, stored["PID"]!.GetValue<string>());
        // The order matters too: PLCELL came with the creation and ETHNOL was added after it.
        Assert.Equal(["PLCELL", Object], stored["codes"]!.AsObject().Select(pair => pair.Key));
        Assert.Equal("1", service.ScalarSql($"SELECT is_public FROM collections WHERE code = '{code}';"));
        // Five fits a start at 1 plus four accepted updates: add, repeated add, rename and
        // publish. The refused updates must not raise it.
        Assert.Equal("5", service.ScalarSql($"SELECT version FROM collections WHERE code = '{code}';"));

        // Uses the singular removeObj field, while the Writes table sends removeObjs.
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UpdateCollectionMeta", DemoToken, ("objCode", code), ("removeObj", "PLCELL"))).Status);
        Assert.Equal([Object], JsonNode.Parse(service.ScalarSql($"SELECT meta_json FROM collections WHERE code = '{code}';")!)!["codes"]!.AsObject().Select(pair => pair.Key));
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/DeleteCollection", DemoToken, ("objCode", code))).Status);
        Assert.Equal("0", service.ScalarSql($"SELECT COUNT(*) FROM collections WHERE code = '{code}';"));
    }

    /// <summary>
    /// Runs the same steps against the plain function and its _Mirror variant, each with the table
    /// it should write. The caller is not the collection's owner, which is allowed for favourites.
    /// </summary>
    [Theory]
    [InlineData("", "favourites")]
    [InlineData("_Mirror", "mirror_favourites")]
    public async Task Collection_favourites_are_added_once_and_removed_in_their_own_data_set(string variant, string table)
    {
        string code = DemoCollection();
        string function = "/functions/AddRemoveFavoriteCollections" + variant;
        Assert.Equal(HttpStatusCode.OK, (await Post(function, OtherToken, ("objCode", code), ("isAdd", "true"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(function, OtherToken, ("objCode", code), ("isAdd", "true"))).Status);
        Assert.Equal("1", service.ScalarSql($"SELECT COUNT(*) FROM {table} WHERE owner_id = 'other-user' AND kind = 'collection';"));
        // Looks at the table of the other variant, which must stay empty for this user.
        Assert.Equal("0", service.ScalarSql($"SELECT COUNT(*) FROM {(table == "favourites" ? "mirror_favourites" : "favourites")} WHERE owner_id = 'other-user';"));
        Assert.Equal(HttpStatusCode.NotFound, (await Post(function, OtherToken, ("objCode", "NOSUCH"), ("isAdd", "true"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(function, OtherToken, ("objCode", code), ("isAdd", "false"))).Status);
        Assert.Equal("0", service.ScalarSql($"SELECT COUNT(*) FROM {table} WHERE owner_id = 'other-user';"));
    }

    [Fact]
    public async Task The_owner_uploads_a_thumbnail_and_points_the_card_at_it()
    {
        // Kept from before the upload, because the last comparison needs the old thumbVersion.
        string sortBefore = service.ScalarSql($"SELECT sort_json FROM objects WHERE code = '{Object}';")!;
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/thumb", DemoToken, ("oc", Object), ("thumb_file", Convert.ToBase64String("GIF89a"u8.ToArray())))).Status);
        var (status, address) = await Post("/thumb", DemoToken, ("ak", "any"), ("oc", Object), ("thumb_file", Png));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.EndsWith("/files/thumbnails/uploads/" + Object + ".png", address);
        // A file address is refused, while the http address returned by the upload is accepted
        // next.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/functions/UL8TMA", DemoToken, ("objCode", Object), ("thumbUrlPNG", "file:///etc/passwd"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/UL8TMA", DemoToken, ("objCode", Object), ("thumbUrlPNG", address))).Status);
        var sort = JsonNode.Parse(service.ScalarSql($"SELECT sort_json FROM objects WHERE code = '{Object}';")!)!;
        Assert.Equal(address, sort["thumbUrlPNG"]!.GetValue<string>());
        // The version must grow along with the new address; the exact step is left open.
        Assert.True(sort["thumbVersion"]!.GetValue<int>() > JsonNode.Parse(sortBefore)!["thumbVersion"]!.GetValue<int>());
        // The accepted counterpart of the SE7H4D refusals in the first theory: owner's token and
        // owner's id.
        Assert.Equal(HttpStatusCode.OK, (await Post("/functions/SE7H4D", DemoToken, ("objCode", Object), ("userPID", demoId))).Status);
    }
}
