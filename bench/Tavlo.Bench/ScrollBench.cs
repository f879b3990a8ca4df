/*
 * Times whole engine frames of a recycling list flung back and forth, once with 1,000 cells and
 * once with 100,000. Fling builds the list on its own headless host, with Rows supplying the cell
 * count, sizes and views, and its local Step sets the velocity and runs one frame. Run is not an
 * iterator: both flings finish and SCROLL-RESULTS.md is written before it returns its list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>
/// Frame cost of a recycling list flung at a steady speed through its cells, for a short and a very long list:
/// the cost must come from the cells in view, not from the length of the list.
/// </summary>
public static class ScrollBench
{
    /// <summary>
    /// The time step is fixed, whatever a frame really takes, so at 30,000 units per second the
    /// list is driven 500 units per frame.
    /// </summary>
    const float Frame = 1f / 60f;

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        var results = new List<BenchResult> { Fling(1_000, 300, 3_000), Fling(100_000, 300, 3_000) };
        WriteReport(results);
        return results;
    }

    sealed class Rows : IRecyclingScrollerDelegate
    {
        public int count;
        public RecyclingScrollerCellView? template;
        public int GetNumberOfCells(RecyclingScroller scroller) => count;
        /// <summary>
        /// Sizes repeat as 48, 56, 64, which averages 56, or 60 with the spacing of 4. The size
        /// depends on the index alone, so a cell has the same size each time it comes back.
        /// </summary>
        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => 48 + dataIndex % 3 * 8;
        /// <summary>
        /// The template must be set before the scroller asks for a view. Views come from the
        /// scroller by template, and nothing is filled in per row, so the cost of cell content
        /// stays out of the measurement.
        /// </summary>
        public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex) => scroller.GetCellView(template!);
    }

    static BenchResult Fling(int cells, int warmup, int measured)
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)new GameObject("list", typeof(RectTransform)).transform;
        view.SetParent(canvas.transform, false);
        view.sizeDelta = new Vector2(400, 800);
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        // A deceleration rate of 1 keeps the fling at full speed for the whole run.
        scrollRect.decelerationRate = 1f;
        var scroller = view.gameObject.AddComponent<RecyclingScroller>();
        scroller.spacing = 4;
        scroller.lookAheadBefore = 200;
        scroller.lookAheadAfter = 200;
        var template = new GameObject("row", typeof(RectTransform)).AddComponent<RecyclingScrollerCellView>();
        template.cellIdentifier = "row";
        var rows = new Rows { count = cells, template = template };
        scroller.Delegate = rows;
        scroller.ReloadData();

        // 30,000 units per second: about 500 cells a second pass the view.
        const float speed = 30_000f;
        var direction = -1f;
        void Step()
        {
            // The direction flips only near an end and holds in between. The short list is about
            // 60,000 units long and turns roughly every 120 frames; the long one is about
            // 6,000,000 units, and 3,300 frames cover at most 1,650,000, so it travels one way
            // throughout. The velocity is set anew each frame, so whatever an end does to it does
            // not last.
            if (scroller.NormalizedScrollPosition >= 0.999f) direction = 1f;
            else if (scroller.NormalizedScrollPosition <= 0.001f) direction = -1f;
            // The vertical content moves up (positive y) to show later cells.
            scrollRect.velocity = new Vector2(0, -direction * speed);
            host.Engine.Frame(Frame);
        }

        for (var i = 0; i < warmup; i++) Step();
        // Taken after the warm-up, so the check below speaks for the measured frames.
        var startPosition = scroller.ScrollPosition;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++) Step();
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (scroller.ScrollPosition == startPosition) throw new InvalidOperationException("The list did not move.");
        // The view and both look-aheads span 800 + 200 + 200 = 1,200 units, about 20 cells of 60.
        // The limit of 40 leaves slack but still catches a list that stops recycling.
        if (scroller.ActiveCellViews.Count > 40) throw new InvalidOperationException("The list kept " + scroller.ActiveCellViews.Count + " cells alive.");
        // The allocation is a whole-number division, so fewer than 3,000 bytes over the entire run
        // show as 0.
        return new BenchResult("Fling frame through " + cells.ToString("N0", CultureInfo.InvariantCulture) + " recycled cells", clock.Elapsed.TotalMilliseconds / measured,
            "ms/frame", "< 2 ms, flat in the cell count", allocated / measured);
    }

    static void WriteReport(List<BenchResult> results)
    {
        string? benchFolder = null;
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null && benchFolder is null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "bench");
            if (Directory.Exists(Path.Combine(candidate, "Tavlo.Bench"))) benchFolder = candidate;
        }
        var lines = new List<string>
        {
            "# Recycling scroller benchmark",
            "",
            "Written by `dotnet run -c Release --project bench/Tavlo.Bench -- scroll` on " +
                DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + RuntimeInformation.OSDescription + ", " +
                Environment.ProcessorCount + " logical processors, .NET " + Environment.Version + ".",
            "",
            "A 400 x 800 vertical list with 200 units of look-ahead on each side, flung at 30,000 units per second back and forth",
            "through cells of 48 to 64 units; each frame runs the whole engine frame (scroll view, scroller, layout).",
            "",
            "| Benchmark | Result | Target | Allocated per frame |",
            "|---|---|---|---|",
        };
        lines.AddRange(results.Select(r => r.ToTableRow()));
        // The file is replaced as a whole on each run, while RESULTS.md keeps the sections of
        // other suites.
        File.WriteAllLines(Path.Combine(benchFolder ?? Directory.GetCurrentDirectory(), "SCROLL-RESULTS.md"), lines);
    }
}
