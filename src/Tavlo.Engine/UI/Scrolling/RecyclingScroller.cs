using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// A list on top of a scroll view that keeps only the cells in view plus a look-ahead margin alive. A data source
/// tells it how many cells there are, how long each is and which view shows a data index; views leaving the range
/// are parked under "Recycled Cells" and handed out again for the same template identifier. Two padders stand in
/// for the cells before and after the live range, so the container keeps the full length of the list.
/// </summary>
/// <remarks>
/// Positions are in units of length from the start of the list (the top of a vertical list, the left of a
/// horizontal one). The sizing, offset, range and recycling steps are virtual so that a subclass can lay cells
/// out differently (for instance in a grid) while reusing the reload, jump, snap and tween machinery.
/// </remarks>
public class RecyclingScroller : Behaviour
{
    public enum ScrollDirectionEnum
    {
        Vertical = 0,
        Horizontal = 1,
        /// <summary>Laid out by a subclass in rows and columns; the base scroller measures it like Horizontal.</summary>
        Grid = 2,
    }

    public enum CellViewPositionEnum
    {
        Before = 0,
        After = 1,
    }

    public enum LoopJumpDirectionEnum
    {
        Closest = 0,
        Up = 1,
        Down = 2,
    }

    public enum TweenType
    {
        immediate = 0,
        linear = 1,
        spring = 2,
        easeInQuad = 3,
        easeOutQuad = 4,
        easeInOutQuad = 5,
        easeInCubic = 6,
        easeOutCubic = 7,
        easeInOutCubic = 8,
        easeInSine = 9,
        easeOutSine = 10,
        easeInOutSine = 11,
    }

    protected enum ListPositionEnum
    {
        First = 0,
        Last = 1,
    }

    public ScrollDirectionEnum scrollDirection = ScrollDirectionEnum.Vertical;

    /// <summary>Gap between neighbouring cells.</summary>
    public float spacing;

    public RectOffset padding = new();

    /// <summary>Repeats the list endlessly in both directions.</summary>
    public bool loop;

    public bool snapping;
    /// <summary>A scroll slower than this (units per second, not 0) snaps.</summary>
    public float snapVelocityThreshold = 200f;
    /// <summary>Where in the view (0 start, 1 end) the cell to snap to is picked.</summary>
    public float snapWatchOffset;
    /// <summary>Where in the view (0 start, 1 end) the snapped cell comes to rest.</summary>
    public float snapJumpToOffset;
    /// <summary>Which point of the snapped cell (0 start, 1 end) rests there.</summary>
    public float snapCellCenterOffset;
    public bool snapUseCellSpacing = true;
    public TweenType snapTweenType = TweenType.immediate;
    public float snapTweenTime;

    /// <summary>Extra length before the view in which cells are kept alive.</summary>
    public float lookAheadBefore;
    /// <summary>Extra length after the view in which cells are kept alive.</summary>
    public float lookAheadAfter;

    /// <summary>Largest speed along the scroll axis, in units per second; 0 or less means no cap.</summary>
    public float maxVelocity;

    /// <summary>A cell view was shown or parked (its <see cref="RecyclingScrollerCellView.active"/> says which).</summary>
    public Action<RecyclingScrollerCellView>? cellViewVisibilityChanged;
    /// <summary>A cell view is about to be parked.</summary>
    public Action<RecyclingScrollerCellView>? cellViewWillRecycle;
    /// <summary>The scroll view moved: the scroller, the scroll view's normalised position and the scroll position.</summary>
    public Action<RecyclingScroller, Vector2, float>? scrollerScrolled;
    /// <summary>A snap ended: the scroller, the cell index, the data index and the view of that cell when it is live.</summary>
    public Action<RecyclingScroller, int, int, RecyclingScrollerCellView?>? scrollerSnapped;
    public Action<RecyclingScroller, bool>? scrollerScrollingChanged;
    public Action<RecyclingScroller, bool>? scrollerTweeningChanged;
    public Action<RecyclingScroller, RecyclingScrollerCellView>? cellViewInstantiated;
    public Action<RecyclingScroller, RecyclingScrollerCellView>? cellViewReused;

    protected ScrollRect? _scrollRect;
    protected RectTransform? _scrollRectTransform;
    protected RectTransform? _container;
    protected HorizontalOrVerticalLayoutGroup? _layoutGroup;
    protected LayoutElement? _firstPadder;
    protected LayoutElement? _lastPadder;
    protected RectTransform? _recycledCellViewContainer;
    protected IRecyclingScrollerDelegate? _delegate;

    protected readonly List<RecyclingScrollerCellView> _activeCellViews = new();
    protected readonly List<RecyclingScrollerCellView> _recycledCellViews = new();
    /// <summary>Length of each cell along the scroll axis, the spacing before it included (none before cell 0).</summary>
    protected readonly List<float> _cellViewSizeArray = new();
    /// <summary>Running sum of <see cref="_cellViewSizeArray"/>: where each cell ends, without the leading padding.</summary>
    protected readonly List<float> _cellViewOffsetArray = new();
    readonly List<int> _remainingCellIndices = new();

    protected float _scrollPosition;
    protected int _activeCellViewsStartIndex;
    protected int _activeCellViewsEndIndex;
    protected float _singleLoopGroupSize;
    protected int _loopFirstCellIndex;
    protected int _loopLastCellIndex;
    protected float _loopFirstScrollPosition;
    protected float _loopLastScrollPosition;
    protected float _loopFirstJumpTrigger;
    protected float _loopLastJumpTrigger;
    protected float _lastScrollRectSize;
    protected bool _lastLoop;
    protected bool _initialized;
    protected bool _refreshActive;

    Action<Vector2>? _valueChangedListener;
    bool _listening;
    bool _snapJumping;
    bool _snapInertia;
    int _snapCellViewIndex;
    int _snapDataIndex;
    float _lastScrollPosition;

    bool _tweenRunning;
    TweenType _tweenType;
    float _tweenStart;
    float _tweenEnd;
    float _tweenTime;
    double _tweenElapsed;
    Action? _tweenComplete;
    bool _tweenForceRange;

    public IRecyclingScrollerDelegate? Delegate
    {
        get => _delegate;
        set
        {
            _delegate = value;
            _refreshActive = true;
        }
    }

    public ScrollRect? ScrollRect => _scrollRect;

    /// <summary>The content of the scroll view: padders and live cells.</summary>
    public RectTransform? Container => _container;

    public int NumberOfCells => _delegate?.GetNumberOfCells(this) ?? 0;

    /// <summary>The view length along the scroll axis.</summary>
    public float ScrollRectSize
    {
        get
        {
            if (_scrollRectTransform is null) return 0;
            return IsVertical ? _scrollRectTransform.rect.height : _scrollRectTransform.rect.width;
        }
    }

    /// <summary>How far the list can scroll: the container's length minus the view length, not below 0.</summary>
    public float ScrollSize
    {
        get
        {
            if (_container is null || _scrollRectTransform is null) return 0;
            var containerLength = IsVertical ? _container.rect.height : _container.rect.width;
            return MathF.Max(containerLength - ScrollRectSize, 0);
        }
    }

    public float NormalizedScrollPosition
    {
        get
        {
            var size = ScrollSize;
            return size > 0 ? _scrollPosition / size : 0;
        }
    }

    /// <summary>The scroll position in units of length; setting it moves the scroll view at once.</summary>
    public float ScrollPosition
    {
        get => _scrollPosition;
        set
        {
            var size = ScrollSize;
            value = Mathf.Clamp(value, 0, size);
            if (_scrollPosition == value) return;
            _scrollPosition = value;
            ApplyScrollPositionToScrollRect(size > 0 ? value / size : 0);
            _refreshActive = true;
        }
    }

    public Vector2 Velocity
    {
        get => _scrollRect?.velocity ?? Vector2.zero;
        set { if (_scrollRect is not null) _scrollRect.velocity = value; }
    }

    /// <summary>Speed along the scroll axis, positive towards the end of the list.</summary>
    public float LinearVelocity
    {
        get
        {
            var velocity = Velocity;
            return IsVertical ? velocity.y : velocity.x;
        }
        set
        {
            if (_scrollRect is null) return;
            var velocity = _scrollRect.velocity;
            if (IsVertical) velocity.y = value;
            else velocity.x = value;
            _scrollRect.velocity = velocity;
        }
    }

    /// <summary>True while the list moves by itself, by a drag or by a jump.</summary>
    public bool IsScrolling { get; private set; }

    public bool IsTweening { get; private set; }

    /// <summary>First cell index of the live range.</summary>
    public int StartCellViewIndex => _activeCellViewsStartIndex;

    /// <summary>Last cell index of the live range.</summary>
    public int EndCellViewIndex => _activeCellViewsEndIndex;

    public int StartDataIndex => NumberOfCells > 0 ? _activeCellViewsStartIndex % NumberOfCells : 0;

    public int EndDataIndex => NumberOfCells > 0 ? _activeCellViewsEndIndex % NumberOfCells : 0;

    /// <summary>The live cell views, in list order.</summary>
    public IReadOnlyList<RecyclingScrollerCellView> ActiveCellViews => _activeCellViews;

    /// <summary>The parked cell views waiting to be reused.</summary>
    public IReadOnlyList<RecyclingScrollerCellView> RecycledCellViews => _recycledCellViews;

    public bool IsInitialized => _initialized;

    protected bool IsVertical => scrollDirection == ScrollDirectionEnum.Vertical;

    /// <summary>Whether cell offsets, the leading padding and the container length run along the height.</summary>
    protected virtual bool MeasuresVertically => IsVertical;

    /// <summary>The length of view that decides which cells are live.</summary>
    protected virtual float VisibleLength => ScrollRectSize;

    /// <summary>Whether the speed cap applies to the horizontal component of the scroll view's velocity.</summary>
    protected virtual bool CapsHorizontalVelocity => !IsVertical;

    float LeadPadding => MeasuresVertically ? padding.top : padding.left;

    /// <summary>A parked view of the template's identifier, or a new copy of the template.</summary>
    public RecyclingScrollerCellView GetCellView(RecyclingScrollerCellView cellPrefab)
    {
        ArgumentNullException.ThrowIfNull(cellPrefab);
        var cellView = _GetRecycledCellView(cellPrefab);
        if (cellView is null)
        {
            cellView = Instantiate(cellPrefab);
            cellView.transform.SetParent(_container, false);
            cellView.transform.localPosition = Vector3.zero;
            cellView.transform.localRotation = Quaternion.identity;
            cellViewInstantiated?.Invoke(this, cellView);
        }
        else
        {
            cellViewReused?.Invoke(this, cellView);
        }
        return cellView;
    }

    /// <summary>
    /// Parks every cell, measures the data again and lays the live range out anew, then puts the scroll position
    /// at <paramref name="scrollPositionFactor"/> of the scroll size. With <paramref name="keepPosition"/> the
    /// cells are measured and laid out at the position the list had before.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0, bool keepPosition = false)
    {
        if (!RemeasureCells(keepPosition)) return;
        var size = ScrollSize;
        PlaceAt(Mathf.Clamp(scrollPositionFactor * size, 0, size));
    }

    /// <summary>Reloads at the same position in units of length, whatever the new length of the list.</summary>
    public void ReloadDataKeepingPosition()
    {
        var position = _scrollPosition;
        if (!RemeasureCells(true)) return;
        PlaceAt(Mathf.Clamp(position, 0, ScrollSize));
    }

    bool RemeasureCells(bool keepPosition)
    {
        EnsureBuilt();
        _RecycleAllCells();
        if (_delegate is not null) _Resize(keepPosition);
        if (_scrollRect is not null && _scrollRectTransform is not null && _container is not null) return true;
        _scrollPosition = 0;
        return false;
    }

    void PlaceAt(float position)
    {
        var size = ScrollSize;
        _scrollPosition = position;
        ApplyScrollPositionToScrollRect(size > 0 ? position / size : 0);
        _RefreshActive();
    }

    /// <summary>Asks every live cell view to redraw itself.</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = 0; i < _activeCellViews.Count; i++) _activeCellViews[i].RefreshCellView();
    }

    /// <summary>Parks every live cell view.</summary>
    public void RecycleAllCells() => _RecycleAllCells();

    /// <summary>Parks every live cell view and destroys them and the parked ones.</summary>
    public void ClearAll()
    {
        ClearActive();
        ClearRecycled();
    }

    public void ClearActive()
    {
        for (var i = 0; i < _activeCellViews.Count; i++) DestroyImmediate(_activeCellViews[i].gameObject);
        _activeCellViews.Clear();
    }

    public void ClearRecycled()
    {
        for (var i = 0; i < _recycledCellViews.Count; i++) DestroyImmediate(_recycledCellViews[i].gameObject);
        _recycledCellViews.Clear();
    }

    /// <summary>The live view of a data index, or null when it is out of range.</summary>
    public RecyclingScrollerCellView? GetCellViewAtDataIndex(int dataIndex)
    {
        for (var i = 0; i < _activeCellViews.Count; i++)
            if (_activeCellViews[i].dataIndex == dataIndex) return _activeCellViews[i];
        return null;
    }

    /// <summary>The cell index at a scroll position.</summary>
    public int GetCellViewIndexAtPosition(float position) =>
        _cellViewOffsetArray.Count == 0 ? 0 : _GetCellIndexAtPosition(position, 0, _cellViewOffsetArray.Count - 1);

    /// <summary>The scroll position at which a cell starts (before) or ends (after), padding included.</summary>
    public virtual float GetScrollPositionForCellViewIndex(int cellViewIndex, CellViewPositionEnum insertPosition)
    {
        if (NumberOfCells == 0 || _cellViewOffsetArray.Count == 0) return 0;
        if (cellViewIndex <= 0 && insertPosition == CellViewPositionEnum.Before) return 0;
        if (cellViewIndex < 0) cellViewIndex = 0;
        if (cellViewIndex >= _cellViewOffsetArray.Count) return _cellViewOffsetArray[Math.Max(0, _cellViewOffsetArray.Count - 2)];
        return insertPosition == CellViewPositionEnum.Before
            ? _cellViewOffsetArray[cellViewIndex - 1] + spacing + LeadPadding
            : _cellViewOffsetArray[cellViewIndex] + LeadPadding;
    }

    /// <summary>The scroll position of a data index's cell; in a looping list, the copy in the middle set.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex, CellViewPositionEnum insertPosition) =>
        GetScrollPositionForCellViewIndex(loop ? _loopFirstCellIndex + dataIndex : dataIndex, insertPosition);

    /// <summary>
    /// Scrolls so that the point <paramref name="cellOffset"/> (0 start, 1 end) of the data index's cell lies at
    /// <paramref name="scrollerOffset"/> (0 start, 1 end) of the view, at once or over <paramref name="tweenTime"/>.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true,
        TweenType tweenType = TweenType.immediate, float tweenTime = 0f, Action? jumpComplete = null,
        LoopJumpDirectionEnum loopJumpDirection = LoopJumpDirectionEnum.Closest, bool forceCalculateRange = false)
    {
        var numberOfCells = NumberOfCells;
        if (numberOfCells == 0)
        {
            jumpComplete?.Invoke();
            return;
        }
        dataIndex = Math.Clamp(dataIndex, 0, numberOfCells - 1);

        var cellOffsetPosition = 0f;
        if (cellOffset != 0)
        {
            var cellSize = _delegate!.GetCellViewSize(this, dataIndex);
            if (useSpacing)
            {
                cellSize += spacing;
                if (dataIndex > 0 && dataIndex < numberOfCells - 1) cellSize += spacing;
            }
            cellOffsetPosition = cellSize * cellOffset;
        }
        if (scrollerOffset == 1f) cellOffsetPosition += IsVertical ? padding.bottom : padding.right;
        var offset = cellOffsetPosition - scrollerOffset * ScrollRectSize;

        float target;
        if (loop)
        {
            var before = GetScrollPositionForCellViewIndex(_loopFirstCellIndex - numberOfCells + dataIndex, CellViewPositionEnum.Before) + offset;
            var middle = GetScrollPositionForCellViewIndex(_loopFirstCellIndex + dataIndex, CellViewPositionEnum.Before) + offset;
            var after = GetScrollPositionForCellViewIndex(_loopFirstCellIndex + numberOfCells + dataIndex, CellViewPositionEnum.Before) + offset;
            target = loopJumpDirection switch
            {
                LoopJumpDirectionEnum.Up => Nearest(_scrollPosition, before, middle, after, towardsStart: true),
                LoopJumpDirectionEnum.Down => Nearest(_scrollPosition, before, middle, after, towardsStart: false),
                _ => Closest(_scrollPosition, before, middle, after),
            };
        }
        else
        {
            target = GetScrollPositionForDataIndex(dataIndex, CellViewPositionEnum.Before) + offset;
        }
        target = Mathf.Clamp(target, 0, ScrollSize);

        StopTween();
        if (_scrollRect is not null) _scrollRect.StopMovement();
        if (tweenType == TweenType.immediate || tweenTime <= 0f || target == _scrollPosition)
        {
            ScrollPosition = target;
            if (forceCalculateRange || _refreshActive) _RefreshActive();
            jumpComplete?.Invoke();
            return;
        }

        _tweenRunning = true;
        _tweenType = tweenType;
        _tweenStart = _scrollPosition;
        _tweenEnd = target;
        _tweenTime = tweenTime;
        _tweenElapsed = 0;
        _tweenComplete = jumpComplete;
        _tweenForceRange = forceCalculateRange;
        SetTweening(true);
    }

    static float Closest(float current, float a, float b, float c)
    {
        var best = a;
        if (MathF.Abs(current - b) < MathF.Abs(current - best)) best = b;
        if (MathF.Abs(current - c) < MathF.Abs(current - best)) best = c;
        return best;
    }

    // The nearest copy on one side of the current position; the closest one when that side has none.
    static float Nearest(float current, float a, float b, float c, bool towardsStart)
    {
        var found = false;
        var best = 0f;
        Span<float> candidates = stackalloc float[] { a, b, c };
        foreach (var candidate in candidates)
        {
            var onSide = towardsStart ? candidate <= current : candidate >= current;
            if (!onSide) continue;
            if (!found || MathF.Abs(current - candidate) < MathF.Abs(current - best)) best = candidate;
            found = true;
        }
        return found ? best : Closest(current, a, b, c);
    }

    /// <summary>Brings the cell under the watch point of the view to the jump-to point.</summary>
    public void Snap()
    {
        var numberOfCells = NumberOfCells;
        if (numberOfCells == 0 || _scrollRect is null) return;
        _snapJumping = true;
        LinearVelocity = 0;
        _snapInertia = _scrollRect.inertia;
        _scrollRect.inertia = false;
        var snapPosition = _scrollPosition + ScrollRectSize * Mathf.Clamp01(snapWatchOffset);
        _snapCellViewIndex = GetCellViewIndexAtPosition(snapPosition);
        _snapDataIndex = _snapCellViewIndex % numberOfCells;
        JumpToDataIndex(_snapDataIndex, snapJumpToOffset, snapCellCenterOffset, snapUseCellSpacing, snapTweenType, snapTweenTime, SnapJumpComplete);
    }

    void SnapJumpComplete()
    {
        _snapJumping = false;
        if (_scrollRect is not null) _scrollRect.inertia = _snapInertia;
        scrollerSnapped?.Invoke(this, _snapCellViewIndex, _snapDataIndex, GetCellViewAtDataIndex(_snapDataIndex));
    }

    void ApplyScrollPositionToScrollRect(float normalized)
    {
        if (_scrollRect is null) return;
        if (IsVertical) _scrollRect.verticalNormalizedPosition = 1f - normalized;
        else _scrollRect.horizontalNormalizedPosition = normalized;
    }

    protected virtual void _Resize(bool keepPosition)
    {
        var originalScrollPosition = _scrollPosition;
        _cellViewSizeArray.Clear();
        var offset = _AddCellViewSizes();

        if (loop && _cellViewSizeArray.Count > 0 && offset > 0)
        {
            var cellCount = _cellViewSizeArray.Count;
            if (offset < ScrollRectSize)
            {
                // Enough copies that one set, with a set on each side, always covers the view.
                var additionalRounds = Mathf.CeilToInt(Mathf.CeilToInt(ScrollRectSize / offset) / 2f) * 2;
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
            _loopLastScrollPosition = GetScrollPositionForCellViewIndex(_loopLastCellIndex, CellViewPositionEnum.After) - ScrollRectSize + spacing * 0.5f;
            _loopFirstJumpTrigger = _loopFirstScrollPosition - ScrollRectSize;
            _loopLastJumpTrigger = _loopLastScrollPosition + ScrollRectSize;
        }

        _ResetVisibleCellViews();

        if (keepPosition) ScrollPosition = originalScrollPosition;
        else if (loop) ScrollPosition = _loopFirstScrollPosition;
        else ScrollPosition = 0;
    }

    /// <summary>Fills the size table from the data source and returns the total length.</summary>
    protected virtual float _AddCellViewSizes()
    {
        _singleLoopGroupSize = 0;
        var total = 0f;
        var numberOfCells = NumberOfCells;
        var listSpacing = CellSpacing;
        for (var i = 0; i < numberOfCells; i++)
        {
            var size = _delegate!.GetCellViewSize(this, i) + (i == 0 ? 0 : listSpacing);
            _cellViewSizeArray.Add(size);
            if (CountsTowardsLoopGroup(i)) _singleLoopGroupSize += size;
            total += size;
        }
        return total;
    }

    /// <summary>The gap the size table adds before every cell but the first.</summary>
    protected virtual float CellSpacing => _layoutGroup?.spacing ?? spacing;

    /// <summary>The gap added before the first cell of each repeated set of a loop.</summary>
    protected virtual float LoopSetSpacing => CellSpacing;

    /// <summary>Whether a cell's size counts towards the length of one set of a loop.</summary>
    protected virtual bool CountsTowardsLoopGroup(int cellIndex) => true;

    /// <summary>Appends copies of the first <paramref name="cellCount"/> sizes, for the repeated sets of a loop.</summary>
    protected virtual void _DuplicateCellViewSizes(int numberOfTimes, int cellCount)
    {
        var listSpacing = LoopSetSpacing;
        for (var copy = 0; copy < numberOfTimes; copy++)
            for (var j = 0; j < cellCount; j++)
                _cellViewSizeArray.Add(_cellViewSizeArray[j] + (j == 0 ? listSpacing : 0));
    }

    protected virtual void _CalculateCellViewOffsets()
    {
        _cellViewOffsetArray.Clear();
        var offset = 0f;
        for (var i = 0; i < _cellViewSizeArray.Count; i++)
        {
            offset += _cellViewSizeArray[i];
            _cellViewOffsetArray.Add(offset);
        }
    }

    /// <summary>Takes the first parked view with the template's identifier out of the parked list.</summary>
    protected virtual RecyclingScrollerCellView? _GetRecycledCellView(RecyclingScrollerCellView cellPrefab)
    {
        for (var i = 0; i < _recycledCellViews.Count; i++)
        {
            if (_recycledCellViews[i].cellIdentifier != cellPrefab.cellIdentifier) continue;
            var cellView = _recycledCellViews[i];
            _recycledCellViews.RemoveAt(i);
            return cellView;
        }
        return null;
    }

    /// <summary>Parks the live cells outside the current range and adds the missing ones at either end.</summary>
    protected virtual void _ResetVisibleCellViews()
    {
        _CalculateCurrentActiveCellRange(out var startIndex, out var endIndex);

        _remainingCellIndices.Clear();
        var i = 0;
        while (i < _activeCellViews.Count)
        {
            var cellIndex = _activeCellViews[i].cellIndex;
            if (cellIndex < startIndex || cellIndex > endIndex)
            {
                _RecycleCell(_activeCellViews[i]);
            }
            else
            {
                _remainingCellIndices.Add(cellIndex);
                i++;
            }
        }

        if (_remainingCellIndices.Count == 0)
        {
            for (i = startIndex; i <= endIndex; i++) _AddCellView(i, ListPositionEnum.Last);
        }
        else
        {
            var lowest = _remainingCellIndices[0];
            var highest = _remainingCellIndices[^1];
            for (i = endIndex; i >= startIndex; i--)
                if (i < lowest) _AddCellView(i, ListPositionEnum.First);
            for (i = startIndex; i <= endIndex; i++)
                if (i > highest) _AddCellView(i, ListPositionEnum.Last);
        }

        _activeCellViewsStartIndex = startIndex;
        _activeCellViewsEndIndex = endIndex;
        _SetPadders();
    }

    protected virtual void _RecycleAllCells()
    {
        while (_activeCellViews.Count > 0) _RecycleCell(_activeCellViews[0]);
        _activeCellViewsStartIndex = 0;
        _activeCellViewsEndIndex = 0;
    }

    protected virtual void _RecycleCell(RecyclingScrollerCellView cellView)
    {
        cellViewWillRecycle?.Invoke(cellView);
        _activeCellViews.Remove(cellView);
        _recycledCellViews.Add(cellView);
        cellView.transform.SetParent(_recycledCellViewContainer, false);
        cellView.dataIndex = 0;
        cellView.cellIndex = 0;
        cellView.active = false;
        cellViewVisibilityChanged?.Invoke(cellView);
    }

    /// <summary>Asks the data source for the view of a cell and puts it at the front or the back of the live cells.</summary>
    protected virtual RecyclingScrollerCellView? _AddCellView(int cellIndex, ListPositionEnum listPosition)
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
        _SetCellViewLength(layoutElement, cellIndex);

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

    /// <summary>Gives a live cell's layout element its length along the scroll axis, the spacing before it left out.</summary>
    protected virtual void _SetCellViewLength(LayoutElement layoutElement, int cellIndex)
    {
        var length = _cellViewSizeArray[cellIndex] - (cellIndex > 0 ? CellSpacing : 0);
        if (IsVertical) layoutElement.minHeight = length;
        else layoutElement.minWidth = length;
    }

    /// <summary>Sizes the padders to the length of the cells before and after the live range.</summary>
    protected virtual void _SetPadders()
    {
        if (_firstPadder is null || _lastPadder is null || _container is null) return;
        if (NumberOfCells == 0 || _cellViewOffsetArray.Count == 0)
        {
            SetPadder(_firstPadder, 0);
            SetPadder(_lastPadder, 0);
            return;
        }
        var firstSize = _cellViewOffsetArray[_activeCellViewsStartIndex] - _cellViewSizeArray[_activeCellViewsStartIndex];
        var lastSize = _cellViewOffsetArray[^1] - _cellViewOffsetArray[_activeCellViewsEndIndex];
        SetPadder(_firstPadder, firstSize);
        SetPadder(_lastPadder, lastSize);
        _firstPadder.transform.SetSiblingIndex(0);
        _lastPadder.transform.SetSiblingIndex(_container.childCount - 1);
    }

    void SetPadder(LayoutElement padder, float size)
    {
        if (IsVertical) padder.minHeight = size;
        else padder.minWidth = size;
        // An empty padder is hidden, or the layout group would add a spacing gap for it.
        var show = size > 0;
        if (padder.gameObject.activeSelf != show) padder.gameObject.SetActive(show);
    }

    /// <summary>Moves a looping list back into its middle set, then updates the live cells when the range changed.</summary>
    protected virtual void _RefreshActive()
    {
        _refreshActive = false;
        if (loop && _cellViewOffsetArray.Count > 0)
        {
            if (_scrollPosition < _loopFirstJumpTrigger)
            {
                var velocity = Velocity;
                ScrollPosition = _loopLastScrollPosition - (_loopFirstJumpTrigger - _scrollPosition) + spacing;
                Velocity = velocity;
                _refreshActive = false;
            }
            else if (_scrollPosition > _loopLastJumpTrigger)
            {
                var velocity = Velocity;
                ScrollPosition = _loopFirstScrollPosition + (_scrollPosition - _loopLastJumpTrigger) - spacing;
                Velocity = velocity;
                _refreshActive = false;
            }
        }

        _CalculateCurrentActiveCellRange(out var startIndex, out var endIndex);
        if (startIndex == _activeCellViewsStartIndex && endIndex == _activeCellViewsEndIndex && _activeCellViews.Count > 0) return;
        _ResetVisibleCellViews();
    }

    protected virtual void _CalculateCurrentActiveCellRange(out int startIndex, out int endIndex)
    {
        var startPosition = _scrollPosition - lookAheadBefore;
        var endPosition = _scrollPosition + VisibleLength + lookAheadAfter;
        startIndex = GetCellViewIndexAtPosition(startPosition);
        endIndex = GetCellViewIndexAtPosition(endPosition);
    }

    /// <summary>Binary search over the offset table between two cell indices.</summary>
    protected virtual int _GetCellIndexAtPosition(float position, int startIndex, int endIndex)
    {
        var lead = LeadPadding;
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

    protected virtual void _UpdateSpacing(float newSpacing)
    {
        spacing = newSpacing;
        if (_layoutGroup is not null) _layoutGroup.spacing = newSpacing;
        ReloadData(NormalizedScrollPosition, true);
    }

    /// <summary>Changes the gap between cells and reloads at the current position.</summary>
    public void SetSpacing(float newSpacing) => _UpdateSpacing(newSpacing);

    /// <summary>
    /// Builds the scroller unless it is built: on start, or earlier at the first reload, so that settings made in
    /// code right after adding the component shape the container.
    /// </summary>
    protected void EnsureBuilt()
    {
        if (!_initialized) BuildScroller();
    }

    protected override void Start() => EnsureBuilt();

    /// <summary>Builds the container with its layout group and padders, and the holder of parked cells.</summary>
    protected virtual void BuildScroller()
    {
        _scrollRect = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        _scrollRectTransform = _scrollRect.viewport ?? (RectTransform)_scrollRect.transform;
        if (_scrollRect.content is not null) DestroyImmediate(_scrollRect.content.gameObject);

        var container = new GameObject("Container", typeof(RectTransform));
        _container = (RectTransform)container.transform;
        _container.SetParent(_scrollRectTransform, false);
        _container.SetAsFirstSibling();
        AddContainerLayout(container);
        if (ContainerRunsHorizontally)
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
        _container.offsetMax = Vector2.zero;
        _container.offsetMin = Vector2.zero;
        _container.anchoredPosition = Vector2.zero;
        _container.localRotation = Quaternion.identity;
        _container.localScale = Vector3.one;
        _scrollRect.content = _container;
        _scrollRect.horizontal = ScrollsHorizontally;
        _scrollRect.vertical = ScrollsVertically;

        _firstPadder = null;
        _lastPadder = null;
        if (UsesPadders)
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
        if (isActiveAndEnabled) ListenToScrollRect(true);
    }

    /// <summary>Gives a new container its layout group: a vertical one for a vertical list, else a horizontal one.</summary>
    protected virtual void AddContainerLayout(GameObject container)
    {
        _layoutGroup = IsVertical ? container.AddComponent<VerticalLayoutGroup>() : container.AddComponent<HorizontalLayoutGroup>();
        _layoutGroup.spacing = spacing;
        _layoutGroup.padding = padding;
        _layoutGroup.childAlignment = TextAnchor.UpperLeft;
        _layoutGroup.childForceExpandWidth = true;
        _layoutGroup.childForceExpandHeight = true;
    }

    /// <summary>Whether the container is anchored to the left edge and grows to the right rather than down from the top.</summary>
    protected virtual bool ContainerRunsHorizontally => !IsVertical;

    protected virtual bool ScrollsHorizontally => !IsVertical;

    protected virtual bool ScrollsVertically => IsVertical;

    /// <summary>Whether the container gets the two padders that stand in for the cells outside the live range.</summary>
    protected virtual bool UsesPadders => true;

    protected override void OnEnable() => ListenToScrollRect(true);

    protected override void OnDisable() => ListenToScrollRect(false);

    void ListenToScrollRect(bool listen)
    {
        if (_scrollRect is null || listen == _listening) return;
        _valueChangedListener ??= _ScrollRect_OnValueChanged;
        if (listen) _scrollRect.onValueChanged.AddListener(_valueChangedListener);
        else _scrollRect.onValueChanged.RemoveListener(_valueChangedListener);
        _listening = listen;
    }

    protected override void Update()
    {
        if (loop != _lastLoop || ScrollRectSize != _lastScrollRectSize)
        {
            _lastLoop = loop;
            _lastScrollRectSize = ScrollRectSize;
            if (_delegate is not null) _Resize(true);
        }
        if (_tweenRunning) StepTween();
        if (_refreshActive) _RefreshActive();
    }

    protected override void LateUpdate()
    {
        if (maxVelocity > 0 && _scrollRect is not null) _LimitVelocity();

        var scrolling = IsTweening || LinearVelocity != 0 || _scrollPosition != _lastScrollPosition;
        _lastScrollPosition = _scrollPosition;
        if (scrolling == IsScrolling) return;
        IsScrolling = scrolling;
        scrollerScrollingChanged?.Invoke(this, scrolling);
    }

    /// <summary>Holds the scroll view's speed along the scroll axis to <see cref="maxVelocity"/>, keeping its sign.</summary>
    protected virtual void _LimitVelocity()
    {
        var velocity = _scrollRect!.velocity;
        if (CapsHorizontalVelocity) velocity.x = Mathf.Clamp(velocity.x, -maxVelocity, maxVelocity);
        else velocity.y = Mathf.Clamp(velocity.y, -maxVelocity, maxVelocity);
        _scrollRect.velocity = velocity;
    }

    void StepTween()
    {
        _tweenElapsed += Time.unscaledDeltaTime;
        if (_tweenElapsed >= _tweenTime)
        {
            var complete = _tweenComplete;
            StopTween();
            ScrollPosition = _tweenEnd;
            _RefreshActive();
            complete?.Invoke();
            return;
        }
        var eased = RecyclingScrollerEasing.Evaluate(_tweenType, (float)(_tweenElapsed / _tweenTime));
        ScrollPosition = _tweenStart + (_tweenEnd - _tweenStart) * eased;
        _scrollRect?.StopMovement();
        if (_tweenForceRange || _refreshActive) _RefreshActive();
    }

    void StopTween()
    {
        if (!_tweenRunning) return;
        _tweenRunning = false;
        _tweenComplete = null;
        SetTweening(false);
    }

    void SetTweening(bool tweening)
    {
        if (IsTweening == tweening) return;
        IsTweening = tweening;
        scrollerTweeningChanged?.Invoke(this, tweening);
    }

    /// <summary>Follows the scroll view: reads the new scroll position from it, snaps when slow, updates the cells.</summary>
    protected virtual void _ScrollRect_OnValueChanged(Vector2 val)
    {
        var size = ScrollSize;
        _scrollPosition = Mathf.Clamp((MeasuresVertically ? 1f - val.y : val.x) * size, 0, size);
        scrollerScrolled?.Invoke(this, val, _scrollPosition);

        if (snapping && !_snapJumping && !IsTweening)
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
