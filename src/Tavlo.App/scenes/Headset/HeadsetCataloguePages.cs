/*
 * Builds the catalogue's two scrolling grids for the headset and pairs each with the browser grid
 * already on that page. Build creates one HeadsetPageSource per page, holding grid, delegate and
 * pager for both sides, so the pages' browser grids must be in place before it runs. Each
 * catalogue grid gets its scroller, pager, manager and row templates while switched off. The
 * header and the plain views row both get their blocks from InfoBlocks, and the tapped view's card
 * is built once and handed to the views grid.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The built-in catalogue on the headset pages: on the collections page a grid of the catalogue's collection
/// cards, three to a page, and on the objects page one collection's page, first its cover, introduction and first
/// views, then rows of six views. A tapped view shows its card over the page. Each grid sits beside the browser's
/// grid of its page, and <see cref="HeadsetPageSources"/> shows one of the two.
/// </summary>
public static class HeadsetCataloguePages
{
    /// <summary>
    /// Sets both the manager's cells per row and the length of the row template's card array, which
    /// have to agree.
    /// </summary>
    public const int CollectionsPerPage = 3;
    /// <summary>
    /// Serves as the header's block count and its column count, so the first views stand in a
    /// single line.
    /// </summary>
    public const int HeaderViews = 3;
    /// <summary>
    /// Reaches the views grid only as the length of the row template's block array; the manager's
    /// NumberOfCellsPerRow is given HeaderViews instead.
    /// </summary>
    public const int RowViews = 6;
    public const float ViewCardScale = 0.72f;
    public const float AboutWidth = 540f;

    /// <summary>
    /// Needs at least two entries in pages.pages, collections at index 0 and views at index 1. The
    /// same indexes are written into the sources, so the order here must match.
    /// </summary>
    public static HeadsetPageSources Build(HMDScreenflowManager pages, RectTransform collectionsPage, RectTransform viewsPage, Transform templates,
        RectTransform browserCanvas, HMDFlowManager flow)
    {
        HeadsetPageSources sources = pages.gameObject.AddComponent<HeadsetPageSources>();
        sources.pages = pages;
        sources.sources.Add(CollectionsGrid(pages.pages[0], collectionsPage, templates));
        // The card is an argument, so it is built, and registered with the flow, before the views
        // grid that refers to it.
        sources.sources.Add(ViewsGrid(pages.pages[1], viewsPage, templates, ViewCard(browserCanvas, flow)));
        return sources;
    }

    static HeadsetPageSource CollectionsGrid(HMDScreen screen, RectTransform page, Transform templates)
    {
        TAVLOEnhancedScroller scroller = HeadsetPagesScene.SidewaysScroller("Catalogue Collection Grid", page, 0f, HMDScrollerManager.SidewaysRowLength);
        // Off before the delegate comes, so that it wakes with its scroller handed in and becomes the data source then.
        scroller.gameObject.SetActive(false);
        PaginationScrollUIManager pager = HeadsetPagesScene.Pager(scroller);
        var grid = scroller.gameObject.AddComponent<HMDScrollerManager>();
        grid.scroller = scroller;
        grid.paginationManager = pager;
        grid.NumberOfCellsPerRow = CollectionsPerPage;
        // One row fills a whole page of the sideways scroller, so a row template here is a page
        // template.
        grid.rowTemplate = CollectionRowTemplate(templates);
        return Source(0, screen, scroller.gameObject, grid, pager);
    }

    static HeadsetPageSource ViewsGrid(HMDScreen screen, RectTransform page, Transform templates, ViewUIItemBehaviour card)
    {
        TAVLOEnhancedScroller scroller = HeadsetPagesScene.SidewaysScroller("Catalogue View Grid", page, 0f, ViewsScrollerManager.SidewaysRowLength);
        // Off first, as in the collections grid: every field below has to be set before the
        // manager wakes. The grid is returned still off.
        scroller.gameObject.SetActive(false);
        PaginationScrollUIManager pager = HeadsetPagesScene.Pager(scroller);
        var grid = scroller.gameObject.AddComponent<ViewsScrollerManager>();
        grid.scroller = scroller;
        grid.paginationManager = pager;
        grid.NumberOfCellsPerRow = HeaderViews;
        grid.viewUIItemBehavior = card;
        // This grid has two templates: the header for the collection's first page and the plain
        // row for the pages after it.
        grid.headerRowTemplate = HeaderTemplate(templates);
        grid.rowTemplate = ViewsRowTemplate(templates);
        return Source(1, screen, scroller.gameObject, grid, pager);
    }

    /// <summary>
    /// Reads the screen's delegate and pager as they stand at this moment, so it must run before
    /// the catalogue's are put in their place. browserGrid is null if the delegate is missing or is
    /// not a Component.
    /// </summary>
    static HeadsetPageSource Source(int index, HMDScreen screen, GameObject grid, TavloScrollerManager source, PaginationScrollUIManager pager) => new()
    {
        page = index,
        browserGrid = (screen.enhancedScrollerDelegate as Component)?.gameObject,
        browserDelegate = screen.enhancedScrollerDelegate,
        browserPager = screen.scrollManager,
        catalogueGrid = grid,
        catalogueDelegate = source,
        cataloguePager = pager,
    };

    /// <summary>A page of three catalogue cards side by side; the delegate fades the cards past the end out.</summary>
    static CollectionRow CollectionRowTemplate(Transform templates)
    {
        RectTransform rect = ThemeFactory.Box("Catalogue Collection Page", templates, HMDScrollerManager.SidewaysRowLength, HeadsetPagesScene.GridSize.y);
        var layout = rect.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(40, 40, 120, 120);
        layout.spacing = HeadsetPagesScene.GridSpacing * 2f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The group sizes the cards and shares out the whole width. Three like cards each get a
        // third of the row length less 80 of padding and two gaps, each gap being twice
        // GridSpacing.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        var row = rect.gameObject.AddComponent<CollectionRow>();
        row.cellIdentifier = "CatalogueCollectionRow";
        row.rowCellViews = new CollectionsItemBehaviour[CollectionsPerPage];
        for (int i = 0; i < CollectionsPerPage; i++)
        {
            CollectionsItemBehaviour card = CatalogueScreens.CollectionCardTemplate(rect);
            card.name = "Catalogue Card " + i;
            // Gives each card an opacity of its own, which the delegate needs to fade one card
            // without touching its neighbours.
            card.gameObject.AddComponent<CanvasGroup>();
            card.gameObject.AddComponent<GazeableUIObject>();
            if (card.collectionNameText != null)
                card.collectionNameText.fontSize = TavloTheme.FontTitle + 10;
            // Copies of the row inherit each card's active flag, so the cards must be on here
            // whatever state their template came in.
            card.gameObject.SetActive(true);
            row.rowCellViews[i] = card;
        }
        return row;
    }

    /// <summary>The collection's first page: its cover, introduction and speech button on the left, its first views on the right.</summary>
    static ViewsHeaderRow HeaderTemplate(Transform templates)
    {
        RectTransform rect = ThemeFactory.Box("Catalogue Collection Header", templates, ViewsScrollerManager.SidewaysRowLength, HeadsetPagesScene.GridSize.y);
        var header = rect.gameObject.AddComponent<ViewsHeaderRow>();
        // Differs from the views row's identifier because both templates serve one scroller, which
        // tells its kinds of cell apart by this name.
        header.cellIdentifier = "CatalogueCollectionHeader";

        (RectTransform about, RectTransform cover) = HeadsetPagesScene.AboutColumn(rect, AboutWidth);
        header.coverImage = cover.gameObject.AddComponent<TavloImage>();
        header.coverImage.raycastTarget = false;
        cover.gameObject.AddComponent<CoveringThumbnail>();

        RectTransform text = ThemeFactory.Rect("Introduction", about);
        // The text keeps to the lower half of the column, and its bottom inset of 130 leaves room
        // for the speech button beneath.
        text.anchorMax = new Vector2(1f, 0.5f);
        text.offsetMin = new Vector2(30f, 130f);
        text.offsetMax = new Vector2(-30f, -20f);
        header.introductionText = Label(text, TavloTheme.FontBody + 4, TavloTheme.TextSecondary, TextAlignmentOptions.TopLeft);
        // Label turns raycasts off, so they are turned back on here; without them the button on
        // this text would receive no taps.
        header.introductionText.raycastTarget = true;
        text.gameObject.AddComponent<TavloButton>().transition = Selectable.Transition.None;
        text.gameObject.AddComponent<GazeableUIObject>();

        header.introductionTtsButton = HeadsetDocksScene.DockButton("Speech Button", about, ThemeIconShape.Play, null);
        var speech = (RectTransform)header.introductionTtsButton.transform;
        speech.anchorMin = speech.anchorMax = new Vector2(0.5f, 0f);
        // Measured from the bottom centre of the column: adding half the button's size puts its
        // lower edge 24 above the bottom.
        speech.anchoredPosition = new Vector2(0f, 24f + HeadsetDocksScene.ButtonSize / 2f);

        RectTransform views = ThemeFactory.Rect("First Views", rect);
        // The views start at 540 + 40 = 580. The same 580 is taken off the width passed below,
        // because cell sizes come from that argument and not from this rectangle; change both
        // together.
        views.offsetMin = new Vector2(AboutWidth + 40f, 0f);
        header.rowCellViews = InfoBlocks(views, HeaderViews, columns: HeaderViews, ViewsScrollerManager.SidewaysRowLength - AboutWidth - 40f);
        return header;
    }

    static ViewsRow ViewsRowTemplate(Transform templates)
    {
        RectTransform rect = ThemeFactory.Box("Catalogue Views Page", templates, ViewsScrollerManager.SidewaysRowLength, HeadsetPagesScene.GridSize.y);
        var row = rect.gameObject.AddComponent<ViewsRow>();
        row.cellIdentifier = "CatalogueViewsRow";
        // Six blocks in three columns make two lines, and the full row length is passed because no
        // column stands beside them.
        row.rowCellViews = InfoBlocks(rect, RowViews, columns: 3, ViewsScrollerManager.SidewaysRowLength);
        return row;
    }

    /// <summary>Info blocks in a grid of the given columns: a picture that opens the view's card, its title and short description.</summary>
    static ViewUIInfoBehaviour[] InfoBlocks(RectTransform area, int count, int columns, float width)
    {
        // Division rounded up, so a part-filled line still counts: 6 blocks in 3 columns give 8 /
        // 3 = 2 lines, and 3 blocks give 5 / 3 = 1.
        int rows = (count + columns - 1) / columns;
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(30, 30, 40, 40);
        grid.spacing = new Vector2(HeadsetPagesScene.GridSpacing, HeadsetPagesScene.GridSpacing);
        // Takes off the padding (30 + 30 across, 40 + 40 down) and the gaps between cells, then
        // divides evenly. The height is always that of a full page, so the area passed in must be
        // as tall as GridSize.y.
        grid.cellSize = new Vector2((width - 60f - (columns - 1) * HeadsetPagesScene.GridSpacing) / columns,
            (HeadsetPagesScene.GridSize.y - 80f - (rows - 1) * HeadsetPagesScene.GridSpacing) / rows);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var blocks = new ViewUIInfoBehaviour[count];
        for (int i = 0; i < count; i++)
            blocks[i] = InfoBlock(area, i);
        return blocks;
    }

    static ViewUIInfoBehaviour InfoBlock(RectTransform parent, int index)
    {
        RectTransform rect = ThemeFactory.Rect("View Info " + index, parent);
        // The surface ignores raycasts, leaving the picture as the block's tappable part.
        ThemeFactory.Surface(rect, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;
        rect.gameObject.AddComponent<CanvasGroup>();
        var block = rect.gameObject.AddComponent<ViewUIInfoBehaviour>();

        RectTransform picture = ThemeFactory.Rect("Thumbnail", rect);
        // The block is split by height: picture above 0.42, title from 0.22 to 0.42, description
        // below 0.22. Each boundary is written twice, so move both sides together to avoid gaps or
        // overlap.
        picture.anchorMin = new Vector2(0f, 0.42f);
        picture.offsetMin = new Vector2(14f, 0f);
        picture.offsetMax = new Vector2(-14f, -14f);
        block.thumbnail = picture.gameObject.AddComponent<TavloImage>();
        picture.gameObject.AddComponent<RoundedCorners>().radius = TavloTheme.RadiusSmall;
        picture.gameObject.AddComponent<CoveringThumbnail>();
        block.thumbnailButton = picture.gameObject.AddComponent<TavloButton>();
        block.thumbnailButton.targetGraphic = block.thumbnail;
        picture.gameObject.AddComponent<GazeableUIObject>();

        RectTransform backing = ThemeFactory.Rect("Title Backing", rect);
        backing.anchorMin = new Vector2(0f, 0.22f);
        backing.anchorMax = new Vector2(1f, 0.42f);
        backing.offsetMin = new Vector2(14f, 0f);
        backing.offsetMax = new Vector2(-14f, 0f);
        ThemeFactory.Fill(backing, Color.clear).raycastTarget = false;
        block.title = Label(ThemeFactory.Rect("Title", backing), TavloTheme.FontBody + 6, TavloTheme.TextPrimary, TextAlignmentOptions.Left);

        RectTransform description = ThemeFactory.Rect("Description", rect);
        description.anchorMax = new Vector2(1f, 0.22f);
        description.offsetMin = new Vector2(14f, 10f);
        description.offsetMax = new Vector2(-14f, 0f);
        block.description = Label(description, TavloTheme.FontCaption + 2, TavloTheme.TextSecondary, TextAlignmentOptions.TopLeft);
        return block;
    }

    /// <summary>The card of a tapped view, over the pages: the headset's view item panel, hidden until a view is tapped.</summary>
    static ViewUIItemBehaviour ViewCard(RectTransform browserCanvas, HMDFlowManager flow)
    {
        // The height is divided by the scale that the next line applies, so the panel ends up
        // exactly as tall as the browser; its width shrinks to 1159 × 0.72 = 834.48.
        RectTransform holder = ThemeFactory.Box("HMD View Item Panel", browserCanvas, 1159f, HeadsetPagesScene.BrowserSize.y / ViewCardScale);
        holder.localScale = Vector3.one * ViewCardScale;
        holder.localPosition = new Vector3(0f, 0f, -10f);
        ViewUIItemBehaviour card = CatalogueScreens.ViewCardTemplate(holder);
        // Passing true includes buttons on inactive objects, which a hidden card or its hidden
        // parts would otherwise leave out.
        foreach (Button button in card.GetComponentsInChildren<Button>(true))
            button.gameObject.AddComponent<GazeableUIObject>();
        // The flow gets the card itself and not the holder, so switching the panel leaves the
        // holder's scale and position alone.
        flow.hmdViewItemPanel = card.gameObject;
        return card;
    }

    /// <summary>
    /// Labels start empty, to be filled when a row is bound, and let raycasts through; a caller
    /// that wants taps on the text has to turn them on afterwards.
    /// </summary>
    static TavloText Label(RectTransform rect, float size, Color colour, TextAlignmentOptions alignment)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label.text = "";
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
