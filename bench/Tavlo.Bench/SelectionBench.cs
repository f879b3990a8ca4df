/*
 * Measures what one drag costs while a selected model of 500 cubes is turned and its bounds are
 * recomputed. SelectedModelFrame creates the mode, selection and manipulation objects, builds and
 * selects the model, and then calls a frame delegate directly: an "OnDrag" broadcast followed by
 * UpdateBounds, whose result comes back through BenchTarget.OnBoundsUpdates. The engine loop is
 * stepped once beforehand and not during the timing, so the figure leaves out the rest of a frame.
 */
using System.Diagnostics;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Bench;

/// <summary>
/// A selected model of 500 renderers in World mode, turned by a drag every frame while its bounds are
/// recomputed: the frame cost of the selection and the touch manipulation on top of the engine loop.
/// </summary>
public static class SelectionBench
{
    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return SelectedModelFrame(500, 2_000);
    }

    static BenchResult SelectedModelFrame(int renderers, int frames)
    {
        using var host = new HeadlessHost();
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.CurrentViewMode = ViewModeType.World;
        modes.CurrentViewModeObject = new GameObject("World").AddComponent<WorldModeHandler>();
        new GameObject("Selection").AddComponent<ViewSelectionHandler>();
        var manipulation = new GameObject("Manipulation").AddComponent<ViewModificationHandler>();

        var model = new GameObject("Model");
        var target = model.AddComponent<BenchTarget>();
        for (var i = 0; i < renderers; i++)
        {
            var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.transform.SetParent(model.transform, false);
            // Lays the cubes out as a 10 x 10 x 5 block: part 237 sits at (7, 3, 2).
            part.transform.localPosition = new Vector3(i % 10, i / 10 % 10, i / 100);
            target.OverriddenBoundableMeshes.Add(part.GetComponent<Renderer>()!);
        }
        model.AddComponent<BenchView>();
        ViewSelectionHandler.MarkTargetAsSelected(target);
        manipulation.currentViewModificationType = ViewModificationType.Rotate;
        var drag = new Vector2(3f, 0f);

        // The loop's own update of the handler is what a frame pays; it is called here as the loop would.
        Action frame = () =>
        {
            // The message finds its listeners by name, so both the string and the Vector2 argument
            // have to match what the drag handler listens for.
            TavloMessenger.Broadcast("OnDrag", drag);
            manipulation.UpdateBounds(target);
        };
        // The components added above get one pass of the loop before the first drag reaches them.
        host.Step();
        for (var i = 0; i < 200; i++) frame();
        // Read after the 200 warm-up calls, so a difference later on proves that the timed calls
        // themselves changed the bounds.
        var before = target.lastBounds;
        var (milliseconds, allocated) = Measure(frames, frame);
        if (target.lastBounds == before || manipulation.currentModificationTarget != model.transform)
            throw new InvalidOperationException("The selected model was not manipulated.");
        // Selection is reset through a static call, after the check that still needs the
        // manipulation target and before the host is disposed.
        ViewSelectionHandler.ResetSelectionState();
        var perFrameMs = milliseconds / frames;
        var allocatedPerFrame = allocated / frames;
        return new BenchResult("Selected model of " + renderers + " renderers: drag turn and bounds per frame", perFrameMs, "ms/frame", "< 0.2 ms/frame", allocatedPerFrame);
    }

    /// <summary>
    /// Returns totals, which the caller divides by the frame count. The allocation counter is first
    /// read after the stopwatch object exists, so that object is not counted.
    /// </summary>
    static (double Milliseconds, long Allocated) Measure(int frames, Action frame)
    {
        var clock = Stopwatch.StartNew();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    sealed class BenchView : View
    {
    }

    /// <summary>
    /// The least a target needs to be selected and turned: the members either return fixed values
    /// or do nothing, apart from the renderer list and the bounds callback. This keeps the target's
    /// own work out of the measured time.
    /// </summary>
    sealed class BenchTarget : Behaviour, IViewModeTarget, IStampable
    {
        public Bounds lastBounds;

        public void ToggleGlobeVisibility(bool on) { }
        public void OnBoundsUpdates(Bounds bounds) => lastBounds = bounds;
        public bool useOverridenBoundableMeshesList { get; set; } = true;
        public List<Renderer> OverriddenBoundableMeshes { get; } = new();
        /// <summary>
        /// Hands out the same list on each call, so asking for the renderers allocates nothing
        /// here.
        /// </summary>
        public List<Renderer> GenerateBoundableMeshesList() => OverriddenBoundableMeshes;
        public Renderer[] BoundableMeshExclusions { get; set; } = [];
        public GameObject? GetWireFrameRepresentation() => null;
        public GameObject GetObjectUIParent() => gameObject;
        public Collider? SelectionCollider => null;
        public float PlaceOffset => 0f;
        public IStampable? CreateCloneForStamping() => null;
        public bool IsClonedCopy { get; set; }
        public bool CanStamp { get; set; }
        public bool DuplicateOnPlace { get; set; }
        public bool ShouldScaleByDistance => false;
        public void OnStamp() { }
        public void OnPlace() { }
    }
}
