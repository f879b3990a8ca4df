using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>A row of a headset page, filled from a list of items beginning at a starting index.</summary>
public abstract class HMDRow<T> : RecyclingScrollerCellView
{
    public abstract void SetData(IReadOnlyList<T> data, int startingIndex);
}
