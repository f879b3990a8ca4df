using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>Opening what a code search found, and the side menus that hold the search.</summary>
public partial class BrowserManager
{
    public LumacleSideMenuControl? phoneSideMenuControl;
    public LumacleSideMenuControl? hmdSideMenuControl;

    BrowserType typeBeforeSearchedObject = BrowserType.None;
    BrowserType lastBeforeSearchedObject = BrowserType.None;

    static bool InHeadsetMode => ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset };

    /// <summary>The object found by a code search, opened in the viewer once its display data arrive.</summary>
    public void OpenSearchedObject(string objCode)
    {
        typeBeforeSearchedObject = curBrowser;
        lastBeforeSearchedObject = lastBrowser;
        SetCurrentBrowser((int)BrowserType.ObjectView);
        CellServices.UpdateSceneDockUI((int)BrowserType.CollectionView);
        CellServices.LoadDisplayData(objCode, OnGotThumbDisplayData);
    }

    /// <summary>
    /// Opens the found object in the viewer. When its display data do not come, the browser goes back to the
    /// type it had before the search instead of staying in ObjectView with no viewer, and the search says the
    /// code is not valid.
    /// </summary>
    public void OnGotThumbDisplayData(BrowserHelper? data)
    {
        if (data is null)
        {
            curBrowser = typeBeforeSearchedObject;
            lastBrowser = lastBeforeSearchedObject;
            UpdateTopBar();
            SearchMenu()?.ShowInvalidCodeMessage();
            return;
        }
        CellServices.OpenObject(data.code, data.name, data.img as Texture2D, objectThumbnailGradient);
        if (InHeadsetMode)
            CellServices.EnterDockView();
        CloseSearchMenu();
    }

    public void OpenSearchedCollection(string collectionCode) =>
        CellServices.LoadCollectionMeta(collectionCode, GotSearchedCollectionMeta);

    /// <summary>
    /// Lists the found collection. Searched from a headset collection view, the view left is remembered so that
    /// the headset back action returns to it; from anywhere else nothing is.
    /// </summary>
    public void GotSearchedCollectionMeta(string code, CollectionMeta? meta)
    {
        if (InHeadsetMode && curBrowser == BrowserType.CollectionView)
        {
            prevCollectionCode = curCollectionCode;
            prevCollectionMeta = curCollectionMeta;
        }
        else
        {
            prevCollectionCode = "";
            prevCollectionMeta = null;
        }
        GetCollectionObjects(code, meta);
        if (InHeadsetMode)
            CellServices.GoToHeadsetPage(1);
        CloseSearchMenu();
    }

    LumacleSideMenuControl? SearchMenu() =>
        DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET ? hmdSideMenuControl : phoneSideMenuControl;

    void CloseSearchMenu()
    {
        // The headset keyboard that typed the code goes with the search.
        if (InHeadsetMode)
            App.Headset.Flow.HMDFlowManager.Instance?.CloseKeyboard();
        if (SearchMenu() is not { } menu)
            return;
        menu.CancelSearch();
        menu.CloseSideMenu();
    }
}
