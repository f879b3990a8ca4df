using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// Keeps a model and its label cards inside a camera's view: the largest share of a scale, down from the one
/// given, at which every point of the model and of its cards lies inside the view with a margin.
/// </summary>
public static class ViewFraming
{
    /// <summary>The share of the view's width and height kept free at each edge.</summary>
    public const float EdgeMargin = 0.03f;

    private const int SearchSteps = 24;
    private const float SmallestShare = 0.05f;

    /// <summary>
    /// The factor (at most 1) by which the points, scaled about <paramref name="origin"/>, fit inside the view;
    /// 1 when they fit already, or when even a small share would not fit (the camera does not look at them).
    /// </summary>
    public static float ShareThatFits(Camera camera, Vector3 origin, IReadOnlyList<Vector3> points, float margin = EdgeMargin)
    {
        if (points.Count == 0 || Fits(camera, origin, points, 1f, margin) || !Fits(camera, origin, points, SmallestShare, margin))
            return 1f;
        float inside = SmallestShare, outside = 1f;
        for (int step = 0; step < SearchSteps; step++)
        {
            float middle = (inside + outside) * 0.5f;
            if (Fits(camera, origin, points, middle, margin))
                inside = middle;
            else
                outside = middle;
        }
        return inside;
    }

    /// <summary>The corners of the model's drawn bounds and of its label cards, in world space.</summary>
    public static List<Vector3> FramedPoints(Transform model)
    {
        var points = new List<Vector3>();
        Bounds? drawn = null;
        Transform? labels = model.GetComponent<LabelContainer>()?.labelParentReference;
        foreach (Renderer renderer in model.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.enabled || renderer is not (MeshRenderer or SkinnedMeshRenderer) || (labels is not null && renderer.transform.IsChildOf(labels)))
                continue;
            if (drawn is { } sum)
            {
                sum.Encapsulate(renderer.bounds);
                drawn = sum;
            }
            else
                drawn = renderer.bounds;
        }
        if (drawn is { } box)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                points.Add(box.center + new Vector3(
                    (corner & 1) == 0 ? -box.extents.x : box.extents.x,
                    (corner & 2) == 0 ? -box.extents.y : box.extents.y,
                    (corner & 4) == 0 ? -box.extents.z : box.extents.z));
            }
        }
        var cardCorners = new Vector3[4];
        foreach (ExpandableLabel label in model.GetComponentsInChildren<ExpandableLabel>())
        {
            if (label.transform is RectTransform card)
            {
                card.GetWorldCorners(cardCorners);
                points.AddRange(cardCorners);
            }
        }
        return points;
    }

    private static bool Fits(Camera camera, Vector3 origin, IReadOnlyList<Vector3> points, float share, float margin)
    {
        foreach (Vector3 point in points)
        {
            Vector3 viewport = camera.WorldToViewportPoint(origin + (point - origin) * share);
            if (viewport.z <= camera.nearClipPlane || viewport.x < margin || viewport.x > 1f - margin || viewport.y < margin || viewport.y > 1f - margin)
                return false;
        }
        return true;
    }
}
