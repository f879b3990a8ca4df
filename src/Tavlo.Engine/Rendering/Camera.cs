using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// A view of the scene: projection, clearing, layers, viewport and target. Screen positions are pixels from the
/// bottom-left corner of the window (or of the target texture); viewport positions run 0..1 over the camera's rect;
/// z in both is the distance in world units in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal static readonly List<Camera> enabledCameras = new();

    /// <summary>Set by the renderer: renders the camera now (raising its render events). Headless, only the events run.</summary>
    public static Action<Camera>? onRenderRequest;

    public static event Action<Camera>? onPreRender;
    public static event Action<Camera>? onPostRender;

    readonly List<Action<Camera>> postRenderCallbacks = new();
    float fieldOfViewValue = 60f;
    float orthographicSizeValue = 5f;
    Rect rectValue = new(0f, 0f, 1f, 1f);
    float? customAspect;
    Matrix4x4? customProjection;
    Matrix4x4? customWorldToCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => fieldOfViewValue;
        set => fieldOfViewValue = Mathf.Clamp(value, 1e-5f, 179f);
    }

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize
    {
        get => orthographicSizeValue;
        set => orthographicSizeValue = value;
    }

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Bit per layer of the objects this camera draws.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras render from low to high depth; the higher one draws on top.</summary>
    public float depth { get; set; }

    public RenderTexture? targetTexture { get; set; }

    public CameraRenderType renderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn over this base camera's picture, in list order.</summary>
    public List<Camera> cameraStack { get; private set; } = new();

    /// <summary>Whether an overlay camera clears depth before it draws (it never clears colour).</summary>
    public bool clearDepth { get; set; } = true;

    public bool allowMSAA { get; set; } = true;

    public bool allowHDR { get; set; }

    /// <summary>What the camera recorded through <see cref="GL"/> in its last post-render callbacks, for the renderer to draw.</summary>
    public GLCommandList glCommands { get; private set; } = new();

    /// <summary>The viewport as fractions of the target, from the bottom left.</summary>
    public Rect rect
    {
        get => rectValue;
        set
        {
            var xMin = Mathf.Clamp01(value.xMin);
            var yMin = Mathf.Clamp01(value.yMin);
            var xMax = Mathf.Clamp01(value.xMax);
            var yMax = Mathf.Clamp01(value.yMax);
            rectValue = Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
    }

    /// <summary>The viewport in pixels of the target (the window or <see cref="targetTexture"/>).</summary>
    public Rect pixelRect
    {
        get
        {
            TargetSize(out var width, out var height);
            return new Rect(rectValue.x * width, rectValue.y * height, rectValue.width * width, rectValue.height * height);
        }
        set
        {
            TargetSize(out var width, out var height);
            if (width <= 0 || height <= 0) return;
            rect = new Rect(value.x / width, value.y / height, value.width / width, value.height / height);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public int scaledPixelWidth => pixelWidth;

    public int scaledPixelHeight => pixelHeight;

    /// <summary>Width over height of the viewport, unless set.</summary>
    public float aspect
    {
        get
        {
            if (customAspect is { } value) return value;
            var pixels = pixelRect;
            return pixels.height > 0f && pixels.width > 0f ? pixels.width / pixels.height : 1f;
        }
        set => customAspect = value;
    }

    public void ResetAspect() => customAspect = null;

    /// <summary>World to view space; view space looks down -z, as clip-space projections expect.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            if (customWorldToCamera is { } custom) return custom;
            var t = transform;
            var view = Matrix4x4.Rotate(Quaternion.Inverse(t.rotation)) * Matrix4x4.Translate(-t.position);
            view.m20 = -view.m20;
            view.m21 = -view.m21;
            view.m22 = -view.m22;
            view.m23 = -view.m23;
            return view;
        }
        set => customWorldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => customWorldToCamera = null;

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (customProjection is { } custom) return custom;
            var a = aspect;
            return orthographic
                ? Matrix4x4.Ortho(-orthographicSizeValue * a, orthographicSizeValue * a, -orthographicSizeValue, orthographicSizeValue, nearClipPlane, farClipPlane)
                : Matrix4x4.Perspective(fieldOfViewValue, a, nearClipPlane, farClipPlane);
        }
        set => customProjection = value;
    }

    public void ResetProjectionMatrix() => customProjection = null;

    public Vector3 velocity => Vector3.zero;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            for (var i = 0; i < enabledCameras.Count; i++)
            {
                var camera = enabledCameras[i];
                if (camera.CompareTag(MainCameraTag)) return camera;
            }
            return null;
        }
    }

    public static Camera? current { get; private set; }

    public static Camera[] allCameras => enabledCameras.ToArray();

    public static int allCamerasCount => enabledCameras.Count;

    public static int GetAllCameras(Camera[] cameras)
    {
        var count = Math.Min(cameras.Length, enabledCameras.Count);
        for (var i = 0; i < count; i++) cameras[i] = enabledCameras[i];
        return count;
    }

    /// <summary>Enabled cameras in the order they were enabled, without a copy.</summary>
    public static IReadOnlyList<Camera> EnabledCameras => enabledCameras;

    public void AddPostRenderCallback(Action<Camera> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        postRenderCallbacks.Add(callback);
    }

    public void RemovePostRenderCallback(Action<Camera> callback) => postRenderCallbacks.Remove(callback);

    /// <summary>Renders now: through the renderer when one is attached, otherwise only the render events run.</summary>
    public void Render()
    {
        var request = onRenderRequest;
        if (request is not null)
        {
            request(this);
            return;
        }
        RaisePreRender();
        RaisePostRender();
    }

    /// <summary>Whether drawing this camera runs code of its own, whose drawing a renderer cannot know before it runs.</summary>
    internal bool HasRenderCode => postRenderCallbacks.Count > 0 || onPreRender is not null;

    /// <summary>Whether this camera's code before drawing can change what it draws in ways no recording shows.</summary>
    internal bool HasPreRenderCode => onPreRender is not null;

    /// <summary>
    /// Runs the camera's own post-render callbacks outside a frame, recording their immediate drawing into
    /// <see cref="glCommands"/>, so that a renderer can tell whether the next frame would draw them differently.
    /// The renderer clears and records them again when it really draws the camera.
    /// </summary>
    internal void RecordRenderCode()
    {
        glCommands.Clear();
        if (postRenderCallbacks.Count == 0) return;
        GL.BeginCamera(this);
        for (var i = 0; i < postRenderCallbacks.Count; i++)
        {
            try { postRenderCallbacks[i](this); }
            catch (Exception e) { Debug.LogException(e); }
        }
        GL.EndCamera();
    }

    /// <summary>Called by the renderer before it draws this camera: clears last frame's immediate drawing and raises <see cref="onPreRender"/>.</summary>
    public void RaisePreRender()
    {
        current = this;
        glCommands.Clear();
        try { onPreRender?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Called by the renderer after it drew this camera's scene: raises <see cref="onPostRender"/> and the camera's
    /// post-render callbacks with <see cref="GL"/> recording into <see cref="glCommands"/>, which the renderer then draws.
    /// </summary>
    public void RaisePostRender()
    {
        GL.BeginCamera(this);
        try { onPostRender?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
        for (var i = 0; i < postRenderCallbacks.Count; i++)
        {
            try { postRenderCallbacks[i](this); }
            catch (Exception e) { Debug.LogException(e); }
        }
        GL.EndCamera();
        current = null;
    }

    /// <summary>Takes every setting and the position and rotation of <paramref name="other"/>.</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fieldOfViewValue = other.fieldOfViewValue;
        orthographic = other.orthographic;
        orthographicSizeValue = other.orthographicSizeValue;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        clearFlags = other.clearFlags;
        backgroundColor = other.backgroundColor;
        cullingMask = other.cullingMask;
        depth = other.depth;
        rectValue = other.rectValue;
        targetTexture = other.targetTexture;
        renderType = other.renderType;
        clearDepth = other.clearDepth;
        allowMSAA = other.allowMSAA;
        allowHDR = other.allowHDR;
        customAspect = other.customAspect;
        customProjection = other.customProjection;
        customWorldToCamera = other.customWorldToCamera;
        transform.SetPositionAndRotation(other.transform.position, other.transform.rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        var w = clip.w == 0f ? 1e-20f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -view.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = pixelRect;
        return new Vector3(pixels.x + position.x * pixels.width, pixels.y + position.y * pixels.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = pixelRect;
        return new Vector3(
            pixels.width == 0f ? 0f : (position.x - pixels.x) / pixels.width,
            pixels.height == 0f ? 0f : (position.y - pixels.y) / pixels.height,
            position.z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var inverseProjection = projectionMatrix.inverse;
        var ndcX = position.x * 2f - 1f;
        var ndcY = position.y * 2f - 1f;
        var nearView = inverseProjection.MultiplyPoint(new Vector3(ndcX, ndcY, -1f));
        var farView = inverseProjection.MultiplyPoint(new Vector3(ndcX, ndcY, 1f));
        var nearDepth = -nearView.z;
        var farDepth = -farView.z;
        var t = farDepth == nearDepth ? 0f : (position.z - nearDepth) / (farDepth - nearDepth);
        var view = Vector3.LerpUnclamped(nearView, farView, t);
        return cameraToWorldMatrix.MultiplyPoint3x4(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through viewport (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var start = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        var end = ViewportToWorldPoint(new Vector3(position.x, position.y, farClipPlane));
        return new Ray(start, (end - start).normalized);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>
    /// The four corners at distance <paramref name="z"/> of the part <paramref name="viewport"/> of the view, in the
    /// camera's own space (+z forward): bottom left, top left, top right, bottom right.
    /// </summary>
    public void CalculateFrustumCorners(Rect viewport, float z, Vector3[] outCorners)
    {
        if (outCorners is null || outCorners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(outCorners));
        var inverseView = worldToCameraMatrix;
        Vector3 Local(float x, float y)
        {
            var view = inverseView.MultiplyPoint3x4(ViewportToWorldPoint(new Vector3(x, y, z)));
            return new Vector3(view.x, view.y, -view.z);
        }
        outCorners[0] = Local(viewport.xMin, viewport.yMin);
        outCorners[1] = Local(viewport.xMin, viewport.yMax);
        outCorners[2] = Local(viewport.xMax, viewport.yMax);
        outCorners[3] = Local(viewport.xMax, viewport.yMin);
    }

    void TargetSize(out int width, out int height)
    {
        if (targetTexture is not null && targetTexture)
        {
            width = targetTexture.width;
            height = targetTexture.height;
            return;
        }
        width = Screen.width;
        height = Screen.height;
    }

    protected override void OnEnable() => RenderRegistry.Add(enabledCameras, this);

    protected override void OnDisable() => enabledCameras.Remove(this);

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        glCommands = new GLCommandList();
        cameraStack = new List<Camera>(cameraStack);
    }
}
