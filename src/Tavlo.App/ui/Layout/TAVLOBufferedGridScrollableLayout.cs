/*
 * Keeps the scroll position in the content's pivot: anchoredPosition is held at zero, so moving
 * the pivot slides the content along the view. The methods that add or remove cells update the
 * list and startIndex and then call UpdateLayout, which places the cells, resizes the content and
 * corrects the pivot. Drag events go through UpdateContentPosition, which moves the pivot and on
 * release starts a coasting or a rebound coroutine per axis. Coasting ends in a rebound, and the
 * four coroutine handles tell the rest of the code what is running, null meaning nothing.
 */
using System.Collections;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>
/// Lays the cells its owner hands in out as a grid inside a scrolled content rectangle, and scrolls it by drags
/// with coasting and an elastic pull-back. Cells added or removed at either end leave the cells on screen where
/// they were, so the owner only needs to keep a buffer of cells around what is visible.
/// </summary>
public class TAVLOBufferedGridScrollableLayout : UIBehaviour,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerExitHandler
{
    public enum AxialDirection { Horizontal = 0, Vertical = 1 }

    private RectTransform? m_RectTransform;
    private CanvasScaler? m_CanvasScaler;
    private bool canvasScalerLookedUp;
    public RectTransform? content;
    public List<RectTransform> childrenRectTransforms = new();
    /// <summary>
    /// How many cells the first line holds when it is not full, 0 meaning a full one. With 3
    /// columns and a value of 1 the first cell sits alone in the last column, so the lines below
    /// keep their columns when cells come in at the start.
    /// </summary>
    public int startIndex;
    public RectOffset padding = new();
    public Vector2 spacing;
    public int rows = 1;
    public int columns = 1;
    public bool keepCellsToAspectRatio = true;
    public float aspectRatioToKeep = 1f;
    public bool useCellSize;
    public bool stretchCellRectToCellSize = true;
    public Vector2 cellSize;
    public AxialDirection axialDirection = AxialDirection.Vertical;
    /// <summary>
    /// Read as 0 to 8, row by row: the place of a cell inside its slot when it is not stretched; 4
    /// is the centre.
    /// </summary>
    public int childPosition = 4;
    public bool enableHorizontalScrolling = true;
    public bool enableVerticalScrolling = true;
    public float swipeThresholdAmount = 30f;
    public float elasticity = 1f;
    /// <summary>
    /// The pivot to restore on enabling, kept by OnDisable and by ScrollPosition while inactive.
    /// </summary>
    public Vector2 savedPivot = new(0.5f, 0.5f);
    /// <summary>
    /// The raw pointer delta at release, compared with swipeThresholdAmount; scrollAmount is the
    /// distance to move the content, which coasting reduces frame by frame.
    /// </summary>
    public Vector2 scrollForce;
    public Vector2 scrollAmount;
    public Coroutine? doXElasticReboundCoroutineReference;
    public Coroutine? doYElasticReboundCoroutineReference;
    public Coroutine? doXSwipeScrollCoroutineReference;
    public Coroutine? doYSwipeScrollCoroutineReference;
    public bool hasInput;

    public RectTransform View => m_RectTransform ??= (RectTransform)transform;

    private CanvasScaler? Scaler
    {
        get
        {
            if (!canvasScalerLookedUp)
            {
                // Set before the search, so a missing canvas or scaler is not looked for again on
                // each drag.
                canvasScalerLookedUp = true;
                m_CanvasScaler = GetComponentInParent<Canvas>()?.GetComponent<CanvasScaler>();
            }
            return m_CanvasScaler;
        }
    }

    private bool IsVertical => axialDirection == AxialDirection.Vertical;

    /// <summary>
    /// At least 1, because the layout divides by it and takes remainders, and the public fields
    /// could hold 0.
    /// </summary>
    private int SlotsPerLine => Math.Max(1, IsVertical ? columns : rows);

    private float ViewLength => IsVertical ? View.rect.height : View.rect.width;

    private float ContentLength => content == null ? 0f : IsVertical ? content.rect.height : content.rect.width;

    public RectOffset Padding
    {
        get => padding;
        set { padding = value; UpdateLayout(0); }
    }

    public Vector2 Spacing
    {
        get => spacing;
        set { spacing = value; UpdateLayout(0); }
    }

    public int Rows
    {
        get => rows;
        set { rows = Math.Max(1, value); if (Application.isPlaying) UpdateLayout(0); }
    }

    public int Columns
    {
        get => columns;
        set { columns = Math.Max(1, value); if (Application.isPlaying) UpdateLayout(0); }
    }

    /// <summary>
    /// 0 at the start, 1 at the end. While the content is not longer than the view there is nothing to scroll:
    /// it reads 0 and writes are ignored.
    /// </summary>
    public float ScrollPosition
    {
        get
        {
            if (content == null) return 0f;
            // With a view of 500 and content of 2000, r is 0.25 and the vertical pivot runs from 1
            // at the start to 0.25 at the end; a pivot of 0.625 reads as 0.375 / 0.75 = 0.5.
            // Horizontally it runs from 0 to 0.75.
            float r = ViewOverContent();
            if (r >= 1f) return 0f;
            return IsVertical
                ? (1f - Math.Clamp(content.pivot.y, 0f, 1f)) / (1f - r)
                : Math.Clamp(content.pivot.x, 0f, 1f) / (1f - r);
        }
        set
        {
            if (content == null) return;
            float r = ViewOverContent();
            if (r >= 1f) return;
            float v = Math.Clamp(value, 0f, 1f);
            Vector2 pivot = content.pivot;
            if (IsVertical) pivot.y = 1f - v + v * r;
            else pivot.x = v - v * r;
            content.pivot = pivot;
            // OnEnable puts savedPivot back, so a position set while inactive would be lost
            // without this.
            if (!gameObject.activeInHierarchy) savedPivot = pivot;
            Vector2 anchored = content.anchoredPosition;
            if (IsVertical) anchored.y = 0f;
            else anchored.x = 0f;
            content.anchoredPosition = anchored;
        }
    }

    private float ViewOverContent()
    {
        float length = ContentLength;
        // Empty content gives infinity, which both accessors take as nothing to scroll.
        return length <= 0f ? float.PositiveInfinity : ViewLength / length;
    }

    public void AddToStart(RectTransform cell)
    {
        childrenRectTransforms.Insert(0, cell);
        Adopt(cell);
        AdvanceStartIndex();
        UpdateLayout(-1);
    }

    public void AddToEnd(RectTransform cell)
    {
        childrenRectTransforms.Add(cell);
        Adopt(cell);
        UpdateLayout(1);
    }

    public void Insert(int index, RectTransform cell)
    {
        // An index before startIndex counts as a change at the start, one after it as a change at
        // the end; at startIndex itself the pivot along the scroll axis is simply kept.
        int direction;
        if (index < startIndex)
        {
            AdvanceStartIndex();
            direction = -1;
        }
        else
        {
            direction = index > startIndex ? 1 : 0;
        }
        childrenRectTransforms.Insert(index, cell);
        Adopt(cell);
        UpdateLayout(direction);
    }

    public RectTransform? RemoveFromStart()
    {
        if (childrenRectTransforms.Count == 0) return null;
        RectTransform cell = childrenRectTransforms[0];
        childrenRectTransforms.RemoveAt(0);
        cell.SetParent(null, true);
        startIndex--;
        // Taking a cell from a full first line leaves one fewer: with 3 slots, 0 turns to 2.
        if (startIndex < 0) startIndex = childrenRectTransforms.Count == 0 ? 0 : SlotsPerLine - 1;
        UpdateLayout(-1);
        return cell;
    }

    public RectTransform? RemoveFromEnd()
    {
        if (childrenRectTransforms.Count == 0) return null;
        RectTransform cell = childrenRectTransforms[^1];
        childrenRectTransforms.RemoveAt(childrenRectTransforms.Count - 1);
        cell.SetParent(null, true);
        if (childrenRectTransforms.Count == 0) startIndex = 0;
        UpdateLayout(1);
        return cell;
    }

    public void Remove(RectTransform cell)
    {
        int index = childrenRectTransforms.IndexOf(cell);
        if (index < 0) return;
        childrenRectTransforms.RemoveAt(index);
        int direction;
        if (index < startIndex)
        {
            startIndex--;
            direction = -1;
        }
        else
        {
            direction = index > startIndex ? 1 : 0;
        }
        startIndex = childrenRectTransforms.Count == 0 ? 0 : Math.Clamp(startIndex, 0, childrenRectTransforms.Count - 1);
        UpdateLayout(direction);
    }

    public List<RectTransform> RemoveAll(bool handleDestruction)
    {
        // Copied before the clear, since the caller gets the list back, including cells already
        // handed to Destroy.
        var removed = new List<RectTransform>(childrenRectTransforms);
        childrenRectTransforms.Clear();
        foreach (RectTransform cell in removed)
        {
            cell.SetParent(null, true);
            if (handleDestruction) Destroy(cell.gameObject);
        }
        startIndex = 0;
        UpdateLayout(0);
        return removed;
    }

    public bool Contains(RectTransform cell) => childrenRectTransforms.Contains(cell);

    public void UpdadteLayoutContextMenu() => UpdateLayout(0);

    private void Adopt(RectTransform cell)
    {
        cell.SetParent(content, true);
        cell.localPosition = Vector3.zero;
    }

    /// <summary>
    /// Counts one more cell in the first line: from 0 it opens a new line with 1, and a line that
    /// becomes full goes back to 0.
    /// </summary>
    private void AdvanceStartIndex()
    {
        startIndex++;
        if (startIndex >= SlotsPerLine) startIndex = 0;
    }

    /// <summary>Lays every cell out; direction −1 keeps the view still after a change at the start, 1 at the end, 0 not at all.</summary>
    public void UpdateLayout(int direction)
    {
        if (content == null) return;
        bool vertical = IsVertical;
        float compensation = 0f;
        if (!Application.isPlaying)
        {
            // Outside play mode the content is pinned to its parent's leading edge and stretched
            // across it; in play mode its anchors are taken as they are.
            content.anchorMin = vertical ? new Vector2(0f, 1f) : Vector2.zero;
            content.anchorMax = vertical ? Vector2.one : new Vector2(0f, 1f);
            content.sizeDelta = Vector2.zero;
        }
        else
        {
            // Has to be read before the resize below, as it depends on the old length and pivot.
            compensation = CompensationDistance(direction);
        }

        int n = SlotsPerLine;
        int k = ((startIndex % n) + n) % n;
        // Empty slots ahead of the first cell: with 3 slots, startIndex 1 gives 2 and startIndex 0
        // gives 0.
        int firstSlot = (n - k) % n;
        Vector2 size = CellSize();
        int column = vertical ? firstSlot : 0;
        int row = vertical ? 0 : firstSlot;
        for (int i = 0; i < childrenRectTransforms.Count; i++)
        {
            RectTransform cell = childrenRectTransforms[i];
            if (!cell.gameObject.activeSelf) continue;
            if (cell.GetSiblingIndex() != i) cell.SetSiblingIndex(i);
            PlaceCell(cell, size, column, row);
            if (vertical)
            {
                if (++column >= columns) { column = 0; row++; }
            }
            else if (++row >= rows)
            {
                row = 0;
                column++;
            }
        }

        // Rounded up: 2 empty slots and 5 cells with 3 per line give (2 + 5 + 2) / 3 = 3 lines.
        int lines = (firstSlot + childrenRectTransforms.Count + n - 1) / n;
        float length = vertical
            ? lines * size.y + padding.top + padding.bottom + (lines - 1) * spacing.y
            : lines * size.x + padding.left + padding.right + (lines - 1) * spacing.x;
        // Without cells the formula would still yield the paddings less one spacing.
        if (lines == 0) length = 0f;
        content.SetSizeWithCurrentAnchors(vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, length);

        // Empty content has length 0, which must not become the divisor.
        float divisor = length == 0f ? ViewLength : length;
        Vector2 pivot = content.pivot;
        if (vertical)
        {
            // Keeps the pivot as far from the unchanged end as before: at length 1000 and pivot
            // 0.6 that is 600, so after 200 more at the start it becomes 600 / 1200 = 0.5.
            if (direction == -1) pivot.y = compensation / divisor;
            else if (direction == 1) pivot.y = 1f - compensation / divisor;
            pivot.x = 0.5f;
        }
        else
        {
            if (direction == -1) pivot.x = 1f - compensation / divisor;
            else if (direction == 1) pivot.x = compensation / divisor;
            pivot.y = 0.5f;
        }
        content.pivot = pivot;
        content.anchoredPosition = Vector2.zero;

        // Changed content may lie out of range. A finger on it or a running coast comes first,
        // since a coast ends in its own rebound.
        if (Application.isPlaying && gameObject.activeInHierarchy && !hasInput)
        {
            if (doXSwipeScrollCoroutineReference == null && doXElasticReboundCoroutineReference == null)
                doXElasticReboundCoroutineReference = StartCoroutine(DoXElasticRebound());
            if (doYSwipeScrollCoroutineReference == null && doYElasticReboundCoroutineReference == null)
                doYElasticReboundCoroutineReference = StartCoroutine(DoYElasticRebound());
        }
    }

    /// <summary>
    /// Distance from the pivot to the end that the change leaves alone: the far end for -1, the
    /// start for 1.
    /// </summary>
    private float CompensationDistance(int direction)
    {
        if (direction == 0 || content == null) return 0f;
        float length = ContentLength;
        Vector2 pivot = content.pivot;
        if (IsVertical) return direction == -1 ? length * pivot.y : length * (1f - pivot.y);
        return direction == -1 ? length * (1f - pivot.x) : length * pivot.x;
    }

    private Vector2 CellSize()
    {
        if (useCellSize) return cellSize;
        float w, h;
        if (IsVertical)
        {
            // Content 320 wide with paddings of 10 and 10, 3 columns and a spacing of 15 gives
            // (320 - 20 - 30) / 3 = 90; an aspect ratio of 1.5 then makes the height 135, and rows
            // has no say in it.
            w = (content!.rect.width - padding.left - padding.right - spacing.x * (columns - 1)) / columns;
            h = (View.rect.height - padding.top - padding.bottom - spacing.y * (rows - 1)) / rows;
            if (keepCellsToAspectRatio) h = w * aspectRatioToKeep;
        }
        else
        {
            w = (View.rect.width - padding.left - padding.right - spacing.x * (columns - 1)) / columns;
            h = (content!.rect.height - padding.top - padding.bottom - spacing.y * (rows - 1)) / rows;
            // Here the ratio is width over height, the reverse of the vertical case.
            if (keepCellsToAspectRatio) w = h * aspectRatioToKeep;
        }
        return new Vector2(w, h);
    }

    private void PlaceCell(RectTransform cell, Vector2 size, int column, int row)
    {
        Vector2 own = stretchCellRectToCellSize ? size : cell.rect.size;
        float x = column * size.x + padding.left + column * spacing.x;
        float y = row * size.y + padding.top + row * spacing.y;
        int across = childPosition % 3;
        int down = childPosition / 3;
        // A cell 60 wide in a slot of 100 goes in by 0, 20 or 40; a stretched cell fills the slot,
        // so the three cases agree.
        float left = across switch { 0 => x, 1 => x + size.x / 2f - own.x / 2f, _ => x + (size.x - own.x) };
        float top = down switch { 0 => y, 1 => y + size.y / 2f - own.y / 2f, _ => y + (size.y - own.y) };
        cell.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, left, own.x);
        cell.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, top, own.y);
    }

    /// <summary>How far the content is past its allowed range on each axis, as a share of the view's length.</summary>
    public Vector2 CalculateOverage()
    {
        if (content == null) return Vector2.zero;
        Rect view = View.rect;
        Vector2 pivot = content.pivot;
        if (IsVertical)
        {
            float y;
            float length = content.rect.height;
            if (length > view.height)
            {
                float r = view.height / length;
                // Allowed pivots run from r to 1. With r at 0.25 a pivot of 0.2 gives -0.2, past
                // the end by a fifth of the view, and one of 1.05 gives 0.2, past the start.
                y = pivot.y <= r ? pivot.y / r - 1f : pivot.y >= 1f ? (pivot.y - 1f) / r : 0f;
                y = Math.Clamp(y, -1f, 1f);
            }
            else
            {
                // Short content belongs at the start, pivot 1, and its overage is a share of its
                // own length, not the view's.
                y = pivot.y - 1f;
            }
            return new Vector2(Math.Clamp(content.anchoredPosition.x / view.width, -1f, 1f), y);
        }
        float x;
        float width = content.rect.width;
        if (width > view.width)
        {
            float r = view.width / width;
            // Signs run the other way here: negative is past the start, positive past the end.
            x = pivot.x <= 0f ? pivot.x / r : pivot.x >= 1f - r ? (pivot.x - (1f - r)) / r : 0f;
            x = Math.Clamp(x, -1f, 1f);
        }
        else
        {
            x = pivot.x;
        }
        return new Vector2(x, Math.Clamp(content.anchoredPosition.y / view.height, -1f, 1f));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A new drag takes over from coasting and rebound, which would go on moving the same
        // pivot.
        StopAllScrolling();
        hasInput = true;
        scrollForce = Vector2.zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        scrollAmount = ScaledAmount(eventData.delta, true);
        UpdateContentPosition(true);
    }

    public void OnEndDrag(PointerEventData eventData) => Release(eventData.delta, true);

    public void OnPointerExit(PointerEventData eventData) => Release(eventData.delta, false);

    private void Release(Vector2 delta, bool convertToCanvas)
    {
        // A pointer exit and the end of the drag can both arrive; the first one releases and the
        // other finds hasInput cleared.
        if (!hasInput) return;
        hasInput = false;
        scrollForce = delta;
        scrollAmount = ScaledAmount(delta, convertToCanvas);
        UpdateContentPosition(false);
    }

    private Vector2 ScaledAmount(Vector2 delta, bool convertToCanvas)
    {
        var amount = new Vector2(enableHorizontalScrolling ? delta.x : 0f, enableVerticalScrolling ? delta.y : 0f);
        CanvasScaler? scaler = convertToCanvas ? Scaler : null;
        if (scaler != null)
        {
            // Pixels to canvas units: on a screen 2160 wide with a reference of 1080, a drag of 40
            // moves 20.
            amount.x /= Screen.width / scaler.referenceResolution.x;
            amount.y /= Screen.height / scaler.referenceResolution.y;
        }
        return amount;
    }

    private void StopAllScrolling()
    {
        StopRoutine(ref doXElasticReboundCoroutineReference);
        StopRoutine(ref doYElasticReboundCoroutineReference);
        StopRoutine(ref doXSwipeScrollCoroutineReference);
        StopRoutine(ref doYSwipeScrollCoroutineReference);
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle != null) StopCoroutine(handle);
        handle = null;
    }

    /// <summary>Moves the content by <see cref="scrollAmount"/>, stiffer the further it is out of range; a release coasts or rebounds.</summary>
    public void UpdateContentPosition(bool fingerIsDown)
    {
        // Without cells the content has no length to divide by.
        if (content == null || childrenRectTransforms.Count == 0) return;
        Vector2 overage = CalculateOverage();
        Vector2 amount = scrollAmount;
        if (PointsFurtherOut(overage.x, amount.x)) amount.x *= elasticity;
        if (PointsFurtherOut(overage.y, amount.y)) amount.y *= elasticity;
        scrollAmount = amount;
        Rect rect = content.rect;
        Vector2 pivot = content.pivot;
        // The pivot is a share of the length: at height 2000 a move of 40 lowers it by 0.02. The
        // factor in front of the amount shrinks the move as the overage grows, down to nothing at
        // an overage of 1.
        content.pivot = new Vector2(
            (rect.width * pivot.x - (1f - Math.Abs(overage.x)) * amount.x) / rect.width,
            (rect.height * pivot.y - (1f - Math.Abs(overage.y)) * amount.y) / rect.height);
        content.anchoredPosition = Vector2.zero;
        if (fingerIsDown) return;

        // Coasts only from within the range and after a fast enough release; otherwise the axis
        // goes to the rebound, which soon ends if nothing is out of range.
        if (overage.x == 0f && Math.Abs(scrollForce.x) > swipeThresholdAmount)
            doXSwipeScrollCoroutineReference = StartCoroutine(DoSwipeScroll(horizontal: true));
        else
            RestartRebound(horizontal: true);
        if (overage.y == 0f && Math.Abs(scrollForce.y) > swipeThresholdAmount)
            doYSwipeScrollCoroutineReference = StartCoroutine(DoSwipeScroll(horizontal: false));
        else
            RestartRebound(horizontal: false);
    }

    /// <summary>
    /// Moving the content up or right lowers the pivot, hence opposite signs mean going further
    /// out.
    /// </summary>
    private static bool PointsFurtherOut(float overage, float amount) => (overage < 0f && amount > 0f) || (overage > 0f && amount < 0f);

    private void RestartRebound(bool horizontal)
    {
        if (horizontal)
        {
            // Stops the old run first, or two routines would correct the same pivot.
            StopRoutine(ref doXElasticReboundCoroutineReference);
            doXElasticReboundCoroutineReference = StartCoroutine(DoXElasticRebound());
        }
        else
        {
            StopRoutine(ref doYElasticReboundCoroutineReference);
            doYElasticReboundCoroutineReference = StartCoroutine(DoYElasticRebound());
        }
    }

    private IEnumerator DoSwipeScroll(bool horizontal)
    {
        yield return null;
        float startAmount = horizontal ? scrollAmount.x : scrollAmount.y;
        while (true)
        {
            float viewLength = horizontal ? View.rect.width : View.rect.height;
            float amount = horizontal ? scrollAmount.x : scrollAmount.y;
            // The movement per frame shrinks by a fifth of the view length per second: 4 units in
            // a frame of 0.02 s with a view of 1000. Vertical coasting eases out, braking in
            // proportion to what is left of the starting amount, but by no less than a tenth of
            // the full rate.
            float deceleration = Time.deltaTime * viewLength / 5f;
            if (!horizontal && startAmount != 0f) deceleration *= Math.Max(amount / startAmount, 0.1f);
            amount = Mathf.MoveTowards(amount, 0f, deceleration);
            Vector2 overage = CalculateOverage();
            float o = horizontal ? overage.x : overage.y;
            if (PointsFurtherOut(o, amount)) amount *= elasticity * elasticity;
            amount *= 1f - Math.Abs(o);
            if (horizontal) scrollAmount.x = amount;
            else scrollAmount.y = amount;
            MovePivot(horizontal, amount);
            if (amount == 0f)
            {
                if (horizontal)
                {
                    doXSwipeScrollCoroutineReference = null;
                    RestartRebound(horizontal: true);
                }
                else
                {
                    doYSwipeScrollCoroutineReference = null;
                    RestartRebound(horizontal: false);
                }
                yield break;
            }
            yield return null;
        }
    }

    private void MovePivot(bool horizontal, float amount)
    {
        Rect rect = content!.rect;
        Vector2 pivot = content.pivot;
        if (horizontal) pivot.x = (rect.width * pivot.x - amount) / rect.width;
        else pivot.y = (rect.height * pivot.y - amount) / rect.height;
        content.pivot = pivot;
        content.anchoredPosition = Vector2.zero;
    }

    private IEnumerator DoXElasticRebound()
    {
        // Waits a frame so that the caller has stored the handle before it is cleared below.
        yield return null;
        while (enableHorizontalScrolling && ReboundStep(horizontal: true))
            yield return null;
        doXElasticReboundCoroutineReference = null;
    }

    private IEnumerator DoYElasticRebound()
    {
        if (enableVerticalScrolling)
        {
            do
            {
                yield return null;
            }
            while (ReboundStep(horizontal: false) && enableVerticalScrolling);
        }
        doYElasticReboundCoroutineReference = null;
    }

    /// <summary>Moves the content back toward its range by one frame's share; false once there was nothing left to correct.</summary>
    private bool ReboundStep(bool horizontal)
    {
        if (content == null) return false;
        float overage = horizontal ? CalculateOverage().x : CalculateOverage().y;
        float viewLength = horizontal ? View.rect.width : View.rect.height;
        float length = horizontal ? content.rect.width : content.rect.height;
        // Turns the share back into units; taking the shorter length matches the two ways
        // CalculateOverage computes it.
        float distance = overage * Math.Min(length, viewLength);
        float step = Time.deltaTime * viewLength * 8f;
        // With a view of 500 and a frame of 0.01 s the step is 40: a distance of -100 shrinks to
        // -60, the correction is -40, and in content of 2000 the pivot rises from 0.2 to 0.22.
        float correction = distance - Mathf.MoveTowards(distance, 0f, step);
        if (correction == 0f) return false;
        if (length <= 0f) return false;
        Vector2 pivot = content.pivot;
        float moved = (length * (horizontal ? pivot.x : pivot.y) - correction) / length;
        // The last step lands exactly on the range's edge, so rounding cannot leave a sliver that never ends.
        if (Math.Abs(distance) <= step && horizontal == !IsVertical) moved = EdgeOfRange(horizontal, overage, length, viewLength);
        if (horizontal) pivot.x = moved;
        else pivot.y = moved;
        content.pivot = pivot;
        content.anchoredPosition = Vector2.zero;
        return true;
    }

    private static float EdgeOfRange(bool horizontal, float overage, float length, float viewLength)
    {
        float r = viewLength / length;
        // Horizontally the start is 0 and the end 1 - r, vertically 1 and r; short content goes to
        // the start.
        if (horizontal) return length <= viewLength || overage < 0f ? 0f : 1f - r;
        return length <= viewLength || overage > 0f ? 1f : r;
    }

    protected override void OnEnable()
    {
        if (content == null) return;
        UpdateLayout(0);
        // Comes after the layout, so the saved position wins over the pivot the layout leaves.
        content.pivot = savedPivot;
        content.anchoredPosition = Vector2.zero;
    }

    protected override void OnDisable()
    {
        if (content != null) savedPivot = content.pivot;
    }

    /// <summary>
    /// Cell sizes can depend on the view's size, so a resize needs a full layout.
    /// </summary>
    protected override void OnRectTransformDimensionsChange() => UpdateLayout(0);
}
