/*
 * Puts the browser's object tree together in code and wires it to one BrowserManager. Build first
 * makes sure the services exist, then creates the canvas, grids, pages and bars and stores them in
 * the manager, whose object stays inactive until the last step. Grid rows and their tiles are
 * built once as templates under an inactive holder and handed to the grids. The order of calls
 * matters: later siblings draw over earlier ones, the top bar finds the pages by name, and the
 * service wiring expects its instances to exist.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Content;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.Localization;
using Tavlo.App.Services;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Rects;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Notch;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the content browser into the current scene: its canvas with the title strip, the phone object and
/// collection grids with their tile templates, the empty page, the offline page and the delete bar; points
/// the tiles and delete mode at the database and the viewer, and opens the Collections list once someone is
/// signed in.
/// </summary>
public static class BrowserScene
{
    public const string CanvasName = "BrowserCanvas";
    public const string FormsCanvasName = "CollectionFormsCanvas";
    /// <summary>
    /// Shared by the content's top offset, the details page, the bar and its placeholder.
    /// BuildTopBar also takes it as the starting height from which later changes are measured.
    /// </summary>
    public const float TopBarHeight = 170f;
    /// <summary>
    /// The thumbnail well and the picture over it use this radius less 10, so 28 gives them 18 and
    /// their corners follow the card's.
    /// </summary>
    public const float ObjectCardRadius = 28f;
    public const float CollectionCardRadius = 36f;
    /// <summary>
    /// The row template is built with this many tiles, so it is the upper limit for the columns of
    /// an object row.
    /// </summary>
    public const int MaxObjectsPerRow = 6;
    public const int MaxCollectionsPerRow = 3;
    public const int CollectionNameMinSize = 30;

    /// <summary>Room for one line of a collection card's name at full size, or two at the smallest.</summary>
    public const float CollectionNameBand = 84f;

    public static BrowserManager Build()
    {
        // Has to come first: WireServices, further down, reads the card loader's instance without
        // a null check.
        EnsureServices();

        var root = new GameObject(CanvasName, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // Above the AR blocker at -100 and below the app's popups at 90, which therefore cover the
        // browser.
        canvas.sortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(TavloTheme.ReferenceWidth, TavloTheme.ReferenceHeight);
        // Weighs width and height equally, so neither a very wide nor a very tall screen alone
        // decides the scale.
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var rootRect = (RectTransform)root.transform;
        Image backdrop = ThemeFactory.Fill(ThemeFactory.Rect("Background", rootRect), TavloTheme.Background);
        backdrop.raycastTarget = false;

        RectTransform content = ThemeFactory.Rect("Content", rootRect);
        // Keeps the lists below the top bar. This is the starting offset that the listener in
        // BuildTopBar later shifts when the bar's height changes.
        content.offsetMax = new Vector2(0f, -TopBarHeight);

        var templates = new GameObject("Tile Templates", typeof(RectTransform));
        templates.transform.SetParent(rootRect, false);
        // The holder is inactive rather than the row templates themselves, so they are not drawn
        // here, while a copy placed under an active parent needs no switching on.
        templates.SetActive(false);

        var browserObject = new GameObject("BrowserManager");
        // Inactive while its fields are filled, so the manager does not start up with half of its
        // references missing. The end of this method activates it.
        browserObject.SetActive(false);
        var browser = browserObject.AddComponent<BrowserManager>();
        browser.canvas = root;
        browser.listsRoot = content.gameObject;
        browser.backdrop = backdrop.gameObject;
        browser.objectThumbnailGradient = BrowserArt.ObjectCard;
        browser.brokenGradient = BrowserArt.BrokenCard;
        browser.blockedImageGradient = BrowserArt.BlockedCard;
        browser.blockedImage = BrowserArt.BlockedImage();
        browser.genericCollectionThumbnail = BrowserArt.GenericCollectionThumbnail();

        // The collection grid gets a wrapper that the manager holds separately, while the object
        // grid sits directly in the content area.
        RectTransform collectionRoot = ThemeFactory.Rect("CollectionRoot", content);
        browser.collectionRootObj = collectionRoot.gameObject;
        browser.collectionLayout = BuildCollectionGrid(collectionRoot, templates.transform);
        browser.objectLayout = BuildObjectGrid(content, templates.transform);
        // Both grids fill the same area, so one has to be hidden; the collections are the list
        // that shows first.
        browser.objectLayout.scroller!.gameObject.SetActive(false);

        var emptyPage = BuildMessagePage(content, "NoObjects", ThemeIconShape.Globe, out Text emptyLabel);
        // The component sits on the page it controls and has the label, because its message can
        // vary. The offline page below gets a fixed text and needs no component.
        var empty = emptyPage.AddComponent<EmptyBrowserPage>();
        empty.rootObj = emptyPage;
        empty.messageLabel = emptyLabel;
        browser.noObjectsPage = emptyPage;
        browser.emptyPage = empty;
        emptyPage.SetActive(false);

        var offlinePage = BuildMessagePage(content, "NoInternet", ThemeIconShape.Globe, out Text offlineLabel);
        // Looked up once, while the page is built; nothing here renews it if the language changes
        // later.
        offlineLabel.text = CellErrorPopup.Translate("NoInternet", "You are offline. Connect to the internet to see this list.");
        browser.noInternetPage = offlinePage;
        offlinePage.SetActive(false);

        // A child of the canvas and not of the content area, so it stays at the screen's foot and
        // is not moved by the top bar's height.
        browser.deletePlaceholder = BuildDeleteBar(rootRect, browser, out Text prompt);
        browser.deletePromptLabel = prompt;
        browser.deletePlaceholder.SetActive(false);

        // One instance serves the details page, the creation form and the add-to panel.
        var detailsServices = new SceneDetailsPageServices();
        ObjectDetailsControl details = DetailsPageTemplate.Build(rootRect, TopBarHeight, detailsServices);
        details.collectionScroller = browser.collectionLayout;
        // Comes after the content and the details page, because it searches the canvas for both by
        // name and skips a page that it does not find. Being later, the bar also draws over them.
        BuildTopBar(rootRect, browser);
        // Built after the top bar, so the popup draws over the bar as well as the lists.
        browser.sharePopupControl = SharePopupTemplate.Build(rootRect);
        details.sharePopupControl = browser.sharePopupControl;
        // The add-to panel opens over the viewer, where the browser's canvas is hidden: the two forms have a canvas of their own.
        var forms = (RectTransform)PopupTemplateBuilder.BuildCanvas(FormsCanvasName, BrowserManager.PagesOverViewerSortingOrder).transform;
        CustomCollectionCreationUIHandler creation = CollectionFormsTemplate.BuildCreationForm(forms, detailsServices);
        browser.addToCollectionsPanel = CollectionFormsTemplate.BuildAddToPanel(forms, detailsServices);
        browser.pages = new DetailsBrowserPages(details, creation);
        if (InputBlocker.instance is null)
            InputBlockerTemplate.Build();

        WireServices(browser);
        // The watchers sit on the manager's object, outside the canvas, so they keep running while
        // the canvas is hidden. On the canvas root they would be switched off with it and could
        // not show it again.
        browserObject.AddComponent<BrowserSignInWatcher>().browser = browser;
        browserObject.AddComponent<BrowserViewerWatcher>().browser = browser;
        // Hidden until someone is signed in; the sign-in watcher shows it.
        root.SetActive(false);
        // Last step, once the grids, pages, services and watchers are in place.
        browserObject.SetActive(true);
        return browser;
    }

    /// <summary>The database client, the user's lists, the tiles' loader and the popups, each made only when the scene lacks it.</summary>
    static void EnsureServices()
    {
        // Without an event system the canvases receive no touches, and a second one would compete
        // with the first, so the scene is searched before one is made.
        if (EngineObject.FindFirstObjectByType<EventSystem>() is null)
        {
            var events = new GameObject("EventSystem");
            events.AddComponent<TavloEventSystem>();
            events.AddComponent<TavloInputSystemUIInputModule>();
        }
        if (TavloCoroutineManager.Instance is null)
            new GameObject("TavloCoroutineManager").AddComponent<TavloCoroutineManager>();
        if (DatabaseIO.instance is null)
            new GameObject("DatabaseIO").AddComponent<DatabaseIO>();
        // Remembers whether the database manager was made here, because its popups can be attached
        // only after the popup manager exists, further down.
        DatabaseManager? newDatabase = null;
        if (DatabaseManager.instance is null)
            newDatabase = new GameObject("DatabaseManager").AddComponent<DatabaseManager>();
        if (DatabaseUserIO.instance is null)
            new GameObject("DatabaseUserIO").AddComponent<DatabaseUserIO>();
        if (BrowserCardLoader.instance is null)
            new GameObject("BrowserCardLoader").AddComponent<BrowserCardLoader>();
        if (PopupManager.Instance is null)
            PopupTemplateBuilder.Build();
        // Only a manager made above is given popups; one that was already in the scene keeps
        // whatever it had. By now the popup manager has either been found or built.
        if (newDatabase is not null)
            newDatabase.popups = new PopupServiceContentPopups(PopupManager.Instance!);
    }

    /// <summary>
    /// Gives the manager its routes for deleting and for loading tiles. Call it after
    /// EnsureServices, which provides the card loader, and before the manager's object is
    /// activated.
    /// </summary>
    static void WireServices(BrowserManager browser)
    {
        browser.deleteWrites = new BrowserServerWrites();
        browser.cellServices = new SceneBrowserCellServices(browser, BrowserCardLoader.instance!);
    }

    // ---- grids ----

    static TAVLOEnhancedScroller ScrollView(string name, RectTransform parent, float spacing, RectOffset padding)
    {
        // The shared base of both grids: a clipped, vertical scroll area with the recycling
        // scroller on it. The caller still has to set the scroller's delegate and supply the row
        // templates.
        RectTransform view = ThemeFactory.Rect(name, parent);
        // Cuts off rows that reach beyond the view, so they do not run over the top bar.
        view.gameObject.AddComponent<RectMask2D>();
        // A clear backing, so that a drag that starts between tiles or on a bare header still moves the list.
        ThemeFactory.Fill(view, Color.clear);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Vertical;
        scroller.shouldBeActiveAtLaunch = true;
        scroller.spacing = spacing;
        scroller.padding = padding;
        scroller.columns = 3;
        return scroller;
    }

    public static TAVLOObjectScrollerManager BuildObjectGrid(RectTransform parent, Transform templates)
    {
        // The 220 at the bottom lets the last row scroll clear of the delete bar, which is 180
        // high and stands 36 above the edge: 216 in all, leaving 4. Change them together.
        TAVLOEnhancedScroller scroller = ScrollView("ObjectGrid", parent, 20f, new RectOffset(20, 20, 20, 220));
        var grid = scroller.gameObject.AddComponent<TAVLOObjectScrollerManager>();
        // The link goes both ways: the grid drives the scroller, and the scroller asks the grid,
        // as its delegate, for its rows.
        grid.scroller = scroller;
        scroller.Delegate = grid;
        // Taken from the grid's own amounts, so the scroller keeps rows ready on both sides to the
        // extent the grid expects.
        scroller.lookAheadBefore = grid._lookBehindAmount;
        scroller.lookAheadAfter = grid._lookAheadAmount;
        grid.rowTemplate = ObjectRowTemplate(templates);
        // Two header rows are prepared, one narrow and one wide for landscape, so the grid can
        // pick one without rebuilding it.
        grid.headerRowTemplate = CollectionHeaderTemplate.Build(templates, wide: false);
        grid.landscapeHeaderRowTemplate = CollectionHeaderTemplate.Build(templates, wide: true);
        return grid;
    }

    public static TAVLOCollectionScrollerManager BuildCollectionGrid(RectTransform parent, Transform templates)
    {
        // The bottom padding matches the object grid's, for the same delete bar.
        TAVLOEnhancedScroller scroller = ScrollView("CollectionGrid", parent, 40f, new RectOffset(40, 40, 40, 220));
        var grid = scroller.gameObject.AddComponent<TAVLOCollectionScrollerManager>();
        grid.scroller = scroller;
        scroller.Delegate = grid;
        grid.rowTemplate = CollectionRowTemplate(templates);
        return grid;
    }

    static ObjectThumbnailRow ObjectRowTemplate(Transform templates)
    {
        var rowObject = new GameObject("Object Row", typeof(RectTransform));
        rowObject.transform.SetParent(templates, false);
        // Shares the row's width equally among its tiles. With six tiles in a row 1000 wide, 60
        // goes to padding and 100 to the five gaps, so each tile gets 840 / 6 = 140.
        var group = rowObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(30, 30, 0, 0);
        group.spacing = 20f;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = group.childForceExpandHeight = true;
        var row = rowObject.AddComponent<ObjectThumbnailRow>();
        row.cellIdentifier = "ObjectRow";
        // Built for the widest case, with the tiles stored from left to right in the order they
        // are created.
        row.rowCellViews = new ObjectThumbnailControl[MaxObjectsPerRow];
        for (int i = 0; i < MaxObjectsPerRow; i++)
            row.rowCellViews[i] = ObjectCell((RectTransform)rowObject.transform, i);
        return row;
    }

    internal static ObjectThumbnailControl ObjectCell(RectTransform row, int index)
    {
        // Siblings draw in the order they are made, so the tile is layered from the back: card,
        // well with its shimmer and error mark, picture, name, ring, selection.
        RectTransform cellRect = ThemeFactory.Rect("Object Tile " + index, row);
        var cell = cellRect.gameObject.AddComponent<ObjectThumbnailControl>();
        var look = cellRect.gameObject.AddComponent<ObjectCellLook>();
        cell.look = look;

        RectTransform cardRect = ThemeFactory.Rect("Card", cellRect);
        Image card = ThemeFactory.Surface(cardRect, Color.white, ObjectCardRadius, shadow: true);
        look.card = card;
        look.cardShadow = cardRect.GetComponent<SoftShadow>();
        look.cardGradient = cardRect.gameObject.AddComponent<UIGradient>();
        look.cardGradient.angle = -90f;
        // The tap handler is on the card. The well, picture, ring and selection mark above it have
        // raycasts off, so that they do not take the touch.
        cardRect.gameObject.AddComponent<CellTap>();

        RectTransform well = ThemeFactory.Rect("Thumbnail Well", cardRect);
        // The picture takes the upper 73 percent of the card and the name the lower 27. On a card
        // 300 high the name gets 81, and the well gets 219 less the 12-unit margin at the top,
        // 207.
        well.anchorMin = new Vector2(0f, 0.27f);
        well.offsetMin = new Vector2(12f, 0f);
        well.offsetMax = new Vector2(-12f, -12f);
        look.thumbnailWell = ThemeFactory.Surface(well, BrowserArt.LoadingWell, ObjectCardRadius - 10f, shadow: false);
        look.thumbnailWell.raycastTarget = false;
        look.shimmer = Shimmer(well);

        RectTransform thumbnail = ThemeFactory.Rect("Thumbnail", cardRect);
        // The picture lies exactly over the well but is its sibling, not its child. It therefore
        // covers the shimmer and the error mark while it is shown, and the well's clipping mask
        // does not apply to it.
        thumbnail.anchorMin = well.anchorMin;
        thumbnail.offsetMin = well.offsetMin;
        thumbnail.offsetMax = well.offsetMax;
        var image = thumbnail.gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        thumbnail.gameObject.AddComponent<RoundedCorners>().radius = ObjectCardRadius - 10f;
        look.thumbnailImage = image;

        // A child of the well made after the shimmer, so it is centred on the picture area and
        // draws over the light band.
        RectTransform error = ThemeFactory.Box("Error Mark", well, 96f, 96f);
        ThemeFactory.Icon(error, ThemeIconShape.Cross, BrowserArt.ErrorInk).strokeWidth = 2f;
        look.errorMark = error.gameObject;

        RectTransform name = ThemeFactory.Rect("Name", cardRect);
        // Has to match the well's lower anchor of 0.27, or the name and the picture would overlap
        // or leave a gap.
        name.anchorMax = new Vector2(1f, 0.27f);
        name.offsetMin = new Vector2(20f, 8f);
        name.offsetMax = new Vector2(-20f, 0f);
        Text label = ThemeFactory.Label(name, "", 30, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        label.verticalOverflow = VerticalWrapMode.Truncate;
        look.nameLabel = label;

        look.editRing = EditRing(cardRect, 60f);
        // Same size and corner as the ring but made later, so the ticked disc covers the ring once
        // the tile is chosen.
        cell.selectionRoot = SelectionMark(cardRect, 60f, ObjectCardRadius);
        return cell;
    }

    internal static CollectionThumbnailRow CollectionRowTemplate(Transform templates)
    {
        // Has no layout group, unlike the object row: the tiles leave this method with the rect
        // that ThemeFactory.Rect gives them.
        var rowObject = new GameObject("Collection Row", typeof(RectTransform));
        rowObject.transform.SetParent(templates, false);
        var row = rowObject.AddComponent<CollectionThumbnailRow>();
        row.cellIdentifier = "CollectionRow";
        row.rowCellViews = new CollectionThumbnailControl[MaxCollectionsPerRow];
        for (int i = 0; i < MaxCollectionsPerRow; i++)
            row.rowCellViews[i] = CollectionCell((RectTransform)rowObject.transform, i);
        return row;
    }

    static CollectionThumbnailControl CollectionCell(RectTransform row, int index)
    {
        // The picture fills the whole card here, so the name is laid over it and needs the dark
        // fade behind it. The layers from the back are card, picture, shimmer, fade, name, ring
        // and selection.
        RectTransform cellRect = ThemeFactory.Rect("Collection Tile " + index, row);
        var cell = cellRect.gameObject.AddComponent<CollectionThumbnailControl>();
        var look = cellRect.gameObject.AddComponent<CollectionCellLook>();
        cell.look = look;

        RectTransform cardRect = ThemeFactory.Rect("Card", cellRect);
        look.card = ThemeFactory.Surface(cardRect, BrowserArt.LoadingWell, CollectionCardRadius, shadow: true);
        look.cardShadow = cardRect.GetComponent<SoftShadow>();
        cardRect.gameObject.AddComponent<CellTap>();

        RectTransform thumbnail = ThemeFactory.Rect("Thumbnail", cardRect);
        var image = thumbnail.gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        thumbnail.gameObject.AddComponent<RoundedCorners>().radius = CollectionCardRadius;
        look.thumbnailImage = image;

        // A rect of its own, because Shimmer puts a clipping mask on the area it is given; on the
        // card itself the mask would affect the name and the marks too.
        RectTransform shimmerArea = ThemeFactory.Rect("Shimmer Area", cardRect);
        look.shimmer = Shimmer(shimmerArea);

        RectTransform scrim = ThemeFactory.Rect("Name Scrim", cardRect);
        scrim.anchorMax = new Vector2(1f, 0.5f);
        Image scrimImage = ThemeFactory.Fill(scrim, Color.white);
        scrimImage.raycastTarget = false;
        // The corners go first: they rebuild the mesh, and the fade colours the rebuilt one.
        var scrimCorners = scrim.gameObject.AddComponent<RoundedCorners>();
        // The top of the fade ends in the middle of the card and stays square; the corners at the
        // foot follow the card's radius so that no dark edge sticks out.
        scrimCorners.radii = new Vector4(0f, 0f, CollectionCardRadius, CollectionCardRadius);
        var fade = scrim.gameObject.AddComponent<UIGradient>();
        fade.angle = -90f;
        // Both ends share one dark colour and differ in alpha: clear at the card's middle, 72
        // percent at its foot.
        fade.color1 = new Color(0.06f, 0.09f, 0.16f, 0f);
        fade.color2 = new Color(0.06f, 0.09f, 0.16f, 0.72f);
        look.nameScrim = scrimImage;

        // The name keeps to one band at the card's foot, inside the dark fade, on cards of every width: it
        // shrinks to fit one line, and only a name too long even for the smallest size takes a second line.
        RectTransform name = ThemeFactory.Rect("Name", cardRect);
        name.anchorMax = new Vector2(1f, 0f);
        name.pivot = new Vector2(0.5f, 0f);
        // Anchored to the foot, the band is the card's width less 40 on each side. With the 24
        // below, its top is at 24 + 84 = 108, so it lies within the lower-half fade on cards at
        // least 216 high.
        name.sizeDelta = new Vector2(-80f, CollectionNameBand);
        name.anchoredPosition = new Vector2(0f, 24f);
        Text label = ThemeFactory.Label(name, "", TavloTheme.FontTitle, TavloTheme.TextOnAccent, bold: true, TextAnchor.LowerLeft);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = CollectionNameMinSize;
        label.resizeTextMaxSize = TavloTheme.FontTitle;
        label.verticalOverflow = VerticalWrapMode.Truncate;
        look.nameLabel = label;

        look.editRing = EditRing(cardRect, 72f);
        cell.selectionRoot = SelectionMark(cardRect, 72f, CollectionCardRadius);
        return cell;
    }

    /// <summary>A clipped area with a soft light band that sweeps over it while loading.</summary>
    static CellShimmer Shimmer(RectTransform area)
    {
        area.gameObject.AddComponent<RectMask2D>();
        var shimmer = area.gameObject.AddComponent<CellShimmer>();
        RectTransform band = ThemeFactory.Rect("Shimmer Band", area);
        // Two halves meet in the middle: the first runs from clear to light over 0 to 0.5, the
        // second from light to clear over 0.5 to 1. Together they make one band that is brightest
        // at its centre.
        for (int half = 0; half < 2; half++)
        {
            RectTransform part = ThemeFactory.Rect(half == 0 ? "Rising" : "Falling", band);
            part.anchorMin = new Vector2(half * 0.5f, 0f);
            part.anchorMax = new Vector2(half * 0.5f + 0.5f, 1f);
            Image light = ThemeFactory.Fill(part, Color.white);
            light.raycastTarget = false;
            var gradient = part.gameObject.AddComponent<UIGradient>();
            gradient.angle = 0f;
            Color clear = new(1f, 1f, 1f, 0f);
            gradient.color1 = half == 0 ? clear : BrowserArt.ShimmerBand;
            gradient.color2 = half == 0 ? BrowserArt.ShimmerBand : clear;
        }
        // Just the band starts hidden. The shimmer component is on the area, which stays active,
        // so it can switch the band on.
        band.gameObject.SetActive(false);
        shimmer.band = band;
        return shimmer;
    }

    /// <summary>The empty ring in a tile's corner while delete mode is on.</summary>
    static GameObject EditRing(RectTransform card, float size)
    {
        RectTransform ring = Corner("Edit Ring", card, size);
        ThemeFactory.Surface(ring, TavloTheme.Disabled, size / 2f, shadow: false).raycastTarget = false;
        // The inner disc is 10 smaller and leaves a 5-unit ring: at size 60 the outer radius is 30
        // and the inner 25. It is filled with the surface colour, so the picture does not show
        // through.
        RectTransform inner = ThemeFactory.Box("Inner", ring, size - 10f, size - 10f);
        ThemeFactory.Surface(inner, TavloTheme.Surface, (size - 10f) / 2f, shadow: false).raycastTarget = false;
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }

    /// <summary>A chosen tile: an accent tint over the card and a ticked accent disc in its corner.</summary>
    static GameObject SelectionMark(RectTransform card, float size, float radius)
    {
        RectTransform root = ThemeFactory.Rect("Selection", card);
        Image tint = ThemeFactory.Surface(root, new Color(TavloTheme.Accent.r, TavloTheme.Accent.g, TavloTheme.Accent.b, 0.18f), radius, shadow: false);
        tint.raycastTarget = false;
        // The selection root covers the whole card, so the disc lands in the same place as the
        // edit ring, which is placed on the card directly.
        RectTransform disc = Corner("Check", root, size);
        ThemeFactory.Surface(disc, TavloTheme.Accent, size / 2f, shadow: false).raycastTarget = false;
        RectTransform tick = ThemeFactory.Rect("Tick", disc);
        tick.offsetMin = new Vector2(10f, 10f);
        tick.offsetMax = new Vector2(-10f, -10f);
        ThemeFactory.Icon(tick, ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 3f;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static RectTransform Corner(string name, RectTransform card, float size)
    {
        RectTransform rect = ThemeFactory.Rect(name, card);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        // With the pivot in the top right corner, a larger size grows inwards and the 16-unit
        // margin holds: a 60 mark covers 16 to 76 from both edges.
        rect.pivot = new Vector2(1f, 1f);
        rect.sizeDelta = new Vector2(size, size);
        rect.anchoredPosition = new Vector2(-16f, -16f);
        return rect;
    }

    // ---- pages and bars ----

    static GameObject BuildMessagePage(RectTransform parent, string name, ThemeIconShape icon, out Text message)
    {
        // The label is returned empty and the caller provides its words. Inside the 560-high card
        // the badge spans 20 to 220 above the centre and the text 20 to 240 below it, so the two
        // do not touch.
        RectTransform page = ThemeFactory.Rect(name, parent);
        RectTransform card = ThemeFactory.Box("Card", page, 880f, 560f);
        card.anchoredPosition = new Vector2(0f, 160f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;
        RectTransform badge = ThemeFactory.Box("Badge", card, 200f, 200f);
        badge.anchoredPosition = new Vector2(0f, 120f);
        ThemeFactory.Surface(badge, TavloTheme.AccentSoft, 100f, shadow: false).raycastTarget = false;
        RectTransform glyph = ThemeFactory.Box("Icon", badge, 110f, 110f);
        ThemeFactory.Icon(glyph, icon, TavloTheme.Accent).strokeWidth = 1.8f;
        RectTransform text = ThemeFactory.Box("Message", card, 760f, 220f);
        text.anchoredPosition = new Vector2(0f, -130f);
        message = ThemeFactory.Label(text, "", TavloTheme.FontBody, TavloTheme.TextSecondary);
        return page.gameObject;
    }

    static GameObject BuildDeleteBar(RectTransform parent, BrowserManager browser, out Text prompt)
    {
        RectTransform bar = ThemeFactory.Rect("Delete Bar", parent);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        // A width of -48 against the stretched anchors leaves 24 free on each side.
        bar.sizeDelta = new Vector2(-48f, 180f);
        bar.anchoredPosition = new Vector2(0f, 36f);
        ThemeFactory.Surface(bar, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        bar.gameObject.AddComponent<BottomNotchPositioner>();
        // Under a rounded bottom edge the bar moves up, and a strip of its colour keeps it joined to the screen's edge.
        RectTransform inset = ThemeFactory.Rect("Bottom Inset", bar);
        inset.anchorMax = new Vector2(1f, 0f);
        // Its top edge is fixed to the bar's lower edge, so whatever height the strip gets extends
        // downwards, away from the buttons.
        inset.pivot = new Vector2(0.5f, 1f);
        ThemeFactory.Fill(inset, TavloTheme.Surface).raycastTarget = false;
        inset.gameObject.AddComponent<BottomNotchSizer>();

        RectTransform text = ThemeFactory.Rect("Prompt", bar);
        text.offsetMin = new Vector2(48f, 0f);
        // Measured from the right edge, Delete covers 40 to 280 and Cancel 296 to 516. The prompt
        // ends at 556, which keeps 40 clear of Cancel; a wider button means moving this too.
        text.offsetMax = new Vector2(-556f, 0f);
        prompt = ThemeFactory.Label(text, "", TavloTheme.FontBody, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);

        RectTransform cancel = ThemeFactory.Rect("Cancel", bar);
        cancel.anchorMin = cancel.anchorMax = new Vector2(1f, 0.5f);
        cancel.pivot = new Vector2(1f, 0.5f);
        cancel.sizeDelta = new Vector2(220f, TavloTheme.TouchTarget);
        cancel.anchoredPosition = new Vector2(-296f, 0f);
        ThemeFactory.Button(cancel, CellErrorPopup.Translate("Cancel", "Cancel"), primary: false, out _).onClick.AddListener(browser.CancelDelete);

        RectTransform delete = ThemeFactory.Rect("Delete", bar);
        delete.anchorMin = delete.anchorMax = new Vector2(1f, 0.5f);
        delete.pivot = new Vector2(1f, 0.5f);
        delete.sizeDelta = new Vector2(240f, TavloTheme.TouchTarget);
        delete.anchoredPosition = new Vector2(-40f, 0f);
        Button deleteButton = ThemeFactory.Button(delete, CellErrorPopup.Translate("Delete", "Delete"), primary: true, out _);
        // Replaces the primary button's colours for its states with reds, so deleting does not
        // look like an ordinary confirmation.
        deleteButton.colors = ThemeFactory.States(TavloTheme.Danger, TavloTheme.Hex(0xFF5A5A), TavloTheme.Hex(0xD91A1A));
        deleteButton.onClick.AddListener(browser.DeleteButtonPressed);
        return bar.gameObject;
    }

    static void BuildTopBar(RectTransform canvas, BrowserManager browser)
    {
        // Under a notch the bar and its placeholder move down by its height, and a strip of the bar's white fills the notch.
        RectTransform statusBackground = ThemeFactory.Rect("Status Bar Background", canvas);
        // The control is pointed at its own rect, so the strip is both the holder of the component
        // and the background it works on.
        statusBackground.gameObject.AddComponent<NotchBgControl>().bgRectRef = statusBackground;
        RectTransform parent = ThemeFactory.Rect("Top Safe Area", canvas);
        parent.gameObject.AddComponent<TopNotchResizer>();

        // An empty rect that stands for the bar's space. The browser, the tablet adjustments and
        // the listener below work with it instead of with the bar itself.
        RectTransform placeholder = ThemeFactory.Rect("Top Bar Placeholder", parent);
        placeholder.anchorMin = new Vector2(0f, 1f);
        placeholder.anchorMax = new Vector2(1f, 1f);
        placeholder.pivot = new Vector2(0.5f, 1f);
        placeholder.sizeDelta = new Vector2(0f, TopBarHeight);
        browser.topBarPlaceholder = placeholder;
        TopBarTemplate.Build(parent, TopBarHeight);
        // Over the bar, so that its panels waiting above it stay out of the notch.
        RectTransform notchHelper = ThemeFactory.Rect("Top Notch Helper", canvas);
        notchHelper.anchorMin = new Vector2(0f, 1f);
        // Held at the screen's top edge, so the strip extends downwards as its height is set.
        notchHelper.pivot = new Vector2(0.5f, 1f);
        ThemeFactory.Fill(notchHelper, TavloTheme.Surface).raycastTarget = false;
        notchHelper.gameObject.AddComponent<NotchSizer>();
        // The lists and the details page start under the space kept for the top bar, which is lower under a notch and on a tablet.
        var belowBar = new List<RectTransform>();
        foreach (string page in new[] { "Content", "Details Page" })
        {
            // A missing page is skipped without an error, so renaming one of these objects would
            // silently leave it at its old offset.
            if (canvas.Find(page) is not RectTransform rect)
                continue;
            rect.gameObject.AddComponent<TopNotchResizer>();
            belowBar.Add(rect);
        }
        // Captured by the listener below and kept up to date there: it is the height the pages are
        // currently laid out for.
        float keptHeight = TopBarHeight;
        var notifier = placeholder.gameObject.AddComponent<RectTransformChangeNotifier>();
        notifier.onRectTransformChangeEvent.AddListener(() =>
        {
            // Moves the pages by the difference and does not set an absolute offset, so shifts
            // from other components, such as the notch resizer, are kept. If the bar grows from
            // 170 to 220, 170 - 220 = -50 lowers their top edges by 50.
            foreach (RectTransform rect in belowBar)
                rect.offsetMax += new Vector2(0f, keptHeight - placeholder.rect.height);
            // Has to follow the loop, which needs the old height. Once stored, another event at
            // the same height gives a difference of 0 and moves nothing.
            keptHeight = placeholder.rect.height;
        });
        // Added after the listener is in place, so a height that it gives the placeholder reaches
        // the pages as well.
        BrowserIPadAdjustments tablet = placeholder.gameObject.AddComponent<BrowserIPadAdjustments>();
        tablet.overallCanvasRT = canvas;
        tablet.topBarPlaceholderRT = placeholder;
        tablet.topNotchHelperRT = notchHelper;
    }
}
