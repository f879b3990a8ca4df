/*
 * Times the recycling scroller in a headless engine, without a window. Run goes through two flings
 * and two resizes, and each gets a fresh host and grid from Build and disposes the host when it
 * ends. Both kinds run the code unmeasured first, then read the clock and the thread's allocation
 * counter around a plain loop and divide by its length. Comparing the results for the small and
 * the large cell count shows how the cost grows.
 */
using System.Diagnostics;
using System.Globalization;
using Tavlo.App.Browser;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>
/// The browser's recycling grid: the frame cost of flinging through a short and a very long grid (it must come from
/// the cells in view, not from the number of cells), and the cost of one resize, which measures every cell.
/// </summary>
public static class GridBench
{
    const float Frame = 1f / 60f;

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        // The array is filled at once, so all four benchmarks have finished when Run returns.
        return new[]
        {
            Fling(1_000, 300, 3_000),
            Fling(100_000, 300, 3_000),
            Resize(10_000, 20),
            Resize(100_000, 20),
        };
    }

    /// <summary>
    /// Supplies the least data the scroller needs: a count, one fixed size and one template, so the
    /// delegate itself adds little to the times.
    /// </summary>
    sealed class Cells : IRecyclingScrollerDelegate
    {
        public int count;
        public RecyclingScrollerCellView? template;
        public int GetNumberOfCells(RecyclingScroller scroller) => count;
        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => 180;
        public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex) => scroller.GetCellView(template!);
    }

    /// <summary>A 1200 x 600 view of a horizontally scrolling grid, three 180-unit cells a line, 400 units kept alive each side.</summary>
    static (HeadlessHost host, TAVLOEnhancedScroller scroller, ScrollRect scrollRect) Build(int cells)
    {
        // The host comes first because the objects below need a running engine; the caller owns it
        // and must dispose it.
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)new GameObject("grid", typeof(RectTransform)).transform;
        view.SetParent(canvas.transform, false);
        view.sizeDelta = new Vector2(1200, 600);
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        scrollRect.decelerationRate = 1f;
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Grid;
        scroller.useVerticalScroll = false;
        scroller.useHorizontalScroll = true;
        scroller.shouldBeActiveAtLaunch = true;
        // With three cells a line, 1,000 cells make 334 lines, the last holding a single cell.
        scroller.rows = 3;
        scroller.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        scroller.cellSize = new Vector2(180, 0);
        scroller.spacing = 10;
        scroller.lookAheadBefore = 400;
        scroller.lookAheadAfter = 400;
        var template = new GameObject("cell", typeof(RectTransform)).AddComponent<RecyclingScrollerCellView>();
        template.cellIdentifier = "cell";
        scroller.Delegate = new Cells { count = cells, template = template };
        // Comes last, once the layout settings and the delegate are in place, because it reads
        // them.
        scroller.ReloadData();
        return (host, scroller, scrollRect);
    }

    /// <summary>
    /// Times frames while the grid is kept moving, turning round at either end.
    /// </summary>
    static BenchResult Fling(int cells, int warmup, int measured)
    {
        var (host, scroller, scrollRect) = Build(cells);
        using var _ = host;
        // 40,000 units per second: about 650 cells a second pass the view.
        const float speed = 40_000f;
        var direction = 1f;
        // Sets the velocity anew before every frame, so the speed stays constant at about 667
        // units a frame. The short grid is crossed in under 100 frames and turns many times; the
        // long one does not reach its end within the 3,300 steps.
        void Step()
        {
            if (scroller.NormalizedScrollPosition >= 0.999f) direction = -1f;
            else if (scroller.NormalizedScrollPosition <= 0.001f) direction = 1f;
            // The content moves left (negative x) to show later cells.
            scrollRect.velocity = new Vector2(-direction * speed, 0);
            host.Engine.Frame(Frame);
        }

        for (var i = 0; i < warmup; i++) Step();
        var startPosition = scroller.ScrollPosition;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++) Step();
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Guards against a result that only timed a grid standing still.
        if (scroller.ScrollPosition == startPosition) throw new InvalidOperationException("The grid did not move.");
        // The view and its margins span 2,000 units, about 11 lines of 190 or some 35 cells, so
        // more than 60 means that cells are not being recycled.
        if (scroller.ActiveCellViews.Count > 60) throw new InvalidOperationException("The grid kept " + scroller.ActiveCellViews.Count + " cells alive.");
        return new BenchResult("Grid fling frame through " + cells.ToString("N0", CultureInfo.InvariantCulture) + " cells", clock.Elapsed.TotalMilliseconds / measured,
            "ms/frame", "< 1 ms, flat in the cell count", allocated / measured);
    }

    /// <summary>
    /// Times full reloads that keep the scroll position; the view's own size does not change.
    /// </summary>
    static BenchResult Resize(int cells, int repeats)
    {
        var (host, scroller, _) = Build(cells);
        using var __ = host;
        // Starts in the middle, so that there are cells on both sides of the view.
        scroller.ScrollPosition = scroller.ScrollSize / 2;
        host.Engine.Frame(Frame);
        // One reload outside the clock takes the first-use costs.
        scroller.ReloadData(scroller.NormalizedScrollPosition, true);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < repeats; i++) scroller.ReloadData(scroller.NormalizedScrollPosition, true);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Only the large grid has a limit in milliseconds; the small one is there for comparison.
        return new BenchResult("Grid resize of " + cells.ToString("N0", CultureInfo.InvariantCulture) + " cells", clock.Elapsed.TotalMilliseconds / repeats,
            "ms", cells >= 100_000 ? "< 20 ms, linear in the cell count" : "linear in the cell count", allocated / repeats);
    }
}
