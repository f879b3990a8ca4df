/*
 * Calls the viewer's OnDescriptionPressed directly and reads the outcome off the details page. The
 * constructor sets up one headless stage: a browser with fake services, a page built from the
 * details template, and a viewer with a title text. View then sets the state the button depends
 * on, namely the object code, its record, the collection flag and the title. One test varies the
 * browser list and the collection flag, the other takes the conditions that keep the page shut one
 * after another.
 */
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.Services;
using Tavlo.App.Tests.Browser;
using Tavlo.App.Tests.Browser.Details;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The viewer's description button opens the viewed object's details page, editable only where the user may edit it.</summary>
public sealed class ViewerDescriptionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BrowserManager browser;
    private readonly ObjectDetailsControl page;
    private readonly ObjectViewManager viewer;

    public ViewerDescriptionTests()
    {
        new GameObject("TopBar").AddComponent<TopBarController>();
        new GameObject("Timers").AddComponent<TimeUtilities>();
        PopupTemplateBuilder.Build();
        browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        browser.cellServices = new FakeCellServices();
        browser.deleteWrites = new FakeDeleteWrites();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        page = DetailsPageTemplate.Build((RectTransform)canvas.transform, 170f, new FakeDetailsServices());
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        viewer.nameDisplay = new GameObject("Title", typeof(RectTransform)).AddComponent<Text>();
        // Gives the components added above one frame before a test sets their state or presses the
        // button.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the title the same text as the record's displayName. The two have to agree for the
    /// page to open, so a test that wants a refusal changes the title afterwards.
    /// </summary>
    private void View(string name, bool inCollection)
    {
        viewer.curObjectCode = "HEART1";
        viewer.currentInfoMeta = new InfoMeta { displayName = name, description = "About " + name };
        viewer.isInCollection = inCollection;
        viewer.SetNameDisplayText(name);
    }

    [Theory]
    [InlineData(BrowserManager.BrowserType.MyObjects, false, true)]
    [InlineData(BrowserManager.BrowserType.MyObjects, true, false)]
    [InlineData(BrowserManager.BrowserType.Objects, false, false)]
    public void The_description_opens_on_the_details_page_editable_only_for_the_users_own_list_outside_a_collection(
        BrowserManager.BrowserType list, bool inCollection, bool editable)
    {
        browser.curBrowser = list;
        View("Heart", inCollection);

        viewer.OnDescriptionPressed();

        Assert.True(page.IsOpen);
        Assert.Equal("About Heart", page.objectDescriptionDisplay!.text);
        Assert.Equal(editable, page.editButton!.activeSelf);
    }

    [Fact]
    public void Nothing_opens_without_a_record_while_a_copy_is_manipulated_or_while_the_title_names_something_else()
    {
        // View has not been called yet, so the press finds no record.
        viewer.OnDescriptionPressed();
        Assert.False(page.IsOpen);

        View("Heart", inCollection: false);
        var menu = new GameObject("Manipulate").AddComponent<ObjectEditManipulateManager>();
        host.Step();
        menu.isManipulating = true;
        viewer.OnDescriptionPressed();
        Assert.False(page.IsOpen);

        // Lifts the manipulation block first, so that the loading title is the only thing left
        // that can keep the page shut.
        menu.isManipulating = false;
        viewer.SetNameDisplayText(ObjectViewManager.LoadingTitle);
        viewer.OnDescriptionPressed();
        Assert.False(page.IsOpen);

        // Putting the matching title back opens the page, which shows that the refusals above came
        // from the conditions and not from an incomplete stage.
        viewer.SetNameDisplayText("Heart");
        viewer.OnDescriptionPressed();
        Assert.True(page.IsOpen);
    }
}
