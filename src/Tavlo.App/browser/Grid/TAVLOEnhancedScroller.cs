using Tavlo.Engine;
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

    bool MeasuresVertically => scrollDirection == ScrollDirectionEnum.Vertical || useVerticalScroll;

    int CellsPerLine => useVerticalScroll ? columns : rows;

    float Lead => MeasuresVertically ? padding.top : padding.left;

    float CellSpacing => IsGrid ? spacing : _layoutGroup?.spacing ?? spacing;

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
        _scrollRect = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        var scrollRectOwnRect = (RectTransform)_scrollRect.transform;
        _scrollRectTransform = _scrollRect.viewport ?? scrollRectOwnRect;
        if (_scrollRect.content is not null) DestroyImmediate(_scrollRect.content.gameObject);

        var container = new GameObject("Container", typeof(RectTransform));
        _container = (RectTransform)container.transform;
        _container.SetParent(_scrollRectTransform, false);
        _container.SetAsFirstSibling();
        _layoutGroup = null;
        gridLayoutGroup = null;
        if (IsGrid) gridLayoutGroup = container.AddComponent<GridLayoutGroup>();
        else if (scrollDirection == ScrollDirectionEnum.Horizontal) _layoutGroup = container.AddComponent<HorizontalLayoutGroup>();
        else _layoutGroup = container.AddComponent<VerticalLayoutGroup>();

        var scrollsHorizontally = (IsGrid && !useVerticalScroll) || scrollDirection == ScrollDirectionEnum.Horizontal;
        if (scrollsHorizontally)
        {
            _container.anchorMin = Vector2.zero;
            _container.anchorMax = new Vector2(0, 1);
            _container.pivot = new Vector2(0, 0.5f);
        }
        else
        {
            _container.anchorMin = new Vector2(0, 1);
            _container.anchorMax = new Vector2(1, 1);
            _container.pivot = new Vector2(0.5f, 1);
        }
        _container.localPosition = Vector3.zero;
        _container.localRotation = Quaternion.identity;
        _container.localScale = Vector3.one;
        _container.offsetMax = Vector2.zero;
        _container.offsetMin = Vector2.zero;
        _scrollRect.content = _container;

        if (gridLayoutGroup is not null)
        {
            gridLayoutGroup.startAxis = gridLayoutAxis;
            gridLayoutGroup.spacing = new Vector2(spacing, spacing);
            gridLayoutGroup.padding = padding;
            gridLayoutGroup.constraint = constraint;
            var cellWidth = useVerticalScroll
                ? (scrollRectOwnRect.rect.width - padding.left - padding.right - spacing * (columns - 1)) / columns
                : cellSize.x;
            cellSize = new Vector2(cellWidth, cellWidth * aspectRatioToKeep);
            gridLayoutGroup.cellSize = cellSize;
            gridLayoutGroup.constraintCount = constraint == GridLayoutGroup.Constraint.FixedColumnCount ? columns : rows;
        }
        else if (_layoutGroup is not null)
        {
            _layoutGroup.spacing = spacing;
            _layoutGroup.padding = padding;
            _layoutGroup.childAlignment = TextAnchor.UpperLeft;
            _layoutGroup.childForceExpandWidth = true;
            _layoutGroup.childForceExpandHeight = true;
        }

        if (IsGrid)
        {
            _scrollRect.horizontal = useHorizontalScroll;
            _scrollRect.vertical = useVerticalScroll;
        }
        else
        {
            _scrollRect.horizontal = scrollDirection == ScrollDirectionEnum.Horizontal;
            _scrollRect.vertical = scrollDirection == ScrollDirectionEnum.Vertical;
        }

        _firstPadder = null;
        _lastPadder = null;
        if (UsePadding)
        {
            _firstPadder = new GameObject("First Padder", typeof(RectTransform)).AddComponent<LayoutElement>();
            _firstPadder.transform.SetParent(_container, false);
            _lastPadder = new GameObject("Last Padder", typeof(RectTransform)).AddComponent<LayoutElement>();
            _lastPadder.transform.SetParent(_container, false);
        }

        var recycled = new GameObject("Recycled Cells", typeof(RectTransform));
        recycled.transform.SetParent(_scrollRect.transform, false);
        recycled.SetActive(false);
        _recycledCellViewContainer = (RectTransform)recycled.transform;

        _lastScrollRectSize = ScrollRectSize;
        _lastLoop = loop;
        _initialized = true;
        if (isActiveAndEnabled) base.OnEnable();
        gameObject.SetActive(shouldBeActiveAtLaunch);
    }

    public override float GetScrollPositionForCellViewIndex(int cellViewIndex, CellViewPositionEnum insertPosition)
    {
        if (NumberOfCells == 0 || _cellViewOffsetArray.Count == 0) return 0;
        if (cellViewIndex <= 0 && insertPosition == CellViewPositionEnum.Before) return 0;
        if (cellViewIndex < 0) cellViewIndex = 0;
        if (cellViewIndex >= _cellViewOffsetArray.Count) return _cellViewOffsetArray[Math.Max(0, _cellViewOffsetArray.Count - 2)];
        return insertPosition == CellViewPositionEnum.Before
            ? _cellViewOffsetArray[cellViewIndex - 1] + spacing + Lead
            : _cellViewOffsetArray[cellViewIndex] + Lead;
    }

    protected override void _Resize(bool keepPosition)
    {
        var originalScrollPosition = _scrollPosition;
        _cellViewSizeArray.Clear();
        var offset = _AddCellViewSizes();
        var viewLength = ScrollRectSize;

        if (loop && _cellViewSizeArray.Count > 0)
        {
            var cellCount = _cellViewSizeArray.Count;
            if (offset > 0 && offset < viewLength)
            {
                var additionalRounds = Mathf.CeilToInt(Mathf.CeilToInt(viewLength / offset) / 2f) * 2;
                _DuplicateCellViewSizes(additionalRounds, cellCount);
                _loopFirstCellIndex = cellCount * (1 + additionalRounds / 2);
            }
            else
            {
                _loopFirstCellIndex = cellCount;
            }
            _loopLastCellIndex = _loopFirstCellIndex + cellCount - 1;
            _DuplicateCellViewSizes(2, cellCount);
        }

        _CalculateCellViewOffsets();

        if (_container is not null)
        {
            var length = _cellViewOffsetArray.Count > 0 ? _cellViewOffsetArray[^1] : 0;
            var size = _container.sizeDelta;
            _container.sizeDelta = MeasuresVertically
                ? new Vector2(size.x, length + padding.top + padding.bottom)
                : new Vector2(length + padding.left + padding.right, size.y);
        }

        if (loop && _cellViewSizeArray.Count > 0)
        {
            _loopFirstScrollPosition = GetScrollPositionForCellViewIndex(_loopFirstCellIndex, CellViewPositionEnum.Before) + spacing * 0.5f;
            _loopLastScrollPosition = GetScrollPositionForCellViewIndex(_loopLastCellIndex, CellViewPositionEnum.After) - viewLength + spacing * 0.5f;
            _loopFirstJumpTrigger = _loopFirstScrollPosition - viewLength;
            _loopLastJumpTrigger = _loopLastScrollPosition + viewLength;
        }

        _ResetVisibleCellViews();

        if (keepPosition) ScrollPosition = originalScrollPosition;
        else if (loop) ScrollPosition = _loopFirstScrollPosition;
        else ScrollPosition = 0;
    }

    protected override void _UpdateSpacing(float newSpacing)
    {
        spacing = newSpacing;
        if (_layoutGroup is not null) _layoutGroup.spacing = newSpacing;
        ReloadData(NormalizedScrollPosition, true);
    }

    protected override float _AddCellViewSizes()
    {
        _singleLoopGroupSize = 0;
        var total = 0f;
        var numberOfCells = NumberOfCells;
        var between = CellSpacing;
        var perLine = CellsPerLine;
        for (var i = 0; i < numberOfCells; i++)
        {
            var size = _delegate!.GetCellViewSize(this, i) + (i == 0 ? 0 : between);
            _cellViewSizeArray.Add(size);
            total += size;
            if (!IsGrid || i % perLine == 0) _singleLoopGroupSize += size;
        }
        return total;
    }

    protected override void _DuplicateCellViewSizes(int numberOfTimes, int cellCount)
    {
        var between = IsGrid ? gridLayoutGroup?.spacing.x ?? spacing : _layoutGroup?.spacing ?? spacing;
        for (var copy = 0; copy < numberOfTimes; copy++)
            for (var j = 0; j < cellCount; j++)
                _cellViewSizeArray.Add(_cellViewSizeArray[j] + (j == 0 ? between : 0));
    }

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

    protected override RecyclingScrollerCellView? _GetRecycledCellView(RecyclingScrollerCellView cellPrefab)
    {
        for (var i = 0; i < _recycledCellViews.Count; i++)
        {
            if (UseDebugs)
                Debug.Log("_recycledCellViews[i].cellIdentifier = " + _recycledCellViews[i].cellIdentifier + ", " + cellPrefab.cellIdentifier);
            if (_recycledCellViews[i].cellIdentifier != cellPrefab.cellIdentifier) continue;
            var cellView = _recycledCellViews[i];
            _recycledCellViews.RemoveAt(i);
            return cellView;
        }
        return null;
    }

    protected override RecyclingScrollerCellView? _AddCellView(int cellIndex, ListPositionEnum listPosition)
    {
        var numberOfCells = NumberOfCells;
        if (numberOfCells == 0 || _delegate is null || _container is null) return null;
        // A list that grew since the last measure has no size for the cell yet; the reload that follows adds it.
        // Asking for its view now would leave a stray row in the container that the layout still spaces.
        if (cellIndex >= _cellViewSizeArray.Count) return null;
        var dataIndex = cellIndex % numberOfCells;
        var cellView = _delegate.GetCellView(this, dataIndex, cellIndex);
        cellView.cellIndex = cellIndex;
        cellView.dataIndex = dataIndex;
        cellView.active = true;
        cellView.transform.SetParent(_container, false);
        cellView.transform.localScale = Vector3.one;

        var layoutElement = cellView.GetComponent<LayoutElement>() ?? cellView.gameObject.AddComponent<LayoutElement>();
        var size = _cellViewSizeArray[cellIndex];
        if (IsGrid)
        {
            var gridSpacing = gridLayoutGroup?.spacing ?? new Vector2(spacing, spacing);
            layoutElement.minHeight = size - (cellIndex > 0 ? gridSpacing.y : 0);
            layoutElement.minWidth = size - (cellIndex > 0 ? gridSpacing.x : 0);
        }
        else
        {
            var length = size - (cellIndex > 0 ? _layoutGroup?.spacing ?? spacing : 0);
            if (scrollDirection == ScrollDirectionEnum.Vertical) layoutElement.minHeight = length;
            else layoutElement.minWidth = length;
        }

        if (listPosition == ListPositionEnum.First)
        {
            _activeCellViews.Insert(0, cellView);
            cellView.transform.SetSiblingIndex(_firstPadder is null ? 0 : 1);
        }
        else
        {
            _activeCellViews.Add(cellView);
            cellView.transform.SetSiblingIndex(_container.childCount - (_lastPadder is null ? 1 : 2));
        }
        cellViewVisibilityChanged?.Invoke(cellView);
        return cellView;
    }

    protected override void _CalculateCurrentActiveCellRange(out int startIndex, out int endIndex)
    {
        var viewLength = VisibleLength;
        startIndex = GetCellViewIndexAtPosition(_scrollPosition - lookAheadBefore);
        endIndex = GetCellViewIndexAtPosition(_scrollPosition + viewLength + lookAheadAfter);
    }

    float VisibleLength
    {
        get
        {
            if (_scrollRectTransform is null) return 0;
            if (MeasuresVertically) return _scrollRectTransform.rect.height;
            return OverrideWidth ? widthOverride : _scrollRectTransform.rect.width;
        }
    }

    protected override int _GetCellIndexAtPosition(float position, int startIndex, int endIndex)
    {
        var lead = Lead;
        // Past a leading padding, a position exactly at a cell's end belongs to the next cell.
        var tolerance = lead == 0 ? 0 : 1.00001f;
        while (startIndex < endIndex)
        {
            var middleIndex = (startIndex + endIndex) / 2;
            if (_cellViewOffsetArray[middleIndex] + lead >= position + tolerance) endIndex = middleIndex;
            else startIndex = middleIndex + 1;
        }
        return startIndex;
    }

    protected override void _LimitVelocity()
    {
        var velocity = _scrollRect!.velocity;
        if (scrollDirection == ScrollDirectionEnum.Horizontal || useHorizontalScroll)
            velocity.x = Mathf.Clamp(velocity.x, -maxVelocity, maxVelocity);
        else
            velocity.y = Mathf.Clamp(velocity.y, -maxVelocity, maxVelocity);
        _scrollRect.velocity = velocity;
    }

    protected override void _ScrollRect_OnValueChanged(Vector2 val)
    {
        if (!AllowInput) return;
        var size = ScrollSize;
        _scrollPosition = Mathf.Clamp((MeasuresVertically ? 1f - val.y : val.x) * size, 0, size);
        scrollerScrolled?.Invoke(this, val, _scrollPosition);

        if (snapping && !IsSnapJumping)
        {
            var linear = LinearVelocity;
            if (linear != 0 && MathF.Abs(linear) <= snapVelocityThreshold)
            {
                var normalized = NormalizedScrollPosition;
                if (loop || (normalized > 0 && normalized < 1f)) Snap();
            }
        }
        _RefreshActive();
    }
}
