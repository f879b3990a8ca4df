/*
 * Runs the manager's write calls end to end: a test starts a call, steps engine frames until the
 * callback answers, then compares database rows, cache files or captured log lines with what it
 * expects. The constructor signs in as the demo account by giving the client a session token and
 * the user component an id; tests that need a refusal sign in again as a stranger. The service is
 * shared through the class fixture, so an edit by one test can be seen by another, and several
 * expectations are read from the database at run time.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>The facade's edits, labels, codes, collections and questions against the local service.</summary>
public sealed class FacadeWriteTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// The demo account's edits to this object succeed and a stranger's fail, and the tests below
    /// rely on that.
    /// </summary>
    private const string Owned = DatabaseServiceFixture.OtherCode;
    private readonly DatabaseUserIO user;
    private readonly string demo;

    public FacadeWriteTests(DatabaseServiceFixture service) : base(service)
    {
        demo = service.DemoId;
        // Added after the base constructor's frame, so the component gets a frame of its own
        // before the sign-in state is set.
        user = Owner.AddComponent<DatabaseUserIO>();
        Host.Step();
        SignInAs(demo);
    }

    /// <summary>
    /// Token and user id change together, so that a request's session and its claimed user agree.
    /// The token is created once and captured, so later requests send the same one until the next
    /// call. It sets the state directly instead of broadcasting a sign-in message.
    /// </summary>
    private void SignInAs(string id)
    {
        string token = Service.NewSessionToken(id);
        Client.sessionToken = () => token;
        user.userPID = id;
        user.isUserAccountActive = true;
    }

    /// <summary>
    /// Turns a callback request into a plain result. The answer stays null until the callback runs,
    /// so false ends the wait just as true does; a request that does not answer fails in StepUntil
    /// after ten seconds.
    /// </summary>
    private bool Await(Action<Tavlo.App.Core.Messaging.Callback<bool>> request)
    {
        bool? answer = null;
        request(ok => answer = ok);
        StepUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>
    /// Reads the record straight from the service's database, so it shows what was stored there and
    /// not what the local cache holds.
    /// </summary>
    private string Info(string code) => Service.Scalar($"SELECT info_json FROM objects WHERE code = '{code}';")!;

    [Fact]
    public void Only_a_flag_edit_refreshes_the_search_entry_after_the_record_edit()
    {
        // Drops the log lines from the set-up, so the searches below see only what these edits
        // write.
        Content.Infos.Clear();
        Assert.True(Await(done => Manager.UpdateServerMetaValue(Owned, MetaUpdateType.description, "A cell", done)));
        Assert.True(Await(done => Manager.UpdateServerMetaValue(Owned, MetaUpdateType.modelMetaWorld, new ObjMeta { height = 2.5f }, done)));
        // An unwanted search update could still be running when the edits have answered; the extra
        // frames give it time to log before its absence is asserted.
        StepSome();
        Assert.DoesNotContain(Content.Infos, line => line.StartsWith("UpdateServerSearch", StringComparison.Ordinal));
        // 2.5 is exact in both float and double, so the value compares equal after its trip
        // through JSON.
        Assert.Equal(2.5, JsonNode.Parse(Info(Owned))!["modelMetaWorld"]!["height"]!.GetValue<double>());

        Assert.True(Await(done => Manager.UpdateServerMetaValue(Owned, MetaUpdateType.isPublic, true, done)));
        // The edit's answer does not show that the search update has ended, so its log line is
        // awaited separately.
        StepUntil(() => Content.Infos.Any(line => line.StartsWith("UpdateServerSearch complete! = 1", StringComparison.Ordinal)));
        var edits = Content.Infos.Where(line => line.StartsWith("Update", StringComparison.Ordinal)).ToList();
        // Compares the last record edit's line with the first search line, so a search update that
        // completed before the flag edit did would fail here.
        Assert.True(edits.FindLastIndex(line => line.StartsWith("UpdateServerMetaValue complete!", StringComparison.Ordinal))
            < edits.FindIndex(line => line.StartsWith("UpdateServerSearch complete!", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_collection_is_created_with_a_generated_code_filled_renamed_and_deleted()
    {
        string? code = null;
        Manager.GenerateNewCode(answer => code = answer);
        // The code is made asynchronously, and the calls below need it before they can name the
        // collection.
        StepUntil(() => code is not null);
        Assert.Matches("^[A-Z0-9]{6}$", code);
        Assert.True(Await(done => Manager.CreateNewCollection(code!, new CollectionMeta { displayName = "Mine" }, done)));
        Assert.True(Await(done => Manager.UpdateServerCollectionMetaValue(code!, MetaUpdateType.addObj, Owned, done)));
        Assert.True(Await(done => Manager.UpdateServerCollectionMetaValue(code!, MetaUpdateType.displayName, "Renamed", done)));
        Assert.True(Await(done => Manager.UpdateServerCollectionMetaValue(code!, MetaUpdateType.isPublic, true, done)));

        var answers = new List<CollectionMeta?>();
        Manager.GetCollectionMeta(code!, (_, meta) => answers.Add(meta));
        StepUntil(() => answers.Count == 1);
        Assert.Equal("Renamed", answers[0]!.displayName);
        Assert.Equal([Owned], answers[0]!.GetOrderedObjects());
        // Reading the collection must have written its cache file; without this check the file's
        // absence after the delete would prove nothing.
        Assert.True(File.Exists(LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(DatabaseManager.CollectionMetaPath + code))));

        Assert.True(Await(done => Manager.DeleteCollection(code!, done)));
        Assert.Equal("0", Service.Scalar($"SELECT COUNT(*) FROM collections WHERE code = '{code}';"));
        Assert.False(File.Exists(LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(DatabaseManager.CollectionMetaPath + code))));
    }

    [Fact]
    public void A_strangers_edits_are_refused_and_reported_as_failures()
    {
        // Taken before the refused edit and compared as text afterwards, so a change to any part
        // of the record shows.
        string before = Info(Owned);
        SignInAs(Service.StrangerId());
        Assert.False(Await(done => Manager.UpdateServerMetaValue(Owned, MetaUpdateType.displayName, "Mine now", done)));
        // A collection of the demo account, so the stranger now signed in has no claim to it.
        string collection = Service.Scalar($"SELECT code FROM collections WHERE owner_id = '{demo}' LIMIT 1;")!;
        Assert.False(Await(done => Manager.UpdateServerCollectionMetaValue(collection, MetaUpdateType.removeObjs, Owned, done)));
        Assert.False(Await(done => Manager.DeleteCollection(collection, done)));
        Assert.Equal(before, Info(Owned));
        Assert.Equal("1", Service.Scalar($"SELECT COUNT(*) FROM collections WHERE code = '{collection}';"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Label_positions_reach_the_service_only_from_the_owner_and_always_stay_in_the_cache(bool asOwner)
    {
        // Fills the cache file that the label edit changes, and checks that the load answered
        // exactly once. It runs before any switch of user, so both cases start from a cache loaded
        // by the owner.
        Assert.NotNull(Assert.Single(Load(Owned)));
        if (!asOwner)
            SignInAs(Service.StrangerId());
        string before = Info(Owned);
        var cachedLabels = JsonNode.Parse(File.ReadAllText(CacheFileOf(Owned)))!["labels"]!.AsArray();
        // With two or more cached labels, an edit that is one shorter still holds at least one.
        Assert.True(cachedLabels.Count >= 2);
        // The edit knows one label fewer than the cache: only the labels at shared positions are written.
        var edit = new InfoMeta { labels = [.. Enumerable.Range(0, cachedLabels.Count - 1).Select(index => new AnnotationMeta { labelLocation = new Vec3(index + 0.5f, 1, 2), customLabelLocation = true })] };
        // With three cached labels, for example, the edit holds two, at x 0.5 and 1.5, and the
        // third must come through unchanged.
        string lastBefore = cachedLabels[^1]!.ToJsonString();

        // The answer tells whether the service took the edit. A false one does not undo the cache
        // write, which the assertions below expect in both cases.
        Assert.Equal(asOwner, Await(done => Manager.AddAnnotationsVertexInfoToLocal(Owned, edit, done)));

        var cached = JsonNode.Parse(File.ReadAllText(CacheFileOf(Owned)))!["labels"]!.AsArray();
        Assert.Equal(0.5, cached[0]!["labelLocation"]!["x"]!.GetValue<double>());
        Assert.True(cached[0]!["customLabelLocation"]!.GetValue<bool>());
        Assert.Equal(lastBefore, cached[^1]!.ToJsonString());
        var served = JsonNode.Parse(Info(Owned))!["labels"]!.AsArray();
        if (asOwner)
            Assert.Equal(cached.ToJsonString(), served.ToJsonString());
        else
            Assert.Equal(before, Info(Owned));
    }

    [Fact]
    public void Code_questions_ask_for_a_collection_only_when_no_object_has_the_code()
    {
        string collection = Service.Scalar("SELECT code FROM collections LIMIT 1;")!;
        // One code per outcome: an object, a collection, and neither. The pair holds the object
        // answer first.
        foreach (var (code, expected) in new[] { (Owned, (true, false)), (collection, (false, true)), ("NOSUCH1", (false, false)) })
        {
            (bool, bool)? answer = null;
            // Cleared in each round, so the count below covers one code only.
            Content.Infos.Clear();
            Manager.StartCoroutine(Manager.CheckCodeExist(code, (isObject, isCollection) => answer = (isObject, isCollection)));
            StepUntil(() => answer is not null);
            Assert.Equal(expected, answer);
            // The number of these lines stands for the number of questions asked: one when the
            // object question already says yes, two when the collection question had to follow, as
            // it does for the unknown code.
            int questions = Content.Infos.Count(line => line.StartsWith("Server Return Result", StringComparison.Ordinal));
            Assert.Equal(expected.Item1 ? 1 : 2, questions);
        }
        bool? isPublic = null;
        Manager.CheckIfObjectIsPublic(Owned, answer => isPublic = answer);
        StepUntil(() => isPublic is not null);
        // Read from the database because another test here makes the same object public, so the
        // right answer depends on which test ran first.
        Assert.Equal(Service.Scalar($"SELECT is_public FROM objects WHERE code = '{Owned}';") == "1", isPublic);
        string? owner = null;
        Manager.GetOwnerName(demo, name => owner = name);
        StepUntil(() => owner is not null);
        Assert.Equal("Demo Teacher", owner);
    }
}
