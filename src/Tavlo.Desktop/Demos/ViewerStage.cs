using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The part of the app's main scene that a viewer needs: the event system with its input module, the screen
/// manager, the feed mirror, the input layer and the mode manager built from the view-mode template.
/// </summary>
public static class ViewerStage
{
    /// <summary>Near enough for the 3D camera, which looks at a palm-sized object from a fifth of a unit.</summary>
    public const float ViewerNearClip = 0.01f;

    public static ModeManager Build()
    {
        var eventSystemObject = new GameObject("EventSystem");
        eventSystemObject.AddComponent<TavloEventSystem>();
        eventSystemObject.AddComponent<TavloInputSystemUIInputModule>();
        new GameObject("Screen").AddComponent<DeviceScreenManager>();
        new GameObject("Feed").AddComponent<VuforiaCameraMirror>();
        new GameObject("Input").AddComponent<UserInputHandler>();

        ViewModesTemplate.Register();
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.viewModePrefab = ViewModesTemplate.Load();
        modes.threeDViewerCameraPrefab = CameraTemplate("3DViewerCameraTemplate");
        modes.scene360CameraPrefab = CameraTemplate("360ViewerCameraTemplate");
        modes.Initialize();
        return modes;
    }

    private static Camera CameraTemplate(string name)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.enabled = false;
        camera.nearClipPlane = ViewerNearClip;
        camera.fieldOfView = 60f;
        camera.clearFlags = CameraClearFlags.Skybox;
        return camera;
    }
}
