using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The menu's catalogue road in a window (--demo home): the home screen with a card per shipped collection, the
/// collection screen that a card opens and the viewer that a view card's play button opens, all built by the
/// app's own screen builders over the viewer stage.
/// </summary>
public static class HomeDemo
{
    public static void Build(Scene scene)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        DemoLight.Sun(new Color(0.5f, 0.52f, 0.56f, 1f), 0.95f, new Vector3(35f, 150f, 0f));

        ModeManager modes = ViewerStage.Build();
        new GameObject("ViewLoader").AddComponent<ViewLoadHandler>();
        var stage = new GameObject("Stage").AddComponent<DemoViewTarget>();
        modes.SetViewModeTarget(stage);
        ThreeDModeHandler handler = modes.ThreeDModeHandlerObject!;
        handler.startingRotation = new Vector2(-20f, 30f);
        handler.defaultRotationValue = handler.startingRotation;
        var control = new GameObject("CatalogueDemoControl").AddComponent<CatalogueDemoControl>();
        control.stage = stage.transform;

        var screensObject = new GameObject("UIManager");
        var screens = screensObject.AddComponent<UIManager>();
        screens.appCollectionsData = ShippedCatalogue.Load();
        var uiCamera = new GameObject(MainScene.UICameraName).AddComponent<Camera>();
        uiCamera.clearFlags = CameraClearFlags.Nothing;
        uiCamera.cullingMask = 0;
        uiCamera.depth = 5f;
        screens.screenSpaceUIRenderCamera = uiCamera;
        ScreenSpaceUIHandler root = ScreenSpaceUIScene.Build(uiCamera, screens, null);
        screens.Initialize();
        MainMenuScreenUIHandler menu = root.mainMenuScreenUIHandler!;
        menu.ToggleScreen(true);
        menu.SetupMainMenuScreen();
        Tavlo.App.Views.ObjectPanel.ObjectPanelBuilder.Build(Tavlo.App.Browser.BrowserManager.Instance);
        HomeDemoPanelButtons.Build();
    }
}
