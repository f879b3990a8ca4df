using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>One row of the widgets demo's list: a numbered label on a band that alternates its shade.</summary>
public sealed class WidgetsDemoRow : RecyclingScrollerCellView
{
    private static readonly Color EvenShade = new(1f, 1f, 1f, 1f);
    private static readonly Color OddShade = new(0.93f, 0.95f, 0.99f, 1f);

    public Image? background;
    public RichText? label;

    public void Show(int index)
    {
        if (label is not null) label.text = "Row " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (background is not null) background.color = index % 2 == 0 ? EvenShade : OddShade;
    }
}
