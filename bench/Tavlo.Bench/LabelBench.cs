/*
 * Times two things in one headless engine: building 50 labels for an object, and 1,000 frames with
 * those labels while the object turns before a camera. The label prefab and the view mode are set
 * before the first build, and the viewer camera before the frames. Run is an iterator, so nothing
 * happens until its results are enumerated, and both are measured before the first is returned.
 */
using System.Diagnostics;
using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Contracts;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Bench;

/// <summary>Building an object's annotation labels, and the frames of many camera-facing labels with their tails.</summary>
public static class LabelBench
{
    const int Labels = 50;

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        using var host = new HeadlessHost();
        AnnotationManager manager = new GameObject("Annotations").AddComponent<AnnotationManager>();
        manager.annotationsLabelPrefab = AnnotationLabelTemplate.CreateLabel();
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = ViewModeType.ThreeD;
        host.Step();

        // One warm build so that the first measured build does not pay for the just-in-time compiler.
        EngineObject.Destroy(BuildModel(manager, "Warm-up").gameObject);
        // A frame between the destruction and the clock keeps any deferred clean-up out of the
        // build time.
        host.Step();
        var clock = Stopwatch.StartNew();
        Transform root = BuildModel(manager, "Skeleton");
        clock.Stop();
        double buildMs = clock.Elapsed.TotalMilliseconds;

        Camera viewer = new GameObject("3DViewerCamera").AddComponent<Camera>();
        viewer.transform.position = new Vector3(0f, 0.5f, -3f);
        ModeManager.CurrentViewerCamera = viewer;
        // Lets the new labels and the camera settle before the frames are measured.
        host.Step(120);
        const int frames = 1_000;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (var i = 0; i < frames; i++)
        {
            // Turns the object by 0.36 degrees a frame, one full turn in 1,000 frames, so the
            // labels have to keep adjusting to the camera.
            root.rotation = Quaternion.Euler(0f, i * 0.36f, 0f);
            host.Step();
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Allocation is not measured for the build, so it is given as 0.
        yield return new BenchResult("Build " + Labels + " annotation labels for one object", buildMs, "ms", "< 50 ms", 0);
        yield return new BenchResult("Frame with " + Labels + " camera-facing labels and tails", clock.Elapsed.TotalMilliseconds / frames,
            "ms/frame", "< 0.5 ms/frame", allocated / frames);
    }

    static Transform BuildModel(AnnotationManager manager, string name)
    {
        var root = new GameObject(name).transform;
        new GameObject("Model").transform.SetParent(root, false);
        var records = new AnnotationMeta[Labels];
        for (var i = 0; i < Labels; i++)
        {
            // Spreads the labels evenly on a circle of radius 0.5, 7.2 degrees apart, at seven
            // heights from 0 to 0.6. Label 25 sits at about (-0.5, 0.4, 0).
            float angle = i * MathF.PI * 2f / Labels;
            records[i] = new AnnotationMeta
            {
                title = "Part " + i,
                description = i % 5 == 0 ? "" : "A description of part " + i + " of the model.",
                location = new Vec3(MathF.Cos(angle) * 0.5f, (i % 7) * 0.1f, MathF.Sin(angle) * 0.5f),
            };
        }
        manager.BuildLabels(root, name, records);
        return root;
    }
}
