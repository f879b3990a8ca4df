using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>Helpers for the recycling list scrollers: a re-layout that lets every cell be measured, and the screen's shape.</summary>
public static class ScrollerUtility
{
    /// <summary>
    /// Lays every cell out by making the scroller endless along its axis for two reloads, then gives it its
    /// size back and reloads once more; the pager or the layout catches up a frame later.
    /// </summary>
    public static void ResizeScroller(RecyclingScroller? scroller, PaginationScrollUIManager? pagination, int cellToScrollTo)
    {
        try
        {
            if (scroller is null || scroller.transform is not RectTransform rect)
                return;
            Vector2 size = rect.sizeDelta;
            bool vertical = scroller.scrollDirection == RecyclingScroller.ScrollDirectionEnum.Vertical;
            rect.sizeDelta = vertical ? new Vector2(size.x, float.MaxValue) : new Vector2(float.MaxValue, size.y);
            scroller.ReloadData(cellToScrollTo, true);
            scroller.ReloadData(cellToScrollTo, true);
            rect.sizeDelta = size;
            scroller.ReloadData(cellToScrollTo, true);
            if (pagination is not null)
                TavloCoroutineManager.BeginCoroutine(scroller.gameObject, SetUpPagerNextFrame(pagination, cellToScrollTo));
            else
                TavloCoroutineManager.BeginCoroutine(scroller.gameObject, RefreshLayout(rect));
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
    }

    static IEnumerator SetUpPagerNextFrame(PaginationScrollUIManager pagination, int page)
    {
        yield return null;
        pagination.SetupScrollView(page);
    }

    public static IEnumerator RefreshLayout(RectTransform rect)
    {
        yield return null;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public static bool IsLandscapeMode() => Screen.width > Screen.height;
}
