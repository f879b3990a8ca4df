/*
 * Assembles the loading overlay, the HUD and the menu on separate canvases and ties them together
 * under one root object that holds the screen-space handler and the device's back key. Build makes
 * the three screens first, because the root's fields and the back key's list are filled from them.
 * Components that read their fields on waking are added to inactive objects, which are switched on
 * once the fields are set. The back key's list is the shared state to watch: Build fills it and
 * BackKeyClosesFirst later puts more buttons at its front, so its order matters. The remaining
 * methods each build one part and return the component that the caller wires up.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.UI.Help;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Notch;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.TopBar;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the screen-space UI root into the current scene: the framework's menu screen (hidden, the browser
/// stands in for it), the HUD over the viewer with its back button, title and mode switcher, the full-screen
/// loading overlay, and the device's back key over the HUD, the menu and the browser's top bar.
/// </summary>
public static class ScreenSpaceUIScene
{
    public const string RootName = "ScreenSpaceUI";
    public const string HUDCanvasName = "HUDCanvas";
    public const string LoadingCanvasName = "LoadingScreenCanvas";

    /// <summary>Over the browser (10), under the loading card (20) and the popups.</summary>
    public const int HUDSortingOrder = 15;

    /// <summary>Over the HUD and the loading card, under the app's popups (90).</summary>
    public const int LoadingSortingOrder = 50;

    /// <summary>
    /// Used for the HUD's top row, the menu's top bar and the buttons in both, so the back button
    /// sits at the same height on either screen.
    /// </summary>
    public const float TitleStripHeight = 170f;
    public const float ModeButtonWidth = 200f;
    /// <summary>
    /// The gap between the canvas's bottom edge and the mode bar's bottom edge, as the bar's anchor
    /// and pivot both lie at the bottom.
    /// </summary>
    public const float ModeBarBottom = 72f;

    /// <summary>The help reminder's bottom edge: over the dock, beside the record button.</summary>
    public const float HelpReminderBottom = 400f;

    /// <summary>
    /// Needs the popup, theme and dock builders to work in the current scene. Without a browser,
    /// its back button is not added and no overlay is handed to its cells; without settings, the
    /// menu simply gets null for them.
    /// </summary>
    public static ScreenSpaceUIHandler Build(Camera uiCamera, UIManager screens, BrowserManager? browser, TavloUserSettingsController? settings = null)
    {
        LoadingScreenHandler loading = BuildLoadingScreen();
        HUDScreenUIHandler hud = BuildHUD();
        MainMenuScreenUIHandler menu = BuildMainMenu(settings, out TavloCanvasScaler rootScaler, out TavloRawImage background);
        // One background image serves the menu, the HUD and the root, so a change made through one
        // of them shows in all three.
        hud.screenBackgroundImage = background;

        var rootObject = new GameObject(RootName);
        // Kept inactive until its fields are set: a component added to an active object wakes at
        // once and would find them null.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<LumacleScreenSpaceUIHandler>();
        root.screenSapceUIRenderCamera = uiCamera;
        root.screenBackgroundImage = background;
        root.screenSpaceUIScaler = rootScaler;
        root.mainMenuScreenUIHandler = menu;
        root.hudUIHandler = hud;
        rootObject.SetActive(true);
        screens.mainMenu = menu;

        // The list is filled in the order HUD, menu, browser. A button that can't be found is left
        // out, and the others still work.
        var backKey = rootObject.AddComponent<DeviceBackKey>();
        if (hud.screenSpaceBackButton?.GetComponent<Button>() is { } hudBack)
            backKey.backButtons.Add(hudBack);
        if (menu.backButton != null)
            backKey.backButtons.Add(menu.backButton);
        // The search includes inactive children (true), so the browser's top bar is found even
        // while it is hidden. Any missing link in the chain gives null and skips the button.
        if (browser?.canvas?.GetComponentInChildren<TopBarController>(true)?.backButtonReference?.GetComponent<Button>() is { } browserBack)
            backKey.backButtons.Add(browserBack);
        // Until this is set, the cells' TryStartLoading returns false and no fade runs. Other
        // implementations of the cell services have no such field, hence the type test.
        if (browser?.cellServices is SceneBrowserCellServices cells)
            cells.loading = loading;
        return root;
    }

    /// <summary>
    /// Puts the close buttons of screens that stand over the HUD and the top bar (popups, the side menu) in front
    /// of the device's back key, so that Escape closes the top-most of them before it leaves the page under them.
    /// </summary>
    public static void BackKeyClosesFirst(ScreenSpaceUIHandler root, params Button?[] closeButtons)
    {
        // The key sits on the object that Build returned the handler of; a root without it is left
        // as it is.
        if (root.GetComponent<DeviceBackKey>() is not { } backKey)
            return;
        // OfType drops the null entries and keeps the order given. With [hud, menu, browser] in
        // the list, passing (a, null, b) gives [a, b, hud, menu, browser]. A later call goes in
        // front of an earlier one, so pass the top-most screen first.
        backKey.backButtons.InsertRange(0, closeButtons.OfType<Button>());
    }

    /// <summary>
    /// Builds the overlay invisible and lets the handler on the canvas fade it through the cover's
    /// CanvasGroup; the spinner is a child of the cover and so fades with it.
    /// </summary>
    static LoadingScreenHandler BuildLoadingScreen()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(LoadingCanvasName, LoadingSortingOrder);
        var rect = (RectTransform)canvas.transform;
        RectTransform cover = ThemeFactory.Rect("Cover", rect);
        ThemeFactory.Fill(cover, TavloTheme.Background);
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        // Alpha 0 alone would not stop the cover from catching presses, and it lies over the HUD
        // and the browser.
        group.blocksRaycasts = false;
        RectTransform spinner = ThemeFactory.Box("Spinner", cover, 120f, 120f);
        ThemeFactory.Icon(spinner, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinner.gameObject.AddComponent<PopupSpinner>();
        var handler = canvas.gameObject.AddComponent<LoadingScreenHandler>();
        handler.loadingScreenCanvasGroup = group;
        // The spinner keeps its size against the screen's height on a tablet, against its width on a phone.
        canvas.gameObject.AddComponent<CanvasScalerHelper>();
        return handler;
    }

    /// <summary>
    /// Creates the HUD's children first and the handler last, since the handler's fields point at
    /// them. The return value is already awake.
    /// </summary>
    static HUDScreenUIHandler BuildHUD()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(HUDCanvasName, HUDSortingOrder);
        var rect = (RectTransform)canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();

        TavloButton back = ShellTemplates.BackButton(rect, TitleStripHeight, raised: true);
        RectTransform title = ThemeFactory.Rect("View Title", rect);
        title.anchorMin = new Vector2(0f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        // The negative width is relative to the anchors: it takes BackButtonRoom off each side, so
        // that a long title stays clear of the back button on the left and the help button on the
        // right.
        title.sizeDelta = new Vector2(-2f * ShellTemplates.BackButtonRoom, TitleStripHeight);
        TavloText viewTitle = Label(title, "", TavloTheme.FontTitle, TavloTheme.TextPrimary);

        ViewModeSwitcherUIHandler switcher = BuildModeSwitcher(rect);
        HelpNotificationControl notification = HelpCenterScene.BuildNotification(rect, HelpReminderBottom);
        HelpCenterControl help = HelpCenterScene.Build(notification);
        BetterButton helpButton = ShellTemplates.RoundViewerButton("Help Button", rect, TitleStripHeight, right: true, ThemeIconShape.Help);
        // The mode is read at each press, not when the HUD is built, so the help matches what the
        // user is viewing then; without a ModeManager it falls back to ThreeD. The mode is set
        // before the help centre is shown, so it opens on the right content.
        helpButton.onClick.AddListener(() =>
        {
            notification.ForceHide();
            help.SetHelpCenterForMode(ModeManager.Instance?.CurrentViewMode ?? ViewModeType.ThreeD);
            help.ShowHelpCenter();
        });

        // The top row keeps clear of a notch.
        foreach (RectTransform top in new[] { (RectTransform)back.transform, title, (RectTransform)helpButton.transform })
            top.gameObject.AddComponent<TopNotchPositioner>();

        // The HUD hides its own object when it wakes, so its fields are given while it is still inactive.
        canvas.gameObject.SetActive(false);
        var hud = canvas.gameObject.AddComponent<HUDScreenUIHandler>();
        hud.screenCanvas = group;
        hud.screenSpaceBackButton = back.gameObject;
        hud.helpButton = helpButton.gameObject;
        hud.viewTitle = viewTitle;
        hud.viewModeSwitcherUIHandler = switcher;
        // The dock is built before the next line, which takes the headset's back button out of its
        // object dock. Both the object dock and that button must exist, or building the HUD
        // throws.
        hud.dockUIHandler = DockScene.Build(rect);
        hud.headsetBackButton = hud.dockUIHandler.objectDockUIHandler!.hmdBackButton!.gameObject;
        // Listeners run in the order they were added: the press is handled by the HUD first, then
        // the help reminder is hidden so it does not outlast the view.
        back.onClick.AddListener(hud.OnScreenSpaceBackButtonPressed);
        back.onClick.AddListener(notification.ForceHide);
        canvas.gameObject.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Builds the pill-shaped bar at the bottom centre, whose width follows the buttons that are
    /// active in it.
    /// </summary>
    static ViewModeSwitcherUIHandler BuildModeSwitcher(RectTransform parent)
    {
        RectTransform bar = ThemeFactory.Rect("View Mode Switcher", parent);
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, ModeBarBottom);
        // The width of 0 is only a start, as the ContentSizeFitter below sets it; the height stays
        // fixed at TouchTarget.
        bar.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        ThemeFactory.Surface(bar, TavloTheme.Surface, TavloTheme.TouchTarget / 2f, shadow: true);
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset((int)TavloTheme.SpacingSmall, (int)TavloTheme.SpacingSmall, 0, 0);
        // The row leaves each button's width alone, so ModeButtonWidth holds and the fitter adds
        // them up: five buttons give 5 × 200 = 1000 plus the padding, four give 800 plus the
        // padding. An inactive button takes no room.
        row.childControlWidth = false;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        var fit = bar.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        OrientationParts.KeepAnchors(bar);

        // Inactive while the switcher is added, so that it wakes with its colours, its buttons and
        // their labels in place.
        bar.gameObject.SetActive(false);
        var switcher = bar.gameObject.AddComponent<ViewModeSwitcherUIHandler>();
        switcher.selectedTextColor = TavloTheme.Accent;
        switcher.normalTextColor = TavloTheme.TextSecondary;
        // Phones offer the headset; tablets and chromebooks never do.
        switcher.enableHMDMode = true;
        // The out argument writes the label straight into the switcher's field, so button and text
        // are set together. The order of these calls is the order on the bar, from left to right.
        switcher.threeDModeButton = ModeButton(bar, "3D", out switcher.threeDModeText);
        switcher.cubeModeButton = ModeButton(bar, "Cube", out switcher.cubeModeText);
        switcher.worldModeButton = ModeButton(bar, "World", out switcher.worldModeText);
        switcher.scene360ModeButton = ModeButton(bar, "360", out switcher.scene360ModeText);
        switcher.headsetModeButton = ModeButton(bar, "Headset", out switcher.headsetModeText);
        bar.gameObject.SetActive(true);
        return switcher;
    }

    /// <summary>
    /// Builds one button of the mode bar and hands its label out, so that the switcher can recolour
    /// the text of the selected mode.
    /// </summary>
    static TavloButton ModeButton(RectTransform bar, string text, out TavloText? label)
    {
        RectTransform rect = ThemeFactory.Rect(text + " Mode", bar);
        rect.sizeDelta = new Vector2(ModeButtonWidth, TavloTheme.TouchTarget);
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.TouchTarget / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        // The surface is white because the button multiplies its colour by the state's tint, so
        // the tint shows unchanged. The first state has alpha 0: at rest only the label is seen,
        // while the surface is still there to take the press.
        button.colors = ThemeFactory.States(new Color(1f, 1f, 1f, 0f), TavloTheme.SurfaceMuted, TavloTheme.AccentSoft);
        label = Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontBody, TavloTheme.TextSecondary);
        return button;
    }

    /// <summary>
    /// The scaler and the background are handed out because Build also gives them to the root and
    /// the HUD. Sorting order 5 puts this canvas under the browser's 10.
    /// </summary>
    static MainMenuScreenUIHandler BuildMainMenu(TavloUserSettingsController? settings, out TavloCanvasScaler rootScaler, out TavloRawImage background)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("MainMenuCanvas", 5);
        var rect = (RectTransform)canvas.transform;
        rootScaler = canvas.gameObject.AddComponent<TavloCanvasScaler>();
        // The backdrop is a sibling of the menu screen, not its child, so the screen's CanvasGroup
        // does not fade it; created first, it is drawn behind the screen.
        RectTransform backdrop = ThemeFactory.Rect("Screen Background", rect);
        background = backdrop.gameObject.AddComponent<TavloRawImage>();
        background.color = TavloTheme.Background;
        background.raycastTarget = false;

        RectTransform screen = ThemeFactory.Rect("Main Menu Screen", rect);
        var group = screen.gameObject.AddComponent<CanvasGroup>();
        RectTransform bar = ThemeFactory.Rect("Top Bar", screen);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, TitleStripHeight);
        OrientationParts.KeepAnchors(bar, framework: true);
        ThemeFactory.Surface(bar, TavloTheme.Surface, 0f, shadow: true).raycastTarget = false;
        RectTransform title = ThemeFactory.Rect("Title", bar);
        title.offsetMin = new Vector2(ShellTemplates.BackButtonRoom, 0f);
        title.offsetMax = new Vector2(-ShellTemplates.BackButtonRoom, 0f);
        TavloButton back = ShellTemplates.BackButton(bar, TitleStripHeight, raised: false);
        TavloButton sideMenu = ShellTemplates.RoundButton("Side Menu Button", bar, TitleStripHeight, right: false, ThemeIconShape.Menu, raised: false);
        BuildAccountButton(bar);

        var menu = screen.gameObject.AddComponent<MainMenuScreenUIHandler>();
        menu.userSettingsUIHandler = settings;
        menu.sideMenuButton = sideMenu;
        menu.screenCanvas = group;
        menu.topBarRoot = bar.gameObject;
        menu.topBarTitleText = Label(title, MainMenuScreenUIHandler.HomeKey, TavloTheme.FontTitle, TavloTheme.TextPrimary);
        menu.backButton = back;
        menu.screenBackgroundImage = background;
        CatalogueScreens.Build(screen, TitleStripHeight, menu);
        // This and the hiding below come after the fields are set, because both act on the menu's
        // own buttons and canvas group.
        menu.ToggleSideMenuButton(true);
        // The app's browser is its menu: the framework's screen stays hidden until a return asks for it.
        menu.ToggleScreen(false);
        return menu;
    }

    /// <summary>The account button at the right of the menu's top bar: its picture shows whether somebody is signed in.</summary>
    static UserAccountBtn BuildAccountButton(RectTransform bar)
    {
        RectTransform rect = ThemeFactory.Box("User Account Button", bar, ShellTemplates.BackButtonSize, ShellTemplates.BackButtonSize);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        // Measured from the top right corner to the button's middle: half its size plus the inset
        // from the side, and −170 / 2 = −85 down, the middle of the strip.
        rect.anchoredPosition = new Vector2(-(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f), -TitleStripHeight / 2f);
        Image surface = ThemeFactory.Surface(rect, Color.white, ShellTemplates.BackButtonSize / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(new Color(1f, 1f, 1f, 0f), TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        RectTransform iconRect = ThemeFactory.Box("Icon", rect, ShellTemplates.BackButtonSize * 0.6f, ShellTemplates.BackButtonSize * 0.6f);
        var icon = iconRect.gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var account = rect.gameObject.AddComponent<UserAccountBtn>();
        account.userAccIcon = icon;
        account.signinIcon = AccountIconSprites.SignedIn();
        account.signoutIcon = AccountIconSprites.SignedOut();
        button.onClick.AddListener(account.UserAccountBtnClick);
        return account;
    }

    /// <summary>
    /// Adds a centred text that takes no presses, so a label over a button leaves them to the
    /// button. The same string goes in as default and as current text; it may be empty, or a key,
    /// as for the menu's title.
    /// </summary>
    static TavloText Label(RectTransform rect, string text, float size, Color colour)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label._defaultText = text;
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = TextAlignmentOptions.Center;
        label.raycastTarget = false;
        return label;
    }
}
