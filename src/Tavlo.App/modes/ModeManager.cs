using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>
/// The owner of the viewer: its cameras, its pause state and its closing. For now it covers what the input
/// layer needs of it (the viewer cameras, the input camera, opening and closing the gesture events); the
/// modes themselves join it later.
/// </summary>
public sealed class ModeManager : SceneSingleton<ModeManager>
{
    private static Camera? currentViewerCamera;

    public Camera? arViewerCamera;
    public Camera? threeDViewerCamera;
    public Camera? scene360ViewerCamera;

    private bool isViewerPaused;

    /// <summary>The camera the viewer shows now; every pointer and gaze ray of the input layer goes through it.</summary>
    public static Camera? CurrentViewerCamera
    {
        get => currentViewerCamera;
        set
        {
            if (currentViewerCamera != null && currentViewerCamera != value)
                currentViewerCamera.enabled = false;
            currentViewerCamera = value;
            if (value != null)
                value.enabled = true;
            InputReader.CurrentInputCamera = value;
        }
    }

    public bool IsViewerActive => threeDViewerCamera != null;

    public bool IsViewerPaused => isViewerPaused;

    /// <summary>On: creates the viewer cameras (once) and starts the gesture events. Off: removes the cameras.</summary>
    public void ToggleViewerCameraInScene(bool on)
    {
        if (on)
        {
            if (IsViewerActive)
                return;
            arViewerCamera = CreateViewerCamera("ARViewerCamera");
            scene360ViewerCamera = CreateViewerCamera("360ViewerCamera");
            threeDViewerCamera = CreateViewerCamera("3DViewerCamera");
            CurrentViewerCamera = threeDViewerCamera;
            UserInputHandler.Instance?.Initialize();
            return;
        }
        DestroyViewerCamera(arViewerCamera);
        DestroyViewerCamera(threeDViewerCamera);
        DestroyViewerCamera(scene360ViewerCamera);
        arViewerCamera = threeDViewerCamera = scene360ViewerCamera = null;
        CurrentViewerCamera = null;
    }

    /// <summary>Closes the viewer: no cameras and no gesture events until it opens again.</summary>
    public void ExitViewer()
    {
        ToggleViewerCameraInScene(false);
        UserInputHandler.Instance?.DeInitialize();
        isViewerPaused = false;
        TavloMessenger.Broadcast("ViewerClosed");
    }

    public void ToggleViewerPause(bool pause)
    {
        if (!IsViewerActive || pause == isViewerPaused)
            return;
        isViewerPaused = pause;
        if (pause)
        {
            TavloMessenger.Broadcast("ViewerPaused");
            return;
        }
        VuforiaCameraMirror.Instance?.FlipFeed(DeviceScreenManager.IsFlipped);
        TavloMessenger.Broadcast("ViewerResumed");
    }

    private Camera CreateViewerCamera(string cameraName)
    {
        var cameraObject = new GameObject(cameraName);
        cameraObject.transform.SetParent(transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.enabled = false;
        return camera;
    }

    private static void DestroyViewerCamera(Camera? camera)
    {
        if (camera != null)
            Destroy(camera.gameObject);
    }
}
