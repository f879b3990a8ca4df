using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Scrolling;

/// <summary>A cell view that remembers which data it was last asked to show.</summary>
public class RowView : RecyclingScrollerCellView
{
    public int shownData = -1;
}

/// <summary>
/// A vertical recycling list in a 100 x 500 view, fed by a data source of equally long cells; odd data indices may
/// use a second template so that reuse by identifier can be checked.
/// </summary>
internal sealed class ScrollerFixture : IRecyclingScrollerDelegate
{
    public readonly RecyclingScroller scroller;
    public readonly ScrollRect scrollRect;
    public readonly RowView evenTemplate;
    public readonly RowView oddTemplate;
    public int cellCount;
    public float cellSize = 50;
    public int instantiated;

    public ScrollerFixture(int cells, bool twoTemplates = false, float spacing = 0, bool loop = false,
        float lookAheadBefore = 0, float lookAheadAfter = 0, RecyclingScroller.ScrollDirectionEnum direction = RecyclingScroller.ScrollDirectionEnum.Vertical)
    {
        cellCount = cells;
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var vertical = direction == RecyclingScroller.ScrollDirectionEnum.Vertical;
        var view = Rect("scroll view", (RectTransform)canvas.transform, vertical ? 100 : 500, vertical ? 500 : 100);
        scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        var placeholder = Rect("content", view);
        scrollRect.content = placeholder;

        scroller = view.gameObject.AddComponent<RecyclingScroller>();
        evenTemplate = Template("even");
        oddTemplate = twoTemplates ? Template("odd") : evenTemplate;
        scroller.scrollDirection = direction;
        scroller.spacing = spacing;
        scroller.loop = loop;
        scroller.lookAheadBefore = lookAheadBefore;
        scroller.lookAheadAfter = lookAheadAfter;
        scroller.cellViewInstantiated = (_, _) => instantiated++;
        scroller.Delegate = this;
        scroller.ReloadData();
    }

    static RowView Template(string identifier)
    {
        var template = Rect("template " + identifier).gameObject.AddComponent<RowView>();
        template.cellIdentifier = identifier;
        return template;
    }

    public int GetNumberOfCells(RecyclingScroller _) => cellCount;

    public float GetCellViewSize(RecyclingScroller _, int dataIndex) => cellSize;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller s, int dataIndex, int cellIndex)
    {
        var view = (RowView)s.GetCellView(dataIndex % 2 == 0 ? evenTemplate : oddTemplate);
        view.shownData = dataIndex;
        return view;
    }

    /// <summary>Every row view in the scene, live or parked, templates excluded.</summary>
    public int CountRowViews() => EngineObject.FindObjectsOfType<RowView>(true).Count(v => v != evenTemplate && v != oddTemplate);

    public IEnumerable<int> LiveDataIndices() => scroller.ActiveCellViews.Select(v => v.dataIndex);
}
