/*
 * Checks that the browser's canvas follows the account's user data: hidden without a user, showing
 * the collections once a user id is set, and hidden again when the data is emptied. The user data
 * is replaced directly, without a sign-in, and the browser has to notice within one step.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Objects;
using Tavlo.App.Tests.Accounts;

namespace Tavlo.App.Tests.Browser;

public sealed class BrowserSignInWatcherTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void The_browser_shows_the_collections_only_while_someone_is_signed_in()
    {
        // A fixed answer keeps the test independent of the machine's network.
        Manager.internetProbe = () => true;
        var account = new GameObject("Account").AddComponent<TavloUserAccount>().WithStandIns();
        BrowserManager browser = BrowserScene.Build();
        Host.Step(3);
        Assert.False(browser.canvas!.activeSelf);
        Assert.Equal(BrowserManager.BrowserType.None, browser.curBrowser);

        account.userAccData = new UserAccountDataClass { UID = "someone" };
        Host.Step();
        Assert.True(browser.canvas.activeSelf);
        Assert.Equal(BrowserManager.BrowserType.Collections, browser.curBrowser);
        // The codes may arrive later than the canvas, so they are awaited.
        StepUntil(() => browser.collectionCodes.Count > 0);

        account.userAccData = new UserAccountDataClass();
        Host.Step();
        Assert.False(browser.canvas.activeSelf);
    }
}
