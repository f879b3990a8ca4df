/*
 * Assembles the collection object panel in code, from canvas to page buttons, and wires its
 * components to each other. Build makes the canvas, has BuildPanel fill it, then hands the result
 * to the object dock if one is present. Inside the panel the carousel comes first, because the
 * pager takes its scroller from the carousel and then registers itself there. The panel, the
 * carousel viewport and the pager bar are each switched off while their components receive their
 * references, then switched on again, so they wake fully wired. The finished panel stays active
 * but hidden through its canvas group.
 */
using Tavlo.App.Scenes.Panels;
using Tavlo.App.UI.Panels;
using Tavlo.App.Browser;
using Tavlo.App.Browser.Carousel;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// Builds the collection object panel on a screen canvas of its own over the viewer's HUD, with the paged row of
/// the collection's objects, above the object dock, whose objects button shows and hides it.
/// </summary>
public static class ObjectPanelBuilder
{
    public const string CanvasName = "ObjectPanelCanvas";

    /// <summary>Over the HUD (15), under the loading overlay (50) and the popups.</summary>
    public const int SortingOrder = 16;

    /// <summary>
    /// Measured from the bottom of the canvas: the dock's own bottom and height plus one medium
    /// gap, so the panel follows when the dock is moved or resized.
    /// </summary>
    public const float PanelBottom = DockScene.DockBottom + DockScene.DockHeight + TavloTheme.SpacingMedium;
    /// <summary>
    /// Title and pager come out of this height, which leaves the carousel 640 - 110 - 100 = 430
    /// units. Changing one of the three rescales the pages in BuildCarousel.
    /// </summary>
    public const float PanelHeight = 640f;
    public const float TitleHeight = 110f;
    public const float PagerHeight = 100f;
    /// <summary>
    /// Used both for the grid's padding and for the cell size computed from it, as is PageSpacing
    /// for the gaps, so tiles and grid stay in step.
    /// </summary>
    public const int PagePadding = 12;
    public const float PageSpacing = 10f;

    /// <summary>
    /// Call this once the dock exists: without a dock instance the object panel is still built and
    /// returned, but the control and modify panels are not created. A null browser leaves the
    /// carousel working inside the panel without being registered as the browser's layout.
    /// </summary>
    public static ObjectPanelUIHandler Build(BrowserManager? browser)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        var root = (RectTransform)canvas.transform;
        ObjectPanelUIHandler panel = BuildPanel(root, browser);
        if (LumacleObjectDockUIHandler.Instance is { } dock)
        {
            dock.objectPanelUIHandler = panel;
            // The control and modify panels take the places the dock keeps for them.
            (ControlPanelUIHandler controls, ModifyPanelUIHandler modify) = DockPanelsBuilder.Build();
            // The dock's field must receive the returned object, since the one it held has just
            // been given up for destruction.
            dock.controlPanelUIHandler = Replace(dock.controlPanelUIHandler, controls.gameObject);
            dock.modifyPanelUIHandler = Replace(dock.modifyPanelUIHandler, modify.gameObject);
        }
        return panel;
    }

    /// <summary>
    /// Destroys whatever occupies the slot and returns the new panel for the caller to store. An
    /// empty slot is simply filled.
    /// </summary>
    private static GameObject Replace(GameObject? slot, GameObject panel)
    {
        if (slot != null)
            EngineObject.Destroy(slot);
        return panel;
    }

    private static ObjectPanelUIHandler BuildPanel(RectTransform root, BrowserManager? browser)
    {
        RectTransform rect = ThemeFactory.Rect("Collection Object Panel", root);
        // Both anchors lie on the bottom edge, so the panel stretches with the canvas width while
        // its height is fixed by the offsets: from PanelBottom to PanelBottom + 640, with a medium
        // margin at each side.
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.offsetMin = new Vector2(TavloTheme.SpacingMedium, PanelBottom);
        rect.offsetMax = new Vector2(-TavloTheme.SpacingMedium, PanelBottom + PanelHeight);
        ThemeFactory.Surface(rect, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        var group = rect.gameObject.AddComponent<CanvasGroup>();

        RectTransform title = ThemeFactory.Rect("Collection Title", rect);
        title.anchorMin = new Vector2(0f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.offsetMin = new Vector2(TavloTheme.SpacingLarge, -TitleHeight);
        title.offsetMax = new Vector2(-TavloTheme.SpacingLarge, 0f);
        // The text stays unset here; the handler writes the collection's name at each opening.
        var titleText = title.gameObject.AddComponent<TavloText>();
        titleText.fontSize = TavloTheme.FontTitle;
        titleText.color = TavloTheme.TextPrimary;
        titleText.alignment = TextAlignmentOptions.Center;
        titleText.raycastTarget = false;

        TAVLOObjectViewScrollerManager carousel = BuildCarousel(rect);
        PaginationScrollUIManager pager = BuildPager(rect, carousel);

        // The handler is added while the object is inactive, so it does not wake before its fields
        // are filled.
        rect.gameObject.SetActive(false);
        var handler = rect.gameObject.AddComponent<ObjectPanelUIHandler>();
        handler.paginationManager = pager;
        handler.collectionTitleText = titleText;
        handler.canvasGroup = group;
        handler.carousel = carousel;
        // The browser owns the carousel and sets it up again once its screen has settled.
        if (browser != null)
            browser.objectPanelLayout = carousel;
        // Must follow the canvasGroup assignment, because the handler ignores the call without a
        // group. Hiding before activation keeps the panel from showing or catching input when it
        // is switched on.
        handler.DisablePanel();
        rect.gameObject.SetActive(true);
        return handler;
    }

    /// <summary>
    /// The carousel of the collection's objects: a sideways recycling scroller of pages of nine object tiles, moved
    /// by its page buttons only. The pages keep their full width; the carousel is scaled to the panel.
    /// </summary>
    private static TAVLOObjectViewScrollerManager BuildCarousel(RectTransform panel)
    {
        RectTransform holder = ThemeFactory.Box("Carousel", panel, CarouselPages.PageWidth, CarouselPages.PageWidth);
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 1f);
        holder.pivot = new Vector2(0.5f, 1f);
        holder.anchoredPosition = new Vector2(0f, -TitleHeight);
        // Fits the square page into the height left between title and pager: the scale is 430 /
        // PageWidth, so a page appears 430 units high and wide. The top-centre pivot makes it
        // shrink towards the title, not away from it.
        float scale = (PanelHeight - TitleHeight - PagerHeight) / CarouselPages.PageWidth;
        holder.localScale = new Vector3(scale, scale, 1f);

        RectTransform viewport = ThemeFactory.Box("Pages", holder, CarouselPages.PageWidth, CarouselPages.PageWidth);
        viewport.anchorMin = viewport.anchorMax = viewport.pivot = new Vector2(0.5f, 1f);
        viewport.anchoredPosition = Vector2.zero;
        // Clips the neighbouring pages, which lie beside the current one in the sideways row.
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<TavloScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.viewport = viewport;
        var scroller = viewport.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
        scroller.useVerticalScroll = false;
        scroller.useHorizontalScroll = true;
        scroller.shouldBeActiveAtLaunch = true;
        scroller.spacing = 0f;
        scroller.padding = new RectOffset(0, 0, 0, 0);

        // The parent is switched off rather than the page, so the template stays out of sight
        // while a copy placed under an active parent can show.
        RectTransform templates = ThemeFactory.Rect("Page Templates", panel);
        templates.gameObject.SetActive(false);
        // The carousel connects to its scroller when it wakes, so it wakes with its parts in place.
        viewport.gameObject.SetActive(false);
        var carousel = viewport.gameObject.AddComponent<TAVLOObjectViewScrollerManager>();
        carousel.scroller = scroller;
        carousel.pageTemplate = PageTemplate(templates);
        viewport.gameObject.SetActive(true);
        return carousel;
    }

    /// <summary>One page: nine object tiles in three rows of three, each with the check mark of the object on show.</summary>
    private static ObjectPanelPage PageTemplate(RectTransform templates)
    {
        RectTransform rect = ThemeFactory.Box("Object Page", templates, CarouselPages.PageWidth, CarouselPages.PageWidth);
        var grid = rect.gameObject.AddComponent<TavloGridLayoutGroup>();
        grid.padding = new RectOffset(PagePadding, PagePadding, PagePadding, PagePadding);
        grid.spacing = new Vector2(PageSpacing, PageSpacing);
        // The 3 is the column count and must match constraintCount below; otherwise the tiles no
        // longer fill the page width.
        float side = CarouselPages.CellSide(PagePadding, PagePadding, PageSpacing, 3);
        grid.cellSize = new Vector2(side, side);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperCenter;
        var page = rect.gameObject.AddComponent<ObjectPanelPage>();
        page.cellIdentifier = "ObjectPanelPage";
        page.gridLayoutGroup = grid;
        // The array length drives the loop, so each slot gets a tile and its index. With three
        // columns, nine tiles wrap into three rows.
        page.cellViews = new ObjectThumbnailControl[CarouselPages.CodesPerPage];
        for (int i = 0; i < page.cellViews.Length; i++)
        {
            ObjectThumbnailControl cell = BrowserScene.ObjectCell(rect, i);
            cell.selectedCheckmark = Checkmark((RectTransform)cell.transform);
            page.cellViews[i] = cell;
        }
        return page;
    }

    /// <summary>
    /// Adds a round badge to the cell's top right corner and returns it hidden, for the cell to
    /// show through selectedCheckmark. The radius of 36 is half of 72, which makes the disc a
    /// circle.
    /// </summary>
    private static GameObject Checkmark(RectTransform cell)
    {
        RectTransform mark = ThemeFactory.Box("Selected Checkmark", cell, 72f, 72f);
        mark.anchorMin = mark.anchorMax = new Vector2(1f, 1f);
        // With a centred pivot, 46 is the 36-unit half width plus a 10-unit gap to the cell's
        // edges.
        mark.anchoredPosition = new Vector2(-46f, -46f);
        ThemeFactory.Surface(mark, TavloTheme.Accent, 36f, shadow: false).raycastTarget = false;
        RectTransform check = ThemeFactory.Box("Check", mark, 42f, 42f);
        ThemeFactory.Icon(check, ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 4f;
        mark.gameObject.SetActive(false);
        return mark.gameObject;
    }

    /// <summary>
    /// Needs a carousel whose scroller is already set, with the scroll rect on the same object. The
    /// link runs both ways: the pager drives that scroller, and the carousel learns its pager.
    /// </summary>
    private static PaginationScrollUIManager BuildPager(RectTransform panel, TAVLOObjectViewScrollerManager carousel)
    {
        RectTransform bar = ThemeFactory.Rect("Pager", panel);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        bar.offsetMax = new Vector2(-TavloTheme.SpacingMedium, PagerHeight);
        bar.gameObject.SetActive(false);
        var pager = bar.gameObject.AddComponent<PaginationScrollUIManager>();
        pager.scroll = carousel.scroller!.GetComponent<TavloScrollRect>();
        pager.enhancedScroller = carousel.scroller;
        carousel.paginationManager = pager;

        RectTransform dotsRect = ThemeFactory.Box("Page Dots", bar, 400f, 28f);
        var dotsLayout = dotsRect.gameObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.spacing = TavloTheme.SpacingSmall;
        dotsLayout.childAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the dots; with size control and expansion off, they keep their
        // own 22 by 22 size.
        dotsLayout.childControlWidth = false;
        dotsLayout.childControlHeight = false;
        dotsLayout.childForceExpandWidth = false;
        dotsLayout.childForceExpandHeight = false;
        var dots = dotsRect.gameObject.AddComponent<ToggleGroup>();
        // Permits a moment with no dot lit; otherwise the group would refuse to switch off its
        // last active toggle.
        dots.allowSwitchOff = true;
        pager.toggleContainer = dots;

        // The template sits in the bar, outside the dots' container, and is left inactive as a
        // pattern for the pager. The accent disc is the toggle's graphic, so it covers the grey
        // one only while the dot is on.
        RectTransform dot = ThemeFactory.Box("Page Dot", bar, 22f, 22f);
        Image off = ThemeFactory.Surface(dot, TavloTheme.Disabled, 11f, shadow: false);
        var toggle = dot.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.toggleTransition = ToggleTransition.None;
        RectTransform on = ThemeFactory.Rect("On", dot);
        toggle.graphic = ThemeFactory.Surface(on, TavloTheme.Accent, 11f, shadow: false);
        dot.gameObject.SetActive(false);
        pager.toggleTemplate = dot.gameObject;

        // Clicks go straight to the carousel; the pager receives the buttons only as references.
        pager.previousButton = PageButton(bar, "Previous Page", "<", 0f, carousel.GoToPreviousPage);
        pager.nextButton = PageButton(bar, "Next Page", ">", 1f, carousel.GoToNextPage);
        bar.gameObject.SetActive(true);
        return pager;
    }

    /// <summary>
    /// Side is both the horizontal anchor and the choice of edge: 0 for left, 1 for right. The
    /// component is returned from the inner rect, so that its parent is the holder.
    /// </summary>
    private static GazeableUIObject PageButton(RectTransform bar, string name, string text, float side, Action onClick)
    {
        // The pager shows and hides a page button through its parent.
        RectTransform holder = ThemeFactory.Box(name + " Holder", bar, 88f, 88f);
        holder.anchorMin = holder.anchorMax = new Vector2(side, 0.5f);
        // Shifts the 88-unit holder inwards by half its width, so it lies flush with the bar's
        // edge: 44 at the left, -44 at the right.
        holder.anchoredPosition = new Vector2(side == 0f ? 44f : -44f, 0f);
        RectTransform rect = ThemeFactory.Rect(name, holder);
        Button button = ThemeFactory.Button(rect, text, primary: true, out _);
        button.onClick.AddListener(onClick);
        return rect.gameObject.AddComponent<GazeableUIObject>();
    }
}
