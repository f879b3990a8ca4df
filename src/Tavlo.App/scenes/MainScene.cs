using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Startup;
using Tavlo.App.Core.Users;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Services;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.Loading;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.UI.Startup;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// The main scene: a camera over a calm background with a light, the UI camera, the viewer's stage and look, the translation,
/// account and content services, the viewer with its labels and loading displays, the popup service, the screen model, the sign-in wall,
/// the content browser and the app's own popups. Under the app's start-up driver it also holds that driver and the local user list;
/// under the framework's driver the start scene keeps those.
/// </summary>
public static class MainScene
{
    public const string UICameraName = "UICamera";

    public static void Build(Scene scene)
    {
        bool appDriver = AppScenes.Driver == StartDriver.App;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = StartupColours.MainBackground;
        camera.fieldOfView = 45f;
        // The background only: the viewer's mode camera is the one that draws the scene and its labels.
        camera.cullingMask = 0;
        cameraObject.transform.position = new Vector3(0f, 0f, -5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);

        if (appDriver)
            BuildStartup();

        ModeManager modes = ViewerStageScene.Build();
        ThreeDViewerLook.Ensure();

        var translation = new GameObject("TranslationManager");
        translation.AddComponent<TranslationUpdater>();
        translation.AddComponent<TranslationManager>().shoudlDoInitialUpdate = true;
        UI.LanguageSelection.LanguageUpdateBlockerBuilder.Build();

        var accountObject = new GameObject("TavloUserAccount");
        var account = accountObject.AddComponent<TavloUserAccount>();
        var links = accountObject.AddComponent<AccountLinkHandler>();
        // Links wait until the splash has gone, that is until start-up has ended.
        links.splashIsLive = appDriver ? SplashControl.IsLive : SplashScreenHandler.IsLive;
        var translations = new SceneAccountTranslations();
        var signInPage = new GameObject("InAppSignInControl").AddComponent<InAppSignInControl>();
        signInPage.translations = translations;
        accountObject.AddComponent<TavloOAuthManager>().systemBrowserRoad = provider =>
        {
            switch (provider)
            {
                case SSOProviderType.Google: signInPage.OnGoogleSSOPressed(); break;
                case SSOProviderType.Apple: signInPage.OnAppleSSOPressed(); break;
                case SSOProviderType.Microsoft: signInPage.OnMicrosoftSSOPressed(); break;
                case SSOProviderType.Classlink: signInPage.OnClassLinkSSOPressed(); break;
                case SSOProviderType.Clever: signInPage.OnCleverSSOPressed(); break;
            }
        };

        var content = new GameObject("Content");
        content.AddComponent<DatabaseIO>();
        var database = content.AddComponent<DatabaseManager>();
        PlacementStageScene.Build(content.AddComponent<LoadModelManager>());
        content.AddComponent<LookDevManager>();
        var viewer = new GameObject("Viewer");
        ObjectViewManager viewerManager = viewer.AddComponent<ObjectViewManager>();
        viewer.AddComponent<AnnotationManager>();
        viewer.AddComponent<Views.Annotations.AnnotationEditControl>();
        ViewerCanvasScene.Build(viewerManager);

        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
            popups = PopupTemplateBuilder.Build();
        database.popups = new PopupServiceContentPopups(popups);
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();

        var screens = new GameObject("UIManager");
        var screenModel = screens.AddComponent<UIManager>();
        screenModel.appCollectionsData = ShippedCatalogue.Load();
        new GameObject("ViewLoadHandler").AddComponent<ViewLoadHandler>();
        Camera uiCamera = BuildUICamera();
        screenModel.screenSpaceUIRenderCamera = uiCamera;
        screens.AddComponent<CameraSwitcherUIHandler>();

        SignInWallUIHandler wall = SignInWallScene.Build(translations);
        account.popups = new PopupServiceAccountPopups(popups);
        account.translations = translations;
        account.eventQueue = new RunningAnalyticsQueue();
        account.signInWall = wall;
        account.signInPage = signInPage;
        BrowserManager browser = BrowserScene.Build();
        TavloUserSettingsController settings = SettingsMenuScene.Build();
        LumacleSideMenuControl sideMenu = SideMenuScene.Build(browser);
        ScreenSpaceUIHandler screenUI = ScreenSpaceUIScene.Build(uiCamera, screenModel, browser, settings);
        LinksScene.Build(links, sideMenu, viewerManager, screenUI);
        if (screenUI is LumacleScreenSpaceUIHandler leaving)
            viewerManager.leaveViewer = leaving.LeaveViewer;
        if (screenUI.hudUIHandler is { } hud)
        {
            ViewerButtonsScene.Build(viewerManager, hud);
            DetailsPageTemplate.ConnectViewer(viewerManager, hud, browser);
            if (hud.dockUIHandler?.objectDockUIHandler?.infoPanelUIHandler is { } info)
                SharePopupTemplate.BuildForViewer(info);
            ScreenSpaceUIScene.BackKeyClosesFirst(screenUI, hud.dockUIHandler?.objectDockUIHandler?.infoPanelUIHandler?.sharePopUpUIController?.closeButton);
        }
        ScreenSpaceUIScene.BackKeyClosesFirst(screenUI, browser.sharePopupControl?.closeButton, sideMenu.closeButton);
        Views.ObjectPanel.ObjectPanelBuilder.Build(browser);
        AppPopupsScene.Build(startPopupInitializesItself: appDriver, viewerInUse: () => viewerManager.isLoading || modes.IsViewerActive);
        browser.descriptionPopup = DescriptionPopupTemplate.Build();
        Tavlo.App.Headset.Stereo.TavloVRManager stereo = StereoViewScene.Build(UserDataManager.Instance);
        modes.headsetScanHints = stereo;
        // Going back from the headset's dock-only view closes the viewed object.
        HeadsetPagesScene.Build(browser, stereo, dockBack: viewerManager.OnCloseButtonPressed,
            takeDownViewerScreens: screenUI is LumacleScreenSpaceUIHandler lumacle ? lumacle.TakeDownViewerScreens : null);
        RecordingScene.Build([camera], viewerManager, modes);
        DebugToolsScene.Build(stereo, viewerManager);
    }

    /// <summary>
    /// The camera of the screen-space UI, whose place in each mode's render set-up the screen model keeps. The
    /// screen canvases here draw over every camera on their own, so it draws no layer and clears nothing: it
    /// never covers the viewer's picture, nor draws the world-space labels a second time from where it stands.
    /// </summary>
    private static Camera BuildUICamera()
    {
        var uiCamera = new GameObject(UICameraName).AddComponent<Camera>();
        uiCamera.clearFlags = CameraClearFlags.Nothing;
        uiCamera.cullingMask = 0;
        uiCamera.depth = 5f;
        return uiCamera;
    }

    private static void BuildStartup()
    {
        new GameObject("CentralControlManager").AddComponent<CentralControlManager>();
        new GameObject("UserDataManager").AddComponent<UserDataManager>();
    }
}
