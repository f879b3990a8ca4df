/*
 * Collects elements through the registration methods and drains them in PerformUpdate, which runs
 * layout, lets the clippers work on the resulting rectangles, then rebuilds graphics. Each queue
 * pairs a list, which keeps the order, with a set that turns away duplicates, so the two must
 * change together. The two flags mark a running pass and decide when graphic registrations and
 * removals are refused. A pass empties its queue at the end, so an element must register again for
 * another rebuild.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// The queues of pending layout and graphic rebuilds, run once per frame after LateUpdate and before drawing:
/// layout roots from the top of the hierarchy down, then clipping, then graphics. An empty queue costs nothing.
/// </summary>
public static class CanvasUpdateRegistry
{
    sealed class ByDepth : IComparer<ICanvasElement>
    {
        public int Compare(ICanvasElement? a, ICanvasElement? b) => Depth(a!.transform).CompareTo(Depth(b!.transform));

        /// <summary>
        /// Counts the parents, so a root gives 0 and its grandchild 2. The chain is walked anew for
        /// both elements at every comparison.
        /// </summary>
        static int Depth(Transform transform)
        {
            var depth = 0;
            for (var current = transform.parentRef; current is not null; current = current.parentRef) depth++;
            return depth;
        }
    }

    static readonly List<ICanvasElement> layoutQueue = new();
    static readonly HashSet<ICanvasElement> layoutQueued = new();
    static readonly List<ICanvasElement> graphicQueue = new();
    static readonly HashSet<ICanvasElement> graphicQueued = new();
    static readonly ByDepth byDepth = new();
    static bool performingLayout;
    static bool performingGraphics;

    public static bool IsRebuildingLayout() => performingLayout;

    public static bool IsRebuildingGraphics() => performingGraphics;

    public static void RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => TryRegisterCanvasElementForLayoutRebuild(element);

    /// <summary>Queues a layout rebuild; false when an equal element is already queued.</summary>
    public static bool TryRegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        // Registering is allowed while layout runs. The new element goes to the unsorted end of
        // the list and joins the current phase: added during Layout, it gets Layout and PostLayout
        // but no Prelayout.
        if (!layoutQueued.Add(element)) return false;
        layoutQueue.Add(element);
        return true;
    }

    public static void RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => TryRegisterCanvasElementForGraphicRebuild(element);

    /// <summary>Queues a graphic rebuild; refused while graphics are being rebuilt, since that pass cannot see it any more.</summary>
    public static bool TryRegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        if (performingGraphics)
        {
            Debug.LogError("Trying to add " + element.transform.name + " for graphic rebuild while we are already inside a graphic rebuild loop. This is not supported.");
            return false;
        }
        if (!graphicQueued.Add(element)) return false;
        graphicQueue.Add(element);
        return true;
    }

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        // A removal would shift later elements down one index and make the running loop skip one.
        if (performingLayout || performingGraphics)
        {
            Debug.LogError("Trying to remove " + element.transform.name + " from rebuild list while we are already inside a rebuild loop. This is not supported.");
            return;
        }
        if (layoutQueued.Remove(element)) layoutQueue.Remove(element);
        if (graphicQueued.Remove(element)) graphicQueue.Remove(element);
    }

    internal static void Reset()
    {
        layoutQueue.Clear();
        layoutQueued.Clear();
        graphicQueue.Clear();
        graphicQueued.Clear();
        performingLayout = false;
        performingGraphics = false;
    }

    internal static void PerformUpdate()
    {
        if (layoutQueue.Count > 0) RunLayout();
        // Clipping runs even when both queues are empty. Graphics queued by layout or by a clipper
        // still rebuild in this call, because their count is read only afterwards.
        ClipperRegistry.Cull();
        if (graphicQueue.Count > 0) RunGraphics();
    }

    static void RunLayout()
    {
        performingLayout = true;
        RemoveInvalid(layoutQueue, layoutQueued);
        // Invalid elements must be gone by now, since the comparison reads each transform. The
        // sort is not stable, so elements of equal depth may run in either order.
        layoutQueue.Sort(byDepth);
        for (var phase = (int)CanvasUpdate.Prelayout; phase <= (int)CanvasUpdate.PostLayout; phase++)
        {
            for (var i = 0; i < layoutQueue.Count; i++) Rebuild(layoutQueue[i], (CanvasUpdate)phase);
        }
        for (var i = 0; i < layoutQueue.Count; i++)
        {
            // Catching per element lets the others complete and ensures the queue is cleared and
            // the flag reset below.
            try { layoutQueue[i].LayoutComplete(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        layoutQueue.Clear();
        layoutQueued.Clear();
        performingLayout = false;
    }

    static void RunGraphics()
    {
        performingGraphics = true;
        RemoveInvalid(graphicQueue, graphicQueued);
        // Runs PreRender (3) and LatePreRender (4); MaxUpdateValue (5) is only the bound. Graphics
        // keep their registration order.
        for (var phase = (int)CanvasUpdate.PreRender; phase < (int)CanvasUpdate.MaxUpdateValue; phase++)
        {
            for (var i = 0; i < graphicQueue.Count; i++) Rebuild(graphicQueue[i], (CanvasUpdate)phase);
        }
        for (var i = 0; i < graphicQueue.Count; i++)
        {
            try { graphicQueue[i].GraphicUpdateComplete(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        graphicQueue.Clear();
        graphicQueued.Clear();
        performingGraphics = false;
    }

    static void Rebuild(ICanvasElement element, CanvasUpdate phase)
    {
        // Checked again in each phase, because an earlier rebuild may have destroyed the element
        // after the queue was filtered.
        if (element.IsDestroyed()) return;
        try { element.Rebuild(phase); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void RemoveInvalid(List<ICanvasElement> queue, HashSet<ICanvasElement> queued)
    {
        // Going backwards keeps the indices still to be visited unchanged when an element is
        // removed.
        for (var i = queue.Count - 1; i >= 0; i--)
        {
            var element = queue[i];
            if (!element.IsDestroyed() && element.transform) continue;
            queue.RemoveAt(i);
            queued.Remove(element);
        }
    }
}
