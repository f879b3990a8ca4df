using Tavlo.App.Headset.Pages;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Browser.Headset;

/// <summary>A row of object tiles on a headset page: tile i shows the code at startingIndex + i, none past the end.</summary>
public class HMDObjectThumbnailRow : HMDRow<string>
{
    public ObjectThumbnailControl[] rowCellViews = [];

    public override void SetData(IReadOnlyList<string> data, int startingIndex)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            string? code = index >= 0 && index < data.Count ? data[index] : null;
            Debug.Log("Setting cell with data index = " + code);
            rowCellViews[i].SetData(code);
        }
    }
}
