using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// Conversions between screen points and UI rectangles. The camera is the one that shows the canvas; null stands
/// for a screen-space overlay canvas, whose world space is the screen itself (x and y in pixels from the bottom left).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The ray through a screen point: the camera's, or for overlay canvases a ray straight into the screen.</summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPoint)
    {
        if (cam is not null && cam) return cam.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
        return new Ray(new Vector3(screenPoint.x, screenPoint.y, -100f), Vector3.forward);
    }

    /// <summary>Where the ray through a screen point meets the rectangle's plane, in world space; false when it misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        var ray = ScreenPointToRay(cam, screenPoint);
        var plane = new Plane(rect.rotation * Vector3.back, rect.position);
        var distance = 0f;
        var towardsRect = Vector3.Dot((rect.position - ray.origin).normalized, plane.normal);
        if (towardsRect != 0f && !plane.Raycast(ray, out distance)) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot); false when the ray misses the plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        localPoint = rect.InverseTransformPoint(world);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null, default);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam) => RectangleContainsScreenPoint(rect, screenPoint, cam, default);

    /// <summary>Whether the screen point falls inside the rectangle shrunk by <paramref name="offset"/> (x left, y bottom, z right, w top).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam, Vector4 offset)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        return local.x >= r.xMin + offset.x && local.y >= r.yMin + offset.y && local.x <= r.xMax - offset.z && local.y <= r.yMax - offset.w;
    }

    /// <summary>A world point in screen pixels; without a camera the world point is already on the screen.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null || !cam) return new Vector2(worldPoint.x, worldPoint.y);
        return cam.WorldToScreenPoint(worldPoint);
    }

    /// <summary>Bounds of a rectangle and all its descendant rectangles, in the space of <paramref name="root"/>.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var corners = new Vector3[4];
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        var toRoot = root.worldToLocalMatrix;
        var found = false;
        Encapsulate(child, toRoot, corners, ref min, ref max, ref found);
        if (!found) return new Bounds(Vector3.zero, Vector3.zero);
        var bounds = new Bounds(min, Vector3.zero);
        bounds.Encapsulate(max);
        return bounds;
    }

    public static Bounds CalculateRelativeRectTransformBounds(Transform transform) => CalculateRelativeRectTransformBounds(transform, transform);

    static void Encapsulate(Transform transform, Matrix4x4 toRoot, Vector3[] corners, ref Vector3 min, ref Vector3 max, ref bool found)
    {
        if (transform is RectTransform rect)
        {
            rect.GetWorldCorners(corners);
            for (var i = 0; i < 4; i++)
            {
                var point = toRoot.MultiplyPoint3x4(corners[i]);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
            found = true;
        }
        for (var i = 0; i < transform.childCount; i++) Encapsulate(transform.GetChild(i), toRoot, corners, ref min, ref max, ref found);
    }
}
