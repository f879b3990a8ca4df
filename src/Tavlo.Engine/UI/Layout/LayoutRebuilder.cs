using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// Rebuilds the layout under one root rectangle in four passes: measure horizontally (children before parents),
/// place horizontally (parents before children), then the same vertically, so that heights may depend on widths.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    enum Pass { MeasureHorizontal, PlaceHorizontal, MeasureVertical, PlaceVertical }

    static readonly Stack<LayoutRebuilder> pool = new();

    RectTransform? root;
    int rootHash;

    public Transform transform => root!;

    public bool IsDestroyed() => root is null || !root;

    public void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.Layout || root is null) return;
        RunPasses(root);
    }

    public void LayoutComplete() => Release(this);

    public void GraphicUpdateComplete() { }

    /// <summary>Equal when they rebuild the same root, so a root is queued once however often it is marked.</summary>
    public override bool Equals(object? obj) => obj is LayoutRebuilder other && ReferenceEquals(other.root, root);

    public override int GetHashCode() => rootHash;

    public override string ToString() => "(Layout Rebuilder for) " + (root is null ? "nothing" : root.name);

    /// <summary>Runs the four passes under <paramref name="layoutRoot"/> now, without waiting for the end of the frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot is null || !layoutRoot) return;
        RunPasses(layoutRoot);
    }

    /// <summary>
    /// Queues a rebuild of the layout that <paramref name="rect"/> belongs to: its topmost ancestor in an unbroken
    /// chain of enabled layout groups, or the rectangle itself when it controls a layout.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || !rect) return;
        var layoutRoot = rect;
        for (var parent = rect.parentRef as RectTransform; parent is not null && HasLive<ILayoutGroup>(parent); parent = parent.parentRef as RectTransform)
            layoutRoot = parent;
        if (ReferenceEquals(layoutRoot, rect) && !HasLive<ILayoutController>(rect)) return;
        MarkLayoutRootForRebuild(layoutRoot);
    }

    static void MarkLayoutRootForRebuild(RectTransform controller)
    {
        var rebuilder = pool.Count > 0 ? pool.Pop() : new LayoutRebuilder();
        rebuilder.root = controller;
        rebuilder.rootHash = controller.GetHashCode();
        if (!CanvasUpdateRegistry.TryRegisterCanvasElementForLayoutRebuild(rebuilder)) Release(rebuilder);
    }

    static void Release(LayoutRebuilder rebuilder)
    {
        if (rebuilder.root is null) return;
        rebuilder.root = null;
        pool.Push(rebuilder);
    }

    static void RunPasses(RectTransform layoutRoot)
    {
        Measure(layoutRoot, Pass.MeasureHorizontal);
        Place(layoutRoot, Pass.PlaceHorizontal);
        Measure(layoutRoot, Pass.MeasureVertical);
        Place(layoutRoot, Pass.PlaceVertical);
    }

    internal static bool HasLive<T>(RectTransform rect) where T : class
    {
        var components = rect.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && UIState.IsLive(components[i])) return true;
        }
        return false;
    }

    /// <summary>Measures children before their parent, and skips subtrees that have nothing to measure.</summary>
    static void Measure(RectTransform rect, Pass pass)
    {
        var components = rect.gameObject.components;
        var hasElement = false;
        var hasGroup = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ILayoutElement && UIState.IsLive(component)) hasElement = true;
            if (component is ILayoutGroup) hasGroup = true;
        }
        if (!hasElement && !hasGroup) return;

        var children = rect.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Measure(child, pass);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !UIState.IsLive(components[i])) continue;
            try
            {
                if (pass == Pass.MeasureHorizontal) element.CalculateLayoutInputHorizontal();
                else element.CalculateLayoutInputVertical();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Places a rectangle's own size first (self controllers), then its children (groups), then goes down.</summary>
    static void Place(RectTransform rect, Pass pass)
    {
        var components = rect.gameObject.components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSelfController controller && UIState.IsLive(components[i]))
            {
                any = true;
                Control(controller, pass);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller and not ILayoutSelfController && UIState.IsLive(components[i]))
            {
                any = true;
                Control(controller, pass);
            }
        }
        // Controllers below a rectangle without any are roots of their own layouts and are rebuilt on their own.
        if (!any) return;
        var children = rect.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Place(child, pass);
        }
    }

    static void Control(ILayoutController controller, Pass pass)
    {
        try
        {
            if (pass == Pass.PlaceHorizontal) controller.SetLayoutHorizontal();
            else controller.SetLayoutVertical();
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
