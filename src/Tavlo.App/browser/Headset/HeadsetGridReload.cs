using System.Collections;
using Tavlo.App.Headset.Pages;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// The reload of a headset grid: once its scroller is on screen the rows are laid out again, the pager goes
/// back to its page without animation and the headset loading screen fades out.
/// </summary>
public static class HeadsetGridReload
{
    /// <summary>
    /// Lays the rows out again from the start and sets the pager up for its page a frame later, once the rows
    /// have their lengths. (Stretching the view endlessly first, as the phone lists may, would throw a list
    /// shorter than its view to a position of no meaning.)
    /// </summary>
    public static void Resize(RecyclingScroller? scroller, PaginationScrollUIManager? pager)
    {
        if (scroller is null)
            return;
        scroller.ReloadData(0f, false);
        if (pager is not null && pager.gameObject.activeInHierarchy)
            pager.OnOpen();
    }

    public static IEnumerator Run(RecyclingScroller? scroller, PaginationScrollUIManager? pager, Action<bool> resize, Action<string>? log)
    {
        if (scroller is null)
            yield break;
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        log?.Invoke("Current page 1 : " + (pager?.currentPage ?? 0));
        yield return null;
        yield return null;
        resize(false);
        yield return null;
        yield return null;
        log?.Invoke("Current page 2 : " + (pager?.currentPage ?? 0));
        if (pager is not null && pager.gameObject.activeInHierarchy)
            yield return pager.ScrollToPoint(true, 0f);
        log?.Invoke("Current page 3 : " + (pager?.currentPage ?? 0));
        HMDScreenflowManager.Instance?.DisplayLoadingScreen(false);
    }
}
