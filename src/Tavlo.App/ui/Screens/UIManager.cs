using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The screen model: the current screen, the catalogue collection and view opened last, and the place of the
/// camera that draws the screen-space UI in each view mode's render set-up.
/// </summary>
public class UIManager : SceneSingleton<UIManager>, IManager
{
    public const string ScreenTypeChangedEvent = "OnScreenTypeChanged";

    public CollectionsData? appCollectionsData;
    public CollectionItem? currentCollection;
    public ViewItem? currenView;
    public ScreenType currentScreen = ScreenType.Home;

    /// <summary>The camera that draws the screen-space UI; without one the camera set-up does nothing.</summary>
    public Camera? screenSpaceUIRenderCamera;

    /// <summary>The screen-space UI's main menu, when the scene has one.</summary>
    public IMainMenuScreen? mainMenu;

    /// <summary>Base cameras carry stacks of overlay cameras; without stacking the cameras share render textures.</summary>
    public bool cameraStacking = true;

    private bool initialized;

    public virtual void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        TavloMessenger.AddListener<Scene, LoadSceneMode>("SessionSceneLoaded", NewSceneLoaded);
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnViewModeChanged);
        TavloMessenger.AddListener("ViewerClosed", ViewerClosed);
        TavloMessenger.AddListener("OnExitVRMode", SetupCamerasForViewMode);
        if (appCollectionsData != null)
            appCollectionsData.InitializeCollections();
    }

    public void NewSceneLoaded(Scene scene, LoadSceneMode loadMode)
    {
        if (scene.name == FrameworkSettings.MainSceneName)
            mainMenu?.SetupMainMenuScreen();
    }

    public virtual void OnViewModeChanged(ViewModeType previous, ViewModeType current) => SetupCamerasForViewMode();

    public virtual void ViewerClosed() => SetupCamerasForViewMode();

    /// <summary>Stores the screen and announces it, also when it has not changed.</summary>
    public void UpdateScreenType(ScreenType screen)
    {
        currentScreen = screen;
        TavloMessenger.Broadcast(ScreenTypeChangedEvent, screen);
    }

    /// <summary>
    /// Puts the UI camera where the current mode draws: over the AR and 3D pictures in the camera-feed modes, over
    /// the 3D or 360 picture in those modes, and on its own as a base camera when no viewer mode is on. It joins a
    /// stack only when it is not there yet, so repeated switches never draw the UI twice.
    /// </summary>
    public void SetupCamerasForViewMode()
    {
        Camera? ui = screenSpaceUIRenderCamera;
        if (ui == null)
            return;
        ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        Camera? ar = ModeManager.ARViewerCamera;
        Camera? threeD = ModeManager.ThreeDViewerCamera;
        Camera? scene360 = ModeManager.Scene360ViewerCamera;

        if (mode is ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset)
        {
            if (cameraStacking)
            {
                ui.renderType = CameraRenderType.Overlay;
                AddOnce(threeD, ui);
                AddOnce(ar, ui);
            }
            else if (threeD != null)
            {
                threeD.targetTexture = ar != null ? ar.targetTexture : null;
            }
            ui.targetTexture = ar != null ? ar.targetTexture : null;
            return;
        }

        RenderTexture? previousTarget = ui.targetTexture;
        ui.targetTexture = null;
        if (previousTarget != null)
        {
            previousTarget.DiscardContents();
            previousTarget.Release();
        }
        if (!cameraStacking)
        {
            if (threeD != null)
                threeD.targetTexture = null;
            if (scene360 != null)
                scene360.targetTexture = null;
            return;
        }
        switch (mode)
        {
            case ViewModeType.ThreeD:
                ui.renderType = CameraRenderType.Overlay;
                AddOnce(threeD, ui);
                break;
            case ViewModeType.Scene360:
                ui.renderType = CameraRenderType.Overlay;
                AddOnce(scene360, ui);
                break;
            default:
                RemoveAll(threeD, ui);
                RemoveAll(scene360, ui);
                ui.renderType = CameraRenderType.Base;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (!initialized)
            return;
        initialized = false;
        TavloMessenger.RemoveListener<Scene, LoadSceneMode>("SessionSceneLoaded", NewSceneLoaded);
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", OnViewModeChanged);
        TavloMessenger.RemoveListener("ViewerClosed", ViewerClosed);
        TavloMessenger.RemoveListener("OnExitVRMode", SetupCamerasForViewMode);
    }

    private static void AddOnce(Camera? baseCamera, Camera overlay)
    {
        if (baseCamera != null && !baseCamera.cameraStack.Contains(overlay))
            baseCamera.cameraStack.Add(overlay);
    }

    private static void RemoveAll(Camera? baseCamera, Camera overlay)
    {
        if (baseCamera != null)
            baseCamera.cameraStack.RemoveAll(camera => camera == overlay);
    }
}
