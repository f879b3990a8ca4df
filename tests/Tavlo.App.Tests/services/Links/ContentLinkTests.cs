/*
 * Sends link strings into the receiver and checks what comes out at the far end: an object opened,
 * a collection shown, a popup or a log line. A link waits in the receiver until an account is
 * signed in, then goes to the link control, which starts a search for its code; the search result
 * decides what the browser shows. The constructor signs in an account and replaces the opening of
 * objects with an entry in a list. Because the search runs over several frames, tests step the
 * host until the receiver, the control and the search are idle.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.Services.Links;
using Tavlo.App.Tests.Accounts;
using Tavlo.App.Tests.Browser;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services.Links;

/// <summary>
/// Content links as the main scene wires them: the one link receiver, the app's link grammar on it, the browser,
/// the side menu and its code search, against the test service and its sample catalogue.
/// </summary>
public sealed class ContentLinkTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly BrowserManager browser;
    readonly LumacleSideMenuControl menu;
    readonly TavloUserSettingsController settings;
    readonly AccountLinkHandler links;
    readonly LumacleUrlSchemeControl control;
    readonly TavloUserAccount account;
    readonly List<string> opened = [];

    public ContentLinkTests(DatabaseServiceFixture service) : base(service)
    {
        // Fixes the answer to the connectivity check, so results do not depend on the network of
        // the machine.
        Manager.internetProbe = () => true;
        Screen.SetSize(1080, 1920);
        // The manager is reached through a static instance, so it is built only when none exists
        // yet.
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
        account = new GameObject("account").AddComponent<TavloUserAccount>().WithStandIns();
        // The user id makes the account count as signed in; with an empty account data object,
        // links are held back.
        account.userAccData = new UserAccountDataClass { UID = "user-7" };
        links = account.gameObject.AddComponent<AccountLinkHandler>();
        links.splashIsLive = () => false;
        browser = BrowserScene.Build();
        // Wraps the browser's own cell services and swaps the opening of an object for a record of
        // its code, so no object has to load.
        browser.cellServices = new FakeCellServices(browser.CellServices)
        {
            openObject = (code, _, _, _) => opened.Add("object " + code),
        };
        settings = SettingsMenuScene.Build();
        menu = SideMenuScene.Build(browser);
        control = LinksScene.Build(links, menu, null);
        Host.Step();
        Host.Step();
    }

    /// <summary>
    /// A popup without a title text yields an empty string, which keeps the list as long as the
    /// popup list.
    /// </summary>
    List<string> PopupTitles() =>
        PopupManager.Instance!.popupList.Select(popup => popup.titleTextReference?.text ?? "").ToList();

    /// <summary>
    /// A link passes through three stages, and checking one alone could end the wait between them.
    /// A search controller that does not exist counts as not searching.
    /// </summary>
    bool LinkDone() => links.PendingCount == 0 && !control.IsProcessing() && !(SearchController.instance?.IsSearching ?? false);

    /// <summary>
    /// The extra frames after the link is done give late effects, such as a second popup, time to
    /// show before the caller looks.
    /// </summary>
    void Send(string link)
    {
        links.ReceiveLink(link);
        StepUntil(LinkDone);
        StepSome();
    }

    /// <summary>
    /// The action is matched in any letter case and the code is searched in upper case. "%2F" is an
    /// encoded slash, so "EARTH1%2F" is no valid code although EARTH1 exists. A missing action ends
    /// in the popup, an unknown one only in the log, and "return" in neither.
    /// </summary>
    [Theory]
    [InlineData("tavlo://open?action=search&code=earth1", "object EARTH1")]
    [InlineData("tavlo://open?action=SEARCH&code=scilab", "collection SCILAB")]
    [InlineData("tavlo://open?action=search&code=ab12cd", "Content Unavailable")]
    [InlineData("tavlo://open?action=search", "Content Unavailable")]
    [InlineData("tavlo://open?action=search&code=..%2F..%2Fx", "Content Unavailable")]
    [InlineData("tavlo://open?action=search&code=EARTH1%2F", "Content Unavailable")]
    [InlineData("tavlo://open?code=EARTH1", "Content Unavailable")]
    [InlineData("tavlo://open?action=dance&code=EARTH1", "logged")]
    [InlineData("tavlo://open?action=return", "nothing")]
    public void A_link_opens_what_its_search_finds_or_says_the_content_is_unavailable(string link, string outcome)
    {
        Send(link);

        // Gathers the effects of every kind and compares the whole list, so a link that opened its
        // object and also raised a popup would fail.
        var seen = new List<string>(opened);
        if (browser.curBrowser == BrowserManager.BrowserType.CollectionView)
            seen.Add("collection " + browser.curCollectionCode);
        seen.AddRange(PopupTitles().Where(title => title != ""));
        if (EngineLog.Any(line => line.Message.StartsWith("URL: was invalid or unhandled: ", StringComparison.Ordinal)))
            seen.Add("logged");
        Assert.Equal(outcome == "nothing" ? [] : [outcome], seen);
    }

    [Fact]
    public void A_search_link_searches_the_upper_case_code_after_closing_the_settings_menu_and_the_side_menus_search()
    {
        // Both menus are opened first, since otherwise the checks that they are closed would pass
        // without the link doing anything.
        settings.ShowUserSettingsMenu();
        menu.OnSearchButtonPressed();
        Host.Step();
        Assert.True(settings.IsShown);

        Send("tavlo://open?action=SEARCH&code=ab12cd");

        Assert.Contains(EngineLog, line => line.Message == "Searching for code: AB12CD");
        Assert.False(settings.IsShown);
        Assert.False(menu.IsFieldOpen);
        Assert.Equal(["Content Unavailable"], PopupTitles());
    }

    [Fact]
    public void An_object_opened_by_link_from_a_collection_view_leaves_the_previous_type_at_collections()
    {
        // Set by hand to stand where a user inside a collection would be. The previous type must
        // then become Collections, not the CollectionView that was just left.
        browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        Send("tavlo://open?action=search&code=EARTH1");
        Assert.Equal(["object EARTH1"], opened);
        Assert.Equal(BrowserManager.BrowserType.ObjectView, browser.curBrowser);
        Assert.Equal(BrowserManager.BrowserType.Collections, browser.lastBrowser);
        Assert.Equal("EARTH1", control.searchedCode);
    }

    [Fact]
    public void With_nobody_signed_in_a_link_asks_for_an_account_and_acts_after_a_sign_in()
    {
        // Without a user id the link raises the account popup and stays pending.
        account.userAccData = new UserAccountDataClass();
        links.ReceiveLink("tavlo://open?action=search&code=EARTH1");
        StepSome();
        Assert.Contains(((LoggingAccountPopups)account.popups!).Shown, shown => shown.Title == "Account Required");
        Assert.Empty(opened);

        // The link is not sent again; the one held back goes through once an id is present.
        account.userAccData = new UserAccountDataClass { UID = "user-7" };
        StepUntil(() => opened.Count > 0);
        Assert.Equal(["object EARTH1"], opened);
    }

    [Fact]
    public void Two_links_in_quick_succession_are_each_handled_once_in_order()
    {
        var heard = new List<string>();
        links.AddToListener((link, _) => heard.Add(link));
        // No frame runs between the two calls, so the second link arrives while the first is still
        // pending. The first finds nothing, so an opened object shows that the second was reached.
        links.ReceiveLink("tavlo://open?action=search&code=NOSUCH");
        links.ReceiveLink("tavlo://open?action=search&code=EARTH1");
        StepUntil(() => opened.Count > 0 && LinkDone());
        StepSome();

        Assert.Equal(["tavlo://open?action=search&code=NOSUCH", "tavlo://open?action=search&code=EARTH1"], heard);
        Assert.Equal(["Searching for code: NOSUCH", "Searching for code: EARTH1"],
            EngineLog.Select(line => line.Message).Where(message => message.StartsWith("Searching for code: ", StringComparison.Ordinal)));
        Assert.Equal(["object EARTH1"], opened);
    }

    [Fact]
    public void A_listener_added_after_a_link_arrived_hears_that_link_at_once_and_only_it_does()
    {
        var early = new List<string>();
        links.AddToListener((link, _) => early.Add(link));
        Send("tavlo://open?action=return");

        var late = new List<string>();
        // No frame is stepped before the check, so the late listener must be called inside
        // AddToListener itself. The early one keeps its single entry, as the replay goes to the
        // newcomer alone.
        links.AddToListener((link, _) => late.Add(link));

        Assert.Equal(["tavlo://open?action=return"], late);
        Assert.Equal(["tavlo://open?action=return"], early);
    }
}
