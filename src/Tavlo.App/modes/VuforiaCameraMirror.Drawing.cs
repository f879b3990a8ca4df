using Tavlo.App.Core.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Modes;

/// <summary>
/// How the feed reaches the screen each frame. Behind an AR camera that draws the window, unmirrored, the feed is
/// the frame's background: while its camera or what it films moves, the feed camera draws the room straight into
/// the window; once still, it draws the room into the render texture one more time and from then on only that
/// picture is copied into the window, until something moves again. The AR camera then clears depth only. A
/// mirrored feed, or an AR camera that draws into a texture of its own, gets the picture through the image.
/// </summary>
public sealed partial class VuforiaCameraMirror
{
    private FeedPose lastPose;
    private bool lastPoseKnown;
    private FeedPose drawnPose;
    private bool pictureDrawn;
    private bool pictureKept;
    private bool pictureCopied;
    private int drawingMask;
    private CameraClearFlags drawingClearFlags;
    private Camera? copyingCamera;
    private Camera? behindOf;
    private CameraClearFlags behindOfClearFlags;
    private readonly List<CameraRenderStep> renderOrder = new();

    /// <summary>The last picture is kept: the feed camera draws nothing this frame.</summary>
    public bool IsPictureKept => pictureKept;

    /// <summary>The feed is this frame's background in the window, drawn straight or copied, rather than shown by the image.</summary>
    public bool IsDrawnBehind => behindOf != null;

    /// <summary>The feed camera draws the room straight into the window this frame.</summary>
    public bool IsDrawnStraight => IsDrawnBehind && mirrorCamera != null && mirrorCamera.targetTexture == null;

    private void ChooseDrawing(Camera feed, Camera arCamera)
    {
        Transform place = feed.transform;
        var pose = new FeedPose(place.position, place.rotation, feed.fieldOfView, feed.nearClipPlane, feed.farClipPlane, feedVersion?.Invoke() ?? 0);
        bool moving = !lastPoseKnown || pose != lastPose;
        lastPose = pose;
        lastPoseKnown = true;

        bool behind = feedVersion is not null && feed.isActiveAndEnabled && CanDrawBehind(feed, arCamera);
        DrawBehind(behind ? arCamera : null);
        if (behind)
            CopyPictureAfter(feed);

        if (behind && moving)
        {
            feed.targetTexture = null;
            SetPictureKept(feed, false);
            pictureDrawn = false;
            pictureCopied = false;
            return;
        }
        feed.targetTexture = rt;
        bool kept = feedVersion is not null && pictureDrawn && pose == drawnPose;
        SetPictureKept(feed, kept);
        drawnPose = pose;
        pictureDrawn = true;
        pictureCopied = behind;
    }

    /// <summary>
    /// Only for an unmirrored picture, an AR camera that draws the whole window, a feed camera whose turn comes
    /// before it with no camera between them that clears or draws the window, and no other camera that shows the
    /// image (the headset's eyes do) besides the AR camera's own overlays.
    /// </summary>
    private bool CanDrawBehind(Camera feed, Camera arCamera)
    {
        if (DeviceScreenManager.IsFlipped || arCamera.targetTexture != null || arCamera.rect != new Rect(0f, 0f, 1f, 1f) || feed.rect != arCamera.rect)
            return false;
        int imageLayer = 1 << (mirrorImage?.canvas is { } canvas ? canvas.rootCanvas.gameObject.layer : gameObject.layer);
        CameraRenderOrder.Build(renderOrder);
        bool feedSeen = false, arSeen = false, clear = true;
        foreach (CameraRenderStep step in renderOrder)
        {
            Camera camera = step.camera;
            if (camera == feed)
                feedSeen = !arSeen;
            else if (camera == arCamera)
                arSeen = true;
            else if (step.baseCamera != arCamera && (camera.cullingMask & imageLayer) != 0)
                clear = false;
            else if (feedSeen && !arSeen && step.target == null && (step.clearColor || camera.cullingMask != 0))
                clear = false;
        }
        renderOrder.Clear();
        return clear && feedSeen && arSeen;
    }

    /// <summary>
    /// The AR camera over the feed clears depth only and the image is hidden; the camera's own clearing and the
    /// image come back when the feed stops being behind it.
    /// </summary>
    private void DrawBehind(Camera? arCamera)
    {
        if (mirrorImage != null)
            mirrorImage.enabled = arCamera == null;
        if (behindOf != null && behindOf != arCamera)
        {
            if (behindOf)
                behindOf.clearFlags = behindOfClearFlags;
            behindOf = null;
        }
        if (arCamera == null)
            return;
        // A mode that sets the camera's clearing anew while the feed is behind it sets what comes back later.
        if (behindOf == null || arCamera.clearFlags != CameraClearFlags.Depth)
            behindOfClearFlags = arCamera.clearFlags;
        behindOf = arCamera;
        arCamera.clearFlags = CameraClearFlags.Depth;
    }

    private void CopyPictureAfter(Camera feed)
    {
        if (copyingCamera == feed)
            return;
        copyingCamera?.RemovePostRenderCallback(CopyPicture);
        feed.AddPostRenderCallback(CopyPicture);
        copyingCamera = feed;
    }

    /// <summary>After the feed camera's turn: the picture into the window, under everything the AR camera draws next.</summary>
    private void CopyPicture(Camera feed)
    {
        if (pictureCopied && rt != null && feed.targetTexture == rt)
            Graphics.Blit(rt, null);
    }

    /// <summary>With no AR camera to draw behind, the feed camera draws into the texture again, which the image shows.</summary>
    private void UseImage()
    {
        DrawBehind(null);
        if (mirrorCamera == null || mirrorCamera.targetTexture == rt)
            return;
        mirrorCamera.targetTexture = rt;
        DrawAgain();
    }

    private void StopDrawingBehind()
    {
        DrawBehind(null);
        copyingCamera?.RemovePostRenderCallback(CopyPicture);
        copyingCamera = null;
    }

    private void SetPictureKept(Camera feed, bool kept)
    {
        if (kept == pictureKept)
            return;
        if (kept)
        {
            drawingMask = feed.cullingMask;
            drawingClearFlags = feed.clearFlags;
            feed.cullingMask = 0;
            feed.clearFlags = CameraClearFlags.Nothing;
        }
        else
        {
            feed.cullingMask = drawingMask;
            feed.clearFlags = drawingClearFlags;
        }
        pictureKept = kept;
    }

    /// <summary>The next frame draws the feed whatever changed: a new texture, or the feed switched on.</summary>
    private void DrawAgain()
    {
        pictureDrawn = false;
        if (mirrorCamera != null)
            SetPictureKept(mirrorCamera, false);
    }

    private readonly record struct FeedPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, int Version);
}
