/*
 * Fills one collection view header from the browser's current collection and checks its cover,
 * texts, sharing and tablet column widths. Open puts a code and record on the browser and then
 * calls SetData, which makes the header read them. Requests for a missing cover go to a fake that
 * notes the code and keeps the callback, so a test decides when the answer comes and what it
 * holds. The header also writes to the top bar, the share popup and the browser's pages, where the
 * results are read.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Scenes;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Phone;

/// <summary>The phone collection view header built from its template, filled for the browser's open collection.</summary>
public sealed class CollectionViewHeaderRowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the host exists before the generic texture below
    /// is created, and both exist before the constructor body runs.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly BrowserManager browser;
    readonly FakeCellServices cells = new();
    readonly TopBarController bar;
    readonly Texture2D generic = new(4, 4) { name = "generic" };
    readonly CollectionViewHeaderRow header;
    readonly SharePopupControl popup;
    readonly List<string> asked = [];
    /// <summary>
    /// The callback of the latest cover request, or null until one has been made.
    /// </summary>
    Callback<string, CollectionMeta?>? pendingAnswer;

    public CollectionViewHeaderRowTests()
    {
        bar = new GameObject("TopBar").AddComponent<TopBarController>();
        browser = BareBrowser.Create(cells);
        browser.genericCollectionThumbnail = generic;
        // Nothing is answered here; the callback is only stored, which leaves a gap in which a
        // test can open another collection.
        cells.loadCollectionMeta = (code, answer) =>
        {
            asked.Add(code);
            pendingAnswer = answer;
        };
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        popup = SharePopupTemplate.Build((RectTransform)canvas.transform);
        browser.sharePopupControl = popup;
        header = CollectionHeaderTemplate.Build(canvas.transform, wide: false);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The browser's fields must be set before SetData, because the header takes the collection
    /// from them and the code list passed in is empty.
    /// </summary>
    void Open(string code, CollectionMeta? meta)
    {
        browser.curCollectionCode = code;
        browser.curCollectionMeta = meta;
        header.SetData([], 0, 3);
    }

    [Fact]
    public void A_custom_cover_shows_in_the_header_and_the_top_bar_without_asking_the_database()
    {
        var cover = new Texture2D(2, 2);
        // The record already carries a texture, so the same instance goes to the header and the
        // bar and no request is made.
        Open("ABC123", new CollectionMeta { displayName = "Volcanoes", description = "Hot rocks", customThumbnail = cover });
        Assert.Same(cover, header.displayThumbnail!.texture);
        Assert.Equal(Color.white, header.displayThumbnail.color);
        Assert.Same(cover, bar.thumbnail);
        Assert.Equal("Volcanoes", bar.title);
        Assert.Equal("Volcanoes", header.CollectionViewHeaderText!.text);
        Assert.Equal("Hot rocks", header.descriptionText!.text);
        Assert.Empty(asked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_cover_address_the_database_is_asked_once_for_the_cover(bool answerHasCover)
    {
        var cover = new Texture2D(2, 2);
        // With neither a texture nor an address in the record, the header asks for the cover.
        Open("ABC123", new CollectionMeta { displayName = "Volcanoes" });
        Assert.Equal(["ABC123"], asked);
        // A null answer leaves the generic cover in place. The list of asked codes still has one
        // entry afterwards, so neither outcome starts a second request.
        pendingAnswer!("ABC123", answerHasCover ? new CollectionMeta { customThumbnail = cover } : null);
        Assert.Same(answerHasCover ? cover : generic, header.displayThumbnail!.texture);
        Assert.Equal(["ABC123"], asked);
    }

    [Fact]
    public void A_late_answer_for_an_earlier_collection_leaves_the_cover_alone()
    {
        Open("OLD111", new CollectionMeta());
        // Keeps the first collection's callback so that it can be run after the second has been
        // opened.
        var stale = pendingAnswer!;
        var cover = new Texture2D(2, 2);
        Open("NEW222", new CollectionMeta { customThumbnail = cover });
        // The answer names OLD111 while NEW222 is open, so its texture must be dropped and the
        // current cover kept.
        stale("OLD111", new CollectionMeta { customThumbnail = new Texture2D(2, 2) });
        Assert.Same(cover, header.displayThumbnail!.texture);
    }

    [Fact]
    public void A_cover_address_without_a_picture_shows_the_generic_cover()
    {
        // An address alone is enough to hold back the database request, in contrast to a record
        // that has neither address nor texture.
        Open("ABC123", new CollectionMeta { thumbUrl = "https://example.invalid/c.png" });
        Assert.Same(generic, header.displayThumbnail!.texture);
        Assert.Empty(asked);
    }

    [Fact]
    public void Without_a_collection_record_the_header_shows_the_generic_cover_and_the_default_title()
    {
        // A null record must not stop the fill: each element gets a fallback value instead.
        Open("ABC123", null);
        Assert.Same(generic, header.displayThumbnail!.texture);
        Assert.Equal("Collection View", header.CollectionViewHeaderText!.text);
        Assert.Equal("Collection View", bar.title);
        Assert.Equal("", header.descriptionText!.text);
    }

    [Fact]
    public void Sharing_opens_the_popup_with_the_code_and_the_collection_link()
    {
        Open("ABC123", new CollectionMeta { displayName = "Volcanoes" });
        header.shareButton!.clickEvent.Invoke();
        Assert.True(popup.IsOpen);
        Assert.Equal("Volcanoes", popup.titleDisplay!.text);
        Assert.Equal("Collection Code: ABC123", popup.messageDisplay!.text);
        Assert.EndsWith("/link/ABC123", popup.toCopy);
        // Trimming the slash lets the check hold whether or not the base address ends with one.
        Assert.StartsWith(ShareLinks.ObjectLinkBaseAddress.TrimEnd('/'), popup.toCopy);
    }

    [Fact]
    public void A_refill_replaces_the_listeners_so_one_tap_runs_one_action()
    {
        var opened = new List<string>();
        // Recording the address in a list replaces opening it, so the number of entries equals the
        // number of times the action ran.
        header.descriptionText!.openAddress = opened.Add;
        Open("ABC123", new CollectionMeta { description = "Lava" });
        // The second fill is the point of the test: if listeners were added without removing the
        // earlier ones, one tap would record two addresses.
        Open("ABC123", new CollectionMeta { description = "Lava" });
        header.wendloButton!.clickEvent.Invoke();
        Assert.Single(opened);
        int closes = 0;
        // Registered before the popup opens, this callback must survive the opening and run
        // exactly once on closing.
        popup.OnRegisterOnClosePopup(() => closes++);
        header.shareButton!.clickEvent.Invoke();
        popup.ClosePopup();
        Assert.Equal(1, closes);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void On_a_landscape_tablet_of_2560_by_1600_the_first_header_column_is_1966_units_of_a_2560_tall_canvas()
    {
        DeviceProfile.Current = DeviceProfile.Tablet;
        try
        {
            Open("ABC123", new CollectionMeta { displayName = "Volcanoes" });
            // The static method gives the width for a canvas 2560 units tall. On this canvas of
            // 1280 units it becomes 1966.08 × 1280 / 2560 = 983.04, the figure expected below.
            Assert.Equal(1966.08f, CollectionViewHeaderRow.FirstTabletColumnWidth(2560f, 1600f), 2);
            // This canvas is 1600 / 1.25 = 1280 units tall: half of the 2560 the width is counted on.
            header.GetComponentInParent<Canvas>()!.scaleFactor = 1.25f;
            header.ApplyTabletLayout(2560f, 1600f, landscape: true);
            var columns = (RectTransform)header.transform.GetChild(0);
            Assert.Equal(983.04f, ((RectTransform)columns.GetChild(0)).rect.width, 2);
            Assert.Equal(983.04f, columns.GetChild(0).GetComponent<LayoutElement>()!.preferredWidth, 2);
            // The second column gets what is left: the full width less the first column's 983.04
            // and a further 100 units.
            Assert.Equal(columns.rect.width - 1083.04f, ((RectTransform)columns.GetChild(1)).rect.width, 2);
            Assert.Equal(CollectionViewHeaderRow.TabletSpacing, columns.GetComponent<HorizontalLayoutGroup>()!.spacing);
        }
        finally
        {
            // Runs even when an assertion fails, so the static tablet profile does not leak into
            // other tests.
            DeviceProfile.Current = DeviceProfile.Phone;
        }
    }

    [Fact]
    public void A_tap_on_the_description_opens_the_collection_details()
    {
        var pages = new RecordingPages();
        browser.pages = pages;
        Open("ABC123", new CollectionMeta { displayName = "Volcanoes" });
        // One tap must both fill the details with the open collection's code and open the
        // description once.
        header.descriptionButton!.clickEvent.Invoke();
        Assert.Equal(["ABC123"], pages.filled);
        Assert.Equal(1, pages.opened);
    }

    /// <summary>
    /// Records the codes given to the details page and counts how often the description is opened.
    /// The details page is reported as closed throughout.
    /// </summary>
    sealed class RecordingPages : IBrowserPages
    {
        public readonly List<string> filled = [];
        public int opened;

        public bool DetailsPageOpen => false;

        public void InitializeDetails(string collectionCode, CollectionMeta? record) => filled.Add(collectionCode);

        public void OpenDescription(bool editable) => opened++;

        public void ToggleCreateCollectionPanel(bool show) { }
    }
}
