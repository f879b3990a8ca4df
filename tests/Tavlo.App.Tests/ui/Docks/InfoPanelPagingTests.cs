/*
 * Shows texts in the info panel and reads the page count, the page on display, the page toggles
 * and the body's size. Show sets the text and runs 30 steps, so that layout and paging have
 * settled before a test reads them. The dock and the panel are both activated first.
 */
using Tavlo.App.UI.Docks;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Docks;

/// <summary>The dock's info panel pages its body as the description popup does, and follows a new text while it is open.</summary>
public class InfoPanelPagingTests : DockTestScene
{
    private InfoPanelUIHandler Panel => ObjectDock.infoPanelUIHandler!;

    /// <summary>
    /// Passing true counts inactive toggles too, so leftovers that are merely hidden would be
    /// noticed.
    /// </summary>
    private int ToggleCount => Panel.toggleParent!.GetComponentsInChildren<Toggle>(true).Length;

    private void Show(string body)
    {
        Panel.SetInfoTextSections("Heart", body);
        Host.Step(30);
    }

    [Fact]
    public void A_long_body_pages_and_a_short_one_shown_after_it_has_no_page_controls()
    {
        ObjectDock.gameObject.SetActive(true);
        Panel.gameObject.SetActive(true);
        Show(string.Join("\n", Enumerable.Range(1, 80).Select(i => "Line " + i)));
        int pages = Panel.infoBodyText!.textInfo.pageCount;
        Assert.True(pages > 1, $"{pages} pages");
        Assert.Equal(pages, ToggleCount);
        Assert.True(Panel.pageControlsParentObject!.activeSelf);
        // One press more than there are pages runs past the end: with 3 pages, 4 presses from page
        // 1 must still stop at 3.
        for (int i = 0; i < pages + 1; i++)
            Panel.NextPage();
        Assert.Equal(pages, Panel.infoBodyText.pageToDisplay);

        // The long text was left on its last page, so the short one must also bring the display
        // back to page 1.
        Show("A short description.");
        Assert.Equal(1, Panel.infoBodyText.textInfo.pageCount);
        Assert.Equal(1, Panel.infoBodyText.pageToDisplay);
        Assert.Equal(0, ToggleCount);
        Assert.False(Panel.pageControlsParentObject.activeSelf);
    }

    [Fact]
    public void A_panel_taller_than_the_limit_holds_its_body_to_eight_hundred_and_keeps_its_width()
    {
        ObjectDock.gameObject.SetActive(true);
        Panel.gameObject.SetActive(true);
        Show("Short.");
        var body = Panel.infoBodyText!.rectTransform;
        float width = body.sizeDelta.x;
        // An enabled fitter would set the height from the text again and undo the 1500 given
        // below.
        if (body.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.enabled = false;
        body.sizeDelta = new Tavlo.Engine.Mathematics.Vector2(width, 1500f);
        Host.Step(3);

        Assert.Equal(new Tavlo.Engine.Mathematics.Vector2(width, InfoPanelUIHandler.TallPanelBodyHeight), body.sizeDelta);
    }
}
