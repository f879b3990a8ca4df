using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Device;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Utilities;

public static partial class TavloCoreUtilities
{
    private static readonly Vector3[] ElementCorners = new Vector3[4];
    private static readonly Vector3[] ViewportCorners = new Vector3[4];

    /// <summary>
    /// Whether the element's screen rectangle overlaps the viewport's, or the whole screen without one, by at least a
    /// pixel. Without a camera the corners are taken as screen points already, as an overlay canvas places them.
    /// </summary>
    public static bool RectTransformsOverlap(Camera? camera, RectTransform element, RectTransform? viewport)
    {
        Vector2 viewMin, viewMax;
        if (viewport != null)
        {
            viewport.GetWorldCorners(ViewportCorners);
            viewMin = ToScreen(camera, ViewportCorners[0]);
            viewMax = ToScreen(camera, ViewportCorners[2]);
        }
        else
        {
            viewMin = Vector2.zero;
            viewMax = new Vector2(Screen.width, Screen.height);
        }
        element.GetWorldCorners(ElementCorners);
        Vector2 min = ToScreen(camera, ElementCorners[0]);
        Vector2 max = ToScreen(camera, ElementCorners[2]);
        return !(min.x > viewMax.x - 1f || min.y > viewMax.y - 1f || max.x < viewMin.x + 1f || max.y < viewMin.y + 1f);
    }

    /// <summary>"/Root/Child/…" down to the object, or "NULL" without one.</summary>
    public static string GetHierarchyPath(Transform? transform)
    {
        if (transform == null)
            return "NULL";
        return GetHierarchyPathOfParent(transform.parent) + "/" + transform.name;
    }

    private static string GetHierarchyPathOfParent(Transform? parent) => parent == null ? "" : GetHierarchyPath(parent);

    private static Vector2 ToScreen(Camera? camera, Vector3 world)
    {
        if (camera == null)
            return new Vector2(world.x, world.y);
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.x, screen.y);
    }
}
