using Tavlo.App.Browser;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Grid;

/// <summary>A numbered cell that remembers the data it was last asked to show.</summary>
public class NumberCell : RecyclingScrollerCellView
{
    public int shownData = -1;
}

/// <summary>
/// A recycling scroller over a scroll view of a given size, fed by a data source of equally long cells whose
/// odd data indices use a second template, so that reuse by cell identifier shows.
/// </summary>
internal sealed class GridFixture : IRecyclingScrollerDelegate
{
    public readonly TAVLOEnhancedScroller scroller;
    public readonly ScrollRect scrollRect;
    public readonly Canvas canvas;
    readonly NumberCell evenTemplate;
    readonly NumberCell oddTemplate;
    public int cellCount;
    public float cellSize = 100;
    public int instantiated;

    public GridFixture(int cells, float viewWidth, float viewHeight, Action<TAVLOEnhancedScroller> configure, float cellLength = 100)
    {
        cellCount = cells;
        cellSize = cellLength;
        canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var view = Rect("scroll view", (RectTransform)canvas.transform, viewWidth, viewHeight);
        scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        scrollRect.content = Rect("content", view, 10, 10);

        scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.shouldBeActiveAtLaunch = true;
        configure(scroller);
        evenTemplate = Template("even");
        oddTemplate = Template("odd");
        scroller.cellViewInstantiated = (_, _) => instantiated++;
        scroller.Delegate = this;
        scroller.ReloadData();
    }

    public static RectTransform Rect(string name, RectTransform? parent, float width, float height)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent is not null) rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    static NumberCell Template(string identifier)
    {
        var template = Rect("template " + identifier, null, 100, 100).gameObject.AddComponent<NumberCell>();
        template.cellIdentifier = identifier;
        return template;
    }

    public int GetNumberOfCells(RecyclingScroller _) => cellCount;

    public float GetCellViewSize(RecyclingScroller _, int dataIndex) => cellSize;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller s, int dataIndex, int cellIndex)
    {
        var view = (NumberCell)s.GetCellView(dataIndex % 2 == 0 ? evenTemplate : oddTemplate);
        view.shownData = dataIndex;
        return view;
    }

    /// <summary>Every cell view in the scene, live or parked, templates excluded.</summary>
    public int CountCellViews() =>
        EngineObject.FindObjectsOfType<NumberCell>(true).Count(v => v != evenTemplate && v != oddTemplate);

    public IEnumerable<int> LiveDataIndices() => scroller.ActiveCellViews.Select(v => v.dataIndex);

    /// <summary>Where each cell ends along the scroll axis, without the leading padding.</summary>
    public float[] Offsets(float lead) =>
        Enumerable.Range(0, cellCount)
            .Select(i => scroller.GetScrollPositionForCellViewIndex(i, RecyclingScroller.CellViewPositionEnum.After) - lead)
            .ToArray();
}
