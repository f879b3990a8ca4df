using Tavlo.App.Headset.Pages;

namespace Tavlo.App.Browser;

/// <summary>
/// A list grid that the browser resizes besides its two phone grids: the viewer's object carousel and the
/// headset grids derive from it.
/// </summary>
public abstract class BrowserListGrid : TavloScrollerManager
{
    /// <summary>Reloads the rows for the current code list, keeping the scroll position when asked.</summary>
    public abstract void ResizeScroller(bool keepPosition = false);

    /// <summary>Starts the grid's delayed reload.</summary>
    public abstract void RefreshScroller();

    /// <summary>Lays the grid's rows out again at once.</summary>
    public abstract void RebuildLayout();

    /// <summary>Puts a paged grid on one of its pages.</summary>
    public virtual void SetCurrentPage(int page)
    {
    }
}
