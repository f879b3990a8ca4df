namespace Tavlo.Engine;

/// <summary>
/// Conversions between screen points and UI rectangles. Without a camera (screen-space overlay canvases) a screen
/// point is a world point on the canvas plane, x and y in pixels from the bottom left.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the ray through a screen point meets the rectangle's plane, in world space; false when it misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        var origin = new Vector3(screenPoint.x, screenPoint.y, -100f);
        return RayToWorldPointInRectangle(rect, new Ray(origin, Vector3.forward), out worldPoint);
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot); false when the ray misses the plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world)) return false;
        localPoint = rect.InverseTransformPoint(world);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>A world point in screen pixels, for overlay canvases whose world space is the screen.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);

    static bool RayToWorldPointInRectangle(RectTransform rect, Ray ray, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        var plane = new Plane(rect.rotation * Vector3.back, rect.position);
        var toRect = rect.position - ray.origin;
        if (Vector3.Dot(toRect, plane.normal) != 0f)
        {
            if (!plane.Raycast(ray, out var distance)) return false;
            worldPoint = ray.GetPoint(distance);
            return true;
        }
        worldPoint = ray.origin;
        return true;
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
