/*
 * Opens the share popup from a catalogue card and decodes the QR code it shows, so the link is
 * checked as a scanner would read it. The link base is static, so it is saved when the test is
 * created and restored in Dispose.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Scenes;
using Tavlo.App.Services.Share;
using Tavlo.App.Tests.Services.Share;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Catalogue;

/// <summary>Sharing a catalogue view: the popup shows its link under the catalogue link base as a QR code.</summary>
public sealed class ViewCardShareTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string previousBase = ShareLinks.CatalogueLinkBaseAddress;

    public void Dispose()
    {
        ShareLinks.CatalogueLinkBaseAddress = previousBase;
        host.Dispose();
    }

    [Fact]
    public void The_share_popup_shows_the_views_link_and_its_QR_code_decodes_to_it()
    {
        ShareLinks.CatalogueLinkBaseAddress = "http://127.0.0.1:5000/";
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        SharePopupControl popup = SharePopupTemplate.Build((RectTransform)canvas.transform);
        var card = new GameObject("Card", typeof(RectTransform)).AddComponent<ViewUIItemBehaviour>();
        card.sharePopUpUIController = popup;
        // The popup is assigned before the card is set up and the host stepped, so it is there
        // when sharing starts.
        card.SetupItem(new ViewItem("Solar System") { name = "The Inner Planets", id = "Solar System~~The Inner Planets" }, 0);
        host.Step();

        card.OpenSharePopUp();

        // Collection and view name each become one path segment, lower-cased with hyphens for
        // spaces: "The Inner Planets" gives "the-inner-planets".
        Assert.Equal("http://127.0.0.1:5000/link/solar-system/the-inner-planets", SharePopupControlTests.Decode(popup.qrCode!));
    }
}
