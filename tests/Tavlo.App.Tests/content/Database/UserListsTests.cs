using System.Text.Json.Nodes;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>The signed-in user's lists against the local service: they follow the account and never outlive it.</summary>
public sealed class UserListsTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Takes the place of the browser that is told about refreshed lists, and records them with a
    /// name so that a test can pick one out whatever order they arrive in.
    /// </summary>
    private sealed class BrowserStandIn : Behaviour, IUserListsReceiver
    {
        public readonly List<(string List, List<string> Codes)> received = [];

        public void OnGotMyFavoritesList(List<string> codes) => received.Add(("favorites", codes));

        public void OnGotMyObjectsList(List<string> codes) => received.Add(("objects", codes));

        public void OnGotMyCollectionList(List<string> codes) => received.Add(("collections", codes));
    }

    private readonly DatabaseUserIO user;
    private readonly BrowserStandIn browser;
    private readonly string demo;

    public UserListsTests(DatabaseServiceFixture service) : base(service)
    {
        demo = service.DemoId;
        // The token alone signs nobody in: until a test broadcasts or sets the user's fields, the
        // facade treats the user as signed out.
        string token = service.NewSessionToken(demo);
        Client.sessionToken = () => token;
        user = Owner.AddComponent<DatabaseUserIO>();
        browser = new GameObject("Browser").AddComponent<BrowserStandIn>();
        // Gives the user component and the browser a frame before any message is broadcast to
        // them.
        Host.Step();
    }

    private string ListPath(string list) => DatabaseUserIO.UserListPath(demo, list);

    /// <summary>
    /// Returns once all three lists have reached the browser, so the first refresh is over when a
    /// test goes on.
    /// </summary>
    private void SignIn()
    {
        TavloMessenger.Broadcast("UserAccSignin", demo);
        StepUntil(() => browser.received.Count == 3);
    }

    /// <summary>
    /// Waits for a list whether it comes at once or frames later. Null means no answer yet, so an
    /// empty list also ends the wait.
    /// </summary>
    private List<string> Answer(Action<Callback<List<string>>> request)
    {
        List<string>? answer = null;
        request(codes => answer = codes);
        StepUntil(() => answer is not null);
        return answer!;
    }

    [Fact]
    public void Sign_in_refreshes_the_three_lists_forcing_only_the_first_refresh_and_sign_out_empties_them()
    {
        // Ensures the demo account has a favourite to find; OR IGNORE lets the row exist already
        // in the shared database.
        Service.Execute($"INSERT OR IGNORE INTO favourites VALUES ('{demo}', 'object', 'PLCELL', 5);");
        // A cached list claiming a far newer version: only a forced first refresh replaces it.
        LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(ListPath("Favorites")), "{\"version\": 999999999, \"ZZZZZZ\": 5}");
        SignIn();
        Assert.Contains("PLCELL", browser.received.Single(entry => entry.List == "favorites").Codes);
        Assert.DoesNotContain("ZZZZZZ", user.favoritedObjs);
        Assert.NotEmpty(browser.received.Single(entry => entry.List == "objects").Codes);
        Assert.NotEmpty(browser.received.Single(entry => entry.List == "collections").Codes);
        Assert.True(Manager.CheckIfObjectIsFavorited("PLCELL"));

        // A later refresh sends the cached version, which the server finds current.
        string key = LocalDBIO.CacheKeyOf(ListPath("Favorites"));
        var cached = JsonNode.Parse(File.ReadAllText(LocalDBIO.CacheFilePath(key)!))!.AsObject();
        // Known only to the cache file, and with the largest int it ranks first. Finding it at the
        // head of the answer shows that the cached list was used and not replaced.
        cached["QQQQQQ"] = int.MaxValue;
        LocalDBIO.SaveDBData(key, cached.ToJsonString());
        Assert.Equal("QQQQQQ", Answer(user.GetMyFavoriteList)[0]);

        TavloMessenger.Broadcast("UserAccSignout");
        Assert.Empty(user.favoritedObjs);
        Assert.Empty(user.collections);
        Assert.False(Manager.CheckIfObjectIsFavorited("PLCELL"));
        Assert.Empty(Answer(user.GetMyObjectList));
        Assert.Empty(Answer(Manager.GetMyCollectionCodes));
        // No frame is stepped before the assertion, so when signed out the answer must come within
        // the call itself. The same holds for the new code below.
        string? scan = null;
        user.GetMyScanCollection(code => scan = code);
        Assert.Equal("", scan);
        string? code = null;
        Manager.GenerateNewCode(answer => code = answer);
        Assert.Equal("", code);
    }

    [Fact]
    public void A_user_switch_empties_the_lists_before_the_next_users_refresh()
    {
        SignIn();
        Assert.NotEmpty(user.collections);
        string stranger = Service.StrangerId();
        TavloMessenger.Broadcast("UserAccSwitchUser", stranger);
        // Checked straight after the broadcast with no frame between, so the old user's entries
        // must be gone before any refresh for the next user could answer.
        Assert.Empty(user.collections);
        Assert.Empty(user.favoritedObjs);
        Assert.Equal(stranger, user.userPID);
    }

    [Fact]
    public void Own_collections_are_checked_last_to_first_and_only_a_definite_no_drops_one()
    {
        user.userPID = demo;
        user.isUserAccountActive = true;
        // Marks the first refresh as done, so the next one is not forced and the planted cache
        // file is kept.
        user.firstUpdateMyCollections = false;
        var owned = Service.Scalar($"SELECT group_concat(code) FROM (SELECT code FROM collections WHERE owner_id = '{demo}' ORDER BY code LIMIT 2);")!.Split(',');
        string key = LocalDBIO.CacheKeyOf(ListPath("MyCollections"));
        // Ranks two real codes 3 and 1 with an unknown one between them at 2; the very high
        // version makes the cached list count as current.
        LocalDBIO.SaveDBData(key, $"{{\"version\": 999999999, \"{owned[0]}\": 3, \"GONE123\": 2, \"{owned[1]}\": 1}}");
        Content.Infos.Clear();

        Assert.Equal([owned[0], owned[1]], Answer(user.GetMyCollectionsList));
        // The log shows the checks running from the last code to the first, while the answer above
        // keeps the ranking.
        Assert.Equal(["Valid collection " + owned[1], "Invalid collection GONE123", "Valid collection " + owned[0]],
            Content.Infos.Where(line => line.Contains(" collection ", StringComparison.Ordinal)));

        // The requests now fail, so no check can say that a collection is missing. GONE123
        // therefore stays, where a clear no removed it before.
        DatabaseSettings.UseService("http://127.0.0.1:9/");
        Assert.Equal([owned[0], "GONE123", owned[1]], Answer(user.GetMyCollectionsList));
    }

    /// <summary>
    /// The two flags select the table that the favourites are written to; the rows cover neither
    /// flag and each one alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "favourites")]
    [InlineData(true, false, "staging_favourites")]
    [InlineData(false, true, "mirror_favourites")]
    public void Favourites_are_added_once_removed_and_show_in_the_next_refresh(bool preflight, bool mirror, string table)
    {
        // The session is made for the same environment that the preflight flag selects.
        string token = Service.NewSessionToken(demo, preflight ? "Staging" : "Live");
        Client.sessionToken = () => token;
        EnvironmentHandle.SetIsPreflight(preflight);
        EnvironmentHandle.SetIsMirror(mirror);
        try
        {
            user.userPID = demo;
            user.isUserAccountActive = true;
            string collection = Service.Scalar("SELECT code FROM collections ORDER BY code LIMIT 1;")!;
            var answers = new List<bool>();
            Manager.FavoriteObject("ETHNOL", answers.Add);
            // Adding the same object again still answers true but leaves one local entry and one
            // row, so the count below is 2: the object and the collection.
            Manager.FavoriteObject("ETHNOL", answers.Add);
            Manager.FavoriteCol(collection, answers.Add);
            StepUntil(() => answers.Count == 3);
            Assert.Equal([true, true, true], answers);
            Assert.Single(user.favoritedObjs, "ETHNOL");
            Assert.Equal("2", Service.Scalar($"SELECT COUNT(*) FROM {table} WHERE owner_id = '{demo}' AND code IN ('ETHNOL', '{collection}');"));
            if (!mirror)
            {
                Assert.Contains("ETHNOL", Answer(user.GetMyFavoriteList));
                Assert.Contains(collection, Answer(user.GetMyFavoriteCollectionsList));
            }

            Manager.UnfavoriteObject("ETHNOL", answers.Add);
            Manager.UnfavoriteCollection(collection, answers.Add);
            // The list still holds the three earlier answers, so five means that both removals
            // have ended.
            StepUntil(() => answers.Count == 5);
            Assert.Equal("0", Service.Scalar($"SELECT COUNT(*) FROM {table} WHERE owner_id = '{demo}' AND code IN ('ETHNOL', '{collection}');"));
            if (!mirror)
            {
                Assert.DoesNotContain("ETHNOL", Answer(user.GetMyFavoriteList));
                Assert.DoesNotContain(collection, Answer(user.GetMyFavoriteCollectionsList));
            }
        }
        finally
        {
            // The flag is static and the base class resets only the preflight one, so without this
            // a failed assertion would leave later tests in mirror mode.
            EnvironmentHandle.SetIsMirror(false);
        }
    }

    [Fact]
    public void A_failed_favourite_post_rolls_the_local_change_back()
    {
        user.userPID = demo;
        user.isUserAccountActive = true;
        // Seeds the local list directly, so that there is something to remove without a refresh.
        user.favoritedObjs = ["PLCELL"];
        DatabaseSettings.UseService("http://127.0.0.1:9/");
        var answers = new List<bool>();
        Manager.FavoriteObject("ETHNOL", answers.Add);
        Manager.UnfavoriteObject("PLCELL", answers.Add);
        // No frame has run since the two calls, so both changes are made locally before the
        // service answers.
        Assert.Equal(["ETHNOL"], user.favoritedObjs);
        StepUntil(() => answers.Count == 2);
        Assert.Equal([false, false], answers);
        // Both posts failed, so the added code is taken out again and the removed one put back.
        Assert.Equal(["PLCELL"], user.favoritedObjs);
    }

    [Fact]
    public void Signed_out_the_facade_changes_nothing_and_answers_at_once()
    {
        var answers = new List<bool>();
        Manager.FavoriteObject("ETHNOL", answers.Add);
        Manager.UpdateServerMetaValue("ETHNOL", MetaUpdateType.isPublic, false, answers.Add);
        Manager.CreateNewCollection("ABC123", new CollectionMeta(), answers.Add);
        // Asserted without stepping a frame: the three refusals must arrive inside the calls, in
        // call order.
        Assert.Equal([false, false, false], answers);
        Assert.Empty(user.favoritedObjs);
        Assert.False(Manager.CheckIfObjectIsFavorited("ETHNOL"));
    }
}
