using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>Finds the masks and clippers above an element and tells elements when masks around them change.</summary>
public static class MaskUtilities
{
    /// <summary>The nearest active rectangle clipper above the clippable (its own object excluded).</summary>
    public static IRectClipper? GetClipperForClippable(IClippable clippable)
    {
        for (var current = clippable.rectTransform.parentRef; current is not null; current = current.parentRef)
        {
            var clipper = FindClipperOn(current);
            if (clipper is not null) return clipper;
        }
        return null;
    }

    /// <summary>The nearest active rectangle mask above the clippable (its own object excluded).</summary>
    public static RectMask2D? GetRectMaskForClippable(IClippable clippable)
    {
        for (var current = clippable.rectTransform.parentRef; current is not null; current = current.parentRef)
        {
            var components = current.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RectMask2D mask && mask.IsActive()) return mask;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="clippers"/> with the active clippers on and above <paramref name="clipper"/>'s object, nearest first.</summary>
    public static void GetRectMasksForClip(IRectClipper clipper, List<IRectClipper> clippers)
    {
        clippers.Clear();
        for (Transform? current = clipper.rectTransform; current is not null; current = current.parentRef)
        {
            var found = FindClipperOn(current);
            if (found is not null) clippers.Add(found);
        }
    }

    internal static IRectClipper? FindClipperOn(Transform transform)
    {
        var components = transform.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectClipper clipper && clipper.IsActive()) return clipper;
        }
        return null;
    }

    /// <summary>Tells every clippable below <paramref name="mask"/> to find its clipper again.</summary>
    public static void Notify2DMaskStateChanged(Component mask)
    {
        var children = mask.transform.children;
        for (var i = 0; i < children.Count; i++) NotifyClippables(children[i]);
    }

    /// <summary>Tells every maskable graphic on and below <paramref name="mask"/>'s object to find its masks again.</summary>
    public static void NotifyStencilStateChanged(Component mask) => NotifyMaskables(mask.transform);

    static void NotifyClippables(Transform transform) =>
        SubtreeWalk.CallOnComponents<IClippable>(transform, static target => target.RecalculateClipping());

    static void NotifyMaskables(Transform transform) =>
        SubtreeWalk.CallOnComponents<IMaskable>(transform, static target => target.RecalculateMasking());

    /// <summary>The root canvas above an element, or null outside any canvas.</summary>
    public static Canvas? FindRootCanvas(Transform transform)
    {
        Canvas? found = null;
        for (Transform? current = transform; current is not null; current = current.parentRef)
        {
            var components = current.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas && canvas.isActiveAndEnabled) found = canvas;
            }
        }
        return found;
    }

    public static bool IsDescendantOrSelf(Transform father, Transform child) => child.IsChildOf(father);
}
