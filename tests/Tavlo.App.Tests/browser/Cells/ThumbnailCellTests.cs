/*
 * Drives object and collection tiles through binding, recycling, pressing and renaming, with fakes
 * in place of the services. By default the constructor's fake stores each object request
 * unanswered, so a test decides when, and how often, an answer arrives; others swap in a fake that
 * answers at once. The browser is created before the tiles, which reach it without being handed
 * it. Textures are tracked in a static store that is cleared around each test, so its live count
 * shows whether tiles release what they no longer show.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Browser.Cells;

public class ThumbnailCellTests : IDisposable
{
    readonly BrowserManager browser;
    readonly FakeCellServices Cells = new();
    readonly FakeDeleteWrites Writes = new();
    /// <summary>
    /// Requests in the order they were made, each with the callback that answers it. A callback can
    /// be called late or twice to imitate answers that overtake each other.
    /// </summary>
    readonly List<(string code, Callback<BrowserHelper?> answer)> requests = [];

    public ThumbnailCellTests()
    {
        ThumbnailTextures.Clear();
        Cells.loadDisplayData = (code, answer) => requests.Add((code, answer));
        browser = BareBrowser.Create(Cells, Writes);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(browser.gameObject);
        ThumbnailTextures.Clear();
    }

    static ObjectThumbnailControl NewCell() => new GameObject("Cell").AddComponent<ObjectThumbnailControl>();

    /// <summary>
    /// A texture registered with the store, so it counts as live until it is released.
    /// </summary>
    static Texture2D Held()
    {
        var texture = new Texture2D(2, 2);
        ThumbnailTextures.Hold(texture);
        return texture;
    }

    [Fact]
    public void Same_code_is_not_asked_again_and_a_recycled_cell_drops_the_old_answer()
    {
        var cell = NewCell();
        cell.SetData("AAA111");
        cell.SetData("AAA111");
        // The second SetData with the same code leaves the pending request alone.
        Assert.Single(requests);
        cell.SetData("BBB222");
        // The tile has moved on to BBB222, so this answer must not name it. Its texture has no
        // other user and has to be released, which brings the live count back to zero.
        requests[0].answer(new BrowserHelper("old", Held(), false, "AAA111"));
        Assert.Equal("", cell.objectName);
        Assert.Equal(0, ThumbnailTextures.LiveCount);
        requests[1].answer(new BrowserHelper("new", Held(), true, "BBB222"));
        Assert.Equal("new", cell.objectName);
        Assert.True(cell.initalized && cell.favoriteShown);

        // A late empty answer for a code the tile no longer shows does not turn it into the error card.
        cell.SetData("CCC333");
        // The callback of BBB222 is called a second time while CCC333 is still loading, so the
        // shimmer must go on.
        requests[1].answer(null);
        Assert.False(cell.gotNullData);
        Assert.True(cell.shimmerPlaying);
    }

    [Fact]
    public void Unknown_code_shows_error_and_a_press_while_loading_does_nothing()
    {
        var opened = new List<string>();
        Cells.startLoading = (_, then) => then();
        Cells.openObject = (code, _, _, _) => opened.Add(code);
        var cell = NewCell();
        cell.SetData("AAA111");
        // The request is still unanswered here, so there is no object to open, even though the
        // fake fade would finish at once.
        cell.OnThumbnailPressed();
        Assert.Empty(opened);
        // A null answer for the code being shown marks it as unknown, unlike the late null for an
        // old code.
        requests[0].answer(null);
        Assert.Equal("*Error*", cell.objectName);
        Assert.True(cell.gotNullData);
        // The popup's text is built from the kind of item and its code, so the same wording can
        // serve other kinds than "Object".
        var (title, text) = CellErrorPopup.Texts("Object", "AAA111");
        Assert.Equal("There was an Error", title);
        Assert.EndsWith("this Object appears to not exist check with the owner or Tavlo staff to know more. \nObject Code: AAA111", text);
    }

    [Fact]
    public void Press_fades_in_fires_the_flow_event_and_opens_the_object()
    {
        var calls = new List<string>();
        Cells.startLoading = (seconds, then) => { calls.Add("fade " + seconds); then(); };
        Cells.invokeFlowEvent = name => calls.Add(name);
        Cells.openObject = (code, name, _, _) => calls.Add("open " + code + " " + name);
        var cell = NewCell();
        cell.SetData("AAA111");
        requests[0].answer(new BrowserHelper("Heart", null, false, "AAA111"));
        cell.OnThumbnailPressed();
        // The order matters: the fade runs first, the object opens in its continuation, and the
        // flow event follows the opening.
        Assert.Equal(["fade 0.2", "open AAA111 Heart", "ViewedObject"], calls);
        Assert.Equal(BrowserManager.BrowserType.ObjectView, browser.curBrowser);
    }

    /// <summary>
    /// Both cases open the object first and lay out dock 7 last; the headset adds the dock view in
    /// between.
    /// </summary>
    [Theory]
    [InlineData(false, "open AAA111,dock 7")]
    [InlineData(true, "open AAA111,dock view,dock 7")]
    public void An_opened_object_lays_the_headset_dock_out_for_it_and_in_the_headset_enters_the_dock_view(bool headset, string expected)
    {
        var calls = new List<string>();
        Cells.openObject = (code, _, _, _) => calls.Add("open " + code);
        Cells.enterDockView = () => calls.Add("dock view");
        Cells.updateSceneDockUI = index => calls.Add("dock " + index);
        var cell = NewCell();
        cell.SetData("AAA111");
        requests[0].answer(new BrowserHelper("Heart", null, false, "AAA111"));
        // The dimension changes after the tile is filled, so it affects the press alone. It is
        // static and Dispose does not reset it, hence the finally block.
        if (headset)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        try
        {
            cell.OnThumbnailPressed();
        }
        finally
        {
            if (headset)
                DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        }
        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void A_collection_opened_in_the_headset_gives_the_dock_its_list_layout()
    {
        var docks = new List<int>();
        // The collection's record arrives inside SetData, so the tile is ready before the switch
        // to the headset.
        Cells.loadCollectionMeta = (code, answer) => answer(code, new CollectionMeta { displayName = "Bones" });
        Cells.updateSceneDockUI = docks.Add;
        var cell = new GameObject("Col").AddComponent<CollectionThumbnailControl>();
        cell.SetData("COL001");
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        try
        {
            cell.OnButtonPressed();
        }
        finally
        {
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        }
        // One dock update is expected, with the layout index of Downloads, although a collection
        // was opened.
        Assert.Equal([(int)BrowserManager.BrowserType.Downloads], docks);
    }

    [Fact]
    public void Textures_stay_bounded_while_scrolling_through_many_codes()
    {
        // Each answer brings a new texture at once, so a tile that did not release its previous
        // one would raise the live count with every code.
        Cells.loadDisplayData = (code, answer) => answer(new BrowserHelper(code, Held(), false, code));
        var cells = Enumerable.Range(0, 30).Select(_ => NewCell()).ToArray();
        // The codes C00000 to C09999 are all different, so no binding is skipped as a repeat.
        // Spread over 30 tiles, each is rebound 333 or 334 times, and 30 textures may remain at
        // the end.
        for (int code = 0; code < 10_000; code++)
            cells[code % cells.Length].SetData("C" + code.ToString("D5"));
        Assert.Equal(cells.Length, ThumbnailTextures.LiveCount);
    }

    [Fact]
    public void Collection_without_image_shows_generic_at_once_and_second_binding_uses_the_cache()
    {
        int asked = 0;
        browser.genericCollectionThumbnail = "generic";
        // The record has neither an image nor an address for one, so there is nothing to wait for
        // and the generic picture is final.
        Cells.loadCollectionMeta = (code, answer) => { asked++; answer(code, new CollectionMeta { displayName = "Bones" }); };
        var cell = new GameObject("Col").AddComponent<CollectionThumbnailControl>();
        cell.SetData("COL001");
        Assert.Equal("generic", cell.thumbnail);
        Assert.Equal("Bones", cell.nameText);
        var other = new GameObject("Col2").AddComponent<CollectionThumbnailControl>();
        other.SetData("COL001");
        // The second tile is filled from the record the first one fetched; asking again would make
        // this 2.
        Assert.Equal(1, asked);
        Assert.True(other.initalized);
    }

    [Fact]
    public void Collection_whose_image_never_comes_is_asked_again_at_most_twice()
    {
        int asked = 0;
        // The record names an image address but carries no image, so it counts as incomplete and
        // is asked for again.
        Cells.loadCollectionMeta = (code, answer) => { asked++; answer(code, new CollectionMeta { displayName = "X", thumbUrl = "http://x/t.png" }); };
        var cell = new GameObject("Col").AddComponent<CollectionThumbnailControl>();
        cell.SetData("COL002");
        // One first request and two repeats make three. The limit is needed because the fake
        // answers within the call and would otherwise be asked without end. The tile then counts
        // as initialised without its image.
        Assert.Equal(3, asked);
        Assert.True(cell.initalized);
    }

    [Fact]
    public void Create_tile_and_rename()
    {
        bool created = false;
        Cells.openCreateCollection = () => created = true;
        var create = new GameObject("Create").AddComponent<CollectionThumbnailControl>();
        // This reserved code turns the tile into the create button, so a press opens the creation
        // screen and no collection.
        create.SetData(CollectionThumbnailControl.CreateButtonCode);
        create.OnButtonPressed();
        Assert.True(created);
        var cell = new GameObject("Col").AddComponent<CollectionThumbnailControl>();
        Cells.loadCollectionMeta = (code, answer) => answer(code, new CollectionMeta { displayName = "Old" });
        cell.SetData("COL003");
        // The code passed in matches the tile's own, so the new name shows without another request
        // for the record.
        cell.ChangedCollectionName("COL003", "New");
        Assert.Equal("New", cell.nameText);
    }

    [Fact]
    public void Renaming_an_object_renames_its_tiles_at_once()
    {
        Cells.loadDisplayData = (code, answer) => answer(new BrowserHelper("Old", null, false, code));
        var first = NewCell();
        var second = NewCell();
        var other = NewCell();
        first.SetData("AAA111");
        second.SetData("AAA111");
        other.SetData("BBB222");
        // The new name reaches every tile bound to the code, here two of them, while the tile with
        // another code keeps its name.
        browser.UpdateObjectThumbnailName("AAA111", "New");
        Assert.Equal(["New", "New", "Old"], new[] { first, second, other }.Select(cell => cell.objectName));
    }
}
