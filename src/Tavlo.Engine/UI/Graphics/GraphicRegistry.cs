using System.Runtime.CompilerServices;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>The enabled graphics of each canvas, which the graphic raycaster and the renderer walk.</summary>
public static class GraphicRegistry
{
    private static readonly Dictionary<Canvas, List<Graphic>> graphics = new();
    private static readonly List<Graphic> empty = new();
    private static readonly ConditionalWeakTable<Canvas, DrawOrder> drawOrders = new();

    /// <summary>A canvas's graphics in drawing order as of a hierarchy version.</summary>
    private sealed class DrawOrder
    {
        public int Version = -1;
        public readonly List<Graphic> Graphics = new();
    }

    public static void RegisterGraphicForCanvas(Canvas? canvas, Graphic graphic)
    {
        if (canvas is null) return;
        if (!graphics.TryGetValue(canvas, out var list))
        {
            list = new List<Graphic>();
            graphics.Add(canvas, list);
        }
        if (!list.Contains(graphic))
        {
            list.Add(graphic);
            HierarchyVersion.Changed();
        }
    }

    public static void UnregisterGraphicForCanvas(Canvas? canvas, Graphic graphic)
    {
        if (canvas is null) return;
        if (graphics.TryGetValue(canvas, out var list) && list.Remove(graphic)) HierarchyVersion.Changed();
    }

    /// <summary>The graphics of a canvas in no particular order; an empty list when it has none.</summary>
    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        graphics.TryGetValue(canvas, out var list) ? list : empty;

    /// <summary>
    /// The active graphics of a canvas in the order they draw: a depth-first walk of the canvas's objects, parents
    /// before children and siblings in order, stopping at nested canvases that sort on their own. The walk is kept
    /// and answered again until the object tree changes (<see cref="HierarchyVersion"/>).
    /// </summary>
    public static void GetGraphicsInDrawOrder(Canvas canvas, List<Graphic> results)
    {
        results.Clear();
        if (!graphics.TryGetValue(canvas, out var list) || list.Count == 0) return;
        var order = drawOrders.GetOrCreateValue(canvas);
        if (order.Version != HierarchyVersion.Current)
        {
            order.Graphics.Clear();
            Collect(canvas.transform, canvas, order.Graphics);
            order.Version = HierarchyVersion.Current;
        }
        results.AddRange(order.Graphics);
    }

    private static void Collect(Transform root, Canvas canvas, List<Graphic> results)
    {
        using var walk = new SubtreeWalk(root);
        while (walk.Next(out var transform))
        {
            if (!transform.gameObject.activeInHierarchy || HoldsOtherCanvas(transform, canvas)) continue;
            var components = transform.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.isActiveAndEnabled && graphic.canvas == canvas) results.Add(graphic);
            }
            walk.Descend(transform);
        }
    }

    private static bool HoldsOtherCanvas(Transform transform, Canvas canvas)
    {
        var components = transform.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas nested && nested != canvas && nested.isActiveAndEnabled) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        graphics.Clear();
        drawOrders.Clear();
    }
}
