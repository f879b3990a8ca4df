using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>A description shown in a recycling scroller, one text a cell as wide as the scroll view.</summary>
public class TextScrollerManager : Behaviour, IRecyclingScrollerDelegate
{
    public RecyclingScroller? scroller;
    public List<string> descriptionText = new();
    public DescriptionCellView? cellPrefab;

    /// <summary>The label the scene measures text with; the cells are as wide as the scroll view, so it is not read.</summary>
    public Text? textSize;
    public float idealWidth = 668f;

    protected override void Awake()
    {
        if (scroller is not null)
            scroller.Delegate = this;
    }

    protected override void Start()
    {
        if (scroller?.ScrollRect?.viewport is { } viewport)
            idealWidth = viewport.rect.width;
    }

    protected override void OnEnable() => ScrollerUtility.ResizeScroller(scroller, null, 0);

    public void SetDescription(string description)
    {
        descriptionText = [description];
        Debug.Log("description length = " + descriptionText.Count);
    }

    public int GetNumberOfCells(RecyclingScroller scroller) => descriptionText.Count;

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => idealWidth;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        Debug.Log("Getting cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
        var cell = (DescriptionCellView)scroller.GetCellView(cellPrefab!);
        cell.SetData(descriptionText[dataIndex]);
        cell.name = "Page - " + dataIndex;
        return cell;
    }
}
