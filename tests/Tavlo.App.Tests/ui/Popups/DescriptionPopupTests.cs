/*
 * Checks a description popup whose body text is split into pages, with one toggle per page when
 * there are several. The constructor builds it, and Open sets the text before opening and then
 * steps frames so that page count, toggles and size are settled when read. Pages measures the real
 * line height, so the page counts do not depend on fixed font numbers.
 */
using Tavlo.App.Core.Routines;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Popups;

/// <summary>The description popup as its template builds it, with bodies of one and of three pages.</summary>
public sealed class DescriptionPopupTests : EngineCoreTest
{
    private readonly DescriptionPopupUIHandler popup;

    public DescriptionPopupTests()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        popup = DescriptionPopupTemplate.Build();
        Host.Step();
    }

    /// <summary>Lines that fill the given number of the body's pages exactly.</summary>
    private string Pages(int pages)
    {
        var body = popup.infoBodyText!;
        // Measures a single line in the popup's own text object, overwriting its body, so the
        // result must be passed to Open afterwards. The cast drops a partial line: a body of 100
        // with lines of 30 would hold 3, and three pages would need 9 lines. Max keeps at least
        // one line per page.
        body.text = "Line";
        body.ForceMeshUpdate();
        float lineHeight = body.preferredHeight;
        int perPage = Math.Max(1, (int)(DescriptionPopupTemplate.BodyHeight / lineHeight));
        return string.Join("\n", Enumerable.Range(1, perPage * pages).Select(i => "Line " + i));
    }

    private void Open(string body)
    {
        popup.SetInfoTextSections("Water", body);
        popup.OpenDescriptionPopup();
        Host.Step(30);
    }

    /// <summary>
    /// Read anew on each use, in hierarchy order and with inactive toggles included.
    /// </summary>
    private bool[] Toggles => popup.toggleParent!.GetComponentsInChildren<Toggle>(true).Select(toggle => toggle.isOn).ToArray();

    [Fact]
    public void One_page_shows_no_toggles_and_hides_the_page_controls()
    {
        Open("A short description.");

        Assert.Equal(1, popup.infoBodyText!.textInfo.pageCount);
        Assert.Empty(Toggles);
        Assert.False(popup.pageControlsParentObject!.activeSelf);
        Assert.True(popup.darkOverlay!.activeSelf);
    }

    [Fact]
    public void Three_pages_make_three_toggles_with_the_first_on_and_the_ends_do_not_page_further()
    {
        Open(Pages(3));
        Assert.Equal(3, popup.infoBodyText!.textInfo.pageCount);
        Assert.Equal(new[] { true, false, false }, Toggles);
        Assert.True(popup.pageControlsParentObject!.activeSelf);

        // Going back from page 1 stays at 1. The button and the first NextPage then lead to 2 and
        // 3, and the last call must stay at 3.
        popup.PreviousPage();
        Assert.Equal(1, popup.infoBodyText.pageToDisplay);
        popup.nextButton!.onClick.Invoke();
        popup.NextPage();
        popup.NextPage();

        Assert.Equal(3, popup.infoBodyText.pageToDisplay);
        Assert.Equal(new[] { false, false, true }, Toggles);
        Assert.Contains(EngineLog, line => line.Message == "Page Count = 3, Page to Display = 3");
        popup.closeButton!.onClick.Invoke();
        Assert.False(popup.gameObject.activeSelf || popup.darkOverlay!.activeSelf);
    }

    [Fact]
    public void A_popup_taller_than_the_limit_holds_its_body_to_eight_hundred()
    {
        Open("Short.");
        var body = popup.infoBodyText!.rectTransform;
        // The text is short, so the excess height comes only from this assignment. The popup has
        // to notice it in the following frames and bring the body back to its limit.
        body.sizeDelta = new Vector2(body.sizeDelta.x, 1500f);
        Host.Step(3);

        Assert.Equal(DescriptionPopupUIHandler.LargePanelBodyHeight, body.sizeDelta.y);
        Assert.Contains(EngineLog, line => line.Message.StartsWith("Large panel: ", StringComparison.Ordinal));
    }
}
