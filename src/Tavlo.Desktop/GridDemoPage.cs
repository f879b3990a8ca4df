using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>One page of the grid demo: a grid of numbered tiles that shows the numbers of one page.</summary>
public sealed class GridDemoPage : RecyclingScrollerCellView
{
    public RichText[] labels = [];
    public int shownPage = -1;

    public void Show(int page)
    {
        shownPage = page;
        for (var i = 0; i < labels.Length; i++) labels[i].text = (page * labels.Length + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
