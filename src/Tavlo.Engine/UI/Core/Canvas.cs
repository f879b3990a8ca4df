using Tavlo.Engine.UI;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas in screen space covers the screen: its rectangle is driven to the screen
/// size divided by the scale factor, scaled back up by it. A world-space canvas is placed by its own transform.
/// Nested canvases take their render mode, scale and (unless they override sorting) their order from the root.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> enabledCanvases = new();

    /// <summary>Raised once per frame before the canvases are drawn, after pending layouts and graphics were rebuilt.</summary>
    public static event Action? willRenderCanvases;

    /// <summary>Raised once per frame before pending layouts and graphics are rebuilt.</summary>
    public static event Action? preWillRenderCanvases;

    RenderMode renderModeValue = RenderMode.ScreenSpaceOverlay;
    float scaleFactorValue = 1f;
    float referencePixelsPerUnitValue = 100f;
    int sortingOrderValue;
    internal CanvasScaler? scaler;
    Camera? worldCameraValue;
    float drivenWidth = -1f, drivenHeight = -1f;
    float drivenScale = -1f;
    Vector3 drivenPosition;
    Quaternion drivenRotation;
    float drivenUnitScale;

    public RenderMode renderMode
    {
        get => rootCanvas.renderModeValue;
        set
        {
            if (renderModeValue == value) return;
            renderModeValue = value;
            drivenWidth = -1;
        }
    }

    /// <summary>The camera that shows a camera-space canvas, and the event camera of a world-space one.</summary>
    public Camera? worldCamera
    {
        get => worldCameraValue;
        set
        {
            worldCameraValue = value;
            drivenWidth = -1;
        }
    }

    public bool overrideSorting { get; set; }

    /// <summary>Draw order among canvases: higher draws later, over lower ones.</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>The order this canvas draws in: its own when it is a root or overrides sorting, else its root's.</summary>
    public int renderOrder => isRootCanvas || overrideSorting ? sortingOrderValue : rootCanvas.sortingOrderValue;

    public int sortingLayerID { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    /// <summary>Distance of a camera-space canvas in front of its camera.</summary>
    public float planeDistance { get; set; } = 100f;

    public bool pixelPerfect { get; set; }

    /// <summary>UI units per screen pixel of the root canvas; nested canvases report their root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scaleFactorValue : rootCanvas.scaleFactorValue;
        set
        {
            if (!isRootCanvas) return;
            scaleFactorValue = value > 0.0001f ? value : 0.0001f;
        }
    }

    public float referencePixelsPerUnit
    {
        get => isRootCanvas ? referencePixelsPerUnitValue : rootCanvas.referencePixelsPerUnitValue;
        set => referencePixelsPerUnitValue = value;
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost enabled canvas of this canvas's tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var above = FindParentCanvas(); above is not null; above = above.FindParentCanvas()) root = above;
            return root;
        }
    }

    /// <summary>The screen area this canvas covers, in pixels: its camera's viewport for a camera-space canvas.</summary>
    public Rect pixelRect
    {
        get
        {
            var root = rootCanvas;
            var camera = root.CameraOfScreenCanvas;
            return camera is not null ? camera.pixelRect : new Rect(0f, 0f, Screen.width, Screen.height);
        }
    }

    /// <summary>The camera of a camera-space canvas; null when it has none and so behaves like an overlay.</summary>
    Camera? CameraOfScreenCanvas =>
        renderModeValue == RenderMode.ScreenSpaceCamera && worldCameraValue is not null && worldCameraValue ? worldCameraValue : null;

    public Vector2 renderingDisplaySize => new(Screen.width, Screen.height);

    public static void ForceUpdateCanvases() => SendWillRenderCanvases();

    Canvas? FindParentCanvas()
    {
        for (var current = transform.parentRef; current is not null; current = current.parentRef)
        {
            var components = current.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas && canvas.isActiveAndEnabled) return canvas;
            }
        }
        return null;
    }

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        enabledCanvases.Add(this);
        drivenWidth = -1;
        DriveScreenSpace();
        RectTransform.NotifyCanvasHierarchyChanged(transform);
    }

    protected override void OnDisable()
    {
        enabledCanvases.Remove(this);
        RectTransform.NotifyCanvasHierarchyChanged(transform);
    }

    protected override void OnTransformParentChanged() => drivenWidth = -1;

    /// <summary>Runs the per-frame canvas work: screen sizes and scalers, pending rebuilds, then the render event.</summary>
    internal static void SendWillRenderCanvases()
    {
        try { preWillRenderCanvases?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        for (var i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].DriveScreenSpace();
        CanvasUpdateRegistry.PerformUpdate();
        try { willRenderCanvases?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Sizes a root screen-space canvas to the screen (or its camera's viewport, placed at the plane distance in
    /// front of the camera); does nothing when nothing it depends on changed.
    /// </summary>
    void DriveScreenSpace()
    {
        if (!isRootCanvas) return;
        if (scaler is not null && scaler.isActiveAndEnabled) scaler.Handle();
        if (renderModeValue == RenderMode.WorldSpace) return;
        if (transform is not RectTransform rect) return;
        var camera = CameraOfScreenCanvas;
        float width, height, unitScale;
        Vector3 position;
        Quaternion rotation;
        if (camera is null)
        {
            width = Screen.width;
            height = Screen.height;
            unitScale = scaleFactorValue;
            position = new Vector3(width * 0.5f, height * 0.5f, 0f);
            rotation = Quaternion.identity;
        }
        else
        {
            var pixels = camera.pixelRect;
            width = pixels.width;
            height = pixels.height;
            var distance = Mathf.Clamp(planeDistance, camera.nearClipPlane, camera.farClipPlane);
            var worldHeight = camera.orthographic
                ? 2f * camera.orthographicSize
                : 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
            unitScale = height > 0f ? worldHeight / height * scaleFactorValue : 1f;
            var cameraTransform = camera.transform;
            rotation = cameraTransform.rotation;
            position = cameraTransform.position + rotation * new Vector3(0f, 0f, distance);
        }
        if (width == drivenWidth && height == drivenHeight && scaleFactorValue == drivenScale && unitScale == drivenUnitScale &&
            position == drivenPosition && rotation == drivenRotation) return;
        drivenWidth = width;
        drivenHeight = height;
        drivenScale = scaleFactorValue;
        drivenUnitScale = unitScale;
        drivenPosition = position;
        drivenRotation = rotation;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(width / scaleFactorValue, height / scaleFactorValue);
        rect.localScale = new Vector3(unitScale, unitScale, unitScale);
        rect.rotation = rotation;
        rect.position = position;
    }

    internal static void ResetUIState()
    {
        enabledCanvases.Clear();
        willRenderCanvases = null;
        preWillRenderCanvases = null;
        CanvasUpdateRegistry.Reset();
        ClipperRegistry.Reset();
    }
}
