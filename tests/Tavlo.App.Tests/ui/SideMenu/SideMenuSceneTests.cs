/*
 * Runs the side menu that SideMenuScene builds over the real browser scene, mainly its search for
 * object and collection codes against the test database service. Submit plays the user's part: it
 * opens the field, fills it in and asks for the check. While a search runs, menu.controller holds
 * the searching popup, and it is null again once the search has ended or been cancelled. A found
 * object is recorded in a list by a fake cell service, while a found collection shows up as the
 * browser's current view.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Browser;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.SideMenu;

/// <summary>The side menu as the scenes build it over the browser, with its code search against the test service and its sample catalogue.</summary>
public sealed class SideMenuSceneTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly BrowserManager browser;
    readonly LumacleSideMenuControl menu;
    readonly TavloUserSettingsController settings;
    readonly FakeCellServices cells;
    readonly List<string> opened = [];

    public SideMenuSceneTests(DatabaseServiceFixture service) : base(service)
    {
        // The probe always reports a connection, so searches go on to the test service whatever
        // the machine's network is like.
        Manager.internetProbe = () => true;
        Screen.SetSize(1080, 1920);
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
        browser = BrowserScene.Build();
        // The fake wraps the browser's own services and replaces the opening of objects, so a hit
        // is noted down and nothing is loaded.
        cells = new FakeCellServices(browser.CellServices)
        {
            openObject = (code, _, _, _) => opened.Add("object " + code),
        };
        browser.cellServices = cells;
        settings = SettingsMenuScene.Build();
        menu = SideMenuScene.Build(browser);
        Host.Step();
        Host.Step();
    }

    public override void Dispose()
    {
        // The screen size outlives a single test, so it is put back before the base teardown.
        Screen.SetSize(1080, 1920);
        base.Dispose();
    }

    GameObject Canvas => menu.canvas!;

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Host.Step();
    }

    void Submit(string code)
    {
        // The field has to be opened first, since the check reads the text of the open field.
        menu.OnSearchButtonPressed();
        menu.codeSearchField!.text = code;
        menu.CheckSearchInput();
    }

    [Fact]
    public void The_menu_button_slides_the_menu_in_and_the_backdrop_entries_close_it_again()
    {
        Assert.False(Canvas.activeSelf);
        TopBarController.Instance!.OnMenuButtonClick();
        Assert.True(Canvas.activeInHierarchy);
        Step(30);
        Assert.Equal(Vector2.zero, menu.contentWithTransition.content!.anchoredPosition);
        Assert.False(menu.IsSliding);

        menu.OnRecentsButtonPressed();
        Assert.Equal(BrowserManager.BrowserType.Recents, browser.curBrowser);
        // The whole menu object is already inactive without another frame, so choosing an entry
        // closes it at once and does not slide it out.
        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void A_short_or_foreign_code_shows_the_invalid_message_without_a_search()
    {
        // Five characters are too few. The text is put into capitals all the same, and the refusal
        // comes without a searching popup.
        Submit("earth");
        Assert.Equal("EARTH", menu.codeSearchField!.text);
        Assert.True(menu.invalidCodeRoot!.activeSelf);
        Assert.Null(menu.controller);

        // Some of these have an acceptable length and fail on one character: "EARTH/1" and "EARTH
        // 1" have seven like "NOSUCH9", and "ÉARTH1" has six like "EARTH1". "EARTH12345" has only
        // letters and digits but is too long.
        foreach (string code in new[] { "EARTH", "", "EARTH/1", "../../x", "ÉARTH1", "EARTH 1", "EARTH12345" })
        {
            // The phone field drops what is not a letter or digit and stops at the longest code; the headset
            // keyboard's entry hands over whatever was typed, so it is the one that meets these.
            menu.Search(code);
            Assert.True(menu.invalidCodeRoot!.activeSelf, code);
            Assert.False(menu.IsFieldOpen, code);
            Assert.Null(menu.controller);
            Assert.False(SearchController.instance!.IsSearching, code);
        }
    }

    /// <summary>
    /// The lower-case entry also shows that the search uses the capitalised code. "SCILAB" matches
    /// no object, so it is the collection that opens.
    /// </summary>
    [Theory]
    [InlineData("earth1", "object EARTH1")]
    [InlineData("SCILAB", "collection SCILAB")]
    public void A_found_code_opens_the_object_or_else_the_collection_and_closes_the_search(string typed, string expected)
    {
        TopBarController.Instance!.OnMenuButtonClick();
        Step(2);
        Submit(typed);
        Assert.NotNull(menu.controller);
        Assert.True(PopupManager.Instance!.HasOpenPopup);
        // The answer arrives over several frames, and the two kinds of hit are seen in different
        // places, so the wait accepts either.
        StepUntil(() => opened.Count > 0 || browser.curBrowser == BrowserManager.BrowserType.CollectionView);
        if (browser.curBrowser == BrowserManager.BrowserType.CollectionView)
            opened.Add("collection " + browser.curCollectionCode);
        // Comparing the whole list also rules out a second opening, such as an object and a
        // collection for the same code.
        Assert.Equal([expected], opened);
        Assert.Null(menu.controller);
        Assert.False(Canvas.activeSelf);
        Assert.False(menu.IsFieldOpen);
        Assert.True(menu.searchButtonIternals!.activeSelf);
    }

    [Fact]
    public void An_unknown_code_shows_the_invalid_message_once_the_service_answers()
    {
        // Seven letters and digits pass the format check, so only the service's answer can turn
        // this code down.
        Submit("NOSUCH9");
        StepUntil(() => menu.controller is null);
        Assert.True(menu.invalidCodeRoot!.activeSelf);
        Assert.Empty(opened);
    }

    [Fact]
    public void The_searching_popups_button_cancels_and_closing_the_menu_always_cancels()
    {
        Submit("EARTH1");
        PopupController popup = menu.controller!;
        // On this popup the confirm button is the one that cancels the search.
        popup.OnConfirmClick();
        Assert.Null(menu.controller);
        Assert.False(SearchController.instance!.IsSearching);
        Assert.False(menu.IsFieldOpen);
        Assert.True(menu.searchButtonIternals!.activeSelf);

        Submit("EARTH1");
        menu.CloseSideMenu();
        Assert.Null(menu.controller);
        Assert.False(SearchController.instance.IsSearching);
        // These frames give an answer already on its way the chance to arrive. The empty list then
        // covers both cancelled searches.
        Step(5);
        Assert.Empty(opened);
    }
}
