/*
 * Turns a pointer position into hit results for the graphics registered to one canvas. The public
 * Raycast first rejects positions outside the screen or camera view, then may cast a physics ray
 * to find the nearest blocking collider. It renumbers the graphics' depths before the private
 * Raycast filters and sorts them, since that step reads depth both to skip undrawn graphics and to
 * order the rest. Survivors are tested for facing and distance and appended to the caller's list.
 * The static lists are scratch space shared by all instances, so calls must not nest.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a pointer, frontmost first. On camera and world canvases, 3D colliders
/// in front of a graphic can block it; graphics seen from behind are skipped unless told otherwise.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public enum BlockingObjects
    {
        None = 0,
        TwoD = 1,
        ThreeD = 2,
        All = 3,
    }

    private static readonly List<Graphic> s_SortedGraphics = new();
    private static readonly Comparison<Graphic> s_ByDepthDescending = (g1, g2) => g2.depth.CompareTo(g1.depth);
    private static readonly List<Graphic> s_DrawOrder = new();

    private readonly List<Graphic> m_RaycastResults = new();
    private Canvas? m_Canvas;

    /// <summary>Skips graphics whose front faces away from the viewer.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>Which colliders in front of the canvas stop the raycast (camera and world canvases only).</summary>
    public BlockingObjects blockingObjects { get; set; } = BlockingObjects.None;

    /// <summary>
    /// Minus one sets every bit, so colliders on all layers can block by default.
    /// </summary>
    public LayerMask blockingMask { get; set; } = -1;

    /// <summary>
    /// Reuses the cached canvas only while it is non-null and converts to true; otherwise
    /// GetComponent runs again, so the result can still be null.
    /// </summary>
    private Canvas? canvas => m_Canvas is not null && m_Canvas ? m_Canvas : m_Canvas = GetComponent<Canvas>();

    public override int sortOrderPriority =>
        canvas is { } c && c.renderMode == RenderMode.ScreenSpaceOverlay ? c.sortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority =>
        canvas is { } c && c.renderMode == RenderMode.ScreenSpaceOverlay ? c.rootCanvas.renderOrder : base.renderOrderPriority;

    /// <summary>The canvas's camera: none for overlay canvases, the world camera (or the main camera) otherwise.</summary>
    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            if (c is null || c.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            var camera = c.worldCamera;
            // A camera canvas without a camera returns null, so Raycast handles it like an
            // overlay: screen bounds and distance 0. Only a world canvas falls back to the main
            // camera.
            if (c.renderMode == RenderMode.ScreenSpaceCamera && camera is null) return null;
            return camera ?? Camera.main;
        }
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        // Drops the cache so that the next access looks the canvas up again.
        m_Canvas = null;
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null) return;
        var canvasGraphics = GraphicRegistry.GetGraphicsForCanvas(c);
        if (canvasGraphics.Count == 0) return;

        var currentEventCamera = eventCamera;
        var eventPosition = eventData.position;
        if (currentEventCamera is null)
        {
            // Without a camera the pointer is checked against the whole screen, edges included.
            if (eventPosition.x < 0f || eventPosition.y < 0f || eventPosition.x > Screen.width || eventPosition.y > Screen.height) return;
        }
        else if (!currentEventCamera.pixelRect.Contains(eventPosition))
        {
            return;
        }

        // Stays at the maximum when no collider is hit or no cast is made, so finite distances
        // pass the later comparison.
        var hitDistance = float.MaxValue;
        var ray = RectTransformUtility.ScreenPointToRay(currentEventCamera, eventPosition);
        if (c.renderMode != RenderMode.ScreenSpaceOverlay && currentEventCamera is not null
            && blockingObjects is BlockingObjects.ThreeD or BlockingObjects.All)
        {
            var distanceToClipPlane = currentEventCamera.farClipPlane - currentEventCamera.nearClipPlane;
            if (Physics.Raycast(ray, out var hit, distanceToClipPlane, blockingMask)) hitDistance = hit.distance;
        }

        AssignDepths(c);
        m_RaycastResults.Clear();
        Raycast(currentEventCamera, eventPosition, canvasGraphics, m_RaycastResults);

        for (var index = 0; index < m_RaycastResults.Count; index++)
        {
            var graphic = m_RaycastResults[index];
            var go = graphic.gameObject;
            var graphicTransform = go.transform;
            var graphicForward = graphicTransform.forward;

            if (ignoreReversedGraphics)
            {
                // Without a camera the viewer looks along +z, so a graphic turned 180 degrees
                // about y gives -1 and is skipped. With a camera, the direction from camera to
                // graphic is used, and an edge-on result of 0 still counts as facing.
                var facesViewer = currentEventCamera is null
                    ? Vector3.Dot(Vector3.forward, graphicForward) > 0f
                    : Vector3.Dot(graphicTransform.position - currentEventCamera.transform.position, graphicForward) >= 0f;
                if (!facesViewer) continue;
            }

            float distance;
            if (currentEventCamera is null || c.renderMode == RenderMode.ScreenSpaceOverlay)
            {
                distance = 0f;
            }
            else
            {
                // Distance along the ray to the graphic's plane: with forward and ray direction
                // both (0, 0, 1), origin z 0 and graphic z 10, it is 10 / 1 = 10. A negative value
                // means the plane lies behind the ray's origin.
                distance = Vector3.Dot(graphicForward, graphicTransform.position - ray.origin) / Vector3.Dot(graphicForward, ray.direction);
                if (distance < 0f) continue;
            }
            // A collider at exactly the same distance also blocks the graphic.
            if (distance >= hitDistance) continue;

            resultAppendList.Add(new RaycastResult
            {
                gameObject = go,
                module = this,
                distance = distance,
                screenPosition = eventPosition,
                index = resultAppendList.Count,
                depth = graphic.depth,
                sortingLayer = c.sortingLayerID,
                sortingOrder = c.sortingOrder,
                worldPosition = ray.origin + ray.direction * distance,
                worldNormal = -graphicForward,
            });
        }
    }

    /// <summary>The graphics hit at a point, frontmost (highest depth) first.</summary>
    private static void Raycast(Camera? eventCamera, Vector2 pointerPosition, IReadOnlyList<Graphic> foundGraphics, List<Graphic> results)
    {
        s_SortedGraphics.Clear();
        for (var i = 0; i < foundGraphics.Count; i++)
        {
            var graphic = foundGraphics[i];
            // Depth -1 marks a graphic that AssignDepths did not find in the draw order.
            if (!graphic.raycastTarget || graphic.culled || graphic.depth == -1) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(graphic.rectTransform, pointerPosition, eventCamera, graphic.raycastPadding)) continue;
            if (eventCamera is not null && eventCamera.WorldToScreenPoint(graphic.rectTransform.position).z > eventCamera.farClipPlane) continue;
            // Runs last, after the cheaper checks, because it walks up the parents and queries
            // their components.
            if (graphic.Raycast(pointerPosition, eventCamera)) s_SortedGraphics.Add(graphic);
        }
        s_SortedGraphics.Sort(s_ByDepthDescending);
        results.AddRange(s_SortedGraphics);
        s_SortedGraphics.Clear();
    }

    /// <summary>Numbers the canvas's graphics in drawing order: parents before children, siblings in order.</summary>
    internal static void AssignDepths(Canvas canvas)
    {
        var graphics = GraphicRegistry.GetGraphicsForCanvas(canvas);
        // Resetting first keeps a graphic that is no longer drawn from holding an old number: of
        // three registered graphics with two drawn, the depths become 0, 1 and -1.
        for (var i = 0; i < graphics.Count; i++) graphics[i].depth = -1;
        s_DrawOrder.Clear();
        GraphicRegistry.GetGraphicsInDrawOrder(canvas, s_DrawOrder);
        for (var i = 0; i < s_DrawOrder.Count; i++) s_DrawOrder[i].depth = i;
        s_DrawOrder.Clear();
    }
}
