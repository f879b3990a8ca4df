using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>Opening what a code search found, and the side menus that hold the search.</summary>
public partial class BrowserManager
{
    public LumacleSideMenuControl? phoneSideMenuControl;
    public LumacleSideMenuControl? hmdSideMenuControl;

    /// <summary>The object found by a code search, opened in the viewer once its display data arrive.</summary>
    public void OpenSearchedObject(string objCode)
    {
        SetCurrentBrowser((int)BrowserType.ObjectView);
        CellServices.LoadDisplayData(objCode, OnGotThumbDisplayData);
    }

    public void OnGotThumbDisplayData(BrowserHelper? data)
    {
        if (data is null)
            return;
        CellServices.OpenObject(data.code, data.name, data.img as Texture2D, objectThumbnailGradient);
        CloseSearchMenu();
    }

    public void OpenSearchedCollection(string collectionCode) =>
        CellServices.LoadCollectionMeta(collectionCode, GotSearchedCollectionMeta);

    public void GotSearchedCollectionMeta(string code, CollectionMeta? meta)
    {
        prevCollectionCode = "";
        prevCollectionMeta = null;
        GetCollectionObjects(code, meta);
        CloseSearchMenu();
    }

    void CloseSearchMenu()
    {
        LumacleSideMenuControl? menu = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET ? hmdSideMenuControl : phoneSideMenuControl;
        if (menu is null)
            return;
        menu.CancelSearch();
        menu.CloseSideMenu();
    }
}
