using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// One view of a recycling scroller. Copies of one template share its <see cref="cellIdentifier"/>, which is how
/// the scroller finds a parked view to reuse for a template.
/// </summary>
public class RecyclingScrollerCellView : Behaviour
{
    /// <summary>The same text for every copy of one template.</summary>
    public string cellIdentifier = "";

    /// <summary>Position of the view in the scroller's cell sequence (in a looping scroller, beyond the data).</summary>
    public int cellIndex;

    /// <summary>The data item the view shows.</summary>
    public int dataIndex;

    /// <summary>True while the view is shown; false while it waits to be reused.</summary>
    public bool active;

    /// <summary>Called by <see cref="RecyclingScroller.RefreshActiveCellViews"/> to redraw the view from its data.</summary>
    public virtual void RefreshCellView() { }
}
