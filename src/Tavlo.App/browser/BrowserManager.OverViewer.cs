using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The browser's own pages over the object viewer: the details page of an open object lives on the browser's
/// canvas, which is hidden while the viewer shows, so the canvas is shown above the viewer's screen with its
/// lists and backdrop hidden for as long as the page is open.
/// </summary>
public partial class BrowserManager
{
    /// <summary>Above the viewer's screen (15) and its panels (17), under the side menu (20) and the popups.</summary>
    public const int PagesOverViewerSortingOrder = 19;

    /// <summary>The lists and their empty pages, hidden while a page shows over the viewer.</summary>
    public GameObject? listsRoot;

    /// <summary>The browser's backdrop, hidden while a page shows over the viewer so that the viewer shows round it.</summary>
    public GameObject? backdrop;

    /// <summary>The add-to-collections panel that the viewer's info panel opens.</summary>
    public CustomCollectionPanelUIHandler? addToCollectionsPanel;

    /// <summary>The description popup: the headset collection views open it, and a collection opened in the headset fills it.</summary>
    public IDescriptionPopup? descriptionPopup;

    private int browserSortingOrder;

    public bool PagesOverViewer { get; private set; }

    /// <summary>Shows the browser's pages over the viewer; nothing when the browser itself is on screen.</summary>
    public void ShowPagesOverViewer()
    {
        if (canvas is null || canvas.activeSelf || PagesOverViewer)
            return;
        PagesOverViewer = true;
        listsRoot?.SetActive(false);
        backdrop?.SetActive(false);
        if (canvas.GetComponent<Canvas>() is { } sorted)
        {
            browserSortingOrder = sorted.sortingOrder;
            sorted.sortingOrder = PagesOverViewerSortingOrder;
        }
        canvas.SetActive(true);
    }

    /// <summary>
    /// Puts the browser back as it was before its pages showed over the viewer: hidden, with its lists, backdrop
    /// and title strip back in place for when the viewer closes.
    /// </summary>
    public void EndPagesOverViewer() => RestoreFromPagesOverViewer(stayShown: false);

    private void RestoreFromPagesOverViewer(bool stayShown)
    {
        if (!PagesOverViewer)
            return;
        PagesOverViewer = false;
        listsRoot?.SetActive(true);
        backdrop?.SetActive(true);
        if (canvas?.GetComponent<Canvas>() is { } sorted)
            sorted.sortingOrder = browserSortingOrder;
        TopBarController.Instance?.ShowTopBar();
        if (!stayShown)
            SetActive(canvas, false);
    }
}
