/*
 * Builds the browser shown in the headset and wires it to the flow that moves it in and out. Build
 * creates an inactive root with the flow components, then the dock canvas, the browser canvas
 * inside it and the pages with their grids and pagers, and passes these pieces to the flow and the
 * page manager. The docks, search button, keyboard and head-steered editing follow, because they
 * need the pieces made before them. Enter and exit buttons and the browser's title callbacks are
 * connected next, and only then is the root activated. The private helpers each build one piece
 * and hide or configure it, leaving the connections to Build.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Headset;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.Headset.Manipulation;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.TopBar;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The headset's browser: the dock canvas that goes into world space with the headset view, the pages on it
/// (0 the collection list, 1 an object list or an open collection, 2 the catalogue's categories) with their
/// grids, pagers and the loading screen, the docks around them, and the headset flow
/// that moves it all in and out. Every button is a gaze button: the head points and a touch presses.
/// </summary>
public static class HeadsetPagesScene
{
    public const string DockCanvasName = "Dock Canvas";
    public const string BrowserCanvasName = "HMD Browser Canvas";
    public static readonly Vector2 BrowserSize = new(1900f, 1300f);
    /// <summary>
    /// The width equals one full object page, so an object template of this size fills the
    /// scroller's window exactly and a page turn moves by one whole cell.
    /// </summary>
    public static readonly Vector2 GridSize = new(HeadsetGridLayout.ObjectPageLength, 960f);
    public const float DockBarWidth = 1100f;
    public const float TitleHeight = 150f;
    public const float GridSpacing = 30f;
    public const float CollectionAspect = 0.85f;
    public const int ObjectsPerPage = HeadsetGridLayout.HeaderObjects;
    /// <summary>
    /// Passed to the grid as its cells per row: the scroller runs sideways, so what the grid calls
    /// a row stands upright here and holds two collections, one above the other.
    /// </summary>
    public const int CollectionsPerColumn = 2;

    /// <summary>
    /// Returns the flow after everything is connected. The two optional callbacks are only handed
    /// on: dockBack to the docks' back action, takeDownViewerScreens to the mode switch. A missing
    /// exit button, top bar or other cell service skips its own wiring, while a dock without a bar
    /// throws in SearchButton.
    /// </summary>
    public static LumacleHMDFlowManager Build(BrowserManager browser, TavloVRManager stereo, Action? dockBack = null, Action? takeDownViewerScreens = null)
    {
        // The root stays inactive until the end of Build so that its components do not start up
        // with half their references missing. Anything they need at start must be assigned before
        // the SetActive(true) below.
        var root = new GameObject("HMDFlowManager");
        root.SetActive(false);
        HMDScreenflowManager pages = root.AddComponent<HMDScreenflowManager>();
        pages.ShouldUseLoadingScreen = true;
        LumacleHMDFlowManager flow = root.AddComponent<LumacleHMDFlowManager>();
        HMDModeSwitchUI modeSwitch = root.AddComponent<HMDModeSwitchUI>();
        modeSwitch.takeDownViewerScreens = takeDownViewerScreens;
        DockDragHandler dockDrag = root.AddComponent<DockDragHandler>();
        HMDCamera gaze = root.AddComponent<HMDCamera>();
        // The callback carries later camera changes to the flow, and the assignment after it
        // covers the camera already in use, which raises no change. The dock's head is a function
        // for the same reason: it asks the flow for the camera on each use instead of keeping an
        // old one.
        gaze.gazeCameraChanged = camera => flow.gazeCamera = camera;
        flow.gazeCamera = gaze.gazeCam;
        dockDrag.head = () => flow.GazeCamera;

        Canvas dock = DockCanvas();
        flow.dockCanvas = dock;
        flow.dockDragHandler = dockDrag;

        Canvas browserCanvas = BrowserCanvas((RectTransform)dock.transform);
        flow.browserCanvas = browserCanvas;
        // The backdrop is created before the page root and the loading screen after it, because
        // later siblings draw over earlier ones. Changing this order would put the card in front
        // of the pages or the pages in front of the loading screen.
        pages.pagesBackdrop = PagesBackdrop(browserCanvas.transform);
        // Templates live under an inactive parent, so they are neither drawn nor laid out as if
        // they were pages, and serve only as patterns for the grids' cells.
        var templates = new GameObject("Headset Tile Templates", typeof(RectTransform));
        templates.transform.SetParent(browserCanvas.transform, false);
        templates.SetActive(false);
        RectTransform pageRoot = ThemeFactory.Rect("Pages", browserCanvas.transform);
        // Keeps the top 150 units of the canvas free for the titles: of its 1300 units of height
        // the pages get 1150.
        pageRoot.offsetMax = new Vector2(0f, -TitleHeight);

        (HMDScreen collections, TavloText collectionsTitle) = CollectionsPage(pageRoot, browserCanvas.transform, templates.transform, browser);
        (HMDScreen objects, TavloText viewTitle, TavloRawImage thumbnail) = ObjectsPage(pageRoot, browserCanvas.transform, templates.transform, browser);
        HMDScreen categories = CategoriesPage(pageRoot, browserCanvas.transform);
        // The position in this array is the page's number, so the order must stay collections,
        // objects, categories.
        pages.pages = [collections, objects, categories];
        HeadsetPageSources sources = HeadsetCataloguePages.Build(pages, (RectTransform)collections.page!.transform, (RectTransform)objects.page!.transform,
            templates.transform, (RectTransform)browserCanvas.transform, flow);
        flow.pageSources = sources;
        pages.hmdLoadingCanvasGroup = LoadingScreen(browserCanvas.transform);
        flow.collectionsTitle = collectionsTitle;
        flow.collectionViewTitle = viewTitle;
        flow.collectionViewThumbnail = thumbnail;
        flow.objectsToDisableOnStart.Add(browserCanvas.gameObject);
        LumacleSceneDockUIHandler sceneDock = HeadsetSideMenuScene.SceneDockMenu();
        HMDSideMenuControl sideMenu = HeadsetSideMenuScene.Build((RectTransform)browserCanvas.transform, browser, sceneDock);
        // Must come after DockDragHandler is on the root, since the docks fetch it from there, and
        // before SearchButton and HeadsetEditing: it supplies the dock bar and sets
        // ObjectDockSettings.useDockPosition, which they read. It also moves the dock canvas under
        // the rotator and gives the browser canvas its final position, rotation and scale.
        SceneDockManager docks = HeadsetDocksScene.Build(root, flow, dock, (RectTransform)browserCanvas.transform, dockBack);
        flow.searchButton = SearchButton(docks, flow);
        sceneDock.menuButton = docks.menuButton?.GetComponent<TavloButton>();
        sceneDock.searchButton = flow.searchButton.GetComponent<TavloButton>();
        HeadsetSideMenuScene.NotFoundNoticeOn(sideMenu, HeadsetKeyboardBuilder.BuildFor(flow));
        HeadsetEditing(root);

        // The exit button belongs to the stereo manager and may already have listeners; these are
        // cleared so that a press runs only the headset's own way out. Without a Button component
        // the object is left as it is and the flow gets no exit button.
        if (stereo.exitButton != null && stereo.exitButton.GetComponent<Button>() is { } exit)
        {
            exit.onClick.RemoveAllListeners();
            exit.onClick.AddListener(modeSwitch.TransitionFromHMD);
            flow.exitVRButton = stereo.exitButton;
        }
        modeSwitch.ExitHMDButton = stereo.exitButton?.transform;

        if (TopBarController.Instance?.enterVRButtonReference?.GetComponent<TavloButton>() is { } enter)
        {
            // This listener is added beside any the button already has. The view mode changes
            // first and the transition starts second; with no ModeManager the mode change is
            // skipped and the transition still runs.
            enter.clickEvent.AddListener(() =>
            {
                ModeManager.Instance?.SwitchViewMode(ViewModeType.Headset);
                modeSwitch.TransitionToHMD();
            });
        }
        browser.headsetTitleChanged = flow.UpdateTitleBar;
        // The browser passes its picture in a looser type; anything that is not an engine texture
        // becomes null here, so UpdateTitleThumbnail has to accept null.
        browser.headsetTitleThumbnailChanged = picture => flow.UpdateTitleThumbnail(picture as Tavlo.Engine.Textures.Texture);
        if (browser.cellServices is SceneBrowserCellServices cells)
        {
            cells.headsetPages = pages;
            cells.headsetPageSources = sources;
        }
        // Both casts give null if the page's delegate is not a BrowserListGrid. The categories
        // page has no delegate, so there is no third layout to hand over.
        browser.HMDcollectionLayout = collections.enhancedScrollerDelegate as BrowserListGrid;
        browser.HMDObjectLayout = objects.enhancedScrollerDelegate as BrowserListGrid;
        root.SetActive(true);
        // Comes last because the scene dock's menu and search buttons were filled in only after
        // the docks were built, although the dock menu object itself was created earlier for the
        // side menu.
        sceneDock.SetupMenuButtons();
        return flow;
    }

    /// <summary>The dock's search button, after the menu button: it shows and hides the headset keyboard.</summary>
    static GameObject SearchButton(SceneDockManager docks, HMDFlowManager flow)
    {
        // The button has no place without the bar, so a missing bar stops the build at once
        // instead of leaving a search button outside the dock.
        if (docks.dockBar is not { } bar)
            throw new InvalidOperationException("The headset's scene dock has no bar.");
        TavloButton search = HeadsetDocksScene.DockButton("Search Button", bar, ThemeIconShape.Search, flow.ToggleKeyboard);
        // The layout group places children in sibling order. The bar starts as line start 0, back
        // 1, menu 2, previous 3, next 4; the new button arrives at 5 and moves to 3, which pushes
        // the page buttons to 4 and 5. The line start stays first, where the object line looks for
        // it.
        if (docks.menuButton != null)
            search.transform.SetSiblingIndex(docks.menuButton.transform.GetSiblingIndex() + 1);
        // Back, menu, search and the two page buttons at the list pages' spacing, with half a button to spare at each end.
        float needed = 6f * HeadsetDocksScene.ButtonSize + 4f * SceneDockManager.ListBackSpacing;
        // The bar is only ever widened, and its height is kept: if the width set by the docks
        // already covers the five buttons and four gaps, nothing changes.
        if (bar is RectTransform barRect && barRect.sizeDelta.x < needed)
            barRect.sizeDelta = new Vector2(needed, barRect.sizeDelta.y);
        // Starts hidden like the menu button; the flow and the scene dock both hold a reference
        // through which it can be shown.
        search.gameObject.SetActive(false);
        return search.gameObject;
    }

    /// <summary>
    /// Head-steered editing of the viewer's objects. The phone's taps and drags stay with the viewer's own
    /// selection, and copies placed on the ground are finished here only in the headset.
    /// </summary>
    static void HeadsetEditing(GameObject root)
    {
        var editing = root.AddComponent<GazeObjectManipulationHelper>();
        editing.actOnPhone = false;
        editing.useDockPosition = ObjectDockSettings.useDockPosition;
        // The viewer's selection is given the object dock as its menu only if both exist;
        // otherwise it keeps the menu it has.
        if (ObjectDockSettings.Instance is { } objectDock && SelectionManager.Instance is { } selection)
            selection.objectMenu = new ObjectDockMenu(objectDock);
        // The row holds the move, rotate and scale buttons that HeadsetObjectMenu puts on the edit
        // panel. If any link of this chain is missing, Bind receives null.
        EditButtonBinding.Bind(editing, ObjectDockSettings.Instance?.ObjectSelectionUIHelper?.objectEditButtonRow?.transform);
        // The cube and its canvas come with the AR handlers, which the wrapper makes anew at every start of its engine.
        TavloMessenger.AddListener("OnSDKInitialized", () => TrackCube(editing));
        if (PlacementControl.instance is { } placement)
        {
            // The dimension is checked when an item is placed, not when the handler is added,
            // because the user can enter and leave the headset in between. The handler can outlive
            // the editing component, hence the null check before its coroutine is started.
            placement.onPlacedItem += placed =>
            {
                if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET && editing != null)
                    editing.StartCoroutine(editing.PlaceObject(placed));
            };
        }
    }

    /// <summary>The object on the tracked cube scales by the head: the cube target and its canvas of stamp and return buttons.</summary>
    static void TrackCube(GazeObjectManipulationHelper editing)
    {
        // Leaves the previous targets alone unless the running AR manager is the Vuforia one and
        // has a cube observer. The pattern tests only the reference; the comparison after it uses
        // the engine's own equality.
        if (editing == null || ARSDKManager.Instance is not VuforiaARSDKManager { CubeObserver: { } observer } || observer == null)
            return;
        editing.cubeTransform = observer.transform;
        // A cube without a canvas group sets the canvas to null, so a canvas from an earlier cube
        // is not kept beside the new transform.
        editing.cubeCanvas = observer.CubeCanvasGroup != null ? observer.CubeCanvasGroup.GetComponent<Canvas>() : null;
    }

    /// <summary>The canvas of the docks: empty on the phone, carried into world space by the headset flow.</summary>
    static Canvas DockCanvas()
    {
        // Created with a RectTransform from the start, since Build casts this canvas's transform
        // to one.
        var canvasObject = new GameObject(DockCanvasName, typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = HMDFlowManager.DockCanvasSize;
        // A match of 1 scales by height alone: on a screen half as tall as the reference
        // resolution everything is drawn at half size, whatever the screen's width.
        scaler.matchWidthOrHeight = 1f;
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    static Canvas BrowserCanvas(RectTransform dock)
    {
        // A canvas nested in the dock canvas needs its own raycaster, because the parent's
        // raycaster does not test graphics that belong to the inner canvas.
        RectTransform rect = ThemeFactory.Box(BrowserCanvasName, dock, BrowserSize.x, BrowserSize.y);
        rect.anchoredPosition = new Vector2(0f, 120f);
        var canvas = rect.gameObject.AddComponent<Canvas>();
        rect.gameObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The card behind the pages, hidden until a page shows.</summary>
    static CanvasGroup PagesBackdrop(Transform browserRoot)
    {
        RectTransform backdrop = ThemeFactory.Rect("Backdrop", browserRoot);
        // The card never takes a touch, neither through its image nor through its group, so
        // showing it cannot block the pages in front of it.
        ThemeFactory.Surface(backdrop, TavloTheme.Background, TavloTheme.RadiusPanel, shadow: false).raycastTarget = false;
        var group = backdrop.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return group;
    }

    static (HMDScreen, TavloText) CollectionsPage(RectTransform pageRoot, Transform browserRoot, Transform templates, BrowserManager browser)
    {
        RectTransform page = Page("Collections Page", pageRoot);
        TavloText title = Title(browserRoot, page, BrowserManager.Translated("Collections", "Collections"));
        TAVLOEnhancedScroller scroller = SidewaysScroller("Collection Grid", page, GridSpacing);
        CollectionThumbnailRow row = BrowserScene.CollectionRowTemplate(templates);
        // The template comes from the same factory as the phone browser's rows, and the headset's
        // own identifier marks its cells apart from them.
        row.cellIdentifier = "HMDCollectionRow";
        MakeGazeable(row.gameObject);
        PaginationScrollUIManager pager = Pager(scroller);
        var grid = scroller.gameObject.AddComponent<HMDCollectionScrollerController>();
        grid.scroller = scroller;
        grid.rowTemplate = row;
        grid.NumberOfCellsPerRow = CollectionsPerColumn;
        grid.aspectRatioToKeep = CollectionAspect;
        grid.paginationManager = pager;
        grid.rectTransform = (RectTransform)scroller.transform;
        // The grid gets a function, not the list, so it reads the browser's current codes each
        // time and follows a list that has been replaced.
        grid.codes = () => browser.collectionCodes;
        // The grid becomes the scroller's delegate only after its template, cell count and codes
        // are set, so a scroller that asks for cells finds it complete.
        scroller.Delegate = grid;
        return (new HMDScreen { page = page.gameObject, scrollManager = pager, enhancedScrollerDelegate = grid }, title);
    }

    static (HMDScreen, TavloText, TavloRawImage) ObjectsPage(RectTransform pageRoot, Transform browserRoot, Transform templates, BrowserManager browser)
    {
        RectTransform page = Page("Objects Page", pageRoot);
        TavloText title = Title(browserRoot, page, "");
        RectTransform cover = ThemeFactory.Box("Collection Thumbnail", title.transform.parent!, 110f, 110f);
        cover.anchorMin = cover.anchorMax = new Vector2(0f, 0.5f);
        // The cover sits in the title strip, whose label starts 240 units in. Centred at 150 and
        // 110 wide, it spans 95 to 205 and stays clear of the text.
        cover.anchoredPosition = new Vector2(150f, 0f);
        var thumbnail = cover.gameObject.AddComponent<TavloRawImage>();
        thumbnail.raycastTarget = false;
        // A raw image without a texture draws a plain rectangle, so it stays transparent while
        // there is no cover to show.
        thumbnail.color = Color.clear;
        cover.gameObject.AddComponent<RoundedCorners>().radius = TavloTheme.RadiusSmall;

        TAVLOEnhancedScroller scroller = SidewaysScroller("Object Grid", page, 0f);
        PaginationScrollUIManager pager = Pager(scroller);
        var grid = scroller.gameObject.AddComponent<HMDCollectionViewScrollerController>();
        grid.scroller = scroller;
        // Two templates serve one grid: the header for a collection's first page and the plain
        // page for the others. Their identifiers must stay different so that a recycled cell of
        // one kind is not reused as the other.
        grid.rowTemplate = ObjectPageTemplate(templates, "HMDObjectRow", "Object Page");
        grid.headerRowTemplate = CollectionViewHeaderTemplate(templates);
        grid.NumberOfCellsPerRow = ObjectsPerPage;
        grid.paginationManager = pager;
        grid.codes = () => browser.objectCodes;
        scroller.Delegate = grid;
        return (new HMDScreen { page = page.gameObject, scrollManager = pager, enhancedScrollerDelegate = grid }, title, thumbnail);
    }

    static HMDScreen CategoriesPage(RectTransform pageRoot, Transform browserRoot)
    {
        RectTransform page = Page("Categories Page", pageRoot);
        Title(browserRoot, page, BrowserManager.Translated("Categories", "Categories"));
        // The scroll manager and the delegate stay unset here, so code that goes through the pages
        // must allow for both being null.
        return new HMDScreen { page = page.gameObject };
    }

    static RectTransform Page(string name, RectTransform parent)
    {
        RectTransform page = ThemeFactory.Rect(name, parent);
        var group = page.gameObject.AddComponent<CanvasGroup>();
        // The pages lie on top of each other in the same area. Alpha 0 alone would hide a page but
        // let it catch touches meant for the visible one, so input is switched off with it.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return page;
    }

    /// <summary>The page's title in the strip above the pages; it shows and hides with its page.</summary>
    static TavloText Title(Transform browserRoot, RectTransform page, string text)
    {
        RectTransform strip = ThemeFactory.Rect(page.name + " Title", page);
        strip.anchorMin = new Vector2(0f, 1f);
        // The strip is anchored to the page's top edge with its pivot at the bottom, so it grows
        // upwards out of the page into the 150 units kept free above. Being a child of the page,
        // it follows the page's canvas group.
        strip.pivot = new Vector2(0.5f, 0f);
        strip.sizeDelta = new Vector2(0f, TitleHeight);
        RectTransform label = ThemeFactory.Rect("Text", strip);
        label.offsetMin = new Vector2(240f, 0f);
        label.offsetMax = new Vector2(-240f, 0f);
        var title = label.gameObject.AddComponent<TavloText>();
        title._defaultText = text;
        title.text = text;
        title.fontSize = TavloTheme.FontTitle + 14;
        title.color = TavloTheme.TextPrimary;
        title.alignment = TextAlignmentOptions.Center;
        title.raycastTarget = false;
        return title;
    }

    /// <summary>A recycling scroller moved sideways by its pager only: a drag is a turn of the head here.</summary>
    internal static TAVLOEnhancedScroller SidewaysScroller(string name, RectTransform page, float spacing, float width = HeadsetGridLayout.ObjectPageLength)
    {
        // The window is 960 high in a page area of 1150 and is lifted by 10, which leaves 85 units
        // above it and 105 below.
        RectTransform view = ThemeFactory.Box(name, page, width, GridSize.y);
        view.anchoredPosition = new Vector2(0f, 10f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRectWithoutDrag>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
        scroller.useVerticalScroll = false;
        scroller.useHorizontalScroll = true;
        scroller.shouldBeActiveAtLaunch = true;
        scroller.spacing = spacing;
        scroller.padding = new RectOffset(0, 0, 0, 0);
        return scroller;
    }

    internal static PaginationScrollUIManager Pager(TAVLOEnhancedScroller scroller)
    {
        var pager = scroller.gameObject.AddComponent<PaginationScrollUIManager>();
        pager.enhancedScroller = scroller;
        return pager;
    }

    /// <summary>One page of an object grid: six tiles in two rows of three.</summary>
    static HMDObjectThumbnailRow ObjectPageTemplate(Transform templates, string identifier, string name)
    {
        RectTransform rect = ThemeFactory.Box(name, templates, GridSize.x, GridSize.y);
        var grid = rect.gameObject.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(40, 40, 30, 30);
        grid.spacing = new Vector2(GridSpacing, GridSpacing);
        // The tile size is what remains after padding and gaps: in height (960 - 60 - 30) / 2 =
        // 435. Two such rows fill the page exactly, so more than six objects per page would run
        // over its edge.
        grid.cellSize = new Vector2((GridSize.x - 80f - 2f * GridSpacing) / 3f, (GridSize.y - 60f - GridSpacing) / 2f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var row = rect.gameObject.AddComponent<HMDObjectThumbnailRow>();
        row.cellIdentifier = identifier;
        row.rowCellViews = new ObjectThumbnailControl[ObjectsPerPage];
        for (int i = 0; i < ObjectsPerPage; i++)
            row.rowCellViews[i] = BrowserScene.ObjectCell(rect, i);
        // Must follow the loop, since it only finds tiles that already exist; cells copied from
        // the template then carry the gaze component with them.
        MakeGazeable(rect.gameObject);
        return row;
    }

    /// <summary>
    /// The first page of a collection: a column with the cover, the description (a touch opens it whole) and the
    /// share and speech buttons, beside the collection's first six objects in two rows of three.
    /// </summary>
    static HMDCollectionViewHeaderRow CollectionViewHeaderTemplate(Transform templates)
    {
        const float aboutWidth = 500f;
        RectTransform rect = ThemeFactory.Box("Collection View Header", templates, GridSize.x, GridSize.y);
        var header = rect.gameObject.AddComponent<HMDCollectionViewHeaderRow>();
        header.cellIdentifier = "HMDCollectionViewHeader";

        (RectTransform about, RectTransform cover) = AboutColumn(rect, aboutWidth);
        header.coverImage = cover.gameObject.AddComponent<TavloRawImage>();
        header.coverImage.raycastTarget = false;

        RectTransform text = ThemeFactory.Rect("Introduction", about);
        // The text keeps to the lower half of the column. With a column 900 high it runs from 140
        // to 434, which leaves the space under it to the buttons.
        text.anchorMax = new Vector2(1f, 0.5f);
        text.offsetMin = new Vector2(26f, 140f);
        text.offsetMax = new Vector2(-26f, -16f);
        header.introductionText = text.gameObject.AddComponent<TavloText>();
        header.introductionText.fontSize = TavloTheme.FontBody + 2;
        header.introductionText.color = TavloTheme.TextSecondary;
        header.introductionText.alignment = TextAlignmentOptions.TopLeft;
        // The text itself takes the touch, so unlike the other labels it keeps its raycast target.
        // It also needs its gaze component added by hand, because MakeGazeable looks only for
        // tiles.
        header.introductionButton = text.gameObject.AddComponent<TavloButton>();
        header.introductionButton.transition = Selectable.Transition.None;
        text.gameObject.AddComponent<GazeableUIObject>();

        RectTransform buttons = ThemeFactory.Rect("Buttons", about);
        buttons.anchorMax = new Vector2(1f, 0f);
        buttons.pivot = new Vector2(0.5f, 0f);
        buttons.sizeDelta = new Vector2(0f, HeadsetDocksScene.ButtonSize);
        buttons.anchoredPosition = new Vector2(0f, 24f);
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 60f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = false;
        header.shareButton = HeadsetDocksScene.DockButton("Share Button", buttons, ThemeIconShape.Upload, null);
        header.ttsButton = HeadsetDocksScene.DockButton("Speech Button", buttons, ThemeIconShape.Play, null);

        RectTransform objects = ThemeFactory.Rect("First Objects", rect);
        // The column starts at 40 and is 500 wide, so the objects begin at its right edge, 540.
        // The cell width below subtracts the same 540 and then the 70 of side padding; the three
        // places must change together.
        objects.offsetMin = new Vector2(aboutWidth + 40f, 0f);
        var grid = objects.gameObject.AddComponent<GridLayoutGroup>();
        float width = GridSize.x - aboutWidth - 40f;
        grid.padding = new RectOffset(30, 40, 30, 30);
        grid.spacing = new Vector2(GridSpacing, GridSpacing);
        grid.cellSize = new Vector2((width - 70f - 2f * GridSpacing) / 3f, (GridSize.y - 60f - GridSpacing) / 2f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        header.rowCellViews = new ObjectThumbnailControl[ObjectsPerPage];
        for (int i = 0; i < ObjectsPerPage; i++)
        {
            header.rowCellViews[i] = BrowserScene.ObjectCell(objects, i);
            // A canvas group on each tile lets its visibility and input be set singly while the
            // tile keeps its slot in the layout.
            header.rowCellViews[i].gameObject.AddComponent<CanvasGroup>();
        }
        MakeGazeable(rect.gameObject);
        return header;
    }

    /// <summary>The left column of a collection's first page: a rounded panel whose upper half holds the cover.</summary>
    internal static (RectTransform About, RectTransform Cover) AboutColumn(RectTransform page, float width)
    {
        RectTransform about = ThemeFactory.Rect("About", page);
        about.anchorMax = new Vector2(0f, 1f);
        about.pivot = new Vector2(0f, 0.5f);
        // The negative height is relative to the stretched page and leaves 30 units free above and
        // below: a page 960 high gives a column of 900. At a width of 500 the cover then measures
        // 460 by 430.
        about.sizeDelta = new Vector2(width, -60f);
        about.anchoredPosition = new Vector2(40f, 0f);
        ThemeFactory.Surface(about, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;
        RectTransform cover = ThemeFactory.Rect("Cover", about);
        cover.anchorMin = new Vector2(0f, 0.5f);
        cover.offsetMin = new Vector2(20f, 0f);
        cover.offsetMax = new Vector2(-20f, -20f);
        cover.gameObject.AddComponent<RoundedCorners>().radius = TavloTheme.RadiusSmall;
        return (about, cover);
    }

    /// <summary>Every tile of a template answers the gaze: the touch that follows presses it.</summary>
    static void MakeGazeable(GameObject template)
    {
        // Inactive children are included because the templates sit under an inactive parent;
        // without that no tile would be found. Each call adds a component to every tile, so it
        // should run once per template.
        foreach (CellTap tap in template.GetComponentsInChildren<CellTap>(true))
            tap.gameObject.AddComponent<GazeableUIObject>();
    }

    static CanvasGroup LoadingScreen(Transform browserRoot)
    {
        RectTransform cover = ThemeFactory.Rect("HMD Loading Screen", browserRoot);
        ThemeFactory.Surface(cover, TavloTheme.Background, TavloTheme.RadiusPanel, shadow: false);
        RectTransform spinner = ThemeFactory.Box("Spinner", cover, 160f, 160f);
        ThemeFactory.Icon(spinner, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinner.gameObject.AddComponent<Core.Popups.PopupSpinner>();
        // Starts invisible and open to touches, like the pages, and is handed to the page manager
        // as its loading group. Its surface keeps its raycast target, so it can hold touches back
        // from the pages once the group blocks raycasts.
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return group;
    }
}
