/*
 * Builds the grid demo's object tree in code and leaves the filling of pages for later. Build
 * makes the screen root, then the scroller with its page template and data source, then the pager
 * bar, which needs the finished scroller. Last it adds a GridDemoControl holding both; that
 * component's Start calls ReloadData, and the scroller then draws its pages from GridDemoPages.
 * The layout is in fixed units, so tile counts, tile size and spacing have to be changed together.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// A paged grid for looking at the browser's pager in a window (--demo grid): pages of twelve numbered tiles on a
/// recycling scroller, a page dot per page and previous and next buttons; the wheel scrolls the pages freely.
/// </summary>
public static class GridDemoScene
{
    /// <summary>
    /// With twelve tiles a page, six pages number the tiles from 1 to 72.
    /// </summary>
    public const int PageCount = 6;
    public const int TileColumns = 3;
    /// <summary>
    /// Sets only how many tiles are made; the grid fixes its columns, so the rows follow from the
    /// count: 12 tiles in 3 columns give 4 rows.
    /// </summary>
    public const int TileRows = 4;

    public static readonly Color Background = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Panel = new(1f, 1f, 1f, 1f);
    public static readonly Color Tile = new(0.86f, 0.91f, 0.99f, 1f);
    public static readonly Color Accent = new(0.20f, 0.45f, 0.90f, 1f);
    public static readonly Color DotOff = new(0.78f, 0.81f, 0.87f, 1f);
    public static readonly Color Ink = new(0.13f, 0.15f, 0.20f, 1f);

    public static void Build(Scene scene)
    {
        var root = DemoScreen.Create("Paged grid", Background, Ink, out var canvasObject);

        var scroller = BuildPages(root);
        var pager = BuildPager(root, scroller);

        var control = canvasObject.AddComponent<GridDemoControl>();
        control.scroller = scroller;
        control.pager = pager;
    }

    private static TAVLOEnhancedScroller BuildPages(RectTransform root)
    {
        var rect = DemoScreen.Node("Pages", root, Vector2.zero, Vector2.one, new Vector2(0f, 20f), new Vector2(-48f, -280f));
        DemoScreen.Fill(rect, Panel);
        rect.gameObject.AddComponent<RectMask2D>();
        var scroll = rect.gameObject.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 40f;
        scroll.content = DemoScreen.Node("Content", rect, Vector2.zero, new Vector2(0f, 1f), Vector2.zero, Vector2.zero);

        var template = new GameObject("Page Template", typeof(RectTransform));
        var pageRect = (RectTransform)template.transform;
        var grid = template.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(16, 16, 16, 16);
        grid.spacing = new Vector2(12f, 12f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = TileColumns;
        // Three columns need 3 * 141 + 2 * 12 + 32 = 479 units of width with gaps and padding, and
        // four rows need 4 * 141 + 3 * 12 + 32 = 632 of height. Check these sums when changing the
        // tile counts.
        grid.cellSize = new Vector2(141f, 141f);
        var page = template.AddComponent<GridDemoPage>();
        page.cellIdentifier = "page";
        var labels = new RichText[TileColumns * TileRows];
        for (var i = 0; i < labels.Length; i++)
        {
            var tile = DemoScreen.Node("Tile " + i, pageRect, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(141f, 141f));
            DemoScreen.Fill(tile, Tile);
            labels[i] = DemoScreen.Label(DemoScreen.Node("Number", tile, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), "", 40f, Ink);
        }
        // The array order decides the numbering: GridDemoPage.Show gives label i the number page *
        // 12 + i + 1, so page 2 starts at 25.
        page.labels = labels;

        var scroller = rect.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
        scroller.useVerticalScroll = false;
        scroller.shouldBeActiveAtLaunch = true;
        scroller.lookAheadBefore = 100f;
        scroller.lookAheadAfter = 100f;
        var source = rect.gameObject.AddComponent<GridDemoPages>();
        source.template = page;
        source.pageCount = PageCount;
        // Assigned once the source has its template and page count, so a query from the scroller
        // finds both set.
        scroller.Delegate = source;
        return scroller;
    }

    private static PaginationScrollUIManager BuildPager(RectTransform root, TAVLOEnhancedScroller scroller)
    {
        var bar = DemoScreen.Node("Pager", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 70f), new Vector2(-48f, 80f));
        // The bar stays inactive while it is put together, so the pager becomes active only when
        // its scroller, dots and buttons are all in place.
        bar.gameObject.SetActive(false);
        var pager = bar.gameObject.AddComponent<PaginationScrollUIManager>();
        pager.scroll = scroller.GetComponent<ScrollRect>();
        pager.enhancedScroller = scroller;

        var dotsRect = DemoScreen.Node("Page Dots", bar, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(260f, 28f));
        var dotsLayout = dotsRect.gameObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.spacing = 12f;
        dotsLayout.childAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the dots and leaves them at their own 22 units. Six dots take
        // 6 * 22 + 5 * 12 = 192 of the 260 units; eight fill the strip exactly, and more would run
        // over its ends.
        dotsLayout.childControlWidth = false;
        dotsLayout.childControlHeight = false;
        dotsLayout.childForceExpandWidth = false;
        dotsLayout.childForceExpandHeight = false;
        var dots = dotsRect.gameObject.AddComponent<ToggleGroup>();
        // Lets the group stand with no dot on, instead of forcing one to stay selected.
        dots.allowSwitchOff = true;
        pager.toggleContainer = dots;

        var dot = new GameObject("Page Dot", typeof(RectTransform));
        var dotRect = (RectTransform)dot.transform;
        dotRect.sizeDelta = new Vector2(22f, 22f);
        var dotBackground = DemoScreen.Fill(dotRect, DotOff);
        var toggle = dot.AddComponent<Toggle>();
        toggle.targetGraphic = dotBackground;
        toggle.toggleTransition = ToggleTransition.None;
        // The accent fill lies over the whole dot and shows only while the toggle is on; when it
        // is off, the grey background is seen.
        toggle.graphic = DemoScreen.Fill(DemoScreen.Node("On", dotRect, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), Accent);
        // Kept inactive so that the template does not appear as a dot itself.
        dot.SetActive(false);
        pager.toggleTemplate = dot;

        // The pager must exist by now, because its own methods become the click handlers. The
        // offsets mirror each other: 40 units in from the left edge, and 40 in from the right.
        pager.previousButton = PageButton(bar, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(40f, 0f), pager.GoToPreviousPage);
        pager.nextButton = PageButton(bar, "Next", ">", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), pager.GoToNextPage);
        bar.gameObject.SetActive(true);
        return pager;
    }

    private static GazeableUIObject PageButton(RectTransform bar, string name, string text, Vector2 anchor, Vector2 position, Action onClick)
    {
        // The holder carries the anchor and offset, and the button stretches over it, so the
        // button's own offsets stay zero.
        var holder = DemoScreen.Node(name + " Holder", bar, anchor, anchor, position, new Vector2(72f, 72f));
        var rect = DemoScreen.Node(name, holder, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = DemoScreen.Fill(rect, Accent);
        button.onClick.AddListener(onClick);
        DemoScreen.Label(DemoScreen.Node("Label", rect, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), text, 40f, Panel);
        return rect.gameObject.AddComponent<GazeableUIObject>();
    }
}
