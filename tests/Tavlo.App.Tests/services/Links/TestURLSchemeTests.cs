/*
 * Feeds links to the receiver and reads the two texts of the test page, which show the address and
 * its key and value pairs with sensitive values blanked. The first link arrives before the page
 * exists, the second while it is active.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Services.Links;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Services.Links;

/// <summary>The links test page, fed by the one link receiver.</summary>
public sealed class TestURLSchemeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_page_shows_each_link_and_its_pairs_without_the_sign_in_token_also_for_a_late_page()
    {
        var links = new GameObject("Links").AddComponent<AccountLinkHandler>();
        links.splashIsLive = () => false;
        links.ReceiveLink("tavlo://open?action=search&r=one-time-token&code=ab12cd");
        host.Step(3);

        Text whole = new GameObject("Address", typeof(RectTransform)).AddComponent<Text>();
        Text pairs = new GameObject("Query", typeof(RectTransform)).AddComponent<Text>();
        var owner = new GameObject("Test Page");
        // Kept inactive until its fields are set, because the page reads the handler and both
        // texts when it is activated.
        owner.SetActive(false);
        var page = owner.AddComponent<TestURLScheme>();
        page.linkHandler = links;
        page.wholeURLDisplay = whole;
        page.queryDisplay = pairs;
        owner.SetActive(true);

        Assert.Equal("tavlo://open?action=search&r=&code=ab12cd", page.wholeURLDisplay.text);
        Assert.Equal("action:search\nr:\ncode:ab12cd\n", page.queryDisplay.text);

        // Which values are blanked depends on the action: "code" was shown for the search above
        // but is emptied for "sso".
        links.ReceiveLink("tavlo://open?action=sso&provider=google&code=secret-result");
        host.Step(3);
        Assert.Equal("action:sso\nprovider:google\ncode:\n", page.queryDisplay.text);
        Assert.DoesNotContain("secret", page.wholeURLDisplay.text);
    }
}
