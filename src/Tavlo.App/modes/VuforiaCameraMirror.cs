using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>
/// Shows the camera feed: the mirror camera renders it into a screen-sized render texture that a raw image far
/// in front of the AR camera shows, behind everything the AR camera draws. For the front camera the image is
/// mirrored, so that the picture behaves like a mirror. Where the image is not needed the feed is drawn as the
/// window's background instead (see the drawing half of this class).
/// </summary>
public sealed partial class VuforiaCameraMirror : SceneSingleton<VuforiaCameraMirror>
{
    public const string SetupRenderTextureEvent = "SetupRenderTexture";
    /// <summary>Far enough to stand behind anything on the cube or the floor, well inside the viewer's far clip.</summary>
    public const float ImageDistance = 50f;

    /// <summary>The camera that renders the feed; it runs only while the AR viewer camera is current.</summary>
    public Camera? mirrorCamera;
    private RenderTexture? rt;
    public RawImage? mirrorImage;

    /// <summary>
    /// Counts the changes of what the feed films; while it and the feed camera stay as they were, the picture of
    /// the last frame is kept instead of drawn again. The AR stage hands in the tracker's count; without one the
    /// feed is drawn every frame.
    /// </summary>
    public Func<int>? feedVersion;

    public RenderTexture? CameraRenderTexture => rt;

    protected override void Awake()
    {
        TavloMessenger.AddListener<bool>("FlipFeed", FlipFeed);
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
        Screen.resized += OnResized;
        OnRotateScreen(Screen.orientation, Screen.orientation);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<bool>("FlipFeed", FlipFeed);
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
        Screen.resized -= OnResized;
        StopDrawingBehind();
        if (rt != null)
        {
            rt.Release();
            Destroy(rt);
        }
    }

    /// <summary>A new render texture of the screen's size for the mirror camera and the image, announced to whoever draws over it.</summary>
    public void OnRotateScreen(ScreenOrientation previous, ScreenOrientation current)
    {
        if (rt != null)
        {
            rt.Release();
            Destroy(rt);
        }
        rt = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height), 24) { name = "Camera Feed" };
        DrawAgain();
        if (mirrorCamera != null)
            mirrorCamera.targetTexture = rt;
        mirrorImage = GetComponentInChildren<RawImage>(true);
        if (mirrorImage != null)
            mirrorImage.texture = rt;
        TavloMessenger.Broadcast(SetupRenderTextureEvent, rt);
    }

    /// <summary>The feed camera and its image run only while the AR viewer camera is current; other cameras must not see the image.</summary>
    public void ToggleMirrorCamera(bool on)
    {
        if (mirrorCamera != null)
            mirrorCamera.enabled = on;
        if (mirrorImage != null)
            mirrorImage.gameObject.SetActive(on);
        if (!on)
            UseImage();
        DrawAgain();
    }

    /// <summary>
    /// Sets the flip state and mirrors the feed image, tells the flip manager, then tells "PostFlipFeed"
    /// listeners, which may rely on <see cref="DeviceScreenManager.IsFlipped"/> holding the new state.
    /// </summary>
    public void FlipFeed(bool toFront)
    {
        Debug.LogError("FLIIPPPPPPP is front camera: " + toFront);
        DeviceScreenManager.IsFlipped = toFront;
        if (mirrorImage != null)
            mirrorImage.transform.localScale = toFront ? new Vector3(-1f, 1f, 1f) : Vector3.one;
        TavloCameraFlipManager.Instance?.FlipScreen(!toFront);
        TavloMessenger.Broadcast("PostFlipFeed");
    }

    public void TestFlip() => FlipFeed(!DeviceScreenManager.IsFlipped);

    /// <summary>Keeps the feed camera and the image on the AR camera, sized to fill its view.</summary>
    protected override void LateUpdate()
    {
        Camera? arCamera = ModeManager.ARViewerCamera;
        if (mirrorCamera == null || arCamera == null || !arCamera.isActiveAndEnabled)
        {
            UseImage();
            return;
        }
        transform.SetPositionAndRotation(arCamera.transform.position, arCamera.transform.rotation);
        mirrorCamera.fieldOfView = arCamera.fieldOfView;
        mirrorCamera.nearClipPlane = arCamera.nearClipPlane;
        mirrorCamera.farClipPlane = Math.Max(arCamera.farClipPlane, ImageDistance * 2f);
        ChooseDrawing(mirrorCamera, arCamera);
        if (mirrorImage == null || mirrorImage.canvas is not { } canvas)
            return;
        var rect = (RectTransform)canvas.transform;
        float height = 2f * ImageDistance * MathF.Tan(arCamera.fieldOfView * 0.5f * MathF.PI / 180f);
        rect.sizeDelta = new Vector2(Screen.width, Screen.height);
        rect.localPosition = new Vector3(0f, 0f, ImageDistance);
        rect.localRotation = Quaternion.identity;
        rect.localScale = Vector3.one * (height / Math.Max(1, Screen.height));
    }

    private void OnResized() => OnRotateScreen(Screen.orientation, Screen.orientation);
}
