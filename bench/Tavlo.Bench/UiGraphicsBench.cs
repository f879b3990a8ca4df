/*
 * Times frames of one crowded canvas in four states: untouched, with a resting pointer, with a
 * single text changing, and with everything re-meshed. Run yields the cases one by one, and each
 * builds the screen anew through BuildScreen inside its own HeadlessHost. Warm-up frames come
 * first, so the initial mesh building is not measured. The first three cases keep clock and byte
 * count in locals, while FullRebuild uses the static fields at the end of the class through its
 * two local functions.
 */
using System.Diagnostics;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>Cost of UI meshes: a screen of 1,000 rounded images and 1,000 texts, unchanged, with one change, and rebuilt whole.</summary>
public static class UiGraphicsBench
{
    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return UnchangedFrame(100, 2_000);
        yield return PointerOverScreen(100, 2_000);
        yield return OneTextChanged(100, 1_000);
        yield return FullRebuild(5, 30);
    }

    /// <summary>
    /// Returns the 2,000 graphics with image and text alternating, and the texts again in a list of
    /// their own, so that callers can change texts by index. Each text is a child of its image.
    /// </summary>
    static (List<Graphic> Graphics, List<RichText> Texts) BuildScreen()
    {
        var canvasObject = new GameObject("canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var graphics = new List<Graphic>();
        var texts = new List<RichText>();
        for (var i = 0; i < 1_000; i++)
        {
            var image = New<Image>("image " + i, canvasObject.transform, i);
            image.gameObject.AddComponent<RoundedCorners>().radius = 8f;
            graphics.Add(image);
            var text = New<RichText>("text " + i, image.transform, i);
            text.fontSize = 14f;
            text.text = "Item <b>" + i + "</b> of the catalogue";
            graphics.Add(text);
            texts.Add(text);
        }
        return (graphics, texts);
    }

    static T New<T>(string name, Transform parent, int i) where T : Component, new()
    {
        // The cast relies on the object being created with a RectTransform.
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(160f, 40f);
        // Lays the items out in 6 columns 170 apart and 40 rows 45 apart: i = 7 is column 1, row
        // 1, at (-255, -855). After 240 items the rows start again, so i = 240 lands on the place
        // of i = 0 and the images overlap in layers.
        rect.anchoredPosition = new Vector2(i % 6 * 170f - 425f, i / 6 % 40 * 45f - 900f);
        return rect.gameObject.AddComponent<T>();
    }

    static BenchResult UnchangedFrame(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        BuildScreen();
        host.Step(warmup);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measured);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult("Frame with 2,000 unchanged images and texts", clock.Elapsed.TotalMilliseconds / measured, "ms/frame", "nearly 0", allocated / measured);
    }

    static BenchResult PointerOverScreen(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        BuildScreen();
        var system = new GameObject("event system");
        system.AddComponent<Tavlo.Engine.EventSystems.EventSystem>();
        system.AddComponent<Tavlo.Engine.EventSystems.StandaloneInputModule>();
        // The position is set once and not moved, so the measured frames show the cost of a
        // pointer at rest in the middle of the screen.
        InputState.Current.MousePosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        host.Step(warmup);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measured);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult("Frame with the pointer over 2,000 images and texts (raycast and events)", clock.Elapsed.TotalMilliseconds / measured, "ms/frame", "< 0.5 ms", allocated / measured);
    }

    static BenchResult OneTextChanged(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        var (_, texts) = BuildScreen();
        // Both strings exist before the loops, so no string building is counted. Alternating them
        // makes each frame a real change, also across the two loops: 100 warm-up frames end on the
        // second label and the measurement begins with the first. An odd warm-up would repeat a
        // label there.
        var labels = new[] { "Item 1 of the catalogue", "Item 2 of the catalogue" };
        for (var i = 0; i < warmup; i++)
        {
            texts[0].text = labels[i % 2];
            host.Step();
        }
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++)
        {
            texts[0].text = labels[i % 2];
            host.Step();
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new BenchResult("Frame with one of 1,000 texts changed among 1,000 images", clock.Elapsed.TotalMilliseconds / measured, "ms/frame", "< 2 ms", allocated / measured);
    }

    static BenchResult FullRebuild(int warmup, int measured)
    {
        using var host = new HeadlessHost();
        var (graphics, texts) = BuildScreen();
        host.Step();
        for (var round = 0; round < warmup + measured; round++)
        {
            // Starts the clock inside the loop, so warm-up and measured rounds run the same code:
            // with 5 and 30, rounds 0 to 4 are not counted and rounds 5 to 34 are.
            if (round == warmup) Start();
            // The prefix changes every round, so no text keeps its old value. Building these
            // strings falls within the measured time and bytes.
            for (var i = 0; i < texts.Count; i++) texts[i].text = (round % 2 == 0 ? "Item " : "Object ") + i;
            // Images have no property changed here, so they must be marked dirty by hand to be
            // meshed again.
            for (var i = 0; i < graphics.Count; i++) graphics[i].SetVerticesDirty();
            host.Step();
        }
        return Stop();

        static void Start()
        {
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
        }

        BenchResult Stop()
        {
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            return new BenchResult("Frame re-meshing all 1,000 images and 1,000 changed texts", clock.Elapsed.TotalMilliseconds / measured, "ms/frame", "-", allocated / measured);
        }
    }

    /// <summary>
    /// Static because the static local function Start cannot capture locals; the other cases
    /// declare locals of the same names that hide these two.
    /// </summary>
    static readonly Stopwatch clock = new();
    static long allocatedBefore;
}
