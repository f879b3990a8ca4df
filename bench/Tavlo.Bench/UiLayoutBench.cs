/*
 * Measures UI layout in two ways: forced rebuilds of a column of rows, and whole frames in which
 * the layout has nothing to do. Both cases create their own HeadlessHost and fill it through
 * BuildScreen before any clock starts. FullRebuild calls the rebuilder directly and so reports
 * milliseconds per rebuild, whereas UnchangedFrame steps the host and reports milliseconds per
 * frame.
 */
using System.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>Cost of UI layout: a full rebuild of a 1,000-element screen, and a frame in which nothing changed.</summary>
public static class UiLayoutBench
{
    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return FullRebuild(200, 2_000);
        yield return UnchangedFrame(200, 2_000);
    }

    /// <summary>A column of 100 rows of 9 sized cells under a stretched root: 1,001 layout elements.</summary>
    static RectTransform BuildScreen(out RectTransform canvasRect)
    {
        var canvasObject = new GameObject("canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasRect = (RectTransform)canvasObject.transform;
        var column = NewRect("column", canvasRect);
        // With the anchors at opposite corners, sizeDelta is the difference from the parent's
        // size, so zero makes the column as large as the canvas. FullRebuild later uses the same
        // relation to set the width.
        column.anchorMin = Vector2.zero;
        column.anchorMax = Vector2.one;
        column.sizeDelta = Vector2.zero;
        var vertical = column.gameObject.AddComponent<VerticalLayoutGroup>();
        vertical.spacing = 4;
        vertical.padding = new RectOffset(8, 8, 8, 8);
        // Keeps the rows from being stretched to share out spare height.
        vertical.childForceExpandHeight = false;
        for (var r = 0; r < 100; r++)
        {
            var row = NewRect("row " + r, column);
            var horizontal = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            horizontal.spacing = 2;
            horizontal.childAlignment = TextAnchor.MiddleCenter;
            for (var c = 0; c < 9; c++)
            {
                var cell = NewRect("cell", row);
                var element = cell.gameObject.AddComponent<LayoutElement>();
                // The sizes differ by column and row so that minimum, preferred and flexible
                // widths all matter: cell c = 4 in row r = 7 gets minimum 14, preferred 44,
                // flexible 1 and preferred height 14.
                element.minWidth = 10 + c;
                element.preferredWidth = 40 + c;
                element.flexibleWidth = c % 3;
                element.preferredHeight = 12 + r % 5;
            }
        }
        return column;
    }

    static RectTransform NewRect(string name, RectTransform parent)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        return rect;
    }

    static BenchResult FullRebuild(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        var column = BuildScreen(out _);
        // One ordinary frame runs first, so that work due only after creation is not left to the
        // rebuild loops.
        host.Step();
        var widths = new[] { 1000f, 1001f };
        for (var i = 0; i < warmup; i++)
        {
            // The offset is -80 or -79, which gives a width of 1000 or 1001 on a canvas 1080 wide.
            // The even warm-up count ends on the second width, so the first measured rebuild sees
            // a change too.
            column.sizeDelta = new Vector2(widths[i % 2] - 1080f, 0);
            LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        }
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++)
        {
            // Every rebuild sees a new width, so every row and cell is really resized.
            column.sizeDelta = new Vector2(widths[i % 2] - 1080f, 0);
            LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Checked after the clock has stopped: the first cell of the first row must have a width,
        // or the timing would describe a rebuild that laid nothing out.
        var firstCell = (RectTransform)column.GetChild(0).GetChild(0);
        if (firstCell.rect.width <= 0f) throw new InvalidOperationException("The layout did not size the cells.");
        return new BenchResult("Full layout rebuild of 1,001 elements", clock.Elapsed.TotalMilliseconds / measured, "ms", "< 2 ms", allocated / measured);
    }

    static BenchResult UnchangedFrame(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        // The column is not needed, as nothing is altered after building; the warm-up frames
        // absorb the first layout.
        BuildScreen(out _);
        host.Step(warmup);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measured);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult("Frame with an unchanged 1,001-element canvas", clock.Elapsed.TotalMilliseconds / measured, "ms/frame", "nearly 0", allocated / measured);
    }
}
