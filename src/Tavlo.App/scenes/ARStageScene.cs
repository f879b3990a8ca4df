using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Scenes;

/// <summary>
/// The AR side of the viewer's stage: the tracking engine with the desktop's hands on it, the wrapper with its
/// handler template and blocker, the viewer's older AR controller, the camera feed's mirror camera and image,
/// the flip manager and the ground-plane support flag. What the scenes already hold is kept.
/// </summary>
public static class ARStageScene
{
    /// <summary>Under every app canvas: the blocker only covers the camera image.</summary>
    public const int BlockerSortingOrder = -100;
    /// <summary>After the main scene's background camera, so that the feed drawn just before it is the frame's background.</summary>
    public const float ARCameraDepth = 1f;
    /// <summary>Between the background camera and the AR camera.</summary>
    public const float FeedCameraDepth = 0.5f;

    public static VuforiaARSDKManager Build(VuforiaCameraMirror mirror)
    {
        ARHandlersTemplate.Register();
        ARScenes.Register();
        if (ARSDKManager.Instance is VuforiaARSDKManager existing)
            return existing;

        var trackerObject = new GameObject("AR Tracker");
        var tracker = trackerObject.AddComponent<SimulatedARTracker>();
        tracker.DeviceHasTorch = !DeviceProfile.Current.IsChromebook;
        trackerObject.AddComponent<SimulatedTrackerControls>().tracker = tracker;

        var wrapperObject = new GameObject("ARSDKManager");
        var wrapper = wrapperObject.AddComponent<VuforiaARSDKManager>();
        wrapper.tracker = tracker;
        wrapper.vuforiaHandlersPrefab = ARHandlersTemplate.Load();
        wrapper.VuforiaBlocker = BuildBlocker();

        var performance = wrapperObject.AddComponent<PerformanceControlVuforia>();
        performance.tracker = tracker;
        performance.androidAutofocuser = wrapperObject.AddComponent<AndroidAutofocuser>();
        if (TavloCameraFlipManager.Instance == null)
            new GameObject("TavloCameraFlipManager").AddComponent<TavloCameraFlipManager>();
        if (ARSlamSupportCheck.instance == null)
            new GameObject("ARSlamSupportCheck").AddComponent<ARSlamSupportCheck>();
        BuildFeed(mirror);
        mirror.feedVersion = () => tracker.FeedVersion;
        return wrapper;
    }

    /// <summary>The AR viewer camera draws everything but the feed, which reaches it through the mirror's image.</summary>
    public static Camera ARCameraTemplate(float nearClip)
    {
        var camera = new GameObject("ARViewerCameraTemplate").AddComponent<Camera>();
        camera.enabled = false;
        camera.nearClipPlane = nearClip;
        camera.fieldOfView = SimulatedARTracker.DefaultFieldOfView;
        camera.depth = ARCameraDepth;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.08f, 0.09f, 1f);
        camera.cullingMask = ~(1 << SyntheticRoom.FeedLayer);
        return camera;
    }

    private static void BuildFeed(VuforiaCameraMirror mirror)
    {
        if (mirror.mirrorCamera == null)
        {
            var feedCamera = new GameObject("Feed Camera").AddComponent<Camera>();
            feedCamera.transform.SetParent(mirror.transform, false);
            feedCamera.enabled = false;
            feedCamera.depth = FeedCameraDepth;
            feedCamera.clearFlags = CameraClearFlags.SolidColor;
            feedCamera.backgroundColor = new Color(0.2f, 0.2f, 0.22f, 1f);
            feedCamera.cullingMask = 1 << SyntheticRoom.FeedLayer;
            mirror.mirrorCamera = feedCamera;
        }
        if (mirror.GetComponentInChildren<RawImage>(true) == null)
        {
            var canvasObject = new GameObject("Feed Canvas", typeof(RectTransform));
            canvasObject.transform.SetParent(mirror.transform, false);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            RectTransform image = ThemeFactory.Rect("Feed Image", canvasObject.transform);
            image.gameObject.AddComponent<RawImage>().raycastTarget = false;
            image.gameObject.SetActive(false);
        }
        mirror.OnRotateScreen(Screen.orientation, Screen.orientation);
    }

    private static CanvasGroup BuildBlocker()
    {
        var root = new GameObject("AR Blocker", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = BlockerSortingOrder;
        canvas.enabled = false;
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        ThemeFactory.Fill((RectTransform)root.transform, new Color(0.05f, 0.05f, 0.06f, 1f));
        return group;
    }
}
