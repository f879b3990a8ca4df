/*
 * Opens the add-to panel on a canvas from PopupTemplateBuilder and measures its rows in world
 * coordinates. The browser holds one collection and the viewer one object before the panel is
 * built; the host is stepped once the panel is built and again after it opens, so the layout has
 * run by the time the corners are read.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Routines;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>The add-to panel on a canvas of the screen's size, laid out by its own reload as it opens.</summary>
public sealed class AddToPanelLayoutTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_opened_panel_lays_its_first_page_across_with_the_rows_inside_its_window()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        var browser = DetailsTestScene.Browser();
        browser.myCollections.Add("COLAAA");
        browser.myCollectionsMetas["COLAAA"] = new CollectionMeta { collectionCode = "COLAAA", displayName = "Trip" };
        new GameObject("Viewer").AddComponent<ObjectViewManager>().curObjectCode = "ABCDEF";
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Forms", 19);
        CustomCollectionPanelUIHandler panel = CollectionFormsTemplate.BuildAddToPanel((RectTransform)canvas.transform, new FakeDetailsServices());
        host.Step(3);

        panel.gameObject.SetActive(true);
        panel.TogglePanel(true);
        host.Step(6);

        // GetWorldCorners fills the array from the bottom left clockwise, so index 0 gives the
        // left edge and index 2 the right edge.
        var corners = new Vector3[4];
        ((RectTransform)panel.customCollectionPanelLayout!.transform).GetWorldCorners(corners);
        (float left, float right) = (corners[0].x, corners[2].x);
        CustomCollectionListPage page = Assert.Single(panel.customCollectionPanelLayout.scroller!.Container!.GetComponentsInChildren<CustomCollectionListPage>());
        // My Favorites and Trip fill two of the three row views, and the spare one is switched
        // off.
        Assert.Equal([true, true, false], page.cellViews.Select(row => row.gameObject.activeSelf));
        foreach (CustomCollectionUIItemBehaviour row in page.cellViews.Take(2))
        {
            ((RectTransform)row.transform).GetWorldCorners(corners);
            // Half a unit is allowed for rounding. The width check below catches a row that lies
            // inside the window but has collapsed to a sliver.
            Assert.InRange(corners[0].x, left - 0.5f, right);
            Assert.InRange(corners[2].x, left, right + 0.5f);
            Assert.True(corners[2].x - corners[0].x > (right - left) * 0.9f);
        }
    }
}
