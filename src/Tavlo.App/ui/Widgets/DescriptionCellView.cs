using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>A cell of the description scroller: one text.</summary>
public class DescriptionCellView : RecyclingScrollerCellView
{
    public Text? text;

    public void SetData(string description)
    {
        if (text is not null)
            text.text = description;
    }
}
