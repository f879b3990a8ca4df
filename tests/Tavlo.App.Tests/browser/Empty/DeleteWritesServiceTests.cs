/*
 * Sends collection deletions from the browser through BrowserServerWrites to the local service,
 * one for a collection the demo user owns and one for a code expected to be refused. The fake's
 * delegate notes each answer and passes it on, so the browser prunes its lists by what the service
 * said.
 */
using Tavlo.App.Browser;
using Tavlo.App.Tests.Browser.Manager;
using Tavlo.App.Tests.Content.Database;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Browser.Empty;

/// <summary>Delete mode against the local service: only what the service removed leaves the lists.</summary>
public sealed class DeleteWritesServiceTests(DatabaseServiceFixture service) : BrowserTest(service), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void Deleting_collections_removes_the_owned_one_and_keeps_the_refused_one()
    {
        var server = new BrowserServerWrites();
        // Passes over the user's scan collection; First throws if the demo user owns no other.
        string owned = ServiceCodes($"SELECT code FROM collections WHERE owner_id = '{DemoId}' ORDER BY code;").First(code => code != User.myScanCollection);
        Browser.curBrowser = BrowserType.MyCollections;
        Browser.myCollections = [owned, "NOSUCH"];
        Browser.collectionCodes = [owned, "NOSUCH"];
        Browser.OnEnterDeleteMode();
        Browser.Selected(owned);
        Browser.Selected("NOSUCH");
        int finished = 0;
        var answers = new Dictionary<string, bool>();
        Writes.deleteCollection = (code, done) => server.DeleteCollection(code, ok => { answers[code] = ok; finished++; done(ok); });
        Browser.OnDeleteConfirmation(true);
        // Answers may come after the call returns, so the loop is stepped until both are in.
        StepUntil(() => finished == 2);
        Assert.True(answers[owned]);
        Assert.False(answers["NOSUCH"]);
        Assert.Empty(ServiceCodes($"SELECT code FROM collections WHERE code = '{owned}';"));
        Assert.Equal(["NOSUCH"], Browser.myCollections);
        Assert.Equal(["NOSUCH"], Browser.collectionCodes);
    }
}
