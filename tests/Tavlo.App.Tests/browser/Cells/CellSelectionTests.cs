/*
 * Presses, scrolls and recycles tiles against a bare browser whose services and delete writes are
 * fakes, then checks what was opened, marked or removed. The fakes answer within the call, so no
 * frames need stepping. Tiles find the browser and the user without being handed them, so the
 * constructor creates both before any tile. Dimension, user instance and thumbnail textures are
 * static, and Dispose resets them after each test. In delete mode the browser keeps the choice by
 * object code, while the tile just shows it.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.App.Tests.Accounts;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Browser.Cells;

/// <summary>Restricted tiles, the headset press, touches off screen and delete-mode selections of tiles.</summary>
public class CellSelectionTests : IDisposable
{
    readonly BrowserManager browser;
    readonly FakeCellServices Cells = new();
    readonly FakeDeleteWrites Writes = new();
    readonly DatabaseUserIO user;

    public CellSelectionTests()
    {
        ThumbnailTextures.Clear();
        browser = BareBrowser.Create(Cells, Writes);
        user = new GameObject("User").AddComponent<DatabaseUserIO>();
        DatabaseUserIO.instance = user;
    }

    public void Dispose()
    {
        // Some tests switch to the headset, and the dimension is static, so it goes back to the
        // phone here even when an assertion failed.
        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        EngineObject.DestroyImmediate(browser.gameObject);
        EngineObject.DestroyImmediate(user.gameObject);
        DatabaseUserIO.instance = null;
        ThumbnailTextures.Clear();
    }

    /// <summary>
    /// Returns a tile that already has its name, "Name " plus the code, because the fake answers
    /// inside SetData. The handler stays in place afterwards and serves later SetData calls on any
    /// tile with the same restricted flag.
    /// </summary>
    ObjectThumbnailControl Filled(string code, bool restricted = false)
    {
        Cells.loadDisplayData = (asked, answer) =>
            answer(new BrowserHelper("Name " + asked, null, false, asked) { isRestrictedContent = restricted });
        var cell = new GameObject("Cell").AddComponent<ObjectThumbnailControl>();
        // The mark must exist before SetData, since binding a code can switch it on or off.
        cell.selectionRoot = new GameObject("Mark");
        cell.selectionRoot.SetActive(false);
        cell.SetData(code);
        return cell;
    }

    [Fact]
    public void Restricted_object_shows_the_blocked_image_and_still_opens()
    {
        var account = new GameObject("Account").AddComponent<TavloUserAccount>().WithStandIns();
        // The account may open restricted objects but wants their thumbnails hidden; together
        // these give a blocked image on a tile that still opens.
        account.userAccData.canViewRestrictedContent = true;
        account.userAccData.thumbnailsAreObscured = true;
        browser.blockedImage = new Texture2D(1, 1);
        browser.blockedImageGradient = "blocked";
        var opened = new List<string>();
        // Running the continuation at once stands for a finished fade, so the object opens within
        // the press.
        Cells.startLoading = (_, then) => then();
        Cells.openObject = (code, _, _, _) => opened.Add(code);
        var cell = Filled("RES001", restricted: true);
        Assert.Same(browser.blockedImage, cell.thumbnail);
        Assert.Equal("blocked", cell.backgroundSprite);
        cell.OnThumbnailPressed();
        Assert.Equal(["RES001"], opened);
        cell.SetData("RES002");
        // The blocked image belongs to the browser and is shared by tiles, so rebinding a tile
        // must leave it intact.
        Assert.True(browser.blockedImage.width == 1);
        EngineObject.DestroyImmediate(account.gameObject);
    }

    [Fact]
    public void In_the_headset_the_press_opens_at_once()
    {
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        bool faded = false;
        var opened = new List<string>();
        // This fake does not run its continuation, so the object can open only if the press
        // bypasses the fade.
        Cells.startLoading = (_, _) => faded = true;
        Cells.openObject = (code, _, _, _) => opened.Add(code);
        Filled("OBJ001").OnThumbnailPressed();
        Assert.False(faded);
        Assert.Equal(["OBJ001"], opened);
    }

    [Fact]
    public void Headset_collection_press_opens_without_fade_and_goes_to_page_one()
    {
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        var pages = new List<int>();
        bool faded = false;
        // As the continuation is dropped here too, reaching page one proves the headset path does
        // not wait for a fade.
        Cells.startLoading = (_, _) => faded = true;
        Cells.goToHeadsetPage = pages.Add;
        Cells.loadCollectionMeta = (code, answer) => answer(code, new CollectionMeta { displayName = "Bones" });
        var cell = new GameObject("Col").AddComponent<CollectionThumbnailControl>();
        cell.SetData("COL001");
        cell.OnButtonPressed();
        Assert.False(faded);
        Assert.Equal([1], pages);
        Assert.Equal(BrowserManager.BrowserType.CollectionView, browser.curBrowser);
        Assert.Equal("COL001", browser.curCollectionCode);
    }

    [Fact]
    public void Off_screen_tiles_ignore_touches_until_they_come_back()
    {
        var cell = Filled("OBJ001");
        var background = (RectTransform)new GameObject("Background", typeof(RectTransform)).transform;
        background.sizeDelta = new Vector2(100f, 100f);
        cell.backgroundRect = background;
        cell.parentScroll = new GameObject("Grid", typeof(RectTransform)).AddComponent<Tavlo.App.UI.Controls.TavloScrollRect>();
        // At x = -5000 a background 100 units wide lies far outside the screen; at (60, 60) below
        // it is back in view. OnScroll follows each move because the scroll callback is what is
        // being tested.
        background.position = new Vector3(-5000f, 50f, 0f);
        cell.OnScroll(Vector2.zero);
        Assert.False(cell.touchTarget);
        background.position = new Vector3(60f, 60f, 0f);
        cell.OnScroll(Vector2.zero);
        Assert.True(cell.touchTarget);
    }

    [Fact]
    public void Favourites_selection_counts_and_the_scan_collection_blocks_only_while_shown()
    {
        user.myScanCollection = "SCAN01";
        browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
        var first = Filled("OBJ001");
        var second = Filled("OBJ002");
        browser.OnEnterDeleteMode();
        TavloMessenger.Broadcast("StartDeleteModeObjects");
        // Edit mode is set by hand so that the presses below select the tiles and do not open
        // them.
        first.inEditMode = second.inEditMode = true;
        Assert.Equal("Remove 0 Objects?", browser.deletePrompt);
        first.OnThumbnailPressed();
        second.OnThumbnailPressed();
        Assert.Equal("Remove 2 Objects?", browser.deletePrompt);
        Assert.True(first.selectionRoot!.activeSelf);

        browser.CancelDelete();
        browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        browser.curCollectionCode = "SCAN01";
        // While the scan collection itself is shown, its objects cannot be chosen. The same tile
        // is accepted further down under favourites although curCollectionCode is still SCAN01, so
        // the browser type decides as well as the code.
        browser.Selected(first);
        Assert.Empty(browser.selectedObjects);

        browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
        browser.Selected(first);
        Assert.Single(browser.selectedObjects);

        browser.curBrowser = BrowserManager.BrowserType.MyCollections;
        // In the list of collections the scan collection itself is refused.
        browser.Selected("SCAN01");
        Assert.Empty(browser.selectedCollections);
    }

    [Fact]
    public void A_chosen_tile_recycled_to_another_code_neither_carries_the_mark_nor_changes_what_is_removed()
    {
        var removed = new List<string>();
        Writes.accountActive = () => true;
        // The write is recorded and reported as successful at once, which lets the browser update
        // its lists within the confirmation.
        Writes.unfavorite = (code, done) => { removed.Add(code); done(true); };
        browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
        browser.objectCodes = ["OBJ001", "OBJ009"];
        browser.myFavorites = ["OBJ001", "OBJ009"];
        var cell = Filled("OBJ001");
        browser.OnEnterDeleteMode();
        cell.inEditMode = true;
        cell.OnThumbnailPressed();
        Assert.True(cell.selectionRoot!.activeSelf);

        cell.SetData("OBJ009");
        Assert.False(cell.selectionRoot.activeSelf);
        // No tile shows the chosen code now, so the list of selected tiles is empty, yet the
        // prompt still counts one object.
        Assert.Empty(browser.selectedObjects);
        Assert.Equal("Remove 1 Object?", browser.deletePrompt);
        // Binding the chosen code again brings the mark back, which shows that the choice outlives
        // the tile's binding.
        cell.SetData("OBJ001");
        Assert.True(cell.selectionRoot.activeSelf);
        cell.SetData("OBJ009");

        browser.OnDeleteConfirmation(true);
        // The tile shows OBJ009 when the removal is confirmed, but the code chosen earlier is the
        // one removed, from both lists.
        Assert.Equal(["OBJ001"], removed);
        Assert.Equal(["OBJ009"], browser.objectCodes);
        Assert.Equal(["OBJ009"], browser.myFavorites);
    }
}
