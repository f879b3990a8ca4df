using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// A row of a headset page: a recycled cell view whose cells show the items of a list from a starting position on.
/// Collection rows, view rows and the browser's rows of object codes derive from it.
/// </summary>
public abstract class HMDRow<T> : RecyclingScrollerCellView
{
    /// <summary>Fills the row's cells with the items from <paramref name="startingIndex"/> on; cells past the end stand empty.</summary>
    public abstract void SetData(IReadOnlyList<T> data, int startingIndex);
}
