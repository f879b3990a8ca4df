using Tavlo.App.Browser;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    public const string LoadingTitle = "Loading...";
    public const string DownloadingTitle = "Downloading...";

    /// <summary>
    /// Opens the viewed object's description on its details page: editable only for an object of the user's own
    /// list opened on its own, never inside a collection. Nothing opens while a copy is manipulated or while the
    /// title does not name the object yet.
    /// </summary>
    public void OnDescriptionPressed()
    {
        if (currentInfoMeta is not { } record)
        {
            Debug.Log("Null info meta");
            return;
        }
        if (ObjectEditManipulateManager.instance is { isManipulating: true })
        {
            Debug.Log("is manipulating");
            return;
        }
        if (nameDisplay != null && (nameDisplay.text != record.displayName || nameDisplay.text is LoadingTitle or DownloadingTitle))
        {
            Debug.Log("Incorrect name????" + nameDisplay.text + ":" + record.displayName);
            return;
        }
        if (ObjectDetailsControl.instance is not { } details)
            return;
        details.Initalize(curObjectCode, record);
        bool canEdit = !isInCollection && BrowserManager.Instance is { curBrowser: BrowserManager.BrowserType.MyObjects };
        details.OpenDescription(canEdit);
    }
}
