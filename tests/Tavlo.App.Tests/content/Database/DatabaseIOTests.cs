/*
 * Exercises the DatabaseIO client against the running service: conditional loads by version or
 * change time, existence and truth checks, owner names and request addresses. Run starts one
 * client coroutine, collects what it passes to its callback and steps the engine until an answer
 * arrives. The tests wrap the result in Assert.Single, so a second callback fails them too.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Servers;

namespace Tavlo.App.Tests.Content.Database;

public sealed class DatabaseIOTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    private const string InfoPath = DatabaseManager.InfoMetaPath + DatabaseServiceFixture.Code;

    private List<T> Run<T>(Func<Action<T>, System.Collections.IEnumerator> start)
    {
        var answers = new List<T>();
        Client.StartCoroutine(start(answers.Add));
        StepUntil(() => answers.Count > 0);
        // Keeps stepping after the first answer so that a late second callback would land in the
        // list and be noticed.
        StepSome();
        return answers;
    }

    /// <summary>
    /// A null expected value means that the full record comes back, as with no cached text or one
    /// without a version. The other cases, an equal version 1 and a newer version 4, must reach the
    /// caller as an empty string.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{\"version\": 1}", "1")]
    [InlineData("{\"version\": 4}", "-2")]
    [InlineData("{\"noVersion\": 1}", null)]
    public void Version_load_sends_the_cached_version_and_hides_short_answers(string cached, string? expected)
    {
        string text = Assert.Single(Run<string>(done => Client.CheckVersionAndLoadData(InfoPath, cached, done.Invoke)));
        if (expected is null)
            Assert.StartsWith("{", text);
        else
            Assert.Equal("", text);
        // Cached version 1 normally gives an empty string, as the second case shows; forcing the
        // update must return the record all the same.
        string forced = Assert.Single(Run<string>(done => Client.CheckVersionAndLoadData(InfoPath, "{\"version\": 1}", done.Invoke, 30, forceUpdate: true)));
        Assert.StartsWith("{", forced);
    }

    [Fact]
    public void Change_time_loads_send_minus_one_zero_or_the_fixed_time()
    {
        Assert.StartsWith("{", Assert.Single(Run<string>(done => Client.CheckTimeStampAndLoadData(InfoPath, "", done.Invoke))));
        Assert.StartsWith("{", Assert.Single(Run<string>(done => Client.CheckTimeStampAndLoadData(InfoPath, "{\"version\": 3}", done.Invoke))));
        // This cached time is later than the stored one, so nothing new is sent. The Test variant
        // below returns the record for the very same cached text.
        Assert.Equal("", Assert.Single(Run<string>(done => Client.CheckTimeStampAndLoadData(InfoPath, "{\"timeLastChange\": 99999999999999}", done.Invoke))));
        Assert.StartsWith("{", Assert.Single(Run<string>(done => Client.TestCheckTimeStampAndLoadData(InfoPath, "{\"timeLastChange\": 99999999999999}", done.Invoke))));
    }

    [Fact]
    public void An_error_status_is_one_failure_and_its_body_is_never_a_record()
    {
        // The service refuses the path with a JSON error body; that body must not come back as a record.
        Assert.Equal("", Assert.Single(Run<string>(done => Client.CheckVersionAndLoadData("/Nowhere/x", "", done.Invoke))));
        Assert.False(Assert.Single(Run<bool>(done => Client.CheckDataExistInDB("/Nowhere/x", done.Invoke))));
        Assert.Contains(Content.Errors, line => line.StartsWith("Request Data [/Nowhere/x] Error = ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Existence and truth are separate questions: isScan exists but is false, and a missing record
    /// answers false to both.
    /// </summary>
    [Theory]
    [InlineData(InfoPath, true, false)]
    [InlineData(InfoPath + "/isPublic", true, true)]
    [InlineData(InfoPath + "/isScan", true, false)]
    [InlineData(DatabaseManager.InfoMetaPath + "NOSUCH1", false, false)]
    public void Existence_and_truth_checks(string path, bool exists, bool isTrue)
    {
        Assert.Equal(exists, Assert.Single(Run<bool>(done => Client.CheckDataExistInDB(path, done.Invoke))));
        Assert.Equal(isTrue, Assert.Single(Run<bool>(done => Client.CheckDataTrueInDB(path, done.Invoke))));
    }

    [Fact]
    public void Owner_name_comes_from_the_profile_lookup_and_then_from_the_map()
    {
        string ownerId = Service.Scalar("SELECT owner_id FROM objects LIMIT 1;")!;
        Assert.Equal("Demo Teacher", Assert.Single(Run<string>(done => Client.GetNameOfPID(ownerId, done.Invoke))));

        // The comma, colon and quotes in the new name would break a reader that cuts the reply
        // apart by hand. The old name must still come back until the map is cleared.
        Service.Execute("UPDATE users SET display_name = 'Renamed, Dr: \"Ada\"' WHERE id = '" + ownerId + "';");
        Assert.Equal("Demo Teacher", Assert.Single(Run<string>(done => Client.GetNameOfPID(ownerId, done.Invoke))));
        Client.PID2NameDic.Clear();
        Assert.Equal("Renamed, Dr: \"Ada\"", Assert.Single(Run<string>(done => Client.GetNameOfPID(ownerId, done.Invoke))));
        // The service is shared by the tests of this class, so the name is put back for those that
        // expect it.
        Service.Execute("UPDATE users SET display_name = 'Demo Teacher' WHERE id = '" + ownerId + "';");

        // The space and ampersand need escaping, since a raw ampersand would end the PID value in
        // the query string.
        Assert.Equal("", Assert.Single(Run<string>(done => Client.GetNameOfPID("no such user & more", done.Invoke))));
    }

    [Fact]
    public void Addresses_follow_the_environment_at_each_request()
    {
        Assert.EndsWith("/functions/CheckExist", DatabaseIO.URL_DBCheckExist);
        EnvironmentHandle.SetIsPreflight(true);
        Assert.EndsWith("/functions/CheckExist_Preflight", DatabaseIO.URL_DBCheckExist);
        Assert.EndsWith("/functions/CheckTimeStampAndUpdate_Preflight", DatabaseIO.URL_DBCheckTimeStamp);
        // Preflight is still on here, yet this address carries no suffix, unlike the two above.
        Assert.EndsWith("/profileLookup?PID=", DatabaseIO.URL_getPIDName);
    }
}
