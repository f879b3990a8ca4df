using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Labels;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Scenes;

/// <summary>
/// The part of the main scene that a viewer needs: the event system with its input module, the screen manager,
/// the feed mirror, the input layer, the touch manipulation, the ground shadow template, the altitude column, the
/// head of the head-steered manipulation and the mode manager with the view-mode template, its camera templates and
/// the mode instruction overlays.
/// What the scenes already hold is kept, so building the stage twice never makes a second one.
/// </summary>
public static class ViewerStageScene
{
    /// <summary>Near enough for the 3D camera, which looks at a palm-sized object from a fifth of a unit.</summary>
    public const float ViewerNearClip = 0.01f;

    public const string ARViewerCameraTemplateName = "ARViewerCamera";

    /// <summary>The gizmo's arrow length at a distance of one unit.</summary>
    public const float GizmoHandleLength = 0.15f;

    /// <summary>The stage's mode manager, not yet initialised when it is new.</summary>
    public static ModeManager Build()
    {
        if (ModeManager.Instance is { } existing)
            return existing;
        if (EngineObject.FindFirstObjectByType<TavloEventSystem>() == null)
        {
            var eventSystemObject = new GameObject("EventSystem");
            eventSystemObject.AddComponent<TavloEventSystem>();
            eventSystemObject.AddComponent<TavloInputSystemUIInputModule>();
        }
        if (DeviceScreenManager.Instance == null)
            new GameObject("Screen").AddComponent<DeviceScreenManager>();
        VuforiaCameraMirror mirror = VuforiaCameraMirror.Instance ?? new GameObject("Feed").AddComponent<VuforiaCameraMirror>();
        VuforiaARSDKManager ar = ARStageScene.Build(mirror);
        if (UserInputHandler.Instance == null)
        {
            var input = new GameObject("Input");
            input.AddComponent<UserInputHandler>();
            // The desktop has no head to turn: in the headset dimension the mouse turns it, and while the
            // simulated tracker runs, the tracker holds the camera, so the turn goes to the tracker.
            HeadsetMouseLook look = input.AddComponent<HeadsetMouseLook>();
            if (ar.tracker is { } tracker)
                look.steer = rotation =>
                {
                    if (!tracker.IsInitialized)
                        return false;
                    tracker.CameraRotation = rotation;
                    return true;
                };
        }

        // The selection of views, which the gizmo and the views themselves follow.
        if (ViewSelectionHandler.Instance == null)
            new GameObject("ViewSelection").AddComponent<ViewSelectionHandler>();
        // The touch gestures on the selected object, and the touch that starts the head-steered manipulation.
        if (ViewModificationHandler.Instance == null)
            new GameObject("Manipulation").AddComponent<ViewModificationHandler>();

        ViewModesTemplate.Register();
        ShadowPlaneTemplate.Register();
        TitleLabelTemplate.Register();
        AltitudeVisualizerTemplate.Ensure();
        GazeHead.Ensure();
        ObjectStampingHandler.RegisterTemplate();
        ModeInstructionsTemplate.Register();
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.viewModePrefab = ViewModesTemplate.Load();
        modes.arViewerCameraPrefab = ARViewerCameraTemplate();
        modes.threeDViewerCameraPrefab = ThreeDViewerCameraTemplate();
        modes.scene360CameraPrefab = CameraTemplate("360ViewerCameraTemplate");
        modes.instructionHandlerPrefab = ModeInstructionsTemplate.Load();
        return modes;
    }

    /// <summary>
    /// The AR camera renders the copies, so it carries the transform gizmo. Its template is kept outside the
    /// scenes, where no manager of its own runs beside the camera's.
    /// </summary>
    private static Camera ARViewerCameraTemplate()
    {
        Resources.Register(ARViewerCameraTemplateName, () =>
        {
            Camera camera = ARStageScene.ARCameraTemplate(ViewerNearClip);
            TavloGizmoManager gizmo = camera.gameObject.AddComponent<TavloGizmoManager>();
            // Short enough for the circles to fit across a portrait phone screen; local axes bring the scale boxes.
            gizmo.handleLength = GizmoHandleLength;
            gizmo.space = TransformSpace.Local;
            return camera.gameObject;
        });
        return Resources.Load<GameObject>(ARViewerCameraTemplateName)!.GetComponent<Camera>()!;
    }

    /// <summary>The 3D camera carries the rig's input adapter, on the one-finger drag and the wheel.</summary>
    private static Camera ThreeDViewerCameraTemplate()
    {
        Camera camera = CameraTemplate("3DViewerCameraTemplate");
        var actions = new InputSystemActions();
        TavloCinemachineInputProvider provider = camera.gameObject.AddComponent<TavloCinemachineInputProvider>();
        provider.XYAxis = actions.General.PrimaryPointDelta;
        provider.ZAxis = actions.General.VerticalScroll;
        return camera;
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
