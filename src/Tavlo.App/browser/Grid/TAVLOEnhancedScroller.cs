using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The recycling scroller every browser and headset list runs on. Besides the vertical and horizontal lists it
/// lays cells out in a grid (rows and columns through a grid layout group), builds its own container, padders
/// and recycled-cell holder, can cap the drag speed on one axis and can ignore the scroll view altogether.
/// </summary>
/// <remarks>
/// Which axis the scroller measures along: the vertical one when the direction is Vertical or
/// <see cref="useVerticalScroll"/> is set, else the horizontal one. A horizontal list therefore has to clear
/// <see cref="useVerticalScroll"/>. One line of a grid holds <see cref="columns"/> cells when it scrolls
/// vertically and <see cref="rows"/> cells otherwise; all cells of a line share the offset of the line's end.
/// </remarks>
public class TAVLOEnhancedScroller : RecyclingScroller
{
    /// <summary>Grid: the grid scrolls vertically with <see cref="columns"/> cells a line; in every direction it picks the vertical axis.</summary>
    public bool useVerticalScroll = true;
    /// <summary>Grid: the scroll view may move horizontally as well; picks the horizontal axis for the velocity cap.</summary>
    public bool useHorizontalScroll;
    /// <summary>Whether the scroller's object stays active once it has been built.</summary>
    public bool shouldBeActiveAtLaunch;
    /// <summary>Grid: cell height is cell width times this.</summary>
    public float aspectRatioToKeep = 1f;
    public GridLayoutGroup? gridLayoutGroup;
    public GridLayoutGroup.Constraint constraint = GridLayoutGroup.Constraint.FixedColumnCount;
    /// <summary>Grid cell size; its width is the setting of a grid that does not scroll vertically. Set when the grid is built.</summary>
    public Vector2 cellSize;
    public GridLayoutGroup.Axis gridLayoutAxis = GridLayoutGroup.Axis.Vertical;
    public int rows = 1;
    public int columns = 1;
    /// <summary>Scroll view changes move the scroller only while set.</summary>
    public bool AllowInput = true;
    public bool UsePadding = true;
    /// <summary>Build only when first enabled, not when started.</summary>
    public bool DelayInitialization;
    public bool UseDebugs;
    /// <summary>Use <see cref="widthOverride"/> instead of the viewport width as the view length of a horizontal scroller.</summary>
    public bool OverrideWidth;
    public float widthOverride = 1920f;

    bool _started;

    public int Rows
    {
        get => rows;
        set
        {
            rows = AtLeastOne(value);
            if (_initialized) ReloadData(0, true);
        }
    }

    public int Columns
    {
        get => columns;
        set
        {
            columns = AtLeastOne(value);
            if (_initialized) ReloadData(0, true);
        }
    }

    // Line arithmetic divides by these counts, so anything below 2 counts as a single cell a line.
    static int AtLeastOne(int count) => count < 2 ? 1 : count;

    bool IsGrid => scrollDirection == ScrollDirectionEnum.Grid;

    protected override bool MeasuresVertically => scrollDirection == ScrollDirectionEnum.Vertical || useVerticalScroll;

    int CellsPerLine => useVerticalScroll ? columns : rows;

    /// <summary>The container's grid layout group; none unless the direction is Grid.</summary>
    public GridLayoutGroup? GetGridLayoutGroup() => gridLayoutGroup;

    public void Initialize() => BuildScroller();

    public void Reinitialize()
    {
        if (UseDebugs) Debug.Log("reinitializing");
        BuildScroller();
    }

    protected override void Start()
    {
        _started = true;
        if (!DelayInitialization) EnsureBuilt();
    }

    protected override void OnEnable()
    {
        if (!_initialized && _started) BuildScroller();
        if (isActiveAndEnabled) base.OnEnable();
    }

    protected override void BuildScroller()
    {
        base.BuildScroller();
        gameObject.SetActive(shouldBeActiveAtLaunch);
    }

    /// <summary>A grid gets a grid layout group with cells that fill the view's width when it scrolls vertically.</summary>
    protected override void AddContainerLayout(GameObject container)
    {
        _layoutGroup = null;
        gridLayoutGroup = null;
        if (!IsGrid)
        {
            base.AddContainerLayout(container);
            return;
        }
        gridLayoutGroup = container.AddComponent<GridLayoutGroup>();
        gridLayoutGroup.startAxis = gridLayoutAxis;
        gridLayoutGroup.spacing = new Vector2(spacing, spacing);
        gridLayoutGroup.padding = padding;
        gridLayoutGroup.constraint = constraint;
        var cellWidth = useVerticalScroll
            ? (((RectTransform)_scrollRect!.transform).rect.width - padding.left - padding.right - spacing * (columns - 1)) / columns
            : cellSize.x;
        cellSize = new Vector2(cellWidth, cellWidth * aspectRatioToKeep);
        gridLayoutGroup.cellSize = cellSize;
        gridLayoutGroup.constraintCount = constraint == GridLayoutGroup.Constraint.FixedColumnCount ? columns : rows;
    }

    protected override bool ContainerRunsHorizontally => IsGrid ? !useVerticalScroll : scrollDirection == ScrollDirectionEnum.Horizontal;

    protected override bool ScrollsHorizontally => IsGrid ? useHorizontalScroll : scrollDirection == ScrollDirectionEnum.Horizontal;

    protected override bool ScrollsVertically => IsGrid ? useVerticalScroll : scrollDirection == ScrollDirectionEnum.Vertical;

    protected override bool UsesPadders => UsePadding;

    /// <summary>A grid line is as long as its first cell, so only the first cell of each line counts.</summary>
    protected override bool CountsTowardsLoopGroup(int cellIndex) => !IsGrid || cellIndex % CellsPerLine == 0;

    protected override float LoopSetSpacing => IsGrid ? gridLayoutGroup?.spacing.x ?? spacing : base.LoopSetSpacing;

    protected override void _CalculateCellViewOffsets()
    {
        if (!IsGrid)
        {
            base._CalculateCellViewOffsets();
            return;
        }
        _cellViewOffsetArray.Clear();
        var lineLength = MathF.Abs(MeasuresVertically ? CurrentCellSize.y : CurrentCellSize.x);
        var perLine = CellsPerLine;
        var total = 0f;
        for (var i = 0; i < _cellViewSizeArray.Count; i++)
        {
            if (i % perLine == 0) total += lineLength;
            _cellViewOffsetArray.Add(total);
        }
    }

    Vector2 CurrentCellSize => gridLayoutGroup?.cellSize ?? cellSize;

    protected override void _SetCellViewLength(LayoutElement layoutElement, int cellIndex)
    {
        if (!IsGrid)
        {
            base._SetCellViewLength(layoutElement, cellIndex);
            return;
        }
        var size = _cellViewSizeArray[cellIndex];
        var gridSpacing = gridLayoutGroup?.spacing ?? new Vector2(spacing, spacing);
        layoutElement.minHeight = size - (cellIndex > 0 ? gridSpacing.y : 0);
        layoutElement.minWidth = size - (cellIndex > 0 ? gridSpacing.x : 0);
    }

    protected override float VisibleLength
    {
        get
        {
            if (_scrollRectTransform is null) return 0;
            if (MeasuresVertically) return _scrollRectTransform.rect.height;
            return OverrideWidth ? widthOverride : _scrollRectTransform.rect.width;
        }
    }

    protected override bool CapsHorizontalVelocity => scrollDirection == ScrollDirectionEnum.Horizontal || useHorizontalScroll;

    protected override void _ScrollRect_OnValueChanged(Vector2 val)
    {
        if (AllowInput) base._ScrollRect_OnValueChanged(val);
    }
}
