using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Content;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Startup;
using Tavlo.App.Core.Users;
using Tavlo.App.Localization;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Startup;
using Tavlo.App.Views;
using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// The main scene: a camera over a calm background with a light, the UI camera, the viewer's stage, the translation,
/// account and content services, the viewer and its labels, the popup service, the screen model, the sign-in wall
/// and the app's own popups. Started as the program's only scene it also holds the app's start-up driver with its
/// splash, the local user list and the link queue; loaded by the framework driver of the start scene, that
/// driver keeps those.
/// </summary>
public static class MainScene
{
    public const string UICameraName = "UICamera";

    public static void Build(Scene scene)
    {
        bool appDriver = SessionController.Instance == null;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = StartupColours.MainBackground;
        camera.fieldOfView = 45f;
        cameraObject.transform.position = new Vector3(0f, 0f, -5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);

        if (appDriver)
            BuildStartup();

        ViewerStageScene.Build();

        var translation = new GameObject("TranslationManager");
        translation.AddComponent<TranslationUpdater>();
        translation.AddComponent<TranslationManager>().shoudlDoInitialUpdate = true;

        var account = new GameObject("TavloUserAccount");
        account.AddComponent<TavloUserAccount>();
        account.AddComponent<AccountLinkHandler>();
        new GameObject("InAppSignInControl").AddComponent<InAppSignInControl>();

        var content = new GameObject("Content");
        content.AddComponent<DatabaseIO>();
        content.AddComponent<DatabaseManager>();
        content.AddComponent<LoadModelManager>();
        var viewer = new GameObject("Viewer");
        viewer.AddComponent<ObjectViewManager>();
        viewer.AddComponent<AnnotationManager>();

        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();

        var screens = new GameObject("UIManager");
        screens.AddComponent<UIManager>().screenSpaceUIRenderCamera = BuildUICamera();
        screens.AddComponent<CameraSwitcherUIHandler>();

        SignInWallScene.Build();
        AppPopupsScene.Build(startPopupInitializesItself: appDriver);
    }

    /// <summary>
    /// The camera that draws the screen-space UI. It clears nothing, so on its own it leaves the main camera's
    /// picture as it is; the screen model puts it over the viewer cameras in each mode.
    /// </summary>
    private static Camera BuildUICamera()
    {
        var uiCamera = new GameObject(UICameraName).AddComponent<Camera>();
        uiCamera.clearFlags = CameraClearFlags.Depth;
        uiCamera.cullingMask = LayerMask.GetMask("UI");
        uiCamera.depth = 5f;
        return uiCamera;
    }

    private static void BuildStartup()
    {
        SplashScene.Build();
        new GameObject("CentralControlManager").AddComponent<CentralControlManager>();
        new GameObject("UserDataManager").AddComponent<UserDataManager>();
        new GameObject("PendingLinks").AddComponent<PendingLinks>();
        // The debug log panel lives for the whole run, hidden until Ctrl+L or a two-finger hold shows it.
        if (Log.Instantiate() is { } logPanel)
            EngineObject.DontDestroyOnLoad(logPanel.gameObject);
    }
}
