using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>
/// The grid surface the browser drives (columns, margins, scroll position, resize and refresh), recording
/// each call in order. It stands where the phone and headset grids and the viewer carousel go.
/// </summary>
public class BrowserGridStandIn : Behaviour
{
    public int columns = 3;
    public int rows = 1;
    public float spacing;
    public float marginTop;
    public float marginLeft;
    public float marginRight;

    /// <summary>Vertical scroll position, normalised: 1 is the top.</summary>
    public float verticalNormalizedPosition = 1f;

    /// <summary>The grid's scroller object, shown and hidden by the browser.</summary>
    public GameObject? scrollerObject;

    public List<string> calls = [];

    public void ResizeScroller(bool keepPosition = false) => calls.Add("ResizeScroller " + keepPosition);

    public void RefreshScroller() => calls.Add("RefreshScroller");

    public void SetScrollPosition(float position)
    {
        calls.Add("SetScrollPosition " + position);
        verticalNormalizedPosition = 1f - position;
    }

    public void RebuildLayout() => calls.Add("RebuildLayout");
}
