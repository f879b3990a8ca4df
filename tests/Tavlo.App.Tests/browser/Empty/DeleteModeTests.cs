/*
 * Checks delete mode on a bare browser with fake services: the text of an empty page, the wording
 * of the prompt, and which codes leave the lists after a confirmation. A test sets the browser
 * type and its list, enters delete mode, selects codes and then answers the prompt. The delegates
 * of the fake writes decide whether each deletion succeeds and whether the account counts as
 * active.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.Engine.Objects;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Browser.Empty;

public class DeleteModeTests : IDisposable
{
    readonly BrowserManager browser;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a delegate replaced in one
    /// test does not reach another.
    /// </summary>
    readonly FakeCellServices Cells = new();
    readonly FakeDeleteWrites Writes = new();

    public DeleteModeTests()
    {
        browser = BareBrowser.Create(Cells, Writes);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(browser.gameObject);
    }

    /// <summary>
    /// The Objects row has no advice and ends in a space, so a trimmed message would fail the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(BrowserManager.BrowserType.Recents, "Looks like there's nothing here. Download an object to see it here.")]
    [InlineData(BrowserManager.BrowserType.Downloads, "Looks like there's nothing here. Download an object to see it here.")]
    [InlineData(BrowserManager.BrowserType.MyCollections, "Looks like there's nothing here. Create a collection to see it here.")]
    [InlineData(BrowserManager.BrowserType.Objects, "Looks like there's nothing here. ")]
    public void Empty_page_text_by_type(BrowserManager.BrowserType type, string expected) =>
        Assert.Equal(expected, EmptyBrowserPage.MessageFor(type));

    /// <summary>
    /// Just a count of one takes the singular, so zero reads "0 Objects". Favourites say "Remove"
    /// where the other rows say "Delete", and the flag picks the noun.
    /// </summary>
    [Theory]
    [InlineData(BrowserManager.BrowserType.MyFavorites, false, 0, "Remove 0 Objects?")]
    [InlineData(BrowserManager.BrowserType.MyFavorites, false, 2, "Remove 2 Objects?")]
    [InlineData(BrowserManager.BrowserType.MyCollections, true, 1, "Delete 1 Collection?")]
    [InlineData(BrowserManager.BrowserType.MyCollections, true, 0, "Delete 0 Collections?")]
    [InlineData(BrowserManager.BrowserType.Downloads, false, 1, "Delete 1 Object?")]
    public void Delete_prompt(BrowserManager.BrowserType type, bool collections, int count, string expected) =>
        Assert.Equal(expected, BrowserManager.DeletePrompt(type, collections, count));

    [Fact]
    public void Declining_keeps_mode_and_selection()
    {
        browser.curBrowser = BrowserManager.BrowserType.MyCollections;
        browser.OnEnterDeleteMode();
        // With MyCollections as the type, the code lands in selectedCollections and the prompt
        // counts it as a collection.
        browser.Selected("COL001");
        browser.OnDeleteConfirmation(false);
        Assert.True(browser.isEditing);
        Assert.Equal(["COL001"], browser.selectedCollections);
        Assert.Equal("Delete 1 Collection?", browser.deletePrompt);
    }

    [Fact]
    public void Only_collections_whose_deletion_succeeded_leave_the_list_and_the_last_shows_the_empty_page()
    {
        Writes.accountActive = () => true;
        // Both answers come within the call, so the results can be checked as soon as
        // OnDeleteConfirmation returns.
        Writes.deleteCollection = (code, done) => done(code != "KEEP01");
        // One popup is expected after the partly refused deletion, so the scene needs a manager
        // with a template to make it from.
        var popups = new GameObject("Popups").AddComponent<PopupManager>();
        popups.controllerReference = new GameObject("PopupTemplate").AddComponent<PopupController>();
        var page = new GameObject("Empty").AddComponent<EmptyBrowserPage>();
        browser.emptyPage = page;
        browser.curBrowser = BrowserManager.BrowserType.MyCollections;
        browser.myCollections = ["GONE01", "KEEP01"];
        browser.collectionCodes = ["GONE01", "KEEP01"];
        browser.OnEnterDeleteMode();
        browser.Selected("GONE01");
        browser.Selected("KEEP01");
        browser.OnDeleteConfirmation(true);
        Assert.Equal(["KEEP01"], browser.myCollections);
        Assert.False(browser.isEditing);
        Assert.Single(popups.popupList);

        Writes.deleteCollection = (_, done) => done(true);
        // The first round ended delete mode, so it is entered again before KEEP01 can be selected
        // and the list emptied.
        browser.OnEnterDeleteMode();
        browser.Selected("KEEP01");
        browser.OnDeleteConfirmation(true);
        Assert.Empty(browser.myCollections);
        Assert.Equal("Looks like there's nothing here. Create a collection to see it here.", page.messageDisplay);
        // Dispose destroys the browser's object, not this one.
        EngineObject.DestroyImmediate(popups.gameObject);
    }

    [Fact]
    public void Without_an_account_nothing_is_removed()
    {
        Writes.accountActive = () => false;
        // The write would succeed if it were called, so the inactive account is what keeps GONE01
        // in the list.
        Writes.deleteCollection = (_, done) => done(true);
        browser.curBrowser = BrowserManager.BrowserType.MyCollections;
        browser.myCollections = ["GONE01"];
        browser.OnEnterDeleteMode();
        browser.Selected("GONE01");
        browser.OnDeleteConfirmation(true);
        Assert.Equal(["GONE01"], browser.myCollections);
    }
}
